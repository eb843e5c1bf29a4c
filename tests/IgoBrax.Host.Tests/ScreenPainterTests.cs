using SkiaSharp;

namespace IgoBrax.Host.Tests;

/// <summary>The host's drawing of a screen in bands of rows at once, against the same screen drawn whole.</summary>
public sealed class ScreenPainterTests
{
    [Theory]
    [InlineData(1080, 1920)]
    // A last band shorter than the others.
    [InlineData(641, 1001)]
    public void AScreenDrawnInBandsIsTheScreenDrawnWholeButForEdgeShades(int width, int height)
    {
        var items = Scene(width, height);
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Opaque);
        using var whole = new SKBitmap(info);
        using (var canvas = new SKCanvas(whole))
            ScreenPainter.Paint(canvas, items, width, height);
        using var banded = new SKBitmap(info);
        using (var pixels = banded.PeekPixels())
            ScreenPainter.Paint(pixels, items);

        var a = whole.GetPixelSpan();
        var b = banded.GetPixelSpan();
        var shaded = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Abs(a[i] - b[i]);
            // Anti-aliasing of an edge that crosses a band's border rounds a little apart; a band drawn at the
            // wrong rows or not at all is off by whole shapes.
            Assert.True(d < 96, $"byte {i} (row {i / whole.RowBytes}): {a[i]} drawn whole, {b[i]} in bands");
            if (d > 8)
                shaded++;
        }
        Assert.True(shaded < a.Length / 500, $"{shaded} bytes differ");
    }

    [Fact]
    public void AScreenshotIsTheSameFileEachTime()
    {
        var items = Scene(1080, 1920);
        Assert.Equal(ScreenPainter.Png(items, 1080, 1920), ScreenPainter.Png(items, 1080, 1920));
    }

    // Shapes, stones and text that cross band borders, from top to bottom of the screen.
    static ScreenItem[] Scene(int width, int height)
    {
        var items = new List<ScreenItem>
        {
            new() { Id = 1, Kind = ScreenItemKind.Shape, X = 20, Y = 20, Width = width - 40, Height = height - 40, Rgba = 0x304050FF, Name = "Background" },
            new() { Id = 2, Kind = ScreenItemKind.Board, X = 40, Y = 100, Width = width - 80, Height = width - 80, Rgba = 0xFFFFFFFF, Name = "board_19", BoardSize = 19 },
            new() { Id = 3, Kind = ScreenItemKind.Label, X = 40, Y = height - 200, Width = width - 80, Height = 80, Rgba = 0xFFFFFFFF, Text = "黒 56%\nBlack to play", FontSize = 30 },
            new() { Id = 4, Kind = ScreenItemKind.Button, X = 60, Y = height - 110, Width = 200, Height = 80, Rgba = 0xE6E8EEC0, Name = "Pass" },
        };
        var cell = (width - 80) / 19f;
        for (var i = 0; i < 60; i++)
        {
            var kind = i % 2 == 0 ? ScreenItemKind.BlackStone : ScreenItemKind.WhiteStone;
            items.Add(new ScreenItem { Id = 10 + i, Kind = kind, X = 40 + cell * (i * 7 % 19), Y = 100 + cell * (i * 3 % 19), Width = cell, Height = cell, Rgba = 0xFFFFFFFF });
        }
        items.Add(new ScreenItem { Id = 99, Kind = ScreenItemKind.Mark, X = 40, Y = 100, Width = cell, Height = cell, Rgba = 0xFFFFFFFF, Name = "last_move" });
        return [.. items];
    }
}
