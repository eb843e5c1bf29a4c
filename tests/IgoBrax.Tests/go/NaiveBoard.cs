/*
 * Keeps a Go position and answers captures, ko and legality by searching the grid anew each time.
 * AddBoard places a stone, takes off neighbouring enemy groups without liberties, sets Ko and
 * returns the number of stones taken; it does not check legality, so callers ask IsLegalStone
 * first. IsLegalStone tries the stone on the same grid and takes it back. Both rest on Breathing,
 * the liberty search. Key turns the grid into text for counting repeated positions.
 */
using Go;

namespace IgoBrax.Tests.Go;

/// <summary>
/// The obvious board: a two-dimensional grid, a fresh visited grid per search and recursive flood fills.
/// Slow on purpose; the fast board is checked against it.
/// </summary>
internal sealed class NaiveBoard
{
    /// <summary>
    /// Paired by index with NextY: the four straight neighbours, no diagonals.
    /// </summary>
    private static readonly int[] NextX = [0, 1, 0, -1];
    private static readonly int[] NextY = [1, 0, -1, 0];

    public readonly int Size;
    /// <summary>
    /// Indexed [y, x], row first, with a border of Out around the points 1 to Size.
    /// </summary>
    public readonly Stone[,] Cells;
    /// <summary>
    /// The point closed to the next stone, or null. AddBoard sets it anew; a pass must clear it
    /// from outside.
    /// </summary>
    public (int X, int Y)? Ko;

    public NaiveBoard(int size)
    {
        Size = size;
        Cells = new Stone[size + 2, size + 2];
        for (var i = 0; i <= size + 1; i++)
        {
            Cells[0, i] = Cells[i, 0] = Cells[size + 1, i] = Cells[i, size + 1] = Stone.Out;
        }
    }

    private bool OnBoard(int x, int y) => x >= 1 && x <= Size && y >= 1 && y <= Size;

    private IEnumerable<(int X, int Y)> Neighbours(int x, int y)
    {
        for (var i = 0; i < 4; i++)
        {
            if (OnBoard(x + NextX[i], y + NextY[i]))
            {
                yield return (x + NextX[i], y + NextY[i]);
            }
        }
    }

    private static Stone Opposite(Stone color) => color == Stone.Black ? Stone.White : Stone.Black;

    public int AddBoard(Stone color, int x, int y)
    {
        Cells[y, x] = color;
        var lonely = Neighbours(x, y).All(n => Cells[n.Y, n.X] != color);
        var total = 0;
        (int, int)? single = null;
        foreach (var n in Neighbours(x, y))
        {
            // A group touching the new stone at two points is counted once: the first call empties
            // it, and the second finds an empty point and returns 0.
            var removed = RemoveStone(color, n.X, n.Y);
            total += removed;
            if (removed == 1)
            {
                single = n;
            }
        }
        // A ko needs exactly one stone taken by a stone with no neighbour of its own colour; two
        // captures or a connected capturer leave it null.
        Ko = total == 1 && lonely ? single : null;
        return total;
    }

    private int RemoveStone(Stone color, int x, int y)
    {
        if (Cells[y, x] == color)
        {
            return 0;
        }
        if (Breathing(Opposite(color), x, y, new bool[Size + 2, Size + 2]))
        {
            return 0;
        }
        return DoRemove(Opposite(color), x, y);
    }

    private int DoRemove(Stone color, int x, int y)
    {
        if (Cells[y, x] != color)
        {
            return 0;
        }
        // Emptied before the recursion, so no stone is counted twice and the search ends.
        Cells[y, x] = Stone.Space;
        return 1 + Neighbours(x, y).Sum(n => DoRemove(color, n.X, n.Y));
    }

    private bool Breathing(Stone color, int x, int y, bool[,] seen)
    {
        if (seen[y, x])
        {
            return false;
        }
        // Marks the point for this search only. Coming back to it may answer false, since the
        // first visit already follows its neighbours.
        seen[y, x] = true;
        if (Cells[y, x] == Stone.Space)
        {
            return true;
        }
        if (Cells[y, x] != color)
        {
            return false;
        }
        return Neighbours(x, y).Any(n => Breathing(color, n.X, n.Y, seen));
    }

    public bool IsLegalStone(Stone color, int x, int y)
    {
        if (Cells[y, x] != Stone.Space || Ko == (x, y))
        {
            return false;
        }
        Cells[y, x] = color;
        try
        {
            if (Breathing(color, x, y, new bool[Size + 2, Size + 2]))
            {
                return true;
            }
            // Without a liberty of its own the stone is still legal if it takes the last liberty
            // of a neighbouring enemy group.
            return Neighbours(x, y).Any(n =>
                Cells[n.Y, n.X] == Opposite(color) && !Breathing(Opposite(color), n.X, n.Y, new bool[Size + 2, Size + 2]));
        }
        finally
        {
            // Runs on either return, so the question leaves the grid unchanged.
            Cells[y, x] = Stone.Space;
        }
    }

    /// <summary>
    /// Covers the stones only, row by row; the ko point and the side to move are left out.
    /// </summary>
    public string Key()
    {
        var text = new System.Text.StringBuilder();
        for (var y = 1; y <= Size; y++)
        {
            for (var x = 1; x <= Size; x++)
            {
                text.Append((int)Cells[y, x]);
            }
        }
        return text.ToString();
    }
}
