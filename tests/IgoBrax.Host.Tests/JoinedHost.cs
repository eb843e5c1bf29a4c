using System.Diagnostics;
using System.Runtime.InteropServices;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A second device on this machine: the host program in a process of its own (the app's process-wide state allows
/// one device a process), joined to the servers of a running host, on a data folder of its own. Disposing stops it
/// as Ctrl-C would, and kills it if it does not end in time.
/// </summary>
public sealed class JoinedHost : IAsyncDisposable
{
    const int SigTerm = 15;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly System.Collections.Concurrent.ConcurrentQueue<string> output = new();
    readonly TaskCompletionSource<string> served = new(TaskCreationOptions.RunContinuationsAsynchronously);
    string? rest;

    JoinedHost(Process process, string dataDirectory)
    {
        this.process = process;
        DataDirectory = dataDirectory;
    }

    /// <summary>Its device page's address, "http://127.0.0.1:{port}/".</summary>
    public string PageUri { get; private set; } = "";

    /// <summary>The servers' REST address it joined, as it prints it.</summary>
    public string ApiBaseUri => rest ?? "";

    public string DataDirectory { get; }

    /// <summary>What the program wrote on both its outputs, for a failure to show.</summary>
    public string Output => string.Join("\n", output);

    /// <summary>
    /// Starts the host program on <paramref name="dataDirectory"/> joined to the servers at <paramref name="join"/>,
    /// its page on a free port, or on the one of its last start on the folder when <paramref name="keptPort"/>.
    /// </summary>
    public static Task<JoinedHost> StartAsync(string join, string dataDirectory, bool keptPort = false) =>
        StartProgramAsync(["--join", join, .. keptPort ? Array.Empty<string>() : ["--port", "0"]], dataDirectory);

    /// <summary>The uid and gid of "nobody", whom a test run as root runs a host as that must lack privileges.</summary>
    const string Nobody = "65534";

    /// <summary>
    /// Starts the host program on <paramref name="dataDirectory"/> with the other <paramref name="arguments"/>; with
    /// <paramref name="unprivileged"/> as a user without privileges (a run as root hands the folder to "nobody" and
    /// runs it as that user), so ports below 1024 and files it may not read are closed to it.
    /// </summary>
    public static async Task<JoinedHost> StartProgramAsync(string[] arguments, string dataDirectory, bool unprivileged = false)
    {
        Directory.CreateDirectory(dataDirectory);
        var asNobody = unprivileged && Environment.UserName == "root";
        if (asNobody)
        {
            using var chown = Process.Start("chown", ["-R", Nobody + ":" + Nobody, dataDirectory]) ?? throw new InvalidOperationException("chown did not start");
            await chown.WaitForExitAsync();
            Assert.Equal(0, chown.ExitCode);
        }
        // Through env, which sets Ctrl-C's handling back to the default: a test run started in the background hands
        // its children an ignored SIGINT.
        var start = new ProcessStartInfo("/usr/bin/env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "--default-signal=INT" }
            .Concat(asNobody ? ["setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups"] : [])
            .Concat([Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "IgoBrax.Host.dll"), "--data", dataDirectory])
            .Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }
        var host = new JoinedHost(Process.Start(start) ?? throw new InvalidOperationException("the host did not start"), dataDirectory);
        host.process.OutputDataReceived += (_, e) => host.Read(e.Data);
        host.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                host.output.Enqueue(e.Data);
        };
        host.process.EnableRaisingEvents = true;
        host.process.Exited += (_, _) =>
        {
            // The exit can be told before the last lines it wrote are read: this wait ends once both outputs are.
            host.process.WaitForExit();
            host.served.TrySetException(new InvalidOperationException("the joined host ended before it served:\n" + host.Output));
        };
        host.process.BeginOutputReadLine();
        host.process.BeginErrorReadLine();
        try
        {
            host.PageUri = await host.served.Task.WaitAsync(Patience);
            return host;
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
    }

    void Read(string? line)
    {
        if (line == null)
            return;
        output.Enqueue(line);
        if (line.StartsWith("rest: ", StringComparison.Ordinal))
            rest = line["rest: ".Length..];
        else if (line.StartsWith("device page: ", StringComparison.Ordinal))
            served.TrySetResult(line["device page: ".Length..]);
    }

    /// <summary>Its exit status once it has ended on its own, waiting at most <paramref name="patience"/>.</summary>
    public async Task<int> Exited(TimeSpan patience)
    {
        using var bound = new CancellationTokenSource(patience);
        await process.WaitForExitAsync(bound.Token);
        return process.ExitCode;
    }

    /// <summary>The widget tree of its screen as text, from its page.</summary>
    public async Task<string> Tree()
    {
        using var http = new HttpClient();
        return await http.GetStringAsync(PageUri + "tree.txt");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!process.HasExited)
            {
                Kill(process.Id, SigTerm);
                using var bound = new CancellationTokenSource(Patience);
                try
                {
                    await process.WaitForExitAsync(bound.Token);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                }
            }
        }
        finally
        {
            process.Dispose();
        }
    }
}
