namespace IgoBrax.Engine;

/// <summary>
/// Memory figures of the process in bytes, read live from the runtime. The headless host has no
/// graphics memory. Tests may pin any figure by setting it; a pinned figure no longer follows the runtime.
/// </summary>
public sealed class MemoryStats
{
    long? usedHeap, runtimeUsed, runtimeHeapSize, totalAllocated, totalReserved, totalUnusedReserved, systemMemory;
    int? gen0Collections;

    /// <summary>The application heap in use, measured without forcing a collection.</summary>
    public long UsedHeapBytes
    {
        get => usedHeap ?? GC.GetTotalMemory(forceFullCollection: false);
        set => usedHeap = value;
    }

    public long RuntimeUsedBytes
    {
        get => runtimeUsed ?? GC.GetGCMemoryInfo().HeapSizeBytes - GC.GetGCMemoryInfo().FragmentedBytes;
        set => runtimeUsed = value;
    }

    public long RuntimeHeapSizeBytes
    {
        get => runtimeHeapSize ?? GC.GetGCMemoryInfo().HeapSizeBytes;
        set => runtimeHeapSize = value;
    }

    public long TotalAllocatedBytes
    {
        get => totalAllocated ?? GC.GetGCMemoryInfo().HeapSizeBytes;
        set => totalAllocated = value;
    }

    public long TotalReservedBytes
    {
        get => totalReserved ?? GC.GetGCMemoryInfo().TotalCommittedBytes;
        set => totalReserved = value;
    }

    public long TotalUnusedReservedBytes
    {
        get => totalUnusedReserved ?? Math.Max(0, TotalReservedBytes - TotalAllocatedBytes);
        set => totalUnusedReserved = value;
    }

    public long GraphicsMemoryBytes { get; set; }

    public long SystemMemoryBytes
    {
        get => systemMemory ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        set => systemMemory = value;
    }

    /// <summary>Collections of the youngest generation so far.</summary>
    public int Gen0Collections
    {
        get => gen0Collections ?? GC.CollectionCount(0);
        set => gen0Collections = value;
    }
}
