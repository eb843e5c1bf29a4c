/*
 * Checks the mapping between board points and widget coordinates, with the line count, padding and
 * orientation set by each test. StoneCenter leads from a point to the widget and StonePosition
 * leads back, and both depend on the line spacing, the lower left crossing and the Inverse flag.
 * Further tests cover boxes and lines on the board, the drawing order of stones and the asset sets
 * chosen by look and size. The expected coordinates hold for a widget of 600 by 600, so another
 * size would change them.
 */
using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>Board geometry on a 600 by 600 board widget with a centre pivot.</summary>
[Collection(ProcessWide.Name)]
public sealed class BoardCoorinateTests : BoardTest
{
    /// <summary>
    /// The expected numbers are rounded to four decimals; the tolerance covers that and the
    /// rounding of float arithmetic.
    /// </summary>
    const float Tolerance = 0.001f;

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// The distance to the edge is half of the width per line plus the padding: 600 / 13 / 2 + 1 =
    /// 24.0769. The spacing divides the rest by one less than the number of lines, (600 - 2 *
    /// 24.0769) / 12 = 45.9872, and the first crossing lies at -300 + 24.0769 = -275.9231. A
    /// negative padding moves the outer lines towards the edge.
    /// </summary>
    [Theory]
    [InlineData(13, 1f, 24.0769f, 45.9872f, -275.9231f, 58)]
    [InlineData(9, -10f, 23.3333f, 69.1667f, -276.6667f, 88)]
    [InlineData(19, 1f, 16.7895f, 31.4678f, -283.2105f, 40)]
    public void SpacingCrossingAndStoneSizeFollowFromTheWidgetTheLinesAndThePadding(int lines, float padding, float distance, float spacing, float cross, int sprite)
    {
        Board.Start(lines, padding);

        Near(distance, Board.Geometry.DistancesFromLineToEdge.X);
        Near(distance, Board.Geometry.DistancesFromLineToEdge.Y);
        Near(spacing, Board.Geometry.FrameSize.X);
        Near(cross, Board.Geometry.LeftBottomLineCrossPoint.X);
        Near(cross, Board.Geometry.LeftBottomLineCrossPoint.Y);
        Board.Renderer.DrawStone(Board.P("D4"), PlayerColor.Black);
        var stone = Board.Renderer.Stones[Board.P("D4")].SceneObject.GetComponent<Sprite>()!;
        Assert.Equal((sprite, sprite), (stone.Width, stone.Height));
    }

    [Fact]
    public void TheTopLeftPointIsDrawnTopLeftAndBottomRightOnATurnedBoard()
    {
        Board.Start(13);
        var topLeft = new Position(1, 1, 13);

        // Rows are counted from the top in a Position but from the bottom on display, so row 1 of
        // 13 becomes 12.
        Assert.Equal((0, 12), (topLeft.ForDisplay(false).x, topLeft.ForDisplay(false).y));
        var center = Board.Geometry.StoneCenter(topLeft);
        Near(-275.9231f, center.X);
        Near(275.9231f, center.Y);

        // Turning negates both coordinates, so it is a half turn and not a mirror image, and it
        // takes effect without starting the board again.
        Board.Geometry.Inverse = true;
        center = Board.Geometry.StoneCenter(topLeft);
        Near(275.9231f, center.X);
        Near(-275.9231f, center.Y);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(9, true)]
    [InlineData(13, false)]
    [InlineData(13, true)]
    [InlineData(19, false)]
    [InlineData(19, true)]
    public void EveryPointIsFoundAgainAtItsOwnCentre(int lines, bool inverse)
    {
        Board.Start(lines, lines == 9 ? -10f : 1f, inverse);

        // A round trip over all points, 81 on the smallest board and 361 on the largest.
        foreach (var p in Position.All(lines))
            Assert.Equal(p, Board.Geometry.StonePosition(Board.Geometry.StoneCenter(p)));
    }

    /// <summary>
    /// The columns fit adding half a spacing, truncating toward zero and counting from 1. For -1.49
    /// that is -0.99, truncated to 0, so column 1; for -1.6 it is -1.1, so column 0; for 12.6 it is
    /// 13.1, so column 14. Columns 0 and 14 show that a place off the board is not moved onto it.
    /// </summary>
    [Theory]
    [InlineData(-1.2f, 0f, 1)]
    [InlineData(-1.49f, 0f, 1)]
    [InlineData(-1.6f, 0f, 0)]
    [InlineData(12.4f, 0f, 13)]
    [InlineData(12.6f, 0f, 14)]
    public void PositionsAreTruncatedTowardZeroSoTheLeftEdgeToleratesMoreThanTheRight(float spacingsRight, float spacingsUp, int column)
    {
        Board.Start(13);
        var frame = Board.Geometry.FrameSize;
        var local = Board.Geometry.LeftBottomLineCrossPoint + new Vector2(spacingsRight * frame.X, spacingsUp * frame.Y);

        var p = Board.Geometry.StonePosition(local);

        Assert.Equal((column, 13), (p.x, p.y));
    }

