using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// One client of a line server: lines in, lines out, the nonce it was given and its login once the digest held.
/// Sending never blocks the caller: a line goes straight into the socket when nothing waits ahead of it and the
/// socket has room; otherwise lines are queued in order and written by one writer at a time, several at once when
/// they queued up meanwhile. A failed write closes the connection and drops what is left.
/// </summary>
public sealed class LineConnection
{
    static readonly UTF8Encoding Utf8 = new(false);

    // How long a close waits for queued lines to reach a client that does not read.
    static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(5);

    readonly TcpClient client;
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

    public void Send(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        lock (writeLock)
        {
            if (closed || closeRequested)
                return;
            // With nothing ahead of it the line goes straight into the socket's buffer, without waiting for a pool
            // thread; only what the buffer cannot take now is left to the writer.
            var sent = writerRunning || queued.Length > 0 ? 0 : SendNow(bytes);
            if (sent == bytes.Length)
                return;
            queued.Write(bytes, sent, bytes.Length - sent);
            if (writerRunning)
                return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.WriteQueuedAsync(), this, preferLocal: false);
    }

    // The socket does not block (see the constructor): a full buffer or a fault sends nothing here, and the writer
    // waits for the room or meets the fault and closes.
    int SendNow(byte[] bytes)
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

    async Task WriteQueuedAsync()
    {
        while (true)
        {
            lock (writeLock)
            {
                if (queued.Length == 0 || closed)
                {
                    writerRunning = false;
                    if (closeRequested)
                        Abort();
                    return;
                }
                (queued, writing) = (writing, queued);
            }
            try
            {
                await stream.WriteAsync(writing.GetBuffer().AsMemory(0, (int)writing.Length)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                Abort();
            }
            writing.SetLength(0);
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
