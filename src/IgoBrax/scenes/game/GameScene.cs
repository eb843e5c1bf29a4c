using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The objects of the game scene, wired to its controller the way the scene's data would: the board view,
/// the two player panels, the matching view with tips, room numbers and start cut-ins, the result view, the
/// Duvane overlay, the win-rate bar, the buttons and the two show-and-hide groups. The templates the scene
/// loads by name (result detail, grade-up, fuseki and tesuji names, board looks) are registered when missing.
/// </summary>
public static class GameScene
{
    const int BoardWidth = 600;
    const int DesignWidth = 720;
    /// <summary>Device pixels per unit of the game's design screen.</summary>
    internal const float DesignScale = WidgetTemplates.ScreenWidth / (float)DesignWidth;

    // Type sizes in design units: on the device, body 40, secondary 34 and the clocks 52 pixels.
    const int PanelBody = 27;
    const int PanelSecondary = 23;
    const int PanelClock = 35;
    const int BackgroundDepth = -100;
    const int ButtonWidth = 140;
    const int ButtonHeight = 84;
    const int TipBoardSize = 300;
    const int TipPictureSize = 160;


    /// <summary>The scene's own parts found by name, for a test drive that taps as a person would.</summary>
    public const string PassButtonName = "Pass";
    public const string ResignButtonName = "Resign";
    public const string HelpButtonName = "Duvane";
    public const string RuleButtonName = "Rule";
    public const string SettingButtonName = "Setting";
    public const string RoomSubmitButtonName = "RoomSubmit";

    /// <summary>The tips area's own picture, shown by every tip without a board.</summary>
    public const string TipsPictureName = "tips_picture";

    public static void Build(EngineScene scene)
    {
        RegisterTemplates(EngineHost.Current.Resources);
        var root = new SceneObject("UIRoot");
        AppScreenRoot.Add(root);
        root.AddComponent<Panel>();
        var holder = new SceneObject("Controller", root);
        // Inactive while wired: the controller is created with its fields set.
        holder.SetActive(false);
        var controller = holder.AddComponent<GameSceneController>();
        controller.root = root;
        // The scene is laid out on a 720 x 1280 design screen, scaled up to fill the device's; dialogs and the
        // loading overlay go under the root, at the device's own units, as in every other scene.
        var design = new SceneObject("Screen", root) { LocalScale = new Vector3(DesignScale, DesignScale, 1f) };

        var backgrounds = new SceneObject("Backgrounds", design);
        var background = backgrounds.AddComponent<GameBackgroundManager>();
        background.Effects = [.. Enumerable.Range(0, 3).Select(i => Sized<Sprite>(backgrounds, "Background" + i, 720, 1280).SceneObject)];
        // Beneath everything the scene draws, the board's own sprite included.
        foreach (var picture in background.Effects)
            picture.GetComponent<Sprite>()!.Depth = BackgroundDepth;

        var renderer = BoardTemplates.BuildBoardView(design, BoardWidth, BoardWidth);
        controller.BoardRenderer = renderer;
        controller.BoardCoorinate = renderer.BoardCoordinate!;
        controller.BoardEvent = renderer.SceneObject.Parent!.Find("Touch")!.GetComponent<BoardEvent>()!;

        controller.UserViews = [PlayerPanel(design, "FrontUser", -480f), PlayerPanel(design, "BackUser", 480f)];

        var started = Sized<Widget>(design, "StartedGroup", 720, 160, 0f, -365f);
        controller.HideObjectsWhenNoStart = [started];
        controller.PassButton = Button(started.SceneObject, PassButtonName, -240f, controller.OnClickPass);
        controller.ResignButton = Button(started.SceneObject, ResignButtonName, -80f, controller.OnClickResign);
        controller.HelpButton = Button(started.SceneObject, HelpButtonName, 80f, controller.OnClickHelp);
        Button(started.SceneObject, SettingButtonName, 240f, controller.OnClickGameSetting);
        // In the top right corner, above the top player's panel and its clock.
        controller.RuleDescriptionButton = Button(design, RuleButtonName, 290f, controller.OnClickGameRuleDescription, 596f);
        controller.RuleDescriptionButton.GetComponent<Sprite>()!.SetSize(120, 72);
        controller.duvane_button = controller.HelpButton.SceneObject;
        controller.duvane_button.AddComponent<AnimationController>();
        controller.DuvaneNumLabel = Sized<Label>(controller.HelpButton.SceneObject, "Count", 60, 40, 40f, 30f);
        controller.DuvaneNumLabel.FontSize = PanelSecondary;
        var duvaneGroup = Sized<Widget>(design, "DuvaneGroup", 720, 60, 0f, 340f);
        duvaneGroup.Alpha = 0f;
        controller.HideObjectsWhenNoDuvane = [duvaneGroup];

        var bar = new SceneObject("WinRate", design) { LocalPosition = new Vector3(0f, 330f, 0f) };
        controller.WinRateProgressBar = bar.AddComponent<WinRateProgressBar>();
        controller.WinRateProgressBar.progressBar = WinRateProgressBar.AddBar(bar, BoardWidth, 12);
        controller.WinRateProgressBar.label = Sized<Label>(bar, "Label", BoardWidth, PanelSecondary + 7, 0f, 24f);
        controller.WinRateProgressBar.label.FontSize = PanelSecondary;
        bar.SetActive(false);

        var duvane = new SceneObject("DuvaneEffect", design);
        controller.DuvaneEffect = duvane.AddComponent<DuvaneEffect>();
        controller.DuvaneEffect.boardRef = renderer.BoardCoordinate!.widget;
        controller.DuvaneEffect.helpButtonRef = controller.HelpButton.SceneObject.GetComponent<Widget>();
        controller.DuvaneEffect.helpCountRef = controller.DuvaneNumLabel;
        controller.DuvaneEffect.backgroundRef = Sized<Widget>(duvane, "Background", 720, 1280);
        DuvaneEffectTemplates.BuildInto(controller.DuvaneEffect);

        controller.CutInRendered = new SceneObject("CutIns", design);
        controller.CutInRendered.AddComponent<Panel>().Depth = 20;
        controller.MatchingView = Matching(design, controller.OnClickMatchingCancel);
        controller.MatchingBanner = controller.MatchingView.SceneObject.Find("before/Banner")!.GetComponent<AppBanner>();
        controller.ResultView = Result(design);
        holder.SetActive(true);
    }

