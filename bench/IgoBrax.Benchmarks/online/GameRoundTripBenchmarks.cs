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
/// same run, and through a bare loop (the worker's read and the hand-over to the main thread only). Target: the
/// session's round trip at most 1.5 times the plain one.
/// </summary>
public class GameRoundTripBenchmarks
{
    // Counts the relays of the player's own moves; the opponent's come too and must not end a round trip.
    sealed class Moves(PlayerColor color) : IPlayGameEvent
    {
        public int Count;

        public void DidGameMove(GoMove move, Game.Time time)
        {
            if (move.Color == color)
                Count++;
        }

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

    // A bare loop over the same echo server: the worker's read and the hand-over to the main thread, nothing else.
    sealed class EchoLoop : TcpLoop, ITcpLoopObserver
    {
        public int Received;

        public EchoLoop(string host, int port) : base(host, port)
        {
            Observer = this;
            KeepAliveSpan = TimeSpan.FromHours(1);
        }

        public void SendLine(string line) => Send(line);

        public void WillConnect() { }
        public void DidConnect() { }
        public void DidDisconnect() { }
        public void DidWarning(Exception exception) { }
        public void DidError(Exception exception) => throw exception;
        public void DidReceive(string line) => Received++;
        public void WillSend(string line) { }
    }

    static readonly GoMove[] Stones = [GoMove.CreateMove(PlayerColor.Black, "D4", 9), GoMove.CreateMove(PlayerColor.White, "F6", 9)];
    static readonly Game.Time Clock = new(TimeSpan.FromSeconds(52.5));

    TestHost host = null!;
    string directory = null!;
    OnlineDoubles online = null!;
    readonly Moves[] journals = [new(PlayerColor.Black), new(PlayerColor.White)];
    GameTcpLoop[] players = null!;
    LineServer echo = null!;
    TcpClient raw = null!;
    StreamWriter rawWriter = null!;
    StreamReader rawReader = null!;
    string rawLine = null!;
    EchoLoop bare = null!;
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
        bare = new EchoLoop(echo.Host, echo.Port);
        bare.Run();
        var hello = Environment.TickCount64;
        while (bare.Received == 0)
        {
            bare.SendLine("hello");
            Thread.Sleep(10);
            bare.Update();
            if (Environment.TickCount64 - hello > 20_000)
                throw new TimeoutException("the bare loop did not connect");
        }
        // The size of the session's numbered move line.
        rawLine = new IgoApiModel.Command.GameServer.Sequence<IgoApiModel.Command.GameServer.ServerRecv.Move>(120, 118,
            new() { Value = "D4", Time = 52.5f }).ToLine();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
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
            // Frames between the lines are spun, but the session's worker and the server must get the processor.
            Thread.Yield();
            if (Environment.TickCount64 - started > 10_000)
                throw new TimeoutException("the server did not relay the move");
        }
        return journals[i].Count;
    }

    /// <summary>The same line through a bare loop: how much of the session's round trip is the loop's hand-over to the main thread.</summary>
    [Benchmark]
    public int BareLoopRoundTrip()
    {
        var seen = bare.Received;
        bare.SendLine(rawLine);
        var started = Environment.TickCount64;
        while (bare.Received == seen)
        {
            bare.Update();
            Thread.Yield();
            if (Environment.TickCount64 - started > 10_000)
                throw new TimeoutException("the echo did not come back");
        }
        return bare.Received;
    }

    [Benchmark(Baseline = true)]
    public string? RawSocketPingPong()
    {
        rawWriter.Write(rawLine + "\n");
        return rawReader.ReadLine();
    }
}
