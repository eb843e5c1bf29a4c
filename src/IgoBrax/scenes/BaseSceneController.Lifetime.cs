using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

// The one helper for answers that outlive their scene or dialog: a server or engine answer may come after the
// player has moved on, and then it must neither throw nor touch what the next scene shows.
public abstract partial class BaseSceneController
{
    /// <summary>The action, run only while <paramref name="owner"/> lives; a call after it was destroyed is dropped.</summary>
    public static Action WhileAlive(IEngineObject owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return () =>
        {
            if (owner.IsAlive)
                action();
        };
    }

    public static Action<T> WhileAlive<T>(IEngineObject owner, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        return value =>
        {
            if (owner.IsAlive)
                action(value);
        };
    }

    /// <summary>The error handler, run only while <paramref name="owner"/> lives; a later error is only logged.</summary>
    public static Action<Exception, Action?> WhileAlive(IEngineObject owner, Action<Exception, Action?>? errorHandler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return (e, retry) =>
        {
            if (owner.IsAlive)
                errorHandler?.Invoke(e, retry);
            else
                App.Current?.Logger?.Log("an answer after its scene or dialog was left is dropped: " + e.GetType().Name, LogLevel.Debug);
        };
    }

    /// <summary>
    /// Shows the loading overlay under <paramref name="root"/> for one request and gives its release: it releases
    /// exactly what was shown here (the busy animation too when asked for), at most once, and only while
    /// <paramref name="root"/> lives; a root already gone shows nothing. A new scene starts with an overlay count of
    /// its own, which a late answer of the scene before must neither take from nor add to.
    /// </summary>
    public static Action ShowLoadingWhileAlive(SceneObject root, bool animationOn, string? text = null, string? tag = null) =>
        ShowLoadingWhileAlive(App.Instance.LoadingViewManager, root, animationOn, text, tag);

    /// <summary>As <see cref="ShowLoadingWhileAlive(SceneObject, bool, string?, string?)"/>, on the given overlay.</summary>
    public static Action ShowLoadingWhileAlive(LoadingViewManager loading, SceneObject root, bool animationOn, string? text = null, string? tag = null)
    {
        ArgumentNullException.ThrowIfNull(loading);
        ArgumentNullException.ThrowIfNull(root);
        // A step that goes on after its screen has gone shows nothing: the level would be the next scene's to carry.
        if (!root.IsAlive)
            return () => { };
        loading.Show(root, animationOn, text, tag);
        var released = false;
        return () =>
        {
            if (released || !root.IsAlive)
                return;
            released = true;
            loading.Dismiss(animationOn, tag);
        };
    }

    protected Action WhileAlive(Action action) => WhileAlive(this, action);

    protected Action<T> WhileAlive<T>(Action<T> action) => WhileAlive(this, action);

    protected Action<Exception, Action?> WhileAlive(Action<Exception, Action?> errorHandler) => WhileAlive(this, errorHandler);

    /// <summary>The overlay for one request of this scene, released as <see cref="ShowLoadingWhileAlive(SceneObject, bool, string?, string?)"/> says.</summary>
    protected Action ShowLoadingWhileAlive(bool animationOn, string? text = null, string? tag = null) =>
        ShowLoadingWhileAlive(root!, animationOn, text, tag);
}
