using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using Data = IgoBrax.Scenes.PlayerSceneData;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the search scene, on a 1080 x 1920 screen from the top: the header (Back,
/// the title), the search input with its submit button, the hint under them, the result count and the list of user
/// cells.
/// </summary>
public static class SearchScene
{
    const int Width = Data.ScreenWidth;
    const int HeaderHeight = Data.HeaderHeight;
    const int Gap = 20;
    const int Margin = 40;
    const int FieldHeight = 120;
    const int SubmitWidth = 240;

    public static void Build(EngineScene scene)
    {
        _ = scene;
        var root = Data.Root();
        var header = ProfileScene.BuildHeader(root);
        var top = Data.ScreenHeight / 2f;

        // The submit button is bound by name to the controller, so it is made in its wiring; its fields are set before it wakes.
        SearchSceneController controller = null!;
        Data.Component<SearchSceneController>(root, "SearchScene", c =>
        {
            controller = c;
            (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);

            // The input and, at its right, its submit button.
            var fieldY = top - HeaderHeight - Gap - FieldHeight / 2f;
            const int inputWidth = Width - 2 * Margin - Gap - SubmitWidth;
            var input = Data.Widget<Sprite>(root, "NameInput", inputWidth, FieldHeight, -Width / 2f + Margin + inputWidth / 2f, fieldY).SceneObject;
            input.AddComponent<TouchCollider>();
            c.nameInput = input.AddComponent<TextInput>();
            c.nameInput.Label = Data.Text(input, "Label", Data.BodySize, 0, 0, inputWidth - 40, TextAlignment.Left);
            var submit = Data.Button(root, "SearchSubmit", SubmitWidth, FieldHeight, new BoundCallback(c, nameof(c.OnSubmit)), Width / 2f - Margin - SubmitWidth / 2f, fieldY);
            TextSetter.BindKeyOnly(Data.Text(submit.SceneObject, "Label", Data.CaptionSize, 0, 0, SubmitWidth - 20), TextKey.SearchSubmitButton);

            var hintY = fieldY - FieldHeight / 2f - Gap - Data.SecondarySize / 2f;
            const int textWidth = Width - 2 * Margin;
            var hint = Data.Text(root, "Description", Data.SecondarySize, 0, hintY, textWidth, TextAlignment.Left);
            hint.Color = Data.SecondaryText;
            TextSetter.BindKeyOnly(hint, TextKey.SearchDescriptionText);
            var foundY = hintY - Data.SecondarySize / 2f - Gap - Data.BodySize / 2f;
            c.foundLabel = Data.Text(root, "Found", Data.BodySize, 0, foundY, textWidth, TextAlignment.Left);

            var listTop = foundY - Data.BodySize / 2f - Gap;
            c.tableView = Data.Table(root, parent => Data.UserRow(parent), listTop, (int)(listTop + Data.ScreenHeight / 2f - Gap));
        });
        controller.nameInput.OnSubmit.Add(new BoundCallback(controller, nameof(SearchSceneController.OnSubmit)));
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (controller, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (TextKey.SearchTitle, true);
    }
}
