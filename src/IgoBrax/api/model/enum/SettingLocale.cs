namespace IgoApiModel.Enum;

/// <summary>The language of texts chosen by the user; NoLocale (99) is no choice yet.</summary>
public enum SettingLocale
{
    [WireString("ja")] Ja = 0,
    [WireString("en")] En = 1,
    [WireString("no_locale")] NoLocale = 99,
}

/// <summary>Wire strings of <see cref="SettingLocale"/>.</summary>
public static class SettingLocaleExt
{
    public static string ToQueryString(this SettingLocale e) => WireStrings<SettingLocale>.ToQueryString(e);

    public static string ToString(SettingLocale e) => WireStrings<SettingLocale>.ToQueryString(e);

    public static SettingLocale? ToSettingLocale(this string? s) => WireStrings<SettingLocale>.Find(s);

    public static SettingLocale ToSettingLocaleForcely(this string? s) => WireStrings<SettingLocale>.Forcely(s);
}
