/*
 * Checks where a grid puts its children, both when Reposition is called directly and when the
 * layout step does it. Cells run right and down from the grid's origin, and the pivot then shifts
 * the block as a whole. Positions are compared by child name, whatever order the children were
 * created in.
 */
using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class GridTests : WidgetTest
{
    /// <summary>
    /// Zero per line means no wrapping. With two per line the third child opens a new row at y -5,
    /// or a new column at x 10 when vertical. Pivot.Bottom puts the last of three cells at 0, which
    /// lifts the first by 2 * 5 = 10.
    /// </summary>
    [Theory]
    // arrangement, per line, pivot, sorting -> positions of c0, c1, c2 (x,y each)
    [InlineData(GridArrangement.Horizontal, 0, Pivot.TopLeft, GridSorting.ByName, new float[] { 0, 0, 10, 0, 20, 0 })]
    [InlineData(GridArrangement.Horizontal, 2, Pivot.TopLeft, GridSorting.ByName, new float[] { 0, 0, 10, 0, 0, -5 })]
    [InlineData(GridArrangement.Vertical, 2, Pivot.TopLeft, GridSorting.ByName, new float[] { 0, 0, 0, -5, 10, 0 })]
    [InlineData(GridArrangement.Vertical, 0, Pivot.Bottom, GridSorting.ByName, new float[] { 0, 10, 0, 5, 0, 0 })]
    [InlineData(GridArrangement.Horizontal, 0, Pivot.TopLeft, GridSorting.None, new float[] { 20, 0, 0, 0, 10, 0 })]
    public void RepositionPutsChildrenInCells(GridArrangement arrangement, int perLine, Pivot pivot, GridSorting sorting, float[] xy)
    {
        var grid = Child(Root, "Grid").AddComponent<Grid>();
        grid.CellWidth = 10;
        grid.CellHeight = 5;
        grid.Arrangement = arrangement;
        grid.MaxPerLine = perLine;
        grid.Pivot = pivot;
        grid.Sorting = sorting;
        // Children are created in the order c1, c2, c0 but listed by name, so unsorted placement
        // gives c0 the third cell at x 20. ToList is needed because enumerating the query again
        // would create the children again.
        var cells = new[] { "c1", "c2", "c0" }.Select(n => Child(grid.SceneObject, n)).OrderBy(c => c.Name).ToList();

        grid.Reposition();

        Assert.Equal(xy, cells.SelectMany(c => new[] { c.LocalPosition.X, c.LocalPosition.Y }));
    }

    [Fact]
    public void InactiveChildrenTakeNoCellAndAFlaggedGridRepositionsInTheLayoutStep()
    {
        var grid = Child(Root, "Grid").AddComponent<Grid>();
        grid.CellWidth = 10;
        grid.Sorting = GridSorting.ByName;
        var a = Child(grid.SceneObject, "a");
        var b = Child(grid.SceneObject, "b");
        var c = Child(grid.SceneObject, "c");
        // The first step places a, b and c at 0, 10 and 20. After b is hidden, c moves up to 10
        // and b simply keeps its old place.
        Host.Step();
        b.SetActive(false);
        grid.RepositionNow = true;
        var repositioned = 0;
        grid.OnReposition = () => repositioned++;

        Host.Step();

        Assert.Equal([0f, 10f], new[] { a, c }.Select(o => o.LocalPosition.X));
        Assert.Equal(new Vector3(10, 0, 0), b.LocalPosition);
        Assert.Equal(1, repositioned);
        Assert.False(grid.RepositionNow);
    }
}
