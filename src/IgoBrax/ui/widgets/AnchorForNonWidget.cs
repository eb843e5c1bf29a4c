using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Keeps an object that is no widget at a widget's centre and size, every frame.</summary>
public sealed class AnchorForNonWidget : Component
{
    public Widget? Widget { get; set; }

    public SceneObject? NoWidgetSceneObject { get; set; }

    protected override void OnFrameStep()
    {
        if (Widget != null && NoWidgetSceneObject != null)
        {
            WidgetUtil.Fit(Widget, NoWidgetSceneObject);
        }
    }
}
