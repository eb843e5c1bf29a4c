using System.Collections;
using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using static IgoBrax.Scenes.PlayerInfoTexts;
using User = Game.User;

namespace IgoBrax.Scenes;

/// <summary>
/// The screen from the game scene's start until play begins: the cancel button, the friend-room widgets and
/// one tip at a time while waiting, then, once both players are known, the game-start timeline (mask, start
/// cut-in, music, player cut-in, mask out, the scene's two steps) after which it removes its cut-ins and itself.
/// </summary>
public sealed class MatchingView : Component
{
    /// <summary>Duration of every tip fade, and the wait after it.</summary>
    public const float time = 0.2f;

    /// <summary>The turn sprites below a player entry of the player cut-in.</summary>
    public static readonly string[] cutinNeedChangeTurnSprites = ["player_info/teban", "player_info/teban/ad"];

    static readonly Vector3 FrontLinePosition = new(-548f, -165f, 0f);
    static readonly Vector3 BackLinePosition = new(548f, 191f, 0f);

    /// <summary>The player cut-in's look of one stone colour.</summary>
    public sealed class CutinPlayer
    {
        public PlayerColor PlayerColor { get; set; }

        public Color LabelGradientTopColor { get; set; }

        public Color LabelGradientBottomColor { get; set; }

        public SpriteAsset? TurnSprite { get; set; }
    }

    /// <summary>Faded out when the timeline starts.</summary>
    public Widget[] beforeMatchWidgets { get; set; } = [];

    public Button? matchingCancelButton { get; set; }

    /// <summary>The whole view.</summary>
    public Panel matchingPanel { get; set; } = null!;

    /// <summary>The full-screen black mask.</summary>
    public Widget blackMaskTexture { get; set; } = null!;

    public SceneObjectTemplate? GameStartCutInSrc { get; set; }

    public SceneObjectTemplate? GameStartCutInSrcEn { get; set; }

    public SceneObjectTemplate? PlayersCutInSrc { get; set; }

    /// <summary>Faded out when the timeline starts.</summary>
    public Widget? backgroundWidget { get; set; }

    /// <summary>The room-number input; the game scene reaches it through the view.</summary>
    public RoomNumberCells? RoomNumberCells { get; set; }

    /// <summary>The room-number display; the game scene reaches it through the view.</summary>
    public RoomNumbersDisplay? RoomNumbersDisplay { get; set; }

    public Widget tipsContainer { get; set; } = null!;

    /// <summary>The frame of the tips board.</summary>
    public Widget tipsBoardContainer { get; set; } = null!;

    /// <summary>The picture shown for a tip without a board.</summary>
    public Widget tipsAlternativeImage { get; set; } = null!;

    /// <summary>The tips board.</summary>
    public BoardRenderer tipsBoardRenderer { get; set; } = null!;

    public BoardCoorinate tipsBoardCoordinate { get; set; } = null!;

    public Label tipsTitleLabel { get; set; } = null!;

    public Label tipsDesciptionLabel { get; set; } = null!;

    /// <summary>One look per stone colour.</summary>
    public CutinPlayer[] cutinPlayers { get; set; } = [];

    public float beforeMatchWidgetsFadeOutTime { get; set; } = 0.3f;

    public float blackMaskTextureFadeInTime { get; set; } = 0.3f;

    public float blackMaskTextureFadeOutTime { get; set; } = 0.3f;

    public float blackMaskAlpha { get; set; } = 0.7f;

    public float backgroundFadeTime { get; set; }

    public float backgroundDelay { get; set; }

    public float gameStartAnimationDelay { get; set; } = 0.3f;

    public float gameBgmDelay { get; set; } = 2f;

    public float cutInDelay { get; set; } = 2f;

    public float blackMaskTextureFadeOutDelay { get; set; } = 3f;

    public float cleanupDelay { get; set; } = 3f;

    /// <summary>Parent of the cut-in copies.</summary>
    public SceneObject instantiateBase { get; set; } = null!;

    public SceneObject instantiateParent => instantiateBase;

    /// <summary>The cut-in copies made by <see cref="Next"/>, destroyed at the end.</summary>
    public List<SceneObject> needDestroys { get; } = [];

    /// <summary>The player cut-in's two avatar images, the front player's first.</summary>
    public TextureWidget[]? avatarTextureCaches { get; private set; }

    /// <summary>The front player and the opponent, once <see cref="Next"/> has run.</summary>
    public User[]? users { get; private set; }

    /// <summary>The start cut-in of the UI language: the Japanese one exactly when it is "ja".</summary>
    public SceneObjectTemplate? gameStartCutInSrc => IsJapanese ? GameStartCutInSrc : GameStartCutInSrcEn;

    static SoundManager sound => App.Instance.Sound;

    Widget[] TipContents => [tipsTitleLabel, tipsDesciptionLabel, tipsBoardContainer, tipsAlternativeImage];

