using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using IgoApiModel.Command;
using IgoBrax.Server.Store;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// The scripted players of the game-server load, run in a process of their own so that their sockets, text and
/// garbage stand for other devices and do not share the server's heap and thread pool. Reads the port and the tables
/// the server wrote, enters every player, says <c>seated</c> on its output and waits for <c>go</c> on its input, then
/// plays and writes back, per game, the moves sent and the relay times.
/// </summary>
public static class GameLoadPlayers
{
    public const string Verb = "--game-load-players";
    public const string Seated = "seated";
    public const string Go = "go";

    static readonly TimeSpan MoveGap = TimeSpan.FromMilliseconds(100);

    // Connections opened at once while the players enter, below the listener's backlog.
    const int ConnectingAtOnce = 64;

    // Games start (and so end) spread over this time: every game ending within one move gap would measure a burst
    // of ends, not the relay of a steady load.
    static readonly TimeSpan StartSpread = TimeSpan.FromSeconds(1);

    /// <summary>One game's seats as the server wrote them: the match and both players' users and game tokens.</summary>
    public readonly record struct Table(long Match, long Black, string BlackToken, long White, string WhiteToken);

    /// <summary>What the players of one game sent and how long each move took to reach the opponent.</summary>
    public readonly record struct Played(string[] Sent, double[] Relays);

