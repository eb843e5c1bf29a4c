using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The dialog templates among the engine's resources, under "Dialogs/" and the bare type name.</summary>
public static class DialogTemplates
{
    // The card is centred on a 1080 x 1920 screen with 48 units of padding inside; it grows with its text up to
    // 80 % of the screen's height, past which the text scrolls inside it.
    const int FrameWidth = 920;
    const int Padding = 48;
    const int ContentWidth = FrameWidth - 2 * Padding;
    const int MaxFrameHeight = 1536;
    const int ScrollHeight = 1100;
    const int FontSize = 40;
    const int ButtonWidth = 600;
    const int ButtonHeight = 120;
    const int ButtonFontSize = 44;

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
        // The frame hangs from its top, as the dialog measures it; the scroll area hangs below its padding.
        var frame = Widget(new SceneObject("Frame", panel.SceneObject), FrameWidth, ScrollHeight);
        frame.Pivot = Pivot.Top;
        var container = Widget(new SceneObject("ScrollContainer", frame.SceneObject) { LocalPosition = new Vector3(0f, -Padding, 0f) },
            ContentWidth, ScrollHeight);
        container.Pivot = Pivot.Top;
        var scrollObject = new SceneObject("ScrollPanel", container.SceneObject);
        var scrollPanel = scrollObject.AddComponent<Panel>();
        scrollPanel.Clipping = PanelClipping.SoftClip;
        scrollPanel.BaseClipRegion = new Vector4(0f, -ScrollHeight / 2f, ContentWidth, ScrollHeight);
        var scrollView = scrollObject.AddComponent<ScrollView>();
        scrollView.DisableDragIfFits = true;
        var scrollFrame = Widget(new SceneObject("ScrollFrame", frame.SceneObject) { LocalPosition = new Vector3(0f, -Padding, 0f) }, ContentWidth, ScrollHeight);
        scrollFrame.Pivot = Pivot.Top;
        var button = Widget(new SceneObject("Button", frame.SceneObject), ButtonWidth, ButtonHeight);
        button.SceneObject.AddComponent<TouchCollider>();
        var clickable = button.SceneObject.AddComponent<Button>();
        BoundCallback.Add(clickable.OnClick, button.SceneObject.AddComponent<AppButtonSound>().OnClick);
        var label = new SceneObject("Label", button.SceneObject).AddComponent<Label>();
        label.FontSize = ButtonFontSize;
        label.SetSize(ButtonWidth - 40, ButtonHeight - 20);

        var dialog = root.AddComponent<BasicDialog>();
        dialog.Panels = [panel];
        dialog.Buttons = [button];
        dialog.FrameWidget = frame;
        dialog.ScrollContainer = container;
        dialog.ScrollPanel = scrollPanel;
        dialog.ScrollView = scrollView;
        dialog.ScrollFrameWidget = scrollFrame;
        dialog.MaxFrameHeight = MaxFrameHeight;
        return root;
    }

    static SceneObject BuildTextContent()
    {
        var root = new SceneObject(nameof(BasicDialogTextContent));
        var widget = ContentWidget(root, ContentWidth, 0);
        var label = new SceneObject("Label", root).AddComponent<Label>();
        label.Overflow = LabelOverflow.ResizeHeight;
        label.FontSize = FontSize;
        // Room between lines, so that a paragraph's lines are drawn apart as wide as it measures.
        label.SpacingY = FontSize / 5;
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
        var widget = ContentWidget(root, ContentWidth, 220);
        var label = new SceneObject("Label", root) { LocalPosition = new Vector3(0f, -50f, 0f) }.AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(ContentWidth, 100);
        var box = Widget(new SceneObject("CheckBox", root) { LocalPosition = new Vector3(0f, -160f, 0f) }, ContentWidth, 100);
        box.SceneObject.AddComponent<TouchCollider>();
        var toggle = box.SceneObject.AddComponent<Toggle>();
        var boxLabel = new SceneObject("Label", box.SceneObject).AddComponent<Label>();
        boxLabel.FontSize = FontSize;
        boxLabel.SetSize(ContentWidth - 80, 80);
        var content = root.AddComponent<BasicDialogCheckBoxContent>();
        content.Widget = widget;
        content.Label = label;
        content.CheckBoxlabel = boxLabel;
        content.CheckBox = toggle;
        BoundCallback.Add(toggle.OnChange, content.OnCheckBox);
        return root;
    }

    /// <summary>The widget of a content part: it hangs from its top, at the top of the dialog's scroll area, and its
    /// parts are laid out downwards from there.</summary>
    internal static Widget ContentWidget(SceneObject o, int width, int height)
    {
        var widget = Widget(o, width, height);
        widget.Pivot = Pivot.Top;
        return widget;
    }

    /// <summary>A widget of the given size on the object, as the dialog templates lay out their parts.</summary>
    internal static Widget Widget(SceneObject o, int width, int height)
    {
        var widget = o.AddComponent<Widget>();
        widget.SetSize(width, height);
        return widget;
    }
}
