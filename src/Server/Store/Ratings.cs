using IgoApiModel.Enum;

namespace IgoBrax.Server.Store;

/// <summary>The rating rules of ranked games: an Elo update and the grade that a rating stands for.</summary>
public static class Ratings
{
    /// <summary>The rating of a player's first ranked game in a match mode.</summary>
    public const double Initial = 1500;

    /// <summary>The largest change one game can make.</summary>
    public const double Factor = 32;

    /// <summary>
    /// Rating points per grade step from the first rating: every player starts at 30 kyu (below Initial + 100, also
    /// after losses), 1 dan starts at Initial + 3000, 9 dan at Initial + 3800 and above.
    /// </summary>
    public const double GradeStep = 100;

    /// <summary>A player is uncertain until this many ranked games in the mode.</summary>
    public const int CertainAfterGames = 5;

    /// <summary>The change for the player scoring <paramref name="score"/> (1 win, 0.5 draw, 0 loss) against the opponent.</summary>
    public static double Change(double rating, double opponent, double score)
    {
        var expected = 1 / (1 + Math.Pow(10, (opponent - rating) / 400));
        return Math.Round(Factor * (score - expected), 1);
    }

    public static IgoGrade Grade(double rating) =>
        (IgoGrade)Math.Clamp((int)Math.Floor((rating - Initial) / GradeStep), (int)IgoGrade.Kyu30, (int)IgoGrade.Dan9);

    /// <summary>The rating at which the next grade starts; none at the top grade.</summary>
    public static int? NextUpgrade(double rating) =>
        Grade(rating) == IgoGrade.Dan9 ? null : (int)(Initial + ((int)Grade(rating) + 1) * GradeStep);
}
