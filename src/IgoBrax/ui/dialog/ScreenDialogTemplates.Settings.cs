using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    const int SettingRowHeight = 110;

    static void RegisterSettingTemplates(ResourceStore resources)
    {
        Register(resources, nameof(BasicDialogCreateRoomContent), BuildCreateRoomContent);
        Register(resources, nameof(BasicDialogEnterRoomContent), BuildEnterRoomContent);
        Register(resources, nameof(BasicDialogGameSettingContent), BuildGameSettingContent);
    }

    // Its rows come from the settings rows' own templates.
    static SceneObject BuildGameSettingContent()
    {
        var top = new SceneObject(nameof(BasicDialogGameSettingContent));
        top.AddComponent<BasicDialogGameSettingContent>().Widget = Widget(top, ContentWidth, 0);
        return top;
    }

    static SceneObject BuildCreateRoomContent()
    {
        var top = new SceneObject(nameof(BasicDialogCreateRoomContent));
        var content = top.AddComponent<BasicDialogCreateRoomContent>();
        content.Widget = Widget(top, ContentWidth, 3 * SettingRowHeight);
        content.colorPopup = Row<SettingCellPopup>(top, "ColorRow", 0, SettingCellTemplates.BuildPopup);
        content.PresetBoardPopup = Row<SettingCellPopup>(top, "PresetBoardRow", 1, SettingCellTemplates.BuildPopup);
        content.BoardSizePopup = Row<SettingCellPopup>(top, "BoardSizeRow", 2, SettingCellTemplates.BuildPopup);
        return top;
    }

    static SceneObject BuildEnterRoomContent()
    {
        var top = new SceneObject(nameof(BasicDialogEnterRoomContent));
        var content = top.AddComponent<BasicDialogEnterRoomContent>();
        content.Widget = Widget(top, ContentWidth, SettingRowHeight);
        content.BoardSizePopup = Row<SettingCellPopup>(top, "BoardSizeRow", 0, SettingCellTemplates.BuildPopup);
        return top;
    }

    /// <summary>A settings row placed as row <paramref name="index"/> from the top of a content.</summary>
    static T Row<T>(SceneObject parent, string name, int index, Func<SceneObject> build) where T : SettingCell
    {
        var row = build();
        row.Name = name;
        row.SetParent(parent);
        row.LocalPosition = new Vector3(0f, -(index + 0.5f) * SettingRowHeight, 0f);
        return row.GetComponent<T>()!;
    }
}
