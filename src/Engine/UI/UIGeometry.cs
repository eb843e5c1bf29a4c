using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>Conversions between an object's local space and scene space (objects move and scale, never rotate).</summary>
internal static class UIGeometry
{
    public static Vector3 ToWorld(SceneObject space, Vector3 local) => space.Position + space.Scale * local;

    /// <summary>A scene point in the local space of <paramref name="space"/> (scene space itself when null).
    /// An axis scaled to 0 maps to 0.</summary>
    public static Vector3 ToLocal(SceneObject? space, Vector3 world)
    {
        if (space == null)
            return world;
        var d = world - space.Position;
        var s = space.Scale;
        return new Vector3(SafeDivide(d.X, s.X), SafeDivide(d.Y, s.Y), SafeDivide(d.Z, s.Z));
    }

    public static Rect ToWorld(SceneObject space, Rect local)
    {
        var a = ToWorld(space, new Vector3(local.Min, 0f));
        var b = ToWorld(space, new Vector3(local.Max, 0f));
        return Ordered(a, b);
    }

    public static Rect ToLocal(SceneObject? space, Rect world)
    {
        var a = ToLocal(space, new Vector3(world.Min, 0f));
        var b = ToLocal(space, new Vector3(world.Max, 0f));
        return Ordered(a, b);
    }

    static Rect Ordered(Vector3 a, Vector3 b)
    {
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return Rect.FromMinMax(min, max);
    }

    public static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    /// <summary>A length rounded to whole units (halves up).</summary>
    public static int ToUnits(float length) => (int)MathF.Floor(length + 0.5f);
}
