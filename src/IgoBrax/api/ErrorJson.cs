using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>
/// JSON reading and writing of error bodies, on the process-wide settings. Error classes are exceptions, so only their keyed members take
/// part: the platform exception's own properties are never read from a body.
/// </summary>
internal static class ErrorJson
{
    const string MessageKey = "message";

    static readonly Lazy<JsonSerializerOptions> options = new(Create);

    public static JsonSerializerOptions Options => options.Value;

    /// <summary>Reads a value; an empty text gives none, as the literal null does.</summary>
    public static T? Read<T>(string? data) where T : class =>
        string.IsNullOrWhiteSpace(data) ? null : JsonSerializer.Deserialize<T>(data, Options);

    public static SerializableError? ReadError(Type type, string? data) =>
        string.IsNullOrWhiteSpace(data) ? null : (SerializableError?)JsonSerializer.Deserialize(data, type, Options);

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    static JsonSerializerOptions Create()
    {
        var shared = JsonDefaults.Options;
        var resolver = (shared.TypeInfoResolver ?? new DefaultJsonTypeInfoResolver()).WithAddedModifier(KeepKeyedMembersOfErrors);
        return new JsonSerializerOptions(shared) { TypeInfoResolver = resolver };
    }

    static void KeepKeyedMembersOfErrors(JsonTypeInfo info)
    {
        if (!typeof(SerializableError).IsAssignableFrom(info.Type) || info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var property = info.Properties[i];
            var member = property.AttributeProvider as MemberInfo;
            if (member?.DeclaringType == typeof(MessageSettableException) && member.Name == nameof(MessageSettableException.Message))
            {
                property.Name = MessageKey;
            }
            else if (member?.GetCustomAttribute<JsonPropertyNameAttribute>() == null)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
