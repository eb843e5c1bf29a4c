namespace IgoBrax.Core;

public sealed partial class FileStore
{
    /// <summary>A named, typed entry of a store with a default value; it holds no value of its own.</summary>
    public sealed class Row<T>
    {
        readonly Func<T>? defaultValueFunc;

        internal Row(FileStore parent, string key, Func<T>? defaultValueFunc)
        {
            Parent = parent;
            Key = key;
            this.defaultValueFunc = defaultValueFunc;
        }

        public FileStore Parent { get; }

        public string Key { get; }

        /// <summary>The stored value, or the default (the default function is called anew while the key is absent).</summary>
        public T Get() => Parent.TryGet<T>(Key, out var value)
            ? value
            : defaultValueFunc is null ? default! : defaultValueFunc();

        public void Set(T value, bool save = false) => Parent.Set(Key, value, save);

        /// <summary>Stores the current value after <paramref name="mutate"/> has changed it in place; not atomic as a whole.</summary>
        public void Set(Action<T> mutate, bool save = false)
        {
            ArgumentNullException.ThrowIfNull(mutate);
            var value = Get();
            mutate(value);
            Set(value, save);
        }

        public bool IsExist() => Parent.HasKey(Key);

        /// <summary>Removes the key from the content; the file keeps it until the next save.</summary>
        public void Delete() => Parent.Delete(Key);
    }
}
