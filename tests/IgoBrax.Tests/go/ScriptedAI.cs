using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Go;

/// <summary>
/// An engine that judges and, when given a policy script, answers policy values: it answers from its scripts (or
/// fails) and records the judgements it was asked for.
/// </summary>
internal sealed class ScriptedAI : IAI
{
    private readonly Func<IReadOnlyList<Move>, (MatchResult, float)> judge;

    public ScriptedAI(Func<IReadOnlyList<Move>, (MatchResult, float)> judge, bool isInitialize = true)
    {
        this.judge = judge;
        IsInitialize = isInitialize;
    }

    public ScriptedAI(MatchResult result, float score) : this(_ => (result, score))
    {
    }

    public List<Move[]> Judged { get; } = [];

    /// <summary>The policy answer of a position; without it the engine has none to give.</summary>
    public Func<int, IReadOnlyList<Move>, IgoBrax.Core.Tuple<Move, float>[]?>? Policy { get; init; }

    public bool IsInitialize { get; }

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig)
    {
    }

    public IgoBrax.Core.Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves)
    {
        Judged.Add([.. moves]);
        var (result, score) = judge(moves);
        return IgoBrax.Core.Tuple.Create(result, score);
    }

    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves) => throw new NotSupportedException();

    public IgoBrax.Core.Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves) =>
        Policy is { } policy ? policy(boardSize, moves) : throw new NotSupportedException();

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves) => throw new NotSupportedException();

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves) => throw new NotSupportedException();

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves) => throw new NotSupportedException();

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves) => throw new NotSupportedException();

    public bool IsSupportExtra => false;

    public bool InitializeExtra(ExtraDataSet[] datasets) => false;

    public bool IsInitializedExtra(int boardSize) => false;

    public BinaryType[] RequiredBinaryTypes => [];
}
