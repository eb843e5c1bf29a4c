/*
 * Gives the reasons for a match's end their numbers and wire strings, with MatchReasonExt
 * converting through WireStrings<MatchReason>.
 */
namespace IgoApiModel.Enum;

/// <summary>Why a match ended.</summary>
public enum MatchReason
{
    /// <summary>
    /// Resign is the enum's default value, so a reason that is not known yet has to be held as a
    /// nullable MatchReason; otherwise it looks like a resignation.
    /// </summary>
    [WireString("resign")] Resign = 0,
    [WireString("pass")] Pass = 1,
    [WireString("timeout")] Timeout = 2,
    [WireString("disconnect")] Disconnect = 3,
    [WireString("too_delay")] TooDelay = 4,
    [WireString("resume_reject")] ResumeReject = 5,
    [WireString("superko")] Superko = 6,
    [WireString("tko")] Tko = 7,
    /// <summary>
    /// Numbering is not continuous: it goes from 7 to 10, from 13 to 20, from 21 to 30 and then to
    /// 99, so a cast from an integer can give a value without a member.
    /// </summary>
    [WireString("invalid_turn")] InvalidTurn = 10,
    [WireString("invalid_move")] InvalidMove = 11,
    [WireString("invalid_time")] InvalidTime = 12,
    [WireString("over_move_limit")] OverMoveLimit = 13,
    [WireString("game_server_unavailable")] GameServerUnavailable = 20,
    [WireString("api_server_unavailable")] ApiServerUnavailable = 21,
    [WireString("engine_unavailable")] EngineUnavailable = 30,
    [WireString("system_error")] SystemError = 99,
}

/// <summary>Wire strings of <see cref="MatchReason"/>.</summary>
public static class MatchReasonExt
{
    public static string ToQueryString(this MatchReason e) => WireStrings<MatchReason>.ToQueryString(e);

    public static string ToString(MatchReason e) => WireStrings<MatchReason>.ToQueryString(e);

    public static MatchReason? ToMatchReason(this string? s) => WireStrings<MatchReason>.Find(s);

    public static MatchReason ToMatchReasonForcely(this string? s) => WireStrings<MatchReason>.Forcely(s);
}
