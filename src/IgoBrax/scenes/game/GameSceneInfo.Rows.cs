using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Scenes;

public sealed partial class GameSceneInfo
{
    /// <summary>The match of the last online game this device connected to; -1 when none.</summary>
    public static FileStore.Row<long> GameSceneId => Row(nameof(GameSceneId), -1L);

    public static FileStore.Row<GameMode> GameSceneGameMode => Row(nameof(GameSceneGameMode), GameMode.Rating);

    public static FileStore.Row<MatchModeId> GameSceneMatchModeId => Row(nameof(GameSceneMatchModeId), MatchModeId.Board13Id);

    public static FileStore.Row<RoomOwnerColor> GameSceneOwnerColor => Row(nameof(GameSceneOwnerColor), RoomOwnerColor.Random);

    public static FileStore.Row<int> GameSceneOwnerPresetBoardId => Row(nameof(GameSceneOwnerPresetBoardId), 0);

    /// <summary>A rated game on this board; remembered so that an interrupted game is rejoined as rated.</summary>
    public static GameSceneInfo Rating(MatchModeId matchModeId)
    {
        var info = new GameSceneInfo { GameMode = GameMode.Rating, OnlineMatchModeId = matchModeId, Cutin = true };
        info.SaveRating();
        return info;
    }

    /// <summary>A friend room opened by this player; remembered with its wishes so that it can be rejoined.</summary>
    public static GameSceneInfo FriendOwner(MatchModeId matchModeId, int presetBoardId, RoomOwnerColor color)
    {
        var info = new GameSceneInfo
        {
            GameMode = GameMode.FriendOwner,
            OnlineMatchModeId = matchModeId,
            RoomOwnerPresetBoardId = presetBoardId,
            RoomOwnerColor = color,
            Cutin = true,
        };
        info.SaveFriend();
        return info;
    }

    /// <summary>A friend room entered by its number.</summary>
    public static GameSceneInfo FriendParticipate(MatchModeId matchModeId)
    {
        var info = new GameSceneInfo { GameMode = GameMode.FriendParticipant, OnlineMatchModeId = matchModeId, Cutin = true };
        info.SaveFriend();
        return info;
    }

    /// <summary>
    /// Rejoins the server's active match: as the friend game remembered for it when the remembered match is this
    /// one, otherwise as a rated game; always without the cut-in.
    /// </summary>
    public static GameSceneInfo ResumeOnline(long matchId)
    {
        var info = GameSceneId.Get() != matchId
            ? ResumeRating(matchId)
            : GameSceneGameMode.Get() switch
            {
                GameMode.FriendParticipant => FriendParticipate(GameSceneMatchModeId.Get()),
                GameMode.FriendOwner => FriendOwner(GameSceneMatchModeId.Get(), GameSceneOwnerPresetBoardId.Get(), GameSceneOwnerColor.Get()),
                _ => ResumeRating(matchId),
            };
        info.Cutin = false;
        info.OnlineMatchId = matchId;
        return info;
    }

    /// <summary>Remembers the match this device is playing; the online controller calls it on connecting to the game server.</summary>
    public static void SaveMatchId(long matchId) => GameSceneId.Set(matchId, save: true);

    public void SaveRating()
    {
        GameSceneGameMode.Set(GameMode, save: true);
        GameSceneMatchModeId.Set(OnlineMatchModeId, save: true);
    }

    /// <summary>Remembers the mode and board, and for the room's owner also the colour and preset board.</summary>
    public void SaveFriend()
    {
        SaveRating();
        if (GameMode != GameMode.FriendOwner)
            return;
        GameSceneOwnerColor.Set(RoomOwnerColor, save: true);
        GameSceneOwnerPresetBoardId.Set(RoomOwnerPresetBoardId, save: true);
    }

    // The app's shared store in the temporary directory; the rows are keyed by their getters' names.
    static FileStore.Row<T> Row<T>(string accessor, T defaultValue)
    {
        var environment = EngineHost.Current.Environment;
        var store = new AppFileStore(environment.TemporaryCachePath, environment.PersistentDataPath).SharedTemporaryFile;
        return store.GetRow("get_" + accessor, () => defaultValue);
    }
}
