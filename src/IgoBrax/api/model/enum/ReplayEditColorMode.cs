namespace IgoApiModel.Enum;

/// <summary>Which stones the player places when editing a branch in the replay screen: white only, black only, or alternately.</summary>
public enum ReplayEditColorMode
{
    [WireString("white")] White = 0,
    [WireString("black")] Black = 1,
    [WireString("alternately")] Alternately = 2,
}

/// <summary>Wire strings of <see cref="ReplayEditColorMode"/>.</summary>
public static class ReplayEditColorModeExt
{
    public static string ToQueryString(this ReplayEditColorMode e) => WireStrings<ReplayEditColorMode>.ToQueryString(e);

    public static string ToString(ReplayEditColorMode e) => WireStrings<ReplayEditColorMode>.ToQueryString(e);

    public static ReplayEditColorMode? ToReplayEditColorMode(this string? s) => WireStrings<ReplayEditColorMode>.Find(s);

    public static ReplayEditColorMode ToReplayEditColorModeForcely(this string? s) => WireStrings<ReplayEditColorMode>.Forcely(s);
}
