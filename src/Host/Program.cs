using System.Globalization;
using System.Runtime.InteropServices;
using IgoBrax.Host;

// Runs the whole system on this machine: dotnet run --project src/Host [-- --data DIR] [--port PORT] [--log] [--debug]
// [--join ADDRESS] (a second device: the servers of the host at that "rest:" address instead of servers of its own)
string? data = null;
string? join = null;
int? port = null;
var log = false;
var debug = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--log")
        log = true;
    else if (args[i] == "--debug")
        debug = true;
    else if (args[i] == "--data" && i + 1 < args.Length)
        data = args[++i];
    else if (args[i] == "--join" && i + 1 < args.Length)
        join = args[++i];
    else if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var given) && given <= 65535)
    {
        port = given;
        i++;
    }
    else
    {
        Console.Error.WriteLine("usage: IgoBrax.Host [--data DIR] [--port PORT] [--log] [--debug] [--join ADDRESS]");
        return 2;
    }
}
data ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "IgoBrax");

using var stop = new CancellationTokenSource();
void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.Cancel();
}
// Ctrl-C and a termination both stop everything in order, not the process at once.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
DeviceHost started;
try
{
    started = await DeviceHost.StartAsync(new DeviceHostOptions { DataDirectory = data, PagePort = port, EchoConsole = log, Debug = debug, Join = join });
}
catch (Exception e) when (e is IOException or ArgumentException)
{
    // A folder in use or servers not there: the person's to mend, told in a line.
    Console.Error.WriteLine(e.Message);
    return 1;
}
var status = 0;
await using (var device = started)
{
    foreach (var note in device.Notes)
        Console.WriteLine(note);
    Console.WriteLine($"data: {Path.GetFullPath(data)}");
    Console.WriteLine($"rest: {device.ApiBaseUri}");
    Console.WriteLine($"device page: {device.PageUri}");
    Console.WriteLine("press Ctrl+C to stop");
    // Until a stop, or until the app ends on its own: then the page and the servers have nothing left to serve.
    var stopped = Task.Delay(Timeout.Infinite, stop.Token);
    if (await Task.WhenAny(stopped, device.Ended) == stopped)
        Console.WriteLine("stopping");
    else if (device.AppQuit)
        Console.WriteLine("the app has quit");
    else
    {
        Console.WriteLine("the app has stopped");
        status = 1;
    }
}
return status;
