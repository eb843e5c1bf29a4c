using System.Collections.Immutable;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using IgoApiModel.Enum;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>
/// The engine over the two native libraries: every position goes to them as a moves text, every native
/// call runs under one process-wide lock, and their text answers are copied under it and never freed.
/// </summary>
public sealed partial class AI : IAI
{
    public const string StandardDllName = NativeEngineLibraries.StandardDllName;
    public const string ExtraDllName = NativeEngineLibraries.ExtraDllName;

    private const string LogTag = "NativeAI";

    private static readonly BinaryType[] requiredBinaryTypes =
    [
        // the manager builds the data sets from these by index
        BinaryType.PolicyNetSrcTxt,
        BinaryType.PolicyTrainedNet,
        BinaryType.ValueNetSrcTxt,
        BinaryType.ValueTrainedNet,
        BinaryType.PolicyNetSrcTxt9,
    ];

    // Re-entrant, shared by every engine object: no two native calls ever overlap.
    private static readonly Lock lockObject = new();
    private static volatile bool isInitCalled;
    // Replaced whole under the engine lock, so readers never wait for it.
    private static volatile ImmutableDictionary<int, bool> isInitExtraSuccess = ImmutableDictionary<int, bool>.Empty;

    private readonly INativeEngineFunctions native;
    // What the call holding the engine lock is doing, described only when a log line asks.
    private volatile Func<string>? currentLock;
    private bool isInitialize;

    public AI()
        : this(NativeEngineLibraries.Instance)
    {
    }

    internal AI(INativeEngineFunctions native)
    {
        this.native = native;
    }

    /// <summary>Where this engine logs; set by <see cref="Initialize"/>.</summary>
    public Logger? Logger { get; private set; }

    /// <summary>The practice playout counts per level; kept for the engine, no move choice reads them.</summary>
    public IReadOnlyDictionary<PracticeCpuLevel, int>? PlayoutConfig { get; private set; }

    public bool IsSupportExtra => AndroidUtil.ApiLevel() > 20;

    public bool IsInitialize => isInitialize;

    public BinaryType[] RequiredBinaryTypes => requiredBinaryTypes;

    public bool IsInitializedExtra(int boardSize) => isInitExtraSuccess.TryGetValue(boardSize, out var loaded) && loaded;

    public override string ToString() => "NativeAI";

