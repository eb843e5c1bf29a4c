namespace IgoApiModel.Enum;

/// <summary>The result of a match seen from the board: black wins, white wins, a draw, or no game.</summary>
public enum MatchResult
{
    [WireString("black_win")] BlackWin = 0,
    [WireString("white_win")] WhiteWin = 1,
    [WireString("draw")] Draw = 2,
    [WireString("no_game")] NoGame = 3,
}

/// <summary>Wire strings of <see cref="MatchResult"/>.</summary>
public static class MatchResultExt
{
    public static string ToQueryString(this MatchResult e) => WireStrings<MatchResult>.ToQueryString(e);

    public static string ToString(MatchResult e) => WireStrings<MatchResult>.ToQueryString(e);

    public static MatchResult? ToMatchResult(this string? s) => WireStrings<MatchResult>.Find(s);

    public static MatchResult ToMatchResultForcely(this string? s) => WireStrings<MatchResult>.Forcely(s);
}
