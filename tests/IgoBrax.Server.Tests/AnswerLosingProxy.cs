using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Server.Tests;

/// <summary>
/// An HTTP relay on loopback in front of the server that loses the answer of the first request to one path: the
/// request reaches the server and is answered, then the connection is dropped before the answer is passed on, as
/// when a time-out comes after the server committed. Every other exchange is passed on unchanged.
/// </summary>
public sealed class AnswerLosingProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly int serverPort;
    readonly string path;
    int losses = 1;

    public AnswerLosingProxy(string serverBaseUri, string path)
    {
        serverPort = new Uri(serverBaseUri).Port;
        this.path = path;
        listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUri => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the answer was lost (a request to the path reached the server).</summary>
    public bool Lost => Volatile.Read(ref losses) <= 0;

    async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return;
            }
            _ = RelayAsync(client);
        }
    }

    async Task RelayAsync(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, serverPort);
            var from = new MessageReader(client.GetStream());
            var to = new MessageReader(server.GetStream());
            while (await from.Next() is { } request)
            {
                await server.GetStream().WriteAsync(ForServer(request));
                var answer = await to.Next() ?? throw new IOException("the server closed");
                var line = Encoding.ASCII.GetString(request, 0, Array.IndexOf(request, (byte)'\r'));
                if (line.Split(' ')[1].Split('?')[0] == path && Interlocked.Decrement(ref losses) == 0)
                    return;
                await client.GetStream().WriteAsync(answer);
            }
        }
        catch (IOException)
        {
        }
    }

    // The request as the server's own address names it, as a relay set up in front of a server does.
    byte[] ForServer(byte[] request)
    {
        var text = Encoding.Latin1.GetString(request);
        var head = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var lines = text[..head].Split("\r\n").Select(l => l.StartsWith("Host:", StringComparison.OrdinalIgnoreCase)
            ? "Host: 127.0.0.1:" + serverPort.ToString(CultureInfo.InvariantCulture) : l);
        return Encoding.Latin1.GetBytes(string.Join("\r\n", lines) + text[head..]);
    }

    public void Dispose() => listener.Stop();

    /// <summary>Whole HTTP messages off a stream: the head up to its blank line, then as many bytes as its Content-Length says.</summary>
    sealed class MessageReader(Stream stream)
    {
        readonly byte[] buffer = new byte[65536];
        readonly List<byte> pending = [];

        public async Task<byte[]?> Next()
        {
            int end;
            while ((end = HeadEnd()) < 0)
            {
                if (!await Fill())
                    return null;
            }
            var head = Encoding.ASCII.GetString([.. pending.Take(end)]);
            var length = head.Split("\r\n").Select(h => h.Split(':', 2)).Where(h => h.Length == 2 && h[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                .Select(h => int.Parse(h[1].Trim(), CultureInfo.InvariantCulture)).FirstOrDefault();
            while (pending.Count < end + length)
            {
                if (!await Fill())
                    throw new IOException("cut short");
            }
            var message = pending.Take(end + length).ToArray();
            pending.RemoveRange(0, end + length);
            return message;
        }

        // The index just past the head's blank line, or -1.
        int HeadEnd()
        {
            for (var i = 3; i < pending.Count; i++)
            {
                if (pending[i - 3] == '\r' && pending[i - 2] == '\n' && pending[i - 1] == '\r' && pending[i] == '\n')
                    return i + 1;
            }
            return -1;
        }

        async Task<bool> Fill()
        {
            var read = await stream.ReadAsync(buffer);
            pending.AddRange(buffer.AsSpan(0, read).ToArray());
            return read > 0;
        }
    }
}
