using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Marks its widgets changed after every frame's updates, so that they redraw.</summary>
public sealed class WidgetRefresher : Component
{
    public Widget?[] NeedRefreshWidgets { get; set; } = [];

    protected override void OnAfterFrameStep()
    {
        foreach (var widget in NeedRefreshWidgets)
        {
            widget?.MarkAsChanged();
        }
    }
}
