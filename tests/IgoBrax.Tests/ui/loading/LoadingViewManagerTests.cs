/*
 * Pins down how LoadingViewManager shares one overlay among overlapping requests. The constructor
 * registers a small template under the manager's template name; Show builds the overlay from it,
 * and the tests then read that overlay back from the host. Show and Dismiss must balance, and
 * requests with animation are counted apart from plain backdrop ones (false). Fades take time, so
 * panel and sprite alphas are read only after Settle, while flags, labels and active states are
 * checked at once.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class LoadingViewManagerTests : WidgetTest
{
    readonly LoadingViewManager manager = new();

    public LoadingViewManagerTests()
    {
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () =>
        {
            var top = new SceneObject("LoadingView");
            var view = top.AddComponent<LoadingView>();
            view.Panel = Child(top, "Panel").AddComponent<Panel>();
            view.Label = Add<Label>(view.Panel.SceneObject, "Label");
            // This plain sprite is entry 0, the one Fish reads; the gold fish made from the source
            // below is appended after it.
            view.AnimationObjects.Add(Add<Sprite>(view.Panel.SceneObject, "Fish").SceneObject);
            var goldFish = Add<Sprite>(top, "GoldFish");
            var swim = goldFish.SceneObject.AddComponent<PositionTween>();
            (swim.Duration, swim.Style) = (4f, TweenStyle.Loop);
            var fish = goldFish.SceneObject.AddComponent<GoldFishLoading>();
            (fish.TweenPosition, fish.TweetY) = (swim, -200f);
            // The source stays inactive because it only serves as the pattern for the fish that
            // swims.
            goldFish.SceneObject.SetActive(false);
            view.GoldFishLoadingSrc = goldFish.SceneObject;
            return top;
        });
    }

    /// <summary>
    /// Looked up anew on each read, inactive objects included, so it also finds the overlay that
    /// replaces one lost with its scene.
    /// </summary>
    LoadingView View => Host.FindComponent<LoadingView>(true)!;

    float PanelAlpha => View.Panel!.Alpha;

    SceneObject Fish => View.AnimationObjects[0];

    float FishAlpha => Fish.GetComponent<Sprite>()!.Alpha;

    void Settle() => Host.StepFor(0.5);

    [Fact]
    public void TheOverlayStaysUpWhileAnyRequestIsOutstanding()
    {
        manager.Show(Root);
        manager.Show(Root);
        Settle();
        Assert.Equal(1f, PanelAlpha);
        Assert.Equal(("Dialog", 0, true), (View.Panel!.SortingLayerName, View.Panel.SortingOrder, View.Panel.UseSortingOrder));

        // Two requests are open, so the first release leaves one and the panel stays opaque; the
        // second starts the fade to 0.
        manager.Dismiss();
        Settle();
        Assert.Equal(1f, PanelAlpha);
        Assert.True(manager.IsLoading);

        manager.Dismiss();
        Settle();
        Assert.Equal(0f, PanelAlpha);
        Assert.False(manager.IsLoading);
        // A dismissed overlay is only transparent: its panel stays active, and the single
        // LoadingView below shows that the second Show reused the first one's overlay.
        Assert.True(View.Panel.SceneObject.ActiveInHierarchy);
        Assert.Single(Root.GetComponentsInChildren<LoadingView>(true));
    }

    [Fact]
    public void ABackdropRequestLeavesARunningAnimationAndSwitchesAnIdleOneOff()
    {
        manager.Show(Root);
        Settle();
        manager.Show(Root, false);
        // The argument must match the Show it releases: false gives back the backdrop request and
        // leaves the animated one counted.
        manager.Dismiss(false);
        Settle();
        Assert.True(Fish.ActiveSelf);
        Assert.Equal(1f, FishAlpha);
        Assert.True(manager.IsAnimation);

        manager.Dismiss();
        Settle();
        Assert.Equal(0f, FishAlpha);

        manager.Show(Root, false);
        // No Settle here: with no animated request open, a backdrop Show switches the fish off at
        // once, and an animated one switches it on at once, with only its alpha fading.
        Assert.False(Fish.ActiveSelf);
        manager.Show(Root);
        Assert.True(Fish.ActiveSelf);
        Settle();
        Assert.Equal(1f, FishAlpha);
    }

    [Fact]
    public void MoreReleasesThanRequestsAreRefused()
    {
        Assert.Equal("no loading", Assert.Throws<InvalidOperationException>(manager.Dismiss).Message);

        manager.Show(Root, false);
        // One request is open but none is animated, so the animated release is refused, and the
        // backdrop request survives the failed call.
        Assert.Equal("no animation", Assert.Throws<InvalidOperationException>(manager.Dismiss).Message);
        Assert.True(manager.IsLoading);
    }

    [Fact]
    public void AMatchingTagClearsTheLabelAndAnotherLeavesIt()
    {
        manager.Show(Root, true, "Downloading", "net");
        // A Show without text leaves the earlier label standing.
        manager.Show(Root);
        Assert.Equal("Downloading", View.Label!.Text);

        // A foreign tag still releases a request; it only fails to clear the text. The two
        // dismissals therefore balance the two shows.
        manager.Dismiss("other");
        Assert.Equal("Downloading", View.Label.Text);
        manager.Dismiss("net");
        Assert.Equal("", View.Label.Text);
        Assert.False(manager.IsLoading);
    }

    [Fact]
    public void ResetForgetsEveryRequestButKeepsTheLabel()
    {
        manager.Show(Root, true, "Wait", null);
        manager.Show(Root);
        manager.Show(Root, false);
        Settle();

        manager.Reset();
        Settle();

        Assert.Equal(0f, PanelAlpha);
        Assert.False(manager.IsLoading || manager.IsAnimation);
        // Three requests were open before Reset, so a throw here proves that the count went to
        // zero rather than down by one.
        Assert.Throws<InvalidOperationException>(manager.Dismiss);
        manager.Show(Root);
        Assert.Equal("Wait", View.Label!.Text);
    }

    [Fact]
    public void AnOverlayGoneWithItsSceneIsMadeAgain()
    {
        Host.Scenes.Register("Next", _ => { });
        manager.Show(Root);
        Host.Scenes.Load("Next");
        // The count outlives the overlay, so this release is accepted although its view went with
        // the old scene.
        manager.Dismiss();

        var root = new SceneObject("NewRoot");
        manager.Show(root);
        Assert.Same(root, View.SceneObject.Parent);
    }

    [Fact]
    public void WithoutTheTemplateShowFails()
    {
        Host.Resources.Remove(LoadingViewManager.TemplateName);
        Assert.Throws<InvalidOperationException>(() => manager.Show(Root));
    }

    [Fact]
    public void TheGoldFishCrossesTheWholePanelWhileTheAnimationRuns()
    {
        manager.Show(Root);
        // Show appends the swimming copy last, puts it under the panel and hands it that panel,
        // whose width sets the path.
        var fish = View.AnimationObjects[^1].GetComponent<GoldFishLoading>()!;
        Assert.Same(View.Panel!.SceneObject, fish.SceneObject.Parent);
        Assert.Same(View.Panel, fish.Panel);

        Host.Step(1);

        var width = View.Panel.ViewSize.X;
        // The path runs 300 beyond the panel width on both sides: a width of 1000 would give 1300
        // to -1300, at the height set by TweetY.
        Assert.Equal(new(width + 300f, -200f, 0f), fish.TweenPosition!.From);
        Assert.Equal(new(-(width + 300f), -200f, 0f), fish.TweenPosition.To);
        // The copy must drive its own tween; a reference left on the source would move the
        // inactive pattern instead.
        Assert.Same(fish.SceneObject, fish.TweenPosition.SceneObject);
        Assert.False(View.GoldFishLoadingSrc!.ActiveSelf);
    }
}
