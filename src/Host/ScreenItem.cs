namespace IgoBrax.Host;

/// <summary>What one drawn thing on the device screen is.</summary>
public enum ScreenItemKind
{
    /// <summary>A sprite: a coloured shape with its name.</summary>
    Shape,
    Label,

    /// <summary>A board: its sprite with the lines of its geometry.</summary>
    Board,
    BlackStone,
    WhiteStone,

    /// <summary>A mark on the board: last move, good or bad move, ruler.</summary>
    Mark,

    /// <summary>A texture (an avatar, a captured picture): a framed box.</summary>
    Texture,

    /// <summary>A button without a sprite of its own: a light key.</summary>
    Button,

    /// <summary>A text input without a sprite of its own: a dark field.</summary>
    Input,

    /// <summary>A dialog's frame without a sprite of its own: a white card.</summary>
    Frame,
}

/// <summary>
/// One drawn widget in screen pixels with the origin at the top left (the browser's and the picture's
/// convention), in its final colour and alpha. Immutable, so a frame's list can be read from any thread.
/// </summary>
public sealed record ScreenItem
{
    public required int Id { get; init; }

    public required ScreenItemKind Kind { get; init; }

    public required float X { get; init; }

    public required float Y { get; init; }

    public required float Width { get; init; }

    public required float Height { get; init; }

    /// <summary>Colour as 0xRRGGBBAA, the alpha already multiplied by the inherited alphas.</summary>
    public required uint Rgba { get; init; }

    /// <summary>The sprite's name, or the object's name for other kinds.</summary>
    public string Name { get; init; } = "";

    /// <summary>The label's printed lines, joined by line feeds.</summary>
    public string Text { get; init; } = "";

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public int Align { get; init; }

    /// <summary>The panel's clipping rectangle (x, y, width, height), when it clips.</summary>
    public (float X, float Y, float Width, float Height)? Clip { get; init; }

    /// <summary>For a board: lines per side and the screen crossings of its first and last points.</summary>
    public int BoardSize { get; init; }

    public (float X0, float Y0, float X1, float Y1) BoardLines { get; init; }
}
