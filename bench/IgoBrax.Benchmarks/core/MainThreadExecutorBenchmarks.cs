/*
 * Measures queueing a batch of actions and running them in one pass, on an executor that setup
 * creates once.
 */
using BenchmarkDotNet.Attributes;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Benchmarks.Core;

/// <summary>One executor pass over 10,000 due actions; queueing and the pass should not allocate once warm.</summary>
[MemoryDiagnoser]
public class MainThreadExecutorBenchmarks
{
    const int Actions = 10_000;

    TestHost host = null!;
    MainThreadExecutor executor = null!;
    int ran;
    Action action = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetForTests();
        host = new TestHost();
        executor = new SceneObject("Executor").AddComponent<MainThreadExecutor>();
        // One delegate is created here and queued repeatedly, so the measured loop creates none
        // itself.
        action = () => ran++;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int PassOf10000DueActions()
    {
        for (var i = 0; i < Actions; i++)
            executor.AddUpdate(action, 0);
        executor.RunPass();
        // The counter is not reset between invocations, so this is a running total.
        return ran;
    }
}
