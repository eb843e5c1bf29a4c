/*
 * Drives the search scene through text entry, row taps, the way back and scrolling, then reads
 * back its labels, its rows and the requests the server received. The constructor installs the
 * answers, and its handler reads found and fail when a request comes in, so a test sets them
 * before the search they are meant for. Submit is the common path: it enters a text and waits for
 * that search's answer. The failure test enters its second search by hand, because it has to wait
 * for a dialog instead.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>The user search against a loopback server that finds <see cref="found"/> users for any text.</summary>
[Collection(ProcessWide.Name)]
public sealed class SearchSceneTests : PlayerSceneTest
{
    int found = 3;
    volatile bool fail;

    public SearchSceneTests()
    {
        // User i gets the ID 100 + i and the name "user" + i, so a row's two labels can be checked
        // against each other. The fail arm has to come first, as the arm below it matches the same
        // path.
        Serve(r => r.Path switch
        {
            "/search/users_by_name_or_id" when fail => null,
            "/search/users_by_name_or_id" => Json(Enumerable.Range(1, found).Select(i => new User { Id = 100 + i, Name = "user" + i }).ToArray()),
            _ => Json(Array.Empty<object>()),
        });
    }

    SearchSceneController Search => Controller<SearchSceneController>();

    List<LoopbackHttpServer.Request> Searches => To("/search/users_by_name_or_id");

    void Submit(string text)
    {
        // Counting first lets a second search in the same test wait for its own request rather
        // than be satisfied by an earlier one.
        var before = Searches.Count;
        Search.nameInput.Set(text, notify: false);
        Search.nameInput.Submit();
        Assert.Equal("Searching", Search.foundLabel.Text);
        // The request count alone would be reached while the answer is still on its way, so the
        // label must have changed as well.
        Until(() => Searches.Count > before && Search.foundLabel.Text != "Searching");
        Host.Step();
    }

    [Theory]
    [InlineData(0, "No hits.")]
    [InlineData(3, "3 cases")]
    public void TheAnswerIsCountedAndListedWithoutGrades(int count, string label)
    {
        found = count;
        Go(new SearchSceneInfo());
        Assert.Equal("", Search.foundLabel.Text);
        Assert.Equal("Name or ID", Search.nameInput.DefaultText);

        Submit("user");

        Assert.Equal(label, Search.foundLabel.Text);
        var rows = ShownRows(Search.tableView);
        Assert.Equal(count, rows.Count);
        // The third part is the grade label and must be empty: user 1 reads "ID:101|user1|" with
        // nothing after the last bar.
        Assert.Equal(Enumerable.Range(1, count).Select(i => $"ID:{100 + i}|user{i}|"),
            rows.Select(r => LabelText(r, "Container/IDLabel") + "|" + LabelText(r, "Container/NameLabel") + "|" + LabelText(r, "Container/DanLabel")));
    }

    [Theory]
    [InlineData("a&b=c")]
    [InlineData("?name=x")]
    [InlineData("../users/1#x")]
    [InlineData("100 % /")]
    [InlineData("")]
    public void TheTextTravelsOnlyAsTheNameValueWhateverItHolds(string text)
    {
        Go(new SearchSceneInfo());

        Submit(text);

        var request = Assert.Single(Searches);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/search/users_by_name_or_id", request.Path);
        // An unescaped "a&b=c" would split into two parameters here and fail the Single check
        // below.
        var parameters = request.Query.Split('&');
        Assert.Equal("name", Uri.UnescapeDataString(Assert.Single(parameters).Split('=')[0]));
        Assert.Equal(text, Query(request, "name"));
        Assert.Equal(text, ((SearchSceneInfo)CurrentInfo!).SearchName);
    }

    [Fact]
    public void ACellTapOpensTheProfileAndGoingBackShowsTheSameListWithoutARequest()
    {
        Go(new SearchSceneInfo());
        Submit("user");

        // Index 1 is the second row, user2, hence the ID 102 expected below.
        TestDrive.Click(ShownRows(Search.tableView)[1].Find("Button")!);
        Host.Step(2);
        var profile = Assert.IsType<ProfileSceneInfo>(CurrentInfo);
        Assert.Equal((102L, MatchModeId.Board13Id), (profile.UserId, profile.MatchModeId));

        Back();
        Host.Step();
        Assert.Equal("user", Search.nameInput.Value);
        Assert.Equal("3 cases", Search.foundLabel.Text);
        Assert.Equal(3, ShownRows(Search.tableView).Count);
        // Still the one request from Submit, so the list shown after going back was not fetched
        // again.
        Assert.Single(Searches);
    }

    [Fact]
    public void AFailedSearchLeavesAnEmptyListAndOffersARetry()
    {
        Go(new SearchSceneInfo());
        Submit("user");
        // Set only after a search that filled the list, so the empty list below shows that the
        // earlier three rows were removed.
        fail = true;

        Search.nameInput.Set("other", notify: false);
        Search.nameInput.Submit();
        Until(() => Search.DialogManager.Current is not null);

        Assert.Equal("", Search.foundLabel.Text);
        Assert.Empty(ShownRows(Search.tableView));
        var dialog = Assert.IsType<BasicDialog>(Search.DialogManager.Current);
        // The server must answer again before Retry is clicked, or the wait for "3 cases" would
        // never end well.
        fail = false;
        Host.StepFor(0.5);
        Assert.Equal("Retry", dialog.ButtonContents[0].Text);
        Assert.True(TestDrive.Click(dialog.Buttons[0].SceneObject));
        Until(() => Search.foundLabel.Text == "3 cases");
        Assert.Equal("other", Query(Searches[^1], "name"));
    }

    [Fact]
    public void ScrollingThroughAHundredUsersEveryCellShowsItsOwnUser()
    {
        found = 100;
        Go(new SearchSceneInfo());
        Submit("user");
        var seen = new HashSet<string>();
        for (var step = 0; step < 100; step++)
        {
            foreach (var row in ShownRows(Search.tableView))
            {
                var name = LabelText(row, "Container/NameLabel");
                // Cutting the four letters of "user" leaves the number: "user57" must stand beside
                // "ID:157". A cell that kept one label of another user would break the pair.
                Assert.Equal("ID:" + (100 + int.Parse(name[4..], System.Globalization.CultureInfo.InvariantCulture)), LabelText(row, "Container/IDLabel"));
                Assert.Equal("", LabelText(row, "Container/OptionalLabel"));
                seen.Add(name);
            }
            Search.tableView.Scroll(200, true);
            Host.Step();
        }
        // The set drops names seen in several steps, so 100 means that the scrolling brought up
        // all users.
        Assert.Equal(100, seen.Count);
    }
}
