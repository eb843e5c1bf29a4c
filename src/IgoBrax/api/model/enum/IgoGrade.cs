/*
 * Puts the grades on one unbroken scale from 0 to 38, so that comparing two values compares
 * strength. GradeExtension does its range check, dan test and signed number by arithmetic on this
 * scale, while IgoGradeExt leaves the text conversions to WireStrings<IgoGrade>.
 */
namespace IgoApiModel.Enum;

/// <summary>The grade of a player, from 30 kyu up to 9 dan, in ascending strength.</summary>
public enum IgoGrade
{
    /// <summary>
    /// A kyu grade n has the value 30 - n, so Kyu30 is 0 and Kyu1 is 29. As 0 is also the enum's
    /// default, an unassigned IgoGrade reads as Kyu30.
    /// </summary>
    [WireString("kyu30")] Kyu30 = 0,
    [WireString("kyu29")] Kyu29 = 1,
    [WireString("kyu28")] Kyu28 = 2,
    [WireString("kyu27")] Kyu27 = 3,
    [WireString("kyu26")] Kyu26 = 4,
    [WireString("kyu25")] Kyu25 = 5,
    [WireString("kyu24")] Kyu24 = 6,
    [WireString("kyu23")] Kyu23 = 7,
    [WireString("kyu22")] Kyu22 = 8,
    [WireString("kyu21")] Kyu21 = 9,
    [WireString("kyu20")] Kyu20 = 10,
    [WireString("kyu19")] Kyu19 = 11,
    [WireString("kyu18")] Kyu18 = 12,
    [WireString("kyu17")] Kyu17 = 13,
    [WireString("kyu16")] Kyu16 = 14,
    [WireString("kyu15")] Kyu15 = 15,
    [WireString("kyu14")] Kyu14 = 16,
    [WireString("kyu13")] Kyu13 = 17,
    [WireString("kyu12")] Kyu12 = 18,
    [WireString("kyu11")] Kyu11 = 19,
    [WireString("kyu10")] Kyu10 = 20,
    [WireString("kyu9")] Kyu9 = 21,
    [WireString("kyu8")] Kyu8 = 22,
    [WireString("kyu7")] Kyu7 = 23,
    [WireString("kyu6")] Kyu6 = 24,
    [WireString("kyu5")] Kyu5 = 25,
    [WireString("kyu4")] Kyu4 = 26,
    [WireString("kyu3")] Kyu3 = 27,
    [WireString("kyu2")] Kyu2 = 28,
    [WireString("kyu1")] Kyu1 = 29,
    /// <summary>
    /// A dan grade n has the value 29 + n. GradeExtension takes this member as its boundary: Dan1
    /// gives 30 - 30 + 1 = 1, and Kyu1 gives 29 - 30 = -1.
    /// </summary>
    [WireString("dan1")] Dan1 = 30,
    [WireString("dan2")] Dan2 = 31,
    [WireString("dan3")] Dan3 = 32,
    [WireString("dan4")] Dan4 = 33,
    [WireString("dan5")] Dan5 = 34,
    [WireString("dan6")] Dan6 = 35,
    [WireString("dan7")] Dan7 = 36,
    [WireString("dan8")] Dan8 = 37,
    /// <summary>
    /// Upper bound of the range check in GradeExtension; a member added above it would be rejected
    /// there until that check is changed.
    /// </summary>
    [WireString("dan9")] Dan9 = 38,
}

/// <summary>Wire strings of <see cref="IgoGrade"/>.</summary>
public static class IgoGradeExt
{
    public static string ToQueryString(this IgoGrade e) => WireStrings<IgoGrade>.ToQueryString(e);

    public static string ToString(IgoGrade e) => WireStrings<IgoGrade>.ToQueryString(e);

    public static IgoGrade? ToIgoGrade(this string? s) => WireStrings<IgoGrade>.Find(s);

    public static IgoGrade ToIgoGradeForcely(this string? s) => WireStrings<IgoGrade>.Forcely(s);
}
