/*
 * Builds the fixed list of configuration rows when the class is first used, and looks rows up by
 * key text or by slot number. Small factory methods, one for each kind of value, fill in the row's
 * type, group and production flag, so that a table line states only what varies. ConfigValues
 * sizes its storage from this list and copies the defaults out of it, addressing both by slot
 * number. A new key therefore needs a ConfigSlot member, a row at the matching position and a
 * property that reads the slot with the row's type.
 */
using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>
/// Every key of the configuration record, in the one order that the key lists, the dumps, the editable
/// fields, the stored form and <see cref="IConfig"/> follow: the general keys, the debug keys, then the ten
/// default scene records. Each row gives the key, its type, the value of a new record and, where it
/// differs, the value of the built-in production preset.
/// </summary>
public static class ConfigTable
{
    /// <summary>A development server on this machine, over plain HTTP; release builds start from the production preset.</summary>
    public const string DevelopmentUri = "http://localhost:3000/";

    /// <summary>
    /// A const is copied into the assemblies that use it when they are compiled, so after a change
    /// they must be rebuilt to see the new value.
    /// </summary>
    public const string ProductionApiUri = "https://api.igobrax.example/";

    /// <summary>
    /// Becomes the production value of qev_uri_base only; api_uri_base has its own production
    /// address, although both keys share one development default.
    /// </summary>
    public const string ProductionQevUri = "https://qev.igobrax.example/";

