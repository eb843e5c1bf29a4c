using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface ISettingSceneInfo : ISceneInfo
{
}

/// <summary>The settings scene's parameters: it has none.</summary>
public sealed class SettingSceneInfo : FieldlessSceneInfo<SettingSceneInfo>, ISettingSceneInfo
{
    public SettingSceneInfo()
    {
    }

    public SettingSceneInfo(ISettingSceneInfo? source)
    {
    }

    public override Scene Scene => Scene.Setting;

    /// <summary>Copies nothing: the record has no fields.</summary>
    public void OverrideFrom(ISettingSceneInfo? source)
    {
    }
}

/// <summary>The editor asset of the settings scene, which has no parameters.</summary>
public sealed class SettingSceneInfoAsset : SceneInfoAsset, ISettingSceneInfo
{
    public override Scene Scene => Scene.Setting;

    public override SceneInfo ToSceneInfo() => new SettingSceneInfo();
}
