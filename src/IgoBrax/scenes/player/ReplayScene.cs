using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using Button = IgoBrax.Engine.UI.Button;
using Data = IgoBrax.Scenes.PlayerSceneData;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the replay scene: the header, the board view with its touch events,
/// Black's panel below the board and White's above it with their blacklist marks and NG-setting buttons, the
/// win-rate bar, the navigation and toggle buttons, the colour-mode row of edit mode and the result banner, all
/// wired to the controller.
/// </summary>
public static class ReplayScene
{
    public const int BoardWidth = 1000;

    public static void Build(EngineScene scene)
    {
        _ = scene;
        var resources = EngineHost.Current.Resources;
        if (!resources.Contains(BoardAndStones.ResourceName(BoardAndStones.Type.Normal, 13)))
            BoardTemplates.Register(resources);
        var root = Data.Root();
        var header = ProfileScene.BuildHeader(root);

        // Buttons are bound by name to the controller, so they are made once it exists; its fields are set before it wakes.
        ReplaySceneController c = null!;
        Data.Component<ReplaySceneController>(root, "Controller", controller =>
        {
            c = controller;
            (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);
            c.stateLabel = Data.Label(root, "State", -380, 780, 300);

            var renderer = BoardTemplates.BuildBoardView(root, BoardWidth, BoardWidth);
            renderer.SceneObject.Parent!.LocalPosition = new Vector3(0, 100, 0);
            c.boardRenderer = renderer;
            c.boardCoorinate = renderer.BoardCoordinate!;
            var touch = renderer.SceneObject.Parent!.Find("Touch")!.GetComponent<BoardEvent>()!;
            touch.OnSelect.Add(new BoundCallback(c, nameof(c.OnSelectStone), [null]));
            touch.OnTmpSelect.Add(new BoundCallback(c, nameof(c.OnTmpSelectStone), [null]));
            touch.OnTmpSelectCancel.Add(new BoundCallback(c, nameof(c.OnTmpSelectStoneCancel), [null]));

            c.frontUserView = BuildPanel(root, "FrontUser", -560);
            c.backUserView = BuildPanel(root, "BackUser", 700);
            c.frontBlacklistSceneObject = Data.Widget<Sprite>(c.frontUserView.SceneObject, "Blacklist", 60, 60, 300, 0).SceneObject;
            c.backBlacklistSceneObject = Data.Widget<Sprite>(c.backUserView.SceneObject, "Blacklist", 60, 60, 300, 0).SceneObject;

            c.winRateProgressBar = BuildWinRateBar(root);
            c.replayResult = BuildResult(root);

            var cell = SettingCellTemplates.BuildPopup();
            cell.SetParent(root);
            cell.LocalPosition = new Vector3(0, -720, 0);
            c.editStoneCellPopup = cell.GetComponent<SettingCellPopup>();
            c.editModePopupList = c.editStoneCellPopup!.popupList;
            c.editModePopupList!.SceneObject.AddComponent<TouchCollider>();
            c.editModePopupList.SceneObject.AddComponent<Button>();

            c.readModeSceneObjects = [Data.Widget<Widget>(root, "ReadMode", 600, 80, 0, -720).SceneObject];
        });
        c.frontBlacklistNGSettingSceneObject = Data.Button(c.frontUserView.SceneObject, "NGSetting", 120, 60, Bound(c, nameof(c.OnClickNGSettingFront)), 420).SceneObject;
        c.backBlacklistNGSettingSceneObject = Data.Button(c.backUserView.SceneObject, "NGSetting", 120, 60, Bound(c, nameof(c.OnClickNGSettingBack)), 420).SceneObject;

        var buttons = new SceneObject("Buttons", root) { LocalPosition = new Vector3(0, -820, 0) };
        c.prevButtons = [Data.Button(buttons, "Start", 120, 100, Bound(c, nameof(c.OnClickStartBoard)), -420), Data.Button(buttons, "Prev", 120, 100, Bound(c, nameof(c.OnClickPreviousBoard)), -280)];
        c.nextButtons = [Data.Button(buttons, "Next", 120, 100, Bound(c, nameof(c.OnClickNextBoard)), 280), Data.Button(buttons, "End", 120, 100, Bound(c, nameof(c.OnClickEndBoard)), 420)];
        var toggles = new SceneObject("Toggles", root) { LocalPosition = new Vector3(0, -920, 0) };
        c.inverseToggleButton = Titled(toggles, "Inverse", TextKey.ReplayShowInverse, Bound(c, nameof(c.OnClickToggleInverseMode)), -390);
        c.showStoneLetterToggleButton = Titled(toggles, "StoneNumber", TextKey.ReplayShowPly, Bound(c, nameof(c.OnClickToggleStoneNumberMode)), -130);
        c.showPollicyNetToggleButton = Titled(toggles, "PolicyNet", TextKey.ReplayShowPolicyNet, Bound(c, nameof(c.OnClickTogglePolicyNetMode)), 130);
        c.editModeToggleButton = Titled(toggles, "EditMode", TextKey.ReplayEditButton, Bound(c, nameof(c.OnClickToggleEditMode)), 390);
        Titled(buttons, "Other", TextKey.ReplayOther, Bound(c, nameof(c.OnClickOther)), 0);
        c.debugButtonSceneObject = Data.Button(root, "Debug", 80, 80, Bound(c, nameof(c.OnClickDebug)), -470, 780).SceneObject;

        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (c, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton, associations.rightTopButtonSpriteName) = (TextKey.SceneNameReplay, true, "icon_share");
    }

