using IgoBrax.Engine;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace IgoBrax.Core;

/// <summary>
/// Small persistent data as one JSON file: an object whose members hold the JSON text of each value.
/// There is one store per path in the process; every operation of a store runs under its own lock.
/// Saves go to a temporary file that is renamed over the old one, so the file is always a complete state.
/// </summary>
public sealed partial class FileStore
{
    static readonly Lock InstancesLock = new();
    static readonly Dictionary<string, FileStore> Instances = new(StringComparer.Ordinal);

    // The file's own layer: member values are already JSON texts, so only quotes and controls need escaping.
    static readonly JavaScriptEncoder FileEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    readonly Lock storeLock = new();
    readonly Dictionary<string, string> content = new(StringComparer.Ordinal);
    readonly Dictionary<(string Key, Type Type), object> rows = [];

    FileStore(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The lock of this store, for callers that keep caches that must change together with it.</summary>
    internal Lock SyncRoot => storeLock;

    /// <summary>The process's store for <paramref name="filePath"/> (paths compared as texts), made and loaded on first request.</summary>
    public static FileStore Get(string filePath, bool autoLoad = true)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FileStore store;
        string? warning = null;
        lock (InstancesLock)
        {
            if (Instances.TryGetValue(filePath, out var existing))
                return existing;
            store = new FileStore(filePath);
            if (autoLoad)
                warning = store.LoadCore();
            Instances.Add(filePath, store);
        }
        Warn(warning);
        return store;
    }

    /// <summary>Replaces the content by the file's; a missing file leaves it unchanged, and so does a damaged one, which is kept aside.</summary>
    public FileStore Load()
    {
        Warn(LoadCore());
        return this;
    }

    // Returns the warning to write once no lock is held: the logger may read stores under its own lock.
    string? LoadCore()
    {
        lock (storeLock)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(Path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            var loaded = Parse(bytes, out var error);
            if (loaded is null)
            {
                var aside = AtomicFile.FreeName(Path + ".damaged");
                File.Move(Path, aside);
                return $"FileStore {Path} could not be read ({error}); kept as {aside}, opened without it";
            }
            content.Clear();
            foreach (var (key, value) in loaded)
                content[key] = value;
            return null;
        }
    }

    /// <summary>Writes the whole content; on failure the old file and the content stay as they were.</summary>
    public FileStore Save()
    {
        lock (storeLock)
            AtomicFile.Write(Path, Encode(content));
        return this;
    }

    public T Get<T>(string key, T defaultVal = default!)
    {
        string? text;
        lock (storeLock)
        {
            if (!content.TryGetValue(key, out text))
                return defaultVal;
        }
        return Read<T>(text);
    }

    internal bool TryGet<T>(string key, out T value)
    {
        string? text;
        lock (storeLock)
        {
            if (!content.TryGetValue(key, out text))
            {
                value = default!;
                return false;
            }
        }
        value = Read<T>(text);
        return true;
    }

    public FileStore Set<T>(string key, T obj)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = JsonSerializer.Serialize(obj, JsonDefaults.Options);
        lock (storeLock)
            content[key] = text;
        return this;
    }

    public FileStore Set<T>(string key, T obj, bool save)
    {
        Set(key, obj);
        return save ? Save() : this;
    }

    public bool HasKey(string key)
    {
        lock (storeLock)
            return content.ContainsKey(key);
    }

    public FileStore Delete(string key)
    {
        lock (storeLock)
            content.Remove(key);
        return this;
    }

    /// <summary>Deletes the file and empties the content; rows handed out earlier stay valid.</summary>
    public FileStore DeleteAll()
    {
        lock (storeLock)
        {
            try
            {
                File.Delete(Path);
            }
            catch (DirectoryNotFoundException)
            {
                // The directory went with the file (a reset of the app's files): nothing left to delete.
            }
            content.Clear();
        }
        return this;
    }

    /// <summary>The stored JSON text itself.</summary>
    public string Text(string key)
    {
        lock (storeLock)
        {
            return content.TryGetValue(key, out var text)
                ? text
                : throw new KeyNotFoundException($"no key '{key}' in {Path}");
        }
    }

    /// <summary>The whole content as the text that <see cref="Save"/> writes.</summary>
    public string AllText()
    {
        lock (storeLock)
            return Encoding.UTF8.GetString(Encode(content));
    }

    /// <summary>The store's row for this key and type; the default function of the first request stays in force.</summary>
    public Row<T> GetRow<T>(string key, Func<T>? defaultValueFunc = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (storeLock)
        {
            if (rows.TryGetValue((key, typeof(T)), out var row))
                return (Row<T>)row;
            var created = new Row<T>(this, key, defaultValueFunc);
            rows.Add((key, typeof(T)), created);
            return created;
        }
    }

    static T Read<T>(string text) => JsonSerializer.Deserialize<T>(text, JsonDefaults.Options)!;

    static byte[] Encode(Dictionary<string, string> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = FileEncoder }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in members)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Dictionary<string, string>? Parse(ReadOnlySpan<byte> bytes, out string error)
    {
        error = "";
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            var members = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            if (members is not null && !members.Values.Contains(null))
                return members;
            error = "not a JSON object of texts";
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        return null;
    }

    static void Warn(string? warning)
    {
        if (warning is not null)
            CoreWarning.Write(warning);
    }
}
