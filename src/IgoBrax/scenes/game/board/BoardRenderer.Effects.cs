using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

public sealed partial class BoardRenderer
{
    const int DefaultWaitLowerLimitMilliseconds = 10;
    const int DefaultWaitUpperLimitMilliseconds = 20;
    static readonly TimeSpan MoveFlashTime = TimeSpan.FromMilliseconds(500);

    /// <summary>Flash of a normal move.</summary>
    public SceneObject? EffectMoveSource { get; set; }

    /// <summary>Flash of a capturing move.</summary>
    public SceneObject? CaptureMoveSource { get; set; }

    /// <summary>Flash on the stones of a recognised opening.</summary>
    public SceneObject? FusekiMoveSource { get; set; }

    /// <summary>Flash on the stones of a recognised tactic.</summary>
    public SceneObject? TesujiMoveSource { get; set; }

    /// <summary>The good-move letter.</summary>
    public SceneObject? GoodMoveEffect { get; set; }

    /// <summary>The bad-move letter.</summary>
    public SceneObject? BadMoveEffect { get; set; }

    public SceneObject? BlackDismissMoveSource { get; set; }

    public SceneObject? WhiteDismissMoveSource { get; set; }

    /// <summary>Last-move mark on a black stone.</summary>
    public SceneObject? BlackLastMoveSource { get; set; }

    /// <summary>Last-move mark on a white stone.</summary>
    public SceneObject? WhiteLastMoveSource { get; set; }

    /// <summary>Subtracted from a stone's centre to place its mark; read again every frame.</summary>
    public Vector2 LastMoveOffset { get; set; }

    /// <summary>Keep the mark's inner particle effects.</summary>
    public bool ShowLastMoveInsideEffect { get; set; }

    public float LastMoveMarkFadeoutSeconds { get; set; } = 1f;

    /// <summary>Seconds the mark stays hidden after a flash.</summary>
    public float MarkLastDelay { get; set; } = 1f;

    /// <summary>Lifetime of a letter in seconds.</summary>
    internal float badMoveSecond = 1f;

    /// <summary>
    /// Draws the stone under a flash (the capturing one with <paramref name="capture"/>), the stone itself
    /// hidden for the 500 ms of the flash.
    /// </summary>
    /// <exception cref="ArgumentException">"Already Added": the point holds a drawn stone.</exception>
    public void DrawStoneWithEffect(Position p, PlayerColor color, bool capture)
    {
        DrawStone(p, color);
        var stone = stones[p].SceneObject;
        var flash = Flash(p, color, capture ? CaptureMoveSource : EffectMoveSource);
        HideTemporary(MarkLastDelay);
        stone.SetActive(false);
        AsyncTaskExt.DoAfter(() =>
        {
            DestroyIfAlive(flash);
            if (stones.TryGetValue(p, out var still) && still.SceneObject.IsAlive)
                still.SceneObject.SetActive(true);
        }, MoveFlashTime);
    }

    /// <summary>Flashes the stones of a recognised opening; the flashes stay until their stones go.</summary>
    public void FlashFuseki(IReadOnlyList<Position> points, PlayerColor color) =>
        FlashPattern(points, color, FusekiMoveSource, "FusekiMoveSource must be not null");

    /// <summary>Flashes the stones of a recognised tactic; the flashes stay until their stones go.</summary>
    public void FlashTesuji(IReadOnlyList<Position> points, PlayerColor color) =>
        FlashPattern(points, color, TesujiMoveSource, "TesujiMoveSource must be not null");

    void FlashPattern(IReadOnlyList<Position> points, PlayerColor color, SceneObject? template, string missing)
    {
        if (template == null)
        {
            App.Instance.Logger.Log(missing, LogLevel.Error);
            return;
        }
        foreach (var p in points)
            Flash(p, color, template);
        HideTemporary(MarkLastDelay);
    }

    /// <summary>
    /// Shows a letter beside the point for its lifetime: one row further (y + 1) and, on the outer columns,
    /// one column inward.
    /// </summary>
    public void ShowLetter(SceneObject? template, Position p)
    {
        if (template == null)
            return;
        var n = Geometry.BoardSize;
        var x = p.x == 1 ? 2 : p.x == n ? n - 1 : p.x;
        var letter = Element(template, EffectRendered, new Position(x, p.y + 1, n));
        AsyncTaskExt.DoAfter(() => DestroyIfAlive(letter), TimeSpan.FromSeconds(badMoveSecond));
    }

    public void FlashGood(Position p) => ShowLetter(GoodMoveEffect, p);

    public void FlashBlunder(Position p) => ShowLetter(BadMoveEffect, p);

    /// <summary>Fades out the current mark and marks the point.</summary>
    public void MarkLast(PlayerColor color, Position p)
    {
        if (markState == null)
            return;
        markState.Unset(false);
        markState.Set(color, p, Geometry);
    }

    /// <summary>Marks the rule's last stone move; without a move, or after a pass or resignation, only fades the mark out.</summary>
    public void MarkLast(Rule rule)
    {
        if (markState == null)
            return;
        if (rule.Moves.Count == 0 || rule.Moves[^1].MoveType != MoveType.Move)
        {
            markState.Unset(false);
            return;
        }
        var last = rule.Moves[^1];
        MarkLast(last.Color, last.Position);
    }

    public void UnmarkLast(bool immediately) => markState?.Unset(immediately);

