using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using Microsoft.Data.Sqlite;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Store;

/// <summary>
/// One aggregation key of the statistics: span, match type, colour, preset board type, and the opening or tactic the
/// player's own moves made in the game (none = all).
/// </summary>
public readonly record struct StatisticKey(MatchRankingSpan Span, MatchType? MatchType = null, PlayerColor? Color = null, PresetBoardType? PresetBoardType = null,
    IgoFuseki? Fuseki = null, IgoTesuji? Tesuji = null);

/// <summary>
/// Statistics, rankings and head-to-head records, all aggregated by SQL from the stored games; only the running
/// rating of each player and match mode is kept as state, updated when a rated game ends.
/// </summary>
public sealed class StatisticStore(Database database, TimeProvider clock, AccountStore accounts)
{
    /// <summary>The most rows one ranking answer holds.</summary>
    public const int RankingLimit = 100;

    public const int RankingUpdateSpanSeconds = 60;

    // A game counts for an opening or a tactic when the player's own moves made it.
    const string EffectFilter =
        """
        AND ($fuseki IS NULL OR EXISTS (SELECT 1 FROM move_effects e WHERE e.kind = 'fuseki' AND e.effect_id = $fuseki AND e.match_id = m.id AND e.color = mu.color))
        AND ($tesuji IS NULL OR EXISTS (SELECT 1 FROM move_effects e WHERE e.kind = 'tesuji' AND e.effect_id = $tesuji AND e.match_id = m.id AND e.color = mu.color))
        """;
    // The results of one user's games under an aggregation key, oldest first; the counts and streaks are read from
    // them in one pass (a window query for the runs cost ten times as much, and a game's end reads this twice).
    const string ResultsOfKey =
        """
        SELECT mu.result FROM match_users mu JOIN matches m ON m.id = mu.match_id
        WHERE mu.user_id = $user AND m.match_mode_id = $mode AND m.status = 'closed' AND m.end_time >= $since
        """ + "\n" + EffectFilter + "\n" +
        """
          AND ($type IS NULL OR m.match_type = $type) AND ($color IS NULL OR mu.color = $color)
          AND ($preset IS NULL OR m.preset_board_type = $preset) AND ($opponent IS NULL OR EXISTS (
              SELECT 1 FROM match_users o WHERE o.match_id = m.id AND o.user_id = $opponent AND o.color <> mu.color))
        ORDER BY m.id;
        """;
    const string SelectRating = "SELECT rating, highest_rating, games FROM ratings WHERE user_id = $user AND match_mode_id = $mode;";
    const string UpsertRating =
        """
        INSERT INTO ratings(user_id, match_mode_id, rating, highest_rating, games) VALUES($user, $mode, $rating, MAX($rating, $initial), 1)
        ON CONFLICT(user_id, match_mode_id) DO UPDATE SET rating = excluded.rating, highest_rating = MAX(highest_rating, excluded.rating), games = games + 1;
        """;
    // Every ranked user of a match mode under a filter with the value of each category; $category picks the score.
    const string RankingRows =
        """
        WITH g AS (
            SELECT mu.user_id AS user_id, mu.result AS result, m.id AS id FROM match_users mu JOIN matches m ON m.id = mu.match_id
            WHERE m.match_mode_id = $mode AND m.status = 'closed' AND m.end_time >= $since
        """ + "\n" + EffectFilter + "\n" +
        """
              AND ($type IS NULL OR m.match_type = $type) AND ($color IS NULL OR mu.color = $color)
              AND ($preset IS NULL OR m.preset_board_type = $preset)),
        runs AS (
            SELECT user_id, result, COUNT(*) AS len, MAX(id) AS last FROM (
                SELECT user_id, result, id, ROW_NUMBER() OVER (PARTITION BY user_id ORDER BY id)
                     - ROW_NUMBER() OVER (PARTITION BY user_id, result ORDER BY id) AS grp FROM g)
            GROUP BY user_id, result, grp),
        scored AS (
            SELECT a.user_id AS user_id, a.games AS games,
                   CASE $category
                       WHEN 'rating' THEN r.rating
                       WHEN 'highest_rating' THEN r.highest_rating
                       WHEN 'win' THEN a.win
                       WHEN 'games' THEN a.games
                       WHEN 'win_rate' THEN CAST(a.win AS REAL) / a.games
                       WHEN 'longest_streak' THEN COALESCE((SELECT MAX(len) FROM runs s WHERE s.user_id = a.user_id AND s.result = 'win'), 0)
                       WHEN 'streak' THEN COALESCE((SELECT CASE s.result WHEN 'win' THEN s.len WHEN 'lose' THEN -s.len ELSE 0 END
                                                    FROM runs s WHERE s.user_id = a.user_id ORDER BY s.last DESC LIMIT 1), 0)
                   END AS score
            FROM (SELECT user_id, SUM(result = 'win') AS win, COUNT(*) AS games FROM g GROUP BY user_id) a
            LEFT JOIN ratings r ON r.user_id = a.user_id AND r.match_mode_id = $mode),
        ranked AS (
            SELECT user_id, score, RANK() OVER (ORDER BY score DESC) AS rank, ROW_NUMBER() OVER (ORDER BY score DESC, user_id) - 1 AS row_index
            FROM scored WHERE score IS NOT NULL AND games >= $min_games)
        """;
    const string RankingPage = RankingRows + " SELECT user_id, score, rank, row_index, (SELECT COUNT(*) FROM ranked) FROM ranked WHERE row_index BETWEEN $low AND $high ORDER BY row_index;";
    const string RankingIndexOfUser = RankingRows + " SELECT row_index FROM ranked WHERE user_id = $user;";
    const string SelectRadar =
        """
        SELECT COUNT(*), COALESCE(AVG(m.end_time - m.start_time), 0), COALESCE(AVG(mu.result = 'win'), 0),
               COALESCE(AVG(mu.result = 'lose'), 0), COALESCE(AVG(mu.result = 'win' AND m.reason = 'resign'), 0),
               COALESCE(AVG((SELECT COUNT(*) FROM moves WHERE match_id = m.id)), 0)
        FROM match_users mu JOIN matches m ON m.id = mu.match_id
        WHERE mu.user_id = $user AND m.match_mode_id = $mode AND m.status = 'closed';
        """;

