/*
 * Two integers fixed at construction are presented as a read-only dictionary that holds exactly
 * the keys Black and White. The indexer, the lookups and the enumeration all read those two
 * fields, so a default value is a full map with zero for both colours.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using IgoApiModel.Enum;

namespace Go;

/// <summary>A count per colour (captured stones, or their change by one move), read like a map from colour to count.</summary>
public readonly struct PrisonerCounts : IReadOnlyDictionary<PlayerColor, int>, IEquatable<PrisonerCounts>
{
    /// <summary>
    /// Black comes first here, in Values and in GetEnumerator; keep the three in step, so that keys
    /// and values pair up by position.
    /// </summary>
    private static readonly PlayerColor[] Colors = [PlayerColor.Black, PlayerColor.White];

    public readonly int Black;
    public readonly int White;

    public PrisonerCounts(int black, int white)
    {
        Black = black;
        White = white;
    }

    public int this[PlayerColor key] => key switch
    {
        PlayerColor.Black => Black,
        PlayerColor.White => White,
        _ => throw new KeyNotFoundException(key.ToString()),
    };

    public int Total => Black + White;

    /// <summary>
    /// Counts the colours, not the stones: with (3, 0) this is 2 while Total is 3.
    /// </summary>
    public int Count => 2;

    public IEnumerable<PlayerColor> Keys => Colors;

    public IEnumerable<int> Values => [Black, White];

    public bool ContainsKey(PlayerColor key) => key is PlayerColor.Black or PlayerColor.White;

    /// <summary>
    /// An unknown colour gives false and 0, because ContainsKey is asked before the indexer, which
    /// would throw.
    /// </summary>
    public bool TryGetValue(PlayerColor key, [MaybeNullWhen(false)] out int value)
    {
        value = ContainsKey(key) ? this[key] : 0;
        return ContainsKey(key);
    }

    public IEnumerator<KeyValuePair<PlayerColor, int>> GetEnumerator()
    {
        yield return new KeyValuePair<PlayerColor, int>(PlayerColor.Black, Black);
        yield return new KeyValuePair<PlayerColor, int>(PlayerColor.White, White);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Equals(PrisonerCounts other) => Black == other.Black && White == other.White;

    public override bool Equals(object? obj) => obj is PrisonerCounts other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Black, White);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Black:{Black} White:{White}");
}
