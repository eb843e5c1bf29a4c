using System.Buffers.Binary;
using System.IO.Compression;
using IgoBrax.Engine.UI;

namespace IgoBrax.Engine.Device;

/// <summary>
/// PNG and JPEG files as the engine's textures see them. The headless engine draws nothing, so decoding
/// reads only what a texture keeps: the picture's size from the file's header, and the bytes themselves.
/// </summary>
public static class EncodedImage
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height written in a PNG or JPEG header; false for anything else.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        var found = bytes.StartsWith(PngSignature) ? TryReadPng(bytes, out width, out height)
            : bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 && TryReadJpeg(bytes, out width, out height);
        if (found && width > 0 && height > 0)
            return true;
        width = height = 0;
        return false;
    }

    /// <summary>
    /// A texture made at <paramref name="width"/> by <paramref name="height"/> with the file decoded into it:
    /// a readable file gives the texture its own size; one that is not keeps the size asked for, as the engine
    /// keeps a texture it could not fill.
    /// </summary>
    public static TextureImage CreateTexture(int width, int height, byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (TryReadSize(bytes, out var w, out var h))
            (width, height) = (w, h);
        return new TextureImage(width, height, bytes, name);
    }

    static bool TryReadPng(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the first chunk, which must be IHDR: length, type, width, height (big-endian).
        if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        if (w > int.MaxValue || h > int.MaxValue)
            return false;
        (width, height) = ((int)w, (int)h);
        return true;
    }

    static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 1 < bytes.Length)
        {
            if (bytes[i] != 0xFF)
                return false;
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            i += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue; // markers without a segment
            if (marker is 0xD8 or 0xD9 or 0xDA)
                return false; // a second start, the end, or the scan before any frame header
            if (i + 2 > bytes.Length)
                return false;
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i, 2));
            if (length < 2 || i + length > bytes.Length)
                return false;
            if (IsFrameHeader(marker))
            {
                if (length < 7)
                    return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 3, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 5, 2));
                return true;
            }
            i += length;
        }
        return false;
    }

    // Start-of-frame markers C0 to CF, except the Huffman table, the extension and the arithmetic table.
    static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    /// <summary>A complete PNG file of that size, one bit of grey per pixel, all black: what the stand-ins write as a picture.</summary>
    public static byte[] Png(int width, int height)
    {
        // Filter byte, then the packed pixels: all zero.
        byte[]? row = null;
        return Png(width, height, bitDepth: 1, colourType: 0, CompressionLevel.Fastest, _ => row ??= new byte[1 + (width + 7) / 8]);
    }

    /// <summary>
    /// A complete PNG file of 8-bit RGBA pixels (<paramref name="rgba"/>: rows top first, four bytes a pixel, the
    /// colours not multiplied by alpha): what a stand-in writes as a picture of its own.
    /// </summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var stride = width * 4;
        if (rgba.Length != (long)stride * height)
            throw new ArgumentException($"{width} x {height} pixels take {(long)stride * height} bytes, not {rgba.Length}", nameof(rgba));
        var row = new byte[1 + stride];
        return Png(width, height, bitDepth: 8, colourType: 6, CompressionLevel.SmallestSize, y =>
        {
            // Filter byte 0 (none), then the row as it is.
            Array.Copy(rgba, y * stride, row, 1, stride);
            return row;
        });
    }

    // The file of rows that each start with their filter byte.
    static byte[] Png(int width, int height, byte bitDepth, byte colourType, CompressionLevel level, Func<int, byte[]> row)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        using var file = new MemoryStream();
        file.Write(PngSignature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = bitDepth;
        header[9] = colourType; // compression, filter and interlace stay 0
        WriteChunk(file, "IHDR"u8, header);

        using (var pixels = new MemoryStream())
        {
            using (var zlib = new ZLibStream(pixels, level, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                    zlib.Write(row(y));
            }
            WriteChunk(file, "IDAT"u8, pixels.ToArray());
        }
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, ~Crc(Crc(0xFFFFFFFFu, type), data));
        file.Write(number);
    }

    static uint[]? crcTable;

    // The CRC-32 that PNG chunks carry (reflected polynomial 0xEDB88320), over the type and the data.
    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        var table = crcTable ??= MakeCrcTable();
        foreach (var b in bytes)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
