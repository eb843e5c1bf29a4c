/*
 * Boots the application on a test host and checks what a change of configuration does to its
 * logger, login store, language, gateway, texts, engine and error messages. BootWith prepares a
 * stored user configuration and makes it current before booting, and many tests then call Switch
 * to watch a second change replace the first. Static state such as Localization.Language and
 * SerializableError.DebugSwitch is involved, so the class belongs to the ProcessWide collection.
 * Engine and Steps come from the base class and record what the application did.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Api;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Tests.Core;

/// <summary>What each step of a configuration change does, seen from outside the application.</summary>
[Collection(ProcessWide.Name)]
public sealed class AppConfigChangeTests : AppTest
{
    ConfigManager Manager => Host.Resources.Load<ConfigManager>(ConfigManager.ResourceName)!;

    /// <summary>Boots with the current configuration changed by <paramref name="edit"/> through a stored user configuration.</summary>
    App BootWith(Action<Config> edit)
    {
        var manager = Manager;
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        // The manager is given its two files before SaveUser is called, and everything must be
        // stored before Boot, which picks the current configuration from these files.
        manager.Setup(store.LibraryFile(manager.CurrentFileName), store.LibraryFile(manager.UserConfigsFileName));
        // Starting from the first preset means that only what the edit touches differs from it.
        // The Id must equal the title stored below, as that is the name by which the configuration
        // is selected.
        var user = new Config(manager.Presets[0]) { Id = "User" };
        edit(user);
        manager.SaveUser(user);
        store.LibraryFile(manager.CurrentFileName).Set("title", "User", save: true);
        return Boot();
    }

    /// <summary>
    /// A name that leads out of the directory falls back to igo.log, while an empty name means no
    /// log file at all.
    /// </summary>
    [Theory]
    [InlineData("igo.log", "igo.log")]
    [InlineData("other.log", "other.log")]
    [InlineData("../escape.log", "igo.log")]
    [InlineData("", null)]
    public void TheLoggerWritesTheConfiguredPlainFileNameInTheTemporaryDirectory(string configured, string? written)
    {
        var app = BootWith(c => c.LogFilename = configured);

        var expected = written is null ? null : Path.Combine(Host.Environment.TemporaryCachePath, written);
        Assert.Equal(expected, app.Logger.FilePath);
        Assert.Equal(written is not null, expected is not null && File.Exists(expected));
    }

    [Fact]
    public void TheLoggerTakesTheLevelsThresholdsAndHistorySizeOfEachConfiguration()
    {
        var app = BootWith(c =>
        {
            c.LogLevel = LogLevel.Warn;
            c.ProfileLevel = ProfileLevel.Error;
            c.ProfileWarnThresholdMilliseconds = 7;
            c.ProfileErrorThresholdMilliseconds = 9;
            c.LogHistorySize = 4;
        });
        var logger = app.Logger;

        Assert.Equal((LogLevel.Warn, ProfileLevel.Error, 4), (logger.LogLevel, logger.ProfileLevel, logger.HistorySize));
        Assert.Equal((TimeSpan.FromMilliseconds(7), TimeSpan.FromMilliseconds(9)), (logger.DefaultProfileWarnThreshold, logger.DefaultProfileErrorThreshold));

        // The same logger object is adjusted rather than replaced, so references taken before the
        // switch stay valid. Trace and 50 are the values of Dev.
        app.ConfigManager.Switch("Dev");
        Assert.Same(logger, app.Logger);
        Assert.Equal((LogLevel.Trace, 50), (logger.LogLevel, logger.HistorySize));
    }

    [Fact]
    public void EachChangeMakesALoginStoreNamedFromTheSaveDataId()
    {
        var app = Boot();
        // SaveDevice reaches the disk at once, as the file check shows. Stage then reads another
        // store and sees device 0, and going back to Dev finds 42 again from the saved file.
        app.LoginManager.SaveDevice(42, "device-pass");
        Assert.True(File.Exists(Path.Combine(Host.Environment.PersistentDataPath, "login.env.dev")));

        app.ConfigManager.Switch("Stage");
        Assert.Equal(0, app.LoginManager.DeviceId);
        app.ConfigManager.Switch("Dev");
        Assert.Equal(42, app.LoginManager.DeviceId);
    }

    [Theory]
    [InlineData("Japanese", null, "ja")]
    [InlineData("English", null, "en")]
    [InlineData("Japanese", SettingLocale.En, "en")]
    [InlineData("English", SettingLocale.Ja, "ja")]
    public void TheLanguageComesFromTheStoredSettingOfTheLoggedInUserElseFromTheDevice(string systemLanguage, SettingLocale? stored, string language)
    {
        Host.Environment.SystemLanguage = systemLanguage;
        if (stored is { } locale)
        {
            // This has to be written before Boot, under the file name that the Dev configuration
            // uses and with the same key store, or the application would not find the login.
            var login = new LoginManager(FileStore.Get(Path.Combine(Host.Environment.PersistentDataPath, "login.env.dev")), DeviceKeyStore.Current);
            login.SaveDevice(1, "d");
            login.SaveLogin(2, "u");
            login.SaveUserSetting(new UserSetting { Locale = (int)locale, Bgm = false });
        }

        var app = Boot();

        Assert.Equal((language, language), (Localization.Language, app.Text.Lang));
        // Bgm serves as a marker: it is true by default and false only in the stored setting, so
        // it tells which of the two the application took up.
        Assert.Equal(stored is null, app.UserSetting.Bgm);
    }

    [Fact]
    public void ADebugConfigurationGetsTheDebugGatewayWithItsSwitches()
    {
        var app = BootWith(c =>
        {
            c.Debug = true;
            c.DebugApiDelayMilliSeconds = 250;
            c.DebugApiConnectionErrorPercent = 100;
            c.DebugApiInMaintenance = true;
        });

        // IsType demands the exact type, so the check after the switch would fail if the debug
        // gateway were still in place.
        var debug = Assert.IsType<WebManagerForDebug>(app.WebManager);
        Assert.Equal(TimeSpan.FromMilliseconds(250), debug.DelayFunc!());
        Assert.True(debug.ConnectionErrorFunc!());
        Assert.True(debug.InMaintenanceFunc!());

        app.ConfigManager.Switch("Dev");
        Assert.IsType<WebManager>(app.WebManager);
    }

    /// <summary>
    /// With the debug switch on, InvalidUserError gives text key 1; with it off, the user gets the
    /// general key 100999.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 100999)]
    public void ErrorTextsTakeTheirDeveloperFormOnlyWhileTheDebugConfigurationIsCurrent(bool debug, int messageKey)
    {
        BootWith(c => c.Debug = debug);

        Assert.Equal(debug, SerializableError.DebugSwitch());
        Assert.Equal(messageKey, new InvalidUserError().UserMessageTextKey);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void TheDebugConnectionErrorIsADrawBelowThePercentage(int percent, bool fails)
    {
        var app = BootWith(c =>
        {
            c.Debug = true;
            c.DebugApiConnectionErrorPercent = percent;
        });
        var debug = (WebManagerForDebug)app.WebManager;

        // At 0 and 100 percent every draw must come out the same, so fifty repeats test both ends
        // without depending on chance.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(fails, debug.ConnectionErrorFunc!()));
    }

    [Fact]
    public void DownloadedTextsReplaceTheTextTablesOverlay()
    {
        var app = Boot();
        app.Text.Lang = "en";

        // Number 399999 has no built-in text, while 10 is the key Close, whose text is overridden.
        app.WebManager.DidUpdateText!("t1", [new ApiText { Lang = "en", MasterId = 399999, Val = "first" }, new ApiText { Lang = "en", MasterId = 10, Val = "Shut" }]);
        Assert.Equal(("first", "Shut"), (app.Text.CreateText((AutoGenerate.TextKey)399999, []), app.Text.CreateText(AutoGenerate.TextKey.Close, [])));

        // The second download lacks 399999, which falls back to "undefined": a new set replaces
        // the earlier one and is not merged into it.
        app.WebManager.DidUpdateText!("t2", [new ApiText { Lang = "en", MasterId = 10, Val = "Close it" }]);
        Assert.Equal(("undefined", "Close it"), (app.Text.CreateText((AutoGenerate.TextKey)399999, []), app.Text.CreateText(AutoGenerate.TextKey.Close, [])));
    }

    [Fact]
    public void TheEngineIsSetUpWithThePlayoutsOfEachConfiguration()
    {
        var app = BootWith(c => (c.PracticePlayoutEasy, c.PracticePlayoutNormal, c.PracticePlayoutHard) = (1, 2, 3));
        app.ConfigManager.Switch("Dev");
        // One set-up belongs to the boot and one to the switch; both must have been recorded
        // before the list is read.
        UntilEngineSetUps(2);

        var playouts = Engine.SetUps.Select(s => string.Join(",", s.Playouts.Select(p => $"{p.Key}={p.Value}"))).ToArray();
        Assert.Equal(["Easy=1,Normal=2,Hard=3", "Easy=10,Normal=30,Hard=50"], playouts);
    }

    [Fact]
    public void UpdateConfigOffTheMainThreadIsRefusedAndTheAppIsAskedToQuit()
    {
        var app = Boot();
        var changes = Steps.Count;

        // Join makes sure that the call is over before anything is checked. The refusal must not
        // throw, because an unhandled exception on a plain thread would end the test process.
        var worker = new Thread(() => app.UpdateConfig("md5-x", []));
        worker.Start();
        worker.Join();

        Assert.Equal(changes, Steps.Count);
        Assert.Equal("Dev", app.Config.Id);
        Assert.True(Host.Environment.QuitRequested);
        Assert.Contains(app.Logger.CopiedHistory, r => r.Level == LogLevel.Fatal && r.Log == "UpdateConfig must be called in mainThread.");
    }

    [Fact]
    public void AClientConfigurationRowTheConfigurationRefusesChangesNothing()
    {
        var app = Boot();
        // The first row is valid and the second is not. The retry limit staying at 2 instead of 5
        // shows that no part of a refused set reaches the running application, and the single
        // "End" step is the one from the boot.
        var rows = new[] { new ClientConfig { Key = "api_retry_limit", Value = 5 }, new ClientConfig { Key = "no_such_key", Value = 1 } };

        Assert.Throws<ArgumentException>(() => app.UpdateConfig("md5-x", rows));

        Assert.Equal(("Dev", 2), (app.Config.Id, app.WebManager.RetryLimit));
        Assert.Equal(1, Steps.Count(s => s == "End"));
    }

    [Fact]
    public void TheLogHistoryIsUploadedThroughTheGatewayAtTheThreshold()
    {
        using var server = new LoopbackHttpServer();
        var app = BootWith(c =>
        {
            c.ApiUriBase = server.BaseUri;
            c.LogSendThreshold = 5;
            c.LogLevel = LogLevel.Debug;
        });
        app.LoginManager.SaveSession(SessionRole.Api, "tok-5");
        // Lines logged during the boot count towards the threshold as well, so the loop goes by
        // the history's size and not by a fixed number of lines.
        while (app.Logger.HistoryCount < 5)
            app.Logger.Log("line", LogLevel.Info);

        Assert.True(server.Received.TryTake(out var upload, TimeSpan.FromSeconds(20)));
        Assert.Equal(("POST", "/logs/save_client_log", "tok-5"), (upload.Method, upload.Path, upload.Headers["X-Access-Token"]));
        // User and device are 0 because only a session was saved, without a login; the session's
        // token travels in the header checked above.
        Assert.StartsWith("""{"body":{"client_logs":[{"user_id":0,"device_id":0,"scene":0,"level":1,"text":"#############################""", upload.Body);
        // The host is stepped until the application reports on the sending, so that the exchange
        // is over before the server is disposed.
        Host.StepUntil(() => Host.Console.TextsOf(ConsoleKind.Warning).Any(t => t.StartsWith("Log Send ", StringComparison.Ordinal)), realTimeLimit: TimeSpan.FromSeconds(20));
    }
}
