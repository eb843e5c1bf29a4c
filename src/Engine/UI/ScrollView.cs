using System.Globalization;
using System.Numerics;

namespace IgoBrax.Engine.UI;

public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}

public enum ScrollDragEffect
{
    /// <summary>The content never leaves the view, also while dragged.</summary>
    None,

    /// <summary>The content may be dragged past its ends and snaps back when released.</summary>
    MomentumAndSpring,
}

public enum ScrollBarVisibility
{
    /// <summary>The scroll view leaves the bars' alpha alone.</summary>
    Always,

    OnlyIfNeeded,
    WhenDragging,
}

/// <summary>
/// Scrolls the widgets under its clipping panel (on the same object). Scrolling moves the panel's
/// object by an amount and its clip offset by the opposite amount, so the view stays in place while
/// the content moves. The content's bounds (the rectangles of the active widgets below the panel) are
/// measured anew whenever they are needed. Drags come from drag-to-scroll components; a release puts
/// the content back within the view at once.
/// </summary>
public sealed class ScrollView : Component
{
    ScrollBar? verticalBar;
    ScrollBar? horizontalBar;
    bool updatingBars;

    public Panel Panel => SceneObject.GetComponent<Panel>() ?? throw new InvalidOperationException($"The scroll view '{Name}' needs a panel on its object.");

    public ScrollMovement Movement { get; set; } = ScrollMovement.Vertical;

    public ScrollDragEffect DragEffect { get; set; } = ScrollDragEffect.MomentumAndSpring;

    /// <summary>Keep the content within the view after a drag and when asked.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Ignore drags while the content fits in the view.</summary>
    public bool DisableDragIfFits { get; set; }

    public ScrollBarVisibility ShowScrollBars { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Assigning a bar ties its value to the scroll position; null unassigns.</summary>
    public ScrollBar? VerticalScrollBar
    {
        get => verticalBar;
        set => Assign(ref verticalBar, value);
    }

    public ScrollBar? HorizontalScrollBar
    {
        get => horizontalBar;
        set => Assign(ref horizontalBar, value);
    }

    void Assign(ref ScrollBar? slot, ScrollBar? bar)
    {
        slot?.OnChange.RemoveAll(c => c.Target == this);
        slot = bar;
        if (bar == null)
            return;
        bar.OnChange.Add(new BoundCallback(this, nameof(OnScrollBarChange)));
        UpdateScrollbars(recalculateBounds: true);
    }

    void OnScrollBarChange()
    {
        if (updatingBars)
            return;
        SetDragAmount(horizontalBar?.Value ?? 0f, verticalBar?.Value ?? 0f, updateScrollbars: false);
    }

    public bool CanMoveHorizontally => Movement != ScrollMovement.Vertical;

    public bool CanMoveVertically => Movement != ScrollMovement.Horizontal;

    /// <summary>The content's rectangle in the panel's local space.</summary>
    public Rect Bounds => ContentBounds() ?? new Rect(0f, 0f, 0f, 0f);

    // None when no widget below the panel is active.
    Rect? ContentBounds()
    {
        Rect? bounds = null;
        foreach (var widget in SceneObject.GetComponentsInChildren<Widget>())
        {
            if (widget.SceneObject == SceneObject || !widget.IsActiveAndEnabled)
                continue;
            var r = widget.RectIn(SceneObject);
            bounds = bounds is { } b ? b.Union(r) : r;
        }
        return bounds;
    }

    /// <summary>The part of the panel's view the content is kept in (the clip region inside its softness).</summary>
    public Rect View
    {
        get
        {
            var panel = Panel;
            var v = panel.LocalViewRect;
            var s = panel.Clipping == PanelClipping.SoftClip ? panel.ClipSoftness : Vector2.Zero;
            return new Rect(v.X + s.X, v.Y + s.Y, Math.Max(0f, v.Width - 2 * s.X), Math.Max(0f, v.Height - 2 * s.Y));
        }
    }

    public bool ShouldMoveHorizontally => CanMoveHorizontally && Bounds.Width > View.Width + 0.001f;

    public bool ShouldMoveVertically => CanMoveVertically && Bounds.Height > View.Height + 0.001f;

    /// <summary>Moves the content by an amount in the panel's local units.</summary>
    public void MoveRelative(Vector3 relative) => Move(relative, updateScrollbars: true);

    void Move(Vector3 relative, bool updateScrollbars)
    {
        var panel = Panel;
        SceneObject.LocalPosition += relative;
        panel.ClipOffset -= new Vector2(relative.X, relative.Y);
        if (updateScrollbars)
            UpdateScrollbars(recalculateBounds: false);
    }

    /// <summary>Moves the content by an amount in scene units.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var s = SceneObject.Parent?.Scale ?? Vector3.One;
        MoveRelative(new Vector3(UIGeometry.SafeDivide(absolute.X, s.X), UIGeometry.SafeDivide(absolute.Y, s.Y), 0f));
    }

