/*
 * Drives the live match list through whole scenes against a served list, and checks when it asks
 * for the list again, what its rows show and how the progress bar follows the update interval. The
 * constructor installs a handler that answers from the fields of the class, so a test shapes the
 * next answer by changing them, usually before Open loads the scene. Time comes from the host's
 * fake clock and moves only as tests step frames or advance it. Two theories check the timing
 * rules of ServerListSchedule alone, without a scene.
 */
using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>The live list against a loopback server whose list has <see cref="total"/> matches renewed every 30 seconds.</summary>
[Collection(ProcessWide.Name)]
public sealed class LiveSceneTests : PlayerSceneTest
{
    int total = 37;
    /// <summary>
    /// Caps the rows the server hands out, while the total it reports stays uncapped.
    /// </summary>
    int limit = 100;
    /// <summary>
    /// Set by a test and read by the request handler, which may run on another thread.
    /// </summary>
    volatile bool fail;
    DateTime timestamp;

    public LiveSceneTests()
    {
        // The wire form of times has whole seconds.
        timestamp = new DateTime(Now.Ticks - Now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc).AddSeconds(-1);
        Serve(r =>
        {
            // Requests for other paths get an empty list, so they neither fail nor count as list
            // loads.
            if (r.Path != "/matches/lives")
                return Json(Array.Empty<object>());
            if (fail)
                return Error(999, 500);
            var start = int.Parse(Query(r, "start_index")!, CultureInfo.InvariantCulture);
            var end = int.Parse(Query(r, "end_index")!, CultureInfo.InvariantCulture);
            // Both indexes are inclusive. With 37 matches, a request for 30 to 39 gives min(39,
            // 36) - 30 + 1 = 7 rows. The outer Max covers a start beyond the last match, where
            // Enumerable.Range would throw on a negative count.
            var count = Math.Max(0, Math.Min(end, Math.Min(total, limit) - 1) - start + 1);
            return Json(new MatchList
            {
                TotalCount = total,
                Limit = limit,
                Timestamp = timestamp,
                UpdateSpanSeconds = 30,
                MatchSummaries = [.. Enumerable.Range(start, count).Select(i => MatchData.Summary(i, timestamp.AddMinutes(-5), null, blackChange: i % 2 == 0))],
            });
        });
    }

    DateTime Now => Host.FakeClock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Looked up at each use, because some tests leave the scene and come back to it.
    /// </summary>
    LiveSceneController Live => Controller<LiveSceneController>();

    int Requests => To("/matches/lives").Count;

    void Open()
    {
        Go(new LiveSceneInfo());
        // A counted request has only reached the server; the next update time shows that its
        // answer has been taken in as well. The extra frame afterwards lets the scene draw it.
        Until(() => Requests >= 1 && LiveSceneController.NextUpdateTime is not null);
        Host.Step();
    }

    [Fact]
    public void TheListReloadsOnTheFrameAfterTheBarPassesNinetyNinePercentOfTheServersInterval()
    {
        Open();
        // The next update is the server's time plus its span of 30 seconds plus one more second.
        Assert.Equal(timestamp.AddSeconds(31), LiveSceneController.NextUpdateTime);
        var last = LiveSceneController.LastUpdateTime!.Value;
        var due = last + 0.99 * (LiveSceneController.NextUpdateTime!.Value - last);
        // The label counts two players for each of the 37 matches.
        Assert.Equal("players:    74", Live.gameCountLabel.Text);

        // Stops on the last frame before the due moment, so the list must still be unrequested
        // here, and the next two frames cover crossing the mark and the reload after it.
        Host.StepUntil(() => Now + Host.FrameTime > due, 60);
        Assert.Equal(1, Requests);
        Assert.InRange(Live.updateProgressBar.Value, 0.9f, 0.99f);

        Host.Step(2);
        Until(() => Requests == 2);
        Assert.Equal("0", Query(To("/matches/lives")[1], "start_index"));
    }

    [Fact]
    public void AListOlderThanItsUpdateSpanIsNotReloadedByItselfButByTheReloadButton()
    {
        // The server is late with its next list: the one it sends is due since half a minute already.
        timestamp = timestamp.AddSeconds(-60);
        Open();
        // The next update lies before the load, so if the passed time alone triggered a reload,
        // these frames would add further requests.
        Host.Step(200);

        Assert.False(Live.isNeedReset);
        Assert.Equal(0f, Live.updateProgressBar.Value);
        Assert.Equal(1, Requests);

        // Its next update has passed, so the button asks for the list again; the answer, as late, is kept as well.
        for (var press = 2; press <= 3; press++)
        {
            Assert.True(TestDrive.Click(TestDrive.Find(Live.root!, "Reload")));
            // Waiting for the next update time too keeps the following frames from running while
            // the answer is still on its way.
            Until(() => Requests == press && LiveSceneController.NextUpdateTime is not null);
            Host.Step(200);
            Assert.Equal(press, Requests);
            Assert.NotEmpty(ShownRows(Live.tableView));
        }
    }

