using System.Runtime.ExceptionServices;

namespace IgoBrax.Engine;

/// <summary>
/// The headless engine: scenes, scene objects, components, routines and the application services of
/// one process. The thread that steps the host is the main thread; engine objects are used on it only
/// (the console, the preferences, the resources and the URL recorder are safe from any thread).
/// </summary>
public abstract class EngineHost : IDisposable
{
    static volatile EngineHost? current;

    readonly List<IFrameSystem> tweenSystems = [];
    readonly List<IFrameSystem> drawSystems = [];
    readonly List<IFrameSystem> endOfFrameSystems = [];
    int mainThreadId;
    bool disposed;

    protected EngineHost(TimeProvider clock, string persistentDataPath, string temporaryCachePath, string preferencesFile)
    {
        Clock = clock;
        Time = new EngineTime(clock);
        Environment = new AppEnvironment(persistentDataPath, temporaryCachePath);
        Preferences = new StoredPrefs(preferencesFile);
        Gui = new ImmediateGui(Environment);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneLoader(this);
        Devices = new Device.DeviceServices(this);
        mainThreadId = System.Environment.CurrentManagedThreadId;
        ProcessClock.Install(clock);
        current = this;
    }

    /// <summary>The running host. Engine objects made without a parent belong to it.</summary>
    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running.");

    public static bool IsRunning => current != null;

    public TimeProvider Clock { get; }

    public EngineTime Time { get; }

    public AppEnvironment Environment { get; }

    public StoredPrefs Preferences { get; }

    public DebugConsole Console { get; } = new();

    public ResourceStore Resources { get; } = new();

    public SceneLoader Scenes { get; }

    public ImmediateGui Gui { get; }

    public MemoryStats Memory { get; } = new();

    /// <summary>The device services: Android bridge, share sheet, push, analytics, screen capture.</summary>
    public Device.DeviceServices Devices { get; }

    /// <summary>The phase of the frame running now, or <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>When set, a failing hook, step or routine is rethrown out of <see cref="Step"/> after it is logged.</summary>
    public bool RethrowFailures { get; set; }

    /// <summary>Runs for every failure of a hook, step, handler or routine, after it is logged.</summary>
    public event Action<Component?, Exception>? Failed;

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    public bool IsMainThread => System.Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>
    /// Runs one frame, always in this order:
    /// 1. advance the clock (frame count, engine time, frame duration);
    /// 2. advance asynchronous scene loads (a released load activates here, so its objects start this frame);
    /// 3. start the components enabled since the last start step (before their first frame step);
    /// 4. frame steps of every started, active and enabled component, in the order they started;
    /// 5. resume routines waiting for the next frame, for time, for an operation or a condition;
    /// 6. advance tweens;
    /// 7. after-frame steps (layout);
    /// 8. draw, with the immediate-mode GUI pass;
    /// 9. resume routines waiting for the end of the frame;
    /// 10. destroy what was marked for destruction and is due.
    /// </summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Phase != FramePhase.Idle)
            throw new InvalidOperationException("A frame is already running.");
        Volatile.Write(ref mainThreadId, System.Environment.CurrentManagedThreadId);
        try
        {
            Phase = FramePhase.AdvanceClock;
            Time.Advance(NextFrameDelta());
            Phase = FramePhase.SceneLoads;
            Scenes.AdvanceLoads();
            Phase = FramePhase.Start;
            Lifecycle.RunStarts();
            Phase = FramePhase.FrameStep;
            Lifecycle.RunFrameSteps();
            Phase = FramePhase.Routines;
            Routines.ResumeDue(FramePhase.Routines);
            Phase = FramePhase.Tweens;
            RunSystems(tweenSystems);
            Phase = FramePhase.AfterFrameStep;
            Lifecycle.RunAfterFrameSteps();
            Phase = FramePhase.Draw;
            RunSystems(drawSystems);
            Lifecycle.RunGui(Gui);
            Phase = FramePhase.EndOfFrame;
            Routines.ResumeDue(FramePhase.EndOfFrame);
            RunSystems(endOfFrameSystems);
            Phase = FramePhase.Destroy;
            Lifecycle.RunDestroys();
            Routines.Compact();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>The duration of the frame about to run.</summary>
    protected abstract TimeSpan NextFrameDelta();

    /// <summary>
    /// Adds an engine-wide system to the tween, draw or end-of-frame phase: the UI toolkit's tweens and
    /// the device services (screen capture) plug into the frame here, in the order they were added.
    /// </summary>
    internal void AddSystem(FramePhase phase, IFrameSystem system)
    {
        var list = phase switch
        {
            FramePhase.Tweens => tweenSystems,
            FramePhase.Draw => drawSystems,
            FramePhase.EndOfFrame => endOfFrameSystems,
            _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "systems run in the tween, draw or end-of-frame phase"),
        };
        list.Add(system);
    }

    void RunSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].RunFrame(this);
            }
            catch (Exception e)
            {
                ReportFailure(null, e);
            }
        }
    }

    /// <summary>Whether the application has the focus (is in the foreground); true from the start.</summary>
    public bool HasApplicationFocus { get; private set; } = true;

    /// <summary>
    /// The platform's notice that the application lost the focus (went to the background) or regained it:
    /// every active and enabled component hears it at once, in tree order. A repeated notice of the same
    /// state tells nobody.
    /// </summary>
    public void SetApplicationFocus(bool hasFocus)
    {
        if (HasApplicationFocus == hasFocus)
            return;
        HasApplicationFocus = hasFocus;
        Lifecycle.NotifyApplicationFocus(FindComponents<Component>(), hasFocus);
    }

    /// <summary>The first component of the kind on an active object of the loaded scenes (the active scene first).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(Scenes.ActiveScene, includeInactive) ?? FindIn<T>(Scenes.PersistentScene, includeInactive);

    static T? FindIn<T>(EngineScene scene, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of the kind in the loaded scenes (the active scene first), in tree order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in (ReadOnlySpan<EngineScene>)[Scenes.ActiveScene, Scenes.PersistentScene])
            foreach (var root in scene.RootObjects)
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }

    /// <summary>An object by its path ("/Root/Panel/Label") in the active scene, then the persistent scene.</summary>
    public SceneObject? FindObject(string path) =>
        FindIn(Scenes.ActiveScene, path) ?? FindIn(Scenes.PersistentScene, path);

    static SceneObject? FindIn(EngineScene scene, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in scene.RootObjects)
        {
            if (root.Name != rootName)
                continue;
            var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Logs a failure of a hook, step, handler or routine; it ends only itself.</summary>
    internal void ReportFailure(Component? component, Exception exception)
    {
        var where = component == null ? "" : $" in {component}";
        Console.LogError($"Unhandled failure{where}: {exception}");
        Failed?.Invoke(component, exception);
        if (RethrowFailures)
            ExceptionDispatchInfo.Throw(exception);
    }

    /// <summary>Calls each handler in turn; a failing one is logged and the others still run.</summary>
    internal void RaiseGuarded<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                ReportFailure(null, e);
            }
        }
    }

    /// <summary>Destroys every object (their hooks run) and stops every routine.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Scenes.DestroyAll();
        Routines.StopAll();
        disposed = true;
        if (current == this)
        {
            current = null;
            ProcessClock.ResetForTests();
        }
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed()
    {
    }

    internal static void ResetForTests()
    {
        current?.Dispose();
        current = null;
        ProcessClock.ResetForTests();
    }
}