    /// <summary>The match modes that have statistics.</summary>
    public static readonly int[] MatchModes = [(int)MatchModeId.Board13Id, (int)MatchModeId.Board9Id];

    static readonly PresetBoardType[] handicaps = [PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5];

    /// <summary>
    /// The keys the profile reads for a match mode: overall, per span of rated games, per colour and handicap, and per
    /// opening of the mode's board and per tactic over the whole time.
    /// </summary>
    public static IEnumerable<StatisticKey> Keys(int matchModeId)
    {
        yield return new(MatchRankingSpan.Lifetime);
        foreach (var span in new[] { MatchRankingSpan.Lifetime, MatchRankingSpan.Daily, MatchRankingSpan.Monthly, MatchRankingSpan.Yearly })
            yield return new(span, MatchType.Rating);
        yield return new(MatchRankingSpan.Lifetime, MatchType.Friend);
        foreach (var color in new[] { PlayerColor.Black, PlayerColor.White })
        {
            yield return new(MatchRankingSpan.Lifetime, MatchType.Rating, color, PresetBoardType.Handy0);
            if (matchModeId != (int)MatchModeId.Board9Id)
                foreach (var handy in handicaps)
                    yield return new(MatchRankingSpan.Lifetime, MatchType.Rating, color, handy);
        }
        foreach (var fuseki in Enum.GetValues<IgoFuseki>().Where(f => f != IgoFuseki.None && (matchModeId == (int)MatchModeId.Board9Id) == ((int)f > 30)))
            yield return new(MatchRankingSpan.Lifetime, Fuseki: fuseki);
        foreach (var tesuji in Enum.GetValues<IgoTesuji>().Where(t => t != IgoTesuji.None))
            yield return new(MatchRankingSpan.Lifetime, Tesuji: tesuji);
    }

    /// <summary>The user's statistics of one match mode or of all, one row per key.</summary>
    public UserMatchStatistic[] Statistics(long userId, int? matchModeId)
    {
        if (!accounts.Exists(userId))
            throw ApiFailure.NotFound("user");
        var modes = matchModeId is { } one ? [one] : MatchModes;
        return database.Read(c => modes.SelectMany(mode => Keys(mode).Select(key => Statistic(c, null, userId, mode, key))).ToArray());
    }

