using System.Globalization;

namespace IgoBrax.Engine.UI;

/// <summary>A progress bar whose value is a scroll position (0 at the start) and whose
/// <see cref="BarSize"/> is the visible share of the content.</summary>
public sealed class ScrollBar : ProgressBar
{
    float barSize = 1f;

    public float BarSize
    {
        get => barSize;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == barSize)
                return;
            barSize = v;
            ForceUpdate();
        }
    }

    public override string DescribeState() => string.Create(CultureInfo.InvariantCulture, $"{base.DescribeState()} size={barSize:0.###}");
}
