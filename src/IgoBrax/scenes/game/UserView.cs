using System.Globalization;
using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using Time = Game.Time;

namespace IgoBrax.Scenes;

/// <summary>
/// One player's panel in the game and replay scenes: name, grade, rating, streak, avatar, clock, captured
/// stones, a pass indicator and three connection indicators. The panel of the colour to move is emphasized,
/// and the clock's colour follows how much of the initial time is left. It decides no game logic: it shows
/// what the scene gives it and runs its own fades every frame. Every widget it names belongs to the scene.
/// </summary>
public sealed class UserView : Component
{
    /// <summary>The connection indicator shown: none for <see cref="Good"/>.</summary>
    public enum ConnectionState
    {
        Good = 0,
        Bad = 1,
        Reconnecting = 2,
        LongThinking = 3,
    }

    public enum EmpState
    {
        None = 0,
        Emp = 1,
        EmpAndRotate = 2,
    }

    public enum RemainTimeState
    {
        Normal = 0,
        Warn = 1,
        Urgency = 2,
    }

    /// <summary>Share of the initial time at or under which the clock warns.</summary>
    public const float REMAIN_TIME_RATE_WARN = 0.3f;

    /// <summary>Share of the initial time at or under which the clock is urgent.</summary>
    public const float REMAIN_TIME_RATE_URGENCY = 0.1f;

    // The state test works on ten-thousandths of the initial time.
    const double RateScale = 10000;
    const double WarnRate = REMAIN_TIME_RATE_WARN * RateScale;
    const double UrgencyRate = REMAIN_TIME_RATE_URGENCY * RateScale;
    const string NoTimeText = "--:--";

    /// <summary>The look of one stone colour; the scene data may override every default.</summary>
    public sealed class PlayerState
    {
        /// <summary>The Japanese artwork of the colour's turn icon.</summary>
        public SpriteAsset? TurnSprite { get; set; }

        public SpriteAsset? TurnSpriteEn { get; set; }

        public Color EmphasizedTextColor { get; set; } = Color.Black;

        public Color NotEmphasizedTextColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

        public Dictionary<RemainTimeState, Color> EmphasizedTextColors { get; set; } = new()
        {
            [RemainTimeState.Normal] = new(0.3f, 0.19f, 0.04f, 1f),
            [RemainTimeState.Warn] = new(0.79f, 0.41f, 0f, 1f),
            [RemainTimeState.Urgency] = new(0.79f, 0f, 0f, 1f),
        };

        public Dictionary<RemainTimeState, Color> NotEmphasizedTextColors { get; set; } = new()
        {
            [RemainTimeState.Normal] = new(0.57f, 0.53f, 0.47f, 1f),
            [RemainTimeState.Warn] = new(0.85f, 0.6f, 0.34f, 1f),
            [RemainTimeState.Urgency] = new(0.82f, 0.46f, 0.44f, 1f),
        };

        /// <summary>The turn icon of the UI language: Japanese exactly when it is "ja".</summary>
        public SpriteAsset? turnSprite => Localization.Language == "ja" ? TurnSprite : TurnSpriteEn;
    }

    /// <summary>The colour this panel shows.</summary>
    public PlayerColor PlayerColor { get; private set; }

    public PlayerState whiteState { get; set; } = new();

    public PlayerState blackState { get; set; } = new();

    public Label[] nameLabels { get; set; } = [];

    public Label[] danLabels { get; set; } = [];

    public Label[] ratingLabels { get; set; } = [];

    public Label[] streakLabels { get; set; } = [];

    public Label[] timeLabels { get; set; } = [];

    /// <summary>The avatar images; a touch collider on one makes it tappable while an avatar action is set.</summary>
    public TextureWidget[] avatarTextures { get; set; } = [];

    /// <summary>Labels recoloured by emphasis.</summary>
    public Label[] emphasizableLabels { get; set; } = [];

    /// <summary>Lit while emphasized, dimmed otherwise.</summary>
    public Widget[] emphasizedSceneObjects { get; set; } = [];

    /// <summary>Lit while not emphasized, dimmed otherwise.</summary>
    public Widget[] notEmphasizedSceneObjects { get; set; } = [];

    public SpriteImage? stoneIconSprite { get; set; }

    public Label? agehamaLabel { get; set; }

    public SceneObject? passSceneObject { get; set; }

    public SceneObject? longThinkingSceneObject { get; set; }

    public SceneObject? reconnectSceneObject { get; set; }

    public SceneObject? badConnectionSceneObject { get; set; }

    /// <summary>Switched by <see cref="Show"/>.</summary>
    public SceneObject[] hidableSceneObjects { get; set; } = [];

    /// <summary>Seconds of a full alpha fade of the pass and connection indicators.</summary>
    public float connectionAnimationTime { get; set; } = 0.1f;

