using System.Collections.Concurrent;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The few threads of their own on which the game server counts the games that ended on two passes, in the order they
/// ended. A count costs tens of milliseconds; on the thread pool, many games ending at once would take the threads
/// that read and relay every other game's moves. Fewer threads than cores, so the relay keeps cores to itself.
/// </summary>
sealed class CountingThreads : IDisposable
{
    readonly BlockingCollection<Action> counts = [];
    readonly Thread[] threads;
    readonly Action<Exception> fault;
    int pending;

    /// <param name="fault">Told of a count that failed; the others go on.</param>
    public CountingThreads(Action<Exception> fault)
    {
        this.fault = fault;
        threads = [.. Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 4, 1, 4)).Select(_ => new Thread(Run) { IsBackground = true, Name = "final count" })];
        foreach (var thread in threads)
            thread.Start();
    }

    /// <summary>Queues a count; once the threads have stopped, drops it (the next server counts the stored passes).</summary>
    public void Add(Action count)
    {
        Interlocked.Increment(ref pending);
        try
        {
            counts.Add(count);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref pending);
        }
    }

    /// <summary>Waits, within the limit, until every count added so far has been made; false at the limit.</summary>
    public bool WaitForCounts(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (counts)
        {
            while (Volatile.Read(ref pending) > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(counts, TimeSpan.FromMilliseconds(left));
            }
        }
        return true;
    }

    void Run()
    {
        foreach (var count in counts.GetConsumingEnumerable())
        {
            try
            {
                count();
            }
#pragma warning disable CA1031 // One failed count ends no other game's.
            catch (Exception e)
#pragma warning restore CA1031
            {
                fault(e);
            }
            if (Interlocked.Decrement(ref pending) == 0)
            {
                lock (counts)
                    Monitor.PulseAll(counts);
            }
        }
    }

    /// <summary>Takes no more counts; the threads end once those queued are made.</summary>
    public void Dispose() => counts.CompleteAdding();
}
