using System.Net.Http;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Api;

/// <summary>
/// The single gateway to the API server. A call hands over a function that calls one endpoint on a fresh
/// per-call <see cref="WebClient"/>; it runs on a thread-pool worker, connection failures are tried again
/// at once up to <see cref="RetryLimit"/> times, and the caller's success or error callback runs on the main
/// thread. The application builds a new gateway at every configuration change.
/// </summary>
public class WebManager
{
    const string ClientSecretHeader = "X-Client-Secret";

    public WebManager(string? uriBase, LoginManager loginManager, MasterCache masterCache, BinaryCache binaryCache)
    {
        UriBase = uriBase;
        LoginManager = loginManager ?? throw new ArgumentNullException(nameof(loginManager));
        MasterCache = masterCache ?? throw new ArgumentNullException(nameof(masterCache));
        BinaryCache = binaryCache ?? throw new ArgumentNullException(nameof(binaryCache));
        HttpClient = new HttpClient(AppInitialize.CreateHttpHandler(), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        DefaultWillRequest = request => Logger?.Log(() => "> " + Redaction.Redact(request.RequestUri?.ToString() ?? ""), LogLevel.Trace);
        DefaultDidResponse = result => Logger?.Log(() => "< " + result.ToString(LogLevel.Info), LogLevel.Info);
    }

    public LoginManager LoginManager { get; }

    /// <summary>The transport every client of this gateway shares.</summary>
    protected HttpClient HttpClient { get; }

    /// <summary>The API server's base address; every endpoint path is appended to it.</summary>
    public string? UriBase { get; }

    public MasterCache MasterCache { get; }

    public BinaryCache BinaryCache { get; }

    /// <summary>Logs the request address at Trace.</summary>
    public WillRequestDelegate DefaultWillRequest { get; }

    /// <summary>Logs the exchange at Info.</summary>
    public DidResponseDelegate DefaultDidResponse { get; }

    public Logger? Logger { get; set; }

    /// <summary>The time-out of each request.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMilliseconds(10000);

    /// <summary>Retries of connection failures per call.</summary>
    public int RetryLimit { get; set; } = 3;

    /// <summary>Sent as "X-Client-Secret" with the API's own requests only, never to another host.</summary>
    public string? ClientSecret { get; set; }

    /// <summary>Told on the main thread when a client-configuration master has been downloaded (its MD5 and rows).</summary>
    public Action<string, ClientConfig[]>? DidUpdateClientConfig { get; set; }

    /// <summary>Told on the main thread when a text master has been downloaded (its MD5 and rows).</summary>
    public Action<string, ApiText[]>? DidUpdateText { get; set; }

    /// <summary>A new client for one synchronous call on the calling thread.</summary>
    public virtual WebClient CreateWebClient() => SetupWebClient(new WebClient(HttpClient));

    protected WebClient SetupWebClient(WebClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.AuthKey = LoginManager.Session(SessionRole.Api) ?? "";
        client.WillRequest = request =>
        {
            DefaultWillRequest(request);
            if (ClientSecret is { Length: > 0 } secret && IsApiAddress(request.RequestUri))
                request.Headers.TryAddWithoutValidation(ClientSecretHeader, secret);
        };
        client.DidResponse = result => DefaultDidResponse(result);
        client.RequestConfig = new RequestConfig { RetryLimit = RetryLimit, Timeout = Timeout };
        if (UriBase is not null)
            client.UriBase = UriBase;
        return client;
    }

    bool IsApiAddress(Uri? address) =>
        address is not null && UriBase is not null && Uri.TryCreate(UriBase, UriKind.Absolute, out var api)
        && Uri.Compare(address, api, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    /// <summary>A call without session refresh: <paramref name="init"/> on this thread, <paramref name="getTask"/> on a worker, then <paramref name="ensure"/> and the outcome on the main thread.</summary>
    public void DoAsync<T>(Action<WebClient>? init, Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncBase(init, getTask, Ensured(ensure, success), Ensured(ensure, error));

    public void DoAsync(Action<WebClient>? init, Action<WebClient> getTask, Action success, Action<Exception, Action?> error, Action? ensure = null)
    {
        ArgumentNullException.ThrowIfNull(getTask);
        ArgumentNullException.ThrowIfNull(success);
        DoAsync(init, client => { getTask(client); return 0; }, _ => success(), error, ensure);
    }

    static Action<T> Ensured<T>(Action? ensure, Action<T> success)
    {
        ArgumentNullException.ThrowIfNull(success);
        return value =>
        {
            ensure?.Invoke();
            success(value);
        };
    }

    static Action<Exception, Action?> Ensured(Action? ensure, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return (e, retry) =>
        {
            ensure?.Invoke();
            error(e, retry);
        };
    }

    // The callbacks arrive wrapped with ensure; a retry starts over with a new client and runs init again.
    protected virtual void DoAsyncBase<T>(Action<WebClient>? init, Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(getTask);
        var client = CreateWebClient();
        var config = client.RequestConfig;
        init?.Invoke(client);
        if (config.IsSkip())
        {
            success(default!);
            return;
        }
        void Retry() => DoAsyncBase(init, getTask, success, error);
        AsyncTaskExt.DoAsync(() => GetWithRetry(() => getTask(client), config), outcome =>
        {
            if (outcome.Exception is { } failure)
            {
                error(failure, Retry);
                return;
            }
            try
            {
                config.ThrowAbortExceptionIfNeed();
                success(outcome.Result);
            }
            catch (Exception e)
            {
                if (config.CatchSuccessCallback)
                    error(e, null);
                throw;
            }
        });
    }

    /// <summary>Tries at once again after a connection failure, up to the retry limit; any other failure ends the call.</summary>
    protected static T GetWithRetry<T>(Func<T> attempt, RequestConfig config)
    {
        for (var tryNumber = 0; ; tryNumber++)
        {
            try
            {
                config.ThrowAbortExceptionIfNeed();
                var value = attempt();
                config.ThrowAbortExceptionIfNeed();
                return value;
            }
            catch (Exception e) when (tryNumber < config.RetryLimit && e.ToSerializableError() is ConnectionError)
            {
            }
        }
    }
}
