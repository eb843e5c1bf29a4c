namespace IgoBrax.Engine.UI;

/// <summary>
/// A check box or an option of a group: a click flips it (in a group it turns on and turns the other
/// options of the group off; it turns off only when <see cref="OptionCanBeNone"/>). Its active sprite is
/// opaque while on and transparent while off. Changes made with notification run <see cref="OnChange"/>
/// with <see cref="Current"/> set to the toggle.
/// </summary>
public sealed class Toggle : Component, ITouchHandler
{
    static Toggle? current;
    bool value;

    /// <summary>The toggle whose change callbacks are running, or none.</summary>
    public static Toggle? Current => current;

    /// <summary>Options with the same non-zero group exclude each other.</summary>
    public int Group { get; set; }

    public bool OptionCanBeNone { get; set; }

    /// <summary>The check mark: alpha 1 while on, 0 while off.</summary>
    public Widget? ActiveSprite { get; set; }

    public List<BoundCallback> OnChange { get; } = [];

    /// <summary>Setting it notifies (when it changes).</summary>
    public bool Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state; with notify the change callbacks run when the state changed.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (value == state)
            return;
        value = state;
        if (state && Group != 0 && IsAlive)
        {
            foreach (var other in WidgetSystem.Of(Host).Toggles.ToArray())
            {
                if (other != this && other.Group == Group && other.value)
                    other.Set(false, notify);
            }
        }
        if (ActiveSprite != null)
            ActiveSprite.Alpha = state ? 1f : 0f;
        if (notify)
            Touchable.Raise(ref current, this, OnChange);
    }

    /// <summary>The option of a group that is on, among the enabled toggles of the running host.</summary>
    public static Toggle? GetActiveToggle(int group) =>
        WidgetSystem.Current.Toggles.Find(t => t.Group == group && t.value);

    protected override void OnEnabled() => WidgetSystem.Of(Host).Toggles.Add(this);

    protected override void OnDisabled() => WidgetSystem.Of(Host).Toggles.Remove(this);

    void ITouchHandler.OnClick() => Click();

    /// <summary>What a click does, when the toggle can be touched; returns whether it could.</summary>
    internal bool Click()
    {
        if (!Touchable.Check(this))
            return false;
        if (Group == 0 || !value)
            Value = !value;
        else if (OptionCanBeNone)
            Value = false;
        return true;
    }

    public string DescribeState() => $"{(value ? "on" : "off")}{(Group != 0 ? $" group={Group}" : "")}";
}
