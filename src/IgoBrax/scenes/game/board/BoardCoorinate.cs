using System.Globalization;
using System.Numerics;
using Go;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The geometry of a board drawn into one widget: where each point lies in the widget's local space and
/// back, the lines and their crossings, the box of a window of points. Points sit in 0-based display
/// cells, dx to the right and dy upward from the bottom line, turned by half a turn when
/// <see cref="Inverse"/> is set. Every value is computed from the widget at the moment of the call.
/// </summary>
public sealed class BoardCoorinate : Component
{
    int boardSize = 13;

    /// <summary>The board widget whose local space is mapped.</summary>
    public Widget? widget { get; set; }

    /// <summary>Lines per side.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 2 lines: there would be no spacing.</exception>
    public int BoardSize
    {
        get => boardSize;
        set => boardSize = value >= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a board needs at least 2 lines");
    }

    /// <summary>Draws the board turned by 180 degrees.</summary>
    public bool Inverse { get; set; }

    /// <summary>Extra distance between the outermost vertical lines and the widget's left and right edges.</summary>
    public float HorizontalPadding { get; set; } = 1f;

    /// <summary>Extra distance between the outermost horizontal lines and the widget's top and bottom edges.</summary>
    public float VerticalPadding { get; set; } = 1f;

    /// <summary>Stone diameter as a share of the horizontal line spacing.</summary>
    public float StoneRadiusRate { get; set; } = 1f;

    Widget Target => widget ?? throw new InvalidOperationException("The board geometry has no widget.");

    public Vector2 Size => new(Target.Width, Target.Height);

    /// <summary>The widget's centre relative to its pivot.</summary>
    internal Vector2 Origin
    {
        get
        {
            var target = Target;
            var size = Size;
            return new Vector2(-(target.Pivot.OffsetX() - 0.5f) * size.X, -(target.Pivot.OffsetY() - 0.5f) * size.Y);
        }
    }

    internal Vector2 padding => new(HorizontalPadding, VerticalPadding);

    /// <summary>Half a cell of an n-cell division of the widget, plus the padding.</summary>
    internal Vector2 DistancesFromLineToEdge => padding + Size / (2f * BoardSize);

    /// <summary>The line spacing per axis.</summary>
    public Vector2 FrameSize => (Size - 2f * DistancesFromLineToEdge) / (BoardSize - 1);

    /// <summary>The crossing of the leftmost and the bottom line: display cell (0, 0).</summary>
    internal Vector2 LeftBottomLineCrossPoint => Origin - Size / 2f + DistancesFromLineToEdge;

    public float StoneRadius => FrameSize.X * StoneRadiusRate;

    /// <summary>The local position of a point's crossing, in the current orientation.</summary>
    public Vector2 StoneCenter(Position p)
    {
        var d = p.ForDisplay(Inverse);
        return LeftBottomLineCrossPoint + FrameSize * new Vector2(d.x, d.y);
    }

    /// <summary>
    /// The point nearest to a local position, each axis truncated toward zero: up to one and a half spacings
    /// left of (or below) the first line still give the edge point, only half a spacing past the last line
    /// does. The result may lie off the board.
    /// </summary>
    public Position StonePosition(Vector2 v)
    {
        var cross = LeftBottomLineCrossPoint;
        var frame = FrameSize;
        var dx = (int)((v.X - cross.X + frame.X * 0.5f) / frame.X);
        var dy = (int)((v.Y - cross.Y + frame.Y * 0.5f) / frame.Y);
        return Position.FromDisplay(dx, dy, BoardSize, Inverse);
    }

    /// <summary>The vertical line, then the horizontal line through the point, in the current orientation.</summary>
    public Line[] Lines(Position p)
    {
        var d = p.ForDisplay(Inverse);
        return [new Line(true, d.x), new Line(false, d.y)];
    }

    /// <summary>The two end points of a line, as local positions.</summary>
    public (Vector2 From, Vector2 To) LinePosition(Line l)
    {
        var cross = LeftBottomLineCrossPoint;
        var frame = FrameSize;
        var last = BoardSize - 1;
        var (a, b) = l.IsVertical
            ? (new Vector2(l.LineNumber, 0), new Vector2(l.LineNumber, last))
            : (new Vector2(0, l.LineNumber), new Vector2(last, l.LineNumber));
        return (cross + frame * a, cross + frame * b);
    }

    /// <summary>
    /// The corner and size of the box that shows the window of points spanned by the two, widened by
    /// <paramref name="offset"/> lines on every side; the whole board with no offset is the widget's rectangle.
    /// </summary>
    public (Vector2 Corner, Vector2 Size) Rect(Position p0, Position p1, int offset)
    {
        var a = p0.ForDisplay(Inverse);
        var b = p1.ForDisplay(Inverse);
        var low = new Vector2(Math.Min(a.x, b.x) - offset, Math.Min(a.y, b.y) - offset);
        var high = new Vector2(Math.Max(a.x, b.x) + offset, Math.Max(a.y, b.y) + offset);
        var bottomLeft = Origin - Size / 2f;
        var frame = FrameSize;
        var corner = bottomLeft + frame * low;
        var far = bottomLeft + 2f * DistancesFromLineToEdge + frame * high;
        return (corner, far - corner);
    }

    public void SetPadding(float x, float y)
    {
        HorizontalPadding = x;
        VerticalPadding = y;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Center {0} Size {1} Padding {2}",
        Text(Origin), Text(Size), Text(padding));

    static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###})");
}
