/*
 * Models a picture's address, hash and dimensions as JSON fields, with a field enum whose names
 * follow the properties; Link holds one in its Image property.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IImage
{
    [JsonPropertyName("url")] string? Url { get; set; }
    [JsonPropertyName("md5")] string? Md5 { get; set; }
    [JsonPropertyName("width")] int Width { get; set; }
    [JsonPropertyName("height")] int Height { get; set; }
}

/// <summary>A server picture referenced by a link record: where to fetch it, its cache key and its size.</summary>
public class Image : ApiEntity<Image, Image.Fields>, IImage
{
    public enum Fields
    {
        Url, Md5, Width, Height,
    }

    [JsonPropertyName("url")] public virtual string? Url { get; set; }
    [JsonPropertyName("md5")] public virtual string? Md5 { get; set; }
    /// <summary>
    /// Width and height are plain integers, so a size missing from the JSON reads as 0 and looks
    /// the same as a 0 that was sent.
    /// </summary>
    [JsonPropertyName("width")] public virtual int Width { get; set; }
    [JsonPropertyName("height")] public virtual int Height { get; set; }
}

public static class ImageFieldsExt
{
    public static Image.Fields ToImageFields(string? key) => EntityFields<Image, Image.Fields>.ToFields(key);

    public static string ToQueryString(this Image.Fields field) => EntityFields<Image, Image.Fields>.ToQueryString(field);
}
