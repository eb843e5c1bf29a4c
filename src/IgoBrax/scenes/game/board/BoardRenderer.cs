using System.Globalization;
using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The board view's drawing: grid lines, one object per stone, point labels, the ghost stone with its
/// ruler lines and blinking candidates, all as copies of the scene's templates. It brings the drawn
/// stones in line with a position by difference. Stones, lines and labels go under <see cref="Rendered"/>,
/// effects, the ghost, letters and marks under <see cref="EffectRendered"/>. Depths: lines 0, stones by
/// point (<see cref="BoardAndStones.StoneDepth"/>), labels 1200. The renderer owns every object it makes.
/// </summary>
public sealed partial class BoardRenderer : Component, IBoardView
{
    public const int LabelDepth = 1200;

    readonly Dictionary<Position, BoardStone> stones = [];
    readonly Dictionary<Position, List<SceneObject>> dependendedStones = [];
    readonly Dictionary<Position, Label> labels = [];
    readonly Dictionary<Line, Widget> lines = [];
    List<Position>? candidates;
    SceneObject? tmpMoveCache;
    MarkState? markState;

    /// <summary>A drawn stone: its look and the object shown for it.</summary>
    public sealed record BoardStone(BoardAndStones.Stone Stone, SceneObject SceneObject);

    public BoardCoorinate? BoardCoordinate { get; set; }

    /// <summary>The board image; <see cref="SetBoard"/> dresses and enables it.</summary>
    public Sprite? BoardSprite { get; set; }

    /// <summary>Parent of lines, stones and labels.</summary>
    public Widget? Rendered { get; set; }

    /// <summary>Parent of effects, the ghost stone, letters and marks.</summary>
    public Widget? EffectRendered { get; set; }

    public SceneObject? StoneSource { get; set; }

    /// <summary>The ghost stone; its child "Root_Node/lines" holds the ruler lines.</summary>
    public SceneObject? TmpMoveSource { get; set; }

    /// <summary>One grid line: a widget with a sprite.</summary>
    public SceneObject? LineSource { get; set; }

    /// <summary>One point label.</summary>
    public SceneObject? LabelSource { get; set; }

    public float NormalLineWidth { get; set; } = 4f;

    public Color NormalLineColor { get; set; } = Color.Black;

    public float EmphasizedpLineWidth { get; set; } = 8f;

    public Color EmphasizedLineColor { get; set; } = Color.Red;

    /// <summary>Seconds of one half-cycle of a candidate's blink.</summary>
    public float FlashDuration { get; set; } = 0.5f;

    /// <summary>The artwork; set by the owner before the first <see cref="SetBoard"/> or <see cref="Reset"/>.</summary>
    public BoardAndStones? BoardAndStonesSrc { get; set; }

    /// <summary>Orders the removal of captured stones.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>The drawn stones, candidates included.</summary>
    public IReadOnlyDictionary<Position, BoardStone> Stones => stones;

    /// <summary>The label object of each point that ever had one.</summary>
    public IReadOnlyDictionary<Position, Label> Labels => labels;

    public IReadOnlyDictionary<Line, Widget> LineWidgets => lines;

    /// <summary>The candidate points shown now, or none.</summary>
    public IReadOnlyList<Position>? Candidates => candidates;

    /// <summary>The ghost stone, once the first <see cref="Reset"/> made it.</summary>
    public SceneObject? TmpMoveObject => tmpMoveCache;

    /// <summary>The last-move mark manager, when both mark templates are set and a reset made it.</summary>
    public MarkState? LastMoveMarks => markState;

    BoardCoorinate Geometry => BoardCoordinate ?? throw new InvalidOperationException("The board renderer has no geometry.");

    int Size => Geometry.BoardSize;

    float StoneDiameter => Geometry.FrameSize.X * Geometry.StoneRadiusRate;

    // Set-up and reset

    public void SetBoard(Rule rule)
    {
        Geometry.BoardSize = rule.BoardSize;
        var src = BoardAndStonesSrc ?? throw MissingAssets(PlayerColor.Black);
        if (BoardSprite != null)
        {
            src.ApplyBoard(BoardSprite);
            BoardSprite.Enabled = true;
        }
    }

