namespace IgoApiModel.Enum;

/// <summary>The user's choice for games against the computer, Recommend or None. Held by UserSetting.VsCpu.</summary>
public enum SettingVsCpu
{
    [WireString("recommend")] Recommend = 0,
    [WireString("none")] None = 1,
}

/// <summary>Wire strings of <see cref="SettingVsCpu"/>.</summary>
public static class SettingVsCpuExt
{
    public static string ToQueryString(this SettingVsCpu e) => WireStrings<SettingVsCpu>.ToQueryString(e);

    public static string ToString(SettingVsCpu e) => WireStrings<SettingVsCpu>.ToQueryString(e);

    public static SettingVsCpu? ToSettingVsCpu(this string? s) => WireStrings<SettingVsCpu>.Find(s);

    public static SettingVsCpu ToSettingVsCpuForcely(this string? s) => WireStrings<SettingVsCpu>.Forcely(s);
}
