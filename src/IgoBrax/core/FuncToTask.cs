using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// One call of a function on a thread-pool thread whose result, failure and timing come back to the
/// main thread. The worker publishes the result, then sets <c>done</c> with release ordering; the
/// routine reads the result only after it has seen <c>done</c>.
/// </summary>
public sealed class FuncToTask<T>
{
    bool done;
    Func<T>? currentTask;

    public FuncToTask()
    {
        result = new TaskResult();
    }

    readonly TaskResult result;

    /// <summary>What the call gave: its result or failure and when it started and ended (UTC).</summary>
    public sealed class TaskResult
    {
        public DateTime? StartTime { get; set; }

        public DateTime? EndTime { get; set; }

        public T Result { get; set; } = default!;

        public Exception? Exception { get; set; }

        /// <summary>End minus start; an invalid operation while either is unset.</summary>
        public TimeSpan ExecuteTimeSpan =>
            StartTime is { } start && EndTime is { } end
                ? end - start
                : throw new InvalidOperationException("The task has not both started and ended.");
    }

    /// <summary>
    /// The routine of one call. Its first step stamps the start and queues the worker (a refused or
    /// failed queueing is reported through the callback at once); every later step checks the flag,
    /// calls back and ends once the worker is done, otherwise waits a frame.
    /// </summary>
    public IEnumerator Routine(Func<T> asyncTask, Action<TaskResult> callback)
    {
        result.StartTime = ProcessClock.UtcNow;
        currentTask = asyncTask;
        Exception? queueFailure = null;
        try
        {
            if (!AsyncTaskExt.QueueWorkItem(ThreadTask))
                throw new InvalidOperationException("The thread pool refused the work item.");
        }
        catch (Exception e)
        {
            queueFailure = e;
        }
        if (queueFailure != null)
        {
            result.Exception = queueFailure;
            result.EndTime = ProcessClock.UtcNow;
            callback(result);
            yield break;
        }
        while (!Volatile.Read(ref done))
            yield return null;
        callback(result);
    }

    /// <summary>The work item run on a pool thread; <paramref name="state"/> is not used.</summary>
    public void ThreadTask(object? state)
    {
        try
        {
            result.Result = currentTask!();
        }
        catch (Exception e)
        {
            result.Exception = e;
        }
        result.EndTime = ProcessClock.UtcNow;
        Volatile.Write(ref done, true);
    }
}
