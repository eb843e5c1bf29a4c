namespace Go;

/// <summary>One line of a board: a column (vertical) or a row, numbered from 0.</summary>
public readonly struct Line : IEquatable<Line>
{
    public readonly bool IsVertical;
    public readonly int LineNumber;

    public Line(bool isVertical, int lineNumber)
    {
        IsVertical = isVertical;
        LineNumber = lineNumber;
    }

    /// <summary>The vertical lines 0..n-1, then the horizontal lines 0..n-1.</summary>
    public static Line[] AllLines(int boardSize)
    {
        var lines = new Line[boardSize * 2];
        for (var i = 0; i < boardSize; i++)
        {
            lines[i] = new Line(true, i);
            lines[boardSize + i] = new Line(false, i);
        }
        return lines;
    }

    public bool Equals(Line other) => IsVertical == other.IsVertical && LineNumber == other.LineNumber;

    public override bool Equals(object? obj) => obj is Line other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(IsVertical, LineNumber);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(IsVertical ? "Vertical" : "Horizontal")} {LineNumber}");
}
