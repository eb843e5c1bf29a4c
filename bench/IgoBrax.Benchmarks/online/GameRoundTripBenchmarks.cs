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
/// One numbered move round trip through the game double on loopback (<see cref="SessionMoveRoundTrip"/>): a
/// player's session sends its move from the main thread, the server checks the numbering, referees the move and
/// relays it to both players, and the relay comes back through the session's worker into a frame. Measured against
/// a plain socket ping-pong of a line of the same size to an echo server in the same run, and a bare loop (the
/// worker's read and the hand-over to the main thread only). Target: <see cref="SessionMoveRoundTrip"/> at most
/// 1.5 times <see cref="RawSocketPingPong"/>.
/// </summary>
/// <remarks>
/// In <see cref="SessionMoveRoundTrip"/> the players of two games are full sessions in this process, on the same
/// main thread, and each op is exactly one round trip: one player's move and its relay back. They move by turns
/// across the games (black in the first, black in the second, white in the first, white in the second), so each
/// player moves once its session has its opponent's last move, as in a game, while the other session's copy of
/// the previous move is still landing in another game. With one game, the next mover's send would meet the arrival
/// of its copy of the move just relayed on its own socket, which no game does.
/// <see cref="SessionMoveWithOpponentAnswer"/> is not one round trip: the opponent is a <see cref="ScriptedOpponent"/>
/// on its own thread, the player plays two games at once and moves in them by turns, so each op carries the
/// player's move and the receipt of the opponent's answer in the other game, which overlaps it. The 1.5x target
/// does not apply to that row.
/// <see cref="GameRoundTripPairs"/> measures the headline, bare and raw rows by turns in one process.
/// </remarks>
[MemoryDiagnoser]
public class GameRoundTripBenchmarks
{
    // Counts the relays of the player's own moves, which end a round trip, and the opponent's moves apart.
    sealed class Moves(PlayerColor color) : IPlayGameEvent
    {
        public int Count;
        public int Replies;

