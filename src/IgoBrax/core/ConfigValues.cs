/*
 * Stores the settings as boxed objects in one array indexed by slot number, with typed properties
 * as the way in and out. Construction fills the array from the table's defaults, and the copying
 * constructor then overlays the source's general and debug values. Ordinary getters go through
 * Read and debug getters through Gated, which consults the Debug property first; setters write
 * through Store whatever the switch says. ValueOf gives the same answers when the caller holds a
 * table row instead of a property, so its debug branch and Gated must keep to one rule. Scene keys
 * are left to the derived class through SceneValue.
 */
using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>
/// The general and debug settings shared by the configuration record and its editor asset, held in the
/// order of <see cref="ConfigTable"/>. Debug settings read as zero, false or <see cref="Platform.Server"/>
/// while <see cref="Debug"/> is off, and keep what was stored for when it is on again.
/// </summary>
public abstract class ConfigValues
{
    /// <summary>
    /// Indexed by (int)ConfigSlot, the same number as the row's position in the table. Each element
    /// must hold the exact type of its row, since the getters unbox without converting. The array
    /// is never replaced after construction, but its elements change with each setter, and debug
    /// elements keep their stored value even while they read as zero.
    /// </summary>
    private protected readonly object?[] values;

    /// <summary>
    /// Writes the array directly and calls no abstract member, so no derived code runs before the
    /// derived constructor body. Scene slots come out of here as null, the default of their rows.
    /// </summary>
    private protected ConfigValues()
    {
        // Touching the table here runs its static initializer if nothing has yet, so a duplicate
        // key there would show up as a failure to construct a record.
        var settings = ConfigTable.Settings;
        // One element for each row, scene rows included, so that a slot number is a valid index
        // for every group.
        values = new object?[settings.Count];
        // The loop index serves as both row position and slot number, which holds only while the
        // table is in enum order. Sharing the default objects between records does no harm:
        // strings and boxed values are not altered in place, and a setter swaps the reference.
        for (var i = 0; i < values.Length; i++)
            values[i] = settings[i].DefaultValue;
    }

    /// <summary>The general and debug keys of <paramref name="source"/> as stored (debug keys whatever its switch says); the scene keys keep their defaults.</summary>
    private protected ConfigValues(ConfigValues source)
        : this()
    {
        // The chained constructor has already filled in the defaults and does not use the source,
        // so the check can come this late. The loop reads the source's array rather than its
        // properties: with the source's switch off, a stored debug delay of 250 reads as 0, and
        // copying through the getter would lose it. The copy holds 250 too, reads 0, and gives 250
        // once its own Debug is set. Scene slots are skipped, so the two records do not share
        // scene objects.
        ArgumentNullException.ThrowIfNull(source);
        foreach (var setting in ConfigTable.Settings)
            if (setting.Group != ConfigGroup.DefaultScene)
                values[setting.Index] = source.values[setting.Index];
    }

    /// <summary>
    /// Null on a new record. ConfigSetting.IsEditable excludes this key and priority from setting
    /// by key, but the property setter itself has no such limit.
    /// </summary>
    public string? Id { get => Read<string?>(ConfigSlot.Id); set => Store(ConfigSlot.Id, value); }

    /// <summary>
    /// The pattern of the properties below: getter and setter must name the same slot, and the type
    /// argument must be the row's type. The property's name must equal the slot's name as well,
    /// because ConfigSetting.Property reports the slot name as the property name.
    /// </summary>
    public int AppVersionCode { get => Read<int>(ConfigSlot.AppVersionCode); set => Store(ConfigSlot.AppVersionCode, value); }

    public int Priority { get => Read<int>(ConfigSlot.Priority); set => Store(ConfigSlot.Priority, value); }

    public bool IsRootConfig { get => Read<bool>(ConfigSlot.IsRootConfig); set => Store(ConfigSlot.IsRootConfig, value); }

    public string? ParentConfigId { get => Read<string?>(ConfigSlot.ParentConfigId); set => Store(ConfigSlot.ParentConfigId, value); }

