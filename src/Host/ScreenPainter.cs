using SkiaSharp;

namespace IgoBrax.Host;

/// <summary>
/// Draws a frame's items into a picture, as the device page draws them on its canvas: shapes with their names,
/// labels in their sizes and colours, boards with their lines and stars, stones and marks.
/// </summary>
public static class ScreenPainter
{
    const string FontFamily = "Noto Sans CJK JP";

    /// <summary>The share of a stone sprite's box its disc takes (radius to radius): the sprite holds the disc with a
    /// margin, 112 to 88 in the board's look, and the disc is 0.96 of the line spacing. The page draws the same.</summary>
    public const float StoneDiscOfBox = 0.96f * 88f / 112f;

    static readonly Lazy<SKTypeface> typeface = new(() => SKFontManager.Default.MatchFamily(FontFamily) ?? SKTypeface.Default);

    // Rows per band when drawing: a full screen gives sixteen. Fixed, not taken from the number of cores, so a
    // picture comes out the same on every machine (anti-aliased edges that cross a band's top or bottom come out
    // a shade apart from one drawn whole).
    const int BandRows = 120;

    // The last screenshot's pixels, kept for the next one of the same size (a full screen is 8 MB to allocate
    // and hand back each time); a screenshot taken while another draws makes its own.
    static SKBitmap? spare;

