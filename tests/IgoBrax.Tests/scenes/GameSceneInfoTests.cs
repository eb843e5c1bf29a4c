/*
 * Checks the record that sets up a game scene: its defaults, the properties derived from the game
 * mode, the factories for practice and resumed rated games, and copying. Each test builds its own
 * records and compares tuples of properties, so no test depends on another. The rule that the
 * least bot wait may not exceed the most is tested along three routes, reading JSON, updating one
 * key and copying from an asset, because each route has to refuse a bad pair.
 */
using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Tests.Scenes;

public class GameSceneInfoTests
{
    [Fact]
    public void ANewRecordIsAPracticeGameWithTheCutIn()
    {
        var info = new GameSceneInfo();
        Assert.Equal((GameMode.Practice, true, MatchModeId.Board13Id, 13, PracticeCpuLevel.Normal),
            (info.GameMode, info.Cutin, info.OnlineMatchModeId, info.LocalBoardSize, info.PracticeCpuLevel));
        Assert.Equal((100, 500, -1, 300), (info.PracticeBotWaitMinMilliSeconds, info.PracticeBotWaitMaxMilliSeconds,
            info.BackgroundStartIndex, info.BackgroundRefreshSeconds));
        // The keys are compared as a sequence, so their order is checked along with their names.
        Assert.Equal([
            "game_mode", "online_match_mode_id", "room_owner_preset_board_id", "room_owner_color", "local_board_size",
            "local_preset_board_type", "local_preset_board_move_string", "practice_cpu_level", "practice_human_color",
        ], info.BaseAnalyticsParams().Keys);
    }

    /// <summary>
    /// A null match type stands for the local modes, Free and Practice; for them the body expects
    /// reading MatchType to throw instead of returning a value.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Free, true, null, false)]
    [InlineData(GameMode.Practice, true, null, false)]
    [InlineData(GameMode.Rating, false, MatchType.Rating, false)]
    [InlineData(GameMode.FriendOwner, false, MatchType.Friend, true)]
    [InlineData(GameMode.FriendParticipant, false, MatchType.Friend, false)]
    public void TheGameModeTellsWhereTheGameIsPlayed(GameMode mode, bool isLocal, MatchType? matchType, bool isRoomOwner)
    {
        var info = new GameSceneInfo { GameMode = mode };
        Assert.Equal((isLocal, isRoomOwner), (info.IsLocal, info.IsRoomOwner));
        if (matchType is { } type)
            Assert.Equal(type, info.MatchType);
        else
            Assert.Throws<ArgumentOutOfRangeException>(() => info.MatchType);
    }

    [Fact]
    public void AModeBeyondTheTableIsOutOfRange()
    {
        // C# lets undefined numbers be cast to an enumeration and the record accepts both, so the
        // errors come only when IsLocal and NextHumanPlayerColor look the values up.
        var info = new GameSceneInfo { GameMode = (GameMode)5, PracticeHumanColor = (PracticeHumanColor)3 };
        Assert.Throws<ArgumentOutOfRangeException>(() => info.IsLocal);
        Assert.Throws<ArgumentOutOfRangeException>(() => info.NextHumanPlayerColor());
    }

    [Fact]
    public void TheHumansColourIsFixedOrDrawnAnewAtEachCall()
    {
        Assert.Equal(PlayerColor.White, new GameSceneInfo { PracticeHumanColor = PracticeHumanColor.White }.NextHumanPlayerColor());
        Assert.Equal(PlayerColor.Black, new GameSceneInfo { PracticeHumanColor = PracticeHumanColor.Black }.NextHumanPlayerColor());
        // A new record leaves the colour to chance. If both colours are equally likely, 200 draws
        // all alike have a probability of 2 in 2 to the power 200, so the count of two is
        // dependable.
        var random = new GameSceneInfo();
        Assert.Equal(2, Enumerable.Range(0, 200).Select(_ => random.NextHumanPlayerColor()).Distinct().Count());
    }

