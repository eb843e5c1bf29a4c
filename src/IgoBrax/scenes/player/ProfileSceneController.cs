using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using MatchType = IgoApiModel.Enum.MatchType;
using Button = IgoBrax.Engine.UI.Button;
using PhaseEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;

namespace IgoBrax.Scenes;

/// <summary>
/// A player's profile: the header, the play-style chart, the board-size switch, the statistics tabs and what
/// can be done from there. The shown user, board size, open tab and open dialog live in the scene's record,
/// so coming back through the history reopens the same state. This file loads the user and the statistics
/// and fills the header.
/// </summary>
public sealed partial class ProfileSceneController : BaseSceneController<ProfileSceneInfo>
{
    /// <summary>The statistics tabs, numbered as the tab objects.</summary>
    public enum TabContent
    {
        Outline = 0,
        Fuseki = 1,
        Okigo = 2,
    }

    /// <summary>Tab buttons, indexed by <see cref="TabContent"/>.</summary>
    public SceneObject[] Tabs { get; set; } = [];

    public TextureWidget? AvatarTexture { get; set; }

    public Label? nameLabel { get; set; }

    public Label? titleLabel { get; set; }

    public Label? idLabel { get; set; }

    public Sprite? currentGradeSprite { get; set; }

    /// <summary>Parent of the open tab's tables; a widget whose sides the tables follow.</summary>
    public SceneObject? ProfileTableParentContainer { get; set; }

    public ScrollView? ProfileTableScrollView { get; set; }

    public PlayStyle? playStyle { get; set; }

    public Button? goRecordButton { get; set; }

    public Button? fusekiButton { get; set; }

    public Button? tesujiButton { get; set; }

    /// <summary>Marks shown while the shown user is on the logged-in user's blacklist.</summary>
    public SceneObject[] blacklistObjects { get; set; } = [];

    public SceneObject? blacklistButton { get; set; }

    public Button? editProfileButton { get; set; }

    public MatchModeSwitch? matchModeSwitch { get; set; }

    User? cachedUser;
    UserOpponentMatchStatistic? cachedOpponentMatchStatistic;
    Dictionary<MatchModeId, UserMatchStatistic[]> statistics = [];

    // The board size whose statistics are on screen; none before the first load has been shown.
    MatchModeId? shownMatchModeId;

    // Unlock notices waiting in the dialog queue, so that a second load does not queue them twice.
    readonly HashSet<UserSetting.Fields> pendingUnlockNotices = [];

    /// <summary>Whether the logged-in user has put the shown user on the blacklist.</summary>
    public bool InBlacklist { get; private set; }

    public bool IsMe => CurrentSceneInfo.UserId == app.LoginManager.UserId;

    MatchModeId matchModeId => CurrentSceneInfo.MatchModeId;

    /// <summary>The active statistics of the board size shown; none before they have loaded.</summary>
    UserMatchStatistic[]? currentStatistics => statistics.GetValueOrDefault(matchModeId);

    Label[] loadLabels => [nameLabel!, titleLabel!, idLabel!];

    /// <summary>The shown user as last loaded.</summary>
    public User? CachedUser => cachedUser;

    /// <summary>The logged-in user's results against the shown user; only on another user's profile.</summary>
    public UserOpponentMatchStatistic? CachedOpponentMatchStatistic => cachedOpponentMatchStatistic;

    protected override void DidLoadSceneInfo(ProfileSceneInfo sceneInfo)
    {
        ArgumentNullException.ThrowIfNull(sceneInfo);
        if (sceneInfo.UserId == 0)
            sceneInfo.UserId = app.LoginManager.UserId;
        IsShowOptionalButton = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        matchModeSwitch!.SwitchHighlight(matchModeId);
        playStyle!.Hide();
        goRecordButton!.IsEnabled = false;
        foreach (var label in loadLabels)
            label.Text = app.Text.CreateEmptyText();
        editProfileButton!.SceneObject.SetActive(IsMe);
        if (IsMe)
            editProfileButton.Enabled = false;
        SetBlackListState(false);
        HighlightTab(CurrentSceneInfo.TabIndex);
        currentGradeSprite!.SceneObject.SetActive(false);
        fusekiButton!.IsEnabled = false;
        tesujiButton!.IsEnabled = false;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (app.MasterCache.IsExist(MasterType.Text))
            LoadAll();
        else
            app.WebManager.GetMasterTextsAsync(null, _ => LoadAll(), ShowErrorDialogNoCancel);
    }

    // The notice check, the statistics and the chart go out side by side once the user is known.
    void LoadAll() => UpdateUserBaseInfo(() =>
    {
        CheckNotice(PhaseEnum.Mypage, null, null);
        UpdateStatus();
        UpdateRadar();
    });

