using System.Globalization;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Online;
using Button = IgoBrax.Engine.UI.Button;
using Color = IgoBrax.Engine.UI.Color;
using LogLevel = IgoApiModel.Enum.LogLevel;
using PhaseEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;
using Record = Go.Record;

namespace IgoBrax.Scenes;

/// <summary>
/// One game move by move: a record handed over (a local game or an empty board), a stored online match, or the
/// newest live match, which is then watched as it is played. The user steps through the plies, turns the board,
/// shows move numbers, branches off with moves of his own and sees the engine's view of every shown position.
/// The view settings live in the scene's record, so coming back through the history restores them. This file
/// loads the game and draws the shown ply.
/// </summary>
public sealed partial class ReplaySceneController : BaseSceneController<ReplaySceneInfo>, IWatchEvent
{
    /// <summary>The colour modes in the order of the colour popup.</summary>
    static readonly ReplayEditColorMode[] replayEditColorModes = [ReplayEditColorMode.Alternately, ReplayEditColorMode.Black, ReplayEditColorMode.White];

    /// <summary>Move numbers of the user's own moves in a branch.</summary>
    public static readonly Color EditedMoveNumberColor = new(115f / 255f, 150f / 255f, 66f / 255f, 1f);

    public BoardRenderer boardRenderer { get; set; } = null!;

    public BoardCoorinate boardCoorinate { get; set; } = null!;

    /// <summary>The shown ply, and the result at the end of a finished game.</summary>
    public Label stateLabel { get; set; } = null!;

    /// <summary>Black's panel.</summary>
    public UserView frontUserView { get; set; } = null!;

    /// <summary>White's panel.</summary>
    public UserView backUserView { get; set; } = null!;

    public SceneObject? frontBlacklistSceneObject { get; set; }

    public SceneObject? frontBlacklistNGSettingSceneObject { get; set; }

    public SceneObject? backBlacklistSceneObject { get; set; }

    public SceneObject? backBlacklistNGSettingSceneObject { get; set; }

    public WinRateProgressBar? winRateProgressBar { get; set; }

    /// <summary>Shown only outside edit mode.</summary>
    public SceneObject[] readModeSceneObjects { get; set; } = [];

    /// <summary>The colour popup; usable and visible only in edit mode.</summary>
    public PopupList? editModePopupList { get; set; }

    /// <summary>The colour-mode row around <see cref="editModePopupList"/>.</summary>
    public SettingCellPopup? editStoneCellPopup { get; set; }

    public Button[] nextButtons { get; set; } = [];

    public Button[] prevButtons { get; set; } = [];

    public Button? inverseToggleButton { get; set; }

    public Button? showStoneLetterToggleButton { get; set; }

    public Button? showPollicyNetToggleButton { get; set; }

    public Button? editModeToggleButton { get; set; }

    public ReplayResult? replayResult { get; set; }

    /// <summary>The button of the engine's raw answers; shown only while the developer tools are open.</summary>
    public SceneObject? debugButtonSceneObject { get; set; }

    /// <summary>When false, edit mode draws without move effects and without the ghost stone.</summary>
    public bool effectOnEditMode { get; set; }

    readonly AITaskQueue aiTaskQueue = new();
    WatchTcpLoop? watchTcpLoop;
    Record? record;
    readonly Dictionary<long, bool> inBlackListByUserId = [];
    int editStartPly;
    int currentPly;
    MatchModeId? matchModeId;
    readonly Dictionary<PlayerColor, long> userIdByColor = [];

    /// <summary>The game shown; none until loaded.</summary>
    public Record? Record => record;

    /// <summary>The number of moves on the shown board.</summary>
    public int CurrentPly => currentPly;

    public int EditStartPly => editStartPly;

    /// <summary>The session that follows a game in progress; none for a finished game.</summary>
    public WatchTcpLoop? WatchTcpLoop => watchTcpLoop;

    bool EditMode => CurrentSceneInfo.EditMode;

    Record? editRecord => CurrentSceneInfo.EditRecord;

    Record? currentRecord => editRecord ?? record;

