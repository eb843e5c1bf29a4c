using System.Diagnostics;

namespace IgoBrax.Host.Tests;

/// <summary>Starting and stopping the whole system leaves nothing behind: no listening port, thread or open file.</summary>
public sealed class HostLifecycleTests : HostTest
{
    [Fact]
    public async Task TwentyStartsAndStopsLeakNoPortThreadOrFile()
    {
        // The first run loads the assemblies, the native libraries and the fonts once for the process.
        await StartAndStop();
        var (threads, files) = Counts();
        for (var i = 0; i < 20; i++)
            await StartAndStop();
        var (threadsAfter, filesAfter) = Counts();
        // The thread pool may keep a few more workers around; a run that leaks leaves several per start.
        Assert.True(threadsAfter <= threads + 8, $"threads {threads} -> {threadsAfter}");
        Assert.True(filesAfter <= files + 4, $"open files {files} -> {filesAfter}");
    }

    async Task StartAndStop()
    {
        int pagePort, apiPort;
        await using (var device = await StartAsync())
        {
            using var http = new HttpClient();
            Assert.Contains("<canvas", await http.GetStringAsync(device.PageUri));
            (pagePort, apiPort) = (new Uri(device.PageUri).Port, new Uri(device.ApiBaseUri).Port);
            Assert.True(ListensHere(pagePort) && ListensHere(apiPort), "the running host's ports are not seen");
        }
        Assert.False(ListensHere(pagePort), $"page port {pagePort} still open");
        Assert.False(ListensHere(apiPort), $"API port {apiPort} still open");
    }

    // Whether this process still holds a listening socket on the port. Connecting would not tell: once closed, the
    // port is free for any other process on the machine to take.
    static bool ListensHere(int port)
    {
        var ours = Directory.GetFiles("/proc/self/fd").Select(fd =>
        {
            try
            {
                return new FileInfo(fd).LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }
        }).Where(target => target is not null && target.StartsWith("socket:[", StringComparison.Ordinal)).ToHashSet();
        var listening = new[] { "/proc/net/tcp", "/proc/net/tcp6" }.Where(File.Exists).SelectMany(table => File.ReadLines(table).Skip(1))
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            // local address "ADDR:PORT" in hex, state 0A is LISTEN, the socket's inode is the tenth field.
            .Where(f => f.Length > 9 && f[3] == "0A" && Convert.ToInt32(f[1][(f[1].LastIndexOf(':') + 1)..], 16) == port)
            .Select(f => $"socket:[{f[9]}]");
        return listening.Any(ours.Contains);
    }

    static (int Threads, int Files) Counts()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var process = Process.GetCurrentProcess();
        return (process.Threads.Count, Directory.GetFiles("/proc/self/fd").Length);
    }
}
