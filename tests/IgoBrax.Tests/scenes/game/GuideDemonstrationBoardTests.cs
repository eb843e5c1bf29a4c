/*
 * Steps a guide recommendation dialog through its board demonstration and reads back the stones,
 * the candidate marks and the move effect. The constructor registers a template that builds the
 * dialog by hand and then shows it through the dialog manager; the helpers depend on that, since
 * they reach the renderer through the current dialog. The test only moves the host's clock, so
 * each check rests on the time added by all the steps before it.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The guide recommendation's demonstration drawn on the real board view.</summary>
[Collection(ProcessWide.Name)]
public sealed class GuideDemonstrationBoardTests : BoardTest
{
    readonly DialogManager dialogs = new();

    public GuideDemonstrationBoardTests()
    {
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(GuideRecommendDialog), () =>
        {
            var top = new SceneObject(nameof(GuideRecommendDialog));
            var panel = new SceneObject("Panel", top).AddComponent<Panel>();
            var frame = new SceneObject("Frame", panel.SceneObject);
            frame.AddComponent<Widget>().SetSize(640, 800);
            var renderer = BoardTemplates.BuildBoardView(frame, 520, 520);
            renderer.InitializeLines();
            var dialog = top.AddComponent<GuideRecommendDialog>();
            dialog.Panels = [panel];
            dialog.BoardRenderer = renderer;
            return top;
        });
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        dialogs.ShowOrEnqueue<GuideRecommendDialog>(root, _ => { });
    }

    BoardRenderer Renderer => (BoardRenderer)((GuideRecommendDialog)dialogs.Current!).BoardRenderer!;

    /// <summary>
    /// Stones whose scene object is no longer alive are left out. The order is that of text, not of
    /// numbers, so D10 comes before D4.
    /// </summary>
    List<string> Stones() => [.. Renderer.Stones.Where(s => s.Value.SceneObject.IsAlive).Select(s => s.Key.GTP()).Order()];

    [Fact]
    public void ThePositionTheCandidatesAndThePlayedStonesAppearOnTheBoard()
    {
        Host.StepFor(0.52);
        Assert.Equal(["D10", "D4", "H3", "K10", "K4", "L4"], Stones());

        Host.StepFor(1.0);
        Assert.Equal(["F10", "K3", "L3"], Renderer.Candidates!.Select(p => p.GTP()).Order());

        Host.StepFor(3.0);
        Assert.Null(Renderer.Candidates);
        Assert.Equal(["D10", "D4", "H3", "K10", "K3", "K4", "L4"], Stones());
        Assert.Contains(Renderer.EffectRendered!.SceneObject.Children, c => c.IsAlive && c.Name == "MoveEffect");

        // 11.52 seconds have now been stepped in all: the played K3 is gone and the board is back
        // at the position it opened with.
        Host.StepFor(7.0);
        Assert.Equal(["D10", "D4", "H3", "K10", "K4", "L4"], Stones());
        Assert.Empty(Failures);
    }
}
