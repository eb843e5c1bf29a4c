/*
 * Checks the loading visuals by stepping a host by hand instead of waiting on a clock: the dots
 * behind a label, the turning state sprite, and the overlay template shown through
 * LoadingViewManager. The first two tests wire a component while its object is inactive and then
 * activate it, so it starts with its label and sprite in place. Expected values follow from the
 * seconds or frames stepped, so a changed step length changes the results.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The small animations of loading templates: the turning state sprite and the growing dots.</summary>
[Collection(ProcessWide.Name)]
public sealed class LoadingComponentsTests : WidgetTest
{
    [Fact]
    public void TheDotsGrowOneAStepUpToTheLimitThenStartAgain()
    {
        var o = Child(Root, "Dots");
        o.SetActive(false);
        var label = Add<Label>(o, "Label");
        label.Text = "Wait";
        var made = o.AddComponent<LoadingDot>();
        made.Label = label;
        o.SetActive(true);

        // each step changes the text once: a step is due only after more than half a second
        var seen = new List<string> { label.Text };
        // The quarter second puts the samples at 0.75, 1.25, 1.75, 2.25 and 2.75 s, clear of the
        // half-second marks. The first step writes zero dots, which is why "Wait" is seen twice
        // before "Wait.".
        Host.StepFor(0.25);
        for (var i = 0; i < 5; i++)
        {
            Host.StepFor(0.5);
            seen.Add(label.Text);
        }

        Assert.Equal(["Wait", "Wait", "Wait.", "Wait..", "Wait...", "Wait"], seen);
        // The next step brings a dot back, so the bare text below can only come from Stop, and the
        // further second shows that no step follows it.
        Host.StepFor(0.5);
        made.Stop();
        Host.StepFor(1);
        Assert.Equal("Wait", label.Text);
    }

    [Fact]
    public void TheStateSpriteTurnsEveryFrameAndTheLabelNamesTheState()
    {
        var o = Child(Root, "Loading");
        o.SetActive(false);
        var loading = o.AddComponent<Loading>();
        loading.Label = Add<Label>(o, "Label");
        loading.Sprite = Add<Sprite>(o, "Spinner");
        loading.RotatePerFrame = -6f;
        o.SetActive(true);

        loading.IsShowLoading = false;
        Assert.False(loading.IsShowLoading);
        loading.ChangeState(Loading.State.NoMoreData);
        Host.Step(10);

        Assert.Equal(("NoMoreData", true), (loading.Text, loading.IsShowLoading));
        // Ten frames of -6 each make -60: the turn depends on frames, not on elapsed time.
        Assert.Equal(-60f, loading.Sprite.SceneObject.LocalRotationZ, 3);
    }

    [Fact]
    public void TheAppsOverlayTemplateDimsOnTheDialogLayerWithItsSwimmingFish()
    {
        LoadingTemplates.Register(Host.Resources);
        var manager = new LoadingViewManager();

        manager.Show(Root, true, "Loading data", "t");
        Host.StepFor(0.5);

        var view = Root.GetComponentInChildren<LoadingView>(true)!;
        Assert.Equal(("Dialog", 1f, "Loading data"), (view.Panel!.SortingLayerName, view.Panel.Alpha, view.Label!.Text));
        var fish = Assert.Single(view.Panel.SceneObject.GetComponentsInChildren<GoldFishLoading>());
        Assert.Contains(fish.SceneObject, view.AnimationObjects);
        Assert.All(view.AnimationObjects, o => Assert.True(o.ActiveInHierarchy));
        Assert.NotEqual(fish.TweenPosition!.From, fish.TweenPosition.To);

        manager.Dismiss("t");
        Host.StepFor(0.5);
        Assert.Equal((0f, ""), (view.Panel.Alpha, view.Label.Text));
    }
}
