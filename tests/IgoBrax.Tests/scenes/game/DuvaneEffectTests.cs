/*
 * Drives a DuvaneEffect through its opening, processing, addition and end animations by stepping
 * the host's fake clock. The constructor wires board, help, count and background widgets of a
 * small scene into the effect and then builds the templates into it. A test normally calls
 * Initialize with a board size, asks for a phase and steps time. Shown then tells which copies are
 * active under the effect's object. The steps are chosen around a phase length of about 1.2
 * seconds, so a change of the animation times breaks these numbers.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>The assist overlay's opening, processing, additions and closing over the scene's board, on the fake clock.</summary>
[Collection(ProcessWide.Name)]
public sealed class DuvaneEffectTests : BoardTest
{
    readonly DuvaneEffect effect;
    readonly Widget board;
    readonly Widget help;

    public DuvaneEffectTests()
    {
        var scene = new SceneObject("GameScene");
        scene.AddComponent<Panel>();
        // The board is not square, so a mix-up of width and height would show in the scale check
        // of the opening.
        board = Widget(scene, "Board", 620, 640, new Vector3(0f, 150f, 0f));
        help = Widget(scene, "Help", 120, 120, new Vector3(400f, -700f, 0f));
        effect = new SceneObject("Duvane", scene).AddComponent<DuvaneEffect>();
        effect.boardRef = board;
        effect.helpButtonRef = help;
        effect.helpCountRef = Widget(scene, "HelpCount", 60, 40, new Vector3(440f, -660f, 0f));
        effect.backgroundRef = Widget(scene, "Background", 1080, 1920, Vector3.Zero);
        DuvaneEffectTemplates.BuildInto(effect);
    }

    static Widget Widget(SceneObject parent, string name, int width, int height, Vector3 position)
    {
        var widget = new SceneObject(name, parent) { LocalPosition = position }.AddComponent<Widget>();
        widget.SetSize(width, height);
        return widget;
    }

    /// <summary>
    /// Looks only at direct children of the effect. A copy that was destroyed or switched off does
    /// not count as shown.
    /// </summary>
    List<SceneObject> Shown(string name) => [.. effect.SceneObject.Children.Where(c => c.IsAlive && c.ActiveSelf && c.Name == name)];

    [Fact]
    public void NothingShowsBeforeTheBoardSizeIsKnown()
    {
        // Initialize is left out on purpose here. Two seconds is longer than the opening, so the
        // callback would have run if the opening had started.
        var called = false;
        effect.Show(true, () => called = true);
        Host.StepFor(2);

        Assert.Empty(Shown("DuvaneStart"));
        Assert.False(called);
    }

    [Fact]
    public void TheOpeningCoversTheBoardAndTurnsIntoProcessingAfterItsTime()
    {
        effect.Initialize(9);
        var called = 0;

        effect.Show(true, () => called++);

        // No frame has been stepped since Show, so the opening must be created and aligned within
        // the call itself.
        var opening = Assert.Single(Shown("DuvaneStart"));
        var node = opening.Find("Root_Node/goban_9")!;
        Assert.True(node.ActiveSelf);
        Assert.False(opening.Find("Root_Node/goban_13")!.ActiveSelf);
        Assert.Equal(board.WorldRect, node.GetComponent<Widget>()!.WorldRect);
        Assert.Equal(help.WorldRect, opening.Find("Root_Node/help")!.GetComponent<Widget>()!.WorldRect);
        var part = node.Find("goban_ad")!.LocalScale;
        // The artwork is laid out for LaidOutBoardSize, and each axis is scaled on its own: 620
        // units across and 640 down, each divided by that size.
        Assert.Equal(new Vector3(620f / DuvaneEffectTemplates.LaidOutBoardSize, 640f / DuvaneEffectTemplates.LaidOutBoardSize, 0f), part);

        // The change must fall between 1.18 and 1.22 seconds after Show.
        Host.StepFor(1.18);
        Assert.Empty(Shown("DuvaneProcessing"));
        Host.StepFor(0.04);
        Assert.Empty(Shown("DuvaneStart"));
        var processing = Assert.Single(Shown("DuvaneProcessing"));
        Assert.True(processing.Find("Root_Node/goban_9")!.ActiveSelf);
        // The callback is counted only here, which proves that it ran once but not at which
        // moment.
        Assert.Equal(1, called);
    }

    [Fact]
    public void AnEndAskedDuringTheOpeningClosesAsSoonAsProcessingStarts()
    {
        effect.Initialize(13);
        effect.Show(true, null);
        Host.StepFor(0.5);

        // Both requests come 0.5 seconds into the opening and must be remembered until it ends.
        // The next step brings the clock to 1.22 seconds, just past the change.
        effect.DismissIfProccesing();
        effect.Dismiss();
        Host.StepFor(0.72);

        Assert.Empty(Shown("DuvaneProcessing"));
        var end = Assert.Single(Shown("DuvaneEnd"));
        Assert.True(end.Find("Root_Node/goban_13")!.ActiveSelf);
        Assert.Equal((0, 0), (effect.OpeningCount, effect.ProcessingCount));
        Host.StepFor(1.22);
        Assert.Empty(Shown("DuvaneEnd"));
        // The long wait would reveal a delayed step that brings processing back after the end.
        Host.StepFor(5);
        Assert.Empty(Shown("DuvaneProcessing"));
        Assert.Empty(Failures);
    }

    [Fact]
    public void ADismissalWithNothingShownAndAProcessingStepWithoutOpeningDoNothing()
    {
        effect.Initialize(9);

        // A request made with nothing shown must not be kept, or the later Show would close as
        // soon as processing starts, as in the test above.
        effect.Dismiss();
        effect.DismissIfProccesing();
        effect.Processing();
        effect.Show(true, null);
        Host.StepFor(1.3);

        Assert.Single(Shown("DuvaneProcessing"));
        Assert.Empty(Shown("DuvaneEnd"));
        // Once processing runs, the change to the end animation happens inside the call, without a
        // frame in between.
        effect.Dismiss();
        Assert.Empty(Shown("DuvaneProcessing"));
        Assert.Single(Shown("DuvaneEnd"));
    }

    [Fact]
    public void TwoAdditionsOverlapAndEachLastsItsOwnTime()
    {
        effect.Initialize(9);

        // The first copy starts at 0 and the second at 0.5 seconds. At 1.22 only the second is
        // left, and at 1.72 it is 1.22 seconds old and gone too.
        effect.Addition();
        Host.StepFor(0.5);
        effect.Addition();
        var copies = Shown("DuvaneAddition");

        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.False(c.Find("Root_Node/goban_9")!.ActiveSelf));
        Host.StepFor(0.72);
        Assert.Single(Shown("DuvaneAddition"));
        Host.StepFor(0.5);
        Assert.Empty(Shown("DuvaneAddition"));
    }

    [Fact]
    public void TheAnimatedWidgetsAreRedrawnEveryFrame()
    {
        effect.Initialize(9);
        effect.Show(false, null);
        var helpSprite = Assert.Single(Shown("DuvaneStart")).Find("Root_Node/help")!.GetComponent<Widget>()!;
        var before = helpSprite.ChangeCount;

        Host.Step(3);

        // At least one change for each of the three frames; more are allowed.
        Assert.True(helpSprite.ChangeCount >= before + 3);
    }

    [Fact]
    public void TheDebugButtonsRunTheSequence()
    {
        effect.Initialize(9);
        effect.DebugButtons = true;
        Host.Step();
        Assert.Equal(["DuvaneShow", "DuvaneProcessing", "DuvaneAddition", "DuvaneDismiss", "Duvane Show ~ Processing ~ Dismiss"],
            Host.Gui.LastPass.Select(c => c.Text));

        // The press is handled during the next step, so the opening is looked for only after it.
        Host.Gui.Press("Duvane Show ~ Processing ~ Dismiss");
        Host.Step();
        Assert.Single(Shown("DuvaneStart"));
        Host.StepFor(1.3);
        Assert.Single(Shown("DuvaneProcessing"));
        Host.StepFor(1.0);
        Assert.Single(Shown("DuvaneEnd"));
    }
}
