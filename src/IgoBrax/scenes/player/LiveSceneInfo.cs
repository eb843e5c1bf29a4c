using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

/// <summary>The live scene's parameters: it has none.</summary>
public sealed class LiveSceneInfo : FieldlessSceneInfo<LiveSceneInfo>
{
    public override Scene Scene => Scene.Live;
}

/// <summary>The editor asset of the live scene, which has no parameters.</summary>
public sealed class LiveSceneInfoAsset : SceneInfoAsset
{
    public override Scene Scene => Scene.Live;

    public override SceneInfo ToSceneInfo() => new LiveSceneInfo();
}
