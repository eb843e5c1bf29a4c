/*
 * Pins down how ErrorAI and DummyAI answer, so that code using them can rely on it. The tests
 * build the engines directly, while the constructor and Dispose reset the shared engine and
 * manager state around each test. Because DummyAI answers at random, its tests check properties
 * that hold for any answer, and repeat the question where one answer would prove little. The
 * second class needs a booted application, because DummyAI reads its support for the extras from
 * the current configuration.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Tests.Core;

namespace IgoBrax.Tests.Go;

/// <summary>The engines that need no native library: one that refuses everything and one of random answers.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class FallbackEngineTests : IDisposable
{
    public FallbackEngineTests()
    {
        // The reset comes first, so that an engine or factory left by an earlier test does not
        // reach the set-up below.
        AI.ResetForTests();
        Manager.ResetForTests();
        Manager.Create = () => new DummyAI();
        Manager.Shared.Setup(new EngineSettings(), new Logger(""));
    }

    public void Dispose()
    {
        AI.ResetForTests();
        Manager.ResetForTests();
    }

    [Fact]
    public void ErrorAIAnswersFalseAndEmptyAndFailsEveryQuestion()
    {
        var ai = new ErrorAI();
        Assert.False(ai.IsInitialize);
        Assert.False(ai.IsSupportExtra);
        Assert.False(ai.IsInitializedExtra(13));
        Assert.False(ai.InitializeExtra([new ExtraDataSet()]));
        Assert.Empty(ai.RequiredBinaryTypes);
        // Initialize is accepted without an exception but changes nothing: the questions below
        // still throw.
        ai.Initialize(new Logger(""), new Dictionary<PracticeCpuLevel, int>());
        var questions = new Action[]
        {
            () => ai.Next(PracticeCpuLevel.Easy, 9, []),
            () => ai.Values(9, []),
            () => ai.AtariPoses(9, []),
            () => ai.KoPos(9, []),
            () => ai.LegalMoves(9, []),
            () => ai.JudgeResult(9, []),
            () => ai.WinRateOfCurrentTurn(9, []),
        };
        Assert.All(questions, question => Assert.Throws<InvalidOperationException>(question));
    }

    [Fact]
    public void DummyAIPassesAfterAPassAndOtherwisePlaysALegalMove()
    {
        var ai = new DummyAI();
        // A history ending in a pass gives a fixed answer, the other colour's pass, so one call is
        // enough.
        Assert.Equal(Move.CreatePass(PlayerColor.White), ai.Next(PracticeCpuLevel.Hard, 9, [Move.CreatePass(PlayerColor.Black)]));

        // Black's C5, D4, D6 and E5 capture White's D5. White is to move and D5 is empty but would
        // be suicide, so an engine picking any empty point could fail here.
        var moves = Move.CreateMoves("C5 D5 D4 A1 D6 A2 E5", 9).ToArray();
        for (var round = 0; round < 10; round++)
        {
            var move = ai.Next(PracticeCpuLevel.Easy, 9, moves);
            Assert.True(new Rule(null, 9, moves).CheckLegal(move, true));
        }
    }

    [Fact]
    public void DummyAIValuesSumToOneWithOnePointFarAboveTheRest()
    {
        var values = new DummyAI().Values(9, [])!;

        Assert.Equal(81, values.Length);
        Assert.Equal(1.0, values.Sum(v => (double)v.Item2), 4);
        var sorted = values.Select(v => v.Item2).OrderDescending().ToArray();
        // The other 80 values are at most sorted[1] each, so together they are less than the top
        // one. With a sum of 1, the top point holds more than half.
        Assert.True(sorted[0] > 80 * sorted[1]);
        Assert.All(values, v => Assert.Equal(PlayerColor.Black, v.Item1.Color));
    }

    [Fact]
    public void DummyAIHasNoAtariOrKoPointsAndJudgesADrawWhateverThePosition()
    {
        var ai = new DummyAI();
        // Black's last move E5 captures D5 and is left with D5 as its only liberty, so the board
        // really has a stone in atari and a ko point. The empty answers therefore come from the
        // engine, not from a quiet position.
        var moves = Move.CreateMoves("C5 E4 D4 E6 D6 F5 A1 D5 E5", 9).ToArray();
        Assert.Empty(ai.AtariPoses(9, moves));
        Assert.Null(ai.KoPos(9, moves));
        Assert.Empty(ai.LegalMoves(9, moves));
        var judged = ai.JudgeResult(9, moves);
        Assert.Equal((MatchResult.Draw, 0f), (judged.Item1, judged.Item2));
    }

    [Fact]
    public void DummyAIWinRateStaysBelowOneInHundredths()
    {
        var ai = new DummyAI();
        for (var round = 0; round < 200; round++)
        {
            var rate = ai.WinRateOfCurrentTurn(9, [])!.Value;
            Assert.InRange(rate, 0f, 0.99f);
            // Rounding to two places must leave the rate as it is, so 0.37 passes and 0.375 does
            // not.
            Assert.Equal(Math.Round(rate, 2), rate, 5);
        }
    }

    [Fact]
    public void DummyAIIsReady()
    {
        var ai = new DummyAI();
        Assert.True(ai.IsInitialize);
        Assert.True(ai.IsInitializedExtra(13));
        Assert.True(ai.InitializeExtra([]));
        Assert.Equal(
            [BinaryType.PolicyNetSrcBin, BinaryType.PolicyTrainedNet, BinaryType.ValueNetSrcBin, BinaryType.ValueTrainedNet, BinaryType.PolicyNetSrcTxt9],
            ai.RequiredBinaryTypes);
    }
}

/// <summary>The random engine's answer about the extras comes from the application's configuration.</summary>
[Collection(ProcessWide.Name)]
public sealed class DummyAIConfigurationTests : AppTest
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    // A debug key reads false while debugging is off.
    [InlineData(false, true, false)]
    public void DummyAISupportsTheExtrasAsTheConfigurationSays(bool debug, bool configured, bool expected)
    {
        var ai = new DummyAI();
        // No application is booted yet, and the answer is then false instead of an exception. The
        // same engine object is asked again below, so the answer cannot be fixed at construction.
        Assert.False(ai.IsSupportExtra);
        var app = Boot();
        app.ConfigManager.Current = new Config(app.Config) { Id = "extras", Debug = debug, DebugIsSupportExtra = configured };

        Assert.Equal(expected, ai.IsSupportExtra);
    }
}
