/*
 * Checks grid resetting, widget cloning, alpha and UV arithmetic, and a set of small UI components
 * by building live scene objects under the inherited root and advancing the inherited host frame
 * by frame. Most component tests go through one helper that configures a component while its
 * object is inactive, then activates it, so the component first wakes with its fields filled.
 * Tests then step the host or simulate clicks and taps, and compare the resulting sizes,
 * positions, names and callback logs. The xUnit collection attribute keeps this class from running
 * in parallel with other classes of the same collection.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The static widget operations and the small components that templates carry.</summary>
[Collection(ProcessWide.Name)]
public sealed class WidgetHelpersTests : WidgetTest
{
    /// <summary>
    /// Names the cells "row0", "row1" and so on, so they cannot be mistaken for the "cellNNNN"
    /// names that a reset assigns. Zero children is a valid argument and gives an empty grid.
    /// </summary>
    Grid GridWith(int children)
    {
        var grid = Child(Root, "Grid").AddComponent<Grid>();
        for (var i = 0; i < children; i++)
        {
            Add<Sprite>(grid.SceneObject, "row" + i);
        }
        return grid;
    }

    /// <summary>Adds the component on a fresh object that becomes active only after <paramref name="set"/>, as a template would.</summary>
    T Made<T>(string name, Action<T> set) where T : Component, new()
    {
        var o = Child(Root, name);
        // Deactivating must come before AddComponent: on an active object the component could wake
        // before the callback has assigned its fields.
        o.SetActive(false);
        var component = o.AddComponent<T>();
        set(component);
        o.SetActive(true);
        return component;
    }

    [Fact]
    public void ResettingAGridKeepsTheFirstCellAndClonesItUnderNewNames()
    {
        var grid = GridWith(5);
        var first = grid.SceneObject.GetChild(0);
        // The copy is needed because LINQ is lazy: without ToArray the query would run after the
        // reset and list the new clones instead of the removed rows.
        var others = grid.SceneObject.Children.Skip(1).ToArray();

        var cells = grid.Reset(3);

        Assert.Same(first, cells[0]);
        Assert.All(others, o => Assert.False(o.IsAlive));
        // Four-digit padding makes name order equal numeric order, so "cell0002" sorts before
        // "cell0010". That matters because the reset leaves the grid sorting by name.
        Assert.Equal(["cell0000", "cell0001", "cell0002"], grid.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(cells, grid.SceneObject.Children);
        Assert.Equal(GridSorting.ByName, grid.Sorting);
        Assert.All(cells, c => Assert.Equal(Vector3.One, c.LocalScale));
    }

    [Fact]
    public void ResettingAGridWithItemsGivesEachCellItsItemAndWithNoneLeavesIt()
    {
        var grid = GridWith(2);
        var old = grid.SceneObject.Children.ToArray();

        // An empty item list is not an error, unlike a reset to a count of zero, which throws. The
        // callback throws if it is ever invoked, so passing shows that no cell was visited, and
        // the next assertion shows that both old cells stay.
        Assert.Empty(grid.Reset(Array.Empty<string>(), (_, _) => throw new InvalidOperationException()));
        Assert.Equal(old, grid.SceneObject.Children);

        var given = new List<string>();
        var cells = grid.Reset(["a", "b", "c", "d"], (cell, item) => given.Add(cell.Name + "=" + item));
        Assert.Equal(4, cells.Length);
        Assert.Equal(["cell0000=a", "cell0001=b", "cell0002=c", "cell0003=d"], given);
    }

    [Fact]
    public void GridsAndClonesNeedSomethingToCloneAndEnoughRoom()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GridWith(0).Reset(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GridWith(1).Reset(0));
        var sprites = new[] { Add<Sprite>(Root, "a"), Add<Sprite>(Root, "b") };
        // Cloning only grows a set: asking for one out of two existing sprites is rejected rather
        // than trimming the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => WidgetExtension.Clone(sprites, 1));

        var four = WidgetExtension.Clone(sprites, 4);
        Assert.Equal(sprites, four.Take(2));
        // Name "a" on both added sprites shows that they are copied from the first element, not
        // the last, and the parent shows that they become its siblings.
        Assert.All(four.Skip(2), s => Assert.Equal(("a", Root), (s.Name, s.SceneObject.Parent)));
    }

    /// <summary>
    /// Rows one and two leave the range and are clamped: 0.2 - 0.3 = -0.1 gives 0, and 0.8 + 0.5 =
    /// 1.3 gives 1. The last two share inputs, so only the direction flag separates 0.75 from 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, false, 0f)]
    [InlineData(0.8f, 0.5f, true, 1f)]
    [InlineData(0.5f, 0.25f, true, 0.75f)]
    [InlineData(0.5f, 0.25f, false, 0.25f)]
    public void AlphaMovesWithinZeroAndOne(float alpha, float delta, bool isPlus, float expected)
    {
        var sprite = Add<Sprite>(Root, "s");
        sprite.Alpha = alpha;
        sprite.IncAlpha(delta, isPlus);
        Assert.Equal(expected, sprite.Alpha, 5);
    }

    /// <summary>
    /// Each offset is delta times the 0.4 second frame. 0.5 * 0.4 = 0.2 takes 0.9 to 1.1, which
    /// wraps to 0.1; -0.2 takes 0.1 to -0.1, which wraps to 0.9; 0.1 takes 0.2 to 0.3 with no wrap.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.9f, 0.1f)]
    [InlineData(-0.5f, 0.1f, 0.9f)]
    [InlineData(0.25f, 0.2f, 0.3f)]
    public void TheTextureScrollsAndWraps(float deltaX, float startX, float expectedX)
    {
        var texture = Add<TextureWidget>(Root, "t");
        texture.UVRect = new Rect(startX, 0.5f, 1f, 1f);
        Made<UVScroll>("scroll", s => (s.Delta, s.Texture) = (new Vector2(deltaX, 0f), texture));
        Host.FrameTime = TimeSpan.FromSeconds(0.4);

        // Read just before the step, so the later comparison shows that the scroll itself marked
        // the texture as changed.
        var changes = texture.ChangeCount;
        Host.Step(1);

        Assert.Equal(expectedX, texture.UVRect.X, 4);
        Assert.Equal(0.5f, texture.UVRect.Y);
        Assert.True(texture.ChangeCount > changes);
    }

    [Fact]
    public void TheHeaderShowsOnlyWhatHasText()
    {
        var header = Child(Root, "Header");
        var (back, backClicks) = AddButton(Root, "Back");
        var (right, _) = AddButton(Root, "RightTop");
        var ui = Made<GeneralUI>("General", g =>
        {
            g.Header = header;
            g.HeaderLabel = Add<Label>(header, "Title");
            g.BackButton = back;
            g.RightTopButton = right;
            g.RightTopButtonSprite = right.GetComponent<Sprite>();
            g.RightTopButtonLabel = Add<Label>(right.SceneObject, "Label");
        });

        ui.SetHeaderTitle("");
        Assert.False(header.ActiveSelf);
        ui.SetHeaderTitle("Ranking");
        Assert.Equal(("Ranking", true), (ui.HeaderLabel!.Text, header.ActiveSelf));

        // An empty title hides only the label; the button stays active, since it may still show an
        // icon. The header differs: an empty title hides the whole header object.
        ui.SetRightTopButtonTitle("");
        Assert.False(ui.RightTopButtonLabel!.SceneObject.ActiveSelf);
        Assert.True(right.SceneObject.ActiveSelf);
        ui.SetRightTopButton(true, "icon_search");
        Assert.Equal(("icon_search", "icon_search"), (ui.RightTopButtonSprite!.SpriteName, right.NormalSprite));
        // Hiding without a sprite name must leave the earlier icon in place, not clear it.
        ui.SetRightTopButton(false);
        Assert.Equal(("icon_search", false), (ui.RightTopButtonSprite.SpriteName, right.SceneObject.ActiveSelf));

        var replaced = new List<string>();
        // Setting an action replaces the existing handlers instead of adding to them, which is why
        // the click list filled by the button's first handler stays empty.
        ui.SetBackButtonAction([new BoundCallback(() => replaced.Add("back"))]);
        TestDrive.Click(back);
        Assert.Equal(["back"], replaced);
        Assert.Empty(backClicks);
        ui.SetBackButton(false);
        Assert.False(TestDrive.Click(back));
    }

    /// <summary>
    /// With the source on the row itself, the width is shared among the three active children: 300
    /// / 3 - 10 = 90. With a separate source each child takes the full width less padding: 300 - 10
    /// = 290. Vertical padding is zero, so height stays 80.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 90)]
    [InlineData(false, 290, 290)]
    public void ChildWidgetsTakeTheSourceSizeLessThePadding(bool sourceOnItsOwnObject, int expectedWidth, float expectedCell)
    {
        var o = Child(Root, "Row");
        o.SetActive(false);
        var grid = o.AddComponent<Grid>();
        var own = o.AddComponent<Widget>();
        own.SetSize(300, 80);
        var children = Enumerable.Range(0, 3).Select(i => Add<Sprite>(o, "c" + i)).ToArray();
        // An inactive child must not count towards the division; with four shares the width would
        // be 65 instead of 90.
        Add<Sprite>(o, "hidden").SceneObject.SetActive(false);
        var adjustor = o.AddComponent<WidgetSizeAdjustor>();
        adjustor.Src = sourceOnItsOwnObject ? own : Add<Widget>(Root, "Source", width: 300, height: 80);
        adjustor.Padding = new Vector2(10f, 0f);
        o.SetActive(true);

        Host.Step(1);

        Assert.All(children, c => Assert.Equal((expectedWidth, 80), (c.Width, c.Height)));
        Assert.Equal(expectedCell, grid.CellWidth);
        Assert.Equal((300, 80), (own.Width, own.Height));
    }

    [Fact]
    public void OneShotAndClickActionsRunTheirCallbacks()
    {
        var runs = new List<string>();
        var once = Made<ActiveAction>("Once", _ => { });
        // One frame passes with no callback set, so the component has to wait for one rather than
        // use up its single run. The three frames after the assignment must then produce one
        // entry, not three.
        Host.Step(1);
        once.Callback = () => runs.Add("once");
        Host.Step(3);

        var (button, _) = AddButton(Root, "Go");
        var action = button.SceneObject.AddComponent<ButtonAction>();
        BoundCallback.Add(button.OnClick, action.OnClick);
        action.Callback = () => runs.Add("click");
        TestDrive.Click(button);

        Assert.Equal(["once", "click"], runs);
    }

    [Fact]
    public void TemplateComponentsActWhenCreatedOrStarted()
    {
        var hidden = Child(Root, "ShownWhileEditing");
        Made<SceneObjectActivator>("Activator", a => a.DeactivateSceneObjectsOnCreate = [hidden]);
        // No frame has been stepped yet, so the deactivation has to happen during activation
        // itself.
        Assert.False(hidden.ActiveSelf);

        var widget = Add<Widget>(Root, "W", 10, 20, 40, 60);
        var plain = Child(Root, "Plain");
        Made<AnchorForNonWidget>("Anchor", a => (a.Widget, a.NoWidgetSceneObject) = (widget, plain));
        Host.Step(1);
        Assert.Equal(new Vector3(widget.LocalCenter, 0f), plain.LocalPosition);
        // The anchor writes the widget's size, 40 by 60, into the plain object's scale, with zero
        // depth.
        Assert.Equal(new Vector3(40, 60, 0), plain.LocalScale);

        var refreshed = Add<Widget>(Root, "R");
        // The null entry checks that an empty slot in the list is skipped. Two frames then add
        // exactly two changes, one refresh per frame.
        Made<WidgetRefresher>("Refresher", r => r.NeedRefreshWidgets = [null, refreshed]);
        var before = refreshed.ChangeCount;
        Host.Step(2);
        Assert.Equal(before + 2, refreshed.ChangeCount);
    }

    [Fact]
    public void TheRotatorCirclesItsDrawnCentreAtItsDrawnRadius()
    {
        var widget = Add<Sprite>(Root, "Fish", width: 100, height: 50);
        // Equal minimum and maximum pin the random scale, radius and centre to known values. Speed
        // keeps a real range, so the angle is unpredictable and the loop checks only the distance
        // from the centre.
        var rotator = Made<WidgetRotator>("Rotator", r =>
        {
            r.Widget = widget;
            (r.MinSpeed, r.MaxSpeed, r.MinScale, r.MaxScale) = (1f, 2f, 0.5f, 0.5f);
            (r.MinRadious, r.MaxRadious) = (30f, 30f);
            (r.CenterRandomRangeBegin, r.CenterRandomRangeEnd) = (new Vector2(5f, -5f), new Vector2(5f, -5f));
        });

        for (var i = 0; i < 5; i++)
        {
            Host.Step(7);
            var p = widget.SceneObject.LocalPosition;
            Assert.Equal(30f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5f, -5f)), 3);
        }
        // The pinned scale of 0.5 is applied to the widget's size, 100 by 50, and only once
        // despite the 35 frames stepped.
        Assert.Equal((50, 25), (widget.Width, widget.Height));
        Assert.True(rotator.IsStarted);
    }

    [Fact]
    public void TheAppsSceneCoverFadesInAboveDialogsAndItsButtonTemplateClicks()
    {
        WidgetTemplates.Register(Host.Resources);
        var cover = Host.Resources.Load<SceneObjectTemplate>(SceneChange.TemplateName)!.Instantiate().GetComponent<SceneChange>()!;

        cover.Change(true, Root, TimeSpan.FromSeconds(0.3), TimeSpan.Zero);
        Assert.Equal((Root, "SceneChange", 0f), (cover.Panel!.SceneObject.Parent, cover.Panel.SortingLayerName, cover.Panel.Alpha));
        // Half a second outlasts the 0.3 second fade, so alpha must have stopped at exactly 1.
        Host.StepFor(0.5);
        Assert.Equal(1f, cover.Panel.Alpha);

        var made = Host.Resources.Load<SceneObjectTemplate>(AppButton.ResourceName)!.Instantiate(Root);
        var appButton = made.GetComponent<AppButton>()!;
        var clicked = new List<object?>();
        appButton.Info = 7;
        BoundCallback.Add(made.GetComponent<Button>()!.OnClick, () => clicked.Add(appButton.Info));
        Assert.True(TestDrive.Click(made));
        Assert.Equal([7], clicked);
        Assert.NotNull(appButton.Label);
    }

    // The cover that uncovers a new scene holds touches back exactly while it shows: a tap once its fade has
    // ended reaches the scene's button.
    [Fact]
    public void TheSceneCoverTakesTapsWhileItShowsAndNoneOnceFadedOut()
    {
        WidgetTemplates.Register(Host.Resources);
        var made = Host.Resources.Load<SceneObjectTemplate>(AppButton.ResourceName)!.Instantiate(Root);
        var clicks = 0;
        BoundCallback.Add(made.GetComponent<Button>()!.OnClick, () => clicks++);
        var cover = Host.Resources.Load<SceneObjectTemplate>(SceneChange.TemplateName)!.Instantiate().GetComponent<SceneChange>()!;
        // The two durations add up to 0.13 seconds. The first tap comes at about 0.05, while the
        // cover still shows, and the second at about 0.15, when both have run out.
        cover.Change(false, Root, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.03));
        var at = TestDrive.ScreenPointOf(made);

        Host.StepFor(0.05);
        Assert.Equal(cover.BlackSprite!.SceneObject, Ui.Touch.Tap(at));
        Host.StepFor(0.1);
        Assert.Equal((0f, made), (cover.Panel!.Alpha, Ui.Touch.Tap(at)));
        // A count of one shows that the first tap was swallowed by the cover and not also passed
        // on to the button beneath.
        Assert.Equal(1, clicks);
    }
}
