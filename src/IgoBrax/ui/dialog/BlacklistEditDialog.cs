using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The recent opponents (each addable to the blacklist) and the blacklist (each removable) on one page, loaded afresh
/// every time the dialog is shown.
/// </summary>
public sealed class BlacklistEditDialog : Dialog
{
    public Panel? panel { get; set; }

    public Grid? recentGamesGrid { get; set; }

    public Grid? blacklistGrid { get; set; }

    /// <summary>Kept for the opener; the dialog does not read it.</summary>
    public long UserId { get; set; }

    public AppSceneContextManager? SceneContextManager { get; set; }

    public Action? BackHandler { get; set; }

    public Action<Exception, Action?>? ErrorHandler { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        recentGamesGrid!.SceneObject.SetActive(false);
        blacklistGrid!.SceneObject.SetActive(false);
    }

    protected override void DialogWillShowAnimate()
    {
        base.DialogWillShowAnimate();
        LoadRecentGames();
        LoadBlacklist();
    }

    public void LoadRecentGames()
    {
        var loggedIn = App.Instance.LoginManager.UserId;
        App.Instance.WebManager.DoAsyncWithAuth(
            client => client.GetMatchesList(-1, -BlacklistUserCell.BlacklistRecentMatchCount, loggedIn, null, []),
            BaseSceneController.WhileAlive<MatchList>(this, list =>
            {
                var opponents = (list?.MatchSummaries ?? []).Select(m => BlacklistUserCell.Opponent(m, loggedIn)).OfType<User>().ToList();
                ShowCells(recentGamesGrid!, opponents, addable: true);
            }),
            BaseSceneController.WhileAlive(this, ErrorHandler));
    }

    public void LoadBlacklist() =>
        App.Instance.WebManager.DoAsyncWithAuth(
            client => client.GetUserBlacklistList(null, []),
            BaseSceneController.WhileAlive<UserOpponentUser[]>(this, list =>
                ShowCells(blacklistGrid!, (list ?? []).Select(u => u.OpponentUser).OfType<User>().ToList(), addable: false)),
            BaseSceneController.WhileAlive(this, ErrorHandler));

    public void OnClickBack() => BackHandler?.Invoke();

    void ShowCells(Grid grid, List<User> users, bool addable)
    {
        grid.SceneObject.SetActive(users.Count > 0);
        grid.Reset(users, (cell, user) => BlacklistUserCell.Fill(this, cell, user, addable, LoadBlacklist, SceneContextManager, ErrorHandler));
    }
}
