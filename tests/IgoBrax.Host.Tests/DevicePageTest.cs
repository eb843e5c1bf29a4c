using Microsoft.Playwright;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A person at the device page in real headless Chromium: the host started on a data folder of its own, its page
/// opened, and what a person does there (clicks on drawn items found by their text or name, typing, the back key)
/// with bounded waits for what the screen shows; a failure tells the widget tree, the page's state and the clicks.
/// A second device joins the host's servers in a process of its own with its page in the same browser
/// (<see cref="Join"/>), and the same helpers act on its page inside <see cref="On"/>.
/// </summary>
public abstract partial class DevicePageTest : HostTest
{
    const string Chromium = "/usr/bin/chromium";

    // The topmost drawn item whose text or name is the one asked for, as its centre in screen pixels.
    const string FindScript = """
        ([text, kinds]) => {
          let found = null;
          for (const id of window.igoDevice.order()) {
            const it = window.igoDevice.items.get(id);
            if (!it || (it.c & 255) === 0 || (kinds.length && !kinds.includes(it.k))) continue;
            if (it.t === text || it.n === text) found = [it.x + it.w / 2, it.y + it.h / 2];
          }
          return found;
        }
        """;

    readonly List<string> clicks = [];
    readonly System.Diagnostics.Stopwatch started = System.Diagnostics.Stopwatch.StartNew();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> pageErrors = new();
    protected IPage Page { get; private set; } = null!;

    protected DeviceHost Device { get; private set; } = null!;

    IBrowser? browser;

    // The joined device whose page the helpers act on while On runs; none for the host started here.
    JoinedDevice? acting;

    TimeSpan? sessionBotWait;

    // Starts the host and opens its page in the browser; disposing closes both.
    protected async Task<IAsyncDisposable> Open(TimeSpan? botWait = null)
    {
        Assert.True(File.Exists(Chromium), "the browser test needs Chromium at " + Chromium);
        sessionBotWait = botWait;
        var session = new BrowserSession { Host = Device = await StartAsync(botWait) };
        try
        {
            session.Playwright = await Playwright.CreateAsync();
            session.Browser = browser = await session.Playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = ["--no-sandbox"] });
            session.Page = Page = await session.Browser.NewPageAsync(PageSize);
            await Show(Page, Device.PageUri);
            return session;
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Stops the host of the session and, after <paramref name="stopped"/>, starts it again on its data folder; its
    /// page stays open in the browser.
    /// </summary>
    protected async Task Restart(IAsyncDisposable session, TimeSpan stopped = default)
    {
        var browsing = (BrowserSession)session;
        await Device.DisposeAsync();
        await Task.Delay(stopped);
        browsing.Host = Device = await StartAsync(sessionBotWait);
    }

    static readonly BrowserNewPageOptions PageSize = new() { ViewportSize = new() { Width = 540, Height = 1080 } };

    async Task Show(IPage page, string uri)
    {
        page.PageError += (_, error) => pageErrors.Enqueue(error);
        page.Console += (_, message) =>
        {
            if (message.Type == "error")
                pageErrors.Enqueue(message.Text);
        };
        await page.GotoAsync(uri);
    }

