using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    const int FusekiCellHeight = 80;
    const int FusekiCellWidth = ContentWidth / 3;
    const int FusekiListHeight = 320;
    const int FusekiFrameHeight = 1520;
    const int DiagramSize = 560;
    const int OpeningDiagramSize = 440;

    // The board views draw with the board assets, registered with them.
    static void RegisterBoardTemplates(ResourceStore resources)
    {
        BoardTemplates.Register(resources);
        Register(resources, nameof(FusekiDialog), BuildFusekiDialog);
        Register(resources, nameof(GuideRecommendDialog), BuildGuideRecommendDialog);
    }

    // The opening list: its card holds, from the top, the title, the scrolling grid of patterns, the chosen
    // pattern's name and diagram, its description, its use count and win rate over their ranking buttons, and Close.
    static SceneObject BuildFusekiDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(FusekiDialog), FusekiFrameHeight);
        var dialog = top.AddComponent<FusekiDialog>();
        var f = frame.SceneObject;
        // The dialog shows on the board's layer, above the scene, where the dialogs' card and dim layer are not
        // drawn for it: it brings its own, the dim under the card catching the taps meant for the scene, both
        // under the board view's wood (depth -10).
        var dim = new SceneObject("Dim", panel.SceneObject).AddComponent<Sprite>();
        (dim.Width, dim.Height, dim.Depth) = (2 * FrameWidth, 2 * FusekiFrameHeight, -30);
        dim.SceneObject.AddComponent<TouchCollider>();
        var card = new SceneObject("Card", f).AddComponent<Sprite>();
        (card.SpriteName, card.Width, card.Height, card.Depth) = ("dialog_card", FrameWidth, FusekiFrameHeight, -20);

        dialog.titleLabel = Label(f, "TitleLabel", 700f);
        var scroll = ScrollArea(f, "ScrollView", 650f, FusekiListHeight);
        var gridObject = new SceneObject("ItemGrid", scroll.SceneObject) { LocalPosition = new Vector3(-ContentWidth / 2f + FusekiCellWidth / 2f, -FusekiCellHeight / 2f, 0f) };
        var grid = gridObject.AddComponent<Grid>();
        grid.CellWidth = FusekiCellWidth;
        grid.CellHeight = FusekiCellHeight;
        grid.MaxPerLine = 3;
        var cell = Button(gridObject, "Cell", 0f, 0f, null, width: FusekiCellWidth - 14);
        cell.SceneObject.GetComponent<Widget>()!.Height = FusekiCellHeight - 10;
        // The painted Latin glyphs run wider than the toolkit measures them: the caption keeps clear of the pill's
        // round ends, and a long name takes two lines rather than shrinking under the smallest size.
        var cellLabel = cell.SceneObject.GetComponentInChildren<Label>()!;
        cellLabel.SetSize(FusekiCellWidth - 74, FusekiCellHeight - 20);
        cell.OnClick.Add(new BoundCallback(dialog, nameof(FusekiDialog.OnClickCell), cell));
        var toggles = new SceneObject("Toggles", f).AddComponent<MyUIToggles>();
        toggles.OnChange.Add(dialog.OnClickItem);

        dialog.headerLabel = Label(f, "HeaderLabel", 265f);
        var container = new SceneObject("BoardContainer", f) { LocalPosition = new Vector3(-OpeningDiagramSize / 2f, -OpeningDiagramSize / 2f - 25f, 0f) };
        var containerWidget = Widget(container, OpeningDiagramSize, OpeningDiagramSize);
        containerWidget.Pivot = Pivot.BottomLeft;
        dialog.boardRenderer = BoardTemplates.BuildBoardView(container, OpeningDiagramSize, OpeningDiagramSize);
        // A tactic's window of the board is zoomed to fill the container, which makes the whole board larger than it:
        // what lies outside the window is cut off at the container's edges, as an opening's whole board fills it.
        var view = dialog.boardRenderer.SceneObject.Parent!.GetComponent<Panel>()!;
        (view.Clipping, view.ClipSoftness) = (PanelClipping.SoftClip, Vector2.Zero);
        view.BaseClipRegion = new Vector4(OpeningDiagramSize / 2f, OpeningDiagramSize / 2f, OpeningDiagramSize, OpeningDiagramSize);
        dialog.descriptionLabel = Label(f, "DescriptionLabel", -345f, height: 120);
        dialog.itemUsedCountLabel = Beside(Label(f, "ItemUsedCountLabel", -455f), -1);
        dialog.itemWinRateLabel = Beside(Label(f, "ItemWinRateLabel", -455f), 1);
        dialog.usedCountButton = Button(f, "UsedCountButton", -HalfColumn, -545f, dialog.OnClickUsedCount, TextKey.ProfileFusekiUsedCountLabel, width: 380);
        dialog.winRateButton = Button(f, "WinRateButton", HalfColumn, -545f, dialog.OnClickWinRateCount, TextKey.ProfileFusekiWinRateLabel, width: 380);
        var close = Button(f, "CloseButton", 0f, -670f, dialog.OnClickClose, TextKey.Close);

        dialog.Panels = [panel];
        dialog.CloseButtons = [close];
        dialog.itemGrid = grid;
        dialog.toggles = toggles;
        dialog.scrollView = scroll;
        dialog.boardContainer = containerWidget;
        return top;
    }

    // The centre of the left (-1) or right (1) half of the card's content.
    const float HalfColumn = ContentWidth / 4f + 4f;

    static Label Beside(Label label, int side)
    {
        label.SetSize(380, label.Height);
        label.SceneObject.LocalPosition = label.SceneObject.LocalPosition with { X = side * HalfColumn };
        return label;
    }

    static SceneObject BuildGuideRecommendDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(GuideRecommendDialog), 1200);
        var dialog = top.AddComponent<GuideRecommendDialog>();
        var f = frame.SceneObject;
        // The message takes up to four lines at the body size, its footnotes three at the secondary size under it.
        Label(f, "GuideLabel", 470f, TextKey.CreateUserDialogRecommendGuideLabel, 4 * FontSize + 20);
        var notes = Label(f, "GuideOptionLabel", 310f, TextKey.CreateUserDialogRecommendGuideOptionLabel, 3 * SecondaryFontSize + 18);
        notes.FontSize = SecondaryFontSize;
        var board = new SceneObject("Board", f) { LocalPosition = new Vector3(0f, -50f, 0f) };
        dialog.BoardRenderer = BoardTemplates.BuildBoardView(board, DiagramSize, DiagramSize);
        // The board view's own panel draws after the card it lies on, not under it.
        board.GetComponentInChildren<Panel>()!.Depth = 1;
        Button(f, "OkButton", 0f, -405f, dialog.OnClickOK, TextKey.CreateUserDialogRecommendGuideOkButton);
        Button(f, "CancelButton", 0f, -515f, dialog.OnClickCancel, TextKey.CreateUserDialogRecommendGuideCancelButton);
        dialog.Panels = [panel];
        return top;
    }
}
