/*
 * Feeds a TableView from a bare row count. OnStarted hands the view its callbacks once, and these
 * read cellCount and meIndex afresh at each call. The buttons and the delayed load therefore
 * change the count first and then tell the view.
 */
using System.Globalization;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>
/// A test scene's recycling list of numbered rows: emptied, grown by buttons and by its load-below call, which
/// completes half a second later with ten rows more. Its load-above call never completes.
/// </summary>
public sealed class TableTest : Component
{
    static readonly TimeSpan LoadBelowDelay = TimeSpan.FromSeconds(0.5);

    public TableView? tableView { get; set; }

    public int cellCount { get; set; } = 1000;

    public int firstScrollIndex { get; set; }

    public int meIndex { get; set; } = 3;

    protected override void OnStarted()
    {
        // The scene must assign tableView before this component starts; nothing here creates one.
        var view = tableView!;
        view.BottomButton?.SceneObject.SetActive(true);
        view.onNumberOfRows = () => cellCount;
        view.onPlayerIndex = () => meIndex;
        view.onCell = (widget, index) =>
        {
            // A recycled row may still show its previous number, so the text is written to each
            // label found.
            var text = index.ToString(CultureInfo.InvariantCulture);
            foreach (var label in widget.SceneObject.GetComponentsInChildren<Label>(true))
                label.Text = text;
        };
        view.OnLoadAbove = () => EngineHost.Current.Console.Log("above");
        view.OnLoadBelow = () => AsyncTaskExt.DoAfter(() =>
        {
            // The count rises before the refresh, so onNumberOfRows already answers 1010 where it
            // was 1000; completion is reported last.
            cellCount += 10;
            view.RefreshCells();
            view.CompleteLoading(true);
        }, LoadBelowDelay);
        // Comes after the callbacks are set, in case scrolling asks for rows.
        view.ScrollToCellIndex(firstScrollIndex);
    }

    protected override void OnFrameStep() => tableView?.UpdateScrollBars();

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var view = tableView!;
        var grid = new GUIManager();
        if (gui.Button(grid.CreateRect(), "Reset"))
        {
            // Zeroed before Reset, so a row count asked for during it is already 0.
            cellCount = 0;
            view.Reset();
        }
        foreach (var more in new[] { 1, 10, 100 })
        {
            if (gui.Button(grid.CreateRect(), "Add " + more.ToString(CultureInfo.InvariantCulture)))
            {
                cellCount += more;
                view.RefreshCells();
            }
        }
        if (gui.Button(grid.CreateRect(), "Toggle OnLoadAboveEnable Current " + (view.IsOnLoadAbove ? "True" : "False")))
            view.IsOnLoadAbove = !view.IsOnLoadAbove;
        if (gui.Button(grid.CreateRect(), "Toggle OnLoadBeloEnable Current " + (view.IsOnLoadBelow ? "True" : "False")))
            view.IsOnLoadBelow = !view.IsOnLoadBelow;
    }
}