    protected override void OnCreated()
    {
        blackMaskTexture.SceneObject.SetActive(true);
        blackMaskTexture.Alpha = 0f;
    }

    protected override void OnFrameStep()
    {
        // An avatar that arrives during the cut-in shows up in it.
        if (avatarTextureCaches == null || users == null)
            return;
        for (var i = 0; i < avatarTextureCaches.Length; i++)
            if (avatarTextureCaches[i].IsAlive)
                avatarTextureCaches[i].MainTexture = users[i].AvatarTexture;
    }

    public void Show(bool show) => matchingPanel.Show(show);

    public void EnableTips(bool enable) => tipsContainer.SceneObject.SetActive(enable);

    /// <summary>The tips area shows, its contents not yet.</summary>
    public void SetTipsLoading()
    {
        tipsContainer.Alpha = 1f;
        foreach (var content in TipContents)
            content.Alpha = 0f;
    }

    /// <summary>
    /// Shows one tip. With a diagram the board is windowed onto it and plays it (a second a move, two on the
    /// last position) until at least <paramref name="limit"/> seconds have passed; without one the routine
    /// lasts one frame. The contents fade in meanwhile.
    /// </summary>
    public IEnumerator TipsContentFadeInRoutine(string title, string description, FusekiDialog.BoardState? diagram, float limit)
    {
        var withBoard = diagram != null;
        if (!IsAlive)
            yield break;
        tipsAlternativeImage.SceneObject.SetActive(!withBoard);
        tipsBoardContainer.SceneObject.SetActive(withBoard);
        tipsTitleLabel.Text = title;
        tipsDesciptionLabel.Text = description;
        // The fade goes on by itself; the tip does not wait for it.
        StartRoutine(FadeRoutine(1f, TipContents));
        if (diagram == null)
        {
            yield return null;
            yield break;
        }
        FusekiDialog.Windowing(tipsBoardCoordinate, tipsBoardContainer.Width, tipsBoardContainer.Height, diagram.MinPosition, diagram.MaxPosition);
        yield return diagram.Play(tipsBoardRenderer, 1f, 2f, limit);
    }

