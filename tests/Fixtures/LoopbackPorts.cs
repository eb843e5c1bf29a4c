using System.Net;
using System.Net.Sockets;

namespace IgoBrax.Tests;

/// <summary>
/// Loopback ports free at the time of asking, picked below the range the system hands to outgoing connections, so
/// that a loopback client of a test run beside this one cannot take a port between the probe and the server's bind.
/// </summary>
internal static class LoopbackPorts
{
    const int Lowest = 20000, Highest = 32000, Attempts = 100;

    public static int Free()
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var port = Random.Shared.Next(Lowest, Highest);
            if (IsFree(port))
                return port;
        }
        throw new InvalidOperationException("no free port");
    }

    /// <summary>An HTTP port and two consecutive TCP ports after it, as the servers take them.</summary>
    public static (int Http, int Tcp) ForServers()
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var http = Random.Shared.Next(Lowest, Highest);
            var tcp = Random.Shared.Next(Lowest, Highest);
            if (Math.Abs(http - tcp) > 1 && IsFree(http) && IsFree(tcp) && IsFree(tcp + 1))
                return (http, tcp);
        }
        throw new InvalidOperationException("no free ports");
    }

    static bool IsFree(int port)
    {
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
