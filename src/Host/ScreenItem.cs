namespace IgoBrax.Host;

/// <summary>What one drawn thing on the device screen is.</summary>
public enum ScreenItemKind
{
    /// <summary>A sprite or a sprite image, drawn with its look from the art set (<see cref="ScreenItem.Look"/>).</summary>
    Shape,
    Label,

    /// <summary>A board: its sprite with the lines of its geometry.</summary>
    Board,
    BlackStone,
    WhiteStone,

    /// <summary>A mark on the board: last move, good or bad move, ruler.</summary>
    Mark,

    /// <summary>A texture (an avatar, a captured picture): a framed box, an avatar a circle with its picture or initial.</summary>
    Texture,

    /// <summary>A button without a sprite of its own: a light key.</summary>
    Button,

    /// <summary>A text input without a sprite of its own: a dark field.</summary>
    Input,

    /// <summary>A dialog's frame without a sprite of its own: a card.</summary>
    Frame,

    /// <summary>A toggle: its track and knob in <see cref="ScreenItem.IconBox"/>, on or off.</summary>
    Toggle,

    /// <summary>A closed popup list: a field with its value and a chevron.</summary>
    Popup,

    /// <summary>An open popup list's card, drawn above everything.</summary>
    PopupCard,

    /// <summary>One choice of an open popup list; <see cref="ScreenItem.On"/> marks the current one.</summary>
    PopupItem,

    /// <summary>A scroll view's thin bar, while it moves.</summary>
    ScrollBar,

    /// <summary>A mesh (the profile's radar chart): filled triangles in <see cref="ScreenItem.Triangles"/>; the rectangle bounds them.</summary>
    Mesh,
}

/// <summary>
/// A mesh's triangles in screen pixels: six coordinates per triangle (x0, y0, x1, y1, x2, y2) and one colour per
/// triangle, the mean of its vertices' colours (0xRRGGBBAA, alpha included). Equal when every number is, so an
/// unchanged mesh is not sent again.
/// </summary>
public sealed class ScreenTriangles(float[] points, uint[] colors) : IEquatable<ScreenTriangles>
{
    public float[] Points { get; } = points;

    public uint[] Colors { get; } = colors;

    public int Count => Colors.Length;

    public bool Equals(ScreenTriangles? other) =>
        other is not null && Points.AsSpan().SequenceEqual(other.Points) && Colors.AsSpan().SequenceEqual(other.Colors);

    public override bool Equals(object? obj) => Equals(obj as ScreenTriangles);

    public override int GetHashCode() => HashCode.Combine(Count, Count > 0 ? Points[0] : 0f, Count > 0 ? Colors[0] : 0u);
}

/// <summary>
/// A texture's picture as its file (PNG or JPEG), named by the MD5 of its bytes: the page fetches it by that name
/// once, the host's painter decodes it once. Equal when the names are.
/// </summary>
public sealed class ScreenPicture(string key, byte[] bytes) : IEquatable<ScreenPicture>
{
    public string Key { get; } = key;

    public byte[] Bytes { get; } = bytes;

    public bool Equals(ScreenPicture? other) => other is not null && Key == other.Key;

    public override bool Equals(object? obj) => Equals(obj as ScreenPicture);

    public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);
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

    /// <summary>The art set's entry the item is drawn with; empty for a label, and for a sprite the art set lacks.</summary>
    public string Look { get; init; } = "";

    /// <summary>The face's colour as drawn (0xRRGGBBAA, alpha included); 0 when no face is drawn.</summary>
    public uint Fill { get; init; }

    /// <summary>The edge's colour as drawn; 0 for none.</summary>
    public uint Edge { get; init; }

    /// <summary>The face covers the item's whole rectangle, hiding what lies under it.</summary>
    public bool Opaque { get; init; }

    /// <summary>
    /// The label's printed lines, or a sprite's or control's caption (a popup list's value) in the current language,
    /// joined by line feeds.
    /// </summary>
    public string Text { get; init; } = "";

    /// <summary>The colour of the text: a label's own, a caption's from its look.</summary>
    public uint TextRgba { get; init; }

    /// <summary>The colour of a label's outline, drawn around its glyphs under them; 0 for none.</summary>
    public uint OutlineRgba { get; init; }

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Where a caption is written, when not in the whole item.</summary>
    public (float X, float Y, float Width, float Height)? TextBox { get; init; }

    /// <summary>Where the look's icon (or a toggle's track) is drawn.</summary>
    public (float X, float Y, float Width, float Height)? IconBox { get; init; }

    public uint IconRgba { get; init; }

    /// <summary>A toggle that is on; the current choice of a popup list.</summary>
    public bool On { get; init; }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public int Align { get; init; }

    /// <summary>The panel's clipping rectangle (x, y, width, height), when it clips.</summary>
    public (float X, float Y, float Width, float Height)? Clip { get; init; }

    /// <summary>For a board: lines per side and the screen crossings of its first and last points.</summary>
    public int BoardSize { get; init; }

    public (float X0, float Y0, float X1, float Y1) BoardLines { get; init; }

    /// <summary>For a mesh: its triangles, bottom first.</summary>
    public ScreenTriangles? Triangles { get; init; }

    /// <summary>
    /// An avatar's picture, drawn inside its circle in place of the caption (the name's initial), which stays for a
    /// painter that has not decoded the picture yet.
    /// </summary>
    public ScreenPicture? Picture { get; init; }
}
