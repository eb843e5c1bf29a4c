/*
 * Opens FusekiDialog with hand-built patterns and checks its texts, layout, scrolling, replay and
 * callbacks. Tests go through Open, which creates the dialog, hands it the data and the selected
 * index, shows it under the inherited root and lets it settle before anything is asserted. The
 * callbacks write to one journal, so a test can read there which pattern was reported and that
 * nothing else was. The replay tests then press a cell or step the host's clock and read the
 * stones back from the board view.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The opening and tactic lists as the profile scene opens them, with each pattern's diagram replayed on the board view.</summary>
[Collection(ProcessWide.Name)]
public sealed class FusekiDialogTests : ScreenDialogTest
{
    /// <summary>
    /// The leading 13 is the board size. All five moves stand on the board once the dialog has
    /// settled, as the star is on the last one.
    /// </summary>
    const string Diagram13 = "13-1-1-13-13 L10 C4 K3 D11 J11'1'*";
    /// <summary>
    /// Only the starred E5 stands at once. E3 follows within 1.1 seconds, so a running replay shows
    /// as a stone count going from one to two.
    /// </summary>
    const string Diagram9 = "9-1-1-9-9 E5'1'* E3'2' F3'3'";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this starts empty every time.
    /// </summary>
    readonly List<string> journal = [];

    /// <summary>
    /// The index goes into the name, description, count and id, so "name2" or a count of 2 in an
    /// assertion tells which pattern the dialog used.
    /// </summary>
    static FusekiDialog.Item Item(int i, string diagram = Diagram13, float winRate = 0.5f) => new()
    {
        Name = "name" + i,
        Description = "description" + i,
        UsedCount = i,
        WinRate = winRate,
        Id = i,
        BoardState = FusekiDialog.BoardState.Parse(diagram),
    };

    /// <summary>
    /// With buttons false the two value callbacks are null, and it is their absence that makes the
    /// dialog hide the matching buttons.
    /// </summary>
    FusekiDialog Open(FusekiDialog.Item[] items, int selected = 0, FusekiDialog.Type type = FusekiDialog.Type.Fuseki, bool buttons = true)
    {
        var dialog = DialogManager.Create<FusekiDialog>();
        dialog.Set(new FusekiDialog.Data
        {
            Type = type,
            Items = items,
            OnClickItem = item => journal.Add("item " + item.Name),
            OnClickClose = () => journal.Add("close"),
            OnClickUsedCount = buttons ? item => journal.Add("used " + item.Name) : null,
            OnClickWinRate = buttons ? item => journal.Add("rate " + item.Name) : null,
        }, selected);
        dialog.Show(root);
        Settle();
        return dialog;
    }

    /// <summary>
    /// Follows child order, which the tests rely on being item order: Cells(d)[1] is the second
    /// pattern.
    /// </summary>
    static List<Button> Cells(FusekiDialog d) => [.. d.itemGrid!.SceneObject.Children.Select(c => c.GetComponent<Button>()!)];

    [Fact]
    public void TheSelectedPatternsTextsShowAndItsButtonsReportIt()
    {
        var d = Open([Item(1), Item(2, winRate: 0.5f)], selected: 1);

        Assert.Equal("Board", d.Panels[0].SortingLayerName);
        Assert.Equal(Label(TextKey.ProfileFusekiTitle), d.titleLabel!.Text);
        Assert.Equal(["name1", "name2"], Cells(d).Select(c => TestDrive.TextOf(c.SceneObject)));
        Assert.Equal((Label(TextKey.ProfileFusekiHeader, "name2"), "description2"), (d.headerLabel!.Text, d.descriptionLabel!.Text));
        // Both values belong to Item(2): its count is 2, and its rate of 0.5 is shown as a
        // percentage.
        Assert.Equal((Label(TextKey.ProfileFusekiUsedCountValue, 2), "50%"), (d.itemUsedCountLabel!.Text, d.itemWinRateLabel!.Text));
        Assert.True(TestDrive.Click(d.usedCountButton!));
        Assert.True(TestDrive.Click(d.winRateButton!));
        // The exact match also proves that opening with a preselected pattern does not itself
        // report an item.
        Assert.Equal(["used name2", "rate name2"], journal);
    }

    // A tactic's diagram shows a window of its board zoomed to the container, as an opening's shows the whole board:
    // the rest of the zoomed board is cut off at the container, clear of the name above it, the container centred.
    [Theory]
    [InlineData(FusekiDialog.Type.Fuseki, Diagram13)]
    [InlineData(FusekiDialog.Type.Tesuji, "13-1-4-10-13 C3 D3 D4 PASS E3'1'*")]
    [InlineData(FusekiDialog.Type.Tesuji, "9-1-1-9-9 C3 D3 D4 PASS E3'1'*")]
    public void ADiagramIsDrawnInsideItsContainerCentredAndClearOfThePatternsName(FusekiDialog.Type type, string diagram)
    {
        var d = Open([Item(1, diagram)], type: type, buttons: false);
        var container = d.boardContainer!.WorldRect;
        var name = d.headerLabel!.WorldRect;
        var card = d.SceneObject.GetComponentsInChildren<Sprite>().Single(s => s.SpriteName == "dialog_card").WorldRect;
        Assert.Equal((card.XMin + card.XMax) / 2f, (container.XMin + container.XMax) / 2f, 0.5f);
        Assert.False(name.Overlaps(container), $"the name {name} lies over the diagram {container}");
        var drawn = d.boardRenderer!.SceneObject.GetComponentsInChildren<Widget>().Where(w => w.IsVisible && w.Width > 0 && w.Height > 0).ToList();
        // With nothing drawn the loop below would check nothing and the test would pass.
        Assert.NotEmpty(drawn);
        foreach (var widget in drawn)
        {
            // What every clipping panel around the widget lets show of it.
            var shown = widget.WorldRect;
            // Clipping panels can be nested, so the visible area is cut down by each one outwards.
            // The search resumes from the parent of the panel's object to move on, and ends when
            // there is no further panel.
            for (var panel = widget.Panel; panel != null; panel = panel.SceneObject.Parent?.GetComponentInParent<Panel>())
            {
                if (panel.HasClipping)
                    shown = Intersect(shown, panel.WorldViewRect);
            }
            // A widget clipped down to half a unit or less in either direction counts as hidden
            // and may lie anywhere. Any other must stay within the container, with half a unit
            // allowed for rounding.
            Assert.True(shown.Width <= 0.5f || shown.Height <= 0.5f || (shown.XMin >= container.XMin - 0.5f && shown.XMax <= container.XMax + 0.5f
                && shown.YMin >= container.YMin - 0.5f && shown.YMax <= container.YMax + 0.5f),
                $"{widget.SceneObject.Path} shows at {shown}, past the diagram's container {container}");
        }
    }

    /// <summary>
    /// Rect takes a corner and a size. Rectangles that don't meet get a size of zero instead of a
    /// negative one: spans 0 to 10 and 20 to 30 give a start of 20 and a width of max(0, 10 - 20) =
    /// 0.
    /// </summary>
    static Rect Intersect(Rect a, Rect b)
    {
        var (x0, y0) = (MathF.Max(a.XMin, b.XMin), MathF.Max(a.YMin, b.YMin));
        return new Rect(x0, y0, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x0), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y0));
    }

    // The toolkit measures a Latin glyph at half the size, the painter's run up to about 0.6: a name the measure fits
    // to its pill's whole width prints past it. Every name fits its pill by the wider count, at a readable size.
    [Theory]
    [InlineData("en", FusekiDialog.Type.Fuseki)]
    [InlineData("ja", FusekiDialog.Type.Fuseki)]
    [InlineData("en", FusekiDialog.Type.Tesuji)]
    [InlineData("ja", FusekiDialog.Type.Tesuji)]
    public void EveryPatternsNameFitsItsPillClearOfTheRoundEnds(string language, FusekiDialog.Type type)
    {
        App.Instance.Text.Lang = language;
        var text = App.Instance.Text;
        // The names are built after the language is set, and None is left out because it is no
        // pattern.
        string[] names = type == FusekiDialog.Type.Fuseki
            ? [.. Enum.GetValues<IgoFuseki>().Where(f => f != IgoFuseki.None).Select(text.CreateFusekiText)]
            : [.. Enum.GetValues<IgoTesuji>().Where(t => t != IgoTesuji.None).Select(text.CreateTesujiText)];
        var d = Open([.. names.Select((name, i) => new FusekiDialog.Item { Name = name, Id = i })], type: type, buttons: false);
        foreach (var cell in Cells(d))
        {
            var pill = cell.SceneObject.GetComponent<Widget>()!;
            var label = cell.SceneObject.GetComponentInChildren<Label>(true)!;
            // Wrapping may turn a space into a line break, so both are removed before comparing.
            // What remains must be equal, which catches a name that was cut short.
            Assert.Equal(label.Text.Replace(" ", ""), label.PrintedText.Replace("\n", "").Replace(" ", ""));
            Assert.True(label.FinalFontSize >= 28, $"\"{label.Text}\" prints at {label.FinalFontSize}");
            // The widest line decides. Ten Latin letters at size 28 count as 10 x 0.6 x 28 = 168,
            // so the pill must be at least 188 wide with the 20 kept free for its ends.
            var painted = label.PrintedLines.Max(line => line.Sum(c => TextMeasure.IsWide(c) ? 1f : 0.6f)) * label.FinalFontSize;
            Assert.True(painted <= pill.Width - 20, $"\"{label.PrintedText}\" paints about {painted} wide on a pill {pill.Width}x{pill.Height}");
            Assert.True(label.PrintedSize.Y <= pill.Height, $"\"{label.Text}\" prints {label.PrintedSize.Y} high on a pill {pill.Width}x{pill.Height}");
        }
    }

    [Fact]
    public void ATacticListWithoutCallbacksShowsNeitherButton()
    {
        var d = Open([Item(1)], type: FusekiDialog.Type.Tesuji, buttons: false);

        Assert.False(d.usedCountButton!.SceneObject.ActiveSelf);
        Assert.False(d.winRateButton!.SceneObject.ActiveSelf);
        Assert.Equal(Label(TextKey.ProfileTesujiTitle), d.titleLabel!.Text);
    }

    // Their buttons name the values; without them each value carries its caption above it, on the label's two lines.
    [Theory]
    [InlineData("en")]
    [InlineData("ja")]
    public void ValuesWithoutTheirButtonsCarryTheirCaptions(string language)
    {
        App.Instance.Text.Lang = language;
        var d = Open([Item(2, winRate: 0.25f)], type: FusekiDialog.Type.Tesuji, buttons: false);

        // Caption and value share one label, joined by a line break, so hiding the button loses no
        // information.
        Assert.Equal(Label(TextKey.ProfileTesujiUsedCountLabel) + "\n" + Label(TextKey.ProfileTesujiUsedCountValue, 2), d.itemUsedCountLabel!.Text);
        Assert.Equal(Label(TextKey.ProfileTesujiWinRateLabel) + "\n25%", d.itemWinRateLabel!.Text);
        foreach (var label in new[] { d.itemUsedCountLabel, d.itemWinRateLabel })
            Assert.True(label.LineCount == 2 && label.FinalFontSize >= 28, $"\"{label.PrintedText}\" prints at {label.FinalFontSize}");
    }

    [Theory]
    [InlineData(19, 190f)]
    [InlineData(3, 70f)]
    [InlineData(0, 0f)]
    public void TheSelectedRowIsScrolledToTheTopButNeverFarPastTheEnd(int selected, float moved)
    {
        // twenty cells of height 70, three a row (seven rows), in a view 320 high that starts at 650
        var d = Open([.. Enumerable.Range(0, 20).Select(i => Item(i))], selected);

        // Item 19 is in row 6, whose top is at 420, but the rows are only 490 high, so the view
        // reaches their end at 490 - 320 = 170. The expected 190 is 20 past that. Item 3 is in row
        // 1 and moves the full 70.
        Assert.Equal(moved, d.scrollView!.SceneObject.LocalPosition.Y - 650f, 3);
    }

    [Fact]
    public void SelectingAnotherPatternRestartsTheReplayOnABoardOfItsSize()
    {
        FusekiDialog.Item[] items = [Item(1), Item(2, Diagram9)];
        var d = Open(items);
        // Taken once and read again after the switch, so the dialog has to update this same
        // geometry object for the later assertion to hold.
        var geometry = d.boardRenderer!.BoardCoordinate!;
        Assert.Same(items[0].BoardState!.Rule, items[0].Rule);
        Assert.Equal((13, 1f, 1f), (geometry.BoardSize, geometry.HorizontalPadding, geometry.VerticalPadding));
        Assert.Equal(5, d.boardRenderer.Stones.Count);
        // Kept before the click, because d.Replay refers to the new replay afterwards.
        var first = d.Replay!;

        Assert.True(TestDrive.Click(Cells(d)[1]));
        Assert.True(first.IsFinished);
        Assert.False(d.Replay!.IsFinished);
        Assert.Equal((9, -6f, -6f), (geometry.BoardSize, geometry.HorizontalPadding, geometry.VerticalPadding));
        Assert.Single(d.boardRenderer.Stones);
        Assert.Equal(1, d.toggles!.CurrentIndex);
        Assert.Equal(["item name2"], journal);
        // Long enough for one further move but not two: E3 is played and F3 is still to come.
        Host.StepFor(1.1);
        Assert.Equal(2, d.boardRenderer.Stones.Count);
    }

    [Fact]
    public void APatternWithoutADiagramShowsWithoutItsBoardAndTheNextOneBringsItBack()
    {
        // No BoardState is set, so there is no rule to replay.
        var withoutDiagram = new FusekiDialog.Item { Name = "name1", Description = "description1" };
        var d = Open([withoutDiagram, Item(2)]);

        Assert.Null(withoutDiagram.Rule);
        Assert.False(d.boardContainer!.SceneObject.ActiveSelf);
        Assert.Empty(d.boardRenderer!.Stones);
        Assert.Null(d.Replay);
        Assert.Equal("description1", d.descriptionLabel!.Text);

        // Hiding the container must not be permanent: choosing a pattern with a diagram has to
        // activate it and draw again.
        Assert.True(TestDrive.Click(Cells(d)[1]));
        Assert.True(d.boardContainer.SceneObject.ActiveSelf);
        Assert.Equal(5, d.boardRenderer.Stones.Count);
    }

    [Fact]
    public void ClosingStopsTheReplayAndTellsTheOpener()
    {
        var d = Open([Item(1)]);
        // Held here so that it can still be checked once the dialog is destroyed.
        var replay = d.Replay!;
        Assert.True(TestDrive.Click(Below(d.SceneObject, "CloseButton")));
        Settle();

        Assert.True(replay.IsFinished);
        Assert.Equal(["close"], journal);
        Assert.False(d.IsAlive);
        Assert.Empty(Failures);
    }
}
