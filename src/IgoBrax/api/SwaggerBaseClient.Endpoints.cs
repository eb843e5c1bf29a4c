/*
 * Turns typed C# arguments into requests described by rows of ApiEndpoints. An operation passes
 * its row, the caller's options and its values to one of the two Call overloads, which lets the
 * row map the values and hands method, path and mapped values to RequestApi. Call<T> is used where
 * the answer is read as T, and the plain Call where it stays text. The plain value forms add no
 * request logic: they run their Result twin and return its Value. Values are matched to parameters
 * by position alone, so the argument order here and the parameter order of the row must change
 * together.
 */
using Go.Api.Entity;

namespace IgoBrax.Api;

// The typed operations of the endpoint table, a Result form and (for a typed answer) the plain value form each.
// Passwords and secrets travel in the query where the server reads them; every logged form of a URL is redacted.
public abstract partial class SwaggerBaseClient
{
    /// <summary>One request of a table row with the values in the row's parameter order.</summary>
    protected Result<T> Call<T>(ApiEndpoint endpoint, object[] options, params object?[] values) =>
        RequestApi<T>(endpoint.Method, endpoint.Path, endpoint.Map(values), options);

    /// <summary>One request of a table row whose answer is read as text.</summary>
    protected Result Call(ApiEndpoint endpoint, object[] options, params object?[] values) =>
        RequestApi(endpoint.Method, endpoint.Path, endpoint.Map(values), options);

    /// <summary>
    /// Both values are strings, so swapping them would still compile and would put the password in
    /// the name's slot. A null argument is still passed on as a null entry, which keeps the later
    /// values in their positions.
    /// </summary>
    public Result<User> GetUsersCreateResult(string? name, string? password, object[] options) => Call<User>(ApiEndpoints.GetUsersCreate, options, name, password);

    /// <summary>
    /// Sends one request through the Result form and keeps only its Value. Calling both forms for
    /// the same purpose would therefore send the request twice.
    /// </summary>
    public User GetUsersCreate(string? name, string? password, object[] options) => GetUsersCreateResult(name, password, options).Value;

    /// <summary>
    /// Seven values go out in the order userId, email, userPassword, deviceId, devicePassword,
    /// role, oldUserId. The role is turned into its wire string before Call runs, so Map receives
    /// text and not an enum. The three strings and the ids are told apart only by position: a login
    /// by device alone gives [null, null, null, deviceId, devicePassword, role text, null], with
    /// deviceId still at index 3.
    /// </summary>
    public Result<UserSession> GetUsersLoginResult(long? userId, string? email, string? userPassword, long deviceId, string? devicePassword, GetUsersLoginRoleEnum role, long? oldUserId, object[] options) => Call<UserSession>(ApiEndpoints.GetUsersLogin, options, userId, email, userPassword, deviceId, devicePassword, ByGetUsersLoginRoleEnum[role], oldUserId);

    public UserSession GetUsersLogin(long? userId, string? email, string? userPassword, long deviceId, string? devicePassword, GetUsersLoginRoleEnum role, long? oldUserId, object[] options) => GetUsersLoginResult(userId, email, userPassword, deviceId, devicePassword, role, oldUserId, options).Value;

    /// <summary>
    /// A null id still makes a list of one null entry, not a null list, because long? cannot be
    /// converted to object[] and so the compiler uses the expanded params form.
    /// </summary>
    public Result<User> GetUsersResult(long? id, object[] options) => Call<User>(ApiEndpoints.GetUsers, options, id);

    public User GetUsers(long? id, object[] options) => GetUsersResult(id, options).Value;

    /// <summary>
    /// Fields are told apart by slot, not by which ones are filled in. Changing only the name to
    /// "A" gives [null, "A", null, null, null], so the name stays at index 1 as the row expects.
    /// Dropping nulls here would shift it into the slot of lang.
    /// </summary>
    public Result<User> GetUsersUpdateResult(string? lang, string? name, string? email, string? password, int? activeAvatarId, object[] options) => Call<User>(ApiEndpoints.GetUsersUpdate, options, lang, name, email, password, activeAvatarId);

