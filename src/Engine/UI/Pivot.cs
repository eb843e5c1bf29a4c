namespace IgoBrax.Engine.UI;

/// <summary>The point of a widget's rectangle that sits at its object's local position.</summary>
public enum Pivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Offsets of a pivot: 0 left or bottom, 0.5 centre, 1 right or top.</summary>
public static class PivotExt
{
    public static float OffsetX(this Pivot pivot) => pivot switch
    {
        Pivot.TopLeft or Pivot.Left or Pivot.BottomLeft => 0f,
        Pivot.Top or Pivot.Center or Pivot.Bottom => 0.5f,
        _ => 1f,
    };

    public static float OffsetY(this Pivot pivot) => pivot switch
    {
        Pivot.BottomLeft or Pivot.Bottom or Pivot.BottomRight => 0f,
        Pivot.Left or Pivot.Center or Pivot.Right => 0.5f,
        _ => 1f,
    };
}
