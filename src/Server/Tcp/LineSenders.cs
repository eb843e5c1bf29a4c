using System.Collections.Concurrent;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The few threads that put the line servers' queued lines into their sockets. Each connection belongs to one of
/// them, so its lines keep their order while the writes of different connections run side by side. Scheduling takes
/// no lock: the caller (one thread reporting every table's committed moves) only queues, and wakes a thread only
/// when that thread sleeps. The threads live as long as the process and sleep while nothing is queued.
/// </summary>
static class LineSenders
{
    static readonly Sender[] senders = [.. Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 2, 2, 8)).Select(_ => new Sender())];
    static int next;

    /// <summary>The sending thread a new connection's lines go through.</summary>
    public static int Assign() => (int)((uint)Interlocked.Increment(ref next) % (uint)senders.Length);

    public static void Schedule(LineConnection connection, int sender) => senders[sender].Schedule(connection);

    sealed class Sender
    {
        readonly ConcurrentQueue<LineConnection> ready = new();
        readonly SemaphoreSlim wake = new(0);
        int sleeping;
        int started;

        public void Schedule(LineConnection connection)
        {
            if (Volatile.Read(ref started) == 0 && Interlocked.Exchange(ref started, 1) == 0)
                new Thread(Run) { IsBackground = true, Name = "line sender" }.Start();
            ready.Enqueue(connection);
            // Also a full fence, the other half of the sleeper's.
            if (Interlocked.CompareExchange(ref sleeping, 0, 1) == 1)
                wake.Release();
        }

        void Run()
        {
            while (true)
            {
                if (!ready.TryDequeue(out var connection))
                {
                    // A full fence: the flag must be seen before the queue is looked at again, or a connection queued
                    // meanwhile (whose scheduler did not see the flag) would not wake this thread.
                    Interlocked.Exchange(ref sleeping, 1);
                    if (!ready.IsEmpty && Interlocked.Exchange(ref sleeping, 0) == 1)
                        continue;
                    wake.Wait();
                    continue;
                }
                try
                {
                    connection.WriteQueued();
                }
                catch (Exception e)
                {
                    // One connection's fault must not stop the others' lines.
                    Console.Error.WriteLine($"line sender: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }
}
