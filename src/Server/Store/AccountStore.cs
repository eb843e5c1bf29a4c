using System.Globalization;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>The user and device a valid token belongs to.</summary>
public readonly record struct SessionOwner(long UserId, long DeviceId);

/// <summary>
/// Users, devices and their sessions: account creation, logins per role, token and digest checks, the user
/// record with its settings, the active match and the blacklist.
/// </summary>
public sealed class AccountStore(Database database, TimeProvider clock, int hashIterations)
{
    public const int NameMaxLength = 16;
    public const int PasswordMinLength = 8;
    public const int PasswordMaxLength = 128;

    /// <summary>How long a login's token stays valid.</summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(30);

    const string InsertDevice = "INSERT INTO devices(uuid, platform, secret, created_at) VALUES($uuid, $platform, $secret, $now) RETURNING id;";
    const string SelectDeviceSecret = "SELECT secret FROM devices WHERE id = $id;";
    const string UpdateDeviceVersions = "UPDATE devices SET app_version_code = $code, bundle_version = $bundle, bundle_version_code = $bundle_code WHERE id = $id;";
    const string InsertUser = "INSERT INTO users(name, password, lang, created_at) VALUES($name, $password, $lang, $now) RETURNING id;";
    const string SelectPasswordById = "SELECT id, password FROM users WHERE id = $id;";
    const string SelectPasswordByEmail = "SELECT id, password FROM users WHERE email = $email;";
    const string DeleteExpiredSessions = "DELETE FROM sessions WHERE user_id = $user AND expires_at <= $now;";
    const string InsertSession = "INSERT INTO sessions(token, user_id, device_id, role, expires_at, created_at) VALUES($token, $user, $device, $role, $expires, $now);";
    const string SelectSession = "SELECT user_id, device_id, role, expires_at FROM sessions WHERE token = $token;";
    const string SelectRoleTokens = "SELECT token FROM sessions WHERE user_id = $user AND role = $role AND expires_at > $now;";
    const string SelectUser =
        """
        SELECT u.id, u.name, u.lang, u.email, u.ban, u.title, u.active_match_id, u.last_match_user_id, u.last_match_is_bot,
               u.last_news_read_at, u.setting, b.id IS NOT NULL,
               (SELECT rating FROM ratings WHERE user_id = u.id AND match_mode_id = 2),
               (SELECT rating FROM ratings WHERE user_id = u.id AND match_mode_id = 1),
               (SELECT MAX(highest_rating) FROM ratings WHERE user_id = u.id),
               u.active_avatar_id
        FROM users u LEFT JOIN bots b ON b.user_id = u.id
        """;
    const string WhereId = " WHERE u.id = $id;";
    const string WhereNameOrId = " WHERE u.name LIKE $pattern ESCAPE '\\' OR u.id = $id ORDER BY u.id LIMIT $limit;";
    const string UpdateName = "UPDATE users SET name = $value WHERE id = $id;";
    const string UpdateLang = "UPDATE users SET lang = $value WHERE id = $id;";
    const string UpdateEmail = "UPDATE users SET email = $value WHERE id = $id;";
    const string UpdatePassword = "UPDATE users SET password = $value WHERE id = $id;";
    const string UpdateAvatar = "UPDATE users SET active_avatar_id = $value WHERE id = $id;";
    const string SelectEmailOwner = "SELECT id FROM users WHERE email = $email;";
    const string UpdateActiveMatch = "UPDATE users SET active_match_id = $match WHERE id = $id;";
    const string ClearEndedActiveMatch = "UPDATE users SET active_match_id = NULL WHERE id = $id AND active_match_id = $match;";
    const string UpdateLastOpponent = "UPDATE users SET last_match_user_id = $opponent, last_match_is_bot = $bot WHERE id = $id;";
    const string UpdateSettingSql = "UPDATE users SET setting = $setting WHERE id = $id;";
    const string UpdateNewsRead = "UPDATE users SET last_news_read_at = $now WHERE id = $id;";
    const string InsertBlacklist = "INSERT OR IGNORE INTO blacklist(user_id, opponent_user_id, created_at) VALUES($user, $opponent, $now);";
    const string DeleteBlacklist = "DELETE FROM blacklist WHERE user_id = $user AND opponent_user_id = $opponent;";
    const string SelectBlacklist = "SELECT opponent_user_id FROM blacklist WHERE user_id = $user ORDER BY created_at DESC, opponent_user_id;";
    const string SelectInBlacklist = "SELECT COUNT(*) FROM blacklist WHERE user_id = $user AND opponent_user_id = $opponent;";
    const string SelectUserExists = "SELECT COUNT(*) FROM users WHERE id = $id;";

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    // Every request reads its token and most read a user, so both are kept in memory. A session never changes once
    // issued; a user record is dropped from the cache after every committed change to it, and a read that raced
    // with a change is not kept (the generation moved on while it read).
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long User, long Device, string Role, long Expires)> sessions = new(StringComparer.Ordinal);
    readonly System.Collections.Concurrent.ConcurrentDictionary<long, User> users = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<long, User> publicUsers = new();
    long generation;

    /// <summary>Forgets the cached records of users whose rows a committed change touched.</summary>
    public void Invalidate(params long[] userIds)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        Drop(userIds);
        // A change still open commits later, and a read meanwhile may keep the record it replaces: dropped again then.
        if (database.InOpenChange)
            database.AfterChange(() => Drop(userIds));
    }

    void Drop(long[] userIds)
    {
        Interlocked.Increment(ref generation);
        foreach (var id in userIds)
        {
            users.TryRemove(id, out _);
            publicUsers.TryRemove(id, out _);
        }
    }

    /// <summary>Registers a device with its generated secret.</summary>
    public Device CreateDevice(string uuid, string password, string platform)
    {
        if (string.IsNullOrWhiteSpace(uuid) || string.IsNullOrEmpty(password))
            throw ApiFailure.Parameter("uuid and password are required");
        var secret = Secrets.Hash(password, hashIterations);
        var id = database.Write((c, t) => (long)Database.Scalar(c, t, InsertDevice, ("$uuid", uuid), ("$platform", platform), ("$secret", secret), ("$now", Now))!);
        return new Device { Id = id, Uuid = uuid };
    }

    /// <summary>Records the app and bundle versions of a device whose secret matches.</summary>
    public void UpdateDevice(long id, string? password, int? appVersionCode, string? bundleVersion, int? bundleVersionCode)
    {
        CheckDevice(id, password);
        database.Write((c, t) => Database.Execute(c, t, UpdateDeviceVersions, ("$id", id), ("$code", appVersionCode), ("$bundle", bundleVersion), ("$bundle_code", bundleVersionCode)));
    }

    void CheckDevice(long id, string? password)
    {
        var stored = database.Read(c => Database.Scalar(c, null, SelectDeviceSecret, ("$id", id)) as string);
        if (stored is null || !Secrets.Verify(password, stored))
            throw DeviceMismatch();
    }

    static ApiFailure DeviceMismatch() => new(29, "the device is not known or its secret does not match", 401);

    /// <summary>Creates an account; its statistics start empty.</summary>
    public User CreateUser(string? name, string? password, string? lang = null)
    {
        var checkedName = CheckName(name);
        CheckPassword(password);
        var hash = Secrets.Hash(password!, hashIterations);
        var id = database.Write((c, t) =>
        {
            var created = (long)Database.Scalar(c, t, InsertUser, ("$name", checkedName), ("$password", hash), ("$lang", lang), ("$now", Now))!;
            // Each new player starts with an avatar of their own, kept when the set on offer changes.
            Database.Execute(c, t, UpdateAvatar, ("$id", created), ("$value", AvatarStore.FallenOn(created)));
            return created;
        });
        return User(id)!;
    }

    static string CheckName(string? name)
    {
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length == 0)
            throw new ApiFailure(711, "the name is empty");
        if (trimmed.Length > NameMaxLength)
            throw new ApiFailure(712, "the name is longer than " + NameMaxLength.ToString(CultureInfo.InvariantCulture) + " characters");
        if (trimmed.Any(char.IsControl))
            throw new ApiFailure(713, "the name holds control characters");
        return trimmed;
    }

    static void CheckPassword(string? password)
    {
        if (password is null || password.Length < PasswordMinLength)
            throw new ApiFailure(731, "the password is too short");
        if (password.Length > PasswordMaxLength)
            throw new ApiFailure(732, "the password is too long");
    }

    /// <summary>
    /// Checks the user's password (by id, or by e-mail for the login dialog) and the device's secret, and issues a
    /// new token for the role; earlier tokens of the role stay valid until they expire.
    /// </summary>
    public UserSession Login(long? userId, string? email, string? password, long deviceId, string? devicePassword, SessionRole role) =>
        LoginAsync(userId, email, password, deviceId, devicePassword, role).GetAwaiter().GetResult();

    /// <summary>
    /// <see cref="Login"/> without holding the caller's thread: the checks run on <see cref="HashingThreads"/> and the
    /// new session is stored by the group commit, a crowd of logins sharing its syncs.
    /// </summary>
    public async Task<UserSession> LoginAsync(long? userId, string? email, string? password, long deviceId, string? devicePassword, SessionRole role)
    {
        var byEmail = userId is null;
        if (byEmail && string.IsNullOrEmpty(email))
            throw ApiFailure.Parameter("user_id or email is required");
        var row = database.Read(c => Database.Rows(c, null, byEmail ? SelectPasswordByEmail : SelectPasswordById,
            r => (Id: r.GetInt64(0), Password: r.GetString(1)), byEmail ? ("$email", email) : ("$id", userId)).FirstOrDefault());
        var device = database.Read(c => Database.Scalar(c, null, SelectDeviceSecret, ("$id", deviceId)) as string);
        var (passwordMatches, deviceMatches) = await HashingThreads.Run(() =>
        {
            var matches = row.Password is not null && Secrets.Verify(password, row.Password);
            // The device is checked only for a password that matched, as one after the other did.
            return (matches, matches && device is not null && Secrets.Verify(devicePassword, device));
        }).ConfigureAwait(false);
        if (!passwordMatches)
            throw byEmail ? new ApiFailure(30, "the e-mail address and password do not match", 401) : new ApiFailure(751, "the user and password do not match", 401);
        if (!deviceMatches)
            throw DeviceMismatch();
        var token = Secrets.NewToken();
        var now = Now;
        var expires = now + (long)SessionLifetime.TotalSeconds;
        var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        database.Submit((c, t) =>
        {
            Database.Execute(c, t, DeleteExpiredSessions, ("$user", row.Id), ("$now", now));
            Database.Execute(c, t, InsertSession, ("$token", token), ("$user", row.Id), ("$device", deviceId), ("$role", role.ToQueryString()), ("$expires", expires), ("$now", now));
        }, failure =>
        {
            if (failure is null)
                stored.SetResult();
            else
                stored.SetException(failure);
        });
        await stored.Task.ConfigureAwait(false);
        sessions[token] = (row.Id, deviceId, role.ToQueryString(), expires);
        return new UserSession
        {
            UserId = row.Id,
            DeviceId = deviceId,
            Token = token,
            ExpiredAt = DateTimeOffset.FromUnixTimeSeconds(expires).UtcDateTime,
            Role = role.ToQueryString(),
        };
    }

    /// <summary>The owner of a token of the role: missing, unknown, expired and other-role tokens each raise their error.</summary>
    public SessionOwner Authenticate(string? token, SessionRole role)
    {
        if (string.IsNullOrEmpty(token))
            throw new ApiFailure(28, "a login is required", 401);
        if (!sessions.TryGetValue(token, out var row))
        {
            row = database.Read(c => Database.Rows(c, null, SelectSession,
                r => (User: r.GetInt64(0), Device: r.GetInt64(1), Role: r.GetString(2), Expires: r.GetInt64(3)), ("$token", token)).FirstOrDefault());
            if (row.Role is null)
                throw new ApiFailure(24, "the token is not known", 401);
            sessions.TryAdd(token, row);
        }
        if (row.Expires <= Now)
            throw new ApiFailure(22, "the token has expired", 401);
        if (row.Role != role.ToQueryString())
            throw new ApiFailure(23, "the token is of another role", 401);
        return new SessionOwner(row.User, row.Device);
    }

    /// <summary>Whether the digest is MD5(token ":" nonce) of a valid token of the user in the role.</summary>
    public bool ValidateDigest(long userId, SessionRole role, string? nonce, string? digest)
    {
        if (string.IsNullOrEmpty(nonce) || string.IsNullOrEmpty(digest))
            return false;
        var tokens = database.Read(c => Database.Rows(c, null, SelectRoleTokens, r => r.GetString(0), ("$user", userId), ("$role", role.ToQueryString()), ("$now", Now)));
        var found = false;
        foreach (var token in tokens)
            found |= Secrets.SameDigest(Secrets.Digest(token, nonce), digest);
        return found;
    }

    public bool Exists(long userId) => database.Read(c => Convert.ToInt64(Database.Scalar(c, null, SelectUserExists, ("$id", userId)), CultureInfo.InvariantCulture)) > 0;

    /// <summary>The user record with grades and settings; none for an unknown id. The record is shared: do not change it.</summary>
    public User? User(long id)
    {
        if (users.TryGetValue(id, out var cached))
            return cached;
        var before = Volatile.Read(ref generation);
        var user = database.Read(c => User(c, null, id));
        // What an open change wrote is kept only once it has committed.
        if (user is not null && Volatile.Read(ref generation) == before && !database.InOpenChange)
            users.TryAdd(id, user);
        return user;
    }

    /// <summary>
    /// The user as every other player sees it: name, title, grades and avatar; none of what only the owner sees (e-mail
    /// address, settings, language, tips, news and match bookkeeping, bans, bot data). None for an unknown id; shared
    /// like <see cref="User(long)"/>.
    /// </summary>
    public User? PublicUser(long id)
    {
        if (publicUsers.TryGetValue(id, out var cached))
            return cached;
        var before = Volatile.Read(ref generation);
        if (User(id) is not { } user)
            return null;
        var seen = PublicForm(user);
        if (Volatile.Read(ref generation) == before && !database.InOpenChange)
            publicUsers.TryAdd(id, seen);
        return seen;
    }

    /// <summary>
    /// The record of <paramref name="id"/> for <paramref name="viewer"/>: whole for its owner, else its public form with
    /// the viewer's own relation to the user (the profile offers to take a blacklisted player off the list by it).
    /// </summary>
    public User? UserFor(long viewer, long id)
    {
        if (viewer == id)
            return User(id);
        if (PublicUser(id) is not { } seen)
            return null;
        var relation = PublicForm(seen);
        relation.UserOpponentUsers = [new UserOpponentUser { UserId = viewer, OpponentUserId = id, InBlacklist = InBlacklist(viewer, id) }];
        return relation;
    }

    static User PublicForm(User user) => new()
    {
        Id = user.Id,
        Name = user.Name,
        Title = user.Title,
        ActiveAvatarMd5 = user.ActiveAvatarMd5,
        ActiveAvatarLargeMd5 = user.ActiveAvatarLargeMd5,
        CurrentMaxGrade = user.CurrentMaxGrade,
        CurrentGrade9 = user.CurrentGrade9,
        CurrentGrade13 = user.CurrentGrade13,
    };

    /// <summary>The user record on a connection the caller holds.</summary>
    public static User? User(SqliteConnection connection, SqliteTransaction? transaction, long id) =>
        Database.Rows(connection, transaction, SelectUser + WhereId, ReadUser, ("$id", id)).FirstOrDefault();

    /// <summary>Users by id or by a part of their name (case-insensitive for ASCII), at most <paramref name="limit"/>, in their public form.</summary>
    public User[] Search(string? text, int limit)
    {
        var term = text?.Trim() ?? "";
        if (term.Length == 0)
            return [];
        long? id = long.TryParse(term, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        var pattern = "%" + term.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        return [.. database.Read(c => Database.Rows(c, null, SelectUser + WhereNameOrId, ReadUser, ("$pattern", pattern), ("$id", id), ("$limit", limit))).Select(PublicForm)];
    }

    /// <summary>Changes what is given and leaves the rest; a name, e-mail or password that breaks its rules changes nothing.</summary>
    public User UpdateUser(long id, string? lang, string? name, string? email, string? password, int? activeAvatarId)
    {
        var checkedName = name is null ? null : CheckName(name);
        if (password is not null)
            CheckPassword(password);
        if (email is not null && !IsEmail(email))
            throw new ApiFailure(721, "the e-mail address is malformed");
        var hash = password is null ? null : Secrets.Hash(password, hashIterations);
        if (activeAvatarId is { } avatar && AvatarStore.ById(avatar) is null)
            throw ApiFailure.NotFound("avatar");
        database.Write((c, t) =>
        {
            if (email is not null && Database.Scalar(c, t, SelectEmailOwner, ("$email", email)) is long owner && owner != id)
                throw new ApiFailure(722, "the e-mail address is taken");
            foreach (var (sql, value) in new (string, object?)[] { (UpdateName, checkedName), (UpdateLang, lang), (UpdateEmail, email), (UpdatePassword, hash), (UpdateAvatar, activeAvatarId) })
                if (value is not null)
                    Database.Execute(c, t, sql, ("$id", id), ("$value", value));
        });
        Invalidate(id);
        return User(id) ?? throw ApiFailure.NotFound("user");
    }

    static bool IsEmail(string text)
    {
        var at = text.IndexOf('@', StringComparison.Ordinal);
        return text.Length <= 254 && at > 0 && at == text.LastIndexOf('@') && text.IndexOf('.', at) > at + 1 && !text.EndsWith('.') && !text.Any(char.IsWhiteSpace);
    }

    /// <summary>Marks the match the user plays now, or none, inside the caller's transaction; the caller invalidates the user after it commits.</summary>
    public void SetActiveMatch(SqliteConnection connection, SqliteTransaction transaction, long userId, long? matchId) =>
        Database.Execute(connection, transaction, UpdateActiveMatch, ("$id", userId), ("$match", matchId));

    /// <summary>Drops the match as the user's active match when it still is, inside the caller's transaction; the caller invalidates the user after it commits.</summary>
    public static void ClearActiveMatch(SqliteConnection connection, SqliteTransaction transaction, long userId, long matchId) =>
        Database.Execute(connection, transaction, ClearEndedActiveMatch, ("$id", userId), ("$match", matchId));

    public void ResetActiveMatch(long userId)
    {
        database.Write((c, t) => SetActiveMatch(c, t, userId, null));
        Invalidate(userId);
    }

    internal static void SetLastOpponent(SqliteConnection connection, SqliteTransaction transaction, long userId, long opponentId, bool opponentIsBot) =>
        Database.Execute(connection, transaction, UpdateLastOpponent, ("$id", userId), ("$opponent", opponentId), ("$bot", opponentIsBot));

    public void MarkNewsRead(long userId)
    {
        database.Write((c, t) => Database.Execute(c, t, UpdateNewsRead, ("$id", userId), ("$now", Now)));
        Invalidate(userId);
    }

    /// <summary>The stored settings, else the defaults of a new player.</summary>
    public UserSetting Setting(long userId) => User(userId)?.UserSetting ?? throw ApiFailure.NotFound("user");

    /// <summary>Stores a whole settings record for the user; its user id is the caller's own whatever the body says.</summary>
    public UserSetting UpdateSetting(long userId, UserSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        setting.UserId = userId;
        var json = JsonSerializer.Serialize(setting, JsonDefaults.Options);
        database.Write((c, t) => Database.Execute(c, t, UpdateSettingSql, ("$id", userId), ("$setting", json)));
        Invalidate(userId);
        return Setting(userId);
    }

    public void AddToBlacklist(long userId, long opponentId)
    {
        if (opponentId == userId || !Exists(opponentId))
            throw ApiFailure.NotFound("opponent user");
        database.Write((c, t) => Database.Execute(c, t, InsertBlacklist, ("$user", userId), ("$opponent", opponentId), ("$now", Now)));
    }

    public void RemoveFromBlacklist(long userId, long opponentId) =>
        database.Write((c, t) => Database.Execute(c, t, DeleteBlacklist, ("$user", userId), ("$opponent", opponentId)));

    public UserOpponentUser[] Blacklist(long userId)
    {
        var ids = database.Read(c => Database.Rows(c, null, SelectBlacklist, r => r.GetInt64(0), ("$user", userId)));
        return [.. ids.Select(o => new UserOpponentUser { InBlacklist = true, UserId = userId, OpponentUserId = o, OpponentUser = PublicUser(o) })];
    }

    public bool InBlacklist(long userId, long opponentId) =>
        database.Read(c => Convert.ToInt64(Database.Scalar(c, null, SelectInBlacklist, ("$user", userId), ("$opponent", opponentId)), CultureInfo.InvariantCulture)) > 0;

    static User ReadUser(SqliteDataReader r)
    {
        var grade9 = r.IsDBNull(12) ? null : Ratings.Grade(r.GetDouble(12)).ToQueryString();
        var grade13 = r.IsDBNull(13) ? null : Ratings.Grade(r.GetDouble(13)).ToQueryString();
        var highest = r.IsDBNull(14) ? Ratings.Initial : r.GetDouble(14);
        var setting = r.IsDBNull(10) ? null : JsonSerializer.Deserialize<UserSetting>(r.GetString(10), JsonDefaults.Options);
        var id = r.GetInt64(0);
        var avatar = AvatarStore.Of(id, r.IsDBNull(15) ? null : r.GetInt32(15));
        setting ??= DefaultSetting();
        setting.UserId = id;
        return new User
        {
            Id = id,
            Name = r.GetString(1),
            ActiveAvatarMd5 = avatar.IconMd5,
            ActiveAvatarLargeMd5 = avatar.LargeMd5,
            Lang = r.IsDBNull(2) ? null : r.GetString(2),
            Email = r.IsDBNull(3) ? null : r.GetString(3),
            Ban = r.GetBoolean(4),
            Title = r.IsDBNull(5) ? null : r.GetString(5),
            ActiveMatchId = r.IsDBNull(6) ? null : r.GetInt64(6),
            LastMatchUserId = r.IsDBNull(7) ? null : r.GetInt64(7),
            LastMatchIsBot = r.IsDBNull(8) ? null : r.GetBoolean(8),
            LastNewsReadAt = r.IsDBNull(9) ? null : DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(9)).UtcDateTime,
            CurrentGrade9 = grade9,
            CurrentGrade13 = grade13,
            CurrentMaxGrade = Ratings.Grade(highest).ToQueryString(),
            TipTypes = ["all_player"],
            Bot = r.GetBoolean(11) ? new Bot { UserId = id, Active = true } : null,
            UserSetting = setting,
        };
    }

    /// <summary>The settings of a new player: sound on, guide on, confirmations on, handicaps up to five stones.</summary>
    public static UserSetting DefaultSetting() => new()
    {
        Handy = (int)SettingIgoHandy.Handy5,
        Bgm = true,
        Se = true,
        GuideMode = true,
        PassConfirm = true,
        MoveConfirm = false,
        GuideModeWaitSeconds = 0,
    };
}
