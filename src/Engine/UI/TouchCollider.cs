using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// Makes its object receive touches: a box that follows the widget on the same object (or a set
/// centre and size). A disabled collider takes no touches and makes buttons on its object unclickable.
/// </summary>
public sealed class TouchCollider : Component
{
    /// <summary>Follow the rectangle of the widget on the same object.</summary>
    public bool AutoFit { get; set; } = true;

    public Vector2 Center { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Rect LocalRect => AutoFit && SceneObject.GetComponent<Widget>() is { } widget ? widget.LocalRect : Rect.FromCenter(Center, Size);

    public Rect WorldRect => UIGeometry.ToWorld(SceneObject, LocalRect);

    protected override void OnEnabled() => WidgetSystem.Of(Host).Register(this);

    protected override void OnDisabled() => WidgetSystem.Of(Host).Unregister(this);
}

/// <summary>Whether a player could touch a control now.</summary>
internal static class Touchable
{
    /// <summary>The control is enabled on an active object that has an enabled touch collider.</summary>
    public static bool Check(Component control) =>
        control.IsActiveAndEnabled && control.SceneObject.GetComponent<TouchCollider>() is { IsActiveAndEnabled: true };

    /// <summary>Runs a toolkit event with its "current" slot set to the sender, restored afterwards.</summary>
    public static void Raise<T>(ref T? current, T sender, List<BoundCallback> callbacks) where T : class
    {
        var before = current;
        current = sender;
        try
        {
            BoundCallback.Execute(callbacks);
        }
        finally
        {
            current = before;
        }
    }
}
