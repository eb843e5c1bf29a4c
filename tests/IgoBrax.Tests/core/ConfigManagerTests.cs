/*
 * Checks how ConfigManager settles on a current configuration and what changes it. The candidates
 * are presets, stored user records and runtime records, and override parameters are laid over a
 * copy of the chosen one. SetUp builds a manager on two files under the test host's data folder,
 * so a second SetUp in the same test works on the same files, as after a restart. The constructor
 * resets the process-wide engine and app state before making the host, and Dispose undoes this
 * after each test. Listeners made with Listen write to the heard list, which shows who was told
 * and in what order.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Core;

/// <summary>The manager reads the running engine's resources, preferences and console.</summary>
[Collection(ProcessWide.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    readonly TestHost host;
    /// <summary>
    /// Entries have the form "name:id", in the order in which the listeners were called.
    /// </summary>
    readonly List<string> heard = [];

    public ConfigManagerTests()
    {
        // xUnit makes a new instance for each test, so this runs before every one. The resets come
        // before the new host so that it does not start on state left by an earlier test.
        EngineHost.ResetForTests();
        App.ResetForTests();
        host = new TestHost();
    }

    public void Dispose()
    {
        host.Dispose();
        App.ResetForTests();
    }

    static ConfigAsset Preset(string id, int priority, int versionCode = 0) => new()
    {
        Id = id, Priority = priority, IsRootConfig = true, AppVersionCode = versionCode,
        ApiUriBase = $"https://{id.ToLowerInvariant()}.api/", QevUriBase = $"https://{id.ToLowerInvariant()}.qev/",
    };

    /// <summary>
    /// The path lies in the host's own data folder, so a test can prepare or inspect the file that
    /// the manager uses under that name.
    /// </summary>
    FileStore Store(string name) => FileStore.Get(Path.Combine(host.Environment.PersistentDataPath, name));

    ConfigManager SetUp(params ConfigAsset[] assets)
    {
        var manager = new ConfigManager(ConfigManager.ResourceName, assets);
        // Setup has to come before Current is read; a manager without its stores raises
        // InvalidOperationException.
        manager.Setup(Store(manager.CurrentFileName), Store(manager.UserConfigsFileName));
        return manager;
    }

    /// <summary>
    /// The subscriber object is the key of the registration, so listening again with the same
    /// object replaces its earlier listener.
    /// </summary>
    void Listen(ConfigManager manager, object subscriber, string name) =>
        manager.StateChangeNotification[subscriber] = c => heard.Add($"{name}:{c.Id}");

    [Fact]
    public void TheLocalPresetChosenKeepsItsLoopbackAddresses()
    {
        var manager = SetUp();
        manager.Current = Config.Local;
        Assert.Equal("Local", manager.Current.Id);
        Assert.Equal((Config.LocalApiUri, Config.LocalApiUri), (manager.Current.ApiUriBase, manager.Current.QevUriBase));
    }

    [Fact]
    public void AFirstStartWithoutBuildParametersTakesTheLowestPriority()
    {
        var only = SetUp();
        Assert.Equal("Production", only.Current.Id);
        // The text gives the current id, where the choice came from and the ids available, with
        // the given assets listed ahead of the built-in Production and Local.
        Assert.Equal("'Production ByPresets' Availables: [Production, Local]", only.ToString());
        Assert.Equal(("ConfigManager.Current.AppConfig", "ConfigManager.UserConfigs.AppConfig"), (only.CurrentFileName, only.UserConfigsFileName));

        // Staging and Dev tie at priority 1, and the one listed first wins.
        var tied = SetUp(Preset("Staging", 1), Preset("Dev", 1), Preset("Late", 3));
        Assert.Equal("Staging", tied.BaseConfig!.Id);
        Assert.Equal("' None' Availables: [Staging, Dev, Late, Production, Local]", tied.ToString());
        // Reading BaseConfig does not settle the choice, so the text still said None. The first
        // read of Current does, which is why its result is discarded here.
        _ = tied.Current;
        Assert.Equal("'Staging ByPresets' Availables: [Staging, Dev, Late, Production, Local]", tied.ToString());
    }

    [Theory]
    [InlineData("""{"DefaultId":"production"}""", "Production")]
    [InlineData("""{"DefaultId":"DEV"}""", "Dev")]
    [InlineData("", "Dev")]
    public void BuildParametersNameThePresetIgnoringLetterCase(string parameters, string expected)
    {
        // The first row picks Production although Dev has the lower priority, so a named id
        // outranks priorities. The empty text counts as no parameters, and the priority decides
        // again.
        host.Resources.RegisterText(AppParametersByBuild.ResouceLoadPath, parameters);
        var manager = SetUp(Preset("Dev", 0));
        Assert.Equal(expected, manager.Current.Id);
        Assert.EndsWith(parameters.Length == 0 ? "ByPresets' Availables: [Dev, Production, Local]" : "ByBuildProcess' Availables: [Dev, Production, Local]", manager.ToString());
    }

    [Fact]
    public void BuildParametersNamingNoPresetReportAndQuit()
    {
        host.Resources.RegisterText(AppParametersByBuild.ResouceLoadPath, """{"DefaultId":"nope"}""");
        var manager = SetUp(Preset("Dev", 0));

        // An unknown id does not fall back to the lowest priority: Dev is available, yet there is
        // no base configuration.
        Assert.Null(manager.BaseConfig);
        Assert.True(host.Environment.QuitRequested);
        Assert.Contains(host.Console.TextsOf(ConsoleKind.Error),
            t => t.Contains("valid config not found 'Contents: {\"DefaultId\":\"nope\"}' in 'Dev,Production,Local'", StringComparison.Ordinal));
        // The quit is only a request and the code runs on, so a later read of Current has to fail
        // by itself.
        Assert.Equal("cannot find valid config", Assert.Throws<ArgumentException>(() => manager.Current).Message);
    }

    [Fact]
    public void AStoredChildTakesItsParentsVersionAndAddressesWithoutChangingTheStoredRecord()
    {
        var manager = SetUp(Preset("Dev", 0, versionCode: 7), Preset("Stage", 1, versionCode: 8));
        // "mine" names no parent and is not a root, so it takes the base preset Dev as its parent.
        // "kid" names Stage and takes that one.
        manager.SaveUser(new Config { Id = "mine", AppVersionCode = 1, ApiUriBase = "https://mine/", TcpRetryLimit = 2 });
        manager.SaveUser(new Config { Id = "kid", ParentConfigId = "Stage", AppVersionCode = 1 });

        manager.Switch("mine");
        var mine = manager.Current;
        Assert.Equal(("mine", 7, "https://dev.api/", "https://dev.qev/", "Dev", 2), (mine.Id, mine.AppVersionCode, mine.ApiUriBase, mine.QevUriBase, mine.ParentConfigId, mine.TcpRetryLimit));
        Assert.StartsWith("'mine ByPrefs'", manager.ToString());
        // The parent's values went into a resolved copy; the stored record still has its own
        // version, address and empty parent id.
        var stored = manager.Users.Single(u => u.Id == "mine");
        Assert.Equal((1, "https://mine/", ""), (stored.AppVersionCode, stored.ApiUriBase, stored.ParentConfigId));

        manager.Switch("kid");
        Assert.Equal((8, "https://stage.api/"), (manager.Current.AppVersionCode, manager.Current.ApiUriBase));
    }

    [Fact]
    public void AStoredTitleNamingNoRecordFallsBackToTheBaseAndIsKept()
    {
        var titles = Store("ConfigManager.Current.AppConfig");
        // Written before the manager exists, as if left by an earlier run whose record has since
        // gone.
        titles.Set("title", "gone", save: true);
        var manager = SetUp(Preset("Dev", 0));

        Assert.Equal("Dev", manager.Current.Id);
        Assert.StartsWith("'Dev ByPresets'", manager.ToString());
        // Falling back does not rewrite the file, so the title stays there.
        Assert.Contains("gone", File.ReadAllText(titles.Path));
    }

    [Fact]
    public void OverridesApplyToACopySoRemovingOneTakesEffectAtOnce()
    {
        var manager = SetUp(Preset("Dev", 0));
        var preset = manager.Presets[0];

        manager.AddOverrideParams("log_level", 4L);
        // The int 5 comes back as Int64, the same type as the long above. The property is text, so
        // the record shows "5".
        manager.AddOverrideParams(new KeyValuePair<string, object?>("value_steps", 5));
        Assert.Equal((LogLevel.Error, "5"), (manager.Current.LogLevel, manager.Current.ValueSteps));
        Assert.Equal(["log_level:Int64:4", "value_steps:Int64:5"], manager.OverrideParams.Select(p => $"{p.Key}:{p.Value?.GetType().Name}:{p.Value}"));
        // The overrides are stored as JSON text inside a JSON string, where a quote can be escaped
        // in two ways. The replacement brings both to one form before the search.
        Assert.Contains("\"overrideParams\":\"{\\u0022log_level\\u0022:4", File.ReadAllText(Store(manager.UserConfigsFileName).Path).Replace("\\\"", "\\u0022", StringComparison.Ordinal));

        manager.RemoveOverrideParams("log_level");
        // The level returns to Trace without a reload, because the override was laid over a copy
        // and the preset still holds its own value.
        Assert.Equal((LogLevel.Trace, "5"), (manager.Current.LogLevel, manager.Current.ValueSteps));
        manager.RemoveAllOverrideParams();
        Assert.Equal(new Config().ValueSteps, manager.Current.ValueSteps);
        Assert.Equal((LogLevel.Trace, new Config().ValueSteps), (preset.LogLevel, preset.ValueSteps));
        Assert.Same(preset, manager.Presets[0]);
        Assert.Empty(heard);
    }

    /// <summary>
    /// One row for each reason to refuse: a key that cannot be updated, text that is no number, and
    /// 5,000,000,000, which is beyond an int.
    /// </summary>
    [Theory]
    [InlineData("priority", 1L, typeof(ArgumentException))]
    [InlineData("log_level", "Info", typeof(FormatException))]
    [InlineData("api_retry_limit", 5_000_000_000L, typeof(OverflowException))]
    public void AnOverrideTheRecordWouldRefuseIsNeverStored(string key, object value, Type error)
    {
        var manager = SetUp();
        // The exact type is known only at run time, so any exception is caught first and its type
        // compared after.
        Assert.IsType(error, Assert.ThrowsAny<Exception>(() => manager.AddOverrideParams(key, value)));
        Assert.Empty(manager.OverrideParams);
        // A scene record of the right type is refused as an override, although Config.Update
        // accepts one for the same key.
        Assert.Throws<InvalidCastException>(() => manager.AddOverrideParams("default_top_scene_info", new IgoBrax.Scenes.TopSceneInfo()));
        Assert.Equal("Production", manager.Current.Id);
    }

    [Fact]
    public void AnOverrideDamagedInTheFileRaisesFromTheResolution()
    {
        var users = Store("ConfigManager.UserConfigs.AppConfig");
        // Written straight to the store, which bypasses the check in AddOverrideParams. The order
        // of the keys matters: the damaged log_level stands between two good ones.
        users.Set("overrideParams", JsonDocument.Parse("""{"tcp_retry_limit":4,"log_level":"Info","target_frame_rate":30}""").RootElement, save: true);
        var manager = SetUp();

        // Only this first read raises. The next one returns a record with retry limit 4 from the
        // first key and the default frame rate 60 instead of 30.
        Assert.Throws<FormatException>(() => manager.Current);
        // What came before the damaged key stays applied, what comes after it is not.
        Assert.Equal((4, 60), (manager.Current.TcpRetryLimit, manager.Current.TargetFrameRate));
    }

    [Fact]
    public void SwitchTellsTheListenersInRegistrationOrderBeforeTheChoiceIsWritten()
    {
        var manager = SetUp(Preset("Dev", 0));
        // The file does not exist until a choice is written, so a listener can tell from its
        // absence that it runs before the write.
        var titleFile = Store(manager.CurrentFileName).Path;
        object app = new(), scene = new(), late = new();
        Config? first = null, second = null;
        Listen(manager, app, "replaced");
        manager.StateChangeNotification[scene] = c => second = c;
        Listen(manager, late, "late");
        // The same subscriber again: the new listener replaces "replaced" but keeps its first
        // place, so it is heard ahead of "late".
        manager.StateChangeNotification[app] = c => { first = c; heard.Add("app, choice written: " + File.Exists(titleFile)); };

        manager.Switch("Production");

        Assert.Equal(["app, choice written: False", "late:Production"], heard);
        // The listeners are handed one and the same record, not a copy each.
        Assert.Same(first, second);
        Assert.Contains("Production", File.ReadAllText(titleFile));
        Assert.Equal("Production", manager.Current.Id);
    }

    [Fact]
    public void AListenersErrorEndsTheNotification()
    {
        var manager = SetUp();
        // Registered first, so its error is raised before "later" gets its turn, and the error
        // reaches the caller of SendNotification.
        manager.StateChangeNotification[new object()] = _ => throw new InvalidOperationException("listener");
        Listen(manager, new object(), "later");

        Assert.Equal("listener", Assert.Throws<InvalidOperationException>(manager.SendNotification).Message);
        Assert.Empty(heard);
    }

    [Fact]
    public void SettingCurrentAddsOnlyRecordsOfUnknownIds()
    {
        var manager = SetUp(Preset("Dev", 0));
        // The id is already known, so the assignment only selects the preset. The record given is
        // dropped, and the limit stays at the preset's 10 instead of 1.
        manager.Current = new Config { Id = "Dev", TcpRetryLimit = 1 };
        Assert.Empty(manager.Runtimes);
        Assert.Equal(10, manager.Current.TcpRetryLimit);

        var added = new Config { Id = "fresh", IsRootConfig = true, TcpRetryLimit = 1 };
        manager.Current = added;
        Assert.Same(added, Assert.Single(manager.Runtimes));
        Assert.Equal(("fresh", 1), (manager.Current.Id, manager.Current.TcpRetryLimit));
        // A record without an id cannot be found again, so it is refused.
        Assert.Throws<ArgumentException>(() => manager.Current = new Config());
    }

    [Fact]
    public void TheClientSecretsOverrideIsStoredProtectedAndReadBackAfterARestart()
    {
        // Both managers below use this one key store; a secret can be opened only with the key
        // that protected it.
        DeviceKeyStore.Current = new IgoBrax.Engine.Device.MemorySecureKeyStore();
        var manager = SetUp(Preset("Dev", 0));
        manager.AddOverrideParams("client_secret", "0123456789abcdef0123456789abcdef");

        Assert.Equal("0123456789abcdef0123456789abcdef", manager.Current.ClientSecret);
        // Searches for half of the secret, so a part of it left in the clear would be found too.
        Assert.DoesNotContain("0123456789abcdef", File.ReadAllText(Path.Combine(host.Environment.PersistentDataPath, manager.UserConfigsFileName)), StringComparison.Ordinal);
        // A second manager on the same files stands for the next start of the program.
        var restarted = SetUp(Preset("Dev", 0));
        Assert.Equal("0123456789abcdef0123456789abcdef", restarted.Current.ClientSecret);
        Assert.Equal("0123456789abcdef0123456789abcdef", restarted.OverrideParams["client_secret"]);
    }

    /// <summary>
    /// The rows are read from JSON, so their values have the types the deserializer gives them and
    /// not those of C# literals.
    /// </summary>
    static ClientConfig[] Master(string json) => JsonSerializer.Deserialize<ClientConfig[]>(json, JsonDefaults.Options)!;

    [Fact]
    public void AClientConfigurationMasterBecomesARuntimeRecordNamedByItsDigest()
    {
        var manager = SetUp(Preset("Dev", 0, versionCode: 7));
        manager.AddOverrideParams("tcp_retry_limit", 2);
        Listen(manager, new object(), "app");
        // The key api_retry_limit comes twice and the last row wins, giving 4 and not 9. The null
        // for debug turns it off.
        var master = Master("""[{"key":"api_retry_limit","user_id":1,"value":9},{"key":"debug","value":null},{"key":"api_retry_limit","value":"4"}]""");

        Assert.True(manager.UpdateConfig("md5-a", master));
        var runtime = manager.Current;
        // Three sources meet in this record: 4 and false from the master, 2 from the override, and
        // version 7 from the parent Dev.
        Assert.Equal(("md5-a", false, "Dev", 4, false, 2, 7), (runtime.Id, runtime.IsRootConfig, runtime.ParentConfigId, runtime.ApiRetryLimit, runtime.Debug, runtime.TcpRetryLimit, runtime.AppVersionCode));
        Assert.Equal(["app:md5-a"], heard);

        // The same digest on the record already made from it changes nothing, so the result is
        // false and the listeners are not told again.
        Assert.False(manager.UpdateConfig("md5-a", master));
        Assert.Single(heard);

        Assert.True(manager.UpdateConfig("md5-b", Master("""[{"key":"tcp_retry_limit","value":3}]""")));
        // The new record's parent is Dev and not md5-a, yet it keeps the limit 4 that came with
        // the earlier master.
        Assert.Equal(("Dev", 4), (manager.Current.ParentConfigId, manager.Current.ApiRetryLimit));
        Assert.Equal(["md5-a", "md5-b"], manager.Runtimes.Select(r => r.Id));
    }

    [Fact]
    public void TheSameMasterAppliedOnAnotherRecordTakesThatRecordsServers()
    {
        // The master cached by the last start is applied on the base before the device's own record is current;
        // when the servers send it again, the record made from the device's record is the one that counts.
        var manager = SetUp(Preset("Dev", 0));
        var master = Master("""[{"key":"api_retry_limit","value":9}]""");
        Assert.True(manager.UpdateConfig("md5-a", master));
        // The id is new, so the record joins the runtimes and becomes current. The same digest is
        // then accepted again, since the current record is no longer the one made from it.
        manager.Current = new Config { Id = "Local-1", IsRootConfig = true, ApiUriBase = "http://127.0.0.1:1", QevUriBase = "http://127.0.0.1:1" };

        Assert.True(manager.UpdateConfig("md5-a", master));
        var runtime = manager.Current;
        Assert.Equal(("md5-a", "Local-1", "http://127.0.0.1:1", "http://127.0.0.1:1", 9), (runtime.Id, runtime.ParentConfigId, runtime.ApiUriBase, runtime.QevUriBase, runtime.ApiRetryLimit));
        // Sorted because the order is not under test. md5-a appears once, so the new record took
        // the place of the one based on Dev.
        Assert.Equal(["Local-1", "md5-a"], manager.Runtimes.Select(r => r.Id).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AMasterRowTheRecordRefusesChangesNothing()
    {
        var manager = SetUp();
        Listen(manager, new object(), "app");
        var before = manager.Current;

        // The first row is good and the second is not. The update is refused as a whole, so the
        // record, the runtimes and the listeners stay as they were.
        Assert.Throws<ArgumentException>(() => manager.UpdateConfig("md5", Master("""[{"key":"api_retry_limit","value":1},{"key":"no_such","value":1}]""")));
        Assert.Throws<FormatException>(() => manager.UpdateConfig("md5", Master("""[{"key":"log_level","value":"Info"}]""")));
        Assert.Throws<InvalidCastException>(() => manager.UpdateConfig("md5", Master("""[{"key":"default_top_scene_info","value":{"active_panel_index":1}}]""")));
        Assert.Same(before, manager.Current);
        Assert.Empty(manager.Runtimes);
        Assert.Empty(heard);
    }

    [Fact]
    public void AMasterIsAppliedOnTheMainThreadOnly()
    {
        var manager = SetUp();
        // Settles the current record before the other thread starts, so the last check compares
        // against a known state.
        _ = manager.Current;
        Listen(manager, new object(), "app");

        // A thread of its own: a pool thread could be the one the test, and so the host, runs on.
        var applied = true;
        // The result starts as true so that only a returned false can pass the check, and Join
        // ends the thread before it is read.
        var worker = new Thread(() => applied = manager.UpdateConfig("md5", Master("""[{"key":"api_retry_limit","value":1}]""")));
        worker.Start();
        worker.Join();

        Assert.False(applied);
        Assert.True(host.Environment.QuitRequested);
        Assert.Contains("UpdateConfig must be called in mainThread.", host.Console.TextsOf(ConsoleKind.Error));
        Assert.Equal("Production", manager.Current.Id);
        Assert.Empty(heard);
    }

    [Fact]
    public void UserConfigurationsAreStoredReplacedAndDeletedById()
    {
        var manager = SetUp();
        manager.SaveUser(new Config { Id = "a", TcpRetryLimit = 1, ClientSecret = "0123456789abcdef0123456789abcdef" });
        manager.SaveUser(new Config { Id = "b" });
        // Saving a known id replaces the record in its place: the limit is now 2 and the order is
        // still "a", "b".
        manager.SaveUser(new Config { Id = "a", TcpRetryLimit = 2, ClientSecret = "0123456789abcdef0123456789abcdef" });

        Assert.Equal(["a", "b"], manager.Users.Select(u => u.Id));
        Assert.Equal((2, "0123456789abcdef0123456789abcdef"), (manager.Users[0].TcpRetryLimit, manager.Users[0].ClientSecret));
        // Two reads of Users give different objects, so a change to one of them is not seen in the
        // next read.
        Assert.NotSame(manager.Users[0], manager.Users[0]);
        Assert.DoesNotContain("0123456789abcdef0123456789abcdef", File.ReadAllText(Store(manager.UserConfigsFileName).Path));
        Assert.Equal(["Production", "Local", "a", "b"], manager.All.Select(c => c.Id));

        manager.DeleteUser("a");
        Assert.Equal(["b"], manager.Users.Select(u => u.Id));
        Assert.Empty(heard);
    }

    [Fact]
    public void TheEditorsStoredRecordIsOneMorePresetButNotABuiltInOne()
    {
        // Priority -1 is below Dev's 0, so the editor's record becomes the current one.
        SceneInfoEditorPrefs.Shared.Data.Set(new Config { Id = "Editor", Priority = -1 });
        var manager = SetUp(Preset("Dev", 0));

        Assert.Equal(["Dev", "Production", "Local", "Editor"], manager.Presets.Select(p => p.Id));
        Assert.Equal("Editor", manager.Current.Id);
        // The answer goes by id and covers the given assets and the built-in presets. The editor's
        // record is listed among the presets but gives false.
        Assert.False(manager.IsPreset(manager.Presets[3]));
        Assert.True(manager.IsPreset(new Config { Id = "Dev" }));
        Assert.True(manager.IsPreset(new Config { Id = "Production" }));
    }

    [Fact]
    public void TheManagerAssetIsLoadedFromTheResources()
    {
        var asset = new ConfigManager("AppConfig");
        host.Resources.Register("AppConfig", asset);
        host.Resources.RegisterText("Other", "x");

        Assert.Same(asset, ConfigManager.Load());
        // A missing name gives null, while a resource of another type raises.
        Assert.Null(ConfigManager.Load("Missing"));
        Assert.Throws<InvalidCastException>(() => ConfigManager.Load("Other"));
        // Loading does not call Setup, so the asset has no stores yet and cannot resolve a current
        // record.
        Assert.Throws<InvalidOperationException>(() => asset.Current);
    }
}
