using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace Go;

/// <summary>
/// The board and the rules of one game: the grid with its border frame, the preset stones, the applied moves,
/// the captured stones, the ko point, the repetition table, the side to move and the result.
/// </summary>
/// <remarks>
/// No locks: the owner (the main thread in play) changes it, and no other thread may read it meanwhile.
/// Work for another thread takes a snapshot first: <see cref="InputMoves"/> or <see cref="Clone"/>.
/// </remarks>
public sealed class Rule
{
    /// <summary>The largest board: one line per column letter of the vertex text.</summary>
    public const int MaxBoardSize = 25;

    /// <summary>Occurrence count of one position at which the game ends as a draw.</summary>
    public const int SuperKoThreshold = 4;

    public const int NextArrayLength = 4;

    /// <summary>Neighbour offsets in their fixed order: below, right, above, left (y grows downwards).</summary>
    public static ReadOnlySpan<int> NextX => [0, 1, 0, -1];

    public static ReadOnlySpan<int> NextY => [1, 0, -1, 0];

    private readonly Board board;
    private readonly int boardSize;
    private readonly IAI? iai;
    private readonly List<Move> moves = [];
    private readonly List<Move> presetMoves;
    private readonly List<PrisonerCounts> prisonersDiffHistory = [];
    private readonly PlayerColor startColor;
    private PositionCounter? boardCounter;
    private int blackPrisoners;
    private int whitePrisoners;

    public Rule(IAI? iai, int boardSize)
        : this(iai, boardSize, null, null, PlayerColor.Black, true)
    {
    }

    public Rule(IAI? iai, int boardSize, IEnumerable<Move>? moves)
        : this(iai, boardSize, moves, null, PlayerColor.Black, true)
    {
    }

    public Rule(IAI? iai, int boardSize, IEnumerable<Move>? moves, IEnumerable<Move>? presetMoves, PlayerColor startColor)
        : this(iai, boardSize, moves, presetMoves, startColor, true)
    {
    }

