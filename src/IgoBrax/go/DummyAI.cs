using IgoApiModel.Enum;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>
/// An engine of random answers that needs no native library: random legal moves, random policy values, a
/// random win rate and a draw as every judgement.
/// </summary>
public sealed class DummyAI : IAI
{
    // One source for every object and thread; draws are taken one at a time.
    private static readonly Random random = new();
    private static readonly Lock randomLock = new();

    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves)
    {
        if (moves.Count > 0 && moves[^1].MoveType == MoveType.Pass)
            return Move.CreatePass(AI.Color(moves));
        var rule = new Rule(Manager.AI, boardSize, null, moves, AI.Color(moves));
        lock (randomLock)
            return rule.CreateRandomMove(random);
    }

    public Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves)
    {
        var legal = new Rule(Manager.AI, boardSize, moves).CreateLegalMoves(false, false);
        var values = new float[legal.Count];
        lock (randomLock)
        {
            for (var i = 0; i < values.Length; i++)
                values[i] = (float)random.NextDouble();
            // one point far above every other
            values[random.Next(0, values.Length)] += 80;
        }
        var sum = values.Sum();
        return legal.Select((move, i) => Tuple.Create(move, values[i] / sum)).ToArray();
    }

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves) => [];

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves) => null;

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves) => [];

    public Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves)
    {
        App.Current?.Logger?.Log(string.Join(",", moves), LogLevel.Debug);
        return Tuple.Create(MatchResult.Draw, 0f);
    }

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves)
    {
        lock (randomLock)
            return random.Next(0, 100) / 100f;
    }

    /// <summary>The current configuration's debug_is_support_extra (false while debugging is off, or without an application).</summary>
    public bool IsSupportExtra => App.Current?.Config.DebugIsSupportExtra ?? false;

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig)
    {
    }

    public bool InitializeExtra(ExtraDataSet[] datasets) => true;

    public bool IsInitialize => true;

    public bool IsInitializedExtra(int boardSize) => true;

    public BinaryType[] RequiredBinaryTypes =>
    [
        BinaryType.PolicyNetSrcBin,
        BinaryType.PolicyTrainedNet,
        BinaryType.ValueNetSrcBin,
        BinaryType.ValueTrainedNet,
        BinaryType.PolicyNetSrcTxt9,
    ];
}
