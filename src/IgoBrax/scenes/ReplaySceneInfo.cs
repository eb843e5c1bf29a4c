using System.Globalization;
using System.Text.Json.Serialization;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Record = Go.Record;

namespace IgoBrax.Scenes;

public interface IReplaySceneInfo : ISceneInfo
{
    /// <summary>Above 0 an online match to replay, below 0 the latest live match, 0 the given record.</summary>
    [JsonPropertyName("match_id")] long MatchId { get; set; }

    /// <summary>The record shown when <see cref="MatchId"/> is 0.</summary>
    [JsonPropertyName("record")] Record? Record { get; set; }

    /// <summary>The branch being edited.</summary>
    [JsonPropertyName("edit_record")] Record? EditRecord { get; set; }

    /// <summary>The board is shown turned by half a turn, white at the front.</summary>
    [JsonPropertyName("inverse")] bool Inverse { get; set; }

    /// <summary>Candidate-move values are shown.</summary>
    [JsonPropertyName("show_policy_net")] bool ShowPolicyNet { get; set; }

    /// <summary>Move numbers are shown on the stones.</summary>
    [JsonPropertyName("show_stone_number")] bool ShowStoneNumber { get; set; }

    /// <summary>Branch editing is on.</summary>
    [JsonPropertyName("edit_mode")] bool EditMode { get; set; }

    /// <summary>Colour of the stones placed while editing.</summary>
    [JsonPropertyName("replay_edit_color_mode")] ReplayEditColorMode ReplayEditColorMode { get; set; }
}

/// <summary>The replay scene's parameters.</summary>
public sealed partial class ReplaySceneInfo : KeyedSceneInfo<ReplaySceneInfo, IReplaySceneInfo>, IReplaySceneInfo
{
    static readonly string[] Analytics = ["match_id", "show_policy_net", "show_stone_number", "edit_mode", "replay_edit_color_mode"];

    public ReplaySceneInfo()
    {
    }

    public ReplaySceneInfo(IReplaySceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Replay;

    [JsonPropertyName("match_id")] public long MatchId { get; set; }

    [JsonPropertyName("record"), JsonConverter(typeof(InMemoryRecordConverter))] public Record? Record { get; set; }

    [JsonPropertyName("edit_record"), JsonConverter(typeof(InMemoryRecordConverter))] public Record? EditRecord { get; set; }

    [JsonPropertyName("inverse")] public bool Inverse { get; set; }

    [JsonPropertyName("show_policy_net")] public bool ShowPolicyNet { get; set; }

    [JsonPropertyName("show_stone_number")] public bool ShowStoneNumber { get; set; }

    [JsonPropertyName("edit_mode")] public bool EditMode { get; set; }

    [JsonPropertyName("replay_edit_color_mode")] public ReplayEditColorMode ReplayEditColorMode { get; set; } = ReplayEditColorMode.Alternately;

    protected override IReadOnlyList<string> AnalyticsKeys => Analytics;

    /// <summary>Turns the board to put white at the front exactly when the logged-in user plays white.</summary>
    public ReplaySceneInfo SetInvertIfIsMeWhite(long? whiteUserId)
    {
        var login = App.Instance?.LoginManager;
        Inverse = login is { IsLogin: true } && whiteUserId is { } white && white == login.UserId;
        return this;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "MatchId {0} Record {1}",
        MatchId, Record is null ? "null" : Record.Rule.Moves.Count);
}

/// <summary>The editor asset of the replay scene's default parameters.</summary>
public sealed class ReplaySceneInfoAsset : SceneInfoAsset, IReplaySceneInfo
{
    public override Scene Scene => Scene.Replay;

    public long MatchId { get; set; }

    public Record? Record { get; set; }

    public Record? EditRecord { get; set; }

    public bool Inverse { get; set; }

    public bool ShowPolicyNet { get; set; }

    public bool ShowStoneNumber { get; set; }

    public bool EditMode { get; set; }

    public ReplayEditColorMode ReplayEditColorMode { get; set; } = ReplayEditColorMode.Alternately;

    public override SceneInfo ToSceneInfo() => new ReplaySceneInfo(this);
}
