/*
 * Exercises what GameController gives its subclasses, through BareController, which adds no game
 * and makes inner steps callable. SetupRecord has to come before anything that asks the rule, such
 * as CanPlayerMove; ReadyUserInfos, ReadyGame and StartGame then move the state on. Duvane changes
 * are checked against Observer.Calls, which lists the notices in the order they came. The last
 * tests leave the controller aside and check ApplyFunctionState, which turns a FunctionState into
 * enabled, disabled or removed controls, with one form for a Button and another for a Component
 * that holds several inputs.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.Go;

/// <summary>What every controller inherits: the record set-up, the Duvane count and its notices, the control states.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameControllerTests : ControllerTest
{
    /// <summary>The base as a subclass sees it, without any game of its own.</summary>
    private sealed class BareController : GameController
    {
        public BareController(App app, IGameControllerObserver observer) : base(app, observer)
        {
            // Only Black is human, which leaves White as the colour that must be refused in the
            // candidates test.
            HumanColors = [PlayerColor.Black];
        }

        public string? RuleText { get; set; }

        public List<string> Invoked { get; } = [];

        /// <summary>
        /// The game actions throw, so a base method that called one of them unexpectedly would fail
        /// its test.
        /// </summary>
        public override void Resign() => throw new NotSupportedException();

        public override void Pass() => throw new NotSupportedException();

        public override void SelectStone(Position selectedRuledPosition) => throw new NotSupportedException();

        public override string? GameRule() => RuleText;

        public void Change(int amount, Exception? e) => DuvaneRemainTurnChange(amount, e);

        /// <summary>
        /// Either count may be null, meaning it is not known; UsableDuvane is worked out from the
        /// two.
        /// </summary>
        public void SetDuvaneCounts(int? held, int? used)
        {
            DuvaneWhenStartGame = held;
            UsedDuvane = used;
        }

        /// <summary>
        /// Runs one of the three base entry points by name; any name other than "invoke" and
        /// "dialog" runs Duvane itself.
        /// </summary>
        public void CallBaseDuvane(string which)
        {
            switch (which)
            {
                case "invoke": InvokeDuvaneIfEnable(); break;
                case "dialog": DuvaneWithDialog(new DialogManager(), new SceneObject("Root")); break;
                default: Duvane(); break;
            }
        }
    }

    private BareController Bare() => new(App, Observer);

    [Fact]
    public void ANewControllerWaitsWithoutRecordAndOffersNoControl()
    {
        var controller = Bare();

        Assert.Equal(GameState.Wait, controller.State);
        Assert.Null(controller.Record);
        Assert.Null(controller.Rule);
        Assert.Empty(Observer.Calls);
        Assert.All(
            [controller.StateCancelMatching, controller.StateCreateFriendRoomMatching, controller.StateEnterFriendRoomMatching,
             controller.StateResign, controller.StatePass, controller.StateDuvane],
            state => Assert.Equal(FunctionState.NotSupported, state));
        Assert.False(controller.IsShowTips);
        Assert.False(controller.CanShare);
        Assert.False(controller.NeedExtraAI);
        // Without a record there is no rule to ask whose turn it is, so this throws instead of
        // answering false.
        Assert.Throws<InvalidOperationException>(() => controller.CanPlayerMove);
    }

    [Theory]
    [InlineData("invoke")]
    [InlineData("dialog")]
    [InlineData("duvane")]
    public void TheBaseHasNoDuvane(string which)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Bare().CallBaseDuvane(which));
        Assert.Equal("Help is not supported", e.Message);
    }

    [Fact]
    public void PresetStonesAlternateFromBlackAndWhiteMovesFirstAfterThem()
    {
        var controller = Bare();
        // White is listed first on purpose: the record has to put Black first, as the last
        // assertion checks.
        Game.User[] users = [new(PlayerColor.White, "w"), new(PlayerColor.Black, "b")];

        controller.SetupRecord(19, PresetBoardType.FreeBoard, "D4 PASS Q16", users);

        var rule = controller.Rule!;
        // The moves alternate from Black, so the pass is White's and both stones are black. White
        // is next after Q16. The three count as presets and not as played moves, which is why
        // Moves stays empty.
        Assert.Equal([B("D4", 19), Move.CreatePass(PlayerColor.White), B("Q16", 19)], rule.PresetMoves);
        Assert.Empty(rule.Moves);
        Assert.Equal(PlayerColor.White, rule.TurnColor);
        Assert.Equal(Stone.Black, rule.StoneAt(Position.FromGTP("Q16", 19)));
        var regulation = controller.Record!.Regulation;
        Assert.Equal((19, PresetBoardType.FreeBoard, false), (regulation.Boardsize, regulation.PresetBoardType, regulation.HasTimeLimit));
        Assert.Equal(["b", "w"], controller.Record.Users.Select(u => u.Name));
    }

    /// <summary>
    /// Null and empty text mean the same here: no presets, and Black to move.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutPresetsBlackMovesFirstOnAnEmptyBoard(string? presets)
    {
        var controller = Bare();
        controller.SetupRecord(9, PresetBoardType.Handy0, presets, [new(PlayerColor.Black, "b"), new(PlayerColor.White, "w")]);

        Assert.Empty(controller.Rule!.PresetMoves);
        Assert.Equal(PlayerColor.Black, controller.Rule.TurnColor);
        Assert.True(controller.CanPlayerMove);
    }

    [Fact]
    public void APresetPointOffTheBoardIsRefused()
    {
        // Column letters leave out I, so a board of size 9 ends at J and K1 lies one column
        // outside. D4 is valid, so one bad point is enough to refuse the whole text.
        Assert.Throws<ArgumentException>(() =>
            Bare().SetupRecord(9, PresetBoardType.FreeBoard, "D4 K1", [new(PlayerColor.Black, "b"), new(PlayerColor.White, "w")]));
    }

    [Fact]
    public void StatesMoveForwardAndStartingRestampsTheClocks()
    {
        var controller = Bare();
        controller.SetupRecord(9, PresetBoardType.Handy0, null, [new(PlayerColor.Black, "b"), new(PlayerColor.White, "w")]);
        // Taken before the waiting starts, to compare with the stamps after StartGame.
        var built = controller.Record!.LastStoredTimes[PlayerColor.Black].Item2;

        controller.ReadyUserInfos();
        Assert.Equal(GameState.ReadyUserInfos, controller.State);
        controller.ReadyGame();
        Assert.Equal(GameState.ReadyGame, controller.State);
        // Moves the host's clock on by one second between building the record and starting. Both
        // colours must then carry the later stamp, so the time spent waiting is left behind.
        Host.StepFor(1);
        controller.StartGame();

        Assert.Equal(GameState.Playing, controller.State);
        Assert.Equal(built.AddSeconds(1), controller.Record.LastStoredTimes[PlayerColor.Black].Item2);
        Assert.Equal(built.AddSeconds(1), controller.Record.LastStoredTimes[PlayerColor.White].Item2);
        Assert.Empty(Observer.Calls);
    }

    /// <summary>
    /// Each row is the count before, the change, and the notices. A change of 0 tells nothing.
    /// Start follows only when the count leaves 0, so 3 + 5 reports 8 without a second start, and
    /// an end is told only when the count lands exactly on 0.
    /// </summary>
    public static TheoryData<int, int, string[]> DuvaneChanges => new()
    {
        { 0, 0, [] },
        { 3, 0, [] },
        { 0, 5, ["DidDuvaneRemainTurnChange 0 5", "DidDuvaneStart 5"] },
        { 3, 5, ["DidDuvaneRemainTurnChange 3 8"] },
        { 1, -1, ["DidDuvaneRemainTurnChange 1 0", "DidDuvaneEnd stopped"] },
        { 5, -3, ["DidDuvaneRemainTurnChange 5 2"] },
        // not clamped: past 0 the count is negative, inactive, and no end is told
        { 1, -2, ["DidDuvaneRemainTurnChange 1 -1"] },
    };

    [Theory]
    [MemberData(nameof(DuvaneChanges))]
    public void DuvaneCountChangesAreToldInOrder(int start, int change, string[] expected)
    {
        var controller = Bare();
        controller.DuvaneRemainTurn = start;

        // The same exception goes in for each row, but its message shows up only in the row whose
        // count ends at 0.
        controller.Change(change, new InvalidOperationException("stopped"));

        Assert.Equal(start + change, controller.DuvaneRemainTurn);
        Assert.Equal(expected, Observer.Calls);
        Assert.Equal(start + change > 0, controller.IsDuvaneAdventing);
    }

    [Fact]
    public void TheStartActionRunsTheControllersOwnDuvaneStep()
    {
        var controller = Bare();
        // Going from 0 to 5 sends the start notice, and with it the action that the observer keeps
        // in DuvaneStart.
        controller.Change(5, null);
        // BareController does not replace the Duvane step, so running the action ends in the
        // base's exception, which proves that the action leads there.
        var e = Assert.Throws<InvalidOperationException>(() => Observer.DuvaneStart!());
        Assert.Equal("Help is not supported", e.Message);
    }

    /// <summary>
    /// One unknown count makes the result null and not 0, so "not known" stays distinct from "used
    /// up". With 3 held and 1 used, 2 are left.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(3, null, null)]
    [InlineData(null, 1, null)]
    [InlineData(3, 1, 2)]
    public void UsableDuvaneIsHeldMinusSpentWhenBothAreKnown(int? held, int? used, int? usable)
    {
        var controller = Bare();
        controller.SetDuvaneCounts(held, used);
        Assert.Equal(usable, controller.UsableDuvane);
    }

    [Fact]
    public void CandidatesAreShownOnlyForHumanColoursAndNeverDuringDuvane()
    {
        var controller = Bare();
        Assert.True(controller.CanShowCandidates(PlayerColor.Black));
        Assert.False(controller.CanShowCandidates(PlayerColor.White));

        // Black was allowed a moment ago, so the running count alone makes the difference.
        controller.DuvaneRemainTurn = 1;
        Assert.False(controller.CanShowCandidates(PlayerColor.Black));
    }

    [Fact]
    public void WhileDuvanePlaysThePlayerCannotMove()
    {
        var controller = Bare();
        controller.SetupRecord(9, PresetBoardType.Handy0, null, [new(PlayerColor.Black, "b"), new(PlayerColor.White, "w")]);
        // With this same set-up and a count of 0, Black could move; one remaining turn is enough
        // to block both moving and selecting.
        controller.DuvaneRemainTurn = 1;
        Assert.False(controller.CanPlayerMove);
        Assert.False(controller.CanSelectStone());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Komi 6.5", true)]
    public void TheRuleButtonShowsOnlyWithARuleText(string? text, bool shown)
    {
        var controller = Bare();
        controller.RuleText = text;
        Assert.Equal(shown, controller.IsShowGameRuleButton());
    }

    private static Button NewButton(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Widget>().SetSize(100, 40);
        o.AddComponent<TouchCollider>();
        return o.AddComponent<Button>();
    }

    [Theory]
    [InlineData(FunctionState.Enabled, true, true)]
    [InlineData(FunctionState.Disabled, false, true)]
    [InlineData(FunctionState.NotSupported, false, false)]
    public void AButtonFollowsItsFunctionState(FunctionState state, bool enabled, bool alive)
    {
        var button = NewButton(new SceneObject("Root"), "Pass");
        // Starts from the opposite of the expected value, so the assertion cannot pass on a state
        // that was never applied.
        button.IsEnabled = !enabled;

        GameControllerExt.ApplyFunctionState(button, state);

        Assert.Equal(alive, button.SceneObject.IsAlive);
        if (alive)
        {
            Assert.Equal(enabled, button.IsEnabled);
        }
    }

    [Fact]
    public void AnAbsentButtonCanOnlyBeRemoved()
    {
        // Removing is allowed when there is nothing to remove, whether the button is null or
        // already destroyed. Any screen may therefore lack a button that its controller does not
        // support.
        GameControllerExt.ApplyFunctionState((Button?)null, FunctionState.NotSupported);
        var gone = NewButton(new SceneObject("Root"), "Gone");
        gone.SceneObject.DestroyImmediate();
        GameControllerExt.ApplyFunctionState(gone, FunctionState.NotSupported);

        // Enabling a missing button is an error in the Button form. The Component form ignores
        // null, as a later test shows.
        Assert.Throws<NullReferenceException>(() => GameControllerExt.ApplyFunctionState((Button?)null, FunctionState.Enabled));
    }

    [Fact]
    public void AStateOutsideTheEnumerationIsRefused()
    {
        // 7 is no member of FunctionState. Both forms must refuse it by exception, and the button
        // must survive, so an unknown state is not treated as NotSupported.
        var button = NewButton(new SceneObject("Root"), "Pass");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GameControllerExt.ApplyFunctionState(button, (FunctionState)7));
        Assert.Equal("state", e.ParamName);
        Assert.Equal((FunctionState)7, e.ActualValue);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameControllerExt.ApplyFunctionState((Component)button, (FunctionState)7));
        Assert.True(button.SceneObject.IsAlive);
    }

    [Fact]
    public void AComponentsActiveButtonsFollowTheStateAndEnablingShowsIt()
    {
        var cells = new SceneObject("RoomNumberCells").AddComponent<EmptyComponent>();
        var first = NewButton(cells.SceneObject, "1");
        var hidden = NewButton(cells.SceneObject, "2");
        // An inactive button is passed over, so it keeps its enabled state through the call below.
        hidden.SceneObject.SetActive(false);

        GameControllerExt.ApplyFunctionState(cells, FunctionState.Disabled);
        Assert.False(first.IsEnabled);
        Assert.True(hidden.IsEnabled);

        cells.SceneObject.SetActive(false);
        // Disabling does not bring a hidden object back; only Enabled activates it.
        GameControllerExt.ApplyFunctionState(cells, FunctionState.Disabled);
        Assert.False(cells.SceneObject.ActiveSelf);

        GameControllerExt.ApplyFunctionState(cells, FunctionState.Enabled);
        Assert.True(cells.SceneObject.ActiveSelf);
        // the buttons were switched while the object was still hidden
        Assert.False(first.IsEnabled);
        // The first Enabled call made the object active but found no active buttons in it. This
        // second call finds them, so a hidden component needs two calls before its buttons work.
        GameControllerExt.ApplyFunctionState(cells, FunctionState.Enabled);
        Assert.True(first.IsEnabled);

        GameControllerExt.ApplyFunctionState(cells, FunctionState.NotSupported);
        Assert.False(cells.SceneObject.IsAlive);
        // Applying a state to a destroyed component does nothing and does not throw.
        GameControllerExt.ApplyFunctionState(cells, FunctionState.Enabled);
        // Null is tested before the state, so even a value outside the enumeration passes without
        // an exception here.
        GameControllerExt.ApplyFunctionState((Component?)null, (FunctionState)7);
    }

    [Fact]
    public void AComponentsTextInputsFollowTheStateSoADisabledOneTakesNoTyping()
    {
        var cells = new SceneObject("RoomNumberCells").AddComponent<EmptyComponent>();
        var input = new SceneObject("input", cells.SceneObject).AddComponent<TextInput>();
        // Selected beforehand, so that disabling has to clear the selection as well as the Enabled
        // flag.
        input.IsSelected = true;

        GameControllerExt.ApplyFunctionState(cells, FunctionState.Disabled);
        Assert.False(input.Enabled || input.IsSelected);

        GameControllerExt.ApplyFunctionState(cells, FunctionState.Enabled);
        Assert.True(input.Enabled);
    }
}
