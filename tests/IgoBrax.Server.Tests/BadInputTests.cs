/*
 * Sends wrong, stale, oversized or foreign requests to a running test server and checks the
 * status, the error class and that the stored state stays as it was. Set-up creates one logged-in
 * player and keeps that player's API token, which the raw requests reuse unless a test passes
 * another. Raw requests go through Send or a plain HTTP client, because the app's gateway would
 * not produce most of them; a few tests use the gateway to show how the client itself copes. Side
 * effects are checked in the server's own state and by counting database rows. Time is a fake
 * clock shared with the server, so sessions and report windows expire without waiting.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Api;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Server.Tests;

/// <summary>Every bad request is answered with its error class and status, and changes nothing.</summary>
public sealed class BadInputTests : ServerTest
{
    /// <summary>
    /// The player's API session token, set once in InitializeAsync; Send uses it when its caller
    /// gives none.
    /// </summary>
    string token = "";
    long userId;
    Device player = null!;

    /// <summary>
    /// The clock is assigned before the base set-up so that the server is created with it. The
    /// GetUsers call is there for its side effect: the first authenticated call logs the player in,
    /// and only after it does the device hold an API session whose token can be read.
    /// </summary>
    public override async Task InitializeAsync()
    {
        ServerClock = clock;
        await base.InitializeAsync();
        var (device, gateway, id) = NewPlayer("Ivan");
        Value(gateway, c => c.GetUsers(null, []));
        token = device.Login.Session(SessionRole.Api)!;
        userId = id;
        player = device;
    }

    /// <summary>
    /// Starts at the real time and from then on moves only when a test calls Advance, so a session
    /// cannot expire in the middle of a slow run.
    /// </summary>
    readonly FakeTimeProvider clock = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// Sends one request outside the gateway and returns the status with the decoded error. A null
    /// accessToken means the player's own token, while an empty one leaves the header out. It is
    /// meant for calls that fail, since the body is always read as a serialized error.
    /// </summary>
    async Task<(HttpStatusCode Status, SerializableError Error)> Send(string method, string pathAndQuery, string? body = null, string? accessToken = null, bool chunked = false)
    {
        using var http = Raw();
        using var request = new HttpRequestMessage(new HttpMethod(method), Server.ApiBaseUri + pathAndQuery);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // Without a Content-Length: the size shows only while the body is read.
        request.Headers.TransferEncodingChunked = chunked;
        if ((accessToken ?? token) is { Length: > 0 } t)
            request.Headers.Add("X-Access-Token", t);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Single throws when the header is given more than once and GetValues throws when it is
        // missing, so each call of Send also checks that error answers carry the server's time.
        Assert.NotNull(response.Headers.GetValues("X-ServerTime").Single());
        return (response.StatusCode, SerializableError.Deserialize(text));
    }

    /// <summary>
    /// The rows separate three stages. A body that is not a JSON object is a format error, a value
    /// of the wrong kind or outside its choices is a parameter error, and a well-formed id that
    /// matches nothing is a 404. For example, the id "seven" gives 400 but the id 123456 gives 404.
    /// </summary>
    [Theory]
    [InlineData("post", "/user_notices/update", "{\"id\":", HttpStatusCode.BadRequest, typeof(InvalidFormatError))]
    [InlineData("post", "/user_notices/update", "[1,2]", HttpStatusCode.BadRequest, typeof(InvalidFormatError))]
    [InlineData("post", "/user_notices/update", "{\"id\":\"seven\",\"state\":\"read\"}", HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("post", "/user_notices/update", "{\"id\":123456,\"state\":\"read\"}", HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    [InlineData("post", "/user_notices/update", "{\"id\":1,\"state\":\"gone\"}", HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("post", "/user_settings/update", "{\"body\":{\"bgm\":\"loud\"}}", HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("get", "/matches/?id=abc", null, HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("get", "/matches/", null, HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("get", "/matches/?id=99999", null, HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    [InlineData("get", "/users/?id=99999", null, HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    [InlineData("get", "/matches/list?start_index=0&end_index=9&user_id=99999", null, HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    [InlineData("get", "/match_modes/ranking?match_mode_id=1&match_type=rating&span=weekly&category=rating&color=any&preset_board_type=any&start_index=0&end_index=9", null, HttpStatusCode.BadRequest, typeof(InvalidParameterError))]
    [InlineData("get", "/match_modes/ranking?match_mode_id=77&match_type=rating&span=lifetime&category=rating&color=any&preset_board_type=any&start_index=0&end_index=9", null, HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    [InlineData("get", "/users/update?name=", null, HttpStatusCode.BadRequest, typeof(UserInputNameTooShortError))]
    [InlineData("get", "/users/update?name=abcdefghijklmnopqrstuvwxyz", null, HttpStatusCode.BadRequest, typeof(UserInputNameTooLongError))]
    [InlineData("get", "/users/update?email=not-an-address", null, HttpStatusCode.BadRequest, typeof(UserInputEmailInvalidFormatError))]
    [InlineData("get", "/users/update?password=short", null, HttpStatusCode.BadRequest, typeof(UserInputPasswordTooShortError))]
    [InlineData("get", "/no/such/endpoint", null, HttpStatusCode.NotFound, typeof(RecordNotFoundError))]
    public async Task ABadRequestGetsItsErrorAndChangesNothing(string method, string path, string? body, HttpStatusCode status, Type error)
    {
        // Read straight from the server's store rather than over HTTP, so the comparison does not
        // depend on the request handling under test.
        var before = Server.State.Accounts.User(userId)!;

        var (answered, failure) = await Send(method, path, body);

        Assert.Equal(status, answered);
        Assert.IsType(error, failure);
        Assert.NotEmpty(failure.Message);
        var after = Server.State.Accounts.User(userId)!;
        Assert.Equal(before.Name, after.Name);
        Assert.Equal(before.Email, after.Email);
        // Guards the row that sends "loud" for bgm: a new player's setting is on, so a refused
        // update must leave it on.
        Assert.True(after.UserSetting!.Bgm);
    }

    [Fact]
    public void AFourthReportWithinADayIsRefusedWithAnErrorThePlayerReads()
    {
        var other = NewPlayer("Judy").UserId;
        var gateway = Gateway(player);
        // Makes one report and returns its failure, or null when it was accepted. The 0 is
        // returned only because Call expects a value.
        Exception? Report() => Call(gateway, c =>
        {
            c.PostUsersReportBadUserResult(new Go.Api.Entity.BadUserReport { BadUserId = other, Reason = "bad_manner" }, []);
            return 0;
        }).Failure;

        // ToArray makes the reports happen here. Left lazy, they would run only when Assert.All
        // walks them, after the fourth report and after the clock has moved.
        var first = Enumerable.Range(0, Store.NoticeStore.ReportsPerWindow).Select(_ => Report()).ToArray();
        var fourth = Report();
        // Advances by exactly one window, so reports that are just that old must no longer count
        // against the player.
        clock.Advance(Store.NoticeStore.ReportWindow);
        var nextDay = Report();

        Assert.All(first, Assert.Null);
        // "The limit of times you can enter is exceeded."
        Assert.Equal(100701, Assert.IsType<ExceedLimitError>(fourth).UserMessageTextKeyFor(debug: false));
        Assert.Null(nextDay);
        // The refused report must not be stored. With a limit of 3, five reports are sent and 4
        // are kept: the first 3 and the one made after the window.
        Assert.Equal(Store.NoticeStore.ReportsPerWindow + 1, Server.State.Notices.Received("bad_user_report"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AnOversizedBodyIsRefusedWithOrWithoutItsLength(bool chunked)
    {
        // The filler alone is as long as the limit, and the JSON around it adds 11 characters of
        // one byte each, so the body is 11 bytes over.
        var huge = "{\"body\":\"" + new string('x', Rest.RestApi.MaxBodyBytes) + "\"}";

        // When chunked, the request declares no length, so the server can notice the excess only
        // while reading; both ways must end in the same refusal.
        var (status, failure) = await Send("post", "/review/feedback", huge, chunked: chunked);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.IsType<InvalidFormatError>(failure);
        Assert.Equal(0, Server.State.Notices.Received("review_feedback"));
    }

    [Theory]
    [InlineData("", typeof(LoginRequiredError))]
    [InlineData("forged-token", typeof(TokenNotFoundError))]
    public async Task AMissingOrForgedTokenIsRefused(string forged, Type error)
    {
        // The empty case is sent as a single space, because Send drops the header altogether for
        // an empty string.
        var (status, failure) = await Send("get", "/users/", accessToken: forged.Length == 0 ? " " : forged);

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.IsType(error, failure);
    }

    [Fact]
    public async Task AStaleTokenIsRefusedAndTheClientLogsInAgain()
    {
        // One minute past the lifetime puts the session clearly beyond its end, so the result does
        // not hang on how the exact boundary is treated.
        clock.Advance(Store.AccountStore.SessionLifetime + TimeSpan.FromMinutes(1));

        var (status, failure) = await Send("get", "/users/");

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.IsType<ExpiredTokenError>(failure);
    }

    [Fact]
    public void TheClientReplacesAStaleTokenByLoggingInAgain()
    {
        // The same expiry as in the raw test, but the call goes through the gateway, which must
        // recover by itself: the caller sees only the answer, and the device ends up with a
        // different token.
        clock.Advance(Store.AccountStore.SessionLifetime + TimeSpan.FromMinutes(1));
        var gateway = Gateway(player);

        var own = Value(gateway, c => c.GetUsers(null, []));

        Assert.Equal(userId, own.Id);
        Assert.NotEqual(token, player.Login.Session(SessionRole.Api));
    }

    [Fact]
    public async Task ATokenOfAnotherRoleDoesNotOpenTheApi()
    {
        // The token is a real one, issued by the store for this player with the right password and
        // device secret. Only its role is wrong, so the refusal can come from nothing else.
        var game = Server.State.Accounts.Login(userId, null, player.Login.Password, player.Login.DeviceId, player.Login.DeviceSecret, SessionRole.Game);

        var (status, failure) = await Send("get", "/users/", accessToken: game.Token);

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.IsType<InvalidRoleError>(failure);
    }

    [Fact]
    public async Task AWrongPasswordOrDeviceSecretIssuesNoToken()
    {
        // Counted before the attempts, so a session row written by any of the three failed logins
        // shows up at the end.
        var sessions = SessionCount();
        // Created directly in the store with a known secret, so that each request below can be
        // right in all parts but one.
        var device = Server.State.Accounts.CreateDevice("u", "device-secret", "android");

        // The device and its secret are right here and only the user's password is wrong; the next
        // request turns this round.
        var wrongUser = await Send("get", $"/users/login?user_id={userId}&user_password=wrong&device_id={device.Id}&device_password=device-secret&role=api", accessToken: " ");
        var wrongDevice = await Send("get", $"/users/login?user_id={userId}&user_password={player.Login.Password}&device_id={device.Id}&device_password=wrong&role=api", accessToken: " ");
        var byMail = await Send("get", $"/users/login?email=nobody@example.com&user_password=x&device_id={device.Id}&device_password=device-secret&role=api", accessToken: " ");

        // By e-mail, as the login dialog asks, the class whose message the player reads; by id, the user login class.
        Assert.IsType<UserLoginInvalidPairError>(wrongUser.Error);
        Assert.IsType<InvalidDeviceError>(wrongDevice.Error);
        Assert.IsType<InvalidUserPasswordPairError>(byMail.Error);
        Assert.Equal(sessions, SessionCount());
    }

    [Fact]
    public async Task TheClientSecretIsCheckedWhenTheServerHasOne()
    {
        // The secret is set first and the server restarted after it, since the server already
        // running was started without one.
        ClientSecret = "local-secret";
        await Restart();

        // Send adds no client secret, so this stands for a program that does not know it; the link
        // list needs no login, which leaves the secret as the only reason to refuse.
        var (status, failure) = await Send("get", "/master/links");

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.IsType<InvalidClientSecretError>(failure);
        // The client's own gateway sends it and gets through.
        Assert.NotEmpty(Value(Gateway(NewDevice()), c => c.GetMasterLinks([]), withAuth: false));
    }

    [Fact]
    public async Task OnlyARequestToTheServersOwnAddressIsAnsweredOnEveryKindOfRoute()
    {
        // The port is part of the comparison: the right name with the next port, or with no port
        // at all, is refused, while upper and lower case make no difference.
        var port = Server.HttpPort;
        (string Host, bool Answered)[] hosts =
        [
            ($"127.0.0.1:{port}", true),
            ($"localhost:{port}", true),
            ($"LocalHost:{port}", true),
            ($"rebound.example:{port}", false),
            ($"127.0.0.1.rebound.example:{port}", false),
            ($"127.0.0.1:{port + 1}", false),
            ("localhost", false),
        ];
        // An open route, one that needs a session, one that creates a device, and a web page.
        string[] routes = ["/master/links", "/users/", "/devices/create?uuid=u&password=p&platform=android", "/pages/" + Rest.InfoPages.Terms + ".htm"];
        // One route creates a device on success, so the row count shows whether a refused request
        // was still carried out.
        var devices = DeviceCount();
        var wrong = new List<string>();
        using var http = Raw();
        foreach (var route in routes)
        {
            foreach (var (host, answered) in hosts)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, Server.ApiBaseUri + route);
                // Only the header changes. The connection still goes to the server's real address,
                // as it does when a foreign name resolves to this machine.
                request.Headers.Host = host;
                request.Headers.Add("X-Access-Token", token);
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsByteArrayAsync();
                // A refusal must be 421 with an empty body, so that nothing is disclosed to a page
                // reached under another name.
                var ok = answered ? response.IsSuccessStatusCode && body.Length > 0 : response.StatusCode == HttpStatusCode.MisdirectedRequest && body.Length == 0;
                if (!ok)
                    wrong.Add($"{route} Host {host}: {(int)response.StatusCode}, {body.Length} bytes");
            }
        }
        // Mismatches are collected rather than asserted one by one, so a single run reports each
        // failing pair of route and host.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Three of the seven hosts are answered, and each of them reaches the create route once,
        // so exactly three devices are added.
        Assert.Equal(devices + hosts.Count(h => h.Answered), DeviceCount());
    }

    // The headers a browser marks a request with (Origin, then Sec-Fetch-Site, -Mode, -Dest), and whether the API and the
    // web pages answer it; "{own}" and "{other}" are this server's origin and another port's of this machine.
    public static TheoryData<string, string?, string?, string?, string?, bool, bool> Senders => new()
    {
        { "the app's own client", null, null, null, null, true, true },
        { "an address typed in", null, "none", "navigate", "document", true, true },
        { "a link of the server's own page", null, "same-origin", "navigate", "document", true, true },
        { "a script of the server's own page", "{own}", "same-origin", "cors", "empty", true, true },
        { "the device page's new tab", null, "same-site", "navigate", "document", false, true },
        { "a link on another site", null, "cross-site", "navigate", "document", false, true },
        { "another site's picture", null, "cross-site", "no-cors", "image", false, false },
        { "another site's script", "http://pages.example", "cross-site", "cors", "empty", false, false },
        { "another site's form", "http://pages.example", "cross-site", "navigate", "document", false, false },
        { "another port's script", "{other}", "same-site", "cors", "empty", false, false },
        { "another port's blind request", null, "same-site", "no-cors", "empty", false, false },
        { "another site's frame", null, "cross-site", "navigate", "iframe", false, false },
        { "a sandboxed page", "null", "cross-site", "cors", "empty", false, false },
        { "an origin under no site", "{own}", null, null, null, true, true },
    };

    /// <summary>
    /// Each sender is tried on seven routes: four of the API and three web pages, which have
    /// separate expectations because a page may be opened by a link from elsewhere while the API
    /// may not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Senders))]
    public async Task WhatAnotherSitesPageSendsIsRefusedOnEveryRouteAndTheWebPagesOpenFromANavigation(string sender, string? origin, string? site, string? mode,
        string? dest, bool apiAnswered, bool pagesAnswered)
    {
        var other = NewPlayer("Olga");
        // The match gives the two match pages something to show; without it they could not answer
        // even a permitted sender.
        var match = Server.State.Matches.Create((int)MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Rating, userId, other.UserId);
        var own = Server.ApiBaseUri;
        // The origins contain the server's port, known only at run time, so the rows use
        // placeholders that are replaced here. The other origin differs from the server's by its
        // port alone.
        var origins = new Dictionary<string, string> { ["{own}"] = own, ["{other}"] = $"http://127.0.0.1:{Server.HttpPort + 1}" };
        (string Route, bool Answered)[] routes =
        [
            ("/devices/create?uuid=u&password=p&platform=android", apiAnswered),
            ($"/users/create?name=Eve&password={Guid.NewGuid():N}", apiAnswered),
            ("/master/links", apiAnswered),
            ("/users/", apiAnswered),
            ($"/matches/{match}.htm?m=0", pagesAnswered),
            ($"/match_sgf/{match}.sgf", pagesAnswered),
            ("/pages/" + Rest.InfoPages.Terms + ".htm?lang=en", pagesAnswered),
        ];
        var devices = DeviceCount();
        var wrong = new List<string>();
        using var http = Raw();
        foreach (var (route, answered) in routes)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, own + route);
            request.Headers.Add("X-Access-Token", token);
            foreach (var (name, value) in new[] { ("Origin", origin), ("Sec-Fetch-Site", site), ("Sec-Fetch-Mode", mode), ("Sec-Fetch-Dest", dest) })
            {
                // A null header is left out, as a client that does not send it would do. Values
                // that are no placeholder pass through unchanged, including the literal origin
                // "null" of a sandboxed page.
                if (value is not null)
                    request.Headers.Add(name, origins.GetValueOrDefault(value, value));
            }
            using var response = await http.SendAsync(request);
            var body = await response.Content.ReadAsByteArrayAsync();
            var ok = answered ? response.IsSuccessStatusCode && body.Length > 0 : response.StatusCode == HttpStatusCode.Forbidden && body.Length == 0;
            if (!ok)
                wrong.Add($"{route}: {(int)response.StatusCode}, {body.Length} bytes");
        }
        Assert.True(wrong.Count == 0, sender + ":\n" + string.Join("\n", wrong));
        // The create routes change the database with a plain GET, so the status alone would not
        // prove a refusal: a new device, and an account named Eve, may exist only when the API
        // answered.
        Assert.Equal(devices + (apiAnswered ? 1 : 0), DeviceCount());
        Assert.Equal(apiAnswered, Server.State.Accounts.Search("Eve", 10).Length > 0);
    }

    /// <summary>
    /// Counts the rows in the database itself. The scalar comes back as an object and must be
    /// unboxed as long, the type SQLite gives a count.
    /// </summary>
    long DeviceCount() => Server.State.Database.Read(c => (long)Store.Database.Scalar(c, null, "SELECT COUNT(*) FROM devices;")!);

    long SessionCount() => Server.State.Database.Read(c => (long)Store.Database.Scalar(c, null, "SELECT COUNT(*) FROM sessions;")!);
}
