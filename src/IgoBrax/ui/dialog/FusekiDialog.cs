using System.Numerics;
using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using Rule = Go.Rule;

namespace IgoBrax.UI;

/// <summary>
/// The openings (fuseki) or tactics (tesuji) a player has statistics for: one cell per pattern, and for the selected one
/// its name, description, use count and win rate, with its board diagram replayed in a loop on a board view zoomed onto
/// the diagram's window. The opener gives the items and callbacks in a <see cref="Data"/> record and shows the dialog
/// itself, not through the queue.
/// </summary>
public partial class FusekiDialog
{
    static readonly DictionaryCache textTables = new();

    Data? data;
    int firstSelectedIndex;
    FrameRoutine? replay;

    /// <summary>Which texts the dialog shows.</summary>
    public enum Type
    {
        Fuseki = 0,
        Tesuji = 1,
    }

    /// <summary>One pattern.</summary>
    public sealed class Item
    {
        /// <summary>The player's win rate with the pattern, a fraction from 0 to 1.</summary>
        public float WinRate { get; set; }

        public int UsedCount { get; set; }

        public string Name { get; set; } = "";

        public string Description { get; set; } = "";

        /// <summary>The pattern's opening or tactic value; the dialog does not read it.</summary>
        public int Id { get; set; }

        /// <summary>The pattern's diagram; without one the item is shown without its board.</summary>
        public BoardState? BoardState { get; set; }

        /// <summary>The rule of the pattern's diagram; none without a diagram.</summary>
        public Rule? Rule => BoardState?.Rule;
    }

    /// <summary>The dialog's input: at least one item, and the close callback.</summary>
    public sealed class Data
    {
        public Type Type { get; set; }

        /// <summary>Without it the used-count button is hidden.</summary>
        public Action<Item>? OnClickUsedCount { get; set; }

        /// <summary>Without it the win-rate button is hidden.</summary>
        public Action<Item>? OnClickWinRate { get; set; }

        public Action<Item>? OnClickItem { get; set; }

        public Action? OnClickClose { get; set; }

        public Item[] Items { get; set; } = [];
    }

    public Label? titleLabel { get; set; }

    public Label? headerLabel { get; set; }

    public Label? descriptionLabel { get; set; }

    public Label? itemUsedCountLabel { get; set; }

    public Label? itemWinRateLabel { get; set; }

    /// <summary>Its first child is the cell template; its cells per row must be at least 1.</summary>
    public Grid? itemGrid { get; set; }

    public MyUIToggles? toggles { get; set; }

    public ScrollView? scrollView { get; set; }

    public Button? usedCountButton { get; set; }

    public Button? winRateButton { get; set; }

    public BoardRenderer? boardRenderer { get; set; }

    /// <summary>The area the diagram's window fills.</summary>
    public Widget? boardContainer { get; set; }

    public float PlaySpeedSeconds { get; set; } = 1f;

    public float PlaySpeedLastSeconds { get; set; } = 2f;

    public override string SortingLayer => "Board";

    /// <summary>The running replay of the selected diagram, none before the first selection and after the dismissal.</summary>
    public FrameRoutine? Replay => replay;

    static Dictionary<Type, TextKey> TitleTextByType => textTables.Get(TitleTable);

    static Dictionary<Type, TextKey> CellTextByType => textTables.Get(CellTable);

    static Dictionary<Type, TextKey> HeaderTextByType => textTables.Get(HeaderTable);

    static Dictionary<Type, TextKey> DeciprtionTextByType => textTables.Get(DescriptionTable);

    static Dictionary<Type, TextKey> UsedCountTextByType => textTables.Get(UsedCountTable);

    static Dictionary<Type, TextKey> WinRateTextByType => textTables.Get(WinRateTable);

    static Dictionary<Type, TextKey> UsedCountCaptionByType => textTables.Get(UsedCountCaptionTable);

    static Dictionary<Type, TextKey> WinRateCaptionByType => textTables.Get(WinRateCaptionTable);

    static Dictionary<Type, TextKey> TitleTable() => Table(TextKey.ProfileFusekiTitle, TextKey.ProfileTesujiTitle);

    static Dictionary<Type, TextKey> CellTable() => Table(TextKey.ProfileFusekiCell, TextKey.ProfileTesujiCell);

    static Dictionary<Type, TextKey> HeaderTable() => Table(TextKey.ProfileFusekiHeader, TextKey.ProfileTesujiHeader);

    static Dictionary<Type, TextKey> DescriptionTable() => Table(TextKey.ProfileFusekiDescription, TextKey.ProfileTesujiDescription);

    static Dictionary<Type, TextKey> UsedCountTable() => Table(TextKey.ProfileFusekiUsedCountValue, TextKey.ProfileTesujiUsedCountValue);

    static Dictionary<Type, TextKey> WinRateTable() => Table(TextKey.ProfileFusekiWinRateValue, TextKey.ProfileTesujiWinRateValue);

    static Dictionary<Type, TextKey> UsedCountCaptionTable() => Table(TextKey.ProfileFusekiUsedCountLabel, TextKey.ProfileTesujiUsedCountLabel);

    static Dictionary<Type, TextKey> WinRateCaptionTable() => Table(TextKey.ProfileFusekiWinRateLabel, TextKey.ProfileTesujiWinRateLabel);

