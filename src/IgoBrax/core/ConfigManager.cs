using System.Globalization;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Decides which <see cref="Config"/> is current and tells the listeners when that changes. Records come from
/// the preset assets and the built-in presets, from user configurations stored on the device, and from runtime
/// configurations made from the server's client-configuration master; the choice survives restarts in a small
/// file, and stored override parameters are applied on top of whatever record is current.
/// </summary>
/// <remarks>
/// The current record is always a copy of the chosen one with the inherited values and the overrides applied,
/// so the shared preset and runtime records are never changed: removing an override takes effect at once.
/// The manager has no locks; it is used on the main thread only.
/// </remarks>
public sealed class ConfigManager
{
    /// <summary>The engine resource the application loads the manager from, which is also its name.</summary>
    public const string ResourceName = "AppConfig";

    const string TitleKey = "title";
    const string UsersKey = "value";
    const string OverridesKey = "overrideParams";
    const string SecretKey = "client_secret";
    const string SecretOverridePurpose = "client_secret override";

    readonly ConfigAsset[] presetAssets;
    IReadOnlyList<Config>? presets;
    readonly List<Config> runtimes = [];
    FileStore.Row<string>? titleRow;
    FileStore.Row<Config[]>? usersRow;
    FileStore.Row<OrderedDictionary<string, JsonElement>>? overridesRow;
    Config? current;
    LoadStateEnum baseLoadState;
    LoadStateEnum loadState;

    /// <summary>How the base and the current records were found.</summary>
    public enum LoadStateEnum
    {
        /// <summary>Nothing resolved yet.</summary>
        None = 0,

        /// <summary>The current record is the one the stored title names.</summary>
        ByPrefs = 1,

        /// <summary>The base record is the preset with the lowest priority.</summary>
        ByPresets = 2,

        /// <summary>The base record is the preset the build parameters name.</summary>
        ByBuildProcess = 3,
    }

    public ConfigManager(string name, IEnumerable<ConfigAsset>? presetAssets = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.presetAssets = presetAssets?.ToArray() ?? [];
    }

    /// <summary>The asset's name; the manager's two files are named after it.</summary>
    public string Name { get; }

    /// <summary>The file of the stored choice, in the persistent directory.</summary>
    public string CurrentFileName => "ConfigManager.Current." + Name;

    /// <summary>The file of the user configurations and the override parameters, in the persistent directory.</summary>
    public string UserConfigsFileName => "ConfigManager.UserConfigs." + Name;

    /// <summary>Listeners of changes of the current record by subscriber, called in registration order; registering again replaces a listener in its place.</summary>
    public OrderedDictionary<object, Action<Config>> StateChangeNotification { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The base configuration chosen by <see cref="Setup"/>; none when the build parameters name no preset.</summary>
    public Config? BaseConfig { get; private set; }

    /// <summary>Runtime configurations added in this process; not stored.</summary>
    public IReadOnlyList<Config> Runtimes => runtimes;

    /// <summary>The presets defined in code.</summary>
    public static IReadOnlyList<Config> PresetStaticData => Config.Presets;

    /// <summary>
    /// The preset assets copied into records, then the presets defined in code, then the record the scene-parameter
    /// editor keeps in the stored preferences, if any; made once, so lookups give the same objects.
    /// </summary>
    public IReadOnlyList<Config> Presets => presets ??=
        [.. presetAssets.Select(asset => new Config(asset)), .. PresetStaticData, .. EditorPreset()];

    /// <summary>The user configurations as stored, read anew at every access.</summary>
    public IReadOnlyList<Config> Users => Bound(usersRow).Get() ?? [];

    /// <summary>Presets, users and runtimes that have an id, in that order: a lookup by id takes the first match.</summary>
    public IReadOnlyList<Config> All => [.. Presets.Concat(Users).Concat(runtimes).Where(c => c.Id is not null)];

    /// <summary>The stored override parameters as plain values (integers as 64-bit, fractions as double, texts, booleans, none; objects stay JSON); a new copy at each read.</summary>
    public OrderedDictionary<string, object?> OverrideParams
    {
        get
        {
            var copy = new OrderedDictionary<string, object?>();
            foreach (var (key, value) in StoredOverrides())
                copy.Add(key, ValueConversion.FromJson(Readable(key, value)));
            return copy;
        }
    }

    /// <summary>
    /// The current record, resolved on first use and after every change. Setting a record makes it current: it
    /// is added to the runtimes unless a record of its id is known, and that id is then selected.
    /// </summary>
    public Config Current
    {
        get
        {
            if (current is null)
                Resolve();
            if (current is not null)
                return current;
            const string Message = "cannot find valid config";
            EngineHost.Current.Console.LogError(Message);
            EngineHost.Current.Environment.Quit();
            throw new ArgumentException(Message);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Id is null)
                throw new ArgumentException("a record needs an id to become current", nameof(value));
            if (!All.Any(c => c.Id == value.Id))
                runtimes.Add(value);
            Switch(value.Id);
        }
    }

