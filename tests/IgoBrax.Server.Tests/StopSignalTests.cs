using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace IgoBrax.Server.Tests;

/// <summary>
/// The servers run as their own program or inside the host stop in order on Ctrl-C (SIGINT) and on a termination
/// (SIGTERM): their connections are closed, and the program says it stops and ends with status 0, no failure written.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    const int SigInt = 2;
    const int SigTerm = 15;

    // A bound on the child's whole run, so a child that ignores the signal fails the test instead of hanging it.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly string data = Path.Combine(Path.GetTempPath(), "igobrax-server-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("IgoBrax.Server.dll", SigTerm)]
    [InlineData("IgoBrax.Server.dll", SigInt)]
    [InlineData("IgoBrax.Host.dll", SigTerm)]
    [InlineData("IgoBrax.Host.dll", SigInt)]
    public async Task TheSignalStopsTheRunInOrderWithStatusZero(string program, int signal)
    {
        using var bound = new CancellationTokenSource(Patience);
        using var child = Start(program);
        try
        {
            await SignalAndWait(child, signal, bound.Token);
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
        }
    }

    static async Task SignalAndWait(Process child, int signal, CancellationToken limit)
    {
        var stderr = child.StandardError.ReadToEndAsync(limit);
        var rest = await ReadUntilReady(child, limit);
        using var http = new HttpClient();
        // Serving: the REST API answers, and a connection to it stays open.
        Assert.Contains("\"total_matches_count\"", await http.GetStringAsync(rest + "/matches/basic_info", limit), StringComparison.Ordinal);
        using var open = new TcpClient();
        await open.ConnectAsync("127.0.0.1", new Uri(rest).Port, limit);

        Assert.Equal(0, Kill(child.Id, signal));
        var said = await child.StandardOutput.ReadToEndAsync(limit);
        await child.WaitForExitAsync(limit);

        Assert.Equal("stopping", said.Trim());
        Assert.Equal("", (await stderr).Trim());
        Assert.Equal(0, child.ExitCode);
        Assert.True(await Closed(open, limit));
    }

    // Closed by the server: an end of stream, or a reset when the close did not wait for the idle connection.
    static async Task<bool> Closed(TcpClient connection, CancellationToken limit)
    {
        try
        {
            return await connection.GetStream().ReadAsync(new byte[1], limit) == 0;
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            return true;
        }
    }

    Process Start(string program)
    {
        Directory.CreateDirectory(data);
        // Through env, which sets Ctrl-C's handling back to the default: a test run started in the background hands
        // its children an ignored SIGINT, and a program keeps a signal ignored that it was started with.
        var start = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "--default-signal=INT", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, program), "--data", data })
            start.ArgumentList.Add(argument);
        foreach (var argument in program == "IgoBrax.Server.dll" ? ["--http", "0", "--tcp", "0"] : new[] { "--port", "0" })
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }

    // The REST address the program prints, once it says it serves.
    static async Task<string> ReadUntilReady(Process child, CancellationToken limit)
    {
        string? rest = null;
        while (await child.StandardOutput.ReadLineAsync(limit) is { } line)
        {
            if (line.StartsWith("rest: ", StringComparison.Ordinal))
                rest = line["rest: ".Length..];
            if (line == "press Ctrl+C to stop")
                return rest ?? throw new InvalidOperationException("no REST address printed");
        }
        throw new InvalidOperationException("the child ended before it served: " + await child.StandardError.ReadToEndAsync(limit));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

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
