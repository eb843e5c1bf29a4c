using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

/// <summary>The platform periphery as the application makes and applies it at each configuration change.</summary>
[Collection(ProcessWide.Name)]
public sealed class AppPeripheryTests : AppTest
{
    /// <summary>
    /// The component is reached through static state, so it is reset before each test as well as
    /// after it.
    /// </summary>
    public AppPeripheryTests() => GlobalComponent.ResetForTests();

    public override void Dispose()
    {
        GlobalComponent.ResetForTests();
        base.Dispose();
    }

    AnalyticsServiceStandIn Analytics => (AnalyticsServiceStandIn)Host.Devices.Analytics;

    [Fact]
    public void TheAnalyticsUserIdFollowsEachLoginStoreAndEachLogin()
    {
        var app = Boot();
        Assert.Equal("0", Analytics.UserId);

        // Saving a login is enough to update the id; no configuration change is needed.
        app.LoginManager.SaveLogin(77, "pw");
        Assert.Equal("77", Analytics.UserId);

        app.ConfigManager.Switch("Stage");
        // Stage has a login store of its own with no user in it, hence "0". Going back to Dev
        // finds the 77 saved there.
        Assert.Equal("0", Analytics.UserId);
        app.ConfigManager.Switch("Dev");
        Assert.Equal("77", Analytics.UserId);
    }

    /// <summary>
    /// Each case has one switch on and the other off, so exchanging the two would be noticed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSoundSwitchesComeFromTheUserSettingAndFromEverySavedOne(bool bgm, bool se)
    {
        var app = Boot();
        Assert.Equal((true, true), (app.Sound.OnBGM, app.Sound.OnSE));

        app.SaveUserSetting(new UserSetting { Bgm = bgm, Se = se });
        Assert.Equal((bgm, se), (app.Sound.OnBGM, app.Sound.OnSE));

        app.LoginManager.SaveDevice(1, "d");
        app.LoginManager.SaveLogin(2, "u");
        app.ConfigManager.Switch("Stage");
        app.ConfigManager.Switch("Dev");
        // The saved values must survive the trip to Stage and back, and not return to the initial
        // true and true.
        Assert.Equal((bgm, se), (app.Sound.OnBGM, app.Sound.OnSE));
    }

    [Fact]
    public void TheProfilerOverlayFollowsTheConfigurationWhenThePersistentComponentExists()
    {
        var app = Boot();
        // The component is made after the boot, so it is the configuration changes below that hide
        // and show the overlay.
        var holder = new SceneObject("Global");
        holder.MarkPersistent();
        var global = holder.AddComponent<GlobalComponent>();
        global.profile = holder.AddComponent<ProfileAllocationFpsMeasureStats>();

        app.ConfigManager.Current = new Config(app.Config) { Id = "hidden", ShowProfiler = false };
        Assert.False(global.profile.m_IsShow);
        app.ConfigManager.Current = new Config(app.Config) { Id = "shown", ShowProfiler = true };
        Assert.True(global.profile.m_IsShow);
    }

    [Fact]
    public void TheImageCacheAndTheTextTableStayTheSameObjectsAcrossChanges()
    {
        var app = Boot();
        var images = app.ImageManager;
        var text = app.Text;
        var login = app.LoginManager;
        var gateway = app.WebManager;
        Assert.True(Directory.Exists(Path.Combine(app.TemporaryCachePathCache, "avatars")));

        app.ConfigManager.Switch("Stage");

        // These two objects can be held across a change, whereas a reference to the login manager
        // or gateway goes stale.
        Assert.Same(images, app.ImageManager);
        Assert.Same(text, app.Text);
        Assert.NotSame(login, app.LoginManager);
        Assert.NotSame(gateway, app.WebManager);
        Assert.NotNull(app.Native);
    }

    [Fact]
    public void TheImageCacheMadeBeforeAChangeFetchesThroughTheGatewayOfTheNewConfiguration()
    {
        var app = Boot();
        // Taken before the change on purpose: the image server is known only to the later
        // configuration, so the fetch works only if the cache uses the current gateway.
        var images = app.ImageManager;
        using var server = new ImageServerDouble();
        var md5 = new string('a', 32);
        server.Add(md5, EncodedImage.Png(3, 4));

        app.ConfigManager.Current = new Config(app.Config) { Id = "images", ApiUriBase = server.BaseAddress };
        // Saved after the change because the change replaces the login manager; the header checked
        // at the end must carry this token.
        app.LoginManager.SaveSession(IgoApiModel.Enum.SessionRole.Api, "session-token");
        IgoBrax.Engine.UI.TextureImage? got = null;
        Exception? failure = null;
        images.GetAvatar(md5, IgoApiModel.Enum.AvatarSize.Icon, t => got = t, e => failure = e);
        // Stops on either result, so a failed fetch is reported with its exception and does not
        // just run out of time.
        Host.StepUntil(() => got is not null || failure is not null, realTimeLimit: TimeSpan.FromSeconds(20));

        Assert.Null(failure);
        Assert.Equal((3, 4), (got!.Width, got.Height));
        Assert.Equal("session-token", Assert.Single(server.Requests).Headers["X-Access-Token"]);
    }

    [Fact]
    public void TheBridgeIsTheAndroidMainActivitysAndHandsOverItsDeepLinks()
    {
        var app = Boot();
        ((AndroidBridgeStandIn)Host.Devices.Android).MainActivity.ReceiveIntent("igobrax://replay?id=5");

        Assert.IsType<AndroidNative>(app.Native);
        Assert.Equal("igobrax://replay?id=5", app.Native.PopDeepLinkUrl());
        // A deep link is handed over once: the first call takes it and the second finds nothing.
        Assert.Null(app.Native.PopDeepLinkUrl());
    }

    [Fact]
    public void TheImageCacheDirectoryIsMadeAgainAtEachChange()
    {
        var app = Boot();
        var directory = Path.Combine(Host.Environment.TemporaryCachePath, "avatars");
        Assert.Equal(directory, app.ImageManager.CacheDirectory);

        // This overload deletes only an empty directory, so the test relies on no image having
        // been cached yet.
        Directory.Delete(directory);
        app.ConfigManager.Switch("Stage");

        Assert.True(Directory.Exists(directory));
    }

    [Fact]
    public void ARecordIsSharedWithTheGatewaysBaseUriAndThePictureInThePersistentDirectory()
    {
        var app = Boot();

        // Sharing runs asynchronously, so the request appears on the share sheet only while the
        // host is stepped.
        AsyncTaskExt.Start(AppUtil.Share(app, 123, 5));
        var sheet = (ShareSheetStandIn)Host.Devices.ShareSheet;
        Host.StepUntil(() => sheet.Requests.Count > 0, 2);

        var shared = Assert.Single(sheet.Requests);
        // The link is built from the gateway's base address and the two arguments: 123 names the
        // page and 5 becomes the m parameter.
        Assert.Equal("http://dev.invalid/matches/123.htm?m=5", shared.Url);
        Assert.Equal(Path.Combine(app.PersistentDataPathCache, "share.png"), shared.ImagePath);
        Assert.NotNull(shared.ImageBytes);
    }
}
