/*
 * Pins down how a board point converts to vertex text, display coordinates and record coordinates,
 * and how points compare, hash and are listed. The cases build a Position from a column, a row
 * counted from the top and a board size, convert it, and read it back where a reverse conversion
 * exists. Vertex conversion does not check the point against the board, so several cases lie
 * outside it on purpose. The tests share no state and need no order.
 */
using Go;

namespace IgoBrax.Tests.Go;

public class PositionTests
{
    /// <summary>
    /// The row is size - y + 1: (4, 4) on 13 lines gives 13 - 4 + 1 = 10, hence D10, and y = 12 on
    /// 9 lines gives -2. The letters skip I, so column 8 is H, column 9 is J and column 25 is Z.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 9, "A9")]
    [InlineData(9, 9, 9, "J1")]
    [InlineData(8, 1, 9, "H9")]
    [InlineData(4, 4, 13, "D10")]
    [InlineData(1, 2, 2, "A1")]
    [InlineData(25, 25, 25, "Z1")]
    [InlineData(1, 12, 9, "A-2")]
    public void VertexTextIsTheColumnLetterAndTheRowFromTheBottom(int x, int y, int size, string gtp) =>
        Assert.Equal(gtp, new Position(x, y, size).GTP());

    /// <summary>
    /// Letters exist for columns 1 to 25, so 0, 26 and -1 surface as an index error rather than an
    /// argument error.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 9)]
    [InlineData(26, 1, 25)]
    [InlineData(-1, -1, 0)]
    public void VertexTextOfAColumnWithoutLetterFails(int x, int y, int size) =>
        Assert.Throws<IndexOutOfRangeException>(() => new Position(x, y, size).GTP());

    /// <summary>
    /// Reading solves the same formula for y: D6 gives 9 - 6 + 1 = 4 and A20 gives 9 - 20 + 1 =
    /// -10. Blanks around the number and a plus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("D6", 4, 4)]
    [InlineData("J1", 9, 9)]
    [InlineData("D 6", 4, 4)]
    [InlineData("D+6 ", 4, 4)]
    [InlineData("A20", 1, -10)]
    [InlineData("Z1", 25, 9)]
    public void VertexTextsAreReadWithoutComparingWithTheBoard(string gtp, int x, int y) =>
        Assert.Equal(new Position(x, y, 9), Position.FromGTP(gtp, 9));

    /// <summary>
    /// The cases cover the skipped letter I, lower case, trailing characters, a missing number or
    /// letter, and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("I5")]
    [InlineData("d4")]
    [InlineData("D4x")]
    [InlineData("D")]
    [InlineData("")]
    [InlineData("4D")]
    [InlineData("D99999999999")]
    public void UnreadableVertexTextsFailWithTheTextAndTheBoardSize(string gtp)
    {
        var error = Assert.Throws<ArgumentException>(() => Position.FromGTP(gtp, 9));
        Assert.StartsWith($"invalid gtp = '{gtp}' boardsize = '9' ", error.Message);
        Assert.True(error.Message.Length > $"invalid gtp = '{gtp}' boardsize = '9' ".Length);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(25)]
    public void EveryPointReadsBackFromItsVertexText(int size)
    {
        var all = Position.All(size);
        // Distinct relies on Position equality, so a repeated point would lower the count below
        // size * size.
        Assert.Equal(size * size, all.Distinct().Count());
        Assert.All(all, p => Assert.Equal(p, Position.FromGTP(p.GTP(), size)));
        Assert.Equal(all, Position.FromGTPs(size, all.Select(p => p.GTP()).ToArray()));
    }

    /// <summary>
    /// Display coordinates start at 0: unturned they are (x - 1, size - y), turned (size - x, y -
    /// 1). For (3, 7) on 13 lines that is (2, 6) and (10, 6).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 9, false, 0, 8)]
    [InlineData(1, 1, 9, true, 8, 0)]
    [InlineData(3, 7, 13, false, 2, 6)]
    [InlineData(3, 7, 13, true, 10, 6)]
    public void DisplayCoordinatesCountFromTheBottomLeftOrTurnedByHalfATurn(int x, int y, int size, bool inverse, int dx, int dy)
    {
        Assert.Equal(new IgoBrax.Core.IVector2(dx, dy), new Position(x, y, size).ForDisplay(inverse));
        Assert.Equal(new Position(x, y, size), Position.FromDisplay(dx, dy, size, inverse));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisplayCoordinatesReadBack(bool inverse) =>
        Assert.All(Position.All(13), p =>
        {
            var d = p.ForDisplay(inverse);
            Assert.Equal(p, Position.FromDisplay(d.x, d.y, 13, inverse));
        });

    [Fact]
    public void RecordCoordinatesAreThePointCoordinates()
    {
        Assert.Equal(new IgoBrax.Core.IVector2(3, 5), new Position(3, 5, 9).ForRecord());
        Assert.Equal(new Position(3, 5, 9), Position.FromRecord(3, 5, 9));
    }

    [Fact]
    public void AllRunsThroughColumnsOuterAndRowsInner() =>
        Assert.Equal([new(1, 1, 2), new(1, 2, 2), new(2, 1, 2), new(2, 2, 2)], Position.All(2));

    /// <summary>
    /// The right top excludes the centre: (4, 4) on 9 lines counts, (5, 5) and (3, 4) do not. It
    /// does not imply being inside, as (10, 3) on 9 lines shows.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 9, true, true, false)]
    [InlineData(5, 5, 9, false, true, false)]
    [InlineData(4, 4, 9, false, true, true)]
    [InlineData(9, 5, 9, true, true, false)]
    [InlineData(3, 4, 9, false, true, false)]
    [InlineData(6, 6, 13, false, true, true)]
    [InlineData(13, 7, 13, true, true, false)]
    [InlineData(10, 3, 9, false, false, true)]
    [InlineData(0, 5, 9, false, false, false)]
    public void EdgeInsideAndRightTop(int x, int y, int size, bool edge, bool inside, bool rightTop)
    {
        var p = new Position(x, y, size);
        Assert.Equal((edge, inside, rightTop), (p.IsEdge, p.IsInside, p.IsRightTop));
    }

    [Fact]
    public void PointsDifferingOnlyInBoardSizeAreUnequalButHashAlike()
    {
        var a = new Position(4, 4, 9);
        var b = new Position(4, 4, 13);
        Assert.False(a == b);
        Assert.True(a != b);
        Assert.False(a.Equals((object)b));
        Assert.False(a.Equals("D6"));
        Assert.True(a.Equals((object)new Position(4, 4, 9)));
        // 262148 is 4 * 65536 + 4, built from x and y. The size is left out, which hashing
        // permits: equal points must share a hash, unequal ones may.
        Assert.Equal(262148, a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void DebugTextShowsTheCoordinatesAndTheVertex() =>
        Assert.Equal("(4, 4) D6", new Position(4, 4, 9).ToString());

    [Fact]
    public void AllLinesAreTheColumnsThenTheRows() =>
        Assert.Equal([new(true, 0), new(true, 1), new(false, 0), new(false, 1)], Line.AllLines(2));
}
