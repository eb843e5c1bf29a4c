using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The dialogs a person opens, one by one on the real host, each checked by the layout check; a dialog whose text
/// is longer than its card is scrolled to its end by the wheel and back by a drag, as the page sends them.
/// </summary>
public sealed class DialogLayoutTests : ScreenDriveTest
{
    [Fact]
    public async Task TheTopScenesRuleHelpScrollsInsideItsCard()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            faults.Clear();
            await Tap("RuleHelp");
            await Check("rule-help", DialogShown);
            await Scroll("rule-help");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The topmost dialog's scroll view, longer than its view: the wheel shows its end, a drag its start again, and
    // the screen is checked at each end.
    async Task Scroll(string screen)
    {
        var (x, y, height) = await OnMain(engine =>
        {
            var view = ShownScrollView();
            Assert.True(view.Bounds.Height > view.View.Height + 100f, $"{screen}: its text fits its view");
            var (vx, vy, w, h) = ScreenSnapshot.ToScreen(WidgetSystem.Of(engine), view.Panel.WorldViewRect);
            return (vx + w / 2f, vy + h / 2f, h);
        });
        Touch("wheel", x, y, 100000f);
        await Until(Device, _ => End(ShownScrollView()) is (_, < 1f), screen + " scrolled to its end by the wheel");
        await Check(screen + "-end", DialogShown);
        var before = await OnMain(_ => End(ShownScrollView()).Top);
        // A finger pulls the text down in steps, back towards its start.
        Touch("down", x, y - height / 3f);
        for (var step = 1; step <= 20; step++)
            Touch("move", x, y - height / 3f + step * height / 30f);
        Touch("up", x, y + height / 3f);
        await Until(Device, _ => End(ShownScrollView()).Top < before - height / 2f, screen + " dragged back");
        await Check(screen + "-dragged", DialogShown);
    }

    // How far the scroll view's contents lie above (Top) and below (Bottom) its view, in scene units.
    static (float Top, float Bottom) End(ScrollView view) =>
        (view.Bounds.YMax - view.View.YMax, view.View.YMin - view.Bounds.YMin);

    static ScrollView ShownScrollView() =>
        TestDrive.FindAll<Dialog>().Last(d => d.IsShow).SceneObject.GetComponentsInChildren<ScrollView>().First(v => v.IsActiveAndEnabled);

    // A touch or the wheel as the page sends it, in screen pixels from the top left.
    void Touch(string type, float x, float y, float? dy = null) =>
        Device.Input.Post(Encoding.UTF8.GetBytes(FormattableString.Invariant($"{{\"t\":\"{type}\",\"x\":{x},\"y\":{y}{(dy is { } d ? FormattableString.Invariant($",\"dy\":{d}") : "")}}}")));
}
