namespace IgoApiModel.Enum;

/// <summary>The handicap setting: no handicap or two to five stones; 1 is no member.</summary>
public enum SettingIgoHandy
{
    [WireString("handy0")] Handy0 = 0,
    [WireString("handy2")] Handy2 = 2,
    [WireString("handy3")] Handy3 = 3,
    [WireString("handy4")] Handy4 = 4,
    [WireString("handy5")] Handy5 = 5,
}

/// <summary>Wire strings of <see cref="SettingIgoHandy"/>.</summary>
public static class SettingIgoHandyExt
{
    public static string ToQueryString(this SettingIgoHandy e) => WireStrings<SettingIgoHandy>.ToQueryString(e);

    public static string ToString(SettingIgoHandy e) => WireStrings<SettingIgoHandy>.ToQueryString(e);

    public static SettingIgoHandy? ToSettingIgoHandy(this string? s) => WireStrings<SettingIgoHandy>.Find(s);

    public static SettingIgoHandy ToSettingIgoHandyForcely(this string? s) => WireStrings<SettingIgoHandy>.Forcely(s);
}
