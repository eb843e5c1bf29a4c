using System.Globalization;

namespace IgoBrax.Core;

/// <summary>Enumeration parsing with a fallback and listing of members.</summary>
public static class EnumUtil
{
    /// <summary>The member named <paramref name="enumString"/>, ignoring letter case; <paramref name="defValue"/> when it names none.</summary>
    public static T ParseOrDefault<T>(string? enumString, T defValue) where T : struct, Enum =>
        enumString != null && Enum.TryParse<T>(enumString, ignoreCase: true, out var value) ? value : defValue;

    /// <summary>Every value of <typeparamref name="T"/> in ascending numeric order.</summary>
    public static IEnumerable<T> GetValues<T>() where T : struct, Enum => GetRelatedValues(typeof(T)).Cast<T>();

    /// <summary>Every value of the enumeration that <paramref name="obj"/> belongs to, in ascending numeric order.</summary>
    public static IEnumerable<object> GetRelatedValues(object obj) => GetRelatedValues(obj.GetType());

    // The platform lists values by their unsigned bits, which puts negative members last.
    static IEnumerable<object> GetRelatedValues(Type enumType) =>
        Enum.GetValues(enumType).Cast<object>().OrderBy(value => Convert.ToDecimal(value, CultureInfo.InvariantCulture));
}
