using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The handicap of a ranked game: the preset board whose matchable rating differences hold the two players'
/// difference, and whether a player's handicap limit setting allows it.
/// </summary>
public static class Handicaps
{
    /// <summary>
    /// The first matchable board of the match mode by matching priority whose range holds the difference (the dan
    /// range when the weaker player holds a dan grade, else the kyu range; no lower bound is 0, no upper bound none);
    /// none when no board's range holds it.
    /// </summary>
    public static PresetBoard? For(IEnumerable<PresetBoard> boards, int matchModeId, double weakerRating, double strongerRating)
    {
        ArgumentNullException.ThrowIfNull(boards);
        var difference = strongerRating - weakerRating;
        var dan = Store.Ratings.Grade(weakerRating) >= IgoGrade.Dan1;
        return boards
            .Where(b => b.MatchModeId == matchModeId && b.Matchable && Stones(b) is not null)
            .OrderBy(b => b.MatchingPriority ?? int.MaxValue)
            .FirstOrDefault(b =>
            {
                var (min, max) = dan ? (b.MinDanMatchableRatingDiff, b.MaxDanMatchableRatingDiff) : (b.MinKyuMatchableRatingDiff, b.MaxKyuMatchableRatingDiff);
                return difference >= (min ?? 0) && (max is not { } upper || difference < upper);
            });
    }

    /// <summary>The handicap stones of a board: 0 for an even one; none for a board that is no handicap (a free board).</summary>
    public static int? Stones(PresetBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        return board.Type.ToPresetBoardType() is { } type and not PresetBoardType.FreeBoard ? (int)type : null;
    }

    /// <summary>Whether a handicap limit setting ("handy": 0 for no handicap, else up to that many stones) allows the stones.</summary>
    public static bool Allows(int handySetting, int stones) => stones == 0 || stones <= handySetting;
}
