using IgoApiModel.Enum;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>The engine handed out when the native engine could not start: every real question fails.</summary>
public sealed class ErrorAI : IAI
{
    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves) => throw new InvalidOperationException();

    public bool IsSupportExtra => false;

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig)
    {
    }

    public bool InitializeExtra(ExtraDataSet[] datasets) => false;

    public bool IsInitialize => false;

    public bool IsInitializedExtra(int boardSize) => false;

    public BinaryType[] RequiredBinaryTypes => [];
}
