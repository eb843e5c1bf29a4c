/*
 * Builds in code the object trees of three dialog contents and registers each builder under a
 * "Dialogs/" key made from its content type's name. Register only hands the builders over; a
 * builder, when run, makes a root, sizes it through DialogTemplates.ContentWidget, hangs labels
 * and controls below it and assigns them to the content component. Rows are placed by their
 * centres, measured down from the content's top edge, so their y is negative and their heights
 * have to fit the height given to ContentWidget.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The templates of the contents that server notices open: pass recommendation, rating and comment.</summary>
public static class NoticeDialogTemplates
{
    const int ContentWidth = 600;
    const int FontSize = 28;
    const int StarCount = 5;
    const int StarSize = 80;
    const int SliderWidth = 500;

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogPassRecommendContent), BuildPassRecommendContent);
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogReviewContent), BuildReviewContent);
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogFeedbackContent), BuildFeedbackContent);
    }

    static SceneObject BuildPassRecommendContent()
    {
        var root = new SceneObject(nameof(BasicDialogPassRecommendContent));
        var widget = DialogTemplates.ContentWidget(root, ContentWidth, 240);
        var content = root.AddComponent<BasicDialogPassRecommendContent>();
        content.FrameWidget = widget;
        content.Label = Label(root, 240, -120f);
        return root;
    }

    static SceneObject BuildReviewContent()
    {
        var root = new SceneObject(nameof(BasicDialogReviewContent));
        var widget = DialogTemplates.ContentWidget(root, ContentWidth, 240);
        // The label covers 0 to -120 and the star row, 80 high around -170, covers -130 to -210,
        // which leaves 30 free of the 240.
        var label = Label(root, 120, -60f);
        // The slider has a panel of its own, centred on it, so that touches read in the slider's own units.
        var sliderObject = new SceneObject("ReviewSlider", root) { LocalPosition = new Vector3(0f, -170f, 0f) };
        sliderObject.AddComponent<Panel>();
        var area = Widget(sliderObject, SliderWidth, StarSize);
        sliderObject.AddComponent<TouchCollider>();
        // The grid's origin is the centre of the first star: -500 / 2 + 80 / 2 = -210, so that
        // star's left edge lies on the slider's left edge.
        var gridObject = new SceneObject("Grid", sliderObject) { LocalPosition = new Vector3(-SliderWidth / 2f + StarSize / 2f, 0f, 0f) };
        var grid = gridObject.AddComponent<Grid>();
        // The step between centres is (500 - 80) / 4 = 105, a star of 80 and a gap of 25, so the
        // fifth star is centred at 210 and the row fills the slider. ReviewSlider derives the same
        // gap from the widget's width and the stars' widths; with another step here, touches would
        // count the wrong star.
        grid.CellWidth = (SliderWidth - StarSize) / (StarCount - 1f);
        grid.MaxPerLine = StarCount;
        for (var i = 0; i < StarCount; i++)
        {
            new SceneObject("Star" + i, gridObject).AddComponent<Sprite>().SetSize(StarSize, StarSize);
        }
        grid.Reposition();
        var slider = sliderObject.AddComponent<ReviewSlider>();
        // ReviewSlider uses the grid as soon as it starts and the widget on a touch, both without
        // a null check.
        slider.Grid = grid;
        slider.Widget = area;
        var content = root.AddComponent<BasicDialogReviewContent>();
        content.FrameWidget = widget;
        content.Label = label;
        content.ReviewSlider = slider;
        return root;
    }

    static SceneObject BuildFeedbackContent()
    {
        var root = new SceneObject(nameof(BasicDialogFeedbackContent));
        var widget = DialogTemplates.ContentWidget(root, ContentWidth, 300);
        var title = Label(root, 100, -50f);
        // The title covers 0 to -100 and the input, 160 high around -180, covers -100 to -260, so
        // 40 of the 300 stay free below.
        var inputObject = new SceneObject("Input", root) { LocalPosition = new Vector3(0f, -180f, 0f) };
        Widget(inputObject, ContentWidth, 160);
        inputObject.AddComponent<TouchCollider>();
        var input = inputObject.AddComponent<TextInput>();
        input.Label = Label(inputObject, 160, 0f);
        var content = root.AddComponent<BasicDialogFeedbackContent>();
        content.FrameWidget = widget;
        content.TitleLabel = title;
        content.InputField = input;
        content.Setup(BasicDialogFeedbackContent.Label(AutoGenerate.TextKey.DialogFeedbackMessage),
            BasicDialogFeedbackContent.Label(AutoGenerate.TextKey.DialogFeedbackPlaceholder));
        return root;
    }

    static Label Label(SceneObject parent, int height, float y)
    {
        var label = new SceneObject("Label", parent) { LocalPosition = new Vector3(0f, y, 0f) }.AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(ContentWidth, height);
        return label;
    }

    static Widget Widget(SceneObject o, int width, int height) => DialogTemplates.Widget(o, width, height);
}
