using Go;
using IgoBrax.Engine;
using IgoApiModel.Enum;
using IgoBrax.Core;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// The guide's candidate moves and the win-rate bar, asked of the engine's extra networks after every change
/// of position. An answer made for an older position is never shown: the task, the answer and the display each
/// compare the position they were made for with the current one.
/// </summary>
public sealed partial class GameSceneController
{
    static readonly TimeSpan LeastCandidateDelay = TimeSpan.FromSeconds(0.01);

    // Written on the main thread, read by the engine's worker.
    int inputMoveCount = -1;
    string? currentMoveHash;

    /// <summary>Renews both requests for the current position at once.</summary>
    public void ExecExtraAI() => ExecExtraAI(TimeSpan.Zero);

    /// <summary>Renews both requests for the current position; <paramref name="wait"/> is added before candidates may show.</summary>
    public void ExecExtraAI(TimeSpan wait)
    {
        aiTaskQueue.CancelAll();
        UnsetCandidates();
        if (gameController?.Rule is not { } rule)
            return;
        var moves = ManagerExt.InputMoves(rule);
        var hash = AITaskQueueExtension.MoveHash(moves);
        Volatile.Write(ref inputMoveCount, moves.Length);
        currentMoveHash = hash;
        SetWinRateValueIfNeed(hash, moves);
        SetCandidatesIfNeed(hash, moves, wait);
    }

    /// <summary>Forgets the candidates and removes their marks.</summary>
    public void UnsetCandidates()
    {
        goodMoves = null;
        badMoves = null;
        if (BoardRenderer.IsAlive)
            BoardRenderer.UnsetCandidates();
    }

    // The engine's set-up may have stored none: it failed, or the scene did not wait for it (an online game).
    static bool IsExtraReady(int size) => Manager.HasAI && Manager.AI.IsInitializedExtra(size);

    bool IsCurrentPosition(string hash, int count) => Volatile.Read(ref inputMoveCount) == count && currentMoveHash == hash;

    /// <summary>The win rate of Black for the position, on the bar; the bar is hidden where it has no value.</summary>
    public void SetWinRateValueIfNeed(string moveHash, Move[] moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        if (gameController?.Rule is not { } rule)
            return;
        var size = rule.BoardSize;
        if (size == 9 || !app.UserSetting.ExtraValueGuideMode || !IsExtraReady(size))
        {
            WinRateProgressBar?.SceneObject.SetActive(false);
            return;
        }
        var turn = rule.TurnColor;
        var count = moves.Length;
        aiTaskQueue.Enqueue(moveHash + AITaskQueueExtension.WinRateSuffix,
            () => Manager.AI.WinRateOfCurrentTurn(size, moves) ?? throw new InvalidOperationException("the engine gave no win rate"),
            v =>
            {
                // A slower answer for an older position may come after a cached one for this position.
                if (!IsCurrentPosition(moveHash, count) || WinRateProgressBar is not { IsAlive: true } bar)
                    return;
                bar.SceneObject.SetActive(true);
                bar.SetBlackWinRate(count, turn == PlayerColor.White ? 1f - v : v);
            });
    }

    /// <summary>The guide's good and bad moves for the side to move, shown after the guide delay and the wait.</summary>
    public void SetCandidatesIfNeed(string moveHash, Move[] moves, TimeSpan wait)
    {
        ArgumentNullException.ThrowIfNull(moves);
        if (gameController is not { Rule: { } rule } controller)
            return;
        var turn = rule.TurnColor;
        var size = rule.BoardSize;
        if (rule.IsEnd || !controller.CanShowCandidates(turn) || !useGuide || !IsExtraReady(size)
            || goodMoves != null || badMoves != null)
            return;
        var requestedAt = Now;
        var count = moves.Length;
        var delay = app.UserSetting.GuideDelay();
        aiTaskQueue.Enqueue(moveHash + AITaskQueueExtension.CandidatesSuffix,
            () =>
            {
                if (Volatile.Read(ref inputMoveCount) != count)
                    throw new InvalidOperationException("the position has changed");
                var values = Manager.AI.Values(size, moves) ?? throw new InvalidOperationException("the engine gave no values");
                IEnumerable<Core.Tuple<Move, float>> pairs = values;
                if (size == 13 && count == 0)
                    pairs = values.Where(pair => pair.Item1.Position.IsRightTop);
                return ManagerExt.GoodAndBadMoves(pairs);
            },
            result =>
            {
                if (!IsCurrentPosition(moveHash, count) || gameController?.Rule is not { } now)
                    return;
                var legal = now.CreateLegalMoves(false, false).Select(m => m.Position).ToHashSet();
                var good = result[0].Where(m => legal.Contains(m.Position)).ToArray();
                var bad = result[1].Where(m => legal.Contains(m.Position)).ToArray();
                (goodMoves, badMoves) = (good, bad);
                logger.Log(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "good '{0}' bad '{1}'",
                    string.Join(" ", good.Select(m => m.GTP())), string.Join(" ", bad.Select(m => m.GTP()))), LogLevel.Debug);
                var left = requestedAt + delay + wait - Now;
                AsyncTaskExt.DoAfter(() =>
                {
                    // Shown only while these are still the held candidates of this position.
                    if (!IsCurrentPosition(moveHash, count) || !ReferenceEquals(goodMoves, good) || !BoardRenderer.IsAlive
                        || gameController is not { Rule: { IsEnd: false } } playing || playing.IsDuvaneAdventing)
                        return;
                    BoardRenderer.UnsetCandidates();
                    BoardRenderer.SetCandidates(CandidatePoints(good, bad), turn);
                }, left > LeastCandidateDelay ? left : LeastCandidateDelay);
            });
    }

    static DateTime Now => EngineHost.Current.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The points of the good moves, then of the bad ones, each point once.</summary>
    static List<Position> CandidatePoints(Move[] good, Move[] bad)
    {
        var points = new List<Position>(good.Length + bad.Length);
        foreach (var move in good.Concat(bad))
        {
            if (!points.Contains(move.Position))
                points.Add(move.Position);
        }
        return points;
    }
}
