/*
 * Builds the profile editing dialog, with one tab for the name and avatars and one for the
 * blacklist, and a separate blacklist dialog. Both show players in one-column scrolling grids made
 * by ScrolledUserGrid, which puts a UserCell into each grid as the template of its rows. The
 * builders only lay out objects, bind handlers and hand references to the dialog components. A
 * dialog's parts are placed from the centre of its frame, while the contents of a scroll area are
 * placed downwards from its top.
 */
using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    const int UserCellHeight = 120;

    static void RegisterProfileTemplates(ResourceStore resources)
    {
        Register(resources, nameof(BlacklistEditDialog), BuildBlacklistEditDialog);
        Register(resources, nameof(UserEditDialog), BuildUserEditDialog);
    }

    /// <summary>
    /// Both tab contents are built in the same space under the frame, each below a root object of
    /// its own. The dialog receives these roots as GeneralContent and BlacklistContent, so that a
    /// tab can be handled as a whole.
    /// </summary>
    static SceneObject BuildUserEditDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(UserEditDialog), 1400);
        // Added before the tabs and buttons because their handlers are methods of this instance.
        var dialog = top.AddComponent<UserEditDialog>();
        var f = frame.SceneObject;
        var toggles = Tabs(f, 640f, ("ProfileTab", TextKey.ProfileAvatarTabProfile), ("BlacklistTab", TextKey.ProfileAvatarTabBlacklist), dialog.OnClickTab);

        var general = new SceneObject("GeneralContent", f);
        var generalPanel = new SceneObject("GeneralPanel", general).AddComponent<Panel>();
        var g = generalPanel.SceneObject;
        // The name under its label with its save button, then the avatars the player owns, when he owns any.
        dialog.nameLabel = Label(g, "NameLabel", 560f, TextKey.ProfileNameLabel);
        // A refused name is told where the caption stands, right above what was typed.
        dialog.nameErrorLabel = Label(g, "NameErrorLabel", 560f);
        dialog.nameErrorLabel.FontSize = SecondaryFontSize;
        // It shares its position with the name caption, so only one of the two can be readable at
        // a time; the caption is the one shown at first.
        dialog.nameErrorLabel.SceneObject.SetActive(false);
        dialog.nameInput = Input(g, "NameInput", 480f);
        dialog.nameSubmitButton = Button(g, "NameSubmitButton", 0f, 380f, dialog.OnClickNameSubmit, TextKey.Ok);
        dialog.avatarScrollView = ScrollArea(g, "AvatarScrollView", 290f, 800);
        // Half a cell in from the left and down from the top (150 / 2 = 75), because the grid's
        // origin is the centre of its first cell.
        var gridObject = new SceneObject("AvatarGrid", dialog.avatarScrollView.SceneObject) { LocalPosition = new Vector3(-ContentWidth / 2f + 75f, -75f, 0f) };
        var grid = gridObject.AddComponent<Grid>();
        grid.CellWidth = 150f;
        grid.CellHeight = 150f;
        // Four columns of 150 take 600 units of the content's width.
        grid.MaxPerLine = 4;
        AvatarCellTemplate(gridObject);
        dialog.avatarGrid = grid;

        // The blacklist under its heading (or, while it is empty, what the list is for), then the recent opponents.
        var blacklist = new SceneObject("BlacklistContent", f);
        var blacklistPanel = new SceneObject("BlacklistPanel", blacklist).AddComponent<Panel>();
        var b = blacklistPanel.SceneObject;
        Label(b, "BlacklistLabel", 550f, TextKey.ProfileBlacklistEditTitleLabel);
        // Three rows of 120 hang from 500 and end at 140, above the heading at 80. The scroll
        // panel is kept as well, for the dialog's Panels.
        var (blacklistGrid, blacklistScroll) = ScrolledUserGrid(b, "BlacklistGrid", 500f, 3);
        dialog.blacklistGrid = blacklistGrid;
        // Centred at 500 - 180 = 320 and 360 high, the text covers exactly the area of the
        // blacklist's three rows; it has to change with the row count given above.
        var whenNone = Label(b, "WhenNoBlacklist", 500f - 3 * UserCellHeight / 2f, TextKey.ProfileEditWhenNoBlacklist, height: 3 * UserCellHeight);
        (whenNone.FontSize, whenNone.Color) = (SecondaryFontSize, PlayerSceneData.SecondaryText);
        dialog.gameObjectWhenNoBlacklist = whenNone.SceneObject;
        Label(b, "LatestGameLabel", 80f, TextKey.ProfileBlacklistEditLatestGameLabel);
        // Four rows from 30 end at 30 - 480 = -450, clear of the close button at -640.
        var (recentGrid, recentScroll) = ScrolledUserGrid(b, "RecentGamesGrid", 30f, 4);
        dialog.recentGamesGrid = recentGrid;

        // It gets no handler here and reaches the dialog through CloseButtons.
        var close = Button(f, "CloseButton", 0f, -640f, null, TextKey.Close);
        // Every panel of the tabs, the scroll views' too, fades in with the dialog's sub-panels.
        dialog.Panels = [panel, generalPanel, dialog.avatarScrollView.Panel, blacklistPanel, blacklistScroll, recentScroll];
        dialog.CloseButtons = [close];
        dialog.GeneralContent = general;
        dialog.BlacklistContent = blacklist;
        dialog.TabToggles = toggles;
        return top;
    }

    // The cell is the avatar alone, the one in use ringed in the accent colour.
    static void AvatarCellTemplate(SceneObject grid)
    {
        // The only child of the avatar grid as built, 140 wide in a cell of 150, which leaves 10
        // between neighbours.
        var o = new SceneObject("AvatarCell", grid);
        var face = o.AddComponent<Sprite>();
        (face.SpriteName, face.Width, face.Height) = ("avatar_button", 140, 140);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        var cell = o.AddComponent<AvatarCell>();
        BoundCallback.Add(button.OnClick, cell.OnClickCell);
        // The ring is an object of its own, so the cell can show or hide it without touching the
        // face or the picture.
        var highlight = new SceneObject("Highlight", o);
        var ring = highlight.AddComponent<Sprite>();
        (ring.SpriteName, ring.Width, ring.Height) = ("avatar_highlight", 140, 140);
        cell.highlightObject = highlight;
        var avatar = new SceneObject("Avatar", o).AddComponent<TextureWidget>();
        // Smaller than the face and the ring by 20, so that 10 of them stays visible on each side.
        avatar.SetSize(120, 120);
        cell.avatarTexture = avatar;
    }

    /// <summary>
    /// The two lists share the height of 1400: five recent rows from 590 to -10, the second heading
    /// at -60, then four blacklist rows from -110 to -590, just above the buttons at -640. A row
    /// more in one list has to be taken from the other.
    /// </summary>
    static SceneObject BuildBlacklistEditDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(BlacklistEditDialog), 1400);
        var dialog = top.AddComponent<BlacklistEditDialog>();
        var f = frame.SceneObject;
        Label(f, "LatestGameLabel", 640f, TextKey.ProfileBlacklistEditLatestGameLabel);
        dialog.recentGamesGrid = ScrolledUserGrid(f, "RecentGamesGrid", 590f, 5).Grid;
        Label(f, "BlacklistLabel", -60f, TextKey.ProfileBlacklistEditTitleLabel);
        dialog.blacklistGrid = ScrolledUserGrid(f, "BlacklistGrid", -110f, 4).Grid;
        Button(f, "BackButton", -110f, -640f, dialog.OnClickBack, TextKey.Back, width: 200);
        // Two buttons 200 wide centred at -110 and 110 leave a gap of 20 between them.
        var close = Button(f, "CloseButton", 110f, -640f, null, TextKey.Close, width: 200);
        dialog.Panels = [panel];
        dialog.panel = panel;
        dialog.CloseButtons = [close];
        return top;
    }

    /// <summary>A one-column grid of user cells whose first child is the cell template.</summary>
    static Grid UserGrid(SceneObject parent, string name, float y)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        var grid = o.AddComponent<Grid>();
        grid.CellWidth = ContentWidth;
        grid.CellHeight = UserCellHeight;
        grid.MaxPerLine = 1;
        // The cell is added to the grid's own object, not to its parent, because the rows are that
        // object's children.
        UserCell(o);
        return grid;
    }

    /// <summary>A grid of user cells in a scroll view <paramref name="rows"/> cells high that hangs from <paramref name="top"/>.</summary>
    static (Grid Grid, Panel Scroll) ScrolledUserGrid(SceneObject parent, string name, float top, int rows)
    {
        var scroll = ScrollArea(parent, name + "Scroll", top, rows * UserCellHeight);
        // Half a cell down (-60), so that the first cell's upper edge meets the top of the scroll
        // area. The panel is returned for callers that list it among their dialog's panels.
        return (UserGrid(scroll.SceneObject, name, -UserCellHeight / 2f), scroll.Panel);
    }

    // The avatar at the left (a tap opens the player's profile), the name over the id and the grade, and at the right
    // the button that adds the player to the blacklist or takes him off it.
    static SceneObject UserCell(SceneObject parent)
    {
        var cell = new SceneObject("UserCell", parent);
        Widget(cell, ContentWidth, UserCellHeight);
        // The cell's origin is its centre, so this is its left edge and -left its right edge.
        const float left = -ContentWidth / 2f;
        var avatarButton = Button(cell, "AvatarButton", left + 55f, 0f, null, width: 100, sprite: "avatar_button");
        // Makes the button a square of 100, as only its width is passed above.
        avatarButton.SceneObject.GetComponent<Widget>()!.Height = 100;
        // The click goes to a ButtonAction on the button's own object, so the template needs no
        // reference to a dialog.
        BoundCallback.Add(avatarButton.OnClick, avatarButton.SceneObject.AddComponent<ButtonAction>().OnClick);
        new SceneObject("Avatar", avatarButton.SceneObject).AddComponent<TextureWidget>().SetSize(90, 90);
        const int textWidth = 300;
        // The text column starts 130 from the left edge, 25 past the avatar button, and ends at
        // 430. CellText takes the centre, hence the added half width.
        const float textX = left + 130f + textWidth / 2f;
        CellText(cell, "NameLabel", textX, 22f, textWidth, FontSize, Color.White);
        // The id and the grade each take half of the column, 150 wide and centred 75 to either
        // side of its middle, so together they are as wide as the name.
        CellText(cell, "IdLabel", textX - textWidth / 4f, -28f, textWidth / 2, SecondaryFontSize, PlayerSceneData.SecondaryText);
        CellText(cell, "DanLabel", textX + textWidth / 4f, -28f, textWidth / 2, SecondaryFontSize, PlayerSceneData.SecondaryText);
        const int buttonWidth = 380;
        // Measured from the right edge, which its own right side touches; a change of ContentWidth
        // therefore moves it towards or away from the text column.
        var blacklistButton = Button(cell, "BlacklistButton", -left - buttonWidth / 2f, 0f, null, width: buttonWidth);
        var caption = blacklistButton.SceneObject.GetComponentInChildren<Label>()!;
        (caption.FontSize, caption.Height) = (SecondaryFontSize, RowHeight - 8);
        BoundCallback.Add(blacklistButton.OnClick, blacklistButton.SceneObject.AddComponent<ButtonAction>().OnClick);
        return cell;
    }

    static void CellText(SceneObject cell, string name, float x, float y, int width, int size, Color color)
    {
        // The position is the label's centre, although the text in it is aligned to the left.
        var label = new SceneObject(name, cell) { LocalPosition = new Vector3(x, y, 0f) }.AddComponent<Label>();
        (label.FontSize, label.Color, label.Alignment, label.MaxLineCount) = (size, color, TextAlignment.Left, 1);
        // One line of text with 12 units to spare; the label is limited to a single line, so a
        // long name does not grow into the row below.
        label.SetSize(width, size + 12);
    }
}
