using System.Runtime.ExceptionServices;
using IgoBrax.Core;

namespace Go;

/// <summary>
/// The serial queue of a screen's engine requests: one task at a time on the thread pool, every finished result
/// kept under its tag for the life of the queue, and a request whose tag has a result answered from it without
/// running. Queue, cancel and receive callbacks on the main thread.
/// </summary>
/// <remarks>
/// A failing task ends only its request: no callback, nothing kept, so the tag is tried again when queued again.
/// A failing callback never stops the queue either: the next request is taken first, and the failure is then
/// raised to the code that completed the task or queued the request.
/// </remarks>
public sealed class AITaskQueue
{
    /// <summary>One request; <see cref="Cancel"/> marks it to be skipped when its turn comes.</summary>
    public sealed class Info
    {
        public Info(string tag, Func<object?> task, Action<object?> callback)
        {
            Tag = tag ?? throw new ArgumentNullException(nameof(tag));
            Task = task ?? throw new ArgumentNullException(nameof(task));
            Callback = callback ?? throw new ArgumentNullException(nameof(callback));
        }

        public Func<object?> Task { get; }

        public Action<object?> Callback { get; }

        public string Tag { get; }

        public bool Cancel { get; set; }

        public static Info Create<T>(string tag, Func<T> task, Action<T> callback)
        {
            ArgumentNullException.ThrowIfNull(task);
            ArgumentNullException.ThrowIfNull(callback);
            return new Info(tag, () => task(), result => callback((T)result!));
        }
    }

    // Also the lock of all the queue's state. Re-entrant, as a callback run under it may queue or cancel again.
    private readonly Queue<Info> currentQueue = new();
    private readonly Dictionary<string, object?> cache = new(StringComparer.Ordinal);
    private bool processing;

    /// <summary>True from the start of a request until no request waits any more.</summary>
    internal bool Processing
    {
        get
        {
            lock (currentQueue)
                return processing;
        }
    }

    /// <summary>
    /// Queues a request; it starts at once when none runs. A tag that already has a result is answered from it,
    /// inside this call when the queue is idle.
    /// </summary>
    public void Enqueue<T>(string tag, Func<T> task, Action<T> callback)
    {
        var info = Info.Create(tag, task, callback);
        lock (currentQueue)
        {
            if (processing)
            {
                currentQueue.Enqueue(info);
                return;
            }
            processing = true;
            var failures = new List<Exception>();
            if (cache.TryGetValue(info.Tag, out var cached))
            {
                Answer(info, cached, failures);
                Next(failures);
            }
            else
            {
                Start(info, failures);
            }
            Raise(failures);
        }
    }

    /// <summary>Marks every waiting request of the tag (exact, case-sensitive) to be skipped; the running one goes on.</summary>
    public void Cancel(string tag)
    {
        lock (currentQueue)
        {
            foreach (var info in currentQueue)
            {
                if (string.Equals(info.Tag, tag, StringComparison.Ordinal))
                    info.Cancel = true;
            }
        }
    }

    /// <summary>Drops every waiting request; the running one still calls back, and the kept results stay.</summary>
    public void CancelAll()
    {
        lock (currentQueue)
            currentQueue.Clear();
    }

    // Under the lock. When the request cannot even be handed to the pool it is dropped like a failed task.
    private void Start(Info info, List<Exception> failures)
    {
        try
        {
            AsyncTaskExt.DoAsync(info.Task, result => Completed(info, result), _ => Failed());
        }
        catch (Exception e)
        {
            failures.Add(e);
            Next(failures);
        }
    }

    private void Completed(Info info, object? result)
    {
        lock (currentQueue)
        {
            cache[info.Tag] = result;
            var failures = new List<Exception>();
            Answer(info, result, failures);
            Next(failures);
            Raise(failures);
        }
    }

    private void Failed()
    {
        lock (currentQueue)
        {
            var failures = new List<Exception>();
            Next(failures);
            Raise(failures);
        }
    }

    // Under the lock: answers the waiting requests the kept results can answer until one has to run.
    private void Next(List<Exception> failures)
    {
        while (currentQueue.TryDequeue(out var info))
        {
            if (info.Cancel)
                continue;
            if (cache.TryGetValue(info.Tag, out var cached))
            {
                Answer(info, cached, failures);
                continue;
            }
            Start(info, failures);
            return;
        }
        processing = false;
    }

    private static void Answer(Info info, object? result, List<Exception> failures)
    {
        try
        {
            info.Callback(result);
        }
        catch (Exception e)
        {
            failures.Add(e);
        }
    }

    private static void Raise(List<Exception> failures)
    {
        if (failures.Count == 1)
            ExceptionDispatchInfo.Throw(failures[0]);
        if (failures.Count > 1)
            throw new AggregateException(failures);
    }
}