    public User GetUsersUpdate(string? lang, string? name, string? email, string? password, int? activeAvatarId, object[] options) => GetUsersUpdateResult(lang, name, email, password, activeAvatarId, options).Value;

    /// <summary>
    /// The answer is left as text, so there is no typed Value and no plain form; the caller works
    /// with the Result itself. The nonce comes before the digest, and both are strings that the
    /// compiler would let you swap.
    /// </summary>
    public Result GetUsersValidateSessionResult(long id, GetUsersValidateSessionRoleEnum role, string? nonce, string? sessionDigest, object[] options) => Call(ApiEndpoints.GetUsersValidateSession, options, id, ByGetUsersValidateSessionRoleEnum[role], nonce, sessionDigest);

    /// <summary>
    /// Sends the same four values as GetUsersValidateSessionResult but through its own row, and
    /// reads the answer as UserSessionInfo. Its role enum is a separate type with its own lookup
    /// table, so a role held for the other call must be converted first.
    /// </summary>
    public Result<UserSessionInfo> GetUsersValidateSessionWithSessionInfoResult(long id, GetUsersValidateSessionWithSessionInfoRoleEnum role, string? nonce, string? sessionDigest, object[] options) => Call<UserSessionInfo>(ApiEndpoints.GetUsersValidateSessionWithSessionInfo, options, id, ByGetUsersValidateSessionWithSessionInfoRoleEnum[role], nonce, sessionDigest);

    public UserSessionInfo GetUsersValidateSessionWithSessionInfo(long id, GetUsersValidateSessionWithSessionInfoRoleEnum role, string? nonce, string? sessionDigest, object[] options) => GetUsersValidateSessionWithSessionInfoResult(id, role, nonce, sessionDigest, options).Value;

    /// <summary>
    /// With no values given, params supplies an empty array and not null, so Map is still called,
    /// with nothing to place.
    /// </summary>
    public Result GetUsersResetActiveMatchResult(object[] options) => Call(ApiEndpoints.GetUsersResetActiveMatch, options);

    /// <summary>
    /// The platform is an enum in the signature but reaches the row as its wire string, in third
    /// place after uuid and password. A new platform needs an entry in the lookup table as well as
    /// an enum member.
    /// </summary>
    public Result<Device> GetDevicesCreateResult(string? uuid, string? password, GetDevicesCreatePlatformEnum platform, object[] options) => Call<Device>(ApiEndpoints.GetDevicesCreate, options, uuid, password, ByGetDevicesCreatePlatformEnum[platform]);

    public Device GetDevicesCreate(string? uuid, string? password, GetDevicesCreatePlatformEnum platform, object[] options) => GetDevicesCreateResult(uuid, password, platform, options).Value;

    /// <summary>
    /// Only the device id is required by the signature; the other four may be null and still hold
    /// their slots. appVersionCode and bundleVersionCode are both int? and sit on either side of
    /// bundleVersion, so check their positions against the row when editing.
    /// </summary>
    public Result GetDevicesUpdateResult(long id, string? password, int? appVersionCode, string? bundleVersion, int? bundleVersionCode, object[] options) => Call(ApiEndpoints.GetDevicesUpdate, options, id, password, appVersionCode, bundleVersion, bundleVersionCode);

    public Result<Binary[]> GetMasterBinariesResult(object[] options) => Call<Binary[]>(ApiEndpoints.GetMasterBinaries, options);

    public Binary[] GetMasterBinaries(object[] options) => GetMasterBinariesResult(options).Value;

    /// <summary>
    /// T is byte[] here, unlike the entity arrays read by the other master operations around it.
    /// </summary>
    public Result<byte[]> GetMasterBinaryResult(int id, object[] options) => Call<byte[]>(ApiEndpoints.GetMasterBinary, options, id);

    public byte[] GetMasterBinary(int id, object[] options) => GetMasterBinaryResult(id, options).Value;

    /// <summary>
    /// The entity is named in full because code inside IgoBrax.Api finds members of the class and
    /// of the enclosing namespaces before it looks at the using directive. The short name could
    /// then bind to something else called Text. The phase is a plain number here, whereas
    /// GetUserNoticesListResult takes its phase as an enum.
    /// </summary>
    public Result<global::Go.Api.Entity.Text[]> GetMasterTextsResult(int phase, object[] options) => Call<global::Go.Api.Entity.Text[]>(ApiEndpoints.GetMasterTexts, options, phase);

