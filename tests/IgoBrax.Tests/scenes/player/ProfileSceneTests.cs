/*
 * Checks the profile scene from its requests to its screen: header, outline, tabs, board switch,
 * chart, unlock notices, blacklist and editor. A test shapes the fixture's answers, opens the
 * scene with a ProfileSceneInfo and compares what is shown, what was requested and what the scene
 * wrote back into that record. The record matters throughout, because the chosen tab, board and
 * open editor are kept there and a load restores the screen from it. Tests whose statistics fail
 * on the first load go through the top scene by hand, since Open waits for statistics to be shown.
 * Those that expect a particular dialog often set an unlock flag first, so that the notice does
 * not take its place.
 */
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Scenes;

/// <summary>The profile scene against the loopback API server, for the own profile and for another player's.</summary>
[Collection(ProcessWide.Name)]
public sealed class ProfileSceneTests : ProfileSceneFixture
{
    [Fact]
    public void UserIdZeroShowsTheOwnProfileWithEditingAndWithoutBlacklistOrHeadToHead()
    {
        var info = new ProfileSceneInfo();
        var profile = Open(info);

        // The empty record named no user; the load writes the resolved id back into it, which the
        // links and later loads can then use.
        Assert.Equal(Me, info.UserId);
        Assert.True(profile.IsMe);
        Assert.Equal(["Myself", "Title of 42", "ID:42"], [profile.nameLabel!.Text, profile.titleLabel!.Text, profile.idLabel!.Text]);
        Assert.False(profile.blacklistButton!.ActiveSelf);
        Assert.True(profile.editProfileButton!.SceneObject.ActiveSelf);
        Assert.True(profile.editProfileButton.Enabled);
        Assert.True(profile.IsShowOptionalButton);
        Assert.True(profile.goRecordButton!.IsEnabled);
        Assert.True(profile.currentGradeSprite!.SceneObject.ActiveSelf);
        Assert.Equal("en_rank_31", profile.currentGradeSprite.SpriteName);
        // The head-to-head is requested for the own profile too, with 42 on both sides as checked
        // below, and the server answers 3 wins and 1 loss. Null here shows that the controller
        // drops that answer rather than showing a record against oneself.
        Assert.Null(profile.CachedOpponentMatchStatistic);
        Assert.DoesNotContain(ShownTables()[0], r => r.StartsWith(App.Text.CreateProfileOpponentRecordLabelText(), StringComparison.Ordinal));
        var h2h = Requests("/user_opponent_users/main_match_statistic")[0].Query;
        Assert.Contains("user_id=42", h2h, StringComparison.Ordinal);
        Assert.Contains("opponent_user_id=42", h2h, StringComparison.Ordinal);
        Assert.Contains("match_type=rating", h2h, StringComparison.Ordinal);
        Assert.Contains("match_mode_id=1", h2h, StringComparison.Ordinal);
    }

    [Fact]
    public void TheOutlineOfAnotherPlayerShowsTheHeadToHeadAndEveryTableInOrder()
    {
        var profile = Open(new ProfileSceneInfo { UserId = Other });

        Assert.False(profile.IsMe);
        Assert.False(profile.editProfileButton!.SceneObject.ActiveSelf);
        Assert.True(profile.blacklistButton!.ActiveSelf);
        // Derived from the standard rows: 1600 less the rating of about 1510 gives R90, dan1 reads
        // 1d, and the handicap rows are sums over four handicaps. No opening has a favourite
        // score, hence None without a link. The > marks belong to the expectation, since for
        // instance the monthly rating has no ranking while the daily one has.
        string[][] expected =
        [
            ["VS. You 3 W 1 L 0 D", "Status", "Highest rating = R1600 >", "Rating = R1510? >", "Next grade = + R90", "Current grade = 1d",
                "Highest grade = 2d", "Longest Win Streak = 7 >", "Current Win Streak = 3 >", "Favorite Opening = None"],
            ["Daily 2 W 1 L 0 D >", "Rating = R1500 >"],
            ["Monthly 4 W 2 L 1 D >", "Highest rating = R1520 >", "Rating = R1490"],
            ["Records 10 W 5 L 1 D >", "Black 6 W 3 L 1 D >", "White 4 W 2 L 0 D >", "Black(H) 10 W 4 L 4 D", "White(H) 10 W 4 L 0 D"],
        ];
        Assert.Equal(expected, ShownTables());
    }

    [Fact]
    public void AnAbsentHeadToHeadAnswerCountsAsNoGames()
    {
        // The server then sends a JSON null with a success status, which must become a row of
        // zeros and not a missing row.
        Opponent = null;
        Open(new ProfileSceneInfo { UserId = Other });

        Assert.Equal("VS. You 0 W 0 L 0 D", ShownTables()[0][0]);
    }

