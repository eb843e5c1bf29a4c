/*
 * Checks over the API which parts of an account reach its owner, other players and callers without
 * a session. InitializeAsync builds one scene for the tests: Alice with private data filled in,
 * Bob who lists her, Carol whom she lists, and an ended game between Alice and Bob. The tests then
 * read that scene through different gateways and compare what each viewer gets. Their expectations
 * rest on who lists whom and on Alice's win, so a change to the setup must be checked against them
 * all. The last test goes without a gateway and sends bare requests to the client's endpoints.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using static IgoBrax.Api.SwaggerBaseClient;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tests;

/// <summary>
/// What only an account's owner sees (e-mail address, settings, language, tips, news and match bookkeeping) reaches
/// nobody else by any route, a blacklist is read only by its owner, and no route the client calls with a session
/// answers without one.
/// </summary>
public sealed class PrivateDataTests : ServerTest
{
    const int Board9 = (int)MatchModeId.Board9Id;
    const string AliceMail = "alice@example.com";

    (Device Device, WebManager Gateway, long UserId) alice;
    (Device Device, WebManager Gateway, long UserId) bob;
    (Device Device, WebManager Gateway, long UserId) carol;
    long match;

    public override async Task InitializeAsync()
    {
        // The base comes first, as the players and the store below need the running server.
        await base.InitializeAsync();
        alice = NewPlayer("Alice");
        bob = NewPlayer("Bob");
        carol = NewPlayer("Carol");
        // Only the address is given; the null name leaves "Alice" as it was, which the tests of
        // the public form rely on.
        Value(alice.Gateway, c => c.GetUsersUpdate(null, null, AliceMail, null, null, []));
        var setting = Value(alice.Gateway, c => c.GetUserSettings([]));
        // The settings are read, changed in one field and sent back whole, so that the owner's
        // test has a value of its own to find.
        setting.Bgm = false;
        Value(alice.Gateway, c => c.PostUserSettingsUpdate(setting, []));
        // Reading the news is what sets LastNewsReadAt, which the owner must see and others must
        // not.
        Value(alice.Gateway, c => c.GetUsersNews("ja", []));
        Value(alice.Gateway, c => c.GetUserBlacklistAddResult(carol.UserId, []));
        Value(bob.Gateway, c => c.GetUserBlacklistAddResult(alice.UserId, []));
        var matches = Server.State.Matches;
        match = matches.Create(Board9, MatchType.Rating, alice.UserId, bob.UserId);
        matches.Start(match);
        // The win puts Alice at the top of the ranking by wins, where the ranking route takes the
        // first row, and makes Bob her last opponent.
        matches.Finish(match, MatchResult.BlackWin, MatchReason.Resign, 0);
    }

    /// <summary>
    /// The names only choose an arm of the switch in the test below. A new one needs its own arm
    /// there, or it would run as the ranking.
    /// </summary>
    public static TheoryData<string> OtherUsersRoutes => ["user", "search", "blacklist", "opponent", "match", "record list", "ranking"];

    [Theory]
    [MemberData(nameof(OtherUsersRoutes))]
    public void AnotherUserSeesOnlyThePublicForm(string route)
    {
        var gateway = bob.Gateway;

        // The arms reach Alice's user object by different calls, all made by Bob, so the checks
        // after the switch hold for them alike. Single works because the setup leaves one match,
        // one name and one blacklist entry to find.
        var seen = route switch
        {
            "user" => Value(gateway, c => c.GetUsers(alice.UserId, [])),
            "search" => Value(gateway, c => c.GetSearchUsersByNameOrId("Alice", [])).Single(),
            "blacklist" => Value(gateway, c => c.GetUserBlacklistList(null, [])).Single().OpponentUser!,
            "opponent" => Value(gateway, c => c.GetUserOpponentUsers(bob.UserId, alice.UserId, [])).OpponentUser!,
            "match" => Value(gateway, c => c.GetMatches(match, [])).MatchUsers!.Single(u => u.Color == "black").User!,
            "record list" => Value(gateway, c => c.GetMatchesList(-1, -5, alice.UserId, null, [])).MatchSummaries!.Single().MatchUsers!.Single(u => u.Color == "black").User!,
            _ => Value(gateway, c => c.GetMatchModesRanking(Board9, GetMatchModesRankingMatchTypeEnum.Rating, GetMatchModesRankingSpanEnum.Lifetime,
                GetMatchModesRankingCategoryEnum.Win, GetMatchModesRankingColorEnum.Any, GetMatchModesRankingPresetBoardTypeEnum.Any, null, null, 0, 9, [])).Users!.First().User!,
        };

        // What the screens of other players show is there; the client reads what is absent as its default.
        Assert.Equal((alice.UserId, "Alice"), (seen.Id, seen.Name));
        Assert.NotNull(seen.CurrentMaxGrade);
        Assert.NotNull(seen.CurrentGrade9);
        // The setup gave Alice an address, settings, a news date and a last opponent, and the
        // owner's test finds them, so null here means withheld and not merely unset.
        Assert.Null(seen.Email);
        Assert.Null(seen.UserSetting);
        Assert.Null(seen.Lang);
        Assert.Null(seen.TipTypes);
        Assert.Null(seen.LastNewsReadAt);
        Assert.Null(seen.LastMatchUserId);
        Assert.Null(seen.LastMatchIsBot);
        Assert.Null(seen.ActiveMatchId);
        Assert.Null(seen.Bot);
    }

    [Fact]
    public void TheOwnerSeesTheWholeRecordUnderEitherForm()
    {
        // Asking without an id and asking by one's own id must give the same full record; the
        // second must not fall into the form for others.
        foreach (var id in new long?[] { null, alice.UserId })
        {
            var own = Value(alice.Gateway, c => c.GetUsers(id, []));

            Assert.Equal(AliceMail, own.Email);
            Assert.False(own.UserSetting!.Bgm);
            Assert.NotNull(own.TipTypes);
            Assert.NotNull(own.LastNewsReadAt);
            Assert.Equal(bob.UserId, own.LastMatchUserId);
        }
    }

    [Fact]
    public void AnotherUsersRecordCarriesOnlyTheViewersOwnRelationToThem()
    {
        // Bob has Alice on his list, Alice has Carol on hers.
        var cases = new[] { (bob, alice.UserId, true), (carol, alice.UserId, false), (alice, carol.UserId, true), (bob, carol.UserId, false) };

        foreach (var (viewer, shown, listed) in cases)
        {
            // The record carries a single relation, from the viewer to the player shown. Carol
            // therefore gets false for Alice and learns nothing of being on Alice's list.
            var relation = Assert.Single(Value(viewer.Gateway, c => c.GetUsers(shown, [])).UserOpponentUsers!);
            Assert.Equal((viewer.UserId, shown, listed), (relation.UserId, relation.OpponentUserId, relation.InBlacklist));
        }
    }

    [Fact]
    public void AnotherUsersBlacklistIsNeverRead()
    {
        // Bob names Alice, who has Carol on her list: he gets his own list and his own relation to Carol.
        var list = Value(bob.Gateway, c => c.GetUserBlacklistList(alice.UserId, []));
        var relation = Value(bob.Gateway, c => c.GetUserOpponentUsers(alice.UserId, carol.UserId, []));

        // Alice's list would have given the pair Alice and Carol; Bob gets his own entry instead,
        // and no error.
        Assert.Equal([(bob.UserId, alice.UserId)], list.Select(o => (o.UserId, o.OpponentUserId)));
        // Alice does list Carol, so false shows that the answer is about Bob although he named
        // Alice.
        Assert.Equal((bob.UserId, carol.UserId, false), (relation.UserId, relation.OpponentUserId, relation.InBlacklist));
        Assert.Equal([(alice.UserId, carol.UserId)], Value(alice.Gateway, c => c.GetUserBlacklistList(null, [])).Select(o => (o.UserId, o.OpponentUserId)));
    }

    [Fact]
    public async Task EveryRouteTheClientCallsWithASessionRefusesACallWithoutOne()
    {
        // The search and the log upload go the plain way, with the stored session.
        var withSession = ApiEndpoints.All.Where(e => e.Auth == EndpointAuth.Session).Append(ApiEndpoints.GetSearchUsersByNameOrId).Append(ApiEndpoints.PostLogsSaveClientLog);
        using var http = Raw();
        // Routes that answer wrongly are collected, so one run names them all instead of stopping
        // at the first.
        List<string> answered = [];

        foreach (var endpoint in withSession)
        {
            // All routes get the same query, and posts an empty JSON object, because the refusal
            // must not depend on the parameters.
            using var request = new HttpRequestMessage(endpoint.Method == "post" ? HttpMethod.Post : HttpMethod.Get, Server.ApiBaseUri + endpoint.Path + "?name=Alice&id=1");
            if (endpoint.Method == "post")
                request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            var error = response.IsSuccessStatusCode ? null : SerializableError.Deserialize(text);
            // Both the status and the error type must fit: a 401 with another error is reported
            // too, since the client tells errors apart by type.
            if (response.StatusCode != HttpStatusCode.Unauthorized || error is not LoginRequiredError)
                answered.Add($"{endpoint.Method} {endpoint.Path}: {(int)response.StatusCode} {error?.GetType().Name}");
        }

        Assert.Empty(answered);
    }
}
