/*
 * Reads match JSON into the match, move and user records and those nested within them, and checks
 * what is written back. One large sample match feeds the tests of nesting and key order, while
 * short texts cover single edge cases. Reading tolerates unknown and missing keys, and writing
 * gives a fixed key order with times in UTC. Some values are worked out from raw text or ids, such
 * as a user's result and reason or a condition's fuseki and tesuji, and these are compared with
 * enum members.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using ApiRecord = Go.Api.Entity.Record;

namespace IgoBrax.Tests.Api.Model;

/// <summary>The match, move and record entities and the records nested in a match, as the API sends them.</summary>
public class MatchRecordsTests
{
    static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    static string Write<T>(T value) => JsonSerializer.Serialize(value, JsonDefaults.Options);

    static string[] Keys(string json) => [.. JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name)];

    /// <summary>
    /// Two tests read this text, and their expected numbers depend on it. It mixes ids above 32
    /// bits, times with and without an offset, users with different parts missing, and a key that
    /// no record declares.
    /// </summary>
    const string FullMatch = """
        {"id":4294967301,"status":"end","result":"white_win","reason":"pass","score":6.5,"match_type":"rating","ply":2,
         "start_time":"2024-05-01T21:00:00+09:00","end_time":"2024-05-01T12:30:00Z","game_server_registered_timestamp":8589934592,
         "match_users":[
           {"color":"black","status":"end","result":"lose","reason":"pass","index":11,
            "user":{"id":7,"name":"黒","bot":{"id":3,"engine_group_id":2,"match_modes":[{"id":2,"board_size":9}],
                    "user_sessions":[{"user_id":7,"token":"t","expired_at":"2024-06-01T09:00:00+09:00","role":"api"}]}},
            "main_user_match_statistic_change":{"user_id":7,"before_win":3,"after_win":3,"before_rating":1500.5,
                    "match_aggregate_condition":{"span":"lifetime","match_type":"rating","fuseki_id":2}}},
           {"color":"white","result":"win","user":{"id":8,"user_setting":{"user_id":8,"handy":2},
            "user_opponent_users":[{"in_blacklist":true,"user_id":8,"opponent_user_id":7}]}}],
         "match_mode":{"board_size":9,"komi":6.5,"id":2,"time_limit":600,"disconnect_seconds":60,"too_delay_seconds":30,"active":true},
         "moves":[{"ply":0,"move":"E5","time":598.5},{"ply":1,"move":"Pass","time":590}],
         "game_server":{"id":1,"ip_address":"10.0.0.2","port":7001,"registered_timestamp":8589934592,"engine_group_id":null,
                        "session":{"token":"s","expired_at":"2024-05-02T00:00:00Z"}},
         "preset_board":{"id":4,"type":"handy2","blacks":["D4","Q16"],"whites":[],"start_color":"white"},
         "undeclared":{"deep":[1]}}
        """;

    [Fact]
    public void AFullMatchFillsEveryNestedRecordAndWritesBackTheSameForm()
    {
        var match = Read<Match>(FullMatch);

        Assert.Equal(4294967301L, match.Id);
        // 21:00 at +09:00 is 12:00 UTC, so an offset left unapplied would show up as nine hours'
        // difference.
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc), match.StartTime);
        Assert.Equal(8589934592L, match.GameServerRegisteredTimestamp);
        Assert.Equal(match.GameServerRegisteredTimestamp, match.GameServer!.RegisteredTimestamp);
        Assert.Null(match.GameServer.EngineGroupId);
        Assert.Equal("s", match.GameServer.Session!.Token);
        var users = match.MatchUsers!;
        Assert.Equal([7L, 8L], users.Select(u => u.User!.Id));
        var black = users[0];
        // Index 11 on the first of two users shows that it is read from the JSON and not counted
        // from the list position.
        Assert.Equal(11, black.Index);
        Assert.Equal(2, Assert.Single(black.User!.Bot!.MatchModes!).Id);
        Assert.Equal(new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Utc), Assert.Single(black.User.Bot.UserSessions!).ExpiredAt);
        Assert.Equal(1500.5f, black.MainUserMatchStatisticChange!.BeforeRating);
        // The condition holds only the number fuseki_id 2; the enum member is derived from it.
        Assert.Equal(IgoFuseki.Hoshi, black.MainUserMatchStatisticChange.MatchAggregateCondition!.IgoFuseki);
        Assert.Equal(2, users[1].User!.UserSetting!.Handy);
        Assert.True(Assert.Single(users[1].User!.UserOpponentUsers!).InBlacklist);
        Assert.Equal(9, match.MatchMode!.BoardSize);
        var moves = match.Moves!;
        // The text arrives under the key move but is held in the property Value.
        Assert.Equal(["E5", "Pass"], moves.Select(m => m.Value));
        Assert.Equal(590f, moves[1].Time);
        Assert.Empty(match.PresetBoard!.Whites!);

        var written = Write(match);
        // The comparison is with the first written text, not with the sample: the sample has an
        // undeclared key and other time offsets, so only the written form can be expected to
        // repeat itself.
        Assert.Equal(written, Write(Read<Match>(written)));
        Assert.DoesNotContain("undeclared", written);
        // Times are written in UTC with a Z, whichever offset they were read with.
        Assert.Contains("\"start_time\":\"2024-05-01T12:00:00Z\"", written);
    }

    [Fact]
    public void WrittenRecordsKeepTheirTableOrders()
    {
        var match = Read<Match>(FullMatch);
        Assert.Equal(
            ["id", "status", "result", "reason", "score", "match_type", "ply", "start_time", "end_time", "game_server_registered_timestamp",
             "match_users", "match_mode", "moves", "game_server", "preset_board"],
            Keys(Write(match)));
        // The input keys are deliberately in another order, so the written order can only come
        // from the record itself.
        Assert.Equal(
            ["board_size", "komi", "id", "time_limit", "disconnect_seconds", "too_delay_seconds", "active"],
            Keys(Write(Read<MatchMode>("""{"active":true,"id":1,"too_delay_seconds":3,"time_limit":600,"komi":6.5,"disconnect_seconds":9,"board_size":13}"""))));
        // The match key is written although the move was read without one.
        Assert.Equal(["ply", "move", "time", "match"], Keys(Write(match.Moves![0])));
    }

    [Fact]
    public void AMoveTravelsItsTextUnderMoveAndMissesItsTimeAsZero()
    {
        var move = Read<Move>("""{"ply":3,"move":"D4","time":52.5}""");
        Assert.Equal((3, "D4", 52.5f), (move.Ply, move.Value, move.Time));
        // A missing time reads as 0, so a reader can't tell it from a time that really is zero.
        Assert.Equal(0f, Read<Move>("""{"ply":3,"move":"D4"}""").Time);
        // The property's own name is not accepted as a key: a text sent under value is ignored and
        // the move stays null.
        Assert.Null(Read<Move>("""{"ply":1,"value":"D4"}""").Value);

        Assert.Equal(Move.Fields.Move, MoveFieldsExt.ToMoveFields("move"));
        Assert.Equal("move", Move.Fields.Move.ToQueryString());
        Assert.Throws<ArgumentException>(() => MoveFieldsExt.ToMoveFields("value"));
    }

    [Fact]
    public void ARecordBuiltWithOnlyItsMovesWritesEveryKey()
    {
        var record = new ApiRecord { Moves = [new Move { Ply = 1, Value = "D4" }] };
        // Unset numbers come out as 0 and unset references as null, with no key left out, so a
        // receiver can rely on the full set of keys.
        Assert.Equal(
            """{"id":0,"result":null,"reason":null,"score":0,"moves":[{"ply":1,"move":"D4","time":0,"match":null}]}""",
            Write(record));
    }

    [Theory]
    [InlineData("""{"id":1}""")]
    [InlineData("""{"id":1,"preset_board":null}""")]
    public void AMatchWithoutPresetBoardHasNone(string json) => Assert.Null(Read<Match>(json).PresetBoard);

    /// <summary>
    /// An empty list of blacks stays an empty list, while a missing one is null. A null priority
    /// and a missing one both read as null.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"blacks":["D4"]}""", null, false)]
    [InlineData("""{"id":1,"matching_priority":null}""", null, true)]
    [InlineData("""{"id":1,"matching_priority":4,"blacks":[]}""", 4, false)]
    public void APresetBoardKeepsAbsentPartsAbsent(string json, int? priority, bool blacksAbsent)
    {
        var board = Read<PresetBoard>(json);
        Assert.Equal(priority, board.MatchingPriority);
        Assert.Equal(blacksAbsent, board.Blacks is null);
        Assert.Null(board.Whites);
    }

    /// <summary>
    /// The raw texts must match exactly: "Win" with a capital gives null, as do empty and null
    /// texts. Nothing is thrown, so code that uses the derived values has to handle null.
    /// </summary>
    [Theory]
    [InlineData("win", "superko", MatchResultForUser.Win, MatchReason.Superko)]
    [InlineData("Win", "Superko", null, null)]
    [InlineData("", "", null, null)]
    [InlineData(null, null, null, null)]
    [InlineData("no_game", "disconnect", MatchResultForUser.NoGame, MatchReason.Disconnect)]
    public void AMatchUserReadsItsResultAndReasonLeniently(string? result, string? reason, MatchResultForUser? expected, MatchReason? expectedReason)
    {
        var user = new MatchUser { Result = result, Reason = reason };
        Assert.Equal(expected, user.MatchResult);
        Assert.Equal(expectedReason, user.MatchReason);
        // The derived result stays out of the JSON; only the raw text is written.
        Assert.DoesNotContain("match_result", Write(user));
    }

    /// <summary>
    /// An id counts only when it has a value, so the null fuseki_id beside tesuji_id 5 leaves a
    /// pure tesuji condition. With neither id the third flag is true.
    /// </summary>
    [Theory]
    [InlineData("""{"span":"lifetime"}""", false, false, null, null)]
    [InlineData("""{"fuseki_id":2}""", true, false, IgoFuseki.Hoshi, null)]
    [InlineData("""{"tesuji_id":5,"fuseki_id":null}""", false, true, null, (IgoTesuji)5)]
    public void AConditionTellsWhatItCounts(string json, bool fuseki, bool tesuji, IgoFuseki? igoFuseki, IgoTesuji? igoTesuji)
    {
        var condition = Read<MatchAggregateCondition>(json);
        Assert.Equal((fuseki, tesuji, !fuseki && !tesuji), (condition.IsFuseki, condition.IsTesuji, condition.IsNoFusekiAndTesuji));
        Assert.Equal(igoFuseki, condition.IgoFuseki);
        Assert.Equal(igoTesuji, condition.IgoTesuji);
    }

    [Fact]
    public void AChangeWithoutAnAfterValueKeepsItAbsent()
    {
        var change = Read<UserMatchStatisticChange>("""{"user_id":5,"before_win":4,"before_grade":"kyu3"}""");
        Assert.Equal(4, change.BeforeWin);
        // A missing after value stays null; reading it as 0 would look like a fall from 4 wins to
        // none.
        Assert.Null(change.AfterWin);
        Assert.Null(change.GetValue(UserMatchStatisticChange.Fields.AfterWin));
        Assert.Equal(UserMatchStatisticChange.Fields.MatchAggregateCondition,
            UserMatchStatisticChangeFieldsExt.ToUserMatchStatisticChangeFields("match_aggregate_condition"));
    }
}
