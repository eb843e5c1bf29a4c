/*
 * Plays the guide recommendation on a template built in code, whose board only notes each call
 * with the host's time. The constructor installs the app, registers the template under the
 * dialog's resource name and makes the root; a test then opens the dialog and steps the clock.
 * What was drawn is read from the board's log, and the decision from the answers list that the
 * dialog's Next callback fills. Drawing and answering both start only after the show animation, so
 * the tests first step half a second.
 */
using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine;
using IgoBrax.UI;
using Position = global::Go.Position;

namespace IgoBrax.Tests.UI;

/// <summary>The guide recommendation: its demonstration read off a recording board view by the fake clock, and its answer.</summary>
[Collection(ProcessWide.Name)]
public sealed class GuideRecommendDialogTests : HostTest
{
    readonly DialogManager dialogs = new();
    readonly SceneObject root;
    readonly List<bool> answers = [];

    public GuideRecommendDialogTests()
    {
        App.InstallForTests(new Logger(filePath: null));
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(GuideRecommendDialog), BuildTemplate);
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
    }

    /// <summary>
    /// The app is reset while the host still exists; the base class then disposes of the host.
    /// </summary>
    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Null once the dialog has closed, so a test that needs the dialog's board afterwards must
    /// take it beforehand.
    /// </summary>
    GuideRecommendDialog Dialog => (GuideRecommendDialog)dialogs.Current!;

    RecordingBoard Board => (RecordingBoard)Dialog.BoardRenderer!;

    /// <summary>
    /// Buttons are created in the order OK, Cancel, and tests pick them by that index. At 200 wide
    /// and 300 apart they leave a gap of 100, so a click meets only one.
    /// </summary>
    static SceneObject BuildTemplate()
    {
        var top = new SceneObject(nameof(GuideRecommendDialog));
        var panel = new SceneObject("Panel", top).AddComponent<Panel>();
        var frame = new SceneObject("Frame", panel.SceneObject);
        frame.AddComponent<Widget>().SetSize(640, 800);
        var board = new SceneObject("Board", frame).AddComponent<RecordingBoard>();
        var dialog = top.AddComponent<GuideRecommendDialog>();
        dialog.Panels = [panel];
        dialog.BoardRenderer = board;
        for (var i = 0; i < 2; i++)
        {
            var button = new SceneObject(i == 0 ? "OK" : "Cancel", frame) { LocalPosition = new System.Numerics.Vector3(i == 0 ? -150f : 150f, -300f, 0f) };
            button.AddComponent<Widget>().SetSize(200, 80);
            button.AddComponent<TouchCollider>();
            BoundCallback.Add(button.AddComponent<Button>().OnClick, i == 0 ? dialog.OnClickOK : dialog.OnClickCancel);
        }
        return top;
    }

    void Open() => dialogs.ShowOrEnqueue<GuideRecommendDialog>(root, d => d.Next = answers.Add);

    [Fact]
    public void TheDemonstrationSetsUpShowsCandidatesAndPlaysInAnElevenSecondLoop()
    {
        Open();
        Host.StepFor(0.5);
        // Times are measured from the first drawing call, which leaves out the length of the show
        // animation.
        var start = Board.Log[0].At;
        // Twelve seconds in all cover the animation, one cycle of 1 + 3 + 1 + 1 + 3 + 2 = 11
        // seconds and the start of the next.
        Host.StepFor(11.5);

        string[] cycle =
        [
            "0 clear", "0 look", "0 stone White D10", "0 stone White D4", "0 stone White K4",
            "0 stone Black K10", "0 stone Black L4", "0 stone Black H3",
            "1 candidates Black K3,L3,F10",
            "4 uncandidates", "4 flash Black K3",
            "5 uncandidates", "5 flash White L5",
            "6 candidates Black L3,J4,H6",
            "9 uncandidates", "9 flash Black L3",
        ];
        // Rounding to whole seconds absorbs the small delay of a pause that ends between two
        // steps.
        var seen = Board.Log.Select(e => $"{Math.Round(e.At - start).ToString(CultureInfo.InvariantCulture)} {e.What}").ToList();
        Assert.Equal(cycle, seen.Take(cycle.Length));
        // the second cycle redraws the whole position, in the normal look again
        Assert.Equal(["11 clear", "11 look"], seen.Skip(cycle.Length).Take(2));
    }

    [Fact]
    public void NothingIsDrawnBeforeTheShowAnimationEndsOrAfterTheDialogHasGone()
    {
        Open();
        var board = Board;
        Assert.Empty(board.Log);
        Host.StepFor(0.5);
        Assert.NotEmpty(board.Log);
        TestDrive.Click(Dialog.SceneObject.GetComponentsInChildren<Button>()[1].SceneObject);
        Host.StepFor(0.5);
        var count = board.Log.Count;
        // Longer than a whole cycle, so a demonstration still running after the close would have
        // added to the log.
        Host.StepFor(12);

        Assert.Null(dialogs.Current);
        Assert.Equal(count, board.Log.Count);
    }

    [Theory]
    [InlineData("ok", true)]
    [InlineData("cancel", false)]
    [InlineData("back key", false)]
    public void EachWayOutAnswersOnceAndCloses(string way, bool answer)
    {
        Open();
        // presses during the show animation are not answers
        Dialog.OnClickOK();
        Dialog.Cancel();
        Host.StepFor(0.5);
        var buttons = Dialog.SceneObject.GetComponentsInChildren<Button>();
        // The second press comes before any step, while the dialog is still closing, and must not
        // add another answer.
        for (var i = 0; i < 2; i++)
        {
            if (way == "back key")
                Dialog.Cancel();
            else
                TestDrive.Click(buttons[way == "ok" ? 0 : 1].SceneObject);
        }
        Host.StepFor(0.5);

        Assert.Equal([answer], answers);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void ThePausesComeFromTheDialogsWaits()
    {
        // Replaces the constructor's registration of the same name, so it has to happen before
        // Open.
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(GuideRecommendDialog), () =>
        {
            var top = BuildTemplate();
            var dialog = top.GetComponent<GuideRecommendDialog>()!;
            (dialog.SetBoardWaitMilliSeconds, dialog.CandidateWaitMilliSeconds, dialog.MoveWaitMilliSeconds, dialog.LastMoveWaitMilliSeconds) = (500, 1500, 250, 4000);
            return top;
        });
        Open();

        // The six pauses are set-up, candidates, move, move, candidates and last move: 500 ms
        // becomes 0.5, and the move wait of 250 ms is used twice.
        Assert.Equal([0.5f, 1.5f, 0.25f, 0.25f, 1.5f, 4f], Dialog.Moves.Select(m => m.Pause));
    }

    sealed class RecordingBoard : Component, IBoardView
    {
        public List<(double At, string What)> Log { get; } = [];

        public int BoardSize => 13;

        /// <summary>
        /// Reads the host's clock, so entries carry stepped time and not real time.
        /// </summary>
        void Note(string what) => Log.Add((EngineHost.Current.Time.TimeAsDouble, what));

        public void ClearAll() => Note("clear");

        public void UseDefaultLook() => Note("look");

        public void DrawStone(int x, int y, int boardSize, PlayerColor color) => Note($"stone {color} {new Position(x, y, boardSize).GTP()}");

        /// <summary>
        /// The two words keep captures apart in the log; the expected cycle holds only "flash", so
        /// the demonstration captures nothing.
        /// </summary>
        public void DrawStoneWithEffect(int x, int y, int boardSize, PlayerColor color, bool capture) =>
            Note($"{(capture ? "capture" : "flash")} {color} {new Position(x, y, boardSize).GTP()}");

        public void SetCandidates(IReadOnlyList<Position> positions, PlayerColor color) =>
            Note($"candidates {color} {string.Join(",", positions.Select(p => p.GTP()))}");

        public void UnsetCandidates() => Note("uncandidates");
    }
}
