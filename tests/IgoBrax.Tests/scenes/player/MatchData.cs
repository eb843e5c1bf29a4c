/*
 * Builds match summaries for the list and row tests, with names, user ids and ratings derived from
 * the match id so that a test can tell which match a row shows. Finished fills in a won game and
 * passes it to Summary, which creates both players through Player.
 */
using Go.Api.Entity;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>Match summaries as the server sends them: Black "B{id}" with the statistic change, White "W{id}".</summary>
internal static class MatchData
{
    /// <summary>
    /// A user id of 0 means the default, so match 5 gets the users 1005 and 2005 and the ratings
    /// 1500 + 5 and 1400 + 5. Board size 9 selects mode 2, and other sizes select mode 1.
    /// </summary>
    public static MatchSummary Summary(long id, DateTime? start, DateTime? end, string? blackResult = null, string? whiteResult = null,
        int? ply = 30, bool blackChange = true, bool whiteChange = true, long blackId = 0, long whiteId = 0, int? blackIndex = null,
        int? whiteIndex = null, int boardSize = 13, string? result = null, string? reason = null) => new()
    {
        Id = id,
        StartTime = start,
        EndTime = end,
        Ply = ply,
        Result = result,
        Reason = reason,
        MatchType = "rating",
        MatchMode = new MatchMode { Id = boardSize == 9 ? 2 : 1, BoardSize = boardSize },
        MatchUsers =
        [
            Player("black", blackId == 0 ? 1000 + id : blackId, "B" + id, blackResult, blackChange ? 1500 + id : null, blackIndex),
            Player("white", whiteId == 0 ? 2000 + id : whiteId, "W" + id, whiteResult, whiteChange ? 1400 + id : null, whiteIndex),
        ],
    };

    /// <summary>
    /// Without a rating the statistic change is null as a whole, so the grade is missing too.
    /// </summary>
    static MatchUser Player(string color, long userId, string name, string? result, float? rating, int? index) => new()
    {
        Color = color,
        Result = result,
        Reason = result is null ? null : "resign",
        Index = index,
        User = new User { Id = userId, Name = name },
        MainUserMatchStatisticChange = rating is { } r ? new UserMatchStatisticChange { BeforeRating = r, BeforeGrade = "kyu5" } : null,
    };

    /// <summary>A finished match Black won by resignation.</summary>
    public static MatchSummary Finished(long id, DateTime start, int? blackIndex = null, long blackId = 0, int boardSize = 13) =>
        Summary(id, start, start.AddMinutes(20), "win", "lose", blackIndex: blackIndex, blackId: blackId, boardSize: boardSize, result: "black_win", reason: "resign");
}
