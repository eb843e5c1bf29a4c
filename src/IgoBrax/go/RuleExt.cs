namespace Go;

/// <summary>Operations on a rule given a move text, read for the side to move on the rule's board.</summary>
public static class RuleExt
{
    public static Move CreateCurrentMove(this Rule rule, string move) =>
        Move.CreateMove(rule.TurnColor, move, rule.BoardSize);

    public static bool CheckLegalByGtp(this Rule rule, string move) => rule.CheckLegal(rule.CreateCurrentMove(move), true);

    public static void MoveByGtp(this Rule rule, string move) => rule.Move(rule.CreateCurrentMove(move));

    public static bool LastMoveIsPass(this Rule rule) =>
        rule.Moves.Count > 0 && rule.Moves[^1].MoveType == MoveType.Pass;
}
