using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Core;

/// <summary>Fitting widgets and scene objects to one another.</summary>
public static class WidgetUtil
{
    /// <summary>Anchors the widget's four sides to the target's, without offsets, so the widget covers it exactly.</summary>
    public static void FitAnchor(Widget baseWidget, SceneObject transform)
    {
        ArgumentNullException.ThrowIfNull(baseWidget);
        baseWidget.TopAnchor.Set(transform, 1f, 0);
        baseWidget.BottomAnchor.Set(transform, 0f, 0);
        baseWidget.LeftAnchor.Set(transform, 0f, 0);
        baseWidget.RightAnchor.Set(transform, 1f, 0);
        baseWidget.ResetAndUpdateAnchors();
    }

    /// <summary>Puts the object at the widget's local centre and scales it to the widget's size (depth 0).</summary>
    public static void Fit(Widget w, SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(gameObject);
        var centre = w.LocalCenter;
        gameObject.LocalPosition = new Vector3(centre.X, centre.Y, 0f);
        gameObject.LocalScale = new Vector3(w.Width, w.Height, 0f);
    }
}
