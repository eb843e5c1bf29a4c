using System.Globalization;
using IgoBrax.Core;

namespace Go;

/// <summary>
/// A point of a board: <see cref="x"/> is the column from 1 at the left, <see cref="y"/> the row from 1 at the top.
/// Passes and resignations carry the point (-1, -1, 0).
/// </summary>
public readonly struct Position : IEquatable<Position>
{
    /// <summary>Column letters of the vertex text; there is no I.</summary>
    public const string GTPChars = "ABCDEFGHJKLMNOPQRSTUVWXYZ";

    public readonly int x;
    public readonly int y;
    public readonly int boardsize;

    public Position(int x, int y, int boardsize)
    {
        this.x = x;
        this.y = y;
        this.boardsize = boardsize;
    }

    internal static Position None => new(-1, -1, 0);

    /// <summary>Record and grid coordinates are the point coordinates.</summary>
    public static Position FromRecord(int x, int y, int boardsize) => new(x, y, boardsize);

    public IVector2 ForRecord() => new(x, y);

    /// <summary>
    /// A point from 0-based display coordinates: x from the left, y from the bottom of the drawn board, or with
    /// <paramref name="inverse"/> the board turned by half a turn.
    /// </summary>
    public static Position FromDisplay(int x, int y, int boardsize, bool inverse) =>
        inverse ? new(boardsize - x, y + 1, boardsize) : new(x + 1, boardsize - y, boardsize);

    public IVector2 ForDisplay(bool inverse) => inverse ? new(boardsize - x, y - 1) : new(x - 1, boardsize - y);

    /// <summary>
    /// Reads a vertex text such as "D4": the column letter exactly as written (no case folding), then the row
    /// counted from the bottom. The row is not compared with the board size.
    /// </summary>
    public static Position FromGTP(string gtp, int boardsize)
    {
        var failure = ReadGTP(gtp, boardsize, out var position);
        if (failure != null)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "invalid gtp = '{0}' boardsize = '{1}' {2}", gtp, boardsize, failure));
        }
        return position;
    }

    public static IEnumerable<Position> FromGTPs(int boardsize, string[] gtps) =>
        Array.ConvertAll(gtps, gtp => FromGTP(gtp, boardsize));

    private static string? ReadGTP(string? gtp, int boardsize, out Position position)
    {
        position = default;
        if (string.IsNullOrEmpty(gtp))
        {
            return "no column letter";
        }
        int number;
        try
        {
            number = int.Parse(gtp.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return e.Message;
        }
        var column = GTPChars.IndexOf(gtp[0]);
        if (column < 0)
        {
            return $"'{gtp[0]}' is not a column letter";
        }
        position = new Position(column + 1, boardsize - number + 1, boardsize);
        return null;
    }

    /// <summary>The vertex text: column letter and the row counted from the bottom; x outside 1..25 has no letter.</summary>
    public string GTP() => GTPChars[x - 1] + (boardsize - y + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The column in full-width digits, then the row in kanji numerals.</summary>
    public string JPFormatedString() => StringUtil.JPAlabic(x) + StringUtil.JPKanji(y);

    public bool IsEdge => x == 1 || x == boardsize || y == 1 || y == boardsize;

    public bool IsInside => x >= 1 && x <= boardsize && y >= 1 && y <= boardsize;

    public bool IsRightTop => x >= boardsize / 2 && y <= boardsize / 2;

    /// <summary>Every point, x in the outer order and y in the inner order.</summary>
    public static Position[] All(int boardsize)
    {
        var all = new Position[boardsize * boardsize];
        var i = 0;
        for (var px = 1; px <= boardsize; px++)
        {
            for (var py = 1; py <= boardsize; py++)
            {
                all[i++] = new Position(px, py, boardsize);
            }
        }
        return all;
    }

    public bool Equals(Position other) => x == other.x && y == other.y && boardsize == other.boardsize;

    public override bool Equals(object? obj) => obj is Position other && Equals(other);

    /// <remarks>The board size does not enter the hash.</remarks>
    public override int GetHashCode() => unchecked(x * 65536 + y);

    public static bool operator ==(Position a, Position b) => a.Equals(b);

    public static bool operator !=(Position a, Position b) => !a.Equals(b);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1}) {2}", x, y, GTP());
}
