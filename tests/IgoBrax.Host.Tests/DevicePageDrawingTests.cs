using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using Microsoft.Playwright;
using SkiaSharp;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The device page in real headless Chromium against the host's own picture: one frame with every kind of drawn item
/// comes out the same on the page's canvas and in "/screen.png"; an open list is chosen from by a click and a scroll
/// view scrolled by the wheel; the status tells the connection; the phone fits a narrow window and a wide one; an input method's committed text reaches the text
/// input; the platform's URL opening opens the page in a new tab, which the local server answers while it refuses a request the page
/// sends on its own.
/// </summary>
public sealed class DevicePageDrawingTests : HostTest
{
    const string Chromium = "/usr/bin/chromium";

    [Fact]
    public async Task OneFrameIsDrawnTheSameOnThePageAndInTheHostsPictureAndItsControlsAnswerThePage()
    {
        await using var session = await Open();
        var (device, page) = (session.Host, session.Page);
        await Show(device, BuildEveryKind);
        await UntilDrawn(session, items => items.Any(i => i.Kind == ScreenItemKind.PopupItem) && items.Any(i => i.Kind == ScreenItemKind.Mesh));
        // The avatar's picture is fetched by the page on its own.
        await UntilPage(page, "() => [...window.igoDevice.pictures.values()].every(p => p.complete && p.naturalWidth > 0)", "the avatar's picture loaded");

        using var http = new HttpClient();
        using var hosts = SKBitmap.Decode(await http.GetByteArrayAsync(device.PageUri + "screen.png"));
        var canvas = await page.EvaluateAsync<string>("() => document.getElementById('screen').toDataURL('image/png')");
        using var pages = SKBitmap.Decode(Convert.FromBase64String(canvas[(canvas.IndexOf(',') + 1)..]));
        var (share, worst) = Difference(hosts, pages);
        // Text is antialiased apart by the two (a few thousand edge pixels); a shape drawn elsewhere, in another
        // colour or not at all differs by tens of thousands.
        Assert.True(share < 0.004, $"{share:P2} of the pixels differ between the page and the picture (worst {worst})");
        // Both draw the avatar's picture, not the initial on its disc.
        var avatar = device.Latest.Items.Single(i => i.Kind == ScreenItemKind.Texture);
        foreach (var (who, drawn) in new[] { ("host", hosts), ("page", pages) })
        {
            var pixel = drawn.GetPixel((int)(avatar.X + avatar.Width / 2f), (int)(avatar.Y + avatar.Height / 3f));
            Assert.True(Math.Abs(pixel.Red - 0x3A) + Math.Abs(pixel.Green - 0xC8) + Math.Abs(pixel.Blue - 0xE0) < 12, $"the {who}'s avatar: {pixel}");
        }

        // The open list's second choice, clicked on the page, becomes the list's value and closes it.
        var rows = device.Latest.Items.Where(i => i.Kind == ScreenItemKind.PopupItem).ToList();
        await ClickAt(page, rows[1].X + rows[1].Width / 2f, rows[1].Y + rows[1].Height / 2f);
        await Until(device, _ => TestDrive.Find<PopupList>() is { IsOpen: false, Value: "English" }, "the choice taken from the page");

        // The wheel over the list scrolls it.
        var list = device.Latest.Items.First(i => i.Text == "row 0");
        var before = await device.OnMainThread(_ => TestDrive.Find<ScrollView>().Panel.ClipOffset.Y);
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.MoveAsync(box.X + (list.X + list.Width / 2f) * box.Width / 1080f, box.Y + (list.Y + list.Height / 2f) * box.Height / 1920f);
        await page.Mouse.WheelAsync(0, 200);
        await Until(device, _ => TestDrive.Find<ScrollView>().Panel.ClipOffset.Y < before - 50f, "the list scrolled by the wheel");
    }

