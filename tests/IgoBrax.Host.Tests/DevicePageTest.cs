using Microsoft.Playwright;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A person at the device page in real headless Chromium: the host started on a data folder of its own, its page
/// opened, and what a person does there (clicks on drawn items found by their text or name, typing, the back key)
/// with bounded waits for what the screen shows; a failure tells the widget tree, the page's state and the clicks.
/// </summary>
public abstract class DevicePageTest : HostTest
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
    readonly System.Collections.Concurrent.ConcurrentQueue<string> pageErrors = new();
    protected IPage Page { get; private set; } = null!;

    protected DeviceHost Device { get; private set; } = null!;

    // Starts the host and opens its page in the browser; disposing closes both.
    protected async Task<IAsyncDisposable> Open(TimeSpan? botWait = null)
    {
        Assert.True(File.Exists(Chromium), "the browser test needs Chromium at " + Chromium);
        var session = new BrowserSession { Host = Device = await StartAsync(botWait) };
        try
        {
            session.Playwright = await Playwright.CreateAsync();
            session.Browser = await session.Playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium, Headless = true, Args = ["--no-sandbox"] });
            session.Page = Page = await session.Browser.NewPageAsync(new() { ViewportSize = new() { Width = 540, Height = 1080 } });
            Page.PageError += (_, error) => pageErrors.Enqueue(error);
            Page.Console += (_, message) =>
            {
                if (message.Type == "error")
                    pageErrors.Enqueue(message.Text);
            };
            await Page.GotoAsync(Device.PageUri);
            return session;
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }

    // First run: the account's name typed, then every step of the setup by its buttons.
    protected async Task SetUpFirstRun()
    {
        await TypeInto("NameInput", "Taro");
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
        Task<string?> Value() => Device.OnMainThread(_ =>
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
    // places nothing, so it is repeated.
    protected async Task<List<(int X, int Y)>> PlayMoves(int count)
    {
        var clicked = new List<(int X, int Y)>();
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
    protected async Task<bool> ResultViewShown() => await Device.OnMainThread(_ =>
        IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Scenes.ResultView>().Any(v => v.IsActiveAndEnabled
            && v.SceneObject.GetComponentsInChildren<IgoBrax.Engine.UI.Widget>().Any(w => w.IsVisible)));

    // What a failure shows: the widget tree, what the page has, the clicks made and the end of the engine's console.
    protected async Task<string> Explain()
    {
        var tree = await Device.OnMainThread(engine => IgoBrax.Engine.UI.WidgetTreeText.Write(engine)
            + $"\nhost frame {engine.Time.FrameCount}, last sent {Device.Latest.Frame}");
        var console = await Device.OnMainThread(engine => string.Join("\n",
            engine.Console.Entries.TakeLast(40).Select(e => e.Kind + " " + (e.Text.Length > 300 ? e.Text[..300] : e.Text))));
        return tree + await PageState() + "\nclicks: " + string.Join(", ", clicks) + "\nconsole:\n" + console;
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
        if (!await Device.OnMainThread(AtRest))
            return false;
        var latest = Device.Latest.Frame;
        return await Page.EvaluateAsync<long>("() => window.igoDevice.frame()") >= latest;
    }

    // No dialog is opening or closing (the board's own fades and blinks may go on).
    protected static bool AtRest(IgoBrax.Engine.RealTimeHost engine) =>
        IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Engine.UI.Tween>().All(t => !t.IsRunning || t.Style != IgoBrax.Engine.UI.TweenStyle.Once
            || t.SceneObject.GetComponentInParent<IgoBrax.Engine.UI.Panel>() is not { SortingLayerName: "Dialog" });

    protected async Task Click(string text, params ScreenItemKind[] kinds) => await Click(text, true, kinds);

    protected async Task Click(string text, bool atRest, params ScreenItemKind[] kinds)
    {
        var at = await Until(text, atRest, kinds);
        clicks.Add(text);
        await ClickAt(at[0], at[1]);
    }

    // A button still disabled while the opponent's move is being shown takes no click: clicked again until it did
    // (after a few seconds, so a click that is being answered is not repeated).
    protected async Task ClickUntil(string text, ScreenItemKind kind, Func<Task<bool>> done) =>
        await UntilTrue(async () =>
        {
            if (await Find(text, kind) is { } at)
                await ClickAt(at[0], at[1]);
            return await Within(TimeSpan.FromSeconds(4), done);
        }, $"a click on \"{text}\"");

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
        clicks.Add($"({x:0},{y:0})");
        var box = await Page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await Page.Mouse.ClickAsync(box.X + x * box.Width / 1080f, box.Y + y * box.Height / 1920f);
    }
}
