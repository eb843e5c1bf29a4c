using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using Button = IgoBrax.Engine.UI.Button;

namespace IgoBrax.UI;

/// <summary>
/// The logged-in player's own profile (name and active avatar, tab 0) and blacklist (tab 1). Each tab loads its data
/// on first showing and keeps it while the dialog lives; only a blacklist change reloads the blacklist. A saved
/// profile closes the dialog and tells the opener.
/// </summary>
public sealed class UserEditDialog : Dialog
{
    const int ProfileTab = 0;

    public Grid? avatarGrid { get; set; }

    public ScrollView? avatarScrollView { get; set; }

    public TextInput? nameInput { get; set; }

    public Button? nameSubmitButton { get; set; }

    /// <summary>The name field's caption, which gives its place to <see cref="nameErrorLabel"/> while that shows.</summary>
    public Label? nameLabel { get; set; }

    /// <summary>Why the last save was refused, in the caption's place until the name is changed or saved.</summary>
    public Label? nameErrorLabel { get; set; }

    public SceneObject? GeneralContent { get; set; }

    public SceneObject? BlacklistContent { get; set; }

    public Grid? recentGamesGrid { get; set; }

    public Grid? blacklistGrid { get; set; }

    public MyUIToggles? TabToggles { get; set; }

    /// <summary>Shown instead of the blacklist grid when the list is empty.</summary>
    public SceneObject? gameObjectWhenNoBlacklist { get; set; }

    /// <summary>The profile's user id; the avatars are listed for it.</summary>
    public long UserId { get; set; }

    /// <summary>Called after a successful save; must be set.</summary>
    public Action? NeedRefresh { get; set; }

    /// <summary>Called with the tab index on every tab switch.</summary>
    public Action<int>? SwitchTab { get; set; }

    public Action<Exception, Action?>? ErrorHandler { get; set; }

    public AppSceneContextManager? SceneContextManager { get; set; }

    /// <summary>The shown tab; setting it highlights that tab without notifying.</summary>
    public int CurrentTabIndex
    {
        get => TabToggles!.CurrentIndex;
        set => TabToggles!.HighlightTab(value, true);
    }

    public User? User { get; private set; }

    public UserAvatar[]? UserAvatars { get; private set; }

    public UserOpponentUser[]? Blacklist { get; private set; }

    public User[]? RecentUsers { get; private set; }

    /// <summary>The avatar tapped in this dialog, none until one is.</summary>
    public int? userAvatarId { get; private set; }

    // Only the answer of the latest save speaks: an earlier refusal that comes late must not stand over a later save.
    int saves;

    // Saves sent and not yet answered.
    readonly HashSet<int> unanswered = [];

    // The latest save's failure, held while the editor is open: the error dialog could only show once the editor has
    // closed, and a later save that goes through by then makes it moot, so it is handed over at the close, once no
    // later save is still on its way, and its Retry always sends.
    (int Save, Action HandOver)? heldFailure;

    bool closing;

