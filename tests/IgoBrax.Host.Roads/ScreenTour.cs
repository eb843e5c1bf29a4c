using System.Text.RegularExpressions;
using IgoBrax.Core;
using IgoBrax.DevTools;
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
    ];

    readonly List<(string Screen, string Fault)> faults = [];
    readonly HashSet<string> screens = [];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    string folder = "";
    int visited;

    [Fact]
    public async Task EveryScreenOfThePracticeRoadIsDrawnToBeRead()
    {
        await using var session = await Road("practice");

        // The first run's three steps: the name, the e-mail (skipped), the grade; the guide's offer and the set-up's last words.
        await Visit("first-run-name", "NameInput");
        await TypeInto("NameInput", "Taro");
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
        await LeaveByHeaderBack("replay");

        // The settings: the engine's performance check; the value guide, which a first win against the Easy bot
        // unlocks on the device (the bot's play is not the tour's to steer, so the device is given that win's flag),
        // turned on; then the language becomes Japanese.
        await Device.OnMainThread(_ =>
        {
            App.Instance.Store.SettingExtras[Go.Api.Entity.UserSetting.Fields.ExtraValueGuideMode].Set(true, save: true);
            return true;
        });
        await Press("Tab2", "Setting");
        await Press("Setting", "言語/Language");
        await Visit("settings", "言語/Language");
        await VisitDialog("performance-check", "Check");

        // The other fixed rows: the account switch (a guest account is warned first, then the log-in form, left by its
        // Cancel), the login settings' form (left by its Cancel), and the profile's edit, which opens the player's
        // profile with its edit dialog (left by Close, then the profile by its Back).
        await PressRow("Switch Account", DialogShown);
        await Visit("switch-account", DialogShown);
        await Click("Agree and proceed");
        await Visit("switch-account-login", Shown<BasicDialogLoginContent>);
        await CloseDialogBy("Cancel", "switch-account-login");
        await PressRow("Login settings", Shown<BasicDialogRegisterEmailContent>);
        await Visit("login-settings", Shown<BasicDialogRegisterEmailContent>);
        await CloseDialogBy("Cancel", "login-settings");
        static bool EditShown() => TestDrive.FindAll<UserEditDialog>().Any(d => d.IsShow);
        await PressRow("User Profile", EditShown);
        await Visit("settings-profile-edit", EditShown);
        await CloseDialogBy("Close", "settings-profile-edit");
        await LeaveByHeaderBack("settings-profile");
        await Until("言語/Language");
        await ClickToggleOf(ValueGuide);
        await UntilTrue(async () => await AtRestOnThePage() && await Device.OnMainThread(_ => ToggleOn(ValueGuide)), "the value guide on");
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
        await Press("back", "Tab0");

        // A game on 13 lines with the value guide on: the win-rate bar shows once the game is past its first moves
        // and tells who leads; the Duvane dialog; then the game is resigned.
        await Press("Practice", "13路盤 弱い");
        await Click("13路盤 弱い");
        await Until("board_13", false, ScreenItemKind.Board);
        await UntilTrue(async () => await Device.OnMainThread(_ => WinRate() != null), "the win-rate bar");
        await PlayMoves(5);
        await UntilTrue(async () => await Device.OnMainThread(_ => WinRate() is { } text && text != App.Instance.Text.CreateAdvantageProcessingText()), "the win rate told");
        await Visit("win-rate-ja", () => WinRate() != null);
        await VisitDialog("duvane-dialog-ja", "Duvane");
        await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("投了", ScreenItemKind.Label) != null);
        await Click("投了", ScreenItemKind.Label);
        await UntilTrue(ResultViewShown, "the 13-line game's result");
        await Press("back", "Tab0");

        // The top scene's dialogs: the room and the notices, each left by the back key; the rule help, shown outside the
        // dialog queue over the loading overlay, left by its button.
        await Press("Tab0", "Room");
        await VisitDialog("room-dialog", "Room");
        await VisitDialog("rule-help", "RuleHelp", byItsButton: true);
        await VisitDialog("notices", "Notice", inside: async () =>
        {
            await ClickNamed("EventTab");
            await Visit("notices-event", () => TestDrive.FindAll<NoticeDialog>().Any(d => d.IsShow && d.categoryToggles?.CurrentIndex == 1));
        });

        await Finish();
    }

    [Fact]
    public async Task EveryScreenOfTheOnlineRoadIsDrawnToBeRead()
    {
        await using var session = await Road("online");
        await SetUpFirstRun();

        // A ranked game on 9 lines against the server's bot: the mode's introduction, the board's choice, the
        // matching while the bot is awaited, a move each, the game's rules and its settings, then the player resigns.
        await Press("Online", "Ready");
        await Visit("online-intro", "Ready");
        await Click("Ready");
        await Visit("online-board", "9x9");
        await Click("9x9");
        await Visit("matching", Matching);
        await Until("Resign", false, ScreenItemKind.Shape);
        await UntilTrue(async () => !await Device.OnMainThread(_ => Matching()), "the matching view gone");
        await PlayMoves(1);
        await Visit("ranked-game", "Resign");
        await VisitDialog("online-rules", "Rule", byItsButton: true);
        await VisitDialog("ranked-game-settings", "Setting");
        await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("Resign", ScreenItemKind.Label) != null);
        await Click("Resign", ScreenItemKind.Label);
        await UntilTrue(ResultViewShown, "the ranked game's result");
        await Visit("ranked-result", "replay");

        // The ranked game's replay and its other actions: the web replay and the record file.
        await ClickUntil("replay", ScreenItemKind.Shape, async () => await Find("End") != null);
        await Click("End");
        await Visit("ranked-replay", "End");
        await VisitDialog("ranked-replay-other", "Other");
        await LeaveByHeaderBack("ranked-replay");

        // The search: a name typed finds the server's bots; the first one's profile, its NG settings, the bad-user
        // report (left by its Cancel), and the bot put on the censor list by the NG settings.
        await Press("Tab1", "Search");
        await Press("Search", () => Device.OnMainThread(_ => Shown<SearchSceneController>()), ScreenItemKind.Shape);
        await Visit("search", Shown<SearchSceneController>);
        await TypeInto("NameInput", "Bot");
        await Page.Keyboard.PressAsync("Enter");
        await Visit("search-found", "Bot Easy");
        await Press("Bot Easy", "NGSetting");
        await Visit("other-profile", "NGSetting");
        await Press("NGSetting", "Report to manager");
        await Visit("ng-settings", "Report to manager");
        await Click("Report to manager");
        await Visit("bad-user-report", () => Shown<BasicDialogBadUserReportContent>());
        await CloseDialogBy("Cancel", "bad-user-report");
        await Press("NGSetting", "Add to Censor list");
        await Click("Add to Censor list");
        await UntilTrue(async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => DialogShown()), "the NG settings closed");
        await LeaveByHeaderBack("other-profile");
        await LeaveByHeaderBack("search-found");

        // The live games.
        await Press("Tab1", "Live");
        await Press("Live", () => Device.OnMainThread(_ => Shown<LiveSceneController>()), ScreenItemKind.Shape);
        await Visit("live", Shown<LiveSceneController>);
        await LeaveByHeaderBack("live");

        // The player's own profile, its edit dialog with the censor list (the bot on it), its tabs, the record list
        // and the opening list.
        await Press("Tab1", "Profile");
        await Press("Profile", "EditProfile");
        await Visit("profile", "EditProfile");
        await VisitDialog("user-edit", "EditProfile", close: "Close", inside: async () =>
        {
            await Click("Censor list");
            await Visit("user-edit-blacklist", () => TestDrive.FindAll<UserEditDialog>().Any(d => d.IsShow && d.CurrentTabIndex == 1));
        });
        await Click("Tab1");
        await Visit("profile-tab1", "EditProfile");
        await Press("Record", () => Device.OnMainThread(_ => Shown<RecordSceneController>()), ScreenItemKind.Shape);
        await Visit("record-list", Shown<RecordSceneController>);
        await LeaveByHeaderBack("record-list");
        await VisitDialog("opening-list", "Fuseki", close: "Close", kind: d => d is FusekiDialog);

        // The ranking, its chooser, and the page chosen there.
        await LeaveByHeaderBack("profile");
        await Press("Tab1", "Ranking");
        await Press("Ranking", () => Device.OnMainThread(_ => Shown<RankingSceneController>()));
        await Visit("ranking", Shown<RankingSceneController>);
        await Press("SwitchRanking", () => Device.OnMainThread(_ => DialogShown()));
        await Visit("ranking-chooser", DialogShown);
        var title = await Device.OnMainThread(_ => RankingTitle());
        await ChooseAnotherPage();
        await UntilTrue(async () => await Device.OnMainThread(_ => !DialogShown() && RankingTitle() != title), "the chosen ranking page");
        await Visit("ranking-page", Shown<RankingSceneController>);
        await LeaveByHeaderBack("ranking-page");

        await Finish();
    }

    [Fact]
    public async Task EveryScreenOfTheFriendRoomAndDeveloperToolsRoadIsDrawnToBeRead()
    {
        await using var session = await Road("rooms", developerTools: true);
        await SetUpFirstRun();

        // A friend room opened: the room menu, the room's conditions (also for a 9x9 room), the owner's wait with the room
        // number, left by its Cancel; then a room entered: its rule, the number's dial, left by its Cancel.
        await Press("Room", "Create a room");
        await Visit("room-menu", "Create a room");
        await Click("Create a room");
        await Visit("room-create", Shown<BasicDialogCreateRoomContent>);
        // For a 9x9 room the handicap row gives way: the board size's row stands right under the colour's.
        await Click("13x13", ScreenItemKind.Popup);
        await Click("9x9", ScreenItemKind.PopupItem);
        await Visit("room-create-9x9", Shown<BasicDialogCreateRoomContent>);
        await Click("9x9", ScreenItemKind.Popup);
        await Click("13x13", ScreenItemKind.PopupItem);
        await Click("Create a room");
        await Visit("room-created", () => Shown<RoomNumbersDisplay>() && !DialogShown());
        await LeaveRoom("room-created");
        await Press("Room", "Enter a room");
        await Click("Enter a room");
        await Visit("room-enter", Shown<BasicDialogEnterRoomContent>);
        await Click("Enter a room");
        await Visit("room-entry", () => Shown<RoomNumberCells>() && !DialogShown());
        await LeaveRoom("room-entry");

        // The developer tools: the debug scene by the "D" button over the screen, and its pages by their tabs: the
        // configuration switcher, the log viewer and the cache inspector.
        await Press("D", () => Device.OnMainThread(_ => Shown<DebugSceneController>()), ScreenItemKind.Button);
        await Visit("debug", () => DebugPage() == 0);
        foreach (var (tab, page) in new[] { ("TabConfig", 1), ("TabLog", 2), ("TabCache", 3) })
        {
            await Click(tab);
            await Visit("debug-" + tab[3..].ToLowerInvariant(), () => DebugPage() == page);
        }
        await LeaveByHeaderBack("debug-cache");

        await Finish();
    }

    static int? DebugPage() => TestDrive.FindAll<DebugSceneController>().FirstOrDefault(c => c.IsActiveAndEnabled)?.TogglePanel?.currentActiveIndex;

    // Leaves a friend room's wait by its Cancel, back to the top scene.
    async Task LeaveRoom(string screen)
    {
        await ClickUntil("Cancel", ScreenItemKind.Shape, () => Device.OnMainThread(_ => Shown<TopSceneController>()));
        await UntilTrue(async () => await AtRestOnThePage() && await Find("Room") != null, "the top scene after " + screen);
    }

    bool developerTools;

    protected override bool DeveloperTools => developerTools;

    // Starts the host (with the developer tools open, if asked) and the browser for one road, its pictures in a folder
    // of its own.
    async Task<IAsyncDisposable> Road(string name, bool developerTools = false)
    {
        this.developerTools = developerTools;
        folder = Path.Combine(Folder, name);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return await Open(TimeSpan.FromSeconds(1));
    }

    // Every fault found is a known one, and every known one of the screens visited is still found.
    async Task Finish()
    {
        await File.WriteAllTextAsync(Path.Combine(folder, "clicks.txt"), Clicks.Replace(", ", "\n", StringComparison.Ordinal) + "\n");
        var unexpected = faults.Where(f => !KnownFaults.Any(k => k.Matches(f.Screen, f.Fault))).Select(f => f.Screen + ": " + f.Fault).ToList();
        var mended = KnownFaults.Where(k => !k.ByLot && screens.Any(k.Covers) && !faults.Any(f => k.Matches(f.Screen, f.Fault))).Select(k => $"{k.Screens}: {k.Wrong}").ToList();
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
        public bool Covers(string screen) => Regex.IsMatch(screen, "^(" + Screens + ")$");

        public bool Matches(string screen, string fault) => Covers(screen) && fault.Contains(Fault, StringComparison.Ordinal);
    }

    // Leaves the scene by its header's Back, as a person would; a Back that does not leave is the screen's fault,
    // and the device's back key leaves instead. Each press waits for the scene to go (a scene change takes a moment).
    async Task LeaveByHeaderBack(string screen)
    {
        var scene = await Device.OnMainThread(engine => engine.Scenes.ActiveScene);
        Task<bool> Left() => Device.OnMainThread(engine => engine.Scenes.ActiveScene != scene);
        await UntilTrue(AtRestOnThePage, "at rest on " + screen);
        // A scene still fading in takes no touches yet.
        await Within(TimeSpan.FromSeconds(4), () => Device.OnMainThread(_ => Reachable("Back")));
        if (await Find("Back", ScreenItemKind.Shape) is not { } back)
        {
            faults.Add((screen, "it has no header Back"));
        }
        else
        {
            await ClickAt(back[0], back[1]);
            if (await Within(TimeSpan.FromSeconds(4), Left))
                return;
            faults.Add((screen, "its header's Back does not leave it"));
        }
        await UntilTrue(async () =>
        {
            if (await AtRestOnThePage())
                await Page.Keyboard.PressAsync("Escape");
            return await Within(TimeSpan.FromSeconds(3), Left);
        }, "the back key leaves " + screen);
    }

    // Presses the button (by name) and visits the dialog it opens, then leaves it by its button of that caption, or
    // else by the back key (a back key that does nothing is the dialog's fault, and its last button closes it). A
    // dialog shown over the loading overlay ignores the back key by design: it is left by its last button.
    // What is done inside the dialog (a tab chosen, say) comes before it is left. Where the dialog's kind is given, another
    // dialog that shows instead is the screen's fault, and is left by its last button.
    async Task VisitDialog(string screen, string button, string? close = null, bool byItsButton = false, Func<Task>? inside = null, Func<Dialog, bool>? kind = null)
    {
        bool Shown() => TestDrive.FindAll<Dialog>().Any(d => d.IsShow && (kind == null || kind(d)));
        await Press(button, () => Device.OnMainThread(_ => Shown()), [], dialogNext: true, stray: kind == null ? null : d => !kind(d), screen: screen);
        await Visit(screen, Shown);
        if (inside != null)
            await inside();
        if (close != null)
        {
            await Click(close);
            await UntilTrue(async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => Shown()), "the dialog closed by " + close + ": " + screen);
            return;
        }
        if (!byItsButton)
        {
            await Page.Keyboard.PressAsync("Escape");
            if (await Within(TimeSpan.FromSeconds(2), async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => Shown())))
                return;
            faults.Add((screen, "the back key does not close it"));
        }
        await UntilTrue(async () =>
        {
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
        var reached = clock.Elapsed;
        screens.Add(screen);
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
            await File.WriteAllBytesAsync(Path.Combine(folder, name + ".png"), await http.GetByteArrayAsync(Device.PageUri + "screen.png"));
        var canvas = await Page.EvaluateAsync<string>("() => document.getElementById('screen').toDataURL('image/png')");
        await File.WriteAllBytesAsync(Path.Combine(folder, name + "-page.png"), Convert.FromBase64String(canvas[(canvas.IndexOf(',') + 1)..]));
        await File.WriteAllTextAsync(Path.Combine(folder, name + ".txt"), $"reached at {reached.TotalSeconds:0.0} s, saved at {clock.Elapsed.TotalSeconds:0.0} s\n" + string.Join("\n", found) + "\n\n" + tree);
        faults.AddRange(found.Select(f => (screen, f)));
    }

    // The layout check's faults, and what a game (a rated one with the ratings) and a result must show as drawn text.
    static List<string> Faults(RealTimeHost engine, bool rated)
    {
        var found = LayoutCheck.Faults(engine);
        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(engine);
        var drawn = items
            .Where(i => i.Text.Trim().Length > 0 && (i.Kind == ScreenItemKind.Label ? i.Rgba : i.TextRgba) % 256 > 0)
            .Select(i => snapshot.WidgetOf(i.Id)).OfType<Widget>().ToHashSet();
        found.AddRange(ScreenTourChecks.Faults(engine, snapshot, items, drawn));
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

    const string ValueGuide = "Display state(13x13)";

    // A dialog is shown that is not one of the server's notices (those are visited and closed on the way).
    static bool DialogShown() => TestDrive.FindAll<Dialog>().Any(d => d.IsShow && !IsNotice(d));

    static bool Shown<T>() where T : Component => TestDrive.FindAll<T>().Any(c => c.IsActiveAndEnabled);

    // The win-rate bar's line while the bar is drawn, or none.
    static string? WinRate() =>
        TestDrive.FindAll<WinRateProgressBar>().FirstOrDefault(b => b.IsActiveAndEnabled) is { progressBar.Foreground.IsVisible: true, label: { IsVisible: true } label }
            ? label.Text : null;

    static string? RankingTitle() => TestDrive.FindAll<RankingSceneController>().FirstOrDefault(c => c.IsActiveAndEnabled)?.titleLabel.Text;

    // The toggle of the settings row whose label says the text, and whether it is on.
    static Toggle? ToggleOf(string text) =>
        TestDrive.FindAll<SettingCellCheckBox>().FirstOrDefault(c => c.IsActiveAndEnabled && c.nameLabel?.Text == text)?.toggle;

    static bool ToggleOn(string text) => ToggleOf(text)?.Value == true;

    // Clicks the toggle of the settings row whose label says the text, where a finger would: on its touch area,
    // once a touch there reaches it (a closing dialog's dim layer fades out first).
    async Task ClickToggleOf(string text)
    {
        Task<((float X, float Y)? At, string? Reached)> Aim() => Device.OnMainThread(engine =>
        {
            if (ToggleOf(text)?.SceneObject is not { } o || o.GetComponent<TouchCollider>() is not { } touch)
                return (((float X, float Y)?)null, (string?)"no toggle");
            var hit = WidgetSystem.Of(engine).Touch.ObjectAt(TestDrive.ScreenPointOf(o));
            return (Centre(engine, touch.WorldRect), hit == o ? null : "a touch on it reaches " + (hit?.Path ?? "nothing"));
        });
        if (!await Within(Patience, async () => await AtRestOnThePage() && (await Aim()).Reached == null))
            throw new InvalidOperationException($"the toggle beside \"{text}\": {(await Aim()).Reached}\n" + await Explain());
        var (at, _) = await Aim();
        await ClickAt(at!.Value.X, at.Value.Y);
    }

    // Closes the dialog shown by its button of that caption.
    async Task CloseDialogBy(string caption, string screen)
    {
        await Click(caption);
        await UntilTrue(async () => await AtRestOnThePage() && !await Device.OnMainThread(_ => DialogShown()), "the dialog closed by " + caption + ": " + screen);
    }

    // Presses the button of the settings row whose title says the text, again until what comes next shows.
    async Task PressRow(string title, Func<bool> next)
    {
        Task<(float X, float Y)?> At() => Device.OnMainThread(engine =>
            TestDrive.FindAll<SettingCellActionButton>().FirstOrDefault(c => c.IsActiveAndEnabled && c.titleLabel?.Text == title)?.SceneObject
                .GetComponentsInChildren<TouchCollider>().FirstOrDefault(t => t.SceneObject.GetComponent<Button>() != null) is { } touch
                ? Centre(engine, touch.WorldRect) : ((float X, float Y)?)null);
        await UntilTrue(async () =>
        {
            if (await AtRestOnThePage() && await At() is { } at)
                await ClickAt(at.X, at.Y);
            return await Within(TimeSpan.FromSeconds(4), () => Device.OnMainThread(_ => next()));
        }, $"the settings row \"{title}\" pressed");
    }

    // Clicks the control of that object name a touch reaches (a tab whose caption is in the language), once it takes touches.
    async Task ClickNamed(string name)
    {
        Task<(float X, float Y)?> At() => Device.OnMainThread(engine =>
            TestDrive.FindAll<TouchCollider>().LastOrDefault(t => t.SceneObject.Name == name && TestDrive.IsClickable(t.SceneObject)) is { } touch
                ? Centre(engine, touch.WorldRect) : ((float X, float Y)?)null);
        await UntilTrue(async () => await AtRestOnThePage() && await Device.OnMainThread(_ => Reachable(name)), "the control " + name);
        var at = await At() ?? throw new InvalidOperationException("no control " + name);
        await ClickAt(at.X, at.Y);
    }

    // Picks a page of the ranking's chooser other than the one shown, by a click on its button.
    async Task ChooseAnotherPage()
    {
        var at = await Device.OnMainThread(engine =>
        {
            var title = RankingTitle();
            var system = WidgetSystem.Of(engine);
            var button = TestDrive.FindAll<RankingSceneInfoDialog>().FirstOrDefault(d => d.IsShow)?.SceneObject.GetComponentsInChildren<Button>()
                .Select(b => b.SceneObject)
                .FirstOrDefault(o => o.GetComponentInChildren<Label>() is { } l && l.Text.Length > 0 && l.Text != title && TestDrive.IsClickable(o)
                    && system.Touch.ObjectAt(TestDrive.ScreenPointOf(o)) == o);
            return button == null ? ((float, float)?)null : Centre(engine, button.GetComponent<Widget>()!.WorldRect);
        }) ?? throw new InvalidOperationException("no other page to choose in the ranking's chooser\n" + await Explain());
        await ClickAt(at.Item1, at.Item2);
    }

    static (float X, float Y) Centre(RealTimeHost engine, Rect rect)
    {
        var (x, y, width, height) = ScreenSnapshot.ToScreen(WidgetSystem.Of(engine), rect);
        return (x + width / 2f, y + height / 2f);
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
                    await Visit(await Device.OnMainThread(_ => NoticeScreen()), "OK");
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
    Task Press(string text, string next, params ScreenItemKind[] kinds) => Press(text, async () => await Find(next) != null, kinds);

    Task Press(string text, Func<Task<bool>> next, params ScreenItemKind[] kinds) => Press(text, next, kinds, dialogNext: false);

    // A press whose next is a dialog takes a notice-like dialog (one OK) for it; a stray dialog (one shown in place of
    // the one awaited) is the screen's fault and is left by its last button.
    async Task Press(string text, Func<Task<bool>> next, ScreenItemKind[] kinds, bool dialogNext, Func<Dialog, bool>? stray = null, string screen = "")
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (await AtRestOnThePage())
            {
                if (stray != null && await Device.OnMainThread(_ => TestDrive.FindAll<Dialog>().LastOrDefault(d => d.IsShow && !IsNotice(d) && stray(d))?.Name) is { } other)
                {
                    if (!faults.Contains((screen, other + " is open over it")))
                        faults.Add((screen, other + " is open over it"));
                    if (await Device.OnMainThread(LastButtonOfTheDialog) is { } at)
                        await ClickAt(at.X, at.Y);
                    await Within(TimeSpan.FromSeconds(2), async () => await AtRestOnThePage() && await Device.OnMainThread(_ => !TestDrive.FindAll<Dialog>().Any(d => d.IsShow && d.Name == other)));
                }
                else if (!dialogNext && await Device.OnMainThread(_ => TestDrive.FindAll<Dialog>().FirstOrDefault(IsNotice)) is { } notice)
                {
                    await Visit(await Device.OnMainThread(_ => NoticeScreen()), "OK");
                    await Click("OK", ScreenItemKind.Label);
                    // The notice stays, under the overlay, until the server has its answer: it is not to be met again.
                    await UntilTrue(async () => await Device.OnMainThread(_ => !notice.IsShow), "the notice closed");
                }
                else if (await next())
                {
                    return;
                }
                else if (await Find(text, kinds) is { } at)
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

    // A notice's screen is named after its first word ("notice-welcome"), so each notice keeps its name from run to run.
    static string NoticeScreen()
    {
        var text = TestDrive.FindAll<Dialog>().LastOrDefault(IsNotice)?.SceneObject.GetComponentsInChildren<Label>()
            .FirstOrDefault(l => l.IsVisible && l.Text.Length > 0 && l.Text != "OK")?.Text ?? "";
        var word = new string(text.TakeWhile(c => c != ' ' && c != '\n').Where(char.IsAsciiLetter).Select(char.ToLowerInvariant).ToArray());
        return word.Length > 0 ? "notice-" + word : "notice";
    }

    // A notice: a shown dialog whose one button says OK.
    static bool IsNotice(Dialog dialog) =>
        dialog.IsShow && dialog.SceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.GetComponent<Widget>() is not { IsVisible: false })
            .Select(b => b.SceneObject.GetComponentInChildren<Label>()?.Text).ToList() is ["OK"];

    static string Folder => Path.Combine(AppContext.BaseDirectory, "TestResults", "tour");
}
