using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// One client of a line server: lines in, lines out, the nonce it was given and its login once the digest held.
/// Writes are serialised; a write to a closed or failed socket closes the connection and is dropped.
/// </summary>
public sealed class LineConnection
{
    static readonly UTF8Encoding Utf8 = new(false);
    readonly TcpClient client;
    readonly NetworkStream stream;
    readonly Lock writeLock = new();
    volatile bool closed;

    internal LineConnection(TcpClient client, string nonce)
    {
        this.client = client;
        client.NoDelay = true;
        stream = client.GetStream();
        Nonce = nonce;
    }

    public string Nonce { get; }

    /// <summary>The user whose digest this connection brought; none before the login.</summary>
    public long? UserId { get; internal set; }

    /// <summary>The match mode the client named at its login (the matching server pairs by it).</summary>
    public int MatchModeId { get; internal set; }

    public bool IsClosed => closed;

    /// <summary>Free for the protocol on top: what this connection is to it (a seat, a waiting entry).</summary>
    public object? State { get; set; }

    internal NetworkStream Stream => stream;

    public void Send(IgoApiModel.Command.Command command) => Send(command.ToLine());

    public void Send(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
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

    public void SendError(int code, string message, string detail = "") =>
        Send(new IgoApiModel.Command.ServerSend.Error { ErrorCode = code, Message = message, Detail = detail });

    public void Close()
    {
        closed = true;
        client.Close();
    }
}
