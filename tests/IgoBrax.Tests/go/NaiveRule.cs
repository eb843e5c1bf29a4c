/*
 * Plays a game on a NaiveBoard and tracks turn, prisoners, repeated positions and the result.
 * Callers ask CheckLegal first, because Move applies what it is given without checking. Move
 * records the move, acts on its kind, then stores the change in prisoners and passes the turn. Two
 * passes in a row end the game and hand the list from InputMoves to the judge.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

/// <summary>The rules written the obvious way (text keys, recursive searches) to check the fast rule against.</summary>
internal sealed class NaiveRule
{
    public readonly NaiveBoard Board;
    public readonly List<Move> Moves = [];
    /// <summary>
    /// How often each position arose after a stone was placed; the empty starting board is not
    /// counted.
    /// </summary>
    public readonly Dictionary<string, int> Counter = [];
    public int BlackPrisoners;
    public int WhitePrisoners;
    public PlayerColor TurnColor;
    /// <summary>
    /// Null while the game runs. Once it is set, an inner null result means the game ended without
    /// a judgement.
    /// </summary>
    public (MatchResult? Result, MatchReason? Reason, float? Score)? Result;

    public NaiveRule(int size, PlayerColor startColor)
    {
        Board = new NaiveBoard(size);
        TurnColor = startColor;
    }

    private static PlayerColor Opposite(PlayerColor c) => c == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black;

    public bool CheckLegal(Move move, bool checkTurn)
    {
        // After the end nothing is legal, not even a pass or a resignation.
        if (Result != null || (checkTurn && move.Color != TurnColor))
        {
            return false;
        }
        return move.MoveType != MoveType.Move
            || Board.IsLegalStone(move.Color.ToStone(), move.Position.x, move.Position.y);
    }

    public List<Move> InputMoves()
    {
        var all = new List<Move>(Moves);
        // If the last mover is also the side to move, a pass of the other colour is added to keep
        // the colours alternating. The list is a copy, so Moves stays as played.
        if (all.Count > 0 && all[^1].Color == TurnColor && Result == null)
        {
            // The full name is needed: Move alone is the method of this class, and Go alone is the
            // enclosing test namespace.
            all.Add(global::Go.Move.CreatePass(Opposite(all[^1].Color)));
        }
        return all;
    }

    /// <summary>Applies a move; the judge stands for an engine that answers or throws.</summary>
    public void Move(Move move, Func<IReadOnlyList<Move>, (MatchResult, float)>? judge)
    {
        var black = BlackPrisoners;
        var white = WhitePrisoners;
        Moves.Add(move);
        switch (move.MoveType)
        {
            case MoveType.Resign:
                Result = (move.Color == PlayerColor.Black ? MatchResult.WhiteWin : MatchResult.BlackWin, MatchReason.Resign, null);
                break;
            case MoveType.Pass:
                // The current pass is already in Moves, so [^2] is the move before it.
                if (Result == null && Moves.Count > 1 && Moves[^2].MoveType == MoveType.Pass)
                {
                    // Taken before Result is set and before the turn changes: a player passing in
                    // turn is still TurnColor here, so InputMoves adds one more pass. Setting
                    // Result first would lose it.
                    var input = InputMoves();
                    // Stands if there is no judge or the judge throws InvalidOperationException;
                    // other exceptions go on to the caller.
                    Result = (null, MatchReason.Pass, null);
                    if (judge != null)
                    {
                        try
                        {
                            var (r, s) = judge(input);
                            Result = (r, MatchReason.Pass, s);
                        }
                        catch (InvalidOperationException)
                        {
                        }
                    }
                }
                // A pass lifts the ko; a resignation leaves it as it was.
                Board.Ko = null;
                break;
            default:
                var captured = Board.AddBoard(move.Color.ToStone(), move.Position.x, move.Position.y);
                if (move.Color == PlayerColor.Black)
                {
                    BlackPrisoners += captured;
                }
                else
                {
                    WhitePrisoners += captured;
                }
                // Read after the captures, so the position counted is the one left on the board.
                var key = Board.Key();
                Counter[key] = Counter.GetValueOrDefault(key) + 1;
                if (Counter[key] >= Rule.SuperKoThreshold)
                {
                    Result = (MatchResult.Draw, MatchReason.Superko, null);
                }
                break;
        }
        LastDiff = (BlackPrisoners - black, WhitePrisoners - white);
        // Flips the side to move whatever the colour of the move, so a move out of turn changes it
        // too.
        TurnColor = Opposite(TurnColor);
    }

    public (int Black, int White) LastDiff;
}
