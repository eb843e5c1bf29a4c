/*
 * Pins how list, statistic, ranking, server and request records are read from and written to the
 * API's JSON. The small Read, Write and Keys helpers put each test through the same
 * JsonDefaults.Options, so a change to those options shows up across the class. Several tests
 * compare key order or whole texts, which makes the order of a record's written members part of
 * what is checked. Others cover values computed from a record, such as a list position or a win
 * rate, and the difference between absent, empty and zero values.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

/// <summary>Match lists and summaries, statistics, rankings, server and request records as the API sends and takes them.</summary>
public class ListAndStatisticRecordsTests
{
    static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    static string Write<T>(T value) => JsonSerializer.Serialize(value, JsonDefaults.Options);

    /// <summary>
    /// EnumerateObject walks the properties in document order, so comparing the result with a list
    /// checks order as well as presence.
    /// </summary>
    static string[] Keys(string json) => [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];

    /// <summary>
    /// A negative index has the total of 25 added once: -1 gives 24, -25 gives 0 and -30 gives -5.
    /// An index of 40 comes back unchanged, so a caller must check the range before using the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(-1, 24)]
    [InlineData(0, 0)]
    [InlineData(-25, 0)]
    [InlineData(-30, -5)]
    [InlineData(40, 40)]
    public void AListIndexCountsNegativesFromTheEndWithoutARangeCheck(int index, int position)
    {
        Assert.Equal(position, new MatchList { TotalCount = 25 }.GetIndex(index));
    }

    [Fact]
    public void AListPageReadsItsSummariesWithTheMatchTypeBeforeTheScore()
    {
        // The row also carries moves and game_server, which are not among the summary's keys;
        // reading has to skip them without failing.
        var list = Read<MatchList>("""
            {"total_count":3,"limit":100,"timestamp":"2024-05-01T21:00:00+09:00","update_span_seconds":60,
             "match_summaries":[{"id":5,"score":2.5,"match_type":"friend","ply":null,"match_users":[{"color":"black"},{"color":"white"}],
                                 "preset_board":null,"moves":[{"ply":0}],"game_server":{"id":1}}]}
            """);

        // The 21:00 at +09:00 must arrive as 12:00 UTC. DateTime equality compares ticks and
        // ignores Kind, so it is the converted clock time that is checked here.
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc), list.Timestamp);
        var row = Assert.Single(list.MatchSummaries!);
        Assert.Equal((5L, 2.5f, "friend"), (row.Id, row.Score, row.MatchType));
        // An explicit null must stay distinct from ply 0, which is a valid number.
        Assert.Null(row.Ply);
        Assert.Null(row.PresetBoard);
        Assert.Equal(["black", "white"], row.MatchUsers!.Select(u => u.Color));
        Assert.Equal(
            ["id", "status", "result", "reason", "match_type", "score", "ply", "start_time", "end_time", "game_server_registered_timestamp",
             "match_users", "match_mode", "preset_board"],
            Keys(Write(row)));
        Assert.Equal([0, 1, 2], new[] { "total_count", "limit", "timestamp" }.Select(k => (int)MatchListFieldsExt.ToMatchListFields(k)));
        Assert.Equal(MatchSummary.Fields.MatchType, MatchSummaryFieldsExt.ToMatchSummaryFields("match_type"));
        // In a summary match_type comes before score, in a full match after it, so the same key
        // has number 4 here and 5 there. Field numbers can't be carried from one enum to the
        // other.
        Assert.Equal(4, (int)MatchSummary.Fields.MatchType);
        Assert.Equal(5, (int)Match.Fields.MatchType);
    }

    [Fact]
    public void AFullMatchStandsForASummaryWithItsOwnValues()
    {
        var users = new[] { new MatchUser { Color = "black" }, new MatchUser { Color = "white" } };
        var match = new Match
        {
            Id = 9, Status = "end", Result = "draw", Reason = "jigo", MatchType = "rating", Score = 0.5f, Ply = 120,
            StartTime = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), EndTime = new DateTime(2024, 1, 2, 4, 0, 0, DateTimeKind.Utc),
            GameServerRegisteredTimestamp = 77, MatchUsers = users, MatchMode = new MatchMode { Id = 2 }, PresetBoard = new PresetBoard { Id = 4 },
            Moves = [new Move()], GameServer = new GameServer(),
        };
        IMatchSummary summary = match;

        var copied = new MatchSummary();
        // Values are both read and set through the interface, so each of its properties needs a
        // getter and a setter. Copying by reflection brings a newly added property along without a
        // change to this loop.
        foreach (var property in typeof(IMatchSummary).GetProperties())
            property.SetValue(copied, property.GetValue(summary));
        // The count matches the thirteen keys a summary writes. Adding a property to the interface
        // fails here, a reminder to extend the expected record below.
        Assert.Equal(13, typeof(IMatchSummary).GetProperties().Length);
        Assert.Equal(Write(new MatchSummary
        {
            Id = 9, Status = "end", Result = "draw", Reason = "jigo", MatchType = "rating", Score = 0.5f, Ply = 120,
            StartTime = match.StartTime, EndTime = match.EndTime, GameServerRegisteredTimestamp = 77, MatchUsers = users,
            MatchMode = match.MatchMode, PresetBoard = match.PresetBoard,
        }), Write(copied));
    }

    /// <summary>
    /// A game without a result counts neither in the total nor in the rate: 3 wins, 1 draw and 4
    /// losses make 8 games and 3/8 = 0.375, whatever the 5 extra games. With no counted games the
    /// rate is 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, 5, 8, 0.375f)]
    [InlineData(0, 0, 0, 2, 0, 0f)]
    [InlineData(1, 0, 2, 0, 3, 1f / 3f)]
    public void AStatisticCountsGamesWithAResultAndItsWinRateAsAFraction(int win, int draw, int lose, int noGame, int game, float rate)
    {
        var statistic = new UserMatchStatistic { Win = win, Draw = draw, Lose = lose, NoGame = noGame };
        Assert.Equal(game, statistic.Game);
        Assert.Equal(rate, statistic.WinRate);
        // The rate is computed from the counts, so it must not travel as a key of its own.
        Assert.DoesNotContain("win_rate", Write(statistic));
        Assert.Equal(17, Keys(Write(statistic)).Length);
    }

    [Fact]
    public void UserIdsBeyondThirtyTwoBitsAreReadWhole()
    {
        // 4294967296 is 2 to the power of 32, one more than an unsigned 32-bit number can hold, so
        // a narrower id type would fail on reading.
        Assert.Equal(4294967296L, Read<ReservedRoom>("""{"room_id":1,"owner_user_id":4294967296,"active":true}""").OwnerUserId);
        Assert.Equal(4294967296L, Read<MatchingServer[]>("""[{"id":1,"reserved_rooms":[{"owner_user_id":4294967296}]}]""")[0].ReservedRooms![0].OwnerUserId);
        Assert.Equal(4294967296L, Read<UserMatchStatistic>("""{"user_id":4294967296}""").UserId);
        // A false flag is still written out; default values are not omitted.
        Assert.Equal("""{"room_id":1,"owner_user_id":7,"active":false}""", Write(new ReservedRoom { RoomId = 1, OwnerUserId = 7 }));
    }

    [Fact]
    public void AMatchingServerListReadsItsServersSessionsAndConfigs()
    {
        Assert.Empty(Read<MatchingServer[]>("[]"));
        var server = Assert.Single(Read<MatchingServer[]>("""
            [{"id":2,"ip_address":"10.0.0.3","port":7100,"alive_checked_at":"2024-05-01T09:00:00+09:00","priority":1,
              "session":{"token":"x","expired_at":"2024-05-02T09:00:00+09:00"},
              "reserved_rooms":[{"room_id":12,"owner_user_id":7,"active":true}],"configs":[{"key":"wait","val":1.5}]}]
            """));
        Assert.Equal(("10.0.0.3", 7100, 1), (server.IpAddress, server.Port, server.Priority));
        // 09:00 at +09:00 is midnight UTC of the same day.
        Assert.Equal(new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc), server.AliveCheckedAt);
        Assert.Equal(new DateTime(2024, 5, 2, 0, 0, 0, DateTimeKind.Utc), server.Session!.ExpiredAt);
        Assert.Equal((12, 7), (server.ReservedRooms![0].RoomId, server.ReservedRooms[0].OwnerUserId));
        Assert.Equal(("wait", 1.5f), (server.Configs![0].Key, server.Configs[0].Val));
    }

    [Fact]
    public void ADuvaneRequestWritesWhiteStonesFirstAndAbsentOptionsAsNull()
    {
        var written = Write(new DuvaneRequest { BoardSize = 9, PresetWhites = ["C3"], PresetBlacks = [], StartColor = "black" });
        Assert.Equal(
            ["engine_group_id", "engine_option", "board_size", "preset_whites", "preset_blacks", "start_color", "komi", "moves",
             "use_cache", "match_id", "note"],
            Keys(written));
        // Options that were not set still appear, with null as their value, so the key list is the
        // same whichever options a request uses.
        Assert.Contains("\"engine_group_id\":null", written);
        Assert.Contains("\"match_id\":null", written);
        Assert.Empty(Read<DuvaneBestMove[]>("[]"));
        var best = Read<DuvaneBestMove>("""{"move":"D4","value":0.75}""");
        Assert.Equal(("D4", 0.75f), (best.Move, best.Value));
        Assert.Equal(DuvaneValue.Fields.Value, DuvaneValueFieldsExt.ToDuvaneValueFields("value"));
    }

    [Fact]
    public void ARatingCarriesItsValueUnderItsOwnName()
    {
        Assert.Equal(Rating.Fields.Rating, RatingFieldsExt.ToRatingFields("rating"));
        // The number's key is rating; looking up "value" throws instead of being taken as a
        // synonym.
        Assert.Throws<ArgumentException>(() => RatingFieldsExt.ToRatingFields("value"));
        var rating = Read<Rating>("""{"match_mode_id":3,"rating":1620.5}""");
        // 1620.5 has an exact binary form, so it can be compared without a tolerance and is
        // written back digit for digit.
        Assert.Equal(1620.5f, rating.GetValue(Rating.Fields.Rating));
        Assert.Equal("""{"match_mode_id":3,"rating":1620.5}""", Write(rating));
    }

    [Fact]
    public void ARankingPageKeepsRanksAndIndexesApart()
    {
        var ranking = Read<MatchModeRatingRanking>("""
            {"total_count":250,"limit":100,"timestamp":"2024-05-01T12:00:00Z","update_span_seconds":3600,
             "users":[{"score":1800.5,"user":{"id":4},"rank":1,"index":0},{"score":1800.5,"user":{"id":5},"rank":1,"index":1}]}
            """);
        // The update span counts in seconds: 12:00 plus 3600 seconds is 13:00.
        Assert.Equal(new DateTime(2024, 5, 1, 13, 0, 0, DateTimeKind.Utc), ranking.Timestamp.AddSeconds(ranking.UpdateSpanSeconds));
        // Two users tied at 1800.5 share rank 1 but keep the separate indexes 0 and 1, so only the
        // index tells the rows apart.
        Assert.Equal([(1, 0, 4L), (1, 1, 5L)], ranking.Users!.Select(u => (u.Rank, u.Index, u.User!.Id)));
    }

    [Fact]
    public void RequestBodiesLeaveAbsentValuesAbsent()
    {
        // After a full round trip the unset match id is still null, while the empty note is still
        // an empty string; the two must not merge.
        var report = Read<BadUserReport>(Write(new BadUserReport { ReporterUserId = 1, BadUserId = 2, Reason = "other", ReasonNote = "" }));
        Assert.Null(report.MatchId);
        Assert.Equal("", report.ReasonNote);
        // Unset nullable members are written as null, and the plain flag message_later as false.
        Assert.Equal("""{"message":null,"star":null,"review_later":true,"message_later":false}""", Write(new ReviewFeedback { ReviewLater = true }));
        var device = Read<Device>("""{"id":12,"uuid":"u"}""");
        // Asking by field for a value the JSON did not hold gives null, not a zero or an
        // exception.
        Assert.Null(device.GetValue(Device.Fields.AppVersionCode));
        Assert.Equal(("rapid", "stability"), (Radar.Fields.Rapid.ToQueryString(), Radar.Fields.Stability.ToQueryString()));
    }

    [Fact]
    public void NoticesNewsLinksAndTipsReadTheirNestedRecordsAndNumbers()
    {
        var notice = Read<UserNotice>("""
            {"id":8589934593,"phase":"top","state":"unread","created_at":"2024-05-01T03:00:00Z",
             "notice":{"message_text_master_id":20001,"type":"basic","notice_buttons":[{"text_master_id":5,"index":9,"type":"ok","action":""}]}}
            """);
        // This id is above the 32-bit range and must be read whole.
        Assert.Equal(8589934593L, notice.Id);
        // The only button has index 9, which shows that the index is taken from the JSON and not
        // from the position in the list.
        Assert.Equal((5, 9, "ok"), (notice.Notice!.NoticeButtons![0].TextMasterId, notice.Notice.NoticeButtons[0].Index, notice.Notice.NoticeButtons[0].Type));
        Assert.Equal(1, Read<News>("""{"category":1,"important":true}""").Category);
        var link = Read<Link>("""{"tag":"faq","image":{"url":"https://h/i.png","md5":"m","width":4,"height":2},"locale":"en"}""");
        Assert.Equal(("https://h/i.png", 4), (link.Image!.Url, link.Image.Width));
        var tip = Read<Tip>("""{"text_master_id":3,"title_text_master_id":null,"weight":2,"type":"all_player"}""");
        // The title is an explicit null and the match mode below is missing altogether; both read
        // as null.
        Assert.Null(tip.TitleTextMasterId);
        Assert.Null(tip.MatchModeId);
        Assert.Equal(2, tip.Weight);
    }
}
