/*
 * Checks a tab group, the pages it switches and a board size switch. In the first class the
 * constructor builds buttons and pages, Group adds the toggles, and tests compare the short texts
 * from Looks, Pages and the heard list. Both components publish a static Current: the tab group
 * only while its listeners run, the board switch from a click until it is destroyed. That shared
 * state is why nested calls, exceptions and destruction are tested.
 */
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI.Widgets;

/// <summary>A tab group of three buttons under "Tabs" driving three pages under "Pages".</summary>
[Collection(ProcessWide.Name)]
public class TogglesTests : WidgetTest
{
    static readonly Color Active = new(1, 0.5f, 0, 1);
    static readonly Color Inactive = new(0.3f, 0.3f, 0.3f, 1);

    readonly SceneObject tabs;
    readonly TogglePanel pages;
    readonly List<Button> buttons = [];
    readonly List<string> heard = [];

    public TogglesTests()
    {
        var pagesObject = Child(Root, "Pages");
        pages = pagesObject.AddComponent<TogglePanel>();
        for (var i = 0; i < 3; i++)
            Child(pagesObject, "Page" + i).AddComponent<Panel>();

        tabs = Child(Root, "Tabs");
        for (var i = 0; i < 3; i++)
        {
            var (button, _) = AddButton(tabs, "Tab" + i, i * 120);
            button.Duration = 0.2f;
            // A sprite name that the group never assigns, so a test can tell an untouched sprite
            // from a changed one.
            button.SceneObject.GetComponent<Sprite>()!.SpriteName = "plain";
            buttons.Add(button);
        }
    }

    /// <summary>
    /// Adds the group while the tabs are inactive, so that its index, colours and pages are set
    /// before activation applies them. The listener is attached before activation too, so a
    /// notification sent during start-up would be heard.
    /// </summary>
    MyUIToggles Group(string? activeSprite = "tab_on", int currentIndex = 0)
    {
        tabs.SetActive(false);
        var group = tabs.AddComponent<MyUIToggles>();
        group.CurrentIndex = currentIndex;
        group.ActiveColor = Active;
        group.InactiveColor = Inactive;
        group.ActiveSpriteName = activeSprite;
        group.InactiveSpriteName = "tab_off";
        group.TogglePanel = pages;
        group.OnChange.Add(() => heard.Add($"changed to {group.CurrentIndex}, current {(MyUIToggles.Current == group ? "group" : "none")}"));
        tabs.SetActive(true);
        return group;
    }

    /// <summary>
    /// One entry per button, such as "tab_on:active", so sprite and colour are checked
    /// independently.
    /// </summary>
    string Looks() => string.Join(" ", buttons.Select(b => $"{b.SceneObject.GetComponent<Sprite>()!.SpriteName}:{(b.SceneObject.GetComponent<Sprite>()!.Color == Active ? "active" : "inactive")}"));

    /// <summary>
    /// One entry per page: off when inactive, otherwise on followed by the alpha to two decimals,
    /// so "on0" is an active page that is still fully transparent.
    /// </summary>
    string Pages() => string.Join(" ", pages.panels.Select(p => p.SceneObject.ActiveSelf ? $"on{p.Alpha:0.##}" : "off"));

    [Fact]
    public void ANewGroupShowsItsFirstTabAndPageWithoutTellingAnyone()
    {
        var group = Group();

        Assert.Equal("tab_on:active tab_off:inactive tab_off:inactive", Looks());
        Assert.Equal("on1 off off", Pages());
        Assert.Empty(heard);
        // This default is what makes a second click on the selected tab notify again.
        Assert.True(group.IsSendEventWhenNotChangeIndex);
    }

