using BenchmarkDotNet.Attributes;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;

namespace IgoBrax.Benchmarks.Core;

/// <summary>
/// Cache hits answer within the request: a memory hit is a lookup; a disk hit reads the file and makes the
/// texture, with a full file cache of 1000 entries. One operation is one request.
/// </summary>
[MemoryDiagnoser]
public class ImageManagerBenchmarks
{
    const int Entries = 1000;

    readonly Config config = new();
    readonly Config oneInMemory = new() { AvatarMemoryCacheLimit = 1 };
    readonly Logger logger = new(null, 10) { LogLevel = IgoApiModel.Enum.LogLevel.Error };
    string directory = null!;
    string[] keys = null!;
    ImageManager memory = null!;
    ImageManager disk = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("igobrax-bench-").FullName;
        var cacheDirectory = Path.Combine(directory, "avatars");
        Directory.CreateDirectory(cacheDirectory);
        var png = EncodedImage.Png(96, 96);
        keys = Enumerable.Range(0, Entries).Select(i => i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var rows = new Dictionary<string, ImageManager.IconMetaInfo>();
        foreach (var key in keys)
        {
            File.WriteAllBytes(Path.Combine(cacheDirectory, key), png);
            rows[key] = new ImageManager.IconMetaInfo(96, 96);
        }
        FileStore.Get(Path.Combine(cacheDirectory, ImageManager.MetaInfoFileName)).Set("icon", rows, save: true);
        // The requests never reach the gateway: every one is a hit.
        var login = new LoginManager(FileStore.Get(Path.Combine(directory, "login")), new IgoBrax.Engine.Device.MemorySecureKeyStore());
        var client = new WebManager("http://127.0.0.1:9", login, new MasterCache(Path.Combine(directory, "m")), new BinaryCache(Path.Combine(directory, "b")));
        memory = new ImageManager(client, logger, cacheDirectory, () => config);
        // Room for one texture: requests alternating between two images always go to the disk.
        disk = new ImageManager(client, logger, cacheDirectory, () => oneInMemory);
        Request(memory, keys[0]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(directory, recursive: true);
    }

    static TextureImage? Request(ImageManager manager, string md5)
    {
        TextureImage? got = null;
        manager.GetImage(md5, _ => throw new InvalidOperationException("no fetch"), t => got = t, e => throw e);
        return got;
    }

    [Benchmark]
    public TextureImage? MemoryHit() => Request(memory, keys[0]);

    [Benchmark]
    public TextureImage? DiskHit() => Request(disk, keys[next++ & 1]);
}
