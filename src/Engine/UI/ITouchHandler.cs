using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// What a component on a touched object hears. Every enabled component on the object that implements
/// it is told, in component order; a handler that fails is logged and ends only itself.
/// </summary>
public interface ITouchHandler
{
    /// <summary>The finger went down on the object (true) or came up after pressing it (false).</summary>
    void OnPress(bool isDown)
    {
    }

    /// <summary>Press and release on the object without a drag in between.</summary>
    void OnClick()
    {
    }

    void OnDragStart()
    {
    }

    /// <summary>The finger moved while pressing the object; delta in screen pixels.</summary>
    void OnDrag(Vector2 delta)
    {
    }

    void OnDragEnd()
    {
    }
}