    static Dictionary<Type, TextKey> Table(TextKey fuseki, TextKey tesuji) => new() { [Type.Fuseki] = fuseki, [Type.Tesuji] = tesuji };

    string TextOf(Dictionary<Type, TextKey> table, params object?[] args) => App.Instance.Text.CreateText(table[data!.Type], args);

    /// <summary>Stores the data and the item to select first, and empties the labels; before the dialog is shown.</summary>
    public void Set(Data d, int selectedIndex)
    {
        ArgumentNullException.ThrowIfNull(d);
        data = d;
        firstSelectedIndex = selectedIndex;
        foreach (var label in new[] { titleLabel, headerLabel, descriptionLabel, itemUsedCountLabel, itemWinRateLabel })
            label!.Text = "";
    }

    protected override void DialogDidShowAnimate()
    {
        base.DialogDidShowAnimate();
        if (data == null)
            return;
        titleLabel!.Text = TextOf(TitleTextByType);
        var items = data.Items;
        var cells = itemGrid!.Reset(items, (cell, item) => cell.GetComponentInChildren<Label>(true)!.Text = TextOf(CellTextByType, item.Name));
        toggles!._buttons = [.. cells.Select(c => c.GetComponentInChildren<Button>(true)!)];
        usedCountButton!.SceneObject.SetActive(data.OnClickUsedCount != null);
        winRateButton!.SceneObject.SetActive(data.OnClickWinRate != null);
        ScrollToSelected(items.Length);
        SelectItems(firstSelectedIndex);
    }

    // The selected row comes to the top of the view, but the list never scrolls past 20 units beyond its end.
    void ScrollToSelected(int count)
    {
        var h = (double)(itemGrid!.SceneObject.GetChild(0).GetComponent<Widget>()?.Height ?? itemGrid.CellHeight);
        var k = itemGrid.MaxPerLine;
        var rows = (count + k - 1) / k;
        var panel = scrollView!.Panel;
        double v = panel.ViewSize.Y;
        var target = Math.Min(h * (firstSelectedIndex / k), h * rows - v + 20);
        scrollView.MoveRelative(new Vector3(0f, (float)(panel.ClipOffset.Y + target), 0f));
    }

    void SelectItems(int index)
    {
        var item = data!.Items[index];
        headerLabel!.Text = TextOf(HeaderTextByType, item.Name);
        descriptionLabel!.Text = TextOf(DeciprtionTextByType, item.Description);
        itemUsedCountLabel!.Text = Captioned(data.OnClickUsedCount, UsedCountCaptionByType, TextOf(UsedCountTextByType, item.UsedCount));
        itemWinRateLabel!.Text = Captioned(data.OnClickWinRate, WinRateCaptionByType, TextOf(WinRateTextByType, item.WinRate));
        StopReplay();
        var board = boardRenderer!;
        board.ClearAll();
        // An item whose diagram could not be read is listed without its board.
        boardContainer!.SceneObject.SetActive(item.BoardState != null);
        if (item is { BoardState: { } diagram, Rule: { } rule })
            ShowDiagram(diagram, rule);
        toggles!.HighlightTab(index, true);
    }

    // A value's button names it; with the button hidden the value carries its caption above it, so a number never
    // stands alone.
    string Captioned(Action<Item>? buttonCallback, Dictionary<Type, TextKey> caption, string value) =>
        buttonCallback != null ? value : TextOf(caption) + "\n" + value;

    void ShowDiagram(BoardState diagram, Rule rule)
    {
        var board = boardRenderer!;
        var geometry = board.BoardCoordinate!;
        geometry.BoardSize = rule.BoardSize;
        board.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, rule.BoardSize);
        board.SetBoard(rule);
        var padding = rule.BoardSize == 9 ? -6f : 1f;
        geometry.SetPadding(padding, padding);
        Windowing(geometry, boardContainer!.Width, boardContainer.Height, diagram.MinPosition, diagram.MaxPosition);
        replay = StartRoutine(diagram.Play(board, PlaySpeedSeconds, PlaySpeedLastSeconds, float.MaxValue));
    }

    /// <summary>The change handler of the cells' tab group.</summary>
    public void OnClickItem()
    {
        var index = MyUIToggles.Current!.CurrentIndex;
        SelectItems(index);
        data!.OnClickItem?.Invoke(data.Items[index]);
    }

    public void OnClickUsedCount() => data!.OnClickUsedCount?.Invoke(data.Items[toggles!.CurrentIndex]);

    public void OnClickWinRateCount() => data!.OnClickWinRate?.Invoke(data.Items[toggles!.CurrentIndex]);

    public void OnClickClose() => data?.OnClickClose?.Invoke();

    /// <summary>The back key closes the dialog as its Close button does.</summary>
    public override void Cancel()
    {
        OnClickClose();
        base.Cancel();
    }

    /// <summary>Bound to every cell's button by the template, with the button as argument (a clone passes itself).</summary>
    public void OnClickCell(Button button) => toggles!.ToggleCallback(button);

    protected override void DialogDidDismissAnimate()
    {
        base.DialogDidDismissAnimate();
        StopReplay();
    }

    void StopReplay()
    {
        StopRoutine(replay);
        replay = null;
    }
}