    /// <summary>A second device joined to the host's servers, on a data folder of its own, its page in a tab of its own.</summary>
    protected async Task<JoinedDevice> Join(string name = "second")
    {
        var browsing = browser ?? throw new InvalidOperationException("open the host's page first");
        var device = new JoinedDevice(await JoinedHost.StartAsync(Device.ApiBaseUri, Path.Combine(DataDirectory, name)));
        try
        {
            device.Page = await browsing.NewPageAsync(PageSize);
            await Show(device.Page, device.Host.PageUri);
            return device;
        }
        catch
        {
            await device.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the steps with every helper acting on the joined device's page, then on the host's again.</summary>
    protected async Task On(JoinedDevice device, Func<Task> steps)
    {
        var (page, before) = (Page, acting);
        (Page, acting) = (device.Page, device);
        try
        {
            await steps();
        }
        finally
        {
            (Page, acting) = (page, before);
        }
    }

    /// <summary>A joined device and its page; disposing closes the page, then stops the device.</summary>
    protected sealed class JoinedDevice(JoinedHost host) : IAsyncDisposable
    {
        public JoinedHost Host { get; } = host;

        public IPage Page { get; internal set; } = null!;

        public async ValueTask DisposeAsync()
        {
            if (Page != null)
                await Page.CloseAsync();
            await Host.DisposeAsync();
        }
    }

    // First run: the account's name typed, then every step of the setup by its buttons.
    protected async Task SetUpFirstRun(string name = "Taro")
    {
        await TypeInto("NameInput", name);
        await Click("CreateButton");
        await Click("Skip");
        await Click("1k or less");
        await Click("OkButton");
        // The engine's speed check tells a slow (or busy) machine so in a dialog of its own before the last one.
        await PastNotices("Practice");
    }

    // Clicks the field (by its name) and types the text, again until the field holds it: a click that came while
    // the field was still moving into place reached nothing.
    protected async Task TypeInto(string field, string text)
    {
        Task<string?> Value() => acting is { } joined ? JoinedValue(joined, field) : Device.OnMainThread(_ =>
            IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Engine.UI.TextInput>().FirstOrDefault(i => i.SceneObject.Name == field)?.Value);
        await UntilTrue(async () =>
        {
            await Click(field);
            if (await Value() == "")
                await Page.Keyboard.TypeAsync(text);
            return await Within(TimeSpan.FromSeconds(2), async () => await Value() == text);
        }, $"\"{text}\" typed into {field}");
    }

    // Moves on free crossings, each answered by the opponent: the last move's mark leaves the opponent's last stone
    // for the player's, then goes on to the answer (the guide's pulsing candidates make counting stones unsafe).
    // The player's colour is drawn by lot: with white the opponent opens, and a click before it is the player's turn
    // places nothing, so it is repeated; when the opening lands on the crossing clicked, the next one is taken.
    protected async Task<List<(int X, int Y)>> PlayMoves(int count)
    {
        var clicked = new List<(int X, int Y)>();
        var black = await PlayerIsBlack();
        foreach (var point in FreePoints)
        {
            if (clicked.Count == count)
                break;
            var lines = await BoardLines();
            var at = Crossing(lines, point);
            if ((await Stones()).Any(s => Near(s, at)))
                continue;
            var previous = await LastMoveMark();
            bool Moved((float X, float Y)? mark) => mark is { } m && !(previous is { } p && Close(m, p));
            await UntilTrue(async () =>
            {
                await ClickAt(at.X, at.Y);
                return await Within(TimeSpan.FromSeconds(1), async () => (await Stones()).Any(s => Near(s, at)) && Moved(await LastMoveMark()));
            }, $"a stone at {point}");
            if ((await Stones()).First(s => Near(s, at)).Black != black)
                continue;
            await UntilTrue(async () => await LastMoveMark() is { } answer && Moved(answer) && !Close(answer, at) && (await Stones()).Any(s => Near(s, answer))
                || await ResultViewShown(), $"the answer to {point}");
            clicked.Add(point);
        }
        Assert.Equal(count, clicked.Count);
        return clicked;
    }

    // Crossings far from the edges and from each other, tried in turn until enough are free.
    protected static readonly (int X, int Y)[] FreePoints = [(6, 2), (2, 2), (6, 6), (4, 4), (2, 4), (6, 4), (4, 2), (4, 6), (5, 5), (3, 3)];

    protected sealed record Stone(float X, float Y, float Size, bool Black);

    // The player's colour, from the stone beside the player's name at the foot of the game screen.
    protected async Task<bool> PlayerIsBlack()
    {
        bool? black = null;
        await UntilTrue(async () =>
        {
            var tree = acting is { } joined ? await joined.Host.Tree()
                : await Device.OnMainThread(engine => IgoBrax.Engine.UI.WidgetTreeText.Write(engine));
            var icon = tree.Split('\n').Select(line => line.TrimStart())
                .FirstOrDefault(line => line.Split(' ') is [_, "/UIRoot/Screen/FrontUser/stone", ..]) ?? "";
            black = icon.Contains(" turn_black", StringComparison.Ordinal) ? true
                : icon.Contains(" turn_white", StringComparison.Ordinal) ? false : null;
            return black != null;
        }, "the stone beside the player's name");
        return black!.Value;
    }

    // The board's first and last crossings on screen (x0, y0, x1, y1), then its number of lines.
    protected async Task<float[]> BoardLines() =>
        await Page.EvaluateAsync<float[]>("""
            () => { for (const it of window.igoDevice.items.values()) if (it.k === 2 && it.bl) return [...it.bl, it.bs]; return null; }
            """);

    // The stones placed on the board: opaque (the guide shows its candidates as faint stones) and inside the board
    // (the players' panels show stones of their colours too).
    protected async Task<List<Stone>> Stones()
    {
        var raw = await Page.EvaluateAsync<float[][]>("""
            () => {
              const items = [...window.igoDevice.items.values()];
              const board = items.find(it => it.k === 2 && it.bl);
              const on = it => board && it.x + it.w / 2 > board.x && it.x + it.w / 2 < board.x + board.w
                && it.y + it.h / 2 > board.y && it.y + it.h / 2 < board.y + board.h;
              return items.filter(it => (it.k === 3 || it.k === 4) && (it.c & 255) >= 250 && on(it))
                .map(it => [it.x + it.w / 2, it.y + it.h / 2, it.w, it.k === 3 ? 1 : 0]);
            }
            """);
        return [.. raw.Select(r => new Stone(r[0], r[1], r[2], r[3] == 1))];
    }

    // The centre of the last move's mark, or none.
    protected async Task<(float X, float Y)?> LastMoveMark() =>
        await Page.EvaluateAsync<float[]?>("""
            () => {
              for (const it of window.igoDevice.items.values())
                if (it.k === 5 && it.n === "last_move" && (it.c & 255) > 0) return [it.x + it.w / 2, it.y + it.h / 2];
              return null;
            }
            """) is { } at ? (at[0], at[1]) : null;

    protected static bool Close((float X, float Y) a, (float X, float Y) b) => MathF.Abs(a.X - b.X) < 20 && MathF.Abs(a.Y - b.Y) < 20;

    // Point (0, 0) is the bottom left crossing; the board item names its first and last crossings on screen.
    protected static (float X, float Y) Crossing(float[] lines, (int X, int Y) point) =>
        (lines[0] + (lines[2] - lines[0]) * point.X / (lines[4] - 1), lines[1] + (lines[3] - lines[1]) * point.Y / (lines[4] - 1));

    protected static bool Near(Stone stone, (float X, float Y) at) =>
        MathF.Abs(stone.X - at.X) < stone.Size / 3 && MathF.Abs(stone.Y - at.Y) < stone.Size / 3;

    // The result view is on screen: something drawn inside it.
    protected async Task<bool> ResultViewShown() => acting is { } joined
        ? (await joined.Host.Tree()).Split('\n').Any(line => line.Contains("/Result/", StringComparison.Ordinal) && TreeAlpha(line) > 0)
        : await Device.OnMainThread(_ =>
        IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Scenes.ResultView>().Any(v => v.IsActiveAndEnabled
            && v.SceneObject.GetComponentsInChildren<IgoBrax.Engine.UI.Widget>().Any(w => w.IsVisible)));

    // A joined device is seen only through its page and its widget tree's text, whose lines read
    // "Kinds Path (rect) states", a widget's "alpha=A" and a text input's "\"value\" placeholder=...".
    [System.Text.RegularExpressions.GeneratedRegex(@"alpha=([0-9.]+)")]
    private static partial System.Text.RegularExpressions.Regex TreeAlphaPattern();

    static double TreeAlpha(string line) =>
        TreeAlphaPattern().Match(line) is { Success: true } m ? double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;

    [System.Text.RegularExpressions.GeneratedRegex("\"([^\"]*)\" placeholder=")]
    private static partial System.Text.RegularExpressions.Regex TreeInputValue();

    static async Task<string?> JoinedValue(JoinedDevice joined, string field) =>
        (await joined.Host.Tree()).Split('\n').Select(line => line.TrimStart())
            .Where(line => line.Split(' ') is [var kinds, var path, ..] && kinds.Contains("TextInput", StringComparison.Ordinal)
                && (path == field || path.EndsWith("/" + field, StringComparison.Ordinal)))
            .Select(line => TreeInputValue().Match(line) is { Success: true } m ? m.Groups[1].Value : null).FirstOrDefault();

    // What a failure shows: the widget tree, what the page has, the clicks made and the end of the engine's console.
    // The clicks made so far, each with its time since the test began.
    protected string Clicks => string.Join(", ", clicks);

    protected async Task<string> Explain()
    {
        if (acting is { } joined)
            return $"joined device {joined.Host.PageUri}:\n" + await joined.Host.Tree() + await PageState() + "\nclicks: " + Clicks + "\noutput:\n" + joined.Host.Output;
        var tree = await Device.OnMainThread(engine => IgoBrax.Engine.UI.WidgetTreeText.Write(engine)
            + $"\nhost frame {engine.Time.FrameCount}, last sent {Device.Latest.Frame}");
        var console = await Device.OnMainThread(engine => string.Join("\n",
            engine.Console.Entries.TakeLast(40).Select(e => e.Kind + " " + (e.Text.Length > 300 ? e.Text[..300] : e.Text))));
        return tree + await PageState() + "\nclicks: " + Clicks + "\nconsole:\n" + console;
    }

    protected async Task<string> PageState()
    {
        try
        {
            var frame = await Page.EvaluateAsync<long>("() => window.igoDevice.frame()");
            return $"; page frame {frame}, stones {string.Join(" ", await Stones())}; page errors: {string.Join(" | ", pageErrors)}";
        }
        catch (PlaywrightException e)
        {
            return "; the page does not answer: " + e.Message;
        }
    }

    protected async Task UntilTrue(Func<Task<bool>> condition, string what)
    {
        if (!await Within(Patience, condition))
            throw new TimeoutException(what + "\n" + await Explain());
    }

    // Whether the condition holds within the time, asked every 50 ms.
    protected static async Task<bool> Within(TimeSpan patience, Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!await condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            await Task.Delay(50);
        }
        return true;
    }

    protected async Task<float[]?> Find(string text, params ScreenItemKind[] kinds) =>
        await Page.EvaluateAsync<float[]?>(FindScript, new object[] { text, kinds.Select(k => (int)k).ToArray() });

    protected async Task<float[]> Until(string text, params ScreenItemKind[] kinds) => await Until(text, true, kinds);

    protected async Task<float[]> Until(string text, bool atRest, params ScreenItemKind[] kinds) =>
        await UntilShownOr(text, null, atRest, kinds) ?? throw new InvalidOperationException();

    // Where the text is shown, or null once the other condition holds first.
    protected async Task<float[]?> UntilShownOr(string text, Func<Task<bool>>? instead, bool atRest, params ScreenItemKind[] kinds)
    {
        var deadline = DateTime.UtcNow + Patience;
        float[]? before = null;
        while (true)
        {
            // Shown and at rest: a dialog's opening tween moves what it holds, a closing one still shows its buttons,
            // and a dialog laid out anew once its texts are in moves them too: at rest is in the same place twice.
            var at = (!atRest || await AtRestOnThePage()) ? await Find(text, kinds) : null;
            if (at != null && (!atRest || before != null && before.SequenceEqual(at)))
                return at;
            before = at;
            if (instead != null && await instead())
                return null;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"\"{text}\" never shown\n" + await Explain());
            await Task.Delay(50);
        }
    }

