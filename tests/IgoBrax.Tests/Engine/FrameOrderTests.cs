/*
 * Fixes what one host frame does: the order of its phases, how far the clocks move, when the
 * stepping helpers stop and which thread counts as the main one. OrderProbe writes each hook into
 * one list and runs a routine that spans two frames and then destroys its own object, so that list
 * shows hooks, routine steps and destruction in sequence. The other tests step the host and read
 * its time, its clock and the returned frame counts.
 */
using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

[Collection(ProcessWide.Name)]
public class FrameOrderTests : HostTest
{
    sealed class OrderProbe : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnStarted()
        {
            Seen.Add("start");
            // The routine starts before the first frame step, so its end-of-frame wait is over
            // within that same frame.
            StartRoutine(Waits());
        }

        protected override void OnFrameStep() => Seen.Add("frame step");

        protected override void OnAfterFrameStep() => Seen.Add("after-frame step");

        protected override void OnGui(ImmediateGui gui)
        {
            Seen.Add("gui");
            // The with expression copies the style, so size 33 holds for this button and the
            // shared style stays at 12.
            if (gui.Button(new ScreenRect(0, 0, 10, 10), "D", gui.ButtonStyle with { FontSize = 33 }))
                Seen.Add("pressed");
        }

        protected override void OnDestroyed() => Seen.Add("destroyed");

        IEnumerator Waits()
        {
            yield return RoutineWait.EndOfFrame;
            Seen.Add("end of frame");
            yield return null;
            Seen.Add("routine");
            // Destruction waits for the end of the frame: the after-frame step and the GUI pass
            // still run before "destroyed".
            SceneObject.Destroy();
        }
    }

    [Fact]
    public void AFrameRunsItsPhasesInTheDocumentedOrder()
    {
        var probe = new SceneObject("Probe").AddComponent<OrderProbe>();
        Host.Step();
        // The press is made between frames and matched by label; the button reports it in the next
        // frame's GUI pass.
        Host.Gui.Press("D");
        Host.Step();

        Assert.Equal(
            ["start", "frame step", "after-frame step", "gui", "end of frame",
             "frame step", "routine", "after-frame step", "gui", "pressed", "destroyed"],
            probe.Seen);
        // One entry after two frames shows that LastPass does not build up over passes.
        var drawn = Assert.Single(Host.Gui.LastPass);
        Assert.Equal(("button", new ScreenRect(0, 0, 10, 10), "D", 33), (drawn.Kind, drawn.Rect, drawn.Text, drawn.Style.FontSize));
        Assert.Equal(12, Host.Gui.ButtonStyle.FontSize);
    }

    [Fact]
    public void ClockAdvancesByTheFixedFrameTime()
    {
        var start = ProcessClock.UtcNow;
        // 0.1 s at 0.02 s a frame makes 5 frames.
        Assert.Equal(5, Host.StepFor(0.1));
        Assert.Equal(5, Host.Time.FrameCount);
        Assert.Equal(0.1, Host.Time.TimeAsDouble, 9);
        Assert.Equal(0.02f, Host.Time.DeltaTime);
        Assert.Equal(TimeSpan.FromMilliseconds(100), ProcessClock.UtcNow - start);
        // ProcessClock reads the host's fake clock, so the elapsed time above is exact and owes
        // nothing to real time.
        Assert.Same(Host.FakeClock, ProcessClock.Provider);
    }

    [Fact]
    public void StepUntilStopsWhenTheConditionHoldsAndFailsPastItsLimit()
    {
        // The condition is tested before any step, so one that already holds costs no frames.
        Assert.Equal(0, Host.StepUntil(() => true));
        Assert.Equal(7, Host.StepUntil(() => Host.Time.FrameCount == 7));
        // The limit is in simulated time: 0.1 s is the 5 frames named in the message.
        var failure = Assert.Throws<TimeoutException>(() => Host.StepUntil(() => false, limitSeconds: 0.1));
        Assert.Contains("5 frames", failure.Message);
    }

    [Fact]
    public void StepUntilWithARealTimeLimitWaitsForAWorkerThread()
    {
        var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ => done.Set());
        // Simulated frames can pass faster than a pool thread gets to run, so the wait is bounded
        // by real time instead.
        Host.StepUntil(() => done.IsSet, realTimeLimit: TimeSpan.FromSeconds(10));
        Assert.True(done.IsSet);
    }

    [Fact]
    public void MainThreadIsTheThreadThatSteps()
    {
        Host.Step();
        Assert.True(Host.IsMainThread);
        // A dedicated thread: a pool work item may run on the very thread that stepped the host.
        var seenOnWorker = true;
        var worker = new Thread(() => seenOnWorker = Host.IsMainThread);
        worker.Start();
        // Joining ensures that the worker has written its answer before it is read.
        worker.Join();
        Assert.False(seenOnWorker);
    }
}
