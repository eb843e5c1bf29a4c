namespace IgoApiModel.Enum;

/// <summary>The colour of a player or of a stone.</summary>
public enum PlayerColor
{
    [WireString("black")] Black = 0,
    [WireString("white")] White = 1,
}

/// <summary>Wire strings of <see cref="PlayerColor"/>.</summary>
public static class PlayerColorExt
{
    public static string ToQueryString(this PlayerColor e) => WireStrings<PlayerColor>.ToQueryString(e);

    public static string ToString(PlayerColor e) => WireStrings<PlayerColor>.ToQueryString(e);

    public static PlayerColor? ToPlayerColor(this string? s) => WireStrings<PlayerColor>.Find(s);

    public static PlayerColor ToPlayerColorForcely(this string? s) => WireStrings<PlayerColor>.Forcely(s);
}
