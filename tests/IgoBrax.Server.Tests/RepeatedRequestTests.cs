/*
 * Drives the server over real HTTP with repeated X-PageCacheId values and judges the outcome by
 * row counts and returned ids. One test puts a relay that loses an answer between the client's
 * gateway and the server; the others send raw requests through Send, so that the test picks the id
 * itself. Tests compare Counts from before and after the calls, because players and seeded rows
 * may already be there. The fake clock is handed over before the server starts and is used again
 * by Restart, so ids age only when a test advances it.
 */
using System.Net.Http;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using Microsoft.Extensions.Time.Testing;
using static IgoBrax.Api.SwaggerBaseClient;

namespace IgoBrax.Server.Tests;

/// <summary>
/// A data-changing request that repeats the page-cache id of one already answered gets the first answer again and
/// changes nothing, also after a restart; the ids are forgotten after a bounded time.
/// </summary>
public sealed class RepeatedRequestTests : ServerTest
{
    /// <summary>
    /// Stands still until Advance is called, so an id cannot run out during a slow test and the
    /// window can be crossed without waiting.
    /// </summary>
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// xUnit runs the constructor before InitializeAsync, whose Start reads ServerClock; set later,
    /// the clock would not reach the running server.
    /// </summary>
    public RepeatedRequestTests() => ServerClock = clock;

    /// <summary>
    /// The switches in the test below treat a path they do not name as the report call, so a new
    /// path needs its own arm in both.
    /// </summary>
    public static TheoryData<string> Calls => ["/devices/create", "/users/create", "/users/report_bad_user"];

    [Theory]
    [MemberData(nameof(Calls))]
    public void TheClientsRetryAfterALostAnswerGetsTheFirstAnswerAndChangesNothing(string path)
    {
        var device = NewPlayer("Ivan").Device;
        var other = NewPlayer("Judy").UserId;
        using var proxy = new AnswerLosingProxy(Server.ApiBaseUri, path);
        // The same device's gateway, its answers passing the relay that loses the first one; it logs in first.
        var gateway = Gateway(device, proxy.BaseUri);
        Value(gateway, c => c.GetUsers(null, []));
        // Taken after both players exist and the login is done, so the differences below come from
        // the relayed call alone.
        var before = Counts();

        // The create calls give the new record's id. The report call returns nothing, so its arm
        // yields 0 to match the 0 in the tuple below. Value fails the test when the call ends in
        // an error.
        var answer = path switch
        {
            "/devices/create" => Value(gateway, c => c.GetDevicesCreate(Guid.NewGuid().ToString(), Guid.NewGuid().ToString(), GetDevicesCreatePlatformEnum.Android, []).Id, withAuth: false),
            "/users/create" => Value(gateway, c => c.GetUsersCreate("Grace", Guid.NewGuid().ToString(), []).Id, withAuth: false),
            _ => Value(gateway, c =>
            {
                c.PostUsersReportBadUserResult(new BadUserReport { BadUserId = other, Reason = "bad_manner" }, []);
                return 0L;
            }),
        };

        // Without a lost answer there is no retry, and a count of one would prove nothing.
        Assert.True(proxy.Lost, "no answer was lost");
        var after = Counts();
        // One record made, and the answer that reached the client names it.
        var made = path switch
        {
            "/devices/create" => (after.Devices - before.Devices, after.LastDevice),
            "/users/create" => (after.Users - before.Users, after.LastUser),
            _ => (after.Reports - before.Reports, 0L),
        };
        Assert.Equal((1L, answer), made);
    }

