using System.Net;
using IgoBrax.Server.Rest;
using IgoBrax.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace IgoBrax.Server;

/// <summary>The settings of one local server; ports 0 take a free port.</summary>
public sealed record LocalServerOptions
{
    public required string DataDirectory { get; init; }

    public int HttpPort { get; init; }

    public int TcpPort { get; init; }

    /// <summary>The game server's port; by default the one after <see cref="TcpPort"/> (a free one when that is 0).</summary>
    public int? GamePort { get; init; }

    /// <summary>Whether a port another program holds gives way to a free one instead of failing the start.</summary>
    public bool FreePortWhenTaken { get; init; }

    /// <summary>When set, the REST API refuses requests without this "X-Client-Secret".</summary>
    public string? ClientSecret { get; init; }

    public int HashIterations { get; init; } = Secrets.DefaultIterations;

    public TimeProvider? Clock { get; init; }

    /// <summary>How long a rated player waits alone before the matching server pairs them with a bot; none never.</summary>
    public TimeSpan? BotWait { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// About how long the server's bots think over a move, charged to their clocks: each move takes between half and
    /// one and a half times this. Zero answers at once.
    /// </summary>
    public TimeSpan BotThinkTime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How long the client shows its matching presentation after entering a new game, until the board: its cut-ins
    /// and the mask's fade, 7.6 s. The game's first clock starts when it is over.
    /// </summary>
    public TimeSpan StartPresentation { get; init; } = TimeSpan.FromSeconds(7.6);
}

/// <summary>
/// The local stand-in of the external interfaces on loopback: the REST API on Kestrel over the shared state; the matching
/// and game servers beside it. Start, read the addresses, dispose to stop.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    readonly WebApplication app;

    LocalServer(LocalServerOptions options, ServerState state, WebApplication app, Tcp.TcpServers tcp)
    {
        Options = options;
        State = state;
        this.app = app;
        Tcp = tcp;
    }

    /// <summary>The matching and game servers (the game server also serves watchers).</summary>
    public Tcp.TcpServers Tcp { get; }

    public LocalServerOptions Options { get; }

    public ServerState State { get; }

    /// <summary>The REST API's base address, "http://127.0.0.1:{port}", to which the client appends each path.</summary>
    public string ApiBaseUri { get; private set; } = "";

    public int HttpPort { get; private init; }

    public static async Task<LocalServer> StartAsync(LocalServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var state = new ServerState(options.DataDirectory, options.Clock, options.HashIterations);
        state.HoldConnections();
        Tcp.TcpServers? tcp = null;
        WebApplication? app = null;
        try
        {
            tcp = new Tcp.TcpServers(state, options.TcpPort, options.BotWait, options.StartPresentation, options.GamePort, options.FreePortWhenTaken, options.BotThinkTime);
            var api = new RestApi(state, options.ClientSecret, tcp.Game);
            (app, var port) = await LoopbackHost.StartAsync(httpPort => Web(api, httpPort), options.HttpPort, options.FreePortWhenTaken, "REST API").ConfigureAwait(false);
            var server = new LocalServer(options, state, app, tcp) { HttpPort = port };
            api.Port = port;
            server.ApiBaseUri = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Seed.SeedData.WriteLinks(state, server.ApiBaseUri);
            state.OpenConnections();
            return server;
        }
        catch
        {
            // A port taken, say: nothing of this start stays open.
            if (app != null)
                await app.DisposeAsync().ConfigureAwait(false);
            tcp?.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            throw;
        }
    }

    static WebApplication Web(RestApi api, int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.Limits.MaxRequestBodySize = RestApi.MaxDrainedBodyBytes;
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();
        app.Run(api.Handle);
        return app;
    }

    /// <summary>Stops in order: no new connections anywhere, requests in flight answered, what the game server queued for the store committed, then every connection closed.</summary>
    public async ValueTask DisposeAsync()
    {
        var rest = app.StopAsync();
        Tcp.Dispose();
        await rest.ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
