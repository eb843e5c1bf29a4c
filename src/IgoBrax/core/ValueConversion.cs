using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace IgoBrax.Core;

/// <summary>
/// The standard conversion of loosely typed values (JSON values from the server or from files, texts from
/// developer tools) into typed settings. Integers keep their range, fractions round half to even, texts are
/// parsed in the invariant culture, and enumerations go through their number, never their name.
/// </summary>
public static class ValueConversion
{
    /// <summary>
    /// <paramref name="value"/> as a value of <paramref name="type"/>; none gives the type's zero value.
    /// Raises <see cref="InvalidCastException"/>, <see cref="FormatException"/> or <see cref="OverflowException"/>.
    /// </summary>
    public static object? Convert(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        value = Plain(value);
        if (value is null)
            return ZeroOf(type);
        if (type.IsEnum)
            return System.Enum.ToObject(type, ToInt32(value));
        if (type == typeof(int))
            return ToInt32(value);
        if (type == typeof(long))
            return System.Convert.ToInt64(value, CultureInfo.InvariantCulture);
        if (type == typeof(bool))
            return System.Convert.ToBoolean(value, CultureInfo.InvariantCulture);
        if (type == typeof(string))
            return value as string ?? (value is IConvertible convertible
                ? convertible.ToString(CultureInfo.InvariantCulture)
                : throw Cast(value, type));
        if (type.IsPrimitive || type == typeof(decimal))
            return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        // Records are taken only as exactly their own type.
        return value.GetType() == type ? value : throw Cast(value, type);
    }

    /// <summary>A JSON value as a plain one: integers as 64-bit, other numbers as double, texts, booleans, none; objects and arrays stay JSON.</summary>
    public static object? FromJson(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => element.TryGetInt64(out var integer) ? (object)integer : element.GetDouble(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => element.Clone(),
    };

    /// <summary>The zero value of a type: 0, false, the enumeration value 0, or none.</summary>
    public static object? ZeroOf(Type type) =>
        type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    static object? Plain(object? value) => value switch
    {
        JsonElement element => FromJson(element),
        JsonNode node => FromJson(JsonSerializer.SerializeToElement(node)),
        _ => value,
    };

    static int ToInt32(object value) => System.Convert.ToInt32(value, CultureInfo.InvariantCulture);

    static InvalidCastException Cast(object value, Type type) => new($"{value.GetType().Name} cannot be taken as {type.Name}");
}
