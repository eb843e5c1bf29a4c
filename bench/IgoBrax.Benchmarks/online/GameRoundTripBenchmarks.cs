using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.Online;
using GoMove = Go.Move;

namespace IgoBrax.Benchmarks.Online;

/// <summary>
/// One numbered move round trip of a player's game session through the game double on loopback (the move goes
/// out from the main thread, the server referees and relays it, the echo comes back through the session's worker
/// and the next frame), against a plain socket ping-pong of a line of the same size to an echo server in the
/// same run. Target: the session's round trip at most 1.5 times the plain one.
/// </summary>
public class GameRoundTripBenchmarks
{
    sealed class Moves : IPlayGameEvent
    {
        public int Count;

        public void DidGameMove(GoMove move, Game.Time time) => Count++;

        public void DidGameConnect() { }
        public void DidGameDisconnect() { }
        public void DidGameStartGame(long blackUserId, long whiteUserId) { }
        public void DidGameMoveEffect(int ply, IgoFuseki fusekiId, global::Go.Position[] fusekiPositions, IgoTesuji tesujiId, global::Go.Position[] tesujiPositions) { }
        public void DidGameTime(PlayerColor color, Game.Time time, float downtimeSeconds) { }
        public void DidGameStateChanged(PlayerColor color, GameTune state) { }
        public void DidGameRecord(GoMove[] moves, Game.Time[] times, Game.Time[] currentTimes, int[] remainDuvanePlys, int[] totalUsedDuvanes, MatchResult? result, MatchReason? reason, float? score) { }
        public void DidGameEndGame(MatchResult result, MatchReason? reason, float? score) => throw new InvalidOperationException("the game ended");
        public void DidGameWarning(Exception e) { }
        public void DidGameError(Exception e, Action? retry) => throw e;
        public void DidGameDuvaneState(int remainDuvanePly, int totalUsedDuvane) { }
        public void DidGameDuvane(GoMove move, int ply) { }
        public void DidGameDuvaneError(Exception exception) { }
    }

    static readonly GoMove[] Stones = [GoMove.CreateMove(PlayerColor.Black, "D4", 9), GoMove.CreateMove(PlayerColor.White, "F6", 9)];
    static readonly Game.Time Clock = new(TimeSpan.FromSeconds(52.5));

    TestHost host = null!;
    string directory = null!;
    OnlineDoubles online = null!;
    readonly Moves[] journals = [new(), new()];
    GameTcpLoop[] players = null!;
    LineServer echo = null!;
    TcpClient raw = null!;
    StreamWriter rawWriter = null!;
    StreamReader rawReader = null!;
    string rawLine = null!;
    int turn;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        AsyncTaskExt.Setup();
        directory = Directory.CreateTempSubdirectory("igobrax-bench-").FullName;
        // The referee runs on real time: the frames stepped here would use a fake clock's ten minutes up at once.
        online = new OnlineDoubles();
        var black = online.World.AddUser("black");
        var white = online.World.AddUser("white");
        var match = online.World.CreateMatch(black, white, MatchModeId.Board9Id, "rating");
        match.TimeLimitSeconds = 1_000_000;
        var logger = new Logger((string?)null, 10) { LogLevel = LogLevel.Info };
        players = [.. new[] { black, white }.Select((user, i) =>
        {
            var client = online.Client(user, Path.Combine(directory, user.Name));
            Match? read = null;
            client.Gateway.DoAsyncWithAuth(c => c.GetMatches(match.Id, []), m => read = m, (e, _) => throw e);
            host.StepUntil(() => read is not null, realTimeLimit: TimeSpan.FromSeconds(20));
            var loop = new GameTcpLoop(read!, journals[i], client.Gateway, logger)
            {
                KeepAliveSpan = TimeSpan.FromHours(1),
                ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(10),
            };
            loop.Run();
            loop.Record();
            loop.UnlockReceives();
            return loop;
        })];
        host.StepUntil(() => online.Game.TableOf(match.Id) is { Referee.Started: true } && players.All(p => p.ClientRecvIndex >= 2),
            realTimeLimit: TimeSpan.FromSeconds(20));

        echo = new LineServer { Received = (connection, line) => connection.Send(line) };
        raw = new TcpClient();
        raw.Connect(echo.Host, echo.Port);
        var stream = raw.GetStream();
        rawWriter = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        rawReader = new StreamReader(stream, new UTF8Encoding(false));
        // The size of the session's numbered move line.
        rawLine = new IgoApiModel.Command.GameServer.Sequence<IgoApiModel.Command.GameServer.ServerRecv.Move>(120, 118,
            new() { Value = "D4", Time = 52.5f }).ToLine();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        echo.Dispose();
        foreach (var player in players)
            player.Dispose();
        online.Dispose();
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>The player to move sends a stone and steps frames until the server's relay of it has arrived.</summary>
    [Benchmark]
    public int SessionMoveRoundTrip()
    {
        var i = turn;
        turn ^= 1;
        var seen = journals[i].Count;
        players[i].Move(Stones[i], Clock);
        var started = Environment.TickCount64;
        while (journals[i].Count == seen)
        {
            host.Step();
            if (Environment.TickCount64 - started > 10_000)
                throw new TimeoutException("the server did not relay the move");
        }
        return journals[i].Count;
    }

    [Benchmark(Baseline = true)]
    public string? RawSocketPingPong()
    {
        rawWriter.Write(rawLine + "\n");
        return rawReader.ReadLine();
    }
}
