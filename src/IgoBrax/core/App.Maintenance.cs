using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;

namespace IgoBrax.Core;

public partial class App
{
    /// <summary>
    /// Reads the maintenance windows from the API server, or, when that fails, from the support platform's
    /// maintenance schedules. <paramref name="success"/> gets the windows (none when the support platform
    /// answered nothing); only a failure of the support platform reaches <paramref name="error"/>, with a
    /// retry of the whole check.
    /// </summary>
    public void CheckMaintenance(Action<WebClient>? init, Action<Maintenance[]?> success, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        var config = Config;
        var platform = Platform;
        var versionCode = config.AppVersionCode;
        var address = JoinPath(JoinPath(config.QevUriBase ?? "", config.QevAppName ?? ""), "Init");
        var query = new Dictionary<string, object?>
        {
            ["p"] = platform.ToString(),
            ["v"] = versionCode.ToString(CultureInfo.InvariantCulture),
        };
        var endpointPlatform = SwaggerBaseClient.GetMonitorMaintenancesPlatformEnumByString[platform.ToQueryString()];
        var gateway = WebManager;

        gateway.DoAsync(init, client => client.GetMonitorMaintenances(versionCode, endpointPlatform, []), windows => success(windows),
            // The API server's failure is dropped; the support platform answers instead.
            (_, _) => gateway.DoAsync(init,
                client => client.Request<QEVInitResult>("get", address, query, null, gateway.DefaultWillRequest, gateway.DefaultDidResponse).Value,
                result => success(result is null ? null : MaintenancesOf(result)),
                (e, _) => error(e, () => CheckMaintenance(init, success, error))));
    }

    // The schedules that carry maintenance details, in schedule order. One that cannot be read (its text or a
    // time malformed) is skipped with a warning; the others still count.
    Maintenance[] MaintenancesOf(QEVInitResult result)
    {
        var windows = new List<Maintenance>();
        foreach (var schedule in result.Schedules ?? [])
        {
            try
            {
                if (schedule?.MaintenanceInfo is { } info)
                    windows.Add(new Maintenance { StartTime = schedule.StartTime, EndTime = schedule.EndTime, LocalizedTexts = info.LocalizedTexts });
            }
            catch (Exception e)
            {
                Logger.Log(() => "A maintenance schedule of the support platform is skipped: " + e.Message, LogLevel.Warn);
            }
        }
        return [.. windows];
    }

    static string JoinPath(string first, string second) =>
        first.Length == 0 || first.EndsWith('/') ? first + second : first + "/" + second;
}
