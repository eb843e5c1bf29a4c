/*
 * Lists the tactics with their wire strings and lets IgoTesujiExt convert through
 * WireStrings<IgoTesuji>.
 */
namespace IgoApiModel.Enum;

/// <summary>The named tactics, numbered without gaps; None (0) is no tactic.</summary>
public enum IgoTesuji
{
    /// <summary>
    /// Being 0, this is also what an unassigned field or a new array element holds, so a missing
    /// value reads as no tactic and not as Atari.
    /// </summary>
    [WireString("none")] None = 0,
    [WireString("atari")] Atari = 1,
    [WireString("shicho")] Shicho = 2,
    [WireString("geta")] Geta = 3,
    [WireString("uttegaeshi")] Uttegaeshi = 4,
    [WireString("oiotoshi")] Oiotoshi = 5,
    [WireString("kiri")] Kiri = 6,
    [WireString("kaketsugi")] Kaketsugi = 7,
    [WireString("takefu")] Takefu = 8,
    [WireString("oozaru")] Oozaru = 9,
    [WireString("sanmokunakade")] Sanmokunakade = 10,
    [WireString("yonmokunakade")] Yonmokunakade = 11,
    [WireString("gomokunakade")] Gomokunakade = 12,
    [WireString("hanaroku")] Hanaroku = 13,
}

/// <summary>Wire strings of <see cref="IgoTesuji"/>.</summary>
public static class IgoTesujiExt
{
    public static string ToQueryString(this IgoTesuji e) => WireStrings<IgoTesuji>.ToQueryString(e);

    public static string ToString(IgoTesuji e) => WireStrings<IgoTesuji>.ToQueryString(e);

    /// <summary>
    /// The nullable result keeps an absent match (null) apart from the string "none", which stands
    /// for the member None.
    /// </summary>
    public static IgoTesuji? ToIgoTesuji(this string? s) => WireStrings<IgoTesuji>.Find(s);

    public static IgoTesuji ToIgoTesujiForcely(this string? s) => WireStrings<IgoTesuji>.Forcely(s);
}
