/*
 * Drives the blacklist editor against an in-memory profile server and checks both grids: recent
 * opponents and blacklisted players. A test fills api before calling Open, because showing the
 * dialog loads both lists. Clicks change the blacklist on that server, so tests can compare the
 * server's state with the cells shown once the reload has come through. Errors passed to the
 * dialog's handler collect in failures, apart from the Failures of the base class.
 */
using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The one-page blacklist editor: both lists loaded at every show, an added opponent moving into the blacklist.</summary>
[Collection(ProcessWide.Name)]
public sealed class BlacklistEditDialogTests : ScreenDialogTest
{
    readonly ProfileApiState api = new();
    readonly List<Exception> failures = [];

    public BlacklistEditDialogTests() => Serve(api.Answer);

    /// <summary>
    /// Leaves out log-in and avatar requests, so that what remains is the loading and changing of
    /// lists.
    /// </summary>
    string[] Paths => [.. Received().Select(r => r.Path).Where(p => p is not "/users/login" and not "/avatars/image")];

    /// <summary>
    /// Returns once the first requests are answered and the grids are drawn, so callers can read
    /// cells at once.
    /// </summary>
    BlacklistEditDialog Open()
    {
        var dialog = dialogs.ShowOrEnqueue<BlacklistEditDialog>(root, d => d.ErrorHandler = (e, _) => failures.Add(e))!;
        StepUntilAnswered();
        Settle();
        return dialog;
    }

    /// <summary>
    /// A hidden grid counts as empty whatever cells it still holds. Names come in child order, so
    /// tests can check the order of the list too.
    /// </summary>
    static List<string> Names(Grid grid) => grid.SceneObject.ActiveInHierarchy
        ? [.. grid.SceneObject.Children.Select(c => c.Find("NameLabel")!.GetComponent<Label>()!.Text)]
        : [];

    static string Listed(long id) => App.Instance.Text.CreateText(TextKey.ProfileBlacklistCellName, ["player" + id]);

    [Fact]
    public void WithoutRecentMatchesAndAnEmptyBlacklistBothGridsStayHidden()
    {
        var d = Open();

        // Sorted, because the test does not prescribe which of the two lists is requested first.
        Assert.Equal(["/matches/list", "/user_blacklist/list"], Paths.Order());
        Assert.False(d.recentGamesGrid!.SceneObject.ActiveSelf);
        Assert.False(d.blacklistGrid!.SceneObject.ActiveSelf);
        var matches = Received().Single(r => r.Path == "/matches/list");
        Assert.Equal("start_index=-1&end_index=-10&user_id=42", matches.Query);
    }

    [Fact]
    public void AddingARecentOpponentReloadsOnlyTheBlacklistAndAnOpponentMetTwiceIsListedTwice()
    {
        api.RecentOpponents = [7, 8, 7];
        api.Blacklist = [9];
        var d = Open();
        Assert.Equal([Listed(7), Listed(8), Listed(7)], Names(d.recentGamesGrid!));
        Assert.Equal([Listed(9)], Names(d.blacklistGrid!));
        // Index 1 is player 8, who occurs once and is not yet blacklisted.
        var cell = d.recentGamesGrid!.SceneObject.GetChild(1);
        Assert.Equal(App.Instance.Text.CreateText(TextKey.ProfileBlacklistCellId, [8L]), cell.Find("IdLabel")!.GetComponent<Label>()!.Text);

        Assert.True(TestDrive.Click(cell.Find("BlacklistButton")!));
        StepUntil(() => Names(d.blacklistGrid!).Count == 2);

        // The new entry comes after the existing one, and the recent list keeps its cell for
        // player 8.
        Assert.Equal([Listed(9), Listed(8)], Names(d.blacklistGrid!));
        Assert.Equal([Listed(7), Listed(8), Listed(7)], Names(d.recentGamesGrid!));
        // The single request stems from opening; the click must not load the matches again.
        Assert.Equal(1, Paths.Count(p => p == "/matches/list"));
        Assert.Empty(failures);
    }

    [Fact]
    public void ARecentOpponentOnTheBlacklistOffersHisRemovalAndEachChangeRedrawsTheOffers()
    {
        api.RecentOpponents = [7, 8, 7];
        api.Blacklist = [8];
        var d = Open();
        string[] Offers() => [.. d.recentGamesGrid!.SceneObject.Children.Where(c => c.ActiveSelf)
            .Select(c => c.Find("BlacklistButton")!.GetComponentInChildren<Label>()!.Text)];
        // Looks the button up anew at each call, so a redraw between two clicks cannot leave a
        // reference to an old cell.
        SceneObject Recent(int i) => d.recentGamesGrid!.SceneObject.Children.Where(c => c.ActiveSelf).ElementAt(i).Find("BlacklistButton")!;
        var add = App.Instance.Text.CreateText(TextKey.ProfileHeaderNgSettingDialogRegisterBlacklistButton, []);
        var remove = App.Instance.Text.CreateText(TextKey.ProfileHeaderNgSettingDialogUnregisterBlacklistButton, []);
        Assert.Equal([add, remove, add], Offers());

        Assert.True(TestDrive.Click(Recent(2)));
        StepUntil(() => Names(d.blacklistGrid!).Count == 2);
        Assert.Equal([8L, 7L], api.Blacklist);
        // Player 7 has cells 0 and 2. Clicking cell 2 turns the list from 8 into 8, 7, so cell 0
        // must change its offer as well.
        Assert.Equal([remove, remove, remove], Offers());

        Assert.True(TestDrive.Click(Recent(1)));
        StepUntil(() => Names(d.blacklistGrid!).Count == 1);
        Assert.Equal([7L], api.Blacklist);
        // Cell 1 is player 8: removing him leaves 7, so just the middle cell offers adding again.
        Assert.Equal([remove, add, remove], Offers());
        Assert.Empty(failures);
    }

    [Fact]
    public void RemovingTheLastBlacklistedPlayerHidesTheBlacklistGrid()
    {
        api.Blacklist = [9];
        var d = Open();
        TestDrive.Click(d.blacklistGrid!.SceneObject.GetChild(0).Find("BlacklistButton")!);
        StepUntil(() => !d.blacklistGrid.SceneObject.ActiveSelf);

        Assert.Empty(api.Blacklist);
    }

    [Fact]
    public void AFailedLoadGoesToTheErrorHandlerAndAnAnswerAfterTheDialogClosedIsDropped()
    {
        // Fails the match list alone; other requests still get their normal answer.
        Serve(r => r.Path == "/matches/list" ? Error(999, 500) : api.Answer(r));
        var d = Open();
        StepUntil(() => failures.Count > 0);
        Assert.False(d.recentGamesGrid!.SceneObject.ActiveSelf);

        // Starts a load and destroys the dialog before a frame can deliver the answer.
        d.LoadBlacklist();
        d.SceneObject.DestroyImmediate();
        Host.StepFor(1);
        // The one failure is that of the match list; the late answer adds nothing here or in the
        // base class's list.
        Assert.Single(failures);
        Assert.Empty(Failures);
    }
}
