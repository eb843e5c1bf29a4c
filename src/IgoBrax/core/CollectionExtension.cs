namespace IgoBrax.Core;

/// <summary>
/// Small generic operations on sequences, lists and dictionaries. Sequence results are lazy: the source is read
/// only when the result is walked, and again on every walk.
/// </summary>
public static class CollectionExtension
{
    /// <summary>The stored value (also when it is absent) when the key is present, else <paramref name="defaultVal"/>.</summary>
    public static TVal? GetOrDefault<TKey, TVal>(this IDictionary<TKey, TVal> dict, TKey key, TVal? defaultVal = default) =>
        dict.ContainsKey(key) ? dict[key] : defaultVal;

    /// <summary><paramref name="conv"/> of the first element that passes <paramref name="pred"/>; <paramref name="def"/> when there is none or it is absent.</summary>
    public static TVal? GetOrDefault<T, TVal>(this IEnumerable<T> e, Func<T, bool> pred, Func<T, TVal> conv, TVal? def = default)
    {
        foreach (var item in e)
        {
            if (pred(item))
            {
                return item is null ? def : conv(item);
            }
        }
        return def;
    }

    /// <summary>The stored value, or the value of <paramref name="addValFunc"/> stored under the key; a failing function stores nothing.</summary>
    public static TVal GetOrAdd<TKey, TVal>(this IDictionary<TKey, TVal> dict, TKey key, Func<TVal> addValFunc)
    {
        if (dict.ContainsKey(key))
        {
            return dict[key];
        }
        var value = addValFunc();
        dict[key] = value;
        return value;
    }

    public static TVal GetOrAdd<TKey, TVal>(this Dictionary<TKey, TVal> dict, TKey key, TVal addVal) where TKey : notnull
    {
        if (dict.TryGetValue(key, out var value))
        {
            return value;
        }
        dict[key] = addVal;
        return addVal;
    }

    /// <summary>A copy of <paramref name="src"/> with every entry of <paramref name="p"/> written over it.</summary>
    public static Dictionary<TK, TV> Merge<TK, TV>(this IDictionary<TK, TV> src, IDictionary<TK, TV> p) where TK : notnull
    {
        var merged = new Dictionary<TK, TV>(src);
        foreach (var (key, value) in p)
        {
            merged[key] = value;
        }
        return merged;
    }

    /// <summary>Values become keys; two equal values fail with the duplicate-key error and give no result.</summary>
    public static Dictionary<TV, TK> Invert<TK, TV>(this IDictionary<TK, TV> dict) where TV : notnull =>
        dict.ToDictionary(entry => entry.Value, entry => entry.Key);

    /// <summary>A new dictionary of the entries for which <paramref name="predicate"/> is false.</summary>
    public static Dictionary<TKey, TVal> Remove<TKey, TVal>(this IDictionary<TKey, TVal> src, Func<KeyValuePair<TKey, TVal>, bool> predicate)
        where TKey : notnull =>
        src.Where(entry => !predicate(entry)).ToDictionary(entry => entry.Key, entry => entry.Value);

    public static void ForEachWithIndex<T>(this IEnumerable<T> srcs, Action<T, int> action)
    {
        var index = 0;
        foreach (var item in srcs)
        {
            action(item, index++);
        }
    }

    /// <summary>True for an absent or empty sequence.</summary>
    public static bool None<T>(this IEnumerable<T>? src) => src == null || !src.Any();

    /// <summary>True for an empty sequence; an absent one is an argument error.</summary>
    public static bool IsEmpty<T>(this IEnumerable<T> srcs) => !srcs.Any();

    public static IEnumerable<T> Compact<T>(this IEnumerable<T?> src) where T : class => src.Where(item => item != null)!;

    public static IEnumerable<T> Compact<T>(this IEnumerable<T?> src) where T : struct =>
        src.Where(item => item.HasValue).Select(item => item!.Value);

    /// <summary>The elements of <paramref name="src"/> followed by <paramref name="data"/>, also when it is absent.</summary>
    public static IEnumerable<T> Concat<T>(this IEnumerable<T> src, T data) => src.Append(data);

    /// <summary>
    /// The elements of <paramref name="src"/> that no element of <paramref name="p"/> matches, then every element of
    /// <paramref name="p"/>: the elements of p replace those of src that they match.
    /// </summary>
    public static IEnumerable<T> Merge<T>(this IEnumerable<T> src, ICollection<T> p, Func<T, T, bool> predicate)
    {
        foreach (var s in src)
        {
            if (!p.Any(x => predicate(x, s)))
            {
                yield return s;
            }
        }
        foreach (var x in p)
        {
            yield return x;
        }
    }

    /// <summary>Removes and returns the last element; an empty list fails and is left unchanged.</summary>
    public static T Pop<T>(this IList<T> collection)
    {
        if (collection.Count == 0)
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }
        var last = collection[collection.Count - 1];
        collection.RemoveAt(collection.Count - 1);
        return last;
    }
}
