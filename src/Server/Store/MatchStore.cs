using System.Globalization;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Microsoft.Data.Sqlite;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Store;

/// <summary>
/// Matches and their moves: creation by the matching server, the start, every move as it is played (so a restarted
/// game server resumes from the stored record), the end with its results, and the match records and lists the
/// client reads. The end applies ratings and statistics in the same transaction.
/// </summary>
public sealed class MatchStore(Database database, TimeProvider clock, AccountStore accounts, MasterStore masters, ServerEndpoints endpoints)
{
    /// <summary>The most rows one list answer holds.</summary>
    public const int ListLimit = 100;

    /// <summary>How often the client should refresh a live list.</summary>
    public const int LiveUpdateSpanSeconds = 30;

    const string InsertMatch =
        """
        INSERT INTO matches(match_mode_id, match_type, status, preset_board_id, preset_board_type, komi, created_at, game_server_registered_timestamp)
        VALUES($mode, $type, 'created', $preset, $preset_type, $komi, $now, $registered) RETURNING id;
        """;
    const string InsertMatchUser = "INSERT INTO match_users(match_id, color, user_id) VALUES($match, $color, $user);";
    const string UpdateStart = "UPDATE matches SET status = 'playing', start_time = $now WHERE id = $id AND status = 'created';";
    const string SelectStatus = "SELECT status FROM matches WHERE id = $id;";
    const string SelectMoveCount = "SELECT COUNT(*) FROM moves WHERE match_id = $match;";
    const string SelectMoveAt = "SELECT move FROM moves WHERE match_id = $match AND ply = $ply;";
    const string InsertMoveRow = "INSERT INTO moves(match_id, ply, move, time) VALUES($match, $ply, $move, $time);";
    const string SelectMoves = "SELECT ply, move, time FROM moves WHERE match_id = $match ORDER BY ply;";
    const string UpdateEnd =
        "UPDATE matches SET status = 'closed', result = $result, reason = $reason, score = $score, end_time = $now, start_time = COALESCE(start_time, $now) WHERE id = $id;";
    const string UpdateMatchUserResult = "UPDATE match_users SET result = $result, reason = $reason, statistic_change = $change WHERE match_id = $match AND color = $color;";
    const string SelectMatchColumns =
        "SELECT m.id, m.match_mode_id, m.match_type, m.status, m.result, m.reason, m.score, m.preset_board_id, m.start_time, m.end_time, m.game_server_registered_timestamp, (SELECT COUNT(*) FROM moves WHERE match_id = m.id), m.komi FROM matches m";
    const string SelectMatchById = SelectMatchColumns + " WHERE m.id = $id;";
    const string SelectMatchUsers = "SELECT color, user_id, result, reason, statistic_change FROM match_users WHERE match_id = $match ORDER BY color = 'white';";
    // The history index of a match for one of its players: how many of that player's ended matches on the same board
    // came before it, as the record list of that board counts them (one never played to its end is not in it).
    const string SelectHistoryIndex =
        """
        SELECT COUNT(*) FROM match_users mu JOIN matches m ON m.id = mu.match_id
        WHERE mu.user_id = $user AND mu.match_id < $match AND m.status = 'closed'
          AND m.match_mode_id = (SELECT match_mode_id FROM matches WHERE id = $match);
        """;
    const string CountUserMatches =
        "SELECT COUNT(*) FROM match_users mu JOIN matches m ON m.id = mu.match_id WHERE mu.user_id = $user AND m.status = 'closed' AND ($mode IS NULL OR m.match_mode_id = $mode);";
    const string SelectUserMatchPage =
        SelectMatchColumns + " JOIN match_users mu ON mu.match_id = m.id WHERE mu.user_id = $user AND m.status = 'closed' AND ($mode IS NULL OR m.match_mode_id = $mode) ORDER BY m.id DESC LIMIT $limit OFFSET $offset;";
    const string CountLives = "SELECT COUNT(*) FROM matches WHERE status = 'playing' AND ($mode IS NULL OR match_mode_id = $mode);";
    const string SelectLivePage =
        SelectMatchColumns + " WHERE m.status = 'playing' AND ($mode IS NULL OR m.match_mode_id = $mode) ORDER BY m.id DESC LIMIT $limit OFFSET $offset;";
    const string CountClosed = "SELECT COUNT(*) FROM matches WHERE status = 'closed';";
    const string SelectActiveMatch = "SELECT m.id FROM matches m JOIN match_users mu ON mu.match_id = m.id WHERE mu.user_id = $user AND m.status IN ('created', 'playing') ORDER BY m.id DESC LIMIT 1;";