    /// <summary>
    /// Redraws for the position after a move and animates the difference: other new stones quietly, the last
    /// move with its flash and sound, captured stones vanishing in random waves with the capture sound, the
    /// mark moved. Returns the wait until the first stone vanishes (300 ms by default).
    /// </summary>
    public TimeSpan ResetOnPlay(Rule rule, SE? moveSE)
    {
        UnsetCandidates();
        ResetLines();
        UnselectTmp();

        var diff = DiffStones(rule);
        Move? last = rule.Moves.Count > 0 ? rule.Moves[^1] : null;
        var lastPoint = last?.Position ?? Position.None;

        List<Position>? removed = null;
        foreach (var (p, color) in diff)
        {
            if (color is not { } c)
            {
                (removed ??= []).Add(p);
                continue;
            }
            if (p == lastPoint)
                continue;
            // A jump over several moves can turn a point over; the stale stone goes first.
            if (stones.ContainsKey(p))
                ClearStone(p, false);
            DrawStone(p, c);
        }

        if (last is { MoveType: MoveType.Move } move)
        {
            if (stones.TryGetValue(lastPoint, out var drawn) && drawn.Stone.PlayerColor != move.Color)
                ClearStone(lastPoint, false);
            if (!stones.ContainsKey(lastPoint))
            {
                var history = rule.PrisonersDiffHistory;
                var capture = history.Count > 0 && history[^1].Total > 0;
                DrawStoneWithEffect(lastPoint, move.Color, capture);
            }
            if (moveSE is { } se)
                App.Instance.Sound.PlayOneShot(se);
            else
                App.Instance.Sound.PlayMove();
        }

        var config = App.Instance.Config;
        var initial = config.StoneDisappearWaitInitialMilliseconds;
        var smallest = initial;
        if (removed != null)
        {
            var (lower, upper) = WaitRange(config);
            var max = config.StoneDisappearWaitMaxMilliseconds;
            var order = new int[removed.Count];
            for (var i = 0; i < order.Length; i++)
                order[i] = Random.Next();
            var points = removed.ToArray();
            Array.Sort(order, points);
            var wait = initial;
            foreach (var p in points)
            {
                ClearStone(p, true, TimeSpan.FromMilliseconds(wait));
                smallest = Math.Min(smallest, wait);
                wait += Random.Next(lower, upper);
                if (wait >= max)
                    wait = initial;
            }
            var count = points.Length;
            AsyncTaskExt.DoAfter(() =>
            {
                if (IsAlive)
                    App.Instance.Sound.PlayCapture(count);
            }, TimeSpan.FromMilliseconds(smallest));
        }

        markState?.Unset(false);
        MarkLast(rule);
        return TimeSpan.FromMilliseconds(smallest);
    }

    // A range whose lower bound lies above its upper one is refused: the defaults serve instead.
    static (int Lower, int Upper) WaitRange(IConfig config)
    {
        var lower = config.StoneDisappearWaitLowerLimitMilliseconds;
        var upper = config.StoneDisappearWaitUpperLimitMilliseconds;
        if (lower <= upper)
            return (lower, upper);
        App.Instance.Logger.Log($"stone_disappear_wait_lower_limit_milliseconds {lower} is above stone_disappear_wait_upper_limit_milliseconds {upper}; "
            + $"using {DefaultWaitLowerLimitMilliseconds} to {DefaultWaitUpperLimitMilliseconds}", LogLevel.Error);
        return (DefaultWaitLowerLimitMilliseconds, DefaultWaitUpperLimitMilliseconds);
    }

    /// <summary>A stone-dressed copy of the template over the point's stone, tied to it; none on an empty point.</summary>
    SceneObject? Flash(Position p, PlayerColor color, SceneObject? template)
    {
        if (template == null || !stones.ContainsKey(p))
            return null;
        var flash = StoneElement(template, EffectRendered, p, color).SceneObject;
        if (!dependendedStones.TryGetValue(p, out var tied))
            dependendedStones[p] = tied = [];
        tied.Add(flash);
        return flash;
    }

    /// <summary>Hides the mark for the seconds; the end lowers the count of the mark manager of that time.</summary>
    void HideTemporary(float seconds)
    {
        if (markState == null)
            return;
        markState.HideTemporaryCount++;
        AsyncTaskExt.DoAfter(() =>
        {
            // A manager renewed meanwhile never had this hide; its count does not go below zero.
            if (markState is { HideTemporaryCount: > 0 } current)
                current.HideTemporaryCount--;
        }, TimeSpan.FromSeconds(seconds));
    }

    void RenewMarkState()
    {
        markState?.Unset(true);
        if (BlackLastMoveSource == null || WhiteLastMoveSource == null)
            return;
        markState = new MarkState
        {
            ParentObject = (EffectRendered ?? throw new InvalidOperationException("The board renderer has no effect parent.")).SceneObject,
            CacheBlack = BlackLastMoveSource,
            CacheWhite = WhiteLastMoveSource,
            fadeoutSeconds = LastMoveMarkFadeoutSeconds,
            Offset = LastMoveOffset,
            HideInsideEffect = !ShowLastMoveInsideEffect,
        };
    }

    protected override void OnFrameStep()
    {
        if (markState is not { Use: true })
            return;
        markState.Offset = LastMoveOffset;
        markState.Update();
    }
}