    /// <summary>
    /// The property shares its name with the enum; inside Read&lt;LogLevel&gt; the name stands
    /// where a type is expected and means the enum.
    /// </summary>
    public LogLevel LogLevel { get => Read<LogLevel>(ConfigSlot.LogLevel); set => Store(ConfigSlot.LogLevel, value); }

    public int LogSendThreshold { get => Read<int>(ConfigSlot.LogSendThreshold); set => Store(ConfigSlot.LogSendThreshold, value); }

    public int LogHistorySize { get => Read<int>(ConfigSlot.LogHistorySize); set => Store(ConfigSlot.LogHistorySize, value); }

    public string? LogFilename { get => Read<string?>(ConfigSlot.LogFilename); set => Store(ConfigSlot.LogFilename, value); }

    public int ApiTimeoutMilliseconds { get => Read<int>(ConfigSlot.ApiTimeoutMilliseconds); set => Store(ConfigSlot.ApiTimeoutMilliseconds, value); }

    public int ApiRetryLimit { get => Read<int>(ConfigSlot.ApiRetryLimit); set => Store(ConfigSlot.ApiRetryLimit, value); }

    public int GuideMoveLimit { get => Read<int>(ConfigSlot.GuideMoveLimit); set => Store(ConfigSlot.GuideMoveLimit, value); }

    public int GuideGoodMoveLimit { get => Read<int>(ConfigSlot.GuideGoodMoveLimit); set => Store(ConfigSlot.GuideGoodMoveLimit, value); }

    public int GuideGoodMoveUniquePercentThreshold { get => Read<int>(ConfigSlot.GuideGoodMoveUniquePercentThreshold); set => Store(ConfigSlot.GuideGoodMoveUniquePercentThreshold, value); }

    /// <summary>
    /// Held as plain text and not checked here. The defaults are .NET composite format strings:
    /// {0:F10} writes argument 0 with ten decimals. With 0.5 as argument 0 and 3 as argument 2, the
    /// bad-move default becomes (0 - 1) * 0.5000000000 - 3 + 10, which works out to 6.5; it makes
    /// no use of argument 1.
    /// </summary>
    public string? GuideGoodMoveFormula { get => Read<string?>(ConfigSlot.GuideGoodMoveFormula); set => Store(ConfigSlot.GuideGoodMoveFormula, value); }

    public string? GuideBadMoveFormula { get => Read<string?>(ConfigSlot.GuideBadMoveFormula); set => Store(ConfigSlot.GuideBadMoveFormula, value); }

    public int TcpKeepAliveMilliseconds { get => Read<int>(ConfigSlot.TcpKeepAliveMilliseconds); set => Store(ConfigSlot.TcpKeepAliveMilliseconds, value); }

    public int TcpReconnectWaitMilliseconds { get => Read<int>(ConfigSlot.TcpReconnectWaitMilliseconds); set => Store(ConfigSlot.TcpReconnectWaitMilliseconds, value); }

    public int TcpReceiveTimeoutMilliseconds { get => Read<int>(ConfigSlot.TcpReceiveTimeoutMilliseconds); set => Store(ConfigSlot.TcpReceiveTimeoutMilliseconds, value); }

    public int TcpSendTimeoutMilliseconds { get => Read<int>(ConfigSlot.TcpSendTimeoutMilliseconds); set => Store(ConfigSlot.TcpSendTimeoutMilliseconds, value); }

    public int TcpRetryLimit { get => Read<int>(ConfigSlot.TcpRetryLimit); set => Store(ConfigSlot.TcpRetryLimit, value); }

    public string? ApiUriBase { get => Read<string?>(ConfigSlot.ApiUriBase); set => Store(ConfigSlot.ApiUriBase, value); }

    public string? QevUriBase { get => Read<string?>(ConfigSlot.QevUriBase); set => Store(ConfigSlot.QevUriBase, value); }

