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

    static SceneObject BuildUserEditDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(UserEditDialog), 1400);
        var dialog = top.AddComponent<UserEditDialog>();
        var f = frame.SceneObject;
        var toggles = Tabs(f, 640f, ("ProfileTab", TextKey.ProfileAvatarTabProfile), ("BlacklistTab", TextKey.ProfileAvatarTabBlacklist), dialog.OnClickTab);

        var general = new SceneObject("GeneralContent", f);
        var generalPanel = new SceneObject("GeneralPanel", general).AddComponent<Panel>();
        var g = generalPanel.SceneObject;
        dialog.nameInput = Input(g, "NameInput", 520f);
        dialog.nameSubmitButton = Button(g, "NameSubmitButton", 0f, 420f, dialog.OnClickNameSubmit, TextKey.Ok);
        dialog.avatarScrollView = ScrollArea(g, "AvatarScrollView", 340f, 800);
        var gridObject = new SceneObject("AvatarGrid", dialog.avatarScrollView.SceneObject) { LocalPosition = new Vector3(-ContentWidth / 2f + 75f, -75f, 0f) };
        var grid = gridObject.AddComponent<Grid>();
        grid.CellWidth = 150f;
        grid.CellHeight = 150f;
        grid.MaxPerLine = 4;
        AvatarCellTemplate(gridObject);
        dialog.avatarGrid = grid;

        var blacklist = new SceneObject("BlacklistContent", f);
        var blacklistPanel = new SceneObject("BlacklistPanel", blacklist).AddComponent<Panel>();
        var b = blacklistPanel.SceneObject;
        dialog.blacklistGrid = UserGrid(b, "BlacklistGrid", 540f);
        dialog.gameObjectWhenNoBlacklist = Label(b, "WhenNoBlacklist", 540f, TextKey.ProfileEditWhenNoBlacklist).SceneObject;
        Label(b, "LatestGameLabel", -80f, TextKey.ProfileBlacklistEditLatestGameLabel);
        dialog.recentGamesGrid = UserGrid(b, "RecentGamesGrid", -160f);

        var close = Button(f, "CloseButton", 0f, -640f, null, TextKey.Close);
        dialog.Panels = [panel, generalPanel, blacklistPanel];
        dialog.CloseButtons = [close];
        dialog.GeneralContent = general;
        dialog.BlacklistContent = blacklist;
        dialog.TabToggles = toggles;
        return top;
    }

    static void AvatarCellTemplate(SceneObject grid)
    {
        var o = new SceneObject("AvatarCell", grid);
        Widget(o, 140, 140);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        var cell = o.AddComponent<AvatarCell>();
        BoundCallback.Add(button.OnClick, cell.OnClickCell);
        var highlight = new SceneObject("Highlight", o);
        Widget(highlight, 140, 140);
        cell.highlightObject = highlight;
        var avatar = new SceneObject("Avatar", o).AddComponent<TextureWidget>();
        avatar.SetSize(120, 120);
        cell.avatarTexture = avatar;
    }

    static SceneObject BuildBlacklistEditDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(BlacklistEditDialog), 1400);
        var dialog = top.AddComponent<BlacklistEditDialog>();
        var f = frame.SceneObject;
        Label(f, "LatestGameLabel", 640f, TextKey.ProfileBlacklistEditLatestGameLabel);
        dialog.recentGamesGrid = UserGrid(f, "RecentGamesGrid", 560f);
        Label(f, "BlacklistLabel", 0f, TextKey.ProfileBlacklistEditTitleLabel);
        dialog.blacklistGrid = UserGrid(f, "BlacklistGrid", -80f);
        Button(f, "BackButton", -110f, -640f, dialog.OnClickBack, TextKey.Back, width: 200);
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
        UserCell(o);
        return grid;
    }

    static SceneObject UserCell(SceneObject parent)
    {
        var cell = new SceneObject("UserCell", parent);
        Widget(cell, ContentWidth, UserCellHeight);
        var avatarButton = Button(cell, "AvatarButton", -ContentWidth / 2f + 60f, 0f, null, width: 100);
        BoundCallback.Add(avatarButton.OnClick, avatarButton.SceneObject.AddComponent<ButtonAction>().OnClick);
        new SceneObject("Avatar", avatarButton.SceneObject).AddComponent<TextureWidget>().SetSize(90, 90);
        foreach (var (name, y) in new[] { ("NameLabel", 35f), ("IdLabel", 0f), ("DanLabel", -35f) })
        {
            var label = Label(cell, name, y, height: 34);
            label.SceneObject.LocalPosition = new Vector3(-30f, y, 0f);
            label.SetSize(300, 34);
        }
        var blacklistButton = Button(cell, "BlacklistButton", ContentWidth / 2f - 90f, 0f, null, width: 160);
        BoundCallback.Add(blacklistButton.OnClick, blacklistButton.SceneObject.AddComponent<ButtonAction>().OnClick);
        return cell;
    }
}
