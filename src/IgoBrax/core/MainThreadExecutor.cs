using IgoBrax.Api;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The per-frame queue of the main thread: actions with a count of frame passes still to wait. Any
/// thread may queue; the pass runs once per frame on the main thread. The lock is never held while
/// an action runs, so an action may queue more.
/// </summary>
public sealed class MainThreadExecutor : Component
{
    struct Entry(int frames, Action action)
    {
        public int Frames = frames;
        public readonly Action Action = action;
    }

    readonly Lock gate = new();
    readonly List<Entry> updateQueues = [];

    /// <summary>Appends an action that runs in the pass in which its count drops below zero.</summary>
    public void AddUpdate(Action action, int frame)
    {
        lock (gate)
            updateQueues.Add(new Entry(frame, action));
    }

    protected override void OnFrameStep() => RunPass();

    /// <summary>
    /// One pass: every entry is counted down and the ones below zero run, in queue order. Entries
    /// appended during the walk (by its actions or by other threads) are visited by it too. Failures
    /// do not stop the walk; they leave the pass together as one <see cref="UnknownError"/>.
    /// </summary>
    internal void RunPass()
    {
        List<Exception>? failures = null;
        var ranAny = false;
        for (var i = 0; ; i++)
        {
            Action action;
            lock (gate)
            {
                if (i >= updateQueues.Count)
                    break;
                var entry = updateQueues[i];
                entry.Frames--;
                updateQueues[i] = entry;
                if (entry.Frames >= 0)
                    continue;
                action = entry.Action;
            }
            ranAny = true;
            try
            {
                action();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }
        if (ranAny)
        {
            lock (gate)
                updateQueues.RemoveAll(static e => e.Frames < 0);
        }
        if (failures != null)
            throw Aggregate(failures);
    }

    static UnknownError Aggregate(List<Exception> failures) =>
        new()
        {
            InnerExceptions = failures.ToArray(),
            Message = StringUtil.JoinToString(failures.Select(static f => f.Message + "\n" + f.StackTrace), "\n"),
        };

    internal int QueuedCount
    {
        get
        {
            lock (gate)
                return updateQueues.Count;
        }
    }
}
