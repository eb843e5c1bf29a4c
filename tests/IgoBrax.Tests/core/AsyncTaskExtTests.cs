/*
 * Checks the AsyncTaskExt helpers that run callbacks on later frames, after a delay, or after work
 * on another thread. Setup has to come first, because it creates the MainThreadExecutor object
 * that runs the routines. DoAsync queues its work through QueueWorkItem and delivers the outcome
 * on the main thread while the host steps frames. Exceptions that escape a routine are collected
 * in Failures.
 */
using System.Collections;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public class AsyncTaskExtTests : ExecutorTest
{
    [Fact]
    public void SetupTwiceMakesOneExecutorObjectThatSurvivesSceneLoads()
    {
        Host.Scenes.Register("Top", _ => new SceneObject("TopRoot"));
        AsyncTaskExt.Setup();
        AsyncTaskExt.Setup();

        // The executor is looked up in the persistent scene, which is what lets it outlive the
        // scene load below. A second Setup must not add another.
        var executors = Host.Scenes.PersistentScene.RootObjects.SelectMany(o => o.GetComponents<MainThreadExecutor>()).ToList();
        var executor = Assert.Single(executors);
        Assert.Matches("^AsyncExecutor:[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", executor.Name);

        var ran = false;
        AsyncTaskExt.NextFrame(() => ran = true);
        Host.Step();
        Host.Scenes.Load("Top");
        Host.Step();
        Assert.True(ran);
        Assert.True(executor.IsAlive);
    }

    [Fact]
    public void OperationsBeforeSetupAreRefused()
    {
        Assert.Throws<InvalidOperationException>(() => AsyncTaskExt.NextFrame(() => { }));
        Assert.Throws<InvalidOperationException>(() => AsyncTaskExt.Start(Empty()));
    }

    /// <summary>
    /// The lone yield break makes this an iterator that ends without a step; it serves as a valid
    /// routine for the refused Start.
    /// </summary>
    static IEnumerator Empty()
    {
        yield break;
    }

    [Fact]
    public void DoAfterZeroRunsAtOnceOnTheCallingThread()
    {
        AsyncTaskExt.Setup();
        var ran = false;
        // No frame is stepped between the call and the check, so a zero delay must run the action
        // inside DoAfter itself.
        AsyncTaskExt.DoAfter(() => ran = true, TimeSpan.Zero);
        Assert.True(ran);
    }

    [Fact]
    public void DoAfterRunsAtTheEndOfTheFirstFrameInWhichTheDelayHasPassed()
    {
        AsyncTaskExt.Setup();
        Host.Step(3);
        (long Frame, FramePhase Phase) ranAt = default;
        AsyncTaskExt.DoAfter(() => ranAt = (Host.Time.FrameCount, Host.Phase), TimeSpan.FromSeconds(1));
        // Stepping two seconds goes well past the due time, so an action that ran late would
        // report a frame above 53.
        Host.StepFor(2);
        // 20 ms frames: one second after frame 3 is frame 53.
        Assert.Equal((53L, FramePhase.EndOfFrame), ranAt);
    }

    [Fact]
    public void DoAfterWithoutActionFailsInItsFirstStep()
    {
        AsyncTaskExt.Setup();
        AsyncTaskExt.DoAfter(null!, TimeSpan.FromSeconds(1));
        // The failure is already there before any frame is stepped, so the missing action is
        // noticed at the start and not when the delay ends. The second check shows that it is not
        // reported again.
        Assert.IsType<ArgumentNullException>(Assert.Single(Failures));
        Host.StepFor(2);
        Assert.Single(Failures);
    }

    [Fact]
    public void DoAsyncHandsTheResultAndItsTimingToTheMainThread()
    {
        AsyncTaskExt.Setup();
        FuncToTask<string>.TaskResult? received = null;
        var onMainThread = false;
        var release = new ManualResetEventSlim();
        AsyncTaskExt.DoAsync(() =>
        {
            // Holds the worker until the test has stepped three frames, which proves that no
            // result arrives early. Those frames of 20 ms each are also where the 60 ms minimum
            // below comes from.
            release.Wait();
            return "move";
        }, result =>
        {
            received = result;
            onMainThread = Host.IsMainThread;
        });
        Host.Step(3);
        Assert.Null(received);

        release.Set();
        Host.StepUntil(() => received != null, realTimeLimit: TimeSpan.FromSeconds(10));

        Assert.True(onMainThread);
        Assert.Equal("move", received!.Result);
        Assert.Null(received.Exception);
        Assert.True(received.ExecuteTimeSpan >= TimeSpan.FromMilliseconds(60));
    }

    [Fact]
    public void DoAsyncFailureGoesToTheErrorCallbackOnly()
    {
        AsyncTaskExt.Setup();
        var failure = new InvalidOperationException("engine failed");
        Exception? error = null;
        var successes = 0;
        FuncToTask<int>.TaskResult? result = null;
        // The three calls differ in where the failure goes. With an error callback, it goes there;
        // without that parameter, the result callback gets it in Exception; with an explicit null,
        // it is swallowed and the success callback stays silent.
        AsyncTaskExt.DoAsync<int>(() => throw failure, _ => successes++, e => error = e);
        AsyncTaskExt.DoAsync<int>(() => throw failure, r => result = r);
        AsyncTaskExt.DoAsync<int>(() => throw failure, _ => successes++, null);

        Host.StepUntil(() => error != null && result != null, realTimeLimit: TimeSpan.FromSeconds(10));
        // The wait above does not cover the third call, so two more frames give a wrong success
        // callback the chance to show up.
        Host.Step(2);

        Assert.Same(failure, error);
        Assert.Equal(0, successes);
        Assert.Same(failure, result!.Exception);
        Assert.Equal(0, result.Result);
        // Reading the property is the check: it throws unless both times were set, so a failed
        // task must record its end too.
        _ = result.ExecuteTimeSpan;
        Assert.Empty(Failures);
    }

    [Fact]
    public void DoAsyncWithoutResultRunsTheTaskThenTheSuccessCallback()
    {
        AsyncTaskExt.Setup();
        var ran = 0;
        var succeeded = false;
        AsyncTaskExt.DoAsync(() => Interlocked.Increment(ref ran), () => succeeded = true, null);
        // Both callbacks are null here, so the shared counter is the only sign that the work ran.
        // It is changed with Interlocked because the two tasks may run at the same time.
        AsyncTaskExt.DoAsync(() => Interlocked.Increment(ref ran), null, null);
        Host.StepUntil(() => succeeded && Volatile.Read(ref ran) == 2, realTimeLimit: TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void RefusedWorkItemIsReportedThroughTheCallbackInsideTheCall()
    {
        AsyncTaskExt.Setup();
        // Makes the queue refuse the work, so the function never runs. The result is read without
        // stepping a frame, which shows that the callback came inside DoAsync, with an execution
        // time of zero.
        AsyncTaskExt.QueueWorkItem = _ => false;
        FuncToTask<int>.TaskResult? result = null;
        AsyncTaskExt.DoAsync(() => 1, r => result = r);

        Assert.IsType<InvalidOperationException>(result!.Exception);
        Assert.Equal(TimeSpan.Zero, result.ExecuteTimeSpan);
    }

    [Fact]
    public void FailingCallbackEndsOnlyItsRoutine()
    {
        AsyncTaskExt.Setup();
        AsyncTaskExt.QueueWorkItem = _ => false;
        // The refused work item makes the callback run, and throw, inside this call. The exception
        // lands in Failures instead of reaching the caller, and the executor still serves
        // NextFrame afterwards.
        AsyncTaskExt.DoAsync(() => 1, _ => throw new FormatException("callback broke"));
        Assert.Equal("callback broke", Assert.Single(Failures).Message);
        var ran = false;
        AsyncTaskExt.NextFrame(() => ran = true);
        Host.Step(2);
        Assert.True(ran);
    }

    [Fact]
    public void ExecuteTimeSpanNeedsBothTimes()
    {
        // Has a start but no end time, so no duration can be computed and the getter throws.
        var result = new FuncToTask<int>.TaskResult { StartTime = DateTime.UtcNow };
        Assert.Throws<InvalidOperationException>(() => result.ExecuteTimeSpan);
    }
}
