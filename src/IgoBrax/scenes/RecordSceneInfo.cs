using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface IRecordSceneInfo : ISceneInfo
{
    /// <summary>Whose match list is shown; 0 for the logged-in user.</summary>
    [JsonPropertyName("user_id")] long UserId { get; set; }

    /// <summary>Board kind of the list.</summary>
    [JsonPropertyName("match_mode_id")] MatchModeId MatchModeId { get; set; }
}

/// <summary>The record scene's parameters. The record scene adds its saved list position in its part of this class.</summary>
public sealed partial class RecordSceneInfo : KeyedSceneInfo<RecordSceneInfo, IRecordSceneInfo>, IRecordSceneInfo
{
    static readonly string[] Analytics = ["user_id", "match_mode_id"];

    public RecordSceneInfo()
    {
    }

    public RecordSceneInfo(IRecordSceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Record;

    [JsonPropertyName("user_id")] public long UserId { get; set; }

    [JsonPropertyName("match_mode_id")] public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    protected override IReadOnlyList<string> AnalyticsKeys => Analytics;
}

/// <summary>The editor asset of the record scene's default parameters.</summary>
public sealed class RecordSceneInfoAsset : SceneInfoAsset, IRecordSceneInfo
{
    public override Scene Scene => Scene.Record;

    public long UserId { get; set; }

    public MatchModeId MatchModeId { get; set; } = MatchModeId.Board13Id;

    public override SceneInfo ToSceneInfo() => new RecordSceneInfo(this);
}