    [Fact]
    public void PracticeTurnsTheCutInOffAndResumingRejoinsARatedMatch()
    {
        var practice = GameSceneInfo.Practice(9, PracticeCpuLevel.Extra, PracticeHumanColor.Black, PresetBoardType.Handy3, "B[cc]");
        Assert.Equal((GameMode.Practice, 9, PracticeCpuLevel.Extra, PracticeHumanColor.Black, PresetBoardType.Handy3, "B[cc]", false),
            (practice.GameMode, practice.LocalBoardSize, practice.PracticeCpuLevel, practice.PracticeHumanColor,
             practice.LocalPresetBoardType, practice.LocalPresetBoardMoveString, practice.Cutin));

        // Only the match id is passed in, so the match mode stays at the record's default of
        // Board13Id.
        var resumed = GameSceneInfo.ResumeRating(5);
        Assert.Equal((GameMode.Rating, 5L, false, MatchModeId.Board13Id), (resumed.GameMode, resumed.OnlineMatchId, resumed.Cutin, resumed.OnlineMatchModeId));
    }

    [Fact]
    public void CopiesTakeEverySixteenValues()
    {
        var source = GameSceneInfo.Practice(9, PracticeCpuLevel.Easy, PracticeHumanColor.White, PresetBoardType.Handy2, "x");
        source.PracticeBotWaitMaxMilliSeconds = 900;
        source.DebugDuvaneEffect = true;
        var copy = new GameSceneInfo(source);
        // Comparing JSON text covers all serialized properties without naming them, including the
        // two that were changed after the factory ran.
        Assert.Equal(JsonSerializer.Serialize(source), JsonSerializer.Serialize(copy));
        // A null source is accepted and leaves the defaults, here a board of 13 lines.
        Assert.Equal(new GameSceneInfo().LocalBoardSize, new GameSceneInfo(null).LocalBoardSize);
    }

    /// <summary>
    /// The waits are judged as a pair after the whole object is read, with defaults of 100 and 500
    /// for a missing key. So 600 alone fails against 500, and 99 alone fails against 100. The last
    /// two rows pass although their first key clashes with the other default, which means that a
    /// check made key by key would wrongly refuse them. Equal waits are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"practice_bot_wait_min_milli_seconds":600}""", false)]
    [InlineData("""{"practice_bot_wait_max_milli_seconds":99}""", false)]
    [InlineData("""{"practice_bot_wait_min_milli_seconds":800,"practice_bot_wait_max_milli_seconds":700}""", false)]
    [InlineData("""{"practice_bot_wait_min_milli_seconds":1000,"practice_bot_wait_max_milli_seconds":2000}""", true)]
    [InlineData("""{"practice_bot_wait_max_milli_seconds":50,"practice_bot_wait_min_milli_seconds":50}""", true)]
    public void ReadingRefusesALeastWaitAboveTheMost(string json, bool accepted)
    {
        if (accepted)
        {
            var info = (GameSceneInfo)SceneInfo.DeserializeSceneInfo(Scene.Game, json);
            Assert.True(info.PracticeBotWaitMinMilliSeconds <= info.PracticeBotWaitMaxMilliSeconds);
        }
        else
        {
            Assert.Throws<JsonException>(() => SceneInfo.DeserializeSceneInfo(Scene.Game, json));
        }
    }

    [Fact]
    public void EditingAndCopyingRefuseALeastWaitAboveTheMost()
    {
        var info = new GameSceneInfo();
        // Each Update is checked at once against the other wait, so the most has to be raised
        // first: a least wait of 2000 would be refused while the most is still 500.
        info.Update("practice_bot_wait_max_milli_seconds", 2000);
        info.Update("practice_bot_wait_min_milli_seconds", 2000);
        Assert.Throws<ArgumentOutOfRangeException>(() => info.Update("practice_bot_wait_max_milli_seconds", 1999));
        Assert.Equal((2000, 2000), (info.PracticeBotWaitMinMilliSeconds, info.PracticeBotWaitMaxMilliSeconds));

        var target = new GameSceneInfo { LocalBoardSize = 9 };
        // The asset takes any pair of waits without complaint; the refusal comes when its values
        // are copied into a record.
        var bad = new GameSceneInfoAsset { LocalBoardSize = 19, PracticeBotWaitMinMilliSeconds = 10, PracticeBotWaitMaxMilliSeconds = 5 };
        Assert.Throws<ArgumentOutOfRangeException>(() => target.OverrideFrom(bad));
        // The board size is still 9 and not 19, so a refused copy must leave all values alone, not
        // only the waits.
        Assert.Equal((9, 100, 500), (target.LocalBoardSize, target.PracticeBotWaitMinMilliSeconds, target.PracticeBotWaitMaxMilliSeconds));
    }
}
