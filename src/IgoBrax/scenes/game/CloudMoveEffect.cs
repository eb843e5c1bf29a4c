using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// A cloud of a background that drifts sideways by a fixed amount per frame and, once it has left the
/// visible area, starts again at the left at a random height.
/// </summary>
public sealed class CloudMoveEffect : Component
{
    const int StartX = 3;

    /// <summary>One generator for every cloud, seeded from the clock when first used.</summary>
    internal static Random rand = new();

    /// <summary>The area the cloud drifts in.</summary>
    public Widget? containerWidget { get; set; }

    public Widget? cloudWidget { get; set; }

    /// <summary>Local units moved per frame; positive to the right.</summary>
    public float animationSpeed { get; set; }

    /// <summary>
    /// Places the cloud at x = 3 (or, with <paramref name="isRandomX"/>, anywhere from 3 to the container's
    /// width) and at a random height that keeps it inside. An axis too small to draw from keeps the start of
    /// its range (x = 3, y = 0).
    /// </summary>
    public void SetStartPosition(bool isRandomX)
    {
        if (containerWidget == null || cloudWidget == null)
            return;
        var width = containerWidget.Width;
        var room = containerWidget.Height - cloudWidget.Height;
        var x = isRandomX && width > StartX ? rand.Next(StartX, width) : StartX;
        var y = room > 0 ? rand.Next(0, room) : 0;
        var o = cloudWidget.SceneObject;
        o.LocalPosition = new Vector3(x, y, o.LocalPosition.Z);
    }

    protected override void OnCreated() => SetStartPosition(true);

    protected override void OnFrameStep()
    {
        if (cloudWidget == null)
            return;
        if (!cloudWidget.IsVisible)
        {
            SetStartPosition(false);
            return;
        }
        var o = cloudWidget.SceneObject;
        o.LocalPosition += new Vector3(animationSpeed, 0f, 0f);
    }
}
