using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>
/// A configuration read and written key by key: a getter and a setter for every general and debug key and a
/// getter for each default scene record, in the order of <see cref="ConfigTable"/>. The debug keys read as
/// zero, false or <see cref="Platform.Server"/> while <see cref="Debug"/> is off; their setters store the value regardless.
/// </summary>
public interface IConfig
{
    /// <summary>Identifier of the record: a preset's name, a stored record's name, or for a runtime record the MD5 text of the client-configuration master.</summary>
    string? Id { get; set; }

    /// <summary>The app's version code: sent as "v" with the support platform's maintenance check, with device updates and in the upkeep of the master-data cache.</summary>
    int AppVersionCode { get; set; }

    /// <summary>Order of presets: without build parameters the preset with the lowest priority is the base configuration.</summary>
    int Priority { get; set; }

    /// <summary>A root record stands alone; a child (non-root) record takes app_version_code, api_uri_base and qev_uri_base from its parent when it becomes current.</summary>
    bool IsRootConfig { get; set; }

    /// <summary>Id of the parent of a child record.</summary>
    string? ParentConfigId { get; set; }

    /// <summary>The logger's lowest level that is recorded.</summary>
    LogLevel LogLevel { get; set; }

    /// <summary>Number of history records at which the log history is uploaded.</summary>
    int LogSendThreshold { get; set; }

    /// <summary>Records kept in the logger's history; a value below 1 keeps no history.</summary>
    int LogHistorySize { get; set; }

    /// <summary>Name of the log file in the temporary directory; empty writes no log file.</summary>
    string? LogFilename { get; set; }

    /// <summary>Time-out of one API request.</summary>
    int ApiTimeoutMilliseconds { get; set; }

    /// <summary>Retry limit of an API request after connection failures.</summary>
    int ApiRetryLimit { get; set; }

    /// <summary>Guide: number of candidate moves marked in all (good and bad together).</summary>
    int GuideMoveLimit { get; set; }

    /// <summary>Guide: at most this many good moves.</summary>
    int GuideGoodMoveLimit { get; set; }

    /// <summary>Guide: when any candidate's policy value times 100 exceeds this, only one good move is marked.</summary>
    int GuideGoodMoveUniquePercentThreshold { get; set; }

    /// <summary>Guide: formula text of a candidate's good value; placeholder {0} is the candidate's policy value, {1} its place in the candidate order.</summary>
    string? GuideGoodMoveFormula { get; set; }

    /// <summary>Guide: formula text of a candidate's bad value; {0} policy value, {1} place, {2} 1 when the point lies on the board's edge, else 0.</summary>
    string? GuideBadMoveFormula { get; set; }

    /// <summary>Keep-alive interval of the TCP connections.</summary>
    int TcpKeepAliveMilliseconds { get; set; }

    /// <summary>Wait before a TCP reconnection.</summary>
    int TcpReconnectWaitMilliseconds { get; set; }

    /// <summary>TCP receive time-out.</summary>
    int TcpReceiveTimeoutMilliseconds { get; set; }

    /// <summary>TCP send time-out.</summary>
    int TcpSendTimeoutMilliseconds { get; set; }

    /// <summary>Retry limit of the TCP connections.</summary>
    int TcpRetryLimit { get; set; }

    /// <summary>Base URI of the REST API; also the base of the link that opens a match's record file in the browser.</summary>
    string? ApiUriBase { get; set; }

    /// <summary>Base URI of the support platform; the maintenance check calls the path made of this base, qev_app_name and "Init".</summary>
    string? QevUriBase { get; set; }

    /// <summary>The app's name on the support platform.</summary>
    string? QevAppName { get; set; }

    /// <summary>Sent with every API request as the header "X-Client-Secret".</summary>
    string? ClientSecret { get; set; }

    /// <summary>Developer mode: debug buttons and detailed error texts, the debug web client, and the debug keys take effect only while it is on.</summary>
    bool Debug { get; set; }

    /// <summary>The logger's profiling level.</summary>
    ProfileLevel ProfileLevel { get; set; }

    /// <summary>Shows the on-screen profiler overlay.</summary>
    bool ShowProfiler { get; set; }

    /// <summary>The engine's target frame rate.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Names the login store's file: the text "env." followed by this id fills the placeholder of "login.{0}".</summary>
    string? SaveDataId { get; set; }

    /// <summary>Design width of the UI root.</summary>
    int UiRootManualWidth { get; set; }

    /// <summary>Design height of the UI root.</summary>
    int UiRootManualHeight { get; set; }

    /// <summary>Minimum fade time of a scene change in the scene history.</summary>
    int SceneFadeMilliSeconds { get; set; }

    /// <summary>Playout count of the practice level Easy, handed to the engine at its set-up; the engine keeps it and no move choice reads it.</summary>
    int PracticePlayoutEasy { get; set; }

    /// <summary>Playout count of the practice level Normal, handed to the engine at its set-up; the engine keeps it and no move choice reads it.</summary>
    int PracticePlayoutNormal { get; set; }

