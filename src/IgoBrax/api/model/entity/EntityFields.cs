using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// The field table of one entity, read once from its JSON properties and checked against the entity pattern:
/// <typeparamref name="TFields"/> numbered 0 to N-1 in property order, each property's declared JSON key made from
/// its field's name by <see cref="JsonKeyRule"/>, getters and setters overridable, an interface <c>I&lt;X&gt;</c> declaring
/// the same properties with the same keys, and a constructor that sets nothing. A departure fails the first use.
/// </summary>
public static class EntityFields<TEntity, TFields>
    where TEntity : class
    where TFields : struct, System.Enum
{
    // Up to this many keys a linear scan is as fast as a hash lookup.
    const int LinearLimit = 6;

    static readonly PropertyInfo[] properties;
    static readonly string[] keys;
    static readonly Dictionary<string, int>? positions;

    static EntityFields()
    {
        var entity = typeof(TEntity);
        var names = System.Enum.GetNames<TFields>();
        var values = System.Enum.GetValues<TFields>();
        if (System.Enum.GetUnderlyingType(typeof(TFields)) != typeof(int))
            throw Invalid($"{typeof(TFields).Name} is not an int enumeration");
        properties = JsonProperties(entity);
        if (properties.Length != names.Length)
            throw Invalid($"{entity.Name} has {properties.Length} JSON properties but {names.Length} fields");
        keys = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (Number(values[i]) != i)
                throw Invalid($"{entity.Name}.Fields.{names[i]} is not numbered {i}");
            var property = properties[i];
            keys[i] = JsonKeyRule.ToKey(names[i]);
            // The one departure from the names: a property "Value" whose field is named after the entity.
            var named = property.Name == names[i] || (property.Name == "Value" && names[i] == entity.Name);
            if (!named || KeyOf(property) != keys[i])
                throw Invalid($"{entity.Name}.{property.Name} (key \"{KeyOf(property)}\") stands where field {names[i]} (key \"{keys[i]}\") belongs");
            if (!Overridable(property.GetMethod) || !Overridable(property.SetMethod))
                throw Invalid($"{entity.Name}.{property.Name} must be virtual with a public getter and setter");
        }
        CheckInterface(entity);
        CheckConstructor(entity);
        if (keys.Length > LinearLimit)
        {
            positions = new Dictionary<string, int>(keys.Length, StringComparer.Ordinal);
            for (var i = 0; i < keys.Length; i++)
                positions.Add(keys[i], i);
        }
    }

    /// <summary>The JSON keys in field order.</summary>
    public static IReadOnlyList<string> Keys => keys;

    /// <summary>The field whose JSON key equals <paramref name="key"/> exactly; null or unknown keys raise <see cref="ArgumentException"/>.</summary>
    public static TFields ToFields(string? key)
    {
        if (key is not null)
        {
            if (positions is not null)
            {
                if (positions.TryGetValue(key, out var position))
                    return Field(position);
            }
            else
            {
                for (var i = 0; i < keys.Length; i++)
                    if (string.Equals(keys[i], key, StringComparison.Ordinal))
                        return Field(i);
            }
        }
        throw new ArgumentException();
    }

    /// <summary>The JSON key of a field; a number outside the fields raises <see cref="ArgumentException"/>.</summary>
    public static string ToQueryString(TFields field) => keys[Index(field)];

    public static object? GetValue(TEntity entity, TFields field) => properties[Index(field)].GetValue(entity);

    public static void Update(TEntity entity, TFields field, object? value)
    {
        var property = properties[Index(field)];
        if (!Accepts(property.PropertyType, value))
            throw new InvalidCastException(
                $"{typeof(TEntity).Name}.{property.Name} takes {property.PropertyType.Name}, not {value?.GetType().Name ?? "null"}");
        property.SetValue(entity, value);
    }

    // Value types take only a boxed value of exactly their type (an int64 is no int32); nullable ones also take null.
    static bool Accepts(Type type, object? value)
    {
        if (type == typeof(object))
            return true;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value is null)
            return !type.IsValueType || underlying is not null;
        if (type.IsValueType)
            return value.GetType() == (underlying ?? type);
        return type.IsInstanceOfType(value);
    }

    static int Index(TFields field)
    {
        var n = Number(field);
        if ((uint)n >= (uint)keys.Length)
            throw new ArgumentException();
        return n;
    }

    static int Number(TFields field) => Unsafe.As<TFields, int>(ref field);

    static TFields Field(int number) => Unsafe.As<int, TFields>(ref number);

    static PropertyInfo[] JsonProperties(Type type) => type
        .GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
        .ToArray();

    static string? KeyOf(PropertyInfo property) => property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name;

    static bool Overridable(MethodInfo? accessor) => accessor is { IsPublic: true, IsVirtual: true, IsFinal: false };

    static void CheckInterface(Type entity)
    {
        var name = (entity.Namespace is null ? "" : entity.Namespace + ".") + "I" + entity.Name;
        var contract = entity.Assembly.GetType(name);
        if (contract is null || !contract.IsInterface || !contract.IsAssignableFrom(entity))
            throw Invalid($"{entity.Name} does not implement an interface {name}");
        var declared = contract.GetProperties();
        var same = declared.Length == properties.Length && declared.Zip(properties).All(pair =>
            pair.First.Name == pair.Second.Name
            && pair.First.PropertyType == pair.Second.PropertyType
            && KeyOf(pair.First) == KeyOf(pair.Second));
        if (!same)
            throw Invalid($"{contract.Name} must declare {entity.Name}'s JSON properties in the same order with the same keys");
    }

    static void CheckConstructor(Type entity)
    {
        var instance = Activator.CreateInstance(entity)
            ?? throw Invalid($"{entity.Name} has no constructor without arguments");
        foreach (var property in properties)
        {
            var value = property.GetValue(instance);
            var unset = property.PropertyType.IsValueType && Nullable.GetUnderlyingType(property.PropertyType) is null
                ? Equals(value, Activator.CreateInstance(property.PropertyType))
                : value is null;
            if (!unset)
                throw Invalid($"the constructor of {entity.Name} sets {property.Name}");
        }
    }

    static InvalidOperationException Invalid(string message) => new(message);
}
