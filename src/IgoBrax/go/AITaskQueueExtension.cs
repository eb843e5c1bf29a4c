using IgoBrax.Core;

namespace Go;

/// <summary>Tags of positions for <see cref="AITaskQueue"/>, and requests on a rule's position.</summary>
public static class AITaskQueueExtension
{
    /// <summary>Tag suffix of a win-rate request.</summary>
    public const string WinRateSuffix = ":WR";

    /// <summary>Tag suffix of a request for the guide's candidate moves.</summary>
    public const string CandidatesSuffix = ":Cand";

    /// <summary>Each move as its colour's name followed by its GTP text ("BlackD4", "WhitePass"), joined by ",".</summary>
    public static string MoveHash(IEnumerable<Move> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        return StringUtil.JoinToString(moves.Select(move => move.Color.ToString() + move.GTP()), ",");
    }

    /// <summary>
    /// Queues engine work on the rule's current position under the tag <see cref="MoveHash"/> of its input moves
    /// followed by <paramref name="suffix"/>. The board size and the input moves are taken now, on the calling
    /// thread that owns the rule; the task receives that copy and never sees the rule, which play goes on changing.
    /// </summary>
    /// <returns>The request's tag.</returns>
    public static string Enqueue<T>(this AITaskQueue queue, Rule rule, string suffix,
        Func<int, IReadOnlyList<Move>, T> task, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(task);
        var moves = ManagerExt.InputMoves(rule);
        var boardSize = rule.BoardSize;
        var tag = MoveHash(moves) + suffix;
        queue.Enqueue(tag, () => task(boardSize, moves), callback);
        return tag;
    }
}
