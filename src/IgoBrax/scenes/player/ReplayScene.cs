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
    // The board with its wood beyond the first line's stones fits between the two player panels, clear of both.
    public const int BoardWidth = 940;
    const float BoardY = 90;
    const float FrontPanelY = -560;
    const int TitleFontSize = 28;
    const float BackPanelY = 700;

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
            // The shown move and the result, small, in the header centred between the title and the right-top
            // button (shown for an online match), with a margin to both.
            c.stateLabel = Data.Label(root, "State", StateX, 890, StateWidth);
            (c.stateLabel.FontSize, c.stateLabel.Height, c.stateLabel.Alignment) = (TitleFontSize, 2 * TitleFontSize + 8, TextAlignment.Center);

            var renderer = BoardTemplates.BuildBoardView(root, BoardWidth, BoardWidth);
            renderer.SceneObject.Parent!.LocalPosition = new Vector3(0, BoardY, 0);
            c.boardRenderer = renderer;
            c.boardCoorinate = renderer.BoardCoordinate!;
            var touch = renderer.SceneObject.Parent!.Find("Touch")!.GetComponent<BoardEvent>()!;
            touch.OnSelect.Add(new BoundCallback(c, nameof(c.OnSelectStone), [null]));
            touch.OnTmpSelect.Add(new BoundCallback(c, nameof(c.OnTmpSelectStone), [null]));
            touch.OnTmpSelectCancel.Add(new BoundCallback(c, nameof(c.OnTmpSelectStoneCancel), [null]));

            // The game's player panels, on its design screen scaled to the device's; wired while inactive, as
            // scene data is. The blacklist mark sits on the avatar's corner, the NG-setting button where the game
            // shows a pass (the replay shows it with the connection marks).
            var players = new SceneObject("Players", root) { LocalScale = new Vector3(GameScene.DesignScale, GameScene.DesignScale, 1f) };
            players.SetActive(false);
            c.frontUserView = GameScene.PlayerPanel(players, "FrontUser", FrontPanelY / GameScene.DesignScale);
            c.backUserView = GameScene.PlayerPanel(players, "BackUser", BackPanelY / GameScene.DesignScale);
            foreach (var view in (UserView[])[c.frontUserView, c.backUserView])
                view.passSceneObject!.LocalPosition = view.longThinkingSceneObject!.LocalPosition;
            c.frontBlacklistSceneObject = Data.Widget<Sprite>(c.frontUserView.SceneObject, "Blacklist", 32, 32, -250, -42).SceneObject;
            c.backBlacklistSceneObject = Data.Widget<Sprite>(c.backUserView.SceneObject, "Blacklist", 32, 32, -250, -42).SceneObject;
            players.SetActive(true);

            c.winRateProgressBar = BuildWinRateBar(root);
            c.replayResult = BuildResult(root);

            var cell = SettingCellTemplates.BuildPopup();
            cell.SetParent(root);
            // Between Black's panel and the navigation row, clear of both (and of the menu button under it).
            cell.LocalPosition = new Vector3(0, -692, 0);
            c.editStoneCellPopup = cell.GetComponent<SettingCellPopup>();
            c.editModePopupList = c.editStoneCellPopup!.popupList;
            // The row's control has its touch area already: a second one would lie over it.
            c.editModePopupList!.SceneObject.AddComponent<Button>();

            c.readModeSceneObjects = [Data.Widget<Widget>(root, "ReadMode", 600, 80, 0, -712).SceneObject];
        });
        // The NG-setting button of an online opponent takes the streak's place (the replay shows no streaks), wide
        // enough for its caption at the smallest type size.
        c.frontBlacklistNGSettingSceneObject = NGSettingButton(c.frontUserView, Bound(c, nameof(c.OnClickNGSettingFront)));
        c.backBlacklistNGSettingSceneObject = NGSettingButton(c.backUserView, Bound(c, nameof(c.OnClickNGSettingBack)));

        // Below the board and Black's panel: the edit row, the navigation row, then the toggles, each with its title
        // on its face (dark on the accent face of a toggle turned on, light on the other).
        var buttons = new SceneObject("Buttons", root) { LocalPosition = new Vector3(0, -780, 0) };
        c.prevButtons = [Data.Button(buttons, "Start", 120, 90, Bound(c, nameof(c.OnClickStartBoard)), -420), Data.Button(buttons, "Prev", 120, 90, Bound(c, nameof(c.OnClickPreviousBoard)), -280)];
        c.nextButtons = [Data.Button(buttons, "Next", 120, 90, Bound(c, nameof(c.OnClickNextBoard)), 280), Data.Button(buttons, "End", 120, 90, Bound(c, nameof(c.OnClickEndBoard)), 420)];
        var toggles = new SceneObject("Toggles", root) { LocalPosition = new Vector3(0, -880, 0) };
        c.inverseToggleButton = Titled(toggles, "Inverse", TextKey.ReplayShowInverse, Bound(c, nameof(c.OnClickToggleInverseMode)), -390);
        c.showStoneLetterToggleButton = Titled(toggles, "StoneNumber", TextKey.ReplayShowPly, Bound(c, nameof(c.OnClickToggleStoneNumberMode)), -130);
        c.showPollicyNetToggleButton = Titled(toggles, "PolicyNet", TextKey.ReplayShowPolicyNet, Bound(c, nameof(c.OnClickTogglePolicyNetMode)), 130);
        c.editModeToggleButton = Titled(toggles, "EditMode", TextKey.ReplayEditButton, Bound(c, nameof(c.OnClickToggleEditMode)), 390);
        toggles.AddComponent<ToggleCaptions>();
        Data.Button(buttons, "Other", 200, 90, Bound(c, nameof(c.OnClickOther)));
        // In the navigation row's gap between the back steps and the menu, clear of White's avatar above the board.
        c.debugButtonSceneObject = Data.Button(buttons, "Debug", 100, 80, Bound(c, nameof(c.OnClickDebug)), -160).SceneObject;

        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (c, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton, associations.rightTopButtonSpriteName) = (TextKey.SceneNameReplay, true, "icon_share");
    }

    static SceneObject NGSettingButton(UserView panel, BoundCallback onClick) =>
        Data.Button(panel.SceneObject, "NGSetting", 130, 44, onClick, 160, -25).SceneObject;

    static BoundCallback Bound(ReplaySceneController c, string method) => new(c, method);

    static Button Titled(SceneObject parent, string name, TextKey key, BoundCallback onClick, float x)
    {
        var button = Data.Button(parent, name, 240, 64, onClick, x);
        var label = Data.Text(button.SceneObject, "Label", TitleFontSize, 0, 0, 220);
        TextSetter.BindKeyOnly(label, key);
        return button;
    }

    // The right half of the header less the right-top button: the state label's centre and width.
    const float StateX = 250;
    const int StateWidth = 260;

    static WinRateProgressBar BuildWinRateBar(SceneObject root)
    {
        var o = new SceneObject("WinRate", root) { LocalPosition = new Vector3(0, -452, 0) };
        var bar = o.AddComponent<WinRateProgressBar>();
        bar.label = Data.Label(o, "Label", 0, 30, 800);
        bar.label.FontSize = Data.SecondarySize;
        bar.progressBar = WinRateProgressBar.AddBar(new SceneObject("Bar", o), 1000, 16);
        return bar;
    }

    internal static ReplayResult BuildResult(SceneObject root)
    {
        // On a card of its own, in a panel above the board's, so the stones it lies over neither hide nor show through it.
        var banner = Data.Widget<Sprite>(root, "ReplayResult", 480, 280, 0, BoardY);
        banner.SpriteName = "result_card";
        banner.SceneObject.AddComponent<Panel>().Depth = 10;
        var result = banner.SceneObject.AddComponent<ReplayResult>();
        result.RootContainer = banner;
        // Those who watch did not play: the winner's colour over the win word reads as one sentence, "Black" "wins", and
        // nothing speaks of a win of the reader's own.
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

/// <summary>Colours each toggle's title to read on its face: dark on the accent of one turned on, light otherwise.</summary>
internal sealed class ToggleCaptions : Component
{
    protected override void OnFrameStep()
    {
        foreach (var face in SceneObject.GetComponentsInChildren<Sprite>())
        {
            if (face.SceneObject.Find("Label")?.GetComponent<Label>() is { } caption)
                caption.Color = face.SpriteName == IgoBrax.Core.AppWidgetUtil.ToggleOnSprite ? Data.OnAccent : Color.White;
        }
    }
}
