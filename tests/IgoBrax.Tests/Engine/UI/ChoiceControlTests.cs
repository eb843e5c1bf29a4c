/*
 * Covers the controls that hold a value: toggles, popup lists and text inputs. Values are changed
 * in three ways that must stay distinct: Set with notify false, which raises no event; the Value
 * property, which notifies; and TestDrive, which acts as the player and returns false when the
 * control cannot be touched. During a notification the type's static Current names the control
 * that raised it, and the handlers here read their values through it.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

/// <summary>Toggles, popup lists and text inputs: set silently or as a player, with their "current" slots.</summary>
[Collection(ProcessWide.Name)]
public class ChoiceControlTests : WidgetTest
{
    /// <summary>
    /// Gives the control a sprite and a touch collider on the same object. Without the collider the
    /// player's actions through TestDrive would not be accepted.
    /// </summary>
    static T Control<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = Add<Sprite>(parent, name).SceneObject;
        o.AddComponent<TouchCollider>();
        return o.AddComponent<T>();
    }

    /// <summary>
    /// An event is raised only when the value really changes, so asking for the state it already
    /// has gives 0. The last two rows differ only in OptionCanBeNone: a grouped toggle that is on
    /// refuses to be switched off by the player unless that is set.
    /// </summary>
    [Theory]
    // group, can be none, start, user sets -> value, events
    [InlineData(0, false, false, true, true, 1)]
    [InlineData(0, false, true, false, false, 1)]
    [InlineData(0, false, true, true, true, 0)]
    [InlineData(1, false, true, false, true, 0)]
    [InlineData(1, true, true, false, false, 1)]
    public void ToggleFlipsAsAClickWould(int group, bool canBeNone, bool start, bool user, bool value, int events)
    {
        var toggle = Control<Toggle>(Root, "T");
        toggle.Group = group;
        toggle.OptionCanBeNone = canBeNone;
        toggle.Set(start, notify: false);
        var seen = new List<(Toggle?, bool)>();
        BoundCallback.Add(toggle.OnChange, () => seen.Add((Toggle.Current, Toggle.Current!.Value)));

        Assert.True(TestDrive.SetByUser(toggle, user));

        Assert.Equal(value, toggle.Value);
        Assert.Equal(events, seen.Count);
        Assert.All(seen, s => Assert.Same(toggle, s.Item1));
        Assert.Null(Toggle.Current);
    }

    /// <summary>
    /// Choosing B switches A off first, hence "A False" before "B True".
    /// </summary>
    [Fact]
    public void OptionsOfAGroupExcludeEachOtherAndTheCheckMarkFollows()
    {
        var a = Control<Toggle>(Root, "A");
        var b = Control<Toggle>(Root, "B");
        var mark = Add<Sprite>(b.SceneObject, "Mark");
        b.ActiveSprite = mark;
        a.Group = b.Group = 3;
        var changes = new List<string>();
        BoundCallback.Add(a.OnChange, () => changes.Add($"A {a.Value}"));
        BoundCallback.Add(b.OnChange, () => changes.Add($"B {b.Value}"));

        a.Value = true;
        Assert.True(TestDrive.SetByUser(b, true));

        Assert.Equal(["A True", "A False", "B True"], changes);
        Assert.Same(b, Toggle.GetActiveToggle(3));
        Assert.Equal(1f, mark.Alpha);
        // Code can clear the chosen option even though the player could not. The check mark
        // follows although no event is raised, so the change count stays at 3.
        b.Set(false, notify: false);
        Assert.Equal(0f, mark.Alpha);
        Assert.Equal(3, changes.Count);
    }

    /// <summary>
    /// Each control is blocked by a different means: collider off, component off, object inactive.
    /// The refused action must leave the value as it was.
    /// </summary>
    [Fact]
    public void ControlsThatCannotBeTouchedIgnoreThePlayer()
    {
        var toggle = Control<Toggle>(Root, "T");
        var popup = Control<PopupList>(Root, "P");
        popup.AddItem("x");
        var input = Control<TextInput>(Root, "I");
        toggle.SceneObject.GetComponent<TouchCollider>()!.Enabled = false;
        popup.Enabled = false;
        input.SceneObject.SetActive(false);

        Assert.False(TestDrive.SetByUser(toggle, true));
        Assert.False(TestDrive.Select(popup, "x"));
        Assert.False(TestDrive.Submit(input, "text"));
        Assert.False(toggle.Value);
        Assert.Null(popup.Value);
        Assert.Equal("", input.Value);
    }

    /// <summary>
    /// Data is looked up by value, so choosing index 2, the second "A" with data 30, reports 10
    /// from the first "A". The list is still open while the handlers of a player's choice run and
    /// closes afterwards; setting Value in code never opens it.
    /// </summary>
    [Fact]
    public void PopupChoiceNotifiesWithCurrentAlsoForTheSameItemWhileASilentSetDoesNot()
    {
        var popup = Control<PopupList>(Root, "P");
        popup.AddItem("A", 10);
        popup.AddItem("B", 20);
        popup.AddItem("A", 30);
        var seen = new List<string>();
        BoundCallback.Add(popup.OnChange, () => seen.Add($"{PopupList.Current!.Value} {PopupList.Current.Data} {PopupList.Current.IsOpen}"));

        popup.Set("B", notify: false);
        Assert.True(TestDrive.Select(popup, 2));
        Assert.True(TestDrive.Select(popup, "A"));
        popup.Value = "B";

        Assert.Equal(["A 10 True", "A 10 True", "B 20 False"], seen);
        Assert.False(popup.IsOpen);
        Assert.Null(PopupList.Current);
        // An item that does not exist is a mistake in the test and throws, unlike a popup that
        // cannot be touched, which returns false.
        Assert.Throws<ArgumentException>(() => TestDrive.Select(popup, "C"));
    }

    /// <summary>
    /// The limit cuts the stored value as well as the shown one, so "hello" with limit 3 submits
    /// "hel". A password masks the label only, and an empty value brings up DefaultText on the
    /// label while Value stays empty.
    /// </summary>
    [Theory]
    // type, limit, value typed -> value, label
    [InlineData(InputType.Standard, 0, "hello", "hello", "hello")]
    [InlineData(InputType.Password, 0, "secret", "secret", "******")]
    [InlineData(InputType.Standard, 3, "hello", "hel", "hel")]
    [InlineData(InputType.Standard, 0, "", "", "name?")]
    public void InputShowsValueMaskedOrPlaceholderAndKeepsTheLimit(InputType type, int limit, string typed, string value, string shown)
    {
        var input = Control<TextInput>(Root, "I");
        var label = Add<Label>(input.SceneObject, "Label");
        input.InputType = type;
        input.CharacterLimit = limit;
        input.DefaultText = "name?";
        // Starts from other text, so that the typed text is shown to replace it and not to be
        // appended.
        input.Set("start", notify: false);
        var submitted = new List<string>();
        BoundCallback.Add(input.OnSubmit, () => submitted.Add(TextInput.Current!.Value));

        Assert.True(TestDrive.Submit(input, typed));

        Assert.Equal(value, input.Value);
        Assert.Equal(shown, label.Text);
        Assert.Equal([value], submitted);
        Assert.False(input.IsSelected);
    }

    [Fact]
    public void InputNotifiesChangesOnlyWhenTheValueChanges()
    {
        var input = Control<TextInput>(Root, "I");
        var changes = 0;
        BoundCallback.Add(input.OnChange, () => changes++);

        // The silent set makes "a" the current value, so assigning "a" again raises nothing and
        // only "b" is counted.
        input.Set("a", notify: false);
        input.Value = "a";
        input.Value = "b";

        Assert.Equal(1, changes);
    }
}
