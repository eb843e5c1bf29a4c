namespace IgoBrax.Engine;

/// <summary>
/// The host that runs the app: frames at the target frame rate on the thread that calls
/// <see cref="Run"/>, until quit is requested or the run is cancelled.
/// </summary>
public sealed class RealTimeHost : EngineHost
{
    /// <summary>Frames per second when the app sets no target frame rate.</summary>
    public const int DefaultFrameRate = 60;

    long lastFrameTimestamp;

    public RealTimeHost(string persistentDataPath, string temporaryCachePath, string preferencesFile, TimeProvider? clock = null)
        : base(clock ?? TimeProvider.System, persistentDataPath, temporaryCachePath, preferencesFile)
    {
        Directory.CreateDirectory(persistentDataPath);
        Directory.CreateDirectory(temporaryCachePath);
        Console.Echo = true;
        lastFrameTimestamp = Clock.GetTimestamp();
    }

    /// <summary>The longest frame duration engine time advances by, so a stall does not jump the game.</summary>
    public TimeSpan MaximumFrameDelta { get; set; } = TimeSpan.FromSeconds(1.0 / 3);

    protected override TimeSpan NextFrameDelta()
    {
        var now = Clock.GetTimestamp();
        var delta = Clock.GetElapsedTime(lastFrameTimestamp, now);
        lastFrameTimestamp = now;
        return delta > MaximumFrameDelta ? MaximumFrameDelta : delta;
    }

    /// <summary>
    /// Runs frames until quit is requested or <paramref name="cancellation"/> is cancelled; <paramref name="betweenFrames"/>
    /// runs on this thread before every frame (the device's input arrives there) and once after the last.
    /// </summary>
    public void Run(CancellationToken cancellation = default, Action? betweenFrames = null)
    {
        while (!cancellation.IsCancellationRequested && !Environment.QuitRequested)
        {
            var frameStart = Clock.GetTimestamp();
            betweenFrames?.Invoke();
            Step();
            var rate = Environment.TargetFrameRate > 0 ? Environment.TargetFrameRate : DefaultFrameRate;
            var remaining = TimeSpan.FromSeconds(1.0 / rate) - Clock.GetElapsedTime(frameStart);
            if (remaining > TimeSpan.Zero)
                cancellation.WaitHandle.WaitOne(remaining);
        }
        betweenFrames?.Invoke();
    }
}