    /// <summary>The picture of <paramref name="items"/> on a screen of the given size, as PNG bytes.</summary>
    public static byte[] Png(IReadOnlyList<ScreenItem> items, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(items);
        var bitmap = Interlocked.Exchange(ref spare, null);
        if (bitmap is null || bitmap.Width != width || bitmap.Height != height)
        {
            bitmap?.Dispose();
            // The screen is cleared to an opaque colour: opaque pixels in the native order draw fastest and are
            // written as RGB with no look at each pixel's alpha.
            bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Opaque));
        }
        try
        {
            using var pixels = bitmap.PeekPixels();
            Paint(pixels, items);
            return PngWriter.Encode(pixels);
        }
        finally
        {
            Interlocked.Exchange(ref spare, bitmap)?.Dispose();
        }
    }

    /// <summary>
    /// Draws the items into pixels of the screen's size: bands of rows at the same time, each a canvas of its own
    /// over its rows that draws every item clipped to them.
    /// </summary>
    public static void Paint(SKPixmap pixels, IReadOnlyList<ScreenItem> items)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(items);
        var info = pixels.Info;
        var address = pixels.GetPixels();
        var rowBytes = pixels.RowBytes;
        Parallel.For(0, (info.Height + BandRows - 1) / BandRows, i =>
        {
            var top = i * BandRows;
            var bottom = Math.Min(info.Height, top + BandRows);
            using var band = SKSurface.Create(info.WithSize(info.Width, bottom - top), address + top * rowBytes, rowBytes)
                ?? throw new InvalidOperationException("no drawing surface");
            band.Canvas.Translate(0, -top);
            Paint(band.Canvas, items, info.Width, info.Height);
        });
    }

    /// <summary>Draws the items on a canvas of the screen's size.</summary>
    public static void Paint(SKCanvas canvas, IReadOnlyList<ScreenItem> items, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(items);
        canvas.Clear(new SKColor(0x20, 0x20, 0x24));
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var font = new SKFont(typeface.Value, 24f);
        foreach (var item in items)
        {
            canvas.Save();
            if (item.Clip is { } clip)
                canvas.ClipRect(SKRect.Create(clip.X, clip.Y, clip.Width, clip.Height));
            Draw(canvas, item, fill, stroke, font);
            canvas.Restore();
        }
    }

    static SKColor ColorOf(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    static byte AlphaOf(uint rgba) => (byte)rgba;

    static void Draw(SKCanvas canvas, ScreenItem item, SKPaint fill, SKPaint stroke, SKFont font)
    {
        var rect = SKRect.Create(item.X, item.Y, item.Width, item.Height);
        var alpha = AlphaOf(item.Rgba);
        if (alpha == 0)
            return;
        var cx = rect.MidX;
        var cy = rect.MidY;
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        switch (item.Kind)
        {
            case ScreenItemKind.Label:
                DrawText(canvas, item, fill, font);
                break;
            case ScreenItemKind.Board:
                DrawBoard(canvas, item, rect, alpha, fill, stroke);
                break;
            case ScreenItemKind.BlackStone:
                fill.Color = new SKColor(0x10, 0x10, 0x10, alpha);
                canvas.DrawCircle(cx, cy, radius * StoneDiscOfBox, fill);
                break;
            case ScreenItemKind.WhiteStone:
                fill.Color = new SKColor(0xF4, 0xF4, 0xF0, alpha);
                canvas.DrawCircle(cx, cy, radius * StoneDiscOfBox, fill);
                stroke.Color = new SKColor(0x40, 0x40, 0x40, alpha);
                stroke.StrokeWidth = MathF.Max(1f, radius * 0.06f);
                canvas.DrawCircle(cx, cy, radius * StoneDiscOfBox, stroke);
                break;
            case ScreenItemKind.Mark:
                stroke.Color = item.Name switch
                {
                    "good_move" => new SKColor(0x20, 0xB0, 0x40, alpha),
                    "bad_move" => new SKColor(0x30, 0x60, 0xE0, alpha),
                    _ => new SKColor(0xE0, 0x30, 0x30, alpha),
                };
                stroke.StrokeWidth = MathF.Max(2f, radius * 0.2f);
                canvas.DrawCircle(cx, cy, radius * 0.6f, stroke);
                break;
            case ScreenItemKind.Texture:
                fill.Color = new SKColor(0x90, 0x90, 0x98, alpha);
                canvas.DrawRect(rect, fill);
                stroke.Color = new SKColor(0x50, 0x50, 0x58, alpha);
                stroke.StrokeWidth = 2f;
                canvas.DrawRect(rect, stroke);
                break;
            case ScreenItemKind.Button:
                Card(canvas, rect, ColorOf(item.Rgba), new SKColor(0x70, 0x74, 0x80, alpha), fill, stroke, rect.Height / 2f);
                break;
            case ScreenItemKind.Input:
                Card(canvas, rect, new SKColor(0x3A, 0x3C, 0x44, alpha), new SKColor(0x90, 0x94, 0xA0, alpha), fill, stroke, 8f);
                break;
            case ScreenItemKind.Frame:
                Card(canvas, rect, ColorOf(item.Rgba), new SKColor(0x80, 0x80, 0x80, alpha), fill, stroke, 24f);
                break;
            default:
                fill.Color = ColorOf(item.Rgba);
                canvas.DrawRoundRect(rect, 6f, 6f, fill);
                DrawName(canvas, item, rect, fill, font);
                break;
        }
    }

    static void Card(SKCanvas canvas, SKRect rect, SKColor face, SKColor edge, SKPaint fill, SKPaint stroke, float radius)
    {
        fill.Color = face;
        canvas.DrawRoundRect(rect, radius, radius, fill);
        stroke.Color = edge;
        stroke.StrokeWidth = 2f;
        canvas.DrawRoundRect(rect, radius, radius, stroke);
    }

    // A sprite's name, small and faint in its top left corner, where it has room.
    static void DrawName(SKCanvas canvas, ScreenItem item, SKRect rect, SKPaint fill, SKFont font)
    {
        if (rect.Width < 60f || rect.Height < 24f || item.Name.Length == 0)
            return;
        font.Size = 14f;
        var c = ColorOf(item.Rgba);
        var light = c.Red * 0.3f + c.Green * 0.59f + c.Blue * 0.11f > 140f;
        fill.Color = light ? new SKColor(0, 0, 0, 110) : new SKColor(255, 255, 255, 110);
        canvas.DrawText(item.Name, rect.Left + 4f, rect.Top + 16f, SKTextAlign.Left, font, fill);
    }

    /// <summary>How far apart a label's lines are drawn: as far as the label's box allows, up to 1.2 of the size, since
    /// the toolkit measures a line at the font size. The page draws the same.</summary>
    public static float LinePitch(float fontSize, float height, int lines)
    {
        var size = MathF.Max(1f, fontSize);
        return MathF.Max(size, MathF.Min(size * 1.2f, height / Math.Max(1, lines)));
    }

    static void DrawText(SKCanvas canvas, ScreenItem item, SKPaint fill, SKFont font)
    {
        fill.Color = ColorOf(item.Rgba);
        font.Size = MathF.Max(1f, item.FontSize);
        var lines = item.Text.Split('\n');
        var lineHeight = LinePitch(item.FontSize, item.Height, lines.Length);
        var top = item.Y + (item.Height - lineHeight * lines.Length) / 2f;
        var align = item.Align < 0 ? SKTextAlign.Left : item.Align > 0 ? SKTextAlign.Right : SKTextAlign.Center;
        var x = item.Align < 0 ? item.X : item.Align > 0 ? item.X + item.Width : item.X + item.Width / 2f;
        for (var i = 0; i < lines.Length; i++)
            canvas.DrawText(lines[i], x, top + lineHeight * i + font.Size * 0.95f, align, font, fill);
    }

    static void DrawBoard(SKCanvas canvas, ScreenItem item, SKRect rect, byte alpha, SKPaint fill, SKPaint stroke)
    {
        fill.Color = new SKColor(0xDC, 0xB3, 0x5C, alpha);
        canvas.DrawRect(rect, fill);
        var n = item.BoardSize;
        if (n < 2)
            return;
        var (x0, y0, x1, y1) = item.BoardLines;
        if (x0 == x1 && y0 == y1)
        {
            // No geometry: the lines fill the sprite with half a cell around them.
            var cell = MathF.Min(rect.Width, rect.Height) / n;
            (x0, y0, x1, y1) = (rect.Left + cell / 2f, rect.Bottom - cell / 2f, rect.Right - cell / 2f, rect.Top + cell / 2f);
        }
        stroke.Color = new SKColor(0x20, 0x18, 0x10, alpha);
        stroke.StrokeWidth = 2f;
        for (var i = 0; i < n; i++)
        {
            var x = x0 + (x1 - x0) * i / (n - 1);
            var y = y0 + (y1 - y0) * i / (n - 1);
            canvas.DrawLine(x, y0, x, y1, stroke);
            canvas.DrawLine(x0, y, x1, y, stroke);
        }
        fill.Color = stroke.Color;
        foreach (var (sx, sy) in StarPoints(n))
            canvas.DrawCircle(x0 + (x1 - x0) * sx / (n - 1), y0 + (y1 - y0) * sy / (n - 1), 5f, fill);
    }

    /// <summary>The star points of a board of <paramref name="n"/> lines, 0-based.</summary>
    public static IEnumerable<(int X, int Y)> StarPoints(int n)
    {
        if (n < 7)
            yield break;
        var edge = n >= 13 ? 3 : 2;
        var middle = n / 2;
        int[] at = n % 2 == 1 ? [edge, middle, n - 1 - edge] : [edge, n - 1 - edge];
        foreach (var x in at)
        {
            foreach (var y in at)
            {
                if (n < 13 && (x == middle) != (y == middle))
                    continue;
                yield return (x, y);
            }
        }
    }
}