    public global::Go.Api.Entity.Text[] GetMasterTexts(int phase, object[] options) => GetMasterTextsResult(phase, options).Value;

    public Result<Link[]> GetMasterLinksResult(object[] options) => Call<Link[]>(ApiEndpoints.GetMasterLinks, options);

    public Link[] GetMasterLinks(object[] options) => GetMasterLinksResult(options).Value;

    /// <summary>
    /// The mode is optional: null is handed to the row as its single value, so the call has the
    /// same shape with or without a mode.
    /// </summary>
    public Result<Tip[]> GetMasterTipsResult(int? matchModeId, object[] options) => Call<Tip[]>(ApiEndpoints.GetMasterTips, options, matchModeId);

    public Tip[] GetMasterTips(int? matchModeId, object[] options) => GetMasterTipsResult(matchModeId, options).Value;

    public Result<MatchMode[]> GetMasterMainMatchModesResult(object[] options) => Call<MatchMode[]>(ApiEndpoints.GetMasterMainMatchModes, options);

    public MatchMode[] GetMasterMainMatchModes(object[] options) => GetMasterMainMatchModesResult(options).Value;

    public Result<PresetBoard[]> GetMasterMainPresetBoardsResult(object[] options) => Call<PresetBoard[]>(ApiEndpoints.GetMasterMainPresetBoards, options);

    public PresetBoard[] GetMasterMainPresetBoards(object[] options) => GetMasterMainPresetBoardsResult(options).Value;

    public Result<ClientConfig[]> GetMasterClientConfigsResult(object[] options) => Call<ClientConfig[]>(ApiEndpoints.GetMasterClientConfigs, options);

    public ClientConfig[] GetMasterClientConfigs(object[] options) => GetMasterClientConfigsResult(options).Value;

    /// <summary>
    /// Uses its own size enum and table, not those of GetAvatarsImageResult. The two operations
    /// also pick the picture differently: this one by user, the other by id and MD5.
    /// </summary>
    public Result<byte[]> GetUserAvatarsImageResult(long? userId, GetUserAvatarsImageAvatarSizeEnum avatarSize, object[] options) => Call<byte[]>(ApiEndpoints.GetUserAvatarsImage, options, userId, ByGetUserAvatarsImageAvatarSizeEnum[avatarSize]);

    public byte[] GetUserAvatarsImage(long? userId, GetUserAvatarsImageAvatarSizeEnum avatarSize, object[] options) => GetUserAvatarsImageResult(userId, avatarSize, options).Value;

    public Result<UserAvatar[]> GetUserAvatarsListResult(long? userId, object[] options) => Call<UserAvatar[]>(ApiEndpoints.GetUserAvatarsList, options, userId);

    public UserAvatar[] GetUserAvatarsList(long? userId, object[] options) => GetUserAvatarsListResult(userId, options).Value;

    /// <summary>
    /// The id is a non-null long, so unlike GetUsersResult this lookup cannot be made without
    /// naming its target.
    /// </summary>
    public Result<Match> GetMatchesResult(long id, object[] options) => Call<Match>(ApiEndpoints.GetMatches, options, id);

    public Match GetMatches(long id, object[] options) => GetMatchesResult(id, options).Value;

    /// <summary>
    /// The range comes first, then the user, then the optional mode. startIndex and endIndex are
    /// passed on as given, with no check or reordering here, and as both are int a swap would go
    /// unnoticed by the compiler.
    /// </summary>
    public Result<MatchList> GetMatchesListResult(int startIndex, int endIndex, long userId, int? matchModeId, object[] options) => Call<MatchList>(ApiEndpoints.GetMatchesList, options, startIndex, endIndex, userId, matchModeId);

    public MatchList GetMatchesList(int startIndex, int endIndex, long userId, int? matchModeId, object[] options) => GetMatchesListResult(startIndex, endIndex, userId, matchModeId, options).Value;

