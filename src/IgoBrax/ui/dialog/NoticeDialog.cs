using System.Globalization;
using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The service's news in one scrolling list per category tab. A tab change rebuilds the rows in place, reusing the
/// rows there are, each new row hanging below the one before; the rows fade in together once laid out.
/// </summary>
public sealed class NoticeDialog : Dialog
{
    const string RowNameFormat = "{0,05}";
    const float HiddenAlpha = 0.005f;
    const float FadeSeconds = 0.2f;
    static readonly TimeSpan FadeDelay = TimeSpan.FromMilliseconds(50);

    NoticeDialogCell.Data[][] data = [];
    int startIndex;

    public ScrollView? scrollView { get; set; }

    /// <summary>The parent of the rows; its first child is the row template.</summary>
    public SceneObject? CellContainer { get; set; }

    public MyUIToggles? categoryToggles { get; set; }

    /// <summary>Shown instead of the rows while the tab's list is empty.</summary>
    public Label? emptyLabel { get; set; }

    /// <summary>Stores the lists (list i for tab i, each in display order) and the tab shown first.</summary>
    public void Set(NoticeDialogCell.Data[][] data, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        this.startIndex = startIndex;
    }

    protected override void DialogWillShowAnimate()
    {
        base.DialogWillShowAnimate();
        scrollView?.VerticalScrollBar?.SceneObject.SetActive(false);
        categoryToggles!.HighlightTab(startIndex, true);
    }

    protected override void DialogDidShowAnimate()
    {
        base.DialogDidShowAnimate();
        SetIndex(startIndex);
    }

    /// <summary>The change handler of the category tabs.</summary>
    public void OnClickCategory() => SetIndex(MyUIToggles.Current!.CurrentIndex);

    /// <summary>Shows list <paramref name="index"/>; an empty list shows no row, keeps the row template hidden and says there is none.</summary>
    public void SetIndex(int index)
    {
        var list = data[index];
        var container = CellContainer!;
        var rows = container.Children.ToList();
        var template = rows[0];
        if (list.Length < rows.Count)
        {
            foreach (var extra in rows.Skip(Math.Max(list.Length, 1)).ToList())
                extra.DestroyImmediate();
            rows.RemoveRange(Math.Max(list.Length, 1), rows.Count - Math.Max(list.Length, 1));
        }
        // Active before it is cloned, so that the clones are too.
        template.SetActive(list.Length > 0);
        var firstNew = rows.Count;
        while (rows.Count < list.Length)
            rows.Add(template.InstantiateInSameHierarky());
        template.LocalPosition = Vector3.Zero;
        if (emptyLabel != null)
        {
            emptyLabel.Text = App.Instance.Text.CreateNoDataText();
            emptyLabel.SceneObject.SetActive(list.Length == 0);
        }

        var cells = rows.Select(r => r.GetComponent<NoticeDialogCell>()!).ToList();
        for (var j = 0; j < list.Length; j++)
        {
            cells[j].SetData(list[j]);
            if (j < firstNew || j == 0)
                continue;
            rows[j].Name = string.Format(CultureInfo.InvariantCulture, RowNameFormat, j);
            var above = rows[j - 1].Children[^1];
            var frame = cells[j].CellFrameWidget;
            frame.TopAnchor.Set(above, 0f, 0);
            // The row keeps its own height below the edge it hangs from.
            frame.BottomAnchor.Set(above, 0f, -frame.Height);
        }
        foreach (var cell in cells)
            cell.CellFrameWidget.Alpha = HiddenAlpha;
        foreach (var row in rows)
        {
            foreach (var widget in row.GetComponentsInChildren<Widget>(includeInactive: true))
                widget.ResetAndUpdateAnchors();
        }
        scrollView?.ResetPosition();
        AsyncTaskExt.DoAfter(() =>
        {
            if (!IsAlive)
                return;
            foreach (var cell in cells.Where(c => c.IsAlive))
                AlphaTween.Begin(cell.CellFrameWidget.SceneObject, FadeSeconds, 1f);
            scrollView?.VerticalScrollBar?.SceneObject.SetActive(true);
        }, FadeDelay);
    }
}
