using System.Globalization;
using System.Runtime.InteropServices;

namespace IgoBrax.Engine;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
internal static partial class AtomicFile
{
    const int ReadOnly = 0;
    const int InvalidArgument = 22;
    const int NotSupported = 95;

    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, forces it to disk, renames it over the old one and
    /// forces the folder too, so after a power loss the folder names the old file or the new one, never neither.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Forces the folder's entries (a rename into it) to disk. Windows journals them itself; a file system that
    /// cannot sync a folder is left as it is.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be opened or synced.</exception>
    internal static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
            return;
        var descriptor = Open(directory, ReadOnly);
        if (descriptor < 0)
            throw new IOException(string.Format(CultureInfo.InvariantCulture, "Cannot open the folder {0} (error {1})", directory, Marshal.GetLastPInvokeError()));
        try
        {
            if (Sync(descriptor) != 0 && Marshal.GetLastPInvokeError() is var error and not (InvalidArgument or NotSupported))
                throw new IOException(string.Format(CultureInfo.InvariantCulture, "Cannot sync the folder {0} (error {1})", directory, error));
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    /// <summary><paramref name="path"/>, or it with ".1", ".2" ... appended: the first name no file has.</summary>
    public static string FreeName(string path)
    {
        var candidate = path;
        for (var i = 1; File.Exists(candidate); i++)
            candidate = path + "." + i.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
