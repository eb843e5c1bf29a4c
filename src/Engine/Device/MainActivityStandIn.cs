using System.Text.Json;

namespace IgoBrax.Engine.Device;

/// <summary>
/// The Android side's main activity: it keeps the intents that launched or resumed the app until the app
/// clears them. Intents arrive through <see cref="ReceiveIntent"/> (a link opened from outside); the app
/// reads them as a JSON array of objects with a text member "data" and clears them all at once.
/// </summary>
public sealed class MainActivityStandIn
{
    /// <summary>The class name under which the app's main activity is known to the runtime.</summary>
    public const string DefaultClassName = "jp.plova.igobrax.MainActivity";

    public const string GetCurrentActivityMethod = "getCurrentActivity";
    public const string GetCachedIntentJsonMethod = "getCachedIntentJson";
    public const string ClearAllIntentsMethod = "clearAllIntents";

    readonly Lock gate = new();
    readonly List<string?> intents = [];

    /// <summary>Keeps an intent; <paramref name="data"/> null is an intent without a data URL.</summary>
    public void ReceiveIntent(string? data)
    {
        lock (gate)
            intents.Add(data);
    }

    /// <summary>The data of the kept intents, oldest first (null for an intent without data).</summary>
    public IReadOnlyList<string?> CachedIntents
    {
        get
        {
            lock (gate)
                return intents.ToArray();
        }
    }

    /// <summary>When set, <see cref="GetCachedIntentJson"/> answers nothing instead of a JSON array.</summary>
    public bool AnswersNoJson { get; set; }

    public string? GetCachedIntentJson()
    {
        if (AnswersNoJson)
            return null;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            lock (gate)
            {
                foreach (var data in intents)
                {
                    writer.WriteStartObject();
                    if (data != null)
                        writer.WriteString("data", data);
                    writer.WriteEndObject();
                }
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void ClearAllIntents()
    {
        lock (gate)
            intents.Clear();
    }
}
