using BenchmarkDotNet.Attributes;
using IgoBrax.Host;

namespace IgoBrax.Benchmarks;

/// <summary>
/// The device page's cost per frame on the game scene in mid-game (a 9-line board with 40 stones, its lines,
/// the players' panels, captioned buttons and labels, each with its look from the art set): the update message of one frame in which a stone is placed, the
/// clock ticks and a fade moves (target under 200 us), and the screen drawn on the host as PNG (under 20 ms),
/// with its two halves apart: the drawing (in bands at once, and whole on one canvas) and the PNG encoding.
/// </summary>
[MemoryDiagnoser]
public class DeviceScreenBenchmarks
{
    ScreenItem[][] frames = [];
    ScreenItem[] midGame = [];
    FrameEncoder encoder = null!;
    SkiaSharp.SKBitmap drawn = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        midGame = GameScene(40, 0);
        // Alternating frames: each differs from the one before by a stone, the clock and a fade.
        frames = [midGame, GameScene(41, 1)];
        encoder = new FrameEncoder();
        encoder.Update(0, (1080, 1920), "ja", frames[1]);
        drawn = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(1080, 1920, SkiaSharp.SKImageInfo.PlatformColorType, SkiaSharp.SKAlphaType.Opaque));
        using var pixels = drawn.PeekPixels();
        ScreenPainter.Paint(pixels, midGame);
    }

    [GlobalCleanup]
    public void Cleanup() => drawn.Dispose();

    [Benchmark]
    public int FrameUpdateMessage()
    {
        frame++;
        return encoder.Update(frame, (1080, 1920), "ja", frames[frame & 1])?.Length ?? 0;
    }

    [Benchmark]
    public int Screenshot() => ScreenPainter.Png(midGame, 1080, 1920).Length;

    [Benchmark]
    public int ScreenEncodedOnly()
    {
        using var pixels = drawn.PeekPixels();
        return PngWriter.Encode(pixels).Length;
    }

    [Benchmark]
    public void ScreenDrawnOnly()
    {
        using var pixels = drawn.PeekPixels();
        ScreenPainter.Paint(pixels, midGame);
    }

    [Benchmark]
    public void ScreenDrawnWhole()
    {
        using var canvas = new SkiaSharp.SKCanvas(drawn);
        ScreenPainter.Paint(canvas, midGame, 1080, 1920);
    }

    // The game scene as the snapshot gives it, each item dressed with its look from the art set.
    static ScreenItem[] GameScene(int stones, int tick)
    {
        var art = ArtSet.Default;
        uint C(string token) => art.Color(token);
        var items = new List<ScreenItem>();
        var id = 1;
        void Add(ScreenItem item) => items.Add(item with { Id = id++ });
        ScreenItem Item(ScreenItemKind kind, float x, float y, float w, float h, string name = "", uint rgba = 0xFFFFFFFF) =>
            new() { Id = 0, Kind = kind, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = name };
        ScreenItem Text(float x, float y, float w, float h, string text, float size, uint colour) =>
            Item(ScreenItemKind.Label, x, y, w, h, "label", colour) with { Text = text, TextRgba = colour, FontSize = size };
        Add(Item(ScreenItemKind.Shape, 0, 0, 1080, 1920, "Background0") with { Look = "Background0", Fill = C("background"), Opaque = true });
        Add(Item(ScreenItemKind.Board, 60, 560, 960, 960, "board_9") with
        {
            Look = "board_*", Fill = C("wood"), Edge = C("boardLine"), IconRgba = C("grain"), Opaque = true, BoardSize = 9, BoardLines = (120, 1460, 960, 620),
        });
        for (var i = 0; i < 18; i++)
        {
            var (x, y, w, h) = i < 9 ? (118f + 105 * i, 620f, 4f, 840f) : (120f, 618f + 105 * (i - 9), 840f, 4f);
            Add(Item(ScreenItemKind.Shape, x, y, w, h, "Line", C("boardLine")) with { Look = "Line", Fill = C("boardLine"), Opaque = true });
        }
        for (var i = 0; i < 41; i++)
        {
            // The 41st stone is there in the second frame only.
            var black = i % 2 == 0;
            var alpha = i < stones ? 0xFFu : 0u;
            Add(Item(black ? ScreenItemKind.BlackStone : ScreenItemKind.WhiteStone, 53 + 105 * (i % 9), 553 + 105 * (i / 9), 134, 134, black ? "black_stone_1" : "white_stone_1", 0xFFFFFF00 | alpha) with
            {
                Look = black ? "black_stone_*" : "white_stone_*", Fill = (C(black ? "blackStone" : "whiteStone") & 0xFFFFFF00) | alpha, Edge = (C(black ? "blackHighlight" : "whiteEdge") & 0xFFFFFF00) | alpha,
            });
        }
        Add(Item(ScreenItemKind.Mark, 53, 553, 134, 134, "last_move") with { Look = "last_move", Edge = C("lastMove") });
        foreach (var (top, name) in new[] { (1560f, "You"), (330f, "Easy bot") })
        {
            Add(Item(ScreenItemKind.Shape, 40, top, 1000, 200, "lit") with { Look = "lit", Fill = C("card"), Edge = C("accent"), Opaque = true });
            Add(Item(ScreenItemKind.Texture, 70, top + 30, 140, 140, "avatar") with { Look = "@avatar", Fill = C("avatar"), Edge = C("cardEdge") });
            Add(Text(240, top + 30, 400, 60, name, 40, C("text")));
            Add(Text(240, top + 100, 400, 50, "R1500  1k", 34, C("textSecondary")));
            Add(Text(760, top + 40, 240, 70, tick == 0 ? "09:58" : "09:57", 52, C("text")));
            Add(Text(640, top + 120, 120, 50, "2", 34, C("text")));
        }
        foreach (var (x, name, fill, caption) in new[] { (60f, "Pass", "secondary", "パス"), (310f, "Resign", "destructive", "投了"), (560f, "Duvane", "primary", "Duvane"), (810f, "Setting", "secondary", "設定") })
        {
            var rgba = tick == 0 ? 0xFFFFFFFFu : 0xFFFFFFF0u;
            Add(Item(ScreenItemKind.Shape, x, 1780, 210, 120, name, rgba) with
            {
                Look = name, Fill = (C(fill) & 0xFFFFFF00) | (rgba & 0xFF), Opaque = tick == 0, Text = caption, TextRgba = C("onAction"), FontSize = 44, TextBox = (x + 12, 1780, 186, 120),
            });
        }
        Add(Item(ScreenItemKind.Shape, 60, 520, 960, 20, "Foreground", 0x4FB87AFF) with { Look = "Foreground", Fill = 0x4FB87AFF, Opaque = true });
        Add(Text(60, 460, 960, 56, "黒 56%", 40, C("text")));
        return [.. items];
    }
}
