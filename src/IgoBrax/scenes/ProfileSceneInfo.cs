using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface IProfileSceneInfo : ISceneInfo
{
    /// <summary>Whose profile is shown; 0 for the logged-in user.</summary>
    [JsonPropertyName("user_id")] long UserId { get; set; }

    /// <summary>Board kind of the statistics shown.</summary>
    [JsonPropertyName("match_mode_id")] MatchModeId MatchModeId { get; set; }

    /// <summary>The tab opened first.</summary>
    [JsonPropertyName("tab_index")] int TabIndex { get; set; }

    /// <summary>When not None, the dialog of that opening opens on arrival.</summary>
    [JsonPropertyName("igo_fuseki")] IgoFuseki IgoFuseki { get; set; }

    /// <summary>When not None, the dialog of that tactic opens on arrival.</summary>
    [JsonPropertyName("igo_tesuji")] IgoTesuji IgoTesuji { get; set; }

    /// <summary>The profile editor opens on arrival; kept set while it is open.</summary>
    [JsonPropertyName("show_profile_edit")] bool ShowProfileEdit { get; set; }

    /// <summary>The blacklist editor opens on arrival; kept set while it is open.</summary>
    [JsonPropertyName("show_blacklist_edit")] bool ShowBlacklistEdit { get; set; }
}

/// <summary>The profile scene's parameters.</summary>
public sealed class ProfileSceneInfo : KeyedSceneInfo<ProfileSceneInfo, IProfileSceneInfo>, IProfileSceneInfo
{
    static readonly string[] Analytics = ["user_id", "match_mode_id", "tab_index"];

    public ProfileSceneInfo()
    {
    }

    public ProfileSceneInfo(IProfileSceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Profile;

    [JsonPropertyName("user_id")] public long UserId { get; set; }

    [JsonPropertyName("match_mode_id")] public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    [JsonPropertyName("tab_index")] public int TabIndex { get; set; }

    [JsonPropertyName("igo_fuseki")] public IgoFuseki IgoFuseki { get; set; }

    [JsonPropertyName("igo_tesuji")] public IgoTesuji IgoTesuji { get; set; }

    [JsonPropertyName("show_profile_edit")] public bool ShowProfileEdit { get; set; }

    [JsonPropertyName("show_blacklist_edit")] public bool ShowBlacklistEdit { get; set; }

    protected override IReadOnlyList<string> AnalyticsKeys => Analytics;
}

/// <summary>The editor asset of the profile scene's default parameters.</summary>
public sealed class ProfileSceneInfoAsset : SceneInfoAsset, IProfileSceneInfo
{
    public override Scene Scene => Scene.Profile;

    public long UserId { get; set; }

    public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    public int TabIndex { get; set; }

    public IgoFuseki IgoFuseki { get; set; }

    public IgoTesuji IgoTesuji { get; set; }

    public bool ShowProfileEdit { get; set; }

    public bool ShowBlacklistEdit { get; set; }

    public override SceneInfo ToSceneInfo() => new ProfileSceneInfo(this);
}
