using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Api;

/// <summary>
/// The endpoint layer: each REST endpoint as typed operations that build a parameter map (wire name to
/// value) and hand it to <see cref="RequestApi{T}"/>, which the per-call client implements. It knows paths,
/// methods, parameter names and result types, nothing of sockets, headers, sessions or retries.
/// </summary>
public abstract partial class SwaggerBaseClient
{
    const string AccessTokenHeader = IgoApiModel.Constant.AccessTokenHeader;

    string? uriBase;

    public string Host { get; set; } = "127.0.0.1:30000";

    public string BasePath { get; set; } = "/";

    public string Schema { get; set; } = "https";

    /// <summary>The set base address, else "{Schema}://{Host}/{BasePath}"; paths are appended to it unchanged.</summary>
    public string UriBase
    {
        get => uriBase ?? string.Format(CultureInfo.InvariantCulture, "{0}://{1}/{2}", Schema, Host, BasePath);
        set => uriBase = value;
    }

    /// <summary>A new header map holding the access token.</summary>
    public static Dictionary<string, string> ApiKeyHeader(string key) => new() { [AccessTokenHeader] = key };

    /// <summary>One request whose answer is returned as text.</summary>
    public abstract Result RequestApi(string method, string path, Dictionary<string, object?> parameters, object[] options);

    /// <summary>One request whose answer is parsed as <typeparamref name="T"/>.</summary>
    public abstract Result<T> RequestApi<T>(string method, string path, Dictionary<string, object?> parameters, object[] options);

    /// <summary>The platform values of the maintenance endpoint, numbered 0 to 6 unlike the model's <see cref="Platform"/>.</summary>
    public enum GetMonitorMaintenancesPlatformEnum
    {
        [WireString("server")] Server = 0,
        [WireString("android")] Android = 1,
        [WireString("ios")] Ios = 2,
        [WireString("editor")] Editor = 3,
        [WireString("unknown")] Unknown = 4,
        [WireString("any")] Any = 5,
        [WireString("no")] No = 6,
    }

    public static readonly IReadOnlyDictionary<GetMonitorMaintenancesPlatformEnum, string> ByGetMonitorMaintenancesPlatformEnum =
        WireStrings<GetMonitorMaintenancesPlatformEnum>.Members.ToDictionary(m => m, m => WireStrings<GetMonitorMaintenancesPlatformEnum>.ToQueryString(m));

    public static readonly IReadOnlyDictionary<string, GetMonitorMaintenancesPlatformEnum> GetMonitorMaintenancesPlatformEnumByString =
        ByGetMonitorMaintenancesPlatformEnum.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    /// <summary>POST "/logs/save_client_log": uploads log lines; the answer is not read.</summary>
    public Result PostLogsSaveClientLogResult(ClientLogRecord body, object[] options) =>
        Call(ApiEndpoints.PostLogsSaveClientLog, options, body);

    /// <summary>GET "/monitor/maintenances": the maintenance windows for an app version and platform; empty when none.</summary>
    public Result<Maintenance[]> GetMonitorMaintenancesResult(int appVersionCode, GetMonitorMaintenancesPlatformEnum platform, object[] options) =>
        Call<Maintenance[]>(ApiEndpoints.GetMonitorMaintenances, options, appVersionCode, ByGetMonitorMaintenancesPlatformEnum[platform]);

    public Maintenance[] GetMonitorMaintenances(int appVersionCode, GetMonitorMaintenancesPlatformEnum platform, object[] options) =>
        GetMonitorMaintenancesResult(appVersionCode, platform, options).Value;
}
