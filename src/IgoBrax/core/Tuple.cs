using System.Globalization;

namespace IgoBrax.Core;

/// <summary>
/// The general two-item pair: items can be replaced after creation (entries counted down in place rely on it),
/// equality is by value and by exact run-time type.
/// </summary>
public class Tuple<T1, T2>
{
    public T1 Item1 { get; set; } = default!;

    public T2 Item2 { get; set; } = default!;

    /// <summary>A pair of another pairing of types, or of a derived class, is never equal.</summary>
    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        return obj.GetType() == GetType() && Equals((Tuple<T1, T2>)obj);
    }

    protected bool Equals(Tuple<T1, T2> other) =>
        EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2);

    public override int GetHashCode()
    {
        unchecked
        {
            return (HashOf(Item1) * 397) ^ HashOf(Item2);
        }
    }

    /// <summary>"Tuple&lt;{0},{1}&gt;"; an absent item contributes nothing.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Tuple<{0},{1}>", Item1, Item2);

    static int HashOf<T>(T item) => item is null ? 0 : EqualityComparer<T>.Default.GetHashCode(item);
}

/// <summary>Factory of <see cref="Tuple{T1,T2}"/>.</summary>
public class Tuple
{
    public static Tuple<T1, T2> Create<T1, T2>(T1 item1, T2 item2) => new() { Item1 = item1, Item2 = item2 };
}
