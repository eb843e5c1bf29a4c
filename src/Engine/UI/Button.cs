namespace IgoBrax.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// Runs its click handlers when its object is clicked: only while the button is enabled, its object is
/// active in the hierarchy and it has an enabled touch collider (disabling the button disables that
/// collider). It colours its tween target's widget by state and sets the target's sprite.
/// </summary>
public sealed class Button : Component, ITouchHandler
{
    SceneObject? tweenTarget;
    Color? defaultColor;
    string? normalSprite;

    /// <summary>The button whose click handlers are running, or none.</summary>
    public static Button? Current { get; private set; }

    public List<BoundCallback> OnClick { get; } = [];

    /// <summary>The object whose widget shows the state colours and sprite; its own object by default.</summary>
    public SceneObject TweenTarget
    {
        get => tweenTarget is { IsAlive: true } t ? t : SceneObject;
        set => tweenTarget = value;
    }

    Widget? TargetWidget => TweenTarget.GetComponent<Widget>();

    /// <summary>The colour of the normal state; taken from the target widget when first needed.</summary>
    public Color DefaultColor
    {
        get => defaultColor ??= TargetWidget?.Color ?? Color.White;
        set => defaultColor = value;
    }

    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Seconds of the colour change; 0 changes at once.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>The sprite the target shows in the normal state; empty keeps the target's sprite.</summary>
    public string? NormalSprite
    {
        get => normalSprite;
        set
        {
            normalSprite = value;
            if (State == ButtonState.Normal && !string.IsNullOrEmpty(value) && TweenTarget.GetComponent<Sprite>() is { } sprite)
                sprite.SpriteName = value;
        }
    }

    public ButtonState State { get; private set; } = ButtonState.Normal;

    public TouchCollider? Collider => SceneObject.GetComponent<TouchCollider>();

    /// <summary>Enabled, with an enabled touch collider. Setting it switches the collider and the state colour.</summary>
    public bool IsEnabled
    {
        get => Enabled && Collider is { Enabled: true };
        set
        {
            if (Collider is { } collider)
                collider.Enabled = value;
            SetState(value ? ButtonState.Normal : ButtonState.Disabled, immediate: false);
        }
    }

    /// <summary>Whether a click now would run the handlers.</summary>
    public bool IsClickable => IsEnabled && IsActiveAndEnabled && Collider!.IsActiveAndEnabled;

    public void SetState(ButtonState state, bool immediate)
    {
        State = state;
        UpdateColor(immediate);
    }

    /// <summary>Shows the colour of the current state (at once, or over <see cref="Duration"/>).</summary>
    public void UpdateColor(bool instant)
    {
        var target = TargetWidget;
        if (target == null)
            return;
        var color = State switch
        {
            ButtonState.Pressed => PressedColor,
            ButtonState.Disabled => DisabledColor,
            _ => DefaultColor,
        };
        if (instant || Duration <= 0f)
        {
            TweenTarget.GetComponent<ColorTween>()?.Enabled = false;
            target.Color = color;
        }
        else
        {
            ColorTween.Begin(TweenTarget, Duration, color);
        }
    }

    protected override void OnCreated() => _ = DefaultColor;

    void ITouchHandler.OnPress(bool isDown)
    {
        if (IsEnabled)
            SetState(isDown ? ButtonState.Pressed : ButtonState.Normal, immediate: false);
    }

    void ITouchHandler.OnClick() => Click();

    /// <summary>Runs the click handlers when clickable; returns whether they ran.</summary>
    internal bool Click()
    {
        if (!IsClickable)
            return false;
        var before = Current;
        Current = this;
        try
        {
            BoundCallback.Execute(OnClick);
        }
        finally
        {
            Current = before;
        }
        return true;
    }

    public string DescribeState() => $"{(IsEnabled ? "enabled" : "disabled")} handlers={OnClick.Count}";
}
