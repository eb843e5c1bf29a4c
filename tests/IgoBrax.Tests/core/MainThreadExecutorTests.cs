/*
 * Checks when actions given to AsyncTaskExt.NextFrame run, in what order, and how their failures
 * are reported, by stepping a host frame by frame. Each test calls AsyncTaskExt.Setup before it
 * queues anything, advances the host, then reads what the actions recorded, the reported Failures
 * and the length of the executor's queue. A pass is the point in a frame where due actions run, so
 * the result depends on whether the call comes before, during or after it. Being in one xUnit
 * collection keeps these tests from running in parallel with others of that collection.
 */
using System.Collections;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public class MainThreadExecutorTests : ExecutorTest
{
    const long QueueFrame = 3;

    /// <summary>Where an action is queued with NextFrame during frame 3, and the frame whose pass runs it.</summary>
    public static TheoryData<string, long> Timings => new()
    {
        { "main thread between frames 3 and 4", 5 },
        { "frame step that runs before the pass", 4 },
        { "frame step that runs after the pass", 5 },
        { "routine", 5 },
        { "end of frame", 5 },
        { "action of a pass", 4 },
        { "worker thread during a pass", 4 },
        { "worker thread between frames 3 and 4", 5 },
    };

    /// <summary>
    /// An action queued outside a pass skips one pass and runs in the following one. Queued in
    /// frame 3 before that frame's pass, it skips pass 3 and runs in 4; queued after it, it skips
    /// pass 4 and runs in 5. Queued inside pass 3, it runs in pass 4 without skipping any.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void NextFrameRunsInTheSecondPassAfterTheCallOrTheNextWhenQueuedInsideAPass(string queuedFrom, long runFrame)
    {
        // Creation order matters: the component made before Setup steps ahead of the pass and the
        // one made after Setup steps behind it. Swapping these lines would swap the expected
        // frames 4 and 5.
        var before = new SceneObject("Before").AddComponent<ActionComponent>();
        AsyncTaskExt.Setup();
        var after = new SceneObject("After").AddComponent<ActionComponent>();
        long ranAt = -1;
        void Action() => ranAt = Host.Time.FrameCount;
        void FromWorker() => Task.Run(() => AsyncTaskExt.NextFrame(Action)).Wait();
        bool AtQueueFrame() => Host.Time.FrameCount == QueueFrame;

        switch (queuedFrom)
        {
            case "frame step that runs before the pass":
                before.FrameStep = () => { if (AtQueueFrame()) AsyncTaskExt.NextFrame(Action); };
                break;
            case "frame step that runs after the pass":
                after.FrameStep = () => { if (AtQueueFrame()) AsyncTaskExt.NextFrame(Action); };
                break;
            case "routine":
                AsyncTaskExt.Start(QueueFromRoutine(Action));
                break;
            case "end of frame":
                after.EndOfFrameStep = () => { if (AtQueueFrame()) AsyncTaskExt.NextFrame(Action); };
                break;
            case "action of a pass":
                // The outer action is queued in frame 2 ahead of that frame's pass, so it runs in
                // pass 3. The inner call is therefore made inside pass 3, which is the case under
                // test.
                before.FrameStep = () => { if (Host.Time.FrameCount == QueueFrame - 1) AsyncTaskExt.NextFrame(() => AsyncTaskExt.NextFrame(Action)); };
                break;
            case "worker thread during a pass":
                before.FrameStep = () => { if (Host.Time.FrameCount == QueueFrame - 1) AsyncTaskExt.NextFrame(FromWorker); };
                break;
        }
        Host.Step((int)QueueFrame);
        if (queuedFrom == "main thread between frames 3 and 4")
            AsyncTaskExt.NextFrame(Action);
        if (queuedFrom == "worker thread between frames 3 and 4")
            FromWorker();
        // Runs frames 4 to 7, past the latest expected frame 5, so a late or repeated run would
        // overwrite ranAt and fail the comparison.
        Host.Step(4);

        Assert.Equal(runFrame, ranAt);
        Assert.Empty(Failures);
        Assert.Equal(0, Executor.QueuedCount);
    }

    IEnumerator QueueFromRoutine(Action action)
    {
        while (Host.Time.FrameCount < QueueFrame)
            yield return null;
        AsyncTaskExt.NextFrame(action);
    }

    [Fact]
    public void ActionsDueTogetherRunInQueueOrderAndOneFailureIsReportedAfterThePass()
    {
        AsyncTaskExt.Setup();
        var ran = new List<string>();
        var failure = new InvalidOperationException("second failed");
        AsyncTaskExt.NextFrame(() => ran.Add("first"));
        AsyncTaskExt.NextFrame(() => throw failure);
        AsyncTaskExt.NextFrame(() => ran.Add("third"));

        // Queued before frame 1, the actions skip pass 1 and are all due in pass 2.
        Host.Step(2);

        Assert.Equal(["first", "third"], ran);
        var error = Assert.IsType<UnknownError>(Assert.Single(Failures));
        Assert.Equal(999, error.ErrorCode);
        // The error carries the thrown exception object itself, while its message is built from
        // that exception's text and stack trace, separated by a newline.
        Assert.Same(failure, Assert.Single(error.InnerExceptions));
        Assert.Equal("second failed\n" + failure.StackTrace, error.Message);
        Assert.Equal(0, Executor.QueuedCount);

        // Further frames must not report the same failure again.
        Host.Step(3);
        Assert.Single(Failures);
    }

    /// <summary>
    /// Both exceptions end up in one UnknownError instead of two reports. Its message repeats the
    /// text and stack trace of each, in the order of InnerExceptions.
    /// </summary>
    [Fact]
    public void TwoFailuresOfOnePassAreJoinedInTheOrderTheyFailed()
    {
        AsyncTaskExt.Setup();
        AsyncTaskExt.NextFrame(() => throw new FormatException("one"));
        AsyncTaskExt.NextFrame(() => throw new ArgumentException("two"));
        Host.Step(2);

        var error = Assert.IsType<UnknownError>(Assert.Single(Failures));
        Assert.Equal(["one", "two"], error.InnerExceptions.Select(e => e.Message));
        Assert.Equal(
            "one\n" + error.InnerExceptions[0].StackTrace + "\ntwo\n" + error.InnerExceptions[1].StackTrace,
            error.Message);
    }

    [Fact]
    public void ActionsQueuedByWorkersWhilePassesRunEachRunExactlyOnce()
    {
        AsyncTaskExt.Setup();
        const int workers = 4, perWorker = 500;
        var runs = new int[workers * perWorker];
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < perWorker; i++)
            {
                // Each action gets a slot of its own: worker 2 at i = 7 uses 2 * 500 + 7 = 1007.
                // Declaring slot inside the loop gives each lambda its own variable; capturing i
                // would let later iterations change it.
                var slot = w * perWorker + i;
                AsyncTaskExt.NextFrame(() => Interlocked.Increment(ref runs[slot]));
                if (i % 50 == 0)
                    Thread.Yield();
            }
        })).ToList();
        threads.ForEach(t => t.Start());

        // The threads are tested before the queue length because an empty queue is final only once
        // no worker can add to it.
        Host.StepUntil(() => threads.All(t => !t.IsAlive) && Executor.QueuedCount == 0, realTimeLimit: TimeSpan.FromSeconds(30));

        Assert.All(runs, count => Assert.Equal(1, count));
        Assert.Empty(Failures);
    }

    [Fact]
    public void LockIsFreeWhileAnActionRuns()
    {
        AsyncTaskExt.Setup();
        var queuedFromWorker = false;
        // The action blocks until another task has queued something. If the executor held its lock
        // while running actions, that task could not finish, and the ten-second limit turns the
        // deadlock into a false result.
        AsyncTaskExt.NextFrame(() => queuedFromWorker = Task.Run(() => AsyncTaskExt.NextFrame(() => { })).Wait(TimeSpan.FromSeconds(10)));
        Host.Step(2);
        Assert.True(queuedFromWorker);
    }
}
