using System.Globalization;
using System.Numerics;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using static IgoBrax.Scenes.PlayerInfoTexts;
using User = Game.User;

namespace IgoBrax.Scenes;

/// <summary>
/// The end of a game: a result outline cut-in with the result text and a row for the reason or the score,
/// a grade-up cut-in when the local player's grade went up, then a detail panel with both players, a banner
/// and the replay, play-again, back and share buttons, and at last the scene's callback. The artwork comes
/// from the scene data and the resource templates; the view decides what shows, where and when.
/// </summary>
public sealed class ResultView : Component
{
    public const string DetailResourcePath = "result_detail";
    public const string PromoteKyuResourcePath = "promote_kyu";
    public const string PromoteDanResourcePath = "promote_dan";

    const string TextPath = "Root_Node/text";
    const string LightLinePath = "Root_Node/light_line";
    static readonly string[] ReasonRowPaths = ["Root_Node/text_small/base/image0", "Root_Node/text_small/base/flash/image0"];
    static readonly string[] OutlineFadePaths = ["Root_Node/bg_black_line", "Root_Node/text_small/base/bg"];
    static readonly string[] OutlineRemovedPaths = ["Root_Node/bg", TextPath, "Root_Node/burst_sakura", "Root_Node/text_small", LightLinePath];
    static readonly string[] OldGradePaths = ["Root_Node/num1", "Root_Node/num2", "Root_Node/num_text"];
    static readonly string[] NewGradePaths = ["Root_Node/num1_new", "Root_Node/num2_new", "Root_Node/num_text"];
    static readonly Vector3 OutOfSight = new(100000f, 0f, 0f);

    /// <summary>The row of one reason, in Japanese and English.</summary>
    public sealed class MatchReasonData
    {
        public MatchReason MatchReason { get; set; }

        public SpriteAsset[] Sprite { get; set; } = [];

        public SpriteAsset[] SpriteEn { get; set; } = [];
    }

    /// <summary>The artwork of one result.</summary>
    public sealed class MatchResultData
    {
        public MatchResultForUser Result { get; set; }

        /// <summary>The outline cut-in of this result.</summary>
        public SceneObjectTemplate? TemplateSrc { get; set; }

        public SpriteAsset? Moku { get; set; }

        public SpriteAsset? MokuEn { get; set; }

        public SpriteAsset? Half { get; set; }

        public SpriteAsset? HalfEn { get; set; }

        /// <summary>Score digits 0 to 9.</summary>
        public SpriteAsset[] Numbers { get; set; } = new SpriteAsset[10];

        public MatchReasonData[] Reasons { get; set; } = [];

        /// <summary>Shows the detail panel's flash.</summary>
        public bool NeedFlash { get; set; } = true;

        /// <summary>Scale of the result text artwork.</summary>
        public float ResultDisplayRate { get; set; } = 1f;

        public SpriteAsset? ResultSpriteForDetail { get; set; }

        public SpriteAsset? ResultSpriteForDetailEn { get; set; }

        public Color ResultLineColorForDetail { get; set; } = Color.White;

        /// <summary>The row used when no reason entry matches.</summary>
        public SpriteAsset[]? DefaultSprites { get; set; }
    }

    /// <summary>Parent of every copy the view makes.</summary>
    public SceneObject InstantiateBase { get; set; } = null!;

    public float fromOutlineToGradeMilliseconds { get; set; } = 1000f;

    public float fromGradeToDeatilMilliseconds { get; set; } = 1000f;

    public float fromOutlineToDetailMilliseconds { get; set; } = 1000f;

    public float fromDetailToCallbackMilliseconds { get; set; } = 3000f;

    public float GradeFadeStartMillisecondsBeforeDimiss { get; set; } = 300f;

    public float GradeFadeTweenMilliseconds { get; set; } = 180f;

    public float OutlineBgLineFadeStartMillisecondsBeforeDimiss { get; set; } = 300f;

    public float OutlineBgLineFadeTweenMilliseconds { get; set; } = 180f;

    public SpriteAsset[] KyuNumbers { get; set; } = new SpriteAsset[10];

