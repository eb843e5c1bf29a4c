using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The templates of the four settings rows among the engine's resources, each at its kind's name: a frame, a
/// content widget with the label on the left and the control on the right, and a help button at the far right.
/// </summary>
public static class SettingCellTemplates
{
    // As wide as a dialog's content, so that a row reads the same in the settings scene and in a dialog.
    const int RowWidth = 820;
    const int RowHeight = 100;
    const int ControlWidth = 320;
    const int FontSize = 34;

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(nameof(SettingCellActionButton), BuildActionButton);
        resources.RegisterTemplate(nameof(SettingCellCheckBox), BuildCheckBox);
        resources.RegisterTemplate(nameof(SettingCellPopup), BuildPopup);
        resources.RegisterTemplate(nameof(SettingCellTextField), BuildTextField);
    }

    internal static SceneObject BuildActionButton()
    {
        var (top, content, cell) = Row<SettingCellActionButton>();
        cell.titleLabel = Label(content, "TitleLabel");
        // The button's face is its own widget: a sprite of the control's size, not a second widget over it.
        var control = Control(content, "Button", face: true);
        var button = control.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, control.AddComponent<AppButtonSound>().OnClick);
        BoundCallback.Add(button.OnClick, control.AddComponent<ButtonAction>().OnClick);
        cell.buttonBackgroundSprite = control.GetComponent<Sprite>();
        cell.buttonLabel = Label(control, "Label", 0f);
        return top;
    }

    internal static SceneObject BuildCheckBox()
    {
        var (top, content, cell) = Row<SettingCellCheckBox>();
        cell.nameLabel = Label(content, "NameLabel");
        var control = Control(content, "CheckBox");
        var toggle = control.AddComponent<Toggle>();
        toggle.ActiveSprite = DialogTemplates.Widget(new SceneObject("Check", control), 60, 60);
        BoundCallback.Add(toggle.OnChange, cell.OnToggleChange);
        cell.toggle = toggle;
        return top;
    }

    internal static SceneObject BuildPopup()
    {
        var (top, content, cell) = Row<SettingCellPopup>();
        cell.nameLabel = Label(content, "NameLabel");
        var control = Control(content, "Popup");
        var popup = control.AddComponent<PopupList>();
        Label(control, "Label", 0f);
        BoundCallback.Add(popup.OnChange, cell.OnPopupChange);
        cell.popupList = popup;
        return top;
    }

    internal static SceneObject BuildTextField()
    {
        var (top, content, cell) = Row<SettingCellTextField>();
        cell.nameLabel = Label(content, "NameLabel");
        var control = Control(content, "Input");
        var input = control.AddComponent<TextInput>();
        input.Label = Label(control, "Label", 0f);
        BoundCallback.Add(input.OnSubmit, cell.OnSubmit);
        cell.input = input;
        return top;
    }

    public const string HelpSprite = "setting_help";

    static (SceneObject Top, SceneObject Content, T Cell) Row<T>() where T : SettingCell, new()
    {
        var top = new SceneObject(typeof(T).Name);
        var frame = DialogTemplates.Widget(top, RowWidth, RowHeight);
        var content = DialogTemplates.Widget(new SceneObject("Content", top), RowWidth, RowHeight);
        var help = new SceneObject("HelpButton", top) { LocalPosition = new Vector3(RowWidth / 2f - 30f, 0f, 0f) };
        // A disc with a question mark, so it reads as the row's help.
        var face = help.AddComponent<Sprite>();
        face.SetSize(50, 50);
        face.SpriteName = HelpSprite;
        help.AddComponent<TouchCollider>();
        var helpButton = help.AddComponent<Button>();
        var cell = top.AddComponent<T>();
        cell.frameWidget = frame;
        cell.contentWidget = content;
        cell.helpButton = helpButton;
        return (top, content.SceneObject, cell);
    }

    static SceneObject Control(SceneObject content, string name, bool face = false)
    {
        var o = new SceneObject(name, content) { LocalPosition = new Vector3(RowWidth / 2f - 70f - ControlWidth / 2f, 0f, 0f) };
        if (face)
            o.AddComponent<Sprite>().SetSize(ControlWidth, 70);
        else
            DialogTemplates.Widget(o, ControlWidth, 70);
        o.AddComponent<TouchCollider>();
        return o;
    }

    static Label Label(SceneObject parent, string name, float x = -RowWidth / 4f)
    {
        var label = new SceneObject(name, parent) { LocalPosition = new Vector3(x, 0f, 0f) }.AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(x == 0f ? ControlWidth - 20 : RowWidth / 2, 60);
        return label;
    }
}
