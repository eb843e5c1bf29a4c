namespace IgoApiModel.Enum;

/// <summary>The kind of game that the game scene plays: a free two-player board, a practice game against the computer, a ranked online game, or a friend-room game as the room's owner or as the participant.</summary>
public enum GameMode
{
    [WireString("free")] Free = 0,
    [WireString("practice")] Practice = 1,
    [WireString("rating")] Rating = 2,
    [WireString("friend_owner")] FriendOwner = 3,
    [WireString("friend_participant")] FriendParticipant = 4,
}

/// <summary>Wire strings of <see cref="GameMode"/>.</summary>
public static class GameModeExt
{
    public static string ToQueryString(this GameMode e) => WireStrings<GameMode>.ToQueryString(e);

    public static string ToString(GameMode e) => WireStrings<GameMode>.ToQueryString(e);

    public static GameMode? ToGameMode(this string? s) => WireStrings<GameMode>.Find(s);

    public static GameMode ToGameModeForcely(this string? s) => WireStrings<GameMode>.Forcely(s);
}
