/*
 * Checks the two study sides of the replay scene: branches the user plays in edit mode, and the
 * engine's win rates, policy labels and debug dialog. Engine answers come from the scripted
 * StudyEngine, whose WinRate or Policy is set before the record opens. Since the engine is asked
 * off the main thread, tests wait with Until for a visible result and then read Engine.Asked for
 * what was asked and where. Branch tests switch modes with the EditMode button, tap board points
 * and read the branch from Info.EditRecord, which is null again once the mode is left.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>Branches of the user's own and the engine's view of the shown positions.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplaySceneStudyTests : ReplaySceneTest
{
    public ReplaySceneStudyTests() => Serve(_ => Json(Array.Empty<object>()));

    /// <summary>
    /// The inputs are exact binary fractions, so only the truncation is tested: 0.30078125 gives
    /// 300.78 and is written "300". The pairs enclose the colour limits: red begins between
    /// 0.30078125 and 0.3125, yellow between 0.0107421875 and 0.01171875. Zero still gets a label,
    /// a negative value gets none.
    /// </summary>
    [Theory]
    [InlineData(0.30078125f, "300", "yellow")]
    [InlineData(0.3125f, "312", "red")]
    [InlineData(0.0107421875f, "10", "grey")]
    [InlineData(0.01171875f, "11", "yellow")]
    [InlineData(0f, "0", "grey")]
    [InlineData(-0.5f, null, null)]
    public void PolicyValuesAreWrittenAsTruncatedThousandthsColouredByTheirSize(float value, string? text, string? colour)
    {
        Open(Game("D4"));
        // The labels are drawn directly, without asking the engine, on a point the record leaves
        // empty.
        ReplaySceneController.DisplayPolicyNets(Renderer, [IgoBrax.Core.Tuple.Create(Move.CreateMove(PlayerColor.White, P("K10")), value)]);

        if (text is null)
        {
            Assert.False(Renderer.Labels.ContainsKey(P("K10")));
            return;
        }
        var label = Renderer.Labels[P("K10")];
        Assert.Equal(text, label.Text);
        // Grey falls to the default arm; the case without a colour has already returned.
        var expected = colour switch
        {
            "red" => new Color(1f, 0f, 0f, 1f),
            "yellow" => new Color(1f, 235f / 255f, 4f / 255f, 1f),
            _ => new Color(0.5f, 0.5f, 0.5f, 1f),
        };
        Assert.Equal(expected, label.Color);
    }

    [Fact]
    public void TheBarShowsBlacksShareOfTheEngineValueAndAResignationIsAnalysedAsThePositionBeforeIt()
    {
        // Set before the record opens, because the bar has to show as early as ply 1.
        UseConfigPly(0);
        // The engine answers for the side to move. After two moves that is Black, so 0.7 is shown
        // as it is; after one move it is White, so 0.4 becomes Black's share of 1 - 0.4 = 0.6.
        Engine.WinRate = moves => moves.Count == 2 ? 0.7f : 0.4f;
        Open(Game("D4 C3 RESIGN"));

        Replay.OnClickEndBoard();
        // The engine is asked off the main thread and its answer shown a few frames later: wait for the bar itself.
        Until(() => Engine.Asked.Any(a => a.Question == "winrate" && a.Moves == 2) && Replay.winRateProgressBar!.SceneObject.ActiveSelf
            && Replay.winRateProgressBar.progressBar!.Value == WinRateProgressBar.RoundedValue(0.7f));

        // Two moves: Black to move, so the value is Black's own.
        Assert.Equal(2, Replay.CurrentPly);
        Assert.Equal(WinRateProgressBar.RoundedValue(0.7f), Replay.winRateProgressBar!.progressBar!.Value);

        Replay.OnClickPreviousBoard();
        // Waiting for both the question and the new value keeps the 0.7 still on the bar from
        // being taken for the answer at ply 1.
        Until(() => Engine.Asked.Any(a => a.Question == "winrate" && a.Moves == 1)
            && Replay.winRateProgressBar.progressBar!.Value == WinRateProgressBar.RoundedValue(0.6f));
        Assert.Equal(WinRateProgressBar.RoundedValue(0.6f), Replay.winRateProgressBar.progressBar!.Value);
        // Every engine call ran off the main thread.
        Assert.DoesNotContain(Engine.Asked, a => a.Thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void AResignedGamesLastPositionAndItsHashAreThoseBeforeTheResignation()
    {
        var record = Game("D4 C3 RESIGN");
        Open(record, info => info.EditMode = false);
        // The expected hash is built from the record's own rule, cut to three moves and then to
        // the two before the resignation.
        var rule = record.Rule.Clone(3);
        // At the game's end the shown ply is 2; the resignation itself is never a shown ply.
        Replay.JumpBoard(3, false);
        Assert.Equal(2, Replay.CurrentWinRatePly());
        Assert.Equal(AITaskQueueExtension.MoveHash(rule.Clone(2).InputMoves()), Replay.CurrentMoveHash());
    }

    [Fact]
    public void PolicyLabelsComeForTheShownPositionOnlyAndNineByNineGetsNoAnalysis()
    {
        // The value carries the number of moves asked about, so the label tells which position was
        // answered: three moves give 0.3 and "300", two give "200". Position (5, 5) reads as E9 on
        // this board, since GTP rows count from the bottom: 13 - 5 + 1 = 9.
        Engine.Policy = (size, moves) => [IgoBrax.Core.Tuple.Create(Move.CreateMove(PlayerColor.White, new Position(5, 5, size)), moves.Count / 10f)];
        Open(Game("D4 C3 E5"), info => info.ShowPolicyNet = true);
        Until(() => Labels().ContainsKey("E9"));
        Assert.Equal("300", Labels()["E9"]);

        Replay.OnClickPreviousBoard();
        Until(() => Labels().GetValueOrDefault("E9") == "200");

        // The count is taken before the 9x9 record opens. Five frames then give the scene time to
        // ask, and neither a new question nor the bar may appear.
        var asked = Engine.Asked.Count;
        Go(new ReplaySceneInfo { Record = Game("D4 C3", 9), ShowPolicyNet = true });
        Host.Step(5);
        Assert.Equal(asked, Engine.Asked.Count);
        Assert.False(Replay.winRateProgressBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheDebugDialogAsksTheEngineThroughTheRequestQueueAndShowsItsJudgement()
    {
        OpenTools(true);
        Open(Game("D4 C3"));
        Replay.OnClickDebug();
        Host.Step();
        var menu = Assert.IsAssignableFrom<IgoBrax.UI.BasicDialog>(Replay.DialogManager.Current);
        // Blank labels are dropped, and the rest must match in order, with the close button's text
        // last.
        var titles = menu.SceneObject.GetComponentsInChildren<Label>(true).Select(l => l.Text).Where(t => t != "").ToList();
        Assert.Equal(["NextEasy", "NextNormal", "NextHard", "NextExtra", "Result", "PolicyRaw", "GoodValues", "BadValues", "OpenWeb",
            App.Instance.Text.CreateCloseText()], titles);

        // The label only carries the text; the click goes to its parent, the entry itself.
        var result = menu.SceneObject.GetComponentsInChildren<Label>(true).First(l => l.Text == "Result");
        Assert.True(IgoBrax.Engine.UI.TestDrive.Click(result.SceneObject.Parent!));
        // Shown at once over the scene, past the dialog queue.
        Until(() => Replay.root!.GetComponentsInChildren<Label>().Any(l => l.Text.StartsWith("Result '", StringComparison.Ordinal)));

        // Exactly one judgement may be asked for, however many frames the wait above took.
        var judged = Assert.Single(Engine.Asked, a => a.Question == "judge");
        Assert.NotEqual(Environment.CurrentManagedThreadId, judged.Thread);
    }

    [Fact]
    public void AFailingValuesRequestOfTheDebugDialogIsLoggedAndShowsNoDialog()
    {
        // StudyEngine.Values calls this script, so the exception comes out of the engine call
        // behind the PolicyRaw entry.
        Engine.Policy = (_, _) => throw new InvalidOperationException("the policy network broke");
        OpenTools(true);
        Open(Game("D4 C3"));
        Replay.OnClickDebug();
        Host.Step();
        var menu = Replay.DialogManager.Current!;
        var policy = menu.SceneObject.GetComponentsInChildren<Label>(true).First(l => l.Text == "PolicyRaw");
        IgoBrax.Engine.UI.TestDrive.Click(policy.SceneObject.Parent!);

        // The log entry is the sign that the request has failed. Two more frames then give a
        // wrongly raised dialog time to appear: the menu may still be there or be gone, but
        // nothing else may be current or queued.
        Until(() => IgoBrax.Core.App.Instance.Logger.CopiedHistory.Any(r => r.Log.Contains("the policy network broke", StringComparison.Ordinal)));
        Host.Step(2);
        Assert.True(Replay.DialogManager.Current is null || ReferenceEquals(Replay.DialogManager.Current, menu));
        Assert.Equal(0, Replay.DialogManager.QueuedCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugButtonShowsOnlyWhileTheDeveloperToolsAreOpen(bool open)
    {
        OpenTools(open);
        Open(Game("D4 C3"));

        Assert.Equal(open, TestDrive.IsShown(Button("Debug").SceneObject));
        // Reached some other way, the closed tools show nothing either.
        Replay.OnClickDebug();
        Host.Step();
        // With the tools closed no dialog is expected, and the type test is then false for a null
        // Current as well.
        Assert.Equal(open, Replay.DialogManager.Current is IgoBrax.UI.BasicDialog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugMenuIsLeftWithoutAskingTheEngineByItsCloseButtonOrTheBackKey(bool byBackKey)
    {
        OpenTools(true);
        Open(Game("D4 C3"));
        Tap("Debug");
        var menu = Assert.IsAssignableFrom<IgoBrax.UI.BasicDialog>(Replay.DialogManager.Current);
        // Gives the menu a second of frames to settle before it receives the click or the back
        // key.
        Host.StepFor(1);

        if (byBackKey)
            TestDrive.PressBack();
        else
            Assert.True(TestDrive.Click(menu.Buttons[^1].SceneObject));
        // The menu is waited for because it need not be gone in the frame of the input.
        Until(() => !menu.IsAlive);

        // Only the scene's own win-rate questions, none of the menu's.
        Assert.All(Engine.Asked, a => Assert.Equal("winrate", a.Question));
    }

    /// <summary>
    /// The build counts as a development build in both cases, so the Debug setting alone decides.
    /// The current config is replaced by a changed copy, which callers do before opening the scene.
    /// </summary>
    void OpenTools(bool open)
    {
        Host.Environment.IsDevelopmentBuild = true;
        App.Instance.ConfigManager.Current = new Config(App.Instance.Config) { Id = "lists-tools-" + open, Debug = open };
    }

    /// <summary>
    /// The empty game has Black to move, so alternating starts with Black. A fixed colour goes on
    /// all three stones, even where the other side would be next.
    /// </summary>
    [Theory]
    [InlineData(ReplayEditColorMode.Alternately, "Black D5,White E5,Black F5")]
    [InlineData(ReplayEditColorMode.Black, "Black D5,Black E5,Black F5")]
    [InlineData(ReplayEditColorMode.White, "White D5,White E5,White F5")]
    public void EditedStonesTakeTheColourOfTheMode(ReplayEditColorMode mode, string expected)
    {
        Open(Game(""), info => info.ReplayEditColorMode = mode);
        Tap("EditMode");

        foreach (var p in new[] { "D5", "E5", "F5" })
            TapBoard(p);

        Assert.Equal(expected, string.Join(",", Info.EditRecord!.Rule.Moves.Select(m => m.Color + " " + m.GTP())));
        Assert.Equal(3, Replay.CurrentPly);
    }

    [Fact]
    public void WithEffectsOnInEditModeTheGhostStoneShowsOnlyWhileTheFixedColourIsToMove()
    {
        Open(Game(""), info => info.ReplayEditColorMode = ReplayEditColorMode.Black);
        Replay.effectOnEditMode = true;
        Tap("EditMode");

        // Press and release are split so that the ghost can be read while the finger is down. On
        // the empty board Black is to move and it shows. After K10 the turn is White's, so it
        // stays hidden at K11, although the stone placed there is still Black.
        PressBoard("K10");
        Assert.True(Renderer.TmpMoveObject!.ActiveSelf);
        ReleaseBoard("K10");
        PressBoard("K11");
        Assert.False(Renderer.TmpMoveObject!.ActiveSelf);
        ReleaseBoard("K11");

        Assert.Equal("Black K10,Black K11", string.Join(",", Info.EditRecord!.Rule.Moves.Select(m => m.Color + " " + m.GTP())));
    }

    [Fact]
    public void TheColourRowStoresTheChosenMode()
    {
        Open(Game(""));
        var popup = Replay.editStoneCellPopup!;
        Assert.Equal(["Alternate", "Only Black", "Only White"], popup.popupList!.Items);
        Assert.Equal(0, popup.Value);

        // Choosing by its text must reach the scene info at once; no frame runs before the check.
        popup.SetInitial("Only White");

        Assert.Equal(ReplayEditColorMode.White, Info.ReplayEditColorMode);
    }

    [Fact]
    public void AStonePlacedAfterSteppingBackInABranchDropsTheBranchsLaterMovesAndLeavingReturnsToTheGame()
    {
        Open(Game("D4 C3 E5 F6"), info => info.ShowStoneNumber = true);
        // The game opens at ply 4, so this step makes the branch start at 3, without F6.
        Replay.OnClickPreviousBoard();
        Tap("EditMode");
        Assert.Equal(3, Replay.EditStartPly);
        TapBoard("K10");
        TapBoard("K11");
        TapBoard("K12");
        Assert.Equal(6, Replay.CurrentPly);
        Assert.Equal(EditColour, Renderer.Labels[P("K10")].Color);

        // Two steps back lead from ply 6 to 4, where K10 is the last stone. A1 then becomes move 5
        // and replaces K11 and K12.
        Replay.OnClickPreviousBoard();
        Replay.OnClickPreviousBoard();
        TapBoard("A1");
        Replay.OnClickStartBoard();
        Host.Step();

        Assert.Equal("D4 C3 E5 K10 A1", string.Join(" ", Info.EditRecord!.Rule.Moves.Select(m => m.GTP())));
        // Inside a branch, Start leads to the ply where it began, not to the empty board, and Prev
        // is disabled there.
        Assert.Equal(3, Replay.CurrentPly);
        Assert.False(Button("Prev").IsEnabled);
        Assert.Equal("--:--", Replay.frontUserView.timeLabels[0].Text);
        // An occupied point takes no stone.
        TapBoard("D4");
        // An accepted tap at ply 3 would have cut the branch to four moves; five shows that it was
        // left untouched.
        Assert.Equal(5, Info.EditRecord.Rule.Moves.Count);

        Tap("EditMode");
        Assert.Null(Info.EditRecord);
        // The ply stays at 3, but the end is the game's own again: F6 is back as ply 4 and the
        // branch's stones are gone.
        Assert.Equal(3, Replay.CurrentPly);
        Assert.Equal(4, Replay.LastReplayablePly());
        Assert.False(Renderer.Stones.ContainsKey(P("K10")));
    }

    static Color EditColour => ReplaySceneController.EditedMoveNumberColor;

    /// <summary>
    /// Changes the current config in place, whereas OpenTools installs a new one.
    /// </summary>
    void UseConfigPly(int ply) => IgoBrax.Core.App.Instance.ConfigManager.Current.ValuePlyThreshold = ply;
}
