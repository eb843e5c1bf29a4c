using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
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
/// receipt, and every stored record compared with what its players sent. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --game-load GAMES [MOVES_PER_PLAYER]</c>.
/// </summary>
public static class GameServerLoad
{
    static readonly TimeSpan MoveGap = TimeSpan.FromMilliseconds(100);

    public static async Task<int> Run(int games, int movesPerPlayer)
    {
        movesPerPlayer = Math.Clamp(movesPerPlayer, 1, 36);
        var directory = Path.Combine(Path.GetTempPath(), "igobrax-game-load", Guid.NewGuid().ToString("N"));
        try
        {
            var state = new ServerState(directory, hashIterations: 1000);
            using var server = new IgoBrax.Server.Tcp.GameServer(state);
            var device = state.Accounts.CreateDevice(Guid.NewGuid().ToString(), "load-device", "android");
            var tables = new List<(long Match, (long User, string Token) Black, (long User, string Token) White)>();
            for (var i = 0; i < games; i++)
            {
                var black = Account(state, device.Id, "b" + i);
                var white = Account(state, device.Id, "w" + i);
                tables.Add((state.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, black.User, white.User), black, white));
            }
            var relays = new List<double>();
            var clock = Stopwatch.StartNew();
            var results = await Task.WhenAll(tables.Select(t => Play(server.Port, t.Match, t.Black, t.White, movesPerPlayer, relays)));
            var elapsed = clock.Elapsed;
            var differing = 0;
            for (var i = 0; i < tables.Count; i++)
            {
                var stored = state.Matches.Moves(tables[i].Match).Select(m => m.Value!).ToArray();
                if (!stored.SequenceEqual(results[i]))
                    differing++;
            }
            double[] sorted;
            lock (relays)
                sorted = [.. relays.Order()];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"games {games} ({games * 2} connections), moves relayed {sorted.Length} in {elapsed.TotalSeconds:F1} s; relay median {Percentile(sorted, 0.5):F2} ms, p99 {Percentile(sorted, 0.99):F2} ms, max {sorted.LastOrDefault():F1} ms; records differing {differing}"));
            return differing == 0 ? 0 : 1;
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

    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    static (long User, string Token) Account(ServerState state, long deviceId, string name)
    {
        var user = state.Accounts.CreateUser(name, "load-password");
        var session = state.Accounts.Login(user.Id, null, "load-password", deviceId, "load-device", SessionRole.Game);
        return (user.Id, session.Token!);
    }

    // Black fills columns A-D and White F-J, so every move is legal and nothing is captured; both pass at the end.
    static async Task<string[]> Play(int port, long match, (long User, string Token) black, (long User, string Token) white, int moves, List<double> relays)
    {
        using var b = await Player.Enter(port, match, black.User, black.Token);
        using var w = await Player.Enter(port, match, white.User, white.Token);
        var sent = new List<string>();
        var players = new[] { b, w };
        for (var ply = 0; ply < moves * 2 + 2; ply++)
        {
            var mover = players[ply % 2];
            var opponent = players[1 - ply % 2];
            var index = ply / 2;
            var gtp = ply >= moves * 2 ? "PASS" : string.Create(CultureInfo.InvariantCulture, $"{(ply % 2 == 0 ? "ABCD" : "FGHJ")[index % 4]}{index / 4 + 1}");
            await Task.Delay(MoveGap);
            var start = Stopwatch.GetTimestamp();
            await mover.Send(new GameRecv.Move { Value = gtp, Time = 600 });
            await opponent.UntilMove(gtp);
            var relay = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            lock (relays)
                relays.Add(relay);
            await mover.UntilMove(gtp);
            sent.Add(gtp);
        }
        return [.. sent];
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
