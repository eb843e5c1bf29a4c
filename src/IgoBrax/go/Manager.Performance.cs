/*
 * Times single engine queries on an empty board to show how fast the engine runs on this device.
 * Both public entries hand a measuring function to MeasureAfterSetup, which lets SetupExt load the
 * networks, runs the measurement through DoAsync and passes the result to the callback. The quick
 * check queries the stored engine; the detailed one queries an engine it takes from Create, with a
 * logger of its own.
 */
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace Go;

public sealed partial class Manager
{
    /// <summary>
    /// One of the two sizes, 13 and 9, that _SetupExtraBase loads networks for.
    /// </summary>
    private const int PerformanceBoardSize = 13;

    /// <summary>
    /// The speed check: prepares the networks, then times the policy and the value on an empty 13-line
    /// board. The callback gets none when the networks cannot run on this device.
    /// </summary>
    public void GetPerformance(Action<PerformanceResult?> callback, Action<Exception, Action?> error) =>
        MeasureAfterSetup(MeasurePerformance, callback, error);

    /// <summary>The detailed speed check for developers: also the three practice levels, with the engine's log.</summary>
    public void GetPerformanceAll(Action<PerformanceResultAll?> callback, Action<Exception, Action?> error) =>
        MeasureAfterSetup(MeasurePerformanceAll, callback, error);

    /// <summary>
    /// A failed set-up reaches error with whatever retry SetupExt supplies; a failed measurement
    /// carries none.
    /// </summary>
    private void MeasureAfterSetup<T>(Func<T> measure, Action<T?> callback, Action<Exception, Action?> error)
        where T : PerformanceResult
    {
        SetupExt(
            () =>
            {
                T? result = null;
                Services!.DoAsync(() => result = measure(), () => callback(result), e => error(e, null));
            },
            () => callback(null),
            error);
    }

    private PerformanceResult MeasurePerformance()
    {
        // SetupExt reports success only once an engine is stored, so ai is set here.
        var engine = ai!;
        var policy = logger!.Profile(() => engine.Values(PerformanceBoardSize, []), "log", ProfileLevel.Fatal);
        var value = logger.Profile(() => engine.WinRateOfCurrentTurn(PerformanceBoardSize, []), "log", ProfileLevel.Fatal);
        return new PerformanceResult(Services!.Text, settings.ExtraSlowThresholdMilliseconds)
        {
            PolicyTime = policy,
            ValueTime = value,
        };
    }

    private PerformanceResultAll MeasurePerformanceAll()
    {
        // A separate logger keeps this run's records apart, so they alone form the result's log
        // text.
        var own = new Logger("", 100, null) { LogLevel = LogLevel.Trace };
        var engine = Create();
        engine.Initialize(own, settings.PracticeLevels());
        TimeSpan Time(Action action) => own.Profile(action, null, ProfileLevel.Debug);
        // Initialisers run in written order, so the five timings never overlap.
        var result = new PerformanceResultAll(Services!.Text, settings.ExtraSlowThresholdMilliseconds)
        {
            PolicyTime = Time(() => engine.Values(PerformanceBoardSize, [])),
            ValueTime = Time(() => engine.WinRateOfCurrentTurn(PerformanceBoardSize, [])),
            PracticeEasy = Time(() => engine.Next(PracticeCpuLevel.Easy, PerformanceBoardSize, [])),
            PracticeNormal = Time(() => engine.Next(PracticeCpuLevel.Normal, PerformanceBoardSize, [])),
            PracticeHard = Time(() => engine.Next(PracticeCpuLevel.Hard, PerformanceBoardSize, [])),
        };
        var records = own.CopiedHistory;
        result.Log = string.Join("\n", records.Select(record => record.ToString()));
        // Without this the run's records would be missing from the shared logger.
        logger!.Merge(records);
        return result;
    }
}
