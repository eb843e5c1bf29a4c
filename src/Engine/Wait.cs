namespace IgoBrax.Engine;

/// <summary>
/// What a frame-stepped routine yields to wait. Yielding null is the same as <see cref="NextFrame"/>;
/// an <see cref="AsyncOperation"/>, a <see cref="Task"/>, a <see cref="FrameRoutine"/> or a nested
/// enumerator may be yielded directly and is waited for.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static readonly RoutineWait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after drawing (of the next frame when the end has passed).</summary>
    public static readonly RoutineWait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume in the first frame in which this many seconds of scaled engine time have passed.</summary>
    public static RoutineWait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Resume once this many real (unscaled) seconds have passed.</summary>
    public static RoutineWait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame).</summary>
    public static RoutineWait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    internal sealed class NextFrameWait : RoutineWait;

    internal sealed class EndOfFrameWait : RoutineWait;

    internal sealed class SecondsWait(float seconds, bool real) : RoutineWait
    {
        public float Duration { get; } = seconds;
        public bool Real { get; } = real;
    }

    internal sealed class UntilWait(Func<bool> condition) : RoutineWait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
