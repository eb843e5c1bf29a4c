using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IgoBrax.Host.Tests;

/// <summary>A data folder of its own in a fresh temporary directory, removed afterwards.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "igobrax-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    protected string DataDirectory { get; }

    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Whether the host is started with the developer tools open.</summary>
    protected virtual bool DeveloperTools => false;

    protected Task<DeviceHost> StartAsync(TimeSpan? botWait = null, bool? developerTools = null) =>
        DeviceHost.StartAsync(new DeviceHostOptions { DataDirectory = DataDirectory, EchoConsole = false, BotWait = botWait ?? TimeSpan.FromSeconds(20),
            BotThinkTime = TimeSpan.Zero, Debug = developerTools ?? DeveloperTools });

    /// <summary>A listener of another program, as it were, on a loopback port; stop it to free the port.</summary>
    protected static System.Net.Sockets.TcpListener Hold(int port)
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        listener.Start();
        return listener;
    }

    /// <summary>Waits, a bounded time, until a condition read on the main thread holds.</summary>
    protected static async Task Until(DeviceHost device, Func<RealTimeHost, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await device.OnMainThread(condition))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException(what + "\n" + await device.OnMainThread(WidgetTreeText.Write));
            await Task.Delay(20);
        }
    }

    /// <summary>The share of pixels whose channels differ by more than a small step, and the largest difference.</summary>
    protected static (double Share, int Worst) Difference(SkiaSharp.SKBitmap a, SkiaSharp.SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        var worst = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Abs(p.Blue - q.Blue));
                worst = Math.Max(worst, d);
                if (d > 48)
                    differing++;
            }
        }
        return (differing / (double)(a.Width * a.Height), worst);
    }

    /// <summary>The first and last columns of the screen that the items' drawing lights up.</summary>
    internal static (int First, int Last) InkColumns(ScreenItem[] items)
    {
        using var bitmap = new SkiaSharp.SKBitmap(1080, 1920);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
            ScreenPainter.Paint(canvas, items, 1080, 1920);
        var background = bitmap.GetPixel(0, 0);
        var (first, last) = (int.MaxValue, -1);
        for (var x = 0; x < bitmap.Width; x++)
        {
            for (var y = 0; y < bitmap.Height; y++)
            {
                var p = bitmap.GetPixel(x, y);
                if (Math.Abs(p.Red - background.Red) + Math.Abs(p.Green - background.Green) + Math.Abs(p.Blue - background.Blue) > 120)
                {
                    (first, last) = (Math.Min(first, x), Math.Max(last, x));
                    break;
                }
            }
        }
        return (first, last);
    }

    public virtual void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A screen with a known position: a 9-line board with two black and one white stone, the last-move mark, a
    /// Japanese label and a button, laid out in scene units on a 1080x1920 screen.
    /// </summary>
    internal static void BuildKnownPosition(EngineScene scene)
    {
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var board = Place<Sprite>(root, "Board", 0, 200, 900, 900);
        board.SpriteName = "board_9";
        board.Color = Color.White;
        foreach (var (x, y, black) in KnownStones)
        {
            var stone = Place<Sprite>(root, "Stone", StoneX(x), StoneY(y), 90, 90);
            stone.SpriteName = black ? "black_stone_1" : "white_stone_1";
            stone.Depth = 2;
        }
        var mark = Place<Sprite>(root, "LastMove", StoneX(6), StoneY(6), 90, 90);
        mark.SpriteName = "last_move";
        mark.Depth = 3;
        var label = Place<Label>(root, "Title", 0, -500, 800, 80);
        label.Text = "対局 黒番";
        label.FontSize = 48;
        label.Color = Color.White;
        var button = Place<Widget>(root, "Pass", 0, -700, 400, 100);
        button.SceneObject.AddComponent<TouchCollider>();
        button.SceneObject.AddComponent<Button>();
        var caption = Place<Label>(button.SceneObject, "Label", 0, 0, 380, 80);
        caption.Text = "パス";
        caption.FontSize = 40;
        caption.Color = new Color(0.1f, 0.1f, 0.1f);
    }

    /// <summary>The stones of the known position: board points from the bottom left, and their colour.</summary>
    internal static readonly (int X, int Y, bool Black)[] KnownStones = [(2, 2, true), (6, 6, true), (4, 4, false)];

    // The board's lines fill the sprite with half a cell around them: 100 units per cell.
    internal static float StoneX(int x) => -400 + 100 * x;

    internal static float StoneY(int y) => -200 + 100 * y;

    internal static T Place<T>(SceneObject parent, string name, float x, float y, int width, int height) where T : Widget, new()
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) };
        var widget = o.AddComponent<T>();
        widget.Pivot = Pivot.Center;
        widget.SetSize(width, height);
        return widget;
    }
}
