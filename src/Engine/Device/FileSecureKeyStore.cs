using System.Security.Cryptography;

namespace IgoBrax.Engine.Device;

/// <summary>
/// The device key kept in a file that only the user can read (mode 0600 in a 0700 directory), outside
/// the app's data directories, so that a copy of the app's files alone does not reveal protected values.
/// The key is made on first use.
/// </summary>
public sealed class FileSecureKeyStore : AesGcmKeyStore
{
    const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode UserOnlyDirectory = UserOnlyFile | UnixFileMode.UserExecute;

    readonly Lock keyLock = new();
    byte[]? key;

    public FileSecureKeyStore(string keyFilePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyFilePath);
        KeyFilePath = Path.GetFullPath(keyFilePath);
    }

    public string KeyFilePath { get; }

    /// <summary>The user's key file: under the user's configuration directory, apart from any app data.</summary>
    public static string DefaultKeyFilePath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "igobrax-keystore", "device.key");

    private protected override byte[] Key()
    {
        lock (keyLock)
            return key ??= LoadOrCreate();
    }

    byte[] LoadOrCreate()
    {
        if (File.Exists(KeyFilePath))
        {
            var existing = File.ReadAllBytes(KeyFilePath);
            if (existing.Length == KeySize)
            {
                RestrictToUser(KeyFilePath);
                return existing;
            }
            // A key of the wrong size can protect nothing: keep it for inspection and start a new one.
            File.Move(KeyFilePath, FreeName(KeyFilePath + ".damaged"));
        }
        var directory = Path.GetDirectoryName(KeyFilePath)!;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(directory);
        else
            Directory.CreateDirectory(directory, UserOnlyDirectory);

        var created = RandomNumberGenerator.GetBytes(KeySize);
        var temporary = KeyFilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UserOnlyFile;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(created);
            stream.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(temporary, KeyFilePath, overwrite: false);
            // Losing the key after a power loss would make every protected value unreadable.
            AtomicFile.SyncDirectory(Path.GetDirectoryName(KeyFilePath)!);
            return created;
        }
        catch (IOException) when (File.Exists(KeyFilePath))
        {
            // Another process made the key first: use that one.
            File.Delete(temporary);
            return File.ReadAllBytes(KeyFilePath);
        }
    }

    static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if ((File.GetUnixFileMode(path) & ~UserOnlyFile) != 0)
            File.SetUnixFileMode(path, UserOnlyFile);
    }

    static string FreeName(string path)
    {
        var candidate = path;
        for (var i = 1; File.Exists(candidate); i++)
            candidate = path + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return candidate;
    }
}
