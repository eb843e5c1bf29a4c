using System.Globalization;
using System.Text;
using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The levelled logger. Each accepted message becomes a <see cref="Record"/> that enters a bounded
/// history, is appended as one JSON line to the log file and is echoed to the engine's debug console
/// on the main thread. Secrets are redacted from every text before it is recorded.
/// </summary>
/// <remarks>
/// One lock serves every logger of the process (history, file, add-history callback). The callback
/// runs under it and may take the application object's lock, never the other way round.
/// </remarks>
public sealed partial class Logger
{
    static readonly Lock LoggerLock = new();

    // Held in a box so that loggers derived by copying share the history even when it is made later.
    readonly HistoryBox history;
    readonly Thread? mainThread;
    readonly LogFile file = new();

    public Logger(string? filePath, int historySize = 1000, Thread? mainThread = null)
    {
        FilePath = filePath;
        HistorySize = historySize;
        this.mainThread = mainThread;
        history = new HistoryBox();
        lock (LoggerLock)
        {
            CreateHistory();
            LoadHistory();
        }
    }

    /// <summary>A logger with the same settings that shares <paramref name="logger"/>'s history.</summary>
    public Logger(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        FilePath = logger.FilePath;
        HistorySize = logger.HistorySize;
        LogLevel = logger.LogLevel;
        ProfileLevel = logger.ProfileLevel;
        DefaultProfileWarnThreshold = logger.DefaultProfileWarnThreshold;
        DefaultProfileErrorThreshold = logger.DefaultProfileErrorThreshold;
        CallbackAddHistory = logger.CallbackAddHistory;
        mainThread = logger.mainThread;
        history = logger.history;
    }

    /// <summary>Records below this level are dropped.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Trace;

    /// <summary><see cref="Profile"/> requests below this level run without timing.</summary>
    public ProfileLevel ProfileLevel { get; set; } = ProfileLevel.Trace;

    public TimeSpan DefaultProfileWarnThreshold { get; set; } = TimeSpan.MaxValue;

    public TimeSpan DefaultProfileErrorThreshold { get; set; } = TimeSpan.MaxValue;

    /// <summary>The log file; null or empty writes none.</summary>
    public string? FilePath { get; set; }

    /// <summary>The most records the history keeps; 0 or less keeps no history.</summary>
    public int HistorySize { get; set; }

    /// <summary>Called under the logger lock after each record has been added.</summary>
    public Action<Record>? CallbackAddHistory { get; set; }

    public int HistoryCount
    {
        get
        {
            lock (LoggerLock)
                return history.Queue?.Count ?? 0;
        }
    }

    /// <summary>A snapshot of the history, oldest first.</summary>
    public Record[] CopiedHistory
    {
        get
        {
            lock (LoggerLock)
                return history.Queue?.ToArray() ?? [];
        }
    }

    public bool CanLog(LogLevel level) => level >= LogLevel;

    /// <summary>Logs a text as it is, or any other object as its JSON text (before the level test).</summary>
    public void Log(object? msg, LogLevel level = LogLevel.Debug)
    {
        if (msg is string text)
        {
            // Same outcome as taking the time first, without reading the clock for a dropped text.
            if (level >= LogLevel)
                _Log(ProcessClock.UtcNow, text, level);
            return;
        }
        _Log(ProcessClock.UtcNow, ToText(msg), level);
    }

    /// <summary>Calls the producer only when the level will be kept.</summary>
    public void Log(Func<string?>? log, LogLevel level = LogLevel.Debug)
    {
        if (log is null)
        {
            Log((object?)null, level);
            return;
        }
        if (level >= LogLevel)
            Log((object?)log(), level);
    }

    public void LogException(Exception exception) => LogException(exception, LogLevel.Error, null);

    public void LogException(Exception exception, string? tag) => LogException(exception, LogLevel.Error, tag);

    public void LogException(Exception exception, LogLevel level) => LogException(exception, level, null);