    /// <summary>
    /// Has the same range and optional mode as GetMatchesListResult but no user, so the mode is at
    /// index 2 here and at index 3 there.
    /// </summary>
    public Result<MatchList> GetMatchesLivesResult(int startIndex, int endIndex, int? matchModeId, object[] options) => Call<MatchList>(ApiEndpoints.GetMatchesLives, options, startIndex, endIndex, matchModeId);

    public MatchList GetMatchesLives(int startIndex, int endIndex, int? matchModeId, object[] options) => GetMatchesLivesResult(startIndex, endIndex, matchModeId, options).Value;

    public Result<MatchBasicInfo> GetMatchesBasicInfoResult(object[] options) => Call<MatchBasicInfo>(ApiEndpoints.GetMatchesBasicInfo, options);

    public MatchBasicInfo GetMatchesBasicInfo(object[] options) => GetMatchesBasicInfoResult(options).Value;

    /// <summary>
    /// Goes through the untyped Call, so the game record comes back as the text of the Result and
    /// is not parsed into an entity.
    /// </summary>
    public Result GetMatchSgfResult(long id, object[] options) => Call(ApiEndpoints.GetMatchSgf, options, id);

    /// <summary>
    /// White comes before black in both the user pair and the device pair, and a swap would compile
    /// because the types match. A match in mode 1 between white 10 and black 20, without devices or
    /// a preset board, gives [1, 10, 20, null, null, null, type text]. The three nulls must stay so
    /// that the match type lands at index 6.
    /// </summary>
    public Result<MatchSummary> GetMatchesCreateResult(int matchModeId, long whiteUserId, long blackUserId, long? whiteDeviceId, long? blackDeviceId, long? presetBoardId, GetMatchesCreateMatchTypeEnum matchType, object[] options) => Call<MatchSummary>(ApiEndpoints.GetMatchesCreate, options, matchModeId, whiteUserId, blackUserId, whiteDeviceId, blackDeviceId, presetBoardId, ByGetMatchesCreateMatchTypeEnum[matchType]);

    public MatchSummary GetMatchesCreate(int matchModeId, long whiteUserId, long blackUserId, long? whiteDeviceId, long? blackDeviceId, long? presetBoardId, GetMatchesCreateMatchTypeEnum matchType, object[] options) => GetMatchesCreateResult(matchModeId, whiteUserId, blackUserId, whiteDeviceId, blackDeviceId, presetBoardId, matchType, options).Value;

    public Result<MatchSummary> GetMatchesStartResult(long id, long userId, object[] options) => Call<MatchSummary>(ApiEndpoints.GetMatchesStart, options, id, userId);

    public MatchSummary GetMatchesStart(long id, long userId, object[] options) => GetMatchesStartResult(id, userId, options).Value;

    /// <summary>
    /// The body is the row's only value and is wrapped in a one-element array by params. That holds
    /// because UserResult is not an array: a body declared as an array of a class would itself be
    /// taken as the value list, spreading its elements over the row's parameters.
    /// </summary>
    public Result PostMatchesEndResult(UserResult body, object[] options) => Call(ApiEndpoints.PostMatchesEnd, options, body);

    /// <summary>
    /// Record is written in full for the same name-lookup reason as Text in GetMasterTextsResult.
    /// </summary>
    public Result PostMatchesSaveRecordResult(global::Go.Api.Entity.Record body, object[] options) => Call(ApiEndpoints.PostMatchesSaveRecord, options, body);

    /// <summary>
    /// Shares its request type with PostDuvaneMovesResult and PostDuvaneValueResult. Only the row
    /// and the answer type differ, so the row chosen here must be the one that answers with a
    /// single move.
    /// </summary>
    public Result<DuvaneBestMove> PostDuvaneMoveResult(DuvaneRequest body, object[] options) => Call<DuvaneBestMove>(ApiEndpoints.PostDuvaneMove, options, body);

    public DuvaneBestMove PostDuvaneMove(DuvaneRequest body, object[] options) => PostDuvaneMoveResult(body, options).Value;

