/*
 * Puts the records of all ten scenes through the same rules: reading and writing JSON, defaults,
 * updating one key by name, copying, analytics and edit fields. EveryKeySet holds one JSON object
 * per scene, and Members turns a record back into JSON, so whole records can be compared as trees.
 * A key added to a record must therefore be added to EveryKeySet too, in the order of the edit
 * fields. The tables further down pair a record with a key and a value, and state either the
 * converted result or the expected error.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

public class SceneInfoTests
{
    // Every key of each record with a value other than its default.
    public static TheoryData<Scene, string> EveryKeySet => new()
    {
        { Scene.Top, """{"active_panel_index":2,"check_maintenance_reset":true}""" },
        { Scene.Profile, """{"user_id":9000000000,"match_mode_id":2,"tab_index":1,"igo_fuseki":3,"igo_tesuji":4,"show_profile_edit":true,"show_blacklist_edit":true}""" },
        { Scene.Ranking, """{"match_mode_id":3,"user_id":42,"page":12,"igo_fuseki":5}""" },
        { Scene.Record, """{"user_id":42,"match_mode_id":2}""" },
        { Scene.Replay, """{"match_id":-1,"record":null,"edit_record":null,"inverse":true,"show_policy_net":true,"show_stone_number":true,"edit_mode":true,"replay_edit_color_mode":0}""" },
        { Scene.Search, """{"search_name":"Kitani"}""" },
        { Scene.Setting, "{}" },
        { Scene.Debug, "{}" },
        { Scene.Live, "{}" },
        {
            Scene.Game,
            """
            {"game_mode":3,"cutin":false,"online_match_id":77,"online_match_mode_id":2,"room_owner_preset_board_id":8,
             "room_owner_color":2,"local_board_size":9,"local_preset_board_type":99,"local_preset_board_move_string":"B[dd]",
             "practice_cpu_level":3,"practice_human_color":1,"practice_bot_wait_min_milli_seconds":1000,
             "practice_bot_wait_max_milli_seconds":2000,"background_start_index":2,"background_refresh_seconds":60,"debug_duvane_effect":true}
            """
        },
    };

    /// <summary>
    /// Serializes by the runtime type, since the declared type SceneInfo would yield only the base
    /// members. Scene is checked and then removed, because the texts in EveryKeySet do not contain
    /// it.
    /// </summary>
    static JsonObject Members(SceneInfo record)
    {
        var json = JsonSerializer.SerializeToNode(record, record.GetType(), JsonDefaults.Options)!.AsObject();
        Assert.Equal((int)record.Scene, json["Scene"]!.GetValue<int>());
        json.Remove("Scene");
        return json;
    }

    [Theory]
    [MemberData(nameof(EveryKeySet))]
    public void EveryKeyReadsAndWritesBack(Scene scene, string json)
    {
        var record = SceneInfo.DeserializeSceneInfo(scene, json);

        Assert.Equal(scene, record.Scene);
        // DeepEquals ignores the order of an object's members, so the order is left to the next
        // assertion, which compares the keys as a sequence.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), Members(record)));
        Assert.Equal(JsonNode.Parse(json)!.AsObject().Select(m => m.Key), record.EditFields.Select(f => f.Name));
        // Guards the test data: a value equal to the default would let a key that is never read go
        // unnoticed. Null values are left out because the two game records in Replay are null both
        // before and after reading.
        var fresh = (SceneInfo)Activator.CreateInstance(record.GetType())!;
        Assert.All(record.EditFields.Zip(fresh.EditFields).Where(pair => pair.First.CurrentValue is not null),
            pair => Assert.NotEqual(pair.Second.CurrentValue, pair.First.CurrentValue));
    }

    [Theory]
    [MemberData(nameof(EveryKeySet))]
    public void NoTextNullAndAnEmptyObjectGiveTheDefaults(Scene scene, string json)
    {
        _ = json;
        var defaults = Members((SceneInfo)Activator.CreateInstance(SceneInfo.RecordType(scene))!);
        // In the last text neither member has an effect: the scene argument alone chooses the
        // record, even where Scene says 5, and an unknown key is skipped together with its array.
        foreach (var text in new[] { null, "null", "{}", """{"Scene":5,"unknown":[1]}""" })
        {
            var record = SceneInfo.DeserializeSceneInfo(scene, text);
            Assert.Equal(SceneInfo.RecordType(scene), record.GetType());
            Assert.True(JsonNode.DeepEquals(defaults, Members(record)));
        }
    }

    [Fact]
    public void DefaultsOfTheRecordsWithNonZeroOnes()
    {
        // A key that is missing keeps its default, so the panel index stays 0 although another key
        // is present.
        var top = (TopSceneInfo)SceneInfo.DeserializeSceneInfo(Scene.Top, """{"check_maintenance_reset":true}""");
        Assert.Equal((0, true), (top.ActivePanelIndex, top.CheckMaintenanceReset));
        Assert.Equal(MatchModeId.Board13Id, new ProfileSceneInfo().MatchModeId);
        Assert.Equal(MatchModeId.Board13Id, new RankingSceneInfo().MatchModeId);
        Assert.Equal(MatchModeId.Board13Id, new RecordSceneInfo().MatchModeId);
        Assert.Equal(ReplayEditColorMode.Alternately, ((ReplaySceneInfo)SceneInfo.DeserializeSceneInfo(Scene.Replay, null)).ReplayEditColorMode);
        // The key belongs to the Top record; Setting has no keys, so it is ignored like any
        // unknown one.
        Assert.Empty(SceneInfo.DeserializeSceneInfo(Scene.Setting, """{"active_panel_index":2}""").EditFields);
    }

    /// <summary>
    /// Reading JSON is stricter than Update: the quoted "2" is refused for a number here, while
    /// Update turns "4" into a ranking page. Malformed text raises a subclass of JsonException,
    /// which is why the test uses ThrowsAny.
    /// </summary>
    [Theory]
    [InlineData(Scene.Top, """{"active_panel_index":"2"}""")]
    [InlineData(Scene.Profile, """{"user_id":1.5}""")]
    [InlineData(Scene.Replay, """{"inverse":1}""")]
    [InlineData(Scene.Search, """{"search_name":5}""")]
    [InlineData(Scene.Top, "[]")]
    [InlineData(Scene.Top, "{")]
    public void AValueThatDoesNotFitFailsTheRead(Scene scene, string json) =>
        Assert.ThrowsAny<JsonException>(() => SceneInfo.DeserializeSceneInfo(scene, json));

    /// <summary>
    /// The text is a valid empty object, so the error can come only from the scene number.
    /// </summary>
    [Fact]
    public void ASceneOutsideTheTenIsAnArgumentError() =>
        Assert.Throws<ArgumentException>(() => SceneInfo.DeserializeSceneInfo((Scene)10, "{}"));

    /// <summary>
    /// Each row gives a record, a key, a loosely typed value and the value expected in the edit
    /// field. Text, long integers and JSON elements are converted to the field's type, so "4"
    /// becomes LifetimeWin and the number 5 becomes the text "5". Null does not mean the record's
    /// default: practice_cpu_level becomes Hard, while a new record has Normal.
    /// </summary>
    public static TheoryData<SceneInfo, string, object?, object?> Updates => new()
    {
        { new RankingSceneInfo(), "page", "4", RankingPage.LifetimeWin },
        { new RankingSceneInfo { Page = RankingPage.DailyWin }, "page", null, RankingPage.MonthlyWin },
        { new ProfileSceneInfo(), "show_profile_edit", "true", true },
        { new ProfileSceneInfo(), "user_id", 9_000_000_000L, 9_000_000_000L },
        { new ReplaySceneInfo(), "match_id", "12345", 12345L },
        { new ReplaySceneInfo(), "replay_edit_color_mode", 1L, ReplayEditColorMode.Black },
        { new SearchSceneInfo(), "search_name", 5L, "5" },
        { new GameSceneInfo(), "game_mode", null, GameMode.Free },
        { new GameSceneInfo(), "practice_cpu_level", null, PracticeCpuLevel.Hard },
        { new GameSceneInfo(), "local_board_size", JsonDocument.Parse("9").RootElement, 9 },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void UpdateConvertsLooseValues(SceneInfo record, string key, object? value, object? expected)
    {
        record.Update(key, value);
        Assert.Equal(expected, record.EditFields.Single(f => f.Name == key).CurrentValue);
    }

    /// <summary>
    /// Keys must match exactly, including case. An enumeration is accepted as a number in text form
    /// but not by name, so "LifetimeWin" fails where "4" works. 5,000,000,000 is above the int
    /// limit of 2,147,483,647. The waits are checked after conversion against the defaults of 100
    /// and 500, so 501 is too high for the least and "99" too low for the most.
    /// </summary>
    public static TheoryData<SceneInfo, string?, object?, Type> RefusedUpdates => new()
    {
        { new TopSceneInfo(), "user_id", 1, typeof(ArgumentException) },
        { new TopSceneInfo(), "Active_Panel_Index", 1, typeof(ArgumentException) },
        { new TopSceneInfo(), null, 1, typeof(ArgumentException) },
        { new SettingSceneInfo(), "any", 1, typeof(ArgumentException) },
        { new LiveSceneInfo(), "any", null, typeof(ArgumentException) },
        { new RankingSceneInfo(), "page", "LifetimeWin", typeof(FormatException) },
        { new ProfileSceneInfo(), "tab_index", 5_000_000_000L, typeof(OverflowException) },
        { new ReplaySceneInfo(), "inverse", "yes", typeof(FormatException) },
        { new GameSceneInfo(), "practice_bot_wait_min_milli_seconds", 501, typeof(ArgumentOutOfRangeException) },
        { new GameSceneInfo(), "practice_bot_wait_max_milli_seconds", "99", typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public void UpdateRefusesAndLeavesTheRecordUnchanged(SceneInfo record, string? key, object? value, Type error)
    {
        // The whole record is compared, so a refused update must not leave even a partial change
        // behind.
        var before = Members(record).ToJsonString();
        // IsType demands the exact class: an ArgumentOutOfRangeException would not satisfy a row
        // that expects ArgumentException.
        Assert.IsType(error, Assert.ThrowsAny<Exception>(() => record.Update(key, value)));
        Assert.Equal(before, Members(record).ToJsonString());
    }

    [Fact]
    public void OverrideFromCopiesRecordsOfTheSameKindOnly()
    {
        var target = new RecordSceneInfo();
        target.OverrideFrom(new RecordSceneInfo { UserId = 5, MatchModeId = MatchModeId.Board9Id });
        Assert.Equal((5L, MatchModeId.Board9Id), (target.UserId, target.MatchModeId));

        Assert.Throws<InvalidCastException>(() => target.OverrideFrom(new ProfileSceneInfo { UserId = 6 }));
        Assert.Throws<ArgumentNullException>(() => target.OverrideFrom((SceneInfo?)null));
        // The user id is still 5 after both refusals, so nothing was copied before the errors.
        Assert.Equal(5L, target.UserId);

        var settings = new SettingSceneInfo();
        // A Setting record has no values to copy, so null passes here, while a record of another
        // kind is still refused even if it is just as empty.
        settings.OverrideFrom((SceneInfo?)null);
        settings.OverrideFrom(new SettingSceneInfo());
        Assert.Throws<InvalidCastException>(() => settings.OverrideFrom(new DebugSceneInfo()));
        Assert.Throws<InvalidCastException>(() => new LiveSceneInfo().OverrideFrom(new TopSceneInfo()));
    }

    /// <summary>
    /// The game record appears twice because its keys depend on the mode: a new record is a
    /// practice game and reports practice keys, a resumed rated match reports online ones. Replay
    /// leaves out the two game records and inverse.
    /// </summary>
    public static TheoryData<SceneInfo, string[]> AnalyticsKeys => new()
    {
        { new TopSceneInfo(), [] },
        { new ProfileSceneInfo(), ["user_id", "match_mode_id", "tab_index"] },
        { new RankingSceneInfo(), ["match_mode_id", "user_id", "page"] },
        { new RecordSceneInfo(), ["user_id", "match_mode_id"] },
        { new ReplaySceneInfo(), ["match_id", "show_policy_net", "show_stone_number", "edit_mode", "replay_edit_color_mode"] },
        { new SearchSceneInfo(), [] },
        { new SettingSceneInfo(), [] },
        { new DebugSceneInfo(), [] },
        { new LiveSceneInfo(), [] },
        { new GameSceneInfo(), ["practice_cpu_level", "practice_human_color"] },
        { GameSceneInfo.ResumeRating(3), ["game_mode", "online_match_mode_id"] },
    };

    [Theory]
    [MemberData(nameof(AnalyticsKeys))]
    public void AnalyticsReportTheRecordsKeys(SceneInfo record, string[] keys) =>
        Assert.Equal(keys, record.AnalyticsParams().Keys);

    [Fact]
    public void AnalyticsValuesAreTheCurrentValuesWithEnumerationsAsValues()
    {
        var replay = new ReplaySceneInfo { MatchId = 12, EditMode = true };
        // The colour mode is expected as the enumeration value itself, not as its name or number.
        Assert.Equal(new Dictionary<string, object?>
        {
            ["match_id"] = 12L, ["show_policy_net"] = false, ["show_stone_number"] = false, ["edit_mode"] = true,
            ["replay_edit_color_mode"] = ReplayEditColorMode.Alternately,
        }, replay.AnalyticsParams());
    }

    [Fact]
    public void EditFieldsCarryTheTableDefaults()
    {
        // White is set so that the current and default values differ; a field that took both from
        // the record would fail below.
        var replay = new ReplaySceneInfo { ReplayEditColorMode = ReplayEditColorMode.White };
        var last = Assert.IsType<EditField<ReplayEditColorMode>>(replay.EditFields[^1]);
        Assert.Equal(("replay_edit_color_mode", (object?)ReplayEditColorMode.White, (object?)ReplayEditColorMode.Alternately),
            (last.Name, last.CurrentValue, last.DefaultValue));
        Assert.Equal(["match_id", "record", "edit_record", "inverse", "show_policy_net", "show_stone_number", "edit_mode", "replay_edit_color_mode"],
            replay.EditFields.Select(f => f.Name));
        // The same number of keys as the Game entry in EveryKeySet.
        Assert.Equal(16, new GameSceneInfo().EditFields.Length);
    }
}
