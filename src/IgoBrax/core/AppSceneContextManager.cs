using System.Collections;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Core;

/// <summary>
/// The app's one scene history. A scene change loads the engine scene named after the <see cref="Scene"/>
/// value, behind a fade of the configuration's scene_fade_milli_seconds when that is positive (0 loads
/// asynchronously without a fade, a negative value loads at once).
/// </summary>
public sealed class AppSceneContextManager(Scene scene, ISceneInfo? info) : SceneContextManager<Scene, ISceneInfo>(scene, info)
{
    static readonly TimeSpan FadeOutDelay = TimeSpan.FromMilliseconds(30);

    /// <summary>Opens the scene of the record with it.</summary>
    public void Load(ISceneInfo sceneInfo)
    {
        ArgumentNullException.ThrowIfNull(sceneInfo);
        Load(sceneInfo.Scene, sceneInfo);
    }

    /// <summary>The debug scene is loaded only while the developer tools are open.</summary>
    protected override bool IsRefused(Scene scene)
    {
        if (scene != Scene.Debug || DebugGate.IsOpen())
            return false;
        App.Current?.Logger.Log("The debug scene is not loaded: the developer tools are closed.", IgoApiModel.Enum.LogLevel.Warn);
        return true;
    }

    /// <summary>The current configuration's fade time, read anew on every use.</summary>
    int minFadeMilliSeconds => App.Instance.Config.SceneFadeMilliSeconds;

    /// <summary>A new fade view from the resource "SceneChange".</summary>
    /// <exception cref="InvalidOperationException">The template is missing or has no fade view.</exception>
    SceneChange SceneChange =>
        (EngineHost.Current.Resources.Load<SceneObjectTemplate>(SceneChange.TemplateName)
            ?? throw new InvalidOperationException($"The template {SceneChange.TemplateName} is missing."))
        .Instantiate().GetComponentInChildren<SceneChange>(true)
        ?? throw new InvalidOperationException($"The template {SceneChange.TemplateName} has no fade view.");

    /// <summary>The UI root of the active scene, or none when it has no screen root (the fade view then stands at the scene's top).</summary>
    static SceneObject? SceneChangeRoot()
    {
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<ScreenRoot>() is { } screen)
                return screen.SceneObject;
        return null;
    }

    // The routines run on the executor's object, so they outlive the scene they replace.
    protected override void LoadScene(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var name = context.Scene.ToString();
        var fade = minFadeMilliSeconds;
        if (fade >= 1)
            AsyncTaskExt.Start(Fade(name, TimeSpan.FromMilliseconds(fade)));
        else if (fade == 0)
            AsyncTaskExt.Start(LoadAsync(name));
        else
            AsyncTaskExt.Start(LoadAtEndOfFrame(name));
    }

    IEnumerator Fade(string name, TimeSpan fade)
    {
        var fadeStart = EngineHost.Current.Time.RealtimeSinceStartup;
        SceneChange.Change(true, SceneChangeRoot(), fade, TimeSpan.Zero);
        var load = EngineHost.Current.Scenes.LoadAsync(name, allowActivation: false);
        var waited = EngineHost.Current.Time.RealtimeSinceStartup - fadeStart;
        yield return RoutineWait.RealSeconds((float)Math.Max(0, fade.TotalSeconds - waited));
        load.AllowActivation = true;
        yield return load;
        SceneChange.Change(false, SceneChangeRoot(), fade, FadeOutDelay);
    }

    static IEnumerator LoadAsync(string name)
    {
        yield return EngineHost.Current.Scenes.LoadAsync(name);
    }

    // The engine's immediate load takes effect once the navigation call has returned, as an engine loads
    // only between frames: the new scene's controller must find its entry in the history.
    static IEnumerator LoadAtEndOfFrame(string name)
    {
        yield return RoutineWait.EndOfFrame;
        EngineHost.Current.Scenes.Load(name);
    }
}
