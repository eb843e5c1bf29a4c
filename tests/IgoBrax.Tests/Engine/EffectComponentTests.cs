/*
 * Builds small object trees on a fresh host and reads the components' state back, mostly without
 * running a frame; only the particle test steps the host. FocusListener records the focus notices
 * it gets and can throw on demand, which shows whether one failure affects the other listeners.
 * The material test follows one shared material through two renderers and a clone, and the last
 * test converts a point through a scaled parent.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine;

/// <summary>The animation controller, particle systems, material colour properties and the application focus notice.</summary>
[Collection(ProcessWide.Name)]
public sealed class EffectComponentTests : HostTest
{
    [Fact]
    public void AnAnimationControllerKeepsTriggersUntilUsedAndBoolsUntilChanged()
    {
        var animation = new SceneObject("Cutin").AddComponent<AnimationController>();

        animation.SetTrigger("move");
        animation.SetBool("Black", true);
        animation.SetBool("Black", false);

        Assert.True(animation.IsTriggerSet("move"));
        Assert.True(animation.ConsumeTrigger("move"));
        // Consuming a trigger clears it, so one SetTrigger can be acted on once.
        Assert.False(animation.IsTriggerSet("move"));
        animation.SetTrigger("think");
        animation.ResetTrigger("think");
        Assert.False(animation.ConsumeTrigger("think"));
        Assert.False(animation.GetBool("Black"));
        // A bool that was never set reads as false instead of failing.
        Assert.False(animation.GetBool("never"));
        // Calls lists the sets and resets in order; queries and ConsumeTrigger leave no entry.
        Assert.Equal(["trigger move", "bool Black=true", "bool Black=false", "trigger think", "reset think"], animation.Calls);
    }

    [Fact]
    public void TheFirstAnimationControllerIsFoundAlsoWhenInactiveAndRemovingItLeavesTheOthers()
    {
        var mark = new SceneObject("Mark");
        var inner = new SceneObject("Root_Node", mark);
        var first = inner.AddComponent<AnimationController>();
        var second = new SceneObject("ring", inner).AddComponent<AnimationController>();
        inner.SetActive(false);

        // Both controllers are inactive through their parent, so the search needs includeInactive;
        // it meets the one on Root_Node before the one on its child.
        Assert.Same(first, mark.GetComponentInChildren<AnimationController>(includeInactive: true));
        // This takes effect at once, so the next search finds the second controller without a
        // frame in between.
        first.DestroyImmediate();

        Assert.Same(second, mark.GetComponentInChildren<AnimationController>(includeInactive: true));
    }

    [Fact]
    public void AParticleSystemWithEmissionOffEmitsNoMoreAndItsColoursAreItsOwn()
    {
        var particles = new SceneObject("Ring").AddComponent<ParticleSystem>();
        Assert.True(particles.IsEmitting);

        particles.EmissionEnabled = false;
        particles.StartColor = Color.Red;
        particles.ColorOverLifetime = Color.Clear;

        Assert.False(particles.IsEmitting);
        Assert.Equal((Color.Red, Color.Clear), (particles.StartColor, particles.ColorOverLifetime));
        particles.Destroy();
        // Destroy is given a frame to take effect, unlike DestroyImmediate.
        Host.Step();
        Assert.False(particles.IsAlive);
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopySoTintingItChangesNoOtherRendererNorClone()
    {
        var shared = new Material("Ring");
        shared.SetColor("_TintColor", Color.White);
        var mark = new SceneObject("Mark");
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        other.SharedMaterial = shared;

        // Material is the renderer's own copy, so red lands there while SharedMaterial keeps
        // white.
        renderer.Material!.SetColor("_TintColor", Color.Red);
        // The clone is made after the original has its red copy. If both held that same copy, the
        // black set on the clone would show on the original.
        var clone = mark.Clone().GetComponent<MeshRenderer>()!;
        clone.Material!.SetColor("_TintColor", Color.Black);

        Assert.Equal(Color.Red, renderer.Material!.GetColor("_TintColor"));
        Assert.Equal(Color.Black, clone.Material!.GetColor("_TintColor"));
        Assert.Equal(Color.White, other.Material!.GetColor("_TintColor"));
        Assert.Equal(Color.White, shared.GetColor("_TintColor"));
        Assert.False(shared.HasProperty("_Color"));
        // A property that was never set reads as Clear, so only HasProperty can tell it from one
        // set to that colour.
        Assert.Equal(Color.Clear, shared.GetColor("_Color"));
        Assert.Null(new SceneObject("Bare").AddComponent<MeshRenderer>().Material);
    }

    /// <summary>
    /// Notes the notice before throwing, so a failing listener still proves that it was reached.
    /// </summary>
    sealed class FocusListener : Component
    {
        public List<bool> Heard { get; } = [];

        public bool Fail { get; set; }

        protected override void OnApplicationFocus(bool hasFocus)
        {
            Heard.Add(hasFocus);
            if (Fail)
                throw new InvalidOperationException("listener failed");
        }
    }

    [Fact]
    public void TheFocusNoticeReachesEveryActiveEnabledListenerOncePerChange()
    {
        // If an exception broke off the round, a listener notified after this one would miss the
        // change.
        var failing = new SceneObject("Failing").AddComponent<FocusListener>();
        failing.Fail = true;
        var scene = new SceneObject("Scene").AddComponent<FocusListener>();
        var disabled = new SceneObject("Disabled").AddComponent<FocusListener>();
        disabled.Enabled = false;
        var hidden = new SceneObject("Hidden");
        var inactive = hidden.AddComponent<FocusListener>();
        hidden.SetActive(false);
        var failures = new List<Exception>();
        Host.Failed += (_, e) => failures.Add(e);

        // The host starts with focus, so the first call is a change and the second is not: three
        // calls make two notices.
        Host.SetApplicationFocus(false);
        Host.SetApplicationFocus(false);
        Host.SetApplicationFocus(true);

        Assert.Equal([false, true], scene.Heard);
        Assert.Equal([false, true], failing.Heard);
        Assert.Empty(disabled.Heard);
        Assert.Empty(inactive.Heard);
        // One failure is reported for each of the two notices, so a listener that threw is still
        // called the next time.
        Assert.Equal(2, failures.Count);
        Assert.True(Host.HasApplicationFocus);
    }

    [Fact]
    public void PointsGoIntoAnObjectsLocalSpaceAndBack()
    {
        var panel = new SceneObject("Panel") { LocalPosition = new Vector3(10f, -20f, 0f), LocalScale = new Vector3(2f, 0.5f, 1f) };
        var board = new SceneObject("Board", panel) { LocalPosition = new Vector3(5f, 5f, 0f) };
        var local = new Vector3(3f, 4f, 0f);

        var world = board.TransformPoint(local);

        // The board's offset is added first, then the panel's scale and position apply: x is (3 +
        // 5) * 2 + 10 = 26, y is (4 + 5) * 0.5 - 20 = -15.5.
        Assert.Equal(new Vector3(10f + 2f * 8f, -20f + 0.5f * 9f, 0f), world);
        // These numbers are exact in binary, so the round trip can be compared without a
        // tolerance.
        Assert.Equal(local, board.InverseTransformPoint(world));
    }
}