    static BoundCallback Bound(ReplaySceneController c, string method) => new(c, method);

    static Button Titled(SceneObject parent, string name, TextKey key, BoundCallback onClick, float x)
    {
        var button = Data.Button(parent, name, 240, 80, onClick, x);
        var label = Data.Label(button.SceneObject, "Label", width: 220);
        TextSetter.BindKeyOnly(label, key);
        return button;
    }

    // A player panel: name, grade, rating, streak and clock labels, the avatar, the stone icon, the captures and
    // the indicators; wired while inactive, as scene data is.
    static UserView BuildPanel(SceneObject root, string name, float y)
    {
        var o = new SceneObject(name, root) { LocalPosition = new Vector3(0, y, 0) };
        o.SetActive(false);
        o.AddComponent<Panel>();
        var view = o.AddComponent<UserView>();
        var nameLabel = Data.Label(o, "Name", -100, 40, 400);
        view.nameLabels = [nameLabel];
        view.danLabels = [Data.Label(o, "Grade", -100, 0, 200)];
        view.ratingLabels = [Data.Label(o, "Rating", 100, 0, 200)];
        view.streakLabels = [Data.Label(o, "Streak", 100, 40, 200)];
        view.timeLabels = [Data.Label(o, "Time", 300, 40, 160)];
        view.emphasizableLabels = [nameLabel];
        view.agehamaLabel = Data.Label(o, "Agehama", 300, -40, 160);
        var avatar = Data.Widget<TextureWidget>(o, "Avatar", 100, 100, -420, 0);
        avatar.SceneObject.AddComponent<TouchCollider>();
        avatar.SceneObject.AddComponent<Button>().OnClick.Add(new BoundCallback(view, nameof(UserView.OnClickAvatar)));
        view.avatarTextures = [avatar];
        view.stoneIconSprite = Data.Widget<SpriteImage>(o, "Stone", 40, 40, -340, 40);
        view.emphasizedSceneObjects = [Data.Widget<Sprite>(o, "Turn", 40, 40, -340, -40)];
        view.notEmphasizedSceneObjects = [];
        view.passSceneObject = Data.Widget<Sprite>(o, "Pass", 100, 40, 180, -40).SceneObject;
        view.longThinkingSceneObject = Data.Widget<Sprite>(o, "LongThinking", 40, 40, 420, -40).SceneObject;
        view.reconnectSceneObject = Data.Widget<Sprite>(o, "Reconnect", 40, 40, 420, -40).SceneObject;
        view.badConnectionSceneObject = Data.Widget<Sprite>(o, "BadConnection", 40, 40, 420, -40).SceneObject;
        view.hidableSceneObjects = [.. o.Children];
        o.SetActive(true);
        return view;
    }

    static WinRateProgressBar BuildWinRateBar(SceneObject root)
    {
        var o = new SceneObject("WinRate", root) { LocalPosition = new Vector3(0, -640, 0) };
        var bar = o.AddComponent<WinRateProgressBar>();
        bar.label = Data.Label(o, "Label", 0, 30, 800);
        var progress = new SceneObject("Bar", o).AddComponent<ProgressBar>();
        progress.Foreground = Data.Widget<Sprite>(progress.SceneObject, "Foreground", 1000, 16);
        bar.progressBar = progress;
        return bar;
    }

    static ReplayResult BuildResult(SceneObject root)
    {
        var banner = Data.Widget<Widget>(root, "ReplayResult", 800, 300, 0, 100);
        var result = banner.SceneObject.AddComponent<ReplayResult>();
        result.RootContainer = banner;
        result.WinColorContainer = Data.Widget<Widget>(banner.SceneObject, "WinColor", 400, 120, 0, 60);
        result.BlackWin = Data.Widget<Sprite>(result.WinColorContainer.SceneObject, "BlackWin", 400, 120);
        result.WhiteWin = Data.Widget<Sprite>(result.WinColorContainer.SceneObject, "WhiteWin", 400, 120);
        result.ResultContainer = Data.Widget<Widget>(banner.SceneObject, "Result", 400, 120, 0, -60);
        result.ResultWin = Data.Widget<Sprite>(result.ResultContainer.SceneObject, "Win", 400, 120);
        result.ResultDraw = Data.Widget<Sprite>(result.ResultContainer.SceneObject, "Draw", 400, 120);
        result.ResultNoGame = Data.Widget<Sprite>(result.ResultContainer.SceneObject, "NoGame", 400, 120);
        return result;
    }
}
