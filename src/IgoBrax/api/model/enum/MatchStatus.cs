namespace IgoApiModel.Enum;

/// <summary>The life state of a match, numbered in steps of ten.</summary>
public enum MatchStatus
{
    [WireString("created")] Created = 0,
    [WireString("playing")] Playing = 10,
    [WireString("closed")] Closed = 20,
}

/// <summary>Wire strings of <see cref="MatchStatus"/>.</summary>
public static class MatchStatusExt
{
    public static string ToQueryString(this MatchStatus e) => WireStrings<MatchStatus>.ToQueryString(e);

    public static string ToString(MatchStatus e) => WireStrings<MatchStatus>.ToQueryString(e);

    public static MatchStatus? ToMatchStatus(this string? s) => WireStrings<MatchStatus>.Find(s);

    public static MatchStatus ToMatchStatusForcely(this string? s) => WireStrings<MatchStatus>.Forcely(s);
}
