using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The one application object of the process, reached through <see cref="Instance"/>. It owns the
/// services that outlive scenes; this part holds the logger, the login store and the log upload.
/// </summary>
public partial class App
{
    const string LogSendFormat = "Log Send {0} Record";
    const string LogSendFailureFormat = "Log Send Failure {0}";

    static App? instance;

    // Taken inside the logger lock by the log-upload trigger, so nothing may take the logger lock while holding it.
    readonly Lock appLock = new();
    volatile bool logSending;

    // Only for tests, which install an object with the services they need.
    App(Logger? logger, LoginManager? loginManager)
    {
        Logger = logger!;
        LoginManager = loginManager!;
    }

    /// <summary>The application object; before it exists this reports on the console, asks the engine to quit and gives nothing.</summary>
    public static App Instance
    {
        get
        {
            var app = Volatile.Read(ref instance);
            if (app is null && EngineHost.IsRunning)
            {
                EngineHost.Current.Console.LogError("You must call App.Setup()");
                EngineHost.Current.Environment.Quit();
            }
            return app!;
        }
    }

    /// <summary>The application object when it exists, without the complaint of <see cref="Instance"/>.</summary>
    internal static App? Current => Volatile.Read(ref instance);

    /// <summary>The application logger; present once the first configuration has been applied.</summary>
    public Logger Logger { get; internal set; }

    /// <summary>The login store of the current configuration.</summary>
    public LoginManager LoginManager { get; internal set; }

    /// <summary>
    /// Sends the taken log records to the API server, synchronously on the calling worker thread, and
    /// throws when that fails. Wired to the REST gateway by the start-up; without it no upload starts.
    /// </summary>
    public Action<Logger.Record[]>? LogUploader { get; set; }

    /// <summary>
    /// The logger's add-history callback that starts an upload once the history holds
    /// <paramref name="logSendThreshold"/> records.
    /// </summary>
    public Action<Logger.Record> LogSendCallback(int logSendThreshold) => _ =>
    {
        if (Logger is { } logger && logger.HistoryCount >= logSendThreshold)
            FlushLog(null);
    };

    /// <summary>
    /// Starts an upload of the log history when none is running and the login store holds an API session;
    /// returns whether it started. The outcome goes to the engine console only, never to a logger, and
    /// <paramref name="callback"/> then runs on the main thread.
    /// </summary>
    public bool FlushLog(Action? callback)
    {
        if (LoginManager is not { } login || !login.HasSession(SessionRole.Api) || LogUploader is not { } upload)
            return false;
        lock (appLock)
        {
            if (logSending)
                return false;
            logSending = true;
            if (!ThreadPool.QueueUserWorkItem(_ => UploadLog(upload, callback)))
            {
                logSending = false;
                return false;
            }
        }
        return true;
    }

    void UploadLog(Action<Logger.Record[]> upload, Action? callback)
    {
        try
        {
            // Taken before sending: records that a failed upload took are not put back.
            var records = Logger.ClearHistory();
            upload(records);
            var sent = string.Format(System.Globalization.CultureInfo.InvariantCulture, LogSendFormat, records.Length);
            OnMainThread(() => EngineHost.Current.Console.LogWarning(sent));
        }
        catch (Exception e)
        {
            var failure = string.Format(System.Globalization.CultureInfo.InvariantCulture, LogSendFailureFormat, Redaction.Redact(e.Message));
            OnMainThread(() => EngineHost.Current.Console.LogError(failure));
        }
        finally
        {
            logSending = false;
        }
        if (callback is not null)
            OnMainThread(callback);
    }

    // A worker must not fail for want of a main thread: without an executor the report is dropped.
    static void OnMainThread(Action action)
    {
        try
        {
            AsyncTaskExt.NextFrame(action);
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>Installs an application object with the given services (or none), for tests.</summary>
    internal static App InstallForTests(Logger? logger = null, LoginManager? loginManager = null)
    {
        var app = new App(logger, loginManager);
        Volatile.Write(ref instance, app);
        return app;
    }

    internal static void ResetForTests() => Volatile.Write(ref instance, null);
}
