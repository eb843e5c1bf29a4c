using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>
/// The master-data tables of the server, one JSON file store per master type (named by its wire string) with
/// the rows "md5" (the MD5 the server gave) and "value" (the records).
/// </summary>
public sealed class MasterCache
{
    public const string AsLatestMD5WhenCached = "AS_LATEST_MD5";
    public const string ForceRefreshMD5 = "FORCE_REFRESH";
    public const string FileStoreMD5Key = "md5";
    public const string FileStoreValueKey = "value";

    readonly string masterCacheDirectory;

    public MasterCache(string directory)
    {
        masterCacheDirectory = directory ?? throw new ArgumentNullException(nameof(directory));
        Directory.CreateDirectory(directory);
    }

    /// <summary>Makes the directory again, for after the application's files were reset.</summary>
    public void Setup() => Directory.CreateDirectory(masterCacheDirectory);

    public string FilePath(MasterType type) => Path.Combine(masterCacheDirectory, type.ToQueryString());

    public FileStore FileStore(MasterType type) => Core.FileStore.Get(FilePath(type));

    public bool IsExist(MasterType type) => FileStore(type).HasKey(FileStoreMD5Key);

    public string? MD5(MasterType type) => IsExist(type) ? FileStore(type).Get<string?>(FileStoreMD5Key, null) : null;

    /// <summary>The cached records; none when the table is not cached.</summary>
    /// <exception cref="System.Text.Json.JsonException">The stored value is no JSON of <typeparamref name="T"/>.</exception>
    public T? Value<T>(MasterType type) => IsExist(type) ? FileStore(type).Get<T?>(FileStoreValueKey, default) : default;

    /// <summary>The cached records' JSON text, for the developer tools.</summary>
    public string? Text(MasterType type) => IsExist(type) ? FileStore(type).Text(FileStoreValueKey) : null;

    public void Update<T>(MasterType type, string? md5, T value)
    {
        var store = FileStore(type);
        lock (store.SyncRoot)
            store.Set(FileStoreMD5Key, md5).Set(FileStoreValueKey, value, save: true);
    }

    public void Clear(MasterType type) => FileStore(type).DeleteAll();

    public void ClearAll()
    {
        foreach (var type in WireStrings<MasterType>.Members)
            Clear(type);
    }

    /// <summary>Whether the cached table is the one of <paramref name="md5"/>; "AS_LATEST_MD5" takes any cached table, "FORCE_REFRESH" none.</summary>
    public bool IsLatest(MasterType type, string? md5)
    {
        if (!IsExist(type) || md5 == ForceRefreshMD5)
            return false;
        return md5 == AsLatestMD5WhenCached || (md5 is not null && md5 == MD5(type));
    }

    /// <summary>
    /// After an app update every table is dropped once: tables of an older app may not fit the new records.
    /// The stamp row is written with its file's next save.
    /// </summary>
    public void KeepLatest() =>
        KeepLatest(MasterCacheLatest(App.Instance.Store.SharedTemporaryFile), App.Instance.Config.AppVersionCode);

    public void KeepLatest(FileStore.Row<int> masterCacheLatest, int appVersionCode)
    {
        ArgumentNullException.ThrowIfNull(masterCacheLatest);
        if (masterCacheLatest.Get() == appVersionCode)
            return;
        ClearAll();
        masterCacheLatest.Set(appVersionCode);
    }

    /// <summary>The version stamp row "get_MasterCacheLatest" of a flag file, -1 until set.</summary>
    public static FileStore.Row<int> MasterCacheLatest(FileStore flags) =>
        (flags ?? throw new ArgumentNullException(nameof(flags))).GetRow("get_MasterCacheLatest", () => -1);

    /// <summary>The names of the cached files, for the developer tools.</summary>
    public List<string> FileNames() =>
        Directory.Exists(masterCacheDirectory)
            ? [.. Directory.EnumerateFiles(masterCacheDirectory).Select(Path.GetFileNameWithoutExtension).OfType<string>()]
            : [];
}
