using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class PushManagerTests : AppTest
{
    static readonly PushSettings Settings = new("APPID00000000001", "KEY00000000000000000000000000001", "111111111111", "222222222222");

    public PushManagerTests()
    {
        PushManager.ResetForTests();
        PushSettings.InstallForTests(Settings);
    }

    public override void Dispose()
    {
        PushManager.ResetForTests();
        PushSettings.InstallForTests(null);
        base.Dispose();
    }

    PushServiceStandIn Push => (PushServiceStandIn)Host.Devices.Push;

    IEnumerable<PushCall> Tagging => Push.Calls.Where(c => c.Operation == "SetTag");

    static PushManager Place(string name) => new SceneObject(name).AddComponent<PushManager>();

    void LogIn(long userId)
    {
        App.LoginManager.SaveDevice(1, "device-pass");
        App.LoginManager.SaveLogin(userId, "user-pass");
    }

    /// <summary>
    /// Only the exact scheme igobrax selects production with environment 2 and the first sender id.
    /// The third row differs from it in letter case alone and still gets development.
    /// </summary>
    [Theory]
    [InlineData("igobrax", "2", "111111111111", "production")]
    [InlineData("igobrax-dev", "1", "222222222222", "development")]
    [InlineData("IgoBrax", "1", "222222222222", "development")]
    public void TheServiceIsStartedForTheEnvironmentOfTheUrlSchemeAndTaggedOnceAUserIsLoggedIn(
        string scheme, string environment, string senderId, string environmentTag)
    {
        Boot().Config.UrlScheme = scheme;
        Place("push");
        Host.Step(3);

        Assert.Equal(
            [
                $"Initialize(APPID00000000001, KEY00000000000000000000000000001, {environment}, true, )",
                $"RequestDeviceToken({senderId})",
                "GetDeviceToken()",
            ],
            Push.Calls.Select(c => c.ToString()));
        Assert.Contains(Host.Console.TextsOf(ConsoleKind.Plain), t => t.Contains("url_scheme:" + scheme, StringComparison.Ordinal));
        // Three frames have passed without a login, so the service is running but nothing has been
        // tagged yet.
        Assert.Empty(Tagging);

        LogIn(42);
        Host.Step();

        Assert.Equal(new Dictionary<string, string> { ["UserId"] = "42", ["Environment"] = environmentTag }, Push.Tags);
        // Order counts here: the user id is sent before the environment.
        Assert.Equal(["UserId", "Environment"], Tagging.Select(c => c.Arguments[0]));
        Assert.True(PushManager.IsSendUserId);
    }

    [Fact]
    public void ComponentsInLaterScenesNeitherStartTheServiceNorTagAgain()
    {
        Boot();
        Host.Scenes.Register("First", _ => Place("push"));
        Host.Scenes.Register("Second", _ => Place("push again"));
        Host.Scenes.Load("First");
        LogIn(7);
        Host.Step(2);
        Host.Scenes.Load("Second");
        Host.Step(5);

        Assert.Single(Push.Calls, c => c.Operation == "Initialize");
        // Two calls are one round of tagging, UserId and Environment. The component of the second
        // scene adds neither a second start nor a second round.
        Assert.Equal(2, Tagging.Count());
    }

    [Fact]
    public void TheTagsFollowTheUserWhenAnotherAccountLogsIn()
    {
        Boot();
        Place("push");
        LogIn(7);
        Host.Step(2);

        App.LoginManager.Logout();
        Host.Step(2);
        LogIn(8);
        Host.Step(2);
        // Logging in again as user 8 changes nothing, so no further UserId call follows and the
        // list stays at 7, 8.
        LogIn(8);
        Host.Step(2);

        Assert.Equal(["7", "8"], Tagging.Where(c => c.Arguments[0] == "UserId").Select(c => c.Arguments[1]));
        Assert.Equal("8", Push.Tags["UserId"]);
    }
}
