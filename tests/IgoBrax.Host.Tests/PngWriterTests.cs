/*
 * Encodes pictures with PngWriter and reads the bytes back with SkiaSharp's own codec, so the
 * writer is checked against an independent decoder. Pictures come either from Fill, which writes
 * seeded pixel bytes straight into a bitmap, or from drawing on a canvas. Decode then unpacks the
 * PNG into the same SKImageInfo as the source, which makes a byte-for-byte comparison meaningful.
 * Two further tests walk the chunk structure by hand and check which pixel formats are rejected.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace IgoBrax.Host.Tests;

/// <summary>The screenshot's PNG writer: what a decoder reads back is exactly the picture that was written.</summary>
public sealed class PngWriterTests
{
    /// <summary>
    /// The last value tells Fill to make every alpha 255. It is separate from the alpha type: a
    /// Premul picture can still hold only opaque pixels.
    /// </summary>
    public static TheoryData<int, int, SKColorType, SKAlphaType, bool> Pictures => new()
    {
        { 1, 1, SKColorType.Rgba8888, SKAlphaType.Premul, true },
        { 1, 1, SKColorType.Rgba8888, SKAlphaType.Premul, false },
        // Odd sizes, with rows of a length that is no multiple of a vector; heights that make several bands.
        { 37, 5, SKColorType.Rgba8888, SKAlphaType.Premul, true },
        { 1001, 301, SKColorType.Rgba8888, SKAlphaType.Premul, true },
        { 1001, 301, SKColorType.Rgba8888, SKAlphaType.Premul, false },
        { 333, 777, SKColorType.Bgra8888, SKAlphaType.Premul, false },
        { 333, 777, SKColorType.Bgra8888, SKAlphaType.Opaque, true },
        { 517, 263, SKColorType.Rgba8888, SKAlphaType.Unpremul, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureDecodesToExactlyItsPixels(int width, int height, SKColorType colorType, SKAlphaType alphaType, bool opaque)
    {
        var info = new SKImageInfo(width, height, colorType, alphaType);
        using var bitmap = new SKBitmap(info);
        Fill(bitmap, opaque, seed: width * 31 + height);

        var png = PngWriter.Encode(bitmap.PeekPixels());

        // Byte 25 is IHDR's colour type: 8 signature bytes, 4 of length, 4 of type, 8 of width and
        // height, 1 of bit depth. 2 is RGB, 6 is RGBA, so a Premul picture with only opaque pixels
        // must be written without alpha.
        Assert.Equal(opaque ? 2 : 6, png[25]);
        Assert.Equal(bitmap.GetPixelSpan().ToArray(), Decode(png, info));
    }

    [Fact]
    public void ADrawnScreenWithSeeThroughPartsDecodesToExactlyTheDrawnPixels()
    {
        var info = new SKImageInfo(641, 1139, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 60; i++)
        {
            // Alpha runs from 20 to 197, so no circle is opaque and overlaps blend; the red and
            // green products wrap at 256.
            paint.Color = new SKColor((byte)(i * 37), (byte)(i * 11), (byte)(255 - i * 3), (byte)(20 + i * 3));
            canvas.DrawCircle(30 + i * 19 % 600, 40 + i * 53 % 1100, 15 + i % 40, paint);
        }
        using var font = new SKFont(SKTypeface.Default, 40f);
        paint.Color = new SKColor(250, 250, 240, 160);
        canvas.DrawText("Black 56%", 40, 600, SKTextAlign.Left, font, paint);
        using var pixels = surface.PeekPixels();

        var png = PngWriter.Encode(pixels);

        Assert.Equal(pixels.GetPixelSpan().ToArray(), Decode(png, info));
    }

    [Fact]
    public void EveryChunkOfTheFileCarriesItsChecksum()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(900, 700, SKColorType.Rgba8888, SKAlphaType.Premul));
        Fill(bitmap, opaque: true, seed: 3);
        var png = PngWriter.Encode(bitmap.PeekPixels());

        var types = new List<string>();
        // Starts past the 8-byte signature. A chunk is length, type, data and CRC, so it takes 12
        // bytes plus its data: IHDR with 13 data bytes starts at 8, has its CRC at 29, and the
        // next chunk starts at 33.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            types.Add(System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field, hence 4 + length bytes from
            // at + 4.
            Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + length)), crc);
            at += 12 + length;
        }
        // Also pins the pixel data to a single IDAT chunk, even at 700 rows.
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    [Theory]
    [InlineData(SKColorType.Rgb565)]
    [InlineData(SKColorType.Alpha8)]
    public void OtherPixelFormatsAreRefused(SKColorType colorType)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(4, 4, colorType, SKAlphaType.Premul));
        // Assert.Throws matches the exact type, so a derived exception such as
        // ArgumentNullException fails here.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(bitmap.PeekPixels()));
    }

    // Flat stretches as a screen has, and noise as text and edges give; valid premultiplied pixels (no colour
    // above its alpha) where the bitmap says so.
    static void Fill(SKBitmap bitmap, bool opaque, int seed)
    {
        var random = new Random(seed);
        var bytes = bitmap.GetPixelSpan();
        var premultiplied = bitmap.AlphaType == SKAlphaType.Premul;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = bytes.Slice(y * bitmap.RowBytes, bitmap.Width * 4);
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Tiles of 50 by 40 pixels, flat along every third diagonal: x 120, y 45 gives 2 +
                // 1 = 3, so flat, with alpha 2 * 40 = 80 when not opaque.
                var flat = (x / 50 + y / 40) % 3 == 0;
                var a = opaque ? (byte)255 : flat ? (byte)(x / 50 * 40 % 256) : (byte)random.Next(256);
                for (var c = 0; c < 3; c++)
                {
                    var value = flat ? (byte)(y / 40 * 50 + c * 70) : (byte)random.Next(256);
                    // Integer division rounds down, so the result can't exceed a: value 120 at
                    // alpha 80 is stored as 37. PNG holds unpremultiplied colour, so a colour
                    // above its alpha could not survive the round trip.
                    row[x * 4 + c] = premultiplied ? (byte)(value * a / 255) : value;
                }
                // Alpha is the fourth byte in both Rgba8888 and Bgra8888, so one loop fills
                // either.
                row[x * 4 + 3] = a;
            }
        }
    }

    static byte[] Decode(byte[] png, SKImageInfo info)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png)) ?? throw new InvalidOperationException("not a PNG");
        Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
        Assert.Equal((info.Width, info.Height), (codec.Info.Width, codec.Info.Height));
        using var decoded = new SKBitmap(info);
        // Asking for info's colour and alpha type makes the codec reorder channels and premultiply
        // as the source has them.
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, decoded.GetPixels()));
        return decoded.GetPixelSpan().ToArray();
    }
}