        public void DidGameMove(GoMove move, Game.Time time)
        {
            if (move.Color == color)
                Count++;
            else
                Replies++;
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

    // A session of one player in one game, with the journal of the moves it delivered.
    sealed record Seat(GameTcpLoop Loop, Moves Journal, GoMove Stone)
    {
        // Black's turn once the opponent has answered each of its moves, white's once the opponent has moved once more.
        public bool HasTurn => Journal.Replies >= Journal.Count + (Stone.Color == PlayerColor.Black ? 0 : 1);
    }

    static readonly GoMove[] Stones = [GoMove.CreateMove(PlayerColor.Black, "D4", 9), GoMove.CreateMove(PlayerColor.White, "F6", 9)];
    static readonly Game.Time Clock = new(TimeSpan.FromSeconds(52.5));

    TestHost host = null!;
    string directory = null!;
    OnlineDoubles? online;
    Seat[] seats = [];
    ScriptedOpponent[] opponents = [];
    LineServer echo = null!;
    TcpClient raw = null!;
    StreamWriter rawWriter = null!;
    StreamReader rawReader = null!;
    string rawLine = null!;
    EchoLoop bare = null!;
    int turn;

    [GlobalSetup(Target = nameof(SessionMoveWithOpponentAnswer))]
    public void SetupScripted()
    {
        SetupEcho();
        var online = StartOnline();
        var player = online.World.AddUser("black");
        var client = online.Client(player, Path.Combine(directory, player.Name));
        var logger = Logger();
        // One game after the other: the player's logins for both at once could race for its game token.
        for (var i = 0; i < 2; i++)
        {
            var match = CreateMatch(online, player, online.World.AddUser("white" + i));
            var opponent = new ScriptedOpponent(online, match.White, match, "F6");
            var seat = Sit(client, match, PlayerColor.Black, logger);
            opponents = [.. opponents, opponent];
            seats = [.. seats, seat];
            host.StepUntil(() => opponent.Failure is not null || (opponent.Entered && seat.Loop.ClientRecvIndex >= 2),
                realTimeLimit: TimeSpan.FromSeconds(20));
            ThrowIfFailed();
        }
    }

    [GlobalSetup(Target = nameof(SessionMoveRoundTrip))]
    public void SetupTwoGames()
    {
        SetupEcho();
        var online = StartOnline();
        var logger = Logger();
        var games = new Seat[2][];
        for (var g = 0; g < games.Length; g++)
        {
            var match = CreateMatch(online, online.World.AddUser("black" + g), online.World.AddUser("white" + g));
            var game = games[g] = [.. new[] { match.Black, match.White }.Select((user, i) =>
                Sit(online.Client(user, Path.Combine(directory, user.Name)), match, i == 0 ? PlayerColor.Black : PlayerColor.White, logger))];
            host.StepUntil(() => online.Game.TableOf(match.Id) is { Referee.Started: true } && game.All(s => s.Loop.ClientRecvIndex >= 2),
                realTimeLimit: TimeSpan.FromSeconds(20));
        }
        seats = [games[0][0], games[1][0], games[0][1], games[1][1]];
    }

    [GlobalSetup(Targets = [nameof(BareLoopRoundTrip), nameof(RawSocketPingPong)])]
    public void SetupEcho()
    {
        host = new TestHost();
        AsyncTaskExt.Setup();
        directory = Directory.CreateTempSubdirectory("igobrax-bench-").FullName;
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

    OnlineDoubles StartOnline()
    {
        // The referee runs on real time: the frames stepped here would use a fake clock's ten minutes up at once.
        online = new OnlineDoubles();
        return online;
    }

    static WorldMatch CreateMatch(OnlineDoubles online, WorldUser black, WorldUser white)
    {
        var match = online.World.CreateMatch(black, white, MatchModeId.Board9Id, "rating");
        match.TimeLimitSeconds = 1_000_000;
        return match;
    }

    static Logger Logger() => new((string?)null, 10) { LogLevel = LogLevel.Info };

    Seat Sit(OnlineClient client, WorldMatch match, PlayerColor color, Logger logger)
    {
        Match? read = null;
        client.Gateway.DoAsyncWithAuth(c => c.GetMatches(match.Id, []), m => read = m, (e, _) => throw e);
        host.StepUntil(() => read is not null, realTimeLimit: TimeSpan.FromSeconds(20));
        var journal = new Moves(color);
        var loop = new GameTcpLoop(read!, journal, client.Gateway, logger)
        {
            KeepAliveSpan = TimeSpan.FromHours(1),
            ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(10),
        };
        loop.Run();
        loop.Record();
        loop.UnlockReceives();
        return new Seat(loop, journal, Stones[color == PlayerColor.Black ? 0 : 1]);
    }

    void ThrowIfFailed()
    {
        if (opponents.FirstOrDefault(o => o.Failure is not null) is { } failed)
            throw new InvalidOperationException("the scripted opponent failed", failed.Failure);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        raw.Dispose();
        echo.Dispose();
        foreach (var opponent in opponents)
            opponent.Dispose();
        foreach (var seat in seats)
            seat.Loop.Dispose();
        online?.Dispose();
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>One move of one player's session and its relay back; the four sessions move by turns.</summary>
    [Benchmark]
    public int SessionMoveRoundTrip()
    {
        var seat = seats[turn];
        turn = (turn + 1) % seats.Length;
        var started = Environment.TickCount64;
        // The opponent's move was relayed a whole op ago: this hardly ever steps.
        while (!seat.HasTurn)
            Step(started, "the opponent's move did not arrive");
        return RoundTrip(seat, started);
    }

    /// <summary>
    /// Not one round trip: the player sends a stone in one of its games (taking the scripted opponent's answer
    /// there first if it is still on its way) and steps frames until the server's relay of it has arrived.
    /// </summary>
    [Benchmark]
    public int SessionMoveWithOpponentAnswer()
    {
        var seat = seats[turn];
        turn ^= 1;
        var journal = seat.Journal;
        var started = Environment.TickCount64;
        // The opponent's answer to this game's last move makes it the player's turn again.
        while (journal.Replies < journal.Count)
            Step(started, "the opponent did not answer");
        return RoundTrip(seat, started);
    }

    int RoundTrip(Seat seat, long started)
    {
        var seen = seat.Journal.Count;
        seat.Loop.Move(seat.Stone, Clock);
        // Looked for right after each frame, as a blocking read returns at once.
        for (host.Step(); seat.Journal.Count == seen; host.Step())
            Yield(started, "the server did not relay the move");
        return seat.Journal.Count;
    }

    void Step(long started, string timeout)
    {
        host.Step();
        Yield(started, timeout);
    }

    // Frames between the lines are spun, but the sessions' workers and the server must get the processor.
    void Yield(long started, string timeout)
    {
        Thread.Yield();
        if (Environment.TickCount64 - started > 10_000)
        {
            ThrowIfFailed();
            throw new TimeoutException(timeout);
        }
    }

    /// <summary>The same line through a bare loop: how much of the session's round trip is the loop's hand-over to the main thread.</summary>
    [Benchmark]
    public int BareLoopRoundTrip()
    {
        var seen = bare.Received;
        bare.SendLine(rawLine);
        var started = Environment.TickCount64;
        for (bare.Update(); bare.Received == seen; bare.Update())
            Yield(started, "the echo did not come back");
        return bare.Received;
    }

    [Benchmark(Baseline = true)]
    public string? RawSocketPingPong()
    {
        rawWriter.Write(rawLine + "\n");
        return rawReader.ReadLine();
    }
}
