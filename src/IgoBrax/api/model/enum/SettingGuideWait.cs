/*
 * Offers the guide's waiting times as choices and maps them to and from wire strings through
 * WireStrings.
 */
namespace IgoApiModel.Enum;

/// <summary>How long the move guide waits before it shows candidates.</summary>
public enum SettingGuideWait
{
    [WireString("soon")] Soon = 0,
    [WireString("one_seconds")] OneSeconds = 1,
    /// <summary>
    /// The number is a position, not a duration: ThreeSeconds is 2 and TenSeconds is 4, so a cast
    /// does not give seconds.
    /// </summary>
    [WireString("three_seconds")] ThreeSeconds = 2,
    [WireString("five_seconds")] FiveSeconds = 3,
    [WireString("ten_seconds")] TenSeconds = 4,
}

/// <summary>Wire strings of <see cref="SettingGuideWait"/>.</summary>
public static class SettingGuideWaitExt
{
    public static string ToQueryString(this SettingGuideWait e) => WireStrings<SettingGuideWait>.ToQueryString(e);

    /// <summary>
    /// Must be called through the class to give "one_seconds"; e.ToString() on a value is the
    /// built-in method and gives "OneSeconds".
    /// </summary>
    public static string ToString(SettingGuideWait e) => WireStrings<SettingGuideWait>.ToQueryString(e);

    public static SettingGuideWait? ToSettingGuideWait(this string? s) => WireStrings<SettingGuideWait>.Find(s);

    public static SettingGuideWait ToSettingGuideWaitForcely(this string? s) => WireStrings<SettingGuideWait>.Forcely(s);
}
