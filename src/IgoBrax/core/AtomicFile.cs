using System.Globalization;

namespace IgoBrax.Core;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
internal static class AtomicFile
{
    /// <summary>Writes a temporary file beside <paramref name="path"/>, forces it to disk, then renames it over the old one.</summary>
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
    }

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