    // Seconds from the last load: the next update and now; whether the list is due.
    [Theory]
    [InlineData(30, 29, false)]
    [InlineData(30, 30, true)]
    [InlineData(30, 45, true)]
    [InlineData(0, 10, false)]
    [InlineData(-30, 10, false)]
    public void AListIsDueOnceItsNextUpdateHasComeUnlessThatIsNotAfterItsLoad(int next, int now, bool due)
    {
        var last = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        // The boundary counts as due: with next and now both at 30 seconds the answer is true.
        // With next at -30 and now at 10 the update has passed, yet the list is not due, while
        // HasPassed below is true for the same times.
        Assert.Equal(due, ServerListSchedule.IsDue(last, last.AddSeconds(next), last.AddSeconds(now)));
        Assert.False(ServerListSchedule.IsDue(null, last, last.AddHours(1)));
        Assert.False(ServerListSchedule.IsDue(last, null, last.AddHours(1)));
        // By hand only the next update counts, stale or not.
        Assert.Equal(now >= next, ServerListSchedule.HasPassed(last.AddSeconds(next), last.AddSeconds(now)));
        // Without a known next update nothing holds a reload by hand back, whereas IsDue above
        // answers false.
        Assert.True(ServerListSchedule.HasPassed(null, last));
    }

    // Seconds from the last load: the next update and now; the share of the interval that has passed.
    [Theory]
    [InlineData(30, 15, 0.5f)]
    [InlineData(30, 45, 1f)]
    [InlineData(30, -5, 0f)]
    [InlineData(0, 10, 0f)]
    [InlineData(-30, 10, 0f)]
    public void TheShareOfTheUpdateIntervalStaysEmptyForAListWhoseNextUpdateIsNotAfterItsLoad(int next, int now, float share)
    {
        var last = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        // The share is the time since the load over the interval, kept within 0 and 1: 15 of 30
        // seconds gives 0.5, 45 gives 1 and -5 gives 0. An interval of zero or less gives 0
        // instead of a division.
        Assert.Equal(share, ServerListSchedule.Progress(last, last.AddSeconds(next), last.AddSeconds(now)), 4);
        Assert.Equal(0f, ServerListSchedule.Progress(null, last, last));
    }

