using System.Text.Json;
using System.Text.Json.Serialization;

namespace IgoBrax.Core;

/// <summary>
/// The stored form of a <see cref="Config"/>: one member per property in table order, named by the property,
/// the debug members as their getters give them, the client secret protected by the device's key store, and
/// the two dumps, which readers ignore. Reading starts from a new record, so missing members keep its defaults.
/// </summary>
public sealed class ConfigJsonConverter : JsonConverter<Config>
{
    const string SecretPurpose = "client_secret";

    public override Config Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"a configuration is a JSON object, not {root.ValueKind}");
        var config = new Config();
        foreach (var setting in ConfigTable.Settings)
        {
            if (!root.TryGetProperty(setting.Property, out var member))
                continue;
            var value = member.Deserialize(setting.Type, options);
            if (setting.Slot == ConfigSlot.ClientSecret)
                value = Unprotect((string?)value);
            config.Set(setting, value);
        }
        return config;
    }

    public override void Write(Utf8JsonWriter writer, Config value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var setting in ConfigTable.Settings)
        {
            writer.WritePropertyName(setting.Property);
            var member = value.ValueOf(setting);
            if (setting.Slot == ConfigSlot.ClientSecret)
                member = Protect((string?)member);
            JsonSerializer.Serialize(writer, member, setting.Type, options);
        }
        writer.WritePropertyName(nameof(Config.GeneralParameters));
        JsonSerializer.Serialize(writer, value.GeneralParameters, options);
        writer.WritePropertyName(nameof(Config.DebugParameters));
        JsonSerializer.Serialize(writer, value.DebugParameters, options);
        writer.WriteEndObject();
    }

    static string? Protect(string? plain) =>
        plain is null ? null : ProtectedValue.Protect(DeviceKeyStore.Current, plain, SecretPurpose);

    // A plain text was written before secrets were protected and is protected at the next write; one that no
    // longer opens (files restored onto another device) reads as none rather than as garbage.
    static string? Unprotect(string? stored)
    {
        if (stored is null)
            return null;
        if (ProtectedValue.Read(DeviceKeyStore.Current, stored, SecretPurpose, out var plain) != ProtectedValue.Kind.Unreadable)
            return plain;
        CoreWarning.Write("the stored client secret cannot be read on this device; it is left empty");
        return null;
    }
}
