namespace Go;

/// <summary>
/// The stone grid of a rule with its border frame, kept together with what makes moves cheap: chains of
/// stones with pseudo-liberty counts (so liberty and capture questions need no search), the empty points,
/// a position hash and a packed copy of the points, all updated per changed cell.
/// </summary>
/// <remarks>
/// A chain is in atari when all its pseudo-liberties are one point: count × Σp² = (Σp)².
/// Placing onto an occupied cell (callers apply moves they did not test) falls back to plain grid searches
/// and rebuilds the chains.
/// </remarks>
internal sealed class Board
{
    public readonly int Size;
    public readonly int Width;

    private readonly Stone[] cells;
    private readonly int[] offsets;
    private readonly int[] pointNumber;

    private readonly int[] chainOf;
    private readonly int[] nextInChain;
    private readonly int[] chainSize;
    private readonly int[] libCount;
    private readonly int[] libSum;
    private readonly long[] libSumSquares;

    private readonly int[] empties;
    private readonly int[] emptySlot;
    private int emptyCount;

    private readonly ulong[] packed;
    private ulong hash;

    private readonly int[] mark;
    private readonly int[] stack;
    private int markStamp;

    public Board(int size)
    {
        Size = size;
        Width = size + 2;
        var cellCount = Width * Width;
        cells = new Stone[cellCount];
        // Same order as the rule's neighbour tables: below, right, above, left.
        offsets = [Width, 1, -Width, -1];
        pointNumber = new int[cellCount];
        chainOf = new int[cellCount];
        nextInChain = new int[cellCount];
        chainSize = new int[cellCount];
        libCount = new int[cellCount];
        libSum = new int[cellCount];
        libSumSquares = new long[cellCount];
        empties = new int[size * size];
        emptySlot = new int[cellCount];
        packed = new ulong[(size * size * 2 + 63) / 64];
        mark = new int[cellCount];
        stack = new int[cellCount];
        for (var i = 0; i < cellCount; i++)
        {
            var x = i % Width;
            var y = i / Width;
            if (x == 0 || y == 0 || x == Width - 1 || y == Width - 1)
            {
                cells[i] = Stone.Out;
                emptySlot[i] = -1;
            }
            else
            {
                pointNumber[i] = (y - 1) * size + (x - 1);
                emptySlot[i] = emptyCount;
                empties[emptyCount++] = i;
            }
        }
        Ko = -1;
    }

    /// <summary>The ko point's cell index, or -1.</summary>
    public int Ko { get; private set; }

    public ulong Hash => hash;

    /// <summary>Two bits per point (0 empty, 1 black, 2 white), rows from the top.</summary>
    public ReadOnlySpan<ulong> Packed => packed;

    public int EmptyCount => emptyCount;

    public int EmptyAt(int i) => empties[i];

    public int Index(int x, int y) => y * Width + x;

    public int X(int index) => index % Width;

    public int Y(int index) => index / Width;

    public bool IsOnBoard(int x, int y) => x >= 1 && x <= Size && y >= 1 && y <= Size;

    public Stone this[int index] => cells[index];

    public void ClearKo() => Ko = -1;

    /// <summary>True when a stone of <paramref name="color"/> may be put on the cell: empty, not the ko point, not suicide.</summary>
    public bool IsLegal(int index, Stone color) =>
        cells[index] == Stone.Space && index != Ko && !IsSuicide(index, color);

