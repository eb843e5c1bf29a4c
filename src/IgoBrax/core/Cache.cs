using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace IgoBrax.Core;

/// <summary>Base of the memoising caches: the key rules, and plain keyed add, read and delete.</summary>
public abstract class Cache : ICache
{
    // A loader's key is read on every use (the application's services each frame); it is made once per routine.
    static readonly ConcurrentDictionary<MethodInfo, string> methodKeys = new();

    protected Cache()
    {
    }

    public T Get<T>(Func<T> loader, DateTime? expired = null) => Get(GetKeyStr(loader.Method, null), loader, expired);

    public T Get<T, K>(K additionalKey, Func<K, T> loader, DateTime? expired = null)
    {
        var key = GetKeyStr(loader.Method, additionalKey);
        return Get(key, () => loader(additionalKey), expired);
    }

    public void Clear() => ClearImpl();

    /// <summary>The value kept under the text form of <paramref name="additionalKey"/>.</summary>
    public T Get<T, K>(K additionalKey) => Get<T>(TextOf(additionalKey));

    public void Add<T, K>(K additionalKey, T obj, DateTime? expired = null) => Add(TextOf(additionalKey), obj, expired);

    public void Delete<T>(T additionalKey) => Delete(TextOf(additionalKey));

    public abstract void Delete(string additionalKey);

    /// <summary>
    /// "{routine}@{declaring type}", and for an extra key ":{key type}:{key}". A loader is keyed by its routine, not by
    /// the object it is bound to; only text, 64-bit and 32-bit integer keys are allowed.
    /// </summary>
    public static string GetKeyStr(MethodInfo method, object? additionalKey)
    {
        ArgumentNullException.ThrowIfNull(method);
        var key = methodKeys.GetOrAdd(method, static m => string.Format(CultureInfo.InvariantCulture, "{0}@{1}", m, m.DeclaringType?.FullName ?? ""));
        if (additionalKey == null)
        {
            return key;
        }
        if (additionalKey is not (string or long or int))
        {
            throw new Exception();
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", key, additionalKey.GetType().Name, additionalKey);
    }

    protected abstract void Add<T>(string strKey, T obj, DateTime? expired);

    protected abstract T Get<T>(string strKey, Func<T> loader, DateTime? expired);

    protected abstract T Get<T>(string strKey);

    protected abstract void ClearImpl();

    static string TextOf<K>(K key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
}