    [Fact]
    public void ClickingATabSwitchesThePageAndTellsOnceEachTimeAlsoOnTheSameTab()
    {
        var group = Group();

        Assert.True(TestDrive.Click(buttons[2]));
        Assert.Equal(2, group.CurrentIndex);
        Assert.Equal("tab_off:inactive tab_off:inactive tab_on:active", Looks());
        Assert.Equal("off off on1", Pages());
        Assert.Equal(["changed to 2, current group"], heard);
        Assert.Null(MyUIToggles.Current);

        TestDrive.Click(buttons[2]);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The three calls reach different depths: a quiet Toggle moves index, page and looks,
    /// HighlightTab moves index and looks, and HighlightTabNotIndexSet moves the looks alone. None
    /// of them notifies.
    /// </summary>
    [Fact]
    public void QuietTogglesAndHighlightsChangeWhatTheySayOnly()
    {
        var group = Group();

        group.Toggle(1, false);
        Assert.Equal((1, "off on1 off"), (group.CurrentIndex, Pages()));

        group.HighlightTab(2, true);
        Assert.Equal((2, "off on1 off"), (group.CurrentIndex, Pages()));
        Assert.Equal("tab_off:inactive tab_off:inactive tab_on:active", Looks());

        group.HighlightTabNotIndexSet(0, true);
        Assert.Equal(2, group.CurrentIndex);
        Assert.Equal("tab_on:active tab_off:inactive tab_off:inactive", Looks());
        Assert.Empty(heard);
    }

    [Fact]
    public void AnEmptyActiveSpriteKeepsTheSpriteAndChangesOnlyTheColour()
    {
        Group(activeSprite: "", currentIndex: 1);
        // The active tab still has the constructor's "plain" sprite but takes the active colour;
        // the others get the inactive sprite as usual.
        Assert.Equal("tab_off:inactive plain:active tab_off:inactive", Looks());
    }

    [Fact]
    public void AGroupToggledFromAnothersCallbackRunsInsideItAndBothEndWithNoCurrent()
    {
        var outer = Group();
        var innerObject = Child(Root, "Inner");
        innerObject.SetActive(false);
        var inner = innerObject.AddComponent<MyUIToggles>();
        inner._buttons = [AddButton(innerObject, "A").Button, AddButton(innerObject, "B").Button];
        innerObject.SetActive(true);
        inner.OnChange.Add(() => heard.Add("inner, current " + (MyUIToggles.Current == inner ? "inner" : "other")));
        // Inserted ahead of the recording listener, so the inner group has run and finished before
        // the outer group's own entry is written.
        outer.OnChange.Insert(0, () => inner.Toggle(1, true));

        TestDrive.Click(buttons[1]);

        // The inner group clears Current when it ends and does not put the outer group back, so
        // the outer listener that runs next sees none.
        Assert.Equal(["inner, current inner", "changed to 1, current none"], heard);
        Assert.Null(MyUIToggles.Current);
    }

    [Fact]
    public void ADestroyedGroupDoesNotStayCurrent()
    {
        var group = Group();
        // The exception leaves Toggle before Current is cleared. That is the state from which
        // destroying the group has to release it.
        group.OnChange.Add(() => throw new InvalidOperationException("broken"));
        Assert.Throws<InvalidOperationException>(() => group.Toggle(1, true));
        Assert.Same(group, MyUIToggles.Current);

        tabs.DestroyImmediate();

        Assert.Null(MyUIToggles.Current);
    }

    [Fact]
    public void AnAnimatedPageChangeFadesTheNewPageInLateAndTheOthersOutThenOff()
    {
        pages.Toggle(0, false);

        // The new page is switched on at once with alpha 0, so both pages are active during the
        // change.
        Assert.Equal(1, pages.Toggle(1, true));
        Assert.Equal("on1 on0 off", Pages());

        // The old page fades first: 1 - 0.14 / 0.3 = 0.53, with the new one still at 0. At 0.30
        // seconds the old page is off and the new one halfway, and by 0.46 seconds it is fully
        // visible.
        Host.StepFor(0.14);
        Assert.Equal("on0.53 on0 off", Pages());
        Host.StepFor(0.16);
        Assert.Equal("off on0.5 off", Pages());
        Host.StepFor(0.16);
        Assert.Equal("off on1 off", Pages());
        Assert.Equal(1, pages.currentActiveIndex);
        // A panel that does not belong to the group yields -1, and all three pages are switched
        // off.
        Assert.Equal(-1, pages.Toggle(Add<Widget>(Root, "Stranger").SceneObject.AddComponent<Panel>(), false));
        Assert.Equal("off off off", Pages());
    }
}

[Collection(ProcessWide.Name)]
public class MatchModeSwitchTests : WidgetTest
{
    readonly MatchModeSwitch board;
    readonly List<string> clicks = [];

