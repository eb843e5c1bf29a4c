using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>A settings row with a title and a button that runs an action.</summary>
public sealed class SettingCellActionButton : SettingCell
{
    public Label? titleLabel { get; set; }

    public Label? buttonLabel { get; set; }

    /// <summary>The button's look; set in the template only.</summary>
    public Sprite? buttonBackgroundSprite { get; set; }

    /// <summary>Kept for the row's layout; not used.</summary>
    public Action<bool>? toggleCallback { get; set; }

    /// <summary>One fixed row as plain data.</summary>
    public sealed class Data(string title, string buttonText, Action action)
    {
        public string Title { get; } = title;

        public string ButtonText { get; } = buttonText;

        public Action Action { get; } = action;
    }

    public void Set(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Set(data.Title, data.ButtonText, data.Action);
    }

    public void Set(string titleText, string buttonText, Action onClick)
    {
        SceneObject.GetComponentInChildren<ButtonAction>(true)!.Callback = onClick;
        titleLabel!.Text = titleText;
        buttonLabel!.Text = buttonText;
        FontAttribute.Apply(buttonLabel, FontAttribute.Type.ButtonOct, fontSize: true, color: true, effect: true);
    }
}
