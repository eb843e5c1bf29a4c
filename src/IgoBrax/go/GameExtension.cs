namespace Go;

/// <summary>A random legal move of a rule.</summary>
public static class GameExtension
{
    /// <summary>A legal stone move of the side to move drawn uniformly, or a pass when there is none.</summary>
    public static Move CreateRandomMove(this Rule rule) => rule.CreateRandomMove(Random.Shared);

    public static Move CreateRandomMove(this Rule rule, Random random)
    {
        var legal = rule.CreateLegalMoves(false, false);
        return legal.Count == 0 ? Move.CreatePass(rule.TurnColor) : legal[random.Next(legal.Count)];
    }
}
