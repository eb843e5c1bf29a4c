using System.Globalization;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The created friend room's number: one label per digit, the first the most significant, and a line
/// under them. It is built when it is created, or by the first call that comes before that, so what the
/// scene sets before the first frame is kept; it starts in the loading state.
/// </summary>
public sealed class RoomNumbersDisplay : Component
{
    const string NoDigit = "-";

    /// <summary>Holds one digit template as its first child.</summary>
    public Grid grid { get; set; } = null!;

    public Label[] labels { get; private set; } = [];

    public Label descriptionLabel { get; set; } = null!;

    /// <summary>How many digits are shown.</summary>
    public int digit { get; set; } = 5;

    bool built;

    protected override void OnCreated() => EnsureBuilt();

    void EnsureBuilt()
    {
        if (built)
            return;
        built = true;
        labels = grid.Reset(digit).Select(cell => cell.GetComponentInChildren<Label>(includeInactive: true)!).ToArray();
        SetLoading();
    }

    public void SetLoading() => SetDashes(App.Instance.Text.CreateGameRoomCreateRoomProcessingDescriptionText());

    public void SetWaiting() => SetDashes(App.Instance.Text.CreateGameMatchingWaiting1Text());

    /// <summary>
    /// Shows the last digits of the id, zero-padded (123 shows 0 0 1 2 3, 1234567 shows 3 4 5 6 7); a negative
    /// id shows the digits of its absolute value.
    /// </summary>
    public void SetRoomId(int id)
    {
        EnsureBuilt();
        var rest = Math.Abs((long)id);
        var digits = new long[digit];
        for (var i = digit - 1; i >= 0; i--)
        {
            digits[i] = rest % 10;
            rest /= 10;
        }
        for (var i = 0; i < labels.Length; i++)
            labels[i].Text = digits[i].ToString(CultureInfo.InvariantCulture);
        descriptionLabel.Text = App.Instance.Text.CreateGameRoomCreateRoomDescriptionText();
    }

    void SetDashes(string description)
    {
        EnsureBuilt();
        foreach (var label in labels)
            label.Text = NoDigit;
        descriptionLabel.Text = description;
    }
}