    /// <summary>Reloads the header; the user edit dialog calls it after a change.</summary>
    public void UpdateUserBaseInfo() => UpdateUserBaseInfo(null);

    public void UpdateUserBaseInfo(Action? callback)
    {
        var userId = CurrentSceneInfo.UserId;
        app.WebManager.DoAsyncWithAuth(
            client => AbortWhenSceneChange(client),
            client => client.GetUsers(userId, []),
            user => RequestOpponentStatistic(opponent => DidLoadUser(user, opponent, callback)),
            ShowErrorDialog);
    }

    void DidLoadUser(User user, UserOpponentMatchStatistic? opponent, Action? callback)
    {
        cachedUser = user;
        if (!IsMe && cachedOpponentMatchStatistic is null)
            cachedOpponentMatchStatistic = opponent ?? new UserOpponentMatchStatistic();
        app.ImageManager.GetUserLargeAvatar(user, AvatarTexture!, null, null);
        var text = app.Text;
        nameLabel!.Text = text.CreateProfileHeaderNameText(user.Name);
        titleLabel!.Text = text.CreateProfileHeaderTitleText(user.Title);
        idLabel!.Text = text.CreateProfileHeaderUserIdText(user.Id);
        IsShowOptionalButton = true;
        if (!IsMe)
        {
            var self = app.LoginManager.UserId;
            SetBlackListState(user.UserOpponentUsers?.Any(o => o.UserId == self && o.InBlacklist) ?? false);
        }
        callback?.Invoke();
    }

    // The head-to-head result of the logged-in user against the shown one. It is asked for on the own
    // profile too, and dropped there once the scene has changed.
    void RequestOpponentStatistic(Action<UserOpponentMatchStatistic?> success, Action? cancel = null)
    {
        var (self, userId, mode) = (app.LoginManager.UserId, CurrentSceneInfo.UserId, matchModeId);
        app.WebManager.DoAsyncWithAuth(
            client => AbortWhenSceneChange(client, () => IsMe),
            client => (UserOpponentMatchStatistic?)client.GetUserOpponentUsersMainMatchStatistic(self, userId, MatchType.Rating.ToQueryString(), (int)mode, []),
            opponent =>
            {
                // An answer may outlive the scene when the profile is another user's; there is nothing left to fill.
                if (IsAlive)
                    success(opponent);
            },
            (e, retry) => ShowErrorDialog(e, retry, cancel ?? (() => { })));
    }

    /// <summary>Loads the statistics of the board size shown and rebuilds everything built from them.</summary>
    public void UpdateStatus()
    {
        var (userId, mode) = (CurrentSceneInfo.UserId, matchModeId);
        app.WebManager.DoAsyncWithAuth(
            client => AbortWhenSceneChange(client),
            client => client.GetUserMatchStatistics(userId, (int)mode, []),
            rows => RequestOpponentStatistic(opponent => DidLoadStatistics(rows, opponent), RestoreShownMatchMode),
            (e, retry) => ShowErrorDialog(e, retry, RestoreShownMatchMode));
    }

    void DidLoadStatistics(UserMatchStatistic[]? rows, UserOpponentMatchStatistic? opponent)
    {
        var shown = (statistics, cachedOpponentMatchStatistic);
        if (!IsMe)
            cachedOpponentMatchStatistic = opponent ?? new UserOpponentMatchStatistic();
        statistics = (rows ?? [])
            .GroupBy(s => (MatchModeId)s.MatchModeId)
            .ToDictionary(g => g.Key, g => g.Where(s => s.MatchAggregateCondition is { Active: true }).ToArray());
        // The server sends one row per condition; a missing or doubled row leaves the screen as it was.
        try
        {
            ApplyStatistics();
        }
        catch (ArgumentException e)
        {
            (statistics, cachedOpponentMatchStatistic) = shown;
            logger.Log(string.Format(CultureInfo.InvariantCulture, "profile statistics of user {0} not shown: {1}", CurrentSceneInfo.UserId, e), LogLevel.Error);
            RestoreShownMatchMode();
        }
    }

    // A switch whose statistics never came is taken back, so the board size of the record, of the store and
    // of the switch is again the one the tabs are built from.
    void RestoreShownMatchMode()
    {
        if (!IsAlive || shownMatchModeId is not { } shown || shown == matchModeId)
            return;
        CurrentSceneInfo.MatchModeId = shown;
        matchModeSwitch!.ChangeMatchModeId(shown);
        matchModeSwitch.SwitchHighlight(shown);
        app.Store.MatchMode.Set(shown, save: true);
        UpdateRadar();
        // A tab chosen while the switched size was awaited is built from the statistics still on hand.
        SelectTab(CurrentSceneInfo.TabIndex);
    }

