using System.Globalization;
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The app's static operations over the UI toolkit's widgets, panels and grids.</summary>
public static class WidgetExtension
{
    const string CellNameFormat = "cell{0:D4}";

    /// <summary>Switches the panel's sorting by order on, with the order and the sorting layer.</summary>
    public static void SetSortingOrder(this Panel panel, string sortingLayer, int orderInLayer = 0)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.UseSortingOrder = true;
        panel.SortingOrder = orderInLayer;
        panel.SortingLayerName = sortingLayer;
    }

    /// <summary>Moves the alpha by the amount, kept between 0 and 1.</summary>
    public static void IncAlpha(this Sprite sprite, float alphaDelta)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.Alpha = Math.Min(Math.Max(sprite.Alpha + alphaDelta, 0f), 1f);
    }

    public static void IncAlpha(this Sprite sprite, float absAlphaDelta, bool isPlus) =>
        sprite.IncAlpha(isPlus ? absAlphaDelta : -absAlphaDelta);

    /// <summary>Activates or deactivates the panel's object; <paramref name="animated"/> has no effect.</summary>
    public static void Show(this Panel panel, bool show, bool animated = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _ = animated;
        panel.SceneObject.SetActive(show);
    }

    /// <summary>Puts the object under the parent with unit scale.</summary>
    public static void SetParent(this SceneObject transform, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetParent(parent);
        transform.LocalScale = Vector3.One;
    }

    public static void SetParent(this Component component, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.SetParent(parent);
    }

    /// <summary>A clone of the object as its sibling, with unit scale.</summary>
    public static SceneObject InstantiateInSameHierarky(this SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var clone = go.Clone(go.Parent);
        clone.LocalScale = Vector3.One;
        return clone;
    }

    /// <summary>A clone of the component's object as its sibling, with unit scale; the clone's component of that type.</summary>
    public static T InstantiateInSameHierarky<T>(this T component) where T : Component =>
        component.SceneObject.InstantiateInSameHierarky().GetComponent<T>()!;

    /// <summary>The sources followed by sibling clones of the first one, <paramref name="total"/> in all.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than the sources are asked for, or there is no source to clone.</exception>
    public static T[] Clone<T>(T[] srcs, int total) where T : Component
    {
        ArgumentNullException.ThrowIfNull(srcs);
        ArgumentOutOfRangeException.ThrowIfLessThan(total, srcs.Length);
        if (total > srcs.Length && srcs.Length == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(srcs), "nothing to clone");
        }
        var all = new T[total];
        srcs.CopyTo(all, 0);
        for (var i = srcs.Length; i < total; i++)
        {
            all[i] = srcs[0].InstantiateInSameHierarky();
        }
        return all;
    }

    /// <summary>
    /// Resizes the grid to <paramref name="numberOfChildren"/> cells: the first child stays, the others go at once,
    /// clones of the first make up the rest; cells are named "cell0000" on and the grid repositions.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No first child, or fewer than one cell asked for.</exception>
    public static SceneObject[] Reset(this Grid grid, int numberOfChildren)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentOutOfRangeException.ThrowIfLessThan(numberOfChildren, 1);
        var grid0 = grid.SceneObject;
        if (grid0.ChildCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(grid), "the grid has no cell to clone");
        }
        var first = grid0.GetChild(0);
        foreach (var other in grid0.Children.Skip(1).ToArray())
        {
            other.DestroyImmediate();
        }
        var cells = new SceneObject[numberOfChildren];
        cells[0] = first;
        for (var i = 1; i < numberOfChildren; i++)
        {
            cells[i] = first.InstantiateInSameHierarky();
        }
        for (var i = 0; i < numberOfChildren; i++)
        {
            cells[i].Name = string.Format(CultureInfo.InvariantCulture, CellNameFormat, i);
        }
        grid.Sorting = GridSorting.ByName;
        grid.Reposition();
        foreach (var cell in cells)
        {
            cell.GetComponent<Widget>()?.MarkAsChanged();
        }
        return cells;
    }

    /// <summary>One cell per item, each given its item; with no item the grid stays as it is and no cell is given.</summary>
    public static SceneObject[] Reset<T>(this Grid grid, IReadOnlyCollection<T> datum, Action<SceneObject, T> setData)
    {
        ArgumentNullException.ThrowIfNull(datum);
        ArgumentNullException.ThrowIfNull(setData);
        if (datum.Count == 0)
        {
            return [];
        }
        var cells = grid.Reset(datum.Count);
        var i = 0;
        foreach (var item in datum)
        {
            setData(cells[i++], item);
        }
        return cells;
    }
}
