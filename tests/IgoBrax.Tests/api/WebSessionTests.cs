/*
 * Runs the gateway and its web client against a loopback HTTP server and checks three sides of
 * each exchange: the requests received, the result of the call and the session left in the login.
 * A test first puts a token into the login or leaves it without one, then sets the answers through
 * Serve or directly on server.Handler, makes the call, and reads Received() afterwards. Serve is
 * used where logins are counted, and the tests expect its n-th login to give the token "tok-n".
 * Tests that replace server.Handler must answer or count the login path themselves. Callbacks
 * arrive as the Host is stepped, so tests that use DoAsyncWithAuth directly step it until their
 * outcome is there.
 */
using System.Web;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Tests.Core;
using Microsoft.Extensions.Time.Testing;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Api;

/// <summary>Sessions, digests, answer headers and header-named masters of the gateway against a loopback API server.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebSessionTests : GatewayTest
{
    /// <summary>
    /// The limit bounds how often a login may lead to another try. In the third row, limit 0, the
    /// login is still made but the data request is not sent again, so one request ends in
    /// ExpiredTokenError. In the last row, where no token is ever accepted, limit 1 ends after two
    /// logins and three data requests.
    /// </summary>
    public static TheoryData<int, int, int, string, int> TokenRejections => new()
    {
        // retry limit, token errors before success, expected logins, outcome, data requests
        { 3, 1, 1, "ok", 2 },
        { 3, 2, 2, "ok", 3 },
        { 0, 1, 1, nameof(ExpiredTokenError), 1 },
        { 1, int.MaxValue, 2, nameof(ExpiredTokenError), 3 },
    };

    /// <summary>
    /// Starts from a stored token that the server no longer takes, so the first data request must
    /// fail before any login happens.
    /// </summary>
    [Theory]
    [MemberData(nameof(TokenRejections))]
    public void ARejectedTokenLeadsToANewLoginAndTheLoginsAreBounded(int retryLimit, int rejections, int expectedLogins, string outcome, int dataRequests)
    {
        login.SaveSession(SessionRole.Api, "stale");
        var rejected = 0;
        // The increment returns the count with this request included, so exactly the first
        // `rejections` requests are refused; int.MaxValue refuses every request the test can make.
        Serve(_ => Interlocked.Increment(ref rejected) <= rejections ? Error(22) : Answer.Text("ok"));

        var (value, failure) = Call(Gateway(retryLimit), true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        // One string covers both outcomes: the returned text on success, otherwise the type name
        // of the failure.
        Assert.Equal(outcome, value as string ?? failure!.GetType().Name);
        Assert.Equal(expectedLogins, logins);
        var data = Received().Where(r => r.Path == "/data").ToList();
        Assert.Equal(dataRequests, data.Count);
        // The first request must carry the stored token, which shows that no login is made ahead
        // of a refusal; all later requests carry a token from a login.
        Assert.Equal("stale", Token(data[0]));
        Assert.All(data.Skip(1), r => Assert.StartsWith("tok-", Token(r)));
        // This holds in the failing rows too: the token of the last login stays stored even when
        // the call ends in an error.
        Assert.Equal("tok-" + expectedLogins, login.Session(SessionRole.Api));
        // Every try and login of one attempt shares its page-cache id.
        Assert.Single(Received().Select(r => r.Headers["X-PageCacheId"]).Distinct());
    }

    /// <summary>
    /// Starts without a stored token, so the login precedes the data request. Both passwords
    /// contain the word "secret", which lets one search of the log lines cover the two of them.
    /// </summary>
    [Fact]
    public void TheRefreshLoginSendsOnlyTheStoredCredentialsAndNoLogLineShowsThem()
    {
        var lines = new List<string>();
        var gateway = Gateway();
        gateway.Logger = new Logger(null, 50) { LogLevel = LogLevel.Trace };
        // The list is locked because log lines may be added from another thread than the one
        // running the test.
        gateway.Logger.CallbackAddHistory = r => { lock (lines) lines.Add(r.Log); };
        Serve(_ => Answer.Text("ok"));

        var (value, _) = Call(gateway, true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        Assert.Equal("ok", value);
        var sent = Received().First(r => r.Path == "/users/login");
        var query = HttpUtility.ParseQueryString(sent.Query);
        // Compares names and order as a whole, so an added, missing or moved parameter fails.
        // OfType drops the null key that ParseQueryString uses for a part without a name.
        Assert.Equal(["user_id", "user_password", "device_id", "device_password", "role"], query.AllKeys.OfType<string>());
        Assert.Equal(("42", "user-secret", "7", "dev-secret", "api"), (query["user_id"], query["user_password"], query["device_id"], query["device_password"], query["role"]));
        Assert.Equal("tok-1", Token(Received().Single(r => r.Path == "/data")));
        // Assert.All passes on an empty list, so without this line the two checks below would
        // prove nothing if logging were off.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.DoesNotContain("secret", l));
        Assert.All(lines, l => Assert.DoesNotContain("tok-1", l));
    }

    /// <summary>
    /// The LoginRequiredError must reach the caller as it is, not wrapped in an AuthenticationError
    /// as a login refused by the server is.
    /// </summary>
    [Fact]
    public void WithoutACompleteLoginTheFirstLoginFailsUnchangedAndNothingIsSent()
    {
        login.Logout();
        Serve(_ => Answer.Text("ok"));

        var (_, failure) = Call(Gateway(), true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        Assert.IsType<LoginRequiredError>(failure);
        Assert.Empty(Received());
    }

    /// <summary>
    /// The data path refuses the token with 21, and the login that follows is refused with 11 and
    /// status 400. The login must not be repeated, and its error must be the only inner exception,
    /// so that the caller can still read code 11.
    /// </summary>
    [Fact]
    public void ALoginThatFailsForGoodEndsTheCallWithAnAuthenticationErrorHoldingTheCause()
    {
        login.SaveSession(SessionRole.Api, "stale");
        server.Handler = r => r.Path == "/users/login" ? Error(11, 400) : Error(21);

        var (_, failure) = Call(Gateway(), true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        var authentication = Assert.IsType<AuthenticationError>(failure);
        Assert.Equal(11, Assert.IsAssignableFrom<SerializableError>(Assert.Single(authentication.InnerExceptions)).ErrorCode);
        Assert.Single(Received(), r => r.Path == "/users/login");
    }

    /// <summary>
    /// A null answer makes the login attempt fail without a response. With a limit of 3, tries one
    /// to three fail and the fourth gives "fresh", so the limit counts the repeats and not the
    /// first try.
    /// </summary>
    [Fact]
    public void ALoginThatCannotConnectIsTriedAgainWithinTheLimit()
    {
        login.SaveSession(SessionRole.Api, "stale");
        var loginTries = 0;
        server.Handler = r => r.Path == "/users/login"
            ? (Interlocked.Increment(ref loginTries) <= 3 ? null : Answer.Json("""{"token":"fresh"}"""))
            : Token(r) == "fresh" ? Answer.Text("ok") : Error(24);

        var (value, failure) = Call(Gateway(3), true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        Assert.Null(failure);
        Assert.Equal("ok", value);
        Assert.Equal(4, loginTries);
    }

    /// <summary>
    /// Passing false to Call turns the session refresh off: error 21 comes out as InvalidTokenError
    /// itself and no login is made.
    /// </summary>
    [Fact]
    public void ACallWithoutSessionRefreshPassesATokenErrorOn()
    {
        login.SaveSession(SessionRole.Api, "stale");
        Serve(_ => Error(21));

        var (_, failure) = Call(Gateway(), false, c => c.RequestApi<string>("get", "/data", [], []).Value);

        Assert.IsType<InvalidTokenError>(failure);
        Assert.Equal(0, logins);
    }

    /// <summary>
    /// With CatchSuccessCallback set, an exception thrown by the success callback goes to the error
    /// callback. The retry argument is null there, and ensure has already run by then.
    /// </summary>
    [Fact]
    public void AFailingSuccessCallbackReachesTheErrorCallbackWithEnsureRunOnce()
    {
        login.SaveSession(SessionRole.Api, "tok");
        Serve(_ => Answer.Text("ok"));
        var outcomes = new List<string>();
        var gateway = Gateway();

        gateway.DoAsyncWithAuth(c => c.RequestConfig.CatchSuccessCallback = true, c => c.RequestApi<string>("get", "/data", [], []).Value,
            _ => throw new InvalidOperationException("boom"), (e, retry) => outcomes.Add(e.Message + (retry is null ? " no retry" : "")),
            () => outcomes.Add("ensure"));
        var raised = new List<Exception>();
        Host.Failed += (_, e) => raised.Add(e);
        Host.StepUntil(() => outcomes.Count == 2, realTimeLimit: Patience);
        // Two more steps give a second ensure or a late Host.Failed the chance to appear before
        // the lists are compared.
        Host.Step(2);

        Assert.Equal(["ensure", "boom no retry"], outcomes);
        // Handed to the error callback, so not raised into the frame too.
        Assert.Empty(raised);
    }

    /// <summary>
    /// Without a stored token there is nothing to validate, so the first row goes straight to a
    /// login. A stored token costs one validation, and a login as well only when the server refuses
    /// it.
    /// </summary>
    public static TheoryData<string?, bool, bool, int, int> Digests => new()
    {
        // stored token, server accepts it, expect stored token digested, validations, logins
        { null, false, false, 0, 1 },
        { "stored", true, true, 1, 0 },
        { "stored", false, false, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Digests))]
    public void TheSessionDigestProvesAStoredTokenOrLogsInAgain(string? stored, bool accepted, bool storedDigested, int validations, int expectedLogins)
    {
        if (stored is not null)
            login.SaveSession(SessionRole.Matching, stored);
        // The server works out the digest itself from the stored token and the nonce it was sent,
        // so a request with a digest of anything else is refused even in the accepting row.
        Serve(r =>
        {
            var query = HttpUtility.ParseQueryString(r.Query);
            var good = query["session_digest"] == WebClient.createSessionDigestString(stored ?? "", query["nonce"] ?? "");
            return accepted && good ? Answer.Text("") : Error(22);
        });

        var digest = Gateway().CreateWebClient().GetSessionDigest(login, SessionRole.Matching, "server-nonce", []);

        var token = storedDigested ? stored! : "tok-1";
        // The result is the MD5 of the token, a colon and the nonce given by the caller, made with
        // whichever token ended up in the session.
        Assert.Equal(StringUtil.MD5(token + ":server-nonce"), digest);
        Assert.Matches("^[0-9a-f]{32}$", digest);
        Assert.Equal(validations, Received().Count(r => r.Path == "/users/validate_session"));
        Assert.Equal(expectedLogins, logins);
        Assert.Equal(token, login.Session(SessionRole.Matching));
        if (validations == 1)
        {
            var query = HttpUtility.ParseQueryString(Received().First(r => r.Path == "/users/validate_session").Query);
            Assert.Equal(("42", "matching"), (query["id"], query["role"]));
            // The validation must use a nonce of its own, so the digest sent there differs from
            // the one returned to the caller.
            Assert.NotEqual("server-nonce", query["nonce"]);
        }
        if (expectedLogins == 1)
            Assert.Equal("matching", HttpUtility.ParseQueryString(Received().First(r => r.Path == "/users/login").Query)["role"]);
    }

    /// <summary>
    /// The logged-in user is 42. Asking for user 5 returns that user's settings but must leave
    /// login.UserSetting null; asking with null returns record 42, whose handy value of 4 is then
    /// stored.
    /// </summary>
    [Fact]
    public void TheOwnUserRecordRefreshesTheStoredSettingsAndAnotherDoesNot()
    {
        Serve(r => Answer.Json(r.Query == "id=5"
            ? """{"id":5,"user_setting":{"user_id":5,"handy":2}}"""
            : """{"id":42,"user_setting":{"user_id":42,"handy":4}}"""));
        var client = Gateway().CreateWebClient();

        client.GetUsers(login, 5);
        Assert.Null(login.UserSetting);
        client.GetUsers(login, null);
        Assert.Equal(4, login.UserSetting!.Handy);
    }

    /// <summary>
    /// The estimated time is the local clock plus the offset found at the last answer with a
    /// readable X-ServerTime. The fake clock makes that offset exact.
    /// </summary>
    [Fact]
    public void TheServerClockAndTheNoticeTimesComeFromTheAnswerHeaders()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var gateway = Gateway();
        gateway.Clock = clock;
        var headers = new Dictionary<string, string>();
        // Each answer gets a copy of the headers, so clearing the dictionary for the next exchange
        // cannot change one already given.
        server.Handler = _ => new Answer(200, "text/plain", "ok"u8.ToArray(), new Dictionary<string, string>(headers));
        void Exchange(params (string Name, string Value)[] answerHeaders)
        {
            headers.Clear();
            foreach (var (name, value) in answerHeaders)
                headers[name] = value;
            gateway.CreateWebClient().RequestApi("get", "/data", [], []);
        }

        Assert.Equal(clock.GetUtcNow().UtcDateTime, gateway.EstimatedServerTime);
        Assert.Equal("not sync", gateway.ServerTimeState);

        // Server 12:10 against local 12:00 gives an offset of ten minutes; with the local clock
        // moved on to 12:05 the estimate is 12:15.
        Exchange(("X-ServerTime", "2030-01-01T12:10:00Z"), ("X-Latest-News-Time", "2029-12-31T00:00:00Z"));
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(new DateTime(2030, 1, 1, 12, 15, 0, DateTimeKind.Utc), gateway.EstimatedServerTime);

        // Notice times are taken only together with a valid server time. Here it is absent and in
        // the next exchange unreadable, and both times the notice is ignored.
        Exchange(("X-Next-Maintenance-Time", "2030-02-01T00:00:00Z"));
        Assert.Null(gateway.NextMaintenanceTime);

        Exchange(("X-ServerTime", "not a time"), ("X-Important-News-Time", "2030-01-01T00:00:00Z"));
        Assert.Null(gateway.ImportantNewsTime);

        // 12:05 at +09:00 is 03:05 UTC. The news time of the first exchange is still there, so an
        // answer without that header does not clear it.
        Exchange(("X-ServerTime", "2030-01-01T12:05:00+09:00"));
        Assert.Equal(new DateTime(2030, 1, 1, 3, 5, 0, DateTimeKind.Utc), gateway.LatestSyncedServerTime);
        Assert.Equal(new DateTime(2029, 12, 31, 0, 0, 0, DateTimeKind.Utc), gateway.LatestNewsTime);
        Assert.Equal(DateTimeKind.Utc, gateway.EstimatedServerTime.Kind);
    }

    const string TextRows = """[{"lang":"en","master_id":5,"val":"hello"}]""";

    /// <summary>
    /// The table and its version are told by the headers, not by the body. The md5 values used here
    /// are plain labels such as "n2" and are not computed from the rows.
    /// </summary>
    Answer Master(string name, string md5, string rows) =>
        new(200, "application/json", System.Text.Encoding.UTF8.GetBytes(rows), new Dictionary<string, string> { ["X-Content-MD5"] = md5, ["X-Content-Name"] = name });

    /// <summary>
    /// In the second row "bad" has no colon and "nosuch" names no table, so both are skipped, and
    /// of the two text entries the later one, n3, is loaded once. In the third row n1 is already
    /// cached and nothing is downloaded. In the last row the optional text is refreshed because a
    /// version is cached, while link, which is not cached, is left alone.
    /// </summary>
    [Theory]
    [InlineData("text:n2", "", "n2", 1)]
    [InlineData("bad,text:n2,nosuch:x,text:n3", "", "n3", 1)]
    [InlineData("text:n1", "", "n1", 0)]
    [InlineData("", "text:n2,link:l1", "n2", 1)]
    public void MastersNamedInTheHeadersAreLoadedBeforeSuccess(string required, string optional, string cachedAfter, int downloads)
    {
        var masters = new MasterCache(dir.File("masters"));
        masters.Update(MasterType.Text, "n1", Array.Empty<global::Go.Api.Entity.Text>());
        login.SaveSession(SessionRole.Api, "tok");
        server.Handler = r => r.Path switch
        {
            "/master/texts" => Master("text", cachedAfter, TextRows),
            "/master/links" => throw new InvalidOperationException("an uncached optional master was loaded"),
            _ => new Answer(200, "text/plain", "ok"u8.ToArray(), new Dictionary<string, string>
            {
                ["X-Required-Masters"] = required,
                ["X-Optional-Masters"] = optional,
            }),
        };
        var gateway = Gateway();
        var order = new List<string>();
        gateway.DidUpdateText = (md5, rows) => order.Add("text " + md5 + " " + rows.Length);

        var done = false;
        gateway.DoAsyncWithAuth(c => c.RequestApi<string>("get", "/data", [], []).Value, v => { order.Add("success " + v); done = true; }, (e, _) => Assert.Fail(e.ToString()));
        Host.StepUntil(() => done, realTimeLimit: Patience);

        Assert.Equal(downloads, Received().Count(r => r.Path == "/master/texts"));
        Assert.Equal(cachedAfter, masters.MD5(MasterType.Text));
        Assert.Equal("success ok", order[^1]);
        // DidUpdateText comes before success in every row. After a download it reports the one new
        // row; without one it still reports the cached n1 with its 0 rows.
        Assert.Equal(downloads == 1 ? "text " + cachedAfter + " 1" : "text n1 0", order[0]);
    }

    /// <summary>
    /// Text is asked for but the answer names link. The name must be checked before the cache is
    /// written, otherwise rows of another table would replace version n1.
    /// </summary>
    [Fact]
    public void AMasterAnswerOfAnotherTableFailsTheCallAndKeepsTheCache()
    {
        var masters = new MasterCache(dir.File("masters"));
        masters.Update(MasterType.Text, "n1", Array.Empty<global::Go.Api.Entity.Text>());
        login.SaveSession(SessionRole.Api, "tok");
        server.Handler = r => r.Path == "/master/texts"
            ? Master("link", "n2", "[]")
            : new Answer(200, "text/plain", "ok"u8.ToArray(), new Dictionary<string, string> { ["X-Required-Masters"] = "text:n2" });

        var (_, failure) = Call(Gateway(), true, c => c.RequestApi<string>("get", "/data", [], []).Value);

        Assert.Equal("response:'Link' need:'Text'", failure!.Message);
        Assert.Equal("n1", masters.MD5(MasterType.Text));
    }

    /// <summary>
    /// The second server only records, so an empty list there proves that the Location was not
    /// visited. The call asks for string[] because the 302 has no body that could be read as an
    /// array, which turns the answer into a failure.
    /// </summary>
    [Fact]
    public void ARedirectIsNotFollowedSoTheTokenAndSecretStayWithTheApiServer()
    {
        using var elsewhere = new LoopbackHttpServer();
        login.SaveSession(SessionRole.Api, "tok");
        server.Handler = _ => new Answer(302, null, [], new Dictionary<string, string> { ["Location"] = elsewhere.BaseUri + "/steal" });
        var gateway = Gateway();
        gateway.ClientSecret = "s3cret";

        var (value, failure) = Call(gateway, true, c => c.RequestApi<string[]>("get", "/data", [], []).Value);

        Assert.Single(Received());
        Assert.Empty(elsewhere.Received);
        // And the call fails: no value came.
        Assert.Null(value);
        Assert.IsType<InvalidDataException>(failure);
    }

    /// <summary>
    /// The server accepts only the token of the newest login. If each of the three calls logged in
    /// for itself, a later login would make the tokens of the others invalid.
    /// </summary>
    [Fact]
    public void CallsThatNeedALoginAtTheSameTimeShareOne()
    {
        // A login ends the sessions of earlier ones, as a strict server does.
        Serve(r => Token(r) == "tok-" + Volatile.Read(ref logins) ? Answer.Text("ok") : Error(22));
        var gateway = Gateway();
        // Errors go into the same list as values, so a failing call still ends the wait and then
        // shows up in the comparison.
        var values = new List<object?>();

        for (var i = 0; i < 3; i++)
            gateway.DoAsyncWithAuth(c => c.RequestApi<string>("get", "/data", [], []).Value, v => values.Add(v), (e, _) => values.Add(e));
        Host.StepUntil(() => values.Count == 3, realTimeLimit: Patience);

        Assert.Equal(["ok", "ok", "ok"], values);
        Assert.Equal(1, logins);
    }
}