    UserMatchStatistic Statistic(SqliteConnection c, SqliteTransaction? t, long userId, int mode, StatisticKey key)
    {
        var counts = Counts(c, t, userId, mode, key, null);
        var rating = Rating(c, t, userId, mode);
        var withRating = key.MatchType == MatchType.Rating || key.MatchType is null;
        return new UserMatchStatistic
        {
            UserId = userId,
            Win = counts.Win,
            Lose = counts.Lose,
            Draw = counts.Draw,
            NoGame = counts.NoGame,
            Streak = counts.Streak,
            LongestStreak = counts.LongestStreak,
            MatchModeId = mode,
            IsRatingUncertain = rating.Games < Ratings.CertainAfterGames,
            Rating = withRating ? (float)rating.Rating : null,
            HighestRating = withRating ? (float)rating.Highest : null,
            Grade = Ratings.Grade(rating.Rating).ToQueryString(),
            HighestGrade = Ratings.Grade(rating.Highest).ToQueryString(),
            NextUpgradeRating = Ratings.NextUpgrade(rating.Rating),
            // The profile's favourite opening is the one played in the most games.
            FavouriteScore = key.Fuseki is null ? 0 : counts.Win + counts.Lose + counts.Draw + counts.NoGame,
            MatchAggregateCondition = Condition(key),
        };
    }

    static MatchAggregateCondition Condition(StatisticKey key) => new()
    {
        Active = true,
        Span = key.Span.ToQueryString(),
        MatchType = key.MatchType?.ToQueryString(),
        Color = key.Color?.ToQueryString(),
        PresetBoardType = key.PresetBoardType?.ToQueryString(),
        FusekiId = (int?)key.Fuseki,
        TesujiId = (int?)key.Tesuji,
    };

    internal readonly record struct GameCounts(int Win, int Lose, int Draw, int NoGame, int LongestStreak, int Streak);

    GameCounts Counts(SqliteConnection c, SqliteTransaction? t, long userId, int mode, StatisticKey key, long? opponent) =>
        ReadCounts(c, t, userId, mode, key, opponent, Since(key.Span));

    static GameCounts ReadCounts(SqliteConnection c, SqliteTransaction? t, long userId, int mode, StatisticKey key, long? opponent, long since) =>
        CountsOf(Database.Rows(c, t, ResultsOfKey, r => r.IsDBNull(0) ? "" : r.GetString(0),
            ("$user", userId), ("$mode", mode), ("$since", since), ("$type", key.MatchType?.ToQueryString()), ("$color", key.Color?.ToQueryString()),
            ("$preset", key.PresetBoardType?.ToQueryString()), ("$opponent", opponent), ("$fuseki", (int?)key.Fuseki), ("$tesuji", (int?)key.Tesuji)));

    /// <summary>
    /// The counts of results oldest first, the longest run of wins and the current run: its length for wins, minus it
    /// for losses, and zero after a draw or a game that did not count. Any other result breaks a run.
    /// </summary>
    internal static GameCounts CountsOf(IEnumerable<string> results)
    {
        int win = 0, lose = 0, draw = 0, noGame = 0, longest = 0, run = 0;
        string? last = null;
        foreach (var result in results)
        {
            run = result == last ? run + 1 : 1;
            last = result;
            switch (result)
            {
                case "win":
                    win++;
                    longest = Math.Max(longest, run);
                    break;
                case "lose":
                    lose++;
                    break;
                case "draw":
                    draw++;
                    break;
                case "no_game":
                    noGame++;
                    break;
            }
        }
        var streak = last switch { "win" => run, "lose" => -run, _ => 0 };
        return new(win, lose, draw, noGame, longest, streak);
    }

    /// <summary>The player's current rating in a match mode; a player without a rated game there has the first rating.</summary>
    public double Rating(long userId, int matchModeId) => database.Read(c => Rating(c, null, userId, matchModeId).Rating);

    static (double Rating, double Highest, int Games) Rating(SqliteConnection c, SqliteTransaction? t, long userId, int mode) =>
        Database.Rows(c, t, SelectRating, r => (r.GetDouble(0), r.GetDouble(1), r.GetInt32(2)), ("$user", userId), ("$mode", mode))
            .DefaultIfEmpty((Ratings.Initial, Ratings.Initial, 0)).First();

