using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// One finger on the screen, in screen pixels. A press goes to the touch collider on top at that
/// point (through the event camera) and every later move and the release go to that same object: a
/// move beyond <see cref="DragThreshold"/> starts a drag, a release without a drag on the pressed
/// object is a click. Events are delivered at once, with <see cref="LastEventPosition"/> set.
/// </summary>
public sealed class TouchInput
{
    readonly WidgetSystem system;
    Vector2 pressPosition;

    internal TouchInput(WidgetSystem system) => this.system = system;

    /// <summary>The screen position of the latest touch event of the running host.</summary>
    public static Vector2 CurrentPosition => WidgetSystem.Current.Touch.LastEventPosition;

    public Vector2 LastEventPosition { get; private set; }

    /// <summary>The object the finger pressed, while it is down.</summary>
    public SceneObject? Pressed { get; private set; }

    public bool IsDown { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Pixels the finger must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The object whose touch collider is on top at a screen point, or none.</summary>
    public SceneObject? ObjectAt(Vector2 screen)
    {
        var world = system.Camera.ScreenToWorld(new Vector3(screen, 0f));
        return system.HitTest(new Vector2(world.X, world.Y))?.SceneObject;
    }

    /// <summary>Puts the finger down; returns the object that received the press, or none.</summary>
    public SceneObject? Press(Vector2 screen)
    {
        if (IsDown)
            Release(LastEventPosition);
        LastEventPosition = screen;
        pressPosition = screen;
        IsDown = true;
        IsDragging = false;
        Pressed = ObjectAt(screen);
        if (Pressed != null)
            Send(Pressed, h => h.OnPress(true));
        return Pressed;
    }

    /// <summary>Moves the finger; while pressing an object this drags it once past the threshold.</summary>
    public void Move(Vector2 screen)
    {
        var delta = screen - LastEventPosition;
        LastEventPosition = screen;
        if (!IsDown || !Pressed.Exists())
            return;
        if (!IsDragging)
        {
            if (Vector2.Distance(screen, pressPosition) < DragThreshold)
                return;
            IsDragging = true;
            delta = screen - pressPosition;
            Send(Pressed!, h => h.OnDragStart());
        }
        Send(Pressed!, h => h.OnDrag(delta));
    }

    /// <summary>Lifts the finger; a release without a drag over the pressed object clicks it.</summary>
    public void Release(Vector2 screen)
    {
        if (!IsDown)
            return;
        if (screen != LastEventPosition)
            Move(screen);
        LastEventPosition = screen;
        var pressed = Pressed;
        var dragged = IsDragging;
        IsDown = false;
        IsDragging = false;
        Pressed = null;
        if (!pressed.Exists())
            return;
        if (dragged)
            Send(pressed!, h => h.OnDragEnd());
        Send(pressed!, h => h.OnPress(false));
        if (!dragged && ObjectAt(screen) == pressed)
            Send(pressed!, h => h.OnClick());
    }

    /// <summary>Press and release at one point; returns the object pressed.</summary>
    public SceneObject? Tap(Vector2 screen)
    {
        var pressed = Press(screen);
        Release(screen);
        return pressed;
    }

    internal void SetLastEventPosition(Vector2 screen) => LastEventPosition = screen;

    /// <summary>Tells every enabled touch handler on the object, each failure logged on its own.</summary>
    internal void Send(SceneObject target, Action<ITouchHandler> deliver)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (component is ITouchHandler handler && component.IsActiveAndEnabled)
                system.Guard(component, () => deliver(handler));
        }
    }
}
