/*
 * Builds one small screen per named case, runs the tour's checks over it and compares the faults
 * found with the one expected. The case name picks a branch that places widgets under a shared
 * root; the host is then stepped, the screen captured, and the drawn items passed to
 * ScreenTourChecks.Faults. Rows come in pairs or triples that differ in one detail, such as a
 * depth or a missing part, so a faulty screen sits beside a sound one. Control builds the
 * pressable button that the touch and caption cases share.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using static IgoBrax.Host.Tests.HostTest;

namespace IgoBrax.Host.Tests;

/// <summary>The tour's own checks over small screens: what a person would find wrong, named with its items.</summary>
public sealed class ScreenTourChecksTests
{
    /// <summary>
    /// Expected rectangles are left, top, width x height on the screen, with y growing downwards,
    /// while Place takes a centre offset with y growing upwards. The screen's centre is (540,960),
    /// so a 400 x 120 button at offset 0,0 is told as (340,900 400x120). A null fault means that
    /// the screen must give no faults at all.
    /// </summary>
    [Theory]
    [InlineData("a button alone", null)]
    [InlineData("a button partly covered", "control /UIRoot/Pass (340,900 400x120) is covered by Shape Background0 (640,820 200x200)")]
    [InlineData("a button hidden whole under a view", null)]
    [InlineData("a button whose touch goes elsewhere", "control /UIRoot/Pass (340,900 400x120): a touch at its centre reaches /UIRoot/Catcher")]
    [InlineData("a button without a caption", "button /UIRoot/Pass (340,900 400x120) shows no caption, icon or text")]
    [InlineData("an icon button", null)]
    [InlineData("a stone over a view that hides its board", "stone black_stone_1 (502,922 75x75) is drawn over Shape Background0 (340,660 400x600), which hides its board board_9")]
    [InlineData("a stone on its board", null)]
    [InlineData("a view over the board and its stones", null)]
    [InlineData("a title bar without its title", "title bar /UIRoot/TitleBar (290,930 500x60) is drawn without its text")]
    [InlineData("a title bar with its title", null)]
    [InlineData("tabs, all off", "tabs /UIRoot/Tabs: 0 of 2 drawn in the accent colour")]
    [InlineData("tabs, the first on", null)]
    [InlineData("a win-rate bar without its background", "win-rate bar /UIRoot/WinRate: no background, so its foreground is the whole bar whatever Black's share (0.25)")]
    [InlineData("a win-rate bar with both shares", null)]
    public void EachFaultIsToldWithItsItems(string screen, string? fault)
    {
        using var host = new TestHost();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        // The names are matched as whole strings here and searched for words inside the branches,
        // so rewording a row can change which variant is built. A name that matches no label
        // leaves only the bare root.
        switch (screen)
        {
            case "a button alone":
                Control(root, "Pass", 0, 0);
                break;
            case "a button partly covered" or "a button hidden whole under a view":
                Control(root, "Pass", 0, 0);
                var whole = screen.Contains("whole", StringComparison.Ordinal);
                // The small cover is centred on (740,920) and spans x 640 to 840, hiding the
                // button's right 100 but not its centre. With no collider it takes no touch, so
                // only the covering is told. The 1000 x 600 one contains the whole button, which
                // then counts as not there to be pressed.
                var cover = Place<Sprite>(root, "Cover", whole ? 0 : 200, whole ? 0 : 40, whole ? 1000 : 200, whole ? 600 : 200);
                (cover.SpriteName, cover.Depth) = ("Background0", 5);
                break;
            case "a button whose touch goes elsewhere":
                Control(root, "Pass", 0, 0);
                // Nothing drawn, but a touch area over the button's centre.
                var catcher = Place<Widget>(root, "Catcher", 0, 0, 100, 100);
                catcher.Depth = 5;
                catcher.SceneObject.AddComponent<TouchCollider>();
                break;
            case "a button without a caption":
                // The background still draws, but a plain shape does not count as telling a person
                // anything.
                Control(root, "Pass", 0, 0, caption: null);
                break;
            case "an icon button":
                // The rules' button: a help glyph on a pill, no caption.
                Control(root, "Pass", 0, 0, caption: null).SpriteName = "Rule";
                break;
            case "a stone over a view that hides its board" or "a stone on its board" or "a view over the board and its stones":
                // 9 lines 100 apart, a stone on the centre point; a view 400 wide across the board's middle.
                var board = Place<Sprite>(root, "Board", 0, 0, 900, 900);
                board.SpriteName = "board_9";
                var stone = Place<Sprite>(root, "Stone", 0, 0, 100, 100);
                (stone.SpriteName, stone.Depth) = ("black_stone_1", 2);
                // The stone's disc, 75 wide, lies inside the view. At depth 1 the view comes
                // between board and stone, which is the fault; at depth 3 it is drawn after the
                // stone and hides both, which is allowed.
                if (!screen.Contains("on its board", StringComparison.Ordinal))
                {
                    var view = Place<Sprite>(root, "View", 0, 0, 400, 600);
                    (view.SpriteName, view.Depth) = ("Background0", screen.Contains("hides", StringComparison.Ordinal) ? 1 : 3);
                }
                break;
            case "a title bar without its title" or "a title bar with its title":
                var title = Place<Label>(root, "Title", 0, 0, 400, 40);
                (title.Text, title.FontSize, title.Color) = ("Openings", 40, Color.White);
                var bar = Place<Sprite>(root, "TitleBar", 0, 0, 500, 60);
                bar.SpriteName = "Background0";
                // The title is a sibling of the bar, so only draw order ties them: a text counts
                // when it is drawn after the bar and overlaps it. Depth 5 puts the bar over the
                // title, -5 under it.
                bar.Depth = screen.Contains("without", StringComparison.Ordinal) ? 5 : -5;
                break;
            case "tabs, all off" or "tabs, the first on":
                var tabs = new SceneObject("Tabs", root);
                for (var i = 0; i < 2; i++)
                {
                    var tab = Place<Sprite>(tabs, "Tab" + i, -200 + 400 * i, -800, 360, 160);
                    // The tab check finds tabs by the drawn item's name, which comes from the
                    // sprite and not from the scene object. It then groups them by parent, so both
                    // must sit under the same object.
                    tab.SpriteName = "Tab" + i;
                    var toggle = tab.SceneObject.AddComponent<Toggle>();
                    toggle.Set(i == 0 && screen.Contains("first", StringComparison.Ordinal), notify: false);
                }
                break;
            case "a win-rate bar without its background" or "a win-rate bar with both shares":
                var o = new SceneObject("WinRate", root) { LocalPosition = new Vector3(0f, 600f, 0f) };
                var winRate = o.AddComponent<WinRateProgressBar>();
                if (screen.Contains("without", StringComparison.Ordinal))
                {
                    winRate.progressBar = o.AddComponent<ProgressBar>();
                    winRate.progressBar.Foreground = Place<Sprite>(o, "Foreground", 0, 0, 900, 12);
                    winRate.progressBar.Foreground.Color = Color.White;
                }
                else
                {
                    winRate.progressBar = WinRateProgressBar.AddBar(o, 900, 12);
                }
                // With both shares the foreground must come out at about 225 of 900, as the check
                // allows a difference of 0.02 in the share. Without a background the value only
                // appears in the fault's text.
                winRate.progressBar.Value = 0.25f;
                // The bar's line must be drawn as well, or the sound case would report a fault of
                // its own.
                winRate.label = Place<Label>(o, "Label", 0, 30, 900, 40);
                (winRate.label.Text, winRate.label.FontSize, winRate.label.Color) = ("11 moves White is better", 34, Color.White);
                break;
        }
        host.Step(1);

        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(host);
        // Only widgets that draw text are collected, which is enough because the set is used just
        // to look up the win-rate bar's label.
        var drawn = items.Where(i => i.Text.Length > 0).Select(i => snapshot.WidgetOf(i.Id)).OfType<Widget>().ToHashSet();
        var faults = ScreenTourChecks.Faults(host, snapshot, items, drawn);

        // A sound screen must be free of faults from every check, not just the one it is paired
        // with. A faulty one needs a single fault containing the expected text, so further faults
        // and a longer ending are accepted.
        if (fault == null)
            Assert.Empty(faults);
        else
            Assert.True(faults.Any(f => f.Contains(fault, StringComparison.Ordinal)), "found: " + string.Join("\n", faults));
    }

    // A button with a face of its own (a look that fills its box) at the screen's centre, 400 x 120, and its caption.
    static Sprite Control(SceneObject root, string name, float x, float y, string? caption = "Pass")
    {
        var button = Place<Sprite>(root, name, x, y, 400, 120);
        // Gives the button a drawn item of its own; the covering check reports only controls that
        // have one.
        button.SpriteName = "Background0";
        button.SceneObject.AddComponent<TouchCollider>();
        button.SceneObject.AddComponent<Button>();
        if (caption != null)
        {
            // As a child of the button, the caption counts as part of its face and not as
            // something covering it.
            var label = Place<Label>(button.SceneObject, "Label", 0, 0, 360, 80);
            (label.Text, label.FontSize, label.Color, label.Depth) = (caption, 44, Color.White, 1);
        }
        return button;
    }
}