    const string UpsertClocks =
        """
        INSERT INTO match_clocks(match_id, ply, black, white) VALUES($match, $ply, $black, $white)
        ON CONFLICT(match_id) DO UPDATE SET ply = excluded.ply, black = excluded.black, white = excluded.white;
        """;
    const string SelectClocks = "SELECT ply, black, white FROM match_clocks WHERE match_id = $match;";
    // Played up to two passes in a row and never ended: a stop came between the second pass and its count.
    const string SelectPassedTwiceUnended =
        """
        SELECT m.id FROM matches m WHERE m.status = 'playing'
          AND (SELECT move FROM moves WHERE match_id = m.id ORDER BY ply DESC LIMIT 1) = 'PASS'
          AND (SELECT move FROM moves WHERE match_id = m.id ORDER BY ply DESC LIMIT 1 OFFSET 1) = 'PASS'
        ORDER BY m.id;
        """;

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    // An ended match never changes, but the user records inside it do: it is kept without them and they are filled
    // in from the user cache at each answer.
    readonly System.Collections.Concurrent.ConcurrentDictionary<long, (Match Match, long[] UserIds)> closed = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<long, Match> answers = new();

    /// <summary>Creates a match of two players and makes it their active match.</summary>
    public long Create(int matchModeId, MatchType matchType, long blackUserId, long whiteUserId, int? presetBoardId = null)
    {
        if (masters.MatchMode(matchModeId) is not { } mode)
            throw ApiFailure.NotFound("match mode");
        var presetBoard = presetBoardId is { } preset ? masters.PresetBoard(preset) ?? throw ApiFailure.NotFound("preset board") : null;
        if (presetBoard is not null && presetBoard.MatchModeId != matchModeId)
            throw new ApiFailure(222, "the preset board is of another match mode");
        var presetType = presetBoard?.Type ?? PresetBoardType.Handy0.ToQueryString();
        if (blackUserId == whiteUserId || !accounts.Exists(blackUserId) || !accounts.Exists(whiteUserId))
            throw new ApiFailure(222, "the players of a match are two known users");
        var created = database.Write((c, t) =>
        {
            var id = (long)Database.Scalar(c, t, InsertMatch, ("$mode", matchModeId), ("$type", matchType.ToQueryString()), ("$preset", presetBoardId),
                ("$preset_type", presetType), ("$komi", mode.Komi), ("$now", Now), ("$registered", endpoints.GameServerRegisteredTimestamp))!;
            foreach (var (color, user) in new[] { ("black", blackUserId), ("white", whiteUserId) })
            {
                Database.Execute(c, t, InsertMatchUser, ("$match", id), ("$color", color), ("$user", user));
                accounts.SetActiveMatch(c, t, user, id);
            }
            return id;
        });
        accounts.Invalidate(blackUserId, whiteUserId);
        return created;
    }

    /// <summary>Marks the match as being played (the game server's first move or clock start); a second start changes nothing.</summary>
    public void Start(long matchId) => database.Write((c, t) => Start(c, t, matchId));

    /// <summary>The start inside the caller's transaction.</summary>
    internal void Start(SqliteConnection c, SqliteTransaction t, long matchId)
    {
        Status(c, t, matchId);
        Database.Execute(c, t, UpdateStart, ("$id", matchId), ("$now", Now));
    }

