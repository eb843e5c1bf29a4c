/*
 * Carries the parameters a game scene is opened with, in two shapes that share one interface:
 * GameSceneInfo, which the scene controller reads, and GameSceneInfoAsset, which ToSceneInfo turns
 * into a GameSceneInfo through the copying constructor. GameMode is the master value: it selects
 * the game controller, splits local from online games in IsLocal, and decides whether MatchType
 * can be asked for. The static factories set the mode and some values that go with it, and leave
 * the others at their property initialisers. The setters accept any value; the one rule that spans
 * two properties is kept in CheckValues.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using IgoApiModel.Enum;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Scenes;

/// <summary>
/// Both carriers implement this, so the copying constructor accepts either one. A new parameter has
/// to be declared here and in both classes, with the same JSON name here and in GameSceneInfo.
/// </summary>
public interface IGameSceneInfo : ISceneInfo
{
    [JsonPropertyName("game_mode")] GameMode GameMode { get; set; }

    /// <summary>Whether the start cut-in runs.</summary>
    [JsonPropertyName("cutin")] bool Cutin { get; set; }

    /// <summary>The online match to rejoin; 0 for none.</summary>
    [JsonPropertyName("online_match_id")] long OnlineMatchId { get; set; }

    /// <summary>
    /// The scene refuses a value below 0 when it loads the info, and the matching tips are filtered
    /// by this number.
    /// </summary>
    [JsonPropertyName("online_match_mode_id")] MatchModeId OnlineMatchModeId { get; set; }

    /// <summary>
    /// Remembered with the room owner's colour by SaveFriend, but for FriendOwner only;
    /// ResumeOnline reads both back to rebuild the owner's room.
    /// </summary>
    [JsonPropertyName("room_owner_preset_board_id")] int RoomOwnerPresetBoardId { get; set; }

    [JsonPropertyName("room_owner_color")] RoomOwnerColor RoomOwnerColor { get; set; }

    [JsonPropertyName("local_board_size")] int LocalBoardSize { get; set; }

    [JsonPropertyName("local_preset_board_type")] PresetBoardType LocalPresetBoardType { get; set; }

    [JsonPropertyName("local_preset_board_move_string")] string? LocalPresetBoardMoveString { get; set; }

    [JsonPropertyName("practice_cpu_level")] PracticeCpuLevel PracticeCpuLevel { get; set; }

    [JsonPropertyName("practice_human_color")] PracticeHumanColor PracticeHumanColor { get; set; }

    /// <summary>Least time the practice bot thinks, in milliseconds.</summary>
    [JsonPropertyName("practice_bot_wait_min_milli_seconds")] int PracticeBotWaitMinMilliSeconds { get; set; }

    /// <summary>Most time the practice bot thinks, in milliseconds; never below the least.</summary>
    [JsonPropertyName("practice_bot_wait_max_milli_seconds")] int PracticeBotWaitMaxMilliSeconds { get; set; }

    /// <summary>The first background; -1 for none fixed.</summary>
    [JsonPropertyName("background_start_index")] int BackgroundStartIndex { get; set; }

    [JsonPropertyName("background_refresh_seconds")] int BackgroundRefreshSeconds { get; set; }

    /// <summary>Shows the debug buttons of the Duvane overlay.</summary>
    [JsonPropertyName("debug_duvane_effect")] bool DebugDuvaneEffect { get; set; }
}

/// <summary>
/// The game scene's parameters: which kind of game to play and how. A practice think-time minimum above
/// its maximum is refused wherever values enter (editing, copying, reading JSON), so the bot's random
/// wait between the two can always be drawn.
/// </summary>
public sealed partial class GameSceneInfo : KeyedSceneInfo<GameSceneInfo, IGameSceneInfo>, IGameSceneInfo
{
    /// <summary>
    /// These are JSON names, not property names, so a key renamed in an attribute must be renamed
    /// here too. The cut-in, match id, bot waits, backgrounds and debug switch are left out.
    /// </summary>
    static readonly string[] BaseAnalytics =
    [
        "game_mode", "online_match_mode_id", "room_owner_preset_board_id", "room_owner_color", "local_board_size",
        "local_preset_board_type", "local_preset_board_move_string", "practice_cpu_level", "practice_human_color",
    ];

    /// <summary>
    /// Has to be written out because the constructor below suppresses the implicit one, and the
    /// factories' object initialisers need it.
    /// </summary>
    public GameSceneInfo()
    {
    }

    public GameSceneInfo(IGameSceneInfo? source)
    {
        // A null source is allowed and leaves every initialiser in force: a practice game on a 13
        // board with the cut-in on.
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Game;

    [JsonPropertyName("game_mode")] public GameMode GameMode { get; set; } = GameMode.Practice;

    /// <summary>
    /// When true, the scene plays the matching music on load and runs the matching view's
    /// presentation before the board is set up; when false it goes straight to the board. Practice,
    /// ResumeRating and ResumeOnline turn it off.
    /// </summary>
    [JsonPropertyName("cutin")] public bool Cutin { get; set; } = true;

    /// <summary>
    /// Any value but 0 also puts the matching view's room number display into its waiting state
    /// once the controller is started.
    /// </summary>
    [JsonPropertyName("online_match_id")] public long OnlineMatchId { get; set; }

    [JsonPropertyName("online_match_mode_id")] public MatchModeId OnlineMatchModeId { get; set; } = MatchModeId.Board13Id;

    [JsonPropertyName("room_owner_preset_board_id")] public int RoomOwnerPresetBoardId { get; set; }

    [JsonPropertyName("room_owner_color")] public RoomOwnerColor RoomOwnerColor { get; set; }

    [JsonPropertyName("local_board_size")] public int LocalBoardSize { get; set; } = 13;

    [JsonPropertyName("local_preset_board_type")] public PresetBoardType LocalPresetBoardType { get; set; }

    [JsonPropertyName("local_preset_board_move_string")] public string? LocalPresetBoardMoveString { get; set; }

    [JsonPropertyName("practice_cpu_level")] public PracticeCpuLevel PracticeCpuLevel { get; set; } = PracticeCpuLevel.Normal;

    [JsonPropertyName("practice_human_color")] public PracticeHumanColor PracticeHumanColor { get; set; }

    [JsonPropertyName("practice_bot_wait_min_milli_seconds")] public int PracticeBotWaitMinMilliSeconds { get; set; } = 100;

    [JsonPropertyName("practice_bot_wait_max_milli_seconds")] public int PracticeBotWaitMaxMilliSeconds { get; set; } = 500;

    [JsonPropertyName("background_start_index")] public int BackgroundStartIndex { get; set; } = -1;

    /// <summary>
    /// The default of 300 switches the background every five minutes.
    /// </summary>
    [JsonPropertyName("background_refresh_seconds")] public int BackgroundRefreshSeconds { get; set; } = 300;

    [JsonPropertyName("debug_duvane_effect")] public bool DebugDuvaneEffect { get; set; }

    /// <summary>A game played on this device only: free boards and practice.</summary>
    [JsonIgnore]
    public bool IsLocal => GameMode switch
    {
        GameMode.Free or GameMode.Practice => true,
        GameMode.Rating or GameMode.FriendOwner or GameMode.FriendParticipant => false,
        _ => throw new ArgumentOutOfRangeException(nameof(GameMode), GameMode, null),
    };

    /// <summary>The kind of online match; local games have none.</summary>
    [JsonIgnore]
    public MatchType MatchType => GameMode switch
    {
        GameMode.Rating => MatchType.Rating,
        GameMode.FriendOwner or GameMode.FriendParticipant => MatchType.Friend,
        _ => throw new ArgumentOutOfRangeException(nameof(GameMode), GameMode, null),
    };

    /// <summary>
    /// Unlike IsLocal and MatchType, this does not throw for an undefined mode; it is simply false.
    /// </summary>
    [JsonIgnore]
    public bool IsRoomOwner => GameMode == GameMode.FriendOwner;

    /// <summary>The human's colour in a practice game; Random draws anew on each call.</summary>
    public PlayerColor NextHumanPlayerColor() => PracticeHumanColor switch
    {
        PracticeHumanColor.White => PlayerColor.White,
        PracticeHumanColor.Black => PlayerColor.Black,
        PracticeHumanColor.Random => System.Random.Shared.Next(2) == 1 ? PlayerColor.White : PlayerColor.Black,
        _ => throw new ArgumentOutOfRangeException(nameof(PracticeHumanColor), PracticeHumanColor, null),
    };

    /// <summary>Local games report the bot's level and the human's colour; online games their mode and board.</summary>
    public override Dictionary<string, object?> AnalyticsParams() => IsLocal
        ? new() { ["practice_cpu_level"] = PracticeCpuLevel, ["practice_human_color"] = PracticeHumanColor }
        : new() { ["game_mode"] = GameMode, ["online_match_mode_id"] = OnlineMatchModeId };

    /// <summary>
    /// The same list for every mode, whereas AnalyticsParams picks its entries by IsLocal.
    /// </summary>
    protected override IReadOnlyList<string> AnalyticsKeys => BaseAnalytics;

    /// <summary>
    /// Checking here and not in the setters lets the two waits be assigned in either order: going
    /// from 100 and 500 to 800 and 900 passes through 800 and 500, which a checking setter would
    /// refuse.
    /// </summary>
    protected internal override void CheckValues()
    {
        // Equal waits pass, so 500 and 500 gives a fixed wait, while 501 and 500 throws. The
        // exception names the JSON key, not the C# property.
        if (PracticeBotWaitMinMilliSeconds > PracticeBotWaitMaxMilliSeconds)
            throw new ArgumentOutOfRangeException("practice_bot_wait_min_milli_seconds", PracticeBotWaitMinMilliSeconds, string.Format(
                CultureInfo.InvariantCulture, "the practice bot's least wait {0} ms is above its most {1} ms",
                PracticeBotWaitMinMilliSeconds, PracticeBotWaitMaxMilliSeconds));
    }

    /// <summary>A practice game against the on-device bot.</summary>
    public static GameSceneInfo Practice(int boardSize, PracticeCpuLevel cpuLevel, PracticeHumanColor color,
        PresetBoardType presetBoardType, string? presetMoveString) => new()
    {
        GameMode = GameMode.Practice,
        LocalBoardSize = boardSize,
        PracticeCpuLevel = cpuLevel,
        PracticeHumanColor = color,
        LocalPresetBoardMoveString = presetMoveString,
        LocalPresetBoardType = presetBoardType,
        Cutin = false,
    };

    /// <summary>Rejoins a rated match without the start cut-in.</summary>
    public static GameSceneInfo ResumeRating(long matchId) => new()
    {
        GameMode = GameMode.Rating,
        OnlineMatchId = matchId,
        Cutin = false,
    };
}

/// <summary>The editor asset of the game scene's default parameters.</summary>
public sealed class GameSceneInfoAsset : SceneInfoAsset, IGameSceneInfo
{
    public override Scene Scene => Scene.Game;

    /// <summary>
    /// The initialisers in this class repeat those of GameSceneInfo, so an untouched asset
    /// describes the same game as a new scene info; change a default in both places.
    /// </summary>
    public GameMode GameMode { get; set; } = GameMode.Practice;

    public bool Cutin { get; set; } = true;

    public long OnlineMatchId { get; set; }

    public MatchModeId OnlineMatchModeId { get; set; } = MatchModeId.Board13Id;

    public int RoomOwnerPresetBoardId { get; set; }

    public RoomOwnerColor RoomOwnerColor { get; set; }

    public int LocalBoardSize { get; set; } = 13;

    public PresetBoardType LocalPresetBoardType { get; set; }

    public string? LocalPresetBoardMoveString { get; set; }

    public PracticeCpuLevel PracticeCpuLevel { get; set; } = PracticeCpuLevel.Normal;

    public PracticeHumanColor PracticeHumanColor { get; set; }

    public int PracticeBotWaitMinMilliSeconds { get; set; } = 100;

    public int PracticeBotWaitMaxMilliSeconds { get; set; } = 500;

    public int BackgroundStartIndex { get; set; } = -1;

    public int BackgroundRefreshSeconds { get; set; } = 300;

    public bool DebugDuvaneEffect { get; set; }

    /// <summary>
    /// Builds a new object on each call, so changing the returned info leaves the asset as it was.
    /// </summary>
    public override SceneInfo ToSceneInfo() => new GameSceneInfo(this);
}
