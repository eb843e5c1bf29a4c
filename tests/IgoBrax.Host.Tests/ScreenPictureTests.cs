using SkiaSharp;

namespace IgoBrax.Host.Tests;

/// <summary>The screen drawn on the host: "/screen.png" of a known position against our reference picture.</summary>
public sealed class ScreenPictureTests : HostTest
{
    const string ReferenceFile = "reference/known-position.png";

    [Fact]
    public async Task TheScreenshotOfAKnownPositionMatchesTheReferencePicture()
    {
        await using var device = await StartAsync();
        await device.OnMainThread(engine =>
        {
            engine.Scenes.Register("KnownPosition", BuildKnownPosition);
            engine.Scenes.Load("KnownPosition");
            return true;
        });
        await Until(device, _ => device.Latest.Items.Count(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone) == 3
            && device.Latest.Items.All(i => i.Name != "Tab0"), "the known position on screen");
        using var http = new HttpClient();
        var png = await http.GetByteArrayAsync(device.PageUri + "screen.png");
        using var picture = SKBitmap.Decode(png);
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));

        // Stones sit where the board's lines cross: centre pixel black or white, the wood between them.
        foreach (var (x, y, black) in KnownStones)
        {
            var pixel = picture.GetPixel((int)StoneX(x) + 540, 960 - (int)StoneY(y));
            Assert.True(black ? pixel.Red < 40 : pixel.Red > 220, $"stone at {x},{y}: {pixel}");
        }
        var wood = picture.GetPixel((int)StoneX(3) + 540 + 25, 960 - (int)StoneY(7) - 25);
        Assert.True(wood.Red > 180 && wood.Blue < 140, "board wood: " + wood);

        var referencePath = Path.Combine(AppContext.BaseDirectory, ReferenceFile);
        if (Environment.GetEnvironmentVariable("IGOBRAX_WRITE_REFERENCE") is { Length: > 0 } target)
            await File.WriteAllBytesAsync(Path.Combine(target, "known-position.png"), png);
        using var reference = SKBitmap.Decode(referencePath);
        var (share, worst) = Difference(picture, reference);
        // Anti-aliasing and font hinting move a few edge pixels between machines; a misplaced shape moves thousands.
        Assert.True(share < 0.003, $"{share:P3} of the pixels differ (worst {worst})");
    }
}
