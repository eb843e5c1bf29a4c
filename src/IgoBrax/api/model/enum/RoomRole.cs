namespace IgoApiModel.Enum;

/// <summary>The role of a client in a game-server room: a player or a watcher.</summary>
public enum RoomRole
{
    [WireString("player")] Player = 0,
    [WireString("watcher")] Watcher = 1,
}

/// <summary>Wire strings of <see cref="RoomRole"/>.</summary>
public static class RoomRoleExt
{
    public static string ToQueryString(this RoomRole e) => WireStrings<RoomRole>.ToQueryString(e);

    public static string ToString(RoomRole e) => WireStrings<RoomRole>.ToQueryString(e);

    public static RoomRole? ToRoomRole(this string? s) => WireStrings<RoomRole>.Find(s);

    public static RoomRole ToRoomRoleForcely(this string? s) => WireStrings<RoomRole>.Forcely(s);
}
