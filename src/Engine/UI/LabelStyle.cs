namespace IgoBrax.Engine.UI;

/// <summary>What a label does when its text does not fit its rectangle.</summary>
public enum LabelOverflow
{
    /// <summary>Keeps its size and prints with a smaller font until the text fits.</summary>
    ShrinkContent,

    /// <summary>Keeps its size and drops the lines that do not fit.</summary>
    ClampContent,

    /// <summary>Never wraps; takes the size of the printed text.</summary>
    ResizeFreely,

    /// <summary>Wraps at its width and takes the height of the printed text.</summary>
    ResizeHeight,
}

/// <summary>The drawn effect around a label's glyphs.</summary>
public enum LabelEffect
{
    None,
    Shadow,
    Outline,

    /// <summary>An outline drawn in eight directions.</summary>
    Outline8,
}

public enum TextAlignment
{
    Automatic,
    Left,
    Center,
    Right,
    Justified,
}
