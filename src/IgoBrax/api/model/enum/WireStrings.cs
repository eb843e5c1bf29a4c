using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace IgoApiModel.Enum;

/// <summary>
/// The wire-string table of one enumeration, read once from the <see cref="WireStringAttribute"/> of its
/// members. Every <c>...Ext</c> class of the enumerations routes its conversions through it.
/// </summary>
/// <remarks>
/// An enumeration <c>E</c> is written as: the members with explicit numbers, each with <c>[WireString("...")]</c>
/// copied exactly as the servers send it; and <c>EExt</c> with <c>ToQueryString(this E)</c>, <c>ToString(E)</c>,
/// <c>ToE(this string?)</c> and <c>ToEForcely(this string?)</c> forwarding to this class.
/// </remarks>
public static class WireStrings<E> where E : struct, System.Enum
{
    // Up to this many members a linear scan is as fast as a hash lookup.
    const int LinearLimit = 6;

    static readonly E[] members;
    static readonly int[] numbers;
    static readonly string[] wires;
    // Set when the members are numbered 0 to N-1 in that order, so a number indexes its wire string.
    static readonly bool dense;
    static readonly Dictionary<string, int>? positions;

    // The type initializer builds everything once; the runtime guards it against concurrent first calls.
    static WireStrings()
    {
        if (System.Enum.GetUnderlyingType(typeof(E)) != typeof(int))
            throw new InvalidOperationException($"{typeof(E).Name} is not an int enumeration");
        var fields = typeof(E).GetFields(BindingFlags.Public | BindingFlags.Static);
        members = new E[fields.Length];
        numbers = new int[fields.Length];
        wires = new string[fields.Length];
        dense = true;
        for (var i = 0; i < fields.Length; i++)
        {
            var attribute = fields[i].GetCustomAttribute<WireStringAttribute>()
                ?? throw new InvalidOperationException($"{typeof(E).Name}.{fields[i].Name} has no wire string");
            members[i] = (E)fields[i].GetValue(null)!;
            numbers[i] = Number(members[i]);
            wires[i] = attribute.Value;
            dense &= numbers[i] == i;
        }
        var byWire = new Dictionary<string, int>(fields.Length, StringComparer.Ordinal);
        var seenNumbers = new HashSet<int>();
        for (var i = 0; i < fields.Length; i++)
        {
            if (!byWire.TryAdd(wires[i], i))
                throw new InvalidOperationException($"{typeof(E).Name} has the wire string \"{wires[i]}\" twice");
            if (!seenNumbers.Add(numbers[i]))
                throw new InvalidOperationException($"{typeof(E).Name} has the number {numbers[i]} twice");
        }
        positions = fields.Length > LinearLimit ? byWire : null;
    }

    /// <summary>The members in declaration order.</summary>
    public static IReadOnlyList<E> Members => members;

    /// <summary>The wire string of a member; a number that is no member raises <see cref="ArgumentException"/>.</summary>
    public static string ToQueryString(E e)
    {
        var n = Number(e);
        if (dense)
        {
            if ((uint)n < (uint)wires.Length)
                return wires[n];
        }
        else
        {
            for (var i = 0; i < numbers.Length; i++)
                if (numbers[i] == n)
                    return wires[i];
        }
        throw new ArgumentException();
    }

    /// <summary>The member whose wire string equals <paramref name="s"/> exactly, or none.</summary>
    public static E? Find(string? s)
    {
        if (s is null)
            return null;
        if (positions is not null)
            return positions.TryGetValue(s, out var position) ? members[position] : null;
        for (var i = 0; i < wires.Length; i++)
            if (string.Equals(wires[i], s, StringComparison.Ordinal))
                return members[i];
        return null;
    }

    /// <summary>As <see cref="Find"/>, but null and unknown texts raise <see cref="ArgumentException"/>.</summary>
    public static E Forcely(string? s) =>
        Find(s) ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "unknown string {0}", s));

    static int Number(E e) => Unsafe.As<E, int>(ref e);
}
