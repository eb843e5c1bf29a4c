using System.Reflection;
using System.Text.Json;
using IgoBrax.Engine.Device;

namespace IgoBrax.Server.Seed;

/// <summary>
/// The avatars the local server offers, drawn here from the device look's own shapes (discs, rings, stones, board
/// lines, its star) in the colours of its palette, the look's file read from this assembly. Drawn at start rather than
/// kept in the data folder: a data folder holds only which avatar each player chose, so a changed drawing never leaves
/// old pictures behind, and the client's cache, keyed by MD5, fetches the new ones.
/// </summary>
public static class AvatarPictures
{
    /// <summary>The sides in pixels of the icon and the large picture.</summary>
    public const int IconSide = 128;

    public const int LargeSide = 256;

    const string PaletteResource = "artset.json";

    /// <summary>One shape of a drawing, in shares of the picture's side (0..1 across and down).</summary>
    public abstract record Shape;

    public sealed record Disc(float X, float Y, float R, string Colour) : Shape;

    public sealed record Ring(float X, float Y, float R, float Width, string Colour) : Shape;

    public sealed record Line(float X0, float Y0, float X1, float Y1, float Width, string Colour) : Shape;

    /// <summary>A stone as the board draws it: black with a soft highlight to the top left, white with its edge.</summary>
    public sealed record Stone(float X, float Y, float R, bool Black) : Shape;

    /// <summary>A filled polygon: x and y of each corner in turn.</summary>
    public sealed record Polygon(string Colour, params float[] Corners) : Shape;

    // Board lines at these shares, for the avatars that show a corner of a board.
    static readonly float[] lines = [0.3f, 0.5f, 0.7f];

    static Shape[] Grid() => [.. lines.SelectMany(at => new Shape[] { new Line(at, 0.1f, at, 0.9f, 0.025f, "boardLine"), new Line(0.1f, at, 0.9f, at, 0.025f, "boardLine") })];

    static Shape[] Rays() =>
    [
        .. Enumerable.Range(0, 8).Select(i => i * MathF.PI / 4f)
            .Select(a => new Line(0.5f + 0.25f * MathF.Cos(a), 0.5f + 0.25f * MathF.Sin(a), 0.5f + 0.34f * MathF.Cos(a), 0.5f + 0.34f * MathF.Sin(a), 0.05f, "accent")),
    ];

    /// <summary>
    /// The drawings, by avatar id from 1: a background disc's colour token and the shapes on it. None is a lone stone,
    /// which a game's panel would show as the player's colour beside the disc that tells it.
    /// </summary>
    public static readonly (int Id, string Background, Shape[] Shapes)[] Drawings =
    [
        (1, "secondary", [new Disc(0.5f, 0.5f, 0.17f, "accent"), .. Rays()]),
        (2, "background3", [new Polygon("win", 0.12f, 0.74f, 0.4f, 0.3f, 0.56f, 0.52f, 0.66f, 0.4f, 0.88f, 0.74f), new Polygon("light", 0.4f, 0.3f, 0.47f, 0.41f, 0.4f, 0.38f, 0.33f, 0.41f)]),
        (3, "wood", [new Stone(0.38f, 0.4f, 0.22f, Black: true), new Stone(0.62f, 0.62f, 0.22f, Black: false)]),
        (4, "wood", [.. Grid(), new Disc(0.5f, 0.5f, 0.04f, "boardLine"), new Stone(0.3f, 0.3f, 0.095f, Black: true), new Stone(0.7f, 0.7f, 0.095f, Black: false)]),
        (5, "card", [new Polygon("accent", 0.5f, 0.15f, 0.59f, 0.38f, 0.84f, 0.39f, 0.64f, 0.55f, 0.71f, 0.8f, 0.5f, 0.66f, 0.29f, 0.8f, 0.36f, 0.55f, 0.16f, 0.39f, 0.41f, 0.38f)]),
        (6, "primary", [new Ring(0.5f, 0.5f, 0.28f, 0.07f, "text"), new Disc(0.5f, 0.5f, 0.1f, "text")]),
        (7, "destructive", [new Disc(0.5f, 0.5f, 0.3f, "light"), new Disc(0.62f, 0.42f, 0.26f, "destructive")]),
        (8, "accent", [new Stone(0.33f, 0.33f, 0.15f, Black: true), new Stone(0.67f, 0.33f, 0.15f, Black: false), new Stone(0.33f, 0.67f, 0.15f, Black: false), new Stone(0.67f, 0.67f, 0.15f, Black: true)]),
        (9, "background2", [new Ring(0.5f, 0.5f, 0.3f, 0.06f, "textSecondary"), new Line(0.5f, 0.3f, 0.5f, 0.5f, 0.06f, "textSecondary"), new Line(0.5f, 0.5f, 0.64f, 0.6f, 0.06f, "textSecondary")]),
        (10, "win", [new Line(0.28f, 0.52f, 0.44f, 0.68f, 0.09f, "onAction"), new Line(0.44f, 0.68f, 0.74f, 0.34f, 0.09f, "onAction")]),
    ];

