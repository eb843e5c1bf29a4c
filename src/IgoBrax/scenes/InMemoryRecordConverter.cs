using System.Text.Json;
using System.Text.Json.Serialization;

namespace IgoBrax.Scenes;

/// <summary>
/// Game records travel with scene parameters in memory only: they are written as null, so a logged or stored
/// record holds no game, and a record in JSON (from an app URL, say) is ignored rather than guessed, while the
/// rest of the scene parameters are read.
/// </summary>
public sealed class InMemoryRecordConverter : JsonConverter<Go.Record>
{
    public override Go.Record? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, Go.Record value, JsonSerializerOptions options) => writer.WriteNullValue();
}
