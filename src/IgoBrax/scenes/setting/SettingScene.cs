using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>The objects of the settings scene: the header, the rows' container, the link grid with its cell template, wired to the controller.</summary>
public static class SettingScene
{
    const int LinkFontSize = 40;

    public static void Build(EngineScene scene)
    {
        var (root, holder) = TopScene.ScreenRootWithController();
        var header = ProfileScene.BuildHeader(root);
        var controller = holder.AddComponent<SettingSceneController>();
        (controller.root, controller.GeneralUI, controller.IsShowBackButton) = (root, header, true);

        var content = new SceneObject("Content", root);
        var rows = new SceneObject("Rows", content) { LocalPosition = new Vector3(0f, 700f, 0f) };
        rows.AddComponent<Widget>().SetSize(820, 100);
        controller.CellContainer = rows;

        // The links keep to the bottom edge, below the longest list of rows.
        var links = new SceneObject("Links", content) { LocalPosition = new Vector3(0f, -830f, 0f) };
        var grid = links.AddComponent<Grid>();
        grid.CellHeight = 90;
        var cell = new SceneObject("Cell", links);
        cell.AddComponent<Widget>().SetSize(600, 80);
        var caption = new SceneObject("Label", cell).AddComponent<Label>();
        (caption.FontSize, caption.Width, caption.Height) = (LinkFontSize, 560, LinkFontSize + 8);
        // On the link's button, which is made after it.
        caption.Depth = 1;
        var button = new SceneObject("Button", cell);
        button.AddComponent<Sprite>().SetSize(600, 80);
        button.AddComponent<TouchCollider>();
        button.AddComponent<Button>();
        controller.aboutMeLinkGrid = grid;
        controller.hideSceneObjects = [content];
        holder.SetActive(true);
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (controller, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (AutoGenerate.TextKey.OtherSettingTitle, true);
    }
}
