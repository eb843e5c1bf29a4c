using System.Diagnostics;
using System.Net.Sockets;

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
        }
        AssertClosed(pagePort);
        AssertClosed(apiPort);
    }

    static void AssertClosed(int port)
    {
        using var client = new TcpClient();
        Assert.Throws<SocketException>(() => client.Connect("127.0.0.1", port));
    }

    static (int Threads, int Files) Counts()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var process = Process.GetCurrentProcess();
        return (process.Threads.Count, Directory.GetFiles("/proc/self/fd").Length);
    }
}
