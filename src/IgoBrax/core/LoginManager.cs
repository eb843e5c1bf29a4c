using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// The login state of the device and the user in one JSON store: ids, passwords, a session token per
/// server role, and cached copies of the user's settings. Passwords and tokens are stored protected
/// under the device's key and never appear in a log line or in <see cref="ToString"/>.
/// </summary>
public sealed class LoginManager
{
    const string DeviceIdKey = "device_id";
    const string DevicePasswordKey = "device_password";
    const string UserIdKey = "user_id";
    const string UserPasswordKey = "user_password";
    const string UserSettingKey = "user_setting";
    const string UserSettingSchemaKey = "user_setting_schema";
    const string TipTypesKey = "tip_types";
    const string TutorialKey = "tutorial";
    const string Mask = "***";

    static readonly string[] SessionKeys = ["session", "game_session", "matching_session"];
    static readonly string[] ProtectedKeys = [DevicePasswordKey, UserPasswordKey, .. SessionKeys];

    readonly FileStore store;
    readonly ISecureKeyStore keyStore;
    UserSetting? userSetting;
    UserSettingSchema[]? userSettingSchema;

    /// <summary>
    /// A login store over <paramref name="store"/>. Plain secrets found there are protected in memory, so the
    /// next save writes them protected; secrets this device cannot read are dropped, as if never stored.
    /// </summary>
    public LoginManager(FileStore store, ISecureKeyStore keyStore)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(keyStore);
        this.store = store;
        this.keyStore = keyStore;
        var dropped = ProtectStoredSecrets();
        if (dropped.Count > 0)
            CoreWarning.Write($"LoginManager {store.Path}: {string.Join(", ", dropped)} could not be read on this device and were dropped");
    }

    /// <summary>Called after every <see cref="SaveLogin(long, string, bool)"/>, in list order.</summary>
    public List<Action> UserLoginCallbacks { get; } = [];

    public long DeviceId => store.Get<long>(DeviceIdKey);

    public string? DeviceSecret => ReadProtected(DevicePasswordKey);

    public long UserId => store.Get<long>(UserIdKey);

    public string? Password => ReadProtected(UserPasswordKey);

    /// <summary>The user's settings as last received or saved (the same object each time), or none.</summary>
    public UserSetting? UserSetting
    {
        get
        {
            lock (store.SyncRoot)
                return userSetting ??= store.Get<UserSetting?>(UserSettingKey);
        }
    }

    public UserSettingSchema[]? UserSettingSchema
    {
        get
        {
            lock (store.SyncRoot)
                return userSettingSchema ??= store.Get<UserSettingSchema[]?>(UserSettingSchemaKey);
        }
    }

    public TipType[]? TipTypes => store.Get<TipType[]?>(TipTypesKey);

    public bool IsLogin => store.HasKey(UserIdKey) && store.HasKey(UserPasswordKey) && IsCreateDevice;

    public bool IsCreateDevice => store.HasKey(DeviceIdKey) && store.HasKey(DevicePasswordKey);

    public bool hasFinishedTutorial => store.Get<bool>(TutorialKey);

    public bool hasSavedTutorial => store.HasKey(TutorialKey);

    public string? Session(SessionRole role) => ReadProtected(GetSessionKey(role));

    public bool HasSession(SessionRole role) => store.HasKey(GetSessionKey(role));

    public static string GetSessionKey(SessionRole role) => role switch
    {
        SessionRole.Api or SessionRole.Game or SessionRole.Matching => SessionKeys[(int)role],
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    public void SaveDevice(long deviceId, string? password, bool save = true)
    {
        lock (store.SyncRoot)
        {
            store.Set(DeviceIdKey, deviceId);
            SetProtected(DevicePasswordKey, password);
            SaveIf(save);
        }
    }

    public void SaveLogin(long userId, string? password, bool save = true)
    {
        lock (store.SyncRoot)
        {
            store.Set(UserIdKey, userId);
            SetProtected(UserPasswordKey, password);
            SaveIf(save);
        }
        foreach (var callback in UserLoginCallbacks.ToArray())
            callback();
    }

    /// <summary>
    /// Stores a login received with the user's record: the login first (so the callbacks see the earlier
    /// settings), then the record's settings and tip types, then one save.
    /// </summary>
    public void SaveLogin(User user, string? password)
    {
        ArgumentNullException.ThrowIfNull(user);
        SaveLogin(user.Id, password, save: false);
        SaveUserInfoIfMatch(user, save: false);
        SaveAll();
    }

    public void SavePassword(string? password, bool save = true)
    {
        lock (store.SyncRoot)
        {
            SetProtected(UserPasswordKey, password);
            SaveIf(save);
        }
    }

    public void SaveSession(SessionRole role, string? session, bool save = true)
    {
        var key = GetSessionKey(role);
        lock (store.SyncRoot)
        {
            SetProtected(key, session);
            SaveIf(save);
        }
    }

    public void SaveUserSetting(UserSetting setting, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(setting);
        lock (store.SyncRoot)
        {
            store.Set(UserSettingKey, setting);
            userSetting = setting;
            SaveIf(save);
        }
    }

    public void SaveUserSettingSchema(UserSettingSchema[] schema, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(schema);
        lock (store.SyncRoot)
        {
            store.Set(UserSettingSchemaKey, schema);
            userSettingSchema = schema;
            SaveIf(save);
        }
    }

    internal void SaveTipTypes(TipType[] tipTypes, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(tipTypes);
        lock (store.SyncRoot)
        {
            store.Set(TipTypesKey, tipTypes);
            SaveIf(save);
        }
    }

    /// <summary>Keeps the settings and tip types of the record when it is the stored user's; unknown tip types are dropped.</summary>
    public void SaveUserInfoIfMatch(User user, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (user.Id != UserId)
            return;
        if (user.UserSetting is { } setting)
            SaveUserSetting(setting, save: false);
        if (user.TipTypes is { } tipTypes)
        {
            var known = tipTypes.Where(t => t.ToTipType().HasValue).Select(t => t.ToTipTypeForcely()).ToArray();
            SaveTipTypes(known, save: false);
        }
        if (save)
            SaveAll();
    }

    public void SaveTutorialStatus(bool finished = true, bool save = true)
    {
        lock (store.SyncRoot)
        {
            store.Set(TutorialKey, finished);
            SaveIf(save);
        }
    }

    public void SaveAll() => store.Save();

    /// <summary>Back to a registered device: the user's id, password, sessions and settings go; the device, schema, tip types and tutorial mark stay.</summary>
    public void Logout()
    {
        lock (store.SyncRoot)
        {
            store.Delete(UserIdKey).Delete(UserPasswordKey).Delete(UserSettingKey);
            foreach (var key in SessionKeys)
                store.Delete(key);
            userSetting = null;
            store.Save();
        }
    }

    /// <summary>
    /// Forgets what belongs to the account logged in so far, its sessions of every role and its settings, so
    /// that nothing of it is presented for the account stored next.
    /// </summary>
    public void ClearAccountSessions(bool save = true)
    {
        lock (store.SyncRoot)
        {
            store.Delete(UserSettingKey);
            foreach (var key in SessionKeys)
                store.Delete(key);
            userSetting = null;
            SaveIf(save);
        }
    }

    /// <summary>Deletes the login file and forgets everything.</summary>
    public void Reset()
    {
        lock (store.SyncRoot)
        {
            store.DeleteAll();
            userSetting = null;
            userSettingSchema = null;
        }
    }

    /// <summary>"logout", or the user id with the password and the API session masked.</summary>
    public override string ToString()
    {
        if (!IsLogin)
            return "logout";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "login Id:{0} password:{1} api_session:{2}",
            UserId, Password is null ? "" : Mask, Session(SessionRole.Api) is null ? "" : Mask);
    }

    void SaveIf(bool save)
    {
        if (save)
            store.Save();
    }

    void SetProtected(string key, string? plain) =>
        store.Set(key, plain is null ? null : ProtectedValue.Protect(keyStore, plain, key));

    string? ReadProtected(string key)
    {
        var stored = store.Get<string?>(key);
        if (stored is null)
            return null;
        return ProtectedValue.Read(keyStore, stored, key, out var plain) == ProtectedValue.Kind.Unreadable ? null : plain;
    }

    List<string> ProtectStoredSecrets()
    {
        var dropped = new List<string>();
        lock (store.SyncRoot)
        {
            foreach (var key in ProtectedKeys)
            {
                string? stored;
                try
                {
                    stored = store.Get<string?>(key);
                }
                catch (System.Text.Json.JsonException)
                {
                    // Not a text at all: as unreadable as a value of another device.
                    store.Delete(key);
                    dropped.Add(key);
                    continue;
                }
                if (stored is null)
                    continue;
                switch (ProtectedValue.Read(keyStore, stored, key, out var plain))
                {
                    case ProtectedValue.Kind.Plain:
                        SetProtected(key, plain);
                        break;
                    case ProtectedValue.Kind.Unreadable:
                        store.Delete(key);
                        dropped.Add(key);
                        break;
                }
            }
        }
        return dropped;
    }
}
