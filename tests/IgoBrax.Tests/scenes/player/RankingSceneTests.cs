/*
 * Drives the ranking scene from navigation to visible widgets, with a loopback server that
 * computes its answers from the fields of the test class. Tests set those fields before opening
 * the scene, since each answer reads them when its request arrives. Open navigates and waits until
 * the rows and the pinned user row are loaded; the tests then compare labels, scroll positions and
 * the current scene info. The number of users_ranking requests shows whether the scene kept its
 * rows or asked for the ranking anew. Other tests check the query, title and cache key functions
 * and the row template without a loaded ranking.
 */
using System.Globalization;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using Category = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;
using Color = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingColorEnum;
using Preset = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum;
using UsersColor = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingColorEnum;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// The ranking scene against a loopback server whose ranking has <see cref="total"/> players, the player with
/// index i being user 1000 + i, and the logged-in user 42 at index 30; it is computed again every hour.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RankingSceneTests : PlayerSceneTest
{
    /// <summary>
    /// Rows exist only below both this and the limit, so the smaller of the two decides how many
    /// the server can give.
    /// </summary>
    volatile int total = 100;
    volatile int limit = 100;
    /// <summary>
    /// When false, index 30 is an ordinary player, user 1030 named "p30", and user 42 appears in no
    /// answer of the ranking.
    /// </summary>
    volatile bool meInRanking = true;
    /// <summary>
    /// Kept in UTC; the label test converts it to local time before comparing. It moves when a test
    /// advances it or, with computedPerRequest, with each ranking answer.
    /// </summary>
    DateTime timestamp = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Added to the timestamp, this gives the time of the next update; zero makes the next update
    /// equal to the last.
    /// </summary>
    volatile int updateSpanSeconds = 3600;
    // A server that computes the ranking anew for every request stamps each answer a second later.
    volatile bool computedPerRequest;

    public RankingSceneTests()
    {
        Serve(r =>
        {
            switch (r.Path)
            {
                case "/match_modes/users_ranking":
                    // The window is centred on index 30 whatever user is asked for. A wanted
                    // length of 15 is halved to 7 by integer division, giving indices 23 to 37,
                    // which are 15 rows.
                    var length = int.Parse(Query(r, "want_length")!, CultureInfo.InvariantCulture);
                    return RankingAnswer(30 - length / 2, 30 + length / 2);
                case "/match_modes/ranking":
                    // Both indices are inclusive, as in the users_ranking answer.
                    return RankingAnswer(int.Parse(Query(r, "start_index")!, CultureInfo.InvariantCulture), int.Parse(Query(r, "end_index")!, CultureInfo.InvariantCulture));
                case "/user_match_statistics/":
                    // The opening in the middle is inactive, so the chooser must leave it out. The
                    // answer is the same for every board.
                    return Json(new[] { Opening(IgoFuseki.Hoshi, true), Opening(IgoFuseki.Sansan, false), Opening(IgoFuseki.Komoku, true) });
                case "/users/":
                    // Any id gets the name "me", so the pinned row can show a name even when the
                    // ranking does not contain the user.
                    return Json(new User { Id = long.Parse(Query(r, "id")!, CultureInfo.InvariantCulture), Name = "me" });
                default:
                    return Json(Array.Empty<object>());
            }
        });
    }

    /// <summary>
    /// Clips the inclusive range to the rows that exist. With 100 players, 90 to 120 ends at index
    /// 99 and gives 99 - 90 + 1 = 10 users. With none, 23 to 37 ends at -1 and the negative count
    /// is raised to 0, since Enumerable.Range throws on a negative count. Rank is the index plus
    /// one and the score is 2000 minus the index, so index 30 is ranked 31st with 1970.
    /// </summary>
    LoopbackHttpServer.Answer RankingAnswer(int from, int to) => Json(new MatchModeRatingRanking
    {
        TotalCount = total,
        Limit = limit,
        Timestamp = computedPerRequest ? timestamp = timestamp.AddSeconds(1) : timestamp,
        UpdateSpanSeconds = updateSpanSeconds,
        Users = [.. Enumerable.Range(Math.Max(from, 0), Math.Max(0, Math.Min(to, Math.Min(total, limit) - 1) - Math.Max(from, 0) + 1)).Select(i => new MatchModeRatingRankingUser
        {
            Index = i,
            Rank = i + 1,
            Score = 2000 - i,
            User = new User { Id = i == 30 && meInRanking ? 42 : 1000 + i, Name = i == 30 && meInRanking ? "me" : "p" + i, CurrentGrade13 = "dan1" },
        })],
    });

    static UserMatchStatistic Opening(IgoFuseki fuseki, bool active) => new()
    {
        MatchModeId = 1,
        MatchAggregateCondition = new MatchAggregateCondition { Active = active, Span = "lifetime", FusekiId = (int)fuseki },
    };

    /// <summary>
    /// Looked up at each use, so after a change of scene a test does not hold on to an earlier
    /// controller.
    /// </summary>
    RankingSceneController Ranking => Controller<RankingSceneController>();

    /// <summary>
    /// Opens the dialog through the scene's own button, waits until it is the current dialog, and
    /// lets another half second pass before a test touches it.
    /// </summary>
    RankingSceneInfoDialog OpenChooser()
    {
        TestDrive.Click(TestDrive.Find(Ranking.root!, "SwitchRanking"));
        Until(() => Ranking.DialogManager.Current is RankingSceneInfoDialog);
        Host.StepFor(0.5);
        return (RankingSceneInfoDialog)Ranking.DialogManager.Current!;
    }

    /// <summary>
    /// Counts the requests for the window around a user. Loading further rows while scrolling goes
    /// to the other path and does not add to it.
    /// </summary>
    List<LoopbackHttpServer.Request> UsersRankings => To("/match_modes/users_ranking");

    /// <summary>
    /// Needs a ranking with at least one row, because it waits for a positive row count. Tests with
    /// an empty ranking call Go and wait for the pinned name instead.
    /// </summary>
    void Open(RankingSceneInfo info)
    {
        Go(info);
        Until(() => Ranking.tableView.onNumberOfRows() > 0 && ShownRows(Ranking.tableView).All(r => LabelText(r, "Name") != "Loading")
            && Ranking.staticLoginUserCell.NameLabel.Text != "Loading");
        Host.Step();
    }

    [Theory]
    [InlineData(RankingPage.MonthlyWin, MatchRankingSpan.Monthly, Category.Win, Color.Any, Preset.Any, "Monthly Wins")]
    [InlineData(RankingPage.MonthlyRating, MatchRankingSpan.Monthly, Category.HighestRating, Color.Any, Preset.Any, "Monthly Highest R")]
    [InlineData(RankingPage.DailyWin, MatchRankingSpan.Daily, Category.Win, Color.Any, Preset.Any, "Daily Wins")]
    [InlineData(RankingPage.DailyRating, MatchRankingSpan.Daily, Category.Rating, Color.Any, Preset.Any, "Daily R（Over 5）")]
    [InlineData(RankingPage.LifetimeWin, MatchRankingSpan.Lifetime, Category.Win, Color.Any, Preset.Any, "Wins")]
    [InlineData(RankingPage.LifetimeRating, MatchRankingSpan.Lifetime, Category.Rating, Color.Any, Preset.Any, "Current R(Over 40)")]
    [InlineData(RankingPage.LifetimeHighestRating, MatchRankingSpan.Lifetime, Category.HighestRating, Color.Any, Preset.Any, "Highest R(Over 40)")]
    [InlineData(RankingPage.LifetimeWinRate, MatchRankingSpan.Lifetime, Category.WinRate, Color.Any, Preset.Any, "Win Rate(Over 100)")]
    [InlineData(RankingPage.LifetimeBlackWinRateHandy0, MatchRankingSpan.Lifetime, Category.WinRate, Color.Black, Preset.Handy0, "Black Win Rate in even games")]
    [InlineData(RankingPage.LifetimeWhiteWinRateHandy0, MatchRankingSpan.Lifetime, Category.WinRate, Color.White, Preset.Handy0, "White Win Rate in even games")]
    [InlineData(RankingPage.LifetimeStreak, MatchRankingSpan.Lifetime, Category.Streak, Color.Any, Preset.Any, "Current W streak")]
    [InlineData(RankingPage.LifetimeLongestStreak, MatchRankingSpan.Lifetime, Category.LongestStreak, Color.Any, Preset.Any, "Longest W streak")]
    [InlineData(RankingPage.LifetimeFusekiWin, MatchRankingSpan.Lifetime, Category.Win, Color.Any, Preset.Handy0, "Hoshi Wins")]
    [InlineData(RankingPage.LifetimeFusekiWinRate, MatchRankingSpan.Lifetime, Category.WinRate, Color.Any, Preset.Handy0, "Hoshi Win Rate")]
    public void EveryPageHasItsQueryAndTitle(RankingPage page, MatchRankingSpan span, Category category, Color color, Preset preset, string title)
    {
        // Every page is given an opening, so that the check below can show that only the two
        // opening pages pass it on and the others drop it.
        var query = RankingSceneInfo.GetQueryParameter(MatchModeId.Board9Id, page, IgoFuseki.Hoshi);

        Assert.Equal((MatchModeId.Board9Id, span, category, color, preset), (query.MatchModeId, query.Span, query.ApiCategory, query.ApiColor, query.ApiPresetBoardType));
        Assert.Equal(page is RankingPage.LifetimeFusekiWin or RankingPage.LifetimeFusekiWinRate ? IgoFuseki.Hoshi : null, query.Fuseki);
        Assert.Null(query.Tesuji);
        Assert.Equal(IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating, query.MatchType);
        // The two endpoints have separate generated enums. Colours are compared by number, spans
        // by the string sent to the server and categories by member name.
        Assert.Equal((int)color, (int)query.UsersApiColor);
        Assert.Equal(span.ToQueryString(), IgoBrax.Api.SwaggerBaseClient.ByGetMatchModesUsersRankingSpanEnum[query.UsersApiSpan]);
        Assert.Equal(category.ToString(), query.UsersApiCategory.ToString());
        // The expected title holds the word "Hoshi" as a placeholder for the localised name of the
        // opening.
        Assert.Equal(title.Replace("Hoshi", App.Instance.Text.CreateFusekiText(IgoFuseki.Hoshi), StringComparison.Ordinal), RankingSceneInfo.GetTitle(page, IgoFuseki.Hoshi));
    }

    [Fact]
    public void PresetBoardsAreMappedByWireStringAndTheTitleNamesTheBoard()
    {
        // Without a colour the query must fall back to Any instead of failing.
        var free = new RankingSceneInfo.QueryParameter(MatchModeId.Board13Id, null, Category.Win, MatchRankingSpan.Lifetime, null, null, PresetBoardType.FreeBoard,
            IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating);
        Assert.Equal((Preset.FreeBoard, UsersColor.Any), (free.ApiPresetBoardType, free.UsersApiColor));
        Assert.Equal(5, (int)free.ApiPresetBoardType);

        Assert.Equal("Monthly Wins(13)", new RankingSceneInfo { MatchModeId = MatchModeId.Board13Id, Page = RankingPage.MonthlyWin }.CreateTitle());
        Assert.Equal("Wins(9)", new RankingSceneInfo { MatchModeId = MatchModeId.Board9Id, Page = RankingPage.LifetimeWin }.CreateTitle());
        // A board size without a ranking title is refused rather than shown without a suffix.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RankingSceneInfo { MatchModeId = MatchModeId.Board2Id }.CreateTitle());
        // The theory above covers fourteen pages, so counted from zero 14 is the first number past
        // them.
        Assert.Equal("page", Assert.Throws<ArgumentOutOfRangeException>(() => RankingSceneInfo.GetQueryParameter(MatchModeId.Board13Id, (RankingPage)14, IgoFuseki.None)).ParamName);

        var info = new RankingSceneInfo { MatchModeId = MatchModeId.Board13Id, Page = RankingPage.MonthlyWin };
        // Changing the page must leave the category object itself in place, hence the check for
        // the same reference and not for equal content.
        var first = info.CurrentCategory;
        info.Page = RankingPage.DailyWin;
        Assert.Same(first, info.CurrentCategory);
        // The key joins board, page and opening, so rankings that differ in any of these are kept
        // apart. The next line also pins the defaults of a new info: 13x13, monthly wins, no
        // opening.
        Assert.Equal("Board13Id:DailyWin:None", RankingSceneController.CacheKey(info));
        Assert.Equal("Board13Id:MonthlyWin:None", RankingSceneController.CacheKey(new RankingSceneInfo()));
    }

    /// <summary>
    /// Neither 0 nor a negative id names a user, so the scene replaces both with the logged-in user
    /// 42 and writes that id back into the current info.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void TheLoggedInUserIsTheTargetScrolledToAndPinned(long userId)
    {
        Open(new RankingSceneInfo { UserId = userId, Page = RankingPage.LifetimeRating });

        Assert.Equal(42, ((RankingSceneInfo)CurrentInfo!).UserId);
        // A single request is enough: the window of 15 around the user already holds the target
        // row.
        var request = Assert.Single(UsersRankings);
        Assert.Equal(["1", "rating", "lifetime", "rating", "any", "any", "42", "15"],
            new[] { "match_mode_id", "match_type", "span", "category", "color", "preset_board_type", "user_id", "want_length" }.Select(k => Query(request, k)));
        Assert.Equal("Current R(Over 40)(13)", Ranking.titleLabel.Text);
        // Index 30 is rank 31, and the row must be among those on screen, which proves that the
        // table scrolled to it.
        Assert.Contains(ShownRows(Ranking.tableView), r => LabelText(r, "Name") == "me" && LabelText(r, "Rank") == "31st");
        var pinned = Ranking.staticLoginUserCell;
        // The pinned row takes its value from the ranking, 2000 - 30 = 1970, and uses the
        // highlighted background.
        Assert.Equal(["me", "31st", "R1970", "ranking_cell_me"], [pinned.NameLabel.Text, pinned.RankLabel.Text, pinned.ValueLabel.Text, pinned.BackgroundSprite.SpriteName!]);
        Assert.Equal("participants:   100", Ranking.participateCountLabel.Text);
        Assert.Equal($"Updated at {timestamp.ToLocalTime():yyyy/MM/dd HH:mm}", Ranking.lastUpdateLabel.Text);
    }

    [Fact]
    public void ATargetOutOfTheRankingIsPinnedWithTheOutOfRangeRankAndNoValue()
    {
        // The fields must change before Open, as the first answer is computed during it.
        meInRanking = false;
        (total, limit) = (500, 200);
        Open(new RankingSceneInfo());

        var pinned = Ranking.staticLoginUserCell;
        // The name comes from the separate user request, while the rank has no source and shows as
        // "?".
        Assert.Equal(["me", "?"], [pinned.NameLabel.Text, pinned.RankLabel.Text]);
        Assert.False(pinned.ValueLabel.SceneObject.ActiveSelf);
        // With no target row to scroll to, the table stays at its head. It offers 200 rows, the
        // limit and not the total of 500, and the participants label shows the same number.
        Assert.Equal(0f, Ranking.tableView.CurrentScrollAmount());
        Assert.Equal(200, Ranking.tableView.onNumberOfRows());
        Assert.Equal("participants:   200", Ranking.participateCountLabel.Text);
    }

    [Fact]
    public void AnEmptyRankingLeavesTheParticipantsEmptyAndAnOutOfRangeTargetIsAskedForAgainOnReentry()
    {
        (total, meInRanking) = (0, false);
        // Open would wait for rows that never come, so the pinned name serves as the sign that
        // loading has finished.
        Go(new RankingSceneInfo());
        Until(() => Ranking.staticLoginUserCell.NameLabel.Text == "me");
        Assert.Equal("", Ranking.participateCountLabel.Text);
        Assert.Equal(0, Ranking.tableView.onNumberOfRows());

        // No time passes between leaving and coming back, yet a second request must follow: rows
        // are only reused when the target was found in the ranking.
        Go(new ProfileSceneInfo());
        Go(new RankingSceneInfo());
        Until(() => UsersRankings.Count == 2);
    }

    /// <summary>
    /// Three players cover indices 0 to 2, so the message depends on there being no rows and not on
    /// the user being absent, which holds in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void AnEmptyRankingSaysThereIsNoDataAndOneWithRowsDoesNot(int players, bool message)
    {
        (total, meInRanking) = (players, false);
        Go(new RankingSceneInfo());
        Until(() => Ranking.staticLoginUserCell.NameLabel.Text == "me");
        Host.Step(2);

        // Checked in the hierarchy, so a label that is itself active under a hidden parent does
        // not count as shown.
        Assert.Equal(message, Ranking.emptyListLabel!.SceneObject.ActiveInHierarchy);
        if (message)
            Assert.Equal(App.Instance.Text.CreateNoDataText(), Ranking.emptyListLabel.Text);
        Assert.Equal(players, Ranking.tableView.onNumberOfRows());
    }

    [Fact]
    public void GoingBackThroughTheHistoryReturnsToTheSavedPositionAndNotToTheTarget()
    {
        Open(new RankingSceneInfo());
        // Opening has scrolled to the target, so the table first returns to its head; the 1000
        // that follows is then an absolute position.
        Ranking.tableView.ScrollHead();
        Ranking.tableView.Scroll(1000, true);
        Host.Step();
        Until(() => ShownRows(Ranking.tableView).All(r => LabelText(r, "Name") != "Loading"));
        var row = ShownRows(Ranking.tableView)[0];
        // Rows are placed downwards from zero, so the negated Y divided by the cell height gives
        // the index; rounding absorbs floating-point error.
        var index = (int)MathF.Round(-row.LocalPosition.Y / Ranking.tableView.CellHeight);
        Assert.True(TestDrive.Click(row.Find("Avatar")!));
        Host.Step(2);
        // The player at index i is user 1000 + i, which ties the opened profile to the clicked
        // row.
        Assert.Equal(1000 + index, Assert.IsType<ProfileSceneInfo>(CurrentInfo).UserId);

        Back();
        Host.Step(2);

        Assert.Equal(1000f, Ranking.tableView.CurrentScrollAmount(), 0.5f);
        // The position travels in the scene info of the history entry, which is how going back can
        // restore it without asking the server again.
        Assert.Equal(1000f, ((RankingSceneInfo)CurrentInfo!).ScrollAmount!.Value, 0.5f);
        Assert.Single(UsersRankings);
    }

    [Fact]
    public void ReenteringBeforeTheNextUpdateShowsTheKeptRowsAndAfterItAsksAgain()
    {
        Open(new RankingSceneInfo());
        Go(new ProfileSceneInfo());
        Open(new RankingSceneInfo());
        Assert.Single(UsersRankings);

        Go(new ProfileSceneInfo());
        // Two hours exceed the update span of 3600 seconds, so the kept rows are out of date. The
        // server's timestamp moves by the same amount, or its answer would carry the old update
        // time.
        Host.FakeClock.Advance(TimeSpan.FromHours(2));
        timestamp = timestamp.AddHours(2);
        Open(new RankingSceneInfo());
        Until(() => UsersRankings.Count == 2);
    }

    // Its next update is its last one: due at once by the time alone, so every answer would drop the rows and ask again.
    [Fact]
    public void ARankingWhoseNextUpdateIsNotAfterItsLastIsNotDueAndKeepsItsRows()
    {
        (updateSpanSeconds, computedPerRequest) = (0, true);
        // The fields set above give every answer a later timestamp whose next update falls on that
        // same moment.
        Open(new RankingSceneInfo());
        // The count is taken before scrolling, so the wait below ends only after another range of
        // rows has been requested and shown.
        var ranges = To("/match_modes/ranking").Count;
        Ranking.tableView.Scroll(20 * 150, true);
        Until(() => To("/match_modes/ranking").Count > ranges && RowsShown());
        // Asking for a reload must not lead to a second users_ranking request either, since the
        // ranking does not count as due.
        Ranking.OnClickRankingReload();
        Until(RowsShown);

        Assert.Single(UsersRankings);
    }

    /// <summary>
    /// All is true for an empty list, so the count is checked too; otherwise a table that has just
    /// dropped its rows would pass as loaded.
    /// </summary>
    bool RowsShown() => ShownRows(Ranking.tableView) is { Count: > 0 } rows && rows.All(r => LabelText(r, "Name") != "Loading");

    [Fact]
    public void ScrollingThroughAHundredRowsEveryRowShowsItsOwnPlayer()
    {
        Open(new RankingSceneInfo { Page = RankingPage.LifetimeWinRate });
        Ranking.tableView.ScrollHead();
        Host.Step();
        var seen = new HashSet<int>();
        // The 75 steps of 200 cover 15000 units, and the final count of 100 different indices
        // confirms that this reaches every row.
        for (var step = 0; step < 75; step++)
        {
            Until(() => ShownRows(Ranking.tableView).All(r => LabelText(r, "Name") != "Loading"));
            foreach (var row in ShownRows(Ranking.tableView))
            {
                var index = (int)MathF.Round(-row.LocalPosition.Y / Ranking.tableView.CellHeight);
                // Neighbouring steps show some rows twice; the set counts each index once.
                seen.Add(index);
                // The name is compared with the one that belongs to the row's position, so a row
                // that still shows another index's player fails.
                Assert.Equal(index == 30 ? "me" : "p" + index, LabelText(row, "Name"));
                Assert.Equal(index == 30 ? "ranking_cell_me" : "ranking_cell", row.GetComponent<Sprite>()!.SpriteName);
                Assert.Equal("1d", LabelText(row, "Grade"));
            }
            Ranking.tableView.Scroll(200, true);
            Host.Step();
        }
        Assert.Equal(100, seen.Count);
    }

    [Fact]
    public void TheChooserListsTheGeneralPagesAndTheActiveOpeningsAndABoardSwitchAloneChangesNothingShown()
    {
        Open(new RankingSceneInfo());
        var chooser = OpenChooser();

        // Of the fourteen pages, two belong to openings, which leaves twelve general ones.
        Assert.Equal(12, chooser.RankingSceneInfos.Count(r => r.Page is not RankingPage.LifetimeFusekiWin and not RankingPage.LifetimeFusekiWinRate));
        // The two active openings appear once for wins and once for win rate, and the inactive one
        // appears in neither group.
        Assert.Equal([IgoFuseki.Hoshi, IgoFuseki.Komoku, IgoFuseki.Hoshi, IgoFuseki.Komoku],
            chooser.RankingSceneInfos.Where(r => r.Page is RankingPage.LifetimeFusekiWin or RankingPage.LifetimeFusekiWinRate).Select(r => r.IgoFuseki));

        TestDrive.Click(chooser.matchModeSwitch!.boardSize9Widget.OnWidget!.SceneObject.Parent!);
        // Waits until the first entry of the list belongs to the 9x9 board, the sign that the
        // chooser has been filled again.
        Until(() => chooser.RankingSceneInfos is [{ MatchModeId: MatchModeId.Board9Id }, ..]);
        Host.Step(2);

        // The switch affects only what the chooser offers. The scene keeps its own board until a
        // page is picked, so cancelling has nothing to undo and no request is sent.
        Assert.Equal(MatchModeId.Board13Id, ((RankingSceneInfo)CurrentInfo!).MatchModeId);
        Assert.Equal("Monthly Wins(13)", Ranking.titleLabel.Text);
        chooser.Cancel();
        Host.StepFor(1);
        Assert.Equal(MatchModeId.Board13Id, ((RankingSceneInfo)CurrentInfo!).MatchModeId);
        Assert.Single(UsersRankings);
    }

    [Fact]
    public void AChoiceAfterABoardSwitchShowsThatBoardsRankingWithItsOwnTitleAndRows()
    {
        Open(new RankingSceneInfo());
        var chooser = OpenChooser();
        TestDrive.Click(chooser.matchModeSwitch!.boardSize9Widget.OnWidget!.SceneObject.Parent!);
        // The chooser is set up again with the 9x9 statistics.
        Until(() => chooser.RankingSceneInfos is [{ MatchModeId: MatchModeId.Board9Id }, ..]);
        Host.Step(2);

        // Filling the chooser again can leave destroyed buttons among the children, so only living
        // ones are searched for the title.
        var button = chooser.BaseButton!.SceneObject.Parent!.Children.Where(c => c.IsAlive).ToList()
            .First(c => TestDrive.TextOf(c) == App.Instance.Text.CreateRankingTitleLifetimeWinText());
        Assert.True(TestDrive.Click(button));
        Until(() => UsersRankings.Count == 2);
        Host.StepFor(1);

        var info = Assert.IsType<RankingSceneInfo>(CurrentInfo);
        // The choice brings the new board and page, and the target is still the logged-in user.
        Assert.Equal((MatchModeId.Board9Id, RankingPage.LifetimeWin, 42L), (info.MatchModeId, info.Page, info.UserId));
        Assert.Equal("Wins(9)", Ranking.titleLabel.Text);
        // On the wire 9x9 is mode 2, whereas the 13x13 requests carry 1.
        Assert.Equal(["2", "win", "lifetime"], new[] { "match_mode_id", "category", "span" }.Select(k => Query(UsersRankings[1], k)));
        Assert.Null(Ranking.DialogManager.Current);
    }

    /// <summary>
    /// Ranks ending in 11, 12 or 13 take "th" despite their last digit, so 111 differs from 21,
    /// which takes "st".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    public void RowsShowTheEnglishOrdinalOfTheRank(int rank, string expected)
    {
        // The row template is instantiated directly under the current scene's root, so no ranking
        // has to be loaded.
        var cell = RankingScene.Row(Controller<BaseSceneController>().root!).SceneObject.GetComponent<RankingCell>()!;

        // The score 0.5 is a fraction and is shown as "50%" for a win rate. User 5 is not 42, so
        // the ordinary background is expected.
        TableViewExt.SetData(cell, new User { Id = 5, Name = "x" }, rank, 0.5f, Category.WinRate, App.Instance.ImageManager, 42, () => { }, null);

        Assert.Equal([expected, "50%", "ranking_cell"], [cell.RankLabel.Text, cell.ValueLabel.Text, cell.BackgroundSprite.SpriteName!]);
        // Loading data must overwrite what the filled cell showed: rank and value are emptied, the
        // avatar is hidden, and the final true selects the highlighted background.
        TableViewExt.SetLoadingData(cell, null, true);
        Assert.Equal(["Loading", "", "", "ranking_cell_me"], [cell.NameLabel.Text, cell.RankLabel.Text, cell.ValueLabel.Text, cell.BackgroundSprite.SpriteName!]);
        Assert.False(cell.AvatarTexture.SceneObject.ActiveSelf);
    }
}
