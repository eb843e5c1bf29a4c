using IgoBrax.Core;

namespace IgoBrax.Scenes;

/// <summary>A scene controller that runs with a parameter record taken from the scene history.</summary>
public abstract class BaseSceneController<T> : BaseSceneController where T : SceneInfo, new()
{
    protected T currentSceneInfo = null!;

    /// <summary>Also stored in the history, so that coming back to this scene restores it.</summary>
    public T CurrentSceneInfo
    {
        get => currentSceneInfo;
        set
        {
            currentSceneInfo = value;
            SceneContextManager.Current.Info = value;
        }
    }

    public override IgoApiModel.Enum.Scene Scene => new T().Scene;

    /// <exception cref="InvalidCastException">The history holds a record of another scene for this one.</exception>
    protected override void OnCreated()
    {
        base.OnCreated();
        var history = SceneContextManager;
        if (history.History.Count == 0)
            history.AddCurrentContext(Scene, new T());
        var last = history.Current;
        last.Info ??= new T();
        currentSceneInfo = (T)last.Info;
        DidLoadSceneInfo(CurrentSceneInfo);
        app.Analytics.PostLoadSceneEvent(CurrentSceneInfo);
    }

    protected virtual void DidLoadSceneInfo(T sceneInfo)
    {
    }
}