    /// <summary>
    /// Stores the move of ply <paramref name="ply"/> (from 0). The same move sent again for a stored ply is a resend
    /// and is accepted without change; any other ply than the next is refused, so the record never has a gap.
    /// </summary>
    /// <param name="effects">The opening and tactic the move completes, stored with it.</param>
    /// <returns>Whether the move was new.</returns>
    public bool AppendMove(long matchId, int ply, string move, float time, IReadOnlyList<MoveEffectRow>? effects = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(move);
        return database.Write((c, t) => AppendMove(c, t, matchId, ply, move, time, effects));
    }

    bool AppendMove(SqliteConnection c, SqliteTransaction t, long matchId, int ply, string move, float time, IReadOnlyList<MoveEffectRow>? effects = null)
    {
        var status = Status(c, t, matchId);
        if (status == "closed")
            throw new ApiFailure(231, "the match has ended");
        var count = Convert.ToInt32(Database.Scalar(c, t, SelectMoveCount, ("$match", matchId)), CultureInfo.InvariantCulture);
        if (ply < count && string.Equals(Database.Scalar(c, t, SelectMoveAt, ("$match", matchId), ("$ply", ply)) as string, move, StringComparison.OrdinalIgnoreCase))
            return false;
        if (ply != count)
            throw new ApiFailure(212, string.Create(CultureInfo.InvariantCulture, $"ply {ply} is not the next move ({count})"));
        if (status == "created")
            Database.Execute(c, t, UpdateStart, ("$id", matchId), ("$now", Now));
        InsertMove(c, t, matchId, ply, move, time, effects ?? []);
        return true;
    }

    /// <summary>
    /// The move and its effects stored inside the caller's transaction without the checks, for the game server, whose
    /// referee has already judged the turn; a ply stored twice is still refused by the key.
    /// </summary>
    internal static void InsertMove(SqliteConnection c, SqliteTransaction t, long matchId, int ply, string move, float time, IReadOnlyList<MoveEffectRow> effects)
    {
        Database.Execute(c, t, InsertMoveRow, ("$match", matchId), ("$ply", ply), ("$move", move), ("$time", time));
        MoveEffectRow.Insert(c, t, matchId, ply, effects);
    }

    /// <summary>Keeps both clocks of a match as they read after <paramref name="ply"/> plies, inside the caller's transaction.</summary>
    internal static void KeepClocks(SqliteConnection c, SqliteTransaction t, long matchId, int ply, float black, float white) =>
        Database.Execute(c, t, UpsertClocks, ("$match", matchId), ("$ply", ply), ("$black", black), ("$white", white));

    /// <summary>Both clocks of a match as last kept, with the plies played then; none when never kept.</summary>
    public (int Ply, float Black, float White)? KeptClocks(long matchId) => database.Read(c =>
    {
        var rows = Database.Rows(c, null, SelectClocks, r => (r.GetInt32(0), r.GetFloat(1), r.GetFloat(2)), ("$match", matchId));
        return rows.Count == 0 ? ((int, float, float)?)null : rows[0];
    });

    /// <summary>The matches still being played whose last two moves are passes: over, and not yet counted.</summary>
    public long[] PassedTwiceUnended() => database.Read(c => Database.Rows(c, null, SelectPassedTwiceUnended, r => r.GetInt64(0)).ToArray());

    /// <summary>The stored moves in order, the record a resumed game starts from.</summary>
    public Move[] Moves(long matchId) => database.Read(c => Moves(c, matchId));

    static Move[] Moves(SqliteConnection c, long matchId) =>
        [.. Database.Rows(c, null, SelectMoves, r => new Move { Ply = r.GetInt32(0), Value = r.GetString(1), Time = r.GetFloat(2) }, ("$match", matchId))];

