using System.Globalization;

namespace IgoBrax.Core;

/// <summary>Integer (x, y) pair of board and grid coordinates.</summary>
public struct IVector2 : IEquatable<IVector2>
{
    public int x;
    public int y;

    public IVector2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>From the first two elements of a sequence that has at least two; further elements are ignored.</summary>
    public IVector2(IEnumerable<int> xy)
    {
        using var e = xy.GetEnumerator();
        x = e.MoveNext() ? e.Current : throw new ArgumentException("two elements are needed", nameof(xy));
        y = e.MoveNext() ? e.Current : throw new ArgumentException("two elements are needed", nameof(xy));
    }

    /// <summary>From a function of the axis, called for x (0) before y (1).</summary>
    public IVector2(Func<int, int> indexToVal)
    {
        x = indexToVal(0);
        y = indexToVal(1);
    }

    /// <summary>The one-based column of a zero-based point.</summary>
    public readonly int Col => x + 1;

    /// <summary>The one-based row of a zero-based point.</summary>
    public readonly int Row => y + 1;

    public readonly int this[int index] => index switch
    {
        0 => x,
        1 => y,
        _ => throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "index {0} is neither 0 nor 1", index), nameof(index)),
    };

    public readonly bool Equals(IVector2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is IVector2 other && Equals(other);

    public override readonly int GetHashCode() => unchecked(y + x * 65536);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", x, y);

    public static bool operator ==(IVector2 a, IVector2 b) => a.Equals(b);

    public static bool operator !=(IVector2 a, IVector2 b) => !a.Equals(b);
}