    /// <summary>A fresh copy of the shown position on every read; its result only when its own moves end the game.</summary>
    Rule? currentRule => currentRecord is { } r ? r.Rule.Clone(currentPly) : null;

    UserView[] userViews => [frontUserView, backUserView];

    UserView UserViewOf(PlayerColor color) => color == PlayerColor.White ? backUserView : frontUserView;

    /// <summary>None in edit mode; else the colour's clock at the shown ply, running at the head of a game in progress.</summary>
    Game.Time? GetCurrentTime(PlayerColor color) => EditMode ? null : currentRecord?.GetTime(color, currentPly, true);

    protected override void DidLoadSceneInfo(ReplaySceneInfo sceneInfo)
    {
        base.DidLoadSceneInfo(sceneInfo);
        SetupColorModeRow();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        replayResult?.Hide();
        foreach (var view in userViews)
            view.Show(false, false);
        foreach (var o in readModeSceneObjects)
            o.SetActive(false);
        showPollicyNetToggleButton?.SceneObject.SetActive(app.Store.IsReplayPolicyNetExtraAvailable.Get());
        debugButtonSceneObject?.SetActive(DebugGate.IsOpen(config));
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        foreach (var o in (SceneObject?[])[winRateProgressBar?.SceneObject, frontBlacklistSceneObject, backBlacklistSceneObject,
            frontBlacklistNGSettingSceneObject, backBlacklistNGSettingSceneObject])
            o?.SetActive(false);
        var info = CurrentSceneInfo;
        IsShowOptionalButton = info.MatchId != 0;
        if (info.MatchId == 0)
        {
            Initialize(info.Record ?? NewRecord());
            SetupExt();
        }
        else if (info.MatchId > 0)
        {
            StartOnlineMatch();
        }
        else
        {
            app.WebManager.DoAsyncWithAuth(null, client => client.GetMatchesLives(0, 0, null, []), OnLiveList, ShowErrorDialogNoCancel);
        }
    }

    void StartOnlineMatch()
    {
        CurrentSceneInfo.Record = null;
        SetupOnlineMatch();
        CheckNoticeIgnoreError(PhaseEnum.Live, SetupExt);
    }

    // The live list can be empty by the time it is read: then there is no match to show.
    void OnLiveList(MatchList list)
    {
        if (!IsAlive)
            return;
        if (list.MatchSummaries is not { Length: > 0 } summaries)
        {
            var noData = app.Text.CreateNoDataText();
            stateLabel.Text = noData;
            // Nothing to share either.
            IsShowOptionalButton = false;
            DialogManager.ShowOrEnqueueBasic(root, noData, UI.ButtonContent.OK(null));
            return;
        }
        CurrentSceneInfo.MatchId = summaries[0].Id;
        StartOnlineMatch();
    }

    /// <summary>An empty 13×13 board without clocks between "黒" and "白".</summary>
    static Record NewRecord()
    {
        const int size = 13;
        // No engine behind the rule: a branch ending in two passes is then judged without one, never on this thread.
        var rule = new Rule(null, size);
        return new Record(new Regulation(size, null, PresetBoardType.Handy0), rule, [],
            [new Game.User(PlayerColor.Black, "黒"), new Game.User(PlayerColor.White, "白")]);
    }

    /// <summary>Reads the match; a game in progress is then watched.</summary>
    public void SetupOnlineMatch() =>
        app.WebManager.GetMatchesFromCacheOrDownload(CurrentSceneInfo.MatchId, client => AbortWhenSceneChange(client), m =>
        {
            if (!IsAlive)
                return;
            // A retried read must not lay the board out a second time.
            if (record is null)
                Initialize(m.Record());
            matchModeId = m.MatchMode is { } mode ? (MatchModeId)mode.Id : null;
            foreach (var user in m.MatchUsers ?? [])
            {
                if (user.User is not { } account)
                    continue;
                userIdByColor[user.Color.ToPlayerColorForcely()] = account.Id;
                RequestPlayer(user.Color.ToPlayerColorForcely(), account);
            }
            if (!record!.Rule.IsEnd)
                StartWatch(m);
        }, (e, retry) => ShowErrorDialog(e, retry));

