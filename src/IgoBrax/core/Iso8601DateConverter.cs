using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace IgoBrax.Core;

/// <summary>
/// Dates as ISO 8601 texts in universal time with whole seconds ("2017-03-01T09:30:00Z"). A text read with an
/// offset becomes the same instant in universal time; a text or value without zone is taken as universal time.
/// </summary>
public sealed class Iso8601DateConverter : JsonConverter<DateTime>
{
    public const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ssK";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"a date must be a string, not {reader.TokenType}");
        if (!reader.TryGetDateTime(out var date))
            throw new JsonException("not an ISO 8601 date: " + reader.GetString());
        return date.Kind switch
        {
            DateTimeKind.Utc => date,
            DateTimeKind.Unspecified => DateTime.SpecifyKind(date, DateTimeKind.Utc),
            // The reader has moved an offset to the local zone; read it again as an instant so no local rule interferes.
            _ => reader.GetDateTimeOffset().UtcDateTime,
        };
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        Span<char> text = stackalloc char[32];
        ToUniversal(value).TryFormat(text, out var written, Format, CultureInfo.InvariantCulture);
        writer.WriteStringValue(text[..written]);
    }

    /// <summary>The instant in universal time; a value without zone already is one.</summary>
    public static DateTime ToUniversal(DateTime value) => value.Kind switch
    {
        DateTimeKind.Local => value.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        _ => value,
    };
}
