/*
 * Checks the conversions between DateTime, Unix time and ISO 8601 text. Since DateTime equality
 * ignores Kind, the tests assert Kind separately from the instant. Local results are turned back
 * to UTC before comparing, which keeps the tests independent of the machine's time zone.
 */
using IgoBrax.Core;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Tests.Core;

public class TimeUtilTests
{
    [Fact]
    public void UnixSecondsAreTruncatedTowardZero()
    {
        Assert.Equal(0, TimeUtil.FromDateTime(TimeUtil.UNIX_EPOCH));
        // Cutting toward zero makes -1.9 into -1, where rounding down would give -2.
        Assert.Equal(-1, TimeUtil.FromDateTime(TimeUtil.UNIX_EPOCH.AddSeconds(-1.9)));
        Assert.Equal(1, TimeUtil.FromDateTime(TimeUtil.UNIX_EPOCH.AddSeconds(1.9)));
        // A local time is converted to UTC before counting, so the zone does not shift the 3600.
        Assert.Equal(3600, TimeUtil.FromDateTime(TimeUtil.UNIX_EPOCH.AddHours(1).ToLocalTime()));
    }

    [Fact]
    public void NowIsTheClocksUtcTimeInWholeSeconds()
    {
        // The clock stands half a second past 09:30:00, and that half second must be dropped.
        // Passing the clock in keeps the test off the system time.
        var clock = new FakeTimeProvider(new DateTimeOffset(2017, 3, 1, 9, 30, 0, 500, TimeSpan.Zero));
        Assert.Equal(1488360600, TimeUtil.Now(clock));
    }

    [Fact]
    public void UnixTimesBecomeLocalTimes()
    {
        var seconds = TimeUtil.FromUnixTime(1488360600);
        Assert.Equal(DateTimeKind.Local, seconds.Kind);
        Assert.Equal(new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), seconds.ToUniversalTime());

        // 1500 ms must keep its half second, which would be lost if it were reduced to whole
        // seconds.
        var millis = TimeUtil.FromUnixMilliTime(1500);
        Assert.Equal(DateTimeKind.Local, millis.Kind);
        Assert.Equal(TimeUtil.UNIX_EPOCH.AddMilliseconds(1500), millis.ToUniversalTime());
    }

    [Fact]
    public void IsoTextsKeepTheirZone()
    {
        var utc = TimeUtil.UtcFromISO8601("2024-01-02T03:04:05Z");
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), utc);

        // 12:04:05 at +09:00 is 03:04:05 UTC, the same instant as above. Despite the method's
        // name, an offset yields a Local value, so a caller has to convert it.
        var offset = TimeUtil.UtcFromISO8601("2024-01-02T12:04:05+09:00");
        Assert.Equal(DateTimeKind.Local, offset.Kind);
        Assert.Equal(utc, offset.ToUniversalTime());

        // Without a zone the Kind stays Unspecified: the text is not assumed to be UTC or local.
        var unzoned = TimeUtil.UtcFromISO8601("2024-01-02T03:04:05.250");
        Assert.Equal(DateTimeKind.Unspecified, unzoned.Kind);
        Assert.Equal(250, unzoned.Millisecond);

        Assert.Equal("2024-01-02T03:04:05Z", utc.ToString(TimeUtil.ISO8601Format, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AnUnreadableIsoTextIsAFormatErrorOrNoneWhenTried()
    {
        Assert.Throws<FormatException>(() => TimeUtil.UtcFromISO8601("not a date"));
        // The Try form gives null for unreadable, empty and absent text alike, so a caller cannot
        // tell these apart.
        Assert.Null(TimeUtil.TryUtcFromISO8601("not a date"));
        Assert.Null(TimeUtil.TryUtcFromISO8601(""));
        Assert.Null(TimeUtil.TryUtcFromISO8601(null));
        Assert.Equal(DateTimeKind.Utc, TimeUtil.TryUtcFromISO8601("2024-01-02T03:04:05Z")!.Value.Kind);
    }
}
