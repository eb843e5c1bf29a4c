using System.Globalization;
using System.Text;

namespace IgoBrax.Online;

/// <summary>
/// Reads UTF-8 lines ended by LF, CR or CR LF from a stream, refusing a line longer than the cap, so a
/// peer that never ends its line cannot make us buffer without bound.
/// </summary>
internal sealed class LineReader(Stream stream, int maxLineBytes)
{
    readonly byte[] buffer = new byte[8192];
    byte[] line = new byte[256];
    int lineLength;
    int start;
    int end;
    bool afterCarriageReturn;

    /// <summary>The next line without its terminator, or null at the end of the stream.</summary>
    public string? ReadLine()
    {
        lineLength = 0;
        var any = false;
        while (true)
        {
            if (start == end)
            {
                start = 0;
                end = stream.Read(buffer, 0, buffer.Length);
                if (end == 0)
                    return any ? Decode() : null;
            }
            if (afterCarriageReturn)
            {
                afterCarriageReturn = false;
                if (buffer[start] == (byte)'\n' && ++start == end)
                    continue;
            }
            var span = buffer.AsSpan(start, end - start);
            var at = span.IndexOfAny((byte)'\n', (byte)'\r');
            any = true;
            if (at < 0)
            {
                Append(span);
                start = end;
                continue;
            }
            Append(span[..at]);
            afterCarriageReturn = span[at] == (byte)'\r';
            start += at + 1;
            return Decode();
        }
    }

    void Append(ReadOnlySpan<byte> bytes)
    {
        if (lineLength + bytes.Length > maxLineBytes)
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"Line over {maxLineBytes} bytes"));
        if (lineLength + bytes.Length > line.Length)
            Array.Resize(ref line, Math.Max(line.Length * 2, lineLength + bytes.Length));
        bytes.CopyTo(line.AsSpan(lineLength));
        lineLength += bytes.Length;
    }

    string Decode() => Encoding.UTF8.GetString(line, 0, lineLength);
}