    public SpriteAsset[] KyuNumbersEn { get; set; } = new SpriteAsset[10];

    public SpriteAsset[] DanNumbers { get; set; } = new SpriteAsset[10];

    public SpriteAsset[] DanNumbersEn { get; set; } = new SpriteAsset[10];

    public SpriteAsset? KyuLetter { get; set; }

    public SpriteAsset? DanLetter { get; set; }

    /// <summary>Places of a two-sprite grade (digit, letter).</summary>
    public Vector2[] TwoLetterPosition { get; set; } = [];

    /// <summary>Places of a three-sprite grade (tens, units, letter).</summary>
    public Vector2[] ThreeLetterPosition { get; set; } = [];

    public Vector2 MatchFrontPlayerPosition { get; set; }

    public Vector2 MatchBackPlayerPosition { get; set; }

    /// <summary>One entry per result.</summary>
    public MatchResultData[] MatchResultDatum { get; set; } = [];

    /// <summary>Receives the banner's actions; the game scene sets itself.</summary>
    public URISchemaParser.IAppActionDelegate? AppActionDelegate { get; set; }

    /// <summary>Run at the end of the timeline.</summary>
    public Action? Callback { get; set; }

    public Action<User>? OnClickPlayer { get; set; }

    public Action? OnClickBack { get; set; }

    public Action? OnClickNextPlay { get; set; }

    public Action? OnClickReplay { get; set; }

    /// <summary>Set only when the game can be shared; the share button is hidden without it.</summary>
    public Action? OnClickShare { get; set; }

    public SpriteAsset[] kyuNumbers => IsJapanese ? KyuNumbers : KyuNumbersEn;

    public SpriteAsset[] danNumbers => IsJapanese ? DanNumbers : DanNumbersEn;

    static SoundManager sound => App.Instance.Sound;

    /// <summary>
    /// Presents the end of the game for the local player: the outline at once, the grade-up when the grade
    /// rose, the detail, then <see cref="Callback"/> when one is set now. A missing result shows as no game.
    /// </summary>
    /// <exception cref="ArgumentNullException">A player is missing; nothing is shown.</exception>
    /// <exception cref="InvalidOperationException">No artwork entry for the result; nothing is shown.</exception>
    public void Next(MatchResultForUser? result, MatchReason? reason, float? score, IgoGrade? previousGrade, User me, User opponent)
    {
        ArgumentNullException.ThrowIfNull(me);
        ArgumentNullException.ThrowIfNull(opponent);
        var gradeUp = previousGrade is { } before && me.Grade is { } after && before < after;
        var shown = result ?? MatchResultForUser.NoGame;
        var callback = Callback;

        var outline = ShowResultOutline(shown, reason, score);
        sound.PlayOneShot(shown switch
        {
            MatchResultForUser.Win => SE.Win,
            MatchResultForUser.Lose => SE.Lose,
            _ => SE.Draw,
        });

        SceneObject? gradeUpCopy = null;
        float detailAt;
        if (gradeUp)
        {
            After(fromOutlineToGradeMilliseconds, () => gradeUpCopy = ShowGradeUp(previousGrade!.Value, me.Grade!.Value));
            detailAt = fromOutlineToGradeMilliseconds + fromGradeToDeatilMilliseconds;
            After(detailAt - GradeFadeStartMillisecondsBeforeDimiss, () =>
            {
                if (gradeUpCopy?.Find("Root_Node") is { IsAlive: true } root)
                    AlphaTween.Begin(root, GradeFadeTweenMilliseconds / 1000f, 0f);
            });
        }
        else
        {
            detailAt = fromOutlineToDetailMilliseconds;
        }

        After(detailAt - OutlineBgLineFadeStartMillisecondsBeforeDimiss, () => FadeOutlineLines(outline));
        After(detailAt, () =>
        {
            if (gradeUpCopy is { IsAlive: true })
                gradeUpCopy.Destroy();
            DestroyFound(outline, OutlineRemovedPaths);
            ShowResultDetail(shown, reason, score, me, opponent);
        });
        if (callback != null)
        {
            After(detailAt + fromDetailToCallbackMilliseconds, () =>
            {
                callback();
                if (outline.IsAlive)
                    outline.Destroy();
            });
        }
    }

