using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The profile's play-style panel: the five style scores of the shown user (Rapid, Attack, Defense, Reversal,
/// Stability) on a radar chart, with the numbers in labels beside it.
/// </summary>
public sealed class PlayStyle : Component
{
    public RadarChart? radarChart { get; set; }

    public Label[] value0Labels { get; set; } = [];

    public Label[] value1Labels { get; set; } = [];

    public Label[] value2Labels { get; set; } = [];

    public Label[] value3Labels { get; set; } = [];

    public Label[] value4Labels { get; set; } = [];

    /// <summary>The score drawn on every axis when there is no data.</summary>
    public float ChartNoDataValue { get; set; } = 30f;

    public float ChartMaxValue { get; set; } = 100f;

    Label[][] allValueLabels => [value0Labels, value1Labels, value2Labels, value3Labels, value4Labels];

    /// <summary>Shows the scores, or "?" and a small regular pentagon when there is no data.</summary>
    public void SetValues(Radar? radar)
    {
        var text = App.Instance.Text;
        if (radar is null)
        {
            foreach (var label in allValueLabels.SelectMany(l => l))
                label.Text = text.CreateQuestionText();
            radarChart!.Values = [.. Enumerable.Repeat(ChartNoDataValue / ChartMaxValue, 5)];
        }
        else
        {
            int[] scores = [radar.Rapid, radar.Attack, radar.Defense, radar.Reversal, radar.Stability];
            var groups = allValueLabels;
            for (var i = 0; i < scores.Length; i++)
                foreach (var label in groups[i])
                    label.Text = text.CreateProfileRaderChartValueText(scores[i], ChartMaxValue);
            // The chart's scale is the server's 0..100 whatever the scene's maximum; a score above it reaches past the edge.
            radarChart!.Values = [.. scores.Select(s => (float)(s / 100.0))];
        }
        radarChart.IsDirty = true;
    }

    /// <summary>The loading form: "-" in every label and no chart.</summary>
    public void Hide()
    {
        var text = App.Instance.Text;
        foreach (var label in allValueLabels.SelectMany(l => l))
            label.Text = text.CreateLoadingShortText();
        radarChart!.SceneObject.SetActive(false);
    }

    public void Show() => radarChart!.SceneObject.SetActive(true);
}
