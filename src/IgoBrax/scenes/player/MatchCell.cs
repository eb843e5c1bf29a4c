/*
 * Turns a match summary into the visible state of one list row and keeps the actions its buttons
 * run. A row is either filled by SetData or reduced to a single line of text by SetLoading and
 * SetPausing; LiveSceneController picks between them in its loader callbacks. Both ways start by
 * switching all contents on or off, then adjust single parts, so that order must be kept. Black is
 * shown on the left and white on the right throughout. SetData stores closures for the avatars and
 * the replay, and the OnClick methods only invoke what was stored last.
 */
using System.Globalization;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using TextTable = AutoGenerate.Text;

namespace IgoBrax.Scenes;

/// <summary>
/// One row of the match lists (live games and a player's records): both players with name, rating and grade
/// from before the match, avatars and result marks, the state text, times, handicap, board, move count, a
/// friend-match mark and the button that opens the match in the replay scene. Lists recycle rows, so every
/// fill sets every field it owns.
/// </summary>
public sealed class MatchCell : Component
{
    /// <summary>A started match without an end is watched live within this span of its start.</summary>
    public static readonly TimeSpan livableSpan = TimeSpan.FromMinutes(30);

    // Scene data.
    public Label stateLabel { get; set; } = null!;
    public Label dateLabel { get; set; } = null!;
    public Label handyLabel { get; set; } = null!;
    public Label moveCountLabel { get; set; } = null!;
    public Label matchModeLabel { get; set; } = null!;
    public Label buttonLabel { get; set; } = null!;
    public SceneObject buttonSceneObject { get; set; } = null!;
    public Label leftNameLabel { get; set; } = null!;
    public Label rightNameLabel { get; set; } = null!;
    public Label leftRatingLabel { get; set; } = null!;
    public Label rightRatingLabel { get; set; } = null!;
    public Label leftGradeLabel { get; set; } = null!;
    public Label rightGradeLabel { get; set; } = null!;
    public TextureWidget leftTexture { get; set; } = null!;
    public TextureWidget rightTexture { get; set; } = null!;
    /// <summary>
    /// The height of a result mark is taken as given by the scene data; SetupRate derives the width
    /// from it.
    /// </summary>
    public SpriteImage leftResultSprite { get; set; } = null!;
    public SpriteImage rightResultSprite { get; set; } = null!;
    public Label boardSizeLabel { get; set; } = null!;
    public Component friendSceneObject { get; set; } = null!;
    /// <summary>
    /// Result marks come in two sets, this one for Japanese and the En set for every other
    /// language. A missing asset leaves the mark empty.
    /// </summary>
    public SpriteAsset? WinSprite { get; set; }
    public SpriteAsset? LoseSprite { get; set; }
    public SpriteAsset? DrawSprite { get; set; }
    public SpriteAsset? NoGameSprite { get; set; }
    public SpriteAsset? WinSpriteEn { get; set; }
    public SpriteAsset? LoseSpriteEn { get; set; }
    public SpriteAsset? DrawSpriteEn { get; set; }
    public SpriteAsset? NoGameSpriteEn { get; set; }

    /// <summary>
    /// Built on the first use of allContents and then kept for the life of the cell.
    /// </summary>
    SceneObject[]? _allContents;
    Action? onClickWhiteAvatar;
    Action? onClickBlackAvatar;
    Action? onClickReplay;

    /// <summary>
    /// The date label doubles as the place for the loading and paused texts.
    /// </summary>
    public Label loadingLabel => dateLabel;
    /// <summary>
    /// Names by colour for the same widgets, fixing black to the left and white to the right.
    /// </summary>
    public Label blackNameLabel => leftNameLabel;
    public Label whiteNameLabel => rightNameLabel;
    public Label blackRatingLabel => leftRatingLabel;
    public Label whiteRatingLabel => rightRatingLabel;
    public Label blackGradeLabel => leftGradeLabel;
    public Label whiteGradeLabel => rightGradeLabel;
    public TextureWidget blackTexture => leftTexture;
    public TextureWidget whiteTexture => rightTexture;
    public SpriteImage blackResultSprite => leftResultSprite;
    public SpriteImage whiteResultSprite => rightResultSprite;

