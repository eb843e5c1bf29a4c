/*
 * Tracks the server's clock and three announced times from answer headers. UpdateDataByHeaders is
 * called for each answer a client reports and after a login, and stores the values under one lock.
 * EstimatedServerTime then adds the device time elapsed since that answer, so it needs no further
 * request. The properties go through Read and Write, which take the same lock.
 */
using System.Globalization;
using System.Net.Http;
using IgoApiModel;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Api;

// The server clock and the news and maintenance times that every answer carries.
public partial class WebManager
{
    /// <summary>
    /// Answers arrive on workers while other threads read, and a nullable DateTime is too wide to
    /// be read or written atomically.
    /// </summary>
    readonly Lock headerTimesLock = new();
    DateTime? latestSyncedServerTime;
    DateTime? syncedServerTimeAt;
    DateTime? latestNewsTime;
    DateTime? nextMaintenanceTime;
    DateTime? importantNewsTime;

    /// <summary>The device clock; the process clock unless a test sets another.</summary>
    public TimeProvider Clock { get; set; } = ProcessClock.Provider;

    /// <summary>
    /// Forms a pair with SyncedServerTimeAt; setting only one of them shifts the estimate.
    /// </summary>
    public DateTime? LatestSyncedServerTime { get => Read(ref latestSyncedServerTime); set => Write(ref latestSyncedServerTime, value); }

    /// <summary>
    /// The device clock's reading when the last server time was stored, not a server time itself.
    /// </summary>
    public DateTime? SyncedServerTimeAt { get => Read(ref syncedServerTimeAt); set => Write(ref syncedServerTimeAt, value); }

    public DateTime? LatestNewsTime { get => Read(ref latestNewsTime); set => Write(ref latestNewsTime, value); }

    public DateTime? NextMaintenanceTime { get => Read(ref nextMaintenanceTime); set => Write(ref nextMaintenanceTime, value); }

    public DateTime? ImportantNewsTime { get => Read(ref importantNewsTime); set => Write(ref importantNewsTime, value); }

    public bool IsSyncServerTime => LatestSyncedServerTime is not null && SyncedServerTimeAt is not null;

    /// <summary>The last server time carried forward by the device clock; the device clock before any answer.</summary>
    public DateTime EstimatedServerTime
    {
        get
        {
            var now = Clock.GetUtcNow().UtcDateTime;
            // Only elapsed device time counts, so a wrong device clock cancels out: server
            // 12:00:00 stored at device 11:58:00 gives 12:00:30 when the device shows 11:58:30.
            lock (headerTimesLock)
                return latestSyncedServerTime is { } server && syncedServerTimeAt is { } at ? server + (now - at) : now;
        }
    }

    public string ServerTimeState =>
        IsSyncServerTime
            ? string.Format(CultureInfo.InvariantCulture, "estimated:'{0}' serverTime:'{1}' lastSync:'{2}'",
                EstimatedServerTime, LatestSyncedServerTime, SyncedServerTimeAt)
            : "not sync";

    /// <summary>An answer without a server time changes nothing; a missing news or maintenance time keeps the previous one.</summary>
    public void UpdateDataByHeaders(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        // A server time that cannot be parsed counts as missing, and the other headers are then
        // ignored too.
        if (HeaderTime(response, Constant.ServerTimeHeader) is not { } server)
            return;
        var now = Clock.GetUtcNow().UtcDateTime;
        var news = HeaderTime(response, Constant.LatestNewsTimeHeader);
        var maintenance = HeaderTime(response, Constant.NextMaintenanceTimeHeader);
        var important = HeaderTime(response, Constant.ImportantNewsTimeHeader);
        // Both clock values change together; a new server time of 13:00 paired with an old sync at
        // 12:00 would make the estimate an hour late.
        lock (headerTimesLock)
        {
            syncedServerTimeAt = now;
            latestSyncedServerTime = server;
            latestNewsTime = news ?? latestNewsTime;
            nextMaintenanceTime = maintenance ?? nextMaintenanceTime;
            importantNewsTime = important ?? importantNewsTime;
        }
    }

    /// <summary>
    /// Uses the header's first value and gives null when it is absent or unreadable.
    /// </summary>
    static DateTime? HeaderTime(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) && TimeUtil.TryUtcFromISO8601(values.FirstOrDefault()) is { } time
            ? time.ToUniversalTime()
            : null;

    /// <summary>
    /// Takes the field by reference so that it is read inside the lock, not while the argument is
    /// passed.
    /// </summary>
    DateTime? Read(ref DateTime? field)
    {
        lock (headerTimesLock)
            return field;
    }

    void Write(ref DateTime? field, DateTime? value)
    {
        lock (headerTimesLock)
            field = value;
    }
}