    /// <summary>Registers the templates the game scene loads by name, those not registered yet.</summary>
    public static void RegisterTemplates(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.Contains(BoardAndStones.ResourceName(BoardAndStones.Type.Normal, 13)))
            BoardTemplates.Register(resources);
        Register(resources, ResultView.DetailResourcePath, Detail);
        Register(resources, ResultView.PromoteKyuResourcePath, () => Promote(ResultView.PromoteKyuResourcePath));
        Register(resources, ResultView.PromoteDanResourcePath, () => Promote(ResultView.PromoteDanResourcePath));
        Register(resources, FusekiCutin.ResourcePath, () => CutIn<FusekiCutin>(c =>
        {
            c.FusekiDatum = [.. Enum.GetValues<IgoFuseki>().Select(f => new FusekiCutin.FusekiData { key = f, sprite = Art("fuseki_" + f, 300) })];
            c.FusekiEnDatum = [.. Enum.GetValues<IgoFuseki>().Select(f => new FusekiCutin.FusekiData { key = f, sprite = Art("fuseki_en_" + f, 300) })];
        }));
        Register(resources, TesujiCutin.ResourcePath, () => CutIn<TesujiCutin>(c =>
        {
            c.TesujiDatum = [.. Enum.GetValues<IgoTesuji>().Select(t => new TesujiCutin.TesujiData { key = t, sprite = Art("tesuji_" + t, 300) })];
            c.TesujiEnDatum = [.. Enum.GetValues<IgoTesuji>().Select(t => new TesujiCutin.TesujiData { key = t, sprite = Art("tesuji_en_" + t, 300) })];
        }));
    }

    static void Register(ResourceStore resources, string path, Func<SceneObject> build)
    {
        if (!resources.Contains(path))
            resources.RegisterTemplate(path, build);
    }

    static SpriteAsset Art(string name, int width) => new(name, new Rect(0, 0, width, 80));

    static T Sized<T>(SceneObject parent, string name, int width, int height, float x = 0f, float y = 0f) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) }.AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }

    /// <summary>The object at the slash path below the parent, made where missing.</summary>
    static SceneObject At(SceneObject parent, string path)
    {
        var current = parent;
        foreach (var name in path.Split('/'))
            current = current.Find(name) ?? new SceneObject(name, current);
        return current;
    }

    static T Add<T>(SceneObject parent, string path) where T : Component, new() => At(parent, path).AddComponent<T>();

    static Button Button(SceneObject parent, string name, float x, Action action, float y = 0f)
    {
        // 126 px high on the device: room for a finger, and clear of the 9-line board's wood above the row.
        var sprite = Sized<Sprite>(parent, name, ButtonWidth, ButtonHeight, x, y);
        sprite.SceneObject.AddComponent<TouchCollider>();
        var button = sprite.SceneObject.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, action);
        return button;
    }

    // A button of a template: it runs the action the view sets on it.
    static void ActionButton(SceneObject o)
    {
        o.AddComponent<TouchCollider>();
        var action = o.AddComponent<ButtonAction>();
        BoundCallback.Add(o.AddComponent<Button>().OnClick, action.OnClick);
    }

    /// <summary>A player's panel in design units: a card with the avatar, the stone, the name above the grade, rating
    /// and streak, the clock and the prisoners, each on its own place, and the state marks.</summary>
    internal static UserView PlayerPanel(SceneObject parent, string name, float y)
    {
        var panel = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        panel.AddComponent<Panel>();
        var view = panel.AddComponent<UserView>();
        // A card 700 x 120 (design units): the avatar and the stone at the left, the name above the grade, rating
        // and streak, the clock and the prisoners at the right, each on its own place.
        var lit = Sized<Sprite>(panel, "lit", 700, 120);
        var dimmed = Sized<Sprite>(panel, "dimmed", 700, 120);
        lit.Depth = dimmed.Depth = -1;
        Label Text(string path, float x, float y, int width, int size, Pivot pivot)
        {
            var label = Sized<Label>(panel, path, width, size + 4, x, y);
            (label.FontSize, label.Pivot, label.MaxLineCount) = (size, pivot, 1);
            return label;
        }
        view.nameLabels = [Text("name", -185f, 25f, 320, PanelBody, Pivot.Left)];
        view.danLabels = [Text("dan", -185f, -25f, 130, PanelSecondary, Pivot.Left)];
        view.ratingLabels = [Text("rating", -45f, -25f, 130, PanelSecondary, Pivot.Left)];
        view.streakLabels = [Text("streak", 95f, -25f, 90, PanelSecondary, Pivot.Left)];
        view.timeLabels = [Text("time", 340f, 20f, 140, PanelClock, Pivot.Right)];
        view.agehamaLabel = Text("agehama", 340f, -28f, 100, PanelSecondary, Pivot.Right);
        var avatar = Sized<TextureWidget>(panel, "avatar", 100, 100, -290f);
        avatar.SceneObject.AddComponent<TouchCollider>();
        BoundCallback.Add(avatar.SceneObject.AddComponent<Button>().OnClick, view.OnClickAvatar);
        view.avatarTextures = [avatar];
        view.emphasizableLabels = [view.nameLabels[0], view.danLabels[0], view.ratingLabels[0], view.streakLabels[0], view.agehamaLabel];
        view.emphasizedSceneObjects = [lit];
        view.notEmphasizedSceneObjects = [dimmed];
        // The stone colour of the panel's player, told in words of the language on a disc of that colour.
        view.blackState = new() { TurnSprite = Art(TurnMarks.Black, 40), TurnSpriteEn = Art(TurnMarks.BlackEn, 40) };
        view.whiteState = new() { TurnSprite = Art(TurnMarks.White, 40), TurnSpriteEn = Art(TurnMarks.WhiteEn, 40) };
        view.stoneIconSprite = Sized<SpriteImage>(panel, "stone", 40, 40, -210f, 25f);
        view.passSceneObject = Sized<Sprite>(panel, "pass", 80, 36, 175f, 25f).SceneObject;
        view.longThinkingSceneObject = Sized<Sprite>(panel, "long_thinking", 36, 36, 212f, -25f).SceneObject;
        view.reconnectSceneObject = Sized<Sprite>(panel, "reconnect", 36, 36, 212f, -25f).SceneObject;
        view.badConnectionSceneObject = Sized<Sprite>(panel, "bad_connection", 36, 36, 212f, -25f).SceneObject;
        view.hidableSceneObjects = [.. panel.Children];
        return view;
    }

    /// <summary>The artwork of the stone-colour marks, Japanese and English.</summary>
    internal static class TurnMarks
    {
        public const string Black = "turn_black";
        public const string BlackEn = "turn_black_en";
        public const string White = "turn_white";
        public const string WhiteEn = "turn_white_en";

        public static string Of(PlayerColor color) => (color == PlayerColor.White, Localization.Language == "ja") switch
        {
            (false, true) => Black,
            (false, false) => BlackEn,
            (true, true) => White,
            (true, false) => WhiteEn,
        };
    }

    internal static MatchingView Matching(SceneObject parent, Action cancel)
    {
        var top = new SceneObject("Matching", parent);
        var view = top.AddComponent<MatchingView>();
        view.matchingPanel = top.AddComponent<Panel>();
        view.matchingPanel.Depth = 10;
        view.backgroundWidget = Sized<Sprite>(top, "background", 720, 1280);
        view.beforeMatchWidgets = [Sized<Widget>(top, "before", 720, 1280)];
        view.blackMaskTexture = Sized<Sprite>(top, "mask", 720, 1280);
        view.blackMaskTexture.SceneObject.SetActive(false);
        view.matchingCancelButton = Button(view.beforeMatchWidgets[0].SceneObject, "Cancel", 0f, cancel, -500f);
        view.matchingCancelButton.GetComponent<Sprite>()!.SetSize(RoomButtonWidth, RoomButtonHeight);

        // The tips and the banner fade out with the cancel button when the game is decided.
        view.tipsContainer = Sized<Widget>(view.beforeMatchWidgets[0].SceneObject, "Tips", 640, 500, 0f, -100f);
        view.tipsTitleLabel = Sized<Label>(view.tipsContainer.SceneObject, "Title", 600, 40, 0f, 220f);
        // Under the tip's board or picture (300 high, centred), clear of it.
        view.tipsDesciptionLabel = Sized<Label>(view.tipsContainer.SceneObject, "Description", 600, 120, 0f, -240f);
        (view.tipsTitleLabel.FontSize, view.tipsDesciptionLabel.FontSize) = (PanelBody, PanelSecondary);
        // The diagram's window is laid with its lower-left corner on the container's origin, so the container's origin is
        // its lower-left corner; the board view is cut to the container and drawn over the matching view's background.
        view.tipsBoardContainer = Sized<Widget>(view.tipsContainer.SceneObject, "Board", TipBoardSize, TipBoardSize, -TipBoardSize / 2f, -TipBoardSize / 2f);
        view.tipsBoardContainer.Pivot = Pivot.BottomLeft;
        // Every tip without a board shows this one picture, the maintenance notice and tips of any subject among them, so
        // it is the tips area's own emblem and pictures nothing that a tip may not speak of.
        var picture = Sized<Sprite>(view.tipsContainer.SceneObject, "Picture", TipPictureSize, TipPictureSize);
        picture.SpriteName = TipsPictureName;
        view.tipsAlternativeImage = picture;
        view.tipsBoardRenderer = BoardTemplates.BuildBoardView(view.tipsBoardContainer.SceneObject, TipBoardSize, TipBoardSize);
        var boardView = view.tipsBoardRenderer.SceneObject.Parent!.GetComponent<Panel>()!;
        (boardView.Clipping, boardView.ClipSoftness, boardView.Depth) = (PanelClipping.SoftClip, Vector2.Zero, view.matchingPanel.Depth + 1);
        boardView.BaseClipRegion = new Vector4(TipBoardSize / 2f, TipBoardSize / 2f, TipBoardSize, TipBoardSize);
        view.tipsBoardCoordinate = view.tipsBoardRenderer.BoardCoordinate!;

        var banner = new SceneObject("Banner", view.beforeMatchWidgets[0].SceneObject) { LocalPosition = new Vector3(0f, 450f, 0f) };
        var appBanner = banner.AddComponent<AppBanner>();
        appBanner.RootWidget = banner.AddComponent<Widget>();
        appBanner.RootWidget.SetSize(640, 100);
        appBanner.BannerTexture = Sized<TextureWidget>(banner, "Picture", 640, 100);

        // Faded out with the cancel button when the game is decided.
        view.RoomNumberCells = RoomDial(view.beforeMatchWidgets[0].SceneObject);
        view.RoomNumbersDisplay = RoomDisplay(view.beforeMatchWidgets[0].SceneObject);

        view.instantiateBase = new SceneObject("CutIns", top);
        view.GameStartCutInSrc = new SceneObjectTemplate("start_ja", () => new SceneObject("start_ja"));
        view.GameStartCutInSrcEn = new SceneObjectTemplate("start_en", () => new SceneObject("start_en"));
        view.PlayersCutInSrc = new SceneObjectTemplate("players", PlayersCutIn);
        view.cutinPlayers =
        [
            new() { PlayerColor = PlayerColor.Black, TurnSprite = Art("turn_black", 40) },
            new() { PlayerColor = PlayerColor.White, TurnSprite = Art("turn_white", 40) },
        ];
        return view;
    }

    // The room widgets in design units: a title and a line of text above five digit cells of 120 each, centred,
    // and the buttons as wide as a finger's press wants them.
    const float RoomCellWidth = 120f;
    const int RoomButtonWidth = 320;
    const int RoomButtonHeight = 90;
    const int RoomTitle = 38;
    const int RoomDigit = 60;

    /// <summary>The participant's dial: the title and what to do above the five cells, each with its up and down
    /// buttons around the digit, and the OK that submits the number.</summary>
    static RoomNumberCells RoomDial(SceneObject parent)
    {
        var cells = new SceneObject("RoomNumberCells", parent) { LocalPosition = new Vector3(0f, 100f, 0f) };
        var dial = cells.AddComponent<RoomNumberCells>();
        RoomText(cells, "title", TextKey.GameRoomEnterRoomTitle, RoomTitle, 290f);
        RoomText(cells, "description", TextKey.GameRoomEnterRoomDescription, PanelBody, 200f);
        dial.roomNumbersGrid = RoomGrid(cells);
        var cell = At(dial.roomNumbersGrid.SceneObject, "template");
        var digit = cell.AddComponent<RoomNumberCell>();
        Sized<Widget>(cell, "input", 104, 120);
        digit.input = Add<TextInput>(cell, "input");
        digit.input.Value = "0";
        digit.input.SceneObject.AddComponent<TouchCollider>();
        DigitLabel(cell, "input/label", 104, 120);
        BoundCallback.Add(digit.input.OnSubmit, digit.OnInputSubmit);
        BoundCallback.Add(digit.input.OnChange, digit.OnInputChange);
        foreach (var (name, click, y) in new (string, Action, float)[] { ("up", digit.OnClickUp, 105f), ("down", digit.OnClickDown, -105f) })
        {
            var arrow = Sized<Sprite>(cell, name, 104, 80, 0f, y);
            arrow.SceneObject.AddComponent<TouchCollider>();
            BoundCallback.Add(arrow.SceneObject.AddComponent<Button>().OnClick, click);
        }
        var submit = Button(cells, RoomSubmitButtonName, 0f, dial.Submit, -220f);
        submit.GetComponent<Sprite>()!.SetSize(RoomButtonWidth, RoomButtonHeight);
        return dial;
    }

    /// <summary>The owner's display: the title above the five digits, each on a card, and the line under them.</summary>
    static RoomNumbersDisplay RoomDisplay(SceneObject parent)
    {
        var shown = new SceneObject("RoomNumbersDisplay", parent) { LocalPosition = new Vector3(0f, 100f, 0f) };
        var display = shown.AddComponent<RoomNumbersDisplay>();
        RoomText(shown, "title", TextKey.GameRoomCreateRoomTitle, RoomTitle, 170f);
        display.grid = RoomGrid(shown);
        var frame = Sized<Sprite>(At(display.grid.SceneObject, "digit"), "frame", 104, 130);
        frame.SpriteName = "room_digit";
        DigitLabel(frame.SceneObject, "number", 104, 130);
        display.descriptionLabel = Sized<Label>(shown, "description", 640, 110, 0f, -150f);
        display.descriptionLabel.FontSize = PanelBody;
        return display;
    }

    static Grid RoomGrid(SceneObject parent)
    {
        var grid = Add<Grid>(parent, "Grid");
        (grid.CellWidth, grid.Pivot) = (RoomCellWidth, Pivot.Center);
        return grid;
    }

    static void DigitLabel(SceneObject parent, string path, int width, int height)
    {
        var label = Add<Label>(parent, path);
        label.SetSize(width, height);
        (label.FontSize, label.MaxLineCount) = (RoomDigit, 1);
    }

    static void RoomText(SceneObject parent, string name, TextKey key, int size, float y)
    {
        var label = Sized<Label>(parent, name, 640, size * 2 + 10, 0f, y);
        label.FontSize = size;
        TextSetter.BindKeyOnly(label, key);
    }

    /// <summary>How long the players' cut-in shows before it fades out with the matching view's mask (its defaults).</summary>
    public const float PlayersCutInHoldSeconds = 3f;

    public const float PlayersCutInFadeSeconds = 0.3f;

    /// <summary>
    /// The start cut-in's two player rows on a card in the middle of the screen (design units), as the matching view
    /// fills them: the opponent above, the player below, each with the avatar, the turn mark beside the name, the
    /// grade and rating, the record and win rate, and the streak on lines of their own. It fades out as the mask
    /// does, so nothing of it lies over the board once the game is played.
    /// </summary>
    internal static SceneObject PlayersCutIn()
    {
        var root = new SceneObject("players");
        root.AddComponent<Widget>().SetSize(720, 1280);
        var fade = root.AddComponent<AlphaTween>();
        (fade.From, fade.To, fade.Delay, fade.Duration, fade.Style) = (1f, 0f, PlayersCutInHoldSeconds, PlayersCutInFadeSeconds, TweenStyle.Once);
        Add<AnimationController>(root, "Root_Node");
        var card = Add<Sprite>(root, "Root_Node/card");
        (card.SpriteName, card.Depth) = ("dialog_card", -1);
        card.SetSize(660, 480);
        At(root, "Root_Node/black_player_line");
        At(root, "Root_Node/white_player_line");
        foreach (var (entry, y) in new[] { ("front_player", -115f), ("back_player", 115f) })
        {
            At(root, "Root_Node/" + entry).LocalPosition = new Vector3(0f, y, 0f);
            var info = $"Root_Node/{entry}/player_info";
            var icon = Add<TextureWidget>(root, info + "/icon");
            icon.SetSize(120, 120);
            icon.SceneObject.LocalPosition = new Vector3(-240f, 0f, 0f);
            var turn = Add<SpriteImage>(root, info + "/teban");
            turn.SetSize(36, 36);
            turn.SceneObject.LocalPosition = new Vector3(-132f, 60f, 0f);
            Add<SpriteImage>(root, info + "/teban/ad").SetSize(36, 36);
            foreach (var (label, x, line, width) in new[]
            {
                ("name", -105f, 0, 400), ("daini", -150f, 1, 180), ("raiting", 60f, 1, 200),
                ("katisuumakesuu", -150f, 2, 260), ("syouritu", 140f, 2, 120), ("rensyousuu", -150f, 3, 260),
            })
            {
                var text = Add<Label>(root, $"{info}/{label}");
                (text.Pivot, text.MaxLineCount, text.FontSize) = (Pivot.Left, 1, line == 0 ? PanelBody : PanelSecondary);
                text.SetSize(width, text.FontSize + 6);
                text.SceneObject.LocalPosition = new Vector3(x, 60f - 38f * line, 0f);
            }
        }
        return root;
    }

    static readonly (MatchReason Reason, string Name)[] WordedReasons =
        [(MatchReason.Resign, "resign"), (MatchReason.Timeout, "timeout"), (MatchReason.Disconnect, "disconnect")];

    internal static ResultView Result(SceneObject parent)
    {
        var layer = new SceneObject("Result", parent);
        layer.AddComponent<Panel>().Depth = 30;
        var view = layer.AddComponent<ResultView>();
        view.InstantiateBase = layer;
        SpriteAsset[] Digits(string prefix) => [.. Enumerable.Range(0, 10).Select(i => Art(prefix + i, 40))];
        view.KyuNumbers = Digits("kyu");
        view.KyuNumbersEn = Digits("kyu_en");
        view.DanNumbers = Digits("dan");
        view.DanNumbersEn = Digits("dan_en");
        view.KyuLetter = Art("kyu_letter", 40);
        view.DanLetter = Art("dan_letter", 40);
        view.TwoLetterPosition = [new(-30, 0), new(30, 0)];
        view.ThreeLetterPosition = [new(-60, 0), new(0, 0), new(60, 0)];
        view.MatchFrontPlayerPosition = new Vector2(0, -70);
        view.MatchBackPlayerPosition = new Vector2(0, 110);
        view.MatchResultDatum = [.. Enum.GetValues<MatchResultForUser>().Select(result =>
        {
            var name = result.ToString().ToLowerInvariant();
            return new ResultView.MatchResultData
            {
                Result = result,
                TemplateSrc = new SceneObjectTemplate("outline_" + name, () => Outline("outline_" + name)),
                Moku = Art("moku", 40),
                // "point" needs three times the place of "目" to print at the title's size.
                MokuEn = Art("moku_en", 120),
                Half = Art("half", 40),
                // ".5" needs the place of two digits to print at their size.
                HalfEn = Art("half_en", 72),
                Numbers = Digits("n"),
                // A game that ends without counting tells why in words: by resignation, on time, by disconnection.
                Reasons = [.. WordedReasons.Select(r => new ResultView.MatchReasonData
                {
                    MatchReason = r.Reason,
                    Sprite = [Art("reason_" + r.Name, 300)],
                    SpriteEn = [Art("reason_" + r.Name + "_en", 300)],
                })],
                NeedFlash = result == MatchResultForUser.Win,
                ResultSpriteForDetail = Art(name + "_text", 200),
                ResultSpriteForDetailEn = Art(name + "_text_en", 200),
            };
        })];
        return view;
    }

    /// <summary>One result's outline: the burst, the result text and the reason rows.</summary>
    internal static SceneObject Outline(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<AnimationController>();
        foreach (var path in (string[])["Root_Node/bg", "Root_Node/burst_sakura", "Root_Node/light_line"])
            Add<Widget>(root, path);
        Add<SpriteImage>(root, "Root_Node/text/image");
        foreach (var path in (string[])["Root_Node/bg_black_line", "Root_Node/text_small/base/bg"])
            Add<Widget>(root, path).SceneObject.AddComponent<AlphaDriver>();
        ReasonRows(root);
        return root;
    }

    internal static void ReasonRows(SceneObject root)
    {
        Add<SpriteImage>(root, "Root_Node/text_small/base/image0");
        Add<SpriteImage>(root, "Root_Node/text_small/base/flash/image0");
    }

    // The result's card (design units): the outcome and its reason at the top, both players below it, each with the
    // name, grade, rating and streak on lines of their own, the replay and play-again buttons at the bottom, and
    // the header's back and share buttons above the top player's panel.
    static SceneObject Detail()
    {
        var root = new SceneObject(ResultView.DetailResourcePath);
        var card = Add<Sprite>(root, "Root_Node/result_card");
        card.Depth = -1;
        // Between the top player's panel and the game's buttons, which stay in sight.
        // Its foot covers the 9-line board's wood, which reaches half a spacing past the lines (311 under the centre).
        card.SetSize(680, 722);
        card.SceneObject.LocalPosition = new Vector3(0f, 49f, 0f);
        Add<SpriteImage>(root, "Root_Node/text/image");
        At(root, "Root_Node/text").LocalPosition = new Vector3(0f, 335f, 0f);
        ReasonRows(root);
        At(root, "Root_Node/text_small").LocalPosition = new Vector3(0f, 255f, 0f);
        Add<Widget>(root, "Root_Node/light_line").SceneObject.AddComponent<ColorDriver>();
        Add<Widget>(root, "Root_Node/flash");
        foreach (var (player, y) in new[] { ("player01", -200f), ("player02", 200f) })
        {
            var info = $"Root_Node/{player}/player_info";
            At(root, $"Root_Node/{player}").LocalPosition = new Vector3(0f, y, 0f);
            var icon = Add<TextureWidget>(root, info + "/icon");
            icon.SetSize(100, 100);
            icon.SceneObject.LocalPosition = new Vector3(-250f, 0f, 0f);
            ActionButton(icon.SceneObject);
            // Beside the name, the player's stone colour: the first panel is always Black's, the second White's.
            var stone = Add<SpriteImage>(root, info + "/stone");
            stone.Image = Art(TurnMarks.Of(player == "player01" ? PlayerColor.Black : PlayerColor.White), 40);
            stone.SetSize(40, 40);
            stone.SceneObject.LocalPosition = new Vector3(-175f, 48f, 0f);
            foreach (var (label, line) in new[] { ("name", 0), ("daini", 1), ("raiting", 2), ("rensyousuu", 3) })
            {
                var text = Add<Label>(root, $"{info}/{label}");
                (text.Pivot, text.MaxLineCount, text.FontSize) = (Pivot.Left, 1, line == 0 ? PanelBody : PanelSecondary);
                text.SetSize(440, text.FontSize + 4);
                text.SceneObject.LocalPosition = new Vector3(-145f, 48f - 33f * line, 0f);
            }
        }
        Add<Widget>(root, "Root_Node/player02/player_info/aura");
        // The header's buttons sit where the game shows its Rule badge, the share button over the whole badge, so
        // no part of the game's button shows or takes a touch under the result.
        foreach (var (path, x, y, width, height) in new[] { ("Root_Node/replay", -160f, -235f, 200, 80), ("Root_Node/one_more_play", 160f, -235f, 200, 80), ("Root_Node/Header/back", -215f, 596f, 280, 84), ("Root_Node/Header/sns", 250f, 596f, 210, 84) })
        {
            var button = Add<Sprite>(root, path);
            button.SetSize(width, height);
            button.SceneObject.LocalPosition = new Vector3(x, y, 0f);
            ActionButton(button.SceneObject);
        }
        return root;
    }

    static SceneObject Promote(string name)
    {
        var root = new SceneObject(name);
        Add<Widget>(root, "Root_Node");
        foreach (var image in (string[])["num1", "num2", "num_text", "num1_new", "num2_new"])
            Add<SpriteImage>(root, "Root_Node/" + image);
        return root;
    }

    /// <summary>How long a pattern's name shows before it fades, and how long the fade takes, in seconds.</summary>
    public const float CutInHoldSeconds = 1.2f;

    public const float CutInFadeSeconds = 0.3f;

    // A pattern's name cut-in plays once: it shows the name, fades it out and removes its copy, so nothing of it
    // is left over the board or under the result that follows.
    static SceneObject CutIn<T>(Action<T> fill) where T : Component, new()
    {
        var root = new SceneObject(typeof(T).Name);
        fill(root.AddComponent<T>());
        Add<SpriteImage>(root, "Root_Node/name");
        var fade = root.AddComponent<AlphaTween>();
        (fade.From, fade.To, fade.Delay, fade.Duration, fade.Style) = (1f, 0f, CutInHoldSeconds, CutInFadeSeconds, TweenStyle.Once);
        fade.SetOnFinished(() => root.Destroy());
        return root;
    }
}
