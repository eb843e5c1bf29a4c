namespace IgoBrax.Engine;

/// <summary>Frame time of a host: scaled engine time, frame duration and real time since start-up.</summary>
public sealed class EngineTime
{
    readonly TimeProvider clock;
    readonly long startTimestamp;
    float timeScale = 1f;

    internal EngineTime(TimeProvider clock)
    {
        this.clock = clock;
        startTimestamp = clock.GetTimestamp();
    }

    /// <summary>Scaled engine time in ticks; waits for seconds compare against it exactly.</summary>
    internal long ScaledTicks { get; private set; }

    internal long UnscaledTicks { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds of scaled engine time at the start of this frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => ScaledTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledTime => (float)(UnscaledTicks / (double)TimeSpan.TicksPerSecond);

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the host started, read from the clock at the moment of the call.</summary>
    public float RealtimeSinceStartup => (float)RealElapsed.TotalSeconds;

    internal TimeSpan RealElapsed => clock.GetElapsedTime(startTimestamp);

    /// <summary>Factor of scaled time over real frame time; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must not be negative");
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    internal void Advance(TimeSpan delta)
    {
        var scaled = timeScale == 1f ? delta.Ticks : (long)(delta.Ticks * (double)timeScale);
        FrameCount++;
        UnscaledTicks += delta.Ticks;
        ScaledTicks += scaled;
        UnscaledDeltaTime = (float)delta.TotalSeconds;
        DeltaTime = (float)(scaled / (double)TimeSpan.TicksPerSecond);
    }
}
