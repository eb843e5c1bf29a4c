using System.Collections.Concurrent;

namespace IgoBrax.Server.Store;

/// <summary>
/// Threads of their own for the password and device-secret checks of logins, one fewer than the cores. A check costs
/// about a tenth of a second of a core: run on the request threads, a crowd of logins right after a start holds
/// every thread of the pool, which adds threads only slowly, and nothing else is answered meanwhile. Shared by every
/// server of the process.
/// </summary>
static class HashingThreads
{
    static readonly BlockingCollection<Action> queued = [];
    static readonly Lazy<Thread[]> threads = new(Started);

    /// <summary>The result of <paramref name="hash"/> made on one of the threads; the caller's continuation runs elsewhere.</summary>
    public static Task<T> Run<T>(Func<T> hash)
    {
        _ = threads.Value;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        queued.Add(() =>
        {
            try
            {
                done.SetResult(hash());
            }
#pragma warning disable CA1031 // The failure goes to the caller, and the thread serves the next.
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    static Thread[] Started()
    {
        Thread[] started = [.. Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount - 1)).Select(_ => new Thread(Serve) { IsBackground = true, Name = "secret checks" })];
        foreach (var thread in started)
            thread.Start();
        return started;
    }

    static void Serve()
    {
        foreach (var hash in queued.GetConsumingEnumerable())
            hash();
    }
}
