namespace IgoApiModel.Enum;

/// <summary>The colour that the player takes in a practice game, or a random colour.</summary>
public enum PracticeHumanColor
{
    [WireString("random")] Random = 0,
    [WireString("white")] White = 1,
    [WireString("black")] Black = 2,
}

/// <summary>Wire strings of <see cref="PracticeHumanColor"/>.</summary>
public static class PracticeHumanColorExt
{
    public static string ToQueryString(this PracticeHumanColor e) => WireStrings<PracticeHumanColor>.ToQueryString(e);

    public static string ToString(PracticeHumanColor e) => WireStrings<PracticeHumanColor>.ToQueryString(e);

    public static PracticeHumanColor? ToPracticeHumanColor(this string? s) => WireStrings<PracticeHumanColor>.Find(s);

    public static PracticeHumanColor ToPracticeHumanColorForcely(this string? s) => WireStrings<PracticeHumanColor>.Forcely(s);
}
