using System.Globalization;
using System.Net.Sockets;
using System.Text;
using IgoBrax.Engine;
using IgoBrax.Api;

namespace IgoBrax.Online;

/// <summary>
/// A line-based TCP client on its own worker thread: it connects, reads lines with blocking calls and
/// reconnects after a wait, up to a limit. The main thread sends lines, sends a keep-alive after a span of
/// silence and runs, in <see cref="Update"/>, every event the worker queued. Single-use: after
/// <see cref="Stop"/> it never connects again.
/// </summary>
/// <remarks>
/// Locks, always taken in this order and never two by the worker: the action queue (each append, the
/// whole drain), then the writer lock (each write) or the lock of the failure counts; the client lock is taken alone.
/// </remarks>
public abstract partial class TcpLoop : IDisposable
{
    /// <summary>Longest line accepted from a peer; a longer one ends the connection with a warning.</summary>
    public const int DefaultMaxLineBytes = 1 << 20;

    sealed record Address(string? Host, int Port)
    {
        public bool IsKnown => Port != 0 && !string.IsNullOrEmpty(Host);
    }

    volatile TcpClient? _tcpClient;
    // The address _tcpClient connects to, and the connection generation of its attempt.
    Address? clientAddress;
    int clientConnection = -1;
    // The client that CloseStream closed last.
    volatile TcpClient? closedClient;
    readonly object _tcpClientLock = new();
    // Each event with the connection generation it came from and when it was queued; a received line is queued as
    // itself, not as a closure.
    readonly Queue<(int Connection, DateTime At, Action? Action, string? Line)> actionQueue = new();
    // The generation of the queued event now running on the main thread, if any, and when it was queued.
    int? eventConnection;
    DateTime? eventAt;
    StreamWriter? writer;
    // The generation of the connection the writer writes to.
    int writerConnection = -1;
    readonly object writerLock = new();
    // Host and port change together, so the worker never connects to a mixed address.
    volatile Address address;
    volatile bool run;
    volatile bool temporaryStop;
    volatile int runCount;
    volatile int reconnectCount;
    // Whether a pass failed is known only once the main thread has handled its lines, the login's answer among them:
    // the failed passes judged there since the last connection whose login the server answered, and those still queued
    // behind their lines. A server that greets and drops is no server to go on trying.
    int failedPasses;
    int unjudgedPasses;
    readonly object failuresLock = new();
    // Set as the main thread judges a failed pass, for a worker held at the limit.
    readonly AutoResetEvent judged = new(false);
    // The newest connection whose login the server answered; -1 before any. Main thread only.
    int loginConnection = -1;
    Thread? thread;
    bool disposed;
    DateTime lastKeepAlive = DateTime.MinValue;
    // Wakes the worker from its waits; a set made while it works is kept for its next wait.
    readonly AutoResetEvent wake = new(false);

    protected TcpLoop()
    {
        address = new Address(null, 0);
    }

    protected TcpLoop(string host, int port)
    {
        address = new Address(host, port);
    }

    ~TcpLoop()
    {
        Dispose(false);
    }

    public ITcpLoopObserver? Observer { get; set; }

    public string? Host => address.Host;

    public int Port => address.Port;

    public int ReconnectLimit { get; set; } = 3;

    public TimeSpan KeepAliveSpan { get; set; } = TimeSpan.FromSeconds(3);

    public TimeSpan ReconnectWaitTimeSpan { get; set; } = TimeSpan.FromSeconds(3);

    public TimeSpan ReceiveTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public int MaxLineBytes { get; set; } = DefaultMaxLineBytes;

    public bool IsRun => run;

    /// <summary>Passes of the worker's connection loop so far, never reset: the sessions' connection generation.</summary>
    public int ReconnectCount => reconnectCount;

    /// <summary>
    /// The connection generation of the event now running: for a received line, the <see cref="ReconnectCount"/>
    /// of the connection that carried it, even when a later connection is up by the time the event runs.
    /// Outside a queued event, <see cref="ReconnectCount"/>.
    /// </summary>
    protected int EventReconnectCount => eventConnection ?? reconnectCount;

    /// <summary>
    /// When the event now running was queued (UTC): for a received line, when the worker read it, however long the
    /// main thread took to come to it. Outside a queued event, now.
    /// </summary>
    protected DateTime EventQueuedAt => eventAt ?? ProcessClock.UtcNow;

    ITcpLoopObserver Events => Observer ?? throw new InvalidOperationException("no observer");

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public virtual void Run()
    {
        if (run)
            throw new InvalidOperationException("already run");
        if (runCount >= 1)
            throw new InvalidOperationException("run only one times");
        if (Observer is null)
            throw new InvalidOperationException("no observer");
        runCount++;
        run = true;
        thread = new Thread(Work) { IsBackground = true, Name = "TcpLoop" };
        thread.Start();
    }

