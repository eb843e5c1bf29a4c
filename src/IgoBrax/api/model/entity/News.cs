/*
 * Carries one news item from JSON to the dialog that shows it. The texts and the two URIs are kept
 * as received and may each be null, while the number, date and flag values fall back to their
 * defaults when a key is missing. Fields and the extension class name the same properties for
 * queries through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface INews
{
    [JsonPropertyName("news_master_id")] int NewsMasterId { get; set; }
    [JsonPropertyName("title")] string? Title { get; set; }
    [JsonPropertyName("body")] string? Body { get; set; }
    [JsonPropertyName("banner_uri")] string? BannerUri { get; set; }
    [JsonPropertyName("link_uri")] string? LinkUri { get; set; }
    [JsonPropertyName("created")] DateTime Created { get; set; }
    [JsonPropertyName("category")] int Category { get; set; }
    [JsonPropertyName("important")] bool Important { get; set; }
}

/// <summary>A news item of the news dialog. The category travels as its number.</summary>
public class News : ApiEntity<News, News.Fields>, INews
{
    public enum Fields
    {
        NewsMasterId, Title, Body, BannerUri, LinkUri, Created, Category, Important,
    }

    [JsonPropertyName("news_master_id")] public virtual int NewsMasterId { get; set; }
    [JsonPropertyName("title")] public virtual string? Title { get; set; }
    [JsonPropertyName("body")] public virtual string? Body { get; set; }
    /// <summary>
    /// Kept as text, not parsed into a Uri, so a malformed value does not fail here but only where
    /// it is used.
    /// </summary>
    [JsonPropertyName("banner_uri")] public virtual string? BannerUri { get; set; }
    [JsonPropertyName("link_uri")] public virtual string? LinkUri { get; set; }
    [JsonPropertyName("created")] public virtual DateTime Created { get; set; }
    /// <summary>
    /// As a plain int, a number with no known category still reads without error; the code that
    /// interprets it has to handle such a value.
    /// </summary>
    [JsonPropertyName("category")] public virtual int Category { get; set; }
    [JsonPropertyName("important")] public virtual bool Important { get; set; }
}

public static class NewsFieldsExt
{
    public static News.Fields ToNewsFields(string? key) => EntityFields<News, News.Fields>.ToFields(key);

    public static string ToQueryString(this News.Fields field) => EntityFields<News, News.Fields>.ToQueryString(field);
}
