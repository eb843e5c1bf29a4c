using System.Numerics;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The screens a person reaches, driven on the device's main thread as a person's taps would (no browser), each
/// checked by the layout check and saved as a picture under the test results folder.
/// </summary>
public sealed class ScreenLayoutTests : ScreenDriveTest
{
    [Fact]
    public async Task TheFirstRunAndAPracticeGameAreLaidOutToBeRead()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            await Tap("Practice");
            await Check("practice-menu", Shows("9x9 Easy"));
            await Tap("9x9 Easy");
            await Check("practice-game", Shows("Pass"));
            await Tap("Pass");
            await Check("pass-dialog", Shows("Cancel"));
            await Tap("Cancel");
            await Tap("Resign");
            await Check("resign-dialog", Shows("Cancel"));
            await Tap("Resign");
            await Check("result", Shows("replay"));
            await Tap("replay");
            await Check("replay", Shows("Other"));
            await Tap("Other");
            await Check("replay-other", DialogShown);
            await OnMain(_ => { TestDrive.PressBack(); return true; });
            await Until(Device, _ => !DialogShown(), "the replay's menu closed by the back key");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task TheOnlineIntroductionTheProfileItsTabsTheOpeningListAndTheRecordListAreLaidOutToBeRead()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            // A ranked game against the server's bot, resigned at once: the profile then has a game to list.
            await ResignARankedGame();

            await Tap("Tab1");
            await Tap("Profile");
            await Check("profile", () => Control("EditProfile") != null && TablesShown());
            await UntilSelectedTab(0, count: 2);
            await Until(Device, _ => Device.Latest.Items.Any(i => i.Kind == ScreenItemKind.Mesh && i.Name == "Chart"), "the play style's chart drawn");
            ChartClearOfTheTexts(Device.Latest);
            await Tap("Tab1");
            await Check("profile-openings", Shows("EditProfile"));
            await UntilSelectedTab(1, count: 2);
            await Tap("Board13");
            await Tap("Tab2");
            await Check("profile-handicap", Shows("EditProfile"));
            await UntilSelectedTab(2);
            await Tap("Fuseki");
            await Check("opening-list", DialogShown);
            await Tap("CloseButton");
            await Until(Device, _ => !DialogShown(), "the opening list closed");
            await Tap("Board9");
            // By its object: the outline tab's caption reads "Record" too.
            await Until(Device, _ => Profile()?.goRecordButton is { IsEnabled: true }, "the record list's button enabled");
            await OnMain(_ => TestDrive.Click(Profile()!.goRecordButton!.SceneObject));
            await Check("record-list", () => TestDrive.FindAll<MatchCell>().Any(c => c.IsActiveAndEnabled));
            // The opponent's profile, from the opponent's avatar: the head-to-head row and the NG setting.
            await Tap("WhiteAvatar");
            await Check("opponent-profile", () => Control("Blacklist") != null && TablesShown());
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The play style's chart lies on the screen, clear of every text (its five scores beside it).
    void ChartClearOfTheTexts(ScreenFrame frame)
    {
        var c = frame.Items.Single(i => i.Kind == ScreenItemKind.Mesh && i.Name == "Chart");
        var chart = LayoutCheck.ToRect((c.X, c.Y, c.Width, c.Height));
        if (!LayoutCheck.Inside(chart, new Rect(0, 0, frame.Width, frame.Height)))
            faults.Add($"profile: the chart {LayoutCheck.Format(chart)} runs past the screen");
        foreach (var text in frame.Items.Where(i => i.Kind == ScreenItemKind.Label && LayoutCheck.Overlaps(chart, LayoutCheck.ToRect((i.X, i.Y, i.Width, i.Height)))))
            faults.Add($"profile: the chart {LayoutCheck.Format(chart)} lies over \"{text.Text}\"");
    }