    /// <summary>Makes the grid, once per renderer, after the board size is known.</summary>
    /// <exception cref="InvalidOperationException">"AlreadyRendered": the grid exists.</exception>
    public void InitializeLines()
    {
        if (lines.Count > 0)
            throw new InvalidOperationException("AlreadyRendered");
        var source = LineSource ?? throw new InvalidOperationException("The board renderer has no line template.");
        var parent = (Rendered ?? throw new InvalidOperationException("The board renderer has no drawing parent.")).SceneObject;
        foreach (var line in Line.AllLines(Size))
        {
            var copy = source.Clone(parent);
            copy.SetActive(true);
            var widget = copy.GetComponent<Widget>() ?? throw new InvalidOperationException("The line template has no widget.");
            lines[line] = widget;
            widget.Pivot = Pivot.BottomLeft;
            widget.Depth = 0;
            ApplyLine(line, widget, NormalLineColor, NormalLineWidth);
        }
    }

    /// <summary>Renews the ghost stone and the last-move mark manager.</summary>
    public void RefreshCacheObject()
    {
        if (tmpMoveCache is { IsAlive: true })
            tmpMoveCache.Destroy();
        tmpMoveCache = null;
        if (TmpMoveSource != null)
            tmpMoveCache = StoneElement(TmpMoveSource, EffectRendered, new Position(100, 100, 13), PlayerColor.Black).SceneObject;
        RenewMarkState();
    }

    /// <summary>Draws a position afresh: stones by difference, the last move's mark, nothing selected.</summary>
    public void Reset(Rule rule)
    {
        SetBoard(rule);
        RefreshCacheObject();
        UnsetCandidates();
        DrawDiffStones(rule);
        markState?.Unset(true);
        MarkLast(rule);
        UnsetCandidates();
        ResetLines();
        UnselectTmp();
    }

    public void ResetState()
    {
        UnsetCandidates();
        ResetLines();
        UnselectTmp();
    }

    public void ClearAll()
    {
        ClearAllLabels();
        ClearAllStones();
        ResetLines();
        UnselectTmp();
    }

    // Stones

    /// <exception cref="ArgumentException">"Already Added": the point holds a drawn stone.</exception>
    public void DrawStone(Position p, PlayerColor color)
    {
        if (stones.ContainsKey(p))
            throw new ArgumentException("Already Added");
        stones[p] = StoneElement(StoneSource ?? throw new InvalidOperationException("The board renderer has no stone template."), Rendered, p, color);
    }

    public void ClearStone(Position p, bool dismissEffect) => ClearStone(p, dismissEffect, TimeSpan.Zero);

    /// <summary>
    /// Forgets the point's stone at once, so it may be drawn again; after the delay the stone's object and its
    /// tied effects go, with the dismiss animation when asked.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The point holds no drawn stone.</exception>
    public void ClearStone(Position p, bool dismissEffect, TimeSpan delay)
    {
        if (!stones.Remove(p, out var stone))
            throw new KeyNotFoundException($"no stone at {p}");
        // The delayed step works on what is tied now: a stone drawn again meanwhile keeps its own effects.
        var tied = dependendedStones.TryGetValue(p, out var list) && list.Count > 0 ? list.ToArray() : null;
        AsyncTaskExt.DoAfter(() => FinishClear(p, stone, tied, dismissEffect), delay);
    }

