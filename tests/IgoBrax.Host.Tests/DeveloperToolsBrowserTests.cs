using System.Text;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.DevTools;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A developer at the device page of a host started with the tools open: the "D" button that the scenes draw in
/// their immediate-mode pass is on the canvas, a click on it opens the debug scene (which draws no "D" of its own),
/// and the tools' own buttons there take clicks; the log page's text prints in the screen's font. A configuration
/// chosen there lasts for its run: every later start reaches the servers it was started with.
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
        await NoLayoutFaults("debug-main");

        // The log viewer's page is reached by its tab, as a developer would.
        await Click("TabLog");
        await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().Single().LogLabel is { IsVisible: true }), "the log shown");
        await Save("debug-log");
        await NoLayoutFaults("debug-log");
        // The level marks at each entry's head print from the font, not as boxes of glyphs it lacks.
        using var font = new SkiaSharp.SKFont(ScreenPainter.Typeface);
        var missing = Device.Latest.Items.Where(i => i.Kind == ScreenItemKind.Label)
            .SelectMany(i => i.Text.EnumerateRunes()).Where(r => !Rune.IsControl(r) && !font.ContainsGlyph(r.Value)).Distinct();
        Assert.Empty(missing.Select(r => r.ToString()));

        // The configuration switcher's page and the cache inspector's, each by its tab.
        await Click("TabConfig");
        await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().Single().ConfigPopupList is { } list && list.SceneObject.ActiveInHierarchy), "the configuration page");
        await NoLayoutFaults("debug-config");
        await Click("TabCache");
        await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().Single().CachePopupList is { } list && list.SceneObject.ActiveInHierarchy), "the cache page");
        await NoLayoutFaults("debug-cache");
    }

    [Fact]
    public async Task AConfigurationChosenInTheToolsLastsForItsRunAndEveryLaterStartReachesItsOwnServers()
    {
        // A developer chooses the built-in "Local" configuration (servers on another port) and quits the app.
        await using (var session = await Open())
        {
            var d = await Until("D", ScreenItemKind.Button);
            await ClickAt(d[0], d[1]);
            await Click("TabConfig");
            await UntilTrue(() => Device.OnMainThread(_ => TestDrive.FindAll<DebugSceneController>().SingleOrDefault()?.ConfigPopupList is { } list && list.SceneObject.ActiveInHierarchy), "the configuration page");
            var current = await Device.OnMainThread(_ => App.Instance.Config.Id!);
            await Click(current, ScreenItemKind.Popup);
            await Click(Config.Local.Id!, ScreenItemKind.PopupItem);
            await UntilTrue(() => Device.OnMainThread(_ => App.Instance.Config.ApiUriBase == Config.LocalApiUri), "the Local configuration current");
            await Device.OnMainThread(_ =>
            {
                App.Quit();
                return true;
            });
            await Device.Ended.WaitAsync(Patience);
        }

        // Every start after it, without the tools and with them, runs on the servers it was started with.
        foreach (var tools in new[] { false, false, true })
        {
            await using var device = await StartAsync(developerTools: tools);
            await Until(device, _ => HostLifecycleTests.FirstRunAsked() || HostLifecycleTests.ErrorShown() != null, "the first run's name field or an error");
            Assert.Null(await device.OnMainThread(_ => HostLifecycleTests.ErrorShown()));
            Assert.Equal(device.ApiBaseUri, await device.OnMainThread(_ => App.Instance.Config.ApiUriBase));
        }
    }

    // The tools' page is laid out to be read: the layout check finds nothing on it once it is at rest.
    async Task NoLayoutFaults(string screen)
    {
        await UntilTrue(AtRestOnThePage, "at rest: " + screen);
        var faults = await Device.OnMainThread(engine => LayoutCheck.Faults(engine));
        Assert.True(faults.Count == 0, $"{screen}: {string.Join("\n", faults)}");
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
