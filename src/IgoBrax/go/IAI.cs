using IgoApiModel.Enum;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>
/// The on-device Go engine. Every position is given as the engine input list (<see cref="Rule.InputMoves"/>),
/// oldest move first. All operations block until the engine has answered, so callers run them on worker
/// threads, except the cheap state questions <see cref="IsSupportExtra"/>, <see cref="IsInitialize"/>,
/// <see cref="IsInitializedExtra"/> and <see cref="RequiredBinaryTypes"/>.
/// </summary>
public interface IAI
{
    /// <summary>The engine's move for the side to move; a pass right after a pass.</summary>
    Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves);

    /// <summary>One entry per board point: a stone of the side to move and its policy value (larger is better); none when the engine has no answer.</summary>
    Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves);

    Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves);

    Move? KoPos(int boardSize, IReadOnlyList<Move> moves);

    /// <summary>The engine's legal points for the side to move, then a pass.</summary>
    Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves);

    /// <summary>The winner of the finished game and the margin; (Draw, 0) for a draw.</summary>
    Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves);

    /// <summary>The estimate, from 0 to 1, that the side to move wins; none when the networks of that size are not loaded.</summary>
    float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves);

    /// <summary>This engine can run the networks on this device.</summary>
    bool IsSupportExtra { get; }

    /// <summary>Sets the engine's logger and playout table and starts it once; ready when <see cref="IsInitialize"/> is then true.</summary>
    void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig);

    /// <summary>True when the networks of every given board size are loaded.</summary>
    bool InitializeExtra(ExtraDataSet[] datasets);

    bool IsInitialize { get; }

    bool IsInitializedExtra(int boardSize);

    /// <summary>The model files to download before <see cref="InitializeExtra"/>.</summary>
    BinaryType[] RequiredBinaryTypes { get; }
}