    /// <summary>Logs <see cref="Message(Exception)"/>, or with a tag the tag and the exception's own text form.</summary>
    public void LogException(Exception exception, LogLevel level, string? tag)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = string.IsNullOrEmpty(tag)
            ? Message(exception)
            : string.Format(CultureInfo.InvariantCulture, "{0} :{1}", tag, exception);
        Log(text, level);
    }

    public static string Message(Exception exception) => Message(exception, 0);

    /// <summary>The exception's class, message and stack trace, with one block per inner error of a server error.</summary>
    public static string Message(Exception exception, int depth)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is not SerializableError error)
            return BaseMessage(exception);
        var text = new StringBuilder(BaseMessage(exception));
        var inner = error.InnerExceptions;
        for (var i = 0; i < inner.Length; i++)
        {
            text.Append("\n\n")
                .AppendFormat(CultureInfo.InvariantCulture, "--- inner error depth {0} index {1} --- ", depth, i)
                .Append(Message(inner[i], depth + 1));
        }
        return text.ToString();
    }

    internal static string BaseMessage(Exception exception) => string.Format(CultureInfo.InvariantCulture,
        "Class:{0} Message:{1}\n{2}", exception.GetType().FullName, exception.Message, exception.StackTrace ?? "");

    /// <summary>Runs the action; a failure is logged at Error and, when asked, thrown again.</summary>
    public void LogWhenThrowException(Action action, bool rethrow = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogException(e);
            if (rethrow)
                throw;
        }
    }

    /// <summary>
    /// Times the action and logs "Prof {tag} {ms}ms" at the level of the largest threshold the duration
    /// reaches (default: Error, Warn, then Debug from zero). Below <see cref="ProfileLevel"/> it only runs the action.
    /// </summary>
    public TimeSpan Profile(Action action, string? tag, ProfileLevel level = ProfileLevel.Debug,
        IEnumerable<KeyValuePair<LogLevel, TimeSpan>>? logLevels = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (level < ProfileLevel)
        {
            action();
            return TimeSpan.Zero;
        }
        // A stable sort: of equal thresholds the earlier entry wins.
        var table = (logLevels ?? DefaultProfileTable())
            .OrderByDescending(entry => entry.Value)
            .ToArray();
        var start = ProcessClock.UtcNow;
        action();
        var duration = ProcessClock.UtcNow - start;
        foreach (var (logLevel, threshold) in table)
        {
            if (threshold <= duration)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Prof {0} {1}ms", tag ?? "", (long)duration.TotalMilliseconds), logLevel);
                break;
            }
        }
        return duration;
    }

    /// <summary>Adds records of another logger in order, with their own time and level, without the level test or a console echo.</summary>
    public void Merge(IEnumerable<Record> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        lock (LoggerLock)
        {
            foreach (var record in records)
                AddHistory(record);
        }
    }

    /// <summary>Hands over the history's records, leaves it empty and deletes the log file.</summary>
    public Record[] ClearHistory()
    {
        lock (LoggerLock)
        {
            var records = history.Queue?.ToArray() ?? [];
            history.Queue?.Clear();
            if (!string.IsNullOrEmpty(FilePath))
                file.Delete(FilePath);
            return records;
        }
    }

    /// <summary>The level's marker in a record's text form; None and unknown levels are refused.</summary>
    public static string Marker(LogLevel level) => level switch
    {
        LogLevel.Trace => "T ",
        LogLevel.Debug => "D🔹",
        LogLevel.Info => "I🔵",
        LogLevel.Warn => "W⚠️",
        LogLevel.Error => "E❌",
        LogLevel.Fatal => "F❌❌❌❌❌",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, null),
    };

    KeyValuePair<LogLevel, TimeSpan>[] DefaultProfileTable() =>
    [
        new(LogLevel.Error, DefaultProfileErrorThreshold),
        new(LogLevel.Warn, DefaultProfileWarnThreshold),
        new(LogLevel.Debug, TimeSpan.Zero),
    ];

    static string ToText(object? msg)
    {
        try
        {
            return JsonSerializer.Serialize(msg, JsonDefaults.Options);
        }
        // Whatever the writer refuses (an infinite number is an argument error, a cycle a JSON error ...), the
        // line is still logged: a log call never fails.
        catch (Exception e)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", e.Message, PlainText(msg));
        }
    }

    static string PlainText(object? msg)
    {
        try
        {
            return Convert.ToString(msg, CultureInfo.InvariantCulture) ?? "";
        }
        catch (Exception)
        {
            return msg!.GetType().FullName ?? "";
        }
    }

    void _Log(DateTime date, string baseMsg, LogLevel level)
    {
        if (level < LogLevel)
            return;
        var marker = Marker(level);
        var record = new Record(date, level, Redaction.Redact(baseMsg));
        lock (LoggerLock)
            AddHistory(record);
        WriteEngineDebugLog(record, marker);
    }

    // Under the logger lock.
    void CreateHistory()
    {
        if (HistorySize >= 1)
            history.Queue ??= new Queue<Record>(Math.Min(HistorySize, 4096));
    }

    // Under the logger lock.
    void AddHistory(Record record)
    {
        if (HistorySize >= 1)
        {
            CreateHistory();
            var queue = history.Queue!;
            queue.Enqueue(record);
            while (queue.Count > HistorySize)
                queue.Dequeue();
        }
        WriteFileIfEnable(record);
        CallbackAddHistory?.Invoke(record);
    }

    // Under the logger lock.
    void WriteFileIfEnable(Record record)
    {
        if (!string.IsNullOrEmpty(FilePath))
            file.Append(FilePath, record);
    }

    // Under the logger lock, at construction.
    void LoadHistory()
    {
        if (string.IsNullOrEmpty(FilePath) || HistorySize < 1)
            return;
        foreach (var record in file.Load(FilePath, HistorySize))
            history.Queue!.Enqueue(record);
    }

    void WriteEngineDebugLog(Record record, string marker)
    {
        // Without a running engine there is no console to echo to.
        if (!EngineHost.IsRunning)
            return;
        var text = string.Format(CultureInfo.InvariantCulture, "{0} [{2}] {1}", record.DateTimeString, record.Log, marker);
        var level = record.Level;
        if (mainThread is not null && Thread.CurrentThread == mainThread)
        {
            WriteConsole(text, level);
            return;
        }
        try
        {
            AsyncTaskExt.NextFrame(() => WriteConsole(text, level));
        }
        catch (InvalidOperationException)
        {
            // No main-thread executor yet: the record is kept in history and file, only the echo is lost.
        }
    }

    static void WriteConsole(string text, LogLevel level)
    {
        if (!EngineHost.IsRunning)
            return;
        var console = EngineHost.Current.Console;
        if (level >= LogLevel.Error)
            console.LogError(text);
        else if (level == LogLevel.Warn)
            console.LogWarning(text);
        else
            console.Log(text);
    }

    sealed class HistoryBox
    {
        public Queue<Record>? Queue;
    }
}
