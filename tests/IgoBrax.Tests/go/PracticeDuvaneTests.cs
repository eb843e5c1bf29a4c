/*
 * Checks how Duvane is offered, granted, played out and stopped in a practice game. A test loads
 * the networks, starts a game, calls DuvaneConfirm and presses the dialog's button; the moves
 * begin once it invokes Observer.DuvaneStart, and UntilPlayersTurn then runs the host until the
 * player may act again. Results are read from the controller and from the calls noted by the
 * inherited Observer, whose Take hands over the calls so far and empties the list. Those shared
 * fixtures touch process-wide state, hence the common collection.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Go;

/// <summary>Duvane in a practice game: the dialogs, the engine playing the player's moves at its pace, its end and its failure.</summary>
[Collection(ProcessWide.Name)]
public sealed class PracticeDuvaneTests : PracticeTest
{
    /// <summary>
    /// Networks must be loaded beforehand, or the dialog offers no OK button to press. On return
    /// the turns are granted, but no move is played until the test invokes Observer.DuvaneStart.
    /// </summary>
    private PracticeGameController StartWithDuvane(PracticeCpuLevel level = PracticeCpuLevel.Hard)
    {
        var controller = Start(level, PracticeHumanColor.Black);
        controller.DuvaneConfirm(Dialogs, UiRoot);
        Press(App.Text.CreateGameDuvaneDialogOkText());
        return controller;
    }

    [Fact]
    public void TheDialogAsksFirstAndOnlyUseGrantsTheTurns()
    {
        LoadNetworks();
        var controller = Start(PracticeCpuLevel.Normal, PracticeHumanColor.Black);

        controller.DuvaneConfirm(Dialogs, UiRoot);
        Assert.Equal([App.Text.CreateGameDuvaneOfflineDialogMessageText(), App.Text.CreateGameDuvaneOfflineDialogMessageOptionText()], DialogTexts());
        Assert.Equal([App.Text.CreateGameDuvaneDialogOkText(), App.Text.CreateGameDuvaneDialogCancelText()], ButtonLabels());
        Press(App.Text.CreateGameDuvaneDialogCancelText());
        Assert.Null(Dialogs.Current);
        Assert.Equal(0, controller.DuvaneRemainTurn);

        controller.DuvaneConfirm(Dialogs, UiRoot);
        Observer.Take();
        Press(App.Text.CreateGameDuvaneDialogOkText());

        // The numbers are the remaining turns before and after: one grant adds five.
        Assert.Equal(["DidDuvaneRemainTurnChange 0 5", "DidDuvaneStart 5"], Observer.Take());
        // The player is locked out from the grant on, before DuvaneStart has been invoked.
        Assert.True(controller.IsDuvaneAdventing);
        Assert.False(controller.CanPlayerMove);
        Assert.Equal(FunctionState.Disabled, controller.StatePass);
        Assert.Equal(FunctionState.Disabled, controller.StateResign);
        Assert.False(controller.CanShowCandidates(PlayerColor.Black));

        // a press while Duvane plays adds turns at once, without asking
        controller.DuvaneConfirm(Dialogs, UiRoot);
        Assert.Null(Dialogs.Current);
        Assert.Equal(["DidDuvaneRemainTurnChange 5 10"], Observer.Take());
    }

    /// <summary>
    /// Each case isolates one reason for refusal: the Extra bot although the networks are loaded,
    /// and missing networks although the level would allow Duvane.
    /// </summary>
    [Theory]
    [InlineData(PracticeCpuLevel.Extra, true)]
    [InlineData(PracticeCpuLevel.Normal, false)]
    public void DuvaneIsRefusedAgainstTheExtraBotAndWithoutTheNetworks(PracticeCpuLevel level, bool networks)
    {
        if (networks)
        {
            LoadNetworks();
        }
        var controller = Start(level, PracticeHumanColor.Black);
        Observer.Take();

        controller.DuvaneConfirm(Dialogs, UiRoot);

        var (message, cancel) = networks
            ? (App.Text.CreateGameDuvaneOfflineDialogMessageForExtraText(), App.Text.CreateGameDuvaneDialogCancelText())
            : (App.Text.CreateNotSupportExtraDialogMessageText(), App.Text.CreateCancelText());
        Assert.Equal([message], DialogTexts());
        Assert.Equal([cancel], ButtonLabels());
        Press(cancel);
        Assert.Equal(0, controller.DuvaneRemainTurn);
        // The refusal leaves no trace: no turns, no observer call, and the player can still move.
        Assert.Empty(Observer.Calls);
        Assert.True(controller.CanPlayerMove);
    }

    [Fact]
    public void DuvanePlaysFiveMovesAtItsPaceWithTheBotAnsweringEach()
    {
        RunWorkInline();
        LoadNetworks();
        var controller = StartWithDuvane();
        Observer.Take();
        // The highest value on the empty board is kept instead of a point, because several points
        // may share it and any of them is a valid first move.
        var best = Manager.AI.Values(9, [])!.Max(pair => pair.Item2);
        var requested = ProcessClock.UtcNow;

        Observer.DuvaneStart!();
        UntilPlayersTurn(controller);

        var timeline = Observer.Timeline.Where(e => e.Call.StartsWith("DidChangeTurn", StringComparison.Ordinal)
            || e.Call.StartsWith("DidDuvane", StringComparison.Ordinal)).ToList();
        var calls = timeline.Select(e => e.Call).ToList();
        var expected = new List<string>();
        // A round is Duvane's move, the count going down, then the bot's answer. The first gives
        // "White Black", "DidDuvaneRemainTurnChange 5 4", "Black White"; the last puts the end
        // notice before the bot's answer, so the end does not wait for it.
        for (var left = 4; left >= 0; left--)
        {
            expected.AddRange(["White Black", $"DidDuvaneRemainTurnChange {left + 1} {left}"]);
            if (left == 0)
            {
                expected.Add("DidDuvaneEnd none");
            }
            expected.Add("Black White");
        }
        // Take does not empty Timeline, so the grant and start notices are still its first two
        // entries and are skipped. "DidChangeTurn " has 14 characters and two colours with a blank
        // have 11, so [14..25] keeps the colours and drops the point played.
        Assert.Equal(expected, calls.Skip(2).Select(c => c.StartsWith("DidChangeTurn", StringComparison.Ordinal) ? c[14..25] : c));

        // each Duvane move is requested when the bot's answer (or the start) came, and shown a second later at the earliest
        var moves = timeline.Skip(2).Where(e => e.Call.StartsWith("DidChangeTurn", StringComparison.Ordinal)).ToList();
        // Even entries are Duvane's moves, odd ones the bot's. The bot's window is its thinking
        // time of 100 to 500 ms plus two 20 ms frames.
        for (var i = 0; i < moves.Count; i += 2)
        {
            Assert.InRange((moves[i].At - requested).TotalMilliseconds, 1000, 1040);
            Assert.InRange((moves[i + 1].At - moves[i].At).TotalMilliseconds, 100, 540);
            requested = moves[i + 1].At;
        }
        var first = controller.Rule!.Moves[0];
        Assert.Equal(best, Manager.AI.Values(9, [])!.Single(pair => pair.Item1 == first).Item2);
        Assert.Contains(Logger.CopiedHistory, r => r.Level == LogLevel.Debug && r.Log.StartsWith("move:Black Move", StringComparison.Ordinal));

        // Three further seconds would be enough for a sixth Duvane move; the count staying at ten
        // shows the grant is used up.
        Host.StepFor(3);
        Assert.Equal(10, controller.Rule.Moves.Count);
        Assert.True(controller.CanPlayerMove);
        Assert.Equal(FunctionState.Enabled, controller.StatePass);
    }

    [Fact]
    public void AFailedDuvaneMoveEndsDuvaneWithTheErrorAndThePlayerPlaysOn()
    {
        UseScriptedEngine();
        LoadNetworks();
        var controller = StartWithDuvane();
        // A null text makes Duvane's policy call fail. The bot's move comes from a different
        // native function, so it can still answer further down.
        Native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => null;
        Observer.Take();

        Observer.DuvaneStart!();
        UntilPlayersTurn(controller);

        // All five turns are dropped in one step, and the end notice carries the error's message.
        // No move is made, so it is still Black's turn.
        Assert.Equal(
            ["DidWarning InvalidOperationException False", "DidDuvaneRemainTurnChange 5 0", "DidDuvaneEnd Cannot Convert NullPointer To String"],
            Observer.Take());
        Assert.Empty(controller.Rule!.Moves);
        Assert.True(controller.CanPlayerMove);
        Assert.Equal(FunctionState.Enabled, controller.StateResign);

        controller.SelectStone(Position.FromGTP("E5", 9));
        UntilPlayersTurn(controller);
        Assert.Equal(2, controller.Rule.Moves.Count);
        Assert.Null(controller.Rule.Result);
    }

    [Fact]
    public void WithoutALegalPolicyPointDuvanePasses()
    {
        // Two lines with black stones on A1 and B2: White, the player, has no legal point.
        UseScriptedEngine();
        Native.Bools[nameof(INativeEngineFunctions.Ray_Init_with_Policy_with_boardsize)] = (_, _) => true;
        Native.Bools[nameof(INativeEngineFunctions.Ray_Init_with_Value_with_boardsize)] = (_, _) => true;
        // One positive value for each of the four points, so the pass comes from the lack of legal
        // points and not from an empty policy.
        Native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => "0.4 0.3 0.2 0.1";
        Assert.True(Manager.AI.InitializeExtra([new ExtraDataSet(2, "p", "t", "v", "w")]));
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.White, size: 2, presets: "A1 PASS B2");
        Assert.Empty(controller.Rule!.CreateLegalMoves(false, false));
        controller.DuvaneConfirm(Dialogs, UiRoot);
        Press(App.Text.CreateGameDuvaneDialogOkText());
        Observer.Take();

        Observer.DuvaneStart!();
        UntilPlayersTurn(controller);

        // The pass costs a turn like a move, 5 to 4. Black's pass is the second in a row and ends
        // the game with four turns left over.
        Assert.Equal(["DidChangeTurn Black White Pass", "DidDuvaneRemainTurnChange 5 4", "DidChangeTurn White Black Pass"], Observer.Calls[..3]);
        Assert.StartsWith("DidEndGame ", Observer.Calls[3]);
        Assert.Equal(4, controller.DuvaneRemainTurn);
    }
}
