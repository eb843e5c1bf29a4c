using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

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
            await FirstRun();
            await Tap("Online");
            await PastNotices("Ready");
            await Check("online-intro", Shows("Ready"));
            await Tap("Ready");
            await Check("online-board-choice", Shows("9x9"));
            // A ranked game against the server's bot, resigned at once: the profile then has a game to list.
            await Tap("9x9");
            await Tap("Resign");
            await Tap("Resign");
            await Until(Device, _ => Control("back") != null, "the ranked game's result");
            await Tap("back");

            await Tap("Tab1");
            await Tap("Profile");
            await Check("profile", Shows("EditProfile"));
            await Tap("Tab1");
            await Check("profile-openings", Shows("EditProfile"));
            await Tap("Board13");
            await Tap("Tab2");
            await Check("profile-handicap", Shows("EditProfile"));
            await Tap("Fuseki");
            await Check("opening-list", DialogShown);
            await Tap("CloseButton");
            await Until(Device, _ => !DialogShown(), "the opening list closed");
            await Tap("Board9");
            // By its object: the outline tab's caption reads "Record" too.
            await Until(Device, _ => Profile()?.goRecordButton is { IsEnabled: true }, "the record list's button enabled");
            await OnMain(_ => TestDrive.Click(Profile()!.goRecordButton!.SceneObject));
            await Check("record-list", () => TestDrive.FindAll<MatchCell>().Any(c => c.IsActiveAndEnabled));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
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

    // The tab of the shown panel is drawn in the accent colour, the others on the card's colour.
    async Task UntilSelectedTab(int selected)
    {
        var accent = ArtSet.Default.Color("accent");
        await Until(Device, engine =>
        {
            var tabs = new ScreenSnapshot().Capture(engine).Where(i => i.Name.StartsWith("Tab", StringComparison.Ordinal)).OrderBy(i => i.X).ToList();
            return tabs.Count == 3 && tabs.Select((t, i) => (t.Fill == accent) == (i == selected) && t.On == (i == selected)).All(right => right);
        }, $"tab {selected} drawn as the selected one");
    }

    static ProfileSceneController? Profile() => TestDrive.FindAll<ProfileSceneController>().FirstOrDefault(c => c.IsActiveAndEnabled);
}
