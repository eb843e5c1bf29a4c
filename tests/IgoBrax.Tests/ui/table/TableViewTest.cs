using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI.Table;

/// <summary>
/// A list as a scene holds it: a clipping panel 400 x 500 whose view's top edge is the content's top,
/// a scroll view, a container with one template row 97 high (a touch collider and a label), the
/// navigation buttons and a loading indicator. The view is started in the constructor.
/// </summary>
public abstract class TableViewTest : WidgetTest
{
    protected TableViewTest(int viewHeight = 500)
    {
        Panel = AddClippingPanel(Root, "List", 400, viewHeight);
        Panel.BaseClipRegion = new Vector4(0, -viewHeight / 2f, 400, viewHeight);
        ScrollView = Panel.SceneObject.AddComponent<ScrollView>();
        ScrollView.DragEffect = ScrollDragEffect.None;
        Container = Add<Widget>(Panel.SceneObject, "Container", 0, 0, 400, 0);
        Container.Pivot = Pivot.Top;
        var row = Add<Widget>(Container.SceneObject, "Row", 0, 0, 380, 97);
        row.Pivot = Pivot.Top;
        row.SceneObject.AddComponent<TouchCollider>();
        Add<Label>(row.SceneObject, "Text", 0, -40, 300, 30);

        var holder = Child(Root, "Table");
        holder.SetActive(false);
        View = holder.AddComponent<TableView>();
        View.baseCell = row;
        View.reusableCellWidgets = [row];
        View.cellContainer = Container;
        View.scrollView = ScrollView;
        View.panel = Panel;
        View.loadingView = Add<Widget>(Root, "Loading", 0, 0, 380, 40);
        View.pageUpButton = Add<Widget>(Root, "PageUp");
        View.pageDownButton = Add<Widget>(Root, "PageDown");
        View.HeadButton = Add<Widget>(Root, "Head");
        View.MeButton = Add<Widget>(Root, "Me");
        View.BottomButton = Add<Widget>(Root, "Bottom");
        View.onNumberOfRows = () => Rows;
        View.onCell = (widget, index) =>
        {
            Filled.Add(index);
            widget.SceneObject.GetComponentInChildren<Label>()!.Text = "row " + index;
        };
        holder.SetActive(true);
    }

    protected Panel Panel { get; }

    protected ScrollView ScrollView { get; }

    protected Widget Container { get; }

    protected TableView View { get; }

    protected int Rows { get; set; }

    /// <summary>Every row index given to the owner to fill, in order.</summary>
    protected List<int> Filled { get; } = [];

    /// <summary>The rows the active cells show, top to bottom, read from their labels.</summary>
    protected List<string> ShownRows() =>
    [
        .. Container.SceneObject.Children.Where(c => c.ActiveSelf)
            .OrderByDescending(c => c.LocalPosition.Y)
            .Select(c => c.GetComponentInChildren<Label>()!.Text),
    ];

    protected static List<string> RowTexts(int first, int last) => [.. Enumerable.Range(first, last - first + 1).Select(i => "row " + i)];
}