    /// <summary>
    /// Position is meaning here: a row must stand at the index equal to its slot's number, because
    /// At and the value arrays index by (int)slot without comparing the slot stored in the row. The
    /// first row is Id, so ConfigSlot.Id must be 0 and AppVersionCode 1. Inserting a row without
    /// moving the enum member likewise would shift each later key onto its neighbour's default. The
    /// optional last argument is the production value; a row without it has InProduction false.
    /// </summary>
    static readonly ConfigSetting[] settings =
    [
        Text(ConfigSlot.Id, "id", null, "Production"),
        Int(ConfigSlot.AppVersionCode, "app_version_code", 0, 23),
        Int(ConfigSlot.Priority, "priority", 0, 2),
        Bool(ConfigSlot.IsRootConfig, "is_root_config", false, true),
        Text(ConfigSlot.ParentConfigId, "parent_config_id", ""),
        Enumeration(ConfigSlot.LogLevel, "log_level", LogLevel.Trace, LogLevel.Info),
        Int(ConfigSlot.LogSendThreshold, "log_send_threshold", 100),
        Int(ConfigSlot.LogHistorySize, "log_history_size", 1000, -1),
        Text(ConfigSlot.LogFilename, "log_filename", "igo.log", ""),
        Int(ConfigSlot.ApiTimeoutMilliseconds, "api_timeout_milliseconds", 10000, 10000),
        Int(ConfigSlot.ApiRetryLimit, "api_retry_limit", 3, 5),
        Int(ConfigSlot.GuideMoveLimit, "guide_move_limit", 3),
        Int(ConfigSlot.GuideGoodMoveLimit, "guide_good_move_limit", 2),
        Int(ConfigSlot.GuideGoodMoveUniquePercentThreshold, "guide_good_move_unique_percent_threshold", 40),
        Text(ConfigSlot.GuideGoodMoveFormula, "guide_good_move_formula", "{0:F10}"),
        Text(ConfigSlot.GuideBadMoveFormula, "guide_bad_move_formula", "(0 - 1) * {0:F10} - {2} + 10"),
        Int(ConfigSlot.TcpKeepAliveMilliseconds, "tcp_keep_alive_milliseconds", 3000),
        Int(ConfigSlot.TcpReconnectWaitMilliseconds, "tcp_reconnect_wait_milliseconds", 3000),
        Int(ConfigSlot.TcpReceiveTimeoutMilliseconds, "tcp_receive_timeout_milliseconds", 30000),
        Int(ConfigSlot.TcpSendTimeoutMilliseconds, "tcp_send_timeout_milliseconds", 30000),
        Int(ConfigSlot.TcpRetryLimit, "tcp_retry_limit", 10),
        Text(ConfigSlot.ApiUriBase, "api_uri_base", DevelopmentUri, ProductionApiUri),
        Text(ConfigSlot.QevUriBase, "qev_uri_base", DevelopmentUri, ProductionQevUri),
        Text(ConfigSlot.QevAppName, "qev_app_name", "igobrax", "igobrax"),
        // Production's secret is a deployment setting, read at start-up: see Config.Production.
        Text(ConfigSlot.ClientSecret, "client_secret", ""),
        Bool(ConfigSlot.Debug, "debug", true, false),
        Enumeration(ConfigSlot.ProfileLevel, "profile_level", ProfileLevel.Trace, ProfileLevel.Error),
        Bool(ConfigSlot.ShowProfiler, "show_profiler", false),
        Int(ConfigSlot.TargetFrameRate, "target_frame_rate", 60),
        Text(ConfigSlot.SaveDataId, "save_data_id", "shared", "production"),
        Int(ConfigSlot.UiRootManualWidth, "ui_root_manual_width", 674),
        Int(ConfigSlot.UiRootManualHeight, "ui_root_manual_height", 1200),
        Int(ConfigSlot.SceneFadeMilliSeconds, "scene_fade_milli_seconds", 100),
        Int(ConfigSlot.PracticePlayoutEasy, "practice_playout_easy", 10),
        Int(ConfigSlot.PracticePlayoutNormal, "practice_playout_normal", 30),
        Int(ConfigSlot.PracticePlayoutHard, "practice_playout_hard", 50),
        Int(ConfigSlot.AvatarLargeWidthThreshold, "avatar_large_width_threshold", 100),
        Int(ConfigSlot.AvatarLargeHeightThreshold, "avatar_large_height_threshold", 100),
        Int(ConfigSlot.AvatarMemoryCacheLimit, "avatar_memory_cache_limit", 1000),
        Int(ConfigSlot.AvatarFileCacheLimit, "avatar_file_cache_limit", 1000),
        Int(ConfigSlot.ProfileWarnThresholdMilliseconds, "profile_warn_threshold_milliseconds", 10),
        Int(ConfigSlot.ProfileErrorThresholdMilliseconds, "profile_error_threshold_milliseconds", 30),
        Int(ConfigSlot.DuvanePracticeAddTurn, "duvane_practice_add_turn", 5),
        Int(ConfigSlot.DuvanePracticeDiaplayMinMillisecnods, "duvane_practice_diaplay_min_millisecnods", 1000),
        Int(ConfigSlot.DuvaneMaxUseMilliseconds, "duvane_max_use_milliseconds", 2000),
        Int(ConfigSlot.ReviewFeedbackUpperLimit, "review_feedback_upper_limit", 2),
        Int(ConfigSlot.ReviewGoStoreLowerLimit, "review_go_store_lower_limit", 4),
        // No store id is known; nothing reads it.
        Long(ConfigSlot.IosAppId, "ios_app_id", 0L),
        Int(ConfigSlot.ShowMaintenanceOnTipsSeconds, "show_maintenance_on_tips_seconds", 3600),
        Text(ConfigSlot.UrlScheme, "url_scheme", "igobrax", "igobrax"),
        Int(ConfigSlot.UrlSchemePollingWaitMilliseconds, "url_scheme_polling_wait_milliseconds", 1000),
        Int(ConfigSlot.ExtraSlowThresholdMilliseconds, "extra_slow_threshold_milliseconds", 1000),
        Int(ConfigSlot.StoneDisappearWaitLowerLimitMilliseconds, "stone_disappear_wait_lower_limit_milliseconds", 10),
        Int(ConfigSlot.StoneDisappearWaitUpperLimitMilliseconds, "stone_disappear_wait_upper_limit_milliseconds", 20),
        Int(ConfigSlot.StoneDisappearWaitMaxMilliseconds, "stone_disappear_wait_max_milliseconds", 500),
        Int(ConfigSlot.StoneDisappearWaitInitialMilliseconds, "stone_disappear_wait_initial_milliseconds", 300),
        Int(ConfigSlot.ValueBarSlightBetterThreshold, "value_bar_slight_better_threshold", 8),
        Int(ConfigSlot.ValueBarMuchBetterThreshold, "value_bar_much_better_threshold", 15),
        Int(ConfigSlot.ValueBarWinningThreshold, "value_bar_winning_threshold", 25),
        Text(ConfigSlot.ValueSteps, "value_steps", "0,8,15,20,25,30,35,40,45,48"),
        Int(ConfigSlot.ValuePlyThreshold, "value_ply_threshold", 8),
        Int(ConfigSlot.PlayerDelayConnectionSecondsThreshold, "player_delay_connection_seconds_threshold", 10),
        Int(ConfigSlot.OpponentDelayConnectionSecondsThreshold, "opponent_delay_connection_seconds_threshold", 10),
        DebugInt(ConfigSlot.DebugApiDelayMilliSeconds, "debug_api_delay_milli_seconds", 0),
        DebugInt(ConfigSlot.DebugApiConnectionErrorPercent, "debug_api_connection_error_percent", 0),
        DebugBool(ConfigSlot.DebugApiInMaintenance, "debug_api_in_maintenance", false),
        DebugBool(ConfigSlot.DebugPracticeForceResign, "debug_practice_force_resign", false),
        DebugEnumeration(ConfigSlot.DebugPlatform, "debug_platform", Platform.No),
        DebugBool(ConfigSlot.DebugIsSupportExtra, "debug_is_support_extra", true),
        SceneRecord<TopSceneInfo>(ConfigSlot.DefaultTopSceneInfo, "default_top_scene_info"),
        SceneRecord<GameSceneInfo>(ConfigSlot.DefaultGameSceneInfo, "default_game_scene_info"),
        SceneRecord<DebugSceneInfo>(ConfigSlot.DefaultDebugSceneInfo, "default_debug_scene_info"),
        SceneRecord<ProfileSceneInfo>(ConfigSlot.DefaultProfileSceneInfo, "default_profile_scene_info"),
        SceneRecord<LiveSceneInfo>(ConfigSlot.DefaultLiveSceneInfo, "default_live_scene_info"),
        SceneRecord<RankingSceneInfo>(ConfigSlot.DefaultRankingSceneInfo, "default_ranking_scene_info"),
        SceneRecord<RecordSceneInfo>(ConfigSlot.DefaultRecordSceneInfo, "default_record_scene_info"),
        SceneRecord<ReplaySceneInfo>(ConfigSlot.DefaultReplaySceneInfo, "default_replay_scene_info"),
        SceneRecord<SettingSceneInfo>(ConfigSlot.DefaultSettingSceneInfo, "default_setting_scene_info"),
        SceneRecord<SearchSceneInfo>(ConfigSlot.DefaultSearchSceneInfo, "default_search_scene_info"),
    ];