    /// <summary>The manager asset in the engine's resources; none when absent, an invalid cast when the resource is of another kind.</summary>
    public static ConfigManager? Load(string path = ResourceName) => EngineHost.Current.Resources.Load<ConfigManager>(path);

    /// <summary>Binds the stored choice and the user file, and chooses the base configuration from the build parameters or the presets' priorities.</summary>
    public void Setup(FileStore titleStore, FileStore userStore)
    {
        ArgumentNullException.ThrowIfNull(titleStore);
        ArgumentNullException.ThrowIfNull(userStore);
        titleRow = titleStore.GetRow(TitleKey, () => "");
        usersRow = userStore.GetRow<Config[]>(UsersKey, () => []);
        overridesRow = userStore.GetRow(OverridesKey, () => new OrderedDictionary<string, JsonElement>());

        var parameters = AppParametersByBuild.Read();
        if (parameters is null)
        {
            BaseConfig = Presets.OrderBy(p => p.Priority).First();
            baseLoadState = LoadStateEnum.ByPresets;
            return;
        }
        baseLoadState = LoadStateEnum.ByBuildProcess;
        BaseConfig = Presets.FirstOrDefault(p => string.Equals(p.Id, parameters.DefaultId, StringComparison.OrdinalIgnoreCase));
        if (BaseConfig is null)
        {
            var error = new ArgumentException(string.Format(CultureInfo.InvariantCulture, "valid config not found '{0}' in '{1}'",
                parameters, string.Join(",", Presets.Select(p => p.Id))));
            EngineHost.Current.Console.LogException(error);
            EngineHost.Current.Environment.Quit();
        }
    }

    /// <summary>Selects the record of this id and notifies the listeners; the choice is stored.</summary>
    public void Switch(string? id)
    {
        var row = Bound(titleRow);
        current = null;
        row.Set(id!);
        SendNotification();
        row.Parent.Save();
        Resolve();
    }

    /// <summary>Calls every listener in registration order with the current record; a listener's error ends the notification and reaches the caller.</summary>
    public void SendNotification()
    {
        foreach (var listener in StateChangeNotification.Values.ToArray())
            listener(Current);
    }

    /// <summary>Whether a preset asset or a preset defined in code has the id of <paramref name="config"/>; the editor's record does not count.</summary>
    public bool IsPreset(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return presetAssets.Any(a => a.Id == config.Id) || PresetStaticData.Any(p => p.Id == config.Id);
    }

    /// <summary>Stores a user configuration in place of the one with its id, or after the others. Resolves nothing and notifies nobody.</summary>
    public void SaveUser(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var users = Users.ToList();
        var index = users.FindIndex(u => u.Id == config.Id);
        if (index >= 0)
            users[index] = config;
        else
            users.Add(config);
        Bound(usersRow).Set([.. users], save: true);
    }

    /// <summary>Removes every user configuration of this id. Resolves nothing and notifies nobody.</summary>
    public void DeleteUser(string? id) => Bound(usersRow).Set([.. Users.Where(u => u.Id != id)], save: true);

    /// <summary>
    /// Stores one override and applies the overrides to the current record again, without notifying anyone.
    /// A key or value the record would refuse is refused here, before it is stored, so a bad override can never
    /// keep the configuration from resolving at later starts.
    /// </summary>
    public void AddOverrideParams(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var stored = JsonSerializer.SerializeToElement(value, JsonDefaults.Options);
        // Tried as it will come back from the file: a scene record, say, cannot.
        new Config().Update(key, stored);
        if (key == SecretKey && value is string secret)
            stored = JsonSerializer.SerializeToElement(ProtectedValue.Protect(DeviceKeyStore.Current, secret, SecretOverridePurpose), JsonDefaults.Options);
        var overrides = StoredOverrides();
        overrides[key] = stored;
        StoreOverrides(overrides);
    }

    public void AddOverrideParams(KeyValuePair<string, object?> pair) => AddOverrideParams(pair.Key, pair.Value);

    /// <summary>Removes one override and resolves the current record again, without notifying anyone.</summary>
    public void RemoveOverrideParams(string key)
    {
        var overrides = StoredOverrides();
        overrides.Remove(key);
        StoreOverrides(overrides);
    }

