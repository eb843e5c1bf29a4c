using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The ways onto and off the main thread: queue an action for a later frame, run one after a delay,
/// start a frame-stepped routine, or run a function on the thread pool and receive its outcome on the
/// main thread. <see cref="Setup"/> must have run first.
/// </summary>
public static class AsyncTaskExt
{
    const string ExecutorName = "AsyncExecutor";

    static SceneObjectCache? cache;
    static MainThreadExecutor? executor;

    static SceneObjectCache Cache => cache ??= new SceneObjectCache();

    static MainThreadExecutor Executor =>
        Volatile.Read(ref executor) ?? throw new InvalidOperationException("AsyncTaskExt.Setup() has not been called.");

    /// <summary>Queues a work item on the thread pool; false when the pool refuses it.</summary>
    internal static Func<WaitCallback, bool> QueueWorkItem { get; set; } = DefaultQueueWorkItem;

    static bool DefaultQueueWorkItem(WaitCallback work) => ThreadPool.QueueUserWorkItem(work);

    /// <summary>Finds or makes the process's executor object ("AsyncExecutor:GUID"); main thread, any number of times.</summary>
    public static void Setup()
    {
        var host = Cache.GetOrCreate(ExecutorName, static o => o.AddComponent<MainThreadExecutor>(), addGuidSuffix: true);
        Volatile.Write(ref executor, host.GetComponent<MainThreadExecutor>());
    }

    /// <summary>
    /// Queues an action from any thread. Queued on the main thread outside a pass, it runs in the second
    /// pass after the call; queued by an action of a pass, in the next pass.
    /// </summary>
    public static void NextFrame(Action mainTask) => Executor.AddUpdate(mainTask, 1);

    /// <summary>
    /// Runs the action at once when the delay is zero; otherwise at the end of the first frame in which
    /// the delay has passed.
    /// </summary>
    public static void DoAfter(Action mainTask, TimeSpan delay)
    {
        if (delay == TimeSpan.Zero)
        {
            mainTask();
            return;
        }
        Start(After(mainTask, delay));
    }

    static IEnumerator After(Action? mainTask, TimeSpan delay)
    {
        ArgumentNullException.ThrowIfNull(mainTask);
        yield return RoutineWait.Seconds((float)delay.TotalSeconds);
        yield return RoutineWait.EndOfFrame;
        mainTask();
    }

    /// <summary>Starts a routine on the executor's object; its first step runs inside this call.</summary>
    public static FrameRoutine Start(IEnumerator routine) => Executor.StartRoutine(routine);

    /// <summary>Runs the function on the thread pool; the callback receives its outcome on the main thread.</summary>
    public static void DoAsync<T>(Func<T> asyncTask, Action<FuncToTask<T>.TaskResult> callback)
    {
        var task = new FuncToTask<T>();
        Start(task.Routine(asyncTask, callback));
    }

    /// <summary>Calls the error callback when the function failed and the success callback otherwise, each only when given.</summary>
    public static void DoAsync<T>(Func<T> asyncTask, Action<T>? successCallback, Action<Exception>? errorCallback) =>
        DoAsync(asyncTask, result =>
        {
            if (result.Exception != null)
                errorCallback?.Invoke(result.Exception);
            else
                successCallback?.Invoke(result.Result);
        });

    /// <summary>The same; the host is not consulted, routines always run on the executor's object.</summary>
    public static void DoAsync<T>(Component host, Func<T> asyncTask, Action<T>? successCallback, Action<Exception>? errorCallback) =>
        DoAsync(asyncTask, successCallback, errorCallback);

    /// <summary>For a task without result.</summary>
    public static void DoAsync(Action asyncTask, Action? successCallback, Action<Exception>? errorCallback)
    {
        Action<int>? success = successCallback == null ? null : _ => successCallback();
        DoAsync(asyncTask.ToFunc(0), success, errorCallback);
    }

    internal static void ResetForTests()
    {
        cache = null;
        Volatile.Write(ref executor, null);
        QueueWorkItem = DefaultQueueWorkItem;
    }
}