    /// <summary>
    /// Must stay below the settings array: static field initializers run in textual order, and
    /// above it this one would receive null. Two rows with the same key make ToDictionary throw,
    /// which surfaces as a TypeInitializationException on the first use of the table. Ordinal
    /// comparison keeps "debug" and "Debug" apart.
    /// </summary>
    static readonly Dictionary<string, ConfigSetting> byKey = settings.ToDictionary(s => s.Key, StringComparer.Ordinal);

    /// <summary>All keys in table order.</summary>
    public static IReadOnlyList<ConfigSetting> Settings => settings;

    /// <summary>The row of exactly this key (case included), or none.</summary>
    public static ConfigSetting? Find(string? key) => key is not null && byKey.TryGetValue(key, out var setting) ? setting : null;

    /// <summary>
    /// Goes straight to the array position, so it depends on row order matching the enum; a number
    /// beyond the last row throws IndexOutOfRangeException.
    /// </summary>
    internal static ConfigSetting At(ConfigSlot slot) => settings[(int)slot];

    /// <summary>
    /// The nullable parameter separates "no production value" from a production value that equals
    /// the default: api_timeout_milliseconds passes 10000 twice and still gets InProduction true,
    /// while guide_move_limit passes one number and gets false. Boxing an int? yields a plain boxed
    /// int or null, so ProductionValue has the same runtime type as DefaultValue.
    /// </summary>
    static ConfigSetting Int(ConfigSlot slot, string key, int value, int? production = null) =>
        new(slot, key, typeof(int), ConfigGroup.General, value, production is not null, production);

