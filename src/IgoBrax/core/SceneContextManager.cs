namespace IgoBrax.Core;

/// <summary>
/// The navigation history of (scene, parameters) entries. Every navigation request becomes one call of
/// <see cref="LoadScene"/>, framed by the will-change and did-change listeners; the history is changed
/// before the new scene runs, so the new scene's controller finds its parameters in the last entry.
/// Main thread only.
/// </summary>
public abstract class SceneContextManager<TScene, TInfo>
    where TScene : notnull
    where TInfo : class
{
    /// <summary>One history entry. <see cref="Info"/> is written back by the running scene so that going back restores it.</summary>
    public sealed class SceneContext(TScene scene, TInfo? info)
    {
        public TScene Scene { get; set; } = scene;

        public TInfo? Info { get; set; } = info;

        public override string ToString() => $"{Scene} {Info}";
    }

    /// <summary>A listener of scene changes, given the entry left and the entry loaded.</summary>
    public delegate void SceneChangeListener(SceneContext before, SceneContext next);

    List<SceneContext> history;

    protected SceneContextManager(TScene scene, TInfo? info)
    {
        history = [new SceneContext(scene, info)];
    }

    /// <summary>Called before every scene change, once per owner (owners compared by identity).</summary>
    public Dictionary<object, SceneChangeListener> WillChangeScenes { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called after every scene change, once per owner.</summary>
    public Dictionary<object, SceneChangeListener> DidChangeScenes { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Scene changes started so far; only grows. A request that saw another value belongs to a scene already left.</summary>
    public int LoadSceneCount { get; private set; }

    public IReadOnlyList<SceneContext> History => history.AsReadOnly();

    public SceneContext Current => history[^1];

    public SceneContext? Previous => history.Count < 2 ? null : history[^2];

    public bool CanBack() => history.Count > 1;

    /// <summary>True when a load of this scene must not happen now; the history then stays as it is.</summary>
    protected virtual bool IsRefused(TScene scene) => false;

    /// <summary>Makes the engine show the entry's scene.</summary>
    protected abstract void LoadScene(SceneContext context);

    public void Load(TScene scene, TInfo? info) => Load(new SceneContext(scene, info));

    public void Load(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (IsRefused(context.Scene))
            return;
        Change(context, () =>
        {
            LoadScene(context);
            history.Add(context);
        });
    }

    public void LoadWithReplace(TScene scene, TInfo? info)
    {
        if (IsRefused(scene))
            return;
        var next = new SceneContext(scene, info);
        Change(next, () =>
        {
            var replaced = Pop();
            try
            {
                LoadScene(next);
            }
            catch
            {
                // The history must never be empty, and must still name the scene on screen.
                history.Add(replaced);
                throw;
            }
            history.Add(next);
        });
    }

    /// <summary>Swaps the last entry without loading or notifying.</summary>
    public void Replace(TScene scene, TInfo? info)
    {
        Pop();
        history.Add(new SceneContext(scene, info));
    }

    public void Reload()
    {
        var next = Current;
        Change(next, () => LoadScene(next));
    }

    public void Back()
    {
        if (!CanBack())
            throw new ArgumentException("No history.");
        var next = history[^2];
        Change(next, () =>
        {
            LoadScene(next);
            Pop();
        });
    }

    /// <summary>Goes back to the latest entry before the last one that matches.</summary>
    public void Back(Func<SceneContext, bool> pred)
    {
        ArgumentNullException.ThrowIfNull(pred);
        var index = history.FindLastIndex(history.Count - 2, history.Count - 1, c => pred(c));
        if (index < 0)
            throw new InvalidOperationException("No history entry matches.");
        var next = history[index];
        Change(next, () =>
        {
            LoadScene(next);
            while (history.Count > index + 1)
                Pop();
        });
    }

    /// <summary>Keeps only the first entry.</summary>
    public void ClearHistory() => history = [history[0]];

    public void AddCurrentContext(TScene scene, TInfo? info) => AddCurrentContext(new SceneContext(scene, info));

    public void AddCurrentContext(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        history.Add(context);
    }

    // Listeners run on the history as they find it and may change it (the game scene swaps its own entry
    // for a replay entry); the change itself then acts on what they left. A failure stops the change
    // where it happens, after the count has been raised.
    void Change(SceneContext next, Action perform)
    {
        var before = Current;
        LoadSceneCount++;
        Notify(WillChangeScenes, before, next);
        perform();
        Notify(DidChangeScenes, before, next);
    }

    static void Notify(Dictionary<object, SceneChangeListener> listeners, SceneContext before, SceneContext next)
    {
        // A snapshot: a listener may remove itself or add another.
        foreach (var listener in listeners.Values.ToArray())
            listener(before, next);
    }

    // The history is never empty: a pop of the only entry is followed by a push.
    SceneContext Pop()
    {
        var last = history[^1];
        history.RemoveAt(history.Count - 1);
        return last;
    }
}
