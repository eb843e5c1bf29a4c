/*
 * Kills a child process during repeated saves and checks that the file it leaves holds one
 * complete state. The child prints a line after each finished save; the test reads a few lines,
 * kills it and opens a copy of the file. All rounds use the same file, so the counter must keep
 * rising from one round to the next.
 */
using System.Diagnostics;
using IgoBrax.Core;
using IgoBrax.TestChild;

namespace IgoBrax.Tests.Core;

public class FileStoreCrashTests
{
    [Fact]
    public void StoreKilledWhileSavingAlwaysOpensWithACompleteEarlierState()
    {
        using var dir = new TemporaryDirectory();
        var path = dir.File("crash");
        // The fixed seed repeats the same line counts on every run; only the moment of the kill
        // varies.
        var random = new Random(6);
        long last = 0;

        for (var kill = 0; kill < 32; kill++)
        {
            using var child = StartChild("store-save-loop", path);
            // Each line is one finished save; the kill falls somewhere in a later one.
            var lines = 1 + random.Next(4);
            for (var i = 0; i < lines; i++)
                Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill();
            child.WaitForExit();

            // FileStore keeps one store per path in this process, so every round needs a new path
            // to read the file afresh.
            var copy = dir.File($"copy-{kill}");
            File.Copy(path, copy);
            var store = FileStore.Get(copy);
            var counter = store.Get<long>("counter");
            // The counter may be ahead of the lines read, but not behind: with last at 10 and 3
            // lines read, it must be at least 13.
            Assert.True(counter >= last + lines, $"kill {kill}: state {counter} is older than the {last + lines} saved");
            // The check and payload values both follow from the counter, so a mixture of two saves
            // would not match.
            Assert.Equal(counter, store.Get<long>("check"));
            Assert.Equal(StoreState.Payload(counter), store.Get<string>("payload"));
            last = counter;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged*"));
    }

    static Process StartChild(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "IgoBrax.TestChild.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
