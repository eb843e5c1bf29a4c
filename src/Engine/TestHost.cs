using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Engine;

/// <summary>
/// The host tests drive: every frame moves a fake clock by a fixed frame time. Its directories and
/// preference file live in a fresh temporary directory that is deleted when the host is disposed.
/// </summary>
public sealed class TestHost : EngineHost
{
    readonly string rootDirectory;

    public TestHost(FakeTimeProvider? clock = null, TimeSpan? frameTime = null)
        : this(clock ?? new FakeTimeProvider(new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero)), frameTime ?? TimeSpan.FromMilliseconds(20), NewRootDirectory())
    {
    }

    TestHost(FakeTimeProvider clock, TimeSpan frameTime, string root)
        : base(clock, Path.Combine(root, "persistent"), Path.Combine(root, "temporary"), Path.Combine(root, "prefs", "prefs.json"))
    {
        if (frameTime <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "the frame time must be positive");
        FakeClock = clock;
        FrameTime = frameTime;
        rootDirectory = root;
        Directory.CreateDirectory(Environment.PersistentDataPath);
        Directory.CreateDirectory(Environment.TemporaryCachePath);
    }

    static string NewRootDirectory() => Path.Combine(Path.GetTempPath(), "igobrax-host-" + Guid.NewGuid().ToString("N"));

    public FakeTimeProvider FakeClock { get; }

    /// <summary>How far each frame moves the clock and engine time.</summary>
    public TimeSpan FrameTime { get; set; }

    protected override TimeSpan NextFrameDelta()
    {
        FakeClock.Advance(FrameTime);
        return FrameTime;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames until at least this many seconds of frame time have passed; returns the frame count.</summary>
    public int StepFor(double seconds)
    {
        var frames = (int)Math.Ceiling(TimeSpan.FromSeconds(seconds).Ticks / (double)FrameTime.Ticks);
        Step(frames);
        return frames;
    }

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame) and returns the frames run.
    /// Fails once <paramref name="limitSeconds"/> of frame time have passed. With a real-time limit the
    /// frames are paced by about a millisecond so worker threads and sockets can progress, and the
    /// limit is that real time instead.
    /// </summary>
    public int StepUntil(Func<bool> condition, double limitSeconds = 60, TimeSpan? realTimeLimit = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var maxFrames = (long)Math.Ceiling(TimeSpan.FromSeconds(limitSeconds).Ticks / (double)FrameTime.Ticks);
        var started = TimeProvider.System.GetTimestamp();
        var frames = 0;
        while (!condition())
        {
            if (realTimeLimit is { } limit)
            {
                if (TimeProvider.System.GetElapsedTime(started) > limit)
                    throw new TimeoutException($"The condition did not hold within {limit.TotalSeconds} s of real time ({frames} frames).");
                Thread.Sleep(1);
            }
            else if (frames >= maxFrames)
            {
                throw new TimeoutException($"The condition did not hold within {limitSeconds} s of frame time ({frames} frames).");
            }
            Step();
            frames++;
        }
        return frames;
    }

    protected override void OnDisposed()
    {
        try
        {
            Directory.Delete(rootDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
