/*
 * Checks when a component's routine advances: the frame and phase in which each kind of wait ends,
 * and what nesting, failure, stopping and time scale do to it. The tests start iterators with
 * StartRoutine, step the host and compare the recorded frames or ticks. The helper components at
 * the end give routines something to run on and let a test act at a chosen point of a frame.
 * ManualOperation is finished by hand, so a test decides when a wait on it may end.
 */
using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

[Collection(ProcessWide.Name)]
public class FrameRoutineTests : HostTest
{
    /// <summary>Frame time is 20 ms; the routine is started between frames 0 and 1, or inside frame 1's step.</summary>
    public static TheoryData<string, bool, long, FramePhase> Waits => new()
    {
        { "null", false, 1, FramePhase.Routines },
        { "next frame", false, 1, FramePhase.Routines },
        { "next frame", true, 2, FramePhase.Routines },
        { "end of frame", false, 1, FramePhase.EndOfFrame },
        { "end of frame", true, 1, FramePhase.EndOfFrame },
        { "0 s", true, 2, FramePhase.Routines },
        { "0.1 s", false, 5, FramePhase.Routines },
        { "0.1 s", true, 6, FramePhase.Routines },
        { "real 0.1 s", false, 5, FramePhase.Routines },
        { "operation done at the end of frame 3", false, 4, FramePhase.Routines },
        { "condition from frame 4", true, 4, FramePhase.Routines },
    };

