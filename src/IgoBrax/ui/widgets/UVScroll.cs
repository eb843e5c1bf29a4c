/*
 * Each frame step reads the texture's UV rectangle, shifts its corner by Delta times the frame's
 * time, and writes it back with the size unchanged.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Scrolls a texture's UV rectangle by <see cref="Delta"/> texture units per second, wrapping within 0 to 1.</summary>
public sealed class UVScroll : Component
{
    public Vector2 Delta { get; set; }

    public TextureWidget? Texture { get; set; }

    protected override void OnFrameStep()
    {
        if (Texture == null)
        {
            return;
        }
        var uv = Texture.UVRect;
        var step = Delta * Host.Time.DeltaTime;
        Texture.UVRect = uv with { X = Wrap(uv.X + step.X), Y = Wrap(uv.Y + step.Y) };
        Texture.MarkAsChanged();
    }

    /// <summary>
    /// Exactly 1 stays 1, since only values beyond it are reduced: 1.25 gives 0.25 and -0.25 gives
    /// 0.75.
    /// </summary>
    static float Wrap(float value)
    {
        while (value < 0f)
        {
            value += 1f;
        }
        while (value > 1f)
        {
            value -= 1f;
        }
        return value;
    }
}
