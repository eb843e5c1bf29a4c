using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using IgoBrax.Engine.UI;
using IgoBrax.Server;

namespace IgoBrax.Host;

/// <summary>
/// The device page on Kestrel, on loopback: the page's files (its art set among them), "/screen.png" (the latest frame drawn here),
/// "/pictures/{name}" (the pictures the frames name)
/// and "/device" (a WebSocket: the full screen, then every frame's changes; touches and keys back). It answers only
/// requests to its own address, and takes the WebSocket only from its own page: another site open in the same
/// browser, or a name of another site made to resolve to loopback, reads no screen and taps nothing.
/// </summary>
internal sealed class DevicePage : IAsyncDisposable
{
    // A page that falls this many messages behind gets the whole screen again instead.
    const int MaxQueuedMessages = 120;

    static readonly (string Path, string File, string Type)[] files =
    [
        ("/", "index.html", "text/html; charset=utf-8"),
        ("/device.css", "device.css", "text/css; charset=utf-8"),
        ("/device.js", "device.js", "text/javascript; charset=utf-8"),
        ("/icon.svg", "icon.svg", "image/svg+xml"),
        ("/" + ArtSet.FileName, ArtSet.FileName, "application/json"),
    ];

    readonly DeviceHost device;
    readonly CancellationTokenSource closing = new();
    WebApplication app = null!;

    DevicePage(DeviceHost device) => this.device = device;

    public string Uri { get; private set; } = "";

    // Known once listening; until then no request is the page's own.
    int port;

    public int Port => port;

    bool IsOwnHost(HostString host) => LoopbackHost.IsOwn(host, port);

    // A browser names the page that opens a WebSocket; only this page's own may.
    bool IsOwnOrigin(string? origin) =>
        port != 0 && LoopbackHost.Names.Any(host => string.Equals(origin, new UriBuilder("http", host, port).Uri.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase));

    /// <summary>Serves the device's page on the port (0 a free one); with <paramref name="freeWhenTaken"/> a port another program holds gives way to a free one.</summary>
    public static async Task<DevicePage> StartAsync(DeviceHost device, int port, bool freeWhenTaken = false)
    {
        var page = new DevicePage(device);
        (page.app, page.port) = await LoopbackHost.StartAsync(page.Build, port, freeWhenTaken).ConfigureAwait(false);
        page.Uri = "http://127.0.0.1:" + page.port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        return page;
    }

    WebApplication Build(int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            if (!IsOwnHost(context.Request.Host))
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        app.UseWebSockets();
        foreach (var (path, file, type) in files)
        {
            var bytes = ArtSet.ReadResource(file);
            app.MapGet(path, () => Results.Bytes(bytes, type));
        }
        app.MapGet("/screen.png", () =>
        {
            var frame = device.Latest;
            return Results.Bytes(ScreenPainter.Png(frame.Items, frame.Width, frame.Height), "image/png");
        });
        // The pictures the frames name (avatars), each fetched once by the page and kept by the browser.
        app.MapGet("/pictures/{key}", (string key) => device.Picture(key) is { } picture
            ? Results.Bytes(picture.Bytes, picture.Bytes is [0xFF, 0xD8, ..] ? "image/jpeg" : "image/png")
            : Results.NotFound());
        // The widget tree as text, for a person (and a failing test) to read.
        app.MapGet("/tree.txt", async () =>
        {
            try
            {
                return Results.Text(await device.OnMainThread(WidgetTreeText.Write).ConfigureAwait(false), "text/plain; charset=utf-8");
            }
            catch (OperationCanceledException)
            {
                return Results.Text("the app has ended\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        app.Map("/device", Serve);
        return app;
    }

    async Task Serve(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (context.Request.Headers.Origin is not [var origin] || !IsOwnOrigin(origin))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        var stopping = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stop = closing.Token.Register(() => stopping.TrySetResult());
        var outbox = new Outbox();
        void Enqueue(byte[] message) => outbox.Add(message, device.FullMessage);
        device.Updated += Enqueue;
        try
        {
            outbox.Add(device.FullMessage(), device.FullMessage);
            var sending = SendLoop(socket, outbox, cancel.Token);
            var receiving = ReceiveLoop(socket, cancel.Token);
            if (await Task.WhenAny(receiving, stopping.Task).ConfigureAwait(false) == stopping.Task)
            {
                // The host stops: what was queued goes out, then a close that tells the page whether the app has
                // quit; the page's answer to it ends the connection, or the grace does.
                outbox.Finish();
                await sending.ConfigureAwait(false);
                cancel.CancelAfter(CloseGrace);
                if (socket.State == WebSocketState.Open)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, device.AppQuit ? QuitReason : null, cancel.Token).ConfigureAwait(false);
            }
            await receiving.ConfigureAwait(false);
            await cancel.CancelAsync().ConfigureAwait(false);
            await sending.ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
        finally
        {
            device.Updated -= Enqueue;
            // A failed receive leaves the sender waiting.
            await cancel.CancelAsync().ConfigureAwait(false);
        }
    }

    /// <summary>The reason of the close a page gets when the host stops because the app has quit.</summary>
    public const string QuitReason = "quit";

    static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The longest message a page sends, with room to spare: a text message of the most a message types, each
    /// character written out as an escape. A longer one is no page's: the host hangs up.
    /// </summary>
    public const int MaxMessageBytes = 16 + DeviceInput.MaxTyped * 6 + 1024;

    async Task ReceiveLoop(WebSocket socket, CancellationToken cancel)
    {
        var buffer = new byte[4096];
        using var message = new MemoryStream();
        while (socket.State is WebSocketState.Open or WebSocketState.CloseSent && !cancel.IsCancellationRequested)
        {
            var result = await socket.ReceiveAsync(buffer, cancel).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // The page closes, or answers the host's close.
                if (socket.State == WebSocketState.CloseReceived)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
                return;
            }
            message.Write(buffer, 0, result.Count);
            if (message.Length > MaxMessageBytes)
                return;
            if (!result.EndOfMessage)
                continue;
            device.Input.Post(message.GetBuffer().AsSpan(0, (int)message.Length));
            message.SetLength(0);
        }
    }

    static async Task SendLoop(WebSocket socket, Outbox outbox, CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested && await outbox.TakeAsync(cancel).ConfigureAwait(false) is { } next)
                await socket.SendAsync(next, WebSocketMessageType.Text, true, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync().ConfigureAwait(false);
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        closing.Dispose();
    }

    /// <summary>The messages waiting for one page; when it falls too far behind they give way to the whole screen.</summary>
    sealed class Outbox
    {
        readonly Queue<byte[]> queue = new();
        readonly SemaphoreSlim ready = new(0);
        bool finished;

        /// <summary>No more messages: once the queued ones are taken, a take gives none.</summary>
        public void Finish()
        {
            lock (queue)
                finished = true;
            ready.Release();
        }

        public void Add(byte[] message, Func<byte[]> full)
        {
            lock (queue)
            {
                if (queue.Count >= MaxQueuedMessages)
                {
                    queue.Clear();
                    message = full();
                }
                queue.Enqueue(message);
            }
            ready.Release();
        }

        public async Task<byte[]?> TakeAsync(CancellationToken cancel)
        {
            while (true)
            {
                await ready.WaitAsync(cancel).ConfigureAwait(false);
                lock (queue)
                {
                    if (queue.Count > 0)
                        return queue.Dequeue();
                    if (finished)
                        return null;
                }
            }
        }
    }
}
