using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    static void RegisterRankingTemplates(ResourceStore resources) =>
        Register(resources, nameof(RankingSceneInfoDialog), BuildRankingSceneInfoDialog);

    static SceneObject BuildRankingSceneInfoDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(RankingSceneInfoDialog), 1400);
        var dialog = top.AddComponent<RankingSceneInfoDialog>();
        var f = frame.SceneObject;
        var sections = new SceneObject("Sections", f) { LocalPosition = new Vector3(-FrameWidth / 2f + 20f, 560f, 0f) };
        var labels = new SceneObject("Labels", sections);
        var buttons = new SceneObject("Buttons", sections) { LocalPosition = new Vector3(95f, -40f, 0f) };
        var baseLabel = Label(labels, "BaseLabel", 0f);
        baseLabel.Pivot = Pivot.TopLeft;
        var baseButton = Button(buttons, "BaseButton", 0f, 0f, null, width: 190);
        baseButton.OnClick.Add(new BoundCallback(dialog, nameof(RankingSceneInfoDialog.OnClickButton), baseButton));
        var toggles = new SceneObject("Toggles", f).AddComponent<MyUIToggles>();
        toggles.OnChange.Add(dialog.OnClickItem);

        var board = new SceneObject("MatchModeSwitch", f) { LocalPosition = new Vector3(0f, 640f, 0f) };
        var matchModeSwitch = board.AddComponent<MatchModeSwitch>();
        matchModeSwitch.boardSize9Widget = SwitchEntry(board, MatchModeId.Board9Id, -110f, matchModeSwitch.OnClickBoard9, TextKey.TopRoomDialogRoomBoardSize9);
        matchModeSwitch.boardSize13Widget = SwitchEntry(board, MatchModeId.Board13Id, 110f, matchModeSwitch.OnClickBoard13, TextKey.TopRoomDialogRoomBoardSize13);
        matchModeSwitch.onClick = dialog.OnClickMatchModeSwitch;
        var close = Button(f, "CloseButton", 0f, -640f, null, TextKey.Close);

        dialog.Panels = [panel];
        dialog.CloseButtons = [close];
        dialog.FrameWidget = frame;
        dialog.BaseButton = baseButton;
        dialog.BaseLabel = baseLabel;
        dialog.buttonToggles = toggles;
        dialog.matchModeSwitch = matchModeSwitch;
        dialog.ButtonSize = new Vector2(190f, 70f);
        dialog.ButtonToButtonSpan = new Vector2(10f, 10f);
        return top;
    }

    static MatchModeSwitch.BoardSizeWidget SwitchEntry(SceneObject parent, MatchModeId id, float x, Action onClick, TextKey key)
    {
        var button = Button(parent, id + "Button", x, 0f, onClick, key, width: 200);
        return new MatchModeSwitch.BoardSizeWidget
        {
            MatchModeId = id,
            OnWidget = Widget(new SceneObject("On", button.SceneObject), 200, RowHeight),
            OffWidget = Widget(new SceneObject("Off", button.SceneObject), 200, RowHeight),
            Label = button.SceneObject.GetComponentInChildren<Label>(),
        };
    }
}