    /// <summary>Playout count of the practice level Hard, handed to the engine at its set-up; the engine keeps it and no move choice reads it.</summary>
    int PracticePlayoutHard { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    int AvatarLargeWidthThreshold { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    int AvatarLargeHeightThreshold { get; set; }

    /// <summary>Entries of the avatar image cache in memory.</summary>
    int AvatarMemoryCacheLimit { get; set; }

    /// <summary>Entries of the avatar image cache on disk.</summary>
    int AvatarFileCacheLimit { get; set; }

    /// <summary>Profiler: threshold time for logging a measured step at level Warn.</summary>
    int ProfileWarnThresholdMilliseconds { get; set; }

    /// <summary>Profiler: threshold time for logging a measured step at level Error.</summary>
    int ProfileErrorThresholdMilliseconds { get; set; }

    /// <summary>Duvane turns granted per use in a practice game.</summary>
    int DuvanePracticeAddTurn { get; set; }

    /// <summary>Minimum time before a Duvane move of a practice game is played.</summary>
    int DuvanePracticeDiaplayMinMillisecnods { get; set; }

    /// <summary>Time span of one Duvane use in an online game (a limit handed to the online game controller).</summary>
    int DuvaneMaxUseMilliseconds { get; set; }

    /// <summary>Review prompt: star ratings up to this ask for written feedback.</summary>
    int ReviewFeedbackUpperLimit { get; set; }

    /// <summary>Review prompt: star ratings from this up lead to the app store's review page.</summary>
    int ReviewGoStoreLowerLimit { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    long IosAppId { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    int ShowMaintenanceOnTipsSeconds { get; set; }

    /// <summary>Scheme of the app's URLs (deep links, app actions); also selects the production push-notification environment when it equals "igobrax".</summary>
    string? UrlScheme { get; set; }

    /// <summary>Interval at which scenes poll the platform for a pending deep link.</summary>
    int UrlSchemePollingWaitMilliseconds { get; set; }

    /// <summary>The engine speed check passes when the measured policy and value times together stay below this.</summary>
    int ExtraSlowThresholdMilliseconds { get; set; }

    /// <summary>Captured-stone animation: lower bound of the random step added to the delay of each next stone.</summary>
    int StoneDisappearWaitLowerLimitMilliseconds { get; set; }

    /// <summary>Captured-stone animation: upper bound (exclusive) of that random step.</summary>
    int StoneDisappearWaitUpperLimitMilliseconds { get; set; }

    /// <summary>Captured-stone animation: when the delay reaches this it starts again at the initial delay.</summary>
    int StoneDisappearWaitMaxMilliseconds { get; set; }

    /// <summary>Captured-stone animation: delay of the first removed stone.</summary>
    int StoneDisappearWaitInitialMilliseconds { get; set; }

    /// <summary>Win-rate bar: a distance from 50 % (in percentage points) below this reads as even, from it up as slightly better.</summary>
    int ValueBarSlightBetterThreshold { get; set; }

    /// <summary>Win-rate bar: from this distance up reads as much better.</summary>
    int ValueBarMuchBetterThreshold { get; set; }

    /// <summary>Win-rate bar: from this distance up reads as winning.</summary>
    int ValueBarWinningThreshold { get; set; }

    /// <summary>Win-rate bar: comma-separated steps in percentage points; the bar shows the largest step not above the distance from 50 %.</summary>
    string? ValueSteps { get; set; }

    /// <summary>Win-rate bar: values are shown only after more than this many plies.</summary>
    int ValuePlyThreshold { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    int PlayerDelayConnectionSecondsThreshold { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    int OpponentDelayConnectionSecondsThreshold { get; set; }

    /// <summary>The debug web client sleeps this long before each API request.</summary>
    int DebugApiDelayMilliSeconds { get; set; }

    /// <summary>Percentage of API requests that the debug web client fails with a connection error.</summary>
    int DebugApiConnectionErrorPercent { get; set; }

    /// <summary>The debug web client fails every API request with a maintenance error, and the top scene's maintenance check reports maintenance.</summary>
    bool DebugApiInMaintenance { get; set; }

    /// <summary>The practice opponent resigns at its next move.</summary>
    bool DebugPracticeForceResign { get; set; }

    /// <summary>Platform that the app reports instead of the device's; No reports the device's own.</summary>
    Platform DebugPlatform { get; set; }

    /// <summary>The answer that the dummy engine DummyAI gives when asked whether it supports the Extra level.</summary>
    bool DebugIsSupportExtra { get; set; }

    TopSceneInfo? DefaultTopSceneInfo { get; }

    GameSceneInfo? DefaultGameSceneInfo { get; }

    DebugSceneInfo? DefaultDebugSceneInfo { get; }

    ProfileSceneInfo? DefaultProfileSceneInfo { get; }

    LiveSceneInfo? DefaultLiveSceneInfo { get; }

    RankingSceneInfo? DefaultRankingSceneInfo { get; }

    RecordSceneInfo? DefaultRecordSceneInfo { get; }

    ReplaySceneInfo? DefaultReplaySceneInfo { get; }

    SettingSceneInfo? DefaultSettingSceneInfo { get; }

    SearchSceneInfo? DefaultSearchSceneInfo { get; }
}