    /// <summary>
    /// Reads an array where PostDuvaneMoveResult reads one object. The compiler checks T against
    /// the return type but cannot check it against the row, so those two have to be kept in step by
    /// hand.
    /// </summary>
    public Result<DuvaneBestMove[]> PostDuvaneMovesResult(DuvaneRequest body, object[] options) => Call<DuvaneBestMove[]>(ApiEndpoints.PostDuvaneMoves, options, body);

    public DuvaneBestMove[] PostDuvaneMoves(DuvaneRequest body, object[] options) => PostDuvaneMovesResult(body, options).Value;

    public Result<DuvaneValue> PostDuvaneValueResult(DuvaneRequest body, object[] options) => Call<DuvaneValue>(ApiEndpoints.PostDuvaneValue, options, body);

    public DuvaneValue PostDuvaneValue(DuvaneRequest body, object[] options) => PostDuvaneValueResult(body, options).Value;

    /// <summary>
    /// Ten values: the mode, five wire strings, two optional ids, then the range. The five enums
    /// are distinct types, so mixing up arguments in a call is a compile error. Once looked up they
    /// are all strings, however, and their order inside this Call is no longer checked. Null
    /// fusekiId and tesujiId keep indexes 6 and 7, so the range stays at 8 and 9.
    /// </summary>
    public Result<MatchModeRatingRanking> GetMatchModesRankingResult(int matchModeId, GetMatchModesRankingMatchTypeEnum matchType, GetMatchModesRankingSpanEnum span, GetMatchModesRankingCategoryEnum category, GetMatchModesRankingColorEnum color, GetMatchModesRankingPresetBoardTypeEnum presetBoardType, int? fusekiId, int? tesujiId, int startIndex, int endIndex, object[] options) => Call<MatchModeRatingRanking>(ApiEndpoints.GetMatchModesRanking, options, matchModeId, ByGetMatchModesRankingMatchTypeEnum[matchType], ByGetMatchModesRankingSpanEnum[span], ByGetMatchModesRankingCategoryEnum[category], ByGetMatchModesRankingColorEnum[color], ByGetMatchModesRankingPresetBoardTypeEnum[presetBoardType], fusekiId, tesujiId, startIndex, endIndex);

    public MatchModeRatingRanking GetMatchModesRanking(int matchModeId, GetMatchModesRankingMatchTypeEnum matchType, GetMatchModesRankingSpanEnum span, GetMatchModesRankingCategoryEnum category, GetMatchModesRankingColorEnum color, GetMatchModesRankingPresetBoardTypeEnum presetBoardType, int? fusekiId, int? tesujiId, int startIndex, int endIndex, object[] options) => GetMatchModesRankingResult(matchModeId, matchType, span, category, color, presetBoardType, fusekiId, tesujiId, startIndex, endIndex, options).Value;

    /// <summary>
    /// Matches GetMatchModesRankingResult for the first eight values but ends with a user and a
    /// wanted length instead of a range. Its enums are separate types even where the names look
    /// alike, so filters cannot be passed from one call to the other without conversion.
    /// </summary>
    public Result<MatchModeRatingRanking> GetMatchModesUsersRankingResult(int matchModeId, GetMatchModesUsersRankingMatchTypeEnum matchType, GetMatchModesUsersRankingSpanEnum span, GetMatchModesUsersRankingCategoryEnum category, GetMatchModesUsersRankingColorEnum color, GetMatchModesUsersRankingPresetBoardTypeEnum presetBoardType, int? fusekiId, int? tesujiId, long userId, int wantLength, object[] options) => Call<MatchModeRatingRanking>(ApiEndpoints.GetMatchModesUsersRanking, options, matchModeId, ByGetMatchModesUsersRankingMatchTypeEnum[matchType], ByGetMatchModesUsersRankingSpanEnum[span], ByGetMatchModesUsersRankingCategoryEnum[category], ByGetMatchModesUsersRankingColorEnum[color], ByGetMatchModesUsersRankingPresetBoardTypeEnum[presetBoardType], fusekiId, tesujiId, userId, wantLength);

