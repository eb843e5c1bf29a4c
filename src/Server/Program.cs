using System.Globalization;
using IgoBrax.Server;

// Runs the local servers alone: dotnet run --project src/Server -- --data DIR --http 5080 --tcp 5081 [--client-secret S]
var options = ParseArguments(args);
if (options is null)
{
    Console.Error.WriteLine("usage: IgoBrax.Server --data DIR [--http PORT] [--tcp PORT] [--client-secret SECRET]");
    return 2;
}
LocalServer started;
try
{
    started = await LocalServer.StartAsync(options);
}
catch (PortTakenException e)
{
    // A start on a port another program holds is the user's to mend: one line, no stack trace.
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using var server = started;
Console.WriteLine($"data: {server.State.Database.Path}");
Console.WriteLine($"rest: {server.ApiBaseUri}");
Console.WriteLine($"tcp: matching 127.0.0.1:{server.Tcp.Matching.Port.ToString(CultureInfo.InvariantCulture)}, game and watch 127.0.0.1:{server.Tcp.Game.Port.ToString(CultureInfo.InvariantCulture)}");
Console.WriteLine("press Ctrl+C to stop");
// Ctrl-C or a termination: the servers stop in order as the run ends (no new connections, what was queued for the
// store committed, the connections closed).
await StopSignals.WaitAsync();
Console.WriteLine("stopping");
return 0;

static LocalServerOptions? ParseArguments(string[] args)
{
    string? data = null;
    string? secret = Environment.GetEnvironmentVariable("IGOBRAX_CLIENT_SECRET");
    var http = 5080;
    var tcp = 5081;
    for (var i = 0; i + 1 < args.Length; i += 2)
    {
        var value = args[i + 1];
        switch (args[i])
        {
            case "--data":
                data = value;
                break;
            case "--http" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                http = port;
                break;
            case "--tcp" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                tcp = port;
                break;
            case "--client-secret":
                secret = value;
                break;
            default:
                return null;
        }
    }
    if (args.Length % 2 != 0 || data is null)
        return null;
    return new LocalServerOptions { DataDirectory = data, HttpPort = http, TcpPort = tcp, ClientSecret = secret };
}