    // The first second of the span that holds now (UTC); lifetime starts at the epoch.
    long Since(MatchRankingSpan span)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        DateTime? start = span switch
        {
            MatchRankingSpan.Daily => now.Date,
            MatchRankingSpan.Monthly => new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc),
            MatchRankingSpan.Yearly => new DateTime(now.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            _ => null,
        };
        return start is { } s ? new DateTimeOffset(s, TimeSpan.Zero).ToUnixTimeSeconds() : 0;
    }

    /// <summary>
    /// Inside the transaction that ends a match: the lifetime statistics of both players before and after the game,
    /// with the rating update of a rated game. The match's own result is not stored yet, so the counts read are "before".
    /// </summary>
    internal static Dictionary<string, UserMatchStatisticChange> ApplyResult(SqliteConnection c, SqliteTransaction t, int mode, bool rated, long black, long white, MatchResult result)
    {
        var key = new StatisticKey(MatchRankingSpan.Lifetime, MatchType.Rating);
        var blackRating = Rating(c, t, black, mode);
        var whiteRating = Rating(c, t, white, mode);
        var changes = new Dictionary<string, UserMatchStatisticChange>();
        foreach (var (color, user, own, other) in new[] { ("black", black, blackRating, whiteRating), ("white", white, whiteRating, blackRating) })
        {
            var before = ReadCounts(c, t, user, mode, key, null, 0);
            var outcome = MatchStore.ForPlayer(result, color);
            var score = outcome switch { MatchResultForUser.Win => 1.0, MatchResultForUser.Draw => 0.5, _ => 0.0 };
            var after = rated ? own.Rating + Ratings.Change(own.Rating, other.Rating, score) : own.Rating;
            if (rated)
                Database.Execute(c, t, UpsertRating, ("$user", user), ("$mode", mode), ("$rating", after), ("$initial", Ratings.Initial));
            var streak = outcome switch
            {
                MatchResultForUser.Win => Math.Max(before.Streak, 0) + 1,
                MatchResultForUser.Lose => Math.Min(before.Streak, 0) - 1,
                MatchResultForUser.Draw => 0,
                _ => before.Streak,
            };
            var counted = rated ? 1 : 0;
            changes[color] = new UserMatchStatisticChange
            {
                UserId = user,
                IsBeforeRatingUncertain = own.Games < Ratings.CertainAfterGames,
                BeforeWin = before.Win,
                AfterWin = before.Win + (outcome == MatchResultForUser.Win ? counted : 0),
                BeforeLose = before.Lose,
                AfterLose = before.Lose + (outcome == MatchResultForUser.Lose ? counted : 0),
                BeforeDraw = before.Draw,
                AfterDraw = before.Draw + (outcome == MatchResultForUser.Draw ? counted : 0),
                BeforeNoGame = before.NoGame,
                AfterNoGame = before.NoGame + (outcome == MatchResultForUser.NoGame ? 1 : 0),
                BeforeStreak = before.Streak,
                AfterStreak = rated ? streak : before.Streak,
                BeforeRating = (float)own.Rating,
                AfterRating = (float)after,
                BeforeGrade = Ratings.Grade(own.Rating).ToQueryString(),
                AfterGrade = Ratings.Grade(after).ToQueryString(),
                MatchAggregateCondition = Condition(key),
            };
        }
        return changes;
    }

    /// <summary>One page of a ranking, rows <paramref name="startIndex"/> to <paramref name="endIndex"/> (both included, from 0).</summary>
    public MatchModeRatingRanking Ranking(int matchModeId, RankingFilter filter, int startIndex, int endIndex) => database.Read(c =>
    {
        var low = Math.Max(0, Math.Min(startIndex, endIndex));
        var high = Math.Min(Math.Max(startIndex, endIndex), low + RankingLimit - 1);
        return RankingPageOf(c, matchModeId, filter, low, high);
    });

    /// <summary>
    /// The ranking cut around a user: about <paramref name="wantLength"/> rows with the user in the middle. A user with no
    /// row gets the first rows, so the ranking is seen and the user is shown beside it as out of range.
    /// </summary>
    public MatchModeRatingRanking RankingAround(int matchModeId, RankingFilter filter, long userId, int wantLength) => database.Read(c =>
    {
        var parameters = RankingParameters(matchModeId, filter).Append(("$user", (object?)userId)).ToArray();
        var length = Math.Clamp(wantLength, 1, RankingLimit);
        var low = Database.Scalar(c, null, RankingIndexOfUser, parameters) is long index ? Math.Max(0, (int)index - length / 2) : 0;
        return RankingPageOf(c, matchModeId, filter, low, low + length - 1);
    });

    MatchModeRatingRanking RankingPageOf(SqliteConnection c, int matchModeId, RankingFilter filter, int low, int high)
    {
        var total = 0;
        var rows = Database.Rows(c, null, RankingPage, r =>
        {
            total = r.GetInt32(4);
            return (User: r.GetInt64(0), Score: r.GetDouble(1), Rank: r.GetInt32(2), Index: r.GetInt32(3));
        }, [.. RankingParameters(matchModeId, filter), ("$low", low), ("$high", high)]);
        return new MatchModeRatingRanking
        {
            TotalCount = total,
            Limit = RankingLimit,
            Timestamp = clock.GetUtcNow().UtcDateTime,
            UpdateSpanSeconds = RankingUpdateSpanSeconds,
            Users = [.. rows.Select(r => new MatchModeRatingRankingUser { User = accounts.PublicUser(r.User), Score = (float)r.Score, Rank = r.Rank, Index = r.Index })],
        };
    }

    IEnumerable<(string, object?)> RankingParameters(int matchModeId, RankingFilter filter) =>
    [
        ("$mode", matchModeId), ("$since", Since(filter.Span)), ("$type", filter.MatchType), ("$color", filter.Color),
        ("$preset", filter.PresetBoardType), ("$fuseki", filter.FusekiId), ("$tesuji", filter.TesujiId), ("$category", filter.Category),
        ("$min_games", filter.MinGames),
    ];

    /// <summary>The head-to-head record of two players in one match type and mode.</summary>
    public UserOpponentMatchStatistic HeadToHead(long userId, long opponentId, MatchType? matchType, int matchModeId)
    {
        var key = new StatisticKey(MatchRankingSpan.Lifetime, matchType);
        var counts = database.Read(c => Counts(c, null, userId, matchModeId, key, opponentId));
        return new UserOpponentMatchStatistic
        {
            UserId = userId,
            OpponentUserId = opponentId,
            MatchModeId = matchModeId,
            MatchAggregateConditionId = 1,
            Win = counts.Win,
            Lose = counts.Lose,
            Draw = counts.Draw,
            NoGame = counts.NoGame,
            Streak = counts.Streak,
        };
    }

    /// <summary>The radar chart of a player's style in a mode, each value 0 to 100, from the ended games.</summary>
    public Radar Radar(long userId, int matchModeId)
    {
        var (games, seconds, win, lose, resignWin, plies) = database.Read(c => Database.Rows(c, null, SelectRadar,
            r => (r.GetInt32(0), r.GetDouble(1), r.GetDouble(2), r.GetDouble(3), r.GetDouble(4), r.GetDouble(5)), ("$user", userId), ("$mode", matchModeId))[0]);
        static int Percent(double v) => (int)Math.Clamp(Math.Round(v * 100), 0, 100);
        if (games == 0)
            return new Radar();
        return new Radar
        {
            Rapid = Percent(1 - Math.Min(seconds / 1800, 1)),
            Attack = Percent(resignWin),
            Defense = Percent(1 - lose),
            Reversal = Percent(win),
            Stability = Percent(Math.Min(plies / 200, 1)),
        };
    }
}

/// <summary>The filter of a ranking as wire strings; null parts ("any") filter nothing.</summary>
public sealed record RankingFilter(MatchRankingSpan Span, string Category, string? MatchType = null, string? Color = null, string? PresetBoardType = null,
    int? FusekiId = null, int? TesujiId = null)
{
    /// <summary>
    /// The games under the filter a player needs for a place, as the ranking pages' titles state it: a day's rating
    /// from 5, the current and highest rating from 40, a win rate from 100; one of an opening's states none.
    /// </summary>
    public int MinGames => (Span, Category) switch
    {
        (MatchRankingSpan.Daily, "rating") => 5,
        (MatchRankingSpan.Lifetime, "rating" or "highest_rating") => 40,
        (_, "win_rate") when FusekiId is null && TesujiId is null => 100,
        _ => 0,
    };
}
