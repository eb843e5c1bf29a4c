/*
 * Ties the four computer levels to their wire strings and converts both ways by forwarding to the
 * shared WireStrings table.
 */
namespace IgoApiModel.Enum;

/// <summary>The strength of the computer opponent in practice games.</summary>
public enum PracticeCpuLevel
{
    /// <summary>
    /// The numbers do not rise with strength: Hard is 0, which makes it the default value of the
    /// type, and Easy is 2.
    /// </summary>
    [WireString("hard")] Hard = 0,
    [WireString("normal")] Normal = 1,
    [WireString("easy")] Easy = 2,
    [WireString("extra")] Extra = 3,
}

/// <summary>Wire strings of <see cref="PracticeCpuLevel"/>.</summary>
public static class PracticeCpuLevelExt
{
    public static string ToQueryString(this PracticeCpuLevel e) => WireStrings<PracticeCpuLevel>.ToQueryString(e);

    public static string ToString(PracticeCpuLevel e) => WireStrings<PracticeCpuLevel>.ToQueryString(e);

    public static PracticeCpuLevel? ToPracticeCpuLevel(this string? s) => WireStrings<PracticeCpuLevel>.Find(s);

    public static PracticeCpuLevel ToPracticeCpuLevelForcely(this string? s) => WireStrings<PracticeCpuLevel>.Forcely(s);
}
