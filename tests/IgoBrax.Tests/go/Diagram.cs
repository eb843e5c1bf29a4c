/*
 * Translates between text pictures of a board and stones. Stones reads a picture into moves row by
 * row, Rule makes them the starting position with the side to move given separately, and Corner
 * draws a rule's board back in the same marks. Points count from 1 with y from the top, so board
 * row y is array entry y - 1.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

/// <summary>Board pictures for tests: rows from the top, "*" black, "o" white, "." empty; missing points are empty.</summary>
internal static class Diagram
{
    public static Move[] Stones(int size, params string[] rows)
    {
        var stones = new List<Move>();
        for (var y = 1; y <= rows.Length; y++)
        {
            // Spaces go before the columns are counted, so "* . o" puts white at x = 3, not at x =
            // 5.
            var row = rows[y - 1].Replace(" ", "");
            for (var x = 1; x <= row.Length; x++)
            {
                if (row[x - 1] is '*' or 'o')
                {
                    var color = row[x - 1] == '*' ? PlayerColor.Black : PlayerColor.White;
                    stones.Add(Move.CreateMove(color, new Position(x, y, size)));
                }
            }
        }
        return [.. stones];
    }

    public static Rule Rule(int size, PlayerColor toMove, params string[] rows) =>
        new(null, size, null, Stones(size, rows), toMove);

    /// <summary>The top-left corner of the board, as many rows and columns as <paramref name="rows"/> shows.</summary>
    public static string[] Corner(Rule rule, string[] rows)
    {
        var picture = new string[rows.Length];
        for (var y = 1; y <= rows.Length; y++)
        {
            var width = rows[y - 1].Replace(" ", "").Length;
            var row = new char[width];
            for (var x = 1; x <= width; x++)
            {
                row[x - 1] = rule.StoneAt(new Position(x, y, rule.BoardSize)) switch
                {
                    Stone.Black => '*',
                    Stone.White => 'o',
                    _ => '.',
                };
            }
            // Marks are joined by single spaces, so an expected picture needs the same spacing to
            // compare equal.
            picture[y - 1] = string.Join(" ", row);
        }
        return picture;
    }
}
