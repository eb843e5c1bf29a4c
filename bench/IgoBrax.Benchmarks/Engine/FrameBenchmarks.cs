/*
 * Times one host step over a scene of parents and stepping children that setup builds once and
 * every invocation reuses, so the frame count keeps rising between invocations.
 */
using BenchmarkDotNet.Attributes;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Benchmarks.Engine;

/// <summary>An empty steady-state frame of a host with 1,000 stepping components: target is no allocation.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int Components = 1_000;

    sealed class Stepping : Component
    {
        public int Frames;

        protected override void OnFrameStep() => Frames++;

        protected override void OnAfterFrameStep()
        {
        }
    }

    TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.ResetForTests();
        AsyncTaskExt.ResetForTests();
        host = new TestHost();
        AsyncTaskExt.Setup();
        // 1,000 / 10 gives 100 parents, and ten children under each carry the 1,000 components; a
        // count not divisible by ten would be rounded down.
        for (var i = 0; i < Components / 10; i++)
        {
            var parent = new SceneObject("Parent" + i);
            for (var j = 0; j < 10; j++)
                new SceneObject("Child" + j, parent).AddComponent<Stepping>();
        }
        // Start everything and let the lists reach their steady size.
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AsyncTaskExt.ResetForTests();
        host.Dispose();
    }

    [Benchmark]
    public long EmptyFrameWith1000Components()
    {
        host.Step();
        // Returned so that the benchmark has a result that depends on the step.
        return host.Time.FrameCount;
    }
}
