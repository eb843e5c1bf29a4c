/*
 * Keeps the computer players as rows of the bots table, added and listed whole, or tested by user
 * id. Inside a change held open by Together, its writes join that change and its reads see what
 * was written so far.
 */
using Go.Api.Entity;
using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>The server-side computer players: each is a user of its own with a device, played by the matching server.</summary>
public sealed class BotStore(Database database)
{
    /// <summary>
    /// The active column is the literal 1, so the Active and Id of the Bot passed in are ignored.
    /// </summary>
    const string InsertBot =
        """
        INSERT INTO bots(user_id, device_id, tag, active, engine_option, wait_lower_limit_milliseconds, wait_upper_limit_milliseconds,
                         matching_wait_milliseconds, game_wait_milliseconds, match_type)
        VALUES($user, $device, $tag, 1, $option, $lower, $upper, $matching, $game, $type);
        """;
    /// <summary>
    /// All reads these columns by position, from 0 for id to 10 for match_type, so both must change
    /// together.
    /// </summary>
    const string SelectBots =
        "SELECT id, user_id, device_id, tag, active, engine_option, wait_lower_limit_milliseconds, wait_upper_limit_milliseconds, matching_wait_milliseconds, game_wait_milliseconds, match_type FROM bots ORDER BY id;";
    const string SelectIsBot = "SELECT COUNT(*) FROM bots WHERE user_id = $user;";

    /// <summary>
    /// A null EngineOption is stored as NULL, but Tag and MatchType get defaults: All reads them
    /// with GetString, which throws on NULL.
    /// </summary>
    public void Add(Bot bot) => database.Write((c, t) => Database.Execute(c, t, InsertBot, ("$user", bot.UserId), ("$device", bot.DeviceId), ("$tag", bot.Tag ?? ""),
        ("$option", bot.EngineOption), ("$lower", bot.WaitLowerLimitMilliseconds), ("$upper", bot.WaitUpperLimitMilliseconds),
        ("$matching", bot.MatchingWaitMilliseconds), ("$game", bot.GameWaitMilliseconds), ("$type", bot.MatchType ?? "rating")));

    /// <summary>Every bot with its timings; no password or secret is part of the row.</summary>
    public Bot[] All() => [.. database.Read(c => Database.Rows(c, null, SelectBots, r => new Bot
    {
        Id = r.GetInt64(0),
        UserId = r.GetInt64(1),
        DeviceId = r.GetInt64(2),
        Tag = r.GetString(3),
        Active = r.GetBoolean(4),
        EngineOption = r.IsDBNull(5) ? null : r.GetString(5),
        WaitLowerLimitMilliseconds = r.GetInt32(6),
        WaitUpperLimitMilliseconds = r.GetInt32(7),
        MatchingWaitMilliseconds = r.GetInt32(8),
        GameWaitMilliseconds = r.GetInt32(9),
        MatchType = r.GetString(10),
    }))];

    public bool IsBot(long userId) => database.Read(c => IsBot(c, null, userId));

    /// <summary>
    /// Runs on the caller's connection and transaction, so it sees rows not yet committed there.
    /// COUNT yields 0 for an unknown user, hence false.
    /// </summary>
    internal static bool IsBot(SqliteConnection c, SqliteTransaction? t, long userId) =>
        Convert.ToInt64(Database.Scalar(c, t, SelectIsBot, ("$user", userId)), System.Globalization.CultureInfo.InvariantCulture) > 0;
}
