namespace IgoBrax.Engine;

/// <summary>A rectangle in screen pixels, origin at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>One control drawn in the last immediate-mode GUI pass.</summary>
public readonly record struct GuiControl(string Kind, ScreenRect Rect, string Text);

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

    public bool Button(ScreenRect rect, string label)
    {
        drawing.Add(new GuiControl("button", rect, label));
        return pressed.Remove(label);
    }

    public void Box(ScreenRect rect, string text) => drawing.Add(new GuiControl("box", rect, text));

    public void Label(ScreenRect rect, string text) => drawing.Add(new GuiControl("label", rect, text));

    internal void BeginPass() => drawing.Clear();

    internal void EndPass()
    {
        if (drawing.Count > 0 || lastPass.Count > 0)
            lastPass = drawing.ToArray();
    }
}