    // The marks follow the relation whose user is the logged-in one; another user's relation does not count.
    [Theory]
    [InlineData(Me, true, true)]
    [InlineData(Me, false, false)]
    [InlineData(5, true, false)]
    public void TheBlacklistMarksFollowTheLoggedInUsersRelation(long relationOwner, bool inBlacklist, bool marked)
    {
        // With the owner 5 the relation is blacklisted and concerns the shown player, yet nothing
        // may be marked, because it is somebody else's blacklist.
        Relations = [new UserOpponentUser { UserId = relationOwner, OpponentUserId = Other, InBlacklist = inBlacklist }];
        var profile = Open(new ProfileSceneInfo { UserId = Other });

        Assert.Equal(marked, profile.InBlacklist);
        Assert.All(profile.blacklistObjects, o => Assert.Equal(marked, o.ActiveSelf));
    }

    [Fact]
    public void WithoutALifetimeGameTheRecordButtonStaysDisabled()
    {
        // This is the row without a match type. The rated lifetime row keeps its 16 games, so the
        // disabled button shows that the total over all types decides, and the 4 in NoGame shows
        // that such matches do not count as games.
        var all = Rows[MatchModeId.Board13Id].Single(s => s.MatchAggregateCondition!.IsMatch(MatchRankingSpan.Lifetime));
        (all.Win, all.Lose, all.Draw, all.NoGame) = (0, 0, 0, 4);
        var profile = Open(new ProfileSceneInfo());

        Assert.False(profile.goRecordButton!.IsEnabled);
        Assert.False(TestDrive.Click(profile.goRecordButton));
    }

    [Fact]
    public void TheRecordButtonOpensTheShownPlayersRecordsOfTheBoardShown()
    {
        // Both the player and the board differ from the defaults, so a link that lost either of
        // them would fail.
        var profile = Open(new ProfileSceneInfo { UserId = Other, MatchModeId = MatchModeId.Board9Id });

        TestDrive.Click(profile.goRecordButton!);
        Host.Step(2);

        var record = Assert.IsType<RecordSceneInfo>(Controller<BaseSceneController>().SceneContextManager.Current.Info);
        Assert.Equal((Other, MatchModeId.Board9Id), (record.UserId, record.MatchModeId));
    }

    // Each ranking link of the outline, by its row: the page, around the shown user on the board shown.
    [Theory]
    [InlineData(0, 2, RankingPage.LifetimeHighestRating)]
    [InlineData(0, 3, RankingPage.LifetimeRating)]
    [InlineData(0, 7, RankingPage.LifetimeLongestStreak)]
    [InlineData(0, 8, RankingPage.LifetimeStreak)]
    [InlineData(1, 0, RankingPage.DailyWin)]
    [InlineData(1, 1, RankingPage.DailyRating)]
    [InlineData(2, 0, RankingPage.MonthlyWin)]
    [InlineData(2, 1, RankingPage.MonthlyRating)]
    [InlineData(3, 0, RankingPage.LifetimeWinRate)]
    [InlineData(3, 1, RankingPage.LifetimeBlackWinRateHandy0)]
    [InlineData(3, 2, RankingPage.LifetimeWhiteWinRateHandy0)]
    public void ARankingLinkOpensItsPageAroundTheShownUser(int table, int row, RankingPage page)
    {
        // Another player's profile is needed for the row numbers too: its first table starts with
        // the head-to-head row, which the own profile lacks, so the rows below it would move up by
        // one. Row 2 of table 0 is then the highest rating.
        Open(new ProfileSceneInfo { UserId = Other, MatchModeId = MatchModeId.Board9Id });

        Assert.True(TestDrive.Click(TableRows()[table][row].RankingObject!));
        Host.Step(2);

        var ranking = Assert.IsType<RankingSceneInfo>(Controller<BaseSceneController>().SceneContextManager.Current.Info);
        Assert.Equal((Other, MatchModeId.Board9Id, page, IgoFuseki.None), (ranking.UserId, ranking.MatchModeId, ranking.Page, ranking.IgoFuseki));
    }

    [Fact]
    public void TheFavouriteOpeningLinksToItsRankingAndAScoreOf0IsNoFavourite()
    {
        var rows = Rows[MatchModeId.Board13Id];
        // Komoku has the greater id but the only positive score, so the favourite follows the
        // score and not the order of the openings.
        rows.Single(s => s.MatchAggregateCondition!.IgoFuseki == IgoFuseki.Hoshi).FavouriteScore = 0;
        rows.Single(s => s.MatchAggregateCondition!.IgoFuseki == IgoFuseki.Komoku).FavouriteScore = 5;
        Open(new ProfileSceneInfo());
        // The favourite is the last row of the status table, whatever optional rows come before
        // it.
        var favourite = TableRows()[0][^1];
        Assert.Equal($"Favorite Opening = {App.Text.CreateFusekiText(IgoFuseki.Komoku)} >", Shown(favourite));

        TestDrive.Click(favourite.RankingObject!);
        Host.Step(2);

        var ranking = Assert.IsType<RankingSceneInfo>(Controller<BaseSceneController>().SceneContextManager.Current.Info);
        Assert.Equal((RankingPage.LifetimeFusekiWin, IgoFuseki.Komoku), (ranking.Page, ranking.IgoFuseki));
    }