    /// <summary>Forgets the process-wide engine state, for tests only; the libraries stay as they are.</summary>
    internal static void ResetForTests()
    {
        lock (lockObject)
        {
            isInitCalled = false;
            isInitExtraSuccess = ImmutableDictionary<int, bool>.Empty;
        }
    }

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig)
    {
        Logger = logger;
        PlayoutConfig = playoutConfig;
        if (isInitCalled)
            return;
        lock (lockObject)
        {
            if (isInitCalled)
                return;
            try
            {
                logger.Log(() => string.Format(CultureInfo.InvariantCulture, "{0} Init start", this), LogLevel.Trace);
                native.Init();
                logger.Log(() => string.Format(CultureInfo.InvariantCulture, "{0} Init end", this), LogLevel.Trace);
                isInitialize = true;
            }
            catch (Exception e)
            {
                logger.Log(() => string.Format(CultureInfo.InvariantCulture, "{0} Init abnormaly end {1}", this, e.Message), LogLevel.Trace);
                isInitialize = false;
            }
            isInitCalled = true;
        }
    }

    public bool InitializeExtra(ExtraDataSet[] datasets)
    {
        lock (lockObject)
        {
            try
            {
                Trace("{0} RayInit start");
                var ready = native.Ray_Init(true);
                Trace("{0} RayInit end {1} RayInitWithPolicy start", ready);
                foreach (var set in datasets)
                {
                    var policy = native.Ray_Init_with_Policy_with_boardsize(set.NetSrcPath!, set.TrainedNetOriginPath!, set.BoardSize);
                    Trace("{0} RayInitWithPolicy end {1} {2} RayInitWithValue start", policy, set.BoardSize);
                    var value = ready && policy
                        && native.Ray_Init_with_Value_with_boardsize(set.NetValuesSrcPath!, set.TrainedNetValuePath!, set.BoardSize);
                    Trace("{0} RayInitWithValue end {1} {2}", value, set.BoardSize);
                    isInitExtraSuccess = isInitExtraSuccess.SetItem(set.BoardSize, ready && value);
                }
                return datasets.All(set => IsInitializedExtra(set.BoardSize));
            }
            catch
            {
                isInitExtraSuccess = ImmutableDictionary<int, bool>.Empty;
                throw;
            }
        }
    }

    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves)
    {
        var text = InputMoveString(moves);
        if (moves.Count > 0 && moves[^1].MoveType == MoveType.Pass)
            return Move.CreatePass(moves[^1].Color.Invert());
        switch (level)
        {
            case PracticeCpuLevel.Normal:
                var values = Values(boardSize, moves)
                    ?? throw new InvalidOperationException("the engine gave no policy values");
                var sorted = values.OrderByDescending(v => v.Item2).ToArray();
                if (sorted.Length < 4 || (double)sorted[0].Item2 > 0.1)
                    return sorted[0].Item1;
                return sorted[new Random().Next(0, 4)].Item1;
            case PracticeCpuLevel.Easy:
                var rule = new Rule(Manager.AI, boardSize, null, moves, Color(moves));
                return rule.CreateRandomMove();
            default:
                var best = GetText(() => native.Ray_Policy_Net_with_boardsize(text, boardSize), () => Format("policy_net moves:'{0}'", text));
                return Move.CreateMove(Color(moves), best, boardSize);
        }
    }

    public Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves)
    {
        Logger?.Log(() => Format("Values \n{0}", string.Join(", ", moves)), LogLevel.Debug);
        var text = InputMoveString(moves);
        var answer = GetText(() => native.Ray_Policy_Nets_with_boardsize(text, boardSize), () => Format("policy_nets moves:'{0}'", text));
        if (answer.Length == 0)
            return null;
        Logger?.Log("not null Values ", LogLevel.Debug);
        var pieces = answer.Split(' ');
        var n = boardSize;
        var color = Color(moves);
        var result = new Tuple<Move, float>[n * n];
        for (var x = 1; x <= n; x++)
        {
            for (var y = 1; y <= n; y++)
            {
                var index = (y - 1) * n + (x - 1);
                var value = float.TryParse(pieces[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
                result[index] = Tuple.Create(Move.CreateMove(color, new Position(x, y, n)), value);
                Logger?.Log(() => Format("Values: {0},{1}", x - 1, y - 1), LogLevel.Debug);
            }
        }
        Logger?.Log("Values: return", LogLevel.Debug);
        return result;
    }

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves)
    {
        var text = InputMoveString(moves);
        var answer = GetText(() => native.atari_poses(text, boardSize), () => Format("atari_poses moves:'{0}'", text));
        return ReadMoves(answer, boardSize, Color(moves)).ToArray();
    }

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves)
    {
        var text = InputMoveString(moves);
        var answer = GetText(() => native.ko_pos(text, boardSize), () => Format("ko_pos moves:'{0}'", text));
        return answer.Length == 0 ? null : Move.CreateMove(Color(moves), answer, boardSize);
    }

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves)
    {
        var text = InputMoveString(moves);
        var answer = GetText(() => native.legal_moves(text, boardSize), () => Format("legal_moves moves:'{0}'", text));
        var color = Color(moves);
        return [.. ReadMoves(answer, boardSize, color), Move.CreatePass(color)];
    }

    public Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves)
    {
        var text = InputMoveString(moves);
        var answer = GetText(() => native.judge_result(text, boardSize), () => Format("judge_result moves:'{0}' '{1}", text, boardSize));
        if (answer == "0")
            return Tuple.Create(MatchResult.Draw, 0f);
        var match = JudgePattern().Match(answer);
        if (!match.Success)
            throw new ArgumentOutOfRangeException(nameof(answer), answer, "the engine's judgement has no winner and margin");
        var winner = match.Groups[1].Value == "B" ? MatchResult.BlackWin : MatchResult.WhiteWin;
        return Tuple.Create(winner, float.Parse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves)
    {
        Logger?.Log(() => Format("WinRateOfCurrentTurn \n{0}", string.Join(", ", moves)), LogLevel.Debug);
        if (!IsInitializedExtra(boardSize))
            return null;
        var text = InputMoveString(moves);
        Logger?.Log("WinRateOfCurrentTurn_before_ray", LogLevel.Debug);
        var answer = GetText(() => native.Ray_Value_Net_with_boardsize(text, boardSize), () => Format("value_net moves:'{0}'", text));
        Logger?.Log("WinRateOfCurrentTurn_after_ray", LogLevel.Debug);
        return float.Parse(answer, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The moves as the engine reads them: colours strictly alternate from Black, so a "PASS" goes in
    /// wherever the list itself does not alternate.
    /// </summary>
    internal static string InputMoveString(IReadOnlyList<Move> moves)
    {
        var pieces = new List<string>(moves.Count);
        var expected = PlayerColor.Black;
        foreach (var move in moves)
        {
            if (move.Color != expected)
                pieces.Add(Move.GTPPass);
            pieces.Add(move.GTP());
            expected = move.Color.Invert();
        }
        return string.Join(" ", pieces);
    }

    /// <summary>The side to move after the moves.</summary>
    internal static PlayerColor Color(IReadOnlyList<Move> moves) =>
        moves.Count == 0 ? PlayerColor.Black : moves[^1].Color.Invert();

    internal static string Conv(nint pointer) =>
        pointer == 0
            ? throw new InvalidOperationException("Cannot Convert NullPointer To String")
            : Marshal.PtrToStringUTF8(pointer)!;

    /// <summary>
    /// One native call under the engine lock; a text answer is copied before the lock is let go. The call's log
    /// text is built only for a line that is logged: the move texts of a long game are long.
    /// </summary>
    private T Get<T>(Func<T> exec, Func<string> describe)
    {
        var running = currentLock;
        if (running != null)
            Logger?.Log(() => Format("{0} '{1}' is wait lock '{2}'.", this, describe(), running()), LogLevel.Debug);
        lock (lockObject)
        {
            try
            {
                currentLock = describe;
                Logger?.Log(() => Format("{0} > {1}", this, describe()), LogLevel.Trace);
                var answer = exec();
                Logger?.Log(() => Format("{0} < '{1}'", this, answer), LogLevel.Trace);
                return answer;
            }
            catch (Exception e)
            {
                Logger?.LogException(e, LogTag);
                throw;
            }
            finally
            {
                currentLock = null;
            }
        }
    }

    private string GetText(Func<nint> exec, Func<string> describe) => Get(() => Conv(exec()), describe);

    // The empty answer is no point at all (no group in atari, no legal point), not one unreadable point.
    private static IEnumerable<Move> ReadMoves(string answer, int boardSize, PlayerColor color) =>
        answer.Length == 0 ? [] : answer.Split(' ').Select(piece => Move.CreateMove(color, piece, boardSize)).ToArray();

    private void Trace(string format, params object[] args)
    {
        Logger?.Log(() => Format(format, [this, .. args]), LogLevel.Trace);
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);


    [GeneratedRegex(@"([BW])\+([0-9\.]+)")]
    private static partial Regex JudgePattern();
}
