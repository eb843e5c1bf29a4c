using System.Net.Http;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>
/// The gateway of debug configurations: before every endpoint request its clients can simulate a server
/// maintenance, a connection failure or a slow network. Direct requests are not affected.
/// </summary>
public class WebManagerForDebug(string? uriBase, LoginManager loginManager, MasterCache masterCache, BinaryCache binaryCache)
    : WebManager(uriBase, loginManager, masterCache, binaryCache)
{
    /// <summary>The delay before each request.</summary>
    public Func<TimeSpan>? DelayFunc { get; set; }

    /// <summary>True when the next request shall fail as a connection error.</summary>
    public Func<bool>? ConnectionErrorFunc { get; set; }

    /// <summary>True while every request shall fail as a maintenance (the configuration's debug_api_in_maintenance).</summary>
    public Func<bool>? InMaintenanceFunc { get; set; }

    public override WebClient CreateWebClient()
    {
        var client = new WebClientForDebug(HttpClient, this);
        SetupWebClient(client);
        return client;
    }

    /// <summary>A client that runs the debug checks before each endpoint request, on its worker thread.</summary>
    public sealed class WebClientForDebug(HttpClient http, WebManagerForDebug manager) : WebClient(http)
    {
        public Func<TimeSpan>? DelayFunc { get; } = manager.DelayFunc;

        public Func<bool>? ConnectionErrorFunc { get; } = manager.ConnectionErrorFunc;

        readonly Func<bool>? inMaintenance = manager.InMaintenanceFunc;

        public override Result RequestApi(string method, string path, Dictionary<string, object?> parameters, object[] options)
        {
            CheckDebugFunc();
            return base.RequestApi(method, path, parameters, options);
        }

        public override Result<T> RequestApi<T>(string method, string path, Dictionary<string, object?> parameters, object[] options)
        {
            CheckDebugFunc();
            return base.RequestApi<T>(method, path, parameters, options);
        }

        /// <exception cref="MaintenanceError">"Debug Maintenance".</exception>
        /// <exception cref="ConnectionError">"Debug Connection Error".</exception>
        public void CheckDebugFunc()
        {
            if (inMaintenance?.Invoke() == true)
                throw new MaintenanceError("Debug Maintenance");
            if (ConnectionErrorFunc?.Invoke() == true)
                throw new ConnectionError("Debug Connection Error");
            if (DelayFunc?.Invoke() is { } delay && delay > TimeSpan.Zero)
                Thread.Sleep(delay);
        }
    }
}