    // Steps of a timeline are never cancelled; one that comes after the view is gone does nothing.
    void After(float milliseconds, Action step) =>
        AsyncTaskExt.DoAfter(() =>
        {
            if (IsAlive)
                step();
        }, TimeSpan.FromMilliseconds(milliseconds));

    MatchResultData Data(MatchResultForUser result) =>
        MatchResultDatum.FirstOrDefault(d => d.Result == result)
        ?? throw new InvalidOperationException($"No result artwork for {result}.");

    SceneObject Create(SceneObjectTemplate? template, string what) =>
        Copy(template ?? throw new InvalidOperationException($"No template for the {what}."), InstantiateBase);

    static SceneObjectTemplate? Resource(string path) => EngineHost.Current.Resources.Load<SceneObjectTemplate>(path);

    /// <summary>The outline cut-in of the result with the reason or score row and the result text.</summary>
    SceneObject ShowResultOutline(MatchResultForUser result, MatchReason? reason, float? score)
    {
        var data = Data(result);
        var outline = Create(data.TemplateSrc, $"outline of {result}");
        SetupReasonSprites(outline, ReasonSprites(data, reason, score));
        MakePixelPerfect(outline, TextPath, data);
        return outline;
    }

    // The animation stops where it is, and the lines behind the text fade out on their own tween.
    void FadeOutlineLines(SceneObject outline)
    {
        if (!outline.IsAlive)
            return;
         outline.GetComponentInChildren<AnimationController>(includeInactive: true)?.DestroyImmediate();
        foreach (var path in OutlineFadePaths)
        {
            if (outline.Find(path) is not { IsAlive: true } line)
                continue;
            line.GetComponent<AlphaDriver>()?.DestroyImmediate();
            AlphaTween.Begin(line, OutlineBgLineFadeTweenMilliseconds / 1000f, 0f);
        }
    }

    static void DestroyFound(SceneObject root, string[] paths)
    {
        if (!root.IsAlive)
            return;
        foreach (var path in paths)
            root.Find(path)?.Destroy();
    }

    /// <summary>Every active sprite image at or below the path shows the result text, scaled by the entry's rate.</summary>
    static void MakePixelPerfect(SceneObject root, string path, MatchResultData data)
    {
        if (root.Find(path) is not { } found)
            return;
        var sprite = IsJapanese ? data.ResultSpriteForDetail : data.ResultSpriteForDetailEn;
        foreach (var image in found.GetComponentsInChildren<SpriteImage>())
        {
            image.Image = sprite;
            if (sprite != null)
                image.SetSize((int)(sprite.TextureRect.Width * data.ResultDisplayRate), (int)(sprite.TextureRect.Height * data.ResultDisplayRate));
        }
    }

    /// <summary>
    /// The row under the result: the reason's own row, else the entry's default row, else for a counted game
    /// the score in points (digits, then the half point and the points word in the language's order), else none.
    /// </summary>
    public static SpriteAsset?[] ReasonSprites(MatchResultData data, MatchReason? reason, float? score)
    {
        var japanese = IsJapanese;
        if (reason is { } r && data.Reasons.FirstOrDefault(x => x.MatchReason == r) is { } entry)
            return japanese ? entry.Sprite : entry.SpriteEn;
        if (data.DefaultSprites is { Length: > 0 } defaults)
            return defaults;
        if (score is not { } s || reason != MatchReason.Pass)
            return [];
        var v = Math.Abs(s);
        var n = (int)MathF.Floor(v);
        var row = new List<SpriteAsset?>();
        if (n >= 1)
            row.AddRange(n.ToString(CultureInfo.InvariantCulture).Select(c => data.Numbers[c - '0']));
        if (v - n > 0.1f)
        {
            if (!japanese)
                row.AddRange([data.HalfEn, data.MokuEn]);
            else if (n == 0)
                row.AddRange([data.Half, data.Moku]);
            else
                row.AddRange([data.Moku, data.Half]);
        }
        else
        {
            row.Add(japanese ? data.Moku : data.MokuEn);
        }
        return row.ToArray();
    }

