namespace Go;

/// <summary>
/// The repetition table: how often each position has occurred. Keyed by the position hash and confirmed
/// against a packed copy of the position, so a hash collision never merges two positions.
/// </summary>
internal sealed class PositionCounter
{
    private readonly int words;
    private Slot[] slots;
    private ulong[] snapshots;
    private int used;

    /// <param name="words">Words of one packed position.</param>
    /// <param name="expected">Positions a game is expected to reach; the table starts large enough for them.</param>
    public PositionCounter(int words, int expected)
    {
        this.words = words;
        // Kept at most half full; a game usually reaches about as many positions as the board has points.
        slots = new Slot[(int)Math.Max(256, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)expected * 2))];
        snapshots = new ulong[Math.Clamp(expected, 64, 256) * words];
    }

    /// <summary>Counts one more occurrence of the position and returns its count.</summary>
    public int Add(ulong hash, ReadOnlySpan<ulong> packed)
    {
        if ((used + 1) * 2 > slots.Length)
        {
            Grow();
        }
        var mask = slots.Length - 1;
        var index = (int)hash & mask;
        while (slots[index].Count != 0)
        {
            ref var slot = ref slots[index];
            if (slot.Hash == hash && snapshots.AsSpan(slot.Snapshot * words, words).SequenceEqual(packed))
            {
                return ++slot.Count;
            }
            index = (index + 1) & mask;
        }
        if ((used + 1) * words > snapshots.Length)
        {
            Array.Resize(ref snapshots, snapshots.Length * 2);
        }
        packed.CopyTo(snapshots.AsSpan(used * words, words));
        slots[index] = new Slot { Hash = hash, Count = 1, Snapshot = used++ };
        return 1;
    }

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        var mask = slots.Length - 1;
        foreach (var slot in old)
        {
            if (slot.Count == 0)
            {
                continue;
            }
            var index = (int)slot.Hash & mask;
            while (slots[index].Count != 0)
            {
                index = (index + 1) & mask;
            }
            slots[index] = slot;
        }
    }

    /// <summary>One position: its hash, its count (0 for a free slot) and where its packed copy is.</summary>
    private struct Slot
    {
        public ulong Hash;
        public int Count;
        public int Snapshot;
    }
}
