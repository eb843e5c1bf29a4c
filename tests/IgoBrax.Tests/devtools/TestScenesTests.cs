/*
 * Opens the developers' test scenes by name and works them through the buttons they draw. The
 * constructor registers the widget templates and one more scene, RecordingDialogTest, and then
 * boots the app, so every test starts from its own boot. OpenTest loads a scene and finds its
 * component, Tap presses a button by its text and steps a frame, and ButtonLabels reads what the
 * last pass drew. Errors thrown behind a press or in a running routine are gathered in Failures,
 * which is why tests inspect that list instead of catching exceptions. Timed routines are checked
 * by stepping the host to just before and just after the expected moment.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.DevTools;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The developers' test scenes, opened by name and driven through their buttons.</summary>
[Collection(ProcessWide.Name)]
public sealed class TestScenesTests : SceneAppTest
{
    public TestScenesTests()
    {
        WidgetTemplates.Register(Host.Resources);
        Host.Scenes.Register("RecordingDialogTest", _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            // The templates sit under an inactive parent and so stay hidden, while the lists below
            // refer to them.
            var templates = new SceneObject("Templates", root);
            templates.SetActive(false);
            var test = root.AddComponent<RecordingDialogTest>();
            // The object names become the button texts. The position within each list is the index
            // the hooks receive: "TextOne" is content 0, "Ranking" dialog 0 and "Notice" dialog 1.
            test.contents.Add(Template<BasicDialogTextContent>(templates, "TextOne"));
            test.dialogs.Add(Template<RankingSceneInfoDialog>(templates, "Ranking"));
            test.dialogs.Add(Template<NoticeDialog>(templates, "Notice"));
        });
        BootAgainstDouble();
    }

    static SceneObject Template<T>(SceneObject parent, string name) where T : Component, new()
    {
        var entry = new SceneObject(name, parent);
        entry.AddComponent<T>();
        return entry;
    }

    /// <summary>
    /// Steps two frames after the load, then searches inactive objects too; it throws if the scene
    /// holds no T.
    /// </summary>
    T OpenTest<T>(string name) where T : Component
    {
        Host.Scenes.Load(name);
        Host.Step(2);
        return Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<T>(true)).First(c => c != null)!;
    }

    /// <summary>
    /// The text has to match the button as drawn. Where the press changes a button's text, step
    /// once more before reading the labels.
    /// </summary>
    void Tap(string label)
    {
        Host.Gui.Press(label);
        Host.Step(1);
    }

    /// <summary>
    /// Other drawn controls are filtered out; the order is that of drawing, on which some tests
    /// rely.
    /// </summary>
    string[] ButtonLabels => [.. Host.Gui.LastPass.Where(c => c.Kind == "button").Select(c => c.Text)];

    [Fact]
    public void EveryTestSceneOpensByNameWithoutAFailure()
    {
        // All scenes are opened in one app, each replacing the one before, so an error on leaving
        // a scene also ends up in the check after the loop.
        foreach (var name in AppScenes.TestSceneNames)
        {
            Host.Scenes.Load(name);
            Host.Step(2);
            Assert.Equal(name, Host.Scenes.ActiveScene.Name);
            Assert.NotEmpty(ButtonLabels);
        }
        Assert.Empty(Failures);
    }

    [Fact]
    public void TheLoadingTestCountsItsRequestsAndAnOffTooManyFailsOnlyItself()
    {
        var test = OpenTest<LoadingTestController>("LoadingTest");
        var overlay = test.loadingViewManager;
        // Two requests and one release leave one open, so the overlay stays; the second release
        // closes it. The third has nothing to release and fails with "no loading", without
        // upsetting the state.
        Tap("On");
        Tap("On");
        Tap("Off");
        Assert.True(overlay.IsLoading);
        Tap("Off");
        Assert.False(overlay.IsLoading);
        Tap("Off");
        Assert.Contains(Failures, f => f is InvalidOperationException { Message: "no loading" });
        Assert.False(overlay.IsLoading);
        // A further frame proves that the scene goes on drawing its buttons after the failed
        // press.
        Host.Step(1);
        Assert.Equal(["On", "Off", "OnWithText"], ButtonLabels);

        Tap("OnWithText");
        Tap("Off");
        Assert.False(overlay.IsLoading);
        Assert.Contains("show label text 'Loading' tag 'tag'", Logged(IgoApiModel.Enum.LogLevel.Debug));
        // The release takes the overlay away but logs no dismissal of the text label.
        Assert.DoesNotContain(Logged(IgoApiModel.Enum.LogLevel.Debug), l => l.StartsWith("dismiss label", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFadeCoversTheScreenIn300MillisecondsAndUncoversItAgain()
    {
        var test = OpenTest<LoadSceneTest>("LoadSceneTest");
        var panel = test.sceneChange!.Panel!;
        Tap("FadeIn");
        Host.StepFor(0.15);
        // Halfway through the 300 ms the alpha only has to be somewhere in the middle; the next
        // 0.2 seconds take the total past the end, where it must be exactly 1.
        Assert.InRange(panel.Alpha, 0.2f, 0.8f);
        Host.StepFor(0.2);
        Assert.Equal(1f, panel.Alpha);
        Tap("FadeOut");
        Host.StepFor(0.35);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void TheCutInTestDraws46ButtonsTenToAColumnAndShowsACutInPerPress()
    {
        var test = OpenTest<FusekiTest>("FusekiTest");
        Host.Step(1);
        var buttons = Host.Gui.LastPass.Where(c => c.Kind == "button").ToArray();
        Assert.Equal(46, buttons.Length);
        Assert.Equal([.. Enum.GetValues<IgoFuseki>().Select(f => f.ToQueryString()), .. Enum.GetValues<IgoTesuji>().Select(t => t.ToQueryString())], buttons.Select(b => b.Text));
        Assert.All(buttons, b => Assert.Equal(20f, b.Rect.Height));
        // Buttons with the same X form a column, and grouping keeps the columns in drawing order.
        var columns = buttons.GroupBy(b => b.Rect.X).ToArray();
        Assert.Equal([10, 10, 10, 10, 6], columns.Select(c => c.Count()));
        // The 46 buttons are 32 openings and 14 tesuji. Four full columns take 40, that is all the
        // openings and 8 tesuji, so the last column holds the 6 left after skipping 8.
        Assert.Equal(Enum.GetValues<IgoTesuji>().Skip(8).Select(t => t.ToQueryString()), columns[4].Select(b => b.Text));

        Tap(IgoFuseki.Hoshi.ToQueryString());
        Tap(IgoFuseki.Hoshi.ToQueryString());
        Tap(IgoTesuji.Hanaroku.ToQueryString());
        // Pressing the same opening twice must give two cut-ins, the second not replacing the
        // first.
        Assert.Equal(2, test.tesujiRoot!.GetComponentsInChildren<FusekiCutin>(true).Count);
        Assert.Single(test.tesujiRoot.GetComponentsInChildren<TesujiCutin>(true));
    }

    [Fact]
    public void TheTableTestStartsWith1000RowsAndItsButtonsEmptyGrowAndSwitchTheLoads()
    {
        var test = OpenTest<TableTest>("TableTest");
        var view = test.tableView!;
        Assert.Equal(1000, view.onNumberOfRows());
        Assert.Equal(3, view.onPlayerIndex!());
        Assert.True(view.BottomButton!.SceneObject.ActiveSelf);
        Assert.Contains("0", view.cellContainer.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));

        Tap("Add 100");
        Assert.Equal(1100, test.cellCount);
        Assert.Contains("Toggle OnLoadBeloEnable Current False", ButtonLabels);
        // The button text contains the current state, so it is a different label before and after
        // the press, and the extra frame is needed to draw the new one.
        Tap("Toggle OnLoadBeloEnable Current False");
        Host.Step(1);
        Assert.True(view.IsOnLoadBelow);
        Assert.Contains("Toggle OnLoadBeloEnable Current True", ButtonLabels);

        Tap("Reset");
        Assert.Equal(0, test.cellCount);
        Assert.True(view.IsShowHead());

        view.OnLoadAbove();
        Assert.Contains("above", Host.Console.TextsOf(ConsoleKind.Plain));
        // The ten rows arrive with a delay: none after 0.4 seconds, all of them by 0.6.
        view.OnLoadBelow();
        Host.StepFor(0.4);
        Assert.Equal(0, test.cellCount);
        Host.StepFor(0.2);
        Assert.Equal(10, test.cellCount);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AListedObjectStaysHiddenWhateverShowsItAgain()
    {
        var shown = new SceneObject("Shown");
        var hider = new SceneObject("Hider").AddComponent<DeactiveOnPlayMode>();
        var gone = new SceneObject("Gone");
        // One live object, one about to be destroyed and a null; the last two must be passed over
        // without an error.
        hider.gameObjects = [shown, gone, null];
        gone.DestroyImmediate();
        Host.Step(1);
        Assert.False(shown.ActiveSelf);
        // Showing the object again and stepping proves that the hiding is repeated and not done
        // just once at the start.
        shown.SetActive(true);
        Host.Step(1);
        Assert.False(shown.ActiveSelf);
        Assert.Empty(Failures);
    }

    int StonesOf(BoardRenderer board, PlayerColor color) => board.Stones.Values.Count(s => s.Stone.PlayerColor == color);

    [Fact]
    public void TheBoardTestDrawsTheCheckerboardAtOnceAndTheBigCaptureEndsWithTwoStones()
    {
        var test = OpenTest<DevTools.BoardTest>("BoardTest");
        var board = test.BoardRenderer!;
        Tap("MarkUnmark");
        // A checkerboard on 13 by 13 points has 169 stones, so one colour gets 85 and the other
        // 84; white, the larger share, holds the corners.
        Assert.Equal((85, 84), (StonesOf(board, PlayerColor.White), StonesOf(board, PlayerColor.Black)));
        Assert.Equal(PlayerColor.White, board.Stones[Position.FromRecord(1, 13, 13)].Stone.PlayerColor);
        // The routine runs on for over a hundred seconds and then puts a stone on a taken point.
        // The two steps pin that error between 101.3 and 101.5 seconds.
        Host.StepFor(101.3);
        Assert.Empty(Failures);
        Host.StepFor(0.2);
        Assert.Contains(Failures, f => f.Message.Contains("Already Added", StringComparison.Ordinal));
        // The expected error is removed before the next routine starts.
        Failures.Clear();

        Tap("Clear");
        Assert.Empty(board.Stones);
        Tap("ManyStoneDisappear");
        // White takes 168 of the 169 points at once. About a second later (13, 13) is occupied,
        // and after the capture that stone and a white one at (1, 1) are what remains.
        Assert.Equal(168, StonesOf(board, PlayerColor.White));
        Host.StepFor(1.05);
        Assert.True(board.Stones.ContainsKey(Position.FromRecord(13, 13, 13)));
        Host.StepFor(5);
        // Sorted by text because the order of the dictionary's keys is not part of what is tested.
        Assert.Equal([Position.FromRecord(1, 1, 13), Position.FromRecord(13, 13, 13)], board.Stones.Keys.OrderBy(p => p.ToString()));
        Assert.Equal(PlayerColor.White, board.Stones[Position.FromRecord(1, 1, 13)].Stone.PlayerColor);
    }

    [Fact]
    public void TheMarkRoutinePutsOneWhiteStoneWithItsMarkAndBlinkWalksFromTheLowerLeftCorner()
    {
        var test = OpenTest<DevTools.BoardTest>("BoardTest");
        var board = test.BoardRenderer!;
        Tap("MarkUnmark1");
        Assert.Equal([Position.FromRecord(8, 6, 13)], board.Stones.Keys);
        Assert.NotNull(board.LastMoveMarks);

        Tap("Clear");
        Tap("Blink");
        Assert.Equal([Position.FromRecord(1, 13, 13)], board.Stones.Keys);
        // By 0.65 seconds the stone has moved one row up, and the first point is empty again.
        Host.StepFor(0.65);
        Assert.Equal([Position.FromRecord(1, 12, 13)], board.Stones.Keys);
    }

    [Fact]
    public void ASecondRandomStonePressStopsAtTheFirstOccupiedPointItDrawsOn()
    {
        var test = OpenTest<DevTools.BoardTest>("BoardTest");
        Tap("StoneRandom");
        var first = test.BoardRenderer!.Stones.Count;
        // The number of stones is random, so a wide range out of 169 points is accepted.
        Assert.InRange(first, 60, 140);
        Tap("StoneRandom");
        // With dozens of stones already down, the second run soon draws on a taken point and stops
        // there with an error.
        Assert.Contains(Failures, f => f.Message.Contains("Already Added", StringComparison.Ordinal));

        Tap("LabelRandom");
        // Copied into an array, since Values is a live view and would be compared with itself.
        var labels = test.BoardRenderer.Labels.Values.ToArray();
        Tap("LabelRandom");
        Assert.Equal(169, test.BoardRenderer.Labels.Count);
        Assert.Equal(labels, test.BoardRenderer.Labels.Values);
    }

    [Fact]
    public void ThreeDialogsAskedForInARowShowOneAfterTheOtherWithTheOverlayUpWhileEachIsShown()
    {
        var test = OpenTest<DialogTest>("DialogTest");
        var overlay = test.loadingViewManager!;
        // All three are asked for before any has been dealt with, so the manager has to queue
        // them.
        Tap("Normal 100 line");
        Tap("Normal 100 line");
        Tap("Normal 100 line");
        var counts = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            StepUntil(() => test.manager.Current is { IsShow: true });
            // Half a second lets the dialog settle before the overlay is read and the button
            // clicked.
            Host.StepFor(0.5);
            counts.Add(overlay.IsLoading);
            var dialog = (BasicDialog)test.manager.Current!;
            Assert.Equal(string.Join("\n", Enumerable.Range(0, 100).Select(k => "line" + k)), string.Join("\n", ((BasicDialogTextContent)dialog.Content!).Texts));
            TestDrive.Click(dialog.Buttons[0].SceneObject);
            // Waits for this dialog to be gone; otherwise the next round could take it for the
            // following one.
            StepUntil(() => !dialog.IsAlive);
        }
        Assert.Equal([true, true, true], counts);
        Host.Step(2);
        Assert.False(overlay.IsLoading);
        Assert.Equal(3, Host.Console.TextsOf(ConsoleKind.Plain).Count(t => t == "OK"));
    }

    [Fact]
    public void TheFirstDialogButtonCarriesTheLineCountAndTheNoticeOpensOnItsSecondTab()
    {
        var test = OpenTest<DialogTest>("DialogTest");
        // The line count is part of the button text, which changes with the next drawn frame.
        test.xLine = 0;
        Host.Step(1);
        Assert.Equal("Normal 0 line", ButtonLabels[0]);
        Assert.Equal(4999, DialogTest.longLongWord.Length);
        var notices = DialogTest.SampleNotices();
        Assert.Equal([4, 4], notices.Select(n => n.Length));
        // The four samples cover each pairing of a filled and an empty banner and link.
        Assert.Equal([("hoge", "link"), ("hoge", ""), ("", "link"), ("", "")], notices[1].Select(n => (n.BannarUri, n.LinkUri)));
        // "line0" to "line9" have 5 characters and the other 90 have 6, together 590; 99
        // separators of 3 add 297, which makes 887.
        Assert.Equal(887, string.Join("+++", Enumerable.Range(0, 100).Select(k => "line" + k)).Length);

        Tap("Long line 1 button");
        StepUntil(() => test.manager.Current is { IsShow: true });
        Assert.Single(((BasicDialog)test.manager.Current!).Buttons);
        Assert.Equal("ダイアログが存在しているときに押せてはいけない", Assert.Throws<InvalidOperationException>(test.ThrowException).Message);
    }

    /// <summary>
    /// The scenes share one controller type and differ in their templates; each button is named
    /// after the content or dialog class it opens.
    /// </summary>
    [Theory]
    [InlineData("GameSettingDialogTest", nameof(BasicDialogGameSettingContent))]
    [InlineData("TextDialogTest", nameof(BasicDialogTextContent))]
    [InlineData("RankingSceneInfoDialogTest", nameof(RankingSceneInfoDialog))]
    [InlineData("BasicDialogTest", nameof(BasicDialogReviewContent))]
    public void EachDialogVariantOpensItsPartFilledWithItsSampleData(string scene, string button)
    {
        var test = OpenTest<BasicDialogTest>(scene);
        Host.Step(1);
        Assert.Contains(button, ButtonLabels);
        Tap(button);
        StepUntil(() => test.dialogManager.Current is { IsShow: true });
        Assert.Empty(Failures);
        // The text variant has its sample lines compared; for the others, opening without an error
        // is the check.
        if (test.dialogManager.Current is BasicDialog { Content: BasicDialogTextContent text })
            Assert.Equal(["hoge", "fugat"], text.Texts);
    }

    [Fact]
    public void EveryQueuedTestDialogGetsItsOwnIndexAndAQueuedNoticeDialogItsNotices()
    {
        var test = OpenTest<RecordingDialogTest>("RecordingDialogTest");
        Tap("TextOne");
        Tap("Notice");
        Tap("Notice");
        Assert.Empty(Failures);
        StepUntil(() => test.dialogManager.Current is { IsShow: true });
        // The two notices are still queued, and their hook has not run yet: a dialog is set up
        // when its turn comes.
        Assert.Equal([0], test.Indexes);
        TestDrive.Click(((BasicDialog)test.dialogManager.Current!).Buttons[0].SceneObject);
        StepUntil(() => test.dialogManager.Current is NoticeDialog { IsShow: true });
        var first = test.dialogManager.Current!;
        first.Cancel();
        // Comparing with the first notice makes sure that the second one is up, as both have the
        // same type.
        StepUntil(() => test.dialogManager.Current is NoticeDialog { IsShow: true } next && next != first);
        var queued = test.dialogManager.Current!;
        Host.StepFor(0.5);
        // Content index 0, then dialog index 1 for each notice; a repeated or shifted index would
        // point to the wrong template.
        Assert.Equal([0, 1, 1], test.Indexes);
        Assert.Contains("title0", queued.SceneObject.GetComponentsInChildren<Label>(true).Select(l => l.Text));
        Assert.Empty(Failures);
    }

    /// <summary>A dialog test over one text content and one notice dialog that records the indexes its hooks get.</summary>
    public sealed class RecordingDialogTest : BasicDialogTest
    {
        /// <summary>
        /// Both hooks write to this one list, so it also shows the order in which contents and
        /// dialogs were set up.
        /// </summary>
        public List<int> Indexes { get; } = [];

        protected override void BasicDialogContentsSetup(int i, IContent content) => Indexes.Add(i);

        protected override void DialogSetup(int i, Dialog dialog) => Indexes.Add(i);
    }
}
