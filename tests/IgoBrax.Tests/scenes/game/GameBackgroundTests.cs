/*
 * Checks two parts of the game's background: a manager that shows one of several variants and
 * swaps them behind a mask, and a cloud that drifts across a clipped area. Manager and MakeCloud
 * build the scene objects each test needs, and the tests then step the host's fake clock and read
 * which variant is active or where the cloud stands. Random sources are seeded where a test
 * depends on a draw.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>Background variants switched behind a mask on the fake clock, and the drifting clouds.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameBackgroundTests : BoardTest
{
    /// <summary>
    /// Builds a manager with its variants and a mask tween that starts disabled, so the mask does
    /// not run before a switch. The default of -1 is also the value the manager puts back once it
    /// has used a given index.
    /// </summary>
    GameBackgroundManager Manager(int variants, int nextPlayIndex = -1, float maskSeconds = 1f)
    {
        var scene = new SceneObject("Backgrounds");
        var mask = new SceneObject("Mask", scene);
        mask.AddComponent<Widget>();
        var tween = mask.AddComponent<AlphaTween>();
        (tween.From, tween.To, tween.Duration, tween.Enabled) = (0f, 1f, maskSeconds, false);
        var manager = scene.AddComponent<GameBackgroundManager>();
        manager.Effects = [.. Enumerable.Range(0, variants).Select(i => new SceneObject($"Variant{i}", scene))];
        manager.MaskTweener = tween;
        manager.NextPlayIndex = nextPlayIndex;
        manager.Random = new Random(3);
        return manager;
    }

    static List<int> ActiveVariants(GameBackgroundManager manager) =>
        [.. manager.Effects.Select((e, i) => (e, i)).Where(v => v.e.ActiveSelf).Select(v => v.i)];

    [Fact]
    public void TheGivenVariantShowsFirstAndAfterThePeriodAnotherOneShowsHalfwayThroughTheMask()
    {
        // Coarse frames keep the five-minute wait to about 3,000 steps.
        Host.FrameTime = TimeSpan.FromMilliseconds(100);
        var manager = Manager(5, nextPlayIndex: 2);

        Host.Step();
        Assert.Equal([2], ActiveVariants(manager));
        Assert.Equal(-1, manager.NextPlayIndex);

        // The switch has just begun here and the old variant still shows. The mask takes one
        // second, so the swap comes half a second later, at about 300.5 seconds.
        Host.StepFor(300.1);
        Assert.True(manager.IsSwitching);
        Assert.True(manager.MaskTweener!.IsRunning);
        Assert.Equal([2], ActiveVariants(manager));
        Host.StepFor(0.5);

        var now = Assert.Single(ActiveVariants(manager));
        Assert.NotEqual(2, now);
        Assert.False(manager.IsSwitching);
        Assert.InRange(Host.Time.RealtimeSinceStartup, 300.5f, 300.9f);
    }

    [Fact]
    public void AnIndexOutsideTheListShowsNoBackgroundUntilTheNextSwitch()
    {
        var manager = Manager(3, nextPlayIndex: 7);

        Host.Step();

        Assert.Empty(ActiveVariants(manager));
        // Next is called directly, and the new variant is active without a further step.
        manager.Next();
        Assert.Single(ActiveVariants(manager));
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new int[0])]
    public void WithFewerThanTwoVariantsASwitchShowsTheFirstWithoutDrawing(int variants, int[] shown)
    {
        // With a period of 0.05 seconds and no mask time, one second holds many switches, so an
        // error with an empty or single list would turn up in Failures.
        var manager = Manager(variants, maskSeconds: 0f);
        manager.SwitchSeconds = 0.05f;

        Host.StepFor(1);

        Assert.Equal(shown, ActiveVariants(manager));
        Assert.Empty(Failures);
    }

    sealed record Cloud(CloudMoveEffect Effect, Widget Widget, Panel Panel);

    static Cloud MakeCloud(int containerWidth, int containerHeight, float speed)
    {
        var area = new SceneObject("Sky");
        var panel = area.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        // The first two numbers are the centre and the last two the size. A 100 by 60 container
        // gives (50, 30, 100, 60), which covers it from its bottom left corner.
        panel.BaseClipRegion = new Vector4(containerWidth / 2f, containerHeight / 2f, containerWidth, containerHeight);
        var container = new SceneObject("Container", area).AddComponent<Widget>();
        container.Pivot = Pivot.BottomLeft;
        container.SetSize(containerWidth, containerHeight);
        var cloud = new SceneObject("Cloud", area);
        var widget = cloud.AddComponent<Sprite>();
        widget.Pivot = Pivot.BottomLeft;
        widget.SetSize(20, 10);
        var holder = new SceneObject("CloudEffect", area);
        // The object stays inactive while the fields are filled, so the effect finds its widgets
        // when activation starts it.
        holder.SetActive(false);
        var effect = holder.AddComponent<CloudMoveEffect>();
        (effect.containerWidget, effect.cloudWidget, effect.animationSpeed) = (container, widget, speed);
        holder.SetActive(true);
        return new Cloud(effect, widget, panel);
    }

    [Fact]
    public void ACloudStartsSpreadAndRestartsAtTheLeftInTheFrameItStopsBeingVisible()
    {
        // The random source is static and so shared by all clouds; it must be seeded before the
        // cloud is made.
        CloudMoveEffect.rand = new Random(5);
        var cloud = MakeCloud(100, 60, 0.5f);
        var start = cloud.Widget.SceneObject.LocalPosition;
        Assert.InRange(start.X, 3f, 99f);
        // The cloud is 10 high in a container of 60, which keeps Y below 50.
        Assert.InRange(start.Y, 0f, 49f);

        var frames = 0;
        // At 0.5 units a frame even the longest way, from 3 to 100, takes 194 frames. The limit
        // only stops a cloud that never leaves.
        while (cloud.Widget.IsVisible && frames++ < 1000)
            Host.Step();
        // The pivot is the bottom left corner, so at 100 the whole cloud lies right of the clipped
        // area.
        Assert.Equal(100f, cloud.Widget.SceneObject.LocalPosition.X, 1);
        Host.Step();

        // The restart frame only places the cloud; drifting goes on in the frame after it.
        Assert.Equal(3f, cloud.Widget.SceneObject.LocalPosition.X);
        Assert.InRange(cloud.Widget.SceneObject.LocalPosition.Y, 0f, 49f);
        Host.Step();
        Assert.Equal(3.5f, cloud.Widget.SceneObject.LocalPosition.X);
    }

    [Fact]
    public void AContainerTooSmallForTheCloudKeepsItAtTheStart()
    {
        // The container is smaller than the 20 by 10 cloud in both directions, which leaves no
        // room to draw a position from. Both the first placement and a later spread one must fall
        // back to (3, 0).
        var cloud = MakeCloud(3, 8, 0.5f);

        Assert.Equal(new Vector3(3f, 0f, 0f), cloud.Widget.SceneObject.LocalPosition);
        cloud.Effect.SetStartPosition(true);
        Assert.Equal(new Vector3(3f, 0f, 0f), cloud.Widget.SceneObject.LocalPosition);
    }
}
