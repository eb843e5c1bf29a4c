/*
 * Reads and writes the object's local position directly, so no second copy is held here;
 * Vector3.Lerp does not clamp, so a factor outside 0 to 1 overshoots the ends.
 */
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>Tweens its object's local position.</summary>
public sealed class PositionTween : ValueTween<Vector3>
{
    public override Vector3 Value
    {
        get => SceneObject.LocalPosition;
        set => SceneObject.LocalPosition = value;
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => Vector3.Lerp(from, to, factor);

    public static PositionTween Begin(SceneObject target, float duration, Vector3 position, float delay = 0f) =>
        Begin<PositionTween>(target, duration, position, delay);
}
