/*
 * Holds one of three loopback ports with a listener of its own, then runs IgoBrax.Server.dll as a
 * child process given those ports and judges it by its output and exit status. The listener starts
 * before the child and stays open until the test method ends. Each test instance has its own data
 * directory, created before the launch and deleted in Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests;

/// <summary>
/// The servers run as their own program on a port another program holds: the REST port, the matching port or the
/// game port after it. The program says which port on one line and ends with a failure status, no stack trace.
/// </summary>
public sealed class TakenPortProgramTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly string data = Path.Combine(Path.GetTempPath(), "igobrax-server-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("REST API", 0)]
    [InlineData("matching server", 1)]
    [InlineData("game server", 2)]
    public async Task AStartOnAHeldPortSaysWhichOnOneLineAndFails(string server, int held)
    {
        var (http, tcp) = LoopbackPorts.ForServers();
        // The game server's port is the matching port plus one: with tcp 5001, held 2 takes 5002.
        var port = new[] { http, tcp, tcp + 1 }[held];
        using var other = new TcpListener(IPAddress.Loopback, port);
        other.Start();
        using var bound = new CancellationTokenSource(Patience);
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "IgoBrax.Server.dll"), "--data", data, "--http", Text(http), "--tcp", Text(tcp) })
            start.ArgumentList.Add(argument);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        try
        {
            // Both pipes are drained at once; read one after the other, a child filling the unread
            // pipe would block and never exit.
            var stdout = child.StandardOutput.ReadToEndAsync(bound.Token);
            var stderr = await child.StandardError.ReadToEndAsync(bound.Token);
            await child.WaitForExitAsync(bound.Token);

            Assert.Equal("", await stdout);
            // The split drops the empty piece after the closing newline, so a stack trace would
            // show as further entries and fail here.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"port {Text(port)} of the {server} is held by another program", line);
            Assert.NotEqual(0, child.ExitCode);
        }
        finally
        {
            // The child is still alive here when a read or the wait was cancelled after 90
            // seconds; left running, it would outlast the test.
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
        }
    }

    static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
