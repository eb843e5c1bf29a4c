using global::Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Core;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.UI;
using IgoBrax.UI;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Online;

/// <summary>The online controller's rules at the edges: clocks, move effects, Duvane, the end and the after-match notices.</summary>
[Collection(ProcessWide.Name)]
public sealed class OnlineGameControllerEdgeTests : OnlineGameTest
{
    WorldMatch? match;

    // The screen of the dialogs comes before any device: the loading overlay is the process's from the start.
    public OnlineGameControllerEdgeTests() => _ = Dialogs;

    WorldMatch Match => match!;

    /// <summary>A game resumed by both players (alice Black, bob White) and in play.</summary>
    (OnlineSide Black, OnlineSide White) Resumed(Action<WorldMatch>? setup = null, Action<IgoBrax.Core.Config>? configure = null)
    {
        match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        setup?.Invoke(match);
        var black = Side(alice, GameSceneInfo.ResumeRating(match.Id), configure);
        var white = Side(bob, GameSceneInfo.ResumeRating(match.Id), configure);
        return UntilInGame(black, white);
    }

    static IEnumerable<string> Starting(OnlineSide side, string prefix) => side.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void AClockReportAboveTheRunningClockIsNotStoredButItsDowntimeIsShown()
    {
        // Black is to move: White's device hears of Black's clock.
        var (_, white) = Resumed();

        online.Game.Tell(Match.Id, "white", new GameSend.Time { Color = "black", Value = 9999, Downtime = 3.5f });
        StepUntil(() => white.Downtimes[PlayerColor.Black].Contains(3.5f));
        var stored = white.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, false)!.TimeLimit;
        online.Game.Tell(Match.Id, "white", new GameSend.Time { Color = "black", Value = 100, Downtime = 1 });
        StepUntil(() => white.Downtimes[PlayerColor.Black].Contains(1));