    /// <summary>
    /// Ends the match: the result of each player, the rating change of a rated game, the statistics snapshot before and
    /// after and the active match cleared, all in one transaction.
    /// </summary>
    /// <exception cref="ApiFailure">Code 231 when the match has already ended; 100 when it is not known.</exception>
    public Match Finish(long matchId, MatchResult result, MatchReason reason, float score)
    {
        var players = database.Write((c, t) => Finish(c, t, matchId, result, reason, score));
        accounts.Invalidate(players);
        return Match(matchId)!;
    }

    /// <summary>
    /// The end inside the caller's transaction; returns both players, whose cached records the caller drops once it has
    /// committed. The players of <paramref name="away"/> keep the match as their active match until they give it up.
    /// </summary>
    internal long[] Finish(SqliteConnection c, SqliteTransaction t, long matchId, MatchResult result, MatchReason reason, float score,
        IReadOnlyCollection<long>? away = null)
    {
        if (Status(c, t, matchId) == "closed")
            throw new ApiFailure(231, "the match has already ended");
        var match = ReadMatches(c, t, SelectMatchById, ("$id", matchId))[0];
        var players = Database.Rows(c, t, SelectMatchUsers, r => (Color: r.GetString(0), User: r.GetInt64(1)), ("$match", matchId));
        var black = players.First(p => p.Color == "black").User;
        var white = players.First(p => p.Color == "white").User;
        var rated = match.MatchType == MatchType.Rating.ToQueryString() && result != MatchResult.NoGame;
        var changes = StatisticStore.ApplyResult(c, t, match.MatchMode!.Id, rated, black, white, result);
        var now = Now;
        Database.Execute(c, t, UpdateEnd, ("$id", matchId), ("$result", result.ToQueryString()), ("$reason", reason.ToQueryString()), ("$score", score), ("$now", now));
        foreach (var (color, user, opponent) in new[] { ("black", black, white), ("white", white, black) })
        {
            var own = ForPlayer(result, color);
            Database.Execute(c, t, UpdateMatchUserResult, ("$match", matchId), ("$color", color), ("$result", own.ToQueryString()), ("$reason", reason.ToQueryString()),
                ("$change", JsonSerializer.Serialize(changes[color], JsonDefaults.Options)));
            if (away?.Contains(user) != true)
                accounts.SetActiveMatch(c, t, user, null);
            AccountStore.SetLastOpponent(c, t, user, opponent, BotStore.IsBot(c, t, opponent));
        }
        return [black, white];
    }

    /// <summary>The result of a match for the player of one colour.</summary>
    public static MatchResultForUser ForPlayer(MatchResult result, string color) => result switch
    {
        MatchResult.BlackWin => color == "black" ? MatchResultForUser.Win : MatchResultForUser.Lose,
        MatchResult.WhiteWin => color == "white" ? MatchResultForUser.Win : MatchResultForUser.Lose,
        MatchResult.Draw => MatchResultForUser.Draw,
        _ => MatchResultForUser.NoGame,
    };

    static string Status(SqliteConnection c, SqliteTransaction? t, long matchId) =>
        Database.Scalar(c, t, SelectStatus, ("$id", matchId)) as string ?? throw ApiFailure.NotFound("match");

    /// <summary>The full match with players, record, mode, game server and preset board; none for an unknown id.</summary>
    public Match? Match(long id)
    {
        if (closed.TryGetValue(id, out var kept))
        {
            // The last answer stands while both players' records are the ones it holds.
            if (answers.TryGetValue(id, out var last) && last.MatchUsers!.Select((u, i) => ReferenceEquals(u.User, accounts.PublicUser(kept.UserIds[i]))).All(same => same))
                return last;
            var answer = WithUsers(kept.Match, kept.UserIds);
            answers[id] = answer;
            return answer;
        }
        var match = database.Read(c => ReadMatch(c, id));
        if (match?.Status == "closed")
            closed.TryAdd(id, (match, [.. match.MatchUsers!.Select(u => u.User!.Id)]));
        return match is null ? null : WithUsers(match, [.. match.MatchUsers!.Select(u => u.User!.Id)]);
    }