    /// <summary>
    /// Kept apart from Int because the default must be boxed as a long: unboxing is exact, and
    /// reading a boxed int as long would throw InvalidCastException.
    /// </summary>
    static ConfigSetting Long(ConfigSlot slot, string key, long value, long? production = null) =>
        new(slot, key, typeof(long), ConfigGroup.General, value, production is not null, production);

    /// <summary>
    /// A production value of false still counts as given, since only null means none: the debug row
    /// has default true, production false and InProduction true.
    /// </summary>
    static ConfigSetting Bool(ConfigSlot slot, string key, bool value, bool? production = null) =>
        new(slot, key, typeof(bool), ConfigGroup.General, value, production is not null, production);

    /// <summary>
    /// Null as production means none, so a text row cannot ask for null in production. The default
    /// itself may be null, as in the id row.
    /// </summary>
    static ConfigSetting Text(ConfigSlot slot, string key, string? value, string? production = null) =>
        new(slot, key, typeof(string), ConfigGroup.General, value, production is not null, production);

    /// <summary>
    /// Boxes the enum value under its own type and records typeof(E), so the row's type names the
    /// enum rather than its underlying number.
    /// </summary>
    static ConfigSetting Enumeration<E>(ConfigSlot slot, string key, E value, E? production = null) where E : struct, System.Enum =>
        new(slot, key, typeof(E), ConfigGroup.General, value, production is not null, production);

    /// <summary>
    /// Debug rows take no production value. Their group, not their name, is what makes
    /// ConfigValues.ValueOf hide the stored value while the debug switch is off.
    /// </summary>
    static ConfigSetting DebugInt(ConfigSlot slot, string key, int value) =>
        new(slot, key, typeof(int), ConfigGroup.Debug, value, false, null);

    /// <summary>
    /// The default is what the key holds in storage, not what it reads as with the switch off:
    /// debug_is_support_extra starts as true but reads false until debugging is on.
    /// </summary>
    static ConfigSetting DebugBool(ConfigSlot slot, string key, bool value) =>
        new(slot, key, typeof(bool), ConfigGroup.Debug, value, false, null);

    /// <summary>
    /// As with the other debug rows, the default given here shows only while debugging is on;
    /// otherwise the enum's zero value is read, which may be a different member.
    /// </summary>
    static ConfigSetting DebugEnumeration<E>(ConfigSlot slot, string key, E value) where E : struct, System.Enum =>
        new(slot, key, typeof(E), ConfigGroup.Debug, value, false, null);

    /// <summary>
    /// Leaves the default null because a record object placed in this static table would be shared
    /// by all configurations. The constraints hold the row's type to a SceneInfo with a public
    /// parameterless constructor.
    /// </summary>
    static ConfigSetting SceneRecord<T>(ConfigSlot slot, string key) where T : SceneInfo, new() =>
        new(slot, key, typeof(T), ConfigGroup.DefaultScene, null, false, null);
}