    // At rest on the host, and the page has drawn the host's latest frame: a page a few frames behind still shows
    // a dialog where its opening tween had it.
    protected async Task<bool> AtRestOnThePage()
    {
        // A joined device's dialogs are at rest when nothing on its page moves for a moment but the loading
        // overlay's fish, which swims as long as the overlay shows (as on the host, a dialog under it is at rest).
        if (acting != null)
            return await Page.EvaluateAsync<bool>("""
                async () => {
                  const shape = () => window.igoDevice.order().map(id => {
                    const it = window.igoDevice.items.get(id);
                    return it && (it.c & 255) && it.n !== "GoldFish" ? `${id}:${it.x},${it.y},${it.w},${it.h}` : "";
                  }).join(";");
                  const before = shape();
                  await new Promise(done => setTimeout(done, 100));
                  return shape() === before;
                }
                """);
        if (!await Device.OnMainThread(AtRest))
            return false;
        var latest = Device.Latest.Frame;
        return await Page.EvaluateAsync<long>("() => window.igoDevice.frame()") >= latest;
    }

    // No dialog is opening or closing (the board's own fades and blinks may go on), and no scene change's cover is
    // still fading: a touch on it, over the new scene already drawn, is the cover's.
    protected static bool AtRest(IgoBrax.Engine.RealTimeHost engine) =>
        IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Engine.UI.Tween>().All(t => !t.IsRunning || t.Style != IgoBrax.Engine.UI.TweenStyle.Once
            || t.SceneObject.GetComponentInParent<IgoBrax.Engine.UI.Panel>() is not { SortingLayerName: "Dialog" })
        && IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.UI.SceneChange>().All(c => c.Panel is not { } cover || cover.FinalAlpha <= 0.001f);

