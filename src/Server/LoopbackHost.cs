using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace IgoBrax.Server;

/// <summary>
/// The names a local server on loopback is reached by: 127.0.0.1 or localhost, with its own port. A request that
/// names any other host came by a name made to point here (a page in the same browser, through a rebinding name).
/// </summary>
public static class LoopbackHost
{
    public static IReadOnlyList<string> Names { get; } = ["127.0.0.1", "localhost"];

    /// <summary>Whether the request's Host is one of <see cref="Names"/> with <paramref name="port"/>; none before the port is known (0).</summary>
    public static bool IsOwn(HostString host, int port) =>
        port != 0 && host.Port == port && Names.Contains(host.Host, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Starts the web application that <paramref name="build"/> makes to listen on a port (0 a free one) and gives
    /// the port it listens on. With <paramref name="freeWhenTaken"/> a port another program holds gives way to a free
    /// one; otherwise a taken port fails with a <see cref="PortTakenException"/> naming <paramref name="server"/>, when
    /// given. Any failure disposes what was built.
    /// </summary>
    public static async Task<(WebApplication App, int Port)> StartAsync(Func<int, WebApplication> build, int port, bool freeWhenTaken, string? server = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var app = build(port);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (IOException e) when (freeWhenTaken && port != 0 && e.InnerException is AddressInUseException)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            return await StartAsync(build, 0, false, server).ConfigureAwait(false);
        }
        catch (IOException e) when (server is not null && port != 0 && e.InnerException is AddressInUseException)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw new PortTakenException(server, port, e);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address).Port);
    }
}
