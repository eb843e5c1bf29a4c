/*
 * Drives the developer overlay, the debug buttons and the process-wide GlobalComponent through a
 * test host that runs frame by frame. Tests set the host's screen, memory figures and frame time,
 * call Step, and then read what was drawn in Host.Gui.LastPass or what the component kept in its
 * fields. GlobalComponent holds static state, so it is reset before and after each test, and the
 * class joins a named xUnit collection whose tests do not run in parallel with each other.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class DeveloperOverlayTests : HostTest
{
    public DeveloperOverlayTests() => GlobalComponent.ResetForTests();

    public override void Dispose()
    {
        GlobalComponent.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void TheFirstGlobalComponentServesTheProcessAndLaterCopiesRemoveThemselves()
    {
        Host.Scenes.Register("A", _ => new SceneObject("global").AddComponent<GlobalComponent>());
        Host.Scenes.Register("B", _ => new SceneObject("global copy").AddComponent<GlobalComponent>());
        Host.Scenes.Load("A");
        var first = GlobalComponent.Instance!;
        Assert.True(first.SceneObject.IsPersistent);

        // Loading the second scene must leave the persistent object from the first alive. The copy
        // is looked for only after a frame has run.
        Host.Scenes.Load("B");
        Host.Step();

        Assert.Same(first, GlobalComponent.Instance);
        Assert.Equal(["global"], Host.FindComponents<GlobalComponent>().Select(g => g.Name));
        Assert.Null(Host.FindObject("global copy"));
    }

    ProfileAllocationFpsMeasureStats Overlay(bool subMemory = false, bool collections = false)
    {
        var overlay = new SceneObject("profiler").AddComponent<ProfileAllocationFpsMeasureStats>();
        overlay.m_IsShowSubMemory = subMemory;
        overlay.m_IsShowGC = collections;
        return overlay;
    }

    /// <summary>
    /// Each switch adds three lines of text, taking the count from 9 to 12 to 15, and the box has
    /// to grow with them.
    /// </summary>
    [Theory]
    [InlineData(false, false, 9, 141)]
    [InlineData(true, false, 12, 187)]
    [InlineData(true, true, 15, 232)]
    public void TheOverlayDrawsABoxAsHighAsItsLinesAndTheTextBeside(bool subMemory, bool collections, int lines, float boxHeight)
    {
        Host.Environment.ScreenWidth = 800;
        Host.Environment.ScreenHeight = 400;
        var overlay = Overlay(subMemory, collections);
        Host.Step();

        var drawn = Host.Gui.LastPass;
        Assert.Equal(new GuiControl("box", new ScreenRect(5, 5, 310, boxHeight), "", Host.Gui.LabelStyle), drawn[0]);
        Assert.Equal(new ScreenRect(10, 5, 800, 400), drawn[1].Rect);
        // The text ends with a line break, so Split gives one empty piece more than there are
        // lines: 9 lines make 10 pieces.
        Assert.Equal(lines, drawn[1].Text.Split('\n').Length - 1);
        Assert.EndsWith("\n", drawn[1].Text);
        Assert.Equal(overlay.LastText, drawn[1].Text);
    }

    [Fact]
    public void TheOverlayShowsTheMeasuredFigures()
    {
        Host.Memory.UsedHeapBytes = 3 * 1048576 + 524288;
        Host.Memory.SystemMemoryBytes = 4096L * 1048576 + 5;
        Host.Memory.Gen0Collections = 0;
        // A 64th of a second is a whole number of ticks (156,250), so the expected rates come out
        // without rounding drift. The 70 frames last about 1.09 s, enough to complete the first
        // one-second count.
        Host.FrameTime = TimeSpan.FromSeconds(1 / 64.0);
        var overlay = Overlay(collections: true);
        Host.Step(70);
        // The overlay notices a collection by the changed counter. The frame before it took
        // 0.015625 s, shown as 0.016 s and 64.0 fps.
        Host.Memory.Gen0Collections = 1;
        Host.Step();

        var lines = overlay.LastText.Split('\n');
        // The first second counts the start frame and the frame that reaches its end.
        Assert.Equal("65 : FPS", lines[0]);
        Assert.Equal("64.000 FPS", lines[1]);
        Assert.Equal("Used Mem                      3.50 MB", lines[2]);
        Assert.Equal("System Memory         4096 MB", lines[8]);
        Assert.Equal("Last collect delta            0.016 s (64.0 fps)", lines[11]);
    }

    [Fact]
    public void HiddenTheOverlayDrawsNothingButKeepsMeasuring()
    {
        var overlay = Overlay();
        overlay.m_IsShow = false;
        Host.Memory.UsedHeapBytes = 1000;
        Host.Step();
        Host.Memory.UsedHeapBytes = 5000;
        Host.Step(20);
        Host.Memory.UsedHeapBytes = 2000;
        Host.Step();

        Assert.Empty(Host.Gui.LastPass);
        // The current figure follows the drop to 2000 while the maximum stays at 5000. The rate of
        // 4000 is the growth from 1000 to 5000.
        Assert.Equal((2000, 5000), (overlay.m_UsedMemSize, overlay.m_MaxUsedMemSize));
        Assert.Equal(4000, overlay.m_AllocRate); // the later drop left the rate of the growth
    }

    /// <summary>
    /// Rows are 50 apart and columns 210 apart, both starting at 5. Index 21 is column 2, row 1:
    /// left 5 + 2 * 210 = 425, top 5 + 50 = 55. Index 9 lands at 455, below the 400 high screen, so
    /// the column length does not depend on the height.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(9, 5, 455)]
    [InlineData(10, 215, 5)]
    [InlineData(21, 425, 55)]
    public void ButtonsFillColumnsOfTenFromTheTop(int index, float left, float top)
    {
        Host.Environment.ScreenWidth = 800;
        Host.Environment.ScreenHeight = 400;
        var grid = new GUIManager();
        // Every call takes the next place in the grid, so the unused results move it on to the
        // wanted index.
        for (var i = 0; i < index; i++)
            grid.CreateRect();

        Assert.Equal(new ScreenRect(left, top, 200, 40), grid.CreateRect());
    }

    sealed class Buttons : Component
    {
        public List<string> Pressed { get; } = [];

        protected override void OnGui(ImmediateGui gui) => GUIManager.CreateButton(new Dictionary<string, Action>
        {
            ["one"] = () => Pressed.Add("one"),
            ["two"] = () => Pressed.Add("two"),
        });
    }

    [Fact]
    public void APressedButtonRunsItsAction()
    {
        var buttons = new SceneObject("debug").AddComponent<Buttons>();
        // The press is registered before the frame, and the button answers it when OnGui draws it
        // during Step. The other button is drawn too, but its action must not run.
        Host.Gui.Press("two");
        Host.Step();

        Assert.Equal(["two"], buttons.Pressed);
        Assert.Equal(["one", "two"], Host.Gui.LastPass.Select(c => c.Text));
    }

    [Fact]
    public void RectanglesBesideOthersAndInScreenFractions()
    {
        Host.Environment.ScreenWidth = 1000;
        Host.Environment.ScreenHeight = 500;
        var rect = new ScreenRect(10, 20, 100, 30);

        // The new left edge is 10 + 100 + 5 = 115. The top is kept, and so is the height unless a
        // third argument replaces it.
        Assert.Equal(new ScreenRect(115, 20, 40, 30), rect.RightRect(5, 40));
        Assert.Equal(new ScreenRect(115, 20, 40, 8), rect.RightRect(5, 40, 8));
        // Fractions of left and width scale with the screen width, those of top and height with
        // its height: 0.1 * 1000 = 100 and 0.5 * 500 = 250.
        Assert.Equal(new ScreenRect(100, 250, 500, 50), GUIUtil.RectByScreenRate(0.1f, 0.5f, 0.5f, 0.1f));
    }
}
