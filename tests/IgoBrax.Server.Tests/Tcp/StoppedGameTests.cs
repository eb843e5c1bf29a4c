using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using IgoBrax.Server.Tcp;
using Microsoft.Extensions.Time.Testing;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// Games across an orderly stop of the server and its start on the same data folder, on a clock the test moves:
/// an ended game stays ended, a running clock comes back as it read at the stop, a game stopped between its second
/// pass and its count is counted at the start, a count that fails still ends the game, and watchers hear the clocks
/// with the passes and the end.
/// </summary>
public sealed class StoppedGameTests : TcpGameTest
{
    readonly FakeTimeProvider clock = FakeClockAt(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    public StoppedGameTests()
    {
        ServerClock = clock;
        Ports = LoopbackPorts.ForServers();
    }

    /// <summary>Two players of a new match and the next index of each one's sequenced lines.</summary>
    sealed class Game(long match, (Device, IgoBrax.Api.WebManager, long) black, (Device, IgoBrax.Api.WebManager, long) white)
    {
        public long Match { get; } = match;

        public Dictionary<string, (Device Device, IgoBrax.Api.WebManager Gateway, long UserId)> Players { get; } = new() { ["black"] = black, ["white"] = white };

        public Dictionary<string, int> Sent { get; } = new() { ["black"] = 0, ["white"] = 0 };

        public string Line(string color, Command command) => $"s g {++Sent[color]} 0 {command.ToLine()}";
    }

    Game NewGame(MatchModeId mode = MatchModeId.Board9Id, MatchType type = MatchType.Rating, int? presetBoard = null)
    {
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        return new(Server.State.Matches.Create((int)mode, type, carol.UserId, dave.UserId, presetBoard), carol, dave);
    }

    async Task<RawLineClient> Entered(Game game, string color, string role = "player")
    {
        var raw = await LoggedIn(game.Players[color]);
        await raw.Send(new GameRecv.EnterRoom { Role = role, MatchId = (int)game.Match }.ToLine());
        await raw.Until<GameSend.EnterRoom>();
        return raw;
    }

    async Task<(RawLineClient Black, RawLineClient White)> Started(Game game)
    {
        var black = await Entered(game, "black");
        var white = await Entered(game, "white");
        await black.Until<GameSend.StartGame>();
        return (black, white);
    }

    static GameRecv.Move Move(string gtp, float time = 300) => new() { Value = gtp, Time = time };

    async Task<GameSend.Record> RecordOf(Game game, RawLineClient player, string color)
    {
        await player.Send(game.Line(color, new GameRecv.Record()));
        return await player.Until<GameSend.Record>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AGameEndedByResignationStaysEndedAfterARestartWithItsResultAndStoppedClocks(bool givenUpOffTurn)
    {
        var game = NewGame();
        var (black, white) = await Started(game);
        await black.Send(game.Line("black", Move("D4")));
        await white.Until<GameSend.Move>(m => m.Value == "D4");
        clock.Advance(TimeSpan.FromSeconds(40));
        if (givenUpOffTurn)
            Server.Tcp.Game.Resign(game.Match, game.Players["black"].UserId);
        else
            await white.Send(game.Line("white", Move("RESIGN")));
        var end = await white.Until<GameSend.EndGame>();
        var before = await RecordOf(game, white, "white");

        await Restart();
        clock.Advance(TimeSpan.FromSeconds(30));
        using var again = await Entered(game, "white");
        await again.Send(game.Line("white", Move("F6")));
        Assert.Equal(GameReferee.EndedCode, await again.ErrorCode());
        var after = await RecordOf(game, again, "white");

        string[] moves = givenUpOffTurn ? ["D4"] : ["D4", "RESIGN"];
        Assert.Equal(moves, Server.State.Matches.Moves(game.Match).Select(m => m.Value));
        Assert.Equal(moves, after.Moves);
        Assert.Equal((end.Result, end.Reason), (after.Result, after.Reason));
        Assert.Equal([300f, 260f], before.TimeLimits!);
        Assert.Equal(before.TimeLimits, after.TimeLimits);
    }

    // The side to move's clock runs after the last move (Black's D4), or from the start of a handicap game that
    // White opens; the restart gives back none of what it ran, nor takes the down time.
    [Theory]
    [InlineData(MatchModeId.Board9Id, null, "D4", 1, new[] { 300f, 280f })]
    [InlineData(MatchModeId.Board13Id, 2, null, 0, new[] { 600f, 580f })]
    public async Task TheClockToMoveComesBackAfterAnOrderlyStopAsItReadAtTheStop(MatchModeId mode, int? presetBoard, string? move, int ply, float[] clocks)
    {
        var game = NewGame(mode, MatchType.Friend, presetBoard);
        var (black, white) = await Started(game);
        if (move is not null)
        {
            await black.Send(game.Line("black", Move(move)));
            await white.Until<GameSend.Move>(m => m.Value == move);
        }
        clock.Advance(TimeSpan.FromSeconds(20));

        await Restart();
        Assert.Equal(((int, float, float)?)(ply, clocks[0], clocks[1]), Server.State.Matches.KeptClocks(game.Match));
        clock.Advance(TimeSpan.FromMinutes(1));
        using var again = await Entered(game, "white");

        Assert.Equal(clocks, (await RecordOf(game, again, "white")).TimeLimits);
    }

    [Fact]
    public async Task AGameStoppedAfterItsSecondPassIsCountedWhenTheServerStartsOnceWithTheRatingsChangedOnce()
    {
        var game = NewGame();
        var (blackId, whiteId) = (game.Players["black"].UserId, game.Players["white"].UserId);
        var ratings = Ratings(blackId, whiteId);
        // As a stop between the step of the second pass and the step of its count leaves it.
        Server.State.Database.Write((c, t) =>
        {
            Server.State.Matches.Start(c, t, game.Match);
            string[] moves = ["E5", "D4", "PASS", "PASS"];
            for (var ply = 0; ply < moves.Length; ply++)
                MatchStore.InsertMove(c, t, game.Match, ply, moves[ply], 300, []);
        });

        await Restart();
        var counted = await Until(() => Server.State.Matches.Match(game.Match) is { Status: "closed" } m ? m : null);
        var changed = Ratings(blackId, whiteId);
        using (var black = await Entered(game, "black"))
            await black.Until<GameSend.EndGame>();
        await Restart();

        Assert.Equal(("white_win", "pass"), (counted.Result, counted.Reason));
        Assert.NotEqual(ratings, changed);
        Assert.Equal(changed, Ratings(blackId, whiteId));
        Assert.DoesNotContain(game.Match, Server.State.Matches.Lives(0, 99, null).MatchSummaries!.Select(m => m.Id));
    }

    (double, double) Ratings(long black, long white) =>
        (Server.State.Statistics.Rating(black, (int)MatchModeId.Board9Id), Server.State.Statistics.Rating(white, (int)MatchModeId.Board9Id));

    // A count that fails once is made again; one that fails twice ends the game by the stones and areas as they stand
    // (one stone each, the rest bordered by both: White by the komi).
    [Theory]
    [InlineData(1, "black_win", 1f)]
    [InlineData(2, "white_win", 7f)]
    public async Task ACountThatThrowsIsMadeAgainAndFailingAgainEndsTheGameAsTheBoardStands(int failures, string result, float score)
    {
        var tries = 0;
        Server.Tcp.Game.Count = (_, _) => Interlocked.Increment(ref tries) <= failures
            ? throw new InvalidOperationException("the engine is gone")
            : (MatchResult.BlackWin, 1);
        var game = NewGame();
        var (black, white) = await Started(game);
        var log = new StringWriter();
        var console = Console.Error;
        Console.SetError(TextWriter.Synchronized(log));
        GameSend.EndGame[] ends;
        try
        {
            foreach (var (color, player, opponent, gtp) in new[] { ("black", black, white, "E5"), ("white", white, black, "D4"), ("black", black, white, "PASS"), ("white", white, black, "PASS") })
            {
                await player.Send(game.Line(color, Move(gtp)));
                await opponent.Until<GameSend.Move>(m => m.Color == color && m.Value == gtp);
            }
            ends = await Task.WhenAll(black.Until<GameSend.EndGame>(), white.Until<GameSend.EndGame>());
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.All(ends, end => Assert.Equal((result, "pass", score), (end.Result, end.Reason, end.Score)));
        var stored = Server.State.Matches.Match(game.Match)!;
        Assert.Equal(("closed", result, score), (stored.Status, stored.Result, stored.Score));
        Assert.Equal(2, tries);
        Assert.Contains($"final count of match {game.Match} failed (1): InvalidOperationException", log.ToString(), StringComparison.Ordinal);
    }

    // The players' clocks ran on between the moves; the watcher hears both as the server holds them with each pass
    // and with the end.
    [Fact]
    public async Task AWatcherHearsBothClocksWithThePassesAndTheEnd()
    {
        var game = NewGame();
        var (black, white) = await Started(game);
        using var watcher = await LoggedIn(NewPlayer("Erin"));
        await watcher.Send(new GameRecv.EnterRoom { Role = "watcher", MatchId = (int)game.Match }.ToLine());
        await watcher.Until<GameSend.Record>();
        foreach (var (color, player, opponent, gtp) in new[] { ("black", black, white, "E5"), ("white", white, black, "PASS"), ("black", black, white, "PASS") })
        {
            clock.Advance(TimeSpan.FromSeconds(10));
            await player.Send(game.Line(color, Move(gtp)));
            await opponent.Until<GameSend.Move>(m => m.Color == color && m.Value == gtp);
        }
        await white.Until<GameSend.EndGame>();
        var final = await RecordOf(game, white, "white");

        var heard = new Dictionary<string, float>();
        var ended = false;
        while (!ended || heard.Count < 2)
        {
            switch (await watcher.Read())
            {
                case GameSend.EndGame:
                    ended = true;
                    heard.Clear();
                    break;
                case GameSend.Time time:
                    heard[time.Color!] = time.Value;
                    break;
            }
        }
        Assert.Equal([280f, 290f], final.TimeLimits!);
        Assert.Equal(final.TimeLimits!, new[] { heard["black"], heard["white"] });
    }

    static async Task<T> Until<T>(Func<T?> found)
        where T : class
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (found() is { } value)
                return value;
            await Task.Delay(50);
        }
        throw new TimeoutException("the condition did not hold");
    }
}
