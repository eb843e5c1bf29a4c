/*
 * Describes the server's REST calls as data, so that client code can build requests, read answers
 * and choose the login handling from one row per call. The rows are static fields, gathered by
 * hand into a list, and a set of method and path pairs is derived from that list for the lookup of
 * calls that may answer null. Static initialisers run in textual order, so rows must stand above
 * the list and the list above the set: a row declared below the list would enter it as null and
 * break the type's initialisation. A row left out of the list is unknown to the lookup.
 */
using Go.Api.Entity;

namespace IgoBrax.Api;

/// <summary>
/// The endpoints of the API server, one row each (method, path, parameter wire names in order, answer type,
/// session); <see cref="SwaggerBaseClient"/> turns every row into its typed operations.
/// </summary>
public static class ApiEndpoints
{
    /// <summary>
    /// Kept in lower case because the null-answer lookup lowers the method it is given and then
    /// compares exactly; a row holding "GET" would never be found. Operation raises only the first
    /// letter, so "get" becomes the "Get" that starts each operation name.
    /// </summary>
    const string Get = "get";
    const string Post = "post";

    /// <summary>
    /// The names in the brackets are matched to values by position alone: Map pairs the first value
    /// with "name" and the second with "password", and checks only the count. Reordering them
    /// therefore sends values under the wrong names without an error. The array is shared by all
    /// users of the row, so it must not be written to.
    /// </summary>
    public static readonly ApiEndpoint GetUsersCreate = new(Get, "/users/create", ["name", "password"], typeof(User), EndpointAuth.Plain);
    /// <summary>
    /// Plain, since a call that needed a session could not be the one that obtains it. Map wants
    /// all seven values even when a caller has only some of them; null is accepted as a value and
    /// keeps its place.
    /// </summary>
    public static readonly ApiEndpoint GetUsersLogin = new(Get, "/users/login", ["user_id", "email", "user_password", "device_id", "device_password", "role", "old_user_id"], typeof(UserSession), EndpointAuth.Plain);
    /// <summary>
    /// The closing slash is part of the path but not of the operation name: splitting "/users/"
    /// leaves empty words, which are dropped, so the name is GetUsers.
    /// </summary>
    public static readonly ApiEndpoint GetUsers = new(Get, "/users/", ["id"], typeof(User), EndpointAuth.Session);
    public static readonly ApiEndpoint GetUsersUpdate = new(Get, "/users/update", ["lang", "name", "email", "password", "active_avatar_id"], typeof(User), EndpointAuth.Session);
    /// <summary>
    /// A null answer type means the reply is read as text, not that there is no reply.
    /// </summary>
    public static readonly ApiEndpoint GetUsersValidateSession = new(Get, "/users/validate_session", ["id", "role", "nonce", "session_digest"], null, EndpointAuth.Plain);
    /// <summary>
    /// Same four parameters as the row before, but with a typed answer and marked as never called.
    /// </summary>
    public static readonly ApiEndpoint GetUsersValidateSessionWithSessionInfo = new(Get, "/users/validate_session_with_session_info", ["id", "role", "nonce", "session_digest"], typeof(UserSessionInfo), EndpointAuth.None);
    /// <summary>
    /// With no parameters Map accepts only an empty value array and returns an empty map.
    /// </summary>
    public static readonly ApiEndpoint GetUsersResetActiveMatch = new(Get, "/users/reset_active_match", [], null, EndpointAuth.Session);
    public static readonly ApiEndpoint GetDevicesCreate = new(Get, "/devices/create", ["uuid", "password", "platform"], typeof(Device), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetDevicesUpdate = new(Get, "/devices/update", ["id", "password", "app_version_code", "bundle_version", "bundle_version_code"], null, EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterBinaries = new(Get, "/master/binaries", [], typeof(Binary[]), EndpointAuth.Plain);
    /// <summary>
    /// Differs from the list of binaries by one word in the path, and also in needing a session
    /// where the list does not. The answer type is a byte array, not an entity.
    /// </summary>
    public static readonly ApiEndpoint GetMasterBinary = new(Get, "/master/binary", ["id"], typeof(byte[]), EndpointAuth.Session);
    /// <summary>
    /// The type is written in full because a plain Text would first be looked up in IgoBrax.Api and
    /// IgoBrax, and only then through the using directive at the top; global:: likewise keeps Go
    /// from being looked up in those nearer namespaces.
    /// </summary>
    public static readonly ApiEndpoint GetMasterTexts = new(Get, "/master/texts", ["phase"], typeof(global::Go.Api.Entity.Text[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterLinks = new(Get, "/master/links", [], typeof(Link[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterTips = new(Get, "/master/tips", ["match_mode_id"], typeof(Tip[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterMainMatchModes = new(Get, "/master/main_match_modes", [], typeof(MatchMode[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterMainPresetBoards = new(Get, "/master/main_preset_boards", [], typeof(PresetBoard[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMasterClientConfigs = new(Get, "/master/client_configs", [], typeof(ClientConfig[]), EndpointAuth.Plain);
    /// <summary>
    /// Plain, so it can be asked before anyone has logged in.
    /// </summary>
    public static readonly ApiEndpoint GetMonitorMaintenances = new(Get, "/monitor/maintenances", ["app_version_code", "platform"], typeof(Maintenance[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetAvatarsImage = new(Get, "/avatars/image", ["id", "avatar_size", "md5"], typeof(byte[]), EndpointAuth.Session);
    /// <summary>
    /// Keyed by user_id, where the avatar image row above takes the avatar call's own id and an
    /// md5.
    /// </summary>
    public static readonly ApiEndpoint GetUserAvatarsImage = new(Get, "/user_avatars/image", ["user_id", "avatar_size"], typeof(byte[]), EndpointAuth.None);
    public static readonly ApiEndpoint GetUserAvatarsList = new(Get, "/user_avatars/list", ["user_id"], typeof(UserAvatar[]), EndpointAuth.Session);
    public static readonly ApiEndpoint GetMatches = new(Get, "/matches/", ["id"], typeof(Match), EndpointAuth.Session);
    public static readonly ApiEndpoint GetMatchesList = new(Get, "/matches/list", ["start_index", "end_index", "user_id", "match_mode_id"], typeof(MatchList), EndpointAuth.Session);
    /// <summary>
    /// Without the user_id of the list row, match_mode_id moves from fourth place to third, so
    /// value arrays cannot be shared between the two.
    /// </summary>
    public static readonly ApiEndpoint GetMatchesLives = new(Get, "/matches/lives", ["start_index", "end_index", "match_mode_id"], typeof(MatchList), EndpointAuth.Session);
    public static readonly ApiEndpoint GetMatchesBasicInfo = new(Get, "/matches/basic_info", [], typeof(MatchBasicInfo), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetMatchSgf = new(Get, "/match_sgf/", ["id"], null, EndpointAuth.None);
    /// <summary>
    /// White comes before black in both the user and the device pair. Swapped values would still
    /// pass Map's count check and exchange the colours.
    /// </summary>
    public static readonly ApiEndpoint GetMatchesCreate = new(Get, "/matches/create", ["match_mode_id", "white_user_id", "black_user_id", "white_device_id", "black_device_id", "preset_board_id", "match_type"], typeof(MatchSummary), EndpointAuth.None);
    public static readonly ApiEndpoint GetMatchesStart = new(Get, "/matches/start", ["id", "user_id"], typeof(MatchSummary), EndpointAuth.None);
    /// <summary>
    /// A single parameter named "body" stands for the whole payload: Map yields one entry under
    /// that key.
    /// </summary>
    public static readonly ApiEndpoint PostMatchesEnd = new(Post, "/matches/end", ["body"], null, EndpointAuth.None);
    public static readonly ApiEndpoint PostMatchesSaveRecord = new(Post, "/matches/save_record", ["body"], null, EndpointAuth.None);
    public static readonly ApiEndpoint PostDuvaneMove = new(Post, "/duvane/move", ["body"], typeof(DuvaneBestMove), EndpointAuth.None);
    /// <summary>
    /// The plural path answers an array of the type that the singular one answers once.
    /// </summary>
    public static readonly ApiEndpoint PostDuvaneMoves = new(Post, "/duvane/moves", ["body"], typeof(DuvaneBestMove[]), EndpointAuth.None);
    public static readonly ApiEndpoint PostDuvaneValue = new(Post, "/duvane/value", ["body"], typeof(DuvaneValue), EndpointAuth.None);
    public static readonly ApiEndpoint GetMatchModesRanking = new(Get, "/match_modes/ranking", ["match_mode_id", "match_type", "span", "category", "color", "preset_board_type", "fuseki_id", "tesuji_id", "start_index", "end_index"], typeof(MatchModeRatingRanking), EndpointAuth.Session);
    /// <summary>
    /// The first eight names equal those of the ranking row above; only the last two differ,
    /// user_id and want_length in place of start_index and end_index. Both rows take ten values, so
    /// Map cannot notice arguments meant for the other one.
    /// </summary>
    public static readonly ApiEndpoint GetMatchModesUsersRanking = new(Get, "/match_modes/users_ranking", ["match_mode_id", "match_type", "span", "category", "color", "preset_board_type", "fuseki_id", "tesuji_id", "user_id", "want_length"], typeof(MatchModeRatingRanking), EndpointAuth.Session);
    public static readonly ApiEndpoint GetUserMatchStatistics = new(Get, "/user_match_statistics/", ["user_id", "match_mode_id"], typeof(UserMatchStatistic[]), EndpointAuth.Session);
    /// <summary>
    /// Answers one statistic, where the row above answers an array.
    /// </summary>
    public static readonly ApiEndpoint GetUserMatchStatisticsMain = new(Get, "/user_match_statistics/main", ["user_id", "match_mode_id", "match_type"], typeof(UserMatchStatistic), EndpointAuth.None);
    /// <summary>
    /// The flag puts ("get", "/user_match_statistics/radar") into the lookup set, so a JSON null
    /// here means "none" and is not a failure.
    /// </summary>
    public static readonly ApiEndpoint GetUserMatchStatisticsRadar = new(Get, "/user_match_statistics/radar", ["user_id", "match_mode_id"], typeof(Radar), EndpointAuth.Session) { AnswerMayBeAbsent = true };
    /// <summary>
    /// The lookup compares paths exactly: "/user_opponent_users/" is found, the same path without
    /// its closing slash is not.
    /// </summary>
    public static readonly ApiEndpoint GetUserOpponentUsers = new(Get, "/user_opponent_users/", ["user_id", "opponent_user_id"], typeof(UserOpponentUser), EndpointAuth.Session) { AnswerMayBeAbsent = true };
    /// <summary>
    /// Here match_type comes before match_mode_id, the reverse of the ranking rows.
    /// </summary>
    public static readonly ApiEndpoint GetUserOpponentUsersMainMatchStatistic = new(Get, "/user_opponent_users/main_match_statistic", ["user_id", "opponent_user_id", "match_type", "match_mode_id"], typeof(UserOpponentMatchStatistic), EndpointAuth.Session) { AnswerMayBeAbsent = true };
    public static readonly ApiEndpoint GetSearchUsersByNameOrId = new(Get, "/search/users_by_name_or_id", ["name"], typeof(User[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint GetSearchUsersByName = new(Get, "/search/users_by_name", ["name"], typeof(User[]), EndpointAuth.None);
    public static readonly ApiEndpoint GetUserNoticesList = new(Get, "/user_notices/list", ["phase", "state"], typeof(UserNotice[]), EndpointAuth.Session);
    /// <summary>
    /// A post with separately named parameters, so the method alone does not tell whether a row
    /// takes a "body".
    /// </summary>
    public static readonly ApiEndpoint PostUserNoticesUpdate = new(Post, "/user_notices/update", ["id", "state", "selected_index"], null, EndpointAuth.Session);
    public static readonly ApiEndpoint PostUserNoticesCreateAfterMatch = new(Post, "/user_notices/create_after_match", ["result", "reason"], null, EndpointAuth.Session);
    public static readonly ApiEndpoint GetUsersNews = new(Get, "/users/news", ["lang"], typeof(News[]), EndpointAuth.Session);
    public static readonly ApiEndpoint GetUserSettings = new(Get, "/user_settings/", [], typeof(UserSetting), EndpointAuth.Session);
    /// <summary>
    /// Answers the same type as reading the settings does.
    /// </summary>
    public static readonly ApiEndpoint PostUserSettingsUpdate = new(Post, "/user_settings/update", ["body"], typeof(UserSetting), EndpointAuth.Session);
    public static readonly ApiEndpoint GetUserSettingsSchema = new(Get, "/user_settings/schema", [], typeof(UserSettingSchema[]), EndpointAuth.Session);
    /// <summary>
    /// Entries come back as UserOpponentUser, the type that also describes a single opponent. The
    /// list is asked for by user_id, while adding and deleting name the opponent_user_id.
    /// </summary>
    public static readonly ApiEndpoint GetUserBlacklistList = new(Get, "/user_blacklist/list", ["user_id"], typeof(UserOpponentUser[]), EndpointAuth.Session);
    public static readonly ApiEndpoint GetUserBlacklistAdd = new(Get, "/user_blacklist/add", ["opponent_user_id"], null, EndpointAuth.Session);
    public static readonly ApiEndpoint GetUserBlacklistDelete = new(Get, "/user_blacklist/delete", ["opponent_user_id"], null, EndpointAuth.Session);
    /// <summary>
    /// The only Direct row: it goes out on its own client without retry or refresh, so a log that
    /// fails to send does not set off a new login.
    /// </summary>
    public static readonly ApiEndpoint PostLogsSaveClientLog = new(Post, "/logs/save_client_log", ["body"], null, EndpointAuth.Direct);
    public static readonly ApiEndpoint PostReviewFeedback = new(Post, "/review/feedback", ["body"], null, EndpointAuth.Session);
    public static readonly ApiEndpoint PostUsersReportBadUser = new(Post, "/users/report_bad_user", ["body"], null, EndpointAuth.Session);
    public static readonly ApiEndpoint GetMatchingServersList = new(Get, "/matching_servers/list", [], typeof(MatchingServer[]), EndpointAuth.Session);
    /// <summary>
    /// The register rows of the matching, game and bot servers share these four names in this
    /// order, and each answers its own server type.
    /// </summary>
    public static readonly ApiEndpoint GetMatchingServersRegister = new(Get, "/matching_servers/register", ["ip_address", "port", "api_key", "active"], typeof(MatchingServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetMatchingServersRefreshSession = new(Get, "/matching_servers/refresh_session", ["id", "api_key"], typeof(MatchingServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetGameServers = new(Get, "/game_servers/", ["id"], typeof(GameServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetGameServersRegister = new(Get, "/game_servers/register", ["ip_address", "port", "api_key", "active"], typeof(GameServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetGameServersRefreshSession = new(Get, "/game_servers/refresh_session", ["id", "api_key"], typeof(GameServer), EndpointAuth.None);
    /// <summary>
    /// Takes an api_key beside the id, unlike the matching row for game servers.
    /// </summary>
    public static readonly ApiEndpoint GetBotServers = new(Get, "/bot_servers/", ["id", "api_key"], typeof(BotServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetBotServersBot = new(Get, "/bot_servers/bot", ["id"], typeof(Bot), EndpointAuth.None);
    public static readonly ApiEndpoint GetBotServersRegister = new(Get, "/bot_servers/register", ["ip_address", "port", "api_key", "active"], typeof(BotServer), EndpointAuth.None);
    public static readonly ApiEndpoint GetBotServersRefreshSession = new(Get, "/bot_servers/refresh_session", ["id", "api_key"], typeof(BotServer), EndpointAuth.None);
    /// <summary>
    /// Underscores split words as slashes do: "manage", "clear" and "cache" give
    /// GetManageClearCache.
    /// </summary>
    public static readonly ApiEndpoint GetManageClearCache = new(Get, "/manage/clear_cache", [], null, EndpointAuth.Plain);

    /// <summary>Every row, in the order above.</summary>
    public static IReadOnlyList<ApiEndpoint> All { get; } =
    [
        GetUsersCreate,
        GetUsersLogin,
        GetUsers,
        GetUsersUpdate,
        GetUsersValidateSession,
        GetUsersValidateSessionWithSessionInfo,
        GetUsersResetActiveMatch,
        GetDevicesCreate,
        GetDevicesUpdate,
        GetMasterBinaries,
        GetMasterBinary,
        GetMasterTexts,
        GetMasterLinks,
        GetMasterTips,
        GetMasterMainMatchModes,
        GetMasterMainPresetBoards,
        GetMasterClientConfigs,
        GetMonitorMaintenances,
        GetAvatarsImage,
        GetUserAvatarsImage,
        GetUserAvatarsList,
        GetMatches,
        GetMatchesList,
        GetMatchesLives,
        GetMatchesBasicInfo,
        GetMatchSgf,
        GetMatchesCreate,
        GetMatchesStart,
        PostMatchesEnd,
        PostMatchesSaveRecord,
        PostDuvaneMove,
        PostDuvaneMoves,
        PostDuvaneValue,
        GetMatchModesRanking,
        GetMatchModesUsersRanking,
        GetUserMatchStatistics,
        GetUserMatchStatisticsMain,
        GetUserMatchStatisticsRadar,
        GetUserOpponentUsers,
        GetUserOpponentUsersMainMatchStatistic,
        GetSearchUsersByNameOrId,
        GetSearchUsersByName,
        GetUserNoticesList,
        PostUserNoticesUpdate,
        PostUserNoticesCreateAfterMatch,
        GetUsersNews,
        GetUserSettings,
        PostUserSettingsUpdate,
        GetUserSettingsSchema,
        GetUserBlacklistList,
        GetUserBlacklistAdd,
        GetUserBlacklistDelete,
        PostLogsSaveClientLog,
        PostReviewFeedback,
        PostUsersReportBadUser,
        GetMatchingServersList,
        GetMatchingServersRegister,
        GetMatchingServersRefreshSession,
        GetGameServers,
        GetGameServersRegister,
        GetGameServersRefreshSession,
        GetBotServers,
        GetBotServersBot,
        GetBotServersRegister,
        GetBotServersRefreshSession,
        GetManageClearCache,
    ];

    // After the table: static fields are set in the order written.
    static readonly HashSet<(string Method, string Path)> absentAnswers =
        [.. All.Where(e => e.AnswerMayBeAbsent).Select(e => (e.Method, e.Path))];

    /// <summary>Whether the endpoint of this method and path may answer JSON null for "none".</summary>
    public static bool MayAnswerAbsent(string method, string path) => absentAnswers.Contains((method.ToLowerInvariant(), path));

}
