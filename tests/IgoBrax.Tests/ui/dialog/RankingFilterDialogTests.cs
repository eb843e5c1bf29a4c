/*
 * Exercises the ranking filter: where Setup places titles and buttons, how captions break, which
 * button starts selected and which record a tap passes on. By default Open gives twelve pages, two
 * openings for wins and none for win rates, which makes 14 buttons under three titles. A button's
 * index is also its index in RankingSceneInfos, with the pages before the openings. Taps reach the
 * chosen list through the callback handed to Setup.
 */
using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The ranking filter as the ranking scene opens it: its sections laid out from the top, a tap handing over a record.</summary>
[Collection(ProcessWide.Name)]
public sealed class RankingFilterDialogTests : ScreenDialogTest
{
    /// <summary>
    /// Page number n becomes button n, which is why DailyRating is expected at index 3.
    /// </summary>
    static readonly RankingPage[] GeneralPages = [.. Enumerable.Range(0, 12).Select(i => (RankingPage)i)];

    readonly List<RankingSceneInfo> chosen = [];

    /// <summary>
    /// The user and the board are the same in each record made here, so a tapped record can be
    /// checked for having carried them over.
    /// </summary>
    static RankingSceneInfo Current(RankingPage page = RankingPage.MonthlyWin, IgoFuseki fuseki = IgoFuseki.None) =>
        new() { UserId = 5, MatchModeId = MatchModeId.Board9Id, Page = page, IgoFuseki = fuseki };

    RankingSceneInfoDialog Open(RankingSceneInfo current, RankingPage[]? pages = null, IgoFuseki[]? wins = null, IgoFuseki[]? rates = null)
    {
        var dialog = dialogs.ShowOrEnqueue<RankingSceneInfoDialog>(root, d => d.Setup(pages ?? GeneralPages,
            wins ?? [IgoFuseki.Hoshi, IgoFuseki.Komoku], rates ?? [], current, chosen.Add))!;
        Settle();
        return dialog;
    }

    /// <summary>
    /// Reads the live siblings of the base label, so clones left by an earlier Setup are counted
    /// too; Buttons does the same.
    /// </summary>
    static List<Label> Titles(RankingSceneInfoDialog d) => [.. d.BaseLabel!.SceneObject.Parent!.Children.Select(c => c.GetComponent<Label>()!)];

    static List<Button> Buttons(RankingSceneInfoDialog d) => [.. d.BaseButton!.SceneObject.Parent!.Children.Select(c => c.GetComponent<Button>()!)];

