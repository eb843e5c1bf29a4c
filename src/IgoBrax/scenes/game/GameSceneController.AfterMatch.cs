using IgoApiModel.Enum;
using IgoBrax.Core;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// The ways on from the result: play again, replay or the top scene, each after the settings changed during
/// the game have been sent. Leaving the scene after a game puts its replay into the history in its place.
/// </summary>
public sealed partial class GameSceneController
{
    /// <summary>
    /// Posts the settings when they changed during the scene, keeps them on the device, then runs
    /// <paramref name="then"/>. A failed post is only logged: the player still gets where they asked to go,
    /// and the device keeps the settings they chose.
    /// </summary>
    public void GoNextAfterMatch(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var setting = app.UserSetting;
        app.WebManager.DoAsyncWithAuth(
            client => client.RequestConfig.SkipCheck = () => !changeSetting,
            client => client.PostUserSettingsUpdateResult(setting, []),
            () =>
            {
                app.SaveUserSetting(setting);
                then();
            },
            (e, _) =>
            {
                logger.Log(e, LogLevel.Warn);
                app.SaveUserSetting(setting);
                then();
            });
    }

    /// <summary>Whether settings were changed during the scene, so they are posted after the game.</summary>
    internal bool ChangeSetting { get => changeSetting; set => changeSetting = value; }

    /// <summary>
    /// The same game again; an online game starts a new matching with the start presentation, a practice or free
    /// board starts as it did the first time.
    /// </summary>
    public void OnClickResultPlay() => GoNextAfterMatch(() =>
    {
        var info = CurrentSceneInfo;
        if (info.GameMode is not (GameMode.Practice or GameMode.Free))
        {
            info.OnlineMatchId = 0;
            info.Cutin = true;
        }
        SceneContextManager.LoadWithReplace(Scene.Game, new GameSceneInfo(info));
    });

    public void OnClickResultReplay() => GoNextAfterMatch(() => SceneContextManager.LoadWithReplace(Scene.Replay, ReplaySceneInfo()));

    public void OnClickResultTop() => GoNextAfterMatch(() => SceneContextManager.Load(Scene.Top, null));

    /// <summary>Opens the profile of a player who has an id.</summary>
    void OnClickResultPlayer(Game.User user)
    {
        if (gameController?.Record?.Users.FirstOrDefault(u => u.Color == user.Color) is { Id: { } id })
            SceneContextManager.Load(new ProfileSceneInfo { UserId = id });
    }

    // The result presentation is over.
    void ResultViewEnd()
    {
        gameController?.AfterMatchNotices(DialogManager, root!, () => { }, ShowErrorDialog, this);
        EnableNeedSceneObjects(false, true);
    }

    public bool HasReplaySceneInfo() => BoardRenderer.IsAlive && BoardRenderer.BoardCoordinate != null;

    /// <summary>The replay of this game, turned the way the game was shown; none without a controller.</summary>
    public ReplaySceneInfo? ReplaySceneInfo()
    {
        if (gameController is not { } controller)
            return null;
        var info = controller.ReplaySceneInfo();
        info.Inverse = BoardCoorinate.Inverse;
        return info;
    }

    // Any later scene change finds the replay of this game where the game was.
    void WillChangeScene(AppSceneContextManager.SceneContext before, AppSceneContextManager.SceneContext next)
    {
        var history = SceneContextManager;
        if (HasReplaySceneInfo() && history.History.Count > 0)
            history.Replace(Scene.Replay, ReplaySceneInfo());
    }
}
