/*
 * Separates ranked from friend-room matches, with text conversion through WireStrings<MatchType>.
 */
namespace IgoApiModel.Enum;

/// <summary>A ranked match or a friend-room match.</summary>
public enum MatchType
{
    /// <summary>
    /// GameMode uses the same wire string "rating" but the number 2, so the two enums can't be cast
    /// into each other.
    /// </summary>
    [WireString("rating")] Rating = 0,
    [WireString("friend")] Friend = 1,
}

/// <summary>Wire strings of <see cref="MatchType"/>.</summary>
public static class MatchTypeExt
{
    public static string ToQueryString(this MatchType e) => WireStrings<MatchType>.ToQueryString(e);

    public static string ToString(MatchType e) => WireStrings<MatchType>.ToQueryString(e);

    public static MatchType? ToMatchType(this string? s) => WireStrings<MatchType>.Find(s);

    public static MatchType ToMatchTypeForcely(this string? s) => WireStrings<MatchType>.Forcely(s);
}
