/*
 * Binds each API path to a handler that reads its parameters from an ApiCall, asks the stores held
 * in the shared state, and returns the object to answer with, or null when there is nothing to
 * tell. Handlers refuse a request by throwing ApiFailure, whether from the parameter readers, from
 * the lookups that turn a null into "not found", or from the checks KnownUser, MatchMode and
 * Filter. Those checks return the value they accept, so they sit directly in argument lists and
 * run before the store is called. Where a handler acts for the caller, the user id comes from the
 * session and not from a parameter.
 */
using System.Globalization;
using Go.Api.Entity;
using IgoApiModel;
using IgoApiModel.Enum;
using IgoBrax.Server.Seed;
using IgoBrax.Server.Store;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Rest;

// The route table and its handlers, in the order of the client's endpoint table.
public sealed partial class RestApi
{
    /// <summary>
    /// The verb does not tell whether a route writes: creating a user or a device is a GET too, so
    /// a new route that changes data needs its Changes flag set whatever its verb.
    /// </summary>
    const string Get = "get";
    const string Post = "post";

    /// <summary>The most users one search answers.</summary>
    public const int SearchLimit = 50;

    // A login is not marked as changing: each try may issue a token of its own, and a token is kept nowhere else.
    IEnumerable<Route> Routes() =>
    [
        new(Get, "/users/create", Access.Open, CreateUser, Changes: true),
        new(Get, "/users/login", Access.Open, Login),
        new(Get, "/users/", Access.Session, GetUser),
        new(Get, "/users/update", Access.Session, UpdateUser, Changes: true),
        new(Get, "/users/validate_session", Access.Open, ValidateSession),
        new(Get, "/users/reset_active_match", Access.Session, ResetActiveMatch, Changes: true),
        new(Get, "/devices/create", Access.Open, CreateDevice, Changes: true),
        new(Get, "/devices/update", Access.Open, UpdateDevice, Changes: true),
        new(Get, "/master/binaries", Access.Open, _ => new MasterAnswer(MasterType.Binary)),
        new(Get, "/master/binary", Access.Session, Binary),
        new(Get, "/master/texts", Access.Open, _ => new MasterAnswer(MasterType.Text)),
        new(Get, "/master/links", Access.Open, _ => new MasterAnswer(MasterType.Link)),
        new(Get, "/master/tips", Access.Open, _ => new MasterAnswer(MasterType.Tip)),
        new(Get, "/master/main_match_modes", Access.Open, _ => new MasterAnswer(MasterType.MainMatchMode)),
        new(Get, "/master/main_preset_boards", Access.Open, _ => new MasterAnswer(MasterType.MainPresetBoard)),
        new(Get, "/master/client_configs", Access.Open, _ => new MasterAnswer(MasterType.ClientConfig)),
        new(Get, "/monitor/maintenances", Access.Open, _ => Array.Empty<Maintenance>()),
        new(Get, "/avatars/image", Access.Session, AvatarImage),
        new(Get, "/user_avatars/list", Access.Session, c => AvatarStore.Owned(KnownUser(c.OptionalLong("user_id") ?? c.UserId))),
        new(Get, "/matches/", Access.Session, GetMatch),
        new(Get, "/matches/list", Access.Session, ListMatches),
        new(Get, "/matches/lives", Access.Session, ListLives),
        new(Get, "/matches/basic_info", Access.Open, _ => new MatchBasicInfo { TotalMatchesCount = state.Matches.TotalMatches() }),
        new(Get, "/match_modes/ranking", Access.Session, Ranking),
        new(Get, "/match_modes/users_ranking", Access.Session, UsersRanking),
        new(Get, "/user_match_statistics/", Access.Session, c => state.Statistics.Statistics(c.OptionalLong("user_id") ?? c.UserId, c.OptionalInt("match_mode_id"))),
        new(Get, "/user_match_statistics/radar", Access.Session, c => state.Statistics.Radar(KnownUser(c.OptionalLong("user_id") ?? c.UserId), c.Int("match_mode_id"))),
        new(Get, "/user_opponent_users/", Access.Session, OpponentUser),
        new(Get, "/user_opponent_users/main_match_statistic", Access.Session, HeadToHead),
        new(Get, "/search/users_by_name_or_id", Access.Session, c => state.Accounts.Search(c.Text("name"), SearchLimit)),
        new(Get, "/user_notices/list", Access.Session, c => state.Notices.List(c.UserId, c.Text("phase"), c.Enum("state", NoticeStateExt.ToNoticeState).ToQueryString())),
        new(Post, "/user_notices/update", Access.Session, UpdateNotice, Changes: true),
        new(Post, "/user_notices/create_after_match", Access.Session, CreateAfterMatch, Changes: true),
        new(Get, "/users/news", Access.Session, News, Changes: true),
        new(Get, "/user_settings/", Access.Session, c => state.Accounts.Setting(c.UserId)),
        new(Post, "/user_settings/update", Access.Session, c => state.Accounts.UpdateSetting(c.UserId, c.Entity<UserSetting>("body")), Changes: true),
        new(Get, "/user_settings/schema", Access.Session, _ => SeedData.SettingSchema),
        // Only the caller's own list is read, whatever user it names.
        new(Get, "/user_blacklist/list", Access.Session, c => state.Accounts.Blacklist(c.UserId)),
        new(Get, "/user_blacklist/add", Access.Session, c => { state.Accounts.AddToBlacklist(c.UserId, c.Long("opponent_user_id")); return null; }, Changes: true),
        new(Get, "/user_blacklist/delete", Access.Session, c => { state.Accounts.RemoveFromBlacklist(c.UserId, c.Long("opponent_user_id")); return null; }, Changes: true),
        new(Post, "/logs/save_client_log", Access.Session, c => Receive(c, "client_log"), Changes: true),
        new(Post, "/review/feedback", Access.Session, c => Receive(c, "review_feedback"), Changes: true),
        new(Post, "/users/report_bad_user", Access.Session, ReportBadUser, Changes: true),
        new(Get, "/matching_servers/list", Access.Session, _ => MatchingServers()),
    ];

