using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The part the e-mail and password forms share: their widget, header and the two inputs, whose typed values
/// live only in the inputs.
/// </summary>
public abstract class EmailPasswordContent : ContentBase
{
    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    public Label? HeaderLabel { get; set; }

    public TextInput? EmailInput { get; set; }

    /// <summary>A masked input; set in the template.</summary>
    public TextInput? PasswordInput { get; set; }

    public string Email
    {
        get => EmailInput!.Value;
        set => EmailInput!.Value = value;
    }

    public string Password
    {
        get => PasswordInput!.Value;
        set => PasswordInput!.Value = value;
    }

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }
}