    /// <summary>Shows a record: board size and padding, the grid, panels, and the first ply to show.</summary>
    public void Initialize(Record r)
    {
        ArgumentNullException.ThrowIfNull(r);
        record = r;
        var size = r.Regulation.Boardsize;
        boardCoorinate.BoardSize = size;
        var padding = size == 9 ? -10f : 1f;
        boardCoorinate.SetPadding(padding, padding);
        boardCoorinate.Inverse = CurrentSceneInfo.Inverse;
        boardRenderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, size);
        boardRenderer.InitializeLines();
        SetupUserView();
        SetNeedUpdateExtValues();
        currentPly = r.Rule.IsEnd ? 0 : LastReplayablePly();
        // Leaving edit mode returns to where it was entered: here, the ply the game opens at.
        editStartPly = currentPly;
        SetupEditMode(EditMode);
        JumpBoard(currentPly, false);
        foreach (var view in userViews)
        {
            view.EnableConnectionState(false);
            view.Reset();
        }
    }

    /// <summary>Shows the ply, clamped to the game's replayable plies.</summary>
    public void JumpBoard(int ply, bool effect)
    {
        if (record is null)
            return;
        currentPly = Math.Clamp(ply, 0, LastReplayablePly());
        RedrawBoard(effect);
        SetupUserView();
    }

    public void JumpBoardHead(bool effect) => JumpBoard(LastReplayablePly(), effect);

    public bool IsHead() => currentPly == LastReplayablePly();

    /// <summary>The moves of the shown record, without the final passes and resignation of a finished game.</summary>
    public int LastReplayablePly()
    {
        if (currentRecord is not { } shown)
            return 0;
        var rule = shown.Rule;
        var n = rule.Moves.Count;
        if (!rule.IsEnd)
            return n;
        while (n > 0 && rule.Moves[n - 1].MoveType is MoveType.Pass or MoveType.Resign)
            n--;
        return n;
    }

    /// <summary>Draws the shown ply: stones, captures, move numbers and the state text.</summary>
    public void RedrawBoard(bool effect)
    {
        if (currentRule is not { } rule)
            return;
        boardCoorinate.BoardSize = rule.BoardSize;
        boardRenderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, rule.BoardSize);
        frontUserView.SetAgehama(app.Text.CreateGameProfileAgehamaValueText(rule.Prisoners[PlayerColor.Black]));
        backUserView.SetAgehama(app.Text.CreateGameProfileAgehamaValueText(rule.Prisoners[PlayerColor.White]));
        if (effect)
        {
            if (!EditMode || effectOnEditMode)
                boardRenderer.ResetOnPlay(rule, null);
            else
                boardRenderer.Reset(rule);
            if (rule.LastMoveIsPass())
                app.Sound.PlayOneShot(SE.Pass);
        }
        else
        {
            boardRenderer.Reset(rule);
        }
        boardRenderer.ClearAllLabels();
        if (CurrentSceneInfo.ShowStoneNumber)
            DrawStoneNumbers(rule);
        stateLabel.Text = ShowsResult() && record!.Rule.Result is { } result
            ? app.Text.CreateReplayStateResultText(currentPly, MatchExtension.LocalizedResult(result.MatchResult, result.MatchReason, result.Score))
            : app.Text.CreateReplayStatePlayingText(currentPly);
        replayResult?.Hide();
    }

    // Labels are reused point by point, so stepping back and forth adds no label objects. Passes and resignations
    // have no point on the board: they get no label, but they count in the numbering.
    void DrawStoneNumbers(Rule rule)
    {
        for (var i = 0; i < rule.Moves.Count; i++)
        {
            var move = rule.Moves[i];
            if (move.MoveType != MoveType.Move)
                continue;
            // A branch's green number is edged in black: green alone reads on a black stone but not on a white one.
            var branch = EditMode && i >= editStartPly;
            boardRenderer.DrawLabel(move.Position, (i + 1).ToString(CultureInfo.InvariantCulture), branch ? EditedMoveNumberColor : null, branch ? Color.Black : null, false);
        }
    }

    bool ShowsResult() => record!.Rule.IsEnd && !EditMode && IsHead() && watchTcpLoop is not { IsRun: true };

    /// <summary>The navigation sound of the shown position.</summary>
    public void PlayBoardSound()
    {
        if (currentRule is not { } rule)
            return;
        if (rule.Moves.Count == 0)
            app.Sound.PlayOneShot(SE.ButtonCancel);
        else if (rule.LastMoveIsPass())
            app.Sound.PlayOneShot(SE.Pass);
        else
            app.Sound.PlayMove();
    }

    public void OnClickPreviousBoard() => Navigate("OnClickPrev", () => currentPly - 1);

    public void OnClickNextBoard() => Navigate("OnClickNext", () => currentPly + 1);

    public void OnClickStartBoard() => Navigate("OnClickStart", () => EditMode ? editStartPly : 0);

    public void OnClickEndBoard() => Navigate("OnClickEnd", LastReplayablePly);

    // Before a record has loaded the buttons do nothing at all.
    void Navigate(string log, Func<int> target)
    {
        logger.Log(log, LogLevel.Debug);
        if (record is null)
            return;
        JumpBoard(target(), false);
        SetNeedUpdateExtValues();
        PlayBoardSound();
    }

    /// <summary>Turns the board by half a turn at the shown ply.</summary>
    public void OnClickFlip()
    {
        CurrentSceneInfo.Inverse = !CurrentSceneInfo.Inverse;
        boardRenderer.BoardCoordinate!.Inverse = CurrentSceneInfo.Inverse;
        if (record is null)
            return;
        // Drawn stones sit where the board had them before the turn: they are drawn anew at their turned places.
        boardRenderer.ClearAllStones();
        RedrawBoard(false);
        SetupUserView();
    }

    /// <summary>Turns the board by half a turn: drawn from the empty board up to the shown ply again.</summary>
    public void OnClickToggleInverseMode()
    {
        CurrentSceneInfo.Inverse = !CurrentSceneInfo.Inverse;
        boardCoorinate.Inverse = CurrentSceneInfo.Inverse;
        if (record is null)
            return;
        var ply = currentPly;
        currentPly = 0;
        RedrawBoard(false);
        JumpBoard(ply, false);
        SetUserViewPosition();
    }

    public void OnClickToggleStoneNumberMode()
    {
        CurrentSceneInfo.ShowStoneNumber = !CurrentSceneInfo.ShowStoneNumber;
        RedrawBoard(false);
        SetNeedUpdateExtValues();
    }

    protected override void VirtualUpdate()
    {
        if (record is null)
            return;
        frontUserView.SetTime(GetCurrentTime(PlayerColor.Black));
        backUserView.SetTime(GetCurrentTime(PlayerColor.White));
        var info = CurrentSceneInfo;
        if (editModePopupList != null)
        {
            if (editModePopupList.GetComponent<Button>() is { } popupButton)
                popupButton.IsEnabled = info.EditMode;
            if (editModePopupList.SceneObject.GetComponentInChildren<Label>(true) is { } popupLabel)
                popupLabel.Alpha = info.EditMode ? 1f : 0f;
        }
        foreach (var o in readModeSceneObjects)
            o.SetActive(!info.EditMode);
        SetToggle(editModeToggleButton, info.EditMode);
        SetToggle(showPollicyNetToggleButton, info.ShowPolicyNet);
        SetToggle(showStoneLetterToggleButton, info.ShowStoneNumber);
        SetToggle(inverseToggleButton, info.Inverse);
        var first = info.EditMode ? editStartPly : 0;
        foreach (var button in prevButtons)
            button.IsEnabled = currentPly != first;
        var last = LastReplayablePly();
        foreach (var button in nextButtons)
            button.IsEnabled = currentPly != last;
    }

    static void SetToggle(Button? button, bool on)
    {
        if (button?.GetComponent<Sprite>() is { } sprite)
            AppWidgetUtil.SetToggleOn(sprite, on);
    }

    protected override void OnDestroyed()
    {
        aiTaskQueue.CancelAll();
        watchTcpLoop?.Dispose();
        base.OnDestroyed();
    }
}
