using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using System.Numerics;
using System.Text.Json;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What the page and the screenshot are given of a board (its outermost lines where the board's own geometry puts them)
/// and of a radar chart's mesh (its corners where the scores put them, above its panel's widgets, faded with its panel).
/// </summary>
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

    [Theory]
    [InlineData(new[] { 0.8f, 0.2f, 1f, 0.5f, 0.35f }, 1f)]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, 0.5f)]
    [InlineData(new[] { 1.2f, 0f, 0.6f, 0.9f, 0.1f }, 1f)]
    public void ARadarChartIsDrawnAsTrianglesWithItsCornersAtTheScoresRadiiAboveItsPanelsWidgets(float[] scores, float panelAlpha)
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>().Alpha = panelAlpha;
        var face = HostTest.Place<Sprite>(root, "Face", 0, 0, 400, 400);
        (face.SpriteName, face.Depth) = ("dialog_card", 50);
        var o = new SceneObject("Chart", root) { LocalPosition = new Vector3(-100f, 200f, 0f), LocalScale = new Vector3(160f, 160f, 1f) };
        var chart = o.AddComponent<RadarChart>();
        chart.VerticeColors = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f), new(0f, 1f, 1f)];
        (chart.Values, chart.IsDirty) = (scores, true);
        host.Step(1);

        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(host);
        var mesh = Assert.Single(items, i => i.Kind == ScreenItemKind.Mesh);
        Assert.True(Array.IndexOf(items, mesh) > Array.FindIndex(items, i => i.Name == "dialog_card"), "the chart lies under its panel's card");
        var triangles = mesh.Triangles!;
        Assert.Equal(3 * scores.Length, triangles.Count);

        // The centre is the object's place on the 1:1 screen; a score of 1 reaches half the scale, the first axis up,
        // the others clockwise.
        var (width, height) = (host.Environment.ScreenWidth, host.Environment.ScreenHeight);
        var centre = new Vector2(width / 2f - 100f, height / 2f - 200f);
        var points = Enumerable.Range(0, 3 * triangles.Count).Select(k => new Vector2(triangles.Points[2 * k], triangles.Points[2 * k + 1])).ToList();
        for (var i = 0; i < scores.Length; i++)
        {
            var angle = (90f - i * 72f) * MathF.PI / 180f;
            var corner = centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * (scores[i] * 80f);
            Assert.Contains(points, p => Vector2.Distance(p, corner) < 0.5f);
        }
        var farthest = points.Max(p => Vector2.Distance(p, centre));
        Assert.Equal(scores.Max() * 80f, farthest, 0.5f);
        Assert.All(points, p => Assert.True(p.X >= mesh.X - 0.01f && p.X <= mesh.X + mesh.Width + 0.01f && p.Y >= mesh.Y - 0.01f && p.Y <= mesh.Y + mesh.Height + 0.01f, $"{p} outside the item"));

        // Every triangle's colour has the chart's alpha times its panel's.
        Assert.All(triangles.Colors, c => Assert.Equal(MathF.Round(chart.Alpha * panelAlpha * 255f), c & 0xFF, 1f));

        // The update message carries seven numbers a triangle, and an unchanged chart is not sent again.
        var encoder = new FrameEncoder();
        using var message = JsonDocument.Parse(encoder.Update(1, (width, height), "en", items)!);
        var sent = message.RootElement.GetProperty("u").EnumerateArray().Single(e => e.GetProperty("k").GetInt32() == (int)ScreenItemKind.Mesh);
        Assert.Equal(7 * triangles.Count, sent.GetProperty("tr").GetArrayLength());
        host.Step(1);
        Assert.Null(encoder.Update(2, (width, height), "en", snapshot.Capture(host)));
    }
}
