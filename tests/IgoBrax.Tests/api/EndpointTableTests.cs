/*
 * Checks the rows of ApiEndpoints.All against the methods of SwaggerBaseClient by reflection, then
 * checks what those methods and WebManager.SyncDevice really send. The request tests run against
 * the loopback server of the base class: Serve installs the answers, the client or gateway is
 * called, and Received gives the requests in the order they arrived. The sync tests also read the
 * stored login and a per-device flag, which decide whether a create, an update or nothing goes
 * out.
 */
using System.Reflection;
using System.Web;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.Api;

/// <summary>The endpoint table, its typed operations, and device sync on top of them.</summary>
[Collection(ProcessWide.Name)]
public sealed class EndpointTableTests : GatewayTest
{
    public static TheoryData<string> Operations => [.. ApiEndpoints.All.Select(e => e.Operation)];

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryRowHasItsOperationsWithItsParametersInOrder(string operation)
    {
        // Single also fails the test when two rows share one operation name.
        var endpoint = ApiEndpoints.All.Single(e => e.Operation == operation);
        var result = typeof(SwaggerBaseClient).GetMethod(operation + "Result", BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(result);
        var parameters = result.GetParameters();
        Assert.Equal("options", parameters[^1].Name);
        Assert.Equal(endpoint.Parameters.Length, parameters.Length - 1);
        Assert.Equal(endpoint.Answer is null ? typeof(Result) : typeof(Result<>).MakeGenericType(endpoint.Answer), result.ReturnType);
        // The plain overload takes the same parameter types, options included. For a row without
        // an answer the expected value is null, so the check passes only if no such overload is
        // found: a void method would give typeof(void).
        var plain = typeof(SwaggerBaseClient).GetMethod(operation, [.. parameters.Select(p => p.ParameterType)]);
        Assert.Equal(endpoint.Answer, plain?.ReturnType);
        Assert.Equal(endpoint.Parameters.Select(w => w == "body" ? "body" : SnakeToCamel(w)), parameters[..^1].Select(p => p.Name!));
    }

    /// <summary>
    /// Turns "preset_board_type" into "presetBoardType". Each part after the first needs at least
    /// one character, since w[0] throws on an empty one.
    /// </summary>
    static string SnakeToCamel(string wire)
    {
        var words = wire.Split('_');
        return words[0] + string.Concat(words.Skip(1).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    [Fact]
    public void RequestsCarryTheRowsParametersAsQueryOrJson()
    {
        Serve(_ => Answer.Json("{}"));
        var client = Gateway().CreateWebClient();

        client.GetUsersResult(null, []);
        client.GetUsersResult(42, []);
        client.PostUserNoticesUpdateResult(7, SwaggerBaseClient.PostUserNoticesUpdateStateEnum.Read, 0, []);
        client.PostUserSettingsUpdateResult(new UserSetting { UserId = 42, Handy = 3 }, []);
        client.GetMatchModesRankingResult(1, SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum.Rating, SwaggerBaseClient.GetMatchModesRankingSpanEnum.Daily,
            SwaggerBaseClient.GetMatchModesRankingCategoryEnum.Win, SwaggerBaseClient.GetMatchModesRankingColorEnum.Any,
            SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum.Handy2, null, null, 0, 10, []);

        var sent = Received();
        // A null id is left out of the query but the question mark stays; 42 appears as id=42.
        Assert.Equal(["/users/?", "/users/?id=42"], sent.Take(2).Select(r => r.Target));
        // Enums travel as their wire strings, and a zero is sent, not dropped as a null is.
        Assert.Equal("""{"id":7,"state":"read","selected_index":0}""", sent[2].Body);
        Assert.StartsWith("""{"body":{"user_id":42,""", sent[3].Body);
        Assert.Contains("\"handy\":3", sent[3].Body);
        var ranking = HttpUtility.ParseQueryString(sent[4].Query);
        Assert.Equal(("rating", "daily", "win", "any", "handy2"), (ranking["match_type"], ranking["span"], ranking["category"], ranking["color"], ranking["preset_board_type"]));
    }


    /// <summary>
    /// The flag row is named from login.DeviceId when the delegate runs, not when the facts are
    /// built. After a create that answers id 9, the row is therefore "sent 9".
    /// </summary>
    WebManagerExtension.DeviceFacts Facts(BuildInfo? build) =>
        new(Platform.Android, 23, build, () => FileStore.Get(dir.File("flags")).GetRow($"sent {login.DeviceId}", () => false));

    [Theory]
    [InlineData(false, false, "/devices/create,/devices/update")]
    [InlineData(true, false, "/devices/update")]
    [InlineData(true, true, "")]
    public void DeviceSyncRegistersOnceAndReportsOncePerDevice(bool registered, bool reported, string expected)
    {
        // The base constructor has stored device 7, which would otherwise suppress the create
        // request.
        login.Reset();
        if (registered)
            login.SaveDevice(5, "old-secret");
        var facts = Facts(new BuildInfo { BundleVersion = "1.2", BundleVersionCode = 12 });
        if (reported)
            facts.UpdateAlreadySent().Set(true);
        Serve(r => r.Path == "/devices/create" ? Answer.Json("""{"id":9,"uuid":"u","app_version_code":23}""") : Answer.Text(""));
        var done = false;

        Gateway().SyncDevice(facts, () => done = true, (e, _) => Assert.Fail(e.ToString()));
        // With the flag already set, done must be true as soon as SyncDevice returns, so the host
        // is not stepped.
        if (!reported)
            Host.StepUntil(() => done, realTimeLimit: Patience);

        Assert.True(done);
        Assert.Equal(expected, string.Join(",", Received().Select(r => r.Path)));
        Assert.True(login.IsCreateDevice);
        Assert.True(facts.UpdateAlreadySent().Get());
        if (!registered)
        {
            var create = HttpUtility.ParseQueryString(Received()[0].Query);
            Assert.Equal("android", create["platform"]);
            Assert.Matches("^[0-9a-f-]{36}$", create["password"]!);
            Assert.NotEqual(create["uuid"], create["password"]);
            // The answer to the create holds no password, so the stored secret must be the one the
            // client generated and sent; only the id, 9, comes from the server.
            Assert.Equal((9L, create["password"]), (login.DeviceId, login.DeviceSecret));
        }
        if (!reported)
        {
            var update = HttpUtility.ParseQueryString(Received()[^1].Query);
            // The update must carry the id and secret in force after any create: 9 with the new
            // password, or 5 with "old-secret".
            Assert.Equal((login.DeviceId.ToString(System.Globalization.CultureInfo.InvariantCulture), login.DeviceSecret, "23", "1.2", "12"),
                (update["id"], update["password"], update["app_version_code"], update["bundle_version"], update["bundle_version_code"]));
        }
    }

    [Fact]
    public void WithoutBuildInformationTheReportCarriesNoBundleValues()
    {
        Serve(_ => Answer.Text(""));
        var done = false;

        Gateway().SyncDevice(Facts(null), () => done = true, (e, _) => Assert.Fail(e.ToString()));
        Host.StepUntil(() => done, realTimeLimit: Patience);

        // Device 7 from the base constructor counts as registered, so the update is the single
        // request.
        var update = HttpUtility.ParseQueryString(Assert.Single(Received()).Query);
        Assert.Equal(["id", "password", "app_version_code"], update.AllKeys.OfType<string>());
    }
}
