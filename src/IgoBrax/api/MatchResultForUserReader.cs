using System.Text.Json;
using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Api;

/// <summary>
/// Reads a player's match result from an error body, which may give the member's number or its wire string;
/// anything else reads as unknown.
/// </summary>
internal sealed class MatchResultForUserReader : JsonConverter<MatchResultForUser?>
{
    public override bool HandleNull => true;

    public override MatchResultForUser? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return reader.TryGetInt32(out var number) && Enum.IsDefined((MatchResultForUser)number) ? (MatchResultForUser)number : null;
            case JsonTokenType.String:
                return reader.GetString().ToMatchResultForUser();
            default:
                reader.Skip();
                return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, MatchResultForUser? value, JsonSerializerOptions options)
    {
        if (value is { } result)
        {
            writer.WriteStringValue(result.ToQueryString());
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
