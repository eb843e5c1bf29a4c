using System.Collections;
using System.Globalization;

namespace IgoBrax.Core;

/// <summary>
/// A dictionary with a fixed capacity that drops its oldest entry to make room for a new key. Not thread-safe:
/// an owner that shares one guards it.
/// </summary>
public class DictionaryWithLimit<TKey, TValue> : IDictionary<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, TValue> dictionary;
    readonly LinkedList<TKey> keys = new();
    readonly int capacity;

    public DictionaryWithLimit(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        dictionary = new Dictionary<TKey, TValue>(capacity);
    }

    /// <summary>The value; an absent key fails with the key-not-found error.</summary>
    public TValue this[TKey key]
    {
        get => dictionary[key];
        set
        {
            // A present key keeps its place and takes the new value, so storing an id again never fails.
            if (dictionary.ContainsKey(key))
            {
                dictionary[key] = value;
            }
            else
            {
                Add(key, value);
            }
        }
    }

    public ICollection<TKey> Keys => dictionary.Keys;

    public ICollection<TValue> Values => dictionary.Values;

    public int Count => dictionary.Count;

    public bool IsReadOnly => false;

    /// <summary>Adds a new key, dropping the oldest entry when full; a present key fails before anything is dropped.</summary>
    public void Add(TKey key, TValue value)
    {
        if (dictionary.ContainsKey(key))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "An item with the same key has already been added. Key: {0}", key), nameof(key));
        }
        if (dictionary.Count == capacity)
        {
            dictionary.Remove(keys.First!.Value);
            keys.RemoveFirst();
        }
        dictionary.Add(key, value);
        keys.AddLast(key);
    }

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool ContainsKey(TKey key) => dictionary.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => dictionary.TryGetValue(key, out value!);

    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        dictionary.TryGetValue(item.Key, out var value) && EqualityComparer<TValue>.Default.Equals(value, item.Value);

    public bool Remove(TKey key) => dictionary.Remove(key) && keys.Remove(key);

    /// <summary>Removes the pair's key; the pair's value is not compared.</summary>
    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    public void Clear()
    {
        dictionary.Clear();
        keys.Clear();
    }

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => throw new NotImplementedException();

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