    Match WithUsers(Match m, long[] userIds) => new()
    {
        Id = m.Id,
        Status = m.Status,
        Result = m.Result,
        Reason = m.Reason,
        Score = m.Score,
        MatchType = m.MatchType,
        Ply = m.Ply,
        StartTime = m.StartTime,
        EndTime = m.EndTime,
        GameServerRegisteredTimestamp = m.GameServerRegisteredTimestamp,
        MatchUsers = [.. m.MatchUsers!.Select((u, i) => new MatchUser
        {
            Color = u.Color,
            Status = u.Status,
            Result = u.Result,
            Reason = u.Reason,
            Index = u.Index,
            User = accounts.PublicUser(userIds[i]),
            MainUserMatchStatisticChange = u.MainUserMatchStatisticChange,
        })],
        MatchMode = m.MatchMode,
        Moves = m.Moves,
        GameServer = GameServer(),
        PresetBoard = m.PresetBoard,
    };

    Match? ReadMatch(SqliteConnection c, long id)
    {
        var found = ReadMatches(c, null, SelectMatchById, ("$id", id));
        if (found.Count == 0)
            return null;
        var summary = found[0];
        return new Match
        {
            Id = summary.Id,
            Status = summary.Status,
            Result = summary.Result,
            Reason = summary.Reason,
            Score = summary.Score,
            MatchType = summary.MatchType,
            Ply = summary.Ply,
            StartTime = summary.StartTime,
            EndTime = summary.EndTime,
            GameServerRegisteredTimestamp = summary.GameServerRegisteredTimestamp,
            MatchUsers = summary.MatchUsers,
            MatchMode = summary.MatchMode,
            Moves = Moves(c, id),
            PresetBoard = summary.PresetBoard,
        };
    }

    /// <summary>The match a player has not finished yet, if any.</summary>
    public long? ActiveMatch(long userId) => database.Read(c => Database.Scalar(c, null, SelectActiveMatch, ("$user", userId)) as long?);

    /// <summary>
    /// A page of the user's ended matches, newest first. Indexes count the user's history from its oldest match (0);
    /// negative ones count back from the newest (-1), and the two ends may come in either order; both are included.
    /// </summary>
    public MatchList List(long userId, int startIndex, int endIndex, int? matchModeId) => database.Read(c =>
    {
        var total = Count(c, CountUserMatches, ("$user", userId), ("$mode", matchModeId));
        var (offset, limit) = Page(total, startIndex, endIndex, newestFirst: true);
        var rows = ReadMatches(c, null, SelectUserMatchPage, ("$user", userId), ("$mode", matchModeId), ("$limit", limit), ("$offset", offset));
        return MatchList(total, rows, 0);
    });

    /// <summary>A page of the games being played now, newest first, from row <paramref name="startIndex"/> to <paramref name="endIndex"/>.</summary>
    public MatchList Lives(int startIndex, int endIndex, int? matchModeId) => database.Read(c =>
    {
        var total = Count(c, CountLives, ("$mode", matchModeId));
        var (offset, limit) = Page(total, startIndex, endIndex, newestFirst: false);
        var rows = ReadMatches(c, null, SelectLivePage, ("$mode", matchModeId), ("$limit", limit), ("$offset", offset));
        return MatchList(total, rows, LiveUpdateSpanSeconds);
    });

    public long TotalMatches() => database.Read(c => Convert.ToInt64(Database.Scalar(c, null, CountClosed), CultureInfo.InvariantCulture));

    MatchList MatchList(int total, List<MatchSummary> rows, int updateSpan) => new()
    {
        TotalCount = total,
        Limit = ListLimit,
        Timestamp = clock.GetUtcNow().UtcDateTime,
        UpdateSpanSeconds = updateSpan,
        MatchSummaries = [.. rows],
    };

