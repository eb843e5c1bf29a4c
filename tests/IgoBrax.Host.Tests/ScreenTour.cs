using System.Text.RegularExpressions;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A person's tour of every screen in real headless Chromium, by clicks on the device page: the first run's steps,
/// the top scene, a practice game with its pass and resign dialogs and result, the replay and its other actions, the
/// server's notices, the settings (the language list opened, Japanese chosen), then in Japanese the top scene, a
/// practice game and its result, the room dialog, the rule help, the notices, the online introduction, the board's
/// choice, the matching and a ranked game against the server's bot with its result. On each screen the layout check
/// runs over the drawn items, a game shows its players' names, clocks, prisoners (and ratings when rated) as drawn
/// text and a result its outcome and margin; the screen's pictures (the host's and the page's) and its widget tree
/// are saved under the test results folder ("TestResults/tour" beside the test assembly) for a person to look at.
/// </summary>
public sealed class ScreenTour : DevicePageTest
{
    /// <summary>
    /// What the tour still finds wrong, each entry until its mend lands: the screens (a pattern of their names), a
    /// part of the fault's text and what is wrong. An entry that matches nothing any more fails the tour too (unless
    /// it depends on the lot), so the list only shrinks.
    /// </summary>
    static readonly KnownFault[] KnownFaults =
    [
        new("profile|profile-tab1", "is covered by Shape TitleBar", "the profile's table rows print their titles and values under their own title bars"),
        new("profile|profile-tab1", "is covered by Shape Tab", "the profile's tab captions lie under the tabs' faces (drawn after them)"),
        new("profile|profile-tab1", "is covered by Shape O", "the play style's values lie under the board size switch's On and Off faces"),
        new("profile|profile-tab1", "\"9x9\" (Label)", "the board size switch, when on, has a white caption on the accent"),
        new("profile|profile-tab1", "runs past the screen", "the profile's tables run past the screen's bottom"),
        new("profile|profile-tab1", "under the smallest size", "the profile's texts print at the toolkit's default 16 px, under the smallest type size"),
    ];

    readonly List<(string Screen, string Fault)> faults = [];
    int visited;

    [Fact]
    public async Task EveryScreenAPersonReachesIsDrawnToBeRead()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        Directory.CreateDirectory(Folder);
        await using var session = await Open(TimeSpan.FromSeconds(1));

        // The first run's three steps: the name, the e-mail (skipped), the grade; the guide's offer and the set-up's last words.
        await Visit("first-run-name", "NameInput");
        await Click("NameInput");
        await Page.Keyboard.TypeAsync("Taro");
        await Click("CreateButton");
        await Visit("first-run-email", "Skip");
        await Click("Skip");
        await Visit("first-run-grade", "1k or less");
        await Click("1k or less");
        await Visit("first-run-guide", "OkButton");
        await Click("OkButton");
        await VisitNoticesUntil("Practice");
        await Visit("top", "Practice");

        // A practice game: a move each, the pass and resign dialogs, then the resigned game's result.
        await PracticeGame("", "9x9 Easy", "Resign", "Cancel");

        // The game's replay at its last move, and its other actions (a practice game has none to offer).
        await ClickUntil("replay", ScreenItemKind.Shape, async () => await Find("End") != null);
        await Click("End");
        await Visit("replay", "End");
        await Click("Other");
        await Visit("replay-other", "OK");
        await Click("OK", ScreenItemKind.Label);
        await UntilTrue(async () => await AtRestOnThePage() && await Find("OK", ScreenItemKind.Label) == null, "the replay's dialog closed");
        // The header's Back leaves the replay.
        await Press("Back", "Tab2");

        // The settings, where the language becomes Japanese; the server's notice comes first on the way back.
        await Press("Tab2", "Setting");
        await Press("Setting", "言語/Language");
        await Visit("settings", "言語/Language");
        await Click("English", ScreenItemKind.Popup);
        await Visit("settings-language", "日本語");
        await Click("日本語", ScreenItemKind.PopupItem);
        await Visit("settings-japanese", "日本語");