    [Fact]
    public async Task TheTopScenesTabsShowTheShownPanelAndItsNoticeMarkSitsBesideTheBell()
    {
        await using (Device = await StartAsync())
        {
            await FirstRun();
            await UntilSelectedTab(0);
            await Tap("Tab1");
            await Check("top-players", Shows("Ranking"));
            await UntilSelectedTab(1);
            await Tap("Tab2");
            await UntilSelectedTab(2);
            // The back key walks the panels back, and the tabs follow.
            await OnMain(_ => { TestDrive.PressBack(); return true; });
            await UntilSelectedTab(1);

            // The unread news' mark: a dot at the button's top right corner, clear of the bell.
            await Until(Device, _ => TestDrive.FindAll<TopSceneController>().Any(c => c.newNoticeMark is { ActiveInHierarchy: true }), "the news mark shown");
            var items = await OnMain(engine => new ScreenSnapshot().Capture(engine));
            var notice = items.Single(i => i.Name == "Notice");
            var mark = items.Single(i => i.Name == "NewNoticeMark");
            var bell = notice.IconBox ?? throw new InvalidOperationException("the news button draws no bell");
            var apart = mark.X >= bell.X + bell.Width || mark.X + mark.Width <= bell.X || mark.Y >= bell.Y + bell.Height || mark.Y + mark.Height <= bell.Y;
            Assert.True(apart, $"the mark ({mark.X},{mark.Y} {mark.Width}x{mark.Height}) lies over the bell {bell}");
            Assert.InRange(mark.X, notice.X + notice.Width / 2f, notice.X + notice.Width - mark.Width);
            Assert.InRange(mark.Y, notice.Y, notice.Y + notice.Height / 2f - mark.Height);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task TheRankingAndItsChooserAreLaidOutToBeReadAndAPageIsChosenThroughIt()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            // A ranked game against the server's bot, resigned: the two of them are ranked.
            await ResignARankedGame();
            await Tap("Tab1");
            await Tap("Ranking");
            await PastNotices("SwitchRanking");
            await Check("ranking", RankingShows("Monthly Highest R(9)"));
            await Tap("SwitchRanking");
            await Check("ranking-chooser", DialogShown);

            // The chooser's last choice (the last opening by win rate) is reached by dragging the sections up.
            var last = await OnMain(_ => TestDrive.Find<RankingSceneInfoDialog>().BaseButton!.SceneObject.Parent!.Children[^1]);
            for (var drags = 0; !await OnMain(_ => InsideItsClip(last)); drags++)
            {
                Assert.True(drags < 10, "the chooser's last choice never scrolled into view\n" + await OnMain(WidgetTreeText.Write));
                await OnMain(_ => TestDrive.Drag(MiddleChoice(last.Parent!), new Vector2(0f, 600f), stepFrames: false));
                await Until(Device, _ => TestDrive.Find<ScrollView>(TestDrive.Find<RankingSceneInfoDialog>().SceneObject) is { IsDragging: false }, "the drag over");
            }
            await Check("ranking-chooser-scrolled", DialogShown);
            var lastOpening = await OnMain(_ => TestDrive.Find<RankingSceneInfoDialog>().RankingSceneInfos[^1].IgoFuseki);
            // Tapped where it is drawn: the finger reaches it, not the overlay under the dialog.
            Assert.Equal(last, await OnMain(_ => TestDrive.Tap(TestDrive.ScreenPointOf(last))));
            await Check("ranking-opening", () => !DialogShown() && RankingShows("Others Win Rate(9)", rows: false)());
            Assert.Equal((RankingPage.LifetimeFusekiWinRate, lastOpening), await OnMain(_ => TestDrive.Find<RankingSceneController>().CurrentSceneInfo is var i ? (i.Page, i.IgoFuseki) : default));

            // Opened again, it is set up anew around the ranking shown; on its switch the other board is chosen (a
            // touch where it is drawn), the chooser is set up for that board, then a general page is chosen.
            await Tap("SwitchRanking");
            await Check("ranking-chooser-again", DialogShown);
            // It opens where the ranking shown is marked: the last opening's button, in view.
            Assert.True(await OnMain(_ => TestDrive.Find<RankingSceneInfoDialog>().BaseButton!.SceneObject.Parent!.Children[^1] is var marked
                && InsideItsClip(marked) && marked.GetComponent<Sprite>()!.SpriteName == "ranking_page_on"));
            var board13 = await OnMain(_ => TestDrive.Find<RankingSceneInfoDialog>().matchModeSwitch!.boardSize13Widget);
            var switch13 = await OnMain(_ => board13.OnWidget!.SceneObject.Parent!);
            Assert.Equal(switch13, await OnMain(_ => TestDrive.Tap(TestDrive.ScreenPointOf(switch13))));
            await Check("ranking-chooser-13", () => board13.OnWidget!.SceneObject.ActiveSelf
                && TestDrive.Find<RankingSceneInfoDialog>().RankingSceneInfos.All(r => r.MatchModeId == MatchModeId.Board13Id));
            await Tap("Wins");
            await Check("ranking-wins", () => !DialogShown() && RankingShows("Wins(13)", rows: false)());
            Assert.Equal((RankingPage.LifetimeWin, MatchModeId.Board13Id), await OnMain(_ => TestDrive.Find<RankingSceneController>().CurrentSceneInfo is var i ? (i.Page, i.MatchModeId) : default));
            // The header's Back leaves the ranking for the players' menu it was opened from.
            await Tap("Back");
            await Check("top-after-ranking", Shows("Ranking"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The ranking of the title answered, the pinned row of the player filled in and, with rows, the player's row in the list.
    static Func<bool> RankingShows(string title, bool rows = true) => () =>
        TestDrive.FindAll<RankingSceneController>().FirstOrDefault() is { } ranking && ranking.titleLabel.Text == title
        && ranking.lastUpdateLabel.Text.Length > 0 && ranking.staticLoginUserCell.NameLabel.Text == "Taro"
        && (!rows || (ranking.participateCountLabel.Text.Length > 0
            && ranking.tableView.SceneObject.Parent!.GetComponentsInChildren<RankingCell>().Count(c => c.NameLabel.Text == "Taro") == 2));

    // The choice nearest the middle of the scroll view that holds the choices.
    static SceneObject MiddleChoice(SceneObject choices)
    {
        var middle = choices.GetComponentInParent<ScrollView>()!.Panel.WorldViewRect.Center;
        return choices.Children.MinBy(c => Vector2.Distance(c.GetComponent<Widget>()!.WorldRect.Center, middle))!;
    }

    // The control lies wholly inside the clip of its scroll view's panel.
    static bool InsideItsClip(SceneObject control)
    {
        var rect = control.GetComponent<Widget>()!.WorldRect;
        var view = control.GetComponentInParent<ScrollView>()!.Panel.WorldViewRect;
        return rect.X >= view.X - 1f && rect.Y >= view.Y - 1f && rect.X + rect.Width <= view.X + view.Width + 1f && rect.Y + rect.Height <= view.Y + view.Height + 1f;
    }

    // The tab of the shown panel is drawn in the accent colour, the others on the card's colour.
    async Task UntilSelectedTab(int selected, int count = 3)
    {
        var accent = ArtSet.Default.Color("accent");
        await Until(Device, engine =>
        {
            var tabs = new ScreenSnapshot().Capture(engine).Where(i => i.Name.StartsWith("Tab", StringComparison.Ordinal)).OrderBy(i => i.X).ToList();
            return tabs.Count == count && tabs.Select((t, i) => (t.Fill == accent) == (i == selected) && t.On == (i == selected)).All(right => right);
        }, $"tab {selected} drawn as the selected one");
    }

    // The profile's tables built, and the scene's fade-in over.
    static bool TablesShown() =>
        Profile()?.ProfileTableParentContainer?.Children.Count > 0
        && TestDrive.FindAll<IgoBrax.UI.SceneChange>().All(c => c.Panel is not { FinalAlpha: > 0.01f });

    static ProfileSceneController? Profile() => TestDrive.FindAll<ProfileSceneController>().FirstOrDefault(c => c.IsActiveAndEnabled);
}
