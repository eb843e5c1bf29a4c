using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The screens a person reaches, driven on the device's main thread as a person's taps would (no browser), each
/// checked by the layout check and saved as a picture under the test results folder.
/// </summary>
public sealed class ScreenLayoutTests : HostTest
{
    readonly List<string> faults = [];
    DeviceHost device = null!;

    [Fact]
    public async Task TheFirstRunAndAPracticeGameAreLaidOutToBeRead()
    {
        await using (device = await StartAsync(TimeSpan.FromSeconds(1)))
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
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Waits until no dialog moves, then checks the screen and saves its picture.
    async Task Check(string screen, Func<bool> shown)
    {
        await Until(device, engine => AtRest(engine) && shown(), "the screen at rest: " + screen);
        var (found, png) = await OnMain(engine =>
        {
            var snapshot = new ScreenSnapshot();
            var items = snapshot.Capture(engine);
            return (LayoutCheck.Faults(engine), ScreenPainter.Png(items, snapshot.ScreenSize.Width, snapshot.ScreenSize.Height));
        });
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        await File.WriteAllBytesAsync(Path.Combine(folder, screen + ".png"), png);
        faults.AddRange(found.Select(f => screen + ": " + f));
    }

    // The topmost control a person can press whose caption or name is the text, pressed.
    async Task Tap(string text)
    {
        await Until(device, engine => AtRest(engine) && Control(text) != null, $"\"{text}\" shown");
        Assert.True(await OnMain(_ => Control(text) is { } o && TestDrive.Click(o)), text);
    }

    static Func<bool> Shows(string text) => () => Control(text) != null;

    static SceneObject? Control(string text) =>
        TestDrive.FindAll<TouchCollider>().Select(c => c.SceneObject)
            .Where(o => TestDrive.IsClickable(o) && (o.GetComponent<Widget>() is not { } w || w.IsVisible))
            .LastOrDefault(o => o.Name == text || o.GetComponentInChildren<Label>()?.Text == text);

    Task<T> OnMain<T>(Func<RealTimeHost, T> work) => device.OnMainThread(work);

    // No dialog is opening or closing.
    static bool AtRest(RealTimeHost engine) =>
        TestDrive.FindAll<Tween>().All(t => !t.IsRunning || t.Style != TweenStyle.Once
            || t.SceneObject.GetComponentInParent<Panel>() is not { SortingLayerName: "Dialog" });
}
