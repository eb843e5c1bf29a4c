using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// A settings row with a label and a popup list of candidate texts. <see cref="Set"/> selects silently;
/// <see cref="SetInitial"/> and the player's choice call back with the index of the first equal candidate.
/// </summary>
public sealed class SettingCellPopup : SettingCell
{
    public Label? nameLabel { get; set; }

    public PopupList? popupList { get; set; }

    public Action<int>? popupValueChange { get; set; }

    /// <summary>The index of the first candidate equal to the shown value; -1 when none is.</summary>
    public int Value => popupList!.Value is { } value ? popupList.Items.IndexOf(value) : -1;

    protected override void OnCreated()
    {
        base.OnCreated();
        popupList!.SeparatePanel = false;
    }

    /// <param name="currentValue">The selected candidate's index; outside the candidates nothing is selected.</param>
    public void Set(string label, IEnumerable<string> candidates, int currentValue, Action<int> updateCallback)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        nameLabel!.Text = label;
        popupValueChange = updateCallback;
        var list = popupList!;
        list.Clear();
        foreach (var candidate in candidates)
            list.AddItem(candidate);
        list.Set(currentValue >= 0 && currentValue < list.Items.Count ? list.Items[currentValue] : null, notify: false);
    }

    /// <summary>Shows the candidate of that text as a selection of the player's would, callback included.</summary>
    public void SetInitial(string initial) => popupList!.Value = initial;

    /// <summary>Bound to the popup list's change in the template.</summary>
    public void OnPopupChange()
    {
        var raised = PopupList.Current ?? popupList!;
        popupValueChange!(raised.Value is { } value ? popupList!.Items.IndexOf(value) : -1);
    }
}
