/*
 * Tests the gateway at two levels. Some tests create a web client and call it synchronously, then
 * look at the request the server saw, the value read or the exception raised. Others go through
 * DoAsync, which adds the init callback, skip and abort checks, retries and the success, failure
 * and ensure callbacks; they pump Host.StepUntil until the outcome is in. The server's handler has
 * to be set before the call and returns an Answer, or null to break the connection. Retries and
 * unsent calls are judged by server.Received, not only by what the client reports.
 */
using System.Net.Http;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Tests.Core;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.Api;

/// <summary>The gateway's transport and its call pipeline against a loopback server over a real socket.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebGatewayTests : ExecutorTest
{
    /// <summary>
    /// An upper bound that only a failing run uses up; the waits end as soon as their condition
    /// holds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly TemporaryDirectory dir = new();
    readonly LoopbackHttpServer server = new();
    readonly LoginManager login;

    public WebGatewayTests()
    {
        AsyncTaskExt.Setup();
        login = new LoginManager(FileStore.Get(dir.File("login")), new MemorySecureKeyStore());
    }

    public override void Dispose()
    {
        server.Dispose();
        dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives plain and debug gateways the same wiring, with only the constructor left to the
    /// caller. The retry limit of 3 is the source of the 4 tries that several tests count: the
    /// first one plus three more.
    /// </summary>
    T Gateway<T>(Func<string, LoginManager, MasterCache, BinaryCache, T> make) where T : WebManager
    {
        var gateway = make(server.BaseUri, login, new MasterCache(dir.File("masters")), new BinaryCache(dir.File("binaries")));
        gateway.RetryLimit = 3;
        gateway.Timeout = TimeSpan.FromSeconds(10);
        return gateway;
    }

    WebManager Gateway() => Gateway((u, l, m, b) => new WebManager(u, l, m, b));

    /// <summary>
    /// Removes the request it returns, so it must be called once per request and in the order they
    /// were sent. It waits for a request that has not been recorded yet.
    /// </summary>
    LoopbackHttpServer.Request Next()
    {
        Assert.True(server.Received.TryTake(out var request, Patience));
        return request;
    }

    [Fact]
    public void AGetCarriesTheApiHeadersAndAnEncodedQueryWithoutAbsentValues()
    {
        login.SaveSession(SessionRole.Api, "tok-1");
        var gateway = Gateway();
        gateway.ClientSecret = "s3cret";
        // One answer serves both calls below: the first parses it into Maintenance records, while
        // the string call takes any body as raw text.
        server.Handler = _ => Answer.Json("""[{"start_time":"2017-03-01T09:30:00Z","end_time":"2017-03-01T10:00:00Z","localized_texts":[{"lang":"en","text":"m"}]}]""");
        var client = gateway.CreateWebClient();

        var windows = client.GetMonitorMaintenances(23, SwaggerBaseClient.GetMonitorMaintenancesPlatformEnum.Android, []);
        var plain = client.RequestApi<string>("get", "/x", new() { ["a"] = "1 & b=2", ["absent"] = null, ["flag"] = true }, []);

        var first = Next();
        Assert.Equal("/monitor/maintenances?app_version_code=23&platform=android", first.Target);
        Assert.Equal(("tok-1", "s3cret"), (first.Headers["X-Access-Token"], first.Headers["X-Client-Secret"]));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.Headers["X-PageCacheId"]);
        Assert.Equal(new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), Assert.Single(windows).StartTime);
        // The null parameter is left out altogether. In "1 & b=2" the ampersand and the equals
        // sign are escaped to %26 and %3D, so the value cannot break up into a second parameter b.
        Assert.Equal("/x?a=1%20%26%20b%3D2&flag=True", Next().Target);
        Assert.StartsWith(server.BaseUri + "/x?", plain.URL);
    }

    [Fact]
    public void APostSendsTheParametersAsOneJsonObject()
    {
        var client = Gateway().CreateWebClient();
        var body = App.ClientLogRecordOf([new Logger.Record(new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), LogLevel.Warn, "w")]);

        client.PostLogsSaveClientLogResult(body, []);

        var sent = Next();
        Assert.Equal(("POST", "/logs/save_client_log"), (sent.Method, sent.Target));
        Assert.StartsWith("application/json", sent.Headers["Content-Type"]);
        // The whole text is compared, which fixes property names and their order as well as the
        // values: the parameter name body wraps the record, the level Warn goes out as 3, and the
        // time is written in UTC.
        Assert.Equal("""{"body":{"client_logs":[{"user_id":0,"device_id":0,"scene":0,"level":3,"text":"w","timestamp":"2017-03-01T09:30:00Z"}]}}""", sent.Body);
    }

    [Fact]
    public void TheClientSecretAndTokenGoOnlyToTheApiServer()
    {
        using var other = new LoopbackHttpServer();
        login.SaveSession(SessionRole.Api, "tok-1");
        var gateway = Gateway();
        gateway.ClientSecret = "s3cret";
        var client = gateway.CreateWebClient();

        // Token and secret are both set and the client's own WillRequest is passed in, so the
        // headers are missing because of the address, not because there was nothing to send.
        client.Request<string>("get", other.BaseUri + "/Init", null, null, client.WillRequest, null);

        Assert.True(other.Received.TryTake(out var request, Patience));
        Assert.False(request.Headers.ContainsKey("X-Client-Secret"));
        Assert.False(request.Headers.ContainsKey("X-Access-Token"));
    }

    public static TheoryData<Answer, Type> AnswerFailures => new()
    {
        { Answer.Json("""{"error_code":64}""", 503), typeof(ApiServerTemporaryUnavailable) },
        { Answer.Json("""{"error_code":21}""", 401), typeof(InvalidTokenError) },
        { Answer.Text("<html/>", "text/html"), typeof(ArgumentException) },
        { Answer.Json("{not json"), typeof(JsonException) },
        // A list is required: null is no answer.
        { Answer.Json("null"), typeof(JsonException) },
        // Redirects are not followed, so their bodies are never taken for the resource.
        { new Answer(302, "application/json", "[]"u8.ToArray(), new Dictionary<string, string> { ["Location"] = "/elsewhere" }), typeof(InvalidDataException) },
        { new Answer(304, null, []), typeof(InvalidDataException) },
        // A status of no range the gateway knows is never a success.
        { Answer.Json("[]", 999), typeof(InvalidDataException) },
        // Without a content type there is no value to read, and one is required.
        { new Answer(200, null, "[]"u8.ToArray()), typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(AnswerFailures))]
    public void AnswersThatAreNoValueRaiseAndStillReachTheAnswerHook(Answer answer, Type failure)
    {
        server.Handler = _ => answer;
        var client = Gateway().CreateWebClient();
        Result? hooked = null;
        // The hook must run for failed answers too, and its Result carries both the response and
        // the very exception object that the caller receives.
        client.DidResponse = r => hooked = r;

        var raised = Xunit.Record.Exception(() => client.RequestApi<Maintenance[]>("get", "/m", [], []));

        // IsType demands the exact class, so a subclass such as ArgumentNullException would not
        // pass for ArgumentException.
        Assert.IsType(failure, raised);
        Assert.Same(raised, hooked!.Exception);
        // Compared as a number because a status such as 999 has no name in HttpStatusCode.
        Assert.Equal(answer.Status, (int)hooked.Response!.StatusCode);
    }

    [Fact]
    public void ANullAnswerWhereARecordIsRequiredRaisesAndWhereItMayBeAbsentIsNone()
    {
        server.Handler = _ => Answer.Json("null");
        var client = Gateway().CreateWebClient();

        // A required record turns a JSON null into an exception that names the missing type, so
        // callers of such methods need not expect null.
        var raised = Xunit.Record.Exception(() => client.GetDevicesCreate("u", "p", SwaggerBaseClient.GetDevicesCreatePlatformEnum.Android, []));

        Assert.Equal("The answer is null where Device is required", Assert.IsType<JsonException>(raised).Message);
        // The radar, the head-to-head statistic and the relation to an opponent may be none.
        Assert.Null(client.GetUserMatchStatisticsRadar(1, 2, []));
        Assert.Null(client.GetUserOpponentUsersMainMatchStatistic(1, 2, "rating", 2, []));
        Assert.Null(client.GetUserOpponentUsers(1, 2, []));
        // An empty body without a content type also counts as none here, whereas the same lack of
        // a content type raises where a value is required.
        server.Handler = _ => new Answer(200, null, []);
        Assert.Null(client.GetUserMatchStatisticsRadar(1, 2, []));
    }

    [Fact]
    public void ImageBytesAreTheValueAndNeverTheLoggedText()
    {
        server.Handler = _ => new Answer(200, "image/png", [1, 2, 3]);
        var result = Gateway().CreateWebClient().RequestApi<byte[]>("get", "/avatars/image", [], []);

        Assert.Equal([1, 2, 3], result.Value);
        // The value kept for the log is a shortened text ending in dots, while the caller gets all
        // the bytes.
        Assert.EndsWith("...", (string)result.BeforeConvertValue!);
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("devices/create")]
    [InlineData("post")]
    public void ConnectionFailuresAreTriedAgainUpToTheLimitAndThenReported(string call)
    {
        // A null answer breaks the connection without a reply, which the client sees as a
        // ConnectionError and the gateway as worth another try.
        server.Handler = _ => null;
        var gateway = Gateway();
        Exception? failure = null;
        Action? retry = null;
        var ensured = 0;
        var tries = 0;

        gateway.DoAsync(null, c =>
        {
            Interlocked.Increment(ref tries);
            return call switch
            {
                "ping" => c.RequestApi<string>("get", "/ping", [], []).Value,
                "post" => c.RequestApi<string>("post", "/users/report_bad_user", new() { ["user_id"] = 5 }, []).Value,
                _ => (object?)c.GetDevicesCreate("uuid", "secret", SwaggerBaseClient.GetDevicesCreatePlatformEnum.Android, []),
            };
        }, _ => { }, (e, r) => (failure, retry) = (e, r), () => ensured++);
        Host.StepUntil(() => failure is not null, realTimeLimit: Patience);

        Assert.IsAssignableFrom<ConnectionError>(failure!.ToSerializableError());
        // One first try plus the three that the retry limit allows.
        Assert.Equal(4, tries);
        // Counted where it matters, at the server: the transport sends nothing again on its own.
        Assert.Equal(4, server.Received.Count);
        // The ensure callback belongs to the call as a whole and runs once, not once per try.
        Assert.Equal(1, ensured);
        Assert.NotNull(retry);
    }

    [Fact]
    public void AServerErrorIsNotTriedAgainAndTheRetryActionRepeatsTheCall()
    {
        // The first request fails with a 503 and the second succeeds. A third would find the queue
        // empty and throw in the handler.
        var answers = new Queue<Answer>([Answer.Json("""{"error_code":64}""", 503), Answer.Json("\"ok\"")]);
        server.Handler = _ => answers.Dequeue();
        var gateway = Gateway();
        var outcomes = new List<string>();
        var inits = 0;

        // The failure callback runs the retry action at once. That action repeats the whole call,
        // init callback included, which is why inits reaches 2 although Call is invoked only once.
        void Call() => gateway.DoAsync(_ => inits++, c => c.RequestApi<string>("get", "/v", [], []).Value,
            v => outcomes.Add("ok " + v), (e, retry) => { outcomes.Add(e.GetType().Name); retry!(); });
        Call();
        Host.StepUntil(() => outcomes.Count == 2, realTimeLimit: Patience);

        // The failure shows up before the success, so the 503 was handed to the caller at once; a
        // silent retry would have left only the second entry.
        Assert.Equal(["ApiServerTemporaryUnavailable", "ok \"ok\""], outcomes);
        Assert.Equal(2, inits);
    }

    [Fact]
    public void ASkippedCallEndsAtOnceWithTheEmptyValue()
    {
        var outcomes = new List<string>();
        Gateway().DoAsync(c => c.RequestConfig.SkipCheck = () => true, c => c.RequestApi<string>("get", "/v", [], []).Value,
            v => outcomes.Add("success " + (v ?? "none")), (e, _) => outcomes.Add(e.Message), () => outcomes.Add("ensure"));

        // Nothing is pumped before this check: a skipped call finishes inside DoAsync itself, with
        // ensure running ahead of success and a null value delivered.
        Assert.Equal(["ensure", "success none"], outcomes);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void AnAbortAfterTheTryEndsTheCallWithTheCancellation()
    {
        var aborted = false;
        server.Handler = _ =>
        {
            // Set while the server is answering, so the abort check still lets the request out and
            // then stops the call once the good answer has come back. That answer is discarded.
            aborted = true;
            return Answer.Json("\"ok\"");
        };
        Exception? failure = null;

        Gateway().DoAsync(c => c.RequestConfig.AbortCheck = () => aborted, c => c.RequestApi<string>("get", "/v", [], []).Value,
            _ => Assert.Fail("delivered"), (e, _) => failure = e);
        Host.StepUntil(() => failure is not null, realTimeLimit: Patience);

        Assert.IsType<ClientOperationCancelError>(failure);
        // A single request shows that a cancellation is not tried again.
        Assert.Single(server.Received);
    }

    [Fact]
    public void ATimedOutRequestIsAConnectionTimeout()
    {
        using var release = new ManualResetEventSlim();
        server.Handler = _ =>
        {
            release.Wait(Patience);
            return Answer.Json("{}");
        };
        var gateway = Gateway();
        gateway.Timeout = TimeSpan.FromMilliseconds(200);
        var client = gateway.CreateWebClient();

        var raised = Xunit.Record.Exception(() => client.RequestApi("get", "/slow", [], []));
        // Frees the handler, which would otherwise hold its server thread for up to 20 seconds,
        // and does so before the event is disposed at the end of the method.
        release.Set();

        Assert.IsType<ConnectionTimeoutError>(raised!.ToSerializableError());
    }

    [Fact]
    public void ABodySlowerThanTheTimeoutIsThatTrysTimeoutAndIsTriedAgain()
    {
        // Its bytes keep coming, each well within the time-out, but the whole body takes ten times as long.
        server.Handler = _ => Answer.Json("[" + new string(' ', 38) + "]") with { ByteSpan = TimeSpan.FromMilliseconds(50) };
        var gateway = Gateway();
        // The body is 40 bytes long and comes at 50 ms per byte, about 2 seconds in all. The 200
        // ms must therefore cover reading the body and not just the wait for the headers or for
        // the next byte.
        gateway.Timeout = TimeSpan.FromMilliseconds(200);
        Exception? failure = null;

        gateway.DoAsync(null, c => c.RequestApi<Maintenance[]>("get", "/m", [], []).Value, _ => Assert.Fail("delivered"), (e, _) => failure = e);
        Host.StepUntil(() => failure is not null, realTimeLimit: Patience);

        Assert.IsType<ConnectionTimeoutError>(failure!.ToSerializableError());
        // Each of the four tries gets a time-out of its own; one shared limit would have been
        // spent on the first.
        Assert.Equal(4, server.Received.Count);
    }

    [Theory]
    [InlineData(true, false, typeof(MaintenanceError), "Debug Maintenance")]
    [InlineData(false, true, typeof(ConnectionError), "Debug Connection Error")]
    public void TheDebugGatewayFailsEndpointRequestsBeforeTheyAreSent(bool maintenance, bool connectionError, Type failure, string message)
    {
        var debug = Gateway((u, l, m, b) => new WebManagerForDebug(u, l, m, b));
        var draws = 0;
        debug.InMaintenanceFunc = () => maintenance;
        debug.ConnectionErrorFunc = () => { draws++; return connectionError; };
        Exception? reported = null;

        debug.DoAsync(null, c => c.RequestApi("get", "/v", [], []), _ => { }, (e, _) => reported = e);
        Host.StepUntil(() => reported is not null, realTimeLimit: Patience);

        Assert.IsType(failure, reported);
        Assert.Equal(message, reported!.Message);
        // Maintenance is checked first and ends the call before the connection function is asked,
        // hence 0 draws. A simulated connection error goes through the normal retries and is drawn
        // anew for each try, hence 4.
        Assert.Equal(maintenance ? 0 : 4, draws);
        Assert.Empty(server.Received);

        // A direct request, as to the support platform, is not affected.
        debug.CreateWebClient().Request<string>("get", server.BaseUri + "/Init", null, null, null, null);
        Assert.Single(server.Received);
    }

    [Fact]
    public void TheDebugGatewayDelaysEachRequest()
    {
        var debug = Gateway((u, l, m, b) => new WebManagerForDebug(u, l, m, b));
        debug.DelayFunc = () => TimeSpan.FromMilliseconds(300);
        var started = TimeProvider.System.GetTimestamp();

        debug.CreateWebClient().RequestApi("get", "/v", [], []);

        // Only the lower bound is checked, since a slow machine may add any amount of time. The
        // request is synchronous, so the delay has passed by the time it returns.
        Assert.True(TimeProvider.System.GetElapsedTime(started) >= TimeSpan.FromMilliseconds(300));
        Assert.Single(server.Received);
    }

    [Fact]
    public void TheLogLinesMaskSecrets()
    {
        var lines = new List<string>();
        var logger = new Logger(null, 10);
        logger.CallbackAddHistory = r => lines.Add(r.Log);
        var gateway = Gateway();
        gateway.Logger = logger;
        server.Handler = _ => Answer.Json("""{"session":"tok-9","user_id":1}""");
        var client = gateway.CreateWebClient();

        // The password goes out in the request and the session token comes back in the answer, so
        // the masking is checked in both directions.
        client.RequestApi("get", "/users/login", new() { ["password"] = "pw-7" }, []);

        // One entry for the request, marked "> ", and one for the answer, marked "< ", in that
        // order.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("> ", lines[0]);
        Assert.StartsWith("< ", lines[1]);
        Assert.All(lines, l => Assert.DoesNotContain("pw-7", l));
        Assert.DoesNotContain("tok-9", lines[1]);
    }
}
