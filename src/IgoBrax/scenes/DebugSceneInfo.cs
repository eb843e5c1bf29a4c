using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface IDebugSceneInfo : ISceneInfo
{
}

/// <summary>The debug scene's parameters: it has none.</summary>
public sealed class DebugSceneInfo : FieldlessSceneInfo<DebugSceneInfo>, IDebugSceneInfo
{
    public DebugSceneInfo()
    {
    }

    public DebugSceneInfo(IDebugSceneInfo? source)
    {
    }

    public override Scene Scene => Scene.Debug;

    /// <summary>Copies nothing: the record has no fields.</summary>
    public void OverrideFrom(IDebugSceneInfo? source)
    {
    }
}

/// <summary>The editor asset of the debug scene, which has no parameters.</summary>
public sealed class DebugSceneInfoAsset : SceneInfoAsset, IDebugSceneInfo
{
    public override Scene Scene => Scene.Debug;

    public override SceneInfo ToSceneInfo() => new DebugSceneInfo();
}
