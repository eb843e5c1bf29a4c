/*
 * Checks the Config record itself: its defaults, the loose conversion in Update, the debug
 * settings hidden while Debug is off, copying, edit fields and dumps, and the way to and from
 * ConfigAsset. Value turns a key into a property through ConfigTable and reads it by reflection,
 * so tests see what the getter gives and not what is stored. That difference matters for the debug
 * settings, where a getter can hide the stored value.
 */
using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Core;

public class ConfigTests
{
    /// <summary>The value of a key as its property gives it.</summary>
    internal static object? Value(IConfig config, string key) =>
        typeof(IConfig).GetProperty(ConfigTable.Find(key)!.Property)!.GetValue(config);

    /// <summary>
    /// A new record has no id, which is null, whereas the parent id starts as empty text.
    /// </summary>
    [Theory]
    [InlineData("id", null)]
    [InlineData("debug", true)]
    [InlineData("log_level", LogLevel.Trace)]
    [InlineData("log_history_size", 1000)]
    [InlineData("log_filename", "igo.log")]
    [InlineData("log_send_threshold", 100)]
    [InlineData("api_timeout_milliseconds", 10000)]
    [InlineData("api_retry_limit", 3)]
    [InlineData("guide_good_move_formula", "{0:F10}")]
    [InlineData("guide_bad_move_formula", "(0 - 1) * {0:F10} - {2} + 10")]
    [InlineData("tcp_receive_timeout_milliseconds", 30000)]
    [InlineData("tcp_retry_limit", 10)]
    [InlineData("api_uri_base", "http://localhost:3000/")]
    [InlineData("client_secret", "")]
    [InlineData("parent_config_id", "")]
    [InlineData("save_data_id", "shared")]
    [InlineData("url_scheme", "igobrax")]
    [InlineData("ui_root_manual_height", 1200)]
    [InlineData("practice_playout_hard", 50)]
    [InlineData("duvane_practice_diaplay_min_millisecnods", 1000)]
    [InlineData("stone_disappear_wait_initial_milliseconds", 300)]
    [InlineData("value_steps", "0,8,15,20,25,30,35,40,45,48")]
    [InlineData("ios_app_id", 0L)]
    [InlineData("debug_platform", Platform.No)]
    [InlineData("debug_is_support_extra", true)]
    public void ANewRecordHoldsTheDefaults(string key, object? expected) => Assert.Equal(expected, Value(new Config(), key));

    [Fact]
    public void EveryNewRecordHasItsOwnDefaultSceneRecords()
    {
        var (a, b) = (new Config(), new Config());
        // Goes through the enum itself, so a scene added without a default record fails here.
        foreach (var scene in Enum.GetValues<Scene>())
        {
            Assert.IsType(SceneInfo.RecordType(scene), a.SceneInfo(scene));
            // Separate objects, so editing a scene default of one record does not reach another.
            Assert.NotSame(a.SceneInfo(scene), b.SceneInfo(scene));
        }
        Assert.Throws<ArgumentException>(() => a.SceneInfo((Scene)10));
    }

    /// <summary>
    /// Each row is a key, the value given and the value expected. A null gives the zero of the type
    /// and not the table default, so debug_platform becomes Server and not No. Halves round to the
    /// even neighbour: 2.5 gives 2 and 3.5 gives 4. An enum takes a number without a name, such as
    /// 42. Text may have spaces around a number or a bool, but a text setting keeps them.
    /// 9007199254740993 cannot be held exactly by a double, so it shows that large JSON numbers are
    /// not read as one.
    /// </summary>
    public static TheoryData<string, object?, object?> GoodUpdates => new()
    {
        { "log_level", 2L, LogLevel.Info },
        { "log_level", "2", LogLevel.Info },
        { "log_level", 42, (LogLevel)42 },
        { "log_level", null, LogLevel.Trace },
        { "debug_platform", 1L, Platform.Android },
        { "debug_platform", null, Platform.Server },
        { "api_retry_limit", null, 0 },
        { "api_retry_limit", " -12 ", -12 },
        { "api_retry_limit", 2.5, 2 },
        { "api_retry_limit", 3.5, 4 },
        { "api_retry_limit", true, 1 },
        { "api_retry_limit", (long)int.MaxValue, int.MaxValue },
        { "ios_app_id", 5_000_000_000L, 5_000_000_000L },
        { "ios_app_id", "+5000000000", 5_000_000_000L },
        { "debug", "TRUE", true },
        { "debug", " false ", false },
        { "debug", 1L, true },
        { "debug", 0.0, false },
        { "debug", null, false },
        { "value_steps", 5L, "5" },
        { "value_steps", 0.5, "0.5" },
        { "value_steps", true, "True" },
        { "value_steps", null, null },
        { "log_filename", " unchanged text ", " unchanged text " },
        { "tcp_retry_limit", JsonDocument.Parse("7").RootElement, 7 },
        { "ios_app_id", JsonDocument.Parse("9007199254740993").RootElement, 9007199254740993L },
        { "value_steps", JsonDocument.Parse("9007199254740993").RootElement, "9007199254740993" },
        { "value_steps", JsonDocument.Parse("1.25").RootElement, "1.25" },
        { "log_level", JsonDocument.Parse("\"4\"").RootElement, LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(GoodUpdates))]
    public void UpdateConvertsLooseValues(string key, object? value, object? expected)
    {
        var config = new Config();
        config.Update(key, value);
        // The debug_platform rows can be read back because a new record has Debug on.
        Assert.Equal(expected, Value(config, key));
    }