    /// <summary>
    /// Places the preset stones (captures and ko included, no history, no turn change, no legality test), then
    /// applies <paramref name="moves"/> with repetitions counted when <paramref name="checkRule"/> is true.
    /// </summary>
    /// <exception cref="ArgumentException">A preset stone or a move outside the board.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A board size outside 1 to <see cref="MaxBoardSize"/>.</exception>
    public Rule(IAI? iai, int boardSize, IEnumerable<Move>? moves, IEnumerable<Move>? presetMoves, PlayerColor startColor, bool checkRule)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(boardSize, 1);
        // The column letters end at the 25th: a larger board has points without a text form.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(boardSize, MaxBoardSize);
        this.iai = iai;
        this.boardSize = boardSize;
        this.startColor = startColor;
        this.presetMoves = presetMoves == null ? [] : [.. presetMoves];
        foreach (var preset in this.presetMoves)
        {
            if (preset.MoveType == MoveType.Move)
            {
                RequireInBoard(preset);
            }
        }
        board = new Board(boardSize);
        foreach (var preset in this.presetMoves)
        {
            if (preset.MoveType == MoveType.Move)
            {
                AddPrisoners(preset.Color, board.Place(CellOf(preset.Position), preset.Color.ToStone(), false));
            }
        }
        TurnColor = startColor;
        if (moves != null)
        {
            foreach (var move in moves)
            {
                Move(move, checkRule);
            }
            if (this.moves.Count > 0)
            {
                TurnColor = this.moves[^1].Color.Invert();
            }
        }
        Moves = new ReadOnlyCollection<Move>(this.moves);
        PresetMoves = new ReadOnlyCollection<Move>(this.presetMoves);
        PrisonersDiffHistory = new ReadOnlyCollection<PrisonerCounts>(prisonersDiffHistory);
    }

    public int BoardSize => boardSize;

    public PlayerColor TurnColor { get; private set; }

    public PlayerColor StartColor => startColor;

    /// <summary>The applied moves in order; preset stones are not among them.</summary>
    public IReadOnlyList<Move> Moves { get; }

    public IReadOnlyList<Move> PresetMoves { get; }

    /// <summary>None while the game runs.</summary>
    public RuleResult? Result { get; private set; }

    /// <summary>Stones captured so far by each colour.</summary>
    public PrisonerCounts Prisoners => new(blackPrisoners, whitePrisoners);

    /// <summary>Per applied move, the change of each colour's <see cref="Prisoners"/> count.</summary>
    public IReadOnlyList<PrisonerCounts> PrisonersDiffHistory { get; }

    public bool IsEnd => Result != null;

    /// <summary>The ko point, or none.</summary>
    public Position? KoPosition =>
        board.Ko < 0 ? null : board.PointAt(board.Ko);

    /// <summary>
    /// True when the move may be played now: the game runs, the colour is the side to move (when tested), and a
    /// stone goes on an empty board point that is neither the ko point nor suicide.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CheckLegal(Move move, bool checkTurnColor)
    {
        if (Result != null || (checkTurnColor && move.Color != TurnColor))
        {
            return false;
        }
        if (move.MoveType == MoveType.Move)
        {
            var p = move.Position;
            return InBoard(p.x, p.y) && board.IsLegal(board.Index(p.x, p.y), move.Color.ToStone());
        }
        return move.MoveType is MoveType.Pass or MoveType.Resign;
    }

    /// <summary>Applies the move, counting repetitions.</summary>
    public void Move(Move move) => Move(move, true);

    /// <summary>
    /// Applies the move without testing its legality or the end of the game (callers test with
    /// <see cref="CheckLegal"/> first). The second pass in a row ends the game with the engine's judgement.
    /// </summary>
    /// <exception cref="ArgumentException">A kind outside the enumeration or a stone outside the board; nothing is changed.</exception>
    public void Move(Move move, bool checkSuperKo)
    {
        if (move.MoveType == MoveType.Move)
        {
            PlaceStone(move, checkSuperKo);
            return;
        }
        if (move.MoveType is not (MoveType.Pass or MoveType.Resign))
        {
            throw new ArgumentException($"unknown move type {(int)move.MoveType}", nameof(move));
        }
        var black = blackPrisoners;
        var white = whitePrisoners;
        moves.Add(move);
        switch (move.MoveType)
        {
            case MoveType.Resign:
                Lose(move.Color, MatchReason.Resign);
                break;
            case MoveType.Pass:
                if (Result == null && moves.Count > 1 && moves[^2].MoveType == MoveType.Pass)
                {
                    Result = Judge();
                }
                board.ClearKo();
                break;
        }
        prisonersDiffHistory.Add(new PrisonerCounts(blackPrisoners - black, whitePrisoners - white));
        TurnColor = TurnColor.Invert();
    }

    // The stone move's path of Move, apart so that the common case carries no pass or resignation work.
    private void PlaceStone(Move move, bool checkSuperKo)
    {
        RequireInBoard(move);
        moves.Add(move);
        var captured = board.Place(CellOf(move.Position), move.Color.ToStone(), checkSuperKo);
        AddPrisoners(move.Color, captured);
        if (checkSuperKo)
        {
            boardCounter ??= new PositionCounter(board.PackedLength, boardSize * boardSize);
            if (boardCounter.Add(board.Hash, board.Packed) >= SuperKoThreshold)
            {
                Result = new RuleResult(MatchResult.Draw, MatchReason.Superko, null);
            }
        }
        // Only the mover takes stones.
        prisonersDiffHistory.Add(move.Color == PlayerColor.Black ? new(captured, 0) : new(0, captured));
        TurnColor = TurnColor.Invert();
    }

    private RuleResult Judge()
    {
        try
        {
            if (iai != null && iai.IsInitialize)
            {
                var judged = iai.JudgeResult(boardSize, InputMoves());
                return new RuleResult(judged.Item1, MatchReason.Pass, judged.Item2);
            }
        }
        catch (Exception e)
        {
            // The game is over either way; without a judgement it ends as it would without an engine.
            App.Current?.Logger?.LogException(e, nameof(Rule));
        }
        return new RuleResult(null, MatchReason.Pass, null);
    }

    /// <summary>Ends the game: <paramref name="color"/> loses on time.</summary>
    public void Timeout(PlayerColor color) => Lose(color, MatchReason.Timeout);

    private void Lose(PlayerColor color, MatchReason reason) =>
        Result = new RuleResult(color == PlayerColor.Black ? MatchResult.WhiteWin : MatchResult.BlackWin, reason, null);

    /// <summary>Replaces the result; used when the end was learned elsewhere (game server, stored match, replay).</summary>
    public void SetResult(MatchResult? result, MatchReason? reason, float? score) =>
        Result = new RuleResult(result, reason, score);

    /// <summary>
    /// A new rule with the same engine, size, preset stones and start colour and the first <paramref name="length"/>
    /// moves, replayed without counting repetitions; results set from outside are not carried over.
    /// </summary>
    public Rule Clone(int length) =>
        new(iai, boardSize, moves.Take(length), presetMoves, startColor, false);

    /// <summary>The side to move after <paramref name="ply"/> moves.</summary>
    public PlayerColor TurnColorByPly(int ply) => ply < 1 ? startColor : moves[ply - 1].Color.Invert();

    /// <summary>
    /// The engine input list: the preset moves, then the played moves, then a pass of the other colour when the
    /// last move's colour is the side to move and the game has not ended. A new array the caller owns, so the
    /// main thread can take it before handing work to another thread.
    /// </summary>
    public Move[] InputMoves()
    {
        var count = presetMoves.Count + moves.Count;
        if (count == 0)
        {
            return [];
        }
        var last = moves.Count > 0 ? moves[^1] : presetMoves[^1];
        var passAfter = last.Color == TurnColor && Result == null;
        var all = new Move[count + (passAfter ? 1 : 0)];
        presetMoves.CopyTo(all, 0);
        moves.CopyTo(all, presetMoves.Count);
        if (passAfter)
        {
            all[count] = Go.Move.CreatePass(last.Color.Invert());
        }
        return all;
    }

    /// <summary>
    /// Every legal stone move of the side to move (x in the outer order, y in the inner order; the result and the
    /// turn are not tested), then a pass and a resignation when asked for.
    /// </summary>
    public List<Move> CreateLegalMoves(bool passExist, bool resignExist)
    {
        var legal = new List<Move>();
        var stone = TurnColor.ToStone();
        for (var x = 1; x <= boardSize; x++)
        {
            for (var y = 1; y <= boardSize; y++)
            {
                if (board.IsLegal(board.Index(x, y), stone))
                {
                    legal.Add(Go.Move.CreateMove(TurnColor, new Position(x, y, boardSize)));
                }
            }
        }
        if (passExist)
        {
            legal.Add(Go.Move.CreatePass(TurnColor));
        }
        if (resignExist)
        {
            legal.Add(Go.Move.CreateResign(TurnColor));
        }
        return legal;
    }

    /// <summary>The points holding black and white stones; both lists exist even when empty.</summary>
    public Dictionary<PlayerColor, List<Position>> Stones()
    {
        var stones = new Dictionary<PlayerColor, List<Position>>
        {
            [PlayerColor.Black] = [],
            [PlayerColor.White] = [],
        };
        for (var x = 0; x <= boardSize + 1; x++)
        {
            for (var y = 0; y <= boardSize + 1; y++)
            {
                var stone = board[board.Index(x, y)];
                if (stone.IsStone())
                {
                    stones[stone.ToColor()].Add(new Position(x, y, boardSize));
                }
            }
        }
        return stones;
    }

    /// <summary>The cell at the point; 0 and <see cref="BoardSize"/> + 1 are the frame, farther is an index failure.</summary>
    public Stone StoneAt(Position position)
    {
        if ((uint)position.x > (uint)(boardSize + 1) || (uint)position.y > (uint)(boardSize + 1))
        {
            ThrowOutsideGrid(position, boardSize);
        }
        return board[board.Index(position.x, position.y)];
    }

    // Apart from the caller, so that a query inlined into a loop carries no message building.
    [DoesNotReturn]
    private static void ThrowOutsideGrid(Position position, int boardSize) =>
        throw new IndexOutOfRangeException($"({position.x}, {position.y}) is outside the grid of {boardSize} lines");

    public static bool InBoard(Position position, int boardSize) => InBoard(position.x, position.y, boardSize);

    public static bool InBoard(int x, int y, int boardSize) => x >= 1 && x <= boardSize && y >= 1 && y <= boardSize;

    public bool InBoard(int x, int y) => InBoard(x, y, boardSize);

    /// <summary>Debug picture: a header, then one line per row with "+" empty, "*" black and "o" white.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "Ply {0} LastMove {1} State {2} \n",
            moves.Count, moves.Count > 0 ? moves[^1] : default, Result);
        for (var y = 1; y <= boardSize; y++)
        {
            for (var x = 1; x <= boardSize; x++)
            {
                text.Append(board[board.Index(x, y)] switch
                {
                    Stone.Black => '*',
                    Stone.White => 'o',
                    _ => '+',
                });
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    internal int EmptyPointCount => board.EmptyCount;

    /// <summary>
    /// True when <paramref name="point"/> is a board point and every neighbour of it is a stone of
    /// <paramref name="color"/> or the frame.
    /// </summary>
    // The board reads its summaries unchecked, so the point is checked here (unsigned: one compare covers both
    // ends of a coordinate, the size being at least 1).
    internal bool IsOnePointEye(Position point, PlayerColor color) =>
        ((uint)(point.x - 1) < (uint)boardSize) & ((uint)(point.y - 1) < (uint)boardSize)
        && board.IsOnePointEye(CellOf(point), color.ToStone());

    /// <summary>
    /// True when the game runs and a stone of the side to move may go on the empty point
    /// <see cref="EmptyPointAt"/>(<paramref name="i"/>), which is not that side's one-point eye: what
    /// <see cref="CheckLegal"/> and <see cref="IsOnePointEye"/> answer together, in one look-up for most points.
    /// </summary>
    internal bool IsPlayableNonEye(int i) => Result == null && board.IsPlayableNonEye(i, TurnColor.ToStone());

    internal Position EmptyPointAt(int i)
    {
        return board.PointAt(board.EmptyAt(i));
    }

    private void RequireInBoard(Move move)
    {
        if (!InBoard(move.Position.x, move.Position.y))
        {
            ThrowOutsideBoard(move.Position, boardSize);
        }
    }

    [DoesNotReturn]
    private static void ThrowOutsideBoard(Position position, int boardSize) =>
        throw new ArgumentException($"({position.x}, {position.y}) is outside the board of {boardSize} lines", "move");

    private int CellOf(Position position) => board.Index(position.x, position.y);

    private void AddPrisoners(PlayerColor color, int captured)
    {
        if (color == PlayerColor.Black)
        {
            blackPrisoners += captured;
        }
        else
        {
            whitePrisoners += captured;
        }
    }
}