    private bool IsSuicide(int index, Stone color)
    {
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            var s = cells[n];
            if (s == Stone.Space)
            {
                return false;
            }
            if (s == color)
            {
                // An own chain that touches the empty point keeps a liberty elsewhere unless it is in atari.
                if (!InAtari(chainOf[n]))
                {
                    return false;
                }
            }
            else if (s != Stone.Out && InAtari(chainOf[n]))
            {
                return false;
            }
        }
        return true;
    }

    private bool InAtari(int head)
    {
        long count = libCount[head];
        long sum = libSum[head];
        return count > 0 && sum * sum == count * libSumSquares[head];
    }

    /// <summary>
    /// Puts a stone of <paramref name="color"/> on a board point, removes the opponent chains left without
    /// liberties and sets or clears the ko point; returns the number of stones removed.
    /// </summary>
    public int Place(int index, Stone color)
    {
        if (cells[index] != Stone.Space)
        {
            return PlaceOnOccupied(index, color);
        }
        var lonely = true;
        for (var d = 0; d < 4; d++)
        {
            if (cells[index + offsets[d]] == color)
            {
                lonely = false;
            }
        }
        SetCell(index, color);
        chainOf[index] = index;
        nextInChain[index] = index;
        chainSize[index] = 1;
        libCount[index] = 0;
        libSum[index] = 0;
        libSumSquares[index] = 0;
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            var s = cells[n];
            if (s == Stone.Space)
            {
                AddLiberty(index, n);
            }
            else if (s != Stone.Out)
            {
                RemoveLiberty(chainOf[n], index);
            }
        }
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            if (cells[n] == color && chainOf[n] != chainOf[index])
            {
                Merge(chainOf[index], chainOf[n]);
            }
        }
        var opponent = color == Stone.Black ? Stone.White : Stone.Black;
        var total = 0;
        var captured = -1;
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            if (cells[n] == opponent && libCount[chainOf[n]] == 0)
            {
                total += RemoveChain(chainOf[n]);
                captured = n;
            }
        }
        Ko = total == 1 && lonely ? captured : -1;
        return total;
    }

    private void SetCell(int index, Stone stone)
    {
        var old = cells[index];
        if (old == stone)
        {
            return;
        }
        cells[index] = stone;
        if (old == Stone.Space)
        {
            var slot = emptySlot[index];
            var last = empties[--emptyCount];
            empties[slot] = last;
            emptySlot[last] = slot;
            emptySlot[index] = -1;
        }
        else
        {
            hash ^= Key(index, old);
        }
        if (stone == Stone.Space)
        {
            emptySlot[index] = emptyCount;
            empties[emptyCount++] = index;
        }
        else
        {
            hash ^= Key(index, stone);
        }
        var point = pointNumber[index];
        var shift = (point & 31) * 2;
        ref var word = ref packed[point >> 5];
        word = (word & ~(3UL << shift)) | ((ulong)stone << shift);
    }

    private static ulong Key(int index, Stone stone)
    {
        // A fixed mix of the cell and colour: the same board always gives the same hash.
        var z = (ulong)(index * 2 + (int)stone) * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private void AddLiberty(int head, int point)
    {
        libCount[head]++;
        libSum[head] += point;
        libSumSquares[head] += (long)point * point;
    }

    private void RemoveLiberty(int head, int point)
    {
        libCount[head]--;
        libSum[head] -= point;
        libSumSquares[head] -= (long)point * point;
    }

    private void Merge(int a, int b)
    {
        if (chainSize[a] < chainSize[b])
        {
            (a, b) = (b, a);
        }
        var s = b;
        do
        {
            chainOf[s] = a;
            s = nextInChain[s];
        }
        while (s != b);
        (nextInChain[a], nextInChain[b]) = (nextInChain[b], nextInChain[a]);
        chainSize[a] += chainSize[b];
        libCount[a] += libCount[b];
        libSum[a] += libSum[b];
        libSumSquares[a] += libSumSquares[b];
    }

    private int RemoveChain(int head)
    {
        var s = head;
        do
        {
            SetCell(s, Stone.Space);
            s = nextInChain[s];
        }
        while (s != head);
        do
        {
            for (var d = 0; d < 4; d++)
            {
                var n = s + offsets[d];
                var stone = cells[n];
                if (stone == Stone.Black || stone == Stone.White)
                {
                    AddLiberty(chainOf[n], s);
                }
            }
            s = nextInChain[s];
        }
        while (s != head);
        return chainSize[head];
    }

    private int PlaceOnOccupied(int index, Stone color)
    {
        SetCell(index, color);
        var lonely = true;
        for (var d = 0; d < 4; d++)
        {
            if (cells[index + offsets[d]] == color)
            {
                lonely = false;
            }
        }
        var opponent = color == Stone.Black ? Stone.White : Stone.Black;
        var total = 0;
        var captured = -1;
        for (var d = 0; d < 4; d++)
        {
            var n = index + offsets[d];
            if (cells[n] == opponent && !HasLiberty(n, opponent))
            {
                total += RemoveGroup(n, opponent);
                captured = n;
            }
        }
        Ko = total == 1 && lonely ? captured : -1;
        RebuildChains();
        return total;
    }

    private bool HasLiberty(int start, Stone color)
    {
        markStamp++;
        var top = 0;
        stack[top++] = start;
        mark[start] = markStamp;
        while (top > 0)
        {
            var p = stack[--top];
            for (var d = 0; d < 4; d++)
            {
                var n = p + offsets[d];
                var s = cells[n];
                if (s == Stone.Space)
                {
                    return true;
                }
                if (s == color && mark[n] != markStamp)
                {
                    mark[n] = markStamp;
                    stack[top++] = n;
                }
            }
        }
        return false;
    }

    private int RemoveGroup(int start, Stone color)
    {
        var count = 0;
        var top = 0;
        stack[top++] = start;
        SetCell(start, Stone.Space);
        while (top > 0)
        {
            var p = stack[--top];
            count++;
            for (var d = 0; d < 4; d++)
            {
                var n = p + offsets[d];
                if (cells[n] == color)
                {
                    SetCell(n, Stone.Space);
                    stack[top++] = n;
                }
            }
        }
        return count;
    }

    private void RebuildChains()
    {
        markStamp++;
        for (var i = 0; i < cells.Length; i++)
        {
            var color = cells[i];
            if ((color != Stone.Black && color != Stone.White) || mark[i] == markStamp)
            {
                continue;
            }
            libCount[i] = 0;
            libSum[i] = 0;
            libSumSquares[i] = 0;
            chainSize[i] = 0;
            var last = i;
            var top = 0;
            stack[top++] = i;
            mark[i] = markStamp;
            while (top > 0)
            {
                var p = stack[--top];
                chainOf[p] = i;
                chainSize[i]++;
                nextInChain[last] = p;
                last = p;
                for (var d = 0; d < 4; d++)
                {
                    var n = p + offsets[d];
                    var s = cells[n];
                    if (s == Stone.Space)
                    {
                        AddLiberty(i, n);
                    }
                    else if (s == color && mark[n] != markStamp)
                    {
                        mark[n] = markStamp;
                        stack[top++] = n;
                    }
                }
            }
            nextInChain[last] = i;
        }
    }
}
