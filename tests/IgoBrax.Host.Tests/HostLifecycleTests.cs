using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>Starting and stopping the whole system leaves nothing behind (no listening port, thread or open file), each start on a data folder reaches the servers it was started with, and an app that quits ends the host's work.</summary>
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
        // The thread pool's workers come and go with the machine's load and are not counted; a run that leaks leaves
        // a thread or a file of its own behind at every start.
        Assert.True(threadsAfter.Count <= threads.Count + 4, $"threads {Names(threads)} -> {Names(threadsAfter)}");
        Assert.True(filesAfter.Count <= files.Count + 4, $"open files {files.Count} -> {filesAfter.Count}: {string.Join(", ", filesAfter.Except(files))}");
    }

    [Fact]
    public async Task EveryStartOnOneDataFolderComesBackOnItsAddressesAndReachesItsOwnServers()
    {
        // The first start caches the servers' client configuration, which each later start applies at once. The
        // second comes back on the first's ports; before the third another program holds them all, so it takes new
        // ones and says which.
        var starts = new List<(int[] Ports, IReadOnlyList<string> Moved)>();
        for (var start = 1; start <= 3; start++)
        {
            var held = start == 3 ? starts[^1].Ports.Select(Hold).ToList() : [];
            try
            {
                await using var device = await StartAsync();
                await Until(device, _ => FirstRunAsked() || ErrorShown() != null, $"start {start}: the first run's name field or an error");

                Assert.Null(await device.OnMainThread(_ => ErrorShown()));
                var (api, id, cached) = await device.OnMainThread(_ =>
                    (App.Instance.Config.ApiUriBase, App.Instance.Config.Id, App.Instance.MasterCache.MD5(MasterType.ClientConfig)));
                Assert.Equal((device.ApiBaseUri, cached), (api, id));
                var tcp = device.Server!.Tcp;
                starts.Add(([new Uri(device.ApiBaseUri).Port, tcp.Matching.Port, tcp.Game.Port, new Uri(device.PageUri).Port], device.MovedPorts));
            }
            finally
            {
                foreach (var listener in held)
                    listener.Stop();
            }
        }
        var (kept, taken) = (starts[1].Ports, starts[2].Ports);
        Assert.Equal(starts[0].Ports, kept);
        Assert.Empty(starts[0].Moved.Concat(starts[1].Moved));
        Assert.Equal(
            new[] { "REST API", "matching server", "game server", "device page" }.Select((what, i) =>
                $"port {kept[i]} of the {what} is held by another program: the {what} now listens on port {taken[i]}"),
            starts[2].Moved);
        Assert.Empty(taken.Intersect(kept));
    }

    [Fact]
    public async Task OnceTheAppHasQuitTheHostEndsItsWorkAndTakesNoInput()
    {
        await using var device = await StartAsync();
        await Until(device, _ => FirstRunAsked(), "the first run's name field");
        var touch = """{"t":"down","x":10,"y":10}"""u8.ToArray();

        await device.OnMainThread(_ =>
        {
            App.Quit();
            return true;
        });
        await device.Ended.WaitAsync(Patience);

        Assert.True(device.AppQuit);
        // What the page asks of the main thread is answered, not left waiting for a frame that never comes.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => device.OnMainThread(_ => true).WaitAsync(Patience));
        using var http = new HttpClient { Timeout = Patience };
        using var tree = await http.GetAsync(device.PageUri + "tree.txt");
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, tree.StatusCode);
        for (var i = 0; i < 5000; i++)
            device.Input.Post(touch);
        Assert.Equal(0, device.Input.Queued);
    }

    internal static bool FirstRunAsked() => TestDrive.FindAll<TextInput>().Any(i => i.SceneObject.Name == "NameInput" && i.IsActiveAndEnabled);

    // The text of an error dialog's message ("... Code:312"), if one shows.
    internal static string? ErrorShown() =>
        TestDrive.FindAll<Label>().FirstOrDefault(l => l.IsVisible && l.Text?.Contains("Code:", StringComparison.Ordinal) == true)?.Text;

    static readonly System.Text.RegularExpressions.Regex LoadedCode = new(@"\.(dll|so(\.\d+)*)$");

    static string Names(List<string> threads) =>
        string.Join(", ", threads.GroupBy(n => n).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} x{g.Count()}"));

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
        var ours = Directory.GetFiles("/proc/self/fd").Select(ReadLinkOrNone)
            .Where(target => target is not null && target.StartsWith("socket:[", StringComparison.Ordinal)).ToHashSet();
        var listening = new[] { "/proc/net/tcp", "/proc/net/tcp6" }.Where(File.Exists).SelectMany(table => File.ReadLines(table).Skip(1))
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            // local address "ADDR:PORT" in hex, state 0A is LISTEN, the socket's inode is the tenth field.
            .Where(f => f.Length > 9 && f[3] == "0A" && Convert.ToInt32(f[1][(f[1].LastIndexOf(':') + 1)..], 16) == port)
            .Select(f => $"socket:[{f[9]}]");
        return listening.Any(ours.Contains);
    }

    // The process's threads by name (the thread pool's workers left out) and its open files (loaded code left out).
    static (List<string> Threads, List<string> Files) Counts()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var threads = Directory.GetDirectories("/proc/self/task").Select(task => ReadOrNone(Path.Combine(task, "comm")))
            .Where(name => name is not null && name != ".NET TP Worker").Select(name => name!).ToList();
        // An assembly or native library stays open once loaded, and some load only on a later start.
        var files = Directory.GetFiles("/proc/self/fd").Select(fd => ReadLinkOrNone(fd) ?? fd)
            .Where(file => !LoadedCode.IsMatch(file)).ToList();
        return (threads, files);
    }

    // A thread or a file may end while it is being read.
    static string? ReadOrNone(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (IOException)
        {
            return null;
        }
    }

    static string? ReadLinkOrNone(string fd)
    {
        try
        {
            return new FileInfo(fd).LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
