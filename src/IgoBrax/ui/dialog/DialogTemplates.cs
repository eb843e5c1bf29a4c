using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The dialog templates among the engine's resources, under "Dialogs/" and the bare type name.</summary>
public static class DialogTemplates
{
    const int FrameWidth = 640;
    const int ContentWidth = 600;
    const int ScrollHeight = 400;
    const int FontSize = 28;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialog), BuildBasicDialog);
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogTextContent), BuildTextContent);
        resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogCheckBoxContent), BuildCheckBoxContent);
    }

    static SceneObject BuildBasicDialog()
    {
        var root = new SceneObject(nameof(BasicDialog));
        var panel = new SceneObject("Panel", root).AddComponent<Panel>();
        var frame = Widget(new SceneObject("Frame", panel.SceneObject), FrameWidth, ScrollHeight);
        var container = Widget(new SceneObject("ScrollContainer", frame.SceneObject) { LocalPosition = new Vector3(0f, ScrollHeight / 2f, 0f) },
            ContentWidth, ScrollHeight);
        var scrollObject = new SceneObject("ScrollPanel", container.SceneObject);
        var scrollPanel = scrollObject.AddComponent<Panel>();
        scrollPanel.Clipping = PanelClipping.SoftClip;
        scrollPanel.BaseClipRegion = new Vector4(0f, -ScrollHeight / 2f, ContentWidth, ScrollHeight);
        var scrollView = scrollObject.AddComponent<ScrollView>();
        var scrollFrame = Widget(new SceneObject("ScrollFrame", frame.SceneObject), ContentWidth, ScrollHeight);
        var button = Widget(new SceneObject("Button", frame.SceneObject), 400, 80);
        button.SceneObject.AddComponent<TouchCollider>();
        var clickable = button.SceneObject.AddComponent<Button>();
        BoundCallback.Add(clickable.OnClick, button.SceneObject.AddComponent<AppButtonSound>().OnClick);
        var label = new SceneObject("Label", button.SceneObject).AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(380, 60);

        var dialog = root.AddComponent<BasicDialog>();
        dialog.Panels = [panel];
        dialog.Buttons = [button];
        dialog.FrameWidget = frame;
        dialog.ScrollContainer = container;
        dialog.ScrollPanel = scrollPanel;
        dialog.ScrollView = scrollView;
        dialog.ScrollFrameWidget = scrollFrame;
        return root;
    }

    static SceneObject BuildTextContent()
    {
        var root = new SceneObject(nameof(BasicDialogTextContent));
        var widget = Widget(root, ContentWidth, 0);
        var label = new SceneObject("Label", root).AddComponent<Label>();
        label.Overflow = LabelOverflow.ResizeHeight;
        label.FontSize = FontSize;
        label.Pivot = Pivot.Top;
        label.SetSize(ContentWidth, FontSize);
        var content = root.AddComponent<BasicDialogTextContent>();
        content.Widget = widget;
        content.Label = label;
        return root;
    }

    static SceneObject BuildCheckBoxContent()
    {
        var root = new SceneObject(nameof(BasicDialogCheckBoxContent));
        var widget = Widget(root, ContentWidth, 160);
        var label = new SceneObject("Label", root).AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(ContentWidth, 80);
        var box = Widget(new SceneObject("CheckBox", root) { LocalPosition = new Vector3(0f, -100f, 0f) }, ContentWidth, 60);
        box.SceneObject.AddComponent<TouchCollider>();
        var toggle = box.SceneObject.AddComponent<Toggle>();
        var boxLabel = new SceneObject("Label", box.SceneObject).AddComponent<Label>();
        boxLabel.FontSize = FontSize;
        boxLabel.SetSize(ContentWidth - 80, 60);
        var content = root.AddComponent<BasicDialogCheckBoxContent>();
        content.Widget = widget;
        content.Label = label;
        content.CheckBoxlabel = boxLabel;
        content.CheckBox = toggle;
        BoundCallback.Add(toggle.OnChange, content.OnCheckBox);
        return root;
    }

    /// <summary>A widget of the given size on the object, as the dialog templates lay out their parts.</summary>
    internal static Widget Widget(SceneObject o, int width, int height)
    {
        var widget = o.AddComponent<Widget>();
        widget.SetSize(width, height);
        return widget;
    }
}
