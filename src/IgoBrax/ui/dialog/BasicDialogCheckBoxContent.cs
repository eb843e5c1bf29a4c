using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The content of a basic dialog with a message and one check box that reports its changes.</summary>
public sealed class BasicDialogCheckBoxContent : ContentBase
{
    Action<bool>? callback;

    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The message label; set in the template.</summary>
    public Label? Label { get; set; }

    /// <summary>The check box's label; set in the template.</summary>
    public Label? CheckBoxlabel { get; set; }

    /// <summary>The check box, whose change handler is <see cref="OnCheckBox"/>; set in the template.</summary>
    public Toggle? CheckBox { get; set; }

    /// <summary>Sets the texts and the state; the callback is remembered last, so setting the state never reports to it.</summary>
    public void Set(string mainText, string optionText, bool on, Action<bool>? callback)
    {
        Label!.Text = mainText;
        CheckBoxlabel!.Text = optionText;
        CheckBox!.Value = on;
        this.callback = callback;
    }

    /// <summary>The toggle's change handler: reports the new state of the toggle that is changing.</summary>
    public void OnCheckBox()
    {
        if (callback != null)
        {
            callback((Toggle.Current ?? CheckBox!).Value);
        }
    }

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }
}