    // The name whose refusal shows; typing another takes the message away.
    string? refusedName;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var cell in avatarGrid!.SceneObject.Children)
            cell.SetActive(false);
        // The recent opponents show once they are known, never the template's empty cell.
        recentGamesGrid?.SceneObject.SetActive(false);
        foreach (var content in new[] { GeneralContent!, BlacklistContent! })
        {
            content.SetActive(true);
            foreach (var panel in content.GetComponentsInChildren<Panel>(includeInactive: true))
                panel.Alpha = 0f;
        }
    }

    protected override void OnFrameStep()
    {
        // On its way out the dialog has let go of its colliders; enabling the button would take one again.
        if (!IsShow)
            return;
        var enable = User != null && User.Name != nameInput!.Value;
        if (nameSubmitButton!.IsEnabled != enable)
            nameSubmitButton.IsEnabled = enable;
        if (refusedName != null && refusedName != nameInput!.Value)
            ShowNameError(null, null);
    }

    protected override void DialogDidShowAnimate()
    {
        base.DialogDidShowAnimate();
        SwitchPanel(CurrentTabIndex);
    }

    public void SwitchPanel(int index)
    {
        TabToggles!.HighlightTab(index, true);
        GeneralContent!.SetActive(index == ProfileTab);
        BlacklistContent!.SetActive(index != ProfileTab);
        SwitchTab?.Invoke(index);
        if (index == ProfileTab)
            LoadProfileTab(false);
        else
            LoadBlacklistTab(false);
    }

    /// <summary>The change handler of the tab group.</summary>
    public void OnClickTab() => SwitchPanel(MyUIToggles.Current!.CurrentIndex);

    public void OnClickNameSubmit() => Save();

    public void LoadProfileTab(bool forcely)
    {
        nameSubmitButton!.IsEnabled = false;
        avatarGrid!.SceneObject.SetActive(false);
        Request(User != null && !forcely, client => client.GetUsers(null, []), user =>
        {
            User = user ?? User;
            nameInput!.Value = User!.Name ?? "";
            LoadAvatars(User.ActiveAvatarMd5, forcely);
        });
    }

    public void LoadBlacklistTab(bool forcely)
    {
        gameObjectWhenNoBlacklist!.SetActive(false);
        blacklistGrid!.SceneObject.SetActive(false);
        LoadBlacklist(forcely);
        // The tab offers the recent opponents to add.
        if (recentGamesGrid != null)
            LoadRecentGames(forcely);
    }

    public void LoadBlacklist(bool forcely) =>
        Request(Blacklist != null && !forcely, client => client.GetUserBlacklistList(null, []), list =>
        {
            Blacklist = list ?? Blacklist;
            ShowRecentUsers();
            var users = (Blacklist ?? []).Select(entry => entry.OpponentUser).OfType<User>().ToList();
            if (users.Count == 0)
            {
                blacklistGrid!.SceneObject.SetActive(false);
                gameObjectWhenNoBlacklist!.SetActive(true);
                return;
            }
            NextFrame(() =>
            {
                gameObjectWhenNoBlacklist!.SetActive(false);
                ShowUsers(blacklistGrid!, users, _ => false);
            });
        });

    public void LoadRecentGames(bool forcely)
    {
        var loggedIn = App.Instance.LoginManager.UserId;
        Request(RecentUsers != null && !forcely,
            client => client.GetMatchesList(-1, -BlacklistUserCell.BlacklistRecentMatchCount, loggedIn, null, []), list =>
            {
                if (list != null)
                    RecentUsers = [.. (list.MatchSummaries ?? []).Select(m => BlacklistUserCell.Opponent(m, loggedIn)).OfType<User>()];
                ShowRecentUsers();
            });
    }

    // A recent opponent already on the blacklist offers his removal; the two lists load side by side, so each
    // answer of the blacklist draws the recent opponents again.
    void ShowRecentUsers()
    {
        if (recentGamesGrid == null || RecentUsers is not { } users)
            return;
        recentGamesGrid.SceneObject.SetActive(users.Length > 0);
        if (users.Length > 0)
            ShowUsers(recentGamesGrid, users, user => !BlacklistUserCell.Listed(Blacklist, user.Id));
    }

    void LoadAvatars(string? activeMd5, bool forcely) =>
        Request(UserAvatars != null && !forcely, client => client.GetUserAvatarsList(UserId, []), avatars =>
        {
            UserAvatars = avatars ?? UserAvatars;
            NextFrame(() => ShowAvatars(UserAvatars ?? [], activeMd5));
        });

    void ShowAvatars(UserAvatar[] avatars, string? activeMd5)
    {
        var grid = avatarGrid!;
        foreach (var child in grid.SceneObject.Children)
            child.SetActive(true);
        grid.SceneObject.SetActive(avatars.Length > 0);
        var cells = grid.Reset(avatars, (o, avatar) =>
        {
            var cell = o.GetComponent<AvatarCell>()!;
            if (avatar.Md5 is { Length: > 0 } md5 && cell.AvatarTexture is { } texture)
                App.Instance.ImageManager.GetAvatar(md5, AvatarSize.Icon, texture, null, e => App.Instance.Logger?.Log(e, LogLevel.Warn));
            cell.SetHighlight(avatar.Md5 == activeMd5);
        }).Select(o => o.GetComponent<AvatarCell>()!).ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var avatarId = avatars[i].AvatarId;
            cell.OnClick = () =>
            {
                userAvatarId = avatarId;
                foreach (var other in cells)
                    other.SetHighlight(other == cell);
                Save();
            };
        }
        avatarScrollView?.ResetPosition();
    }

    // The name in the input goes with every save, an avatar tap's included. A refused name is told in the dialog at
    // once: the dialog queue would hold an error dialog back until this one has closed, on top of whatever came next.
    // Every other failure goes to the error handler with its retry.
    void Save()
    {
        var name = nameInput!.Value;
        var avatarId = userAvatarId;
        var save = ++saves;
        unanswered.Add(save);
        // The error dialog shows once this dialog has closed, so the answers to its retry are the opener's alone.
        var handedOver = false;
        ShowNameError(null, null);
        App.Instance.WebManager.DoAsyncWithAuth(
            client => client.GetUsersUpdate(null, name, null, null, avatarId, []),
            _ =>
            {
                unanswered.Remove(save);
                if (heldFailure?.Save < save)
                    heldFailure = null;
                if (IsAlive && save == saves)
                    DismissIfEnable();
                if (IsAlive || handedOver)
                    NeedRefresh!();
                HandOverHeldFailure();
            },
            (e, retry) =>
            {
                unanswered.Remove(save);
                if (handedOver)
                {
                    // A retry from the error dialog failed again: the editor is gone, the opener is told at once.
                    ErrorHandler?.Invoke(e, retry);
                    return;
                }
                if (save != saves)
                {
                    App.Instance.Logger?.Log("an answer to an earlier save is dropped: " + e.GetType().Name, LogLevel.Debug);
                    HandOverHeldFailure();
                    return;
                }
                if (IsAlive && !closing && IsRefusedInput(e))
                {
                    App.Instance.Logger?.Log(e, LogLevel.Warn);
                    ShowNameError(name, App.Instance.Text.CreateRefusalText(e));
                    HandOverHeldFailure();
                    return;
                }
                heldFailure = (save, () =>
                {
                    handedOver = true;
                    ErrorHandler?.Invoke(e, retry);
                });
                HandOverHeldFailure();
            });
    }

    protected override void DialogWillDismissAnimate()
    {
        base.DialogWillDismissAnimate();
        closing = true;
        HandOverHeldFailure();
    }

    void HandOverHeldFailure()
    {
        if (!closing || heldFailure is not { } held || unanswered.Any(s => s > held.Save))
            return;
        heldFailure = null;
        held.HandOver();
    }

    // What was typed broke the server's rules; nothing else is the input's fault.
    static bool IsRefusedInput(Exception e) =>
        e.ToSerializableError() is UserInputError or RecordInvalidError { InnerApiSerializableErrors: not null };

    void ShowNameError(string? name, string? message)
    {
        refusedName = name;
        nameErrorLabel?.SceneObject.SetActive(message != null);
        if (nameErrorLabel != null)
            nameErrorLabel.Text = message ?? "";
        nameLabel?.SceneObject.SetActive(message == null);
    }

    void ShowUsers(Grid grid, IReadOnlyCollection<User> users, Func<User, bool> addable)
    {
        grid.SceneObject.SetActive(true);
        grid.Reset(users, (cell, user) => BlacklistUserCell.Fill(this, cell, user, addable(user), () => LoadBlacklist(true), SceneContextManager, ErrorHandler));
    }

    /// <summary>
    /// A request that is skipped (its success running at once with no result) when <paramref name="skip"/>; its answers
    /// are dropped once the dialog is gone.
    /// </summary>
    void Request<T>(bool skip, Func<WebClient, T> call, Action<T?> success) =>
        App.Instance.WebManager.DoAsyncWithAuth(client => client.RequestConfig.SkipCheck = () => skip, call,
            BaseSceneController.WhileAlive<T>(this, value => success(value)), BaseSceneController.WhileAlive(this, ErrorHandler));

    void NextFrame(Action action) => AsyncTaskExt.NextFrame(BaseSceneController.WhileAlive(this, action));
}
