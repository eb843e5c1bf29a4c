using System.Reflection;

namespace IgoBrax.Api;

/// <summary>Lookups of the error family by code and by class, built once from the classes' own marks.</summary>
public static class ErrorClassTable
{
    static readonly Lazy<IReadOnlyList<ErrorClassInfo>> all = new(Build);
    static readonly Lazy<Dictionary<int, ErrorClassInfo>> byCode = new(() => All.ToDictionary(i => i.Code));
    static readonly Lazy<Dictionary<Type, ErrorClassInfo>> byType = new(() => All.ToDictionary(i => i.Type));

    /// <summary>Every class of the family in ascending code order.</summary>
    public static IReadOnlyList<ErrorClassInfo> All => all.Value;

    /// <summary>The class of a code; none when the code has no class.</summary>
    public static ErrorClassInfo? ByCode(int code) => byCode.Value.GetValueOrDefault(code);

    /// <summary>The entry of a class, or of its nearest listed ancestor for a class outside the table.</summary>
    public static ErrorClassInfo? Of(Type type)
    {
        for (var t = type; t != null && t != typeof(SerializableError); t = t.BaseType)
        {
            if (byType.Value.TryGetValue(t, out var info))
            {
                return info;
            }
        }
        return null;
    }

    static IReadOnlyList<ErrorClassInfo> Build()
    {
        var marked = typeof(SerializableError).Assembly.GetTypes()
            .Select(t => (Type: t, Mark: t.GetCustomAttribute<ErrorClassAttribute>()))
            .Where(x => x.Mark != null && typeof(SerializableError).IsAssignableFrom(x.Type))
            .ToDictionary(x => x.Type, x => x.Mark!);
        var made = new Dictionary<Type, ErrorClassInfo>();

        ErrorClassInfo Make(Type type)
        {
            if (made.TryGetValue(type, out var done))
            {
                return done;
            }
            var mark = marked[type];
            var parent = marked.ContainsKey(type.BaseType!) ? Make(type.BaseType!) : null;
            var info = new ErrorClassInfo(type, mark.Code, parent,
                mark.OwnRetryable ?? parent?.DefaultRetryable ?? false,
                mark.Action ?? parent?.DefaultAction,
                mark.DebugAction ?? parent?.DefaultDebugAction,
                mark.OwnText,
                mark.FamilyLast == 0 ? null : mark.FamilyLast);
            made[type] = info;
            return info;
        }

        return marked.Keys.Select(Make).OrderBy(i => i.Code).ToList();
    }
}
