namespace IgoApiModel.Enum;

/// <summary>The match modes by their API ids (the numbers of MatchMode.Id), starting at 1.</summary>
public enum MatchModeId
{
    [WireString("board_13_id")] Board13Id = 1,
    [WireString("board_9_id")] Board9Id = 2,
    [WireString("board_2_id")] Board2Id = 3,
}

/// <summary>Wire strings of <see cref="MatchModeId"/>.</summary>
public static class MatchModeIdExt
{
    public static string ToQueryString(this MatchModeId e) => WireStrings<MatchModeId>.ToQueryString(e);

    public static string ToString(MatchModeId e) => WireStrings<MatchModeId>.ToQueryString(e);

    public static MatchModeId? ToMatchModeId(this string? s) => WireStrings<MatchModeId>.Find(s);

    public static MatchModeId ToMatchModeIdForcely(this string? s) => WireStrings<MatchModeId>.Forcely(s);
}
