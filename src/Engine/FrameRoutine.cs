using System.Collections;

namespace IgoBrax.Engine;

/// <summary>
/// A frame-stepped routine hosted by a component: an enumerator whose steps the host resumes once the
/// value it yielded (see <see cref="RoutineWait"/>) is satisfied. Its first step runs when it is started.
/// It ends when the enumerator finishes, when it is stopped, when its host component is destroyed, or
/// when a step fails (the failure is logged and ends only this routine).
/// </summary>
public sealed class FrameRoutine
{
    internal enum WaitKind
    {
        None,
        Frame,
        EndOfFrame,
        ScaledTime,
        RealTime,
        Operation,
        Task,
        Routine,
        Condition,
    }

    readonly IEnumerator body;
    internal WaitKind Kind;
    internal long EligibleFrame;
    internal long UntilTicks;
    object? waitTarget;

    internal FrameRoutine(Component host, IEnumerator body)
    {
        Host = host;
        this.body = body;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Host { get; }

    /// <summary>True once the routine has ended for any reason.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Ends the routine; it is not resumed again.</summary>
    public void Stop()
    {
        if (IsFinished)
            return;
        Finish();
        Host.ForgetRoutine(this);
    }

    internal void Finish()
    {
        IsFinished = true;
        Kind = WaitKind.None;
        waitTarget = null;
    }

    /// <summary>True when the wait is over for the given phase of the current frame.</summary>
    internal bool IsDue(EngineHost host, FramePhase phase)
    {
        var time = host.Time;
        if (phase == FramePhase.EndOfFrame)
            return Kind == WaitKind.EndOfFrame && EligibleFrame <= time.FrameCount;
        if (Kind == WaitKind.EndOfFrame || EligibleFrame > time.FrameCount)
            return false;
        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.ScaledTime => time.ScaledTicks >= UntilTicks,
            WaitKind.RealTime => time.RealElapsed.Ticks >= UntilTicks,
            WaitKind.Operation => ((AsyncOperation)waitTarget!).IsDone,
            WaitKind.Task => ((Task)waitTarget!).IsCompleted,
            WaitKind.Routine => ((FrameRoutine)waitTarget!).IsFinished,
            WaitKind.Condition => ((Func<bool>)waitTarget!)(),
            _ => false,
        };
    }

    /// <summary>Runs one step and records what it waits for next; a failure ends the routine and is rethrown.</summary>
    internal void MoveNext(EngineHost host)
    {
        if (IsFinished)
            return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (IsFinished)
            return;
        if (!more)
        {
            Stop();
            return;
        }
        Arm(host, body.Current);
    }

    void Arm(EngineHost host, object? yielded)
    {
        var time = host.Time;
        var phase = host.Phase;
        // Anything yielded waits at least until the next frame, except an end-of-frame wait yielded
        // before this frame's end.
        EligibleFrame = time.FrameCount + 1;
        waitTarget = null;
        switch (yielded)
        {
            case RoutineWait.EndOfFrameWait:
                Kind = WaitKind.EndOfFrame;
                if (phase is not FramePhase.Idle and < FramePhase.EndOfFrame)
                    EligibleFrame = time.FrameCount;
                break;
            case RoutineWait.SecondsWait seconds:
                var wait = TimeSpan.FromSeconds(seconds.Duration).Ticks;
                Kind = seconds.Real ? WaitKind.RealTime : WaitKind.ScaledTime;
                UntilTicks = (seconds.Real ? time.RealElapsed.Ticks : time.ScaledTicks) + wait;
                break;
            case RoutineWait.UntilWait until:
                Kind = WaitKind.Condition;
                waitTarget = until.Condition;
                break;
            case AsyncOperation operation:
                Kind = WaitKind.Operation;
                waitTarget = operation;
                break;
            case Task task:
                Kind = WaitKind.Task;
                waitTarget = task;
                break;
            case FrameRoutine routine:
                Kind = WaitKind.Routine;
                waitTarget = routine;
                break;
            case IEnumerator nested:
                Kind = WaitKind.Routine;
                waitTarget = Host.StartRoutine(nested);
                break;
            default:
                Kind = WaitKind.Frame;
                break;
        }
    }
}
