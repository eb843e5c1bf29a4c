using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Lays out the developers' immediate-mode buttons in a grid: columns of ten from top to bottom, then the next
/// column to the right. Made anew for each drawing pass, so positions depend only on the buttons' order.
/// </summary>
public sealed class GUIManager
{
    public int i;
    public float RowHeight = 40f;
    public float ColWidth = 200f;
    public float Padding = 10f;
    public int MaxRow = 10;

    /// <summary>Sizes the grid to the current screen.</summary>
    public GUIManager()
    {
        var gui = EngineHost.Current.Gui;
        RowHeight = gui.ScreenHeight / (float)MaxRow;
        ColWidth = gui.ScreenWidth / 4f;
        Padding = RowHeight / 8f;
    }

    /// <summary>The rectangle of the next button.</summary>
    public ScreenRect CreateRect()
    {
        var index = i++;
        var column = index / MaxRow;
        var row = index % MaxRow;
        return new ScreenRect(Padding + column * (ColWidth + 2 * Padding), Padding + row * (2 * Padding + RowHeight), ColWidth, RowHeight);
    }

    /// <summary>One button per entry, in order; a pressed button runs its action in this pass.</summary>
    public static void CreateButton(IEnumerable<KeyValuePair<string, Action>> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        var gui = EngineHost.Current.Gui;
        var grid = new GUIManager();
        foreach (var (label, action) in actions)
        {
            if (gui.Button(grid.CreateRect(), label))
                action();
        }
    }
}