    /// <summary>Alpha lost per frame by dimming, whatever the frame time.</summary>
    public float EmpAnimationSpeed { get; set; } = 0.2f;

    /// <summary>The lowest alpha dimming reaches.</summary>
    public float MinAnimationAlpha { get; set; } = 0.2f;

    public EmpState empState { get; private set; } = EmpState.None;

    public RemainTimeState timeState { get; private set; } = RemainTimeState.Normal;

    Action? onClickAvatar;

    /// <summary>The fade target of each indicator widget: true fades it in, false out. Entries stay.</summary>
    readonly Dictionary<Widget, bool> needTweenAlphas = [];

    /// <exception cref="KeyNotFoundException">The colour is neither black nor white.</exception>
    public PlayerState StateByColor(PlayerColor color) => color switch
    {
        PlayerColor.Black => blackState,
        PlayerColor.White => whiteState,
        _ => throw new KeyNotFoundException($"No look for the colour {color}."),
    };

    static Text Texts => App.Instance.Text;

    public void SetPlayerColor(PlayerColor color)
    {
        PlayerColor = color;
        var sprite = StateByColor(color).turnSprite;
        if (stoneIconSprite != null)
            stoneIconSprite.Image = sprite;
    }

    public void SetUserName(string name) => SetTexts(nameLabels, Texts.CreateGameProfileNameValueText(name));

    public void SetUserGrade(IgoGrade? grade)
    {
        var texts = Texts;
        SetTexts(danLabels, grade is { } g ? texts.CreateGameProfileGradeValueText(texts.CreateGradeText(g)) : texts.CreateEmptyText());
    }

    public void SetUserRating(float? rating, bool? uncertain)
    {
        var texts = Texts;
        SetTexts(ratingLabels, rating is { } r
            ? texts.CreateGameProfileRatingValueText(r, texts.CreateRatingSuffix(uncertain))
            : texts.CreateEmptyText());
    }

    /// <summary>Shows a winning streak; none, zero or a losing streak shows the empty text.</summary>
    public void SetUserStreak(int? streak)
    {
        var texts = Texts;
        SetTexts(streakLabels, streak is > 0 ? texts.CreateGameProfileStreakValueText(streak.Value) : texts.CreateEmptyText());
    }

    public void SetPlayerAvatar(TextureImage? texture)
    {
        foreach (var avatar in avatarTextures)
            avatar.MainTexture = texture;
    }

    /// <summary>Stores the action run by a tap on an avatar; the avatars take taps only while one is set.</summary>
    public void SetOnClickAvatar(Action? action)
    {
        onClickAvatar = action;
        UpdateOnClickAvatarEnable();
    }

    /// <summary>Bound to the avatars' buttons.</summary>
    public void OnClickAvatar() => onClickAvatar?.Invoke();

    void UpdateOnClickAvatarEnable()
    {
        foreach (var avatar in avatarTextures)
            if (avatar.GetComponent<TouchCollider>() is { } collider)
                collider.Enabled = onClickAvatar != null;
    }

    /// <summary>
    /// Writes the clock: "mm:ss" of the time left, fractions of a second dropped; an hour or more shows the
    /// total minutes ("65:07"); a time-out shows "00:00"; no clock shows "--:--", centred.
    /// </summary>
    public void SetTime(Time? time)
    {
        if (time == null)
        {
            foreach (var label in timeLabels)
            {
                label.Text = NoTimeText;
                label.Alignment = TextAlignment.Center;
            }
            return;
        }
        SetTexts(timeLabels, ClockText(time.TimeLimit));
    }

    /// <summary>The clock text of a time left; see <see cref="SetTime"/>.</summary>
    public static string ClockText(TimeSpan left)
    {
        if (left.TotalSeconds <= 0)
            return "00:00";
        // Hours are folded into the minutes, so a long clock never looks nearly run out; under an hour this
        // is the minutes component.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (long)Math.Floor(left.TotalMinutes), left.Seconds);
    }

    /// <summary>Stores the clock's state for the next <see cref="Emphasize(EmpState)"/>; no colour changes here.</summary>
    public void UpdateTimeState(Time? initial, Time? current) => timeState = ConvertTimeToRemainTimeState(initial, current);

    /// <summary>
    /// How much of the initial time is left, in ten-thousandths of it after both are floored to whole
    /// seconds: at most a tenth is <see cref="RemainTimeState.Urgency"/>, at most three tenths
    /// <see cref="RemainTimeState.Warn"/>. Without both values (no time limit) the clock is normal.
    /// </summary>
    public static RemainTimeState ConvertTimeToRemainTimeState(Time? initial, Time? current)
    {
        if (initial == null || current == null)
            return RemainTimeState.Normal;
        var c = Math.Floor(current.TimeLimit.TotalSeconds);
        var m = Math.Floor(initial.TimeLimit.TotalSeconds);
        if (m == 0)
            return c > 0 ? RemainTimeState.Normal : RemainTimeState.Urgency;
        var r = Math.Truncate(c / m * RateScale);
        if (r <= UrgencyRate)
            return RemainTimeState.Urgency;
        return r <= WarnRate ? RemainTimeState.Warn : RemainTimeState.Normal;
    }

