using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.DevTools;

// The log page: the logger's history ten records a page, newest page first, and the upload.
public sealed partial class DebugSceneController
{
    const int logPerPage = 10;
    const int logOneLimit = 400;

    int logCurrentPage;

    /// <summary>The page shown; page p holds the records 10p to 10p + 9.</summary>
    public int LogCurrentPage => logCurrentPage;

    static int LastLogPage(int count) => (count + logPerPage - 1) / logPerPage - 1;

    public void OnClickUpdateLogPanel()
    {
        logCurrentPage = LastLogPage(logger.CopiedHistory.Length);
        UpdateLogPanel();
    }

    public void OnClickNextLog()
    {
        logCurrentPage = Math.Min(LastLogPage(logger.CopiedHistory.Length), logCurrentPage + 1);
        UpdateLogPanel();
    }

    public void OnClickPrevLog()
    {
        logCurrentPage = Math.Max(0, logCurrentPage - 1);
        UpdateLogPanel();
    }

    /// <summary>Uploads the history; once the upload has ended the view shows the last page of what was logged since.</summary>
    public void OnClickLogFlush() => app.FlushLog(OnClickUpdateLogPanel);

    void UpdateLogPanel()
    {
        var records = logger.CopiedHistory;
        var page = records.Select((record, i) => LogEntryText(record, i, records.Length))
            .Skip(Math.Max(0, logCurrentPage * logPerPage)).Take(logPerPage);
        LogLabel!.Text = string.Join("\n\n", page);
        AsyncTaskExt.NextFrame(() =>
        {
            if (LogScrollView is { IsAlive: true } view)
                view.ResetPosition();
        });
    }

    // The level marks as the screen's font has them: it has none of the log's own emoji marks.
    static string ScreenMarker(LogLevel level) => level switch
    {
        LogLevel.Debug => "D◆",
        LogLevel.Info => "I●",
        LogLevel.Warn => "W⚠",
        LogLevel.Error => "E×",
        LogLevel.Fatal => "F×××××",
        _ => Logger.Marker(level),
    };

    /// <summary>One record as the log page shows it, cut after 400 UTF-16 units but never inside a surrogate pair.</summary>
    internal static string LogEntryText(Logger.Record record, int index, int count)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "[{0}/{1} {4} {3}]\n{2}", index, count - 1, record.Log, record.DateTimeString, ScreenMarker(record.Level));
        if (text.Length <= logOneLimit)
            return text;
        var cut = char.IsHighSurrogate(text[logOneLimit - 1]) ? logOneLimit - 1 : logOneLimit;
        return string.Concat(text.AsSpan(0, cut), "...");
    }
}
