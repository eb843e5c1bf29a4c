namespace Go;

/// <summary>
/// The repetition table: how often each position has occurred. Keyed by the position hash and confirmed
/// against a packed copy of the position, so a hash collision never merges two positions.
/// </summary>
internal sealed class PositionCounter
{
    private readonly int words;
    private ulong[] hashes;
    private int[] counts;
    private int[] snapshotOf;
    private ulong[] snapshots;
    private int used;

    public PositionCounter(int words)
    {
        this.words = words;
        hashes = new ulong[256];
        counts = new int[256];
        snapshotOf = new int[256];
        snapshots = new ulong[64 * words];
    }

    /// <summary>Counts one more occurrence of the position and returns its count.</summary>
    public int Add(ulong hash, ReadOnlySpan<ulong> packed)
    {
        if ((used + 1) * 2 > hashes.Length)
        {
            Grow();
        }
        var mask = hashes.Length - 1;
        var slot = (int)hash & mask;
        while (counts[slot] != 0)
        {
            if (hashes[slot] == hash && snapshots.AsSpan(snapshotOf[slot] * words, words).SequenceEqual(packed))
            {
                return ++counts[slot];
            }
            slot = (slot + 1) & mask;
        }
        if ((used + 1) * words > snapshots.Length)
        {
            Array.Resize(ref snapshots, snapshots.Length * 2);
        }
        packed.CopyTo(snapshots.AsSpan(used * words, words));
        hashes[slot] = hash;
        counts[slot] = 1;
        snapshotOf[slot] = used++;
        return 1;
    }

    private void Grow()
    {
        var oldHashes = hashes;
        var oldCounts = counts;
        var oldSnapshotOf = snapshotOf;
        hashes = new ulong[oldHashes.Length * 2];
        counts = new int[hashes.Length];
        snapshotOf = new int[hashes.Length];
        var mask = hashes.Length - 1;
        for (var i = 0; i < oldHashes.Length; i++)
        {
            if (oldCounts[i] == 0)
            {
                continue;
            }
            var slot = (int)oldHashes[i] & mask;
            while (counts[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }
            hashes[slot] = oldHashes[i];
            counts[slot] = oldCounts[i];
            snapshotOf[slot] = oldSnapshotOf[i];
        }
    }
}
