using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Tests.Api;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 over a real socket: it records every request and answers each with
/// what <see cref="Handler"/> returns (or closes the connection without an answer for a null answer).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string Path => Target.Split('?')[0];

        public string Query => Target.Contains('?', StringComparison.Ordinal) ? Target[(Target.IndexOf('?', StringComparison.Ordinal) + 1)..] : "";
    }

    public sealed record Answer(int Status, string? ContentType, byte[] Body, IReadOnlyDictionary<string, string>? Headers = null)
    {
        /// <summary>When set, the body goes out one byte per span: a slow peer whose bytes keep coming.</summary>
        public TimeSpan? ByteSpan { get; init; }

        public static Answer Json(string json, int status = 200) => new(status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));

        public static Answer Text(string text, string contentType = "text/plain", int status = 200) => new(status, contentType, Encoding.UTF8.GetBytes(text));
    }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Thread acceptor;
    // Set on disposal: ends a slow body at once.
    readonly ManualResetEventSlim stopped = new();

    public LoopbackHttpServer(Func<Request, Answer?>? handler = null)
    {
        Handler = handler ?? (_ => Answer.Json("{}"));
        listener.Start();
        acceptor = new Thread(AcceptLoop) { IsBackground = true, Name = "loopback-http" };
        acceptor.Start();
    }

    public Func<Request, Answer?> Handler { get; set; }

    public BlockingCollection<Request> Received { get; } = [];

    public string BaseUri => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    void AcceptLoop()
    {
        while (!stopped.IsSet)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            // A stop that comes before the first accept leaves the listener not listening at all.
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // A thread of its own, not the pool's: the client's blocking calls run on the pool and must
            // never wait for a server that waits for the same pool.
            new Thread(() => Serve(client)) { IsBackground = true, Name = "loopback-http-request" }.Start();
        }
    }

    void Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = Read(stream);
                if (request is null)
                    return;
                Received.Add(request);
                var answer = Handler(request);
                if (answer is null)
                    return;
                Write(stream, answer, stopped);
            }
            // A failing handler or a server being disposed must not take the test process down.
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
            {
            }
        }
    }

    static Request? Read(NetworkStream stream)
    {
        var head = new List<byte>();
        while (!EndsWithBlankLine(head))
        {
            var b = stream.ReadByte();
            if (b < 0)
                return null;
            head.Add((byte)b);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = stream.Read(body, read, length - read);
            if (n <= 0)
                break;
            read += n;
        }
        return new Request(start[0], start[1], headers, Encoding.UTF8.GetString(body, 0, read));
    }

    static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';

    static void Write(NetworkStream stream, Answer answer, ManualResetEventSlim stopped)
    {
        var head = new StringBuilder();
        head.Append(System.Globalization.CultureInfo.InvariantCulture, $"HTTP/1.1 {answer.Status} Status\r\n");
        if (answer.ContentType is not null)
            head.Append(System.Globalization.CultureInfo.InvariantCulture, $"Content-Type: {answer.ContentType}\r\n");
        foreach (var (name, value) in answer.Headers ?? new Dictionary<string, string>())
            head.Append(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        head.Append(System.Globalization.CultureInfo.InvariantCulture, $"Content-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        if (answer.ByteSpan is not { } span)
        {
            stream.Write(answer.Body);
            stream.Flush();
            return;
        }
        foreach (var b in answer.Body)
        {
            if (stopped.Wait(span))
                return;
            stream.WriteByte(b);
        }
    }

    public void Dispose()
    {
        stopped.Set();
        listener.Stop();
        acceptor.Join(TimeSpan.FromSeconds(5));
        Received.Dispose();
        stopped.Dispose();
    }
}
