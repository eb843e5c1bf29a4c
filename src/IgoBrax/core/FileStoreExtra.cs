namespace IgoBrax.Core;

/// <summary>Operations on flag rows.</summary>
public static class FileStoreExtra
{
    /// <summary>Stores the negation of the current value (the default while absent); not atomic as a whole.</summary>
    public static void Toggle(this FileStore.Row<bool> row, bool save = true)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.Set(!row.Get(), save);
    }
}
