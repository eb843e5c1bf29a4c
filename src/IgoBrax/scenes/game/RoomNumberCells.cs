using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The friend-room number dial: five digit cells, the first the most significant, made from the grid's
/// one cell template on the first frame. Typing starts in the first cell and moves on a cell with each digit; the
/// submit of a cell's input selects the next cell, the last one's submits. <see cref="Submit"/> passes the number
/// to <see cref="OnSubmit"/>.
/// </summary>
public sealed class RoomNumberCells : Component
{
    const int CellCount = 5;

    /// <summary>Holds one cell template as its first child.</summary>
    public Grid roomNumbersGrid { get; set; } = null!;

    public RoomNumberCell[] roomNumberCells { get; private set; } = [];

    /// <summary>Receives the submitted number; does nothing until the game scene sets it.</summary>
    public Action<int> OnSubmit { get; set; } = static _ => { };

    protected override void OnStarted()
    {
        roomNumberCells = roomNumbersGrid.Reset(CellCount).Select(cell => cell.GetComponent<RoomNumberCell>()!).ToArray();
        for (var i = 0; i < roomNumberCells.Length - 1; i++)
        {
            var next = roomNumberCells[i + 1];
            roomNumberCells[i].OnSubmit = next.Select;
            roomNumberCells[i].OnTypedPast = rest =>
            {
                next.Select();
                if (rest.Length > 0)
                    next.Type(rest);
            };
        }
        roomNumberCells[^1].OnSubmit = () =>
        {
            if (TextInput.Selection is { } selected)
                selected.IsSelected = false;
            Submit();
        };
        BecomeFirstResponder();
    }

    /// <summary>The cells' digits as one number, leading zeros dropped (0 0 1 2 3 gives 123); no range check.</summary>
    /// <exception cref="FormatException">A cell holds no decimal integer; nothing is passed on.</exception>
    public void Submit()
    {
        var number = 0;
        foreach (var cell in roomNumberCells)
            number = number * 10 + cell.Number;
        OnSubmit(number);
    }

    /// <exception cref="IndexOutOfRangeException">There is no cell.</exception>
    public void BecomeFirstResponder() => roomNumberCells[0].Select();
}