    /// <summary>Readies the tips board for a diagram of the rule's size.</summary>
    public void SetBoardRenderer(Rule rule)
    {
        var size = rule.BoardSize;
        tipsBoardCoordinate.BoardSize = size;
        tipsBoardRenderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, size);
        tipsBoardRenderer.SetBoard(rule);
        // The small board of a 9-line diagram reaches closer to the frame.
        var padding = size == 9 ? -3f : 1f;
        tipsBoardCoordinate.SetPadding(padding, padding);
    }

    public void ClearAllStone() => tipsBoardRenderer.ClearAllStones();

    public IEnumerator TipsContentFadeOutRoutine() => FadeRoutine(0f, TipContents);

    public IEnumerator TipsFadeOutRoutine() => FadeRoutine(0f, [tipsContainer]);

    static IEnumerator FadeRoutine(float alpha, Widget?[] widgets)
    {
        foreach (var widget in widgets)
            if (widget is { IsAlive: true })
                AlphaTween.Begin(widget.SceneObject, time, alpha);
        yield return RoutineWait.Seconds(time);
    }

    /// <summary>Enabled by the game scene every frame while its controller allows cancelling.</summary>
    public void SetCancelEnable(bool enable)
    {
        if (matchingCancelButton is { IsAlive: true } button)
            button.IsEnabled = enable;
    }

    /// <summary>Matching is decided: cancelling is over.</summary>
    public void Ready() => SetCancelEnable(false);

    /// <summary>
    /// Runs the game-start timeline: the mask fades in, the start cut-in plays with its sound, the game music
    /// starts, the player cut-in shows both players, the mask fades out with <paramref name="fadeStart"/> and,
    /// once it has, <paramref name="fadeEnd"/> runs; at last the cut-ins and the view are destroyed.
    /// </summary>
    public void Next(User player, User opponent, Action fadeStart, Action fadeEnd)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(opponent);
        users = [player, opponent];
        foreach (var widget in beforeMatchWidgets)
            AlphaTween.Begin(widget.SceneObject, beforeMatchWidgetsFadeOutTime, 0f);
        AlphaTween.Begin(blackMaskTexture.SceneObject, blackMaskTextureFadeInTime, blackMaskAlpha);
        if (backgroundWidget != null)
            AlphaTween.Begin(backgroundWidget.SceneObject, backgroundFadeTime, 0f, backgroundDelay);

        // The instants add up in single precision, as the settings are.
        var startCutIn = gameStartAnimationDelay;
        var music = startCutIn + gameBgmDelay;
        var playersCutIn = music + cutInDelay;
        var maskOut = playersCutIn + blackMaskTextureFadeOutDelay;
        At(startCutIn, () =>
        {
            sound.PlayOneShot(SE.Seiritsu);
            needDestroys.Add(Copy(gameStartCutInSrc ?? throw new InvalidOperationException("No start cut-in template."), instantiateParent));
        });
        At(music, () => sound.PlayBGM(BGM.Game1));
        At(playersCutIn, () =>
        {
            var copy = Copy(PlayersCutInSrc ?? throw new InvalidOperationException("No player cut-in template."), instantiateParent);
            needDestroys.Add(copy);
            SetPlayerData(copy, player, opponent);
            sound.PlayOneShot(SE.Cutin);
        });
        At(maskOut, () => AlphaTween.Begin(blackMaskTexture.SceneObject, blackMaskTextureFadeOutTime, 0f));
        At(maskOut, fadeStart);
        At(maskOut + blackMaskTextureFadeOutTime, fadeEnd);
        At(maskOut + cleanupDelay, () =>
        {
            foreach (var copy in needDestroys)
                if (copy.IsAlive)
                    copy.Destroy();
            needDestroys.Clear();
            SceneObject.Destroy();
        });
    }

    // Steps are never cancelled; one that comes after the view is gone does nothing.
    void At(float seconds, Action step) =>
        AsyncTaskExt.DoAfter(() =>
        {
            if (IsAlive)
                step();
        }, TimeSpan.FromSeconds(seconds));

    /// <summary>Fills the player cut-in: the front player's entry, the opponent's, the colour lines and the avatars.</summary>
    /// <exception cref="InvalidOperationException">A user's colour has no look; the filling stops at that entry.</exception>
    public void SetPlayerData(SceneObject copy, User player, User opponent)
    {
         copy.Find("Root_Node")?.GetComponent<AnimationController>()?.SetBool("Black", player.Color == PlayerColor.Black);
        var avatars = new List<TextureWidget>();
        foreach (var (entry, user) in new[] { ("front_player", player), ("back_player", opponent) })
        {
            var entryBase = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Root_Node/{0}", entry);
            var look = cutinPlayers.FirstOrDefault(c => c.PlayerColor == user.Color)
                ?? throw new InvalidOperationException($"No cut-in look for the colour {user.Color}.");
            var root = copy.Find(entryBase) ?? throw new InvalidOperationException($"The player cut-in has no {entryBase}.");
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                label.GradientTop = look.LabelGradientTopColor;
                label.GradientBottom = look.LabelGradientBottomColor;
            }
            foreach (var path in cutinNeedChangeTurnSprites)
                if (root.Find(path)?.GetComponent<SpriteImage>() is { } turn)
                    turn.Image = look.TurnSprite;
            PlaceColourLines(copy, player.Color);

            var info = root.Find("player_info") ?? throw new InvalidOperationException($"The player cut-in has no {entryBase}/player_info.");
            var icon = Required<TextureWidget>(info, "icon");
            icon.MainTexture = user.AvatarTexture;
            avatars.Add(icon);
            Required<Label>(info, "name").Text = user.Name;
            FillPlayerLines(info, user);
        }
        avatarTextureCaches = avatars.ToArray();
    }

    // The line of the front player's colour lies at the front, the other one turned round at the back.
    static void PlaceColourLines(SceneObject copy, PlayerColor frontColor)
    {
        var (front, back) = frontColor == PlayerColor.Black
            ? ("Root_Node/black_player_line", "Root_Node/white_player_line")
            : ("Root_Node/white_player_line", "Root_Node/black_player_line");
        if (copy.Find(front) is { } frontLine)
        {
            frontLine.LocalPosition = FrontLinePosition;
            frontLine.LocalRotationZ = 0f;
        }
        if (copy.Find(back) is { } backLine)
        {
            backLine.LocalPosition = BackLinePosition;
            backLine.LocalRotationZ = 180f;
        }
    }

    static void FillPlayerLines(SceneObject info, User user)
    {
        var text = App.Instance.Text;
        SetOrHide(info, "daini", TitleOrGrade(text, user, t => text.CreateGameMatchingTitleText(t), g => text.CreateGameMatchingGradeText(g)));
        SetOrHide(info, "raiting", user.Rating is { } rating
            ? text.CreateGameMatchingRatingText(rating, AutoGenerate.TextExtensions.CreateRatingSuffix(text, user.UncertainRaiting == true))
            : null);
        var record = user is { Win: not null, Lose: not null, Draw: not null };
        SetOrHide(info, "katisuumakesuu", record ? text.CreateGameMatchingWinLoseDrawText(user.Win, user.Lose, user.Draw) : null);
        SetOrHide(info, "syouritu", record ? text.CreateGameMatchingWinRateText(user.WinRate()) : null);
        SetOrHide(info, "rensyousuu", Streak(user.Streak, s => text.CreateGameMatchingStreakText(s), s => text.CreateGameMatchingMinusStreakText(s)));
    }

    static void SetOrHide(SceneObject info, string path, string? value)
    {
        var label = Required<Label>(info, path);
        if (value == null)
            label.SceneObject.SetActive(false);
        else
            label.Text = value;
    }
}
