/*
 * Drives the news dialog through its tabs and checks the row objects left in its cell container. A
 * test builds its lists with News or Many, opens the dialog with Open, which steps the host past
 * the show animation, and changes tabs with ShowTab. The host, the root and the dialog queue come
 * from the base class and are made anew for each test.
 */
using System.Globalization;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The news dialog as the top scene opens it: rows rebuilt in place per tab, each new one hanging below the one before.</summary>
[Collection(ProcessWide.Name)]
public sealed class NoticeDialogTests : ScreenDialogTest
{
    /// <summary>
    /// The index goes into the title, so the order of rows can be read back from their labels.
    /// Created is half past midnight in UTC, so a zone ahead of UTC shows another hour.
    /// </summary>
    static NoticeDialogCell.Data News(int i, string banner = "", string link = "") => new()
    {
        Title = "title" + i.ToString(CultureInfo.InvariantCulture),
        Body = "body",
        BannarUri = banner,
        LinkUri = link,
        Created = new DateTime(2026, 3, 4, 0, 30, 0, DateTimeKind.Utc),
    };

    static NoticeDialogCell.Data[] Many(int n) => [.. Enumerable.Range(0, n).Select(i => News(i))];

    NoticeDialog Open(NoticeDialogCell.Data[][] lists, int start = 0)
    {
        var dialog = dialogs.ShowOrEnqueue<NoticeDialog>(root, d => d.Set(lists, start))!;
        Settle();
        return dialog;
    }

    /// <summary>
    /// Copies the children at the time of the call, so a list kept across a tab change still names
    /// the former rows.
    /// </summary>
    static List<SceneObject> Rows(NoticeDialog d) => [.. d.CellContainer!.Children];

    void ShowTab(NoticeDialog d, int i)
    {
        Assert.True(TestDrive.Click(d.categoryToggles!.buttons[i]));
        Settle();
    }

    [Fact]
    public void RowsAreReusedPerTabAndNewRowsHangBelowTheRowBefore()
    {
        var d = Open([Many(5), Many(2)]);
        Assert.Equal(5, Rows(d).Count);
        ShowTab(d, 1);
        Assert.Equal(2, Rows(d).Count);
        // Going from 5 rows to 2 and back to 5 must keep these two objects and add only three.
        var kept = Rows(d);
        ShowTab(d, 0);

        var rows = Rows(d);
        Assert.Equal(5, rows.Count);
        Assert.Equal(kept, rows.Take(2));
        // New rows are named by their index, padded with blanks to five characters.
        Assert.Equal(["    2", "    3", "    4"], rows.Skip(2).Select(r => r.Name));
        for (var j = 2; j < 5; j++)
        {
            var frame = rows[j].GetComponent<NoticeDialogCell>()!.CellFrameWidget;
            // A row hangs from the last child of the row above it, so its top edge has to meet
            // that child's bottom edge.
            var above = rows[j - 1].Children[^1];
            Assert.Same(above, frame.TopAnchor.Target);
            Assert.Equal(above.GetComponent<Widget>()!.WorldRect.YMin, frame.WorldRect.YMax, 3);
            Assert.Equal(420, frame.Height);
        }
        Assert.Equal(["title0", "title1", "title2", "title3", "title4"], rows.Select(r => r.GetComponent<NoticeDialogCell>()!.titleLabel!.Text));
    }

    [Fact]
    public void TheRowsFadeInTogetherFiftyMillisecondsAfterTheyAreLaidOut()
    {
        var d = Open([Many(3), Many(1)]);
        ShowTab(d, 1);
        ShowTab(d, 0);
        // Clicked directly, because ShowTab would settle for half a second and run past the fade.
        TestDrive.Click(d.categoryToggles!.buttons[1]);
        var frame = Rows(d)[0].GetComponent<NoticeDialogCell>()!.CellFrameWidget;
        Assert.Equal(0.005f, frame.Alpha);
        Host.StepFor(0.03);
        // At 0.03 s the rows still wait at their starting alpha; by 0.33 s the delay and the fade
        // have both ended.
        Assert.Equal(0.005f, frame.Alpha);
        Host.StepFor(0.3);

        Assert.Equal(1f, frame.Alpha);
        Assert.True(d.scrollView!.VerticalScrollBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABannerReservesItsAreaAndALinkShowsItsButton()
    {
        var d = Open([[News(0, banner: "https://example.com/b.png"), News(1, link: "https://example.com")]]);
        var cells = Rows(d).Select(r => r.GetComponent<NoticeDialogCell>()!).ToList();

        // Without a banner the texture is disabled at height 0, so it takes no room in the row.
        Assert.Equal((100, true, false), (cells[0].bannerTexture!.Height, cells[0].bannerTexture!.Enabled, cells[0].linkButton!.SceneObject.ActiveSelf));
        Assert.Equal((0, false, true), (cells[1].bannerTexture!.Height, cells[1].bannerTexture!.Enabled, cells[1].linkButton!.SceneObject.ActiveSelf));
        Assert.True(TestDrive.Click(cells[1].linkButton!));
        Assert.Empty(Failures);
    }

    [Fact]
    public void TheCreatedTimeIsShownInTheDevicesZone()
    {
        Host.FakeClock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9"));
        var d = Open([[News(0)]]);

        // 00:30 UTC plus nine hours is 09:30 on the same day. The literal below also pins the
        // format, which this comparison takes from the app's own text.
        Assert.Equal(Label(TextKey.NoticeDialogCellCreate, new DateTime(2026, 3, 4, 9, 30, 0)), Rows(d)[0].GetComponent<NoticeDialogCell>()!.createLabel!.Text);
        Assert.Equal("2026/03/04 09:30:00", Rows(d)[0].GetComponent<NoticeDialogCell>()!.createLabel!.Text);
    }

    [Fact]
    public void AnEmptyTabHidesTheRowTemplateAndKeepsItForTheNextTab()
    {
        var d = Open([Many(3), []], start: 1);
        // An empty list leaves one inactive row, so the number of children is not the number of
        // news items.
        Assert.Single(Rows(d));
        Assert.False(Rows(d)[0].ActiveSelf);
        Assert.Equal(1, d.categoryToggles!.CurrentIndex);

        ShowTab(d, 0);
        Assert.Equal(3, Rows(d).Count);
        Assert.All(Rows(d), r => Assert.True(r.ActiveSelf));
    }
}
