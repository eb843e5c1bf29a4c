namespace Game;

/// <summary>The head-to-head record of a player against the opponent of a game; streaks are negative for losses.</summary>
public sealed class RecordAgainstOpponent
{
    public int Win { get; set; }

    public int Lose { get; set; }

    public int Draw { get; set; }

    public int NoGame { get; set; }

    public int Streak { get; set; }

    /// <summary>The same games seen from the opponent's side.</summary>
    public RecordAgainstOpponent Inverse() => new()
    {
        Win = Lose,
        Lose = Win,
        Draw = Draw,
        NoGame = NoGame,
        Streak = -Streak,
    };
}
