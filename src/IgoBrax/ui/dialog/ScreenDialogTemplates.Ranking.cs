using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    // The chooser's card, from its top: the board-size switch, the sections' scroll area, the close button.
    const int ChooserHeight = 1500;
    const int ChooserPadding = 48;
    const int SwitchHeight = 96;
    const int ChooserColumns = 3;
    const int ChooserGap = 16;
    const int ChooserButtonHeight = 100;
    const int ChooserCaptionSize = 34;

    // The button of the ranking shown is marked by its edge, so its caption stays as readable as the others'.
    internal const string ChooserButtonSprite = "ranking_page";
    internal const string ChooserCurrentButtonSprite = "ranking_page_on";

    static void RegisterRankingTemplates(ResourceStore resources) =>
        Register(resources, nameof(RankingSceneInfoDialog), BuildRankingSceneInfoDialog);

    static SceneObject BuildRankingSceneInfoDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(RankingSceneInfoDialog), ChooserHeight);
        var dialog = top.AddComponent<RankingSceneInfoDialog>();
        var f = frame.SceneObject;
        var cardTop = ChooserHeight / 2f - ChooserPadding;

        var closeY = -ChooserHeight / 2f + ChooserPadding + RowHeight / 2f;

        // The sections scroll between the switch and the close button; titles and buttons hang from their top left.
        var scrollTop = cardTop - SwitchHeight - ChooserPadding / 2f;
        var scroll = ScrollArea(f, "ScrollView", scrollTop, (int)(scrollTop - closeY - RowHeight / 2f - ChooserPadding / 2f));
        var sections = new SceneObject("Sections", scroll.SceneObject) { LocalPosition = new Vector3(-ContentWidth / 2f, 0f, 0f) };
        var labels = new SceneObject("Labels", sections);
        var buttons = new SceneObject("Buttons", sections);
        var baseLabel = Label(labels, "BaseLabel", 0f, height: FontSize + 8);
        baseLabel.Pivot = Pivot.TopLeft;
        var size = new Vector2((ContentWidth - (ChooserColumns - 1) * ChooserGap) / ChooserColumns, ChooserButtonHeight);
        var baseButton = ChooserButton(buttons, size, dialog);
        // The switch and the close button come after the sections among the card's objects: the choices are its first buttons.
        var board = new SceneObject("MatchModeSwitch", f) { LocalPosition = new Vector3(0f, cardTop - SwitchHeight / 2f, 0f) };
        var matchModeSwitch = board.AddComponent<MatchModeSwitch>();
        matchModeSwitch.boardSize9Widget = SwitchEntry(board, MatchModeId.Board9Id, -150f, matchModeSwitch.OnClickBoard9, TextKey.Board9Switch);
        matchModeSwitch.boardSize13Widget = SwitchEntry(board, MatchModeId.Board13Id, 150f, matchModeSwitch.OnClickBoard13, TextKey.Board13Switch);
        matchModeSwitch.onClick = dialog.OnClickMatchModeSwitch;
        var close = Button(f, "CloseButton", 0f, closeY, null, TextKey.Close);

        var toggles = new SceneObject("Toggles", f).AddComponent<MyUIToggles>();
        (toggles.InactiveSpriteName, toggles.ActiveSpriteName) = (ChooserButtonSprite, ChooserCurrentButtonSprite);
        toggles.OnChange.Add(dialog.OnClickItem);

        dialog.Panels = [panel];
        dialog.CloseButtons = [close];
        dialog.FrameWidget = frame;
        dialog.BaseButton = baseButton;
        dialog.BaseLabel = baseLabel;
        dialog.buttonToggles = toggles;
        dialog.matchModeSwitch = matchModeSwitch;
        dialog.ButtonSize = size;
        dialog.ButtonToButtonSpan = new Vector2(ChooserGap, ChooserGap);
        return top;
    }

    // A choice: a face hanging from its top left corner with its caption (two lines at most) in its middle; a drag
    // on it scrolls the sections.
    static Button ChooserButton(SceneObject parent, Vector2 size, RankingSceneInfoDialog dialog)
    {
        var o = new SceneObject("BaseButton", parent);
        var face = o.AddComponent<Sprite>();
        (face.SpriteName, face.Pivot) = (ChooserButtonSprite, Pivot.TopLeft);
        face.SetSize((int)size.X, (int)size.Y);
        o.AddComponent<TouchCollider>();
        o.AddComponent<DragToScroll>();
        var button = o.AddComponent<Button>();
        button.NormalSprite = ChooserButtonSprite;
        BoundCallback.Add(button.OnClick, o.AddComponent<AppButtonSound>().OnClick);
        button.OnClick.Add(new BoundCallback(dialog, nameof(RankingSceneInfoDialog.OnClickButton), button));
        var caption = new SceneObject("Label", o) { LocalPosition = new Vector3(size.X / 2f, -size.Y / 2f, 0f) }.AddComponent<Label>();
        (caption.FontSize, caption.MaxLineCount) = (ChooserCaptionSize, 2);
        caption.SetSize((int)size.X - 24, (int)size.Y - 12);
        return button;
    }

    // One side of the board-size switch: its face for on (the accent, a dark caption) and for off (a card, a light
    // caption), each with its own caption so that the one shown is readable on it.
    static MatchModeSwitch.BoardSizeWidget SwitchEntry(SceneObject parent, MatchModeId id, float x, Action onClick, TextKey key)
    {
        var o = new SceneObject(id == MatchModeId.Board9Id ? "Board9" : "Board13", parent) { LocalPosition = new Vector3(x, 0f, 0f) };
        o.AddComponent<Sprite>().SetSize(280, SwitchHeight);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, o.AddComponent<AppButtonSound>().OnClick);
        BoundCallback.Add(button.OnClick, onClick);
        Widget Face(string name, Color caption)
        {
            var face = new SceneObject(name, o).AddComponent<Sprite>();
            face.SetSize(280, SwitchHeight);
            var label = Label(face.SceneObject, "Label", 0f, key);
            label.SetSize(260, SwitchHeight - 16);
            label.Color = caption;
            return face;
        }
        var on = Face("On", PlayerSceneData.OnAccent);
        return new MatchModeSwitch.BoardSizeWidget
        {
            MatchModeId = id,
            OnWidget = on,
            OffWidget = Face("Off", Color.White),
            Label = on.SceneObject.GetComponentInChildren<Label>(),
        };
    }
}
