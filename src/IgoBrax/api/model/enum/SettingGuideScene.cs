namespace IgoApiModel.Enum;

/// <summary>In which games the guide may be used: all, practice and free games only, or online games only.</summary>
public enum SettingGuideScene
{
    [WireString("all")] All = 0,
    [WireString("practice_only")] PracticeOnly = 1,
    [WireString("online_only")] OnlineOnly = 2,
}

/// <summary>Wire strings of <see cref="SettingGuideScene"/>.</summary>
public static class SettingGuideSceneExt
{
    public static string ToQueryString(this SettingGuideScene e) => WireStrings<SettingGuideScene>.ToQueryString(e);

    public static string ToString(SettingGuideScene e) => WireStrings<SettingGuideScene>.ToQueryString(e);

    public static SettingGuideScene? ToSettingGuideScene(this string? s) => WireStrings<SettingGuideScene>.Find(s);

    public static SettingGuideScene ToSettingGuideSceneForcely(this string? s) => WireStrings<SettingGuideScene>.Forcely(s);
}
