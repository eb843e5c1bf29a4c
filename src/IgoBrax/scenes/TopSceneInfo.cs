using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface ITopSceneInfo : ISceneInfo
{
    /// <summary>Which panel of the menu is shown.</summary>
    [JsonPropertyName("active_panel_index")] int ActivePanelIndex { get; set; }

    /// <summary>Set to make the top scene clear it on arrival and check for maintenance again.</summary>
    [JsonPropertyName("check_maintenance_reset")] bool CheckMaintenanceReset { get; set; }
}

/// <summary>The top scene's parameters.</summary>
public sealed class TopSceneInfo : KeyedSceneInfo<TopSceneInfo, ITopSceneInfo>, ITopSceneInfo
{
    public TopSceneInfo()
    {
    }

    public TopSceneInfo(ITopSceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Top;

    [JsonPropertyName("active_panel_index")] public int ActivePanelIndex { get; set; }

    [JsonPropertyName("check_maintenance_reset")] public bool CheckMaintenanceReset { get; set; }

    protected override IReadOnlyList<string> AnalyticsKeys => [];
}

/// <summary>The editor asset of the top scene's default parameters.</summary>
public sealed class TopSceneInfoAsset : SceneInfoAsset, ITopSceneInfo
{
    public override Scene Scene => Scene.Top;

    public int ActivePanelIndex { get; set; }

    public bool CheckMaintenanceReset { get; set; }

    public override SceneInfo ToSceneInfo() => new TopSceneInfo(this);
}
