/*
 * Tests the building blocks of the profile scene one at a time: table rows, the play-style radar
 * chart, the avatar cell and the sprite names of grade badges. The constructor installs a test App
 * with English text and registers the scene's templates, and Dispose resets that App, so each test
 * starts from a fresh one. Tests build widgets under Root, feed them data and read back
 * rectangles, label texts and active flags. The badge tests need no widgets and call the
 * controller's static name functions directly.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;
using Row = IgoBrax.Scenes.ProfileTableRow.Data;

namespace IgoBrax.Tests.Scenes;

/// <summary>The profile's table rows, play-style chart, avatar cell and grade badge names, with the scene's own templates.</summary>
[Collection(ProcessWide.Name)]
public sealed class ProfileViewsTests : WidgetTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the App and the templates are set up
    /// before every case. The expected texts, such as "0 W", depend on the language chosen here.
    /// </summary>
    public ProfileViewsTests()
    {
        App.InstallForTests(new Logger(filePath: null)).Text.Lang = "en";
        ProfileScene.RegisterTemplates(Host.Resources);
    }

    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The table starts 10 tall and gets its real height from Create, whose last argument is the
    /// padding. The top pivot is set before that resize.
    /// </summary>
    Widget Table(params Row[] rows)
    {
        var table = Add<Widget>(Root, "Table", 0, 300, 600, 10);
        table.Pivot = Pivot.Top;
        ProfileTableRow.Create(table, rows, 10);
        return table;
    }

    /// <summary>
    /// Tests index the result by the position of the row data, and inactive rows are included so
    /// that hiding one cannot shift the others.
    /// </summary>
    static ProfileTableRow[] RowsOf(Widget table) => [.. table.SceneObject.GetComponentsInChildren<ProfileTableRow>(includeInactive: true)];

    [Fact]
    public void RowsStackFromTheTopPaddingWithoutGapsAndTheTableIsAsTallAsThemPlusBothPaddings()
    {
        // The rows add up to 40 + 40 + 60 = 140, and two paddings of 10 make the expected height
        // of 160.
        var table = Table(new Row { Height = 40 }, new Row { Height = 40, Indent = 20 }, new Row { Height = 60 });
        var rows = RowsOf(table);
        var frame = table.RectIn(Root);
        // Y grows upwards here, so YMax is a row's top edge and stacking downwards means one row's
        // YMin equals the next one's YMax.
        Rect RowRect(int i) => rows[i].ContainerWidget!.RectIn(Root);

        Assert.Equal(160, table.Height);
        Assert.Equal(frame.YMax - 10, RowRect(0).YMax);
        Assert.Equal(RowRect(0).YMin, RowRect(1).YMax);
        Assert.Equal(frame.YMax - 10 - 80, RowRect(2).YMax);
        Assert.Equal(60, RowRect(2).Height);
        Assert.Equal(frame.YMin + 10, RowRect(2).YMin);
        Assert.Equal((frame.XMin + 10, frame.XMax - 10), (RowRect(0).XMin, RowRect(0).XMax));
        // The padding of 10 plus the row's indent of 20 puts the left edge 30 inside the table.
        Assert.Equal(frame.XMin + 30, RowRect(1).XMin);
    }

    [Fact]
    public void AnEmptyTableIsTwoPaddingsTall() => Assert.Equal(20, Table().Height);

    [Fact]
    public void CountsAndAValueNeverShowTogetherAndAZeroCountIsShown()
    {
        // The setter called last wins: counts set after a value hide the value, and the other row
        // below does it in the opposite order, so its counts disappear.
        var counts = new Row { Title = "Records", Height = 40, Value = "R1500" };
        counts.SetWinLoseDraw(0, 2, 0);
        var value = new Row { Title = "Rating", Height = 40 };
        value.SetWinLoseDraw(1, 1, 1);
        value.Value = "R1500";
        // An empty value shows no value label, yet the ranking link of the same row stays visible.
        var empty = new Row { Title = "Daily rating", Height = 40, Value = "", RankingLink = () => { } };
        var rows = RowsOf(Table(counts, value, empty));

        // Labels are read in a fixed order and only where their own object is active, so a hidden
        // label drops out of the compared list.
        static string[] Visible(ProfileTableRow r) =>
            [.. new[] { r.TitleLabel!, r.ValueLabel!, r.WinLabel!, r.LoseLabel!, r.DrawLabel! }.Where(l => l.SceneObject.ActiveSelf).Select(l => l.Text)];
        Assert.Equal(["Records", "0 W", "2 L", "0 D"], Visible(rows[0]));
        Assert.False(rows[0].RankingObject!.ActiveSelf);
        Assert.Equal(["Rating", "R1500"], Visible(rows[1]));
        Assert.Equal(["Daily rating"], Visible(rows[2]));
        Assert.True(rows[2].RankingObject!.ActiveSelf);
    }

    [Fact]
    public void TheRankingAndRowButtonsRunTheirActionsAndAValueTakesTheRowButtonAway()
    {
        var ran = new List<string>();
        var linked = new Row { Title = "Rating", Height = 40, RankingLink = () => ran.Add("ranking") };
        linked.SetButton("Open", () => ran.Add("button"));
        var valued = new Row { Title = "Streak", Height = 40 };
        // This action must never run, because setting Value afterwards takes the button away; the
        // click below then returns false and "lost" is missing from the list.
        valued.SetButton("Open", () => ran.Add("lost"));
        valued.Value = "3";
        var rows = RowsOf(Table(linked, valued));
        Host.Step(1);

        Assert.True(TestDrive.Click(rows[0].RankingObject!));
        Assert.True(TestDrive.Click(rows[0].buttons[0]));
        Assert.Equal("Open", rows[0].buttonLabel!.Text);
        Assert.False(TestDrive.Click(rows[1].buttons[0]));
        Assert.Equal(["ranking", "button"], ran);
    }

    [Theory]
    [InlineData(0, "TitleBar")]
    [InlineData(1, "Separator")]
    [InlineData(2, "Bullet")]
    [InlineData(5, "")]
    public void ARowShowsOnlyTheDecorationsOfItsLevel(int level, string shown)
    {
        // The row is built at level 2 and then given another level, so the test also catches
        // decorations left over from the earlier one.
        var row = RowsOf(Table(new Row { Height = 40, Level = 2 }))[0];
        row.Apply(new Row { Level = level });

        // Joining the active names from all three groups makes one string, so a second visible
        // decoration would lengthen it; level 5 matches no group and gives "".
        var visible = row.indent0SpecifiedObjects.Concat(row.indent1SpecifiedObjects).Concat(row.indent2SpecifiedObjects).Where(o => o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(shown, string.Concat(visible));
    }

    /// <summary>
    /// Each of the five axes gets two labels, which shows that a score is written to the whole
    /// group and not just to its first label.
    /// </summary>
    PlayStyle Chart()
    {
        var o = Child(Root, "PlayStyle");
        var style = o.AddComponent<PlayStyle>();
        style.radarChart = Child(o, "Chart").AddComponent<RadarChart>();
        style.radarChart.VerticeColors = [Color.White, Color.White, Color.White, Color.White, Color.White];
        Label[] Labels(int i) => [Add<Label>(o, "Value" + i), Add<Label>(o, "Extra" + i)];
        (style.value0Labels, style.value1Labels, style.value2Labels, style.value3Labels, style.value4Labels) = (Labels(0), Labels(1), Labels(2), Labels(3), Labels(4));
        return style;
    }

    static string[] LabelTexts(PlayStyle style) =>
        [.. new[] { style.value0Labels, style.value1Labels, style.value2Labels, style.value3Labels, style.value4Labels }.Select(g => string.Join("|", g.Select(l => l.Text)))];

    [Fact]
    public void ScoresGoRightAlignedIntoEveryLabelOfTheirAxisAndOnTheChartOverAFixedHundred()
    {
        var style = Chart();
        // A maximum of 50 must not change the scale: 100 still becomes 1 and 50 becomes 0.5.
        // Scores over a hundred are not clamped, so 125 gives 1.25, while labels pad to three
        // characters.
        style.ChartMaxValue = 50;
        style.SetValues(new Radar { Rapid = 100, Attack = 0, Defense = 50, Reversal = 75, Stability = 125 });

        Assert.Equal(["100|100", "  0|  0", " 50| 50", " 75| 75", "125|125"], LabelTexts(style));
        Assert.Equal([1f, 0f, 0.5f, 0.75f, 1.25f], style.radarChart!.Values);
        // New values only mark the chart dirty; the next frame clears the mark.
        Assert.True(style.radarChart.IsDirty);
        Host.Step(1);
        Assert.False(style.radarChart.IsDirty);
    }

    [Fact]
    public void WithoutDataTheChartIsASmallRegularPentagonAndTheLabelsAsk()
    {
        var style = Chart();
        style.Hide();
        Assert.All(LabelTexts(style), t => Assert.Equal("-|-", t));
        Assert.False(style.radarChart!.SceneObject.ActiveSelf);

        // With null scores, the labels change from "-" to "?" once shown, and all five axes take
        // 0.3, which makes the pentagon regular.
        style.SetValues(null);
        style.Show();

        Assert.All(LabelTexts(style), t => Assert.Equal("?|?", t));
        Assert.Equal(Enumerable.Repeat(0.3f, 5), style.radarChart.Values);
        Assert.True(style.radarChart.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAvatarCellHighlightsAndReportsItsClick()
    {
        var cell = Child(Root, "Cell").AddComponent<AvatarCell>();
        cell.highlightObject = Child(cell.SceneObject, "Highlight");
        var clicks = 0;
        // The handler is called through OnClickCell directly, so this covers the callback but not
        // the hit test.
        cell.OnClick = () => clicks++;

        cell.SetHighlight(false);
        Assert.False(cell.highlightObject.ActiveSelf);
        cell.SetHighlight(true);
        cell.OnClickCell();

        Assert.True(cell.highlightObject.ActiveSelf);
        Assert.Equal(1, clicks);
    }

    // The badge artwork has no number 21.
    [Theory]
    [InlineData(IgoGrade.Kyu30, "rank_00")]
    [InlineData(IgoGrade.Kyu10, "rank_20")]
    [InlineData(IgoGrade.Kyu9, "rank_22")]
    [InlineData(IgoGrade.Dan1, "rank_31")]
    [InlineData(IgoGrade.Dan9, "rank_39")]
    public void GradeBadgesSkipTheNumber21(IgoGrade grade, string name) =>
        Assert.Equal(name, ProfileSceneController.IgoGradeSpriteName(grade));

    [Theory]
    [InlineData("en", "en_rank_31")]
    [InlineData("ja", "ja_rank_31")]
    public void TheBadgeIsThatOfTheUiLanguage(string language, string name)
    {
        // The language is read when the name is asked for and becomes its prefix: "ja" and
        // "rank_31" give "ja_rank_31".
        Localization.Language = language;
        Assert.Equal(name, ProfileSceneController.IgoGradeSpriteNameLocale(IgoGrade.Dan1));
    }

    /// <summary>
    /// A C# cast to an enum accepts any number, so the method has to reject bad ones itself. The
    /// names rank_00 to rank_39 without 21 make 39 grades, so counted from zero the last is 38.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(39)]
    public void ANumberThatIsNoGradeHasNoBadge(int value) =>
        Assert.Equal("grade", Assert.Throws<ArgumentOutOfRangeException>(() => ProfileSceneController.IgoGradeSpriteName((IgoGrade)value)).ParamName);
}