    static readonly Lazy<IReadOnlyDictionary<string, uint>> palette = new(ReadPalette);

    /// <summary>The PNG file of an avatar's drawing at a side in pixels.</summary>
    public static byte[] Draw((int Id, string Background, Shape[] Shapes) drawing, int side)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(side);
        var canvas = new Canvas(side);
        canvas.Disc(0.5f, 0.5f, 0.5f, Colour(drawing.Background));
        foreach (var shape in drawing.Shapes)
            canvas.Draw(shape);
        canvas.KeepDisc();
        return EncodedImage.Png(side, side, canvas.Rgba());
    }

    static uint Colour(string token) =>
        palette.Value.TryGetValue(token, out var rgba) ? rgba : throw new KeyNotFoundException($"the look has no colour \"{token}\"");

    // "#RRGGBB" or "#RRGGBBAA", as 0xRRGGBBAA.
    static Dictionary<string, uint> ReadPalette()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(PaletteResource)
            ?? throw new InvalidOperationException("the look's file is not in the server's assembly");
        using var look = JsonDocument.Parse(stream);
        var colours = new Dictionary<string, uint>(StringComparer.Ordinal);
        foreach (var token in look.RootElement.GetProperty("tokens").EnumerateObject())
        {
            var text = token.Value.GetString() ?? "";
            var value = Convert.ToUInt32(text[1..], 16);
            colours[token.Name] = text.Length == 7 ? value << 8 | 0xFF : value;
        }
        return colours;
    }

    /// <summary>
    /// A square of straight-alpha colour that shapes are laid over, each edge smoothed by its distance from the pixel's
    /// centre (half a pixel either way), a polygon's by sampling.
    /// </summary>
    sealed class Canvas(int side)
    {
        readonly float[] pixels = new float[side * side * 4];

        public void Draw(Shape shape)
        {
            switch (shape)
            {
                case Disc d:
                    Disc(d.X, d.Y, d.R, Colour(d.Colour));
                    break;
                case Ring r:
                    Fill(Colour(r.Colour), (x, y) => MathF.Abs(Distance(x, y, r.X, r.Y) - r.R) - r.Width / 2f);
                    break;
                case Line l:
                    Fill(Colour(l.Colour), (x, y) => Segment(x, y, l) - l.Width / 2f);
                    break;
                case Stone s:
                    Stone(s);
                    break;
                case Polygon p:
                    Polygon(p);
                    break;
            }
        }

        public void Disc(float cx, float cy, float r, uint rgba) => Fill(rgba, (x, y) => Distance(x, y, cx, cy) - r);

        void Stone(Stone s)
        {
            if (s.Black)
            {
                // The highlight fades into the stone's colour halfway across, as the board's own stones are shaded.
                var (hx, hy) = (s.X - s.R * 0.35f, s.Y - s.R * 0.35f);
                var (light, dark) = (Colour("blackHighlight"), Colour("blackStone"));
                Fill(x => Blend(light, dark, MathF.Min(1f, Distance(x.X, x.Y, hx, hy) / (s.R * 1.1f) / 0.5f)), (x, y) => Distance(x, y, s.X, s.Y) - s.R);
                return;
            }
            Disc(s.X + s.R * 0.06f, s.Y + s.R * 0.08f, s.R, Colour("shadow"));
            Disc(s.X, s.Y, s.R, Colour("whiteStone"));
            var edge = MathF.Max(1f / side, s.R * 0.05f);
            Fill(Colour("whiteEdge"), (x, y) => MathF.Abs(Distance(x, y, s.X, s.Y) - (s.R - edge / 2f)) - edge / 2f);
        }

        void Polygon(Polygon p)
        {
            const int samples = 4;
            var rgba = Colour(p.Colour);
            for (var py = 0; py < side; py++)
            {
                for (var px = 0; px < side; px++)
                {
                    var inside = 0;
                    for (var sy = 0; sy < samples; sy++)
                    {
                        for (var sx = 0; sx < samples; sx++)
                            inside += Inside(p.Corners, (px + (sx + 0.5f) / samples) / side, (py + (sy + 0.5f) / samples) / side) ? 1 : 0;
                    }
                    if (inside > 0)
                        Over(px, py, rgba, inside / (float)(samples * samples));
                }
            }
        }

        // Even-odd crossings of a ray to the right.
        static bool Inside(float[] c, float x, float y)
        {
            var inside = false;
            for (int i = 0, j = c.Length - 2; i < c.Length; j = i, i += 2)
            {
                var (xi, yi, xj, yj) = (c[i], c[i + 1], c[j], c[j + 1]);
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                    inside = !inside;
            }
            return inside;
        }

        void Fill(uint rgba, Func<float, float, float> distance) => Fill(_ => rgba, distance);

        // Every pixel near or inside the shape (its distance below half a pixel) gets the colour at its coverage.
        void Fill(Func<(float X, float Y), uint> colour, Func<float, float, float> distance)
        {
            var half = 0.5f / side;
            for (var py = 0; py < side; py++)
            {
                for (var px = 0; px < side; px++)
                {
                    var (x, y) = ((px + 0.5f) / side, (py + 0.5f) / side);
                    var d = distance(x, y);
                    if (d >= half)
                        continue;
                    Over(px, py, colour((x, y)), MathF.Min(1f, (half - d) * side));
                }
            }
        }

        // The colour laid over the pixel at a coverage, alpha included ("source over" in straight alpha).
        void Over(int px, int py, uint rgba, float coverage)
        {
            var i = (py * side + px) * 4;
            var a = (rgba & 0xFF) / 255f * coverage;
            var below = pixels[i + 3];
            var result = a + below * (1f - a);
            if (result <= 0f)
                return;
            for (var k = 0; k < 3; k++)
            {
                var c = (rgba >> (24 - 8 * k) & 0xFF) / 255f;
                pixels[i + k] = (c * a + pixels[i + k] * below * (1f - a)) / result;
            }
            pixels[i + 3] = result;
        }

        // An avatar is a disc: what a shape draws past its rim is cut off.
        public void KeepDisc()
        {
            var half = 0.5f / side;
            for (var py = 0; py < side; py++)
            {
                for (var px = 0; px < side; px++)
                {
                    var d = Distance((px + 0.5f) / side, (py + 0.5f) / side, 0.5f, 0.5f) - 0.5f;
                    pixels[(py * side + px) * 4 + 3] *= Math.Clamp((half - d) * side, 0f, 1f);
                }
            }
        }

        public byte[] Rgba()
        {
            var bytes = new byte[pixels.Length];
            for (var i = 0; i < pixels.Length; i++)
                bytes[i] = (byte)MathF.Round(Math.Clamp(pixels[i], 0f, 1f) * 255f);
            return bytes;
        }

        static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

        static float Segment(float x, float y, Line l)
        {
            var (dx, dy) = (l.X1 - l.X0, l.Y1 - l.Y0);
            var t = Math.Clamp(((x - l.X0) * dx + (y - l.Y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
            return Distance(x, y, l.X0 + t * dx, l.Y0 + t * dy);
        }

        static uint Blend(uint from, uint to, float t)
        {
            uint Channel(int shift) => (uint)MathF.Round(((from >> shift) & 0xFF) * (1f - t) + ((to >> shift) & 0xFF) * t) << shift;
            return Channel(24) | Channel(16) | Channel(8) | Channel(0);
        }
    }
}
