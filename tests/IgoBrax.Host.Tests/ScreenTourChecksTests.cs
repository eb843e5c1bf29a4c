using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using static IgoBrax.Host.Tests.HostTest;

namespace IgoBrax.Host.Tests;

/// <summary>The tour's own checks over small screens: what a person would find wrong, named with its items.</summary>
public sealed class ScreenTourChecksTests
{
    [Theory]
    [InlineData("a button alone", null)]
    [InlineData("a button partly covered", "control /UIRoot/Pass (340,900 400x120) is covered by Shape Background0 (640,820 200x200)")]
    [InlineData("a button hidden whole under a view", null)]
    [InlineData("a button whose touch goes elsewhere", "control /UIRoot/Pass (340,900 400x120): a touch at its centre reaches /UIRoot/Catcher")]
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
        switch (screen)
        {
            case "a button alone":
                Control(root, "Pass", 0, 0);
                break;
            case "a button partly covered" or "a button hidden whole under a view":
                Control(root, "Pass", 0, 0);
                var whole = screen.Contains("whole", StringComparison.Ordinal);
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
            case "a title bar without its title" or "a title bar with its title":
                var title = Place<Label>(root, "Title", 0, 0, 400, 40);
                (title.Text, title.FontSize, title.Color) = ("Openings", 40, Color.White);
                var bar = Place<Sprite>(root, "TitleBar", 0, 0, 500, 60);
                bar.SpriteName = "Background0";
                bar.Depth = screen.Contains("without", StringComparison.Ordinal) ? 5 : -5;
                break;
            case "tabs, all off" or "tabs, the first on":
                var tabs = new SceneObject("Tabs", root);
                for (var i = 0; i < 2; i++)
                {
                    var tab = Place<Sprite>(tabs, "Tab" + i, -200 + 400 * i, -800, 360, 160);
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
                winRate.progressBar.Value = 0.25f;
                winRate.label = Place<Label>(o, "Label", 0, 30, 900, 40);
                (winRate.label.Text, winRate.label.FontSize, winRate.label.Color) = ("11 moves White is better", 34, Color.White);
                break;
        }
        host.Step(1);

        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(host);
        var drawn = items.Where(i => i.Text.Length > 0).Select(i => snapshot.WidgetOf(i.Id)).OfType<Widget>().ToHashSet();
        var faults = ScreenTourChecks.Faults(host, snapshot, items, drawn);

        if (fault == null)
            Assert.Empty(faults);
        else
            Assert.True(faults.Any(f => f.Contains(fault, StringComparison.Ordinal)), string.Join("\n", faults));
    }

    // A button with a face of its own (a look that fills its box) at the screen's centre, 400 x 120.
    static void Control(SceneObject root, string name, float x, float y)
    {
        var button = Place<Sprite>(root, name, x, y, 400, 120);
        button.SpriteName = "Background0";
        button.SceneObject.AddComponent<TouchCollider>();
        button.SceneObject.AddComponent<Button>();
    }
}
