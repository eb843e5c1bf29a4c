using System.Collections.Concurrent;
using SkiaSharp;

namespace IgoBrax.Host;

/// <summary>
/// Draws a frame's items into a picture, as the device page draws them on its canvas: each item with its look from
/// the art set (shape, edge, icon) in the colours the item carries, its caption or label text, boards with their
/// lines and stars, stones as shaded discs.
/// </summary>
public static class ScreenPainter
{
    const string FontFamily = "Noto Sans CJK JP";


    static readonly Lazy<SKTypeface> typeface = new(() => SKFontManager.Default.MatchFamily(FontFamily) ?? SKTypeface.Default);

    /// <summary>The one typeface the picture's text is drawn in, the page's first font too.</summary>
    internal static SKTypeface Typeface => typeface.Value;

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
            PaintRows(band.Canvas, items, top, bottom);
        });
    }

    /// <summary>Draws the items on a canvas of the screen's size.</summary>
    public static void Paint(SKCanvas canvas, IReadOnlyList<ScreenItem> items, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(items);
        PaintRows(canvas, items, 0, height);
    }

    // Draws what reaches into the rows from top to bottom: a band leaves out the items wholly above or below it, so
    // their text is not laid out once per band.
    static void PaintRows(SKCanvas canvas, IReadOnlyList<ScreenItem> items, int top, int bottom)
    {
        var art = ArtSet.Default;
        canvas.Clear(ColorOf(art.Color("background")));
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var font = new SKFont(typeface.Value, 24f);
        var tools = new Tools(canvas, fill, stroke, font, art);
        foreach (var item in items)
        {
            if (AlphaOf(item.Rgba) == 0)
                continue;
            // Text may stand out of its box by about its size; shapes and shadows stay within a few pixels of theirs.
            var margin = MathF.Max(8f, item.FontSize);
            if (item.Y - margin > bottom || item.Y + item.Height + margin < top)
                continue;
            canvas.Save();
            if (item.Clip is { } clip)
                canvas.ClipRect(SKRect.Create(clip.X, clip.Y, clip.Width, clip.Height));
            Draw(tools, item);
            canvas.Restore();
        }
    }

    sealed record Tools(SKCanvas Canvas, SKPaint Fill, SKPaint Stroke, SKFont Font, ArtSet Art);

    static SKColor ColorOf(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    static byte AlphaOf(uint rgba) => (byte)rgba;

    static SKRect Box((float X, float Y, float Width, float Height) b) => SKRect.Create(b.X, b.Y, b.Width, b.Height);

    // The same steps as the page's drawItem: the look's shape in the item's colours, its icon, then its caption.
    static void Draw(Tools t, ScreenItem item)
    {
        var rect = SKRect.Create(item.X, item.Y, item.Width, item.Height);
        if (item.Kind == ScreenItemKind.Label)
        {
            DrawText(t, item.Text, rect, item.Align, item.FontSize, item.TextRgba, item.OutlineRgba);
            return;
        }
        if (item.Triangles is { } mesh)
        {
            DrawTriangles(t, mesh);
            return;
        }
        if (t.Art.Find(item.Look) is not { } look || look.Key != item.Look)
            return;
        var canvas = t.Canvas;
        var r = MathF.Min(rect.Width, rect.Height) / 2f;
        var caption = item.Text.Length > 0;
        switch (look.Shape)
        {
            case LookShape.Rect:
                Face(t, item, look, rect, 0f);
                break;
            case LookShape.Round:
                Face(t, item, look, rect, MathF.Min(look.Corner, r));
                break;
            case LookShape.Pill:
                Face(t, item, look, rect, r);
                break;
            case LookShape.Circle:
                if (item.Fill != 0)
                {
                    t.Fill.Color = ColorOf(item.Fill);
                    canvas.DrawCircle(rect.MidX, rect.MidY, r, t.Fill);
                }
                if (item.Picture is { } picture && DrawPicture(t, picture, rect, r, item.Rgba))
                    caption = false;
                if (item.Edge != 0)
                {
                    t.Stroke.Color = ColorOf(item.Edge);
                    t.Stroke.StrokeWidth = look.EdgeWidth;
                    canvas.DrawCircle(rect.MidX, rect.MidY, r - look.EdgeWidth / 2f, t.Stroke);
                }
                break;
            case LookShape.Board:
                DrawBoard(t, item, rect);
                break;
            case LookShape.Stone:
                DrawStone(t, item, rect, r * look.Disc);
                break;
            case LookShape.Mark:
                t.Stroke.Color = ColorOf(item.Edge);
                t.Stroke.StrokeWidth = MathF.Max(2f, r * 0.2f);
                canvas.DrawCircle(rect.MidX, rect.MidY, r * 0.6f, t.Stroke);
                break;
            case LookShape.Toggle when item.IconBox is { } track:
                var box = Box(track);
                var th = box.Height / 2f;
                t.Fill.Color = ColorOf(item.Fill);
                canvas.DrawRoundRect(box, th, th, t.Fill);
                t.Fill.Color = ColorOf(item.IconRgba);
                canvas.DrawCircle(item.On ? box.Right - th : box.Left + th, box.MidY, th - 6f, t.Fill);
                break;
        }
        if (look.Icon != null && look.Shape != LookShape.Toggle && item.IconBox is { } iconBox && t.Art.Icons.TryGetValue(look.Icon, out var strokes))
            DrawIcon(t, strokes, Box(iconBox), item.IconRgba);
        if (caption)
            DrawText(t, item.Text, item.TextBox is { } tb ? Box(tb) : rect, 0, item.FontSize, item.TextRgba);
    }

    const int MaxPictures = 512;

    // Decoded once per picture, for every band and frame that draws it; a file that does not decode stays none.
    static readonly ConcurrentDictionary<string, Lazy<SKImage?>> pictures = new(StringComparer.Ordinal);

    // The picture inside the circle, at the item's alpha; false when it cannot be decoded.
    static bool DrawPicture(Tools t, ScreenPicture picture, SKRect rect, float r, uint rgba)
    {
        // Avatars seen come and go by the tens; a long run that met many starts the set afresh.
        if (pictures.Count > MaxPictures)
            pictures.Clear();
        if (pictures.GetOrAdd(picture.Key, _ => new Lazy<SKImage?>(() => SKImage.FromEncodedData(picture.Bytes))).Value is not { } image)
            return false;
        var canvas = t.Canvas;
        canvas.Save();
        using (var disc = new SKPathBuilder())
        {
            disc.AddCircle(rect.MidX, rect.MidY, r);
            using var clip = disc.Detach();
            canvas.ClipPath(clip, antialias: true);
        }
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(AlphaOf(rgba)) };
        canvas.DrawImage(image, SKRect.Create(rect.MidX - r, rect.MidY - r, 2f * r, 2f * r), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
        return true;
    }

    // Each triangle filled in its one colour, as the page fills them.
    static void DrawTriangles(Tools t, ScreenTriangles mesh)
    {
        var p = mesh.Points;
        using var path = new SKPathBuilder();
        for (var i = 0; i < mesh.Count; i++)
        {
            path.MoveTo(p[6 * i], p[6 * i + 1]);
            path.LineTo(p[6 * i + 2], p[6 * i + 3]);
            path.LineTo(p[6 * i + 4], p[6 * i + 5]);
            path.Close();
            using var drawn = path.Detach();
            t.Fill.Color = ColorOf(mesh.Colors[i]);
            t.Canvas.DrawPath(drawn, t.Fill);
        }
    }

    static void Face(Tools t, ScreenItem item, Look look, SKRect rect, float radius)
    {
        if (item.Fill != 0)
        {
            t.Fill.Color = ColorOf(item.Fill);
            t.Canvas.DrawRoundRect(rect, radius, radius, t.Fill);
        }
        if (item.Edge != 0)
        {
            t.Stroke.Color = ColorOf(item.Edge);
            t.Stroke.StrokeWidth = look.EdgeWidth;
            var inset = look.EdgeWidth / 2f;
            var edge = SKRect.Inflate(rect, -inset, -inset);
            t.Canvas.DrawRoundRect(edge, MathF.Max(0f, radius - inset), MathF.Max(0f, radius - inset), t.Stroke);
        }
    }

    // Black with a soft highlight towards the top left; white with its edge and a faint shadow.
    static void DrawStone(Tools t, ScreenItem item, SKRect rect, float r)
    {
        var (cx, cy) = (rect.MidX, rect.MidY);
        if (item.Kind == ScreenItemKind.WhiteStone)
        {
            t.Fill.Color = ColorOf(WithAlpha(t.Art.Color("shadow"), item.Fill));
            t.Canvas.DrawCircle(cx + r * 0.06f, cy + r * 0.08f, r, t.Fill);
            t.Fill.Color = ColorOf(item.Fill);
            t.Canvas.DrawCircle(cx, cy, r, t.Fill);
            t.Stroke.Color = ColorOf(item.Edge);
            t.Stroke.StrokeWidth = MathF.Max(1f, r * 0.05f);
            t.Canvas.DrawCircle(cx, cy, r - t.Stroke.StrokeWidth / 2f, t.Stroke);
            return;
        }
        using var shade = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.35f), r * 1.1f,
            [ColorOf(item.Edge), ColorOf(item.Fill)], [0f, 0.5f], SKShaderTileMode.Clamp);
        t.Fill.Shader = shade;
        t.Canvas.DrawCircle(cx, cy, r, t.Fill);
        t.Fill.Shader = null;
    }

    // A token's colour at the alpha share of another drawn colour.
    static uint WithAlpha(uint rgba, uint of) => (rgba & 0xFFFFFF00) | (uint)((rgba & 0xFF) * (of & 0xFF) / 255);

    static void DrawIcon(Tools t, IconStroke[] strokes, SKRect box, uint rgba)
    {
        var side = MathF.Min(box.Width, box.Height);
        var (x0, y0) = (box.MidX - side / 2f, box.MidY - side / 2f);
        float X(float u) => x0 + u * side;
        float Y(float v) => y0 + v * side;
        t.Stroke.Color = ColorOf(rgba);
        t.Stroke.StrokeWidth = MathF.Max(2f, side * 0.09f);
        t.Fill.Color = ColorOf(rgba);
        foreach (var s in strokes)
        {
            var a = s.Args;
            switch (s.Op)
            {
                case "line":
                    t.Canvas.DrawLine(X(a[0]), Y(a[1]), X(a[2]), Y(a[3]), t.Stroke);
                    break;
                case "circle":
                    t.Canvas.DrawCircle(X(a[0]), Y(a[1]), a[2] * side, t.Stroke);
                    break;
                case "dot":
                    t.Canvas.DrawCircle(X(a[0]), Y(a[1]), a[2] * side, t.Fill);
                    break;
                case "rect":
                    t.Canvas.DrawRect(SKRect.Create(X(a[0]), Y(a[1]), a[2] * side, a[3] * side), t.Stroke);
                    break;
                case "arc":
                    using (var arc = new SKPathBuilder())
                    {
                        arc.AddArc(SKRect.Create(X(a[0] - a[2]), Y(a[1] - a[2]), 2 * a[2] * side, 2 * a[2] * side), a[3], a[4] - a[3]);
                        using var drawn = arc.Detach();
                        t.Canvas.DrawPath(drawn, t.Stroke);
                    }
                    break;
                default:
                    using (var path = new SKPathBuilder())
                    {
                        path.MoveTo(X(a[0]), Y(a[1]));
                        for (var i = 2; i < a.Length; i += 2)
                            path.LineTo(X(a[i]), Y(a[i + 1]));
                        if (s.Op != "path")
                            path.Close();
                        using var drawn = path.Detach();
                        t.Canvas.DrawPath(drawn, s.Op == "fill" ? t.Fill : t.Stroke);
                    }
                    break;
            }
        }
    }

    /// <summary>How far apart a text's lines are drawn: as far as its box allows, up to 1.2 of the size, since the
    /// toolkit measures a line at the font size. The page draws the same.</summary>
    public static float LinePitch(float fontSize, float height, int lines)
    {
        var size = MathF.Max(1f, fontSize);
        return MathF.Max(size, MathF.Min(size * 1.2f, height / Math.Max(1, lines)));
    }

    /// <summary>How wide one line of text prints at a font size in the painters' font.</summary>
    public static float TextWidth(string line, float fontSize)
    {
        using var font = new SKFont(typeface.Value, MathF.Max(1f, fontSize));
        return font.MeasureText(line);
    }

    /// <summary>How wide a label's outline is drawn at a font size (the page draws the same).</summary>
    public static float OutlineWidth(float fontSize) => MathF.Max(2f, fontSize * 0.2f);

    static void DrawText(Tools t, string text, SKRect box, int align, float size, uint rgba, uint outline = 0)
    {
        t.Fill.Color = ColorOf(rgba);
        var font = t.Font;
        font.Size = MathF.Max(1f, size);
        var lines = text.Split('\n');
        var lineHeight = LinePitch(font.Size, box.Height, lines.Length);
        var top = box.Top + (box.Height - lineHeight * lines.Length) / 2f;
        var skAlign = align < 0 ? SKTextAlign.Left : align > 0 ? SKTextAlign.Right : SKTextAlign.Center;
        var x = align < 0 ? box.Left : align > 0 ? box.Right : box.MidX;
        if (outline != 0)
        {
            // The outline under the glyphs: the stroke of each line's outline path.
            t.Stroke.Color = ColorOf(outline);
            t.Stroke.StrokeWidth = OutlineWidth(font.Size);
            for (var i = 0; i < lines.Length; i++)
                DrawLine(t.Canvas, lines[i], x, top + lineHeight * i + font.Size * 0.95f, box.Width, skAlign, font, t.Stroke);
        }
        for (var i = 0; i < lines.Length; i++)
            DrawLine(t.Canvas, lines[i], x, top + lineHeight * i + font.Size * 0.95f, box.Width, skAlign, font, t.Fill);
    }

    // The toolkit breaks lines by its estimate, which real glyphs pass (a long run of digits most): a line wider
    // than its box is drawn narrowed to it, as the page's fillText with a maximum width does, not cut at its edge.
    static void DrawLine(SKCanvas canvas, string line, float x, float y, float maxWidth, SKTextAlign align, SKFont font, SKPaint paint)
    {
        var width = font.MeasureText(line);
        if (maxWidth <= 0f || width <= maxWidth)
        {
            canvas.DrawText(line, x, y, align, font, paint);
            return;
        }
        canvas.Save();
        canvas.Scale(maxWidth / width, 1f, x, y);
        canvas.DrawText(line, x, y, align, font, paint);
        canvas.Restore();
    }

    // Wood with a faint grain, the lines (the frame thicker) and the star points, discs of 0.12 of the spacing.
    static void DrawBoard(Tools t, ScreenItem item, SKRect rect)
    {
        var canvas = t.Canvas;
        t.Fill.Color = ColorOf(item.Fill);
        canvas.DrawRect(rect, t.Fill);
        t.Stroke.Color = ColorOf(WithAlpha(item.IconRgba != 0 ? item.IconRgba : item.Fill, 0x59));
        t.Stroke.StrokeWidth = 3f;
        foreach (var g in Grain)
            canvas.DrawLine(rect.Left, rect.Top + rect.Height * g, rect.Right, rect.Top + rect.Height * (g + 0.02f), t.Stroke);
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
        t.Stroke.Color = ColorOf(item.Edge);
        for (var i = 0; i < n; i++)
        {
            t.Stroke.StrokeWidth = i == 0 || i == n - 1 ? 4f : 2f;
            var x = x0 + (x1 - x0) * i / (n - 1);
            var y = y0 + (y1 - y0) * i / (n - 1);
            canvas.DrawLine(x, y0, x, y1, t.Stroke);
            canvas.DrawLine(x0, y, x1, y, t.Stroke);
        }
        t.Fill.Color = ColorOf(item.Edge);
        var star = MathF.Max(2f, MathF.Abs(x1 - x0) / (n - 1) * 0.06f);
        foreach (var (sx, sy) in StarPoints(n))
            canvas.DrawCircle(x0 + (x1 - x0) * sx / (n - 1), y0 + (y1 - y0) * sy / (n - 1), star, t.Fill);
    }

    /// <summary>Where the board's grain lines run, as shares of its height (the page draws the same).</summary>
    static readonly float[] Grain = [0.11f, 0.27f, 0.4f, 0.56f, 0.71f, 0.86f];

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
