namespace IgoApiModel.Enum;

/// <summary>The kinds of master data: the main match modes, texts, client configurations, links, model files, tips and the main preset boards.</summary>
public enum MasterType
{
    [WireString("main_match_mode")] MainMatchMode = 0,
    [WireString("text")] Text = 1,
    [WireString("client_config")] ClientConfig = 2,
    [WireString("link")] Link = 3,
    [WireString("binary")] Binary = 4,
    [WireString("tip")] Tip = 5,
    [WireString("main_preset_board")] MainPresetBoard = 6,
}

/// <summary>Wire strings of <see cref="MasterType"/>.</summary>
public static class MasterTypeExt
{
    public static string ToQueryString(this MasterType e) => WireStrings<MasterType>.ToQueryString(e);

    public static string ToString(MasterType e) => WireStrings<MasterType>.ToQueryString(e);

    public static MasterType? ToMasterType(this string? s) => WireStrings<MasterType>.Find(s);

    public static MasterType ToMasterTypeForcely(this string? s) => WireStrings<MasterType>.Forcely(s);
}
