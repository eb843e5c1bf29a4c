namespace IgoApiModel.Enum;

/// <summary>The background tune of an online game, named by the game server during the game; the game scene switches its music by it.</summary>
public enum GameTune
{
    [WireString("relaxing")] Relaxing = 0,
    [WireString("loud")] Loud = 1,
}

/// <summary>Wire strings of <see cref="GameTune"/>.</summary>
public static class GameTuneExt
{
    public static string ToQueryString(this GameTune e) => WireStrings<GameTune>.ToQueryString(e);

    public static string ToString(GameTune e) => WireStrings<GameTune>.ToQueryString(e);

    public static GameTune? ToGameTune(this string? s) => WireStrings<GameTune>.Find(s);

    public static GameTune ToGameTuneForcely(this string? s) => WireStrings<GameTune>.Forcely(s);
}
