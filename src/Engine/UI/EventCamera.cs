using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// Turns screen pixels (origin bottom left) into scene points and back through the current screen
/// root: the screen's centre is the root's origin, one pixel is <see cref="ScreenRoot.UnitsPerPixel"/>
/// units. Without a screen root one pixel is one unit around the scene origin.
/// </summary>
public sealed class EventCamera
{
    readonly WidgetSystem system;

    internal EventCamera(WidgetSystem system) => this.system = system;

    /// <summary>The event camera of the running host.</summary>
    public static EventCamera Current => WidgetSystem.Current.Camera;

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var (root, size, units) = Frame();
        var local = new Vector3((screen.X - size.X * 0.5f) * units.X, (screen.Y - size.Y * 0.5f) * units.Y, screen.Z);
        return root == null ? local : UIGeometry.ToWorld(root.SceneObject, local);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var (root, size, units) = Frame();
        var local = root == null ? world : UIGeometry.ToLocal(root.SceneObject, world);
        return new Vector3(UIGeometry.SafeDivide(local.X, units.X) + size.X * 0.5f, UIGeometry.SafeDivide(local.Y, units.Y) + size.Y * 0.5f, 0f);
    }

    (ScreenRoot?, Vector2, Vector2) Frame()
    {
        var env = system.Host.Environment;
        var root = system.ScreenRoot;
        return (root, new Vector2(env.ScreenWidth, env.ScreenHeight), root?.UnitsPerPixel ?? Vector2.One);
    }
}