    /// <summary>One frame of main-thread work: the keep-alive, then every queued event.</summary>
    public virtual void Update()
    {
        // A stopped loop delivers nothing more.
        if (!run)
            return;
        try
        {
            // Only once the writer is ready: a keep-alive dropped before it would hold off the next one a whole span.
            if (IsConnected(_tcpClient) && Volatile.Read(ref writer) is not null && ProcessClock.UtcNow - lastKeepAlive > KeepAliveSpan)
                KeepAlive();
        }
        catch (Exception)
        {
            // A failed keep-alive shows itself as a failed read soon enough.
        }
        lock (actionQueue)
        {
            while (actionQueue.TryDequeue(out var entry))
            {
                eventConnection = entry.Connection;
                eventAt = entry.At;
                try
                {
                    if (entry.Action is { } action)
                        action();
                    else
                        Events.DidReceive(entry.Line!);
                }
                catch (Exception e)
                {
                    Events.DidError(e);
                }
                finally
                {
                    eventConnection = null;
                    eventAt = null;
                }
            }
        }
    }

    protected virtual void KeepAlive()
    {
    }

    protected void Send(string line) => Write(line, null);

    /// <summary>
    /// Writes the line only on the connection of the given generation (see <see cref="EventReconnectCount"/>);
    /// once that connection has ended the line is dropped, so an answer meant for one connection never
    /// reaches the next. True when the line was handed to that connection's writer.
    /// </summary>
    protected bool SendOnConnection(int reconnectCount, string line) => Write(line, reconnectCount);

    bool Write(string line, int? connection)
    {
        lastKeepAlive = ProcessClock.UtcNow;
        Events.WillSend(line);
        Exception? failure = null;
        var broken = false;
        lock (writerLock)
        {
            if (writer is null || (connection is { } wanted && wanted != writerConnection))
                return false;
            try
            {
                writer.WriteLine(line);
            }
            catch (ObjectDisposedException e)
            {
                failure = e;
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                failure = e;
                broken = true;
            }
        }
        // Reported outside the writer lock, so the queue lock is never taken inside it.
        if (failure is null)
            return true;
        Error(false, failure);
        if (broken)
            CloseStream();
        return false;
    }

    protected void SendNoEnqueue(string line) => Send(line);

    /// <summary>
    /// The server answered the login of the connection whose event is running: the count of failed attempts toward
    /// <see cref="ReconnectLimit"/> starts again. Nothing short of that (a nonce, an error) shows a working server.
    /// </summary>
    protected void DidAnswerLogin()
    {
        var connection = EventReconnectCount;
        if (connection <= loginConnection)
            return;
        loginConnection = connection;
        // Every failed pass judged so far came before this connection's lines.
        lock (failuresLock)
            failedPasses = 0;
    }

    // A failed pass, in its event after the lines it brought: it counts unless its login was answered, and one over the
    // limit ends a loop still running (a handler earlier in the drain may have stopped it).
    void JudgeFailedPass()
    {
        bool over;
        lock (failuresLock)
        {
            unjudgedPasses--;
            if (EventReconnectCount > loginConnection)
                failedPasses++;
            over = failedPasses > ReconnectLimit;
        }
        judged.Set();
        if (over && run)
            Fail(new ConnectionTimeoutError(string.Format(CultureInfo.InvariantCulture, "Over ReconnectLimit: {0}", ReconnectLimit)));
    }

    // Even if none of the passes not yet judged turns out answered, the limit still holds.
    bool WithinLimit()
    {
        lock (failuresLock)
            return failedPasses + unjudgedPasses <= ReconnectLimit;
    }

    // The loop is over, and says so by the time its owner hears why.
    void Fail(Exception e)
    {
        Stop();
        Events.DidError(e);
    }

