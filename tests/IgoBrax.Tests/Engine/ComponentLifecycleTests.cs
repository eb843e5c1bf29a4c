/*
 * Pins down when component hooks run as objects are created, enabled, moved, stepped and
 * destroyed. Tests share one pattern: build scene objects, drive frames with Host.Step, then
 * compare the journal, a list of "tag.hook" entries in the order the hooks ran. Some go through
 * the Add helper, others attach a JournalComponent by hand to control which hooks are recorded.
 * OnHook lets a test act or throw inside a chosen hook, and the failures that result are read from
 * Failures or the console.
 */
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

[Collection(ProcessWide.Name)]
public class ComponentLifecycleTests : HostTest
{
    readonly List<string> journal = [];

    /// <summary>
    /// On an active object the first two hooks have already run when AddComponent returns, so their
    /// entries are written by hand. On an inactive one they are still to come and nothing is added.
    /// </summary>
    JournalComponent Add(SceneObject sceneObject, string tag = "c")
    {
        var component = sceneObject.AddComponent<JournalComponent>();
        component.Journal = journal;
        component.Tag = tag;
        // The hooks that ran inside AddComponent happened before the journal was set.
        if (component.IsActiveAndEnabled)
            journal.AddRange([$"{tag}.created", $"{tag}.enabled"]);
        return component;
    }

    [Fact]
    public void HooksRunInOrderFromCreationToDestruction()
    {
        var component = Add(new SceneObject("A"));
        Host.Step();
        Host.Step();
        // The step after this adds no entry. Enabling again runs "enabled" but not "started", and
        // destroying runs "disabled" before "destroyed".
        component.Enabled = false;
        Host.Step();
        component.Enabled = true;
        component.SceneObject.DestroyImmediate();

        Assert.Equal(
            ["c.created", "c.enabled", "c.started", "c.frame", "c.after", "c.frame", "c.after", "c.disabled", "c.enabled", "c.disabled", "c.destroyed"],
            journal);
        Assert.False(component.IsAlive);
        Assert.False(component.SceneObject.IsAlive);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedWhenTheObjectBecomesActive()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent);
        // The inactive parent holds back every hook, so the journal is in place in time to record
        // "created" itself, and the Add helper is not needed.
        var component = child.AddComponent<JournalComponent>();
        component.Journal = journal;
        Host.Step();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Host.Step();
        // The "disabled" entry comes from this call itself, as no step follows.
        parent.SetActive(false);

        Assert.Equal(["c.created", "c.enabled", "c.started", "c.frame", "c.after", "c.disabled"], journal);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotStartedUntilEnabled()
    {
        var sceneObject = new SceneObject("A");
        var component = sceneObject.AddComponent<JournalComponent>();
        // Switched off before the journal is attached, so the hooks run up to here leave no entry
        // and the list below begins at the later "enabled".
        component.Enabled = false;
        component.Journal = journal;
        Host.Step();
        Assert.False(component.IsStarted);
        Assert.Empty(journal);

        component.Enabled = true;
        Host.Step();
        Assert.Equal(["c.enabled", "c.started", "c.frame", "c.after"], journal);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStepStartsInTheNextFrame()
    {
        var host = new SceneObject("Host");
        var first = Add(host, "a");
        first.OnHook = (c, hook) =>
        {
            // The frame check limits this to the first step; without it the second frame would add
            // another component. Here Host is the engine host, and the local host is only a scene
            // object.
            if (hook == "frame" && Host.Time.FrameCount == 1)
                Add(c.SceneObject, "b");
        };
        Host.Step();
        Host.Step();
        // In frame 1 "b" is created and enabled in the middle of the step but gets no "frame" or
        // "after". Frame 2 opens with "b.started", ahead of all frame hooks.
        Assert.Equal(
            ["a.created", "a.enabled", "a.started", "a.frame", "b.created", "b.enabled", "a.after", "b.started", "a.frame", "b.frame", "a.after", "b.after"],
            journal);
    }

    [Fact]
    public void TemplateTreeIsWiredBeforeAnyHookRuns()
    {
        string? seenLabel = null;
        var template = new SceneObjectTemplate("Dialog", () =>
        {
            var root = new SceneObject("Dialog");
            var view = root.AddComponent<JournalComponent>();
            // Set after AddComponent, yet it still catches "created", because the template holds
            // hooks back until the whole tree is built. Were they run at once, the label would not
            // exist and seenLabel would stay null.
            view.OnHook = (c, hook) => { if (hook == "created") seenLabel = c.SceneObject.Find("Body/Label")?.Name; };
            var body = new SceneObject("Body", root);
            new SceneObject("Label", body);
            return root;
        });
        var parent = new SceneObject("Root");

        var dialog = template.Instantiate(parent);

        Assert.Equal("Label", seenLabel);
        Assert.Equal("/Root/Dialog", dialog.Path);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisablesTheComponent()
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var sceneObject = new SceneObject("A");
        var component = Add(sceneObject);

        sceneObject.SetParent(hidden);
        Assert.False(component.IsActiveAndEnabled);
        // A null parent makes the object a root of the active scene again, and its component is
        // enabled without a step.
        sceneObject.SetParent(null);
        Assert.True(component.IsActiveAndEnabled);
        Assert.Contains(sceneObject, Host.Scenes.ActiveScene.RootObjects);
        Assert.Equal(["c.created", "c.enabled", "c.disabled", "c.enabled"], journal);
        // The parent is null by now, so the fallback applies and this tries to put the object
        // under itself.
        Assert.Throws<InvalidOperationException>(() => hidden.SetParent(sceneObject.Parent ?? hidden));
    }

    [Fact]
    public void FailingHooksAreLoggedAndEndOnlyThemselves()
    {
        var failing = Add(new SceneObject("Failing"), "f");
        var healthy = Add(new SceneObject("Healthy"), "h");
        failing.OnHook = (_, hook) => { if (hook is "started" or "frame") throw new InvalidOperationException("boom " + hook); };

        Host.Step();
        Host.Step();

        Assert.Equal(2, journal.Count(e => e == "h.frame"));
        Assert.Equal(2, journal.Count(e => e == "f.frame"));
        // Three failures come from two steps: "started" throws once and is not tried again, and
        // "frame" throws in each step, since a failed start does not keep the component from its
        // frames.
        Assert.Equal(["boom started", "boom frame", "boom frame"], Failures.Select(e => e.Message));
        var errors = Host.Console.TextsOf(ConsoleKind.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains("Failing (JournalComponent)", errors[0]);
        Assert.True(healthy.IsActiveAndEnabled);
    }

    [Fact]
    public void RethrowFailuresSurfacesTheFailureFromStep()
    {
        Host.RethrowFailures = true;
        var failing = Add(new SceneObject("Failing"));
        failing.OnHook = (_, hook) => { if (hook == "frame") throw new FormatException("bad"); };

        var thrown = Assert.Throws<FormatException>(() => Host.Step());
        Assert.Equal("bad", thrown.Message);
        // The exception must not leave the host in the middle of a frame.
        Assert.Equal(FramePhase.Idle, Host.Phase);
    }

    [Fact]
    public void StepInsideAFrameIsRefused()
    {
        var component = Add(new SceneObject("A"));
        // The inner call throws within the hook, so it is recorded like any other hook failure and
        // the outer step returns normally.
        component.OnHook = (_, hook) => { if (hook == "frame") Host.Step(); };
        Host.Step();
        Assert.IsType<InvalidOperationException>(Assert.Single(Failures));
    }
}
