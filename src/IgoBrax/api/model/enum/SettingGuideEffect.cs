/*
 * Pairs the two guide effects with wire strings and converts both ways through the shared
 * WireStrings table.
 */
namespace IgoApiModel.Enum;

/// <summary>The guide's effect, Good or None. Held by UserSetting.GuideModeEffect.</summary>
public enum SettingGuideEffect
{
    [WireString("good")] Good = 0,
    [WireString("none")] None = 1,
}

/// <summary>Wire strings of <see cref="SettingGuideEffect"/>.</summary>
public static class SettingGuideEffectExt
{
    public static string ToQueryString(this SettingGuideEffect e) => WireStrings<SettingGuideEffect>.ToQueryString(e);

    public static string ToString(SettingGuideEffect e) => WireStrings<SettingGuideEffect>.ToQueryString(e);

    /// <summary>
    /// The text "none" gives the member None, whereas null or an unknown text gives a null result;
    /// the two must be kept apart.
    /// </summary>
    public static SettingGuideEffect? ToSettingGuideEffect(this string? s) => WireStrings<SettingGuideEffect>.Find(s);

    public static SettingGuideEffect ToSettingGuideEffectForcely(this string? s) => WireStrings<SettingGuideEffect>.Forcely(s);
}