    void FinishClear(Position p, BoardStone stone, SceneObject[]? tied, bool dismissEffect)
    {
        if (!dismissEffect)
            DestroyIfAlive(stone.SceneObject);
        else
            AsyncTaskExt.NextFrame(() => DestroyIfAlive(stone.SceneObject));
        if (tied != null)
        {
            var current = dependendedStones.GetValueOrDefault(p);
            foreach (var effect in tied)
            {
                DestroyIfAlive(effect);
                current?.Remove(effect);
            }
        }
        if (!dismissEffect || !IsAlive)
            return;
        var source = stone.Stone.PlayerColor == PlayerColor.White ? WhiteDismissMoveSource : BlackDismissMoveSource;
        if (source == null || BoardAndStonesSrc == null)
            return;
        var dismiss = Element(source, EffectRendered, p);
        BoardAndStonesSrc.ApplyStone(dismiss, stone.Stone, StoneDiameter, p);
        AsyncTaskExt.DoAfter(() => DestroyIfAlive(dismiss), TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Every point whose drawn stone differs from the position (in presence or colour), with the colour it
    /// should have (none: no stone); x in the outer order, y in the inner.
    /// </summary>
    public Dictionary<Position, PlayerColor?> DiffStones(Rule rule)
    {
        var diff = new Dictionary<Position, PlayerColor?>();
        var n = Size;
        for (var x = 1; x <= n; x++)
        {
            for (var y = 1; y <= n; y++)
            {
                var p = new Position(x, y, n);
                var cell = rule.StoneAt(p);
                var drawn = stones.TryGetValue(p, out var stone);
                if (cell.IsStone())
                {
                    var expected = cell == Stone.Black ? PlayerColor.Black : PlayerColor.White;
                    if (!drawn || stone!.Stone.PlayerColor != expected)
                        diff.Add(p, expected);
                }
                else if (drawn)
                {
                    diff.Add(p, null);
                }
            }
        }
        return diff;
    }

    /// <summary>Brings the drawn stones in line with the position without effects; candidates count as stones.</summary>
    public void DrawDiffStones(Rule rule)
    {
        foreach (var (p, color) in DiffStones(rule))
        {
            if (stones.ContainsKey(p))
                ClearStone(p, false);
            if (color is { } c)
                DrawStone(p, c);
        }
    }

    /// <summary>Destroys every drawn stone at once and forgets the candidates; tied effects stay.</summary>
    public void ClearAllStones()
    {
        candidates = null;
        foreach (var stone in stones.Values)
            DestroyIfAlive(stone.SceneObject);
        stones.Clear();
    }

    // Candidates

    /// <summary>Draws blinking stones on the points; an empty list also counts as shown.</summary>
    /// <exception cref="InvalidOperationException">Candidates are already shown.</exception>
    public void SetCandidates(IReadOnlyList<Position> points, PlayerColor color)
    {
        if (candidates != null)
            throw new InvalidOperationException("Candidates are already shown.");
        candidates = [.. points];
        foreach (var p in candidates)
        {
            DrawStone(p, color);
            Blink(p, true);
        }
    }

    public void UnsetCandidates()
    {
        if (candidates == null)
            return;
        foreach (var p in candidates)
        {
            if (stones.ContainsKey(p))
                ClearStone(p, false);
        }
        candidates = null;
    }

    /// <exception cref="ArgumentException">The point holds no stone.</exception>
    internal void Blink(Position p, bool start)
    {
        if (!stones.TryGetValue(p, out var stone))
            throw new ArgumentException($"no stone to blink at {p}", nameof(p));
        var o = stone.SceneObject;
        var tween = o.GetComponent<AlphaTween>();
        if (tween == null)
        {
            tween = o.AddComponent<AlphaTween>();
            (tween.Duration, tween.To) = (FlashDuration, 0f);
        }
        tween.Delay = 0f;
        tween.Style = TweenStyle.PingPong;
        tween.Enabled = true;
        (tween.From, tween.To) = start ? (0.5f, 0.7f) : (1f, 1f);
        tween.Enabled = start;
    }

    // Ghost stone and ruler lines

    /// <exception cref="InvalidOperationException">No ghost stone yet: there was no reset.</exception>
    public void SelectTmp(Position p, PlayerColor color)
    {
        var ghost = tmpMoveCache is { IsAlive: true } g ? g : throw new InvalidOperationException("The ghost stone is made by the first reset.");
        Assets(color).ApplyStoneRandomly(ghost, color, StoneDiameter, p);
        ghost.LocalPosition = new Vector3(Geometry.StoneCenter(p), 0f);
        ghost.SetActive(true);
    }

    public void UnselectTmp()
    {
        if (tmpMoveCache is { IsAlive: true })
            tmpMoveCache.SetActive(false);
    }

    public void ShowSelectTmpRulerLine(bool on)
    {
        if (tmpMoveCache is { IsAlive: true })
            tmpMoveCache.Find("Root_Node/lines")?.SetActive(on);
    }

    // Labels

    /// <summary>
    /// Writes a label on the point, reusing its label unless forced. Without a colour the text is black on a
    /// White stone and white otherwise; an empty point without an outline colour gets a black outline.
    /// </summary>
    public void DrawLabel(Position p, string text, Color? color, Color? outlineColor, bool isForceInstantiate)
    {
        var had = labels.TryGetValue(p, out var old);
        Label label;
        if (isForceInstantiate || !had)
        {
            var source = LabelSource ?? throw new InvalidOperationException("The board renderer has no label template.");
            var o = Element(source, Rendered, p);
            label = o.GetComponentInChildren<Label>(true) ?? throw new InvalidOperationException("The label template has no label.");
        }
        else
        {
            label = old!;
            // The board may have been turned since the label was made.
            PlaceAt(label.SceneObject, p);
        }
        label.Text = text;
        label.Depth = LabelDepth;
        var onStone = stones.TryGetValue(p, out var stone);
        if (!onStone && outlineColor == null)
            outlineColor = Color.Black;
        color ??= onStone && stone!.Stone.PlayerColor == PlayerColor.White ? Color.Black : Color.White;
        label.Color = color.Value;
        if (outlineColor is { } outline)
        {
            label.EffectStyle = LabelEffect.Outline8;
            label.EffectColor = outline;
        }
        else
        {
            label.EffectStyle = LabelEffect.None;
        }
        label.Overflow = LabelOverflow.ShrinkContent;
        if (had && !ReferenceEquals(label, old))
            old!.Text = "";
        labels[p] = label;
    }

    /// <exception cref="KeyNotFoundException">The point never had a label.</exception>
    public void ClearLabel(Position p) => labels[p].Text = "";

    /// <summary>Blanks every label; the objects stay for later labels.</summary>
    public void ClearAllLabels()
    {
        foreach (var label in labels.Values)
            label.Text = "";
    }

    // Lines

    /// <summary>Emphasises the two lines through the point, or puts them back to normal.</summary>
    public void EmpLine(Position p, bool emp)
    {
        foreach (var line in Geometry.Lines(p))
        {
            if (lines.TryGetValue(line, out var widget))
                ApplyLine(line, widget, emp ? EmphasizedLineColor : NormalLineColor, emp ? EmphasizedpLineWidth : NormalLineWidth);
        }
    }

    void ResetLines()
    {
        var n = Size;
        for (var i = 0; i < n; i++)
        {
            ResetLine(new Line(true, i));
            ResetLine(new Line(false, i));
        }
    }

    void ResetLine(Line line)
    {
        if (lines.TryGetValue(line, out var widget))
            ApplyLine(line, widget, NormalLineColor, NormalLineWidth);
    }

    void ApplyLine(Line line, Widget widget, Color color, float width)
    {
        var (a, b) = Geometry.LinePosition(line);
        var o = widget.SceneObject;
        o.LocalPosition = new Vector3(Math.Min(a.X, b.X) - width / 2f, Math.Min(a.Y, b.Y) - width / 2f, o.LocalPosition.Z);
        o.LocalScale = Vector3.One;
        widget.SetSize((int)(Math.Max(a.X, b.X) - Math.Min(a.X, b.X) + width), (int)(Math.Max(a.Y, b.Y) - Math.Min(a.Y, b.Y) + width));
        widget.Color = color;
    }

    // Elements

    /// <summary>A copy of the template under the parent at the point's centre, unit scale, shown.</summary>
    SceneObject Element(SceneObject template, Widget? parent, Position p)
    {
        var copy = template.Clone((parent ?? throw new InvalidOperationException("The board renderer has no drawing parent.")).SceneObject);
        copy.LocalPosition = new Vector3(Geometry.StoneCenter(p), 0f);
        copy.LocalScale = Vector3.One;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// An element dressed as a stone: the drawn stone's own variant when the point holds one of the colour,
    /// the template's look when it holds one of the other colour, a random variant on an empty point.
    /// </summary>
    // The template copy holding the object sits straight under a drawing parent.
    void PlaceAt(SceneObject o, Position p)
    {
        var copy = o;
        while (copy.Parent is { } parent && parent != Rendered?.SceneObject)
            copy = parent;
        if (copy.Parent != null)
            copy.LocalPosition = new Vector3(Geometry.StoneCenter(p), 0f);
    }

    BoardStone StoneElement(SceneObject template, Widget? parent, Position p, PlayerColor color)
    {
        var assets = Assets(color);
        var copy = Element(template, parent, p);
        if (!stones.TryGetValue(p, out var drawn))
            return new BoardStone(assets.ApplyStoneRandomly(copy, color, StoneDiameter, p), copy);
        if (drawn.Stone.PlayerColor == color)
            assets.ApplyStone(copy, drawn.Stone, StoneDiameter, p);
        return new BoardStone(drawn.Stone, copy);
    }

    BoardAndStones Assets(PlayerColor color) => BoardAndStonesSrc ?? throw MissingAssets(color);

    InvalidOperationException MissingAssets(PlayerColor color) =>
        new(string.Format(CultureInfo.InvariantCulture, "Src:'{0}' Color:'{1}'", BoardAndStonesSrc, color));

    static void DestroyIfAlive(SceneObject? o)
    {
        if (o is { IsAlive: true })
            o.Destroy();
    }

    // The board view of the demonstrations

    int IBoardView.BoardSize => Size;

    void IBoardView.UseDefaultLook()
    {
        BoardAndStonesSrc = BoardAndStones.DefaultResourceLoad();
        if (BoardSprite != null && BoardAndStonesSrc != null)
        {
            BoardAndStonesSrc.ApplyBoard(BoardSprite);
            BoardSprite.Enabled = true;
        }
    }

    void IBoardView.DrawStone(int x, int y, int boardSize, PlayerColor color) => DrawStone(new Position(x, y, boardSize), color);

    void IBoardView.DrawStoneWithEffect(int x, int y, int boardSize, PlayerColor color, bool capture) =>
        DrawStoneWithEffect(new Position(x, y, boardSize), color, capture);
}
