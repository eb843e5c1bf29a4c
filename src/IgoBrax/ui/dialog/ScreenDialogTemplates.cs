using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The templates of the screens' own dialogs and contents among the engine's resources, each under "Dialogs/" and
/// its type name: accounts, friend rooms, game settings, practice conditions, ranking filter, user edit, blacklist,
/// notices and the bad-user report, and the settings rows they are made of. Fixed labels are bound to their text keys; masked inputs are masked here.
/// </summary>
public static partial class ScreenDialogTemplates
{
    // As the basic dialog's card: 920 wide with 48 of padding on either side, body text 40.
    const int FrameWidth = 920;
    const int ContentWidth = 824;
    const int FontSize = 40;
    const int SecondaryFontSize = 34;
    const int RowHeight = 80;
    const int ButtonWidth = 400;

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        SettingCellTemplates.Register(resources);
        RegisterAccountTemplates(resources);
        RegisterSettingTemplates(resources);
        RegisterRankingTemplates(resources);
        RegisterProfileTemplates(resources);
        RegisterNoticeTemplates(resources);
        RegisterBoardTemplates(resources);
    }

    static void Register(ResourceStore resources, string typeName, Func<SceneObject> build) =>
        resources.RegisterTemplate("Dialogs/" + typeName, build);

    /// <summary>The top object of a dialog of its own layout: a main panel whose first child is the frame.</summary>
    static (SceneObject Top, Panel Panel, Widget Frame) DialogFrame(string name, int height)
    {
        var top = new SceneObject(name);
        var panel = new SceneObject("Panel", top).AddComponent<Panel>();
        var frame = Widget(new SceneObject("Frame", panel.SceneObject), FrameWidth, height);
        return (top, panel, frame);
    }

    /// <summary>A label at a vertical place; with a key it shows that key's text in the language of the moment.</summary>
    static Label Label(SceneObject parent, string name, float y, TextKey? key = null, int height = RowHeight)
    {
        var label = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) }.AddComponent<Label>();
        label.FontSize = FontSize;
        label.SetSize(ContentWidth, height);
        if (key is { } fixedKey)
            TextSetter.BindKeyOnly(label, fixedKey);
        return label;
    }

    static TextInput Input(SceneObject parent, string name, float y, bool masked = false)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        Widget(o, ContentWidth, RowHeight);
        o.AddComponent<TouchCollider>();
        var input = o.AddComponent<TextInput>();
        input.Label = Label(o, "Label", 0f);
        input.InputType = masked ? InputType.Password : InputType.Standard;
        return input;
    }

    /// <summary>
    /// A clickable button with a label (bound to <paramref name="key"/> when given) that runs <paramref name="onClick"/>;
    /// its face is the sprite named <paramref name="sprite"/> when given, else the look of its caption.
    /// </summary>
    static Button Button(SceneObject parent, string name, float x, float y, Action? onClick, TextKey? key = null, int width = ButtonWidth, string? sprite = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) };
        if (sprite is null)
            o.AddComponent<Widget>();
        else
            o.AddComponent<Sprite>().SpriteName = sprite;
        o.GetComponent<Widget>()!.SetSize(width, RowHeight);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, o.AddComponent<AppButtonSound>().OnClick);
        if (onClick != null)
            BoundCallback.Add(button.OnClick, onClick);
        var label = Label(o, "Label", 0f, key);
        label.SetSize(width - 20, RowHeight - 20);
        return button;
    }

    /// <summary>The face of a dialog's tab, and of the open one.</summary>
    public const string TabSprite = "dialog_tab";
    public const string OpenTabSprite = "dialog_tab_on";

    /// <summary>
    /// Two tab buttons side by side under one group that runs <paramref name="onChange"/>; the open tab is drawn on
    /// the accent with a dark caption, the other on the card with a light one.
    /// </summary>
    static MyUIToggles Tabs(SceneObject parent, float y, (string Name, TextKey Key) left, (string Name, TextKey Key) right, Action onChange)
    {
        var tabs = new SceneObject("Tabs", parent) { LocalPosition = new Vector3(0f, y, 0f) };
        Button(tabs, left.Name, -TabPitch / 2f, 0f, null, left.Key, TabWidth, TabSprite);
        Button(tabs, right.Name, TabPitch / 2f, 0f, null, right.Key, TabWidth, TabSprite);
        var toggles = tabs.AddComponent<MyUIToggles>();
        (toggles.ActiveSpriteName, toggles.InactiveSpriteName) = (OpenTabSprite, TabSprite);
        toggles.OnChange.Add(onChange);
        tabs.AddComponent<TabCaptions>().Tabs = toggles;
        return toggles;
    }

    const int TabWidth = 400;
    const int TabPitch = TabWidth + 24;

    /// <summary>A vertical scroll view clipped to the content's width and <paramref name="height"/>, hanging from its place.</summary>
    static ScrollView ScrollArea(SceneObject parent, string name, float y, int height)
    {
        var scroll = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        var panel = scroll.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0f, -height / 2f, ContentWidth, height);
        return scroll.AddComponent<ScrollView>();
    }

    static Widget Widget(SceneObject o, int width, int height) => DialogTemplates.Widget(o, width, height);

    static Widget ContentWidget(SceneObject o, int width, int height) => DialogTemplates.ContentWidget(o, width, height);
}
