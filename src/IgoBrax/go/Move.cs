using System.Globalization;
using IgoApiModel.Enum;

namespace Go;

/// <summary>One move: the mover's colour, the kind, and the point of a stone (-1, -1, 0 for the other kinds).</summary>
public readonly struct Move : IEquatable<Move>
{
    /// <summary>Texts read as a pass and a resignation, compared after upper-casing.</summary>
    public const string GTPPass = "PASS";
    public const string GTPResign = "RESIGN";

    public readonly PlayerColor Color;
    public readonly MoveType MoveType;
    public readonly Position Position;

    public Move(PlayerColor color, Position position, MoveType moveType)
    {
        Color = color;
        Position = position;
        MoveType = moveType;
    }

    public static Move NotStoneMove(PlayerColor color, MoveType moveType) => new(color, Position.None, moveType);

    public static Move CreatePass(PlayerColor color) => NotStoneMove(color, MoveType.Pass);

    public static Move CreateResign(PlayerColor color) => NotStoneMove(color, MoveType.Resign);

    public static Move CreateMove(PlayerColor color, Position position) => new(color, position, MoveType.Move);

    /// <summary>Reads "pass" and "resign" in any case, anything else as a vertex text exactly as given.</summary>
    public static Move CreateMove(PlayerColor color, string gtp, int boardSize)
    {
        ArgumentNullException.ThrowIfNull(gtp);
        if (gtp.Equals(GTPPass, StringComparison.OrdinalIgnoreCase))
        {
            return CreatePass(color);
        }
        if (gtp.Equals(GTPResign, StringComparison.OrdinalIgnoreCase))
        {
            return CreateResign(color);
        }
        return CreateMove(color, Position.FromGTP(gtp, boardSize));
    }

    /// <summary>
    /// Reads moves separated by single spaces, Black first and alternating; an empty piece (two spaces in a row,
    /// a leading or trailing space) is an unreadable vertex.
    /// </summary>
    public static IEnumerable<Move> CreateMoves(string? movesString, int boardSize)
    {
        if (string.IsNullOrEmpty(movesString))
        {
            return [];
        }
        var pieces = movesString.Split(' ');
        var moves = new Move[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            moves[i] = CreateMove(i % 2 == 0 ? PlayerColor.Black : PlayerColor.White, pieces[i], boardSize);
        }
        return moves;
    }

    /// <summary>The text the engine, the game server and the API's move records take: a vertex, "Pass" or "Resign".</summary>
    public string GTP() => MoveType == MoveType.Move ? Position.GTP() : MoveType.ToString();

    public string ToJPString()
    {
        var mark = Color == PlayerColor.Black ? "黒" : "白";
        return MoveType switch
        {
            MoveType.Resign => mark + "投了",
            MoveType.Pass => mark + "パス",
            MoveType.Move => mark + Position.JPFormatedString(),
            _ => throw new ArgumentException(),
        };
    }

    public bool Equals(Move other) => Color == other.Color && MoveType == other.MoveType && Position == other.Position;

    public override bool Equals(object? obj) => obj is Move other && Equals(other);

    public override int GetHashCode() => unchecked((((int)Color * 397) ^ (int)MoveType) * 397 ^ Position.GetHashCode());

    public static bool operator ==(Move a, Move b) => a.Equals(b);

    public static bool operator !=(Move a, Move b) => !a.Equals(b);

    /// <summary>Debug text; it never computes the vertex text, so it never fails.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{3} {2} ({0}, {1})", Position.x, Position.y, MoveType, Color);
}