    [Theory]
    [InlineData("/devices/create?uuid=u-1&password=device-secret-1&platform=android")]
    [InlineData("/users/create?name=Lena&password=password-of-lena")]
    public async Task ARequestWhoseAnswerIsNotKeptChangesNothingSoItsRepeatMakesOneRecord(string pathAndQuery)
    {
        var id = Guid.NewGuid().ToString();
        var before = (Counts(), Notices());
        // The store of the answer fails, as a crash between the request's change and its answer would cut it.
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "CREATE TRIGGER lost BEFORE INSERT ON repeated_requests BEGIN SELECT RAISE(ABORT, 'the disk is gone'); END;"));
        // Built by hand because Send asserts success, and this request has to fail.
        using (var http = Raw())
        using (var request = new HttpRequestMessage(HttpMethod.Get, Server.ApiBaseUri + pathAndQuery))
        {
            request.Headers.Add("X-PageCacheId", id);
            using var failed = await http.SendAsync(request);
            Assert.False(failed.IsSuccessStatusCode);
        }
        // Read before the repeat is sent, so it shows what the failed request alone left behind.
        var between = (Counts(), Notices());
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "DROP TRIGGER lost;"));

        await Send(HttpMethod.Get, pathAndQuery, id);

        Assert.Equal(before, between);
        var (after, notices) = (Counts(), Notices());
        // Each theory row makes one kind of record: the sum is 1 + 0 for the device and 0 + 1 for
        // the user. The notice check after it then reads 0 = 0 or 1 = 1.
        Assert.Equal(1, after.Devices - before.Item1.Devices + after.Users - before.Item1.Users);
        // The new account's welcome came with it once.
        Assert.Equal(after.Users - before.Item1.Users, notices - before.Item2);
    }

    /// <summary>
    /// The count comes back as a boxed long, so the cast must name long exactly; unboxing it to int
    /// would throw.
    /// </summary>
    long Notices() => Server.State.Database.Read(c => (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM notices;")!);

    [Fact]
    public async Task AnAnsweredIdIsKeptAcrossARestartAndForgottenAfterItsWindow()
    {
        var id = Guid.NewGuid().ToString();

        var first = await CreateDevice(id);
        var devices = Counts().Devices;
        await Restart();
        // CreateDevice sends a fresh uuid and password on every call, so an equal id can only come
        // from the stored answer.
        var again = await CreateDevice(id);

        Assert.Equal((first, devices), (again, Counts().Devices));
        // One minute past the window, so the result does not hang on whether the limit itself
        // still counts as inside.
        clock.Advance(RepeatStore.Window + TimeSpan.FromMinutes(1));
        var later = await CreateDevice(id);
        Assert.Equal((later, devices + 1), (Counts().LastDevice, Counts().Devices));
    }

    [Fact]
    public async Task TheSameIdOnAnotherRouteOrFromAnotherCallerIsARequestOfItsOwn()
    {
        var id = Guid.NewGuid().ToString();
        var ivan = NewPlayer("Ivan");
        var judy = NewPlayer("Judy");
        var before = Counts();

        var device = await CreateDevice(id);
        var user = await Send(HttpMethod.Get, "/users/create?name=Kate&password=" + Guid.NewGuid(), id);
        foreach (var (reporter, reported) in new[] { (ivan, judy.UserId), (judy, ivan.UserId) })
        {
            // Makes the gateway log in, so the session has a token for the raw request; Send
            // leaves the header out when the token is null.
            Value(reporter.Gateway, c => c.GetUsers(null, []));
            await Send(HttpMethod.Post, "/users/report_bad_user", id, reporter.Device.Login.Session(SessionRole.Api),
                "{\"body\":{\"bad_user_id\":" + reported + ",\"reason\":\"other\"}}");
        }

        var after = Counts();
        // Four requests share one id. Were the id alone the key, the first answer would serve them
        // all and the differences would be 1, 0 and 0.
        Assert.Equal((1L, 1L, 2L), (after.Devices - before.Devices, after.Users - before.Users, after.Reports - before.Reports));
        Assert.Equal(device, after.LastDevice);
        Assert.Contains("\"Kate\"", user, StringComparison.Ordinal);
    }

    async Task<long> CreateDevice(string id)
    {
        var text = await Send(HttpMethod.Get, $"/devices/create?uuid={Guid.NewGuid()}&password={Guid.NewGuid()}&platform=android", id);
        return System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("id").GetInt64();
    }

    /// <summary>
    /// Asserts success with the answer's text as the failure message, so callers can use the
    /// returned text without checking the status.
    /// </summary>
    async Task<string> Send(HttpMethod method, string pathAndQuery, string id, string? token = null, string? body = null)
    {
        using var http = Raw();
        using var request = new HttpRequestMessage(method, Server.ApiBaseUri + pathAndQuery);
        request.Headers.Add("X-PageCacheId", id);
        if (token is not null)
            request.Headers.Add("X-Access-Token", token);
        if (body is not null)
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        return text;
    }

    (long Devices, long LastDevice, long Users, long LastUser, long Reports) Counts() => Server.State.Database.Read(c =>
        ((long)Database.Scalar(c, null, "SELECT COUNT(*) FROM devices;")!, (long)Database.Scalar(c, null, "SELECT MAX(id) FROM devices;")!,
            (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM users;")!, (long)Database.Scalar(c, null, "SELECT MAX(id) FROM users;")!,
            (long)Server.State.Notices.Received("bad_user_report")));
}