    public MatchModeRatingRanking GetMatchModesUsersRanking(int matchModeId, GetMatchModesUsersRankingMatchTypeEnum matchType, GetMatchModesUsersRankingSpanEnum span, GetMatchModesUsersRankingCategoryEnum category, GetMatchModesUsersRankingColorEnum color, GetMatchModesUsersRankingPresetBoardTypeEnum presetBoardType, int? fusekiId, int? tesujiId, long userId, int wantLength, object[] options) => GetMatchModesUsersRankingResult(matchModeId, matchType, span, category, color, presetBoardType, fusekiId, tesujiId, userId, wantLength, options).Value;

    /// <summary>
    /// Both filters are optional and the answer is an array; GetUserMatchStatisticsMainResult
    /// requires the mode and reads a single statistic.
    /// </summary>
    public Result<UserMatchStatistic[]> GetUserMatchStatisticsResult(long? userId, int? matchModeId, object[] options) => Call<UserMatchStatistic[]>(ApiEndpoints.GetUserMatchStatistics, options, userId, matchModeId);

    public UserMatchStatistic[] GetUserMatchStatistics(long? userId, int? matchModeId, object[] options) => GetUserMatchStatisticsResult(userId, matchModeId, options).Value;

    /// <summary>
    /// matchType is a free string here and goes out unchanged, with no lookup table to limit it as
    /// in GetMatchesCreateResult. The caller must supply the wire text itself.
    /// </summary>
    public Result<UserMatchStatistic> GetUserMatchStatisticsMainResult(long? userId, int matchModeId, string? matchType, object[] options) => Call<UserMatchStatistic>(ApiEndpoints.GetUserMatchStatisticsMain, options, userId, matchModeId, matchType);

    public UserMatchStatistic GetUserMatchStatisticsMain(long? userId, int matchModeId, string? matchType, object[] options) => GetUserMatchStatisticsMainResult(userId, matchModeId, matchType, options).Value;

    public Result<Radar> GetUserMatchStatisticsRadarResult(long? userId, int matchModeId, object[] options) => Call<Radar>(ApiEndpoints.GetUserMatchStatisticsRadar, options, userId, matchModeId);

    public Radar GetUserMatchStatisticsRadar(long? userId, int matchModeId, object[] options) => GetUserMatchStatisticsRadarResult(userId, matchModeId, options).Value;

    public Result<UserOpponentUser> GetUserOpponentUsersResult(long userId, long opponentUserId, object[] options) => Call<UserOpponentUser>(ApiEndpoints.GetUserOpponentUsers, options, userId, opponentUserId);

    public UserOpponentUser GetUserOpponentUsers(long userId, long opponentUserId, object[] options) => GetUserOpponentUsersResult(userId, opponentUserId, options).Value;

    /// <summary>
    /// Here matchType comes before matchModeId, the reverse of GetUserMatchStatisticsMainResult.
    /// Follow this row's order when copying code between the two.
    /// </summary>
    public Result<UserOpponentMatchStatistic> GetUserOpponentUsersMainMatchStatisticResult(long userId, long opponentUserId, string? matchType, int matchModeId, object[] options) => Call<UserOpponentMatchStatistic>(ApiEndpoints.GetUserOpponentUsersMainMatchStatistic, options, userId, opponentUserId, matchType, matchModeId);

    public UserOpponentMatchStatistic GetUserOpponentUsersMainMatchStatistic(long userId, long opponentUserId, string? matchType, int matchModeId, object[] options) => GetUserOpponentUsersMainMatchStatisticResult(userId, opponentUserId, matchType, matchModeId, options).Value;

    /// <summary>
    /// The text is the only value, so an id to search for also has to be passed through name, as
    /// text.
    /// </summary>
    public Result<User[]> GetSearchUsersByNameOrIdResult(string? name, object[] options) => Call<User[]>(ApiEndpoints.GetSearchUsersByNameOrId, options, name);

    public User[] GetSearchUsersByNameOrId(string? name, object[] options) => GetSearchUsersByNameOrIdResult(name, options).Value;

    public Result<User[]> GetSearchUsersByNameResult(string? name, object[] options) => Call<User[]>(ApiEndpoints.GetSearchUsersByName, options, name);

