using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>A settings row with a label and a check box; only the player's toggling calls back.</summary>
public sealed class SettingCellCheckBox : SettingCell
{
    public Label? nameLabel { get; set; }

    public Toggle? toggle { get; set; }

    public Action<bool>? toggleCallback { get; set; }

    public bool Value => toggle!.Value;

    public void Set(string label, bool currentValue, Action<bool>? updateCallback)
    {
        toggle!.Set(currentValue, notify: false);
        nameLabel!.Text = label;
        toggleCallback = updateCallback;
    }

    /// <summary>Bound to the toggle's change in the template.</summary>
    public void OnToggleChange()
    {
        if (toggleCallback != null)
            toggleCallback((Toggle.Current ?? toggle!).Value);
    }
}
