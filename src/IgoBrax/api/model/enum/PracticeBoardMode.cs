namespace IgoApiModel.Enum;

/// <summary>The board of a practice game, numbered by board size (Board9 9, Board13 13), with Board2 2 and None 0; declared in the order 0, 9, 13, 2.</summary>
public enum PracticeBoardMode
{
    [WireString("none")] None = 0,
    [WireString("board_9")] Board9 = 9,
    [WireString("board_13")] Board13 = 13,
    [WireString("board_2")] Board2 = 2,
}

/// <summary>Wire strings of <see cref="PracticeBoardMode"/>.</summary>
public static class PracticeBoardModeExt
{
    public static string ToQueryString(this PracticeBoardMode e) => WireStrings<PracticeBoardMode>.ToQueryString(e);

    public static string ToString(PracticeBoardMode e) => WireStrings<PracticeBoardMode>.ToQueryString(e);

    public static PracticeBoardMode? ToPracticeBoardMode(this string? s) => WireStrings<PracticeBoardMode>.Find(s);

    public static PracticeBoardMode ToPracticeBoardModeForcely(this string? s) => WireStrings<PracticeBoardMode>.Forcely(s);
}