        Assert.InRange(stored.TotalSeconds, 590, 600);
        Assert.Equal(TimeSpan.FromSeconds(100), white.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, false)!.TimeLimit);
    }

    [Fact]
    public void MoveEffectsAreShownOnlyForTheCurrentPlyOpeningBeforeTactic()
    {
        online.Game.MoveEffects = (ply, _) => new GameSend.MoveEffect
        {
            Ply = ply == 2 ? 7 : ply,
            FusekiId = 2,
            FusekiStones = ["D4"],
            TesujiId = ply == 1 ? 3 : 0,
            TesujiStones = [],
        };
        var (black, white) = Resumed();

        Play(black, white, "D4");
        StepUntil(() => Starting(white, "tesuji").Any());
        Play(white, black, "E5");
        Play(black, white, "F6");
        StepUntil(() => Starting(white, "fuseki").Count() == 2);

        Assert.Equal(["fuseki 1 Black 2", "tesuji 1 Black 3", "fuseki 3 Black 2"], white.Lines.Where(l => l.StartsWith("fuseki", StringComparison.Ordinal) || l.StartsWith("tesuji", StringComparison.Ordinal)));
    }

    [Fact]
    public void DuvaneHoldsTheShownClockNearItsStoredValueAndAnErrorEndsTheRunUntilTheNextMove()
    {
        const int limit = 120;
        var (black, white) = Resumed(m => m.TimeLimitSeconds = limit, c => c.DuvaneMaxUseMilliseconds = 2000);
        online.Game.HoldDuvane = true;
        // Every frame of a wait over the sockets moves the fake clock, so how far the clock has run is read, not assumed.
        StepUntil(() => black.Clocks[PlayerColor.Black].Count > 0);
        var running = black.Clocks[PlayerColor.Black][^1].TimeLimit.TotalSeconds;

        AskDuvane(black);
        var floor = black.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, false)!.TimeLimit.TotalSeconds - 2;
        StepUntil(() => online.Game.Server.Sessions.Any(s => s.Commands.OfType<GameRecv.InvokeDuvane>().Any()));
        Host.StepFor(10);
        var shown = black.Clocks[PlayerColor.Black][^1].TimeLimit.TotalSeconds;
        online.Game.ReleaseDuvane();
        StepUntil(() => white.Moves.Count == 1);
        StepUntil(() => Starting(black, "duvane 5 -> 4").Any());

        // Ten seconds passed, but the clock stopped two below the value stored when Duvane was asked for.
        Assert.InRange(floor + 2, running, limit);
        Assert.Equal(floor, shown, 3);
        Assert.Equal(floor, black.Controller.Record!.Times[0]!.TimeLimit.TotalSeconds, 3);
        Assert.Equal(floor, online.Game.TableOf(Match.Id)!.Read(t => t.Referee.Moves[0].Time), 2);
        Assert.Equal(["duvane 0 -> 5", "duvane start 5", "duvane 5 -> 4"], Starting(black, "duvane"));

        // A request while turns remain adds five at once; then a failure ends the run with its error.
        var said = online.Game.TableOf(Match.Id)!.Read(t => t.Books["black"].SentCount);
        AskDuvane(black);
        // The server's account of the new reservation comes before the failure.
        StepUntil(() => online.Game.TableOf(Match.Id)!.Read(t => t.Books["black"].SentCount) == said + 1);
        online.Game.Tell(Match.Id, "black", new GameSend.Duvane { Ply = 1, ErrorCode = 73 });
        StepUntil(() => Starting(black, "duvane end").Any());
        Assert.Equal(["duvane 4 -> 9", "duvane 9 -> 0", "duvane end " + SerializableError.ByErrorCode(73).GetType().Name], Starting(black, "duvane").Skip(3));
        Assert.Equal(FunctionState.Disabled, black.Controller.StateDuvane);

        Play(white, black, "E5");
        Assert.Equal(FunctionState.Enabled, black.Controller.StateDuvane);
    }

    [Fact]
    public void WhenThePlayersTimeRunsOutOneZeroClockIsSentAndTheServerEndsTheGame()
    {
        var (black, white) = Resumed(m => m.TimeLimitSeconds = 2);

        StepUntil(() => black.Ended && white.Ended);
        Host.Step(20);

        Assert.StartsWith("end WhiteWin Timeout", black.Lines[^1], StringComparison.Ordinal);
        var zeros = online.Game.Server.Sessions.Where(s => s.Login?.UserId == alice.Id).SelectMany(s => s.Commands).OfType<GameRecv.Time>().Count(t => t.Value == 0);
        Assert.Equal(1, zeros);
    }

    [Theory]
    [InlineData("/user_notices/create_after_match", "alice,bob")]
    [InlineData("/user_notices/list", "alice,bob")]
    [InlineData("/matches/", "alice,bob")]
    public void TheEndIsAlwaysReportedOnceAlsoWhenAnAfterMatchStepFails(string failing, string players)
    {
        var (black, white) = Resumed();
        online.Api.Failing[failing] = 999;

        Play(black, white, "RESIGN");
        StepUntil(() => black.Ended && white.Ended);
        black.Controller.DidGameEndGame(MatchResult.BlackWin, MatchReason.Timeout, 0);
        black.Controller.DidGameRecord([], [], [], [], [], MatchResult.BlackWin, MatchReason.Pass, 0);
        Host.Step(5);

        Assert.Equal(["end WhiteWin Resign 0 " + players], Starting(black, "end"));
        Assert.Equal(["end WhiteWin Resign 0 bob,alice"], Starting(white, "end"));
        Assert.Equal(MatchResult.WhiteWin, black.Controller.Rule!.Result!.MatchResult);
    }

    [Fact]
    public void AfterMatchNoticesOfAnUnknownTypeAreAnsweredAsSuchAndTheOthersShown()
    {
        online.World.AfterMatchNoticeTypes.Insert(0, "coming_later");
        var (black, white) = Resumed();
        Play(black, white, "RESIGN");
        StepUntil(() => black.Ended);
        var done = 0;

        black.Controller.AfterMatchNotices(Dialogs, UiRoot, () => done++, (e, _) => throw e, new URISchemaParserTests.RecordingDelegate());
        StepUntil(() => Dialogs.Current is not null);

        var mine = online.World.AllNotices.Where(n => n.UserId == alice.Id).ToList();
        Assert.Equal([("coming_later", "read", (int?)-1), ("basic", "unread", null)], mine.Select(n => (n.Type, n.State, n.Answer)));
        Assert.True(IgoBrax.Core.App.Instance.LoadingViewManager.IsLoading);
        Assert.Equal(0, done);
    }

    bool Received(OnlineSide side, string command) =>
        side.Logger.CopiedHistory.Any(r => r.Log.StartsWith("[recv]s g ", StringComparison.Ordinal) && r.Log.Contains(" " + command + " {", StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMalformedServerLineEndsTheGameWithItsErrorAlsoWhenHeldBackForTheScene(bool heldBack)
    {
        match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        var black = Side(alice, GameSceneInfo.ResumeRating(Match.Id));
        black.HoldReady = heldBack;
        Side(bob, GameSceneInfo.ResumeRating(Match.Id));
        // Black's record has been answered; what the server says next comes behind it.
        StepUntil(() => Received(black, "record") && online.Game.TableOf(Match.Id)!.Read(t => t.Entered.Count) == 2);

        online.Game.Tell(Match.Id, "black", new GameSend.EndGame { Result = "nobody_win", Reason = "resign" });
        online.Game.Tell(Match.Id, "black", new GameSend.Time { Color = "white", Value = 77 });
        StepUntil(() => Received(black, "time"));
        if (heldBack)
            black.ReadyGame();
        StepUntil(() => black.Errors.Count == 1);
        StepUntil(() => online.Game.TableOf(Match.Id)!.Read(t => t.Players["black"]!.Connection.IsClosed));
        var sessions = online.Game.Server.Sessions.Count;
        Host.StepFor(1);

        Assert.IsType<ArgumentException>(black.Errors[0]);
        // The game had started from the record, and the session has stopped for good.
        Assert.Contains("ready start", black.Lines);
        Assert.Equal(sessions, online.Game.Server.Sessions.Count);
        Assert.False(black.Ended);
    }

    [Fact]
    public void TheClocksOfARecordFromBeforeTheStartRunFromTheServersStart()
    {
        match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        // Black is in the room alone for five seconds: the server's clocks stand until White enters.
        var black = Side(alice, GameSceneInfo.ResumeRating(Match.Id));
        StepUntil(() => black.Controller.InGame);
        Host.StepFor(5);
        var white = Side(bob, GameSceneInfo.ResumeRating(Match.Id));
        StepUntil(() => Received(black, "start_game") && white.Controller.InGame);

        var server = online.Game.TableOf(Match.Id)!.Read(t => t.Referee.Running("black"));
        Assert.InRange(server, 599, 600);
        Assert.Equal(server, black.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, true)!.TimeLimit.TotalSeconds, 0.5);
        Assert.Equal(server, white.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, true)!.TimeLimit.TotalSeconds, 0.5);
    }

    [Fact]
    public void AfterThePresentationThePlayersClocksAgreeWithTheServers()
    {
        // Frames as short as the pacing of the waits, so a line's way over the sockets takes as long on the clock as it does.
        Host.FrameTime = TimeSpan.FromMilliseconds(1);
        match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        // Both scenes hold the game's lines back for a presentation of 7.6 s, and draw the board 0.4 s after it.
        var sides = new[] { Side(alice, GameSceneInfo.ResumeRating(Match.Id)), Side(bob, GameSceneInfo.ResumeRating(Match.Id)) };
        foreach (var side in sides)
            (side.HoldReady, side.HoldStart) = (true, true);
        StepUntil(() => sides.All(s => Received(s, "start_game") && Received(s, "record")));
        Host.StepFor(7.6);
        foreach (var side in sides)
            side.ReadyGame();
        StepUntil(() => sides.All(s => s.Lines.Contains("ready start")));
        Host.StepFor(0.4);
        foreach (var side in sides)
            side.StartGame();
        Host.Step();

        var server = online.Game.TableOf(Match.Id)!.Read(t => t.Referee.Running("black"));
        Assert.InRange(server, 591, 593);
        var frame = 1 / 60.0;
        // The player's own clock as shown, and the same clock running on the opponent's device (shown half a second behind).
        var (black, white) = (sides[0], sides[1]);
        Assert.Equal(server, black.Clocks[PlayerColor.Black][^1].TimeLimit.TotalSeconds, frame);
        Assert.Equal(server, white.Controller.Record!.GetLatestTimeByPlayerColor(PlayerColor.Black, true)!.TimeLimit.TotalSeconds, frame);
    }

    [Fact]
    public void ADuvaneMoveBeforeTheGameHasStartedCarriesThePlayersStoredClock()
    {
        match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        // A resumed Duvane run, Black to move with five minutes of the ten left.
        online.Game.Open(Match).Change(t =>
        {
            t.Referee.SetClock("black", 300);
            t.Referee.Reserve("black");
        });
        var black = Side(alice, GameSceneInfo.ResumeRating(Match.Id));
        black.HoldStart = true;
        var white = Side(bob, GameSceneInfo.ResumeRating(Match.Id));

        StepUntil(() => white.Moves.Count == 1);

        Assert.Equal(GameState.ReadyGame, black.Controller.State);
        // Black's clock may have run a little between the start and the record, never back up to the full ten minutes.
        Assert.InRange(black.Controller.Record!.Times[0]!.TimeLimit.TotalSeconds, 280, 300);
        Assert.InRange(online.Game.TableOf(Match.Id)!.Read(t => t.Referee.Moves[0].Time), 280, 300);
    }

    [Fact]
    public void AServerErrorStopsTheGameSessionAndAnswersAfterDisposeAreIgnored()
    {
        var (black, white) = Resumed();

        online.Game.Tell(Match.Id, "black", new IgoApiModel.Command.ServerSend.Error { ErrorCode = 211, Message = "m", Detail = "d" });
        StepUntil(() => black.Errors.Count == 1);
        // The game session has stopped for good: its connection closes and it does not come back.
        StepUntil(() => online.Game.TableOf(Match.Id)!.Read(t => t.Players["black"]!.Connection.IsClosed));
        var sessions = online.Game.Server.Sessions.Count;
        white.Dispose();
        online.Game.Tell(Match.Id, "white", new GameSend.EndGame { Result = "black_win", Reason = "resign" });
        Host.StepFor(1);

        Assert.Equal(sessions, online.Game.Server.Sessions.Count);
        Assert.Equal(211, Assert.IsAssignableFrom<SerializableError>(Assert.Single(black.Errors)).ErrorCode);
        Assert.DoesNotContain(white.Lines, l => l.StartsWith("end", StringComparison.Ordinal));
        Assert.Empty(white.Errors);
    }
}
