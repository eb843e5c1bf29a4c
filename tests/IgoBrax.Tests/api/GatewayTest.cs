/*
 * Gives gateway tests a loopback server, a temporary directory for stores and caches, and a login
 * that already holds device 7 and user 42. A test first calls Serve to set the answers, then runs
 * work through Gateway and Call, and finally inspects Received. Call steps the host on the test's
 * side while the server answers on threads of its own.
 */
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Tests.Core;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Api;

/// <summary>A gateway against a loopback API server, with a stored device and user login; logins issue "tok-1", "tok-2", ...</summary>
public abstract class GatewayTest : ExecutorTest
{
    /// <summary>
    /// Limit in real time for a wait on the host, so a callback that never comes ends the test
    /// instead of hanging it.
    /// </summary>
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    protected readonly TemporaryDirectory dir = new();
    protected readonly LoopbackHttpServer server = new();
    protected readonly LoginManager login;
    /// <summary>
    /// Raised on the server's request threads, hence the Interlocked increment in Serve; the first
    /// login gets "tok-1".
    /// </summary>
    protected int logins;

    protected GatewayTest()
    {
        AsyncTaskExt.Setup();
        login = new LoginManager(FileStore.Get(dir.File("login")), new MemorySecureKeyStore());
        login.SaveDevice(7, "dev-secret");
        login.SaveLogin(42, "user-secret");
    }

    public override void Dispose()
    {
        server.Dispose();
        dir.Dispose();
        base.Dispose();
    }

    protected WebManager Gateway(int retryLimit = 3)
    {
        var gateway = new WebManager(server.BaseUri, login, new MasterCache(dir.File("masters")), new BinaryCache(dir.File("binaries")))
        {
            RetryLimit = retryLimit,
            Timeout = TimeSpan.FromSeconds(10),
        };
        return gateway;
    }

    protected static Answer Error(int code, int status = 401) => Answer.Json($$"""{"error_code":{{code}}}""", status);

    // Logins issue "tok-1", "tok-2", ...; every other path goes to the test's own answer.
    protected void Serve(Func<Request, Answer?> data) => server.Handler = request =>
    {
        if (request.Path != "/users/login")
            return data(request);
        var n = Interlocked.Increment(ref logins);
        return Answer.Json($$"""{"user_id":42,"device_id":7,"token":"tok-{{n}}","expired_at":"2030-01-01T00:00:00Z","role":"api"}""");
    };

    /// <summary>
    /// A snapshot, so requests that arrive later do not change a list under inspection.
    /// </summary>
    protected List<Request> Received() => [.. server.Received];

    /// <summary>
    /// Either callback sets done and ends the stepping. A null Failure marks success, since Value
    /// may be null in that case too.
    /// </summary>
    protected (object? Value, Exception? Failure) Call(WebManager gateway, bool withAuth, Func<WebClient, object?> task, Action<WebClient>? init = null)
    {
        object? value = null;
        Exception? failure = null;
        var done = false;
        if (withAuth)
            gateway.DoAsyncWithAuth(init, task, v => (value, done) = (v, true), (e, _) => (failure, done) = (e, true));
        else
            gateway.DoAsync(init, task, v => (value, done) = (v, true), (e, _) => (failure, done) = (e, true));
        Host.StepUntil(() => done, realTimeLimit: Patience);
        return (value, failure);
    }

    /// <summary>
    /// Gives an empty string when the request carried no token, so tests can compare without a null
    /// check.
    /// </summary>
    protected static string Token(Request r) => r.Headers.TryGetValue("X-Access-Token", out var t) ? t : "";
}