    public void Emphasize(bool emphasize) => Emphasize(emphasize ? EmpState.EmpAndRotate : EmpState.None);

    /// <summary>Recolours the labels and clocks for the state; the clock takes the colour of its stored state.</summary>
    public void Emphasize(EmpState state)
    {
        empState = state;
        var look = StateByColor(PlayerColor);
        var on = state != EmpState.None;
        foreach (var label in emphasizableLabels)
            label.Color = on ? look.EmphasizedTextColor : look.NotEmphasizedTextColor;
        var timeColor = (on ? look.EmphasizedTextColors : look.NotEmphasizedTextColors)[timeState];
        foreach (var label in timeLabels)
            label.Color = timeColor;
    }

    public void SetPass(bool pass) => SetNeedTweenAlpha(passSceneObject, pass);

    /// <summary>Fades the state's indicator in and the other two out; <see cref="ConnectionState.Good"/> fades all three out.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is no connection state.</exception>
    public void SetConnectionState(ConnectionState state)
    {
        var picked = state switch
        {
            ConnectionState.Good => null,
            ConnectionState.Bad => badConnectionSceneObject,
            ConnectionState.Reconnecting => reconnectSceneObject,
            ConnectionState.LongThinking => longThinkingSceneObject,
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, "no such connection state"),
        };
        foreach (var indicator in ConnectionIndicators())
            if (indicator != picked)
                SetNeedTweenAlpha(indicator, false);
        if (picked != null)
            SetNeedTweenAlpha(picked, true);
    }

    SceneObject?[] ConnectionIndicators() => [longThinkingSceneObject, reconnectSceneObject, badConnectionSceneObject];

    void SetNeedTweenAlpha(SceneObject? indicator, bool fadeIn)
    {
        if (indicator is not { IsAlive: true } || !IsAlive || indicator.GetComponent<Widget>() is not { } widget)
            return;
        needTweenAlphas[widget] = fadeIn;
    }

    public void EnableConnectionState(bool enable)
    {
        foreach (var indicator in ConnectionIndicators())
            if (indicator is { IsAlive: true })
                indicator.SetActive(enable);
    }

    /// <summary>Shows the pass indicator's object and clears the four indicators at once; their fade targets stay.</summary>
    public void Reset()
    {
        if (passSceneObject is { IsAlive: true } pass)
            pass.SetActive(true);
        foreach (var indicator in (SceneObject?[])[passSceneObject, .. ConnectionIndicators()])
            if (indicator is { IsAlive: true } && indicator.GetComponent<Widget>() is { } widget)
                widget.Alpha = 0f;
    }

    public void SetAgehama(string text)
    {
        if (agehamaLabel != null)
            agehamaLabel.Text = text;
    }

    /// <summary>Activates or deactivates every hidable object that still exists; <paramref name="animately"/> has no effect.</summary>
    public void Show(bool show, bool animately = false)
    {
        _ = animately;
        foreach (var hidable in hidableSceneObjects)
            if (hidable is { IsAlive: true })
                hidable.SetActive(show);
    }

    public void SetPosition(Vector3 position) => SceneObject.LocalPosition = position;

    protected override void OnCreated() => UpdateOnClickAvatarEnable();

    protected override void OnFrameStep()
    {
        var emphasized = empState != EmpState.None;
        Dim(emphasizedSceneObjects, lit: emphasized);
        Dim(notEmphasizedSceneObjects, lit: !emphasized);

        var step = Host.Time.DeltaTime * (1f / connectionAnimationTime);
        foreach (var (widget, fadeIn) in needTweenAlphas)
        {
            if (!widget.IsAlive)
                continue;
            widget.Alpha = fadeIn ? Math.Min(1f, widget.Alpha + step) : Math.Max(0f, widget.Alpha - step);
        }
    }

    // Dimming steps per frame, not per second, down to the floor.
    void Dim(Widget[] widgets, bool lit)
    {
        foreach (var widget in widgets)
        {
            if (!widget.IsAlive)
                continue;
            widget.Alpha = lit ? 1f : Math.Min(1f, Math.Max(MinAnimationAlpha, widget.Alpha - EmpAnimationSpeed));
        }
    }

    static void SetTexts(Label[] labels, string text)
    {
        foreach (var label in labels)
            label.Text = text;
    }
}
