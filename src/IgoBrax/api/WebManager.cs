using System.Net.Http;
using System.Runtime.ExceptionServices;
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
public partial class WebManager
{
    const string ClientSecretHeader = IgoApiModel.Constant.ClientSecretHeader;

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
        client.DidResponse = result =>
        {
            DefaultDidResponse(result);
            if (result.Response is { } answer)
                UpdateDataByHeaders(answer);
        };
        client.RequestConfig = new RequestConfig { RetryLimit = RetryLimit, Timeout = Timeout };
        if (UriBase is not null)
            client.UriBase = UriBase;
        return client;
    }

    bool IsApiAddress(Uri? address) =>
        address is not null && UriBase is not null && Uri.TryCreate(UriBase, UriKind.Absolute, out var api)
        && Uri.Compare(address, api, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    /// <summary>A call that logs in for the API first when no token is stored and again when the server rejects the token.</summary>
    public void DoAsyncWithAuth<T>(Action<WebClient>? init, Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncBase(init, getTask, success, error, ensure, RefreshAction);

    public void DoAsyncWithAuth<T>(Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncWithAuth(null, getTask, success, error, ensure);

    public void DoAsyncWithAuth(Action<WebClient>? init, Action<WebClient> getTask, Action success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncWithAuth(init, Valued(getTask), Ignoring(success), error, ensure);

    public void DoAsyncWithAuth(Action<WebClient> getTask, Action success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncWithAuth(null, getTask, success, error, ensure);

    /// <summary>A call without session refresh: <paramref name="init"/> on this thread, <paramref name="getTask"/> on a worker, then <paramref name="ensure"/> and the outcome on the main thread.</summary>
    public void DoAsync<T>(Action<WebClient>? init, Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsyncBase(init, getTask, success, error, ensure, null);

    public void DoAsync(Action<WebClient>? init, Action<WebClient> getTask, Action success, Action<Exception, Action?> error, Action? ensure = null) =>
        DoAsync(init, Valued(getTask), Ignoring(success), error, ensure);

    static Func<WebClient, int> Valued(Action<WebClient> getTask)
    {
        ArgumentNullException.ThrowIfNull(getTask);
        return client =>
        {
            getTask(client);
            return 0;
        };
    }

    static Action<int> Ignoring(Action success)
    {
        ArgumentNullException.ThrowIfNull(success);
        return _ => success();
    }

    void RefreshAction(WebClient client, Exception? cause) => RefreshSession(client);

    /// <summary>
    /// The pipeline. The retry action starts over with the caller's own callbacks, a new client and init again,
    /// so ensure runs once for each outcome that is delivered.
    /// </summary>
    protected virtual void DoAsyncBase<T>(Action<WebClient>? init, Func<WebClient, T> getTask, Action<T> success, Action<Exception, Action?> error,
        Action? ensure, Action<WebClient, Exception?>? refresh)
    {
        ArgumentNullException.ThrowIfNull(getTask);
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        var client = CreateWebClient();
        var config = client.RequestConfig;
        init?.Invoke(client);
        if (config.IsSkip())
        {
            ensure?.Invoke();
            success(default!);
            return;
        }
        void Retry() => DoAsyncBase(init, getTask, success, error, ensure, refresh);
        AsyncTaskExt.DoAsync(() => Work(client, getTask, refresh), outcome =>
        {
            if (outcome.Exception is { } failure)
            {
                ensure?.Invoke();
                error(failure, Retry);
                return;
            }
            var ensured = false;
            try
            {
                foreach (var update in outcome.Result.Updates)
                    update();
                config.ThrowAbortExceptionIfNeed();
                ensured = true;
                ensure?.Invoke();
                success(outcome.Result.Value);
            }
            catch (Exception e)
            {
                if (!config.CatchSuccessCallback)
                    throw;
                // ensure has run once already when success itself failed.
                if (!ensured)
                    ensure?.Invoke();
                // Handed over, so not raised into the frame as well.
                error(e, null);
            }
        });
    }

    /// <summary>What the worker hands to the main thread: the master updates to apply first, then the value.</summary>
    protected readonly record struct WorkResult<T>(IReadOnlyList<Action> Updates, T Value);

    WorkResult<T> Work<T>(WebClient client, Func<WebClient, T> getTask, Action<WebClient, Exception?>? refresh)
    {
        var needFirstRefresh = string.IsNullOrEmpty(client.AuthKey) && refresh is not null;
        var value = GetWithRefreshTokenAndRetry(() => getTask(client), refresh is null ? null : cause => refresh(client, cause),
            client.RequestConfig, needFirstRefresh);
        return new WorkResult<T>(client.Result?.Response is { } answer ? HeaderMasterUpdates(answer) : [], value);
    }

    /// <summary>
    /// Tries again at once after a connection failure, up to the retry limit; after one of the token errors it
    /// logs in again and tries anew. Successful logins are bounded too, so a server that rejects every new token
    /// ends the call with its token error instead of keeping a worker busy.
    /// </summary>
    protected static T GetWithRefreshTokenAndRetry<T>(Func<T> attempt, Action<Exception?>? refresh, RequestConfig config, bool needFirstRefresh)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        ArgumentNullException.ThrowIfNull(config);
        if (needFirstRefresh)
            refresh!(null);
        var limit = config.RetryLimit;
        var refreshes = 0;
        Exception? last = null;
        for (var tryNumber = 0; tryNumber <= limit; tryNumber++)
        {
            try
            {
                config.ThrowAbortExceptionIfNeed();
                var value = attempt();
                config.ThrowAbortExceptionIfNeed();
                return value;
            }
            catch (Exception e) when (e.ToSerializableError() is ConnectionError)
            {
                last = e;
            }
            catch (Exception e) when (IsTokenError(e) && refreshes <= limit)
            {
                last = e;
                refreshes++;
                if (RefreshUntilDone(e, refresh, config))
                    tryNumber = 0;
            }
        }
        ExceptionDispatchInfo.Throw(last!);
        return default;
    }

    static bool IsTokenError(Exception e) =>
        e.GetType() == typeof(InvalidTokenError) || e.GetType() == typeof(ExpiredTokenError) || e.GetType() == typeof(TokenNotFoundError)
        || e.GetType() == typeof(ForbiddenError) || e.GetType() == typeof(LoginRequiredError);

    // True when a login succeeded; false when every attempt failed in a way that allows a retry.
    static bool RefreshUntilDone(Exception cause, Action<Exception?>? refresh, RequestConfig config)
    {
        for (var attempt = 0; attempt <= config.RetryLimit; attempt++)
        {
            try
            {
                config.ThrowAbortExceptionIfNeed();
            }
            catch (Exception f)
            {
                throw new AuthenticationError(f) { InnerExceptions = [f] };
            }
            if (refresh is null)
                ExceptionDispatchInfo.Throw(cause);
            try
            {
                refresh!(cause);
                return true;
            }
            catch (Exception f) when (f.ToSerializableError().Retryable)
            {
            }
            catch (Exception f)
            {
                throw new AuthenticationError(f) { InnerExceptions = [f] };
            }
        }
        return false;
    }
}
