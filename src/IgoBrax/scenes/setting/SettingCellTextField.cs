using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>A settings row with a label and a text input; only the player's submit calls back.</summary>
public sealed class SettingCellTextField : SettingCell
{
    public Label? nameLabel { get; set; }

    public TextInput? input { get; set; }

    public Action<string>? callback { get; set; }

    public string Value => input!.Value;

    public void Set(string label, string currentValue, Action<string>? updateCallback)
    {
        input!.Set(currentValue, notify: false);
        nameLabel!.Text = label;
        callback = updateCallback;
    }

    /// <summary>Bound to the input's submit in the template.</summary>
    public void OnSubmit()
    {
        if (callback != null)
            callback((TextInput.Current ?? input!).Value);
    }
}
