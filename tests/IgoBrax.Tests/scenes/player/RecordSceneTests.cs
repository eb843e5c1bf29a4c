/*
 * Checks how the record list pages through a user's matches, maps rows to history indexes and
 * reuses what it has already loaded. The constructor installs a request handler that works out its
 * list answers from two totals, so a test can change a total and then reload or reenter the scene.
 * Open starts the scene and returns once a new list request was made and rows and header are
 * filled. The tests then compare the visible names with the expected order, and count list
 * requests to tell a fresh load from a reuse.
 */
using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// The record list of the logged-in user 42 against a loopback server holding <see cref="total13"/> 13x13 and
/// <see cref="total9"/> 9x9 matches; the match with history index i has the id i (1000 + i on 9x9).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RecordSceneTests : PlayerSceneTest
{
    /// <summary>
    /// Read again at each list request, so raising it between two requests looks to the scene like
    /// a match finished in the meantime.
    /// </summary>
    volatile int total13 = 20;
    volatile int total9 = 4;

    public RecordSceneTests()
    {
        Serve(r =>
        {
            switch (r.Path)
            {
                case "/users/":
                    return Json(new User { Id = 42, Name = "me" });
                case "/user_match_statistics/":
                    return Json(new[] { Statistic(Query(r, "match_mode_id") == "2" ? 2 : 1, 12, null), Statistic(1, 12, "rating") });
                case "/matches/list":
                    var nine = Query(r, "match_mode_id") == "2";
                    var total = nine ? total9 : total13;
                    // A negative index counts from the end: with 20 matches, -1 becomes 19 and -15
                    // becomes 5.
                    int At(string key) => int.Parse(Query(r, key)!, CultureInfo.InvariantCulture) is var i && i < 0 ? i + total : i;
                    var (a, b) = (At("start_index"), At("end_index"));
                    // The ends may come in either order and both are included, so 19 and 5 give
                    // the 15 matches 5 to 19. With a total of 0, -1 and -15 give from = 0 and to =
                    // -1, hence a count of 0 and an empty list.
                    var from = Math.Max(Math.Min(a, b), 0);
                    var to = Math.Min(Math.Max(a, b), total - 1);
                    return Json(new MatchList
                    {
                        TotalCount = total,
                        Limit = 1000,
                        MatchSummaries = [.. Enumerable.Range(from, Math.Max(0, to - from + 1))
                            .Select(i => MatchData.Finished(nine ? 1000 + i : i, new DateTime(2023, 12, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(i), blackIndex: i, blackId: 42, boardSize: nine ? 9 : 13))],
                    });
                default:
                    return Json(Array.Empty<object>());
            }
        });
    }

    static UserMatchStatistic Statistic(int mode, int wins, string? matchType) => new()
    {
        MatchModeId = mode,
        Win = wins,
        Grade = "dan2",
        MatchAggregateCondition = new MatchAggregateCondition { Active = true, Span = "lifetime", MatchType = matchType },
    };

    RecordSceneController Record => Controller<RecordSceneController>();

    List<LoopbackHttpServer.Request> Lists => To("/matches/list");

    /// <summary>
    /// The wait needs a new list request and at least one row, so a test that expects an empty list
    /// or reused rows has to call Go instead.
    /// </summary>
    void Open(RecordSceneInfo info)
    {
        var before = Lists.Count;
        Go(info);
        Until(() => Lists.Count > before && Record.tableView.onNumberOfRows() > 0 && LabelText(Record.userCell, "Container/NameLabel") == "me");
        Host.Step();
    }

    List<string> ShownMatches() => [.. ShownRows(Record.tableView).Select(r => LabelText(r, "BlackName"))];

    [Fact]
    public void TheNewestPageIsAskedForByNegativeHistoryIndexesAndEachMatchLandsInTheRowOfItsIndex()
    {
        Open(new RecordSceneInfo());

        var first = Assert.Single(Lists);
        Assert.Equal(["-1", "-15", "42", "1"], new[] { "start_index", "end_index", "user_id", "match_mode_id" }.Select(k => Query(first, k)));
        Assert.Equal(42, ((RecordSceneInfo)CurrentInfo!).UserId);
        Assert.Equal(["B19", "B18", "B17", "B16", "B15", "B14"], ShownMatches());
        Assert.Equal("Games:    20", LabelText(Record.userCell, "Container/OptionalLabel"));
        Assert.Equal(["ID:42", "2d"], [LabelText(Record.userCell, "Container/IDLabel"), LabelText(Record.userCell, "Container/DanLabel")]);
        // With 20 matches, row 0 maps to 20 - 1 - 0 = 19 and row 14 to 20 - 1 - 14 = 5, while -6
        // counts from the end: 20 - 6 = 14.
        Assert.Equal((19, 14, 5), (Record.MinusIndex(0), Record.PlusIndex(-6), Record.MinusIndex(14)));

        Record.tableView.Scroll(14 * 303, true);
        Host.Step();
        Until(() => ShownRows(Record.tableView).All(r => LabelText(r, "Date") != "Loading"));
        // B5 is the oldest match of the first request (-15 + 20 = 5), so the rows below it, down
        // to B0, need indexes which that request did not cover.
        Assert.Contains("B5", ShownMatches());
        Assert.Equal("B0", ShownMatches()[^1]);
    }

    [Fact]
    public void ScrollingThroughAHundredMatchesEveryRowShowsItsOwnMatchAndAReloadServesThemFromTheKeptSummaries()
    {
        total13 = 100;
        Open(new RecordSceneInfo());
        void ScrollToTheEnd()
        {
            for (var step = 0; step < 105; step++)
            {
                Record.tableView.Scroll(300, true);
                Host.Step();
                Until(() => ShownRows(Record.tableView).All(r => LabelText(r, "Date") != "Loading"));
                foreach (var row in ShownRows(Record.tableView))
                {
                    // Rows lie at negative Y, so the position divided by the cell height gives the
                    // row number; row 0 must show B99 and row 99 B0. Using the position catches a
                    // row that moved but kept the match it showed before.
                    var index = (int)MathF.Round(-row.LocalPosition.Y / Record.tableView.CellHeight);
                    Assert.Equal("B" + (99 - index), LabelText(row, "BlackName"));
                }
            }
        }
        ScrollToTheEnd();
        Assert.Equal("B0", ShownMatches()[^1]);
        var requests = Lists.Count;

        TestDrive.Click(TestDrive.Find(Record.root!, "Reload"));
        Until(() => Lists.Count == requests + 1 && Record.tableView.onNumberOfRows() == 100);
        ScrollToTheEnd();
        // Gives a late list request time to show up before the count is compared; the reload
        // itself accounts for the one extra request.
        Host.StepFor(1);

        Assert.Equal(requests + 1, Lists.Count);
    }

    [Fact]
    public void ReenteringWithinThirtySecondsShowsTheSameRowsFromTheTopAndLaterAsksAgain()
    {
        Open(new RecordSceneInfo());
        Record.tableView.Scroll(400, true);
        Host.Step();
        Go(new ProfileSceneInfo());
        Go(new RecordSceneInfo { UserId = 42 });
        Host.Step(2);

        Assert.Single(Lists);
        Assert.Equal(0f, Record.tableView.CurrentScrollAmount());
        Assert.Equal("B19", ShownMatches()[0]);

        // The first Back leads to the profile and the second to the record scene left at 400,
        // which must keep its own scroll position although the later visit began at the top.
        Back();
        Back();
        Host.Step(2);
        Assert.Single(Lists);
        Assert.Equal(400f, Record.tableView.CurrentScrollAmount(), 0.5f);

        Go(new ProfileSceneInfo());
        Host.FakeClock.Advance(TimeSpan.FromSeconds(31));
        Open(new RecordSceneInfo());
        Assert.Equal(2, Lists.Count);

        Go(new ProfileSceneInfo());
        // The clock has not moved since the last load, so the third request can come only from
        // dropping the kept state of user 42.
        RecordSceneController.ResetTableViewState(42);
        Open(new RecordSceneInfo());
        Assert.Equal(3, Lists.Count);
    }

    [Fact]
    public void ANewMatchMovesTheKeptMatchesOneRowDownAndEachBoardShowsOnlyItsOwn()
    {
        Open(new RecordSceneInfo());
        // Match 19 keeps its history index but moves from row 0 (20 - 1 - 19) to row 1 (21 - 1 -
        // 19), so kept summaries must be found by index and not by row.
        total13 = 21;
        TestDrive.Click(TestDrive.Find(Record.root!, "Reload"));
        Until(() => Lists.Count == 2 && ShownMatches() is ["B20", ..]);
        Assert.Equal("B19", ShownMatches()[1]);

        TestDrive.Click(TestDrive.Find(Record.root!, "MatchModeSwitch/Board9"));
        Until(() => Lists.Count == 3 && Record.tableView.onNumberOfRows() == 4 && ShownRows(Record.tableView).All(r => LabelText(r, "Date") != "Loading"));
        Assert.Equal(["B1003", "B1002", "B1001", "B1000"], ShownMatches());
        Assert.Equal(MatchModeId.Board9Id, ((RecordSceneInfo)CurrentInfo!).MatchModeId);

        TestDrive.Click(TestDrive.Find(Record.root!, "MatchModeSwitch/Board13"));
        Until(() => Lists.Count == 4 && Record.tableView.onNumberOfRows() == 21 && ShownRows(Record.tableView).All(r => LabelText(r, "Date") != "Loading"));
        Assert.Equal("B20", ShownMatches()[0]);
    }

    [Fact]
    public void WithoutAListTotalARowHasNoHistoryIndex()
    {
        total13 = 0;
        Go(new RecordSceneInfo());
        Until(() => Lists.Count == 1);
        // There is no row to wait for, so the scene gets some time to take in the empty answer.
        Host.StepFor(0.5);

        Assert.Equal(0, Record.tableView.onNumberOfRows());
        // A negative value passes through without a total, but turning a value from one end of the
        // list to the other needs one and throws.
        Assert.Equal(-3, Record.MinusIndex(-3));
        Assert.Throws<IgoBrax.Api.InvalidOperationError>(() => Record.MinusIndex(0));
        Assert.Throws<IgoBrax.Api.InvalidOperationError>(() => Record.PlusIndex(-1));
    }

    [Theory]
    [InlineData(0, -1, -15, null)]
    [InlineData(20, -1, -3, "17,18,19")]
    [InlineData(20, 2, 0, "0,1,2")]
    public void TheCacheIndexesCountNegativeIndexesFromTheEnd(int total, int a, int b, string? expected)
    {
        var cache = new RecordSceneController.MatchListCache { TotalCount = total };
        Assert.Equal(expected, cache.Indexes(a, b) is { } indexes ? string.Join(",", indexes) : null);
    }
}
