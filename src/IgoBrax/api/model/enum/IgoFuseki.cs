/*
 * Pairs the number of an opening with its wire string, while IgoFusekiExt passes the conversion in
 * both directions to WireStrings<IgoFuseki>, so a spelling is changed at the member and not in the
 * methods.
 */
namespace IgoApiModel.Enum;

/// <summary>The named openings.</summary>
public enum IgoFuseki
{
    [WireString("none")] None = 0,
    [WireString("syotetengen")] Syotetengen = 1,
    [WireString("hoshi")] Hoshi = 2,
    [WireString("komoku")] Komoku = 3,
    [WireString("sansan")] Sansan = 4,
    [WireString("mokuhazushi")] Mokuhazushi = 5,
    [WireString("takamoku")] Takamoku = 6,
    [WireString("nirensei")] Nirensei = 7,
    [WireString("tasukiboshi")] Tasukiboshi = 8,
    [WireString("kogeimajimari")] Kogeimajimari = 9,
    [WireString("oogeimajimari")] Oogeimajimari = 10,
    [WireString("ikkenjimari")] Ikkenjimari = 11,
    [WireString("mukaikomoku")] Mukaikomoku = 12,
    [WireString("gonogo")] Gonogo = 13,
    /// <summary>
    /// The numbers jump from 13 to 29 and later from 46 to 59, so a loop from None to Other9 would
    /// meet values that have no member.
    /// </summary>
    [WireString("other")] Other = 29,
    /// <summary>
    /// Members whose names end in 9 sit 30 above their namesakes: Syotetengen is 1 and this is 31,
    /// Takamoku is 6 and Takamoku9 is 36, Other is 29 and Other9 is 59. The offset does not hold
    /// for the rest, since Nirensei (7) plus 30 gives Blackhammer.
    /// </summary>
    [WireString("syotetengen9")] Syotetengen9 = 31,
    [WireString("hoshi9")] Hoshi9 = 32,
    [WireString("komoku9")] Komoku9 = 33,
    [WireString("sansan9")] Sansan9 = 34,
    [WireString("mokuhazushi9")] Mokuhazushi9 = 35,
    [WireString("takamoku9")] Takamoku9 = 36,
    [WireString("blackhammer")] Blackhammer = 37,
    [WireString("backstep")] Backstep = 38,
    [WireString("kumorizora")] Kumorizora = 39,
    [WireString("kuroiyoutou")] Kuroiyoutou = 40,
    [WireString("shikyaku")] Shikyaku = 41,
    [WireString("straightattack")] Straightattack = 42,
    [WireString("mawashigeri")] Mawashigeri = 43,
    [WireString("invader")] Invader = 44,
    [WireString("touseki")] Touseki = 45,
    [WireString("yonsansan")] Yonsansan = 46,
    [WireString("other9")] Other9 = 59,
}

/// <summary>Wire strings of <see cref="IgoFuseki"/>.</summary>
public static class IgoFusekiExt
{
    public static string ToQueryString(this IgoFuseki e) => WireStrings<IgoFuseki>.ToQueryString(e);

    public static string ToString(IgoFuseki e) => WireStrings<IgoFuseki>.ToQueryString(e);

    public static IgoFuseki? ToIgoFuseki(this string? s) => WireStrings<IgoFuseki>.Find(s);

    public static IgoFuseki ToIgoFusekiForcely(this string? s) => WireStrings<IgoFuseki>.Forcely(s);
}
