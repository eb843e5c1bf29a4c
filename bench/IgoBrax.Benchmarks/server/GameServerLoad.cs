using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// A bounded load of the local game server: many 9x9 games at once, two scripted players each sending a sequenced
/// move every 100 ms on its turn over loopback, the relay time measured from the mover's send to the opponent's
/// receipt, and every stored record compared with what its players sent. All players connect and enter first; then
/// the games start spread evenly over a second and keep their schedule, so the server sees a steady stream rather
/// than every game's move (and end) at once. A smaller load runs first, unmeasured, to warm the code up. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --game-load GAMES [MOVES_PER_PLAYER]</c>.
/// </summary>
public static class GameServerLoad
{
    static readonly TimeSpan MoveGap = TimeSpan.FromMilliseconds(100);

    // Connections opened at once while the players enter, below the listener's backlog.
    const int ConnectingAtOnce = 64;

    // Games start (and so end) spread over this time: every game ending within one move gap would measure a burst
    // of ends, not the relay of a steady load.
    static readonly TimeSpan StartSpread = TimeSpan.FromSeconds(1);

    const int WarmUpGames = 100;
    const int WarmUpMoves = 20;

    public static async Task<int> Run(int games, int movesPerPlayer)
    {
        movesPerPlayer = Math.Clamp(movesPerPlayer, 1, 36);
        // Both ends of every connection live in this process.
        OpenFiles.RaiseTo(games * 4 + 512);
        var directory = Path.Combine(Path.GetTempPath(), "igobrax-game-load", Guid.NewGuid().ToString("N"));
        try
        {
            var state = new ServerState(directory, hashIterations: 1000);
            using var server = new IgoBrax.Server.Tcp.GameServer(state);
            var device = state.Accounts.CreateDevice(Guid.NewGuid().ToString(), "load-device", "android");
            // A smaller load first, so the measured one runs the server's optimised code rather than its first compilation.
            await Games(state, server, device.Id, Math.Min(games, WarmUpGames), WarmUpMoves, "warm-up ");
            return await Games(state, server, device.Id, games, movesPerPlayer, "") ? 0 : 1;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static async Task<bool> Games(ServerState state, IgoBrax.Server.Tcp.GameServer server, long deviceId, int games, int movesPerPlayer, string label)
    {
        var tables = new List<(long Match, (long User, string Token) Black, (long User, string Token) White)>();
        for (var i = 0; i < games; i++)
        {
            var black = Account(state, deviceId, label + "b" + i);
            var white = Account(state, deviceId, label + "w" + i);
            tables.Add((state.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, black.User, white.User), black, white));
        }
        using var connecting = new SemaphoreSlim(ConnectingAtOnce);
        var seated = await Task.WhenAll(tables.Select(async t => (await Enter(server.Port, t.Match, t.Black, connecting), await Enter(server.Port, t.Match, t.White, connecting))));
        // The set-up's garbage is collected before the games start, not during their first moves.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 5;
        var spread = (long)(StartSpread.TotalSeconds * Stopwatch.Frequency);
        var played = await Task.WhenAll(seated.Select((pair, i) => Play(pair.Item1, pair.Item2, movesPerPlayer, start + i * spread / games)));
        var elapsed = Stopwatch.GetElapsedTime(start);
        var differing = 0;
        for (var i = 0; i < tables.Count; i++)
        {
            var stored = state.Matches.Moves(tables[i].Match).Select(m => m.Value!).ToArray();
            if (!stored.SequenceEqual(played[i].Sent))
                differing++;
        }
        foreach (var (black, white) in seated)
        {
            black.Dispose();
            white.Dispose();
        }
        double[] sorted = [.. played.SelectMany(p => p.Relays).Order()];
        Console.WriteLine(label + string.Create(CultureInfo.InvariantCulture,
            $"games {games} ({games * 2} connections), moves relayed {sorted.Length} in {elapsed.TotalSeconds:F1} s ({sorted.Length / elapsed.TotalSeconds:F0}/s); relay median {Percentile(sorted, 0.5):F2} ms, p99 {Percentile(sorted, 0.99):F2} ms, max {sorted.LastOrDefault():F1} ms; records differing {differing}; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC"));
        return differing == 0;
    }

    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    static (long User, string Token) Account(ServerState state, long deviceId, string name)
    {
        var user = state.Accounts.CreateUser(name, "load-password");
        var session = state.Accounts.Login(user.Id, null, "load-password", deviceId, "load-device", SessionRole.Game);
        return (user.Id, session.Token!);
    }

    static async Task<Player> Enter(int port, long match, (long User, string Token) account, SemaphoreSlim connecting)
    {
        await connecting.WaitAsync();
        try
        {
            return await Player.Enter(port, match, account.User, account.Token);
        }
        finally
        {
            connecting.Release();
        }
    }

    // Black fills columns A-D and White F-J, so every move is legal and nothing is captured; both pass at the end.
    // Each move is due one gap after the last on the game's own schedule, and goes as soon as it is due and its turn.
    static async Task<(string[] Sent, double[] Relays)> Play(Player b, Player w, int moves, long start)
    {
        var sent = new List<string>();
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
            var sentAt = Stopwatch.GetTimestamp();
            await mover.Send(new GameRecv.Move { Value = gtp, Time = 600 });
            await opponent.UntilMove(gtp);
            relays.Add(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds);
            await mover.UntilMove(gtp);
            sent.Add(gtp);
        }
        return ([.. sent], [.. relays]);
    }

    sealed class Player : IDisposable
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

/// <summary>The process's limit of open files, raised for a load that holds both ends of thousands of connections.</summary>
static class OpenFiles
{
    const int NoFile = 7;

    [StructLayout(LayoutKind.Sequential)]
    struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int getrlimit(int resource, out Limit limit);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int setrlimit(int resource, in Limit limit);

    public static void RaiseTo(int wanted)
    {
        if (!OperatingSystem.IsLinux() || getrlimit(NoFile, out var limit) != 0 || limit.Current >= (ulong)wanted)
            return;
        var raised = limit with { Current = Math.Min((ulong)wanted, limit.Maximum) };
        if (setrlimit(NoFile, raised) != 0 || raised.Current < (ulong)wanted)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"open files limited to {raised.Current}, {wanted} wanted"));
    }
}
