using System.Text.Json.Serialization;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>
/// One complete set of the application's settings. Exactly one record is current at a time (chosen by the
/// configuration manager); everything reads its settings from it. Records are plain objects changed on the
/// main thread only, through the manager or <see cref="Update"/>.
/// </summary>
[JsonConverter(typeof(ConfigJsonConverter))]
public sealed class Config : ConfigValues, IConfig, IEditorable
{
    static readonly string[] generalNames = Names(ConfigGroup.General);
    static readonly string[] debugNames = Names(ConfigGroup.Debug);
    static readonly string[] editSceneInfoNames = Names(ConfigGroup.DefaultScene);
    static readonly PropertyInfoCache interfaceGetters = new();
    static Config? production;
    static Config? local;

    /// <summary>A record with the defaults of the table and a new default record for every scene.</summary>
    public Config()
    {
        foreach (var setting in ConfigTable.Settings)
            if (setting.Group == ConfigGroup.DefaultScene)
                values[setting.Index] = Activator.CreateInstance(setting.Type);
    }

    /// <summary>
    /// A copy of every key of <paramref name="source"/> read through its getters: the debug keys therefore
    /// take the source's gated values, and the scene records are the source's own objects.
    /// </summary>
    public Config(IConfig source)
        : this()
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var setting in ConfigTable.Settings)
            values[setting.Index] = source is ConfigValues known ? known.ValueOf(setting) : interfaceGetters.Get(source, setting);
    }

    public TopSceneInfo? DefaultTopSceneInfo { get => Read<TopSceneInfo?>(ConfigSlot.DefaultTopSceneInfo); set => Store(ConfigSlot.DefaultTopSceneInfo, value); }

    public GameSceneInfo? DefaultGameSceneInfo { get => Read<GameSceneInfo?>(ConfigSlot.DefaultGameSceneInfo); set => Store(ConfigSlot.DefaultGameSceneInfo, value); }

    public DebugSceneInfo? DefaultDebugSceneInfo { get => Read<DebugSceneInfo?>(ConfigSlot.DefaultDebugSceneInfo); set => Store(ConfigSlot.DefaultDebugSceneInfo, value); }

    public ProfileSceneInfo? DefaultProfileSceneInfo { get => Read<ProfileSceneInfo?>(ConfigSlot.DefaultProfileSceneInfo); set => Store(ConfigSlot.DefaultProfileSceneInfo, value); }

    public LiveSceneInfo? DefaultLiveSceneInfo { get => Read<LiveSceneInfo?>(ConfigSlot.DefaultLiveSceneInfo); set => Store(ConfigSlot.DefaultLiveSceneInfo, value); }

    public RankingSceneInfo? DefaultRankingSceneInfo { get => Read<RankingSceneInfo?>(ConfigSlot.DefaultRankingSceneInfo); set => Store(ConfigSlot.DefaultRankingSceneInfo, value); }

    public RecordSceneInfo? DefaultRecordSceneInfo { get => Read<RecordSceneInfo?>(ConfigSlot.DefaultRecordSceneInfo); set => Store(ConfigSlot.DefaultRecordSceneInfo, value); }

    public ReplaySceneInfo? DefaultReplaySceneInfo { get => Read<ReplaySceneInfo?>(ConfigSlot.DefaultReplaySceneInfo); set => Store(ConfigSlot.DefaultReplaySceneInfo, value); }

    public SettingSceneInfo? DefaultSettingSceneInfo { get => Read<SettingSceneInfo?>(ConfigSlot.DefaultSettingSceneInfo); set => Store(ConfigSlot.DefaultSettingSceneInfo, value); }

    public SearchSceneInfo? DefaultSearchSceneInfo { get => Read<SearchSceneInfo?>(ConfigSlot.DefaultSearchSceneInfo); set => Store(ConfigSlot.DefaultSearchSceneInfo, value); }

    /// <summary>The general keys in table order.</summary>
    public static IReadOnlyList<string> GeneralNames => generalNames;

    /// <summary>The debug keys in table order.</summary>
    public static IReadOnlyList<string> DebugNames => debugNames;

    /// <summary>The ten default-scene keys in table order.</summary>
    public static IReadOnlyList<string> EditSceneInfoNames => editSceneInfoNames;

    /// <summary>No development preset is built in.</summary>
    public static Config? Development => null;

    /// <summary>No staging preset is built in.</summary>
    public static Config? Staging => null;

    /// <summary>
    /// The built-in production preset, made on first use. Its client secret is not part of the code: it is
    /// the deployment setting read at start-up (<see cref="DeploymentSettings"/>).
    /// </summary>
    public static Config Production => Volatile.Read(ref production) ?? CreateProduction();

    /// <summary>The local servers' REST API on this machine (their default port); paths are appended to it.</summary>
    public const string LocalApiUri = "http://127.0.0.1:5080";

    /// <summary>
    /// The built-in preset of the local servers on this machine: loopback over plain HTTP, its own save data, debug
    /// on. Its priority is above production's, so it is only ever chosen by name.
    /// </summary>
    public static Config Local => Volatile.Read(ref local) ?? CreateLocal();

    /// <summary>The built-in presets that exist, in ascending priority.</summary>
    public static IReadOnlyList<Config> Presets =>
        new[] { Development, Staging, Production, Local }.OfType<Config>().OrderBy(c => c.Priority).ToArray();

    public IReadOnlyList<EditField> EditFields
    {
        get
        {
            var fields = new List<EditField>(ConfigTable.Settings.Count);
            foreach (var setting in ConfigTable.Settings)
                if (setting.IsEditable)
                    fields.Add(EditField.Of(setting.Type, setting.Key, ValueOf(setting), setting.DefaultValue));
            return fields;
        }
    }

    /// <summary>A new ordered map of the general keys to their values; the client secret is left out.</summary>
    public OrderedDictionary<string, object?> GeneralParameters => Dump(ConfigGroup.General);

    /// <summary>A new ordered map of the debug keys to their values as their getters give them.</summary>
    public OrderedDictionary<string, object?> DebugParameters => Dump(ConfigGroup.Debug);

    /// <summary>
    /// Sets one key from a loosely typed value by the standard value conversion. A missing key, an unknown one
    /// (keys match exactly) or the record's id or priority is an argument error; a value of no fitting kind raises
    /// the conversion's error, and a scene record whose values do not fit together an argument error. Either way
    /// nothing changes. Debug keys store the value whatever the debug switch says.
    /// </summary>
    public void Update(string? key, object? value)
    {
        var setting = ConfigTable.Find(key);
        if (setting is null || !setting.IsEditable)
            throw new ArgumentException();
        var converted = ValueConversion.Convert(value, setting.Type);
        (converted as SceneInfo)?.CheckValues();
        values[setting.Index] = converted;
    }

    /// <summary>An exact copy of what is stored, debug keys included whatever the switch says; scene records shared.</summary>
    internal Config Clone()
    {
        var copy = new Config();
        Array.Copy(values, copy.values, values.Length);
        return copy;
    }

    /// <summary>Stores a value as its setter would.</summary>
    internal void Set(ConfigSetting setting, object? value) => values[setting.Index] = value;

    private protected override SceneInfo? SceneValue(ConfigSetting setting) => (SceneInfo?)values[setting.Index];

    OrderedDictionary<string, object?> Dump(ConfigGroup group)
    {
        var map = new OrderedDictionary<string, object?>();
        foreach (var setting in ConfigTable.Settings)
            if (setting.Group == group && setting.Slot != ConfigSlot.ClientSecret)
                map.Add(setting.Key, ValueOf(setting));
        return map;
    }

    static Config CreateProduction()
    {
        var created = new Config();
        foreach (var setting in ConfigTable.Settings)
            if (setting.InProduction)
                created.values[setting.Index] = setting.ProductionValue;
        created.ClientSecret = DeploymentSettings.Current.ClientSecret;
        return Interlocked.CompareExchange(ref production, created, null) ?? created;
    }

    static Config CreateLocal()
    {
        var created = new Config
        {
            Id = "Local",
            Priority = Production.Priority + 1,
            // Its own addresses: a record that is no root takes its parent's, which would be production's.
            IsRootConfig = true,
            ApiUriBase = LocalApiUri,
            QevUriBase = LocalApiUri,
            SaveDataId = "local",
        };
        return Interlocked.CompareExchange(ref local, created, null) ?? created;
    }

    /// <summary>Forgets the production preset, so the next use reads the deployment settings again.</summary>
    internal static void ResetProductionForTests() => Volatile.Write(ref production, null);

    static string[] Names(ConfigGroup group) =>
        ConfigTable.Settings.Where(s => s.Group == group).Select(s => s.Key).ToArray();

    // Getters of sources that implement IConfig without sharing this storage.
    sealed class PropertyInfoCache
    {
        readonly System.Reflection.PropertyInfo[] properties = ConfigTable.Settings
            .Select(s => typeof(IConfig).GetProperty(s.Property)
                ?? throw new InvalidOperationException($"IConfig has no property {s.Property}"))
            .ToArray();

        public object? Get(IConfig source, ConfigSetting setting) => properties[setting.Index].GetValue(source);
    }
}
