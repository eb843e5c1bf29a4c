/*
 * Models one row of the link table. LinkExt selects among such rows by parsing their tag, platform
 * and locale texts, then pairs base rows with language rows through the index.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface ILink
{
    [JsonPropertyName("action")] string? Action { get; set; }
    [JsonPropertyName("platform")] string? Platform { get; set; }
    [JsonPropertyName("text_key")] int TextKey { get; set; }
    [JsonPropertyName("tag")] string? Tag { get; set; }
    [JsonPropertyName("index")] int Index { get; set; }
    [JsonPropertyName("image")] Image? Image { get; set; }
    [JsonPropertyName("locale")] string? Locale { get; set; }
}

/// <summary>A link or banner of the master table, for one place in the app, one platform and one language.</summary>
public class Link : ApiEntity<Link, Link.Fields>, ILink
{
    public enum Fields
    {
        Action, Platform, TextKey, Tag, Index, Image, Locale,
    }

    [JsonPropertyName("action")] public virtual string? Action { get; set; }
    [JsonPropertyName("platform")] public virtual string? Platform { get; set; }
    [JsonPropertyName("text_key")] public virtual int TextKey { get; set; }
    [JsonPropertyName("tag")] public virtual string? Tag { get; set; }
    /// <summary>
    /// Joins a language row to its base row. With base rows 1 and 2 and language rows 2 and 3,
    /// LinkExt gives base 1 and language 2; language row 3 has no base row and is dropped.
    /// </summary>
    [JsonPropertyName("index")] public virtual int Index { get; set; }
    [JsonPropertyName("image")] public virtual Image? Image { get; set; }
    [JsonPropertyName("locale")] public virtual string? Locale { get; set; }
}

public static class LinkFieldsExt
{
    public static Link.Fields ToLinkFields(string? key) => EntityFields<Link, Link.Fields>.ToFields(key);

    public static string ToQueryString(this Link.Fields field) => EntityFields<Link, Link.Fields>.ToQueryString(field);
}