    public string? QevAppName { get => Read<string?>(ConfigSlot.QevAppName); set => Store(ConfigSlot.QevAppName, value); }

    public string? ClientSecret { get => Read<string?>(ConfigSlot.ClientSecret); set => Store(ConfigSlot.ClientSecret, value); }

    /// <summary>
    /// The switch that the debug getters consult. It must use Read: through Gated it would call
    /// itself without end. Turning it off erases nothing, so turning it on again brings the stored
    /// debug values back. A new record starts with it on, and the table's production value is off.
    /// </summary>
    public bool Debug { get => Read<bool>(ConfigSlot.Debug); set => Store(ConfigSlot.Debug, value); }

    public ProfileLevel ProfileLevel { get => Read<ProfileLevel>(ConfigSlot.ProfileLevel); set => Store(ConfigSlot.ProfileLevel, value); }

    public bool ShowProfiler { get => Read<bool>(ConfigSlot.ShowProfiler); set => Store(ConfigSlot.ShowProfiler, value); }

    public int TargetFrameRate { get => Read<int>(ConfigSlot.TargetFrameRate); set => Store(ConfigSlot.TargetFrameRate, value); }

    public string? SaveDataId { get => Read<string?>(ConfigSlot.SaveDataId); set => Store(ConfigSlot.SaveDataId, value); }

    public int UiRootManualWidth { get => Read<int>(ConfigSlot.UiRootManualWidth); set => Store(ConfigSlot.UiRootManualWidth, value); }

    public int UiRootManualHeight { get => Read<int>(ConfigSlot.UiRootManualHeight); set => Store(ConfigSlot.UiRootManualHeight, value); }

    public int SceneFadeMilliSeconds { get => Read<int>(ConfigSlot.SceneFadeMilliSeconds); set => Store(ConfigSlot.SceneFadeMilliSeconds, value); }

    public int PracticePlayoutEasy { get => Read<int>(ConfigSlot.PracticePlayoutEasy); set => Store(ConfigSlot.PracticePlayoutEasy, value); }

    public int PracticePlayoutNormal { get => Read<int>(ConfigSlot.PracticePlayoutNormal); set => Store(ConfigSlot.PracticePlayoutNormal, value); }

    public int PracticePlayoutHard { get => Read<int>(ConfigSlot.PracticePlayoutHard); set => Store(ConfigSlot.PracticePlayoutHard, value); }

    public int AvatarLargeWidthThreshold { get => Read<int>(ConfigSlot.AvatarLargeWidthThreshold); set => Store(ConfigSlot.AvatarLargeWidthThreshold, value); }

    public int AvatarLargeHeightThreshold { get => Read<int>(ConfigSlot.AvatarLargeHeightThreshold); set => Store(ConfigSlot.AvatarLargeHeightThreshold, value); }

    public int AvatarMemoryCacheLimit { get => Read<int>(ConfigSlot.AvatarMemoryCacheLimit); set => Store(ConfigSlot.AvatarMemoryCacheLimit, value); }

    public int AvatarFileCacheLimit { get => Read<int>(ConfigSlot.AvatarFileCacheLimit); set => Store(ConfigSlot.AvatarFileCacheLimit, value); }

    public int ProfileWarnThresholdMilliseconds { get => Read<int>(ConfigSlot.ProfileWarnThresholdMilliseconds); set => Store(ConfigSlot.ProfileWarnThresholdMilliseconds, value); }

    public int ProfileErrorThresholdMilliseconds { get => Read<int>(ConfigSlot.ProfileErrorThresholdMilliseconds); set => Store(ConfigSlot.ProfileErrorThresholdMilliseconds, value); }

    public int DuvanePracticeAddTurn { get => Read<int>(ConfigSlot.DuvanePracticeAddTurn); set => Store(ConfigSlot.DuvanePracticeAddTurn, value); }

    public int DuvanePracticeDiaplayMinMillisecnods { get => Read<int>(ConfigSlot.DuvanePracticeDiaplayMinMillisecnods); set => Store(ConfigSlot.DuvanePracticeDiaplayMinMillisecnods, value); }

