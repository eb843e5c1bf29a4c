using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The real host driven on the device's main thread as a person's taps would (no browser): each screen reached is
/// checked by the layout check, its faults gathered, and saved as a picture under the test results folder.
/// </summary>
public abstract class ScreenDriveTest : HostTest
{
    protected readonly List<string> faults = [];
    int notices;

    protected DeviceHost Device { get; set; } = null!;

    // The first run's three steps and the set-up's last word, then the top scene.
    protected async Task FirstRun()
    {
        await Check("first-run-name", () => TestDrive.FindAll<TextInput>().Count > 0);
        await OnMain(_ => TestDrive.Find<TextInput>().TypeAndSubmit("Taro"));
        await Tap("CreateButton");
        await Check("first-run-email", Shows("Skip"));
        await Tap("Skip");
        await Check("first-run-grade", Shows("1k or less"));
        await Tap("1k or less");
        await Tap("OkButton");
        await Check("first-run-done", Shows("OK"));
        await Tap("OK");
        await Check("top", Shows("Practice"));
    }

    // From the first run through the mode's introduction and the choice of board to a ranked game on 9 lines against
    // the server's bot, resigned at once; then from its result back to the top scene.
    protected async Task ResignARankedGame()
    {
        await FirstRun();
        await Tap("Online");
        await PastNotices("Ready");
        await Check("online-intro", Shows("Ready"));
        await Tap("Ready");
        await Check("online-board-choice", Shows("9x9"));
        await Tap("9x9");
        await Tap("Resign");
        await Until(Device, _ => DialogShown(), "the resign dialog");
        await Tap("Resign");
        await Until(Device, engine => AtRest(engine) && Control("back") != null, "the ranked game's result");
        await Tap("back");
    }

    // Waits until no dialog moves, then checks the screen and saves its picture.
    protected async Task Check(string screen, Func<bool> shown)
    {
        await Until(Device, engine => AtRest(engine) && shown(), "the screen at rest: " + screen);
        await UntilStill(screen);
        var (found, png) = await OnMain(engine =>
        {
            var snapshot = new ScreenSnapshot();
            var items = snapshot.Capture(engine);
            return (LayoutCheck.Faults(engine), ScreenPainter.Png(items, snapshot.ScreenSize.Width, snapshot.ScreenSize.Height));
        });
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, screen + ".png"), png);
        await File.WriteAllTextAsync(Path.Combine(folder, screen + ".txt"), await OnMain(WidgetTreeText.Write));
        faults.AddRange(found.Select(f => screen + ": " + f));
    }

    // Until the screen's texts and what lies under them stop fading or moving (a menu fades in, a card slides).
    protected async Task UntilStill(string screen)
    {
        var last = "";
        await Until(Device, engine =>
        {
            var now = string.Join(";", new ScreenSnapshot().Capture(engine)
                .Where(i => i.Text.Length > 0 || i.Opaque)
                .Select(i => FormattableString.Invariant($"{i.Id}:{i.X:0},{i.Y:0}:{i.TextRgba:X}:{i.Fill:X}")));
            var still = now == last;
            last = now;
            return still;
        }, "the screen still: " + screen);
    }

    // The topmost control a person can press whose caption or name is the text, pressed.
    protected async Task Tap(string text)
    {
        await Until(Device, engine => AtRest(engine) && Control(text) != null, $"\"{text}\" shown");
        Assert.True(await OnMain(_ => Control(text) is { } o && TestDrive.Click(o)), text);
    }

    // Until the text shows, each dialog that comes first (the server's notices) checked and closed by its OK.
    protected async Task PastNotices(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await OnMain(engine => AtRest(engine) && Control(text) != null))
        {
            if (await OnMain(engine => AtRest(engine) && Control("OK") != null))
            {
                await Check("notice-" + ++notices, Shows("OK"));
                await Tap("OK");
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"\"{text}\" never shown\n" + await OnMain(WidgetTreeText.Write));
            await Task.Delay(20);
        }
    }

    protected static bool DialogShown() => TestDrive.FindAll<IgoBrax.UI.Dialog>().Any(d => d.IsShow);

    protected static Func<bool> Shows(string text) => () => Control(text) != null;

    protected static SceneObject? Control(string text) =>
        TestDrive.FindAll<TouchCollider>().Select(c => c.SceneObject)
            .Where(o => TestDrive.IsClickable(o) && (o.GetComponent<Widget>() is not { } w || w.IsVisible))
            .LastOrDefault(o => o.Name == text || o.GetComponentInChildren<Label>()?.Text == text);

    protected Task<T> OnMain<T>(Func<RealTimeHost, T> work) => Device.OnMainThread(work);

    // No dialog is opening or closing.
    protected static bool AtRest(RealTimeHost engine) =>
        TestDrive.FindAll<Tween>().All(t => !t.IsRunning || t.Style != TweenStyle.Once
            || t.SceneObject.GetComponentInParent<Panel>() is not { SortingLayerName: "Dialog" });
}
