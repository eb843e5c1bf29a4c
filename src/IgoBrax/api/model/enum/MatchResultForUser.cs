/*
 * Holds a result from one player's side, which MatchUserExtension.ForUser derives from a
 * MatchResult and the player's colours.
 */
namespace IgoApiModel.Enum;

/// <summary>The result of a match for one player.</summary>
public enum MatchResultForUser
{
    /// <summary>
    /// Must not be obtained by casting a MatchResult: BlackWin is 0 as well, yet for a player with
    /// only white ForUser turns it into Lose (1).
    /// </summary>
    [WireString("win")] Win = 0,
    [WireString("lose")] Lose = 1,
    [WireString("draw")] Draw = 2,
    [WireString("no_game")] NoGame = 3,
}

/// <summary>Wire strings of <see cref="MatchResultForUser"/>.</summary>
public static class MatchResultForUserExt
{
    public static string ToQueryString(this MatchResultForUser e) => WireStrings<MatchResultForUser>.ToQueryString(e);

    public static string ToString(MatchResultForUser e) => WireStrings<MatchResultForUser>.ToQueryString(e);

    public static MatchResultForUser? ToMatchResultForUser(this string? s) => WireStrings<MatchResultForUser>.Find(s);

    public static MatchResultForUser ToMatchResultForUserForcely(this string? s) => WireStrings<MatchResultForUser>.Forcely(s);
}