    /// <summary>Lays the row out on both reason rows, one image per sprite, centred on the first image's place.</summary>
    internal static void SetupReasonSprites(SceneObject root, SpriteAsset?[] row)
    {
        foreach (var path in ReasonRowPaths)
        {
            if (root.Find(path) is not { } first)
                continue;
            if (row.Length == 0)
            {
                first.Destroy();
                continue;
            }
            var images = new List<SceneObject> { first };
            while (images.Count < row.Length)
                images.Add(first.InstantiateInSameHierarky());
            var total = row.Sum(Width);
            var x = 0f;
            for (var i = 0; i < row.Length; i++)
            {
                var image = images[i].GetComponent<SpriteImage>();
                if (image != null)
                {
                    image.Image = row[i];
                    image.MakePixelPerfect();
                }
                images[i].LocalPosition = new Vector3(x + Width(row[i]) * 0.5f - total * 0.5f, 0f, 0f);
                x += Width(row[i]);
            }
        }
    }

    static float Width(SpriteAsset? sprite) => sprite?.TextureRect.Width ?? 0f;

    /// <summary>The grade-up cut-in from the previous grade to the new one.</summary>
    SceneObject ShowGradeUp(IgoGrade previous, IgoGrade now)
    {
        var dan = now.IsDan();
        var path = dan ? PromoteDanResourcePath : PromoteKyuResourcePath;
        var copy = Create(Resource(path), path);
        sound.PlayOneShot(dan ? SE.GradeUpDan : SE.GradeUpKyu);
        if (previous.IsDan() || !now.IsDan())
        {
            var count = SetGradeUpPosition(copy, previous, OldGradePaths, null, 1);
            SetGradeUpPosition(copy, now, NewGradePaths, count, 1);
        }
        else
        {
            SetGradeUpPosition(copy, previous, OldGradePaths, null, 0);
            SetGradeUpPosition(copy, now, NewGradePaths, null, 0);
        }
        return copy;
    }

    /// <summary>The artwork of a grade: [digit, letter] up to 9, [tens, units, letter] above.</summary>
    public SpriteAsset?[] Sprites(IgoGrade grade)
    {
        var number = grade.ConvertToNumber();
        var (digits, letter) = number < 1 ? (kyuNumbers, KyuLetter) : (danNumbers, DanLetter);
        var m = Math.Abs(number);
        return m > 9 ? [digits[m / 10], digits[m % 10], letter] : [digits[m], letter];
    }

    /// <summary>Places the grade's sprites on the three images; returns how many sprites it has.</summary>
    /// <exception cref="ArgumentException">The grade's row has neither two nor three sprites.</exception>
    int SetGradeUpPosition(SceneObject copy, IgoGrade grade, string[] paths, int? letterCount, int shift)
    {
        var images = paths.Select(p => Required<SpriteImage>(copy, p)).ToArray();
        var sprites = Sprites(grade);
        switch (sprites.Length)
        {
            case 2:
                foreach (var image in images)
                    image.SceneObject.SetActive(false);
                for (var i = 0; i < 2; i++)
                {
                    var image = images[shift + i];
                    image.Image = sprites[i];
                    image.SceneObject.SetActive(true);
                    Place(image, letterCount == 3 ? ThreeLetterPosition[i + 1] : TwoLetterPosition[i]);
                }
                break;
            case 3:
                for (var i = 0; i < 3; i++)
                {
                    images[i].Image = sprites[i];
                    Place(images[i], ThreeLetterPosition[i]);
                }
                break;
            default:
                throw new ArgumentException($"The grade {grade} has {sprites.Length} sprites.", nameof(grade));
        }
        foreach (var image in images)
            image.MakePixelPerfect();
        return sprites.Length;
    }

    static void Place(Component component, Vector2 position) => component.SceneObject.LocalPosition = new Vector3(position, 0f);

