/*
 * Checks sealing and opening of secrets by the in-memory and the file-backed key store. One test
 * puts both through the same round trip and rejections; the others cover the key file itself: its
 * permissions, its sharing between stores and its replacement when damaged. The class is marked
 * unsupported on Windows because it reads and sets Unix file modes. Each test works in its own
 * temporary directory, disposed when the test ends.
 */
using System.Runtime.Versioning;
using System.Text;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Engine.Device;

[UnsupportedOSPlatform("windows")]
public class SecureKeyStoreTests
{
    static readonly byte[] Secret = Encoding.UTF8.GetBytes("token-1234");
    static readonly byte[] Purpose = Encoding.UTF8.GetBytes("session");

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    static ISecureKeyStore Create(string kind, TemporaryDirectory dir) =>
        kind == "memory" ? new MemorySecureKeyStore() : new FileSecureKeyStore(dir.File("keys/device.key"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ProtectedDataReadsBackOnlyUnchangedAndWithItsPurpose(string kind)
    {
        using var dir = new TemporaryDirectory();
        var store = Create(kind, dir);

        var sealedData = store.Protect(Secret, Purpose);
        Assert.True(store.TryUnprotect(sealedData, Purpose, out var plain));
        Assert.Equal(Secret, plain);
        // Sealing the same bytes twice gives different output, so sealed data cannot be compared
        // to find equal secrets.
        Assert.NotEqual(sealedData, store.Protect(Secret, Purpose));

        var tampered = (byte[])sealedData.Clone();
        // Flipping one bit of the last byte is enough to make the data unreadable.
        tampered[^1] ^= 1;
        Assert.False(store.TryUnprotect(tampered, Purpose, out _));
        Assert.False(store.TryUnprotect(sealedData, "password"u8, out _));
        Assert.False(store.TryUnprotect(sealedData.AsSpan(0, 10), Purpose, out _));
        // A new memory store has a key of its own, so it opens neither kind's data.
        Assert.False(new MemorySecureKeyStore().TryUnprotect(sealedData, Purpose, out _));
    }

    [Fact]
    public void FileKeyIsUserOnlyAndSharedByStoresOverTheSameFile()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("keys/device.key");
        var first = new FileSecureKeyStore(path);
        var sealedData = first.Protect(Secret, Purpose);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(32, new FileInfo(path).Length);
        // Nothing but the key may remain in the directory, such as a temporary file from writing
        // it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        Assert.True(new FileSecureKeyStore(path).TryUnprotect(sealedData, Purpose, out var plain));
        Assert.Equal(Secret, plain);
        // A store over another path gets another key, so sharing depends on the file and not on
        // the process.
        Assert.False(new FileSecureKeyStore(dir.File("other/device.key")).TryUnprotect(sealedData, Purpose, out _));
    }

    [Fact]
    public void LooseKeyFileIsNarrowedToTheUser()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("device.key");
        File.WriteAllBytes(path, new byte[32]);
        // C# has no octal literals, hence the conversion; 644 lets the group and others read the
        // file.
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32("644", 8));

        // The result is not needed: using the store is what narrows the existing file's mode.
        new FileSecureKeyStore(path).Protect(Secret, Purpose);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void DamagedKeyFileIsKeptAsideAndReplaced()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("device.key");
        // Five bytes cannot be a key, since a key file holds 32.
        File.WriteAllText(path, "short");

        var store = new FileSecureKeyStore(path);
        // The round trip works despite the damage, because a new key takes the file's place and
        // the old content moves to the ".damaged" file checked below.
        Assert.True(store.TryUnprotect(store.Protect(Secret, Purpose), Purpose, out _));

        Assert.Equal("short", File.ReadAllText(path + ".damaged"));
        Assert.Equal(32, new FileInfo(path).Length);
    }
}
