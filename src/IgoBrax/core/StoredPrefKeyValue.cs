using System.Text.Json;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// A typed entry of the platform's stored preferences: the value is kept as text under a fixed key,
/// and the default is returned while the key is absent.
/// </summary>
public sealed class StoredPrefKeyValue<T>
{
    readonly string key;
    readonly T defaultValue;
    readonly Func<T, string> serializedFunc;
    readonly Func<string, T> deserializedFunc;

    public StoredPrefKeyValue(string key, T defaultValue, Func<T, string> serializedFunc, Func<string, T> deserializedFunc)
    {
        this.key = key ?? throw new ArgumentNullException(nameof(key));
        this.defaultValue = defaultValue;
        this.serializedFunc = serializedFunc ?? throw new ArgumentNullException(nameof(serializedFunc));
        this.deserializedFunc = deserializedFunc ?? throw new ArgumentNullException(nameof(deserializedFunc));
    }

    public string Key => key;

    static StoredPrefs Store => EngineHost.Current.Preferences;

    /// <summary>An entry stored as the value's JSON text under the process-wide JSON settings.</summary>
    public static StoredPrefKeyValue<T> JSON(string key, T defaultValue = default!) =>
        new(key, defaultValue,
            static value => JsonSerializer.Serialize(value, JsonDefaults.Options),
            static text => JsonSerializer.Deserialize<T>(text, JsonDefaults.Options)!);

    /// <summary>An entry under the key "prefix.key".</summary>
    public static StoredPrefKeyValue<T> JSON(string prefix, string key, T defaultValue = default!) => JSON(prefix + "." + key, defaultValue);

    public void Set(T value) => Store.SetString(key, serializedFunc(value));

    /// <summary>The stored value, or the default while the key is absent; unreadable text raises the reader's error.</summary>
    public T Get() => Store.HasKey(key) ? deserializedFunc(Store.GetString(key)) : defaultValue;

    public bool HasKey() => Store.HasKey(key);
}

/// <summary>Factories of <see cref="StoredPrefKeyValue{T}"/> that infer the value type.</summary>
public static class StoredPrefKeyValue
{
    public static StoredPrefKeyValue<T> JSON<T>(string key, T defaultValue = default!) => StoredPrefKeyValue<T>.JSON(key, defaultValue);

    public static StoredPrefKeyValue<T> JSON<T>(string prefix, string key, T defaultValue = default!) => StoredPrefKeyValue<T>.JSON(prefix, key, defaultValue);
}
