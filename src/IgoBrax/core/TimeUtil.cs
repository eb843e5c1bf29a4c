using System.Globalization;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>Unix times in seconds and milliseconds, and ISO 8601 date-time texts.</summary>
public static class TimeUtil
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The text form of time points in JSON: whole seconds and the zone designator (Z for UTC).</summary>
    public const string ISO8601Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ssK";

    /// <summary>Whole seconds since the epoch by the process clock.</summary>
    public static long Now() => Now(ProcessClock.Provider);

    /// <summary>Whole seconds since the epoch by the given clock.</summary>
    public static long Now(TimeProvider clock) => FromDateTime(clock.GetUtcNow().UtcDateTime);

    /// <summary>Seconds since the epoch, truncated toward zero; a local or unzoned time is taken as local time.</summary>
    public static long FromDateTime(DateTime dateTime) => (long)(dateTime.ToUniversalTime() - UNIX_EPOCH).TotalSeconds;

    /// <summary>The epoch plus <paramref name="unixTime"/> seconds, in local time.</summary>
    public static DateTime FromUnixTime(long unixTime) => UNIX_EPOCH.AddSeconds(unixTime).ToLocalTime();

    /// <summary>The epoch plus <paramref name="unixTime"/> milliseconds, in local time.</summary>
    public static DateTime FromUnixMilliTime(long unixTime) => UNIX_EPOCH.AddMilliseconds(unixTime).ToLocalTime();

    /// <summary>
    /// Parses a date and time keeping its zone: Z gives a UTC time, an offset gives that instant in local time, no
    /// designator gives an unzoned time. A text that does not parse is a format error.
    /// </summary>
    public static DateTime UtcFromISO8601(string strData) =>
        DateTime.Parse(strData, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>None for an absent or empty text and for any failure of <see cref="UtcFromISO8601"/>.</summary>
    public static DateTime? TryUtcFromISO8601(string? strData)
    {
        if (string.IsNullOrEmpty(strData))
        {
            return null;
        }
        try
        {
            return UtcFromISO8601(strData);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