    public int DuvaneMaxUseMilliseconds { get => Read<int>(ConfigSlot.DuvaneMaxUseMilliseconds); set => Store(ConfigSlot.DuvaneMaxUseMilliseconds, value); }

    public int ReviewFeedbackUpperLimit { get => Read<int>(ConfigSlot.ReviewFeedbackUpperLimit); set => Store(ConfigSlot.ReviewFeedbackUpperLimit, value); }

    public int ReviewGoStoreLowerLimit { get => Read<int>(ConfigSlot.ReviewGoStoreLowerLimit); set => Store(ConfigSlot.ReviewGoStoreLowerLimit, value); }

    /// <summary>
    /// The one setting held as a long. The setter's parameter widens an int argument before it is
    /// boxed, so the slot keeps the type that Read&lt;long&gt; needs.
    /// </summary>
    public long IosAppId { get => Read<long>(ConfigSlot.IosAppId); set => Store(ConfigSlot.IosAppId, value); }

    public int ShowMaintenanceOnTipsSeconds { get => Read<int>(ConfigSlot.ShowMaintenanceOnTipsSeconds); set => Store(ConfigSlot.ShowMaintenanceOnTipsSeconds, value); }

    public string? UrlScheme { get => Read<string?>(ConfigSlot.UrlScheme); set => Store(ConfigSlot.UrlScheme, value); }

    public int UrlSchemePollingWaitMilliseconds { get => Read<int>(ConfigSlot.UrlSchemePollingWaitMilliseconds); set => Store(ConfigSlot.UrlSchemePollingWaitMilliseconds, value); }

    public int ExtraSlowThresholdMilliseconds { get => Read<int>(ConfigSlot.ExtraSlowThresholdMilliseconds); set => Store(ConfigSlot.ExtraSlowThresholdMilliseconds, value); }

    /// <summary>
    /// This limit and the three settings after it are stored independently, with defaults of 10,
    /// 20, 500 and 300; setting one neither adjusts nor checks the others.
    /// </summary>
    public int StoneDisappearWaitLowerLimitMilliseconds { get => Read<int>(ConfigSlot.StoneDisappearWaitLowerLimitMilliseconds); set => Store(ConfigSlot.StoneDisappearWaitLowerLimitMilliseconds, value); }

    public int StoneDisappearWaitUpperLimitMilliseconds { get => Read<int>(ConfigSlot.StoneDisappearWaitUpperLimitMilliseconds); set => Store(ConfigSlot.StoneDisappearWaitUpperLimitMilliseconds, value); }

    public int StoneDisappearWaitMaxMilliseconds { get => Read<int>(ConfigSlot.StoneDisappearWaitMaxMilliseconds); set => Store(ConfigSlot.StoneDisappearWaitMaxMilliseconds, value); }

    public int StoneDisappearWaitInitialMilliseconds { get => Read<int>(ConfigSlot.StoneDisappearWaitInitialMilliseconds); set => Store(ConfigSlot.StoneDisappearWaitInitialMilliseconds, value); }

    public int ValueBarSlightBetterThreshold { get => Read<int>(ConfigSlot.ValueBarSlightBetterThreshold); set => Store(ConfigSlot.ValueBarSlightBetterThreshold, value); }

    public int ValueBarMuchBetterThreshold { get => Read<int>(ConfigSlot.ValueBarMuchBetterThreshold); set => Store(ConfigSlot.ValueBarMuchBetterThreshold, value); }

    public int ValueBarWinningThreshold { get => Read<int>(ConfigSlot.ValueBarWinningThreshold); set => Store(ConfigSlot.ValueBarWinningThreshold, value); }

    /// <summary>
    /// A comma-separated list kept as one string and not parsed here. The default thresholds of the
    /// three value bar settings, 8, 15 and 25, also occur in the default list, but changing one
    /// side does not update the other.
    /// </summary>
    public string? ValueSteps { get => Read<string?>(ConfigSlot.ValueSteps); set => Store(ConfigSlot.ValueSteps, value); }

