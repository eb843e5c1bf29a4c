using IgoBrax.Engine;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>
/// The downloaded model files of the on-device engine: one file per <see cref="BinaryType"/>, named by its
/// wire string, and "metainfo.json" with the lower-case hexadecimal MD5 of the bytes last written for each.
/// </summary>
public sealed class BinaryCache
{
    private const string metaFileName = "metainfo.json";

    private readonly string cacheDirectory;
    private readonly FileStore metaFileStore;

    public BinaryCache(string directory)
    {
        cacheDirectory = directory;
        Directory.CreateDirectory(directory);
        metaFileStore = FileStore.Get(Path.Combine(directory, metaFileName));
    }

    /// <summary>Makes the directory again, for after the application's files were reset.</summary>
    public void Setup() => Directory.CreateDirectory(cacheDirectory);

    public string FilePath(BinaryType type) => Path.Combine(cacheDirectory, type.ToQueryString());

    /// <summary>
    /// With <paramref name="cached"/> the MD5 recorded for the type (none when there is no record); otherwise
    /// the MD5 of the file as it is now, the empty text when there is no file.
    /// </summary>
    public string? MD5(BinaryType type, bool cached)
    {
        if (cached)
            return metaFileStore.Get<string?>(type.ToQueryString(), null);
        var path = FilePath(type);
        return File.Exists(path) ? MD5(File.ReadAllBytes(path)) : "";
    }

    public static string MD5(byte[] contents) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(contents));

    /// <summary>The recorded MD5 of the type equals <paramref name="md5"/>; no record equals only no MD5.</summary>
    public bool IsLatest(BinaryType type, string? md5) => MD5(type, true) == md5;

    /// <summary>Writes the file, records the MD5 of its contents and returns it.</summary>
    public string Write(BinaryType type, byte[] contents)
    {
        AtomicFile.Write(FilePath(type), contents);
        var md5 = MD5(contents);
        metaFileStore.Set(type.ToQueryString(), md5, save: true);
        return md5;
    }

    /// <summary>Forgets the recorded MD5 (written with the next save of the record) and deletes the file.</summary>
    public void Clear(BinaryType type)
    {
        metaFileStore.Delete(type.ToQueryString());
        File.Delete(FilePath(type));
    }

    /// <summary>Records the MD5 of the file as it is now, the empty text when there is none.</summary>
    public void SyncMetaData(BinaryType type) =>
        metaFileStore.Set(type.ToQueryString(), MD5(type, false), save: true);

    /// <summary>The names without extension of the files in the directory.</summary>
    public List<string> FileNames() =>
        Directory.GetFiles(cacheDirectory).Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Order(StringComparer.Ordinal).ToList();
}
