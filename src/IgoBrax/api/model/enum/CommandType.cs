namespace IgoApiModel.Enum;

/// <summary>The kinds of engine command: the best move, the best moves, a value, a radar chart, an estimated rate.</summary>
public enum CommandType
{
    [WireString("best_move")] BestMove = 0,
    [WireString("best_moves")] BestMoves = 1,
    [WireString("value")] Value = 2,
    [WireString("radar")] Radar = 3,
    [WireString("estimate_rate")] EstimateRate = 4,
}

/// <summary>Wire strings of <see cref="CommandType"/>.</summary>
public static class CommandTypeExt
{
    public static string ToQueryString(this CommandType e) => WireStrings<CommandType>.ToQueryString(e);

    public static string ToString(CommandType e) => WireStrings<CommandType>.ToQueryString(e);

    public static CommandType? ToCommandType(this string? s) => WireStrings<CommandType>.Find(s);

    public static CommandType ToCommandTypeForcely(this string? s) => WireStrings<CommandType>.Forcely(s);
}
