using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Core;

public partial class App
{
    const string LogSendFormat = "Log Send {0} Record";
    const string LogSendFailureFormat = "Log Send Failure {0}";

    // Taken inside the logger lock by the log-upload trigger, so nothing may take the logger lock while holding it.
    readonly Lock appLock = new();
    volatile bool logSending;

    /// <summary>
    /// Sends the taken log records to the API server, synchronously on the calling worker thread, and throws
    /// when that fails. The start-up wires it to the REST gateway; without it no upload starts.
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
            var sent = string.Format(CultureInfo.InvariantCulture, LogSendFormat, records.Length);
            OnMainThread(() => EngineHost.Current.Console.LogWarning(sent));
        }
        catch (Exception e)
        {
            var failure = string.Format(CultureInfo.InvariantCulture, LogSendFailureFormat, Redaction.Redact(e.Message));
            OnMainThread(() => EngineHost.Current.Console.LogError(failure));
        }
        finally
        {
            logSending = false;
        }
        if (callback is not null)
            OnMainThread(callback);
    }

    // One upload line per record; the server knows the user and device from the session.
    void UploadThroughGateway(Logger.Record[] records) =>
        WebManager.CreateWebClient().PostLogsSaveClientLogResult(ClientLogRecordOf(records), []);

    internal static ClientLogRecord ClientLogRecordOf(IEnumerable<Logger.Record> records) => new()
    {
        ClientLogs =
        [
            .. records.Select(r => new ClientLog
            {
                DeviceId = 0,
                UserId = 0,
                Scene = 0,
                Level = (int)r.Level,
                Text = r.Log,
                Timestamp = r.DateTime.ToUniversalTime(),
            }),
        ],
    };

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
}
