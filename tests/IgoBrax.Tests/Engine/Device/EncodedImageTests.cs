/*
 * Checks that an image's size is read from its PNG or JPEG header and that a texture takes that
 * size, or the requested one when no size can be read. Jpeg is a hand-built file that the data
 * sets slice and splice into variants, so its byte offsets matter to them. The last test checks
 * the chunk layout and checksums of a written PNG.
 */
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Engine.Device;

public class EncodedImageTests
{
    // SOI, an APP0 segment, a baseline frame header of 300 x 200 (height first), EOI.
    static readonly byte[] Jpeg =
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, 0x4A, 0x46, 0x49, 0x46,
        0xFF, 0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0xC8, 0x01, 0x2C, 0x01, 0x01, 0x11, 0x00,
        0xFF, 0xD9,
    ];

    /// <summary>
    /// Index 10 of Jpeg is a fill byte, so the frame marker's code sits at index 12; replacing 0xC0
    /// with 0xC2 there turns baseline into progressive.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Files => new()
    {
        { "png", EncodedImage.Png(37, 5), 37, 5 },
        { "jpeg", Jpeg, 300, 200 },
        { "progressive jpeg", [.. Jpeg[..12], 0xC2, .. Jpeg[13..]], 300, 200 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheSizeIsReadFromTheHeader(string kind, byte[] bytes, int width, int height)
    {
        Assert.True(EncodedImage.TryReadSize(bytes, out var w, out var h), kind);
        Assert.Equal((width, height), (w, h));
        var texture = EncodedImage.CreateTexture(1, 1, bytes, "t");
        Assert.Equal((width, height, "t"), (texture.Width, texture.Height, texture.Name));
        // The texture holds the very array it was given, not a copy.
        Assert.Same(bytes, texture.Bytes);
    }

    /// <summary>
    /// The PNG cut at 20 has its width (bytes 16 to 19) but no height. The scan case still has a
    /// frame header after the scan marker, which must not be reached. The Huffman case carries
    /// size-like bytes under 0xC4, which is no frame header although it lies among the frame codes.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", [] },
        { "text", "<html>busy</html>"u8.ToArray() },
        { "png cut in its header", EncodedImage.Png(3, 3)[..20] },
        { "png of no width", [.. EncodedImage.Png(3, 3)[..16], 0, 0, 0, 0, .. EncodedImage.Png(3, 3)[20..]] },
        { "jpeg cut in a segment", Jpeg[..16] },
        { "jpeg whose scan comes first", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02, .. Jpeg[10..]] },
        { "jpeg of a Huffman table only", [0xFF, 0xD8, 0xFF, 0xC4, 0x00, 0x0B, 0x08, 0x00, 0xC8, 0x01, 0x2C, 0x01, 0x01, 0x11, 0x00] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void AnythingElseHasNoSizeAndKeepsTheSizeAskedFor(string kind, byte[] bytes)
    {
        Assert.False(EncodedImage.TryReadSize(bytes, out var w, out var h), kind);
        Assert.Equal((0, 0), (w, h));
        var texture = EncodedImage.CreateTexture(8, 9, bytes);
        Assert.Equal((8, 9), (texture.Width, texture.Height));
    }

    [Fact]
    public void AWrittenPngIsAWholeFileWithValidChunkChecksums()
    {
        var png = EncodedImage.Png(2, 2);
        // IHDR's checksum over "IHDR" and its 13 bytes, as any reader would verify it.
        Assert.Equal([0x00, 0x00, 0x00, 0x0D, .. "IHDR"u8], png[8..16]);
        // The checksum starts at 29: 8 signature bytes, 4 of length, 4 of type and 13 of data.
        Assert.Equal(Convert.FromHexString("5ACD3089"), png[29..33]);
        Assert.Equal([.. "IEND"u8, 0xAE, 0x42, 0x60, 0x82], png[^8..]);
    }
}
