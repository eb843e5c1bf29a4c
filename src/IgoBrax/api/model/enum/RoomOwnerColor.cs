namespace IgoApiModel.Enum;

/// <summary>The colour that the owner of a friend room asks for; the matching session sends its wire string when it creates a room.</summary>
public enum RoomOwnerColor
{
    [WireString("random")] Random = 0,
    [WireString("white")] White = 1,
    [WireString("black")] Black = 2,
}

/// <summary>Wire strings of <see cref="RoomOwnerColor"/>.</summary>
public static class RoomOwnerColorExt
{
    public static string ToQueryString(this RoomOwnerColor e) => WireStrings<RoomOwnerColor>.ToQueryString(e);

    public static string ToString(RoomOwnerColor e) => WireStrings<RoomOwnerColor>.ToQueryString(e);

    public static RoomOwnerColor? ToRoomOwnerColor(this string? s) => WireStrings<RoomOwnerColor>.Find(s);

    public static RoomOwnerColor ToRoomOwnerColorForcely(this string? s) => WireStrings<RoomOwnerColor>.Forcely(s);
}
