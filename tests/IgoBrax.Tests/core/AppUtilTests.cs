using System.Collections;
using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class AppUtilTests : ExecutorTest
{
    readonly Text texts = new() { Lang = "en" };

    public AppUtilTests()
    {
        AsyncTaskExt.Setup();
        // A small known screen size, so that the shared bytes can be compared with a 64 by 32 PNG.
        Host.Environment.ScreenWidth = 64;
        Host.Environment.ScreenHeight = 32;
    }

    ShareSheetStandIn Sheet => (ShareSheetStandIn)Host.Devices.ShareSheet;

    ScreenCaptureStandIn Capture => (ScreenCaptureStandIn)Host.Devices.ScreenCapture;

    string SharePath => Path.Combine(Host.Environment.PersistentDataPath, "share.png");

    /// <summary>
    /// Steps frames until the sheet receives a request and insists on exactly one.
    /// </summary>
    ShareRequest Run(IEnumerator routine, double limitSeconds = 2)
    {
        AsyncTaskExt.Start(routine);
        Host.StepUntil(() => Sheet.Requests.Count > 0, limitSeconds);
        return Assert.Single(Sheet.Requests);
    }

    /// <summary>
    /// Zero and negative match ids have no record page, so the URL is just the base. Match 123 at
    /// move 5 gives "/matches/123.htm?m=5".
    /// </summary>
    [Theory]
    [InlineData(0, "https://api.test")]
    [InlineData(-3, "https://api.test")]
    [InlineData(123, "https://api.test/matches/123.htm?m=5")]
    public void ARecordPositionIsSharedWithTheRecordOrThePracticeTexts(long matchId, string url)
    {
        var shared = Run(AppUtil.Share(texts, "https://api.test", matchId, 5));

        Assert.Equal(("Go Brax", url), (shared.Text, shared.Url));
        Assert.Equal(SharePath, shared.ImagePath);
        // The capture is asked for by bare file name, while the sheet receives the full path in
        // the persistent directory.
        Assert.Equal(["share.png"], Capture.Requests);
    }

    [Fact]
    public void AProfileIsSharedWithTheProfileTexts()
    {
        var shared = Run(AppUtil.ShareProfile(texts, "Aki", 42));

        Assert.Equal((texts.CreateProfileTwitterTextText("Aki", 42), texts.CreateProfileTwitterUrlText(42)), (shared.Text, shared.Url));
    }

    [Fact]
    public void AnOldPictureIsNeverSharedAndTheNewOneOnlyOnceWritten()
    {
        File.WriteAllText(SharePath, "old picture");
        Capture.FramesUntilWritten = 4;

        AsyncTaskExt.Start(AppUtil.Share("t", "u", null));
        // The old picture must be gone as soon as the routine starts, before any frame. Otherwise
        // the wait for the file would end at once and share the old one.
        Assert.False(File.Exists(SharePath));
        Host.StepUntil(() => File.Exists(SharePath), 2);
        Assert.Empty(Sheet.Requests);
        var frames = Host.StepUntil(() => Sheet.Requests.Count > 0, 2);

        var shared = Assert.Single(Sheet.Requests);
        Assert.Equal(EncodedImage.Png(64, 32), shared.ImageBytes);
        // Counted from the frame in which the file appeared, the share must follow within two
        // frames.
        Assert.InRange(frames, 1, 2);
    }

    [Fact]
    public void WithoutACapturedPictureTheShareGoesAheadWithoutItAfterTheLimit()
    {
        Capture.WritesFiles = false;
        AsyncTaskExt.Start(AppUtil.Share("t", "u", null));
        // Stops 0.1 seconds short of the limit, where nothing may be shared yet; the next 0.2
        // seconds cross it.
        Host.StepFor(AppUtil.ShareImageWaitLimit.TotalSeconds - 0.1);
        Assert.Empty(Sheet.Requests);

        Host.StepFor(0.2);

        var shared = Assert.Single(Sheet.Requests);
        Assert.Equal(("t", "u", null), (shared.Text, shared.Url, shared.ImagePath));
        Assert.Contains(Host.Console.TextsOf(ConsoleKind.Warning), w => w.Contains("sharing without it", StringComparison.Ordinal));
    }
}
