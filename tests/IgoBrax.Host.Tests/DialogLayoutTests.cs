using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The dialogs a person opens, one by one on the real host, each checked by the layout check; a dialog whose text
/// is longer than its card is scrolled to its end by the wheel and back by a drag, as the page sends them.
/// </summary>
public sealed class DialogLayoutTests : ScreenDriveTest
{
    [Fact]
    public async Task TheTopScenesRuleHelpAndNoticesScrollInsideTheirCards()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            faults.Clear();
            await Tap("RuleHelp");
            await Check("rule-help", DialogShown);
            await Scroll("rule-help");
            await Tap("Close");
            await Until(Device, e => AtRest(e) && !DialogShown(), "the rule help closed");
            // The news asks the server's notices first: the welcome comes before the list.
            await TapUntil("Notice", DialogShown);
            await Tap("OK");
            static bool Notices() => TestDrive.FindAll<NoticeDialog>().Any(d => d.IsShow);
            await Check("notices", Notices);
            await Scroll("notices");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task APracticeGamesDuvaneAndSettingsDialogsHoldTheirTextsAndButtons()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            faults.Clear();
            await Tap("Practice");
            await Tap("9x9 Easy");
            await Check("practice-game", Shows("Pass"));
            await Tap("Duvane");
            await Check("duvane", DialogShown);
            await BackKey();
            await Tap("Setting");
            await Check("game-settings", DialogShown);
            // Each row's help button is drawn as a help mark, not a bare disc.
            var helps = await OnMain(engine =>
            {
                var snapshot = new ScreenSnapshot();
                return snapshot.Capture(engine).Where(i => snapshot.WidgetOf(i.Id)?.SceneObject.Name == "HelpButton").ToList();
            });
            Assert.NotEmpty(helps);
            Assert.All(helps, help => Assert.True(help.IconBox != null && ArtSet.Default.Find(help.Look)?.Icon == "help", $"help button drawn as {help.Look}"));
            await Scroll("game-settings");
            await BackKey();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task TheEngineCheckAndTheWelcomeNoticeHoldTheirTextsAndButtons()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            faults.Clear();
            await Tap("Tab2");
            // The first menu tapped asks the server's notices first: the welcome waits for the new player.
            await TapUntil("Setting", DialogShown);
            await Check("welcome-notice", DialogShown);
            await Tap("OK");
            await Until(Device, _ => TestDrive.FindAll<IgoBrax.Scenes.SettingSceneController>().Any(c => c.IsActiveAndEnabled), "the settings scene");
            var check = await OnMain(_ => IgoBrax.Core.App.Instance.Text.CreateText(AutoGenerate.TextKey.CaffeCheckExec, []));
            await Tap(check);
            await Check("performance-check", DialogShown);
            await Tap("OK");
            await Until(Device, e => AtRest(e) && !DialogShown(), "the engine check's result closed");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task ARankedGamesRulesAndItsReplaysOtherMenuHoldTheirTextsAndButtons()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            faults.Clear();
            await Tap("Online");
            await PastNotices("Ready");
            await Tap("Ready");
            await Tap("9x9");
            await Until(Device, e => AtRest(e) && Control("Rule") != null && !TestDrive.FindAll<IgoBrax.Scenes.MatchingView>().Any(v => v.IsActiveAndEnabled), "the ranked game started");
            await Tap("Rule");
            await Check("online-rules", DialogShown);
            await Scroll("online-rules");
            // Shown outside the dialog queue over an overlay of its own, it is left by the back key all the same, and the
            // game stays.
            await BackKey();
            Assert.True(await OnMain(_ => Control("Resign") != null), "the game left with its rules");
            await Tap("Resign");
            await Check("resign-dialog", Shows("Cancel"));
            await Tap("Resign");
            await Check("ranked-result", Shows("replay"));
            await Tap("replay");
            await Check("ranked-replay", Shows("Other"));
            Assert.Empty(await OnMain(ReplayCrowding));
            await Tap("Other");
            await Check("ranked-replay-other", DialogShown);
            // Its two links open pages the local server answers: the web replay at the shown move, the record file.
            await Tap("Open in Browser");
            await Tap("Other");
            await Tap("SGF download");
            var links = await OnMain(engine => engine.Environment.OpenedUrls.ToList());
            Assert.Equal(2, links.Count);
            using var http = new HttpClient();
            Assert.Contains("move 0 of", await http.GetStringAsync(links[0]), StringComparison.Ordinal);
            Assert.StartsWith("(;FF[4]GM[1]", await http.GetStringAsync(links[1]), StringComparison.Ordinal);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Taps the control until what it leads to holds (a tap while the scene still slides its panel in is lost).
    async Task TapUntil(string text, Func<bool> then)
    {
        for (var tries = 0; !await OnMain(_ => then()); tries++)
        {
            Assert.True(tries < 5, $"\"{text}\" tapped {tries} times, what it leads to never came\n" + await OnMain(WidgetTreeText.Write));
            await Tap(text);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (DateTime.UtcNow < deadline && !await OnMain(_ => then()))
                await Task.Delay(20);
        }
    }

