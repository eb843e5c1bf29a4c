using BenchmarkDotNet.Attributes;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Benchmarks.Core;

/// <summary>
/// A dropped record must cost no allocation; a kept one goes into the history and is appended to the
/// log file (opened and closed per record). One operation is one record, so the report reads as records per second.
/// </summary>
[MemoryDiagnoser]
public class LoggerBenchmarks
{
    const int Records = 1_000;

    string directory = null!;
    Logger off = null!;
    Logger kept = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("igobrax-bench-").FullName;
        off = new Logger(null, 1000) { LogLevel = LogLevel.Error };
        kept = new Logger(Path.Combine(directory, "igo.log"), 1000);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark(OperationsPerInvoke = Records)]
    public void LogBelowTheLevel()
    {
        for (var i = 0; i < Records; i++)
        {
            off.Log("engine answered", LogLevel.Debug);
            off.Log(static () => "a board dump", LogLevel.Trace);
        }
    }

    [Benchmark(OperationsPerInvoke = Records)]
    public int LogIntoHistoryAndFile()
    {
        for (var i = 0; i < Records; i++)
            kept.Log("matching server answered ready_game for room 1234", LogLevel.Info);
        // Keeps the file from growing across iterations; one clear per thousand records.
        return kept.ClearHistory().Length;
    }
}
