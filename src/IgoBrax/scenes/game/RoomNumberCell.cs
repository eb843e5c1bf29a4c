using System.Globalization;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// One digit of the friend-room number: its input holds the digit as text, changed only by the up and down
/// buttons (the input takes no typing). A submit of the input passes on to the next cell or to the submit.
/// </summary>
public sealed class RoomNumberCell : Component
{
    public TextInput input { get; set; } = null!;

    /// <summary>Set by <see cref="RoomNumberCells"/>; does nothing until then.</summary>
    public Action OnSubmit { get; set; } = static () => { };

    /// <summary>The digit.</summary>
    /// <exception cref="FormatException">The input's text is no decimal integer.</exception>
    public int Number
    {
        get => int.Parse(input.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        set
        {
            input.Set(value.ToString(CultureInfo.InvariantCulture), notify: false);
            input.UpdateLabel();
        }
    }

    /// <summary>One up; 9 wraps to 0.</summary>
    public void IncNumber()
    {
        var next = Number + 1;
        Number = next >= 10 ? 0 : next;
    }

    /// <summary>One down; 0 wraps to 9.</summary>
    public void DecNumber()
    {
        var next = Number - 1;
        Number = next < 0 ? 9 : next;
    }

    public void OnClickUp() => IncNumber();

    public void OnClickDown() => DecNumber();

    public void OnInputSubmit() => OnSubmit();

    // The digit is never typed, so selection and typing have nothing to do.
    public void Select()
    {
    }

    public void Deselect()
    {
    }

    public void OnInputChange()
    {
    }

    protected override void OnCreated()
    {
        input.Enabled = false;
        if (input.SceneObject.GetComponent<TouchCollider>() is { } collider)
            collider.Enabled = false;
    }
}
