namespace IgoBrax.Core;

/// <summary>
/// A memoising cache: the first call runs the loader and keeps its result, later calls return the kept result
/// until the optional UTC expiry passes. Entries are keyed by the loader's routine, optionally joined with an extra key.
/// </summary>
public interface ICache
{
    T Get<T>(Func<T> loader, DateTime? expired = null);

    T Get<T, K>(K additionalKey, Func<K, T> loader, DateTime? expired = null);

    void Clear();
}
