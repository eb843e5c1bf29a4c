namespace IgoBrax.Engine.Device;

/// <summary>
/// The engine's screen capture: the picture of the screen at the end of the current frame, written as a
/// PNG file of that name into the persistent data directory some frames later.
/// </summary>
public interface IScreenCapture
{
    void CaptureScreenshot(string fileName);
}
