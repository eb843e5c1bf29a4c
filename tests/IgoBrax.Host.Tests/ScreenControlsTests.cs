using System.Numerics;
using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// Toggles, popup lists, sprite images and scroll views as the page is given them, and the page's touches and wheel
/// played back into them: an open list drawn above everything and chosen from by a touch, a scroll view clipped by
/// every panel around it, scrolled by the wheel and by a drag on its empty space, its thin bar shown while it moves.
/// </summary>
public sealed class ScreenControlsTests : IDisposable
{
    readonly TestHost host = new();
    readonly SceneObject root;
    readonly ScreenSnapshot snapshot = new();
    readonly DeviceInput input = new();

    public ScreenControlsTests()
    {
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
    }

    public void Dispose()
    {
        host.Dispose();
        // The toolkit's language is the process's.
        DeviceHost.ResetProcessState();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToggleShowsItsStateAsATrackWithItsKnobAtTheRightEnd(bool on)
    {
        var toggle = Place<Widget>(root, "Sound", 0, 0, 600, 100).SceneObject.AddComponent<Toggle>();
        toggle.Set(on, notify: false);
        var item = Single("Sound");
        Assert.Equal(ScreenItemKind.Toggle, item.Kind);
        Assert.Equal(on, item.On);
        Assert.Equal(on ? ArtSet.Default.Color("accent") : ArtSet.Default.Color("secondary"), item.Fill);
        var (x, y, w, h) = item.IconBox!.Value;
        Assert.Equal((item.X + item.Width, 64f, 120f), (x + w, h, w));
        Assert.Equal(item.Y + item.Height / 2f, y + h / 2f, 0.5f);
    }

    [Fact]
    public void AClosedListShowsItsValueAndAnOpenOneListsItsChoicesAboveEverythingElse()
    {
        var popup = Popup("Language", 0, 0, ["日本語", "English", "Français"], "English");
        // Drawn after the list in tree order and above it in depth: the open list still covers it.
        var cover = Place<Sprite>(root, "Background0", 0, -200, 1080, 800);
        cover.Depth = 50;
        Assert.Equal("English", Single("Language").Text);

        popup.Open();
        var items = snapshot.Capture(host);
        var card = Array.FindIndex(items, i => i.Kind == ScreenItemKind.PopupCard);
        Assert.True(card > Array.FindIndex(items, i => i.Name == "Background0"), "the card lies under the scene");
        var rows = items[(card + 1)..];
        Assert.Equal(["日本語", "English", "Français"], rows.Select(r => r.Text));
        Assert.Equal([false, true, false], rows.Select(r => r.On));
        var field = items.Single(i => i.Kind == ScreenItemKind.Popup);
        Assert.All(rows, r => Assert.True(r.Y >= field.Y + field.Height, $"row {r.Text} at {r.Y} is not under the field"));
        Assert.Equal(rows.Length, snapshot.OpenPopups.Single().Rows.Count);
        // The page keeps items by id: the card and its rows have ids of their own, the same from frame to frame.
        Assert.Equal(items.Length, items.Select(i => i.Id).Distinct().Count());
        Assert.Equal(items.Select(i => i.Id), snapshot.Capture(host).Select(i => i.Id));
    }

    [Theory]
    [InlineData("Even game", "No handicap")]
    [InlineData("No handicap", "Even game")]
    [InlineData("互先まで", "互先")]
    public void AnOpenListsCheckMarkLiesClearOfTheChosenItemsText(string chosen, string other)
    {
        // As wide as a settings row's control.
        var popup = Popup("Handicap", 0, 0, [other, chosen], chosen);
        popup.SceneObject.GetComponent<Widget>()!.SetSize(320, 70);
        popup.Open();
        var row = snapshot.Capture(host).Single(i => i.Kind == ScreenItemKind.PopupItem && i.On);
        Assert.Equal(chosen, row.Text);
        Assert.True(row.FontSize >= ArtSet.Default.TypeSize("smallest"), $"the chosen item at {row.FontSize} px");
        var mark = row.IconBox!.Value;
        var text = HostTest.InkColumns([row with { Look = "@popup.item", IconBox = null, Fill = 0 }]);
        Assert.True(text.Last < mark.X, $"the text's ink reaches {text.Last}, the check mark starts at {mark.X}");
        Assert.True(mark.X + mark.Width <= row.X + row.Width, "the check mark lies inside its row");
    }

    // A list printing its value on a label of its own: the scene puts it away by fading that label out and turning
    // its button off, and then nothing of it is drawn; with the label faded but the button on, the field prints it.
    [Theory]
    [InlineData(1f, true, "", true)]
    [InlineData(0f, false, null, false)]
    [InlineData(0f, true, "Alternate", false)]
    public void AListWhoseOwnLabelIsFadedOutAndButtonOffIsNotDrawn(float labelAlpha, bool enabled, string? fieldText, bool labelDrawn)
    {
        var popup = Popup("ColorMode", 0, 0, ["Alternate", "Only Black"], "Alternate");
        popup.SceneObject.AddComponent<Button>().IsEnabled = enabled;
        var label = Place<Label>(popup.SceneObject, "Label", 0, 0, 380, 80);
        (label.Text, label.FontSize, label.Alpha) = ("Alternate", 40, labelAlpha);
        host.Step(1);
        var items = snapshot.Capture(host);

        Assert.Equal(fieldText, items.SingleOrDefault(i => i.Name == "ColorMode" && i.Kind == ScreenItemKind.Popup)?.Text);
        Assert.Equal(labelDrawn, items.Any(i => i.Kind == ScreenItemKind.Label && i.Text == "Alternate" && (i.Rgba & 0xFF) > 0));
    }

    // A touch on a choice takes it as the player's; a touch elsewhere closes the list and keeps the value.
    [Theory]
    [InlineData(0, "日本語", 1)]
    [InlineData(2, "Français", 1)]
    [InlineData(-1, "English", 0)]
    public void ATouchOnAnOpenListChoosesUnderTheFingerOrClosesTheList(int row, string value, int changes)
    {
        var popup = Popup("Language", 0, 0, ["日本語", "English", "Français"], "English");
        var changed = 0;
        popup.OnChange.Add(new BoundCallback(() => changed++));
        popup.Open();
        snapshot.Capture(host);
        var at = row >= 0 ? Centre(snapshot.OpenPopups[0].Rows[row]) : new Vector2(20f, 20f);
        Touch("down", at);
        Touch("up", at);
        input.Apply(host, snapshot);
        Assert.Equal(value, popup.Value);
        Assert.False(popup.IsOpen);
        Assert.Equal(changes, changed);
    }

    // A list drawn in place (the settings' lists) under a dialog shown over its screen waits under the dialog, whose
    // button takes the touch; one on a panel of its own stays above everything and takes the touch itself.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AListDrawnInPlaceUnderADialogWaitsUnderItAndTheDialogTakesTheTouch(bool separatePanel, bool dialogTakesIt)
    {
        var popup = Popup("Handicap", 0, 0, ["Even", "2 stones", "3 stones"], "Even");
        popup.SeparatePanel = separatePanel;
        popup.Open();
        var card = new SceneObject("ErrorDialog", root);
        var dialog = card.AddComponent<IgoBrax.UI.Dialog>();
        dialog.Panels = [card.AddComponent<Panel>()];
        var ok = Place<Sprite>(card, "OkButton", 0, -60, 600, 200);
        ok.SceneObject.AddComponent<TouchCollider>();
        var pressed = 0;
        BoundCallback.Add(ok.SceneObject.AddComponent<Button>().OnClick, () => pressed++);
        dialog.Show(root);
        host.Step(1);

        var items = snapshot.Capture(host);
        var list = Array.FindIndex(items, i => i.Kind == ScreenItemKind.PopupCard);
        Assert.Equal(dialogTakesIt, list < Array.FindIndex(items, i => i.Name == "OkButton"));
        Assert.Equal(dialogTakesIt, snapshot.OpenPopups.Single().Covered);
        var at = Centre((items.Single(i => i.Name == "OkButton") is var b ? (b.X, b.Y, b.Width, b.Height) : default));
        Touch("down", at);
        Touch("up", at);
        input.Apply(host, snapshot);
        host.Step(1);
        Assert.Equal((dialogTakesIt ? 1 : 0, dialogTakesIt), (pressed, popup.IsOpen));
    }

    [Fact]
    public void ASpriteImageIsDrawnWithTheLookOfItsPictureAndAnEmptySlotNotAtAll()
    {
        var banner = Place<SpriteImage>(root, "image", 0, 300, 400, 160);
        banner.Image = new SpriteAsset("win_text_en", new Rect(0, 0, 200, 80));
        Place<SpriteImage>(root, "image0", 0, 0, 200, 80);
        Localization.Language = "en";
        var items = snapshot.Capture(host);
        var drawn = Assert.Single(items, i => i.Name == "win_text_en");
        Assert.Equal(("win_text*", "WIN"), (drawn.Look, drawn.Text));
        Assert.Equal(ArtSet.Default.Color("winText"), drawn.TextRgba);
        Assert.DoesNotContain(items, i => i.Name == "image0");
    }

    [Fact]
    public void AnAvatarIsADiscWithTheFirstLetterOfTheNameBesideItAndAWidePictureAFramedBox()
    {
        var panel = new SceneObject("FrontUser", root);
        Place<TextureWidget>(panel, "avatar", -300, 0, 100, 100);
        Place<Label>(panel, "name", 0, 0, 300, 60).Text = "taro";
        Place<TextureWidget>(root, "Picture", 0, 400, 640, 100);
        // A row with both players: each avatar takes the name nearest to it.
        var row = new SceneObject("MatchRow", root) { LocalPosition = new Vector3(0f, -400f, 0f) };
        Place<Label>(row, "BlackName", -250, 0, 200, 60).Text = "taro";
        Place<Label>(row, "WhiteName", 250, 0, 200, 60).Text = "bot";
        Place<TextureWidget>(row, "BlackAvatar", -420, 0, 100, 100);
        Place<TextureWidget>(row, "WhiteAvatar", 420, 0, 100, 100);
        // An avatar on its cell's button, the name beside the button.
        var cell = new SceneObject("UserCell", root) { LocalPosition = new Vector3(0f, 650f, 0f) };
        Place<Label>(new SceneObject("Container", cell), "NameLabel", 0, 0, 300, 60).Text = "hanako";
        Place<TextureWidget>(Place<Widget>(cell, "Button", 0, 0, 1000, 140).SceneObject, "CellAvatar", -420, 0, 100, 100);
        var items = snapshot.Capture(host);
        var avatar = Assert.Single(items, i => i.Name == "avatar");
        Assert.Equal(("@avatar", "T"), (avatar.Look, avatar.Text));
        Assert.Equal(("T", "B", "H"), (Assert.Single(items, i => i.Name == "BlackAvatar").Text, Assert.Single(items, i => i.Name == "WhiteAvatar").Text,
            Assert.Single(items, i => i.Name == "CellAvatar").Text));
        var picture = Assert.Single(items, i => i.Name == "Picture");
        Assert.Equal(("@texture", ""), (picture.Look, picture.Text));
    }

    [Fact]
    public void ATextInsideAScrollViewInsideAClippedPanelIsCutByBoth()
    {
        var outer = Place<Widget>(root, "Outer", 0, 0, 10, 10).SceneObject.AddComponent<Panel>();
        outer.Clipping = PanelClipping.SoftClip;
        outer.BaseClipRegion = new Vector4(0f, 0f, 400f, 400f);
        var (view, _) = ScrollList(outer.SceneObject, 600f);
        var label = Assert.Single(snapshot.Capture(host), i => i.Text == "row 0");
        // The list's view is 300 x 600 around the centre, the outer panel 400 x 400: 300 x 400 is left.
        Assert.Equal((390f, 760f, 300f, 400f), label.Clip);
        Assert.NotNull(view);
    }

    [Fact]
    public void TheWheelAndADragOnItsEmptySpaceScrollAViewWhoseBarShowsWhileItMoves()
    {
        var (view, panel) = ScrollList(root, 600f);
        Assert.DoesNotContain(snapshot.Capture(host), i => i.Kind == ScreenItemKind.ScrollBar);
        var before = panel.ClipOffset.Y;

        Post(new { t = "wheel", x = 540f, y = 960f, dy = 120f });
        input.Apply(host, snapshot);
        Assert.True(panel.ClipOffset.Y < before - 100f, $"the wheel moved the contents from {before} to {panel.ClipOffset.Y}");
        var bar = Assert.Single(snapshot.Capture(host), i => i.Kind == ScreenItemKind.ScrollBar);
        Assert.True(bar.Height < 600f && bar.X > 540f, $"bar {bar.X},{bar.Y} {bar.Width}x{bar.Height}");

        // A finger pulling the contents down brings the first rows back.
        var afterWheel = panel.ClipOffset.Y;
        Touch("down", new Vector2(600f, 900f));
        Touch("move", new Vector2(600f, 960f));
        Touch("move", new Vector2(600f, 1000f));
        Touch("up", new Vector2(600f, 1000f));
        input.Apply(host, snapshot);
        Assert.True(panel.ClipOffset.Y > afterWheel + 50f, $"the drag moved the contents from {afterWheel} to {panel.ClipOffset.Y}");

        // Once it has rested a while the bar is gone.
        for (var i = 0; i < 45; i++)
        {
            host.Step();
            snapshot.Capture(host);
        }
        Assert.DoesNotContain(snapshot.Capture(host), i => i.Kind == ScreenItemKind.ScrollBar);
        Assert.NotNull(view);
    }

    // A vertical list of twenty 100-high rows in a scroll view 300 wide and tall high at the screen's centre.
    (ScrollView View, Panel Panel) ScrollList(SceneObject parent, float tall)
    {
        var o = new SceneObject("List", parent);
        var panel = o.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(0f, 0f, 300f, tall);
        var view = o.AddComponent<ScrollView>();
        view.DragEffect = ScrollDragEffect.None;
        for (var i = 0; i < 20; i++)
        {
            var label = Place<Label>(o, "Row" + i, 0, tall / 2f - 50f - 100f * i, 280, 100);
            label.Text = "row " + i;
        }
        host.Step(1);
        snapshot.Capture(host);
        return (view, panel);
    }

    PopupList Popup(string name, float x, float y, string[] choices, string value)
    {
        var field = Place<Widget>(root, name, x, y, 400, 100).SceneObject;
        field.AddComponent<TouchCollider>();
        var popup = field.AddComponent<PopupList>();
        foreach (var choice in choices)
            popup.AddItem(choice);
        popup.Set(value, notify: false);
        return popup;
    }

    [Fact]
    public void ATextInputShowsItsPlaceholderDimmerThanTypedTextAndACaretWhileItTakesTheKeys()
    {
        var name = Input("NameInput", "Your name");
        var body = ArtSet.Default.Color("text");
        var secondary = ArtSet.Default.Color("textSecondary");

        var placeholder = Single("Label");
        Assert.Equal(("Your name", secondary), (placeholder.Text, placeholder.TextRgba));
        Assert.True(ScreenLooks.Contrast(placeholder.TextRgba, ArtSet.Default.Color("field")) < ScreenLooks.Contrast(0xFFFFFFFF, ArtSet.Default.Color("field")));

        Assert.DoesNotContain(snapshot.Capture(host), i => i.Name == ScreenSnapshot.Caret);

        // Taking the keys, the input draws a caret in the typed text's colour right after its label: before the
        // placeholder, then just after what is typed.
        name.IsSelected = true;
        var before = Caret();
        var placeholderInk = HostTest.InkColumns([Single("Label")]);
        Assert.InRange(placeholderInk.First - (before.X + before.Width), 0f, 0.3f * placeholder.FontSize);
        Post(new { t = "text", s = "Taro" });
        input.Apply(host, snapshot);
        var typed = Single("Label");
        Assert.Equal(("Taro", 0xFFFFFFFFu), (typed.Text, typed.TextRgba));
        var after = Caret();
        Assert.InRange(after.X - HostTest.InkColumns([typed]).Last, 1f, 0.3f * typed.FontSize);
        Assert.True(after.Fill == typed.TextRgba && after.Height >= typed.FontSize * 0.8f && !after.Opaque, $"caret {after}");
        Assert.NotEqual(body, secondary);

        name.Submit();
        Assert.DoesNotContain(snapshot.Capture(host), i => i.Name == ScreenSnapshot.Caret);
    }

    // Wherever the label puts it, the caret stands clear after the last glyph typed, wide ones and narrow ones alike.
    [Theory]
    [InlineData("Hanako", TextAlignment.Center)]
    [InlineData("WWWWMM", TextAlignment.Center)]
    [InlineData("Hanako", TextAlignment.Left)]
    [InlineData("ヒカル", TextAlignment.Center)]
    [InlineData("taro@example.com", TextAlignment.Right)]
    public void TheCaretStandsClearAfterTheLastTypedGlyph(string typed, TextAlignment alignment)
    {
        var field = Input("SearchInput", "Name");
        field.Label!.Alignment = alignment;
        field.IsSelected = true;
        Post(new { t = "text", s = typed });
        input.Apply(host, snapshot);
        var caret = Caret();
        var label = Single("Label");
        Assert.Equal(typed, label.Text);
        var ink = HostTest.InkColumns([label]);
        Assert.InRange(caret.X - ink.Last, 1f, 0.3f * label.FontSize);
    }

    [Fact]
    public void AnEmptyInputWithoutAPlaceholderShowsItsCaretAloneWhileItTakesTheKeys()
    {
        var comment = Input("CommentInput", "");
        comment.IsSelected = true;
        host.Step(1);
        var items = snapshot.Capture(host);
        var caret = Assert.Single(items, i => i.Name == ScreenSnapshot.Caret);
        Assert.DoesNotContain(items, i => i.Kind == ScreenItemKind.Label);
        Assert.Equal(540f, caret.X, 3f);
    }

    // A text field with its label, white at the body size, showing the placeholder.
    TextInput Input(string name, string placeholder)
    {
        var field = Place<Widget>(root, name, 0, 0, 600, 100).SceneObject;
        field.AddComponent<TouchCollider>();
        var typed = field.AddComponent<TextInput>();
        var label = Place<Label>(field, "Label", 0, 0, 560, 60);
        (label.FontSize, label.Color) = (40, Color.White);
        (typed.Label, typed.DefaultText) = (label, placeholder);
        typed.UpdateLabel();
        return typed;
    }

    // The caret drawn now, just after the label it follows.
    ScreenItem Caret()
    {
        host.Step(1);
        var items = snapshot.Capture(host);
        var caret = Assert.Single(items, i => i.Name == ScreenSnapshot.Caret);
        Assert.Equal("Label", items[Array.IndexOf(items, caret) - 1].Name);
        return caret;
    }

    // A scene's immediate-mode pass drawing one button, as the scene base draws the debug scene's "D".
    sealed class GuiButtonProbe : Component
    {
        public int Presses;

        protected override void OnGui(ImmediateGui gui)
        {
            if (gui.Button(new ScreenRect(33.75f, 1818.75f, 67.5f, 67.5f), "D", gui.ButtonStyle with { FontSize = 33 }))
                Presses++;
        }
    }

    [Fact]
    public void AnImmediateModeButtonIsDrawnOverTheWidgetsAndATouchOnItPressesItAlone()
    {
        var probe = root.AddComponent<GuiButtonProbe>();
        var tab = Place<Widget>(root, "Tab0", -360, -880, 360, 160);
        tab.SceneObject.AddComponent<TouchCollider>();
        var tabClicks = 0;
        tab.SceneObject.AddComponent<Button>().OnClick.Add(new BoundCallback(() => tabClicks++));
        host.Step(1);
        var items = snapshot.Capture(host);
        var d = Assert.Single(items, i => i.Text == "D");
        Assert.Equal((ScreenItemKind.Button, 33.75f, 1818.75f, 67.5f), (d.Kind, d.X, d.Y, d.Width));
        Assert.True(d.FontSize >= ArtSet.Default.TypeSize("smallest") && d.Fill != 0 && ArtSet.Default.Find(d.Look) != null, $"drawn as {d.Look} at {d.FontSize} px");
        Assert.Equal(items.Length - 1, Array.IndexOf(items, d));

        var at = new Vector2(d.X + d.Width / 2f, d.Y + d.Height / 2f);
        Touch("down", at);
        Touch("up", at);
        input.Apply(host, snapshot);
        host.Step(2);
        Assert.Equal((1, 0), (probe.Presses, tabClicks));

        // A finger that leaves the button before it lifts presses nothing.
        Touch("down", at);
        Touch("up", at + new Vector2(200f, 0f));
        input.Apply(host, snapshot);
        host.Step(2);
        Assert.Equal(1, probe.Presses);
    }

    ScreenItem Single(string name)
    {
        host.Step(1);
        return Assert.Single(snapshot.Capture(host), i => i.Name == name);
    }

    void Touch(string type, Vector2 at) => Post(new { t = type, x = at.X, y = at.Y });

    void Post(object message) => input.Post(Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(message)));

    static Vector2 Centre((float X, float Y, float Width, float Height) r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    static T Place<T>(SceneObject parent, string name, float x, float y, int width, int height) where T : Widget, new()
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) };
        var widget = o.AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }
}
