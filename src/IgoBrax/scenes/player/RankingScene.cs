using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using Data = IgoBrax.Scenes.PlayerSceneData;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the ranking scene, on a 1080 x 1920 screen from the top: the header (Back,
/// the scene's name, reload), the ranking's title in a field that opens the page chooser, the participants and the
/// update times, the list of rows and, under it, the pinned row of the target user.
/// </summary>
public static class RankingScene
{
    const int Width = Data.ScreenWidth;
    // As wide as the list makes its rows, so the pinned row lines up with them.
    const int RowWidth = Width - 20;
    const int RowHeight = 140;
    const int HeaderHeight = Data.HeaderHeight;
    const int FieldHeight = 110;
    const int ListHeight = 1260;
    const int Gap = 20;

    const int Body = Data.BodySize;
    const int Secondary = Data.SecondarySize;

    public static void Build(EngineScene scene)
    {
        _ = scene;
        var root = Data.Root();
        var header = ProfileScene.BuildHeader(root);
        var top = Data.ScreenHeight / 2f;

        // The chooser's field: the ranking's title with the list's chevron at its right end.
        var fieldY = top - HeaderHeight - Gap - FieldHeight / 2f;
        var field = Data.Widget<Sprite>(root, "SwitchRanking", RowWidth, FieldHeight, 0, fieldY);
        field.SceneObject.AddComponent<TouchCollider>();
        var fieldButton = field.SceneObject.AddComponent<Button>();
        const int titleWidth = RowWidth - 180;
        var title = Text(field.SceneObject, "Title", -RowWidth / 2f + 40 + titleWidth / 2f, 0, titleWidth, Body + 4, TextAlignment.Left);

        var infoY = fieldY - FieldHeight / 2f - Gap - Secondary / 2f;
        var half = RowWidth / 2;
        var participants = Text(root, "Participants", -half / 2f, infoY, half, Secondary, TextAlignment.Left, Data.SecondaryText);
        var lastUpdate = Text(root, "LastUpdate", half / 2f, infoY, half, Secondary, TextAlignment.Right, Data.SecondaryText);
        var nextUpdate = Text(root, "NextUpdate", half / 2f, infoY - Secondary - 10, half, Secondary, TextAlignment.Right, Data.SecondaryText);

        var listTop = infoY - Secondary * 1.5f - 10 - Gap;
        var table = Data.Table(root, Row, listTop, ListHeight);
        var pinned = Row(root);
        pinned.SceneObject.Name = "LoginUserCell";
        pinned.SceneObject.LocalPosition = new Vector3(0, listTop - ListHeight - Gap, 0);

        var controller = Data.Component<RankingSceneController>(root, "RankingScene", c =>
        {
            (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);
            c.titleLabel = title;
            c.participateCountLabel = participants;
            c.lastUpdateLabel = lastUpdate;
            c.nextUpdateLabel = nextUpdate;
            c.tableView = table;
            c.emptyListLabel = Data.EmptyListLabel(root, listTop - RowHeight / 2f, RowWidth - 100);
            c.staticLoginUserCell = pinned.SceneObject.GetComponent<RankingCell>()!;
        });
        fieldButton.OnClick.Add(new BoundCallback(controller, nameof(RankingSceneController.OnClickSwitchRanking)));
        Data.Button(root, "Reload", 120, 120, new BoundCallback(controller, nameof(RankingSceneController.OnClickRankingReload)), Width / 2f - 70, top - HeaderHeight / 2f);
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (controller, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (TextKey.SceneNameRanking, true);
    }

    /// <summary>
    /// A ranking row, hanging from its top edge: the rank, the avatar, the name over the grade, and the value at the
    /// right end, each on the row's middle line.
    /// </summary>
    public static Widget Row(SceneObject parent)
    {
        var row = Data.Widget<Sprite>(parent, "RankingCell", RowWidth, RowHeight);
        row.Pivot = Pivot.Top;
        var o = row.SceneObject;
        o.AddComponent<TouchCollider>();
        var cell = o.AddComponent<RankingCell>();
        cell.BackgroundSprite = row;
        cell.loginPlayerBackgroundSpriteName = "ranking_cell_me";
        cell.othreBackgroundSpriteName = "ranking_cell";
        var middle = -RowHeight / 2f;
        var left = -RowWidth / 2f;
        cell.RankLabel = Text(o, "Rank", left + 90, middle, 150, Body, TextAlignment.Center);
        cell.AvatarTexture = Data.Widget<TextureWidget>(o, "Avatar", 100, 100, left + 235, middle);
        cell.AvatarTexture.SceneObject.AddComponent<TouchCollider>();
        cell.AvatarTexture.SceneObject.AddComponent<Button>().OnClick.Add(new BoundCallback(cell, nameof(RankingCell.OnClickAvatar)));
        cell.NameLabel = Text(o, "Name", left + 525, middle + 24, 420, Body, TextAlignment.Left);
        cell.GradeLabel = Text(o, "Grade", left + 525, middle - 28, 420, Secondary, TextAlignment.Left, Data.SecondaryText);
        cell.ValueLabel = Text(o, "Value", -left - 145, middle, 250, Body, TextAlignment.Right);
        return row;
    }

    // A one-line label centred on (x, y), in white unless told otherwise.
    static Label Text(SceneObject parent, string name, float x, float y, int width, int size, TextAlignment alignment, Color? color = null)
    {
        var label = Data.Text(parent, name, size, x, y, width, alignment);
        label.MaxLineCount = 1;
        label.Color = color ?? Color.White;
        return label;
    }
}