    public int ValuePlyThreshold { get => Read<int>(ConfigSlot.ValuePlyThreshold); set => Store(ConfigSlot.ValuePlyThreshold, value); }

    public int PlayerDelayConnectionSecondsThreshold { get => Read<int>(ConfigSlot.PlayerDelayConnectionSecondsThreshold); set => Store(ConfigSlot.PlayerDelayConnectionSecondsThreshold, value); }

    public int OpponentDelayConnectionSecondsThreshold { get => Read<int>(ConfigSlot.OpponentDelayConnectionSecondsThreshold); set => Store(ConfigSlot.OpponentDelayConnectionSecondsThreshold, value); }

    /// <summary>
    /// From here on the getters are gated and the setters are not: assigning 250 while Debug is off
    /// is remembered, yet reading the property straight back gives 0.
    /// </summary>
    public int DebugApiDelayMilliSeconds { get => Gated<int>(ConfigSlot.DebugApiDelayMilliSeconds); set => Store(ConfigSlot.DebugApiDelayMilliSeconds, value); }

    public int DebugApiConnectionErrorPercent { get => Gated<int>(ConfigSlot.DebugApiConnectionErrorPercent); set => Store(ConfigSlot.DebugApiConnectionErrorPercent, value); }

    public bool DebugApiInMaintenance { get => Gated<bool>(ConfigSlot.DebugApiInMaintenance); set => Store(ConfigSlot.DebugApiInMaintenance, value); }

    public bool DebugPracticeForceResign { get => Gated<bool>(ConfigSlot.DebugPracticeForceResign); set => Store(ConfigSlot.DebugPracticeForceResign, value); }

    /// <summary>
    /// The stored default and the gated value differ: an untouched record gives Platform.No with
    /// debugging on and Platform.Server, the enum's zero, with it off.
    /// </summary>
    public Platform DebugPlatform { get => Gated<Platform>(ConfigSlot.DebugPlatform); set => Store(ConfigSlot.DebugPlatform, value); }

    /// <summary>
    /// Defaults to true in storage, so on an untouched record this property simply follows the
    /// Debug switch.
    /// </summary>
    public bool DebugIsSupportExtra { get => Gated<bool>(ConfigSlot.DebugIsSupportExtra); set => Store(ConfigSlot.DebugIsSupportExtra, value); }

    /// <summary>The value of a key as its getter gives it: gated for the debug keys.</summary>
    internal object? ValueOf(ConfigSetting setting) => setting.Group switch
    {
        ConfigGroup.Debug => Debug ? values[setting.Index] : ValueConversion.ZeroOf(setting.Type),
        ConfigGroup.DefaultScene => SceneValue(setting),
        _ => values[setting.Index],
    };

    /// <summary>The default record of a scene key, as the record's getter gives it.</summary>
    private protected abstract SceneInfo? SceneValue(ConfigSetting setting);

    /// <summary>
    /// Unboxes without converting: a boxed int read as long throws InvalidCastException, and null
    /// read as a value type throws NullReferenceException. The null-forgiving mark only quiets the
    /// compiler; for the text settings null is a legal result and passes through.
    /// </summary>
    private protected T Read<T>(ConfigSlot slot) => (T)values[(int)slot]!;

    /// <summary>
    /// Checks the switch on each call, so a change of Debug shows at the next read. The off value
    /// is the type's default: 0, false or the enum member numbered zero, never the row's default.
    /// </summary>
    private protected T Gated<T>(ConfigSlot slot) => Debug ? Read<T>(slot) : default!;

    /// <summary>
    /// Takes any object and checks neither type nor range, so the typed property setters are what
    /// keep a slot's content in line with its row. Code that calls this directly must pass the
    /// row's exact type, or the mistake appears only at a later Read.
    /// </summary>
    private protected void Store(ConfigSlot slot, object? value) => values[(int)slot] = value;
}
