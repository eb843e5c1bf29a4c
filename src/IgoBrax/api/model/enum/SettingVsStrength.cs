/*
 * Holds the strength choice and converts it to and from wire strings through the shared
 * WireStrings table.
 */
namespace IgoApiModel.Enum;

/// <summary>The user's strength choice, normal, easy or hard.</summary>
public enum SettingVsStrength
{
    /// <summary>
    /// The numbering differs from PracticeCpuLevel, so a cast between the two changes the meaning:
    /// Hard is 2 here, and 2 is Easy there.
    /// </summary>
    [WireString("normal")] Normal = 0,
    [WireString("easy")] Easy = 1,
    [WireString("hard")] Hard = 2,
}

/// <summary>Wire strings of <see cref="SettingVsStrength"/>.</summary>
public static class SettingVsStrengthExt
{
    public static string ToQueryString(this SettingVsStrength e) => WireStrings<SettingVsStrength>.ToQueryString(e);

    public static string ToString(SettingVsStrength e) => WireStrings<SettingVsStrength>.ToQueryString(e);

    public static SettingVsStrength? ToSettingVsStrength(this string? s) => WireStrings<SettingVsStrength>.Find(s);

    /// <summary>
    /// Raises ArgumentException for null and for "extra", which PracticeCpuLevel knows but this
    /// enumeration does not.
    /// </summary>
    public static SettingVsStrength ToSettingVsStrengthForcely(this string? s) => WireStrings<SettingVsStrength>.Forcely(s);
}
