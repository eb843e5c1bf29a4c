using System.Numerics;

namespace IgoBrax.Core;

/// <summary>Builds vectors from a function of each component and its axis, for the board geometry; x is always converted before y.</summary>
public static class VectorExtension
{
    public static Vector2 Convert(Func<int, float> conv) => new(conv(0), conv(1));

    public static Vector2 Convert(this Vector2 v, Func<float, int, float> conv) => new(conv(v.X, 0), conv(v.Y, 1));

    public static Vector2 Convert(this Vector2 v, Func<float, float> conv) => new(conv(v.X), conv(v.Y));

    public static IVector2 Convert(this Vector2 v, Func<float, int> conv) => new(conv(v.X), conv(v.Y));
}
