/*
 * Sends account, session, device and match requests through two Call helpers, which join an
 * endpoint row with positional values and hand the method, path and parameter map to RequestApi.
 * The generic Call parses the answer into a record; the other returns it as text, for requests
 * where success or failure is what counts. WebClient builds on these methods: its login overload
 * fills in the stored credentials, and its digest method validates a stored token here before it
 * falls back to a new login.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Api;

// Account, session and device endpoints. Passwords and secrets travel in the query (the server reads them
// there); every logged form of the URL goes through the redaction.
public abstract partial class SwaggerBaseClient
{
    public enum GetUsersLoginRoleEnum
    {
        [WireString("api")] Api = 0,
        [WireString("game")] Game = 1,
        [WireString("matching")] Matching = 2,
    }

    public enum GetUsersValidateSessionRoleEnum
    {
        [WireString("api")] Api = 0,
        [WireString("game")] Game = 1,
        [WireString("matching")] Matching = 2,
    }

    public static readonly IReadOnlyDictionary<GetUsersLoginRoleEnum, string> ByGetUsersLoginRoleEnum = Forward<GetUsersLoginRoleEnum>();
    public static readonly IReadOnlyDictionary<string, GetUsersLoginRoleEnum> GetUsersLoginRoleEnumByString = Reverse<GetUsersLoginRoleEnum>();
    public static readonly IReadOnlyDictionary<GetUsersValidateSessionRoleEnum, string> ByGetUsersValidateSessionRoleEnum = Forward<GetUsersValidateSessionRoleEnum>();
    public static readonly IReadOnlyDictionary<string, GetUsersValidateSessionRoleEnum> GetUsersValidateSessionRoleEnumByString = Reverse<GetUsersValidateSessionRoleEnum>();

    /// <summary>One request of a table row with the values in the row's parameter order.</summary>
    protected Result<T> Call<T>(ApiEndpoint endpoint, object[] options, params object?[] values) =>
        RequestApi<T>(endpoint.Method, endpoint.Path, endpoint.Map(values), options);

    /// <summary>One request of a table row whose answer is read as text.</summary>
    protected Result Call(ApiEndpoint endpoint, object[] options, params object?[] values) =>
        RequestApi(endpoint.Method, endpoint.Path, endpoint.Map(values), options);

    /// <summary>
    /// A null name or password is left out of the request by WebClient, while an empty string is
    /// still sent as an empty value.
    /// </summary>
    public Result<User> GetUsersCreateResult(string? name, string? password, object[] options) =>
        Call<User>(ApiEndpoints.UsersCreate, options, name, password);

    public User GetUsersCreate(string? name, string? password, object[] options) => GetUsersCreateResult(name, password, options).Value;

    /// <summary>
    /// The values are passed as plain objects, so the compiler does not notice two swapped strings;
    /// keep them in the row's order. The role is converted first because a query would otherwise
    /// carry the member's name: "Game" instead of "game".
    /// </summary>
    public Result<UserSession> GetUsersLoginResult(long? userId, string? email, string? userPassword, long deviceId, string? devicePassword,
        GetUsersLoginRoleEnum role, long? oldUserId, object[] options) =>
        Call<UserSession>(ApiEndpoints.UsersLogin, options, userId, email, userPassword, deviceId, devicePassword, ByGetUsersLoginRoleEnum[role], oldUserId);

    public UserSession GetUsersLogin(long? userId, string? email, string? userPassword, long deviceId, string? devicePassword,
        GetUsersLoginRoleEnum role, long? oldUserId, object[] options) =>
        GetUsersLoginResult(userId, email, userPassword, deviceId, devicePassword, role, oldUserId, options).Value;

    public Result<User> GetUsersResult(long? id, object[] options) => Call<User>(ApiEndpoints.Users, options, id);

    /// <summary>
    /// Stores nothing. The WebClient overload that takes a LoginManager calls this one and then
    /// offers the record to the stored settings.
    /// </summary>
    public User GetUsers(long? id, object[] options) => GetUsersResult(id, options).Value;

    /// <summary>
    /// Only arguments that are not null are sent: a call with just lang set sends lang alone. Null
    /// therefore cannot be used to clear a field.
    /// </summary>
    public Result<User> GetUsersUpdateResult(string? lang, string? name, string? email, string? password, int? activeAvatarId, object[] options) =>
        Call<User>(ApiEndpoints.UsersUpdate, options, lang, name, email, password, activeAvatarId);

    public User GetUsersUpdate(string? lang, string? name, string? email, string? password, int? activeAvatarId, object[] options) =>
        GetUsersUpdateResult(lang, name, email, password, activeAvatarId, options).Value;

    /// <summary>No value is read: an answer without error means the stored token of the role is still valid.</summary>
    public Result GetUsersValidateSessionResult(long id, GetUsersValidateSessionRoleEnum role, string nonce, string sessionDigest, object[] options) =>
        Call(ApiEndpoints.UsersValidateSession, options, id, ByGetUsersValidateSessionRoleEnum[role], nonce, sessionDigest);

    /// <summary>
    /// Takes no user id, so the parameters do not say whose match is meant; WebClient adds the
    /// session token as a header when it has one.
    /// </summary>
    public Result GetUsersResetActiveMatchResult(object[] options) => Call(ApiEndpoints.UsersResetActiveMatch, options);

    /// <summary>
    /// The id is sent on each call, the other values only when they are not null. Both version
    /// codes are int?, so swapping them would still compile.
    /// </summary>
    public Result GetDevicesUpdateResult(long id, string? password, int? appVersionCode, string? bundleVersion, int? bundleVersionCode, object[] options) =>
        Call(ApiEndpoints.DevicesUpdate, options, id, password, appVersionCode, bundleVersion, bundleVersionCode);

    public Result<Match> GetMatchesResult(long? id, object[] options) => Call<Match>(ApiEndpoints.Matches, options, id);

    public Match GetMatches(long? id, object[] options) => GetMatchesResult(id, options).Value;
}
