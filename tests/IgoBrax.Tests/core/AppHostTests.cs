using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Core;

/// <summary>The application booted on the engine stand-in, then told of a configuration switch and a server client configuration.</summary>
[Collection(ProcessWide.Name)]
public sealed class AppHostTests : AppTest
{
    /// <summary>What the application holds when a step has been applied.</summary>
    sealed record Snapshot(string Step, Logger? Logger, LoginManager? Login, WebManager? Gateway, string Language, int FrameRate, bool FirstInitializeEnd);

    readonly List<Snapshot> snapshots = [];

    public AppHostTests()
    {
        App.ConfigStepApplied = (app, step) =>
        {
            Steps.Add(step);
            snapshots.Add(new Snapshot(step, app.Logger, app.LoginManager, app.WebManager, Localization.Language, Host.Environment.TargetFrameRate, app.IsFirstInitializeEnd));
        };
    }

    Snapshot At(string step, int change) => snapshots.Where(s => s.Step == step).ElementAt(change);

    [Fact]
    public void BootThenASwitchThenAServerClientConfigurationRebuildTheServicesInOrder()
    {
        var app = Boot();
        Host.StepFor(0.1);
        var text = app.Text;
        var firstLogin = app.LoginManager;
        var firstGateway = app.WebManager;

        // The first run makes the logger before anything logs, and ends by marking the first initialisation.
        Assert.NotNull(At("Logger", 0).Logger);
        Assert.Null(At("Banner", 0).Login);
        Assert.Null(At("LoginManager", 0).Gateway);
        Assert.Equal("en", At("Language", 0).Language);
        Assert.Equal(30, At("FrameRate", 0).FrameRate);
        Assert.False(At("ImageCache", 0).FirstInitializeEnd);
        Assert.True(At("End", 0).FirstInitializeEnd);
        Assert.StartsWith("#############################\n#############################\n\nApp.Initialize\n---\nConfig\n'Dev ", app.Logger.CopiedHistory[0].Log);

        app.ConfigManager.Switch("Stage");

        // The same logger goes on; a new login store is in place before the gateway is made over it.
        Assert.Same(app.Logger, At("Logger", 1).Logger);
        Assert.Same(firstGateway, At("LoginManager", 1).Gateway);
        Assert.NotSame(firstLogin, At("LoginManager", 1).Login);
        Assert.Equal(31, At("FrameRate", 1).FrameRate);
        Assert.NotSame(firstGateway, At("WebManager", 1).Gateway);
        Assert.Same(At("LoginManager", 1).Login, app.WebManager.LoginManager);
        Assert.Equal(("http://stage.invalid", 3, TimeSpan.FromMilliseconds(5001)), (app.WebManager.UriBase, app.WebManager.RetryLimit, app.WebManager.Timeout));
        Assert.True(At("Logger", 1).FirstInitializeEnd);
        Assert.Contains(app.Logger.CopiedHistory, r => r.Level == LogLevel.Info && r.Log.StartsWith("DidChangeConfig - 'Stage ", StringComparison.Ordinal));
        Assert.Same(text, app.Text);
        Assert.Same(firstLogin, firstGateway.LoginManager);

        var rows = JsonSerializer.Deserialize<ClientConfig[]>("""[{"key":"api_retry_limit","value":7},{"key":"target_frame_rate","value":20}]""", JsonDefaults.Options)!;
        app.WebManager.DidUpdateClientConfig!("md5-1", rows);

        Assert.Equal(("md5-1", false, "Stage"), (app.Config.Id, app.Config.IsRootConfig, app.Config.ParentConfigId));
        Assert.Equal(7, app.WebManager.RetryLimit);
        Assert.Equal(20, At("FrameRate", 2).FrameRate);
        Assert.Equal(3, Steps.Count(s => s == "End"));

        // The same master again changes nothing; a second one keeps the root as parent.
        app.UpdateConfig("md5-1", rows);
        Assert.Equal(3, Steps.Count(s => s == "End"));
        Assert.Contains(app.Logger.CopiedHistory, r => r.Log == "Ignore Config Id md5-1 MD5 md5-1");
        app.UpdateConfig("md5-2", []);
        Assert.Equal(("md5-2", "Stage"), (app.Config.Id, app.Config.ParentConfigId));

        UntilEngineSetUps(4);
        Assert.All(Engine.SetUps, setUp => Assert.Same(app.Logger, setUp.Logger));
        Assert.Empty(Failures);
    }
}
