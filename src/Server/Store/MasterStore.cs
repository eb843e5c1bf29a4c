using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Server.Store;

/// <summary>
/// The master tables (texts, client configurations, links, tips, match modes, preset boards, the model-file list)
/// as the JSON bodies served with their MD5, and the model files themselves. Masters change only through the
/// seed, written at each open, so the bodies are read then and kept.
/// </summary>
public sealed class MasterStore
{
    const string SelectMasters = "SELECT type, body, md5 FROM masters;";
    const string UpsertMaster = "INSERT INTO masters(type, body, md5) VALUES($type, $body, $md5) ON CONFLICT(type) DO UPDATE SET body = excluded.body, md5 = excluded.md5;";
    const string UpsertBinary =
        "INSERT INTO binaries(type, name, md5, content) VALUES($type, $name, $md5, $content) ON CONFLICT(type) DO UPDATE SET name = excluded.name, md5 = excluded.md5, content = excluded.content;";
    const string SelectBinaryRows = "SELECT id, type, name, md5 FROM binaries ORDER BY id;";
    const string SelectBinaryContent = "SELECT content FROM binaries WHERE id = $id;";

    readonly Database database;
    Dictionary<MasterType, (string Body, string Md5)> bodies = [];
    System.Collections.Concurrent.ConcurrentDictionary<MasterType, object> rows = new();

    public MasterStore(Database database)
    {
        this.database = database;
        Reload();
    }

    /// <summary>Writes every master and model file of the seed, replacing what changed, in one transaction.</summary>
    public void Store(IEnumerable<(MasterType Type, object Rows)> masters, IEnumerable<(BinaryType Type, string Name, byte[] Content)> files)
    {
        database.Write((c, t) =>
        {
            foreach (var file in files)
                Database.Execute(c, t, UpsertBinary, ("$type", file.Type.ToQueryString()), ("$name", file.Name), ("$md5", Md5(file.Content)), ("$content", file.Content));
            var binaryRows = Database.Rows(c, t, SelectBinaryRows, ReadBinary);
            foreach (var (type, rows) in masters.Append((MasterType.Binary, binaryRows.ToArray())))
            {
                var body = JsonSerializer.Serialize(rows, rows.GetType(), JsonDefaults.Options);
                Database.Execute(c, t, UpsertMaster, ("$type", type.ToQueryString()), ("$body", body), ("$md5", StringUtil.MD5(body)));
            }
        });
        Reload();
    }

    /// <summary>Counts the stores, so what is made from the masters can tell when they changed.</summary>
    public int Version { get; private set; }

    void Reload()
    {
        rows = new();
        bodies = database.Read(c => Database.Rows(c, null, SelectMasters, r => (Type: r.GetString(0).ToMasterType(), Body: r.GetString(1), Md5: r.GetString(2))))
            .Where(r => r.Type is not null)
            .ToDictionary(r => r.Type!.Value, r => (r.Body, r.Md5));
        Version++;
    }

    public bool IsEmpty => bodies.Count == 0;

    /// <summary>The served body of a master and its MD5; none for a master not stored.</summary>
    public (string Body, string Md5)? Body(MasterType type) => bodies.TryGetValue(type, out var body) ? body : null;

    /// <summary>The MD5 of every stored master, for the answer headers.</summary>
    public IReadOnlyDictionary<MasterType, string> Md5s => bodies.ToDictionary(p => p.Key, p => p.Value.Md5);

    /// <summary>The records of a master, read once and shared: callers must not change them.</summary>
    public T[] Rows<T>(MasterType type) =>
        (T[])rows.GetOrAdd(type, t => Body(t) is { } body ? JsonSerializer.Deserialize<T[]>(body.Body, JsonDefaults.Options) ?? [] : Array.Empty<T>());

    public MatchMode? MatchMode(int id) => Rows<MatchMode>(MasterType.MainMatchMode).FirstOrDefault(m => m.Id == id);

    public PresetBoard? PresetBoard(int id) => Rows<PresetBoard>(MasterType.MainPresetBoard).FirstOrDefault(p => p.Id == id);

    /// <summary>The bytes of a model file; none for an unknown id.</summary>
    public byte[]? BinaryContent(int id) => database.Read(c => Database.Scalar(c, null, SelectBinaryContent, ("$id", id)) as byte[]);

    static Binary ReadBinary(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new() { Id = r.GetInt32(0), Type = r.GetString(1), Name = r.GetString(2), Md5 = r.GetString(3) };

    static string Md5(byte[] content) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(content));
}
