using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// Sizes the widgets of its active direct children after <see cref="Src"/>, less the padding; when
/// <see cref="Src"/> is on its own object the width is shared among them. A grid on the object follows.
/// </summary>
public sealed class WidgetSizeAdjustor : Component
{
    public Widget? Src { get; set; }

    public Vector2 Padding { get; set; }

    public bool AdjustGrid { get; set; } = true;

    protected override void OnFrameStep()
    {
        if (Src == null)
        {
            return;
        }
        var widgets = this.GetComponentsInChildrenWithDepth<Widget>(1, false);
        var w = Src.Width;
        if (Src.SceneObject == SceneObject)
        {
            w /= widgets.Count;
        }
        var width = (int)(w - Padding.X);
        var height = (int)(Src.Height - Padding.Y);
        foreach (var widget in widgets.Where(widget => widget.SceneObject != Src.SceneObject))
        {
            widget.SetSize(width, height);
        }
        if (AdjustGrid && GetComponent<Grid>() is { } grid && Math.Abs(grid.CellWidth - width) > 0.1f)
        {
            grid.CellWidth = width;
            grid.Reposition();
        }
    }
}
