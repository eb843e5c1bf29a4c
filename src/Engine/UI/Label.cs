using System.Globalization;
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// A text widget. Its text may carry the toolkit's inline markup (kept in <see cref="Text"/>, not
/// printed). Layout follows the deterministic <see cref="TextMeasure"/>: it happens on demand, before
/// the size or the printed values are read, or at once with <see cref="ProcessText"/>.
/// </summary>
public sealed class Label : Widget
{
    string text = "";
    int fontSize = 16;
    LabelOverflow overflow = LabelOverflow.ShrinkContent;
    int maxLineCount;
    int spacingX;
    int spacingY;
    bool supportEncoding = true;
    bool dirty = true;
    int finalFontSize;
    bool laying;
    TextLayout? layout;

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>The font size asked for; <see cref="FinalFontSize"/> is the one printed.</summary>
    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, Math.Max(1, value));
    }

    public LabelOverflow Overflow
    {
        get => overflow;
        set => Change(ref overflow, value);
    }

    /// <summary>Lines at most; 0 for no limit, 1 for a label that never wraps.</summary>
    public int MaxLineCount
    {
        get => maxLineCount;
        set => Change(ref maxLineCount, Math.Max(0, value));
    }

    public int SpacingX
    {
        get => spacingX;
        set => Change(ref spacingX, value);
    }

    /// <summary>Extra space between two lines.</summary>
    public int SpacingY
    {
        get => spacingY;
        set => Change(ref spacingY, value);
    }

    /// <summary>Reads inline markup (colours, styles) instead of printing it.</summary>
    public bool SupportEncoding
    {
        get => supportEncoding;
        set => Change(ref supportEncoding, value);
    }

    public TextAlignment Alignment { get; set; }

    public LabelEffect EffectStyle { get; set; }

    public Color EffectColor { get; set; } = Color.Black;

    public Vector2 EffectDistance { get; set; } = Vector2.One;

    public bool ApplyGradient { get; set; }

    public Color GradientTop { get; set; } = Color.White;

    public Color GradientBottom { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The printed lines, markup removed.</summary>
    public IReadOnlyList<string> PrintedLines => Layout().Lines;

    public string PrintedText => string.Join('\n', Layout().Lines);

    public int LineCount => Layout().Lines.Count;

    /// <summary>The size the printed text takes.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            var l = Layout();
            return new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>The font size printed: smaller than <see cref="FontSize"/> when shrunk to fit.</summary>
    public int FinalFontSize
    {
        get
        {
            Layout();
            return finalFontSize;
        }
    }

    /// <summary>Lays the text out now, so that the size and the printed values are final.</summary>
    public void ProcessText()
    {
        dirty = true;
        Layout();
    }

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        dirty = true;
    }

    protected override void OnSizeChanged()
    {
        if (!laying)
            dirty = true;
    }

    protected override void EnsureLayout()
    {
        if (dirty && !laying && overflow is LabelOverflow.ResizeFreely or LabelOverflow.ResizeHeight)
            Layout();
    }

    TextLayout Layout()
    {
        if (!dirty && layout != null)
            return layout;
        laying = true;
        try
        {
            layout = Compute();
        }
        finally
        {
            laying = false;
        }
        dirty = false;
        return layout;
    }

    TextLayout Compute()
    {
        var printed = supportEncoding ? TextMarkup.Strip(text) : text;
        float w = Width, h = Height;
        switch (overflow)
        {
            case LabelOverflow.ResizeFreely:
            {
                var free = TextMeasure.Layout(printed, fontSize, 0f, 0f, maxLineCount, spacingX, spacingY);
                finalFontSize = fontSize;
                SetSize((int)MathF.Ceiling(free.Width), Math.Max(fontSize, (int)MathF.Ceiling(free.Height)));
                return free;
            }
            case LabelOverflow.ResizeHeight:
            {
                var wrapped = TextMeasure.Layout(printed, fontSize, w, 0f, maxLineCount, spacingX, spacingY);
                finalFontSize = fontSize;
                SetSize(Width, Math.Max(fontSize, (int)MathF.Ceiling(wrapped.Height)));
                return wrapped;
            }
            case LabelOverflow.ClampContent:
                finalFontSize = fontSize;
                return TextMeasure.Layout(printed, fontSize, w, h, maxLineCount, spacingX, spacingY);
            default:
                for (var size = fontSize; ; size--)
                {
                    var shrunk = TextMeasure.Layout(printed, size, w, h, maxLineCount, spacingX, spacingY);
                    if (shrunk.Fits || size == 1)
                    {
                        finalFontSize = size;
                        return shrunk;
                    }
                }
        }
    }

    public override string Kind => "Label";

    public override string DescribeState() => string.Create(CultureInfo.InvariantCulture,
        $"\"{Escape(text)}\" size={FontSize}{(FinalFontSize != FontSize ? $"->{FinalFontSize}" : "")} color={Color} {base.DescribeState()}");

    static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\"", "\\\"");
}
