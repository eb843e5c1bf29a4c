namespace IgoBrax.Engine.UI;

/// <summary>
/// One side of a widget's anchoring: the side follows the target's rectangle at a relative position
/// (0 its left or bottom, 1 its right or top) plus an absolute offset in units. Without a target the
/// side is free. A target without a widget counts as its panel's view, a screen root's screen, or a point.
/// </summary>
public sealed class AnchorPoint
{
    readonly Widget widget;
    readonly int side;

    internal AnchorPoint(Widget widget, int side)
    {
        this.widget = widget;
        this.side = side;
    }

    public SceneObject? Target
    {
        get => widget.AnchorTargets[side];
        set => widget.AnchorTargets[side] = value;
    }

    public float Relative
    {
        get => widget.AnchorRelatives[side];
        set => widget.AnchorRelatives[side] = value;
    }

    public int Absolute
    {
        get => widget.AnchorAbsolutes[side];
        set => widget.AnchorAbsolutes[side] = value;
    }

    public bool IsSet => Target.Exists();

    public void Set(SceneObject? target, float relative, int absolute)
    {
        Target = target;
        Relative = relative;
        Absolute = absolute;
    }

    public override string ToString() => IsSet ? $"{Target!.Name}@{Relative}{Absolute:+0;-0;+0}" : "free";
}

/// <summary>When a widget re-applies its anchors on its own.</summary>
public enum AnchorUpdate
{
    /// <summary>After every frame (the layout step), so the widget follows its targets.</summary>
    OnUpdate,

    /// <summary>Once when the widget starts, and whenever it is asked to.</summary>
    OnStart,
}
