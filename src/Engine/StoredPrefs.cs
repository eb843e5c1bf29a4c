using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace IgoBrax.Engine;

/// <summary>
/// The player preferences the platform keeps for the app: texts, integers and numbers by key, kept in
/// one JSON object file. Every change is written at once (to a temporary file renamed over the old
/// one), so nothing is lost when the process ends. Safe to use from any thread.
/// </summary>
public sealed class StoredPrefs
{
    readonly Lock gate = new();
    readonly string filePath;
    readonly JsonObject values;

    public StoredPrefs(string filePath)
    {
        this.filePath = filePath;
        values = Read(filePath);
    }

    public string FilePath => filePath;

    static JsonObject Read(string path)
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? [];
        }
        catch (JsonException)
        {
            // A damaged file reads as empty preferences, as a platform store would after a reset.
            return [];
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return values[key] is JsonValue value && value.TryGetValue<double>(out var number) ? (float)number : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? throw new ArgumentNullException(nameof(value))));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)));

    void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            Write();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
            if (values.Remove(key))
                Write();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Write();
        }
    }

    /// <summary>Writes the file; changes are already written, so this only matters after outside edits to the file.</summary>
    public void Save()
    {
        lock (gate)
            Write();
    }

    void Write()
    {
        var directory = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        AtomicFile.Write(filePath, System.Text.Encoding.UTF8.GetBytes(values.ToJsonString()));
    }
}