    public User[] GetSearchUsersByName(string? name, object[] options) => GetSearchUsersByNameResult(name, options).Value;

    /// <summary>
    /// Both filters are non-null enums, so two wire strings are sent on each call; there is no way
    /// to leave one out through this signature.
    /// </summary>
    public Result<UserNotice[]> GetUserNoticesListResult(GetUserNoticesListPhaseEnum phase, GetUserNoticesListStateEnum state, object[] options) => Call<UserNotice[]>(ApiEndpoints.GetUserNoticesList, options, ByGetUserNoticesListPhaseEnum[phase], ByGetUserNoticesListStateEnum[state]);

    public UserNotice[] GetUserNoticesList(GetUserNoticesListPhaseEnum phase, GetUserNoticesListStateEnum state, object[] options) => GetUserNoticesListResult(phase, state, options).Value;

    /// <summary>
    /// Takes separate values rather than a body object, although its name starts with Post. The
    /// HTTP method is read from the row and does not follow from the C# name.
    /// </summary>
    public Result PostUserNoticesUpdateResult(long id, PostUserNoticesUpdateStateEnum state, int selectedIndex, object[] options) => Call(ApiEndpoints.PostUserNoticesUpdate, options, id, ByPostUserNoticesUpdateStateEnum[state], selectedIndex);

    public Result PostUserNoticesCreateAfterMatchResult(string? result, string? reason, object[] options) => Call(ApiEndpoints.PostUserNoticesCreateAfterMatch, options, result, reason);

    public Result<News[]> GetUsersNewsResult(string? lang, object[] options) => Call<News[]>(ApiEndpoints.GetUsersNews, options, lang);

    public News[] GetUsersNews(string? lang, object[] options) => GetUsersNewsResult(lang, options).Value;

    public Result<UserSetting> GetUserSettingsResult(object[] options) => Call<UserSetting>(ApiEndpoints.GetUserSettings, options);

    public UserSetting GetUserSettings(object[] options) => GetUserSettingsResult(options).Value;

    /// <summary>
    /// UserSetting is both the request body and the answer type. The answer is returned through the
    /// Result and is not copied back into body here, so a caller that wants the server's version
    /// must take it from the result.
    /// </summary>
    public Result<UserSetting> PostUserSettingsUpdateResult(UserSetting body, object[] options) => Call<UserSetting>(ApiEndpoints.PostUserSettingsUpdate, options, body);

    public UserSetting PostUserSettingsUpdate(UserSetting body, object[] options) => PostUserSettingsUpdateResult(body, options).Value;

    public Result<UserSettingSchema[]> GetUserSettingsSchemaResult(object[] options) => Call<UserSettingSchema[]>(ApiEndpoints.GetUserSettingsSchema, options);

    public UserSettingSchema[] GetUserSettingsSchema(object[] options) => GetUserSettingsSchemaResult(options).Value;

    public Result<UserOpponentUser[]> GetUserBlacklistListResult(long? userId, object[] options) => Call<UserOpponentUser[]>(ApiEndpoints.GetUserBlacklistList, options, userId);

    public UserOpponentUser[] GetUserBlacklistList(long? userId, object[] options) => GetUserBlacklistListResult(userId, options).Value;

    /// <summary>
    /// Only the opponent is passed; the user whose list changes is not among the values, whereas
    /// GetUserBlacklistListResult accepts an optional userId.
    /// </summary>
    public Result GetUserBlacklistAddResult(long opponentUserId, object[] options) => Call(ApiEndpoints.GetUserBlacklistAdd, options, opponentUserId);

    public Result GetUserBlacklistDeleteResult(long opponentUserId, object[] options) => Call(ApiEndpoints.GetUserBlacklistDelete, options, opponentUserId);

    public Result PostReviewFeedbackResult(ReviewFeedback body, object[] options) => Call(ApiEndpoints.PostReviewFeedback, options, body);

    public Result PostUsersReportBadUserResult(BadUserReport body, object[] options) => Call(ApiEndpoints.PostUsersReportBadUser, options, body);

    public Result<MatchingServer[]> GetMatchingServersListResult(object[] options) => Call<MatchingServer[]>(ApiEndpoints.GetMatchingServersList, options);

