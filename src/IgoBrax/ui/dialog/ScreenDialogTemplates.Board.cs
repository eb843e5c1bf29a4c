using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    const int FusekiCellHeight = 80;
    const int FusekiListHeight = 400;
    const int DiagramSize = 560;

    // The board views draw with the board assets, registered with them.
    static void RegisterBoardTemplates(ResourceStore resources)
    {
        BoardTemplates.Register(resources);
        Register(resources, nameof(FusekiDialog), BuildFusekiDialog);
        Register(resources, nameof(GuideRecommendDialog), BuildGuideRecommendDialog);
    }

    static SceneObject BuildFusekiDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(FusekiDialog), 1600);
        var dialog = top.AddComponent<FusekiDialog>();
        var f = frame.SceneObject;
        dialog.titleLabel = Label(f, "TitleLabel", 740f);
        var scroll = ScrollArea(f, "ScrollView", 680f, FusekiListHeight);
        var gridObject = new SceneObject("ItemGrid", scroll.SceneObject) { LocalPosition = new Vector3(-ContentWidth / 2f + 100f, -FusekiCellHeight / 2f, 0f) };
        var grid = gridObject.AddComponent<Grid>();
        grid.CellWidth = 200f;
        grid.CellHeight = FusekiCellHeight;
        grid.MaxPerLine = 3;
        var cell = Button(gridObject, "Cell", 0f, 0f, null, width: 190);
        cell.SceneObject.GetComponent<Widget>()!.Height = FusekiCellHeight - 10;
        cell.OnClick.Add(new BoundCallback(dialog, nameof(FusekiDialog.OnClickCell), cell));
        var toggles = new SceneObject("Toggles", f).AddComponent<MyUIToggles>();
        toggles.OnChange.Add(dialog.OnClickItem);

        dialog.headerLabel = Label(f, "HeaderLabel", 240f);
        var container = new SceneObject("BoardContainer", f) { LocalPosition = new Vector3(-DiagramSize / 2f, -DiagramSize - 60f + 200f, 0f) };
        var containerWidget = Widget(container, DiagramSize, DiagramSize);
        containerWidget.Pivot = Pivot.BottomLeft;
        dialog.boardRenderer = BoardTemplates.BuildBoardView(container, DiagramSize, DiagramSize);
        dialog.descriptionLabel = Label(f, "DescriptionLabel", -470f, height: 120);
        dialog.itemUsedCountLabel = Label(f, "ItemUsedCountLabel", -560f);
        dialog.itemWinRateLabel = Label(f, "ItemWinRateLabel", -630f);
        dialog.usedCountButton = Button(f, "UsedCountButton", -150f, -700f, dialog.OnClickUsedCount, TextKey.ProfileFusekiUsedCountLabel, width: 280);
        dialog.winRateButton = Button(f, "WinRateButton", 150f, -700f, dialog.OnClickWinRateCount, TextKey.ProfileFusekiWinRateLabel, width: 280);
        var close = Button(f, "CloseButton", 0f, -760f, dialog.OnClickClose, TextKey.Close);

        dialog.Panels = [panel];
        dialog.CloseButtons = [close];
        dialog.itemGrid = grid;
        dialog.toggles = toggles;
        dialog.scrollView = scroll;
        dialog.boardContainer = containerWidget;
        return top;
    }

    static SceneObject BuildGuideRecommendDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(GuideRecommendDialog), 1100);
        var dialog = top.AddComponent<GuideRecommendDialog>();
        var f = frame.SceneObject;
        Label(f, "GuideLabel", 500f, TextKey.CreateUserDialogRecommendGuideLabel);
        Label(f, "GuideOptionLabel", 395f, TextKey.CreateUserDialogRecommendGuideOptionLabel, 2 * FontSize + 20);
        var board = new SceneObject("Board", f) { LocalPosition = new Vector3(0f, 60f, 0f) };
        dialog.BoardRenderer = BoardTemplates.BuildBoardView(board, DiagramSize, DiagramSize);
        Button(f, "OkButton", 0f, -340f, dialog.OnClickOK, TextKey.CreateUserDialogRecommendGuideOkButton);
        Button(f, "CancelButton", 0f, -450f, dialog.OnClickCancel, TextKey.CreateUserDialogRecommendGuideCancelButton);
        dialog.Panels = [panel];
        return top;
    }
}