    [Fact]
    public async Task TheStatusTellsTheConnectionComposedTextReachesTheInputAndAnOpenedUrlGetsATab()
    {
        await using var session = await Open();
        var (device, page) = (session.Host, session.Page);
        await Show(device, BuildInput);
        await UntilDrawn(session, items => items.Any(i => i.Kind == ScreenItemKind.Input));
        var status = await page.Locator("#status").TextContentAsync();
        Assert.True(status is "接続しました" or "Connected", $"status \"{status}\"");

        // The phone and its keys fit the window both ways, a phone's narrow one and a laptop's wide one, with nothing
        // to scroll; in the laptop's the screen takes the whole height, the smallest text at least 10 pixels of it.
        foreach (var (width, height) in new[] { (390, 844), (1366, 768), (300, 900), (700, 720) })
        {
            await page.SetViewportSizeAsync(width, height);
            var fit = await page.EvaluateAsync<float[]>(Fit);
            var window = $"in a {width} x {height} window: phone {fit[0]:0},{fit[1]:0} to {fit[2]:0},{fit[3]:0}, page {fit[4]:0} x {fit[5]:0}, status to {fit[6]:0},{fit[7]:0}";
            Assert.True(fit[0] >= 0 && fit[1] >= 0 && fit[2] <= width && fit[3] <= height, "the phone is cut off " + window);
            Assert.True(fit[4] <= width && fit[5] <= height, "the page scrolls " + window);
            Assert.True(fit[6] <= width && fit[7] <= height, "the status is off the window " + window);
            var screen = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
            Assert.Equal(16f / 9f, screen.Height / screen.Width, 0.01f);
            if (width == 1366)
            {
                var smallest = ArtSet.Default.TypeSize("smallest") * screen.Height / 1920f;
                Assert.True(smallest >= 10f, $"the smallest text is {smallest:0.#} px high {window} (screen {screen.Height:0} px)");
                Assert.True(screen.Height >= height - 40, $"the screen is {screen.Height:0} px high {window}");
            }
        }
        await page.SetViewportSizeAsync(540, 1080);

        // The field is clicked, then an input method commits what was composed.
        var field = device.Latest.Items.First(i => i.Kind == ScreenItemKind.Input);
        await ClickAt(page, field.X + field.Width / 2f, field.Y + field.Height / 2f);
        await Until(device, _ => TextInput.Selection != null, "the field being edited");
        await page.EvaluateAsync("""
            () => {
              const keys = document.getElementById("keys");
              keys.dispatchEvent(new CompositionEvent("compositionstart", { data: "" }));
              keys.dispatchEvent(new CompositionEvent("compositionend", { data: "碁打ち" }));
            }
            """);
        await Until(device, _ => TestDrive.Find<TextInput>().Value == "碁打ち", "the composed text in the field");

        // A web page the app opens comes up in a tab of its own, and the local server answers it there; anything
        // else is not passed on.
        Task<int> Answer(string url)
        {
            var status = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            page.Context.Response += (_, response) =>
            {
                if (response.Url == url)
                    status.TrySetResult(response.Status);
            };
            return status.Task;
        }
        var opened = new TaskCompletionSource<IPage>(TaskCreationOptions.RunContinuationsAsynchronously);
        page.Context.Page += (_, tab) => opened.TrySetResult(tab);
        var target = device.ApiBaseUri + "/pages/terms.htm?lang=en";
        var targetAnswer = Answer(target);
        await device.OnMainThread(engine =>
        {
            engine.Environment.OpenUrl("javascript:alert(1)");
            engine.Environment.OpenUrl(target);
            return true;
        });
        var tab = await opened.Task.WaitAsync(Patience);
        // The tab's navigation committed to the page asked for (its load event may lag far behind on a busy machine).
        // Its address is read rather than waited for: a wait for a commit that came before the wait began never ends.
        var deadline = DateTime.UtcNow + Patience;
        while (tab.Url != target && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        Assert.Equal(target, tab.Url);
        Assert.Equal(2, page.Context.Pages.Count);
        Assert.Equal(200, await targetAnswer.WaitAsync(Patience));
        // A request the page makes to the server on its own, unread, is refused: it creates no device.
        var blind = device.ApiBaseUri + "/devices/create?uuid=blind&password=p&platform=android";
        var blindAnswer = Answer(blind);
        await page.EvaluateAsync("url => fetch(url, { mode: 'no-cors' }).then(() => true, () => false)", blind);
        Assert.Equal(403, await blindAnswer.WaitAsync(Patience));
    }

    // The phone's box, the page's scrolled size and the status's far corner, in window pixels.
    const string Fit = """
        () => {
          const phone = document.querySelector(".phone").getBoundingClientRect();
          const status = document.getElementById("status").getBoundingClientRect();
          const page = document.scrollingElement;
          return [phone.left, phone.top, phone.right, phone.bottom, page.scrollWidth, page.scrollHeight, status.right, status.bottom];
        }
        """;

    // Every kind of drawn item on one screen: a board with stones and a mark, sprite buttons with captions and an
    // icon, a toggle on and one off, a text input, a label, a radar chart's mesh, a list of rows in a scroll view, an
    // avatar with its picture beside its name, and a popup list open above them all.
    static void BuildEveryKind(EngineScene scene)
    {
        var root = Root();
        var board = Place<Sprite>(root, "Board", 0, 420, 800, 800);
        board.SpriteName = "board_9";
        foreach (var (x, y, black) in new[] { (2, 2, true), (6, 6, true), (4, 4, false), (5, 3, false) })
        {
            var stone = Place<Sprite>(root, "Stone", -355 + 88.75f * x, 65 + 88.75f * y, 112, 112);
            stone.SpriteName = black ? "black_stone_1" : "white_stone_2";
            stone.Depth = 2;
        }
        var name = Place<Label>(root, "NameLabel", -150, 885, 360, 60);
        (name.Text, name.FontSize) = ("Wanda", 40);
        Place<TextureWidget>(root, "Avatar", -400, 885, 110, 110).MainTexture = ScreenSnapshotTests.Picture(0x3AC8E0FF);
        Place<Sprite>(root, "Pass", -260, -60, 240, 120);
        Place<Sprite>(root, "Resign", 0, -60, 240, 120);
        Place<Sprite>(root, "Setting", 260, -60, 240, 120);
        var title = Place<Label>(root, "Title", 0, -180, 800, 60);
        (title.Text, title.FontSize) = ("対局 黒番 Black to play", 40);
        var chart = new SceneObject("Chart", root) { LocalPosition = new Vector3(-300f, -310f, 0f), LocalScale = new Vector3(200f, 200f, 1f) }.AddComponent<RadarChart>();
        chart.VerticeColors = [new(1f, 0.4f, 0.4f), new(1f, 0.7f, 0.3f), new(0.4f, 0.8f, 0.4f), new(0.3f, 0.6f, 1f), new(0.7f, 0.4f, 1f)];
        chart.Values = [0.9f, 0.4f, 1f, 0.6f, 0.3f];
        chart.Draw();
        Toggle(root, "SoundOn", 200, -280, true);
        Toggle(root, "SoundOff", 200, -380, false);
        var listObject = new SceneObject("List", root) { LocalPosition = new Vector3(-250f, -640f, 0f) };
        var panel = listObject.AddComponent<Panel>();
        (panel.Clipping, panel.ClipSoftness, panel.BaseClipRegion) = (PanelClipping.SoftClip, Vector2.Zero, new Vector4(0f, 0f, 400f, 400f));
        listObject.AddComponent<ScrollView>();
        for (var i = 0; i < 8; i++)
        {
            var row = Place<Label>(listObject, "Row" + i, 0, 150 - 100 * i, 380, 90);
            (row.Text, row.FontSize) = ("row " + i, 36);
        }
        var field = Place<Widget>(root, "Language", 250, -500, 400, 100).SceneObject;
        field.AddComponent<TouchCollider>();
        var popup = field.AddComponent<PopupList>();
        foreach (var language in (string[])["日本語", "English"])
            popup.AddItem(language);
        popup.Set("日本語", notify: false);
        popup.Open();
    }

    static void BuildInput(EngineScene scene)
    {
        var root = Root();
        var field = Place<Widget>(root, "NameInput", 0, 0, 600, 120).SceneObject;
        field.AddComponent<TouchCollider>();
        var input = field.AddComponent<TextInput>();
        input.Label = Place<Label>(field, "Label", 0, 0, 560, 100);
        input.Label.FontSize = 40;
    }

    static void Toggle(SceneObject root, string name, float x, float y, bool on)
    {
        var o = Place<Widget>(root, name, x, y, 400, 80).SceneObject;
        o.AddComponent<TouchCollider>();
        o.AddComponent<Toggle>().Set(on, notify: false);
    }

    static SceneObject Root()
    {
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        return root;
    }

    static async Task Show(DeviceHost device, Action<EngineScene> build) =>
        await device.OnMainThread(engine =>
        {
            engine.Scenes.Register("Drawn", build);
            engine.Scenes.Load("Drawn");
            return true;
        });

    // Until the host shows the screen and the page has drawn the host's latest frame of it.
    async Task UntilDrawn(BrowserSession session, Func<ScreenItem[], bool> shown)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!(shown(session.Host.Latest.Items)
            && await session.Page.EvaluateAsync<long>("() => window.igoDevice.art() ? window.igoDevice.frame() : -1") >= session.Host.Latest.Frame))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the screen never drawn on the page");
            await Task.Delay(50);
        }
        // One animation frame more, so the canvas holds what the page has received.
        await session.Page.EvaluateAsync("() => new Promise(r => requestAnimationFrame(() => requestAnimationFrame(r)))");
    }

    static async Task UntilPage(IPage page, string condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await page.EvaluateAsync<bool>(condition))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("never on the page: " + what);
            await Task.Delay(50);
        }
        await page.EvaluateAsync("() => new Promise(r => requestAnimationFrame(() => requestAnimationFrame(r)))");
    }

    static async Task ClickAt(IPage page, float x, float y)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.ClickAsync(box.X + x * box.Width / 1080f, box.Y + y * box.Height / 1920f);
    }

    async Task<BrowserSession> Open()
    {
        Assert.True(File.Exists(Chromium), "the browser test needs Chromium at " + Chromium);
        var session = new BrowserSession { Host = await StartAsync() };
        try
        {
            session.Playwright = await Microsoft.Playwright.Playwright.CreateAsync();
            session.Browser = await session.Playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = ["--no-sandbox"] });
            var context = await session.Browser.NewContextAsync(new() { ViewportSize = new() { Width = 540, Height = 1080 } });
            session.Page = await context.NewPageAsync();
            await session.Page.GotoAsync(session.Host.PageUri);
            return session;
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }
}
