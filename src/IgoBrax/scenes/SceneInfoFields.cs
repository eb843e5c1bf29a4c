using System.Reflection;
using System.Text.Json.Serialization;
using IgoBrax.Core;

namespace IgoBrax.Scenes;

/// <summary>
/// The keyed fields of one scene-parameter record, read once from its interface: each property of
/// <typeparamref name="TInterface"/> in declaration order, its JSON key and its default (the value a new
/// <typeparamref name="TRecord"/> holds). The record must declare the same keys on its own properties,
/// since the JSON reader looks only there; a departure fails the first use.
/// </summary>
internal static class SceneInfoFields<TRecord, TInterface>
    where TRecord : class, TInterface, new()
    where TInterface : ISceneInfo
{
    static readonly PropertyInfo[] properties;
    static readonly string[] keys;
    static readonly object?[] defaults;

    static SceneInfoFields()
    {
        properties = typeof(TInterface).GetProperties();
        keys = new string[properties.Length];
        defaults = new object?[properties.Length];
        var fresh = new TRecord();
        for (var i = 0; i < properties.Length; i++)
        {
            var property = properties[i];
            keys[i] = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name
                ?? throw Invalid($"{typeof(TInterface).Name}.{property.Name} has no JSON key");
            var own = typeof(TRecord).GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (own?.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name != keys[i] || own.PropertyType != property.PropertyType)
                throw Invalid($"{typeof(TRecord).Name}.{property.Name} must be a {property.PropertyType.Name} with the key \"{keys[i]}\"");
            defaults[i] = property.GetValue(fresh);
        }
    }

    public static IReadOnlyList<string> Keys => keys;

    public static object? Get(TInterface record, string key) => properties[IndexOf(key)].GetValue(record);

    /// <summary>Every keyed value of the record, in field order.</summary>
    public static object?[] Values(TInterface record) => Array.ConvertAll(properties, p => p.GetValue(record));

    public static void SetAll(TInterface record, object?[] values)
    {
        for (var i = 0; i < properties.Length; i++)
            properties[i].SetValue(record, values[i]);
    }

    public static EditField[] EditFields(TInterface record)
    {
        var fields = new EditField[properties.Length];
        for (var i = 0; i < properties.Length; i++)
            fields[i] = EditField.Of(properties[i].PropertyType, keys[i], properties[i].GetValue(record), defaults[i]);
        return fields;
    }

    /// <summary>The field of <paramref name="key"/> set from a loosely typed value; the record is unchanged when this fails.</summary>
    public static void Update(TInterface record, string? key, object? value)
    {
        var property = properties[IndexOf(key)];
        property.SetValue(record, ValueConversion.Convert(value, property.PropertyType));
    }

    static int IndexOf(string? key)
    {
        if (key is not null)
            for (var i = 0; i < keys.Length; i++)
                if (string.Equals(keys[i], key, StringComparison.Ordinal))
                    return i;
        throw new ArgumentException();
    }

    static InvalidOperationException Invalid(string message) => new(message);
}