    /// <summary>
    /// Each row is a key, a value and the exact exception. The keys id and priority cannot be
    /// updated, and letter case counts, so "Debug" is unknown. The text "1.5" is refused for an int
    /// although the number 2.5 is rounded. NaN and numbers beyond the type overflow. A scene key
    /// takes neither JSON nor the record of another scene, and 501 breaks a range that the scene
    /// record itself enforces.
    /// </summary>
    public static TheoryData<string?, object?, Type> RefusedUpdates => new()
    {
        { "id", "x", typeof(ArgumentException) },
        { "priority", 1, typeof(ArgumentException) },
        { "Debug", true, typeof(ArgumentException) },
        { "no_such_key", 1, typeof(ArgumentException) },
        { null, 1, typeof(ArgumentException) },
        { "log_level", "Info", typeof(FormatException) },
        { "api_retry_limit", "three", typeof(FormatException) },
        { "api_retry_limit", "1.5", typeof(FormatException) },
        { "api_retry_limit", 5_000_000_000L, typeof(OverflowException) },
        { "api_retry_limit", double.NaN, typeof(OverflowException) },
        { "ios_app_id", 1e30, typeof(OverflowException) },
        { "debug", "yes", typeof(FormatException) },
        { "value_steps", JsonDocument.Parse("[1,2]").RootElement, typeof(InvalidCastException) },
        { "default_game_scene_info", JsonDocument.Parse("{\"cutin\":false}").RootElement, typeof(InvalidCastException) },
        { "default_game_scene_info", new TopSceneInfo(), typeof(InvalidCastException) },
        { "default_game_scene_info", new GameSceneInfo { PracticeBotWaitMinMilliSeconds = 501 }, typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public void UpdateRefusesAndChangesNothing(string? key, object? value, Type error)
    {
        var config = new Config();
        // The whole record is written before and after, so a change to another setting would be
        // noticed as well.
        var before = JsonSerializer.Serialize(config, JsonDefaults.Options);
        var thrown = Assert.ThrowsAny<Exception>(() => config.Update(key, value));
        // Assert.ThrowsAny accepts derived types, so the exact type is checked separately.
        Assert.IsType(error, thrown);
        Assert.Equal(Strip(before), Strip(JsonSerializer.Serialize(config, JsonDefaults.Options)));
    }

    // The protected secret differs on every write.
    static string Strip(string json) =>
        System.Text.RegularExpressions.Regex.Replace(json, "\"ClientSecret\":\"[^\"]*\"", "");

    [Fact]
    public void ASceneKeyTakesARecordOfExactlyItsTypeOrNone()
    {
        var config = new Config();
        var own = new GameSceneInfo { LocalBoardSize = 9 };
        config.Update("default_game_scene_info", own);
        // The record is kept by reference and not copied, so later changes to it show through the
        // configuration.
        Assert.Same(own, config.DefaultGameSceneInfo);
        config.Update("default_game_scene_info", null);
        // Null means that there is no record; the default does not come back.
        Assert.Null(config.DefaultGameSceneInfo);
    }

    [Fact]
    public void DebugKeysReadAsZeroWhileDebugIsOffAndKeepTheirValues()
    {
        var config = new Config();
        config.Update("debug_platform", (long)Platform.Android);
        config.DebugApiDelayMilliSeconds = 250;
        config.Debug = false;
        // Set while Debug is off: the getter still gives false, but the value is stored and
        // appears once Debug is on again.
        config.Update("debug_api_in_maintenance", true);

        Assert.Equal((Platform.Server, 0, false, false), (config.DebugPlatform, config.DebugApiDelayMilliSeconds, config.DebugApiInMaintenance, config.DebugIsSupportExtra));
        // The values are ints, bools and an enum; the conversion reduces them to a number that can
        // be compared with 0.
        Assert.All(config.DebugParameters.Values, v => Assert.Equal(0, Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(Platform.Server, Value(config, "debug_platform"));

        config.Debug = true;
        Assert.Equal((Platform.Android, 250, true, true), (config.DebugPlatform, config.DebugApiDelayMilliSeconds, config.DebugApiInMaintenance, config.DebugIsSupportExtra));
    }

    [Fact]
    public void ACopyReadsTheSourceThroughItsGettersAndSharesItsSceneRecords()
    {
        var source = new Config { DebugPlatform = Platform.Ios, TcpRetryLimit = 4, ApiUriBase = "https://a/" };
        // Has to come before the copy. The copy then reads Server from the getter instead of Ios
        // and stores that, so turning Debug on in the copy cannot bring Ios back.
        source.Debug = false;
        var copy = new Config(source);
        copy.Debug = true;

        Assert.Equal((4, "https://a/"), (copy.TcpRetryLimit, copy.ApiUriBase));
        Assert.Equal((Platform.Server, false), (copy.DebugPlatform, copy.DebugIsSupportExtra));
        // The copy is shallow: both configurations hold the same scene record, and an edit through
        // one is seen in the other.
        Assert.Same(source.DefaultReplaySceneInfo, copy.DefaultReplaySceneInfo);
    }

    [Fact]
    public void EditFieldsListEveryKeyButIdAndPriorityWithTheTableDefaults()
    {
        var config = new Config { TargetFrameRate = 30 };
        var fields = config.EditFields;

        Assert.Equal(ConfigTable.Settings.Select(s => s.Key).Where(k => k is not ("id" or "priority")), fields.Select(f => f.Name));
        var frameRate = Assert.IsType<EditField<int>>(fields.Single(f => f.Name == "target_frame_rate"));
        // The current value 30 comes from the record and the default 60 from the table.
        Assert.Equal((typeof(int), 30, 60), (frameRate.Type, frameRate.CurrentValue, frameRate.DefaultValue));
        var game = fields.Single(f => f.Name == "default_game_scene_info");
        // The table has no default for a scene, so the field gives null although a new record does
        // hold a scene record.
        Assert.Equal((typeof(GameSceneInfo), (object?)config.DefaultGameSceneInfo, (object?)null), (game.Type, game.CurrentValue, game.DefaultValue));
    }

    [Fact]
    public void TheGeneralDumpHasIdAndPriorityButNeverTheSecret()
    {
        var config = new Config { ClientSecret = "0123456789abcdef0123456789abcdef" };
        var general = config.GeneralParameters;

        // GeneralNames lists the secret's key, but the dump leaves it out and keeps the order of
        // the others.
        Assert.Equal(Config.GeneralNames.Where(k => k != "client_secret"), general.Keys);
        Assert.Equal(LogLevel.Trace, general["log_level"]);
        Assert.Equal(Config.DebugNames, config.DebugParameters.Keys);
        // Searches the whole text, so the secret would also be found under another key.
        Assert.DoesNotContain(config.ClientSecret, JsonSerializer.Serialize(general, JsonDefaults.Options));
    }

    [Fact]
    public void AnAssetGivesANewSceneRecordAtEveryRead()
    {
        var asset = new ConfigAsset { DefaultGameSceneInfoAsset = new GameSceneInfoAsset { LocalBoardSize = 9 }, Debug = false, DebugIsSupportExtra = true };

        Assert.NotSame(asset.DefaultTopSceneInfo, asset.DefaultTopSceneInfo);
        // The asset builds the scene record from its scene asset at each read, so changing a
        // returned record has no lasting effect.
        Assert.NotSame(asset.DefaultGameSceneInfo, asset.DefaultGameSceneInfo);
        Assert.Equal(9, asset.DefaultGameSceneInfo.LocalBoardSize);
        Assert.Equal(13, new ConfigAsset().DefaultGameSceneInfo.LocalBoardSize);

        // The copy reads each scene record once and holds on to it, so from here on repeated reads
        // give the same object.
        var preset = new Config(asset);
        Assert.Same(preset.DefaultGameSceneInfo, preset.DefaultGameSceneInfo);
        Assert.Equal(9, preset.DefaultGameSceneInfo!.LocalBoardSize);
        preset.Debug = true;
        // Debug was off in the asset during the copy, so false was taken over. Turning Debug on
        // later cannot recover the true.
        Assert.False(preset.DebugIsSupportExtra);
    }

    [Fact]
    public void AnAssetMadeFromARecordKeepsItsGeneralAndDebugKeysAsStoredAndNoSceneRecord()
    {
        // The dumps leave out the secret, so this says nothing about it.
        Assert.Equal(Config.Local.GeneralParameters, new Config(new ConfigAsset(Config.Local)).GeneralParameters);

        var record = new Config { Debug = false, DebugIsSupportExtra = true, DefaultGameSceneInfo = new GameSceneInfo { LocalBoardSize = 9 } };
        // The asset takes the debug values as stored and not through the getters, so the true
        // survives although the record's Debug is off. Turning Debug on in the asset lets the new
        // Config read it.
        var preset = new Config(new ConfigAsset(record) { Debug = true });
        Assert.True(preset.DebugIsSupportExtra);
        // The scene record with board size 9 is not carried into the asset, so the preset has the
        // default 13.
        Assert.Equal(13, preset.DefaultGameSceneInfo!.LocalBoardSize);
    }
}
