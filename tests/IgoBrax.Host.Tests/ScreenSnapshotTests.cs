using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Host.Tests;

/// <summary>What the page and the screenshot are given of a board: its outermost lines where the board's own geometry puts them.</summary>
public sealed class ScreenSnapshotTests
{
    [Theory]
    [InlineData(9, false)]
    [InlineData(9, true)]
    [InlineData(13, false)]
    public void ABoardsLinesRunFromItsBottomLeftToItsTopRightCrossing(int size, bool inverse)
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        BoardTemplates.Register(host.Resources);
        var renderer = BoardTemplates.BuildBoardView(root, 900, 900);
        renderer.BoardSprite!.SpriteName = "board_" + size;
        renderer.BoardCoordinate!.BoardSize = size;
        renderer.BoardCoordinate.Inverse = inverse;
        host.Step(1);

        var board = Assert.Single(new ScreenSnapshot().Capture(host), i => i.Kind == ScreenItemKind.Board);

        // Half a cell of the board and the geometry's padding of one unit lie outside the lines; the screen is 1:1.
        var edge = 1f + 900f / (2 * size);
        var (x0, y0, x1, y1) = board.BoardLines;
        Assert.Equal(size, board.BoardSize);
        Assert.Equal(board.X + edge, x0, 0.5f);
        Assert.Equal(board.Y + board.Height - edge, y0, 0.5f);
        Assert.Equal(board.X + board.Width - edge, x1, 0.5f);
        Assert.Equal(board.Y + edge, y1, 0.5f);
    }
}