    /// <summary>
    /// Both parameters are read before the store is called, so a missing name or password leaves no
    /// account behind. The welcome notice comes second because it needs the new user's id.
    /// </summary>
    object? CreateUser(ApiCall call)
    {
        var user = state.Accounts.CreateUser(call.Text("name"), call.Text("password"));
        state.Notices.AddWelcome(user.Id);
        return user;
    }

    // Answered without holding a request thread: a crowd of logins right after a start would hold them all.
    object? Login(ApiCall call) => LoginAsync(call);

    /// <summary>
    /// The await turns the store's typed result into an object, which a Task of another type could
    /// not be cast to. As the method is async, a missing parameter also surfaces through the task
    /// and not from Login itself. Neither "user_id" nor "email" is required here; both go on as
    /// null when absent.
    /// </summary>
    async Task<object?> LoginAsync(ApiCall call) =>
        await state.Accounts.LoginAsync(call.OptionalLong("user_id"), call.OptionalText("email"), call.Text("user_password"), call.Long("device_id"),
            call.Text("device_password"), call.Enum("role", SessionRoleExt.ToSessionRole)).ConfigureAwait(false);

    /// <summary>
    /// Without "id" the caller gets their own user. The store receives the caller's id as well as
    /// the wanted one, so the answer can depend on who asks.
    /// </summary>
    object? GetUser(ApiCall call) =>
        state.Accounts.UserFor(call.UserId, call.OptionalLong("id") ?? call.UserId) ?? throw ApiFailure.NotFound("user");

    /// <summary>
    /// Each field is optional and arrives at the store as null when the request leaves it out.
    /// </summary>
    object? UpdateUser(ApiCall call) =>
        state.Accounts.UpdateUser(call.UserId, call.OptionalText("lang"), call.OptionalText("name"), call.OptionalText("email"), call.OptionalText("password"),
            call.OptionalInt("active_avatar_id"));

    /// <summary>
    /// The route is open, so the session is identified by the parameters alone: user id, role,
    /// nonce and digest. Success has no content; a digest that matches nothing is a 401 with code
    /// 24.
    /// </summary>
    object? ValidateSession(ApiCall call) =>
        state.Accounts.ValidateDigest(call.Long("id"), call.Enum("role", SessionRoleExt.ToSessionRole), call.Text("nonce"), call.Text("session_digest"))
            ? null
            : throw new ApiFailure(24, "no session of the role matches the digest", 401);

    // The resume prompt's resign: a match still being played ends as the player's resignation, so the opponent sees the result.
    object? ResetActiveMatch(ApiCall call)
    {
        // The match id has to be read before the reset below clears it. With no game host present
        // the resignation is skipped, but the reset still happens.
        if (state.Accounts.User(call.UserId)?.ActiveMatchId is { } matchId)
            games?.Resign(matchId, call.UserId);
        state.Accounts.ResetActiveMatch(call.UserId);
        return null;
    }