    public void Stop()
    {
        if (!run)
            return;
        run = false;
        lock (_tcpClientLock)
        {
            try
            {
                if (_tcpClient is { Client: not null } client)
                {
                    client.SendTimeout = 1;
                    client.ReceiveTimeout = 1;
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // Already closed.
            }
        }
        wake.Set();
        StopTemporary();
    }

    public void StopTemporary()
    {
        temporaryStop = true;
        try
        {
            CloseStream();
        }
        catch (Exception e)
        {
            Error(false, e);
        }
    }

    /// <summary>
    /// Pauses as <see cref="StopTemporary"/> does, unless an attempt newer than the connection of the given generation
    /// has begun: that one is left alone and false returned. So the end of an old connection, heard late, never ends
    /// the one just made.
    /// </summary>
    protected bool StopTemporaryAfter(int connection)
    {
        lock (_tcpClientLock)
        {
            // The worker registers each attempt under this lock after checking the pause, so either the pause reaches
            // the attempt before it begins or the attempt is seen here.
            if (clientConnection > connection)
                return false;
            temporaryStop = true;
        }
        StopTemporary();
        return true;
    }

    public void StartTemporary() => temporaryStop = false;

    public void ChangeConnectionIfNeed(string host, int port)
    {
        var current = address;
        if (string.Equals(host, current.Host, StringComparison.Ordinal) && port == current.Port)
            return;
        var next = new Address(host, port);
        address = next;
        try
        {
            // A connection the worker has already made to the new address stays.
            CloseStream(keep: next);
            wake.Set();
        }
        catch (Exception e)
        {
            Error(false, e);
        }
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
            return;
        disposed = true;
        Stop();
        if (thread is not null)
            wake.Set();
    }

    protected void AddActionToQueue(Action action) => Enqueue(action, null);

    void Enqueue(Action? action, string? line)
    {
        // Read before the lock: on the worker it is the generation of the connection it works on.
        var connection = reconnectCount;
        var at = ProcessClock.UtcNow;
        lock (actionQueue)
            actionQueue.Enqueue((connection, at, action, line));
    }

    protected void Error(bool fatal, Exception e)
    {
        if (fatal)
            AddActionToQueue(() => Events.DidError(e));
        else
            AddActionToQueue(() => Events.DidWarning(e));
    }

    protected void ErrorOnlyRunning(bool fatal, Exception e)
    {
        if (run)
            Error(fatal, e);
    }

    void Work()
    {
        try
        {
            while (run)
            {
                while (run && !address.IsKnown)
                    wake.WaitOne(ReconnectWaitTimeSpan);
                if (!run)
                    return;
                // Held until the main thread has come to the lines of the failed passes: a lagging main thread must
                // not make answered logins look like failures, nor the worker try past the limit meanwhile. A wake-up
                // taken here (a new address) still cuts the reconnect wait short.
                var woken = false;
                while (run && !WithinLimit())
                    woken |= WaitHandle.WaitAny([judged, wake]) == 1;
                if (!run)
                    return;
                if (reconnectCount >= 1 && (woken || wake.WaitOne(ReconnectWaitTimeSpan)) && !run)
                    return;
                Events.WillConnect();
                if (!run)
                    return;
                // A paused pass is not a failure: a long pause must not use up the limit; nor is an attempt we ended ourselves.
                if (!temporaryStop && !DoLoop())
                {
                    lock (failuresLock)
                        unjudgedPasses++;
                    // Behind the attempt's own lines, so its login's answer is always handled first.
                    AddActionToQueue(JudgeFailedPass);
                }
                reconnectCount++;
            }
        }
        catch (Exception e)
        {
            AddActionToQueue(() => Fail(e));
        }
    }

    /// <summary>
    /// One connection, from connect to close. Whatever fails in it is this attempt's failure, never the
    /// worker's: the owner may close the client at any point of the connect, which the socket classes
    /// answer with exceptions of several kinds. True when the owner ended it; any other end is a failed attempt,
    /// unless the server answered its login, which only the main thread can tell.
    /// </summary>
    bool DoLoop()
    {
        var target = address;
        var client = new TcpClient();
        lock (_tcpClientLock)
        {
            // A pause that came after the worker's check wins; the client it would close does not exist yet.
            if (temporaryStop || !run)
            {
                client.Dispose();
                return true;
            }
            client.ReceiveTimeout = WholeMilliseconds(ReceiveTimeout);
            client.SendTimeout = WholeMilliseconds(SendTimeout);
            // Lines are small and answered one by one: a move must not wait behind an unanswered keep-alive.
            client.NoDelay = true;
            _tcpClient = client;
            clientAddress = target;
            clientConnection = reconnectCount;
        }
        var connected = false;
        try
        {
            client.Connect(target.Host!, target.Port);
            var stream = client.GetStream();
            var reader = new LineReader(stream, MaxLineBytes);
            // One flush per line, with its terminator.
            var lineWriter = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            lock (writerLock)
            {
                writer = lineWriter;
                writerConnection = reconnectCount;
            }
            connected = true;
            AddActionToQueue(() => Events.DidConnect());
            while (IsConnected(client) && !temporaryStop && address == target)
            {
                var line = reader.ReadLine();
                if (string.IsNullOrEmpty(line))
                    break;
                Enqueue(null, line);
            }
        }
        catch (Exception e)
        {
            // A connect or read failing because we closed the client ourselves is no news.
            if (!ClosedByOwner(client))
                ErrorOnlyRunning(false, e);
        }
        finally
        {
            // The writer goes before the stream closes, so no send meets a closed stream.
            lock (writerLock)
                writer = null;
            lock (_tcpClientLock)
                client.Dispose();
        }
        if (connected)
            AddActionToQueue(() => Events.DidDisconnect());
        return ClosedByOwner(client);
    }

    bool ClosedByOwner(TcpClient client) => ReferenceEquals(closedClient, client) || !run;

    void CloseStream(Address? keep = null)
    {
        lock (_tcpClientLock)
        {
            var client = _tcpClient;
            if (client is null || (keep is not null && keep == clientAddress))
                return;
            closedClient = client;
            try
            {
                // Shutting down wakes a read blocked on this socket in another thread.
                client.Client?.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Not connected, or already closed.
            }
            client.Close();
        }
    }

    static bool IsConnected(TcpClient? client) => client is { Client.Connected: true };

    static int WholeMilliseconds(TimeSpan span) => (int)Math.Clamp(span.TotalMilliseconds, 1, int.MaxValue);
}
