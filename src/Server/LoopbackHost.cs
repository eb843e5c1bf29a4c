using Microsoft.AspNetCore.Http;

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
}
