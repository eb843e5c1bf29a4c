/*
 * Holds one ranking row, as nested in the Users array of MatchModeRatingRanking. The row is plain
 * data: score, rank and index each come from their own key, and the player is a nested User.
 * Fields and the extension class let callers name a column by value and convert it through
 * EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IMatchModeRatingRankingUser
{
    [JsonPropertyName("score")] float Score { get; set; }
    [JsonPropertyName("user")] User? User { get; set; }
    [JsonPropertyName("rank")] int Rank { get; set; }
    [JsonPropertyName("index")] int Index { get; set; }
}

/// <summary>One row of a ranking: the rank the user sees and the index where the row sits in the list.</summary>
public class MatchModeRatingRankingUser : ApiEntity<MatchModeRatingRankingUser, MatchModeRatingRankingUser.Fields>, IMatchModeRatingRankingUser
{
    public enum Fields
    {
        Score, User, Rank, Index,
    }

    [JsonPropertyName("score")] public virtual float Score { get; set; }
    [JsonPropertyName("user")] public virtual User? User { get; set; }
    /// <summary>
    /// Read as sent, not worked out from Score or Index, so changing either of those leaves the
    /// rank as it was.
    /// </summary>
    [JsonPropertyName("rank")] public virtual int Rank { get; set; }
    [JsonPropertyName("index")] public virtual int Index { get; set; }
}

public static class MatchModeRatingRankingUserFieldsExt
{
    public static MatchModeRatingRankingUser.Fields ToMatchModeRatingRankingUserFields(string? key) => EntityFields<MatchModeRatingRankingUser, MatchModeRatingRankingUser.Fields>.ToFields(key);

    public static string ToQueryString(this MatchModeRatingRankingUser.Fields field) => EntityFields<MatchModeRatingRankingUser, MatchModeRatingRankingUser.Fields>.ToQueryString(field);
}
