using System.Globalization;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The memoising cache over a dictionary without a size limit. Expiry only makes reads ignore or reload an entry;
/// entries leave through delete, clear or replacement. Not thread-safe: an owner that shares one guards it.
/// </summary>
public class DictionaryCache : Cache
{
    readonly Dictionary<string, Tuple<object?, DateTime?>> store = new();
    readonly TimeProvider? clock;

    /// <summary>A cache whose expiry times are compared with the process clock.</summary>
    public DictionaryCache()
    {
    }

    /// <summary>A cache whose expiry times are compared with the UTC time of <paramref name="clock"/>.</summary>
    public DictionaryCache(TimeProvider clock)
    {
        this.clock = clock;
    }

    public override void Delete(string additionalKey) => store.Remove(additionalKey);

    protected override void Add<T>(string strKey, T obj, DateTime? expired) => store[strKey] = Tuple.Create<object?, DateTime?>(obj, expired);

    protected override T Get<T>(string strKey, Func<T> loader, DateTime? expired)
    {
        var entry = store.GetOrDefault(strKey);
        if (entry != null && !IsExpired(entry.Item2))
        {
            return entry.Item1 is null ? default! : (T)entry.Item1;
        }
        var result = loader();
        Add(strKey, result, expired);
        return result;
    }

    protected override T Get<T>(string strKey)
    {
        var entry = store.GetOrDefault(strKey);
        if (entry == null || IsExpired(entry.Item2))
        {
            return default!;
        }
        if (entry.Item1 is T value)
        {
            return value;
        }
        throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture, "Key:{0}: required:{1} but:{2}",
            strKey, typeof(T).Name, entry.Item1?.GetType().Name ?? "null"));
    }

    protected override void ClearImpl() => store.Clear();

    // Expiry times are UTC; the clock values alone are compared.
    bool IsExpired(DateTime? d) => d.HasValue && d.Value <= (clock ?? ProcessClock.Provider).GetUtcNow().UtcDateTime;
}
