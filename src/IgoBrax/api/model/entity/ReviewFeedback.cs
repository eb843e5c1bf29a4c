/*
 * Carries a user's answer to the review request: an optional message, an optional star rating and
 * two flags for putting either step off. Fields and the extension class name the same values for
 * queries through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IReviewFeedback
{
    [JsonPropertyName("message")] string? Message { get; set; }
    [JsonPropertyName("star")] int? Star { get; set; }
    [JsonPropertyName("review_later")] bool ReviewLater { get; set; }
    [JsonPropertyName("message_later")] bool MessageLater { get; set; }
}

/// <summary>The outcome of the app-review request.</summary>
public class ReviewFeedback : ApiEntity<ReviewFeedback, ReviewFeedback.Fields>, IReviewFeedback
{
    public enum Fields
    {
        Message, Star, ReviewLater, MessageLater,
    }

    [JsonPropertyName("message")] public virtual string? Message { get; set; }
    /// <summary>
    /// Null means no rating was given, which 0 would not say.
    /// </summary>
    [JsonPropertyName("star")] public virtual int? Star { get; set; }
    /// <summary>
    /// Separate from MessageLater, so postponing the review and postponing the message can be
    /// recorded independently.
    /// </summary>
    [JsonPropertyName("review_later")] public virtual bool ReviewLater { get; set; }
    [JsonPropertyName("message_later")] public virtual bool MessageLater { get; set; }
}

public static class ReviewFeedbackFieldsExt
{
    public static ReviewFeedback.Fields ToReviewFeedbackFields(string? key) => EntityFields<ReviewFeedback, ReviewFeedback.Fields>.ToFields(key);

    public static string ToQueryString(this ReviewFeedback.Fields field) => EntityFields<ReviewFeedback, ReviewFeedback.Fields>.ToQueryString(field);
}
