using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface IRankingSceneInfo : ISceneInfo
{
    /// <summary>Board kind of the ranking.</summary>
    [JsonPropertyName("match_mode_id")] MatchModeId MatchModeId { get; set; }

    /// <summary>The user around whom the ranking is shown.</summary>
    [JsonPropertyName("user_id")] long UserId { get; set; }

    [JsonPropertyName("page")] RankingPage Page { get; set; }

    /// <summary>Opening of the fuseki ranking pages.</summary>
    [JsonPropertyName("igo_fuseki")] IgoFuseki IgoFuseki { get; set; }
}

/// <summary>The ranking scene's parameters. The ranking scene adds its own unkeyed members (scroll position, category) in its part of this class.</summary>
public sealed partial class RankingSceneInfo : KeyedSceneInfo<RankingSceneInfo, IRankingSceneInfo>, IRankingSceneInfo
{
    static readonly string[] Analytics = ["match_mode_id", "user_id", "page"];

    public RankingSceneInfo()
    {
    }

    public RankingSceneInfo(IRankingSceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Ranking;

    [JsonPropertyName("match_mode_id")] public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    [JsonPropertyName("user_id")] public long UserId { get; set; }

    [JsonPropertyName("page")] public RankingPage Page { get; set; }

    [JsonPropertyName("igo_fuseki")] public IgoFuseki IgoFuseki { get; set; }

    protected override IReadOnlyList<string> AnalyticsKeys => Analytics;
}

/// <summary>The editor asset of the ranking scene's default parameters.</summary>
public sealed class RankingSceneInfoAsset : SceneInfoAsset, IRankingSceneInfo
{
    public override Scene Scene => Scene.Ranking;

    public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    public long UserId { get; set; }

    public RankingPage Page { get; set; }

    public IgoFuseki IgoFuseki { get; set; }

    public override SceneInfo ToSceneInfo() => new RankingSceneInfo(this);
}