    /// <summary>
    /// The platform is parsed and turned back into its wire string, so an unknown one is refused
    /// before anything is stored. UpdateNotice treats its state the same way.
    /// </summary>
    object? CreateDevice(ApiCall call) =>
        state.Accounts.CreateDevice(call.Text("uuid"), call.Text("password"), call.Enum("platform", PlatformExt.ToPlatform).ToQueryString());

    /// <summary>
    /// No session is needed: the device is named by its id and the password sent with it. The
    /// version values are optional and passed on as null when absent.
    /// </summary>
    object? UpdateDevice(ApiCall call)
    {
        state.Accounts.UpdateDevice(call.Long("id"), call.Text("password"), call.OptionalInt("app_version_code"), call.OptionalText("bundle_version"),
            call.OptionalInt("bundle_version_code"));
        return null;
    }

    object? Binary(ApiCall call) =>
        new BytesAnswer(state.Masters.BinaryContent(call.Int("id")) ?? throw ApiFailure.NotFound("model file"), "application/octet-stream");

    // The image cache keeps a picture by its MD5 and takes its size from the headers.
    static object? AvatarImage(ApiCall call)
    {
        var size = call.Enum("avatar_size", AvatarSizeExt.ToAvatarSize);
        // The requested size takes part in the lookup, and a null result becomes "not found"
        // before the tuple is taken apart.
        var (bytes, md5, side) = AvatarStore.Picture(call.Text("md5"), size) ?? throw ApiFailure.NotFound("avatar image");
        // Pictures are square, so one side length fills both the width and the height header.
        var pixels = side.ToString(CultureInfo.InvariantCulture);
        return new BytesAnswer(bytes, "image/png", [(IgoBrax.Core.ImageManager.ImageWidthHeader, pixels), (IgoBrax.Core.ImageManager.ImageHeightHeader, pixels), (Constant.ContentMD5Header, md5)]);
    }

    object? GetMatch(ApiCall call) => state.Matches.Match(call.Long("id")) ?? throw ApiFailure.NotFound("match");

    /// <summary>
    /// The user is checked first, so an unknown id is answered as not found and not as an empty
    /// list. The index range is required; without a match mode the store gets null.
    /// </summary>
    object? ListMatches(ApiCall call) =>
        state.Matches.List(KnownUser(call.Long("user_id")), call.Int("start_index"), call.Int("end_index"), call.OptionalInt("match_mode_id"));

    object? ListLives(ApiCall call) => state.Matches.Lives(call.Int("start_index"), call.Int("end_index"), call.OptionalInt("match_mode_id"));

    object? Ranking(ApiCall call) =>
        state.Statistics.Ranking(MatchMode(call), Filter(call), call.Int("start_index"), call.Int("end_index"));

    object? UsersRanking(ApiCall call) =>
        state.Statistics.RankingAround(MatchMode(call), Filter(call), KnownUser(call.Long("user_id")), call.Int("want_length"));

    /// <summary>
    /// Returns the id unchanged once the master data knows it, so a ranking for an unknown mode
    /// fails as not found.
    /// </summary>
    int MatchMode(ApiCall call)
    {
        var mode = call.Int("match_mode_id");
        return state.Masters.MatchMode(mode) is null ? throw ApiFailure.NotFound("match mode") : mode;
    }

    // "any" filters nothing; every other value must be one of the parameter's wire strings.
    static RankingFilter Filter(ApiCall call)
    {
        // Null stands for "no filter", which is different from a missing parameter: Text refuses
        // that one. For "match_type", "any" gives null, "friend" gives "friend", and "Friend" is
        // refused because the comparison is ordinal.
        string? Choice(string name, params string[] allowed)
        {
            var value = call.Text(name);
            if (value == "any")
                return null;
            return allowed.Contains(value, StringComparer.Ordinal) ? value : throw ApiFailure.Parameter($"\"{name}\" must be one of any, {string.Join(", ", allowed)}");
        }
        // A ranking needs something to rank by, so "category" is the one choice for which "any" is
        // turned into an error. The two ids at the end may be left out.
        return new RankingFilter(
            call.Enum("span", MatchRankingSpanExt.ToMatchRankingSpan),
            Choice("category", "rating", "highest_rating", "win", "streak", "longest_streak", "win_rate", "games")
                ?? throw ApiFailure.Parameter("\"category\" must name one category"),
            Choice("match_type", "rating", "friend"),
            Choice("color", "black", "white"),
            Choice("preset_board_type", "handy0", "handy2", "handy3", "handy4", "handy5", "free_board"),
            call.OptionalInt("fuseki_id"),
            call.OptionalInt("tesuji_id"));
    }