    // History indexes (oldest 0) of a user's list become an offset into the newest-first order; live rows are
    // numbered as shown. The range is clamped to the list and to the page limit.
    static (int Offset, int Limit) Page(int total, int start, int end, bool newestFirst)
    {
        if (total == 0)
            return (0, 0);
        int Normal(int i) => i < 0 ? i + total : i;
        var low = Math.Clamp(Math.Min(Normal(start), Normal(end)), 0, total - 1);
        var high = Math.Clamp(Math.Max(Normal(start), Normal(end)), 0, total - 1);
        var count = Math.Min(high - low + 1, ListLimit);
        return newestFirst ? (total - 1 - high, count) : (low, count);
    }

    static int Count(SqliteConnection c, string sql, params (string, object?)[] parameters) =>
        Convert.ToInt32(Database.Scalar(c, null, sql, parameters), CultureInfo.InvariantCulture);

    List<MatchSummary> ReadMatches(SqliteConnection c, SqliteTransaction? t, string sql, params (string, object?)[] parameters)
    {
        var rows = Database.Rows(c, t, sql, r => new MatchSummary
        {
            Id = r.GetInt64(0),
            MatchMode = WithKomi(masters.MatchMode(r.GetInt32(1)), r.IsDBNull(12) ? null : r.GetFloat(12)),
            MatchType = r.GetString(2),
            Status = r.GetString(3),
            Result = r.IsDBNull(4) ? null : r.GetString(4),
            Reason = r.IsDBNull(5) ? null : r.GetString(5),
            Score = r.IsDBNull(6) ? null : r.GetFloat(6),
            PresetBoard = r.IsDBNull(7) ? null : masters.PresetBoard(r.GetInt32(7)),
            StartTime = r.IsDBNull(8) ? null : Time(r.GetInt64(8)),
            EndTime = r.IsDBNull(9) ? null : Time(r.GetInt64(9)),
            GameServerRegisteredTimestamp = r.GetInt64(10),
            Ply = r.GetInt32(11),
        }, parameters);
        foreach (var row in rows)
            row.MatchUsers = [.. Database.Rows(c, t, SelectMatchUsers, r => (Color: r.GetString(0), User: r.GetInt64(1), Result: r.IsDBNull(2) ? null : r.GetString(2),
                Reason: r.IsDBNull(3) ? null : r.GetString(3), Change: r.IsDBNull(4) ? null : r.GetString(4)), ("$match", row.Id))
                .Select(p => new MatchUser
                {
                    Color = p.Color,
                    Status = row.Status,
                    Result = p.Result,
                    Reason = p.Reason,
                    Index = Convert.ToInt32(Database.Scalar(c, t, SelectHistoryIndex, ("$user", p.User), ("$match", row.Id)), CultureInfo.InvariantCulture),
                    User = accounts.PublicUser(p.User),
                    MainUserMatchStatisticChange = p.Change is null ? null : JsonSerializer.Deserialize<UserMatchStatisticChange>(p.Change, JsonDefaults.Options),
                })];
        return rows;
    }

    // The match's mode as it was played: a match keeps its komi when the mode's changes; one stored before matches
    // kept theirs has the mode's.
    static MatchMode? WithKomi(MatchMode? mode, float? komi)
    {
        if (mode is null || komi is not { } kept || kept == mode.Komi)
            return mode;
        // Every field of the shared master row, so one added to the mode is never lost on an old match.
        var played = new MatchMode();
        foreach (var field in Enum.GetValues<MatchMode.Fields>())
            played.Update(field, mode.GetValue(field));
        played.Komi = kept;
        return played;
    }

    GameServer? GameServer() => endpoints.GamePort is { } port
        ? new GameServer { Id = 1, IpAddress = endpoints.Host, Port = port, ServerVersion = "local", AliveCheckedAt = clock.GetUtcNow().UtcDateTime, RegisteredTimestamp = endpoints.GameServerRegisteredTimestamp }
        : null;

    static DateTime Time(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime;
}