    public MatchModeSwitchTests()
    {
        // The board must exist before the entries, because Entry hangs its widgets under the
        // board's scene object.
        board = Child(Root, "Switch").AddComponent<MatchModeSwitch>();
        board.boardSize9Widget = Entry(MatchModeId.Board9Id, "9");
        board.boardSize13Widget = Entry(MatchModeId.Board13Id, "13");
        // Reads the mode through the static Current, so a recorded click also shows that the
        // switch was published and its mode set before the callback ran.
        board.onClick = () => clicks.Add($"{MatchModeSwitch.Current?.CurrentMatchModeId}");
    }

    MatchModeSwitch.BoardSizeWidget Entry(MatchModeId id, string name) => new()
    {
        MatchModeId = id,
        OnWidget = Add<Sprite>(board.SceneObject, name + "On"),
        OffWidget = Add<Sprite>(board.SceneObject, name + "Off"),
        Label = Add<Label>(board.SceneObject, name + "Label"),
    };

    /// <summary>
    /// Lists the active On and Off widgets in child order. Labels are left out, as they would only
    /// blur the comparison.
    /// </summary>
    string Shown() => string.Join(" ", board.SceneObject.Children.Where(c => c.ActiveSelf && !c.Name.EndsWith("Label", StringComparison.Ordinal)).Select(c => c.Name));

    /// <summary>
    /// The first click has no earlier choice, so the previous mode is null. The second moves
    /// Board9Id there, and exactly one widget of each pair is visible after either click.
    /// </summary>
    [Fact]
    public void AClickSelectsTheBoardRemembersThePreviousAndPublishesTheSwitch()
    {
        board.OnClickBoard9();
        Assert.Equal((MatchModeId.Board9Id, (MatchModeId?)null), (board.CurrentMatchModeId!.Value, board.PreviousMatchModeId));
        Assert.Equal("9On 13Off", Shown());
        Assert.Same(board, MatchModeSwitch.Current);
        Assert.Equal(["Board9Id"], clicks);

        board.OnClickBoard13();
        Assert.Equal((MatchModeId.Board13Id, MatchModeId.Board9Id), (board.CurrentMatchModeId!.Value, board.PreviousMatchModeId!.Value));
        Assert.Equal("9Off 13On", Shown());
    }

    /// <summary>
    /// A highlight changes only the widgets and leaves the selection null. Hide turns off both
    /// widgets of each pair and moves the selection into the previous mode, and neither call
    /// reports a click.
    /// </summary>
    [Fact]
    public void HighlightingAloneKeepsTheSelectionAndHidingClearsIt()
    {
        board.SwitchHighlight(MatchModeId.Board13Id);
        Assert.Equal("9Off 13On", Shown());
        Assert.Null(board.CurrentMatchModeId);

        board.OnClickBoard9();
        board.Hide();
        Assert.Equal("", Shown());
        Assert.Null(board.CurrentMatchModeId);
        Assert.Equal(MatchModeId.Board9Id, board.PreviousMatchModeId);
        Assert.Empty(clicks.Skip(1));
    }

    /// <summary>
    /// Current is static and would outlive the scene object, so destroying the switch has to clear
    /// it.
    /// </summary>
    [Fact]
    public void ADestroyedSwitchIsNoLongerCurrent()
    {
        board.OnClickBoard13();
        board.SceneObject.DestroyImmediate();
        Assert.Null(MatchModeSwitch.Current);
    }
}
