using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace IgoBrax.Host;

/// <summary>
/// Writes a picture as a PNG file quickly enough to answer a screenshot at once. The picture is cut into bands
/// of rows that are filtered and deflated at the same time on several threads; each band but the last ends on a
/// sync flush, so the bands joined in order are one zlib stream. A picture whose pixels are all opaque is written
/// as RGB. Lossless: a decoder gives back exactly the colours (and alphas) of the picture.
/// </summary>
public static class PngWriter
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // About a quarter of a megabyte of filtered rows per band: enough for deflate to find its runs, small enough
    // that a full screen gives every core a band.
    const int BandBytes = 256 * 1024;

    const byte FilterUp = 2;

    /// <summary>The PNG file of <paramref name="pixels"/>, which must be 8-bit RGBA or BGRA.</summary>
    public static byte[] Encode(SKPixmap pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var info = pixels.Info;
        if (info.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888))
            throw new ArgumentException("only 8-bit RGBA and BGRA pictures are written, not " + info.ColorType, nameof(pixels));
        if (info.Width <= 0 || info.Height <= 0)
            throw new ArgumentException("a picture has at least one pixel", nameof(pixels));
        var picture = new Picture(pixels, info.Width, info.Height, pixels.RowBytes, info.ColorType == SKColorType.Bgra8888, info.AlphaType == SKAlphaType.Premul, false);
        picture = picture with { Opaque = info.AlphaType == SKAlphaType.Opaque || IsOpaque(picture) };
        var rowLength = 1 + info.Width * picture.Channels;
        var rowsPerBand = Math.Max(1, BandBytes / rowLength);
        var bands = new Band[(info.Height + rowsPerBand - 1) / rowsPerBand];
        Parallel.For(0, bands.Length, i =>
        {
            var first = i * rowsPerBand;
            bands[i] = Deflate(picture, first, Math.Min(info.Height, first + rowsPerBand), last: i == bands.Length - 1);
        });
        return Assemble(info.Width, info.Height, picture.Channels, bands);
    }

    // The pixmap's size read once: each of its properties is a call into the native library.
    sealed record Picture(SKPixmap Pixels, int Width, int Height, int RowBytes, bool Bgra, bool Premultiplied, bool Opaque)
    {
        public int Channels => Opaque ? 3 : 4;

        public ReadOnlySpan<byte> Row(ReadOnlySpan<byte> all, int y) => all.Slice(y * RowBytes, Width * 4);
    }

    readonly record struct Band(byte[] Bytes, int Start, int Length, uint Adler, long Filtered);

    static bool IsOpaque(Picture picture)
    {
        const int rows = 64;
        var opaque = true;
        Parallel.For(0, (picture.Height + rows - 1) / rows, (band, loop) =>
        {
            var all = picture.Pixels.GetPixelSpan();
            for (var y = band * rows; y < Math.Min(picture.Height, band * rows + rows); y++)
            {
                if (!RowIsOpaque(picture.Row(all, y)))
                {
                    opaque = false;
                    loop.Stop();
                    return;
                }
            }
        });
        return opaque;
    }

    static bool RowIsOpaque(ReadOnlySpan<byte> row)
    {
        // Alpha is the fourth byte of each pixel in both orders.
        var words = MemoryMarshal.Cast<byte, uint>(row);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(alpha);
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                if (!Vector.EqualsAll(new Vector<uint>(words[i..]) & mask, mask))
                    return false;
            }
        }
        for (; i < words.Length; i++)
        {
            if ((words[i] & alpha) != alpha)
                return false;
        }
        return true;
    }

    static Band Deflate(Picture picture, int first, int end, bool last)
    {
        var filtered = new byte[1 + picture.Width * picture.Channels];
        filtered[0] = FilterUp;
        var output = new MemoryStream(Math.Max(4096, (end - first) * filtered.Length / 64));
        var options = new ZLibCompressionOptions { CompressionLevel = 1, CompressionStrategy = ZLibCompressionStrategy.Default };
        var flushed = 0;
        // The band is a zlib stream of its own, for the checksum zlib computes on the way; its header and trailer
        // are taken off when the bands are joined.
        using (var zlib = new ZLibStream(output, options, leaveOpen: true))
        {
            if (picture.Opaque)
                WriteOpaqueRows(picture, first, end, filtered, zlib);
            else
                WriteRows(picture, first, end, filtered, zlib);
            if (!last)
            {
                // A sync flush ends the band on a byte boundary with no final block; what closing adds after it
                // (the final block) is cut off, so the next band's blocks follow on.
                zlib.Flush();
                flushed = (int)output.Length;
            }
        }
        var bytes = output.GetBuffer();
        var length = (int)output.Length;
        var adler = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(length - 4));
        return new Band(bytes, 2, (last ? length - 4 : flushed) - 2, adler, (long)(end - first) * filtered.Length);
    }

    // Up then leaving out alpha is the same as leaving out alpha of the difference with the row above, so the
    // rows are filtered straight from the picture.
    static void WriteOpaqueRows(Picture picture, int first, int end, byte[] filtered, Stream into)
    {
        var all = picture.Pixels.GetPixelSpan();
        var zeros = new byte[picture.Width * 4];
        for (var y = first; y < end; y++)
        {
            UpWithoutAlpha(picture.Row(all, y), y == 0 ? zeros : picture.Row(all, y - 1), filtered.AsSpan(1), picture.Bgra);
            into.Write(filtered);
        }
    }

    static void UpWithoutAlpha(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into, bool bgra)
    {
        if (above.Length != row.Length || row.Length / 4 * 3 != into.Length)
            throw new ArgumentException("rows of different widths");
        var (r, b) = bgra ? (2, 0) : (0, 2);
        int i = 0, o = 0;
        if (Ssse3.IsSupported)
        {
            // Four pixels at a time; each store writes four bytes past its twelve, which the next one overwrites.
            var order = bgra
                ? Vector128.Create((byte)2, 1, 0, 6, 5, 4, 10, 9, 8, 14, 13, 12, 0x80, 0x80, 0x80, 0x80)
                : Vector128.Create((byte)0, 1, 2, 4, 5, 6, 8, 9, 10, 12, 13, 14, 0x80, 0x80, 0x80, 0x80);
            // Read and written without bounds checks (which doubled the time): a store ends inside the row,
            // so the read sixteen bytes from 4/3 as far along does too.
            ref var from = ref MemoryMarshal.GetReference(row);
            ref var over = ref MemoryMarshal.GetReference(above);
            ref var to = ref MemoryMarshal.GetReference(into);
            for (; o + 16 <= into.Length; i += 16, o += 12)
                Ssse3.Shuffle(Vector128.LoadUnsafe(ref from, (nuint)i) - Vector128.LoadUnsafe(ref over, (nuint)i), order).StoreUnsafe(ref to, (nuint)o);
        }
        for (; o < into.Length; i += 4, o += 3)
        {
            into[o] = (byte)(row[i + r] - above[i + r]);
            into[o + 1] = (byte)(row[i + 1] - above[i + 1]);
            into[o + 2] = (byte)(row[i + b] - above[i + b]);
        }
    }

    static void WriteRows(Picture picture, int first, int end, byte[] filtered, Stream into)
    {
        var all = picture.Pixels.GetPixelSpan();
        var stride = filtered.Length - 1;
        var previous = new byte[stride];
        var current = new byte[stride];
        // Up looks at the row above unfiltered; above the first row there are zeros.
        if (first > 0)
            Unmultiply(picture, picture.Row(all, first - 1), previous);
        for (var y = first; y < end; y++)
        {
            Unmultiply(picture, picture.Row(all, y), current);
            Subtract(current, previous, filtered.AsSpan(1));
            into.Write(filtered);
            (previous, current) = (current, previous);
        }
    }

    // One row as PNG stores it: RGBA, colours not multiplied by alpha.
    static void Unmultiply(Picture picture, ReadOnlySpan<byte> row, Span<byte> into)
    {
        var (r, b) = picture.Bgra ? (2, 0) : (0, 2);
        for (var i = 0; i < into.Length; i += 4)
        {
            var a = row[i + 3];
            into[i] = Unmultiplied(row[i + r], a, picture.Premultiplied);
            into[i + 1] = Unmultiplied(row[i + 1], a, picture.Premultiplied);
            into[i + 2] = Unmultiplied(row[i + b], a, picture.Premultiplied);
            into[i + 3] = a;
        }
    }

    // Rounded to the nearest, so multiplying again (as a decoder into premultiplied pixels does) gives the
    // same value back.
    static byte Unmultiplied(byte c, byte a, bool premultiplied) =>
        !premultiplied || a == 255 ? c : a == 0 ? (byte)0 : (byte)Math.Min(255, (c * 255 + a / 2) / a);

    static void Subtract(ReadOnlySpan<byte> current, ReadOnlySpan<byte> above, Span<byte> into)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= current.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                (new Vector<byte>(current[i..]) - new Vector<byte>(above[i..])).CopyTo(into[i..]);
        }
        for (; i < current.Length; i++)
            into[i] = (byte)(current[i] - above[i]);
    }

    static byte[] Assemble(int width, int height, int channels, Band[] bands)
    {
        var compressed = 2 + 4;
        foreach (var band in bands)
            compressed += band.Length;
        var file = new byte[Signature.Length + (12 + 13) + (12 + compressed) + 12];
        var at = 0;
        Signature.CopyTo(file);
        at += Signature.Length;

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = (byte)(channels == 3 ? 2 : 6);
        // Compression, filter and interlace methods: the only ones, and no interlacing.
        header[10] = header[11] = header[12] = 0;
        at = Chunk(file, at, "IHDR"u8, header);

        var data = file.AsSpan(at + 8, compressed);
        // zlib header: deflate with a 32 KB window, the fastest level; the check bits make it divisible by 31.
        data[0] = 0x78;
        data[1] = 0x01;
        var offset = 2;
        var adler = 1u;
        foreach (var band in bands)
        {
            band.Bytes.AsSpan(band.Start, band.Length).CopyTo(data[offset..]);
            offset += band.Length;
            adler = CombineAdler32(adler, band.Adler, band.Filtered);
        }
        BinaryPrimitives.WriteUInt32BigEndian(data[offset..], adler);
        at = Chunk(file, at, "IDAT"u8, data);
        Chunk(file, at, "IEND"u8, []);
        return file;
    }

    // Writes a chunk at `at` (its data may already be in place there) and gives where the next one goes.
    static int Chunk(byte[] file, int at, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var span = file.AsSpan(at);
        BinaryPrimitives.WriteInt32BigEndian(span, data.Length);
        type.CopyTo(span[4..]);
        if (!data.Overlaps(span))
            data.CopyTo(span[8..]);
        var crc = Crc32.HashToUInt32(span.Slice(4, 4 + data.Length));
        BinaryPrimitives.WriteUInt32BigEndian(span[(8 + data.Length)..], crc);
        return at + 12 + data.Length;
    }

    // The Adler-32 checksum of two pieces joined, from theirs and the second one's length.
    static uint CombineAdler32(uint first, uint second, long secondLength)
    {
        const uint modulus = 65521;
        var rem = (ulong)(secondLength % modulus);
        var a1 = first & 0xFFFF;
        var b1 = first >> 16;
        var a = (a1 + (second & 0xFFFF) + modulus - 1) % modulus;
        var b = (uint)((rem * a1 + b1 + (second >> 16) + modulus - rem) % modulus);
        return b << 16 | a;
    }
}