    // The replay's toggles print their titles on their faces, the whole row above the screen's bottom edge, and the
    // shown move's label keeps a margin to the header's right-top button.
    static List<string> ReplayCrowding(RealTimeHost engine)
    {
        const float margin = 16f;
        var system = WidgetSystem.Of(engine);
        Rect On(Widget w) => LayoutCheck.ToRect(ScreenSnapshot.ToScreen(system, w.WorldRect));
        var snapshot = new ScreenSnapshot();
        snapshot.Capture(engine);
        var height = snapshot.ScreenSize.Height;
        var replay = TestDrive.Find<IgoBrax.Scenes.ReplaySceneController>();
        var found = new List<string>();
        var toggles = replay.SceneObject.Parent!.Find("Toggles")!.GetComponentsInChildren<Sprite>().Where(s => s.IsVisible).ToList();
        if (toggles.Count == 0)
            found.Add("no toggle shown");
        foreach (var face in toggles)
        {
            var (box, title) = (On(face), On(face.SceneObject.Find("Label")!.GetComponent<Label>()!));
            if (!LayoutCheck.Inside(title, box))
                found.Add($"{face.SceneObject.Name}'s title {LayoutCheck.Format(title)} off its face {LayoutCheck.Format(box)}");
            if (box.Y + box.Height > height - margin)
                found.Add($"{face.SceneObject.Name} {LayoutCheck.Format(box)} on the screen's bottom edge");
        }
        var (state, share) = (On(replay.stateLabel!), On(TestDrive.Find<GeneralUI>().RightTopButtonSprite!));
        if (state.X + state.Width + margin > share.X)
            found.Add($"the move label {LayoutCheck.Format(state)} squeezed beside the share button {LayoutCheck.Format(share)}");
        return found;
    }

    // The device's back key, until no dialog shows.
    async Task BackKey()
    {
        await OnMain(_ => { TestDrive.PressBack(); return true; });
        await Until(Device, e => AtRest(e) && !DialogShown(), "the dialog left by the back key");
    }

    // The topmost dialog's scroll view, when longer than its view: the wheel shows its end, a drag its start again,
    // and the screen is checked at each end.
    async Task Scroll(string screen)
    {
        var (x, y, height) = await OnMain(engine =>
        {
            var view = ShownScrollView();
            var (vx, vy, w, h) = ScreenSnapshot.ToScreen(WidgetSystem.Of(engine), view.Panel.WorldViewRect);
            return (vx + w / 2f, vy + h / 2f, view.Bounds.Height > view.View.Height + 100f ? h : 0f);
        });
        // What fits its view has nothing to scroll to.
        if (height == 0f)
            return;
        Touch("wheel", x, y, 100000f);
        await Until(Device, _ => End(ShownScrollView()) is (_, < 1f), screen + " scrolled to its end by the wheel");
        await Check(screen + "-end", DialogShown);
        var before = await OnMain(_ => End(ShownScrollView()).Top);
        // A finger pulls the text down in steps, back towards its start.
        Touch("down", x, y - height / 3f);
        for (var step = 1; step <= 20; step++)
            Touch("move", x, y - height / 3f + step * height / 30f);
        Touch("up", x, y + height / 3f);
        await Until(Device, _ => End(ShownScrollView()).Top < before - height / 2f, screen + " dragged back");
        await Check(screen + "-dragged", DialogShown);
    }

    // How far the scroll view's contents lie above (Top) and below (Bottom) its view, in scene units.
    static (float Top, float Bottom) End(ScrollView view) =>
        (view.Bounds.YMax - view.View.YMax, view.View.YMin - view.Bounds.YMin);

    static ScrollView ShownScrollView() =>
        TestDrive.FindAll<Dialog>().Last(d => d.IsShow).SceneObject.GetComponentsInChildren<ScrollView>().First(v => v.IsActiveAndEnabled);

    // A touch or the wheel as the page sends it, in screen pixels from the top left.
    void Touch(string type, float x, float y, float? dy = null) =>
        Device.Input.Post(Encoding.UTF8.GetBytes(FormattableString.Invariant($"{{\"t\":\"{type}\",\"x\":{x},\"y\":{y}{(dy is { } d ? FormattableString.Invariant($",\"dy\":{d}") : "")}}}")));
}