        // In Japanese: the top scene, a practice game and its result.
        await Page.Keyboard.PressAsync("Escape");
        await Press("Tab0", "Practice");
        await Visit("top-ja", "Practice");
        Assert.Equal("ja", await Device.OnMainThread(_ => Localization.Language));
        await PracticeGame("-ja", "9路盤 弱い", "投了", "キャンセル");

        // The top scene's dialogs: the room, the rule help and the notices, each left by the back key.
        await Press("back", "Tab0");
        await Press("Tab0", "Room");
        await VisitDialog("room-dialog", "Room");
        await VisitDialog("rule-help", "RuleHelp");
        await VisitDialog("notices", "Notice");

        // A ranked game on 9 lines against the server's bot: the mode's introduction, the board's choice, the
        // matching while the bot is awaited, a move each, then the player resigns.
        await Press("Online", "準備よし");
        await Visit("online-intro", "準備よし");
        await Click("準備よし");
        await Visit("online-board", "9路盤");
        await Click("9路盤");
        await Visit("matching", Matching);
        await Until("Resign", false, ScreenItemKind.Shape);
        await UntilTrue(async () => !await Device.OnMainThread(_ => Matching()), "the matching view gone");
        await PlayMoves(1);
        await Visit("ranked-game", "Resign");
        await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("投了", ScreenItemKind.Label) != null);
        await Click("投了", ScreenItemKind.Label);
        await UntilTrue(ResultViewShown, "the ranked game's result");
        await Visit("ranked-result", "replay");

        // The player's own profile and its tabs.
        await Press("back", "Tab1");
        await Press("Tab1", "Profile");
        await Press("Profile", "EditProfile");
        await Visit("profile", "EditProfile");
        await Click("Tab1");
        await Visit("profile-tab1", "EditProfile");

        // The ranking.
        static bool Ranking() => TestDrive.FindAll<RankingSceneController>().Any(c => c.IsActiveAndEnabled);
        await Page.Keyboard.PressAsync("Escape");
        await Press("Tab1", "Ranking");
        await Press("Ranking", () => Device.OnMainThread(_ => Ranking()));
        await Visit("ranking", Ranking);

        var unexpected = faults.Where(f => !KnownFaults.Any(k => k.Matches(f.Screen, f.Fault))).Select(f => f.Screen + ": " + f.Fault).ToList();
        var mended = KnownFaults.Where(k => !k.ByLot && !faults.Any(f => k.Matches(f.Screen, f.Fault))).Select(k => $"{k.Screens}: {k.Wrong}").ToList();
        Assert.True(unexpected.Count == 0 && mended.Count == 0,
            $"{unexpected.Count} faults not known:\n  {string.Join("\n  ", unexpected)}\n{mended.Count} known faults no longer found (take them off the list):\n  {string.Join("\n  ", mended)}");
    }

    // A fault found only in some runs (on the colour drawn by lot, say) is not missed when it is absent.
    // From the top scene: the practice menu, a game on 9 lines with a move each, the pass and resign dialogs (each
    // by its button's object name, confirmed by its caption in the language), then the resigned game's result.
    async Task PracticeGame(string language, string level, string resign, string cancel)
    {
        await Press("Practice", level);
        await Visit("practice-menu" + language, level);
        await Click(level);
        await Until("board_9", false, ScreenItemKind.Board);
        await PlayMoves(1);
        await Visit("practice-game" + language, "Pass");
        await ClickUntil("Pass", ScreenItemKind.Shape, async () => await Find(cancel) != null);
        await Visit("pass-dialog" + language, cancel);
        await Click(cancel);
        await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find(resign, ScreenItemKind.Label) != null);
        await Visit("resign-dialog" + language, cancel);
        await Click(resign, ScreenItemKind.Label);
        await UntilTrue(ResultViewShown, "the result view");
        await Visit("result" + language, "replay");
    }

    sealed record KnownFault(string Screens, string Fault, string Wrong, bool ByLot = false)
    {
        public bool Matches(string screen, string fault) =>
            Regex.IsMatch(screen, "^(" + Screens + ")$") && fault.Contains(Fault, StringComparison.Ordinal);
    }

    // Presses the button (by name) and visits the dialog it opens, then leaves it by the back key.
    async Task VisitDialog(string screen, string button)
    {
        static bool Shown() => TestDrive.FindAll<Dialog>().Any(d => d.IsShow && !IsNotice(d));
        await Press(button, () => Device.OnMainThread(_ => Shown()));
        await Visit(screen, Shown);
        // The back key, else the dialog's last button (its Close or Cancel).
        await UntilTrue(async () =>
        {
            await Page.Keyboard.PressAsync("Escape");
            if (await Within(TimeSpan.FromSeconds(2), async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => Shown())))
                return true;
            if (await Device.OnMainThread(LastButtonOfTheDialog) is { } at)
                await ClickAt(at.X, at.Y);
            return await Within(TimeSpan.FromSeconds(2), async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => Shown()));
        }, "the dialog left: " + screen);
    }

    // Waits until the screen shows the text (or name) at rest on the page, then checks it and saves its pictures.
    async Task Visit(string screen, string shown)
    {
        await Until(shown);
        await Visit(screen, () => true);
    }

    // Waits until the condition holds on the main thread and the page has drawn the latest frame, then checks the
    // screen and saves its pictures.
    async Task Visit(string screen, Func<bool> shown)
    {
        await UntilTrue(async () => await Device.OnMainThread(_ => shown()) && await AtRestOnThePage(), "the screen " + screen);
        // Settled: nothing fades, grows or moves in once (the board's blinks go on; a button's colour tween is still
        // running long after its colour stopped changing), and the faults are the same two times.
        var deadline = DateTime.UtcNow + Patience;
        List<string>? before = null;
        List<string> found;
        string tree;
        while (true)
        {
            (found, tree) = await Device.OnMainThread(engine => (Faults(engine, rated: screen.StartsWith("ranked", StringComparison.Ordinal)), WidgetTreeText.Write(engine)));
            var moving = await Device.OnMainThread(_ => string.Join(", ", TestDrive.FindAll<Tween>().Where(t => t.IsRunning && t.Style == TweenStyle.Once && t is not ColorTween).Select(t => t.SceneObject.Path + ":" + t.GetType().Name)));
            if (moving.Length == 0 && before != null && before.SequenceEqual(found))
                break;
            if (DateTime.UtcNow > deadline)
            {
                tree = $"still moving: {moving}\n" + tree;
                break;
            }
            before = found;
            await Task.Delay(100);
        }
        var name = $"{++visited:00}-{screen}";
        using (var http = new HttpClient())
            await File.WriteAllBytesAsync(Path.Combine(Folder, name + ".png"), await http.GetByteArrayAsync(Device.PageUri + "screen.png"));
        var canvas = await Page.EvaluateAsync<string>("() => document.getElementById('screen').toDataURL('image/png')");
        await File.WriteAllBytesAsync(Path.Combine(Folder, name + "-page.png"), Convert.FromBase64String(canvas[(canvas.IndexOf(',') + 1)..]));
        await File.WriteAllTextAsync(Path.Combine(Folder, name + ".txt"), string.Join("\n", found) + "\n\n" + tree);
        faults.AddRange(found.Select(f => (screen, f)));
    }

    // The layout check's faults, and what a game (a rated one with the ratings) and a result must show as drawn text.
    static List<string> Faults(RealTimeHost engine, bool rated)
    {
        var found = LayoutCheck.Faults(engine);
        var snapshot = new ScreenSnapshot();
        var drawn = snapshot.Capture(engine)
            .Where(i => i.Text.Trim().Length > 0 && (i.Kind == ScreenItemKind.Label ? i.Rgba : i.TextRgba) % 256 > 0)
            .Select(i => snapshot.WidgetOf(i.Id)).OfType<Widget>().ToHashSet();
        // The players' panels are told while the board is played, not while the matching view shows over them.
        foreach (var view in TestDrive.FindAll<UserView>().Where(v => v.IsActiveAndEnabled && !Matching()))
        {
            foreach (var (what, labels) in new[] { ("name", view.nameLabels), ("clock", view.timeLabels), ("prisoners", view.agehamaLabel is { } a ? [a] : []), ("rating", rated ? view.ratingLabels : null) })
            {
                if (labels != null && !labels.Any(drawn.Contains))
                    found.Add($"the player's {what} is not drawn ({string.Join(", ", labels.Select(l => l.SceneObject.Path))})");
            }
        }
        foreach (var result in TestDrive.FindAll<ResultView>().Where(v => v.IsActiveAndEnabled && v.SceneObject.GetComponentsInChildren<Widget>().Any(w => w.IsVisible)))
        {
            var texts = drawn.Where(w => Below(w.SceneObject, result.SceneObject)).Select(w => w.SceneObject.Path).ToList();
            if (!texts.Any(p => p.Contains("/Root_Node/text/", StringComparison.Ordinal)))
                found.Add("the result shows no outcome");
            if (!texts.Any(p => p.Contains("/Root_Node/text_small/", StringComparison.Ordinal)))
                found.Add("the result shows no margin");
        }
        return found;
    }

    static bool Matching() =>
        TestDrive.FindAll<MatchingView>().Any(v => v.IsActiveAndEnabled && v.SceneObject.GetComponentsInChildren<Widget>().Any(w => w.IsVisible));

    static bool Below(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    // Each dialog that comes before the text (the set-up's last words, the server's notices) visited and closed by OK.
    async Task VisitNoticesUntil(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (await AtRestOnThePage())
            {
                if (await Find(text) is not null)
                    return;
                if (await Find("OK", ScreenItemKind.Label) is not null)
                {
                    await Visit("notice", "OK");
                    await Click("OK", ScreenItemKind.Label);
                }
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"\"{text}\" never shown\n" + await Explain());
            await Task.Delay(50);
        }
    }

    // Presses the text (or name) until the next one shows, each notice that comes in between visited and closed by
    // its OK (a press under a notice that has just come does nothing, and is made again).
    Task Press(string text, string next) => Press(text, async () => await Find(next) != null);

    async Task Press(string text, Func<Task<bool>> next)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (await AtRestOnThePage())
            {
                if (await Device.OnMainThread(_ => TestDrive.FindAll<Dialog>().Any(IsNotice)))
                {
                    await Visit("notice", "OK");
                    await Click("OK", ScreenItemKind.Label);
                }
                else if (await next())
                {
                    return;
                }
                else if (await Find(text) is { } at)
                {
                    await ClickAt(at[0], at[1]);
                    await Within(TimeSpan.FromSeconds(4), async () => await next() || await Device.OnMainThread(_ => TestDrive.FindAll<Dialog>().Any(IsNotice)));
                }
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"\"{text}\" pressed, what comes next never shown\n" + await Explain());
            await Task.Delay(50);
        }
    }

    // The centre on screen of the topmost shown dialog's last button a finger can press.
    static (float X, float Y)? LastButtonOfTheDialog(RealTimeHost engine)
    {
        var button = TestDrive.FindAll<Dialog>().LastOrDefault(d => d.IsShow)?.SceneObject.GetComponentsInChildren<TouchCollider>()
            .LastOrDefault(c => c.SceneObject.GetComponent<Button>() != null && TestDrive.IsClickable(c.SceneObject));
        if (button == null)
            return null;
        var (x, y, width, height) = ScreenSnapshot.ToScreen(WidgetSystem.Of(engine), button.WorldRect);
        return (x + width / 2f, y + height / 2f);
    }

    // A notice: a shown dialog whose one button says OK.
    static bool IsNotice(Dialog dialog) =>
        dialog.IsShow && dialog.SceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.GetComponent<Widget>() is not { IsVisible: false })
            .Select(b => b.SceneObject.GetComponentInChildren<Label>()?.Text).ToList() is ["OK"];

    static string Folder => Path.Combine(AppContext.BaseDirectory, "TestResults", "tour");
}
