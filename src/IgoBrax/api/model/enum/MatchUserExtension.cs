namespace IgoApiModel.Enum;

/// <summary>A match's result as one player sees it.</summary>
public static class MatchUserExtension
{
    /// <summary>The result for the player who plays <paramref name="humanColors"/>; none without a result.</summary>
    public static MatchResultForUser? ForUser(this MatchResult? result, IEnumerable<PlayerColor> humanColors)
    {
        ArgumentNullException.ThrowIfNull(humanColors);
        return result switch
        {
            null => null,
            MatchResult.BlackWin => humanColors.Contains(PlayerColor.Black) ? MatchResultForUser.Win : MatchResultForUser.Lose,
            MatchResult.WhiteWin => humanColors.Contains(PlayerColor.White) ? MatchResultForUser.Win : MatchResultForUser.Lose,
            MatchResult.Draw => MatchResultForUser.Draw,
            MatchResult.NoGame => MatchResultForUser.NoGame,
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
        };
    }
}
