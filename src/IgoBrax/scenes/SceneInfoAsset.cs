using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

/// <summary>An editor asset that holds the default values of one scene's parameters; the configuration's defaults are made from these.</summary>
public abstract class SceneInfoAsset : ISceneInfo
{
    public abstract Scene Scene { get; }

    /// <summary>A new record with the asset's values.</summary>
    public abstract SceneInfo ToSceneInfo();
}