    [Fact]
    public void TheBoxOfOnePointTouchesTheEdgesAndTheWholeBoardIsTheWidget()
    {
        Board.Start(13);

        // The box reaches one edge distance to each side of the point, so its size is 2 * 24.0769
        // = 48.1538. The corner returned is the lower left one: 275.9231 - 24.0769 = 251.8462.
        var (corner, size) = Board.Geometry.Rect(new Position(1, 1, 13), new Position(1, 1, 13), 0);
        Near(-300f, corner.X);
        Near(251.8462f, corner.Y);
        Near(48.1538f, size.X);
        Near(48.1538f, size.Y);

        (corner, size) = Board.Geometry.Rect(new Position(13, 13, 13), new Position(1, 1, 13), 0);
        // Here the lower right point was passed first and the upper left second, yet the box still
        // starts at the lower left corner.
        Near(-300f, corner.X);
        Near(-300f, corner.Y);
        Near(600f, size.X);
        Near(600f, size.Y);
    }

    [Fact]
    public void APivotOtherThanTheCentreMovesEveryPointWithTheWidget()
    {
        Board.Start(13);
        // The pivot changes after Start, so the geometry must take it from the widget at each
        // call. With the origin at the lower left corner, the middle point G7 lies at 300, 300.
        Board.Geometry.widget!.Pivot = Pivot.BottomLeft;

        var center = Board.Geometry.StoneCenter(Board.P("G7"));

        Near(300f, center.X);
        Near(300f, center.Y);
        Assert.Equal("Center (300, 300) Size (600, 600) Padding (1, 1)", Board.Geometry.ToString());
    }

    [Fact]
    public void LowerRowsAndRightColumnsDrawAbove()
    {
        // The values follow 429 + x + 30 * y, so 429 + 10 + 300 = 739 for the middle point. A row
        // step of 30 exceeds the 18 that columns can add on 19 lines, so a stone in a lower row is
        // drawn above all stones in higher rows.
        Assert.Equal(460, BoardAndStones.StoneDepth(new Position(1, 1, 19)));
        Assert.Equal(1018, BoardAndStones.StoneDepth(new Position(19, 19, 19)));
        Assert.Equal(739, BoardAndStones.StoneDepth(new Position(10, 10, 19)));
        Assert.Equal(740, BoardAndStones.StoneDepth(new Position(11, 10, 19)));
        Assert.Equal(769, BoardAndStones.StoneDepth(new Position(10, 11, 19)));
    }

    [Fact]
    public void TheLinesThroughAPointAndTheirEndsFollowTheOrientation()
    {
        Board.Start(9, -10f, inverse: true);
        var lines = Board.Geometry.Lines(new Position(1, 1, 9));

        // The numbers are display lines counted from 0: on the turned board the point 1, 1 lies in
        // the last column, 8, and the bottom row, 0. True marks the vertical line, whose ends
        // below share column 1.
        Assert.Equal([new Line(true, 8), new Line(false, 0)], lines);
        var (from, to) = Board.Geometry.LinePosition(new Line(true, 8));
        Assert.Equal(Board.Geometry.StoneCenter(new Position(1, 1, 9)), from);
        Assert.Equal(Board.Geometry.StoneCenter(new Position(1, 9, 9)), to);
    }

    [Fact]
    public void AssetSetsAreNamedByLookAndSizeAndAnUnknownLookIsRefused()
    {
        Assert.Equal("BlindBoardAndStones9", BoardAndStones.ResourceName(BoardAndStones.Type.Blind, 9));
        Assert.Same(Host.Resources.Load("NormalBoardAndStones13"), BoardAndStones.DefaultResourceLoad());
        // A size with no asset set gives null, while an unknown look throws.
        Assert.Null(BoardAndStones.ResourceLoad(BoardAndStones.Type.OnlyWhite, 7));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => BoardAndStones.ResourceLoad((BoardAndStones.Type)3, 9));
        Assert.Equal("type", error.ParamName);
    }

    [Fact]
    public void ABoardOfFewerThanTwoLinesIsRefused()
    {
        // The spacing is divided by the number of lines less one, so a single line would leave
        // zero as the divisor. The size must be checked before it is stored, as the board still
        // has 13 lines afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.Geometry.BoardSize = 1);
        Assert.Equal(13, Board.Geometry.BoardSize);
    }
}