    protected async Task Click(string text, params ScreenItemKind[] kinds) => await Click(text, true, kinds);

    protected async Task Click(string text, bool atRest, params ScreenItemKind[] kinds)
    {
        var at = await Until(text, atRest, kinds);
        clicks.Add(text);
        await ClickAt(at[0], at[1]);
    }

    // A button still disabled while the opponent's move is being shown takes no click: clicked again until it did
    // (after a few seconds, so a click that is being answered is not repeated).
    protected async Task ClickUntil(string text, ScreenItemKind kind, Func<Task<bool>> done)
    {
        var pressed = false;
        await UntilTrue(async () =>
        {
            // A press answered late (a dialog slower than the last wait) is not pressed again: a second press would
            // land on what it opened.
            if (pressed && await done())
                return true;
            // A button a touch reaches now: enabled, and no closing dialog's dim layer over it any more.
            if (acting == null)
                await Within(TimeSpan.FromSeconds(4), () => Device.OnMainThread(_ => Reachable(text)));
            if (pressed && await done())
                return true;
            if (await Find(text, kind) is { } at)
            {
                await ClickAt(at[0], at[1]);
                pressed = true;
            }
            return await Within(TimeSpan.FromSeconds(4), done);
        }, $"a click on \"{text}\"");
    }

