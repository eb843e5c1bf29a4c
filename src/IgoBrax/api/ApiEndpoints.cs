using Go.Api.Entity;

namespace IgoBrax.Api;

/// <summary>The endpoints of the API server, one row each; <see cref="SwaggerBaseClient"/> turns them into typed operations.</summary>
public static class ApiEndpoints
{
    const string Get = "get";
    const string Post = "post";

    public static readonly ApiEndpoint UsersCreate = new(Get, "/users/create", ["name", "password"], typeof(User), EndpointAuth.Plain);

    public static readonly ApiEndpoint UsersLogin = new(Get, "/users/login",
        ["user_id", "email", "user_password", "device_id", "device_password", "role", "old_user_id"], typeof(UserSession), EndpointAuth.Plain);

    public static readonly ApiEndpoint Users = new(Get, "/users/", ["id"], typeof(User), EndpointAuth.Session);

    public static readonly ApiEndpoint UsersUpdate = new(Get, "/users/update",
        ["lang", "name", "email", "password", "active_avatar_id"], typeof(User), EndpointAuth.Session);

    public static readonly ApiEndpoint UsersValidateSession = new(Get, "/users/validate_session",
        ["id", "role", "nonce", "session_digest"], null, EndpointAuth.Plain);

    public static readonly ApiEndpoint UsersResetActiveMatch = new(Get, "/users/reset_active_match", [], null, EndpointAuth.Session);

    public static readonly ApiEndpoint DevicesUpdate = new(Get, "/devices/update",
        ["id", "password", "app_version_code", "bundle_version", "bundle_version_code"], null, EndpointAuth.Plain);

    public static readonly ApiEndpoint Matches = new(Get, "/matches/", ["id"], typeof(Match), EndpointAuth.Session);

    public static readonly ApiEndpoint MasterBinaries = new(Get, "/master/binaries", [], typeof(Binary[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterBinary = new(Get, "/master/binary", ["id"], typeof(byte[]), EndpointAuth.Session);
    public static readonly ApiEndpoint MasterTexts = new(Get, "/master/texts", ["phase"], typeof(Text[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterLinks = new(Get, "/master/links", [], typeof(System.Text.Json.JsonElement[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterTips = new(Get, "/master/tips", ["match_mode_id"], typeof(System.Text.Json.JsonElement[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterMainMatchModes = new(Get, "/master/main_match_modes", [], typeof(MatchMode[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterMainPresetBoards = new(Get, "/master/main_preset_boards", [], typeof(PresetBoard[]), EndpointAuth.Plain);
    public static readonly ApiEndpoint MasterClientConfigs = new(Get, "/master/client_configs", [], typeof(ClientConfig[]), EndpointAuth.Plain);

    /// <summary>Every row, in the order above.</summary>
    public static IReadOnlyList<ApiEndpoint> All { get; } =
    [
        UsersCreate, UsersLogin, Users, UsersUpdate, UsersValidateSession, UsersResetActiveMatch, DevicesUpdate, Matches,
        MasterBinaries, MasterBinary, MasterTexts, MasterLinks, MasterTips, MasterMainMatchModes, MasterMainPresetBoards, MasterClientConfigs,
    ];
}