    [Fact]
    public void AReloadBeforeTheNextUpdateOnlyRedrawsAndOneAfterItRequestsTheFirstPageAgain()
    {
        Open();
        // Nineteen seconds stay short of the next update, so the button may only clear the rows
        // and draw them again from the list already held.
        Host.StepFor(19);
        TestDrive.Click(TestDrive.Find(Live.root!, "Reload"));
        Assert.Empty(ShownRows(Live.tableView));
        Host.Step(3);
        Assert.NotEmpty(ShownRows(Live.tableView));
        Assert.Equal(1, Requests);

        timestamp = timestamp.AddSeconds(31);
        // Together with the 19 seconds before, this passes the next update. The clock jumps
        // without a frame being stepped, so the press comes before the scene can reload by itself.
        Host.FakeClock.Advance(TimeSpan.FromSeconds(12));
        TestDrive.Click(TestDrive.Find(Live.root!, "Reload"));
        Until(() => Requests == 2);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void AListWithoutMatchesSaysThereIsNoDataAndAListWithRowsDoesNot(int matches, bool message)
    {
        total = matches;
        Open();
        Assert.Equal(message, Live.emptyListLabel!.SceneObject.ActiveInHierarchy);
        if (message)
            Assert.Equal("The data does not exist.", Live.emptyListLabel.Text);
        Assert.Equal(matches, ShownRows(Live.tableView).Count);
    }

    [Fact]
    public void WhilePausedTheBarRestsTheRowsSayPausingAndNothingReloadsUntilResumed()
    {
        Open();
        Assert.True(TestDrive.Click(TestDrive.Find(Live.root!, "TogglePlay")));
        Host.Step();
        Assert.Equal((0f, 0.3f), (Live.updateProgressBar.Value, Live.updateProgressBar.Alpha));
        Assert.True(TestDrive.Find(Live.root!, "TogglePlay/Pause").ActiveSelf);
        Assert.False(TestDrive.Find(Live.root!, "TogglePlay/Play").ActiveSelf);

        // Forty seconds go well past the next update, so an unpaused list would have reloaded by
        // now.
        Host.StepFor(40);
        Assert.Equal(1, Requests);
        // Moves to rows further down, which must say they are pausing instead of loading.
        Live.tableView.Scroll(16 * 303, true);
        Host.Step();
        Assert.Contains(ShownRows(Live.tableView), row => LabelText(row, "Date") == "Pausing");

        TestDrive.Click(TestDrive.Find(Live.root!, "TogglePlay"));
        // Resuming may also load the page scrolled to, so the count alone proves nothing; a second
        // request starting at index 0 shows that the list itself was reloaded.
        Until(() => Requests >= 2 && To("/matches/lives").Any(r => Query(r, "start_index") == "0" && r != To("/matches/lives")[0]));
        Host.Step();
        Assert.Equal(1f, Live.updateProgressBar.Alpha);
    }

    [Fact]
    public void ComingBackBeforeTheNextUpdateShowsTheKeptListAtItsPlaceWithoutARequest()
    {
        Open();
        Live.tableView.Scroll(300, true);
        Host.Step();
        Go(new ProfileSceneInfo());
        Back();
        Host.Step();

        Assert.Equal(1, Requests);
        Assert.Equal(300f, Live.tableView.CurrentScrollAmount(), 0.5f);
        Assert.Equal("players:    74", Live.gameCountLabel.Text);

        // The second visit elsewhere outlasts the update interval, so the kept list no longer
        // suffices and coming back requests it anew.
        Go(new ProfileSceneInfo());
        Host.FakeClock.Advance(TimeSpan.FromSeconds(40));
        Back();
        Until(() => Requests == 2);
    }

    [Fact]
    public void TheListNeverHasMoreRowsThanTheLimit()
    {
        (total, limit) = (37, 20);
        Open();

        // The row count follows the limit of 20, but the player count still follows the total of
        // 37.
        Assert.Equal(20, Live.tableView.onNumberOfRows());
        Assert.Equal("players:    74", Live.gameCountLabel.Text);
    }

    [Fact]
    public void AFailedPageShowsTheErrorDialogAndTheBarStaysEmpty()
    {
        fail = true;
        // Open can't be used here, since it waits for a next update time that a failed load leaves
        // null.
        Go(new LiveSceneInfo());
        Until(() => Live.DialogManager.Current is not null);
        // Several seconds pass to show that the failure is not followed by another request.
        Host.StepFor(5);

        Assert.Equal(0f, Live.updateProgressBar.Value);
        Assert.Equal(1, Requests);
        Assert.Null(LiveSceneController.NextUpdateTime);
    }

    [Fact]
    public void ScrollingThroughAHundredMatchesEveryRowShowsItsOwnMatch()
    {
        total = 100;
        Open();
        var seen = new HashSet<string>();
        for (var step = 0; step < 110; step++)
        {
            // The first round reads the rows before any scrolling, so the top of the list is
            // checked too.
            if (step > 0)
                Live.tableView.Scroll(300, true);
            Host.Step();
            // A row still loading has no match of its own to compare yet.
            Until(() => ShownRows(Live.tableView).All(row => LabelText(row, "Date") != "Loading"));
            foreach (var row in ShownRows(Live.tableView))
            {
                var id = int.Parse(LabelText(row, "BlackName")[1..], CultureInfo.InvariantCulture);
                seen.Add(LabelText(row, "BlackName"));
                Assert.Equal("W" + id, LabelText(row, "WhiteName"));
                // The handler gives only even ids a rating change for Black, so neighbouring rows
                // differ, and a rating left over from a match shown earlier in the same row would
                // be noticed.
                Assert.Equal(id % 2 == 0, row.Find("BlackRating")!.ActiveSelf);
                Assert.Equal(id % 2 == 0 ? "R" + (1500 + id) : null, row.Find("BlackRating")!.ActiveSelf ? LabelText(row, "BlackRating") : null);
                Assert.Equal("Live", LabelText(row, "Button/Label"));
            }
        }
        Assert.Contains("B99", seen);
        // Rows appear in several rounds, so the set counts distinct names: each of the 100 matches
        // must have been shown.
        Assert.Equal(100, seen.Count);
    }
}
