namespace IgoBrax.Engine.Device;

/// <summary>
/// The screen capture stand-in: each request writes a PNG of the screen's size into the persistent data
/// directory at the end of the frame <see cref="FramesUntilWritten"/> frames after the frame of the request.
/// Tests can make it slow or silent (<see cref="WritesFiles"/> off) to see how the app waits.
/// </summary>
public sealed class ScreenCaptureStandIn : IScreenCapture, IFrameSystem
{
    readonly EngineHost host;
    readonly List<(string Path, long Frame)> pending = [];
    readonly List<string> requests = [];

    internal ScreenCaptureStandIn(EngineHost host) => this.host = host;

    /// <summary>Frames between the request and the file; 0 writes it at the end of the request's own frame.</summary>
    public int FramesUntilWritten { get; set; } = 1;

    /// <summary>When off, requests are recorded but no file is ever written.</summary>
    public bool WritesFiles { get; set; } = true;

    /// <summary>The file names asked for, in order.</summary>
    public IReadOnlyList<string> Requests => requests;

    public void CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        requests.Add(fileName);
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(host.Environment.PersistentDataPath, fileName);
        // Asked for outside a frame, the capture belongs to the next one.
        var frame = host.Time.FrameCount + (host.Phase == FramePhase.Idle ? 1 : 0);
        pending.Add((path, frame + Math.Max(0, FramesUntilWritten)));
    }

    void IFrameSystem.RunFrame(EngineHost frameHost)
    {
        if (pending.Count == 0)
            return;
        var now = frameHost.Time.FrameCount;
        for (var i = 0; i < pending.Count; i++)
        {
            var (path, due) = pending[i];
            if (due > now)
                continue;
            pending.RemoveAt(i--);
            if (WritesFiles)
                File.WriteAllBytes(path, EncodedImage.Png(Math.Max(1, frameHost.Environment.ScreenWidth), Math.Max(1, frameHost.Environment.ScreenHeight)));
        }
    }
}
