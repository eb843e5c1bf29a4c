using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Adds one dot after its label's text every span, up to the limit, then starts again without dots.</summary>
public sealed class LoadingDot : Component
{
    int count;
    DateTime lastUpdateTime = ProcessClock.UtcNow;
    string baseText = "";
    bool stopped;

    public Label? Label { get; set; }

    public float SpanSeconds { get; set; } = 0.5f;

    public int Limit { get; set; } = 3;

    protected override void OnCreated() => baseText = Label?.Text ?? "";

    /// <summary>Puts the base text back and stops adding dots.</summary>
    public void Stop()
    {
        stopped = true;
        if (Label != null)
        {
            Label.Text = baseText;
        }
    }

    protected override void OnFrameStep()
    {
        var now = ProcessClock.UtcNow;
        if (stopped || Label == null || (now - lastUpdateTime).TotalSeconds <= SpanSeconds)
        {
            return;
        }
        lastUpdateTime = now;
        Label.Text = baseText + new string('.', Math.Max(count, 0));
        count = (count + 1) % (Limit + 1);
    }
}
