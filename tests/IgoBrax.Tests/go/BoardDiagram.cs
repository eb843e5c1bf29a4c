namespace IgoBrax.Tests.Go;

/// <summary>
/// Turns a board picture (rows from the top; X black, O white, . empty) into a moves text that
/// sets it up: the stones alternate Black and White, with PASS once one colour has run out.
/// Every group of the picture needs a liberty, or the set-up captures it on the way.
/// </summary>
public static class BoardDiagram
{
    private const string Letters = "ABCDEFGHJKLMNOPQRSTUVWXYZ";

    public static string MovesText(params string[] rows) => MovesText(0, rows);

    /// <summary>
    /// As above, with <paramref name="toMove"/> to move after the text: when the other colour would be, one of the
    /// other colour's stones is played last instead, a pass taking its place.
    /// </summary>
    public static string MovesText(IgoApiModel.Enum.PlayerColor toMove, params string[] rows)
    {
        var pieces = MovesText(rows).Split(' ').ToList();
        var black = toMove == IgoApiModel.Enum.PlayerColor.Black;
        if (pieces.Count % 2 == 0 == black)
            return string.Join(" ", pieces);
        // the stones of the colour not to move stand at odd places when Black is to move, at even ones else
        var moved = Enumerable.Range(0, pieces.Count).First(i => i % 2 == (black ? 1 : 0) && pieces[i] != "PASS");
        pieces.Add(pieces[moved]);
        pieces[moved] = "PASS";
        return string.Join(" ", pieces);
    }

    /// <summary>As above, with the first <paramref name="handicap"/> black stones placed while White passes.</summary>
    public static string MovesText(int handicap, params string[] rows)
    {
        var n = rows.Length;
        var black = new List<string>();
        var white = new List<string>();
        for (var y = 0; y < n; y++)
        {
            Assert.Equal(n, rows[y].Length);
            for (var x = 0; x < n; x++)
            {
                var vertex = Vertex(x + 1, y + 1, n);
                switch (rows[y][x])
                {
                    case 'X': black.Add(vertex); break;
                    case 'O': white.Add(vertex); break;
                    case '.': break;
                    default: throw new ArgumentException($"unknown mark '{rows[y][x]}'");
                }
            }
        }
        var pieces = new List<string>();
        for (var i = 0; i < handicap; i++)
            pieces.AddRange([black[i], "PASS"]);
        black.RemoveRange(0, handicap);
        for (var i = 0; i < Math.Max(black.Count, white.Count); i++)
        {
            pieces.Add(i < black.Count ? black[i] : "PASS");
            if (i < white.Count) pieces.Add(white[i]);
            else if (i + 1 < black.Count) pieces.Add("PASS");
        }
        return string.Join(" ", pieces);
    }

    /// <summary>
    /// A finished board split between the colours: Black holds the columns up to
    /// <paramref name="blackColumns"/>, White the rest, each side full of one-point eyes so that no
    /// group can be captured. <paramref name="whiteAtBottom"/> hands Black's bottom point on the
    /// dividing line to White.
    /// </summary>
    public static string[] Split(int size, int blackColumns, bool whiteAtBottom = false)
    {
        var rows = new string[size];
        for (var y = 1; y <= size; y++)
        {
            var row = new char[size];
            for (var x = 1; x <= size; x++)
            {
                var isBlack = x <= blackColumns && !(whiteAtBottom && y == size && x == blackColumns);
                var regionStart = x <= blackColumns ? 1 : blackColumns + 1;
                var eyeColumn = (x - regionStart) % 2 == 1 && x != blackColumns;
                var eye = eyeColumn && y % 2 == 0 && y < size;
                row[x - 1] = eye ? '.' : isBlack ? 'X' : 'O';
            }
            rows[y - 1] = new string(row);
        }
        return rows;
    }

    /// <summary>The vertex text of the point (x, y), both from 1, y from the top.</summary>
    public static string Vertex(int x, int y, int size) =>
        Letters[x - 1] + (size - y + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