    /// <summary>Scrolls to a relative position on each movable axis: 0 shows the content's left or top
    /// end, 1 its right or bottom end. Content that fits is aligned to its left and top; without content shown
    /// (a view on a hidden page, say) nothing moves.</summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        if (ContentBounds() is not { } c)
            return;
        var v = View;
        var move = Vector3.Zero;
        if (CanMoveHorizontally)
        {
            var left = c.XMin + Math.Max(0f, c.Width - v.Width) * Math.Clamp(x, 0f, 1f);
            move.X = v.XMin - left;
        }
        if (CanMoveVertically)
        {
            var top = c.YMax - Math.Max(0f, c.Height - v.Height) * Math.Clamp(y, 0f, 1f);
            move.Y = v.YMax - top;
        }
        Move(move, updateScrollbars);
    }

    /// <summary>Back to the start: the content's left and top ends in view.</summary>
    public void ResetPosition() => SetDragAmount(0f, 0f, updateScrollbars: true);

    /// <summary>Bounds are measured when needed; nothing is kept to invalidate.</summary>
    public void InvalidateBounds()
    {
    }

    /// <summary>The move that would bring the content back within the view (zero when it is within).</summary>
    public Vector2 ConstrainOffset()
    {
        var c = Bounds;
        var v = View;
        var offset = Vector2.Zero;
        if (CanMoveHorizontally)
            offset.X = c.Width <= v.Width || c.XMin > v.XMin ? v.XMin - c.XMin : c.XMax < v.XMax ? v.XMax - c.XMax : 0f;
        if (CanMoveVertically)
            offset.Y = c.Height <= v.Height || c.YMax < v.YMax ? v.YMax - c.YMax : c.YMin > v.YMin ? v.YMin - c.YMin : 0f;
        return offset;
    }

    /// <summary>Moves the content back within the view at once; returns whether it moved.</summary>
    public bool RestrictWithinBounds(bool instant = true)
    {
        var offset = ConstrainOffset();
        if (offset.LengthSquared() < 1e-6f)
            return false;
        MoveRelative(new Vector3(offset, 0f));
        return true;
    }

    /// <summary>Sets the assigned bars from the scroll position and the content size.</summary>
    public void UpdateScrollbars(bool recalculateBounds)
    {
        if (verticalBar == null && horizontalBar == null)
            return;
        var c = Bounds;
        var v = View;
        updatingBars = true;
        try
        {
            if (verticalBar != null)
                SetBar(verticalBar, c.Height, v.Height, c.YMax - v.YMax, v.YMin - c.YMin);
            if (horizontalBar != null)
                SetBar(horizontalBar, c.Width, v.Width, v.XMin - c.XMin, c.XMax - v.XMax);
        }
        finally
        {
            updatingBars = false;
        }
    }

    static void SetBar(ScrollBar bar, float content, float view, float hiddenBefore, float hiddenAfter)
    {
        if (content > view + 0.001f)
        {
            hiddenBefore = Math.Max(0f, hiddenBefore);
            hiddenAfter = Math.Max(0f, hiddenAfter);
            var sum = hiddenBefore + hiddenAfter;
            bar.Value = sum > 0f ? hiddenBefore / sum : 0f;
            bar.BarSize = view / content;
        }
        else
        {
            bar.Value = 0f;
            bar.BarSize = 1f;
        }
    }

    /// <summary>The finger went down on (true) or came up from the content.</summary>
    public void Press(bool pressed)
    {
        if (pressed)
            return;
        IsDragging = false;
        if (RestrictWithinPanel && Panel.HasClipping)
            RestrictWithinBounds(true);
    }

    /// <summary>Drags the content with the finger: a screen delta in pixels, along the movable axes.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (DisableDragIfFits && !ShouldMoveHorizontally && !ShouldMoveVertically)
            return;
        IsDragging = true;
        var units = WidgetSystem.Of(Host).ScreenRoot is { } root ? root.UnitsPerPixel * new Vector2(root.SceneObject.Scale.X, root.SceneObject.Scale.Y) : Vector2.One;
        var world = screenDelta * units;
        MoveAbsolute(new Vector3(CanMoveHorizontally ? world.X : 0f, CanMoveVertically ? world.Y : 0f, 0f));
        if (DragEffect == ScrollDragEffect.None && RestrictWithinPanel && Panel.HasClipping)
            RestrictWithinBounds(true);
    }

    protected override void OnAfterFrameStep()
    {
        if (ShowScrollBars == ScrollBarVisibility.Always)
            return;
        var dragging = ShowScrollBars == ScrollBarVisibility.OnlyIfNeeded || IsDragging;
        verticalBar?.Alpha = dragging && ShouldMoveVertically ? 1f : 0f;
        horizontalBar?.Alpha = dragging && ShouldMoveHorizontally ? 1f : 0f;
    }

    public string DescribeState() => string.Create(CultureInfo.InvariantCulture,
        $"offset=({Panel.ClipOffset.X:0.##},{Panel.ClipOffset.Y:0.##}) bounds={Bounds}{(IsDragging ? " dragging" : "")}");
}
