/*
 * Holds a report on a player as JSON properties that can also be read and set through a Fields
 * value. GetValue and Update, inherited from ApiEntity, use that value's number as an index into
 * the EntityFields table.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IBadUserReport
{
    [JsonPropertyName("reporter_user_id")] long ReporterUserId { get; set; }
    [JsonPropertyName("bad_user_id")] long BadUserId { get; set; }
    [JsonPropertyName("reason")] string? Reason { get; set; }
    [JsonPropertyName("match_id")] long? MatchId { get; set; }
    [JsonPropertyName("reason_note")] string? ReasonNote { get; set; }
}

/// <summary>The report of another player's bad behaviour.</summary>
public class BadUserReport : ApiEntity<BadUserReport, BadUserReport.Fields>, IBadUserReport
{
    /// <summary>
    /// The numbers run from 0 for ReporterUserId to 4 for ReasonNote.
    /// </summary>
    public enum Fields
    {
        ReporterUserId, BadUserId, Reason, MatchId, ReasonNote,
    }

    [JsonPropertyName("reporter_user_id")] public virtual long ReporterUserId { get; set; }
    [JsonPropertyName("bad_user_id")] public virtual long BadUserId { get; set; }
    [JsonPropertyName("reason")] public virtual string? Reason { get; set; }
    /// <summary>
    /// Update takes null here, unlike for the two user ids. A number must be boxed as long: 12L
    /// passes, while 12 raises InvalidCastException.
    /// </summary>
    [JsonPropertyName("match_id")] public virtual long? MatchId { get; set; }
    [JsonPropertyName("reason_note")] public virtual string? ReasonNote { get; set; }
}

public static class BadUserReportFieldsExt
{
    public static BadUserReport.Fields ToBadUserReportFields(string? key) => EntityFields<BadUserReport, BadUserReport.Fields>.ToFields(key);

    public static string ToQueryString(this BadUserReport.Fields field) => EntityFields<BadUserReport, BadUserReport.Fields>.ToQueryString(field);
}
