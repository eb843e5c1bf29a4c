/*
 * Blends the object's local scale component by component, reading and writing it in place through
 * Value.
 */
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>Tweens its object's local scale.</summary>
public sealed class ScaleTween : ValueTween<Vector3>
{
    /// <summary>
    /// Both ends start at one, so with neither end set Lerp yields (1, 1, 1) for any factor.
    /// </summary>
    public ScaleTween()
    {
        From = Vector3.One;
        To = Vector3.One;
    }

    public override Vector3 Value
    {
        get => SceneObject.LocalScale;
        set => SceneObject.LocalScale = value;
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => Vector3.Lerp(from, to, factor);

    public static ScaleTween Begin(SceneObject target, float duration, Vector3 scale, float delay = 0f) =>
        Begin<ScaleTween>(target, duration, scale, delay);
}
