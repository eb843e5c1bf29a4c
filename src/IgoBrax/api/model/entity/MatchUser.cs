using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace Go.Api.Entity;

public interface IMatchUser
{
    [JsonPropertyName("color")] string? Color { get; set; }
    [JsonPropertyName("status")] string? Status { get; set; }
    [JsonPropertyName("result")] string? Result { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("index")] int? Index { get; set; }
    [JsonPropertyName("user")] User? User { get; set; }
    [JsonPropertyName("main_user_match_statistic_change")] UserMatchStatisticChange? MainUserMatchStatisticChange { get; set; }
}

/// <summary>One player of a match, with the player's result and how the match changed the player's main statistic.</summary>
public class MatchUser : ApiEntity<MatchUser, MatchUser.Fields>, IMatchUser
{
    public enum Fields
    {
        Color, Status, Result, Reason, Index, User, MainUserMatchStatisticChange,
    }

    [JsonPropertyName("color")] public virtual string? Color { get; set; }
    [JsonPropertyName("status")] public virtual string? Status { get; set; }
    [JsonPropertyName("result")] public virtual string? Result { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    [JsonPropertyName("index")] public virtual int? Index { get; set; }
    [JsonPropertyName("user")] public virtual User? User { get; set; }
    [JsonPropertyName("main_user_match_statistic_change")] public virtual UserMatchStatisticChange? MainUserMatchStatisticChange { get; set; }

    /// <summary>The player's result; none for an absent, empty or unknown text.</summary>
    [JsonIgnore] public MatchResultForUser? MatchResult => Result.ToMatchResultForUser();

    /// <summary>Why the game ended for the player; none for an absent or unknown text.</summary>
    [JsonIgnore] public MatchReason? MatchReason => Reason.ToMatchReason();
}

public static class MatchUserFieldsExt
{
    public static MatchUser.Fields ToMatchUserFields(string? key) => EntityFields<MatchUser, MatchUser.Fields>.ToFields(key);

    public static string ToQueryString(this MatchUser.Fields field) => EntityFields<MatchUser, MatchUser.Fields>.ToQueryString(field);
}
