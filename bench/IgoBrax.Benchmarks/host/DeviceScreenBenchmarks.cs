using BenchmarkDotNet.Attributes;
using IgoBrax.Host;

namespace IgoBrax.Benchmarks;

/// <summary>
/// The device page's cost per frame on the game scene in mid-game (a 9-line board with 40 stones, its lines,
/// the players' panels, buttons and labels): the update message of one frame in which a stone is placed, the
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

    static ScreenItem[] GameScene(int stones, int tick)
    {
        var items = new List<ScreenItem>();
        var id = 1;
        void Add(ScreenItemKind kind, float x, float y, float w, float h, uint rgba, string name = "", string text = "", float size = 0) =>
            items.Add(new ScreenItem { Id = id++, Kind = kind, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = name, Text = text, FontSize = size });
        Add(ScreenItemKind.Shape, 180, 320, 720, 1280, 0x304050FF, "Background0");
        items.Add(new ScreenItem { Id = id++, Kind = ScreenItemKind.Board, X = 240, Y = 660, Width = 600, Height = 600, Rgba = 0xFFFFFFFF, Name = "board_9", BoardSize = 9, BoardLines = (262, 1238, 818, 682) });
        for (var i = 0; i < 18; i++)
            Add(ScreenItemKind.Shape, i < 9 ? 260 + 69 * i : 262, i < 9 ? 682 : 680 + 69 * (i - 9), i < 9 ? 4 : 557, i < 9 ? 557 : 4, 0x201810FF, "Line");
        for (var i = 0; i < 41; i++)
        {
            // The 41st stone is there in the second frame only.
            var shown = i < stones;
            Add(i % 2 == 0 ? ScreenItemKind.BlackStone : ScreenItemKind.WhiteStone, 218 + 69 * (i % 9), 638 + 69 * (i / 9), 88, 88, shown ? 0xFFFFFFFFu : 0xFFFFFF00u, i % 2 == 0 ? "black_stone_1" : "white_stone_1");
        }
        Add(ScreenItemKind.Mark, 218, 638, 88, 88, 0xFFFFFFFF, "last_move");
        foreach (var (top, name) in new[] { (1400f, "You"), (380f, "Easy bot") })
        {
            Add(ScreenItemKind.Shape, 190, top, 700, 120, 0xFFFFFFFF, "lit");
            Add(ScreenItemKind.Label, 340, top + 20, 200, 40, 0x000000FF, "name", name, 16);
            Add(ScreenItemKind.Label, 740, top + 20, 200, 40, 0x4D300AFF, "time", tick == 0 ? "09:58" : "09:57", 16);
            Add(ScreenItemKind.Label, 640, top + 20, 200, 40, 0xFFFFFFFF, "agehama", "2", 16);
            Add(ScreenItemKind.Texture, 210, top + 10, 100, 100, 0xFFFFFFFF, "avatar");
        }
        foreach (var (x, name) in new[] { (230f, "Pass"), (390f, "Resign"), (550f, "Duvane"), (710f, "Setting") })
            Add(ScreenItemKind.Button, x, 1290, 140, 100, tick == 0 ? 0xE6E8EEFFu : 0xE6E8EEF0u, name);
        Add(ScreenItemKind.Shape, 240, 600, 600, 24, 0x20B040FF, "WinRateBar");
        Add(ScreenItemKind.Label, 240, 560, 600, 40, 0xFFFFFFFF, "WinRate", "黒 56%", 24);
        return [.. items];
    }
}
