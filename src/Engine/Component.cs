using System.Collections;

namespace IgoBrax.Engine;

/// <summary>
/// Behaviour attached to a scene object. The host calls its hooks in this order: created (when it
/// first sits on an object that is active in the hierarchy), enabled, started (before its first
/// frame), then every frame the frame step, the after-frame step and the immediate-mode GUI pass
/// while it is active and enabled; disabled and destroyed at the end. A hook that fails is logged and
/// ends only itself. Routines started on it stop when it is destroyed.
/// </summary>
public abstract class Component : IEngineObject
{
    SceneObject? owner;
    bool enabled = true;
    List<FrameRoutine>? routines;

    // Engine state under one distinctive name, so components of the system never hide it by accident.
    internal ComponentState engineState = new() { Alive = true };

    /// <summary>The scene object the component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public EngineHost Host => SceneObject.Host;

    /// <summary>The name of its scene object.</summary>
    public string Name => SceneObject.Name;

    public bool IsAlive => engineState.Alive;

    /// <summary>Whether it takes part in the frame; the enabled and disabled hooks follow changes.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (owner != null)
                Host.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True between its enabled and its disabled hooks: enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => engineState.EnabledNotified;

    /// <summary>True once its started hook has run.</summary>
    public bool IsStarted => engineState.Started;

    internal void EngineAttach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>A field-by-field copy with the engine's own state reset, for cloning an object.</summary>
    internal Component CopyForClone()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.routines = null;
        copy.engineState = new() { Alive = true, Hooks = engineState.Hooks };
        return copy;
    }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFrameStep()
    {
    }

    /// <summary>Runs after every component's frame step, routines and tweens: the place for layout.</summary>
    protected virtual void OnAfterFrameStep()
    {
    }

    /// <summary>The immediate-mode GUI pass, run while the frame is drawn.</summary>
    protected virtual void OnGui(ImmediateGui gui)
    {
    }

    /// <summary>The application lost (false) or regained (true) the focus: it went to the background or came back.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeStarted() => OnStarted();
    internal void InvokeFrameStep() => OnFrameStep();
    internal void InvokeAfterFrameStep() => OnAfterFrameStep();
    internal void InvokeGui(ImmediateGui gui) => OnGui(gui);
    internal void InvokeApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>Starts a frame-stepped routine on this component; its first step runs inside this call.</summary>
    public FrameRoutine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!engineState.Alive)
            throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        var started = new FrameRoutine(this, routine);
        (routines ??= []).Add(started);
        Host.Routines.Add(started);
        Host.Routines.Resume(started);
        return started;
    }

    public void StopRoutine(FrameRoutine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines == null)
            return;
        while (routines.Count > 0)
            routines[^1].Stop();
    }

    internal void ForgetRoutine(FrameRoutine routine) => routines?.Remove(routine);

    /// <summary>Destroys the component at the end of the frame.</summary>
    public void Destroy(float delaySeconds = 0f) => Host.Lifecycle.DestroyLater(this, delaySeconds);

    public void DestroyImmediate() => Host.Lifecycle.DestroyComponent(this, detach: true);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Where a component stands in its lifecycle, as the host tracks it.</summary>
internal struct ComponentState
{
    public bool Created;
    public bool EnabledNotified;
    public bool Started;
    public bool StartQueued;
    public bool BuildQueued;
    public bool Alive;
    public ComponentHooks Hooks;
}

/// <summary>Which per-frame hooks a component type overrides; only those are visited each frame.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FrameStep = 1,
    AfterFrameStep = 2,
    Gui = 4,
    ApplicationFocus = 8,
}
