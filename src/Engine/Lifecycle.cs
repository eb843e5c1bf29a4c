/*
 * Turns changes in a component's activity and enabled flag into hook calls, and runs the hooks of
 * each frame. Attached records which hooks the type overrides, then Refresh compares the wanted
 * state with the flags in engineState and calls the created, enabled or disabled hook to match.
 * Enabling queues a component for RunStarts, which puts it on the lists that RunFrameSteps,
 * RunAfterFrameSteps and RunGui walk later in the same frame. RunDestroys comes last, because it
 * removes entries from those lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace IgoBrax.Engine;

/// <summary>
/// Drives the component hooks of one host: the created/enabled/disabled transitions, the start queue,
/// the per-frame lists and destruction. Lists are walked by index and compacted only after a frame in
/// which something was destroyed, so a steady frame allocates nothing.
/// </summary>
internal sealed class Lifecycle(EngineHost host)
{
    /// <summary>
    /// Shared by all hosts, since the overridden hooks depend on the type alone; later components
    /// of a type skip the reflection.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ComponentHooks> hooksByType = new();

    readonly List<Component> startQueue = [];
    readonly List<Component> frameSteppers = [];
    readonly List<Component> afterFrameSteppers = [];
    readonly List<Component> guiDrawers = [];
    readonly List<Component> builtWhileDeferred = [];
    readonly List<PendingDestroy> pendingDestroys = [];
    int buildDepth;
    bool anyDestroyed;

    /// <summary>
    /// DueTicks is scaled engine time, so a time scale of 0 holds back a delayed destruction.
    /// </summary>
    readonly record struct PendingDestroy(IEngineObject Target, long DueTicks);

    internal void Attached(Component component)
    {
        // Must be set before Refresh queues the component, because RunStarts reads it to choose
        // the frame lists.
        component.engineState.Hooks = hooksByType.GetOrAdd(component.GetType(), DetectHooks);
        Refresh(component);
    }

    static ComponentHooks DetectHooks(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnFrameStep"))
            hooks |= ComponentHooks.FrameStep;
        if (Overrides(type, "OnAfterFrameStep"))
            hooks |= ComponentHooks.AfterFrameStep;
        if (Overrides(type, "OnGui"))
            hooks |= ComponentHooks.Gui;
        if (Overrides(type, "OnApplicationFocus"))
            hooks |= ComponentHooks.ApplicationFocus;
        return hooks;
    }

    /// <summary>
    /// GetMethod returns the most derived version, so a declaring type other than Component means
    /// an override. Each name passed in must match a method on Component, or the lookup yields
    /// null.
    /// </summary>
    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);

    /// <summary>Defers created and enabled hooks until the outermost build scope ends, so a whole tree is wired first.</summary>
    internal BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal readonly struct BuildScope(Lifecycle lifecycle) : IDisposable
    {
        public void Dispose() => lifecycle.EndBuild();
    }

    void EndBuild()
    {
        // With two nested scopes the inner end takes the depth from 2 to 1 and returns; only the
        // outer one reaches 0 and runs the deferred hooks.
        if (--buildDepth > 0)
            return;
        for (var i = 0; i < builtWhileDeferred.Count; i++)
        {
            var component = builtWhileDeferred[i];
            // Cleared before Refresh, so that a hook which opens another build scope can queue
            // this component again.
            component.engineState.BuildQueued = false;
            Refresh(component);
        }
        builtWhileDeferred.Clear();
    }

    /// <summary>Brings a component's hooks in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Component component)
    {
        if (!component.engineState.Alive)
            return;
        var live = component.SceneObject.ActiveInHierarchy;
        // Only live components are deferred; one that became inactive falls through and hears its
        // disabled hook even during a build.
        if (live && buildDepth > 0)
        {
            if (!component.engineState.BuildQueued)
            {
                component.engineState.BuildQueued = true;
                builtWhileDeferred.Add(component);
            }
            return;
        }
        if (live && !component.engineState.Created)
        {
            // Set before the hook runs, so a nested Refresh cannot call it twice. The created hook
            // needs only an active object; it runs even when Enabled is false.
            component.engineState.Created = true;
            Guard(component, static c => c.InvokeCreated());
            // The created hook may have destroyed the component or deactivated its object, which
            // leaves the local live out of date.
            if (!component.engineState.Alive || !component.SceneObject.ActiveInHierarchy)
                return;
        }
        var shouldBeEnabled = live && component.Enabled && component.engineState.Created;
        if (shouldBeEnabled && !component.engineState.EnabledNotified)
        {
            // Holds what the component was last told, not what it should be. Setting it before the
            // hook lets a Refresh from inside that hook see the new state and send the disabled
            // call if needed.
            component.engineState.EnabledNotified = true;
            // Enabling, disabling and enabling again before the next start phase still leaves one
            // queue entry.
            if (!component.engineState.Started && !component.engineState.StartQueued)
            {
                component.engineState.StartQueued = true;
                startQueue.Add(component);
            }
            Guard(component, static c => c.InvokeEnabled());
        }
        else if (!shouldBeEnabled && component.engineState.EnabledNotified)
        {
            component.engineState.EnabledNotified = false;
            Guard(component, static c => c.InvokeDisabled());
        }
    }

    /// <summary>Starts the components queued before this phase began; ones queued meanwhile start next frame.</summary>
    internal void RunStarts()
    {
        var count = startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var component = startQueue[i];
            component.engineState.StartQueued = false;
            // A component disabled since it was queued is dropped here; with StartQueued already
            // cleared, enabling it later queues it again.
            if (!component.engineState.Alive || !component.engineState.EnabledNotified || component.engineState.Started)
                continue;
            component.engineState.Started = true;
            if ((component.engineState.Hooks & ComponentHooks.FrameStep) != 0)
                frameSteppers.Add(component);
            if ((component.engineState.Hooks & ComponentHooks.AfterFrameStep) != 0)
                afterFrameSteppers.Add(component);
            if ((component.engineState.Hooks & ComponentHooks.Gui) != 0)
                guiDrawers.Add(component);
            Guard(component, static c => c.InvokeStarted());
        }
        // Drops just the entries walked: if 3 were queued and a started hook added a fourth, that
        // one moves to index 0 for the next frame.
        startQueue.RemoveRange(0, count);
    }

    internal void RunFrameSteps()
    {
        for (var i = 0; i < frameSteppers.Count; i++)
        {
            var component = frameSteppers[i];
            // Disabled and destroyed components stay listed and are skipped here, as
            // DestroyComponent clears this flag too. Nothing is removed during the walk, so the
            // index stays valid.
            if (component.engineState.EnabledNotified)
                Guard(component, static c => c.InvokeFrameStep());
        }
    }

    internal void RunAfterFrameSteps()
    {
        for (var i = 0; i < afterFrameSteppers.Count; i++)
        {
            var component = afterFrameSteppers[i];
            if (component.engineState.EnabledNotified)
                Guard(component, static c => c.InvokeAfterFrameStep());
        }
    }

    internal void RunGui(ImmediateGui gui)
    {
        if (guiDrawers.Count == 0)
            return;
        gui.BeginPass();
        for (var i = 0; i < guiDrawers.Count; i++)
        {
            var component = guiDrawers[i];
            if (!component.engineState.EnabledNotified)
                continue;
            try
            {
                component.InvokeGui(gui);
            }
            catch (Exception e)
            {
                host.ReportFailure(component, e);
            }
        }
        gui.EndPass();
    }

    /// <summary>Tells every active and enabled component that listens, in tree order, that the focus changed.</summary>
    internal void NotifyApplicationFocus(List<Component> components, bool hasFocus)
    {
        foreach (var component in components)
        {
            // Checked at the moment of the call, because an earlier listener may have deactivated
            // a component further down the list.
            if (!component.IsActiveAndEnabled || (component.engineState.Hooks & ComponentHooks.ApplicationFocus) == 0)
                continue;
            try
            {
                component.InvokeApplicationFocus(hasFocus);
            }
            catch (Exception e)
            {
                host.ReportFailure(component, e);
            }
        }
    }

    /// <summary>
    /// Keeps a failing hook from stopping the caller's walk, unless the host's RethrowFailures is
    /// set, in which case ReportFailure throws out of here.
    /// </summary>
    void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            host.ReportFailure(component, e);
        }
    }

    internal void DestroyLater(IEngineObject target, float delaySeconds)
    {
        if (!target.IsAlive)
            return;
        // A zero or negative delay is due at once, so the next RunDestroys takes it. A delay of
        // 0.5 at 20,000,000 ticks is due at 25,000,000.
        var due = host.Time.ScaledTicks + (delaySeconds > 0 ? TimeSpan.FromSeconds(delaySeconds).Ticks : 0);
        pendingDestroys.Add(new PendingDestroy(target, due));
    }

    /// <summary>Destroys what was marked and is due, then drops destroyed entries from the frame lists.</summary>
    internal void RunDestroys()
    {
        if (pendingDestroys.Count > 0)
        {
            var now = host.Time.ScaledTicks;
            var kept = 0;
            // Destroy hooks may mark more objects; those are visited in this same walk.
            for (var i = 0; i < pendingDestroys.Count; i++)
            {
                var pending = pendingDestroys[i];
                if (pending.DueTicks > now)
                {
                    // Moves entries not yet due to the front. For due, later, due, the middle one
                    // goes to index 0, kept becomes 1 and the last two are removed; kept never
                    // passes i, so no unread entry is overwritten.
                    pendingDestroys[kept++] = pending;
                    continue;
                }
                switch (pending.Target)
                {
                    case SceneObject sceneObject:
                        DestroyObject(sceneObject);
                        break;
                    case Component component:
                        DestroyComponent(component, detach: true);
                        break;
                }
            }
            pendingDestroys.RemoveRange(kept, pendingDestroys.Count - kept);
        }
        if (!anyDestroyed)
            return;
        anyDestroyed = false;
        frameSteppers.RemoveAll(static c => !c.engineState.Alive);
        afterFrameSteppers.RemoveAll(static c => !c.engineState.Alive);
        guiDrawers.RemoveAll(static c => !c.engineState.Alive);
        host.Routines.Compact();
    }

    internal void DestroyObject(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
            return;
        DestroyTree(sceneObject);
        sceneObject.Detach();
    }

    void DestroyTree(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        // Components are not detached one by one, since removals would shift the list under the
        // index. An object's own components go before its children's.
        for (var i = 0; i < components.Count; i++)
            DestroyComponent(components[i], detach: false);
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            DestroyTree(children[i]);
        sceneObject.MarkDestroyed();
    }

    internal void DestroyComponent(Component component, bool detach)
    {
        if (!component.engineState.Alive)
            return;
        if (component.engineState.EnabledNotified)
        {
            component.engineState.EnabledNotified = false;
            Guard(component, static c => c.InvokeDisabled());
        }
        component.StopAllRoutines();
        // A component that was never active got no created hook, so it gets no destroyed hook
        // either.
        if (component.engineState.Created)
            Guard(component, static c => c.InvokeDestroyed());
        // Repeated because the destroyed hook may have started new routines. Alive turns false
        // only after this, so the hooks still run on a living component.
        component.StopAllRoutines();
        component.engineState.Alive = false;
        anyDestroyed = true;
        if (detach)
            component.SceneObject.RemoveComponent(component);
    }

    internal void FlagDestroyed() => anyDestroyed = true;
}
