using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>Lets a drag on its object (which needs a touch collider) scroll a scroll view, by default the nearest one above.</summary>
public sealed class DragToScroll : Component, ITouchHandler
{
    ScrollView? scrollView;

    public ScrollView? ScrollView
    {
        get => scrollView is { IsAlive: true } ? scrollView : scrollView = SceneObject.GetComponentInParent<ScrollView>();
        set => scrollView = value;
    }

    void ITouchHandler.OnPress(bool isDown) => ScrollView?.Press(isDown);

    void ITouchHandler.OnDrag(Vector2 delta) => ScrollView?.Drag(delta);
}
