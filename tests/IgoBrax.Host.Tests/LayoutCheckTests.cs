/*
 * Builds a small scene under one root for each named case, steps the host once and looks for the
 * expected words in what LayoutCheck.Faults returns. The label reading "Score" is on every screen;
 * a case moves or restyles it, or adds widgets around it. Place and Control position widgets from
 * their parent's origin with y upwards, while the faults give pixels from the top left, so a
 * higher y here means a smaller y there. The contrast theory calls LayoutCheck.Contrast directly
 * and needs no host.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>The layout check over small screens: one fault each, named with its items and rectangles.</summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// The expected rectangles follow from the placements. "Score" is five narrow characters, each
    /// half of size 40, so 100 wide; centred at (540,960) it starts at (490,940). Moved right by
    /// 550 it starts at 1040 and ends at 1140, past the screen's edge.
    /// </summary>
    [Theory]
    [InlineData("readable", null)]
    [InlineData("off screen", "text \"Score\" (Title) (1040,")]
    [InlineData("covered", "text \"Score\" (Title) (490,940 100x40) is covered by Shape Background0")]
    [InlineData("two texts in one place", "text \"Score\" (Title) (490,940 100x40) and text \"Rating\" (Rating) (480,950 120x40) are printed over each other")]
    [InlineData("small", "text \"Score\" (Title) (515,948 50x24) prints at 20 px, under the smallest size 28")]
    [InlineData("faint", "text \"Score\" (Title) (490,940 100x40) has contrast 1.")]
    [InlineData("overlapping buttons", "controls /UIRoot/Pass (340,900 400x120) and /UIRoot/Resign (690,900 400x120) overlap")]
    [InlineData("large stone", "stone BlackStone black_stone_1")]
    [InlineData("stone off its crossing", "px off a crossing")]
    [InlineData("scrolled text, its hidden lines under a button", null)]
    [InlineData("scrolled text, its shown lines under a button", "(Help) (470,560 140x200) is covered by Button Pass")]
    public void EachFaultIsToldWithItsItemsAndRectangles(string screen, string? fault)
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var title = Place<Label>(root, "Title", screen == "off screen" ? 550 : 0, 0, 300, 40);
        title.Text = "Score";
        title.FontSize = screen == "small" ? 20 : 40;
        title.Color = screen == "faint" ? new Color(0.15f, 0.15f, 0.17f) : Color.White;
        switch (screen)
        {
            case "covered":
                var cover = Place<Sprite>(root, "Cover", 0, 0, 200, 200);
                // A look that fills its whole box.
                cover.SpriteName = "Background0";
                // Only an item drawn after a text can cover it, so the sprite must be raised above
                // the title.
                cover.Depth = 5;
                break;
            case "two texts in one place":
                // Ten units lower and 120 wide, so it meets the title's rectangle without matching
                // it; the same words in the same place would be let pass.
                var rating = Place<Label>(root, "Rating", 0, -10, 300, 40);
                (rating.Text, rating.FontSize) = ("Rating", 40);
                break;
            case "overlapping buttons":
                Control(root, "Pass", 0);
                // Pass spans 340 to 740 and Resign 690 to 1090, so they share 50 pixels while each
                // centre stays free to be pressed.
                Control(root, "Resign", 350);
                break;
            case "large stone" or "stone off its crossing":
                // 9 lines 100 apart; the stone sprite holds its disc with the look's margin.
                var board = Place<Sprite>(root, "Board", 0, 500, 900, 900);
                board.SpriteName = "board_9";
                var size = screen == "large stone" ? 150 : 127;
                // Moved 30 off its crossing, the stone exceeds the tenth of the spacing (10 of
                // 100) that the check allows.
                var off = screen == "large stone" ? 0 : 30;
                var stone = Place<Sprite>(root, "Stone", -400 + 100 * 4 + off, 500, size, size);
                stone.SpriteName = "black_stone_1";
                stone.Depth = 2;
                break;
            case "scrolled text, its hidden lines under a button" or "scrolled text, its shown lines under a button":
                // A help text of twenty lines in a view 200 high: only its first lines are drawn.
                var view = new SceneObject("View", root) { LocalPosition = new Vector3(0f, 300f, 0f) };
                var panel = view.AddComponent<Panel>();
                panel.Clipping = PanelClipping.SoftClip;
                panel.BaseClipRegion = new Vector4(0f, 0f, 600f, 200f);
                panel.ClipSoftness = Vector2.Zero;
                view.AddComponent<ScrollView>();
                var help = Place<Label>(view, "Help", 0, 100, 600, 960);
                help.Pivot = Pivot.Top;
                (help.Text, help.FontSize) = (string.Join("\n", Enumerable.Range(1, 20).Select(n => $"Rule {n}")), 40);
                // The view shows 560 to 760 on the screen. At 120 the button spans 780 to 900,
                // over clipped lines only; at 300 it spans 600 to 720, over lines that show.
                Control(root, "Pass", 0, screen.Contains("hidden", StringComparison.Ordinal) ? 120 : 300);
                break;
        }
        host.Step(1);

        var faults = LayoutCheck.Faults(host);

        // A null fault demands a clean screen; otherwise one match is enough, and further faults
        // beside it don't fail the case.
        if (fault == null)
            Assert.Empty(faults);
        else
            Assert.True(faults.Any(f => f.Contains(fault, StringComparison.Ordinal)), string.Join("\n", faults));
    }

    /// <summary>
    /// The grey on white gives 4.48, just under the 4.5 the layout check demands; the tolerance of
    /// 0.02 allows for rounding.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFF, 0x000000FF, 21f)]
    [InlineData(0x777777FF, 0xFFFFFFFF, 4.48f)]
    [InlineData(0x1E2230FF, 0x1E2230FF, 1f)]
    public void ContrastIsTheWebsRatioOfRelativeLuminances(uint a, uint b, float ratio) =>
        Assert.Equal(ratio, LayoutCheck.Contrast(a, b), 0.02f);

    /// <summary>
    /// The check finds controls by their touch collider and counts them only with a component such
    /// as Button, so both are added.
    /// </summary>
    static void Control(SceneObject root, string name, float x, float y = 0)
    {
        var button = Place<Widget>(root, name, x, y, 400, 120);
        button.SceneObject.AddComponent<TouchCollider>();
        button.SceneObject.AddComponent<Button>();
    }

    static T Place<T>(SceneObject parent, string name, float x, float y, int width, int height) where T : Widget, new()
    {
        var widget = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) }.AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }
}
