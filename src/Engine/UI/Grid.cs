using System.Numerics;

namespace IgoBrax.Engine.UI;

public enum GridArrangement
{
    /// <summary>Fills rows left to right, then the next row below.</summary>
    Horizontal,

    /// <summary>Fills columns top to bottom, then the next column to the right.</summary>
    Vertical,
}

public enum GridSorting
{
    /// <summary>Child order.</summary>
    None,

    /// <summary>By object name, ordinal.</summary>
    ByName,

    /// <summary>By <see cref="Grid.CustomSort"/>.</summary>
    Custom,
}

/// <summary>
/// Lays its child objects out in cells of a fixed size, <see cref="MaxPerLine"/> to a line, the first
/// cell at the grid's origin (for the top-left pivot). It repositions when it starts, when asked, and
/// in the layout step after <see cref="RepositionNow"/> was set.
/// </summary>
public sealed class Grid : Component
{
    public GridArrangement Arrangement { get; set; }

    public float CellWidth { get; set; } = 200f;

    public float CellHeight { get; set; } = 200f;

    /// <summary>Cells per line; 0 puts every cell on one line.</summary>
    public int MaxPerLine { get; set; }

    public GridSorting Sorting { get; set; }

    public Comparison<SceneObject>? CustomSort { get; set; }

    /// <summary>Leave inactive children out of the layout.</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Which corner (or side) of the laid-out cells sits at the grid's origin.</summary>
    public Pivot Pivot { get; set; } = Pivot.TopLeft;

    /// <summary>Reposition in the next layout step.</summary>
    public bool RepositionNow { get; set; }

    /// <summary>Runs after each reposition.</summary>
    public Action? OnReposition { get; set; }

    /// <summary>The children that take cells, in cell order.</summary>
    public List<SceneObject> GetChildList()
    {
        var list = SceneObject.Children.Where(c => c.IsAlive && (!HideInactive || c.ActiveSelf)).ToList();
        switch (Sorting)
        {
            case GridSorting.ByName:
                list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
                break;
            case GridSorting.Custom when CustomSort != null:
                list.Sort(CustomSort);
                break;
        }
        return list;
    }

    public void Reposition()
    {
        var list = GetChildList();
        var perLine = MaxPerLine > 0 ? MaxPerLine : int.MaxValue;
        var cells = new (int X, int Y)[list.Count];
        int maxX = 0, maxY = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var (line, slot) = (i / perLine, i % perLine);
            cells[i] = Arrangement == GridArrangement.Horizontal ? (slot, line) : (line, slot);
            maxX = Math.Max(maxX, cells[i].X);
            maxY = Math.Max(maxY, cells[i].Y);
        }
        var shiftX = maxX * CellWidth * Pivot.OffsetX();
        var shiftY = -maxY * CellHeight * (1f - Pivot.OffsetY());
        for (var i = 0; i < list.Count; i++)
        {
            var z = list[i].LocalPosition.Z;
            list[i].LocalPosition = new Vector3(CellWidth * cells[i].X - shiftX, -CellHeight * cells[i].Y - shiftY, z);
        }
        OnReposition?.Invoke();
    }

    protected override void OnStarted() => Reposition();

    protected override void OnAfterFrameStep()
    {
        if (!RepositionNow)
            return;
        RepositionNow = false;
        Reposition();
    }
}
