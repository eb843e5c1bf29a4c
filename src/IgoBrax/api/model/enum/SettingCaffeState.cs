namespace IgoApiModel.Enum;

/// <summary>The state of the extra engine features that a setting-schema row can depend on: not checked, not available, available but not used, available.</summary>
public enum SettingCaffeState
{
    [WireString("not_check")] NotCheck = 0,
    [WireString("not_available")] NotAvailable = 1,
    [WireString("avaiable_but_no_use")] AvaiableButNoUse = 2,
    [WireString("avaiable")] Avaiable = 3,
}

/// <summary>Wire strings of <see cref="SettingCaffeState"/>.</summary>
public static class SettingCaffeStateExt
{
    public static string ToQueryString(this SettingCaffeState e) => WireStrings<SettingCaffeState>.ToQueryString(e);

    public static string ToString(SettingCaffeState e) => WireStrings<SettingCaffeState>.ToQueryString(e);

    public static SettingCaffeState? ToSettingCaffeState(this string? s) => WireStrings<SettingCaffeState>.Find(s);

    public static SettingCaffeState ToSettingCaffeStateForcely(this string? s) => WireStrings<SettingCaffeState>.Forcely(s);
}
