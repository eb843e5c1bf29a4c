using System.Buffers;
using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Tests.Online;

/// <summary>One accepted client of a <see cref="LineServer"/>: what it sent, and ways to answer or fail.</summary>
public sealed class LineConnection
{
    static readonly UTF8Encoding Utf8 = new(false);
    readonly TcpClient client;
    readonly NetworkStream stream;
    readonly List<string> lines = [];
    readonly object writeLock = new();
    volatile bool closed;

    internal LineConnection(TcpClient client, int index)
    {
        this.client = client;
        stream = client.GetStream();
        Index = index;
    }

    /// <summary>The order in which the server accepted this connection, from 0.</summary>
    public int Index { get; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    /// <summary>True once the client closed its side or the server closed the connection.</summary>
    public bool IsClosed => closed;

    /// <summary>Free for the protocol script on top: state that belongs to this connection.</summary>
    public object? State { get; set; }

    internal void Start(LineServer server) => Task.Run(() => ReadAsync(server));

    // Reads without holding a pool thread, so many open connections cannot starve the pool that the
    // client's calls and the other doubles run on.
    async Task ReadAsync(LineServer server)
    {
        try
        {
            server.OnConnected(this);
            using var reader = new StreamReader(stream, Utf8);
            while (await reader.ReadLineAsync() is { } line)
            {
                lock (lines)
                    lines.Add(line);
                server.OnReceived(this, line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // The client or the test closed the connection.
        }
        finally
        {
            Close();
        }
    }

    public void Send(string line)
    {
        // Encoded into a pooled buffer with its terminator: one write, no copy of the line.
        var buffer = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(line.Length) + 1);
        try
        {
            var length = Utf8.GetBytes(line, buffer);
            buffer[length] = (byte)'\n';
            Write(buffer.AsSpan(0, length + 1));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public void SendRaw(byte[] bytes) => Write(bytes);

    void Write(ReadOnlySpan<byte> bytes)
    {
        lock (writeLock)
        {
            if (closed)
                return;
            try
            {
                stream.Write(bytes);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                Close();
            }
        }
    }

    /// <summary>Drops the connection without a word.</summary>
    public void Close()
    {
        closed = true;
        client.Close();
    }
}
