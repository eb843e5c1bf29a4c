/*
 * Checks that callers on several threads enter the native libraries one at a time, and that
 * questions about loaded networks do not wait for a running load. The engines of a test share one
 * ScriptedNativeFunctions, whose During hook can hold a call inside a library function and whose
 * MostInsideAtOnce gives the highest overlap seen. In the holding tests, inside reports that the
 * call has arrived and release lets it go on. Engine state outlives an engine object, so it is
 * reset before and after each test.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Go;

/// <summary>Callers on several threads: the engine lock keeps the libraries to one call at a time.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class AIConcurrencyTests : IDisposable
{
    /// <summary>
    /// Bounds the waits on other threads, so a deadlock fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly ScriptedNativeFunctions native = new();
    private readonly Logger logger = new("") { LogLevel = LogLevel.Trace };

    public AIConcurrencyTests() => NativeEngineFixture.ResetEngineState();

    public void Dispose()
    {
        NativeEngineFixture.ResetEngineState();
        NativeEngineFixture.LoadFixtureNetworks();
        native.Dispose();
    }

    private AI Engine() => NativeEngineFixture.InitializedEngine(native, logger);

    [Fact]
    public async Task ConcurrentCallersNeverOverlapInsideTheLibraries()
    {
        var engines = new[] { Engine(), Engine() };
        Assert.True(engines[0].InitializeExtra([AITests.FixtureDataSet(9)]));
        // Position i holds the first i + 1 moves, so i = 2 gives "E5 C3 G7".
        var positions = Enumerable.Range(0, 6)
            .Select(i => Move.CreateMoves(string.Join(" ", new[] { "E5", "C3", "G7", "C7", "G3", "E3" }.Take(i + 1)), 9).ToArray())
            .ToArray();
        // Asked on one thread before the workers start, so a later difference means that
        // concurrent calls disturbed each other.
        var expected = positions.Select(p => AI.InputMoveString(engines[0].LegalMoves(9, p))).ToArray();

        var workers = Enumerable.Range(0, 6).Select(t => Task.Run(() =>
        {
            // Even workers share one engine and odd ones the other, so the lock is tested within
            // one object and between two.
            var ai = engines[t % 2];
            for (var round = 0; round < 10; round++)
            {
                var p = positions[(t + round) % positions.Length];
                Assert.Equal(expected[(t + round) % positions.Length], AI.InputMoveString(ai.LegalMoves(9, p)));
                ai.Values(9, p);
                ai.WinRateOfCurrentTurn(9, p);
                ai.JudgeResult(9, p);
            }
        }));
        await Task.WhenAll(workers).WaitAsync(Limit);

        Assert.Equal(1, native.MostInsideAtOnce);
    }

    [Fact]
    public async Task ASecondCallerOfTheSameObjectWaitsAndSaysForWhat()
    {
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        native.During = function =>
        {
            if (function == nameof(INativeEngineFunctions.legal_moves))
            {
                inside.Set();
                release.Wait(Limit);
            }
        };
        var ai = Engine();

        var first = Task.Run(() => ai.LegalMoves(9, []));
        Assert.True(inside.Wait(Limit));
        var second = Task.Run(() => ai.KoPos(9, []));
        // Without waiting for this record, an incomplete second task could just mean that it had
        // not started yet.
        Assert.True(SpinWait.SpinUntil(() => logger.CopiedHistory.Any(r => r.Log.Contains("is wait lock", StringComparison.Ordinal)), Limit));
        Assert.False(second.IsCompleted);
        release.Set();
        await Task.WhenAll(first, second).WaitAsync(Limit);

        Assert.Contains(logger.CopiedHistory, r => r.Level == LogLevel.Debug && r.Log == "NativeAI 'ko_pos moves:''' is wait lock 'legal_moves moves:'''.");
        Assert.Equal(1, native.MostInsideAtOnce);
    }

    [Fact]
    public async Task LoadedSizesCanBeReadWhileALoadRuns()
    {
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var ai = Engine();
        // Size 13 has to load before the hook is set, since its load calls the hooked function
        // too.
        Assert.True(ai.InitializeExtra([AITests.FixtureDataSet(13)]));
        native.During = function =>
        {
            if (function == nameof(INativeEngineFunctions.Ray_Init_with_Policy_with_boardsize))
            {
                inside.Set();
                release.Wait(Limit);
            }
        };

        var loading = Task.Run(() => ai.InitializeExtra([AITests.FixtureDataSet(9)]));
        Assert.True(inside.Wait(Limit));
        // neither question waits for the engine lock held by the load
        Assert.True(ai.IsInitializedExtra(13));
        // Size 9 does not count as loaded while its load is held, hence null.
        Assert.Null(ai.WinRateOfCurrentTurn(9, []));
        release.Set();
        Assert.True(await loading.WaitAsync(Limit));
    }
}