    /// <summary>The detail panel: both players (the local player at the front place), the result, the banner and the buttons.</summary>
    void ShowResultDetail(MatchResultForUser result, MatchReason? reason, float? score, User me, User opponent)
    {
        var data = Data(result);
        var detail = Create(Resource(DetailResourcePath), "result detail");
        detail.GetComponentInChildren<AppBanner>(includeInactive: true)?.LoadBanner(LinkTag.ResultBanner, AppActionDelegate!);
        MakePixelPerfect(detail, TextPath, data);
        SetupReasonSprites(detail, ReasonSprites(data, reason, score));
        if (detail.Find(LightLinePath)?.GetComponent<ColorDriver>() is { } lightLine)
            lightLine.Color = data.ResultLineColorForDetail;

        var meIsWhite = me.Color == PlayerColor.White;
        var black = meIsWhite ? opponent : me;
        var white = meIsWhite ? me : opponent;
        var player01 = detail.Find("Root_Node/player01")!;
        var player02 = detail.Find("Root_Node/player02")!;
        player01.LocalPosition = new Vector3(meIsWhite ? MatchBackPlayerPosition : MatchFrontPlayerPosition, 0f);
        player02.LocalPosition = new Vector3(meIsWhite ? MatchFrontPlayerPosition : MatchBackPlayerPosition, 0f);
        FillPlayer(player01, black);
        FillPlayer(player02, white);

        detail.Find("Root_Node/flash")?.SetActive(data.NeedFlash);
        if (detail.Find("Root_Node/player02/player_info/aura") is { } aura)
        {
            var winner = result switch
            {
                MatchResultForUser.Win => meIsWhite ? player02 : player01,
                MatchResultForUser.Lose => meIsWhite ? player01 : player02,
                _ => null,
            };
            if (winner?.Find("player_info") is { } info)
            {
                WidgetExtension.SetParent(aura, info);
                aura.LocalPosition = Vector3.Zero;
            }
            else
            {
                aura.LocalPosition = OutOfSight;
            }
        }

        Action? Player(User user) => OnClickPlayer is { } open ? () => open(user) : null;
        SetButton(detail, "Root_Node/player01/player_info/icon", Player(black));
        SetButton(detail, "Root_Node/player02/player_info/icon", Player(white));
        SetButton(detail, "Root_Node/replay", OnClickReplay);
        SetButton(detail, "Root_Node/one_more_play", OnClickNextPlay);
        SetButton(detail, "Root_Node/Header/back", OnClickBack);
        SetButton(detail, "Root_Node/Header/sns", OnClickShare);
    }

    static void FillPlayer(SceneObject panel, User user)
    {
        var text = App.Instance.Text;
        if (panel.Find("player_info/icon")?.GetComponent<TextureWidget>() is { } icon)
            icon.MainTexture = user.AvatarTexture;
        SetText(panel, "player_info/name", text.CreateGameResultNameText(user.Name));
        SetText(panel, "player_info/daini",
            TitleOrGrade(text, user, t => text.CreateGameResultGradeTitleText(t), g => text.CreateGameResultGradeText(g)) ?? text.CreateEmptyText());
        SetText(panel, "player_info/raiting", user.Rating is { } rating
            ? text.CreateGameResultRatingText(rating, AutoGenerate.TextExtensions.CreateRatingSuffix(text, user.UncertainRaiting))
            : text.CreateEmptyText());
        SetText(panel, "player_info/rensyousuu",
            Streak(user.Streak, s => text.CreateGameResultStreakText(s), s => text.CreateGameResultMinusStreakText(s)) ?? text.CreateEmptyText());
    }

    static void SetText(SceneObject panel, string path, string value)
    {
        if (panel.Find(path)?.GetComponent<Label>() is { } label)
            label.Text = value;
    }

    static void SetButton(SceneObject detail, string path, Action? action)
    {
        if (detail.Find(path) is not { } button)
            return;
        button.SetActive(action != null);
        if (button.GetComponent<ButtonAction>() is { } click)
            click.Callback = action;
    }
}
