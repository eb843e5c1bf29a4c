/*
 * Stores a corner and a size as an immutable value and derives the edges, centre and combined
 * rectangles from them on each read.
 */
using System.Globalization;
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>An axis-aligned rectangle: its lower-left corner and its size (y grows upward).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Does not reorder its corners: a min beyond max gives a negative size, and Contains is then
    /// false for every point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    /// <summary>Inside or on the border.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>True when the two share more than a border.</summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>
    /// A zero-size rectangle still counts as a point, so ScrollView.ContentBounds starts from null;
    /// starting from (0,0 0x0) would stretch the bounds to the origin.
    /// </summary>
    public Rect Union(Rect other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.##},{Y:0.##} {Width:0.##}x{Height:0.##})");
}