    public static void WriteTables(string path, int port, IReadOnlyList<Table> tables)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(port.ToString(CultureInfo.InvariantCulture));
        foreach (var t in tables)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{t.Match} {t.Black} {t.BlackToken} {t.White} {t.WhiteToken}"));
    }

    public static (double Seconds, Played[] Games) ReadPlayed(string path)
    {
        var lines = File.ReadAllLines(path);
        var games = new Played[(lines.Length - 1) / 2];
        for (var i = 0; i < games.Length; i++)
            games[i] = new(Words(lines[1 + i * 2]), [.. Words(lines[2 + i * 2]).Select(r => double.Parse(r, CultureInfo.InvariantCulture))]);
        return (double.Parse(lines[0], CultureInfo.InvariantCulture), games);
    }

    internal static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static async Task<int> Run(string tablesPath, int movesPerPlayer)
    {
        var (port, tables) = ReadTables(tablesPath);
        var seated = await Seat(port, tables);
        if (!AwaitGo())
            return 2;
        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
        var spread = (long)(StartSpread.TotalSeconds * Stopwatch.Frequency);
        var played = await Task.WhenAll(seated.Select((pair, i) => Play(pair.Black, pair.White, movesPerPlayer, start + i * spread / tables.Length)));
        var elapsed = Stopwatch.GetElapsedTime(start);
        Leave(seated);
        using var writer = new StreamWriter(tablesPath + ".played");
        writer.WriteLine(elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
        foreach (var game in played)
        {
            writer.WriteLine(string.Join(' ', game.Sent));
            writer.WriteLine(string.Join(' ', game.Relays.Select(r => r.ToString("R", CultureInfo.InvariantCulture))));
        }
        return 0;
    }

    /// <summary>The port and the tables the server wrote.</summary>
    internal static (int Port, Table[] Tables) ReadTables(string path)
    {
        var lines = File.ReadAllLines(path);
        var tables = lines.Skip(1).Select(Words).Select(w => new Table(
            long.Parse(w[0], CultureInfo.InvariantCulture), long.Parse(w[1], CultureInfo.InvariantCulture), w[2],
            long.Parse(w[3], CultureInfo.InvariantCulture), w[4])).ToArray();
        return (int.Parse(lines[0], CultureInfo.InvariantCulture), tables);
    }

    /// <summary>Both players of every table logged in and in the room.</summary>
    internal static async Task<(Player Black, Player White)[]> Seat(int port, IReadOnlyCollection<Table> tables)
    {
        OpenFiles.RaiseTo(tables.Count * 2 + 512);
        using var connecting = new SemaphoreSlim(ConnectingAtOnce);
        return await Task.WhenAll(tables.Select(async t =>
            (await Enter(port, t.Match, t.Black, t.BlackToken, connecting), await Enter(port, t.Match, t.White, t.WhiteToken, connecting))));
    }

    static async Task<Player> Enter(int port, long match, long user, string token, SemaphoreSlim connecting)
    {
        await connecting.WaitAsync();
        try
        {
            return await Player.Enter(port, match, user, token);
        }
        finally
        {
            connecting.Release();
        }
    }

    /// <summary>Says every player is seated and waits for the word to play; false when another word came.</summary>
    internal static bool AwaitGo()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Console.WriteLine(Seated);
        return Console.ReadLine() == Go;
    }

    internal static void Leave(IEnumerable<(Player Black, Player White)> seated)
    {
        foreach (var (black, white) in seated)
        {
            black.Dispose();
            white.Dispose();
        }
    }

    // Black fills columns A-D and White F-J, so every move is legal and nothing is captured; both pass at the end.
    // Each move is due one gap after the last on the game's own schedule, and goes as soon as it is due and its turn;
    // when asked, when each was sent (a Stopwatch timestamp) goes into sentAt.
    internal static async Task<Played> Play(Player b, Player w, int moves, long start, List<long>? sentAt = null)
    {
        var played = new List<string>();
        var relays = new List<double>();
        var players = new[] { b, w };
        var gap = MoveGap.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        for (var ply = 0; ply < moves * 2 + 2; ply++)
        {
            var mover = players[ply % 2];
            var opponent = players[1 - ply % 2];
            var index = ply / 2;
            var gtp = ply >= moves * 2 ? "PASS" : string.Create(CultureInfo.InvariantCulture, $"{(ply % 2 == 0 ? "ABCD" : "FGHJ")[index % 4]}{index / 4 + 1}");
            var wait = start + (ply + 1) * gap - Stopwatch.GetTimestamp();
            if (wait > 0)
                await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
            var sent = Stopwatch.GetTimestamp();
            sentAt?.Add(sent);
            await mover.Send(new GameRecv.Move { Value = gtp, Time = 600 });
            await opponent.UntilMove(gtp);
            relays.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            await mover.UntilMove(gtp);
            played.Add(gtp);
        }
        return new([.. played], [.. relays]);
    }

    internal sealed class Player : IDisposable
    {
        readonly TcpClient client = new() { NoDelay = true };
        NetworkStream stream = null!;
        StreamReader reader = null!;
        int sendIndex;
        int recvIndex;

        public static async Task<Player> Enter(int port, long match, long user, string token)
        {
            var player = new Player();
            await player.client.ConnectAsync("127.0.0.1", port);
            player.stream = player.client.GetStream();
            player.reader = new StreamReader(player.stream, Encoding.UTF8);
            var nonce = ((ServerSend.Nonce)await player.Next()).Value!;
            await player.SendPlain(new ServerRecv.Login { UserId = user, Nonce = nonce, SessionDigest = Secrets.Digest(token, nonce) });
            await player.Next();
            await player.SendPlain(new GameRecv.EnterRoom { Role = "player", MatchId = match });
            await player.Next();
            return player;
        }

        Task SendPlain(Command command) => SendLine(command.ToLine());

        Task SendLine(string line) => stream.WriteAsync(Encoding.UTF8.GetBytes(line + "\n")).AsTask();

        public Task Send(Command command) => SendLine(new IgoApiModel.Command.GameServer.Sequence<Command>(++sendIndex, recvIndex, command).ToLine());

        public async Task UntilMove(string gtp)
        {
            while (await Next() is not GameSend.Move move || move.Value != gtp)
            {
            }
        }

        /// <summary>Reads until the end of the game comes.</summary>
        public async Task<GameSend.EndGame> UntilEnd()
        {
            while (true)
            {
                if (await Next() is GameSend.EndGame end)
                    return end;
            }
        }

        async Task<Command> Next()
        {
            var line = await reader.ReadLineAsync() ?? throw new IOException("the server closed the connection");
            if (IgoApiModel.Command.GameServer.TryReadSequenced(line, out var numbered))
            {
                recvIndex = numbered.SendIndex;
                line = numbered.Line;
            }
            return GameSend.Command.Deserialize(line.Split(' ', 2)) ?? throw new InvalidDataException(line);
        }

        public void Dispose()
        {
            reader?.Dispose();
            client.Dispose();
        }
    }
}
