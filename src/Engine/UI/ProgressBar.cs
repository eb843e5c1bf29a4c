using System.Globalization;

namespace IgoBrax.Engine.UI;

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value from 0 to 1 shown by the length of its foreground along the background. A changed value
/// redraws at once and runs <see cref="OnChange"/> with <see cref="Current"/> set.
/// </summary>
public class ProgressBar : Component
{
    static ProgressBar? current;
    float value = 1f;

    /// <summary>The bar whose change callbacks are running, or none.</summary>
    public static ProgressBar? Current => current;

    public Widget? Foreground { get; set; }

    public Widget? Background { get; set; }

    public FillDirection FillDirection { get; set; }

    /// <summary>Discrete steps of the value (2 or more), or 0 for a continuous value.</summary>
    public int NumberOfSteps { get; set; }

    public List<BoundCallback> OnChange { get; } = [];

    /// <summary>How often the bar was drawn anew.</summary>
    public int RedrawCount { get; private set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (NumberOfSteps > 1)
                v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            if (v == this.value)
                return;
            this.value = v;
            ForceUpdate();
            Touchable.Raise(ref current, this, OnChange);
        }
    }

    /// <summary>The alpha of the bar's widgets (its own object's widget, the foreground and the background).</summary>
    public float Alpha
    {
        get => (SceneObject.GetComponent<Widget>() ?? Foreground ?? Background)?.Alpha ?? 1f;
        set
        {
            foreach (var w in new[] { SceneObject.GetComponent<Widget>(), Foreground, Background })
                w?.Alpha = value;
        }
    }

    /// <summary>Draws the bar now: the foreground covers the value's share of the background.</summary>
    public virtual void ForceUpdate()
    {
        RedrawCount++;
        if (Foreground == null || Background == null)
            return;
        var horizontal = FillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
        if (horizontal)
            Foreground.Width = UIGeometry.ToUnits(Background.Width * value);
        else
            Foreground.Height = UIGeometry.ToUnits(Background.Height * value);
    }

    public virtual string DescribeState() => string.Create(CultureInfo.InvariantCulture, $"value={value:0.###} alpha={Alpha:0.###}");
}
