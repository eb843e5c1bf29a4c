/*
 * Checks how AI turns moves into text for the native libraries, reads their answers back into
 * moves and numbers, picks a move for each level and loads networks. ScriptedNativeFunctions sits
 * at the library boundary: Texts and Bools replace the answer of a function by its name, During
 * and OnInit run inside a call, and Calls and AllCalls count. A test scripts the answers it needs,
 * calls an AI from Engine(), then checks the result, the call counts or the log. Engine state is
 * shared between AI objects, so the constructor resets it and Dispose resets it again.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Go;

/// <summary>The engine bridge over the native libraries, with scripted answers where a test needs odd ones.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class AITests : IDisposable
{
    private readonly ScriptedNativeFunctions native = new();
    /// <summary>
    /// Trace is the level at which the library calls are logged, and several tests read those
    /// records from the history.
    /// </summary>
    private readonly Logger logger = new("") { LogLevel = LogLevel.Trace };

    public AITests() => NativeEngineFixture.ResetEngineState();

    public void Dispose()
    {
        NativeEngineFixture.ResetEngineState();
        NativeEngineFixture.LoadFixtureNetworks();
        native.Dispose();
    }

    private AI Engine() => NativeEngineFixture.InitializedEngine(native, logger);

    internal static Move B(string vertex, int size = 19) => Stone(PlayerColor.Black, vertex, size);

    internal static Move W(string vertex, int size = 19) => Stone(PlayerColor.White, vertex, size);

    /// <summary>
    /// The size is needed to place the vertex, because y counts from the top while vertex rows
    /// count from the bottom: on 9 lines A8 has y = 2.
    /// </summary>
    private static Move Stone(PlayerColor color, string vertex, int size) => Move.CreateMove(color, vertex, size);

    private static Move[] List(params Move[] moves) => moves;

    /// <summary>
    /// The text carries no colours, so a reader takes the moves as alternating from Black. When a
    /// colour moves twice, or White moves first, AI fills the gap with "PASS": Black D4 and Black
    /// E5 become "D4 PASS E5". A pass that was really played is written "Pass".
    /// </summary>
    public static TheoryData<Move[], string> MovesTexts => new()
    {
        { List(B("D4"), W("Q16")), "D4 Q16" },
        { List(B("D4"), B("E5")), "D4 PASS E5" },
        { List(W("C3")), "PASS C3" },
        { List(B("D4"), Move.CreatePass(PlayerColor.White)), "D4 Pass" },
        { List(B("D4"), Move.CreateResign(PlayerColor.White)), "D4 Resign" },
        { List(), "" },
    };

    [Theory]
    [MemberData(nameof(MovesTexts))]
    public void MovesTextAlternatesColoursFromBlack(Move[] moves, string expected)
    {
        Assert.Equal(expected, AI.InputMoveString(moves));
    }

    [Theory]
    [InlineData(PracticeCpuLevel.Easy)]
    [InlineData(PracticeCpuLevel.Normal)]
    [InlineData(PracticeCpuLevel.Hard)]
    [InlineData(PracticeCpuLevel.Extra)]
    public void NextAfterAPassIsAPassWithoutAskingTheLibrary(PracticeCpuLevel level)
    {
        var ai = Engine();
        // Counted after Engine(), whose initialisation makes native calls of its own.
        var calls = native.AllCalls();

        var move = ai.Next(level, 9, List(B("E5", 9), Move.CreatePass(PlayerColor.Black)));

        Assert.Equal(Move.CreatePass(PlayerColor.White), move);
        Assert.Equal(calls, native.AllCalls());
    }

    // Values in the order the library writes them, row by row from the top; the candidates are marked by index.
    public static TheoryData<float[], int[]> NormalChoices => new()
    {
        { [0.5f, 0.2f, 0.1f, 0.05f], [0] },
        { [0.09f, 0.08f, 0.07f, 0.06f, 0.05f], [0, 1, 2, 3] },
        // the float nearest to 0.1 lies above 0.1
        { [0.1f, 0.09f, 0.08f, 0.07f], [0] },
    };

    /// <summary>
    /// A best value above 0.1 is taken alone, as with 0.5 and 0.1f. With 0.09 at the top, any of
    /// the four best may come, but never the fifth, 0.05.
    /// </summary>
    [Theory]
    [MemberData(nameof(NormalChoices))]
    public void NormalTakesTheBestPointOrOneOfTheBestFour(float[] best, int[] allowed)
    {
        var values = new float[81];
        // spread the best values over the board so the sort, not the order, decides
        var at = new[] { 40, 3, 77, 12, 60 };
        for (var i = 0; i < best.Length; i++)
            values[at[i]] = best[i];
        // The round-trip format makes 0.1f come back as the same float, which the case at the
        // threshold depends on. The invariant culture keeps the decimal point.
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] =
            () => string.Join(" ", values.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        var ai = Engine();

        // The pick among four candidates can differ from call to call, so one round could miss a
        // forbidden point.
        for (var round = 0; round < 20; round++)
        {
            var move = ai.Next(PracticeCpuLevel.Normal, 9, []);
            // Turns a position back into its place in the library's order: x = 5, y = 5 gives 4 *
            // 9 + 4 = 40.
            var index = (move.Position.y - 1) * 9 + (move.Position.x - 1);
            Assert.Contains(index, allowed.Select(i => at[i]));
        }
    }

    [Fact]
    public void NormalWithFewerThanFourCandidatesTakesTheFirst()
    {
        // A board of one point has a single value, and 0.01 is too low to be taken alone, so the
        // choice among the best four must cope with one candidate.
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => "0.01";
        Assert.Equal(B("A1", 1), Engine().Next(PracticeCpuLevel.Normal, 1, []));
    }

    [Fact]
    public void NormalFailsWithoutPolicyValues()
    {
        // An empty answer makes Values return null, which Next reports as an exception instead of
        // choosing a move.
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => "";
        Assert.Throws<InvalidOperationException>(() => Engine().Next(PracticeCpuLevel.Normal, 9, []));
    }

    [Theory]
    [InlineData("D4", "D4")]
    [InlineData("pass", "Pass")]
    [InlineData("RESIGN", "Resign")]
    public void HardAndExtraReadTheNetworksBestMoveForTheSideToMove(string answer, string expected)
    {
        // The answer holds only a vertex or a word, and pass and resign are read in either case.
        // The colour comes from the move list: after one black stone, White is to move.
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Net_with_boardsize)] = () => answer;
        var ai = Engine();
        foreach (var level in new[] { PracticeCpuLevel.Hard, PracticeCpuLevel.Extra })
        {
            var move = ai.Next(level, 9, List(B("E5", 9)));
            Assert.Equal(PlayerColor.White, move.Color);
            Assert.Equal(expected, move.GTP());
        }
    }

    [Fact]
    public void HardTakesTheCaptureThatTheFixturePolicyRatesBest()
    {
        // Black holds C5, D4 and D6 around the white stone on D5, so Black at E5 takes its last
        // liberty.
        var moves = Move.CreateMoves("C5 D5 D4 A1 D6 A2", 9).ToArray();
        Assert.Equal(B("E5", 9), Engine().Next(PracticeCpuLevel.Hard, 9, moves));
    }

    [Fact]
    public void EasyDrawsALegalMoveOfTheSideToMove()
    {
        // The factory is replaced before the shared Manager is used, so an AI that it makes works
        // over this test's native functions.
        Manager.Create = () => new AI(native);
        Manager.Shared.Setup(new EngineSettings(), logger);
        var moves = Move.CreateMoves("C5 D5 D4 A1 D6 A2 E5", 9).ToArray();   // White to move; D5 is the ko point

        for (var round = 0; round < 10; round++)
        {
            var move = Engine().Next(PracticeCpuLevel.Easy, 9, moves);
            // A fresh rule replays the moves in each round, so legality is judged on the position
            // itself, independently of how the move was drawn.
            var rule = new Rule(null, 9, moves);
            Assert.Equal(PlayerColor.White, move.Color);
            Assert.True(rule.CheckLegal(move, true));
        }
    }

    [Fact]
    public void ValuesRunRowByRowFromTheTopAsStonesOfTheSideToMove()
    {
        // Each number is its own index plus 0.5, so a value tells where it was read from. Index 5
        // holds text that is no number and must become 0 without failing the call, and two pieces
        // follow the 81 that are needed.
        var answer = string.Join(" ", Enumerable.Range(0, 81).Select(i => i == 5 ? "x" : i + ".5"));
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => answer + " 99 98";

        var values = Engine().Values(9, List(B("E5", 9)))!;

        Assert.Equal(81, values.Length);
        Assert.Equal(W("A8", 9), values[9].Item1);      // x = 1, y = 2
        Assert.Equal(9.5f, values[9].Item2);
        Assert.Equal(0f, values[5].Item2);              // not a number
        Assert.Equal(80.5f, values[80].Item2);          // extra pieces are ignored
        Assert.All(values, v => Assert.Equal(PlayerColor.White, v.Item1.Color));
    }

    /// <summary>
    /// An empty answer means that there are no values, so the result is null. A short answer is an
    /// error: two pieces for 81 points run out at the third.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("0.1 0.2", true)]
    public void ValuesAreNoneForAnEmptyAnswerAndFailWhenShort(string answer, bool fails)
    {
        native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Nets_with_boardsize)] = () => answer;
        if (fails)
            Assert.Throws<IndexOutOfRangeException>(() => Engine().Values(9, []));
        else
            Assert.Null(Engine().Values(9, []));
    }

    /// <summary>
    /// The third case shows that winner and margin are found inside other text, not just when they
    /// make up the whole answer. An answer of "0" is a draw with margin 0.
    /// </summary>
    [Theory]
    [InlineData("0", MatchResult.Draw, 0f)]
    [InlineData("B+12.5", MatchResult.BlackWin, 12.5f)]
    [InlineData("result: W+0.5 points", MatchResult.WhiteWin, 0.5f)]
    public void JudgeResultReadsTheWinnerAndMargin(string answer, MatchResult result, float margin)
    {
        native.Texts[nameof(INativeEngineFunctions.judge_result)] = () => answer;
        var judged = Engine().JudgeResult(9, []);
        Assert.Equal(result, judged.Item1);
        Assert.Equal(margin, judged.Item2);
    }

    /// <summary>
    /// "B+R" names a winner but no number, and the empty text has neither. Both must fail rather
    /// than pass as a draw.
    /// </summary>
    [Theory]
    [InlineData("B+R")]
    [InlineData("")]
    public void JudgeResultWithoutWinnerAndMarginFails(string answer)
    {
        native.Texts[nameof(INativeEngineFunctions.judge_result)] = () => answer;
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine().JudgeResult(9, []));
    }

    [Fact]
    public void JudgeResultOfTheLibraryScoresAFinishedGame()
    {
        var moves = Move.CreateMoves(BoardDiagram.MovesText(BoardDiagram.Split(13, 7)), 13).ToArray();
        // No answer is scripted, so winner and margin come from the library's own scoring of the
        // 13-line game.
        var judged = Engine().JudgeResult(13, moves);
        Assert.Equal(MatchResult.BlackWin, judged.Item1);
        Assert.Equal(5.5f, judged.Item2);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("E5", "E5")]
    public void KoPosIsNoneOrAStoneOfTheSideToMove(string answer, string? expected)
    {
        // An empty answer means that there is no ko point and gives null. Otherwise the vertex
        // becomes a white stone, because Black has made the only move.
        native.Texts[nameof(INativeEngineFunctions.ko_pos)] = () => answer;
        var ko = Engine().KoPos(9, List(B("A1", 9)));
        Assert.Equal(expected == null ? null : W(expected, 9), ko);
    }

    [Fact]
    public void AtariAndLegalPointsAreStonesOfTheSideToMoveAndLegalEndsWithAPass()
    {
        native.Texts[nameof(INativeEngineFunctions.atari_poses)] = () => "A1 J9";
        // The library's own "pass" is kept and AI adds another at the end, hence the two passes
        // expected below.
        native.Texts[nameof(INativeEngineFunctions.legal_moves)] = () => "B2 pass";
        var ai = Engine();
        Assert.Equal([B("A1", 9), B("J9", 9)], ai.AtariPoses(9, []));
        Assert.Equal([B("B2", 9), Move.CreatePass(PlayerColor.Black), Move.CreatePass(PlayerColor.Black)], ai.LegalMoves(9, []));
    }

    [Fact]
    public void EmptyAnswersAreNoPoints()
    {
        native.Texts[nameof(INativeEngineFunctions.atari_poses)] = () => "";
        native.Texts[nameof(INativeEngineFunctions.legal_moves)] = () => "";
        var ai = Engine();
        Assert.Empty(ai.AtariPoses(9, []));
        // Even with no points from the library, the added pass remains, so the side to move has a
        // move.
        Assert.Equal([Move.CreatePass(PlayerColor.Black)], ai.LegalMoves(9, []));
    }

    [Theory]
    [InlineData(nameof(INativeEngineFunctions.atari_poses), "I5")]
    [InlineData(nameof(INativeEngineFunctions.legal_moves), "D4  E5")]
    [InlineData(nameof(INativeEngineFunctions.ko_pos), "d4")]
    public void UnreadablePointsFail(string function, string answer)
    {
        native.Texts[function] = () => answer;
        var ai = Engine();
        // ThrowsAny also accepts types derived from ArgumentException, so the three functions need
        // not fail with the same one.
        Assert.ThrowsAny<ArgumentException>(() =>
        {
            _ = function switch
            {
                nameof(INativeEngineFunctions.atari_poses) => ai.AtariPoses(9, []),
                nameof(INativeEngineFunctions.legal_moves) => ai.LegalMoves(9, []),
                _ => (object?)ai.KoPos(9, []),
            };
        });
    }

    [Fact]
    public async Task ANullAnswerFailsIsLoggedAndFreesTheLock()
    {
        // Null stands for a null pointer from the library and is a failure, while an empty text is
        // a valid answer with no points.
        native.Texts[nameof(INativeEngineFunctions.legal_moves)] = () => null;
        var ai = Engine();

        var e = Assert.Throws<InvalidOperationException>(() => ai.LegalMoves(9, []));

        Assert.Equal("Cannot Convert NullPointer To String", e.Message);
        // The failure is logged as well as thrown. The call that follows comes from another
        // thread, because the thread that failed could still get through a lock it had kept.
        Assert.Contains(logger.CopiedHistory, r => r.Level == LogLevel.Error && r.Log.StartsWith("NativeAI :", StringComparison.Ordinal));
        // the lock was let go: another thread gets its answer
        await Task.Run(() => ai.KoPos(9, [])).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void AFailureInsideTheLibraryPropagatesAfterItIsLogged()
    {
        // Throws from within the native call. Assert.Throws wants the exact type, so AI must pass
        // the exception on without wrapping it.
        native.During = function =>
        {
            if (function == nameof(INativeEngineFunctions.judge_result))
                throw new EntryPointNotFoundException("judge_result");
        };
        var ai = Engine();
        Assert.Throws<EntryPointNotFoundException>(() => ai.JudgeResult(9, []));
        Assert.Contains(logger.CopiedHistory, r => r.Level == LogLevel.Error && r.Log.Contains("judge_result", StringComparison.Ordinal));
    }

    [Fact]
    public void NativeCallsAreTracedWithTheirLogTextAndAnswer()
    {
        // A call leaves two trace lines: ">" with the function and its moves, then "<" with the
        // quoted answer, which is '' for an empty one.
        native.Texts[nameof(INativeEngineFunctions.ko_pos)] = () => "";
        Engine().KoPos(9, List(B("E5", 9)));
        var lines = logger.CopiedHistory.Where(r => r.Level == LogLevel.Trace).Select(r => r.Log).ToArray();
        Assert.Contains("NativeAI > ko_pos moves:'E5'", lines);
        Assert.Contains("NativeAI < ''", lines);
    }

    [Fact]
    public void TheTraceLinesOfACallAreNotBuiltWhileTraceIsOff()
    {
        native.Texts[nameof(INativeEngineFunctions.ko_pos)] = () => "";
        var ai = Engine();
        // A long game, whose moves' text is long.
        var moves = Enumerable.Range(0, 200).Select(i => Stone(i % 2 == 0 ? PlayerColor.Black : PlayerColor.White, "ABCDEFGHJKLMNOPQRST"[i % 19] + (i / 19 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 19)).ToList();
        // Gives the average bytes allocated by one call. The first call is left out of the
        // measurement, so one-time allocations do not count, and the counter covers this thread
        // only.
        long PerCall()
        {
            ai.KoPos(19, moves);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
                ai.KoPos(19, moves);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        }

        var traced = PerCall();
        // The level is changed on the logger the engine already uses, so both measurements run on
        // the same AI with the same moves.
        logger.LogLevel = LogLevel.Info;
        var quiet = PerCall();

        // Traced, the lines copy the moves' text at least twice; untraced nothing of them is made.
        var textBytes = AI.InputMoveString(moves).Length * sizeof(char);
        // Asks for a saving of more than one copy of the text, although at least two are expected,
        // which leaves room for noise. The 200 moves make 429 characters and 199 spaces, 628 in
        // all or 1256 bytes.
        Assert.True(quiet < traced - textBytes, $"{quiet} bytes a call with Trace off, {traced} with it on, the moves' text {textBytes}");
    }

    [Fact]
    public void WinRateIsNoneWithoutTheNetworksOfThatSizeAndAsksNothing()
    {
        // The reset in the constructor leaves no size loaded, so AI answers null by itself and the
        // value network is not called.
        var ai = Engine();
        Assert.Null(ai.WinRateOfCurrentTurn(9, []));
        Assert.Equal(0, native.Calls(nameof(INativeEngineFunctions.Ray_Value_Net_with_boardsize)));
    }

    [Theory]
    [InlineData("0.25", 0.25f, false)]
    [InlineData("high", 0f, true)]
    public void WinRateReadsTheValueNetworksAnswer(string answer, float expected, bool fails)
    {
        var ai = Engine();
        // Without loaded networks the win rate would be null before the scripted answer is ever
        // read.
        Assert.True(ai.InitializeExtra([FixtureDataSet(9)]));
        native.Texts[nameof(INativeEngineFunctions.Ray_Value_Net_with_boardsize)] = () => answer;
        // Unreadable text raises FormatException here, whereas Values turns an unreadable piece
        // into 0.
        if (fails)
            Assert.Throws<FormatException>(() => ai.WinRateOfCurrentTurn(9, []));
        else
            Assert.Equal(expected, ai.WinRateOfCurrentTurn(9, []));
    }

    /// <summary>
    /// Only the policy source depends on the size, with a file of its own for 9; the other three
    /// files serve both sizes.
    /// </summary>
    internal static ExtraDataSet FixtureDataSet(int size) => new(
        size,
        NativeEngineFixture.NetworkPath(size == 9 ? "policy_net_src_txt_9" : "policy_net_src_txt"),
        NativeEngineFixture.NetworkPath("policy_trained_net"),
        NativeEngineFixture.NetworkPath("value_net_src_txt"),
        NativeEngineFixture.NetworkPath("value_trained_net"));

    [Fact]
    public void InitializeExtraLoadsTheFixtureNetworksOfBothSizes()
    {
        var ai = Engine();
        Assert.True(ai.InitializeExtra([FixtureDataSet(13), FixtureDataSet(9)]));
        Assert.True(ai.IsInitializedExtra(13));
        Assert.True(ai.IsInitializedExtra(9));
        Assert.InRange(ai.WinRateOfCurrentTurn(13, [])!.Value, 0f, 1f);
        // An empty list has nothing that could fail, so it counts as success.
        Assert.True(ai.InitializeExtra([]));
    }

    [Fact]
    public void WithoutRayInitNoValueNetworkLoadsButEveryPolicyIsAsked()
    {
        // When Ray_Init fails, the policy network is still requested for both sizes and the value
        // network for neither. The load returns false and size 13 does not count as loaded.
        native.Bools[nameof(INativeEngineFunctions.Ray_Init)] = (_, _) => false;
        var ai = Engine();

        Assert.False(ai.InitializeExtra([FixtureDataSet(13), FixtureDataSet(9)]));

        Assert.Equal(2, native.Calls(nameof(INativeEngineFunctions.Ray_Init_with_Policy_with_boardsize)));
        Assert.Equal(0, native.Calls(nameof(INativeEngineFunctions.Ray_Init_with_Value_with_boardsize)));
        Assert.False(ai.IsInitializedExtra(13));
    }

    [Fact]
    public void ASizeWhoseValueNetworkFailsIsNotLoadedWhileTheOtherIs()
    {
        // Only the value network of size 9 fails. False from InitializeExtra therefore does not
        // mean that nothing was loaded; IsInitializedExtra tells it for each size.
        native.Bools[nameof(INativeEngineFunctions.Ray_Init_with_Value_with_boardsize)] = (_, size) => size == 13;
        var ai = Engine();

        Assert.False(ai.InitializeExtra([FixtureDataSet(13), FixtureDataSet(9)]));
        Assert.True(ai.IsInitializedExtra(13));
        Assert.False(ai.IsInitializedExtra(9));
    }

    [Fact]
    public void AFailureWhileLoadingForgetsEveryLoadedSize()
    {
        var ai = Engine();
        Assert.True(ai.InitializeExtra([FixtureDataSet(13)]));
        // An exception goes further than a false result: size 13, loaded by the earlier call, is
        // forgotten too, although only size 9 was being loaded.
        native.Bools[nameof(INativeEngineFunctions.Ray_Init_with_Policy_with_boardsize)] = (_, _) => throw new DllNotFoundException("libRayMain");

        Assert.Throws<DllNotFoundException>(() => ai.InitializeExtra([FixtureDataSet(9)]));
        Assert.False(ai.IsInitializedExtra(13));
    }

    [Fact]
    public void OnlyTheFirstEngineObjectRunsTheNativeInitialisation()
    {
        var first = Engine();
        var second = Engine();
        Assert.True(first.IsInitialize);
        // False here says that this object did not run the initialisation itself, because the
        // first one had done so. Init is called once for both, but the second still gets its
        // logger.
        Assert.False(second.IsInitialize);
        Assert.Equal(1, native.Calls(nameof(INativeEngineFunctions.Init)));
        Assert.Same(logger, second.Logger);
    }

    [Fact]
    public void AFailedNativeInitialisationLeavesTheEngineNotInitialised()
    {
        // The exception must not escape from initialisation: it ends as a log record with its
        // message, and IsInitialize stays false.
        native.OnInit = () => throw new DllNotFoundException("libZumakMain");
        var ai = Engine();
        Assert.False(ai.IsInitialize);
        Assert.Contains(logger.CopiedHistory, r => r.Log == "NativeAI Init abnormaly end libZumakMain");
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void ExtrasAreSupportedFromApiLevel21(int level, bool supported)
    {
        // Set before the AI is made, so the level is in place whenever the object reads it. The
        // two cases lie on either side of the limit.
        AndroidBuildVersion.SdkInt = level;
        Assert.Equal(supported, new AI(native).IsSupportExtra);
    }

    [Fact]
    public void TheRequiredModelFilesComeInTheOrderTheManagerReadsThem()
    {
        var ai = new AI(native);
        // The order is part of the contract, since the files are read by position: the policy
        // source for size 9 comes last, after the four files of the general set.
        Assert.Equal(
            [BinaryType.PolicyNetSrcTxt, BinaryType.PolicyTrainedNet, BinaryType.ValueNetSrcTxt, BinaryType.ValueTrainedNet, BinaryType.PolicyNetSrcTxt9],
            ai.RequiredBinaryTypes);
        // Two reads must give the same object, so the getter may not build a new list each time.
        Assert.Same(ai.RequiredBinaryTypes, ai.RequiredBinaryTypes);
        Assert.Equal("NativeAI", ai.ToString());
    }
}
