/*
 * Turns log records into single JSON lines, appends them to the path the caller passes and reads
 * them back when a logger starts. Append builds the bytes in one static buffer and hands them to
 * the file in a single call; Load parses the same line shape with the shared JSON settings. The
 * buffer and the report counters belong to all instances together, so a lock per instance would
 * not be enough. I/O and access failures from all three file operations end in Report.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The log file of a logger: one compact JSON line per record, appended by opening and closing the file.
/// Every member is used under the logger lock. A file that cannot be written is reported on the engine
/// console (at most once a minute) and never to the caller: logging must not stop the code that logs.
/// </summary>
internal sealed class LogFile
{
    static readonly TimeSpan ReportInterval = TimeSpan.FromMinutes(1);
    /// <summary>
    /// The quote, the backslash and the control characters below U+0020, which JSON does not allow
    /// raw inside a string; other characters go out as plain UTF-8.
    /// </summary>
    static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");
    /// <summary>
    /// Reused for each record to spare an allocation; its content is valid only until the next
    /// Append resets it.
    /// </summary>
    static readonly ArrayBufferWriter<byte> Line = new(512);
    static DateTime lastReport = DateTime.MinValue;
    static int unreported;

    // The path whose end was checked for a line cut short (by a kill during a write).
    string? checkedPath;

    public void Append(string path, Logger.Record record)
    {
        Line.ResetWrittenCount();
        try
        {
            // The end of the file is examined once per path, not per record, and again after a
            // failed write or a delete.
            if (checkedPath != path)
            {
                // The line feed joins the record in the same write. A file ending in {"Da thus
                // keeps that fragment as a line of its own, which Load skips, instead of spoiling
                // the new record.
                if (EndsInsideALine(path))
                    Line.Write("\n"u8);
                checkedPath = path;
            }
            WriteLine(Line, record);
            File.AppendAllBytes(path, Line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed append may have left part of a line behind, so the next one must look at
            // the end again.
            checkedPath = null;
            Report($"Log file {path} could not be written: {e.Message}");
        }
    }

    public void Delete(string path)
    {
        checkedPath = null;
        try
        {
            // A missing file raises nothing here, but a missing directory does; its exception
            // derives from IOException and so must be caught first.
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Log file {path} could not be deleted: {e.Message}");
        }
    }

    /// <summary>The records of the file's first lines, up to <paramref name="maxLines"/> or the first empty line; unreadable lines are skipped.</summary>
    public List<Logger.Record> Load(string path, int maxLines)
    {
        var records = new List<Logger.Record>();
        if (!File.Exists(path))
            return records;
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            // Counts lines, not records: with maxLines 3 and one unreadable line among them, two
            // records come back.
            for (var count = 0; count < maxLines; count++)
            {
                var line = reader.ReadLine();
                if (string.IsNullOrEmpty(line))
                    break;
                if (TryParse(line) is { } record)
                    records.Add(record);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Log file {path} could not be read: {e.Message}");
        }
        // After a read error this still returns the records parsed before it.
        return records;
    }

    /// <summary>{"DateTime":"yyyy-MM-ddTHH:mm:ssZ","Level":n,"Log":"..."} and a line feed; the text escaped so it never spans lines.</summary>
    internal static void WriteLine(IBufferWriter<byte> output, Logger.Record record)
    {
        output.Write("{\"DateTime\":\""u8);
        var span = output.GetSpan(32);
        // Universal time makes the format end in "Z", 20 bytes in all, so the 32 requested
        // suffice; fractions of a second are not stored.
        Iso8601DateConverter.ToUniversal(record.DateTime).TryFormat(span, out var written, Iso8601DateConverter.Format, CultureInfo.InvariantCulture);
        output.Advance(written);
        output.Write("\",\"Level\":"u8);
        // Eleven bytes hold the longest int, -2147483648.
        span = output.GetSpan(11);
        ((int)record.Level).TryFormat(span, out written, default, CultureInfo.InvariantCulture);
        output.Advance(written);
        output.Write(",\"Log\":\""u8);
        WriteEscaped(output, record.Log);
        output.Write("\"}\n"u8);
    }

    static void WriteEscaped(IBufferWriter<byte> output, ReadOnlySpan<char> text)
    {
        // Alternates plain runs and single escapes: a"b writes a, then \", then b. Cuts fall only
        // at characters of the escape set, so a surrogate pair is never split between two
        // encodings.
        while (!text.IsEmpty)
        {
            var plain = text.IndexOfAny(Escaped);
            var run = plain < 0 ? text : text[..plain];
            if (!run.IsEmpty)
            {
                var span = output.GetSpan(Encoding.UTF8.GetMaxByteCount(run.Length));
                output.Advance(Encoding.UTF8.GetBytes(run, span));
            }
            if (plain < 0)
                return;
            var c = text[plain];
            output.Write(c switch
            {
                '"' => "\\\""u8,
                '\\' => "\\\\"u8,
                '\n' => "\\n"u8,
                '\r' => "\\r"u8,
                '\t' => "\\t"u8,
                '\b' => "\\b"u8,
                '\f' => "\\f"u8,
                _ => Encoding.ASCII.GetBytes("\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture)),
            });
            text = text[(plain + 1)..];
        }
    }

    static Logger.Record? TryParse(string line)
    {
        try
        {
            var record = JsonSerializer.Deserialize<Logger.Record>(line, JsonDefaults.Options);
            // A line with "Log":null would otherwise leave null in a property declared non-null.
            if (record is not null)
                record.Log ??= "";
            return record;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool EndsInsideALine(string path)
    {
        // OpenOrCreate makes a missing file, which then counts as empty; a missing directory
        // throws into Append's handler.
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite);
        // Seeking to one byte before the end would throw on an empty file.
        if (stream.Length == 0)
            return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    static void Report(string text)
    {
        var now = ProcessClock.UtcNow;
        if (now - lastReport < ReportInterval)
        {
            unreported++;
            return;
        }
        // With failures at 0, 10, 20 and 70 seconds, the first is shown, two are counted, and the
        // last is shown with "(2 more failures not shown)".
        var suppressed = unreported;
        lastReport = now;
        unreported = 0;
        if (EngineHost.IsRunning)
            EngineHost.Current.Console.LogError(suppressed == 0 ? text : $"{text} ({suppressed} more failures not shown)");
    }

    internal static void ResetForTests()
    {
        lastReport = DateTime.MinValue;
        unreported = 0;
    }
}