    [Fact]
    public void TwelvePagesInThreeColumnsTakeFourRowsBeforeTheOpeningTitles()
    {
        var d = Open(Current());
        var titles = Titles(d);
        var fontSize = d.BaseLabel!.FontSize;
        var row = d.ButtonSize.Y + d.ButtonToButtonSpan.Y;
        // Downwards from zero: one title of font size plus 10, four rows for twelve pages in three
        // columns, then a gap of 30.
        var second = -(fontSize + 10f) - 30f - 4 * row;

        Assert.Equal([Label(TextKey.RankingDialogGeneralHeader), Label(TextKey.RankingDialogFusekiWinHeader), Label(TextKey.RankingDialogFusekiWinRateHeader)],
            titles.Select(t => t.Text));
        Assert.Equal(new Vector3(5f, 0f, 0f), titles[0].SceneObject.LocalPosition);
        Assert.Equal(second, titles[1].SceneObject.LocalPosition.Y);
        // Two openings fill a single row, so the third title lies one title, one row and one gap
        // lower. It is there even though no rate openings were given.
        Assert.Equal(second - (fontSize + 10f) - 30f - row, titles[2].SceneObject.LocalPosition.Y);

        var buttons = Buttons(d);
        Assert.Equal(14, buttons.Count);
        // Button 4 is 1 * 3 + 1, so row 1 and column 1; button 11 is 3 * 3 + 2, so row 3 and
        // column 2. The gap of 30 is missing here because it follows the buttons.
        Assert.Equal(new Vector3(d.ButtonSize.X + d.ButtonToButtonSpan.X, -(fontSize + 10f) - row, 0f), buttons[4].SceneObject.LocalPosition);
        Assert.Equal(new Vector3(2 * (d.ButtonSize.X + d.ButtonToButtonSpan.X), -(fontSize + 10f) - 3 * row, 0f), buttons[11].SceneObject.LocalPosition);
        Assert.Equal(((int)d.ButtonSize.X, (int)d.ButtonSize.Y), (buttons[11].SceneObject.GetComponent<Widget>()!.Width, buttons[11].SceneObject.GetComponent<Widget>()!.Height));
        Assert.Equal(RankingSceneInfoDialog.Caption(d.RankingSceneInfos[3].CurrentCategory.Title), TestDrive.TextOf(buttons[3].SceneObject));
        // The twelve pages take 0 to 11, so 13 is the second opening given.
        Assert.Equal(App.Instance.Text.CreateFusekiText(IgoFuseki.Komoku), TestDrive.TextOf(buttons[13].SceneObject));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void ACaptionBreaksBetweenWordsNeverInsideAWordOrANumber(string language)
    {
        // Set before Open, so that the captions are made in the language under test.
        App.Instance.Text.Lang = language;
        var d = Open(Current(), wins: [.. Enum.GetValues<IgoFuseki>().Where(f => f != IgoFuseki.None)]);
        foreach (var label in Buttons(d).Select(b => b.SceneObject.GetComponentInChildren<Label>(true)!))
        {
            // Each break falls on a blank or a line break of the caption, or beside a wide glyph.
            var lines = label.PrintedText.Split('\n');
            // Position in the caption just after the line before; searching from here keeps a
            // repeated word from matching an earlier place.
            var end = lines[0].Length;
            for (var i = 1; i < lines.Length; i++)
            {
                var start = label.Text.IndexOf(lines[i], end, StringComparison.Ordinal);
                // A gap means that a blank or line break was dropped where the line ends. Without
                // one, a break between "a" and "1" fails, while a break between two kanji or
                // beside a bracket passes.
                var between = start > end;
                var (before, after) = (lines[i - 1][^1], lines[i][0]);
                Assert.True(between || !(char.IsAsciiLetterOrDigit(before) && char.IsAsciiLetterOrDigit(after)), $"\"{label.Text}\" breaks inside a word or number: {string.Join(" | ", lines)}");
                end = start + lines[i].Length;
            }
            // Guards against captions that fit only by shrinking: 28 is the smallest size
            // accepted.
            Assert.True(label.FinalFontSize >= 28, $"\"{label.Text}\" prints at {label.FinalFontSize}");
        }
    }

    [Fact]
    public void ATitlesConditionGoesOnALineOfItsOwn()
    {
        // The break goes before the opening bracket, and a title without a bracket comes back
        // unchanged.
        Assert.Equal("Current R\n(Over 40)", RankingSceneInfoDialog.Caption("Current R(Over 40)"));
        Assert.Equal("互先黒番勝率\n(100局以上)", RankingSceneInfoDialog.Caption("互先黒番勝率(100局以上)"));
        Assert.Equal("Monthly Wins", RankingSceneInfoDialog.Caption("Monthly Wins"));
    }

    /// <summary>
    /// Komoku is the second win opening, so 12 + 1 = 13. The last two rows have no button, as no
    /// rate openings are given and Sansan is not offered, so index 0 is selected.
    /// </summary>
    [Theory]
    [InlineData(RankingPage.LifetimeFusekiWin, IgoFuseki.Komoku, 13)]
    [InlineData(RankingPage.DailyRating, IgoFuseki.None, 3)]
    [InlineData(RankingPage.LifetimeFusekiWinRate, IgoFuseki.Komoku, 0)]
    [InlineData(RankingPage.LifetimeFusekiWin, IgoFuseki.Sansan, 0)]
    public void TheCurrentRecordsButtonIsHighlightedAndAnUnknownOneFallsBackToTheFirst(RankingPage page, IgoFuseki fuseki, int selected)
    {
        var d = Open(Current(page, fuseki));

        Assert.Equal(selected, d.SelectedIndex);
        Assert.Equal(selected, d.buttonToggles!.CurrentIndex);
    }

    [Fact]
    public void ATapHandsTheOpenerTheWholeRecordOfItsButton()
    {
        var d = Open(Current());
        // Button 12 is the first after the pages. It supplies the page and the opening, while the
        // user and the board come from the current record.
        Assert.True(TestDrive.Click(Buttons(d)[12]));

        var record = Assert.Single(chosen);
        Assert.Equal((5L, MatchModeId.Board9Id, RankingPage.LifetimeFusekiWin, IgoFuseki.Hoshi),
            (record.UserId, record.MatchModeId, record.Page, record.IgoFuseki));
        Assert.Equal(12, d.buttonToggles!.CurrentIndex);
    }

    [Fact]
    public void TheBoardSwitchReportsTheChosenSizeAndARebuildAfterCleanupStartsFromTheTwoOriginals()
    {
        var d = Open(Current());
        var sizes = new List<MatchModeId?>();
        d.OnChangeMatchModeId = sizes.Add;
        Assert.True(TestDrive.Click(Below(d.SceneObject, "Board13")));
        Assert.Equal([MatchModeId.Board13Id], sizes);

        // The first entry of each kind uses the base object and the rest are clones. One page
        // therefore adds no button to the 14, while three titles add two labels to the three.
        d.Setup([RankingPage.DailyWin], [], [], Current(), chosen.Add);
        // without a cleanup the old clones stay beside the new ones
        Assert.Equal((14, 5), (Buttons(d).Count, Titles(d).Count));
        d.Cleanup();
        // The children are compared a frame after the cleanup. Both base objects must survive it,
        // since the next Setup builds on them.
        Host.Step();
        Assert.Equal([d.BaseButton!.SceneObject], d.BaseButton.SceneObject.Parent!.Children);
        Assert.Equal([d.BaseLabel!.SceneObject], d.BaseLabel.SceneObject.Parent!.Children);

        d.Setup([RankingPage.DailyWin], [], [IgoFuseki.Takamoku], Current(), chosen.Add);
        // One page and one rate opening make two buttons; the title for wins stays although its
        // list is empty.
        Assert.Equal(2, Buttons(d).Count);
        Assert.Equal(3, Titles(d).Count);
    }

    [Fact]
    public void AnOpeningThatIsNoMemberBecomesNone()
    {
        // A cast lets a number without a member into the enumeration. Entry 12 is the first after
        // the pages, so that is where this opening ends up.
        var d = Open(Current(), wins: [(IgoFuseki)999]);

        Assert.Equal(IgoFuseki.None, d.RankingSceneInfos[12].IgoFuseki);
    }

    [Fact]
    public void AnEmptyPageListIsRefused()
    {
        var d = Open(Current());
        // Setup is called directly on an open dialog, and the parameter name tells this refusal
        // from other argument errors.
        var e = Assert.Throws<ArgumentException>(() => d.Setup([], [], [], Current(), chosen.Add));
        Assert.Equal("rankingPages", e.ParamName);
    }
}
