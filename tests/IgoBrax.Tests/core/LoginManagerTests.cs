/*
 * Checks how a LoginManager keeps device, user, session tokens and settings in a FileStore, with
 * the secrets protected by means of a secure key store. Tests save through one manager and read
 * through it, then often through Reopen, which works on a copy of the file and so sees only what
 * was saved. The managers of a test use the same keys unless another key store is given, which
 * plays a different device. Calls with save: false change the values in memory and leave the file
 * alone.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

public sealed class LoginManagerTests : IDisposable
{
    const string DevicePassword = "dev-pass-Secret1";
    const string UserPassword = "user-pass-Secret2";
    const string ApiToken = "api-token-Secret3";
    const string GameToken = "game-token-Secret4";

    readonly TemporaryDirectory dir = new();
    /// <summary>
    /// Shared by the managers of one test, so that each can read the secrets another has protected,
    /// as two starts on one device would.
    /// </summary>
    readonly MemorySecureKeyStore keys = new();

    public void Dispose() => dir.Dispose();

    FileStore NewStore(string name = "login.env.shared") => FileStore.Get(dir.File(name));

    /// <summary>A login store over a copy of the file, as the next start of the app would open it.</summary>
    LoginManager Reopen(FileStore store, ISecureKeyStore? keyStore = null)
    {
        // A new name each time lets one test reopen more than once, as File.Copy refuses an
        // existing target. The store must have been saved before, or there is no file to copy.
        var copy = dir.File(Guid.NewGuid().ToString("N"));
        File.Copy(store.Path, copy);
        return new LoginManager(FileStore.Get(copy), keyStore ?? keys);
    }

    /// <summary>
    /// Each call saves by default, so the file holds the whole login on return. The matching role
    /// gets no token.
    /// </summary>
    LoginManager LoggedIn(FileStore store)
    {
        var login = new LoginManager(store, keys);
        login.SaveDevice(7, DevicePassword);
        login.SaveLogin(42, UserPassword);
        login.SaveSession(SessionRole.Api, ApiToken);
        login.SaveSession(SessionRole.Game, GameToken);
        return login;
    }

    [Fact]
    public void EmptyStoreIsLoggedOut()
    {
        var login = new LoginManager(NewStore(), keys);

        // Missing keys read as 0, null or false, so a first start needs no special handling by the
        // caller.
        Assert.False(login.IsLogin);
        Assert.False(login.IsCreateDevice);
        Assert.Equal(0, login.DeviceId);
        Assert.Equal(0, login.UserId);
        Assert.Null(login.Password);
        Assert.Null(login.DeviceSecret);
        Assert.All(Enum.GetValues<SessionRole>(), role => Assert.Null(login.Session(role)));
        Assert.Null(login.UserSetting);
        Assert.Null(login.TipTypes);
        Assert.False(login.hasSavedTutorial);
        Assert.Equal("logout", login.ToString());
    }

    [Fact]
    public void DeviceThenUserMakeALoginThatSurvivesAReopen()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);
        login.SaveDevice(7, DevicePassword);
        Assert.True(login.IsCreateDevice);
        // A device alone is no login; the user's id and password have to follow.
        Assert.False(login.IsLogin);

        login.SaveLogin(42, UserPassword);
        Assert.True(login.IsLogin);
        // The text tells only whether password and token are there: *** when present, nothing when
        // absent. That makes it fit for a log line.
        Assert.Equal("login Id:42 password:*** api_session:", login.ToString());
        login.SaveSession(SessionRole.Api, ApiToken);
        Assert.Equal("login Id:42 password:*** api_session:***", login.ToString());

        var again = Reopen(store);
        Assert.True(again.IsLogin);
        Assert.Equal(7, again.DeviceId);
        Assert.Equal(DevicePassword, again.DeviceSecret);
        Assert.Equal(42, again.UserId);
        Assert.Equal(UserPassword, again.Password);
        Assert.Equal(ApiToken, again.Session(SessionRole.Api));
    }

    [Fact]
    public void SecretsAreUnreadableInTheFile()
    {
        var store = NewStore();
        LoggedIn(store);

        var file = File.ReadAllText(store.Path);
        foreach (var secret in new[] { DevicePassword, UserPassword, ApiToken, GameToken })
        {
            Assert.DoesNotContain(secret, file);
            // Looks for secrets that are merely encoded. Twelve Base64 characters cover the first
            // nine bytes exactly, so the search does not depend on padding or on what follows.
            Assert.DoesNotContain(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(secret))[..12], file);
        }
        foreach (var key in new[] { "device_password", "user_password", "session", "game_session" })
            Assert.StartsWith("\"igP1", store.Text(key));
        Assert.Equal("42", store.Text("user_id"));
    }

    [Fact]
    public void SecretsAreBoundToTheirKey()
    {
        var store = NewStore();
        LoggedIn(store);
        // A protected token moved under another key must not read as that key's value.
        store.Set("user_password", store.Get<string>("session"), save: true);

        // The token was protected for session, so it cannot be opened as user_password and counts
        // as no password at all.
        Assert.Null(Reopen(store).Password);
    }

    [Fact]
    public void PlainValuesFromBeforeProtectionAreReadAndSavedProtected()
    {
        var store = NewStore();
        // Writes through the store itself, past the manager, so that the file holds the secrets as
        // plain text.
        store.Set("device_id", 7L).Set("device_password", DevicePassword)
            .Set("user_id", 42L).Set("user_password", UserPassword).Set("session", ApiToken).Save();

        var login = new LoginManager(store, keys);
        Assert.True(login.IsLogin);
        Assert.Equal(UserPassword, login.Password);
        Assert.Equal(ApiToken, login.Session(SessionRole.Api));

        // Saves something unrelated to the secrets. Even so, the file written must no longer
        // contain them in plain form, and they must still be readable afterwards.
        login.SaveTutorialStatus();
        var file = File.ReadAllText(store.Path);
        Assert.DoesNotContain(UserPassword, file);
        Assert.DoesNotContain(ApiToken, file);
        Assert.Equal(UserPassword, Reopen(store).Password);
    }

    [Fact]
    public void SecretsOfAnotherDeviceAreDroppedAndTheLoginStartsOver()
    {
        var store = NewStore();
        var login = LoggedIn(store);
        login.SaveTutorialStatus();

        // A new key store cannot open what the first one protected, as when the file turns up on
        // another device.
        var elsewhere = Reopen(store, new MemorySecureKeyStore());

        Assert.False(elsewhere.IsLogin);
        Assert.False(elsewhere.IsCreateDevice);
        Assert.False(elsewhere.HasSession(SessionRole.Api));
        Assert.Null(elsewhere.Password);
        // Only the secrets are lost; unprotected values such as the user id and the tutorial mark
        // remain. A user id above 0 is therefore no proof of a login, and IsLogin has to be asked.
        Assert.Equal(42, elsewhere.UserId);
        Assert.True(elsewhere.hasFinishedTutorial);
        Assert.Equal("logout", elsewhere.ToString());
    }

    [Fact]
    public void NonTextSecretIsDroppedRatherThanStoppingTheApp()
    {
        // A number stands where a protected text belongs. The manager has to start anyway and
        // treat the token as missing.
        var store = NewStore().Set("session", 12345);

        var login = new LoginManager(store, keys);

        Assert.False(login.HasSession(SessionRole.Api));
    }

    /// <summary>
    /// The key names are part of the stored format: under a changed name, tokens in existing files
    /// would no longer be found.
    /// </summary>
    [Theory]
    [InlineData(SessionRole.Api, "session")]
    [InlineData(SessionRole.Game, "game_session")]
    [InlineData(SessionRole.Matching, "matching_session")]
    public void EachRoleHasItsOwnKey(SessionRole role, string key)
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);

        login.SaveSession(role, "t-" + key);

        Assert.Equal(key, LoginManager.GetSessionKey(role));
        Assert.True(store.HasKey(key));
        Assert.Equal("t-" + key, login.Session(role));
        // A token saved for one role must not show up under another.
        Assert.All(Enum.GetValues<SessionRole>().Where(r => r != role), other => Assert.False(login.HasSession(other)));
    }

    [Fact]
    public void UnknownRoleIsRefused()
    {
        var login = new LoginManager(NewStore(), keys);

        // A cast can make a role that the enum does not name. It is refused with an exception,
        // because falling back on some key would mix up the tokens of two roles.
        Assert.Equal("role", Assert.Throws<ArgumentOutOfRangeException>(() => LoginManager.GetSessionKey((SessionRole)3)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => login.SaveSession((SessionRole)(-1), "t"));
        Assert.Throws<ArgumentOutOfRangeException>(() => login.HasSession((SessionRole)3));
    }

    [Fact]
    public void MissingSecretIsStoredAsNull()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);

        // A null token is stored as a JSON null and reads back as null. With save: false this
        // happens in memory only, so no file appears.
        login.SaveSession(SessionRole.Matching, null, save: false);

        Assert.Equal("null", store.Text("matching_session"));
        Assert.Null(login.Session(SessionRole.Matching));
        Assert.False(File.Exists(store.Path));
    }

    [Fact]
    public void LogoutKeepsTheDeviceAndTheMarks()
    {
        var store = NewStore();
        var login = LoggedIn(store);
        login.SaveUserSetting(new UserSetting { Bgm = true });
        login.SaveUserSettingSchema([new UserSettingSchema { Field = "bgm" }]);
        login.SaveTipTypes([TipType.IgoNews]);
        login.SaveTutorialStatus(finished: false);

        // Logout drops what belongs to the user: the login, the session tokens and the setting.
        // The device, the setting schema, the tip types and the tutorial mark stay, so the next
        // login can go on with the same device.
        login.Logout();

        Assert.False(login.IsLogin);
        Assert.True(login.IsCreateDevice);
        Assert.Equal(DevicePassword, login.DeviceSecret);
        Assert.All(Enum.GetValues<SessionRole>(), role => Assert.False(login.HasSession(role)));
        Assert.Null(login.UserSetting);
        Assert.Single(login.UserSettingSchema!);
        Assert.Equal([TipType.IgoNews], login.TipTypes!);
        Assert.True(login.hasSavedTutorial);
        // The mark was saved as not finished, which shows that having a mark and having finished
        // are separate facts, and that logout keeps both.
        Assert.False(login.hasFinishedTutorial);
        // Logout writes the file itself; without that, the next start would be logged in again.
        Assert.False(Reopen(store).IsLogin);
    }

    [Fact]
    public void ResetDeletesTheFileAndTheCaches()
    {
        var store = NewStore();
        var login = LoggedIn(store);
        login.SaveUserSetting(new UserSetting());

        login.Reset();

        Assert.False(File.Exists(store.Path));
        Assert.False(login.IsCreateDevice);
        // The setting was cached when it was saved, so null here proves that Reset clears the
        // cache and not just the file.
        Assert.Null(login.UserSetting);
        Assert.Null(login.UserSettingSchema);
    }

    [Fact]
    public void UserSettingIsCachedAndSharedThroughTheStore()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);
        var setting = new UserSetting { UserId = 42, Locale = 1 };

        login.SaveUserSetting(setting);

        // The manager hands back the very object it was given, so a later change to that object
        // also changes what the manager returns.
        Assert.Same(setting, login.UserSetting);
        Assert.Contains("\"locale\":1", store.Text("user_setting"));
        // A second manager on the same store has no cached object and reads the stored JSON. It
        // keeps the result, so asking twice gives one object.
        var other = new LoginManager(store, keys);
        Assert.Equal(1, other.UserSetting!.Locale);
        Assert.Same(other.UserSetting, other.UserSetting);
        Assert.Equal(1, Reopen(store).UserSetting!.Locale);
    }

    [Fact]
    public void NoneIsRefusedForSettingsSchemaAndTipTypes()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);

        // The ! only quiets the compiler, so that the check at run time is reached. It comes
        // before any write, which the untouched {} confirms.
        Assert.Throws<ArgumentNullException>(() => login.SaveUserSetting(null!));
        Assert.Throws<ArgumentNullException>(() => login.SaveUserSettingSchema(null!));
        Assert.Throws<ArgumentNullException>(() => login.SaveTipTypes(null!));
        Assert.Equal("{}", store.AllText());
    }

    [Fact]
    public void LoginCallbacksRunInOrderAfterTheLoginIsStored()
    {
        var login = new LoginManager(NewStore(), keys);
        var seen = new List<string>();
        // The callbacks read the manager themselves, which shows that id and login are already in
        // place when they run. They run in the order they were added, and also when nothing is
        // saved to the file.
        login.UserLoginCallbacks.Add(() => seen.Add("first " + login.UserId));
        login.UserLoginCallbacks.Add(() => seen.Add("second " + login.IsLogin));

        login.SaveDevice(1, "d", save: false);
        login.SaveLogin(42, "p", save: false);

        Assert.Equal(["first 42", "second True"], seen);
    }

    [Fact]
    public void LoginWithTheUsersRecordRunsTheCallbacksBeforeItsSettingsAreStored()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);
        login.SaveUserSetting(new UserSetting { Locale = 0 });
        int? localeSeen = null;
        // Runs in the middle of SaveLogin: the new login is stored but the user's settings are
        // not. The callback therefore still sees locale 0 from before, and 1 is there only once
        // the call has returned.
        login.UserLoginCallbacks.Add(() => localeSeen = login.UserSetting?.Locale);

        login.SaveLogin(new User { Id = 42, UserSetting = new UserSetting { Locale = 1 }, TipTypes = ["for_newcomer"] }, "pw");

        Assert.Equal(0, localeSeen);
        Assert.Equal(1, login.UserSetting!.Locale);
        var again = Reopen(store);
        Assert.Equal("pw", again.Password);
        Assert.Equal([TipType.ForNewcomer], again.TipTypes!);
        Assert.Equal(1, again.UserSetting!.Locale);
    }

    [Fact]
    public void UserInfoIsKeptOnlyForTheStoredUserWithKnownTipTypes()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);
        login.SaveLogin(42, "p");

        // The id differs from the stored 42, so the whole record is ignored, settings and tip
        // types alike.
        login.SaveUserInfoIfMatch(new User { Id = 41, UserSetting = new UserSetting(), TipTypes = ["all_player"] });
        Assert.Null(login.UserSetting);
        Assert.Null(login.TipTypes);

        // The unknown name is left out without an error, and the known ones keep their order.
        login.SaveUserInfoIfMatch(new User { Id = 42, UserSetting = new UserSetting { Se = true }, TipTypes = ["all_player", "no_such_tip", "igo_news"] });
        Assert.True(login.UserSetting!.Se);
        Assert.Equal([TipType.AllPlayer, TipType.IgoNews], login.TipTypes!);
        Assert.Equal("[0,3]", Reopen(store).TipTypes is { } read ? $"[{string.Join(",", read.Select(t => (int)t))}]" : "");

        // A matching record without settings or tip types leaves the stored ones as they are
        // instead of clearing them.
        login.SaveUserInfoIfMatch(new User { Id = 42 });
        Assert.True(login.UserSetting!.Se);
        Assert.Equal([TipType.AllPlayer, TipType.IgoNews], login.TipTypes!);
    }

    [Fact]
    public void ConcurrentTokenWritersAndReadersSeeWholeValues()
    {
        var store = NewStore();
        var login = new LoginManager(store, keys);
        var roles = Enum.GetValues<SessionRole>();

        // Each round writes one role and reads the next: round 20 writes the third and reads the
        // first. The value read may be null if no round has written it yet, but otherwise it must
        // be whole and carry its own role's name. Every 20th round also saves, so that file
        // writing runs alongside.
        Parallel.For(0, 300, i =>
        {
            var role = roles[i % roles.Length];
            login.SaveSession(role, $"token-{role}-{i}", save: i % 20 == 0);
            var read = login.Session(roles[(i + 1) % roles.Length]);
            Assert.True(read is null || read.StartsWith($"token-{roles[(i + 1) % roles.Length]}-", StringComparison.Ordinal));
        });

        // Most rounds changed only the values in memory, so everything has to be saved before the
        // file is copied and read again.
        login.SaveAll();
        var again = Reopen(store);
        Assert.All(roles, role => Assert.StartsWith($"token-{role}-", again.Session(role)));
    }
}
