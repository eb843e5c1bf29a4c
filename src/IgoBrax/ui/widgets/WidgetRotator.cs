using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Moves a widget on a circle whose speed, size, phase, radius and centre are drawn at random before its first frame.</summary>
public sealed class WidgetRotator : Component
{
    float speed;
    float scale;
    float rotate;
    Vector2 center;
    float radious;

    public Widget? Widget { get; set; }

    public float MinSpeed { get; set; }

    public float MaxSpeed { get; set; }

    public float MinScale { get; set; }

    public float MaxScale { get; set; }

    public float MinRadious { get; set; }

    public float MaxRadious { get; set; }

    public float RotateRandomRangeBegin { get; set; }

    public float RotateRandomRangeEnd { get; set; }

    public Vector2 CenterRandomRangeBegin { get; set; }

    public Vector2 CenterRandomRangeEnd { get; set; }

    internal Random Random { get; set; } = new();

    protected override void OnStarted()
    {
        // The order of the draws is part of the behaviour: a seeded source gives the same circle every time.
        speed = Draw(MinSpeed, MaxSpeed);
        scale = Draw(MinScale, MaxScale);
        rotate = Draw(RotateRandomRangeBegin, RotateRandomRangeEnd);
        radious = Draw(MinRadious, MaxRadious);
        var x = Draw(CenterRandomRangeBegin.X, CenterRandomRangeEnd.X);
        center = new Vector2(x, Draw(CenterRandomRangeBegin.Y, CenterRandomRangeEnd.Y));
        if (Widget != null)
        {
            Widget.Height = (int)(Widget.Height * scale);
            Widget.Width = (int)(Widget.Width * scale);
        }
    }

    protected override void OnFrameStep()
    {
        if (Widget == null)
        {
            return;
        }
        var t = Host.Time.Time;
        var o = Widget.SceneObject;
        o.LocalPosition = new Vector3(
            MathF.Cos(t * speed + rotate) * radious + center.X,
            MathF.Sin(t * speed + rotate) * radious + center.Y,
            o.LocalPosition.Z);
        Widget.MarkAsChanged();
    }

    float Draw(float a, float b) => Math.Min(a, b) + (Math.Max(a, b) - Math.Min(a, b)) * (float)Random.NextDouble();
}
