using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The recent opponents (each addable to the blacklist, or removable when already on it) and the blacklist (each
/// removable) on one page, loaded afresh every time the dialog is shown.
/// </summary>
public sealed class BlacklistEditDialog : Dialog
{
    List<User>? recentUsers;
    UserOpponentUser[]? blacklist;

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
                recentUsers = [.. (list?.MatchSummaries ?? []).Select(m => BlacklistUserCell.Opponent(m, loggedIn)).OfType<User>()];
                ShowRecentUsers();
            }),
            BaseSceneController.WhileAlive(this, ErrorHandler));
    }

    public void LoadBlacklist() =>
        App.Instance.WebManager.DoAsyncWithAuth(
            client => client.GetUserBlacklistList(null, []),
            BaseSceneController.WhileAlive<UserOpponentUser[]>(this, list =>
            {
                blacklist = list ?? [];
                ShowCells(blacklistGrid!, [.. blacklist.Select(u => u.OpponentUser).OfType<User>()], _ => false);
                ShowRecentUsers();
            }),
            BaseSceneController.WhileAlive(this, ErrorHandler));

    // The two lists load side by side: each answer of the blacklist draws the recent opponents' offers again.
    void ShowRecentUsers()
    {
        if (recentUsers is { } users)
            ShowCells(recentGamesGrid!, users, user => !BlacklistUserCell.Listed(blacklist, user.Id));
    }

    public void OnClickBack() => BackHandler?.Invoke();

    void ShowCells(Grid grid, List<User> users, Func<User, bool> addable)
    {
        grid.SceneObject.SetActive(users.Count > 0);
        grid.Reset(users, (cell, user) => BlacklistUserCell.Fill(this, cell, user, addable(user), LoadBlacklist, SceneContextManager, ErrorHandler));
    }
}
