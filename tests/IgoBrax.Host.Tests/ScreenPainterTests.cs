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

    // The toolkit breaks a long run of hex digits at its estimate of the line's width, which the real glyphs pass:
    // whatever its alignment, the line is drawn within its box and fills most of it.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void ALineWiderThanItsBoxInTheRealFontStaysInTheBox(int align)
    {
        const int width = 1000, height = 200, left = 100, boxWidth = 700;
        const string line = "d41d8cd98f00b204e9800998ecf8427ed41d8cd98f00b204e9800998ecf8427e";
        Assert.True(ScreenPainter.TextWidth(line, 28) > boxWidth);
        ScreenItem[] items =
        [
            new() { Id = 1, Kind = ScreenItemKind.Label, X = left, Y = 50, Width = boxWidth, Height = 40, Rgba = 0xFFFFFFFF, Text = line, TextRgba = 0xFFFFFFFF, FontSize = 28, Align = align },
        ];
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Black);
            ScreenPainter.Paint(canvas, items, width, height);
        }
        var inked = Enumerable.Range(0, width).Where(x => Enumerable.Range(0, height).Any(y => bitmap.GetPixel(x, y).Red > 64)).ToList();
        Assert.NotEmpty(inked);
        Assert.InRange(inked.Min(), left - 2, left + 40);
        Assert.InRange(inked.Max(), left + boxWidth - 40, left + boxWidth + 2);
    }

    // Shapes, stones and text that cross band borders, from top to bottom of the screen, in their looks.
    static ScreenItem[] Scene(int width, int height)
    {
        var art = ArtSet.Default;
        var items = new List<ScreenItem>
        {
            new() { Id = 1, Kind = ScreenItemKind.Shape, X = 20, Y = 20, Width = width - 40, Height = height - 40, Rgba = 0xFFFFFFFF, Name = "Background0", Look = "Background0", Fill = art.Color("background"), Opaque = true },
            new() { Id = 2, Kind = ScreenItemKind.Board, X = 40, Y = 100, Width = width - 80, Height = width - 80, Rgba = 0xFFFFFFFF, Name = "board_19", Look = "board_*", Fill = art.Color("wood"), Edge = art.Color("boardLine"), IconRgba = art.Color("grain"), BoardSize = 19 },
            new() { Id = 3, Kind = ScreenItemKind.Label, X = 40, Y = height - 200, Width = width - 80, Height = 80, Rgba = 0xFFFFFFFF, Text = "黒 56%\nBlack to play", TextRgba = 0xFFFFFFFF, FontSize = 30 },
            new() { Id = 4, Kind = ScreenItemKind.Shape, X = 60, Y = height - 110, Width = 200, Height = 80, Rgba = 0xFFFFFFFF, Name = "Setting", Look = "Setting", Fill = art.Color("secondary"), IconBox = (70, height - 100, 60, 60), IconRgba = 0xFFFFFFFF, Text = "設定", TextRgba = 0xFFFFFFFF, FontSize = 28, TextBox = (140, height - 110, 110, 80) },
        };
        var cell = (width - 80) / 19f;
        for (var i = 0; i < 60; i++)
        {
            var black = i % 2 == 0;
            items.Add(new ScreenItem
            {
                Id = 10 + i, Kind = black ? ScreenItemKind.BlackStone : ScreenItemKind.WhiteStone, X = 40 + cell * (i * 7 % 19), Y = 100 + cell * (i * 3 % 19), Width = cell, Height = cell, Rgba = 0xFFFFFFFF,
                Look = black ? "black_stone_*" : "white_stone_*", Fill = art.Color(black ? "blackStone" : "whiteStone"), Edge = art.Color(black ? "blackHighlight" : "whiteEdge"),
            });
        }
        items.Add(new ScreenItem { Id = 99, Kind = ScreenItemKind.Mark, X = 40, Y = 100, Width = cell, Height = cell, Rgba = 0xFFFFFFFF, Name = "last_move", Look = "last_move", Edge = art.Color("lastMove") });
        return [.. items];
    }
}