    // The relation is always the caller's own: another user's blacklist is theirs alone.
    object? OpponentUser(ApiCall call)
    {
        var user = call.UserId;
        var opponent = KnownUser(call.Long("opponent_user_id"));
        return new UserOpponentUser { UserId = user, OpponentUserId = opponent, InBlacklist = state.Accounts.InBlacklist(user, opponent), OpponentUser = state.Accounts.PublicUser(opponent) };
    }

    /// <summary>
    /// Both users come from parameters and neither has to be the caller. Without "match_type" the
    /// store gets null, while the match mode is required.
    /// </summary>
    object? HeadToHead(ApiCall call) =>
        state.Statistics.HeadToHead(KnownUser(call.Long("user_id")), KnownUser(call.Long("opponent_user_id")),
            call.OptionalEnum("match_type", MatchTypeExt.ToMatchType), MatchMode(call));

    object? UpdateNotice(ApiCall call)
    {
        // An answer without "selected_index" counts as index 0. The caller's id goes along with
        // the notice id, so the store can tell whose notice is meant.
        state.Notices.Answer(call.UserId, call.Long("id"), call.Enum("state", NoticeStateExt.ToNoticeState).ToQueryString(), call.OptionalInt("selected_index") ?? 0);
        return null;
    }

    object? CreateAfterMatch(ApiCall call)
    {
        // The parsed value is not kept; the call is there for its exception, so a wrong reason
        // string is refused before a notice is queued. A missing reason passes.
        call.OptionalEnum("reason", MatchReasonExt.ToMatchReason);
        state.Notices.EnqueueAfterMatch(call.UserId, call.OptionalEnum("result", MatchResultForUserExt.ToMatchResultForUser));
        return null;
    }

    // The app always asks in Japanese; a player whose interface is English gets the English news.
    object? News(ApiCall call)
    {
        // The stored locale is the enumeration's number, hence the cast. A user without settings
        // compares as not English and gets the language the request names.
        var english = state.Accounts.User(call.UserId)?.UserSetting?.Locale == (int)SettingLocale.En;
        var news = state.Notices.News(english ? SettingLocale.En.ToQueryString() : call.OptionalText("lang"));
        // Marking follows the fetch, so news that could not be fetched stays unread. This write is
        // why the GET route is flagged as changing.
        state.Accounts.MarkNewsRead(call.UserId);
        return news;
    }

    /// <summary>
    /// Keeps the body as raw JSON without fitting it to a record; the route supplies the kind under
    /// which it is filed. A missing or null body is a parameter error.
    /// </summary>
    object? Receive(ApiCall call, string kind)
    {
        state.Notices.Receive(kind, call.Owner?.UserId, call.Raw("body"));
        return null;
    }

    object? ReportBadUser(ApiCall call)
    {
        var report = call.Entity<BadUserReport>("body");
        // Called only for its exception: a report about an unknown user is refused.
        KnownUser(report.BadUserId);
        if (report.Reason.ToBadUserReportReason() is null)
            throw ApiFailure.Parameter("\"reason\" must be one of its wire strings");
        // Overwrites whatever reporter the body named, so a report cannot be filed in another
        // user's name. It must precede the serialization below, which produces the text that is
        // stored.
        report.ReporterUserId = call.UserId;
        state.Notices.ReceiveReport(call.UserId, System.Text.Json.JsonSerializer.Serialize(report, IgoBrax.Core.JsonDefaults.Options));
        return null;
    }

    /// <summary>
    /// Lists this server's own matching endpoint as the single entry, or an empty array when no
    /// matching port is set. The alive time is the clock's time at the request, in UTC.
    /// </summary>
    MatchingServer[] MatchingServers() => state.Endpoints.MatchingPort is { } port
        ?
        [
            new MatchingServer
            {
                Id = 1,
                IpAddress = state.Endpoints.Host,
                Port = port,
                ServerVersion = "local",
                AliveCheckedAt = state.Clock.GetUtcNow().UtcDateTime,
                Priority = 1,
                ReservedRooms = [],
                Configs = [],
            },
        ]
        : [];

    /// <summary>
    /// Hands the id back when the account exists, which lets callers wrap an argument in it;
    /// otherwise the failure names the id, as in "user 42".
    /// </summary>
    long KnownUser(long id) => state.Accounts.Exists(id) ? id : throw ApiFailure.NotFound("user " + id.ToString(CultureInfo.InvariantCulture));
}
