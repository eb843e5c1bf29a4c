using System.Globalization;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// One digit of the friend-room number: its input holds the digit as text, stepped by the up and down buttons or
/// typed while the cell is selected. A typed digit takes the cell's place and the digits typed after it go on to the
/// next cells; anything else typed leaves the digit as it was, so the cell always holds one. A submit of the input
/// passes on to the next cell or to the submit.
/// </summary>
public sealed class RoomNumberCell : Component
{
    // The digit's text as last shown: typing appends to it.
    string shown = "";

    public TextInput input { get; set; } = null!;

    /// <summary>Set by <see cref="RoomNumberCells"/>; does nothing until then.</summary>
    public Action OnSubmit { get; set; } = static () => { };

    /// <summary>Takes the digits typed past this cell; set by <see cref="RoomNumberCells"/>, dropped until then.</summary>
    public Action<string> OnTypedPast { get; set; } = static _ => { };

    /// <summary>The digit.</summary>
    /// <exception cref="FormatException">The input's text is no decimal integer.</exception>
    public int Number
    {
        get => int.Parse(input.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        set
        {
            shown = value.ToString(CultureInfo.InvariantCulture);
            input.Set(shown, notify: false);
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

    /// <summary>Makes this cell the one typing goes to, where it can be typed into now.</summary>
    public void Select()
    {
        if (input is { IsActiveAndEnabled: true })
            input.IsSelected = true;
    }

    public void Deselect() => input.IsSelected = false;

    /// <summary>The input's text changed by typing: its first new digit is the cell's, the rest go on.</summary>
    public void OnInputChange()
    {
        var value = input.Value;
        var typed = value.StartsWith(shown, StringComparison.Ordinal) ? value[shown.Length..] : value;
        var digits = string.Concat(typed.Where(char.IsAsciiDigit));
        if (digits.Length == 0)
        {
            input.Set(shown, notify: false);
            return;
        }
        Type(digits);
    }

    /// <summary>The first digit becomes the cell's; the others are passed on.</summary>
    /// <exception cref="ArgumentException">The text does not start with a decimal digit.</exception>
    public void Type(string digits)
    {
        ArgumentException.ThrowIfNullOrEmpty(digits);
        if (!char.IsAsciiDigit(digits[0]))
            throw new ArgumentException("no digit: " + digits, nameof(digits));
        Number = digits[0] - '0';
        OnTypedPast(digits[1..]);
    }

    protected override void OnCreated() => shown = input.Value;
}
