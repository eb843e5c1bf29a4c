namespace IgoApiModel.Enum;

/// <summary>The kind of preset board of a match: no handicap, two to five handicap stones, or a free board.</summary>
public enum PresetBoardType
{
    [WireString("handy0")] Handy0 = 0,
    [WireString("handy2")] Handy2 = 2,
    [WireString("handy3")] Handy3 = 3,
    [WireString("handy4")] Handy4 = 4,
    [WireString("handy5")] Handy5 = 5,
    [WireString("free_board")] FreeBoard = 99,
}

/// <summary>Wire strings of <see cref="PresetBoardType"/>.</summary>
public static class PresetBoardTypeExt
{
    public static string ToQueryString(this PresetBoardType e) => WireStrings<PresetBoardType>.ToQueryString(e);

    public static string ToString(PresetBoardType e) => WireStrings<PresetBoardType>.ToQueryString(e);

    public static PresetBoardType? ToPresetBoardType(this string? s) => WireStrings<PresetBoardType>.Find(s);

    public static PresetBoardType ToPresetBoardTypeForcely(this string? s) => WireStrings<PresetBoardType>.Forcely(s);
}