    /// <summary>
    /// Read anew at each use, so after a change of language a row shows the other set of marks once
    /// it is filled again.
    /// </summary>
    static bool IsJapanese => Localization.Language == "ja";

    public SpriteAsset? winSprite => IsJapanese ? WinSprite : WinSpriteEn;
    public SpriteAsset? loseSprite => IsJapanese ? LoseSprite : LoseSpriteEn;
    public SpriteAsset? drawSprite => IsJapanese ? DrawSprite : DrawSpriteEn;
    public SpriteAsset? noGameSprite => IsJapanese ? NoGameSprite : NoGameSpriteEn;

    /// <summary>
    /// The widgets must be assigned before the first read: a missing one throws, and one replaced
    /// later is not picked up. A widget added to the row belongs in this list too, or it would stay
    /// visible while the row is loading.
    /// </summary>
    public SceneObject[] allContents => _allContents ??=
    [
        leftTexture.SceneObject, rightTexture.SceneObject, leftResultSprite.SceneObject, rightResultSprite.SceneObject,
        friendSceneObject.SceneObject, leftRatingLabel.SceneObject, rightRatingLabel.SceneObject, leftGradeLabel.SceneObject,
        rightGradeLabel.SceneObject, leftNameLabel.SceneObject, rightNameLabel.SceneObject, buttonLabel.SceneObject,
        stateLabel.SceneObject, dateLabel.SceneObject, handyLabel.SceneObject, moveCountLabel.SceneObject,
        matchModeLabel.SceneObject, boardSizeLabel.SceneObject, buttonSceneObject,
    ];

    /// <summary>
    /// Fetched from the running app at each use, so nothing here works before App.Instance exists.
    /// </summary>
    static TextTable text => App.Instance.Text;

