using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace Go.Api.Entity;

public interface IBinary
{
    [JsonPropertyName("id")] int Id { get; set; }
    [JsonPropertyName("type")] string? Type { get; set; }
    [JsonPropertyName("name")] string? Name { get; set; }
    [JsonPropertyName("md5")] string? Md5 { get; set; }
}

/// <summary>One row of the model-file master: a network file of the on-device engine, fetched by its id.</summary>
public class Binary : ApiEntity<Binary, Binary.Fields>, IBinary
{
    public enum Fields
    {
        Id, Type, Name, Md5,
    }

    [JsonPropertyName("id")] public virtual int Id { get; set; }
    [JsonPropertyName("type")] public virtual string? Type { get; set; }
    [JsonPropertyName("name")] public virtual string? Name { get; set; }
    [JsonPropertyName("md5")] public virtual string? Md5 { get; set; }

    /// <summary>
    /// The row's model-file type: <see cref="Type"/> read as a wire string, or <see cref="Name"/> when the type is
    /// absent; none when the string is no model-file type.
    /// </summary>
    [JsonIgnore]
    public BinaryType? ModelFileType => (Type ?? Name).ToBinaryType();
}

public static class BinaryFieldsExt
{
    public static Binary.Fields ToBinaryFields(string? key) => EntityFields<Binary, Binary.Fields>.ToFields(key);

    public static string ToQueryString(this Binary.Fields field) => EntityFields<Binary, Binary.Fields>.ToQueryString(field);
}