    /// <summary>Removes every override and resolves the current record again, without notifying anyone.</summary>
    public void RemoveAllOverrideParams() => StoreOverrides([]);

    /// <summary>
    /// Makes a runtime configuration from the server's client-configuration master and makes it current, which
    /// notifies the listeners. Main thread only: called from another thread it reports, asks the application to
    /// quit and changes nothing. A master whose <paramref name="md5"/> is already the current id is not applied
    /// again; made again from another current record, it takes the place of the runtime of its id made before. A
    /// row that the record refuses raises its error before anything is made current. Returns whether a new record
    /// was made current.
    /// </summary>
    public bool UpdateConfig(string md5, IEnumerable<ClientConfig> configs)
    {
        ArgumentNullException.ThrowIfNull(md5);
        ArgumentNullException.ThrowIfNull(configs);
        var logger = App.Current?.Logger;
        if (!EngineHost.IsRunning || !EngineHost.Current.IsMainThread)
        {
            const string Message = "UpdateConfig must be called in mainThread.";
            if (logger is not null)
                logger.Log(Message, LogLevel.Fatal);
            else if (EngineHost.IsRunning)
                EngineHost.Current.Console.LogError(Message);
            if (EngineHost.IsRunning)
                EngineHost.Current.Environment.Quit();
            return false;
        }
        var now = Current;
        if (now.Id == md5)
        {
            logger?.Log(string.Format(CultureInfo.InvariantCulture, "Ignore Config Id {0} MD5 {1}", now.Id, md5), LogLevel.Debug);
            return false;
        }
        logger?.Log(string.Format(CultureInfo.InvariantCulture, "Config {0} MD5 {1}", now.Id, md5), LogLevel.Debug);
        var runtime = new Config(now)
        {
            Id = md5,
            IsRootConfig = false,
            ParentConfigId = now.IsRootConfig ? now.Id : now.ParentConfigId,
        };
        foreach (var row in configs)
            row.MergeTo(runtime);
        // One made earlier from another record would take that record's servers with it.
        var earlier = runtimes.FindIndex(r => r.Id == md5);
        if (earlier >= 0)
            runtimes[earlier] = runtime;
        Current = runtime;
        return true;
    }

    /// <summary>"'{current id} {load state}' Availables: [{ids}]".</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "'{0} {2}' Availables: [{1}]",
        current?.Id ?? "", string.Join(", ", All.Select(c => c.Id)), loadState);

    void Resolve()
    {
        var all = All;
        var title = Bound(titleRow).Get();
        var chosen = all.FirstOrDefault(c => c.Id == title);
        if (chosen is not null)
        {
            loadState = LoadStateEnum.ByPrefs;
            current = Inherit(chosen.Clone(), all);
        }
        else
        {
            loadState = baseLoadState;
            current = BaseConfig?.Clone();
        }
        if (current is null)
            return;
        foreach (var (key, value) in StoredOverrides())
            current.Update(key, Readable(key, value));
    }

    // A child takes its parent's version code and base URIs; only the one level is looked at.
    Config? Inherit(Config record, IReadOnlyList<Config> all)
    {
        if (record.IsRootConfig)
            return record;
        var parent = all.FirstOrDefault(c => c.Id == record.ParentConfigId);
        if (parent is null)
        {
            if (BaseConfig is null)
                return null;
            parent = BaseConfig;
            record.ParentConfigId = BaseConfig.Id;
        }
        record.AppVersionCode = parent.AppVersionCode;
        record.ApiUriBase = parent.ApiUriBase;
        record.QevUriBase = parent.QevUriBase;
        return record;
    }

    // The client secret's override is kept protected under the device's key; one this device cannot read counts as empty.
    static JsonElement Readable(string key, JsonElement stored)
    {
        if (key != SecretKey || stored.ValueKind != JsonValueKind.String)
            return stored;
        var plain = ProtectedValue.Read(DeviceKeyStore.Current, stored.GetString()!, SecretOverridePurpose, out var opened) == ProtectedValue.Kind.Unreadable ? "" : opened;
        return JsonSerializer.SerializeToElement(plain, JsonDefaults.Options);
    }

    OrderedDictionary<string, JsonElement> StoredOverrides() => Bound(overridesRow).Get() ?? [];

    void StoreOverrides(OrderedDictionary<string, JsonElement> overrides)
    {
        Bound(overridesRow).Set(overrides, save: true);
        current = null;
        Resolve();
    }

    static IEnumerable<Config> EditorPreset() => SceneInfoEditorPrefs.Shared.Data.Get() is { } config ? [config] : [];

    static T Bound<T>(T? row) where T : class =>
        row ?? throw new InvalidOperationException("ConfigManager.Setup has not run");
}