    // Some object of that name a person can press, and a touch at its centre reaches it.
    protected static bool Reachable(string name) =>
        IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Engine.UI.TouchCollider>().Select(c => c.SceneObject)
            .Any(o => o.Name == name && IgoBrax.Engine.UI.TestDrive.IsClickable(o)
                && IgoBrax.Engine.UI.WidgetSystem.Current.Touch.ObjectAt(IgoBrax.Engine.UI.TestDrive.ScreenPointOf(o)) == o);

    protected async Task ClickPastNotices(string text)
    {
        var at = await PastNotices(text);
        await ClickAt(at[0], at[1]);
    }

    // Where the text shows, after OK on each dialog that comes first (the server's notices, for one).
    protected async Task<float[]> PastNotices(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (await AtRestOnThePage())
            {
                if (await Find(text) is { } at)
                    return at;
                if (await Find("OK", ScreenItemKind.Label) is { } ok)
                {
                    clicks.Add("OK");
                    await ClickAt(ok[0], ok[1]);
                }
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"\"{text}\" never shown\n" + await Explain());
            await Task.Delay(50);
        }
    }

    protected async Task ClickAt(float x, float y)
    {
        clicks.Add($"({x:0},{y:0})@{started.Elapsed.TotalSeconds:0.0}s");
        var box = await Page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await Page.Mouse.ClickAsync(box.X + x * box.Width / 1080f, box.Y + y * box.Height / 1920f);
    }
}
