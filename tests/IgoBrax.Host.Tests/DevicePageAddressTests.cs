using System.Net.Sockets;
using System.Text;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The device page answers only its own address, and takes its WebSocket only from its own page, over real
/// sockets: another site's page in the same browser (its Origin) or another site's name resolved to loopback (its
/// Host) gets no screen, no texts and no taps.
/// </summary>
public sealed class DevicePageAddressTests : HostTest
{
    static readonly string[] Routes = ["/", "/screen.png", "/tree.txt", "/device.js"];

    [Fact]
    public async Task EveryRouteAnswersOnlyTheLoopbackAddressOrLocalhostWithThePagesPort()
    {
        await using var device = await StartAsync();
        var port = new Uri(device.PageUri).Port;
        (string Host, bool Answered)[] cases =
        [
            ($"127.0.0.1:{port}", true),
            ($"localhost:{port}", true),
            ($"LocalHost:{port}", true),
            ($"rebound.example:{port}", false),
            ($"127.0.0.1.rebound.example:{port}", false),
            ($"localhost.:{port}", false),
            ($"127.0.0.1:{port + 1}", false),
            ("127.0.0.1", false),
            ("localhost", false),
        ];
        using var http = new HttpClient();
        var wrong = new List<string>();
        foreach (var route in Routes)
        {
            foreach (var (host, answered) in cases)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, device.PageUri.TrimEnd('/') + route);
                request.Headers.Host = host;
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsByteArrayAsync();
                var ok = answered ? response.IsSuccessStatusCode && body.Length > 0 : response.StatusCode == System.Net.HttpStatusCode.BadRequest && body.Length == 0;
                if (!ok)
                    wrong.Add($"{route} Host {host}: {(int)response.StatusCode}, {body.Length} bytes");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public async Task TheWebSocketIsTakenOnlyFromThePagesOwnOrigin()
    {
        await using var device = await StartAsync();
        var port = new Uri(device.PageUri).Port;
        var own = $"127.0.0.1:{port}";
        (string Host, string? Origin, int Status)[] cases =
        [
            (own, $"http://127.0.0.1:{port}", 101),
            ($"localhost:{port}", $"http://localhost:{port}", 101),
            (own, $"http://localhost:{port}", 101),
            (own, "http://evil.example", 403),
            (own, $"http://evil.example:{port}", 403),
            (own, $"https://127.0.0.1:{port}", 403),
            (own, $"http://127.0.0.1:{port + 1}", 403),
            (own, $"http://127.0.0.1:{port}.evil.example", 403),
            (own, "null", 403),
            (own, null, 403),
            ($"rebound.example:{port}", $"http://rebound.example:{port}", 400),
        ];
        var wrong = new List<string>();
        foreach (var (host, origin, status) in cases)
        {
            var (answer, after) = await Upgrade(port, host, origin);
            // Taken: the screen comes at once, its texts among it; refused: nothing of it.
            var screen = after.Contains("\"full\"", StringComparison.Ordinal);
            if (!answer.StartsWith($"HTTP/1.1 {status} ", StringComparison.Ordinal) || screen != (status == 101))
                wrong.Add($"Host {host} Origin {origin ?? "(none)"}: {answer}, screen {(screen ? "sent" : "not sent")}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // A WebSocket upgrade as a browser sends it: the answer's status line and what came after its headers.
    static async Task<(string Status, string After)> Upgrade(int port, string host, string? origin)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        var request = $"GET /device HTTP/1.1\r\nHost: {host}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n"
            + (origin != null ? $"Origin: {origin}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var limit = new CancellationTokenSource(Patience);
        var received = new StringBuilder();
        var buffer = new byte[64 * 1024];
        // Until the headers, and then for a taken socket until the first message has come whole (its end is the
        // end of the full screen's object).
        while (true)
        {
            var text = received.ToString();
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0 && (!text.StartsWith("HTTP/1.1 101 ", StringComparison.Ordinal) || text.Contains("\"full\"", StringComparison.Ordinal)))
                return (text[..text.IndexOf('\r', StringComparison.Ordinal)], text[(end + 4)..]);
            var count = await stream.ReadAsync(buffer, limit.Token);
            if (count == 0)
                return (text.Length > 0 ? text.Split('\r')[0] : "(closed)", "");
            received.Append(Encoding.Latin1.GetString(buffer, 0, count));
        }
    }
}