    void ApplyStatistics()
    {
        var rows = currentStatistics ?? [];
        // Every lookup that can fail comes before the first change on screen.
        var played = MatchAggregateConditionExt.Find(rows, MatchRankingSpan.Lifetime).Game > 0;
        var grade = MatchAggregateConditionExt.Find(rows, MatchRankingSpan.Lifetime, matchType: MatchType.Rating).Grade.ToIgoGrade();
        // An Okigo selection falls back on every load; so does a tab number that names no tab (a record from a link or the editor).
        var tab = CurrentSceneInfo.TabIndex is (int)TabContent.Okigo or < 0 or > (int)TabContent.Okigo
            ? (int)TabContent.Outline
            : CurrentSceneInfo.TabIndex;
        var tables = BuildContent(tab);
        goRecordButton!.IsEnabled = played;
        Tabs[(int)TabContent.Okigo].SetActive(IsShowOkigo());
        SelectTab(tab, tables);
        currentGradeSprite!.SceneObject.SetActive(grade.HasValue);
        if (grade is { } g)
            currentGradeSprite.SpriteName = IgoGradeSpriteNameLocale(g);
        shownMatchModeId = matchModeId;
        fusekiButton!.IsEnabled = true;
        tesujiButton!.IsEnabled = true;
        ReopenDialogs();
        if (IsMe)
        {
            editProfileButton!.Enabled = true;
            ShowUnlockNotices(rows);
        }
    }

    void ShowUnlockNotices(UserMatchStatistic[] rows)
    {
        var text = app.Text;
        ShowUnlockNotice(rows.Where(s => s.MatchAggregateCondition!.IsFuseki), UserSetting.Fields.ExtraOneStoneIgo, text.CreateExtraSettingOneColorStoneOpenText());
        ShowUnlockNotice(rows.Where(s => s.MatchAggregateCondition!.IsTesuji), UserSetting.Fields.ExtraBlindIgo, text.CreateExtraSettingBlindStoneOpenText());
    }

    // Unlocked by having played every pattern of the kind; without any such row nothing has been played.
    void ShowUnlockNotice(IEnumerable<UserMatchStatistic> patterns, UserSetting.Fields extra, string message)
    {
        var played = patterns.ToArray();
        var flag = app.Store.SettingExtras[extra];
        if (played.Length == 0 || !played.All(s => s.Game > 0) || flag.Get() || !pendingUnlockNotices.Add(extra))
            return;
        DialogManager.ShowOrEnqueueBasic(root, message, ButtonContent.Close(() =>
        {
            pendingUnlockNotices.Remove(extra);
            flag.Set(true, save: true);
        }));
    }

    /// <summary>Loads the play-style scores of the board size shown.</summary>
    public void UpdateRadar()
    {
        var (userId, mode) = (CurrentSceneInfo.UserId, matchModeId);
        app.WebManager.DoAsyncWithAuth(
            client => AbortWhenSceneChange(client),
            client => (Radar?)client.GetUserMatchStatisticsRadar(userId, (int)mode, []),
            radar =>
            {
                // A chart of a board size switched away from meanwhile is not the one to show.
                if (mode != matchModeId)
                    return;
                playStyle!.SetValues(radar);
                playStyle.Show();
            },
            ShowErrorDialog);
    }

    /// <summary>The blacklist button on another user's profile, and the marks while that user is on the blacklist.</summary>
    public void SetBlackListState(bool inBlacklist)
    {
        var isMe = IsMe;
        blacklistButton!.SetActive(!isMe);
        foreach (var mark in blacklistObjects)
            mark.SetActive(!isMe && inBlacklist);
        if (!isMe)
            InBlacklist = inBlacklist;
    }

    /// <summary>The board-size switch's handler: statistics and chart of the chosen size; the header stays.</summary>
    public void OnClickSwitchMatchModeId()
    {
        if (MatchModeSwitch.Current?.CurrentMatchModeId is not { } mode)
            return;
        CurrentSceneInfo.MatchModeId = mode;
        UpdateStatus();
        UpdateRadar();
        app.Store.MatchMode.Set(CurrentSceneInfo.MatchModeId, save: true);
    }

    /// <summary>The grade badge's sprite in the UI language, such as "en_rank_31".</summary>
    public static string IgoGradeSpriteNameLocale(IgoGrade grade) => Localization.Language + "_" + IgoGradeSpriteName(grade);

    /// <summary>"rank_00" to "rank_39"; the artwork has no number 21, so 9 kyu and stronger are one up.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a grade.</exception>
    public static string IgoGradeSpriteName(IgoGrade grade)
    {
        var value = (int)grade;
        if (value is < 0 or > (int)IgoGrade.Dan9)
            throw new ArgumentOutOfRangeException(nameof(grade), grade, null);
        var number = value <= (int)IgoGrade.Kyu10 ? value : value + 1;
        return string.Create(CultureInfo.InvariantCulture, $"rank_{number:D2}");
    }
}
