/*
 * Serves the REST side of the online tests over a loopback HTTP server, building its replies from
 * the shared world at the time of each request. A request passes the scripted interception, then
 * the per-path faults, then the two session routes that need no access token, and last the token
 * check that identifies the calling user for the remaining routes. The handlers look up or change
 * the world and shape the result as anonymous objects, which small helpers serialise. Logging in
 * issues the role's token, which later requests or session checks depend on.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Tests.Api;
using IgoBrax.Tests.Online;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Doubles;

/// <summary>
/// The REST API double over the shared <see cref="OnlineWorld"/>: logins per role, session checks, the user's own
/// record, the matching server list, matches, statistics, head-to-head records and the after-match notices.
/// A request with an unknown access token is refused with the token error, so the client logs in again.
/// </summary>
public sealed class ApiServerDouble : IDisposable
{
    /// <summary>
    /// Sent both for an access token that the world does not know and for a session digest that
    /// does not match.
    /// </summary>
    const int UnknownTokenCode = 24;

    readonly OnlineWorld world;
    readonly LoopbackHttpServer http = new();

    /// <summary>
    /// The server addresses are passed as functions and called whenever a reply needs them, so a
    /// test may change where they point after construction and the next reply carries the new
    /// address.
    /// </summary>
    public ApiServerDouble(OnlineWorld world, Func<(string Host, int Port)> matchingServer, Func<(string Host, int Port)> gameServer)
    {
        this.world = world;
        MatchingServer = matchingServer;
        GameServer = gameServer;
        http.Handler = Answer;
    }

    public string BaseUri => http.BaseUri;

    Func<(string Host, int Port)> MatchingServer { get; }

    Func<(string Host, int Port)> GameServer { get; }

    /// <summary>Runs first for every request; an answer given here is sent instead (faults, delays, scripted data).</summary>
    public Func<Request, Answer?>? Intercept { get; set; }

    /// <summary>Paths whose request fails with this error code (for one test's faults); read at each request.</summary>
    public ConcurrentDictionary<string, int> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Copies the requests into a new list, so a caller can enumerate it while further requests
    /// arrive; it does not grow afterwards.
    /// </summary>
    public IReadOnlyList<Request> Received => [.. http.Received];

    /// <summary>
    /// Counts exact path matches whatever the query, including requests answered by the
    /// interception or a configured fault.
    /// </summary>
    public int Count(string path) => http.Received.Count(r => r.Path == path);

    Answer? Answer(Request request)
    {
        // A null from the interception means the request is handled normally, so a script can pick
        // out single requests and let the others through.
        if (Intercept?.Invoke(request) is { } scripted)
            return scripted;
        if (Failing.TryGetValue(request.Path, out var code))
            return Error(code, 500);
        var query = Query(request);
        // These two routes are matched before the token check because a login comes from a client
        // that has no token yet, and a validation proves itself by digest instead.
        switch (request.Path)
        {
            case "/users/login":
                return Login(query);
            case "/users/validate_session":
                return ValidateSession(query);
        }
        if (world.UserOfApiToken(request.Headers.GetValueOrDefault("X-Access-Token")) is not { } user)
            return Error(UnknownTokenCode);
        // Here the token has already named the caller. Only the user route falls back to that
        // caller when no id is given; the match and statistics routes index the query directly and
        // throw if their id is missing.
        return request.Path switch
        {
            "/users/" => Json(UserJson(query.TryGetValue("id", out var id) ? world.User(Long(id))! : user)),
            "/matching_servers/list" => Json(new[] { MatchingServerJson() }),
            "/matches/" => world.Match(Long(query["id"])) is { } match ? Json(MatchJson(match)) : Error(100, 404),
            "/user_match_statistics/" => Json(Statistics(world.User(Long(query["user_id"]))!, query.GetValueOrDefault("match_mode_id"))),
            "/user_opponent_users/main_match_statistic" => LoopbackHttpServer.Answer.Json("null"),
            "/user_notices/create_after_match" => CreateAfterMatch(user),
            "/user_notices/list" => Json(world.Notices(user.Id, query["phase"], query["state"]).Select(NoticeJson).ToArray()),
            "/user_notices/update" => UpdateNotice(request),
            _ => Error(100, 404),
        };
    }

    Answer Login(Dictionary<string, string> query)
    {
        var user = query.TryGetValue("user_id", out var id) ? world.User(Long(id)) : null;
        // An unknown user, a wrong user password and a wrong device password all give the same
        // error, so the client cannot tell which one failed.
        if (user is null || query.GetValueOrDefault("user_password") != user.Password
            || query.GetValueOrDefault("device_password") != user.DeviceSecret)
            return Error(20);
        // A role that is absent or not recognised gets an API token.
        var role = query.GetValueOrDefault("role").ToSessionRole() ?? SessionRole.Api;
        var token = world.IssueToken(user, role);
        return Json(new { user_id = user.Id, device_id = user.DeviceId, token, expired_at = "2030-01-01T00:00:00Z", role = role.ToQueryString() });
    }

    Answer ValidateSession(Dictionary<string, string> query)
    {
        var role = query.GetValueOrDefault("role").ToSessionRole();
        // The token is looked up by user and role together, so a digest made from the token of
        // another role does not validate. A missing id is looked up as 0.
        var token = role is { } r ? world.Tokens.Token(Long(query.GetValueOrDefault("id") ?? "0"), r) : null;
        return token is not null && TokenBook.Digest(token, query.GetValueOrDefault("nonce") ?? "") == query.GetValueOrDefault("session_digest")
            ? LoopbackHttpServer.Answer.Json("{}")
            : Error(UnknownTokenCode);
    }

    Answer CreateAfterMatch(WorldUser user)
    {
        // The reply is empty; the client sees the notices only by asking for the list afterwards.
        world.CreateAfterMatchNotices(user.Id);
        return LoopbackHttpServer.Answer.Json("{}");
    }

    Answer UpdateNotice(Request request)
    {
        using var body = JsonDocument.Parse(request.Body);
        var id = body.RootElement.GetProperty("id").GetInt64();
        // A missing, null or non-numeric selection counts as index 0, while a missing id throws.
        var index = body.RootElement.TryGetProperty("selected_index", out var selected) && selected.ValueKind == JsonValueKind.Number ? selected.GetInt32() : 0;
        world.AnswerNotice(id, index);
        return LoopbackHttpServer.Answer.Json("{}");
    }

    object MatchingServerJson()
    {
        var (host, port) = MatchingServer();
        return new { id = 1, ip_address = host, port, server_version = "t", alive_checked_at = "2024-01-01T00:00:00Z", priority = 1, session = (object?)null, reserved_rooms = Array.Empty<object>(), configs = Array.Empty<object>() };
    }

    static object UserJson(WorldUser user) => new
    {
        id = user.Id,
        name = user.Name,
        current_max_grade = "kyu1",
        active_avatar_md5 = (string?)null,
        active_avatar_large_md5 = (string?)null,
    };

    /// <summary>
    /// Status and end time both follow from whether the match has a result, so setting the result
    /// is enough to end it here. Moves are numbered from 0 and ply is their count: two saved moves
    /// give ply 2 and entries 0 and 1.
    /// </summary>
    object MatchJson(WorldMatch m)
    {
        var (host, port) = GameServer();
        var ended = m.Result is not null;
        return new
        {
            id = m.Id,
            status = ended ? "ended" : "playing",
            result = m.Result,
            reason = m.Reason,
            score = m.Score,
            match_type = m.MatchType,
            ply = m.SavedMoves.Count,
            start_time = "2024-01-01T00:00:00Z",
            end_time = ended ? "2024-01-01T01:00:00Z" : null,
            game_server_registered_timestamp = m.GameServerRegisteredTimestamp,
            match_users = new[] { MatchUserJson(m, m.Black, "black"), MatchUserJson(m, m.White, "white") },
            match_mode = new { board_size = m.BoardSize, komi = 6.5, id = (int)m.Mode, time_limit = m.TimeLimitSeconds, disconnect_seconds = 60, too_delay_seconds = 60, active = true },
            moves = m.SavedMoves.Select((move, ply) => new { ply, move = move.Gtp, time = move.Time }).ToArray(),
            game_server = new { id = 1, ip_address = host, port, server_version = "t", alive_checked_at = "2024-01-01T00:00:00Z", registered_timestamp = 1L },
            preset_board = (object?)null,
        };
    }

    /// <summary>
    /// Gives one player's view of the match, with the statistics before and after it. A player
    /// rated 1500 who wins goes to 1516, from 3 wins to 4 and to a streak of 2; one who loses goes
    /// to 1484, from 2 losses to 3 and to a streak of -1. Until the match has a result, the result,
    /// reason and rating after it are null.
    /// </summary>
    static object MatchUserJson(WorldMatch m, WorldUser user, string color)
    {
        var result = m.Result is null ? null : ResultFor(m.Result, color);
        return new
        {
            color,
            result,
            reason = m.Result is null ? null : m.Reason,
            user = UserJson(user),
            main_user_match_statistic_change = new
            {
                user_id = user.Id,
                is_before_rating_uncertain = false,
                before_win = 3,
                after_win = result == "win" ? 4 : (int?)3,
                before_lose = 2,
                after_lose = result == "lose" ? 3 : (int?)2,
                before_draw = 0,
                after_draw = 0,
                before_streak = 1,
                after_streak = result == "win" ? 2 : (int?)-1,
                before_rating = user.MatchRating,
                after_rating = result is null ? null : user.MatchRating + (result == "win" ? 16 : -16),
                before_grade = "kyu2",
                after_grade = "kyu2",
            },
        };
    }

    /// <summary>
    /// Turns the match result into the colour's own: "black_win" is "win" for black and "lose" for
    /// white. Any other result is passed on unchanged to both players.
    /// </summary>
    static string ResultFor(string result, string color) => result switch
    {
        "black_win" => color == "black" ? "win" : "lose",
        "white_win" => color == "white" ? "win" : "lose",
        _ => result,
    };

    /// <summary>
    /// Returns a single lifetime entry for rated games, echoing the requested mode or 1 when none
    /// is given. Its rating is kept apart from the one used in match replies, so the two can be set
    /// to different values for the same user.
    /// </summary>
    static object[] Statistics(WorldUser user, string? mode) =>
    [
        new
        {
            user_id = user.Id,
            rating = user.StatisticRating,
            grade = user.StatisticGrade,
            is_rating_uncertain = false,
            match_mode_id = int.Parse(mode ?? "1", CultureInfo.InvariantCulture),
            match_aggregate_condition = new { id = 1, color = (string?)null, active = true, span = "lifetime", match_type = "rating", tesuji_id = (int?)null, fuseki_id = (int?)null, preset_board_type = (string?)null },
        },
    ];

    static object NoticeJson(WorldNotice n) => new
    {
        id = n.Id,
        phase = n.Phase,
        state = n.State,
        created_at = "2024-01-01T00:00:00Z",
        notice = new { id = n.Id, message_text_master_id = 1, type = n.Type, notice_buttons = Array.Empty<object>() },
    };

    /// <summary>
    /// The anonymous objects' property names go out exactly as written, so renaming one changes
    /// what the client receives.
    /// </summary>
    static Answer Json(object value) => LoopbackHttpServer.Answer.Json(JsonSerializer.Serialize(value));

    /// <summary>
    /// The doubled braces are format escapes: code 24 gives {"error_code":24,"message":"double"},
    /// with status 401 unless the caller passes another.
    /// </summary>
    static Answer Error(int code, int status = 401) =>
        LoopbackHttpServer.Answer.Json(string.Format(CultureInfo.InvariantCulture, "{{\"error_code\":{0},\"message\":\"double\"}}", code), status);

    static long Long(string text) => long.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Splitting at the first "=" only keeps later ones in the value. Plus signs become spaces
    /// before unescaping, so an escaped plus survives: "a=1%2B2+3" gives "1+2 3". A name without
    /// "=" gets an empty value, and a repeated name throws.
    /// </summary>
    static Dictionary<string, string> Query(Request request) =>
        request.Query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => Uri.UnescapeDataString(p[0]), p => p.Length > 1 ? Uri.UnescapeDataString(p[1].Replace('+', ' ')) : "", StringComparer.Ordinal);

    /// <summary>
    /// Only the HTTP server is owned here; the world belongs to whoever passed it in and stays
    /// usable.
    /// </summary>
    public void Dispose() => http.Dispose();
}
