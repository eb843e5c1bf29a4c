/*
 * Follows a new player through the first calls the app makes to a running test server: login,
 * master data, links, model files, notices, settings and search. Each test creates its own device
 * or player and calls the server through the client gateway, so both ends of the protocol are
 * exercised together. Calls marked withAuth: false need no session; the others make the gateway
 * log in when the device has none yet. Expected values come from the server's state or seed files
 * where possible, so a change of the seed data does not break those checks.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using static IgoBrax.Api.SwaggerBaseClient;

namespace IgoBrax.Server.Tests;

/// <summary>A fresh installation against the local server: device, account, login and every master the first screens read.</summary>
public sealed class FirstRunTests : ServerTest
{
    [Fact]
    public void AFreshDeviceCreatesAnAccountAndLogsInOnItsFirstAuthenticatedCall()
    {
        var (device, gateway, userId) = NewPlayer("Alice");

        // The device's login is passed in so that the answer is also kept there; the last
        // assertion reads the player's setting back from it.
        var own = Value(gateway, c => c.GetUsers(device.Login, null));

        Assert.Equal(userId, own.Id);
        Assert.Equal("Alice", own.Name);
        Assert.NotNull(device.Login.Session(SessionRole.Api));
        Assert.Null(own.ActiveMatchId);
        Assert.NotNull(own.UserSetting);
        Assert.Equal(userId, device.Login.UserSetting?.UserId);
    }

    [Fact]
    public void TheAnswerHeadersBringTheRequiredMastersIntoTheCache()
    {
        var (_, gateway, _) = NewPlayer("Bob");

        // The answer itself is not used. What matters is its headers, which make the gateway fetch
        // the required masters before the cache is read below.
        Value(gateway, c => c.GetUsers(null, []));

        var texts = gateway.MasterCache.Value<Text[]>(MasterType.Text);
        Assert.NotNull(texts);
        Assert.Contains(texts, t => t.Lang == "ja" && t.MasterId == Store.NoticeStore.WelcomeTextId);
        Assert.NotNull(gateway.MasterCache.Value<ClientConfig[]>(MasterType.ClientConfig));
        Assert.Equal(Server.State.Masters.Md5s[MasterType.Text], gateway.MasterCache.MD5(MasterType.Text));
    }

    [Theory]
    [InlineData(MasterType.MainMatchMode)]
    [InlineData(MasterType.MainPresetBoard)]
    [InlineData(MasterType.Link)]
    [InlineData(MasterType.Tip)]
    [InlineData(MasterType.Binary)]
    public void EveryMasterComesWithItsNameAndTheMd5OfItsBody(MasterType type)
    {
        // A device without an account is enough here, since masters are read before anyone has
        // logged in.
        var gateway = Gateway(NewDevice());

        var (_, rows) = Value(gateway, c => gateway.GetMasters(c, type, null), withAuth: false);

        Assert.NotEmpty(Assert.IsAssignableFrom<System.Collections.ICollection>(rows));
        // The cache must hold the same MD5 as the server's master, as a different one would make
        // the client's copy look out of date.
        Assert.Equal(Server.State.Masters.Md5s[type], gateway.MasterCache.MD5(type));
    }

    [Fact]
    public void TheMatchModesHaveTheKomiOfTheRulesTexts()
    {
        var gateway = Gateway(NewDevice());

        var (_, rows) = Value(gateway, c => gateway.GetMasters(c, MasterType.MainMatchMode, null), withAuth: false);

        // The comparison covers the whole list, so an extra or missing mode fails too: one mode
        // for 9x9 with komi 7 and one for 13x13 with 7.5. Sorting by size keeps the order of the
        // rows out of it.
        Assert.Equal([(9, 7f), (13, 7.5f)], ((MatchMode[])rows!).Select(m => (m.BoardSize, m.Komi)).OrderBy(m => m.BoardSize));
    }

    [Fact]
    public async Task EveryLinkIsAnAppUrlThatOpensAPageOfTheServerInTheBrowser()
    {
        var gateway = Gateway(NewDevice());
        using var http = Raw();

        var (_, rows) = Value(gateway, c => gateway.GetMasters(c, MasterType.Link, null), withAuth: false);

        var links = (Link[])rows!;
        // A tag can occur once for each language, so duplicates are dropped first; Order then
        // sorts by enum value, which is the order the expected tags must be written in.
        Assert.Equal([LinkTag.Setting, LinkTag.ReissuePassword, LinkTag.TermsOfService, LinkTag.Faq], links.Select(l => l.Tag!.ToLinkTagForcely()).Distinct().Order());
        foreach (var link in links)
        {
            // As the app reads it: the action that opens a page outside the app.
            var action = IgoBrax.Core.URISchemaParser.ParseUri(link.Action, IgoBrax.Core.Config.Local.UrlScheme!, IgoBrax.Core.AppActionOrigin.ServerData)!;
            // The link is not a web address itself but an app URL that carries one as a parameter,
            // so it has to be parsed before the page can be requested.
            Assert.Equal(AppUrlAction.Extern, action.Action);
            var url = action.Parameters![AppUrlParameter.Url];
            // The address must begin with this server's own base, which includes the port of this
            // run, so it cannot have been fixed in the seed data.
            Assert.StartsWith(Server.ApiBaseUri + "/", url, StringComparison.Ordinal);
            using var response = await http.GetAsync(new Uri(url));
            Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            // Only the locale "en" expects an English page; a link with any other locale, or with
            // none, expects Japanese.
            var lang = link.Locale == "en" ? "en" : "ja";
            Assert.Contains($"<html lang=\"{lang}\">", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheModelFilesDownloadWithTheMd5sTheirListNames()
    {
        var (_, gateway, _) = NewPlayer("Carol");

        // The list is open to a device without a session, while the files themselves are fetched
        // with one.
        var list = Value(gateway, c => c.GetMasterBinaries([]), withAuth: false);

        Assert.Equal(5, list.Length);
        foreach (var row in list)
        {
            var bytes = Value(gateway, c => c.GetMasterBinary(row.Id, []));
            Assert.Equal(row.Md5, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)));
            // The MD5 shows that the list and the download agree; comparing with the seed file
            // also shows that the row's name belongs to that content.
            Assert.Equal(File.ReadAllBytes(Path.Combine(Seed.SeedData.NetworksDirectory, row.Name!)), bytes);
        }
    }

    [Fact]
    public void ANewPlayerSeesTheWelcomeNoticeNewsSettingsAndAnEmptyRecord()
    {
        var (device, gateway, userId) = NewPlayer("Dave");

        // These reads come before anything is changed, so they show the state a new account starts
        // with.
        var notices = Value(gateway, c => c.GetUserNoticesList(GetUserNoticesListPhaseEnum.Top, GetUserNoticesListStateEnum.Unread, []));
        var news = Value(gateway, c => c.GetUsersNews("ja", []));
        var schema = Value(gateway, c => c.GetUserSettingsSchema([]));
        var list = Value(gateway, c => c.GetMatchesList(-1, -5, userId, null, []));
        var statistics = Value(gateway, c => c.GetUserMatchStatistics(userId, (int)MatchModeId.Board13Id, []));
        var info = Value(gateway, c => c.GetMatchesBasicInfo([]));

        var welcome = Assert.Single(notices);
        Assert.Equal("basic", welcome.Notice?.Type);
        // Marking the only notice as read must empty the unread list, and the list is asked for
        // any phase so that the notice cannot merely have moved to another one.
        Value(gateway, c => c.PostUserNoticesUpdateResult(welcome.Id, PostUserNoticesUpdateStateEnum.Read, 0, []));
        Assert.Empty(Value(gateway, c => c.GetUserNoticesList(GetUserNoticesListPhaseEnum.Any, GetUserNoticesListStateEnum.Unread, [])));
        Assert.Contains(news, n => n.Title!.Contains("ローカル", StringComparison.Ordinal));
        Assert.Contains(schema, s => s.Field == "bgm");
        Assert.Equal(0, list.TotalCount);
        Assert.Empty(list.MatchSummaries!);
        var lifetime = MatchAggregateConditionExt.Find(statistics, MatchRankingSpan.Lifetime, matchType: IgoApiModel.Enum.MatchType.Rating);
        Assert.Equal(0, lifetime.Game);
        // Without a single game played, the statistics must still carry the starting rating,
        // flagged as uncertain, instead of an empty entry.
        Assert.Equal((float)Store.Ratings.Initial, lifetime.Rating);
        Assert.True(lifetime.IsRatingUncertain);
        // Every player starts at 30 kyu, whatever the first-run questionnaire was answered.
        Assert.Equal(("kyu30", "kyu30", (int)Store.Ratings.Initial + 100), (lifetime.Grade, lifetime.HighestGrade, lifetime.NextUpgradeRating));
        Assert.Equal("kyu30", Value(gateway, c => c.GetUsers(null, [])).CurrentMaxGrade);
        Assert.Equal(0, info.TotalMatchesCount);
        Assert.NotNull(device.Login.Session(SessionRole.Api));
    }

    [Fact]
    public void TheWelcomeAndNewsAreInTheLanguageOfTheInterfaceAndNameTheAppAsItsTextsDo()
    {
        var (_, gateway, _) = NewPlayer("Kim");
        Value(gateway, c => c.GetUsers(null, []));
        var texts = gateway.MasterCache.Value<Text[]>(MasterType.Text)!;
        // Single fails when a language has no welcome text or more than one, so this also checks
        // that the text is unique in each language.
        string Welcome(string lang) => texts.Single(t => t.Lang == lang && t.MasterId == Store.NoticeStore.WelcomeTextId).Val!;

        var japanese = Value(gateway, c => c.GetUsersNews("ja", []));
        var setting = Value(gateway, c => c.GetUserSettings([]));
        // Both news requests ask for "ja"; only this stored setting differs between them, so it
        // must be what decides the language of the second answer.
        setting.Locale = (int)SettingLocale.En;
        Value(gateway, c => c.PostUserSettingsUpdate(setting, []));
        // The app asks in Japanese whatever its interface.
        var english = Value(gateway, c => c.GetUsersNews("ja", []));

        Assert.Contains("囲碁ブラクス", Welcome("ja"), StringComparison.Ordinal);
        Assert.Contains("Go Brax", Welcome("en"), StringComparison.Ordinal);
        Assert.All(japanese, n => Assert.Contains("ローカル", n.Title, StringComparison.Ordinal));
        Assert.All(english, n => Assert.Contains("local server", n.Title, StringComparison.Ordinal));
        Assert.NotEmpty(english);
    }

    [Fact]
    public void SettingsNameAndEmailChangesAreKept()
    {
        var (device, gateway, userId) = NewPlayer("Erin");
        var setting = Value(gateway, c => c.GetUserSettings([]));
        setting.Bgm = false;
        // A foreign user id is put in on purpose. The stored setting must still belong to the
        // logged-in player, so the id in the body may not choose whose setting is written.
        setting.UserId = 999;

        var stored = Value(gateway, c => c.PostUserSettingsUpdate(setting, []));
        var renamed = Value(gateway, c => c.GetUsersUpdate(null, "Erin2", "erin@example.com", "new-password-1", null, []));

        Assert.False(stored.Bgm);
        Assert.Equal(userId, stored.UserId);
        Assert.Equal("Erin2", renamed.Name);
        Assert.Equal("erin@example.com", renamed.Email);
        // The new password and the e-mail log in on another device, as the login dialog does.
        var other = NewPlayer("Other");
        // Erin's e-mail and new password are combined with the other player's device, so the
        // session must be issued to the account that logs in and not to the device's earlier user.
        var session = Value(other.Gateway, c => c.GetUsersLogin(null, "erin@example.com", "new-password-1", other.Device.Login.DeviceId,
            other.Device.Login.DeviceSecret, GetUsersLoginRoleEnum.Api, null, []), withAuth: false);
        Assert.Equal(userId, session.UserId);
        _ = device;
    }

    [Fact]
    public void TheSessionDigestOfEachRoleIsCheckedByTheServer()
    {
        var (device, gateway, userId) = NewPlayer("Frank");
        var nonce = Guid.NewGuid().ToString("D");

        // The digest is tied to the user, the role and the nonce. The checks below change one of
        // the last two at a time, and each change must make it invalid.
        var digest = Value(gateway, c => c.GetSessionDigest(device.Login, SessionRole.Game, nonce, []), withAuth: false);

        Assert.True(Server.State.Accounts.ValidateDigest(userId, SessionRole.Game, nonce, digest));
        Assert.False(Server.State.Accounts.ValidateDigest(userId, SessionRole.Matching, nonce, digest));
        Assert.False(Server.State.Accounts.ValidateDigest(userId, SessionRole.Game, "another nonce", digest));
        // A second digest reuses the stored token after the server confirmed it.
        var again = Value(gateway, c => c.GetSessionDigest(device.Login, SessionRole.Game, nonce, []), withAuth: false);
        // An equal digest for the same role and nonce shows that the token behind it has not been
        // replaced.
        Assert.Equal(digest, again);
    }

    [Fact]
    public void SearchFindsUsersByPartOfTheNameOrById()
    {
        var (_, gateway, userId) = NewPlayer("Grace_1");
        NewPlayer("Heidi");

        // The text is matched inside the name, and the underscore is part of it: "race_" finds
        // Grace_1 but not Heidi.
        Assert.Equal([userId], Value(gateway, c => c.GetSearchUsersByNameOrId("race_", [])).Select(u => u.Id));
        Assert.Equal(["Grace_1"], Value(gateway, c => c.GetSearchUsersByNameOrId(userId.ToString(System.Globalization.CultureInfo.InvariantCulture), [])).Select(u => u.Name));
        // A percent sign must be taken literally. As a wildcard of an SQL LIKE it would match both
        // players, but neither name contains one, so the result is empty.
        Assert.Empty(Value(gateway, c => c.GetSearchUsersByNameOrId("%", [])));
    }
}