    /// <summary>Fills the row from a match summary; opening a profile or the replay goes through the history.</summary>
    public void SetData(MatchSummary summary, ImageManager images, AppSceneContextManager scenes, DialogManager dialogs, SceneObject? root)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(images);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(dialogs);
        // Has to come first. The steps below hide the friend mark and missing ratings or grades,
        // and switching everything on after them would bring those back.
        SetAllActive(true);
        // A match without a known mode counts as the 13-line one, both for the profile opened from
        // an avatar and in the debug text.
        var matchModeId = summary.MatchMode?.MatchModeId() ?? MatchModeId.Board13Id;
        foreach (var (color, user) in summary.MatchUserByColor())
        {
            SetPlayerData(color, user);
            // Taken out of the user before the closure is made, so the click keeps the id of this
            // fill; a missing user gives 0.
            var userId = user.User?.Id ?? 0;
            SetOnClickAvatar(color, () => scenes.Load(new ProfileSceneInfo { UserId = userId, MatchModeId = matchModeId }));
            // Any colour but white would land on the left, yet none gets this far, as
            // SetPlayerData has already thrown for an unknown one.
            CellAvatar.Show(images, color == PlayerColor.White ? rightTexture : leftTexture, user.User);
        }
        friendSceneObject.SceneObject.SetActive(summary.MatchType.ToMatchType() == IgoApiModel.Enum.MatchType.Friend);
        // The inner call yields the handicap or its text for none, and the outer one puts that
        // into the row's wording.
        handyLabel.Text = text.CreateRecordCellHandyText(text.CreateRecordCellHandyTextOrNone(summary.PresetBoardType()));
        boardSizeLabel.Text = text.CreateBoardSizeText(summary.BoardSize());
        SetTime(summary.StartTime, summary.EndTime);
        // No result leads to empty marks on both sides in SetMatchResult.
        var result = summary.Result is { } r ? r.ToMatchResult() : null;
        var reason = summary.Reason is { } why ? why.ToMatchReason() : null;
        SetMatchResult(summary, result, reason);
        // Only a missing count blanks the label; a match with 0 moves still gets the count text.
        moveCountLabel.Text = summary.Ply is { } ply ? text.CreateRecordCellMoveCountText(ply) : text.CreateEmptyText();
        // Worked out once and used for both the caption and the click, so the two agree. It is not
        // renewed as time passes, only when the row is filled again.
        var state = summary.LiveState(livableSpan);
        onClickReplay = () => Replay(summary, state, scenes, dialogs, root);
        matchModeLabel.Text = App.Instance.Debug
            ? string.Format(CultureInfo.InvariantCulture, "debug: {0}-{1}", summary.Id, (int)matchModeId)
            : text.CreateEmptyText();
        SetButtonState(state);
    }

    static void Replay(MatchSummary summary, LiveState state, AppSceneContextManager scenes, DialogManager dialogs, SceneObject? root)
    {
        // A match in this state has nothing to open, so the click shows a notice and stays in the
        // list, although the button carries the same caption as for a replay.
        if (state == LiveState.None)
        {
            dialogs.ShowOrEnqueueBasic(root, text.CreateRecordCellNotReplayAlertText(), ButtonContent.Close(null));
            return;
        }
        // The white player's id goes along so that the board can be turned when that player is the
        // user; it is null when the match has no white user.
        scenes.Load(new ReplaySceneInfo { MatchId = summary.Id }.SetInvertIfIsMeWhite(summary.WhiteUser().User?.Id));
    }

    public void SetLoading() => SetNoLoad(text.CreateLoadingText());

    public void SetPausing() => SetNoLoad(text.CreatePausingText());

    /// <summary>Only the date label, showing <paramref name="label"/>.</summary>
    public void SetNoLoad(string label)
    {
        // The date label is among the contents just hidden, so it is switched on again afterwards.
        // The other widgets keep their old values unseen until the next SetData.
        SetAllActive(false);
        dateLabel.SceneObject.SetActive(true);
        dateLabel.Text = label;
    }

    /// <summary>
    /// Acts on the objects only; texts, images and stored click actions stay as they are.
    /// </summary>
    public void SetAllActive(bool active)
    {
        foreach (var content in allContents)
            content.SetActive(active);
    }

    /// <summary>
    /// The player's values from before the match. A player without the statistic change still gets the name,
    /// with rating and grade hidden, so a recycled row never shows the previous match's player.
    /// </summary>
    public void SetPlayerData(PlayerColor color, MatchUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (user.MainUserMatchStatisticChange is not { } change)
        {
            SetPlayerData(color, user.User?.Name, null, null, false);
            return;
        }
        // An unknown uncertainty counts as certain, so the rating gets the suffix for a certain
        // one.
        SetPlayerData(color, user.User?.Name, change.BeforeRating, change.BeforeGrade.ToIgoGrade(), change.IsBeforeRatingUncertain ?? false);
    }

    /// <summary>
    /// Rating and grade are hidden independently, and only by null: a rating of 0 is still shown. A
    /// hidden label keeps its old text, which is harmless to the display because it is rewritten
    /// whenever the label is shown again.
    /// </summary>
    public void SetPlayerData(PlayerColor color, string? name, float? rating, IgoGrade? grade, bool uncertain)
    {
        var ratingLabel = RatingLabel(color);
        ratingLabel.SceneObject.SetActive(rating.HasValue);
        if (rating is { } value)
            ratingLabel.Text = text.CreateRecordCellRatingText(value, text.CreateRatingSuffix(uncertain));
        var gradeLabel = GradeLabel(color);
        gradeLabel.SceneObject.SetActive(grade.HasValue);
        if (grade is { } g)
            gradeLabel.Text = text.CreateRecordCellGradeText(text.CreateGradeText(g));
        NameLabel(color).Text = text.CreateRecordCellNameText(name);
    }

    /// <summary>Start and end in local time.</summary>
    public void SetTime(DateTime? start, DateTime? end)
    {
        // The start decides first: with both times the row shows the span, with a start alone a
        // match in play. An end without a start falls to the last case and reads as not started.
        dateLabel.Text = (start, end) switch
        {
            ({ } s, { } e) => text.CreateRecordCellTimeForEndText(s.ToLocalTime(), e.ToLocalTime()),
            ({ } s, null) => text.CreateRecordCellTimeForPlayingText(s.ToLocalTime()),
            _ => text.CreateRecordCellTimeForNotStartText(),
        };
    }

    /// <exception cref="ArgumentOutOfRangeException">The result is no member.</exception>
    public void SetMatchResult(MatchSummary summary, MatchResult? result, MatchReason? reason)
    {
        ArgumentNullException.ThrowIfNull(summary);
        // Set before the result is looked at, so a match still in play gets its state text as
        // well.
        stateLabel.Text = summary.LocalizeState(livableSpan);
        if (result is not { } value)
        {
            // Clears what a finished match may have left in this recycled row.
            leftResultSprite.Image = null;
            rightResultSprite.Image = null;
            return;
        }
        // The pair is in the order left, right, which means black, white: BlackWin puts the win
        // mark on the left and the loss mark on the right. An unknown result throws before either
        // mark is touched.
        var (left, right) = value switch
        {
            MatchResult.BlackWin => (winSprite, loseSprite),
            MatchResult.WhiteWin => (loseSprite, winSprite),
            MatchResult.Draw => (drawSprite, drawSprite),
            MatchResult.NoGame => (noGameSprite, noGameSprite),
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
        };
        SetupRate(leftResultSprite, left);
        SetupRate(rightResultSprite, right);
    }

    // The mark keeps the artwork's proportions at the row's height.
    static void SetupRate(SpriteImage image, SpriteAsset? sprite)
    {
        image.Image = sprite;
        // Width is the height divided by the artwork's height-to-width ratio: art 50 wide and 100
        // high has ratio 2, so a mark 40 high becomes 20 wide. The cast drops any fraction.
        // Without a sprite, or with an empty rectangle, the width stays as it was and no division
        // by zero can occur.
        if (sprite is { TextureRect: { Width: > 0, Height: > 0 } rect })
            image.Width = (int)(image.Height / (rect.Height / rect.Width));
    }

    /// <exception cref="ArgumentOutOfRangeException">The state is no member.</exception>
    public void SetButtonState(LiveState s) => buttonLabel.Text = s switch
    {
        LiveState.Live => text.CreateRecordCellLiveButtonText(),
        LiveState.Reply or LiveState.None => text.CreateRecordCellPlayButtonlText(),
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
    };

    /// <summary>
    /// Replaces the action kept for that side; null makes its avatar do nothing when clicked.
    /// </summary>
    public void SetOnClickAvatar(PlayerColor color, Action? action)
    {
        switch (color)
        {
            case PlayerColor.White:
                onClickWhiteAvatar = action;
                break;
            case PlayerColor.Black:
                onClickBlackAvatar = action;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(color), color, null);
        }
    }

    /// <summary>
    /// Overrides the action SetData stored, until the next SetData stores a new one.
    /// </summary>
    public void SetOnClickReplay(Action? action) => onClickReplay = action;

    /// <summary>
    /// Does nothing on a row that has not been filled yet, as no action is stored.
    /// </summary>
    public void OnClickReplay() => onClickReplay?.Invoke();

    public void OnClickWhiteAvatar() => onClickWhiteAvatar?.Invoke();

    public void OnClickBlackAvatar() => onClickBlackAvatar?.Invoke();

    /// <summary>The short text of a reason; reasons outside the row's table are not to be passed.</summary>
    public static string Text(MatchReason? reason) => reason switch
    {
        MatchReason.Resign => text.CreateMatchReasonResignText(),
        MatchReason.Pass => text.CreateMatchReasonPassText(),
        MatchReason.Timeout => text.CreateMatchReasonTimeoutText(),
        MatchReason.Disconnect => text.CreateMatchReasonDisconnectText(),
        MatchReason.TooDelay => text.CreateMatchReasonTooDelayText(),
        MatchReason.InvalidTurn or MatchReason.InvalidMove or MatchReason.InvalidTime => text.CreateMatchReasonFaultText(),
        _ => text.CreateEmptyText(),
    };

    Label NameLabel(PlayerColor color) => ByColor(color, leftNameLabel, rightNameLabel);

    Label RatingLabel(PlayerColor color) => ByColor(color, leftRatingLabel, rightRatingLabel);

    Label GradeLabel(PlayerColor color) => ByColor(color, leftGradeLabel, rightGradeLabel);

    /// <summary>
    /// Both labels have the same type, so swapping them in a call would compile and show the
    /// players' values on the wrong sides; black comes first. A colour other than black and white
    /// throws.
    /// </summary>
    static Label ByColor(PlayerColor playerColor, Label black, Label white) => playerColor switch
    {
        PlayerColor.White => white,
        PlayerColor.Black => black,
        _ => throw new ArgumentOutOfRangeException(nameof(playerColor), playerColor, null),
    };
}