    public MatchingServer[] GetMatchingServersList(object[] options) => GetMatchingServersListResult(options).Value;

    /// <summary>
    /// The address and the key are both strings, kept apart by the port between them. active may be
    /// null, which is passed on as null and not turned into false.
    /// </summary>
    public Result<MatchingServer> GetMatchingServersRegisterResult(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => Call<MatchingServer>(ApiEndpoints.GetMatchingServersRegister, options, ipAddress, port, apiKey, active);

    public MatchingServer GetMatchingServersRegister(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => GetMatchingServersRegisterResult(ipAddress, port, apiKey, active, options).Value;

    public Result<MatchingServer> GetMatchingServersRefreshSessionResult(int id, string? apiKey, object[] options) => Call<MatchingServer>(ApiEndpoints.GetMatchingServersRefreshSession, options, id, apiKey);

    public MatchingServer GetMatchingServersRefreshSession(int id, string? apiKey, object[] options) => GetMatchingServersRefreshSessionResult(id, apiKey, options).Value;

    public Result<GameServer> GetGameServersResult(int id, object[] options) => Call<GameServer>(ApiEndpoints.GetGameServers, options, id);

    public GameServer GetGameServers(int id, object[] options) => GetGameServersResult(id, options).Value;

    /// <summary>
    /// Has the same four values as the matching and bot server registrations. When one is copied
    /// for another, a wrong answer type fails to compile against the return type, but a wrong
    /// ApiEndpoints row compiles and sends the request to the other operation.
    /// </summary>
    public Result<GameServer> GetGameServersRegisterResult(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => Call<GameServer>(ApiEndpoints.GetGameServersRegister, options, ipAddress, port, apiKey, active);

    public GameServer GetGameServersRegister(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => GetGameServersRegisterResult(ipAddress, port, apiKey, active, options).Value;

    public Result<GameServer> GetGameServersRefreshSessionResult(int id, string? apiKey, object[] options) => Call<GameServer>(ApiEndpoints.GetGameServersRefreshSession, options, id, apiKey);

    public GameServer GetGameServersRefreshSession(int id, string? apiKey, object[] options) => GetGameServersRefreshSessionResult(id, apiKey, options).Value;

    /// <summary>
    /// Needs an API key besides the id, unlike GetGameServersResult, which passes the id alone.
    /// </summary>
    public Result<BotServer> GetBotServersResult(int id, string? apiKey, object[] options) => Call<BotServer>(ApiEndpoints.GetBotServers, options, id, apiKey);

    public BotServer GetBotServers(int id, string? apiKey, object[] options) => GetBotServersResult(id, apiKey, options).Value;

    /// <summary>
    /// The id here is a long that names a bot, while the server id of GetBotServersResult is an
    /// int. An int converts to long silently, so a server id passed by mistake would compile.
    /// </summary>
    public Result<Bot> GetBotServersBotResult(long id, object[] options) => Call<Bot>(ApiEndpoints.GetBotServersBot, options, id);

    public Bot GetBotServersBot(long id, object[] options) => GetBotServersBotResult(id, options).Value;

    public Result<BotServer> GetBotServersRegisterResult(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => Call<BotServer>(ApiEndpoints.GetBotServersRegister, options, ipAddress, port, apiKey, active);

    public BotServer GetBotServersRegister(string? ipAddress, int port, string? apiKey, bool? active, object[] options) => GetBotServersRegisterResult(ipAddress, port, apiKey, active, options).Value;

    public Result<BotServer> GetBotServersRefreshSessionResult(int id, string? apiKey, object[] options) => Call<BotServer>(ApiEndpoints.GetBotServersRefreshSession, options, id, apiKey);

    public BotServer GetBotServersRefreshSession(int id, string? apiKey, object[] options) => GetBotServersRefreshSessionResult(id, apiKey, options).Value;

    /// <summary>
    /// Takes no values and reads no typed answer, so the Result is all the caller gets to judge the
    /// outcome by.
    /// </summary>
    public Result GetManageClearCacheResult(object[] options) => Call(ApiEndpoints.GetManageClearCache, options);
}
