using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// One client of a line server: lines in, lines out, the nonce it was given and its login once the digest held.
/// Sending never blocks the caller: lines are queued in order and written by one writer at a time, several at once
/// when they queued up meanwhile. The writer is one of a few sending threads (<see cref="LineSenders"/>), which put
/// the lines into the socket while it has room; a socket without room is left to a writer that waits for it. A
/// failed write closes the connection and drops what is left.
/// </summary>
public sealed class LineConnection
{
    static readonly UTF8Encoding Utf8 = new(false);

    // How long a close waits for queued lines to reach a client that does not read.
    static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(5);

    readonly TcpClient client;
    readonly int sender = LineSenders.Assign();
    readonly NetworkStream stream;
    readonly Lock writeLock = new();
    MemoryStream queued = new();
    MemoryStream writing = new();
    bool writerRunning;
    bool closeRequested;
    volatile bool closed;

    internal LineConnection(TcpClient client, string nonce)
    {
        this.client = client;
        client.NoDelay = true;
        stream = client.GetStream();
        // Only after the stream is made (it wants a blocking socket); its reads and writes wait for the socket themselves.
        client.Client.Blocking = false;
        Nonce = nonce;
        LastRead = Environment.TickCount64;
    }

    public string Nonce { get; }

    /// <summary>The user whose digest this connection brought; none before the login.</summary>
    public long? UserId { get; internal set; }

    /// <summary>The match mode the client named at its login (the matching server pairs by it).</summary>
    public int MatchModeId { get; internal set; }

    public bool IsClosed => closed || closeRequested;

    /// <summary>Free for the protocol on top: what this connection is to it (a seat, a waiting entry).</summary>
    public object? State { get; set; }

    internal NetworkStream Stream => stream;

    /// <summary>When the client last sent anything (<see cref="Environment.TickCount64"/>).</summary>
    internal long LastRead { get; set; }

    public void Send(IgoApiModel.Command.Command command) => Send(command.ToLine());

    // The caller (for the game server, the one thread that reports committed moves for every table) only queues: a
    // write into a loopback socket costs tens of microseconds, most of it waking the reader, so the writes of many
    // connections go on side by side on the sending threads instead of one after another on the caller.
    public void Send(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        lock (writeLock)
        {
            if (closed || closeRequested)
                return;
            queued.Write(bytes);
            if (writerRunning)
                return;
            writerRunning = true;
        }
        LineSenders.Schedule(this, sender);
    }

    /// <summary>On a sending thread: puts what is queued into the socket; what it has no room for goes to a writer that waits.</summary>
    internal void WriteQueued()
    {
        lock (writeLock)
        {
            if (!TakeQueued())
                return;
        }
        var length = (int)writing.Length;
        var sent = SendNow(writing.GetBuffer().AsSpan(0, length));
        if (sent < length)
        {
            // Full (or failed): the rest keeps its place ahead of anything queued meanwhile.
            var buffer = writing.GetBuffer();
            Buffer.BlockCopy(buffer, sent, buffer, 0, length - sent);
            writing.SetLength(length - sent);
            _ = WriteQueuedAsync();
            return;
        }
        writing.SetLength(0);
        lock (writeLock)
        {
            if (!MoreQueued())
                return;
        }
        // More came meanwhile: to the back of the line, so one busy connection does not hold a sending thread.
        LineSenders.Schedule(this, sender);
    }

    // Under writeLock: swaps the queued lines into the writing buffer; false (and the writer stopped) when there is
    // nothing to write or the connection closed.
    bool TakeQueued()
    {
        if (!MoreQueued())
            return false;
        (queued, writing) = (writing, queued);
        return true;
    }

    // Under writeLock: whether lines wait to be written; when none do (or the connection closed), the writer stops.
    bool MoreQueued()
    {
        if (queued.Length > 0 && !closed)
            return true;
        writerRunning = false;
        if (closeRequested)
            Abort();
        return false;
    }

    // The socket does not block (see the constructor): a full buffer or a fault sends nothing here, and the writer
    // waits for the room or meets the fault and closes.
    int SendNow(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var sent = client.Client.Send(bytes, SocketFlags.None, out var error);
            return error == SocketError.Success ? sent : 0;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
    }

    public void SendError(int code, string message, string detail = "") =>
        Send(new IgoApiModel.Command.ServerSend.Error { ErrorCode = code, Message = message, Detail = detail });

    // Writes what the writing buffer holds, waiting for the socket's room, then whatever queued meanwhile, until
    // nothing is left.
    async Task WriteQueuedAsync()
    {
        while (true)
        {
            try
            {
                await stream.WriteAsync(writing.GetBuffer().AsMemory(0, (int)writing.Length)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                Abort();
            }
            writing.SetLength(0);
            lock (writeLock)
            {
                if (!TakeQueued())
                    return;
            }
        }
    }

    /// <summary>Closes once the lines queued so far are written (or after a grace period for a client that does not read).</summary>
    public void Close()
    {
        lock (writeLock)
        {
            closeRequested = true;
            if (writerRunning)
            {
                _ = Task.Delay(CloseGrace).ContinueWith(_ => Abort(), TaskScheduler.Default);
                return;
            }
        }
        Abort();
    }

    /// <summary>Closes now, dropping what is queued.</summary>
    public void Abort()
    {
        closed = true;
        client.Close();
    }
}
