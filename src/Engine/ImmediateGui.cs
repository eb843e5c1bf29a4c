namespace IgoBrax.Engine;

/// <summary>A rectangle in screen pixels, origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>How an immediate-mode control is drawn; copy one with <c>with</c> to change it.</summary>
public sealed record GuiStyle(int FontSize);

/// <summary>One control drawn in the last immediate-mode GUI pass.</summary>
public readonly record struct GuiControl(string Kind, ScreenRect Rect, string Text, GuiStyle Style);

/// <summary>
/// The immediate-mode GUI pass, headless: controls drawn in a pass are recorded, and a button
/// pressed through <see cref="Press"/> reports true the next time it is drawn.
/// </summary>
public sealed class ImmediateGui
{
    readonly List<GuiControl> drawing = [];
    readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    IReadOnlyList<GuiControl> lastPass = [];

    internal ImmediateGui(AppEnvironment environment) => Environment = environment;

    AppEnvironment Environment { get; }

    public int ScreenWidth => Environment.ScreenWidth;

    public int ScreenHeight => Environment.ScreenHeight;

    /// <summary>The controls of the last completed pass, in drawing order.</summary>
    public IReadOnlyList<GuiControl> LastPass => lastPass;

    /// <summary>Presses the button with this label at its next drawing.</summary>
    public void Press(string label) => pressed.Add(label);

    /// <summary>The default skin's style of buttons.</summary>
    public GuiStyle ButtonStyle { get; } = new(12);

    /// <summary>The default skin's style of boxes and labels.</summary>
    public GuiStyle LabelStyle { get; } = new(12);

    /// <summary>Draws a button; true when it was pressed since it was last drawn.</summary>
    public bool Button(ScreenRect rect, string label, GuiStyle? style = null)
    {
        drawing.Add(new GuiControl("button", rect, label, style ?? ButtonStyle));
        return pressed.Remove(label);
    }

    public void Box(ScreenRect rect, string text, GuiStyle? style = null) => drawing.Add(new GuiControl("box", rect, text, style ?? LabelStyle));

    public void Label(ScreenRect rect, string text, GuiStyle? style = null) => drawing.Add(new GuiControl("label", rect, text, style ?? LabelStyle));

    internal void BeginPass() => drawing.Clear();

    internal void EndPass()
    {
        if (drawing.Count > 0 || lastPass.Count > 0)
            lastPass = drawing.ToArray();
    }
}
