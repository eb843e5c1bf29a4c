using IgoBrax.Engine.UI;
using IgoBrax.DevTools;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A developer at the device page of a host started with the tools open: the "D" button that the scenes draw in
/// their immediate-mode pass is on the canvas, a click on it opens the debug scene (which draws no "D" of its own),
/// and the tools' own buttons there take clicks.
/// </summary>
public sealed class DeveloperToolsBrowserTests : DevicePageTest
{
    protected override bool DeveloperTools => true;

    [Fact]
    public async Task TheDButtonIsDrawnAndAClickOnItOpensTheDebugScene()
    {
        await using var session = await Open();
        // The first run's name screen already carries the button, over the tabs' corner as the engine draws it.
        var d = await Until("D", ScreenItemKind.Button);
        await ClickAt(d[0], d[1]);
        await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().Any(c => c.IsActiveAndEnabled)), "the debug scene");
        await UntilTrue(async () => await AtRestOnThePage() && await Find("D", ScreenItemKind.Button) == null, "no D in the debug scene");
        await Save("debug-main");

        // The log viewer's page is reached by its tab, as a developer would.
        await Click("TabLog");
        await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().Single().LogLabel is { IsVisible: true }), "the log shown");
        await Save("debug-log");
    }

    // The host's picture of the screen, for a person to look at.
    async Task Save(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        using var http = new HttpClient();
        await File.WriteAllBytesAsync(Path.Combine(folder, name + ".png"), await http.GetByteArrayAsync(Device.PageUri + "screen.png"));
    }
}