    /// <summary>
    /// Timed waits count from the frame they start in: 0.1 s is five frames, so it ends in frame 5
    /// when started at 0 and in frame 6 when started in 1. A next-frame wait begun in frame 1's
    /// step skips that frame's Routines phase and ends in frame 2, while an end-of-frame wait still
    /// ends in frame 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void RoutineResumesWhenItsWaitIsOver(string wait, bool startInFrame, long resumeFrame, FramePhase resumePhase)
    {
        var host = new SceneObject("Host").AddComponent<EmptyTestComponent>();
        var operation = new ManualOperation();
        var resumed = new List<(long Frame, FramePhase Phase)>();
        // Called from inside the routine, so a wait is created at the moment it is yielded.
        object? Yielded() => wait switch
        {
            "null" => null,
            "next frame" => RoutineWait.NextFrame,
            "end of frame" => RoutineWait.EndOfFrame,
            "0 s" => RoutineWait.Seconds(0),
            "0.1 s" => RoutineWait.Seconds(0.1f),
            "real 0.1 s" => RoutineWait.RealSeconds(0.1f),
            "operation done at the end of frame 3" => operation,
            "condition from frame 4" => RoutineWait.Until(() => Host.Time.FrameCount >= 4),
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        IEnumerator Routine()
        {
            resumed.Add((Host.Time.FrameCount, Host.Phase));
            yield return Yielded();
            resumed.Add((Host.Time.FrameCount, Host.Phase));
        }
        var starter = new SceneObject("Starter").AddComponent<ActionComponent>();
        starter.FrameStep = () => { if (Host.Time.FrameCount == 1 && startInFrame) host.StartRoutine(Routine()); };
        // The end of frame 3 comes after that frame's Routines phase, so the waiting routine can
        // resume in frame 4 at the earliest.
        starter.EndOfFrameStep = () => { if (Host.Time.FrameCount == 3) operation.Finish(); };
        if (!startInFrame)
            host.StartRoutine(Routine());

        Host.Step(8);

        Assert.Equal(2, resumed.Count);
        // The first part runs wherever StartRoutine is called: within frame 1's step, or before
        // any frame, where the count is 0 and the phase is Idle.
        Assert.Equal(startInFrame ? (1, FramePhase.FrameStep) : (0, FramePhase.Idle), resumed[0]);
        Assert.Equal((resumeFrame, resumePhase), resumed[1]);
    }

    [Fact]
    public void FirstStepRunsInsideStartAndTheRoutineEndsWithItsEnumerator()
    {
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
        var routine = new SceneObject("A").AddComponent<EmptyTestComponent>().StartRoutine(Routine());
        // No frame has run yet, so StartRoutine itself ran the routine up to its first yield.
        Assert.Equal([1], steps);
        Assert.False(routine.IsFinished);
        Host.Step();
        Assert.Equal([1, 2], steps);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void NestedRoutineIsWaitedFor()
    {
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner 1");
            yield return null;
            order.Add("inner 2");
        }
        IEnumerator Outer()
        {
            order.Add("outer 1");
            // Yielding a bare enumerator runs it as a nested routine, and its first part starts at
            // once.
            yield return Inner();
            order.Add($"outer 2 at frame {Host.Time.FrameCount}");
        }
        new SceneObject("A").AddComponent<EmptyTestComponent>().StartRoutine(Outer());
        Host.Step(3);
        // The inner routine ends in frame 1, but the outer one resumes only in frame 2, so waiting
        // for a nested routine costs one more frame.
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2 at frame 2"], order);
    }

    [Fact]
    public void FailingRoutineIsLoggedAndEndsOnlyItself()
    {
        var component = new SceneObject("A").AddComponent<EmptyTestComponent>();
        var ticks = 0;
        IEnumerator Failing()
        {
            // The yield moves the exception out of StartRoutine and into the host's own stepping.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var failing = component.StartRoutine(Failing());
        component.StartRoutine(Ticking());

        Host.Step(3);

        Assert.True(failing.IsFinished);
        // One tick inside StartRoutine and one in each of three frames; the failure in frame 1
        // cost this routine nothing.
        Assert.Equal(4, ticks);
        Assert.Equal("routine broke", Assert.Single(Failures).Message);
        // The failure is reported both through the host's Failed event and as one error line in
        // the console.
        Assert.Contains("routine broke", Assert.Single(Host.Console.TextsOf(ConsoleKind.Error)));
    }

    [Fact]
    public void RoutinesStopWhenTheirHostIsDestroyedOrStopped()
    {
        var ticks = new int[2];
        IEnumerator Counting(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
        var first = new SceneObject("A").AddComponent<EmptyTestComponent>();
        var second = new SceneObject("B").AddComponent<EmptyTestComponent>();
        first.StartRoutine(Counting(0));
        var stopped = second.StartRoutine(Counting(1));
        Host.Step();

        first.SceneObject.Destroy();
        // StopRoutine acts at once, whereas the Destroy above lets the routine run once more in
        // the coming frame.
        second.StopRoutine(stopped);
        Host.Step(3);

        // Both have 2 ticks after the first frame: one from the start and one from the frame. The
        // destroyed host's routine adds one more, the stopped one none.
        Assert.Equal([3, 2], ticks);
        // A destroyed component refuses new routines.
        Assert.Throws<InvalidOperationException>(() => first.StartRoutine(Counting(0)));
    }

    [Fact]
    public void ScaledWaitFollowsTheTimeScaleAndRealWaitDoesNot()
    {
        var component = new SceneObject("A").AddComponent<EmptyTestComponent>();
        long scaledAt = 0, realAt = 0;
        IEnumerator Scaled()
        {
            yield return RoutineWait.Seconds(0.1f);
            scaledAt = Host.Time.FrameCount;
        }
        IEnumerator Real()
        {
            yield return RoutineWait.RealSeconds(0.1f);
            realAt = Host.Time.FrameCount;
        }
        Host.Time.TimeScale = 0.5f;
        component.StartRoutine(Scaled());
        component.StartRoutine(Real());
        Host.Step(12);
        // At half speed a 20 ms frame adds 10 ms of scaled time, so 0.1 s takes ten frames; the
        // real wait still takes five.
        Assert.Equal(10, scaledAt);
        Assert.Equal(5, realAt);
    }
}

/// <summary>
/// Adds no behaviour; routines need a component to run on, and they end when it is destroyed.
/// </summary>
public sealed class EmptyTestComponent : Component;

/// <summary>A component whose frame step and an end-of-frame routine run the given actions.</summary>
public sealed class ActionComponent : Component
{
    public Action? FrameStep { get; set; }

    public Action? EndOfFrameStep { get; set; }

    /// <summary>
    /// Starting here puts the loop at its first wait before any frame. The actions may be set
    /// later, since they are read anew in each frame.
    /// </summary>
    protected override void OnCreated() => StartRoutine(EndOfFrames());

    protected override void OnFrameStep() => FrameStep?.Invoke();

    IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return RoutineWait.EndOfFrame;
            EndOfFrameStep?.Invoke();
        }
    }
}

public sealed class ManualOperation : AsyncOperation
{
    /// <summary>
    /// Makes the inherited completion callable from a test, which then picks the frame in which
    /// waiting routines are released.
    /// </summary>
    public void Finish() => Complete();
}
