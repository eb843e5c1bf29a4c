namespace IgoBrax.Engine.UI;

/// <summary>How a text input shows its value.</summary>
public enum InputType
{
    Standard,

    /// <summary>Shows one '*' per character.</summary>
    Password,
}

/// <summary>
/// An editable text: its label shows the value, masked for passwords, or the placeholder when the value
/// is empty. The value is cut to <see cref="CharacterLimit"/>. A changed value set with notification runs
/// <see cref="OnChange"/>; a submit runs <see cref="OnSubmit"/>; both with <see cref="Current"/> set.
/// </summary>
public sealed class TextInput : Component, ITouchHandler
{
    static TextInput? current;
    string value = "";
    string defaultText = "";
    Label? label;
    InputType inputType;
    int characterLimit;

    /// <summary>The input whose submit or change callbacks are running, or none.</summary>
    public static TextInput? Current => current;

    /// <summary>The input being edited, or none.</summary>
    public static TextInput? Selection { get; private set; }

    public List<BoundCallback> OnSubmit { get; } = [];

    public List<BoundCallback> OnChange { get; } = [];

    public string Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The placeholder shown while the value is empty.</summary>
    public string DefaultText
    {
        get => defaultText;
        set
        {
            defaultText = value ?? "";
            UpdateLabel();
        }
    }

    /// <summary>The label that shows the text; the first label on or below the object unless set.</summary>
    public Label? Label
    {
        get => label ??= SceneObject.GetComponentInChildren<Label>(true);
        set
        {
            label = value;
            UpdateLabel();
        }
    }

    public InputType InputType
    {
        get => inputType;
        set
        {
            inputType = value;
            UpdateLabel();
        }
    }

    /// <summary>Characters at most; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Set(this.value, notify: false);
        }
    }

    /// <summary>Being edited (it was clicked and not yet submitted); at most one input is.</summary>
    public bool IsSelected
    {
        get => Selection == this;
        set
        {
            if (value)
                Selection = this;
            else if (Selection == this)
                Selection = null;
        }
    }

    public void Set(string? newValue, bool notify = true)
    {
        newValue ??= "";
        if (characterLimit > 0 && newValue.Length > characterLimit)
            newValue = newValue[..characterLimit];
        var changed = newValue != value;
        value = newValue;
        UpdateLabel();
        if (changed && notify)
            Touchable.Raise(ref current, this, OnChange);
    }

    /// <summary>Runs the submit callbacks and ends the editing.</summary>
    public void Submit()
    {
        IsSelected = false;
        Touchable.Raise(ref current, this, OnSubmit);
    }

    /// <summary>Shows the value (masked for passwords) or the placeholder in the label.</summary>
    public void UpdateLabel()
    {
        if (!IsAlive || Label is not { } shown)
            return;
        shown.Text = value.Length == 0 ? defaultText : inputType == InputType.Password ? new string('*', value.Length) : value;
    }

    protected override void OnCreated() => UpdateLabel();

    protected override void OnDisabled() => IsSelected = false;

    void ITouchHandler.OnClick()
    {
        if (Touchable.Check(this))
            IsSelected = true;
    }

    /// <summary>A player typing a whole text and submitting it; false (nothing changes) when the input cannot be touched.</summary>
    internal bool TypeAndSubmit(string text)
    {
        if (!Touchable.Check(this))
            return false;
        IsSelected = true;
        Value = text;
        Submit();
        return true;
    }

    public string DescribeState() =>
        $"\"{(inputType == InputType.Password ? new string('*', value.Length) : value)}\" placeholder=\"{defaultText}\"{(characterLimit > 0 ? $" limit={characterLimit}" : "")}";
}
