/*
 * Builds the news dialog: two category tabs, a scrolling list with its bar, a text for the empty
 * list and a close button. The list's container is built with one row in it, a NoticeDialogCell
 * whose parts are assigned here and filled by its SetData. The dialog's own parts are placed from
 * the centre of the frame, the row's parts downwards from the row's top edge.
 */
using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    const int NoticeViewHeight = 1000;

    static void RegisterNoticeTemplates(ResourceStore resources) =>
        Register(resources, nameof(NoticeDialog), BuildNoticeDialog);

    static SceneObject BuildNoticeDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(NoticeDialog), 1400);
        var dialog = top.AddComponent<NoticeDialog>();
        var f = frame.SceneObject;
        var toggles = Tabs(f, 620f, ("NoticeTab", TextKey.NoticeDialogHeaderNotice), ("EventTab", TextKey.NoticeDialogHeaderEvent), dialog.OnClickCategory);
        var scrollView = ScrollArea(f, "ScrollView", 540f, NoticeViewHeight);
        // The scroll area hangs from 540 and is 1000 high, so its centre is 540 - 500 = 40; the
        // bar has the same centre and height and has to follow if either changes.
        var bar = new SceneObject("VerticalScrollBar", f) { LocalPosition = new Vector3(ContentWidth / 2f + 10f, 40f, 0f) };
        Widget(bar, 10, NoticeViewHeight);
        scrollView.VerticalScrollBar = bar.AddComponent<ScrollBar>();
        var container = new SceneObject("CellContainer", scrollView.SceneObject);
        NoticeRowTemplate(container);
        var empty = Label(f, "EmptyLabel", 440f);
        empty.Color = PlayerSceneData.SecondaryText;
        // Starts hidden, since it lies over the upper part of the list area.
        empty.SceneObject.SetActive(false);
        var close = Button(f, "CloseButton", 0f, -640f, null, TextKey.Close);

        dialog.Panels = [panel];
        dialog.CloseButtons = [close];
        dialog.scrollView = scrollView;
        dialog.CellContainer = container;
        dialog.categoryToggles = toggles;
        dialog.emptyLabel = empty;
        return top;
    }

    // The created time is the row's last and lowest child: the next row hangs from it.
    static void NoticeRowTemplate(SceneObject container)
    {
        var row = new SceneObject("Row", container);
        var frame = Widget(row, ContentWidth, 420);
        // With the pivot at the top, y = 0 is the row's upper edge, and the lowest part, the time
        // at -395 with a height of 40, ends at -415, inside the 420.
        frame.Pivot = Pivot.Top;
        var cell = row.AddComponent<NoticeDialogCell>();
        cell.cellFrameWidget = frame;
        cell.titleLabel = Label(row, "TitleLabel", -30f, height: 50);
        var banner = new SceneObject("Banner", row) { LocalPosition = new Vector3(0f, -110f, 0f) }.AddComponent<TextureWidget>();
        // The same height that NoticeDialogCell gives a banner in use; it sets 0 for news without
        // one.
        banner.SetSize(ContentWidth, 100);
        cell.bannerTexture = banner;
        cell.bodyLabel = Label(row, "BodyLabel", -230f, height: 120);
        cell.linkButton = Button(row, "LinkButton", 0f, -330f, cell.OnClickLinkButton, TextKey.NoticeDialogCellLink);
        cell.createLabel = Label(row, "CreateLabel", -395f, height: 40);
    }
}
