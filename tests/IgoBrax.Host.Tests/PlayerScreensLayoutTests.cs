using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The live list, the search, the own profile's edit dialog with its blacklist, the settings and the notices, reached
/// as a person would from the top scene and checked by the layout check.
/// </summary>
public sealed class PlayerScreensLayoutTests : ScreenDriveTest
{
    [Fact]
    public async Task TheLiveListTheSearchAndTheRankingHaveTheirHeadersAndTheirControlsAndReadAtTheLooksSizes()
    {
        await using (Device = await StartAsync())
        {
            await FirstRun();
            await Tap("Tab1");
            await Tap("Live");
            await PastNotices("TogglePlay");
            // No match is played: the list says so.
            await Check("live", () => SceneShown() && HeaderReads("Games list") && Reads("EmptyList", "The data does not exist."));
            await Until(Device, _ => TestDrive.Find<LiveSceneController>().updateProgressBar.Value > 0.05f, "the time to the reload going");
            await OnMain(_ => ProgressBesideItsSwitch());
            await LeaveByTheHeadersBack("Search");

            await Tap("Search");
            await PastNotices("NameInput");
            await Check("search", () => SceneShown() && HeaderReads("Search") && Reads("Description", "2 ~ 10 characters (Match first)"));
            // The button searches for what was typed, as the input's own submit does.
            await OnMain(_ => { TestDrive.Find<TextInput>().Set("Bot"); return true; });
            await Tap("SearchSubmit");
            await Check("search-found", () => TestDrive.Find<SearchSceneController>() is { } search
                && search.foundLabel.Text == $"{search.CurrentSceneInfo.CacheUsers?.Length} cases" && search.CurrentSceneInfo.CacheUsers is { Length: > 0 });
            await LeaveByTheHeadersBack("Search");

            // No ranked game is played yet: the ranking says so, as the live list does.
            await Tap("Ranking");
            await PastNotices("SwitchRanking");
            await Check("ranking-empty", () => SceneShown() && HeaderReads("Ranking") && Reads("EmptyList", "The data does not exist."));
            await LeaveByTheHeadersBack("Ranking");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The bar of the time left to the automatic reload: a track beside the reload's switch, under the header and
    // above the list, filled from its left end by the share of the time gone.
    bool ProgressBesideItsSwitch()
    {
        var items = new ScreenSnapshot().Capture(EngineHost.Current);
        var track = items.Single(i => i.Name == LiveScene.ProgressTrackSprite);
        var toggle = items.Single(i => i.Name == "TogglePlay");
        var live = TestDrive.Find<LiveSceneController>();
        var value = live.updateProgressBar.Value;
        var listTop = ScreenSnapshot.ToScreen(WidgetSystem.Of(EngineHost.Current), live.tableView.panel.WorldViewRect).Y;
        Assert.True(track.X > toggle.X + toggle.Width && track.Y + track.Height <= toggle.Y + toggle.Height && track.Y >= toggle.Y, $"the bar's track at {track.X},{track.Y} lies not beside the switch at {toggle.X},{toggle.Y}");
        Assert.True(track.Y + track.Height < listTop, "the bar's track lies over the list");
        var fill = items.Single(i => i.Name == LiveScene.ProgressFillSprite);
        Assert.InRange(fill.X, track.X - 1f, track.X + 1f);
        Assert.InRange(fill.Width, value * track.Width - 2f, value * track.Width + 2f);
        return true;
    }

    // The scene's fade-in over.
    static bool SceneShown() => TestDrive.FindAll<SceneChange>().All(c => c.Panel is not { FinalAlpha: > 0.01f });

    static bool HeaderReads(string title) => TestDrive.FindAll<GeneralUI>().Any(h => h.HeaderLabel is { IsActiveAndEnabled: true } label && label.Text == title)
        && Control("Back") is { ActiveInHierarchy: true };

    static bool Reads(string name, string text) => TestDrive.FindAll<Label>().Any(l => l.SceneObject.Name == name && l.IsActiveAndEnabled && l.Text == text);

    // The header's Back leaves the scene for the top scene's panel it was opened from.
    async Task LeaveByTheHeadersBack(string onThePanel)
    {
        await Tap("Back");
        await Until(Device, engine => AtRest(engine) && TestDrive.FindAll<TopSceneController>().Count > 0 && Control(onThePanel) != null, "back on the top scene");
    }

    [Fact]
    public async Task TheUserEditDialogShowsItsOpenTabAndARefusedNameAndItsBlacklistTabOffersTheRecentOpponentToAddAndToRemove()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            // A ranked game against the server's bot: the bot is the recent opponent.
            await ResignARankedGame();
            await Tap("Tab1");
            await Tap("Profile");
            await Tap("EditProfile");
            await Check("user-edit", () => DialogShown() && OpenTab("ProfileTab") && Reads("NameLabel", "Name"));
            // An empty name is refused by the server and told in the caption's place at once.
            await OnMain(_ => TestDrive.Submit(TestDrive.Find<UserEditDialog>().nameInput!, ""));
            await Tap("OK");
            await Check("user-edit-refused", () => Reads("NameErrorLabel", "The name is too short.") && !Reads("NameLabel", "Name"));
            await Tap("BlacklistTab");
            await Check("user-edit-blacklist", () => OpenTab("BlacklistTab") && Cells("RecentGamesGrid").Count == 1 && Reads("WhenNoBlacklist", WhenNoBlacklist));
            var (bot, botId) = await OnMain(_ => (TestDrive.Find<UserEditDialog>().RecentUsers![0].Name!, TestDrive.Find<UserEditDialog>().RecentUsers![0].Id));
            Assert.StartsWith("Bot", bot, StringComparison.Ordinal);
            await OnMain(_ => OpponentShown("RecentGamesGrid", bot, "Add to Censor list"));

            // Added, the opponent is on the blacklist and, among the recent ones, offers his removal; removed there, the
            // list is empty again and he is offered to add.
            await Tap("Add to Censor list");
            await Check("user-edit-blacklisted", () => Cells("BlacklistGrid").Count == 1 && !Reads("WhenNoBlacklist", WhenNoBlacklist));
            await OnMain(_ => OpponentShown("BlacklistGrid", bot, "Remove from Censor list") && OpponentShown("RecentGamesGrid", bot, "Remove from Censor list"));
            await OnMain(_ => TestDrive.Click(Cells("RecentGamesGrid")[0].Find("BlacklistButton")!));
            await Until(Device, _ => Cells("BlacklistGrid").Count == 0 && Reads("WhenNoBlacklist", WhenNoBlacklist), "the blacklist empty again");
            await OnMain(_ => OpponentShown("RecentGamesGrid", bot, "Add to Censor list"));

            // The opponent's avatar opens his profile.
            await OnMain(_ => TestDrive.Click(Cells("RecentGamesGrid")[0].Find("AvatarButton")!));
            await Until(Device, _ => TestDrive.FindAll<ProfileSceneController>().Any(p => p.IsActiveAndEnabled && p.CurrentSceneInfo.UserId == botId), "the opponent's profile");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    const string WhenNoBlacklist = "Automatch does not pair players on this list with you.\nYou can add players to this list by 'NG' of other players' Plofile and Replay.";

    // The tab drawn on the accent is the open one, and the only one.
    static bool OpenTab(string name)
    {
        var items = new ScreenSnapshot().Capture(EngineHost.Current);
        var open = items.Where(i => i.Name == ScreenDialogTemplates.OpenTabSprite).ToList();
        if (TestDrive.FindAll<MyUIToggles>().SelectMany(t => t.buttons).FirstOrDefault(b => b.SceneObject.Name == name) is not { } tab)
            return false;
        var (x, _, _, _) = ScreenSnapshot.ToScreen(WidgetSystem.Of(EngineHost.Current), tab.SceneObject.GetComponent<Widget>()!.WorldRect);
        return open.Count == 1 && Math.Abs(open[0].X - x) < 1f && open[0].Fill == ArtSet.Default.Color("accent");
    }

    // The shown cells of a grid of the user edit dialog.
    static List<SceneObject> Cells(string grid) =>
        TestDrive.FindAll<Grid>().Where(g => g.SceneObject.Name == grid && g.SceneObject.ActiveInHierarchy)
            .SelectMany(g => g.SceneObject.Children.Where(c => c.ActiveSelf)).ToList();

    // The opponent's cell: his name, his avatar drawn with his initial, the button's caption.
    static bool OpponentShown(string grid, string name, string button)
    {
        var cell = Assert.Single(Cells(grid));
        Assert.Equal(name, cell.Find("NameLabel")!.GetComponent<Label>()!.Text);
        Assert.Equal(button, cell.Find("BlacklistButton")!.GetComponentInChildren<Label>()!.Text);
        var avatar = cell.GetComponentInChildren<TextureWidget>()!;
        var snapshot = new ScreenSnapshot();
        var drawn = snapshot.Capture(EngineHost.Current).Single(i => snapshot.WidgetOf(i.Id) == avatar);
        Assert.Equal(name[..1], drawn.Text);
        return true;
    }

    [Fact]
    public async Task TheSettingsHaveTheirHeaderTheirButtonsShowTheirCaptionsAndALanguageChangeRewritesEveryTextAtOnceAndHoldsForTheLiveListAndTheSearch()
    {
        await using (Device = await StartAsync())
        {
            await FirstRun();
            await Tap("Tab2");
            await Tap("Setting");
            await PastNotices("Switch");
            await Check("settings", () => SceneShown() && HeaderReads("Setting") && TestDrive.FindAll<SettingCellPopup>().Count > 0 && Reads("Label", "Support"));
            await OnMain(_ => ActionButtonsDrawOnlyTheirFace());

            // Japanese chosen: the rows, the header and the links read Japanese, with nothing left in English.
            await OnMain(_ => TestDrive.Select(TestDrive.FindAll<SettingCellPopup>().Single(p => p.nameLabel!.Text == "言語/Language").popupList!, "日本語"));
            await Check("settings-japanese", () => HeaderReads("設定") && Reads("Label", "お問い合わせ") && Reads("TitleLabel", "パフォーマンスチェック"));
            var english = await OnMain(_ => TestDrive.FindAll<Label>().Where(l => l.IsVisible && l.Text is "Support" or "Setting" or "Performance check" or "Check").Select(l => l.SceneObject.Path).ToList());
            Assert.Empty(english);
            await LeaveByTheHeadersBack("Setting");

            // The live list and the search in Japanese.
            await Tap("Tab1");
            await Tap("Live");
            await PastNotices("TogglePlay");
            await Check("live-ja", () => SceneShown() && HeaderReads("対戦一覧") && Reads("EmptyList", "データが存在しません"));
            await LeaveByTheHeadersBack("Search");
            await Tap("Search");
            await PastNotices("NameInput");
            await Check("search-ja", () => SceneShown() && HeaderReads("ユーザ名検索") && Reads("Description", "２文字以上１０文字以下（先頭一致）"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Each fixed row's button draws one face, its control's size, under its caption.
    static bool ActionButtonsDrawOnlyTheirFace()
    {
        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(EngineHost.Current);
        var buttons = TestDrive.FindAll<SettingCellActionButton>().Select(c => c.buttonLabel!.SceneObject.Parent!).ToList();
        Assert.Equal(4, buttons.Count);
        foreach (var button in buttons)
        {
            var drawn = items.Where(i => snapshot.WidgetOf(i.Id)?.SceneObject == button).ToList();
            var face = Assert.Single(drawn);
            var control = button.GetComponent<Widget>()!;
            Assert.Equal((control.Width, control.Height), ((int)face.Width, (int)face.Height));
        }
        return true;
    }

    [Fact]
    public async Task TheSettingsTheFirstRunPointsToAreInTheTopScenesUpperRight()
    {
        await using (Device = await StartAsync())
        {
            await FirstRun();
            var items = await OnMain(engine => new ScreenSnapshot().Capture(engine));
            var setting = items.Single(i => i.Name == "Setting" && i.Width < 200f);
            Assert.True(setting.X > 540f && setting.Y + setting.Height < 480f, $"the settings' button at {setting.X},{setting.Y} is not in the upper right");
            await Tap("HeaderSetting");
            await PastNotices("Switch");
            await Check("settings-from-the-top", () => SceneShown() && HeaderReads("Setting"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task TheNoticesShowTheirOpenTabAndATabWithoutNewsSaysThereIsNone()
    {
        await using (Device = await StartAsync())
        {
            await FirstRun();
            await Tap("Notice");
            await PastNotices("NoticeTab");
            await Check("notices", () => DialogShown() && OpenTab("NoticeTab") && !Reads("EmptyLabel", "The data does not exist."));
            // The server's news are all notices: the events' tab has none.
            await Tap("EventTab");
            await Check("notices-events", () => OpenTab("EventTab") && Reads("EmptyLabel", "The data does not exist."));
            await Tap("NoticeTab");
            await Check("notices-again", () => OpenTab("NoticeTab") && !Reads("EmptyLabel", "The data does not exist."));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task AMatchBeingPlayedIsListedUnderTheLiveListsControlsWithoutTheEmptyListsMessage()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            // A ranked game against the server's bot, left while it is played (the device has one player only).
            await FirstRun();
            await Tap("Online");
            await PastNotices("Ready");
            await Tap("Ready");
            await Tap("9x9");
            await Until(Device, _ => Control("Resign") != null, "the ranked game");
            await OnMain(_ => { TestDrive.FindAll<BaseSceneController>().First().SceneContextManager.Load(new LiveSceneInfo()); return true; });
            await PastNotices("TogglePlay");
            await Check("live-playing", () => SceneShown() && TestDrive.FindAll<MatchCell>().Any(c => c.IsActiveAndEnabled && c.leftNameLabel.Text == "Taro"));
            await OnMain(_ =>
            {
                Assert.False(Reads("EmptyList", "The data does not exist."));
                var items = new ScreenSnapshot().Capture(EngineHost.Current);
                var card = items.First(i => i.Name == "MatchCard");
                var track = items.Single(i => i.Name == LiveScene.ProgressTrackSprite);
                Assert.True(card.Y > track.Y + track.Height, $"the match's card at {card.Y} is not under the bar at {track.Y}");
                return true;
            });
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
