using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using System.Numerics;
using System.Text.Json;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What the page and the screenshot are given of a board (its outermost lines where the board's own geometry puts them)
/// and of a radar chart's mesh (its corners where the scores put them, above its panel's widgets, faded with its panel);
/// an avatar's picture drawn in its circle, and kept for the page while it may still ask for it.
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

        // Half a cell of the board and the geometry's padding of one unit lie outside the lines, inside the sprite's
        // box (the 1:1 screen's centre); the wood covers that box and may reach past it.
        var sprite = (X: 540f - 450f, Y: 960f - 450f, Width: 900f, Height: 900f);
        var edge = 1f + 900f / (2 * size);
        var (x0, y0, x1, y1) = board.BoardLines;
        Assert.Equal(size, board.BoardSize);
        Assert.Equal(sprite.X + edge, x0, 0.5f);
        Assert.Equal(sprite.Y + sprite.Height - edge, y0, 0.5f);
        Assert.Equal(sprite.X + sprite.Width - edge, x1, 0.5f);
        Assert.Equal(sprite.Y + edge, y1, 0.5f);
        Assert.True(board.X <= sprite.X && board.Y <= sprite.Y && board.X + board.Width >= sprite.X + sprite.Width && board.Y + board.Height >= sprite.Y + sprite.Height,
            $"the wood {board.X},{board.Y} {board.Width}x{board.Height} leaves part of the sprite's box bare");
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

    // An orange no look of the art set has.
    const uint PictureColour = 0xE0702AFF;

    /// <summary>A square picture of one colour, as the image cache makes a texture of a fetched file.</summary>
    internal static TextureImage Picture(uint rgba, int side = 64)
    {
        var pixels = new byte[side * side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        var bytes = EncodedImage.Png(side, side, pixels);
        return EncodedImage.CreateTexture(0, 0, bytes, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAvatarIsDrawnAsItsPictureInItsCircleAndAsTheNamesInitialWhileItHasNone(bool loaded)
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var name = HostTest.Place<Label>(root, "NameLabel", 0, -200, 400, 60);
        (name.Text, name.FontSize) = ("Wanda", 40);
        var avatar = HostTest.Place<TextureWidget>(root, "Avatar", 0, 0, 200, 200);
        if (loaded)
            avatar.MainTexture = Picture(PictureColour);
        host.Step(1);

        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(host);
        var item = Assert.Single(items, i => i.Kind == ScreenItemKind.Texture);
        // The initial stays with the item, for a page that has not loaded the picture yet.
        Assert.Equal("W", item.Text);
        Assert.Equal(loaded, item.Picture is not null);
        if (item.Picture is { } picture)
        {
            Assert.Same(avatar.MainTexture!.Bytes, snapshot.Picture(picture.Key)?.Bytes);
            using var message = JsonDocument.Parse(new FrameEncoder().Update(1, snapshot.ScreenSize, "en", items)!);
            var sent = message.RootElement.GetProperty("u").EnumerateArray().Single(e => e.GetProperty("k").GetInt32() == (int)ScreenItemKind.Texture);
            Assert.Equal(picture.Key, sent.GetProperty("pi").GetString());
        }

        using var drawn = SkiaSharp.SKBitmap.Decode(ScreenPainter.Png(items, snapshot.ScreenSize.Width, snapshot.ScreenSize.Height));
        var (inside, orange, light) = (0, 0, 0);
        var (cx, cy, r) = (item.X + item.Width / 2f, item.Y + item.Height / 2f, item.Width / 2f);
        for (var y = (int)(cy - r); y < cy + r; y++)
        {
            for (var x = (int)(cx - r); x < cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > 0.8f * r * 0.8f * r)
                    continue;
                var p = drawn.GetPixel(x, y);
                inside++;
                orange += Math.Abs(p.Red - 0xE0) + Math.Abs(p.Green - 0x70) + Math.Abs(p.Blue - 0x2A) < 12 ? 1 : 0;
                light += p.Red > 200 && p.Green > 200 && p.Blue > 200 ? 1 : 0;
            }
        }
        // The picture fills the circle with no letter over it; without one the letter is drawn on the disc.
        Assert.True(loaded ? orange == inside : orange == 0, $"{orange} of {inside} pixels in the picture's colour");
        Assert.True(loaded ? light == 0 : light > inside / 100, $"{light} of {inside} pixels in the initial's colour");
    }
    // A long run shows one avatar after another (ranking pages, opponents) while one stays on screen throughout.
    [Fact]
    public void ThePicturesKeptForThePageAreThoseOnScreenAndThoseDrawnLatelyUpToABound()
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var own = HostTest.Place<TextureWidget>(root, "OwnAvatar", 0, 600, 100, 100);
        own.MainTexture = Picture(0xFFFFFFFF, side: 8);
        var other = HostTest.Place<TextureWidget>(root, "Avatar", 0, 0, 100, 100);
        host.Step(1);
        var snapshot = new ScreenSnapshot();
        string Drawn(string name) => snapshot.Capture(host).Single(i => i.Name == name).Picture!.Key;
        var ownKey = Drawn("OwnAvatar");
        var first = Picture(0x000001FF, side: 8);
        var shown = new List<string>();
        for (var i = 0; i < 3 * ScreenSnapshot.KeptPictures; i++)
        {
            other.MainTexture = i == 0 ? first : Picture(0x000001FFu + ((uint)i << 8), side: 8);
            shown.Add(Drawn("Avatar"));
            // The page asks for a picture once it reads the frame that named it, which may be some frames later.
            foreach (var lately in shown.TakeLast(ScreenSnapshot.KeptPictures / 2).Append(ownKey))
                Assert.NotNull(snapshot.Picture(lately));
        }
        Assert.Equal(ScreenSnapshot.KeptPictures, shown.Append(ownKey).Count(key => snapshot.Picture(key) != null));
        Assert.Null(snapshot.Picture(shown[0]));

        // Drawn again, a picture let go is there for the page again.
        other.MainTexture = first;
        Assert.Equal(shown[0], Drawn("Avatar"));
        Assert.NotNull(snapshot.Picture(shown[0]));
    }
}
