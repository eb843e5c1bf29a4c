using System.Collections;
using System.Reflection;

namespace IgoBrax.Engine;

/// <summary>
/// Copies a tree of scene objects with their components. Each component is copied field by field;
/// fields (and arrays and lists) that refer to objects or components inside the copied tree are
/// pointed at their copies, lists and arrays are copied, and everything else is shared as it is.
/// </summary>
/// <summary>A value held by a component (or in its lists) that refers into a tree and copies itself when the tree is cloned.</summary>
internal interface ICloneMapped
{
    /// <summary>The value for the copy: itself, or a copy whose references into the tree point at their copies.</summary>
    object CopyForClone(IReadOnlyDictionary<object, object> map);
}

internal static class SceneObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = [];
    static readonly Lock fieldsGate = new();

    internal static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        SceneObject copy;
        using (original.Host.Lifecycle.BeginBuild())
        {
            copy = CopyTree(original, parent, map, copies);
            foreach (var component in copies)
                Remap(component, map);
        }
        return copy;
    }

    static SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(original.Name, parent)
        {
            LocalPosition = original.LocalPosition,
            LocalScale = original.LocalScale,
            LocalRotationZ = original.LocalRotationZ,
        };
        copy.SetActive(original.ActiveSelf);
        map[original] = copy;
        foreach (var component in original.Components)
        {
            if (!component.IsAlive)
                continue;
            var componentCopy = component.CopyForClone();
            map[component] = componentCopy;
            copies.Add(componentCopy);
            copy.AttachCopy(componentCopy);
        }
        foreach (var child in original.Children)
            CopyTree(child, copy, map, copies);
        return copy;
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            var mapped = value switch
            {
                SceneObject or Component => map.GetValueOrDefault(value, value),
                ICloneMapped own => own.CopyForClone(map),
                Array array => CopyArray(array, map),
                IList list when IsList(list) => CopyList(list, map),
                _ => value,
            };
            if (!ReferenceEquals(mapped, value))
                field.SetValue(copy, mapped);
        }
    }

    static bool IsList(IList list) => list.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(List<>);

    static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        if (copy.Rank == 1)
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } item && MapItem(item, map) is var mapped && !ReferenceEquals(mapped, item))
                    copy.SetValue(mapped, i);
        return copy;
    }

    static IList CopyList(IList list, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
            copy.Add(item == null ? null : MapItem(item, map));
        return copy;
    }

    static object MapItem(object item, Dictionary<object, object> map) =>
        item is ICloneMapped own ? own.CopyForClone(map) : map.GetValueOrDefault(item, item);

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldsGate)
        {
            if (fieldsByType.TryGetValue(type, out var cached))
                return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldsByType[type] = fields.ToArray();
        }
    }
}
