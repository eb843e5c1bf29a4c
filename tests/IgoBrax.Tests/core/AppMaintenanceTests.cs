/*
 * Checks App.CheckMaintenance, which asks the API server for maintenance windows and, if that
 * fails, the support platform, whose schedules it converts. Start boots the app and points its
 * configuration at two loopback servers; Check runs the call, notes each callback in outcomes and
 * steps the host until success or error. Each server asked adds one "init", so two of them before
 * the result mean that the fallback was used. A test sets the handlers before the check they are
 * to answer.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Api;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.Core;

/// <summary>The maintenance check against a loopback API server and a loopback support platform.</summary>
[Collection(ProcessWide.Name)]
public sealed class AppMaintenanceTests : AppTest
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly LoopbackHttpServer api = new();
    readonly LoopbackHttpServer qev = new();
    readonly List<string> outcomes = [];
    Maintenance[]? windows;
    Action? retry;

    public override void Dispose()
    {
        api.Dispose();
        qev.Dispose();
        base.Dispose();
    }

    App Start(string qevBase)
    {
        // Set before the boot; both servers' request lines are expected to carry this platform.
        Host.Environment.Platform = PlatformKind.Android;
        var app = Boot();
        app.LoginManager.SaveSession(SessionRole.Api, "tok-3");
        // The client secret and the saved token are there so that a test can see them left out of
        // the request to the support platform.
        app.ConfigManager.Current = new Config(app.Config) { Id = "loopback", ApiUriBase = api.BaseUri, QevUriBase = qevBase, ClientSecret = "s3cret" };
        return app;
    }

    void Check(App app)
    {
        app.CheckMaintenance(_ => outcomes.Add("init"),
            w =>
            {
                windows = w;
                // Null windows and an empty array are told apart: "success none" against "success
                // 0".
                outcomes.Add(w is null ? "success none" : $"success {w.Length}");
            },
            (e, r) =>
            {
                retry = r;
                outcomes.Add("error " + e.GetType().Name);
            });
        // Waits for the first entry other than "init", so outcomes must hold no earlier result
        // when Check is called.
        Host.StepUntil(() => outcomes.Any(o => !o.StartsWith("init", StringComparison.Ordinal)), realTimeLimit: Patience);
    }

    /// <summary>
    /// Times are milliseconds since the Unix epoch inside /Date(...)/, and text is JSON within a
    /// JSON string. The first entry runs from 1488360600000 to 1488364200000, which is 3,600,000 ms
    /// or one hour from 09:30 UTC on 1 March 2017. The campaign entry must be dropped, leaving one
    /// window.
    /// </summary>
    const string Schedules = """
        {"Schedule":[
          {"start_time":"/Date(1488360600000)/","end_time":"/Date(1488364200000)/","text":"{\"type\":\"maintenance\",\"messages\":[{\"lang\":\"ja\",\"text\":\"j\"},{\"lang\":\"en\",\"text\":\"e\"}]}"},
          {"start_time":"/Date(0)/","end_time":"/Date(1)/","text":"{\"type\":\"campaign\"}"}]}
        """;

    [Fact]
    public void TheApiServersWindowsAreTakenAsTheyAre()
    {
        api.Handler = _ => Answer.Json("""[{"start_time":"2017-03-01T09:30:00Z","end_time":"2017-03-01T10:30:00Z","localized_texts":[]}]""");

        Check(Start(qev.BaseUri));

        Assert.Equal(["init", "success 1"], outcomes);
        Assert.True(api.Received.TryTake(out var request));
        Assert.Equal("/monitor/maintenances?app_version_code=23&platform=android", request.Target);
        // An answer from the API server is enough, and the support platform is not contacted.
        Assert.Empty(qev.Received);
    }

    /// <summary>
    /// The base address with or without a trailing slash must give the same request path, with no
    /// doubled slash.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void WhenTheApiServerFailsTheSupportPlatformsMaintenanceSchedulesAreTaken(string slash)
    {
        api.Handler = _ => Answer.Json("""{"error_code":64}""", 503);
        qev.Handler = _ => Answer.Json(Schedules);

        Check(Start(qev.BaseUri + "/base" + slash));

        Assert.Equal(["init", "init", "success 1"], outcomes);
        var window = Assert.Single(windows!);
        Assert.Equal((new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), new DateTime(2017, 3, 1, 10, 30, 0, DateTimeKind.Utc)),
            (window.StartTime.ToUniversalTime(), window.EndTime.ToUniversalTime()));
        Assert.Equal(["ja", "en"], window.LocalizedTexts!.Select(t => t.Lang));
        Assert.True(qev.Received.TryTake(out var request));
        Assert.Equal("/base/igobrax/Init?p=Android&v=23", request.Target);
        // The support platform is a different server, so neither the client secret nor the access
        // token may go to it.
        Assert.False(request.Headers.ContainsKey("X-Client-Secret") || request.Headers.ContainsKey("X-Access-Token"));
    }

    // The time not in its form, a time beyond 64 bits, a text that is no JSON.
    [Theory]
    [InlineData("""{"start_time":"1488360600000","end_time":"/Date(1)/","text":"{\"type\":\"maintenance\",\"messages\":[]}"}""")]
    [InlineData("""{"start_time":"/Date(99999999999999999999)/","end_time":"/Date(1)/","text":"{\"type\":\"maintenance\",\"messages\":[]}"}""")]
    [InlineData("""{"start_time":"/Date(0)/","end_time":"/Date(1)/","text":"{not json"}""")]
    public void AMalformedScheduleIsSkippedWithAWarningAndTheOthersAreTaken(string bad)
    {
        api.Handler = _ => Answer.Json("""{"error_code":64}""", 503);
        // The bad entry is put ahead of the good ones, so the test passes only if reading goes on
        // after the skip.
        qev.Handler = _ => Answer.Json(Schedules.Replace("{\"Schedule\":[", "{\"Schedule\":[" + bad + ",", StringComparison.Ordinal));

        var app = Start(qev.BaseUri);
        Check(app);

        Assert.Equal(["init", "init", "success 1"], outcomes);
        Assert.Equal(new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), Assert.Single(windows!).StartTime.ToUniversalTime());
        Assert.Contains(app.Logger.CopiedHistory, r => r.Level == LogLevel.Warn && r.Log.StartsWith("A maintenance schedule of the support platform is skipped", StringComparison.Ordinal));
        Assert.Empty(Failures);
    }

    [Fact]
    public void ASupportPlatformAnsweringNothingGivesNoWindows()
    {
        api.Handler = _ => null;
        qev.Handler = _ => Answer.Json("null");

        Check(Start(qev.BaseUri));

        // A JSON null from the support platform counts as a success with null windows, not as an
        // error.
        Assert.Equal("success none", outcomes[^1]);
        Assert.Null(windows);
    }

    [Fact]
    public void WhenBothFailTheErrorCarriesARetryOfTheWholeCheck()
    {
        api.Handler = _ => Answer.Json("""{"error_code":64}""", 503);
        qev.Handler = _ => Answer.Json("""{"error_code":910}""", 500);
        var app = Start(qev.BaseUri);

        Check(app);
        Assert.Equal(["init", "init", "error MaintenanceError"], outcomes);

        api.Handler = _ => Answer.Json("[]");
        outcomes.Clear();
        // The retry begins again at the API server: its empty array gives a single "init" and
        // "success 0". The support platform would still answer 500.
        retry!();
        Host.StepUntil(() => outcomes.Any(o => o.StartsWith("success", StringComparison.Ordinal)), realTimeLimit: Patience);
        Assert.Equal(["init", "success 0"], outcomes);
    }
}