    // A losing run shows as 0; a next grade at or below the rating is no row.
    [Theory]
    [InlineData(-4, 1600, "Current Win Streak = 0 >", true)]
    [InlineData(2, 1510, "Current Win Streak = 2 >", false)]
    [InlineData(0, 1400, "Current Win Streak = 0 >", false)]
    public void TheStatusRowsShowNoLosingRunAndNoReachedGrade(int streak, int nextUpgrade, string streakRow, bool nextGradeShown)
    {
        (Lifetime().Streak, Lifetime().NextUpgradeRating) = (streak, nextUpgrade);
        // The rows were edited before the load. With a rating of 1510.4 a next grade at 1600 lies
        // ahead, while 1510 and 1400 are already reached; the middle case is less than half a
        // point below the rating and still gives no row.
        Open(new ProfileSceneInfo());

        var status = ShownTables()[0];
        Assert.Contains(streakRow, status);
        Assert.Equal(nextGradeShown, status.Any(r => r.StartsWith("Next grade", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Tab 2 exists on 13x13 but is not restored from a record; 7 and -1 lie outside the three
    /// tabs. In each case the scene writes 0 back, so the record and the screen agree, and the
    /// outline's four tables are built.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-1)]
    public void AnOkigoSelectionOrANumberThatIsNoTabOpensTheOutline(int tab)
    {
        var info = new ProfileSceneInfo { TabIndex = tab };
        Open(info);

        Assert.Equal(0, info.TabIndex);
        Assert.Equal(4, TableRows().Length);
    }

    [Fact]
    public void On9x9TheOkigoTabIsHiddenAndAnOkigoSelectionFallsBackToTheOutlineOnEveryLoad()
    {
        var info = new ProfileSceneInfo { TabIndex = 2 };
        var profile = Open(info);
        Assert.Equal(0, info.TabIndex);
        Assert.True(profile.Tabs[2].ActiveSelf);
        // The last outline table has five rows on 13x13: total, black, white and the two handicap
        // sums. On 9x9 the handicap sums drop out and three remain, which is how the checks below
        // tell the boards apart.
        Assert.Equal(5, TableRows()[3].Length);

        // Choosing the tab by hand is accepted, unlike the value from the record, and puts 2 into
        // it. The board switch then starts from a selection that 9x9 cannot show.
        profile.OnClickTab(2);
        Host.Step(2);
        Assert.Equal(2, info.TabIndex);
        // The 9x9 on mark is inactive while 13x13 is chosen, so the click goes to its parent. The
        // hidden third tab is the sign that the 9x9 statistics have been applied.
        TestDrive.Click(profile.matchModeSwitch!.boardSize9Widget.OnWidget!.SceneObject.Parent!);
        Until(() => !profile.Tabs[2].ActiveSelf);
        Host.Step(2);

        Assert.Equal((MatchModeId.Board9Id, 0), (info.MatchModeId, info.TabIndex));
        Assert.Equal(3, TableRows()[3].Length);
        Assert.Equal(MatchModeId.Board9Id, App.Store.MatchMode.Get());

        // Called directly, as the tab is hidden now. After the return to 13x13 the tab is visible
        // again, yet the load must still end on the outline.
        profile.OnClickTab(2);
        TestDrive.Click(profile.matchModeSwitch.boardSize13Widget.OnWidget!.SceneObject.Parent!);
        Until(() => profile.Tabs[2].ActiveSelf);
        Host.Step(2);
        Assert.Equal(0, info.TabIndex);
        Assert.Equal(5, TableRows()[3].Length);
    }

    // Tabs chosen while the 9x9 statistics are on their way wait for them: the last one chosen is built from them.
    [Theory]
    [InlineData(new[] { 1, 0 }, 0, 4)]
    [InlineData(new[] { 0, 1 }, 1, 2)]
    public void TabsChosenBeforeTheSwitchedBoardsStatisticsArriveAreBuiltFromThem(int[] tabs, int shownTab, int tables)
    {
        var info = new ProfileSceneInfo();
        var profile = Open(info);
        // Added before the switch is clicked, or the answer could arrive before the tabs are
        // chosen. The radar and head-to-head requests are not held.
        Held.Add(("/user_match_statistics/", MatchModeId.Board9Id));

        TestDrive.Click(profile.matchModeSwitch!.boardSize9Widget.OffWidget!.SceneObject.Parent!);
        // Waits until the server has the 9x9 request, so the tab clicks surely fall into the gap
        // between request and answer.
        Until(() => Requests("/user_match_statistics/").Any(r => r.Query.Contains("match_mode_id=2", StringComparison.Ordinal)));
        foreach (var tab in tabs)
        {
            Assert.True(TestDrive.Click(profile.Tabs[tab]));
            Host.Step(3);
        }
        Assert.Equal(shownTab, info.TabIndex);
        // The selection is recorded at once but no table is shown. Tables here would have been
        // built from the 13x13 rows that the scene still had.
        Assert.Empty(TableRows());

        Release.Set();
        Until(() => !profile.Tabs[2].ActiveSelf);
        Host.Step(3);

        Assert.Equal((MatchModeId.Board9Id, shownTab), (info.MatchModeId, info.TabIndex));
        // The outline has four tables, and the opening tab has two, one each for Hoshi and Komoku.
        // For the outline the three rows in the last table confirm that they come from the 9x9
        // answer.
        Assert.Equal(tables, TableRows().Length);
        if (shownTab == 0)
            Assert.Equal(3, TableRows()[3].Length);
        Assert.Empty(Logged(LogLevel.Error));
        Assert.Empty(Failures);
    }

    [Fact]
    public void TheOkigoTabListsBlackHandicapsInOrderThenWhite()
    {
        var profile = Open(new ProfileSceneInfo());

        profile.OnClickTab(2);
        Host.Step(3);

        var headers = TableRows().Select(t => t[0].TitleLabel!.Text).ToArray();
        var text = App.Text;
        // The server sends the handicaps as 3, 5, 2, 4, with the even games elsewhere in the list,
        // so this order has to come from the scene. Five settings for two colours give ten tables.
        PresetBoardType[] order = [PresetBoardType.Handy0, PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5];
        Assert.Equal([.. order.Select(p => text.CreateProfileHeaderText(p, PlayerColor.Black)), .. order.Select(p => text.CreateProfileHeaderText(p, PlayerColor.White))], headers);
        Assert.All(TableRows(), t => Assert.Equal(4, t.Length));
        Assert.True(profile.ProfileTableParentContainer!.ActiveSelf);
    }

    [Fact]
    public void TheFusekiTabListsKnownOpeningsByIdWithTheirRankingLink()
    {
        // An opening id the app does not know must be passed over, even though it has more wins
        // than the known ones.
        Rows[MatchModeId.Board13Id].Add(Stat(MatchModeId.Board13Id, MatchRankingSpan.Lifetime, fuseki: 999, win: 3));
        var profile = Open(new ProfileSceneInfo());

        profile.OnClickTab(1);
        // The second click on the same tab must not add a second set of tables. The child count
        // below would then be 4 instead of 2.
        profile.OnClickTab(1);
        Host.Step(3);

        var text = App.Text;
        // Sorted here by number, so the expectation does not rest on which of the two ids is the
        // smaller.
        IgoFuseki[] known = [.. new[] { IgoFuseki.Hoshi, IgoFuseki.Komoku }.OrderBy(f => (int)f)];
        Assert.Equal(known.Select(f => text.CreateProfileFusekiHeaderText(text.CreateFusekiText(f))), TableRows().Select(t => t[0].TitleLabel!.Text));
        Assert.Equal(known.Length, profile.ProfileTableParentContainer!.ChildCount);
        TestDrive.Click(TableRows()[0][1].RankingObject!);
        Host.Step(2);
        var ranking = Assert.IsType<RankingSceneInfo>(Controller<BaseSceneController>().SceneContextManager.Current.Info);
        Assert.Equal((RankingPage.LifetimeFusekiWin, known[0]), (ranking.Page, ranking.IgoFuseki));
    }

    [Fact]
    public void TheChartShowsTheScoresAndAnAbsentAnswerShowsTheNoDataForm()
    {
        var profile = Open(new ProfileSceneInfo());
        // The scores 100, 0, 50, 75 and 25 divided by 100. The second value is 0, which makes it a
        // good one to watch below.
        Assert.Equal([1f, 0f, 0.5f, 0.75f, 0.25f], profile.playStyle!.radarChart!.Values);

        RadarAnswer = null;
        profile.UpdateRadar();
        // Value 1 was 0 and becomes 0.3 in the form without data, so passing 0.2 shows that the
        // new answer has been applied. Waiting for the request alone would be too early.
        Until(() => profile.playStyle.radarChart.Values[1] > 0.2f);

        Assert.All(profile.playStyle.radarChart.Values, v => Assert.Equal(0.3f, v, 5));
        Assert.Equal("?", profile.playStyle.value0Labels[0].Text);
    }

    [Fact]
    public void AMissingLifetimeRatingRowIsLoggedAndLeavesTheScreenAsItWas()
    {
        // The scene cannot build its status from the remaining rows, so it rejects the whole
        // answer. The opening button then stays disabled and Open would run out of time, which is
        // why the scene is opened by hand.
        Rows[MatchModeId.Board13Id].Remove(Lifetime());
        Host.Scenes.Load(Scene.Top.ToString());
        Host.Step(1);
        Top.SceneContextManager.Load(new ProfileSceneInfo());
        Until(() => Logged(LogLevel.Error).Any(l => l.Contains("profile statistics", StringComparison.Ordinal)));
        // The chart has its own request, so it must still appear after the statistics were
        // rejected. Once it is up and a few frames have run, the checks see the final state.
        Until(() => Profile.playStyle!.radarChart!.SceneObject.ActiveSelf);
        Host.Step(3);

        var profile = Profile;
        Assert.False(profile.fusekiButton!.IsEnabled);
        Assert.False(profile.currentGradeSprite!.SceneObject.ActiveSelf);
        Assert.False(profile.editProfileButton!.Enabled);
        Assert.Empty(TableRows());
        // The name comes from the user request and is shown regardless. The grade, the tables and
        // the edit button wait for usable statistics.
        Assert.Equal("Myself", profile.nameLabel!.Text);
        Assert.Empty(Failures);
    }

    [Fact]
    public void ALaterLoadThatFailsLeavesTheTablesTabsAndBadgeOfTheLoadBefore()
    {
        var info = new ProfileSceneInfo();
        var profile = Open(info);
        // Kept as text, so the comparison below covers labels, values and links and does not
        // depend on whether the row objects are the same.
        var tables = ShownTables();
        var badge = profile.currentGradeSprite!.SpriteName;
        Assert.True(profile.currentGradeSprite.SceneObject.ActiveSelf);
        // Removed from the 9x9 rows after 13x13 has loaded, so the next load is the one that
        // fails. Nothing of it may be applied: the third tab would be hidden if the scene had
        // switched to 9x9 before finding the row missing.
        Rows[MatchModeId.Board9Id].Remove(Lifetime(MatchModeId.Board9Id));

        TestDrive.Click(profile.matchModeSwitch!.boardSize9Widget.OnWidget!.SceneObject.Parent!);
        Until(() => Logged(LogLevel.Error).Any(l => l.Contains("profile statistics", StringComparison.Ordinal)));
        Host.Step(3);

        Assert.Equal(tables, ShownTables());
        Assert.True(profile.Tabs[2].ActiveSelf);
        Assert.Equal((true, badge), (profile.currentGradeSprite.SceneObject.ActiveSelf, profile.currentGradeSprite.SpriteName));
        Assert.Empty(Failures);
    }

    // A 9x9 answer the scene rejects, a statistics request that fails and one whose head-to-head fails: each
    // error dialog's cancel, or the rejection itself, puts the board size back to the 13x13 still on screen.
    [Theory]
    [InlineData("rejected")]
    [InlineData("/user_match_statistics/")]
    [InlineData("/user_opponent_users/main_match_statistic")]
    public void ASwitchWhoseStatisticsNeverCameGoesBackToTheSizeStillShownAndTheTabsStillWork(string failure)
    {
        // With the one-colour stone notice already seen, the first dialog to appear below is the
        // error dialog.
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        var info = new ProfileSceneInfo();
        var profile = Open(info);
        var outline = ShownTables();
        // Counts the chart requests so far, so that the later check can skip them and accept just
        // a new one for 13x13.
        var radars = Requests("/user_match_statistics/radar").Count;
        if (failure == "rejected")
            Rows[MatchModeId.Board9Id].Remove(Lifetime(MatchModeId.Board9Id));
        else
            Failing.Add(failure);

        TestDrive.Click(profile.matchModeSwitch!.boardSize9Widget.OffWidget!.SceneObject.Parent!);
        if (failure == "rejected")
        {
            Until(() => Logged(LogLevel.Error).Any(l => l.Contains("profile statistics", StringComparison.Ordinal)));
        }
        else
        {
            Until(() => ShownDialog != null);
            // Lifted before the cancel, because going back to 13x13 sends requests of its own, and
            // those have to succeed.
            Failing.Clear();
            // The button is found by its text, since its position depends on which choices the
            // error dialog offers.
            Press(Array.IndexOf(ButtonTexts, App.Text.CreateCancelText()));
        }
        Host.Step(3);

        // The record, the stored preference and the switch on screen must all return to 13x13. If
        // one kept 9x9, the next load or link would use another board than the tables shown.
        Assert.Equal(MatchModeId.Board13Id, info.MatchModeId);
        Assert.Equal(MatchModeId.Board13Id, App.Store.MatchMode.Get());
        Assert.True(profile.matchModeSwitch.boardSize13Widget.OnWidget!.SceneObject.ActiveSelf);
        Assert.False(profile.matchModeSwitch.boardSize9Widget.OnWidget!.SceneObject.ActiveSelf);
        // The chart of the size still shown is asked for again.
        Until(() => Requests("/user_match_statistics/radar").Skip(radars).Any(r => r.Query.Contains("match_mode_id=1", StringComparison.Ordinal)));
        Host.Step(3);
        // The rejected load must not leave the tabs waiting for statistics that never come. The
        // opening tab is built from the 13x13 rows still held, and the outline then matches the
        // one from before the switch.
        Assert.True(TestDrive.Click(profile.Tabs[1]));
        Host.Step(3);
        Assert.Equal(2, TableRows().Length);
        Assert.True(TestDrive.Click(profile.Tabs[0]));
        Host.Step(3);
        Assert.Equal(outline, ShownTables());
        Assert.Empty(Failures);
    }

    [Fact]
    public void TheUnlockNoticeComesOnceWhenEveryOpeningHasAGameAndNeverForNoTactics()
    {
        // With no tactic rows at all, a plain "all have a game" test would hold for the empty
        // list. The blind Go notice must not be given in that case.
        Rows[MatchModeId.Board13Id].RemoveAll(s => s.MatchAggregateCondition!.IsTesuji);
        var profile = Open(new ProfileSceneInfo());
        var dialogs = profile.DialogManager;

        // Hoshi's win and Komoku's loss are one game each, so the condition for the one-colour
        // stones is met; a loss counts as much as a win.
        var notice = Assert.IsType<BasicDialog>(dialogs.Current);
        Assert.Equal(App.Text.CreateExtraSettingOneColorStoneOpenText(), ((BasicDialogTextContent)notice.Content!).Texts[0]);
        // A second notice would wait in the queue behind the first, so an empty queue is needed to
        // show that this is the only one.
        Assert.Equal(0, dialogs.QueuedCount);
        Host.StepFor(0.5);
        TestDrive.Click(notice.Buttons[0].SceneObject);
        Host.StepFor(0.5);
        Assert.True(App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Get());
        Assert.False(App.Store.SettingExtras[UserSetting.Fields.ExtraBlindIgo].Get());

        var requests = Requests("/user_match_statistics/").Count;
        // The reload runs over the same rows and would meet the condition again. The flag stored
        // when the notice was shown is what keeps it silent now.
        profile.UpdateStatus();
        Until(() => Requests("/user_opponent_users/main_match_statistic").Count >= requests + 2);
        Host.StepFor(0.5);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void TacticsAllPlayedUnlockBlindGoOnTheOwnProfileOnly()
    {
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        // Tactic 1 is the only tactic row, so one draw is enough for all tactics to count as
        // played. The flag set above keeps the opening notice out of the way.
        Rows[MatchModeId.Board13Id].Single(s => s.MatchAggregateCondition!.IsTesuji).Draw = 1;
        var profile = Open(new ProfileSceneInfo());

        Assert.Equal(App.Text.CreateExtraSettingBlindStoneOpenText(), ((BasicDialogTextContent)ShownDialog!.Content!).Texts[0]);
        Press(0);
        Assert.True(App.Store.SettingExtras[UserSetting.Fields.ExtraBlindIgo].Get());

        // Set back so that the stored flag cannot be the reason for silence. The server returns
        // the same rows for user 77, so no dialog here means that another player's games unlock
        // nothing.
        App.Store.SettingExtras[UserSetting.Fields.ExtraBlindIgo].Set(false, save: false);
        Open(new ProfileSceneInfo { UserId = Other });
        Assert.Null(ShownDialog);
    }

    [Fact]
    public void AnOpeningWithoutAGameUnlocksNothing()
    {
        // Komoku's only game is the loss, so it now has a row but no game. The single tactic has
        // no game either, and so neither notice may come.
        Rows[MatchModeId.Board13Id].Single(s => s.MatchAggregateCondition!.IgoFuseki == IgoFuseki.Komoku).Lose = 0;
        var profile = Open(new ProfileSceneInfo());

        Assert.Null(profile.DialogManager.Current);
    }

    [Fact]
    public void ARecordAskingForTheEditorsOnAnotherPlayersProfileIsCleared()
    {
        // The editors belong to the own profile, so both requests are cleared in the record during
        // the load. Left set, they would be asked for again on each return to this scene.
        var info = new ProfileSceneInfo { UserId = Other, ShowProfileEdit = true, ShowBlacklistEdit = true };
        var profile = Open(info);

        Assert.False(info.ShowProfileEdit);
        Assert.False(info.ShowBlacklistEdit);
        Assert.Null(profile.DialogManager.Current);
    }

    [Fact]
    public void BlacklistingFromTheMenuShowsTheMarksAndTurnsTheMenusButtonIntoRemoval()
    {
        var profile = Open(new ProfileSceneInfo { UserId = Other });

        Assert.True(TestDrive.Click(profile.blacklistButton!));
        Host.Step(1);
        Assert.Equal(App.Text.CreateProfileHeaderNgSettingDialogMessageText(), ((BasicDialogTextContent)ShownDialog!.Content!).Texts[0]);
        Assert.Equal(App.Text.CreateProfileHeaderNgSettingDialogRegisterBlacklistButtonText(), ButtonTexts[1]);
        Press(1);
        // The server answers the add request with an empty object and Relations stays empty, so
        // the mark is the controller's own change after the success and not the result of a
        // reload.
        Until(() => profile.InBlacklist);

        Assert.Equal($"opponent_user_id={Other}", Assert.Single(Requests("/user_blacklist/add")).Query);
        Assert.All(profile.blacklistObjects, o => Assert.True(o.ActiveSelf));
        // The menu must be gone before it is opened again, or the text below could be read from
        // the old one. Button 1 is then the same place with the opposite action.
        Until(() => ShownDialog is null);
        profile.OnClickBlacklistToggle();
        Host.Step(1);
        Assert.Equal(App.Text.CreateProfileHeaderNgSettingDialogUnregisterBlacklistButtonText(), ButtonTexts[1]);
    }

    [Fact]
    public void TheSelectedTabIsOnTopInWhiteAndTheTablesStackWithTheirGap()
    {
        var profile = Open(new ProfileSceneInfo());

        profile.OnClickTab(1);
        // The container is hidden straight after the click and shown again after the frames below,
        // so half-built tables are not seen.
        Assert.False(profile.ProfileTableParentContainer!.ActiveSelf);
        Host.Step(3);

        Assert.True(profile.ProfileTableParentContainer.ActiveSelf);
        // The grey of tabs that are not selected; they also lie lower, at depth 3 against 10, so
        // the selected tab covers its neighbours.
        var grey = new Color(186 / 255f, 186 / 255f, 186 / 255f, 1f);
        for (var i = 0; i < 3; i++)
            Assert.All(profile.Tabs[i].GetComponentsInChildren<Sprite>(), s => Assert.Equal(i == 1 ? (10, Color.White) : (3, grey), (s.Depth, s.Color)));
        profile.OnClickTab(0);
        Host.Step(3);
        // The rectangles are taken relative to the container, with y growing upwards. The first
        // table starts at 0, and each further top lies one ContentSpan below the bottom of the
        // table before it.
        var tables = profile.ProfileTableParentContainer.Children.Select(t => t.GetComponent<Widget>()!.RectIn(profile.ProfileTableParentContainer)).ToArray();
        Assert.Equal(4, tables.Length);
        Assert.Equal(0f, tables[0].YMax, 3);
        for (var i = 1; i < tables.Length; i++)
            Assert.Equal(tables[i - 1].YMin - profile.ContentSpan, tables[i].YMax, 3);
        var container = profile.ProfileTableParentContainer.GetComponent<Widget>()!.LocalRect;
        // The tables start 6 units in from the left edge of the container and reach its right
        // edge.
        Assert.All(tables, t => Assert.Equal((container.XMin + 6, container.XMax), (t.XMin, t.XMax)));
    }

    [Fact]
    public void TheHeadersOptionButtonSharesTheProfile()
    {
        var profile = Open(new ProfileSceneInfo { UserId = Other });
        var sheet = (ShareSheetStandIn)Host.Devices.ShareSheet;

        profile.OnClickHeaderOptionButton();
        // The share arrives some frames after the click, so the test waits for it and then checks
        // that it was a single one. Rival is the name the fixture gives to players other than 42.
        Until(() => sheet.Requests.Count > 0);

        var shared = Assert.Single(sheet.Requests);
        Assert.Equal((App.Text.CreateProfileTwitterTextText("Rival", Other), App.Text.CreateProfileTwitterUrlText(Other)), (shared.Text, shared.Url));
    }

    [Fact]
    public void WithoutTheTextsTheyAreFetchedBeforeTheUser()
    {
        App.MasterCache.Clear(MasterType.Text);
        Open(new ProfileSceneInfo());

        var paths = server.Received.Select(r => r.Path).ToList();
        // IndexOf gives -1 for a path never requested, which would pass as being before the user;
        // the lower bound rules that out. A missing user request gives -1 on the right and fails
        // the comparison.
        Assert.True(paths.IndexOf("/master/texts") is >= 0 and var texts && texts < paths.IndexOf("/users/"));
    }

    [Fact]
    public void WithoutTheTextsTheyAreFetchedFirstAndTheirFailureOffersNoCancel()
    {
        App.MasterCache.Clear(MasterType.Text);
        Failing.Add("/master/texts");
        Host.Scenes.Load(Scene.Top.ToString());
        Host.Step(1);
        Top.SceneContextManager.Load(new ProfileSceneInfo());
        // The load stops at the texts, so neither the user nor the chart ever comes and Open
        // cannot be used. Waiting for the error dialog is the only sign that this point was
        // reached.
        Until(() => Host.Scenes.ActiveScene.Name == Scene.Profile.ToString() && ShownDialog != null);

        Assert.DoesNotContain(App.Text.CreateCancelText(), ButtonTexts);
        Assert.Single(Requests("/master/texts"));
        // The user is not requested while the texts are missing, so the failure holds back the
        // rest of the load.
        Assert.Empty(Requests("/users/"));
    }

    [Fact]
    public void ARecordAskingForTheBlacklistEditorReopensItOnTheOwnProfileAndClosingClearsTheFlag()
    {
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        var info = new ProfileSceneInfo { ShowBlacklistEdit = true };
        var profile = Open(info);

        var editor = Assert.IsType<UserEditDialog>(profile.DialogManager.Current);
        // Tab 0 of the editor is the profile and tab 1 the blacklist. The flag stays set while the
        // editor is open, so a reload in between would open the same tab again.
        Assert.Equal(1, editor.CurrentTabIndex);
        Assert.Equal((false, true), (info.ShowProfileEdit, info.ShowBlacklistEdit));
        Host.StepFor(0.5);
        editor.Cancel();
        Host.StepFor(0.5);

        Assert.Null(profile.DialogManager.Current);
        Assert.Equal((false, false), (info.ShowProfileEdit, info.ShowBlacklistEdit));
    }

    [Fact]
    public void TheEditButtonOpensTheProfileTabWhoseChangesReloadTheHeader()
    {
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        var info = new ProfileSceneInfo();
        var profile = Open(info);

        Assert.True(TestDrive.Click(profile.editProfileButton!));
        Host.Step(1);
        var editor = Assert.IsType<UserEditDialog>(profile.DialogManager.Current);
        Assert.Equal((0, Me), (editor.CurrentTabIndex, editor.UserId));
        Assert.True(info.ShowProfileEdit);
        // The test calls the dialog's callbacks itself. SwitchTab moves the flag to the tab now
        // shown, so at most one of the two is set.
        editor.SwitchTab!(1);
        Assert.Equal((false, true), (info.ShowProfileEdit, info.ShowBlacklistEdit));

        // Counted before the callback, since the load that opened the scene has already asked for
        // this user. A higher count then proves a new request.
        var loads = Requests("/users/").Count(r => r.Query == $"id={Me}");
        editor.NeedRefresh!();
        Until(() => Requests("/users/").Count(r => r.Query == $"id={Me}") > loads);
    }

    [Fact]
    public void ARefusedNameIsToldInTheEditorAtOnceAndASavedOneLeavesNoErrorBehind()
    {
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        var profile = Open(new ProfileSceneInfo());
        Assert.True(TestDrive.Click(profile.editProfileButton!));
        Host.StepFor(0.5);
        var editor = Assert.IsType<UserEditDialog>(profile.DialogManager.Current);
        // The name is filled in from a request. Typing before it arrives could be overwritten by
        // the answer, and the empty name would then never be sent.
        Until(() => editor.nameInput!.Value == "Myself");

        TestDrive.Submit(editor.nameInput!, "");
        Host.Step();
        Assert.True(TestDrive.Click(editor.nameSubmitButton!));
        // The empty name is sent and the server refuses it with code 711, which the editor turns
        // into its own text. The error takes the place of the normal label, and no error dialog
        // may open or queue behind the editor.
        Until(() => editor.nameErrorLabel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(App.Text.CreateUserInputNameTooShortErrorText(), editor.nameErrorLabel!.Text);
        Assert.False(editor.nameLabel!.SceneObject.ActiveSelf);
        Assert.Same(editor, profile.DialogManager.Current);
        Assert.Equal(0, profile.DialogManager.QueuedCount);

        TestDrive.Submit(editor.nameInput!, "Hanako");
        Host.Step();
        // The message goes away with the new entry, before anything is sent, so it does not stand
        // next to a name it no longer concerns.
        Assert.False(editor.nameErrorLabel.SceneObject.ActiveSelf);
        Assert.True(TestDrive.Click(editor.nameSubmitButton!));
        // A successful save closes the editor and reloads the header, so both have to be seen. The
        // further second of frames gives a late error dialog the time to appear before the final
        // checks.
        Until(() => profile.DialogManager.Current is null && profile.nameLabel!.Text.Contains("Hanako", StringComparison.Ordinal));
        Host.StepFor(1);

        Assert.Null(profile.DialogManager.Current);
        Assert.Equal(0, profile.DialogManager.QueuedCount);
        Assert.Equal("Hanako", MyName);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void ClosedOnTheOtherTabThanItOpenedOnTheEditorIsNotAskedForAgain(int opened, int closedOn)
    {
        App.Store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        var info = new ProfileSceneInfo();
        var profile = Open(info);
        profile.ShowEditDialog(opened);
        Host.StepFor(0.5);
        var editor = Assert.IsType<UserEditDialog>(profile.DialogManager.Current);
        // Switching moves the flag in the record to the other tab. If closing cleared just the
        // flag of the tab it was opened on, the other would stay set and the editor would return
        // on the next load.
        editor.SwitchPanel(closedOn);
        editor.Cancel();
        Host.StepFor(0.5);

        Assert.Null(profile.DialogManager.Current);
        Assert.Equal((false, false), (info.ShowProfileEdit, info.ShowBlacklistEdit));
    }

    [Fact]
    public void OnAnotherPlayersProfileTheEditorNeverOpens()
    {
        var info = new ProfileSceneInfo { UserId = Other };
        var profile = Open(info);

        // The edit button is hidden on this profile, so the methods are called directly to show
        // that they refuse by themselves. They must also leave both flags unset, or the request
        // would live on in the record.
        profile.ShowEditDialog(0);
        profile.ShowBlacklistEditDialog();
        Host.Step(2);

        Assert.Null(profile.DialogManager.Current);
        Assert.Equal((false, false), (info.ShowProfileEdit, info.ShowBlacklistEdit));
    }
}
