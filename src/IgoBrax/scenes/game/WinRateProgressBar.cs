using System.Globalization;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Shows who is ahead: a bar at Black's win rate, coarsened to the configured steps so that it does not
/// twitch with every evaluation, and a line with the move number and the advantage in words. Until the
/// configured number of moves it stays neutral and greyed.
/// </summary>
public sealed class WinRateProgressBar : Component
{
    public Label? label { get; set; }

    /// <summary>Value 0 to 1: Black's share.</summary>
    public ProgressBar? progressBar { get; set; }

    /// <summary>
    /// A progress bar on the object, centred on it: White's share as its background, Black's share drawn over it
    /// from the left, so the place where the two meet shows who leads.
    /// </summary>
    public static ProgressBar AddBar(SceneObject o, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(o);
        var bar = o.AddComponent<ProgressBar>();
        Sprite Part(string name, string sprite, int depth, int margin = 0)
        {
            var part = new SceneObject(name, o) { LocalPosition = new System.Numerics.Vector3(-width / 2f - margin, 0f, 0f) }.AddComponent<Sprite>();
            (part.Pivot, part.SpriteName, part.Depth) = (Pivot.Left, sprite, depth);
            part.SetSize(width + 2 * margin, height + 2 * margin);
            return part;
        }
        // A mid-tone track around the bar, from which both Black's dark share and White's light one stand out.
        Part("Track", "winrate_track", -1, TrackMargin);
        bar.Background = Part("Background", "winrate_white", 0);
        bar.Foreground = Part("Foreground", "winrate_black", 1);
        bar.FillDirection = FillDirection.LeftToRight;
        bar.ForceUpdate();
        return bar;
    }

    const int TrackMargin = 4;

    /// <summary>Shows the evaluation of Black's win rate (0 to 1) after <paramref name="ply"/> moves.</summary>
    public void SetBlackWinRate(int ply, float blackWinRate)
    {
        var config = App.Instance.Config;
        var shown = ply > config.ValuePlyThreshold;
        if (progressBar != null)
        {
            progressBar.Alpha = shown ? 1f : 0.8f;
            progressBar.Enabled = shown;
        }
        if (!shown)
        {
            progressBar?.Value = 0.5f;
            label?.Text = App.Instance.Text.CreateAdvantageProcessingText();
            return;
        }
        var rounded = RoundedValue(blackWinRate);
        progressBar?.Value = rounded;
        label?.Text = CreateWinRateText(ply, blackWinRate, rounded);
    }

    /// <summary>
    /// The bar value: 0.5 moved toward the leader by the largest configured step at or below the distance from
    /// an even game (in percentage points, single precision). Unreadable steps are ignored; without a step
    /// at or below the distance the bar stays at 0.5.
    /// </summary>
    public static float RoundedValue(float blackWinRate)
    {
        var d = MathF.Abs((blackWinRate - 0.5f) * 100f);
        var step = 0f;
        var found = false;
        foreach (var item in (App.Instance.Config.ValueSteps ?? "").Split(','))
        {
            if (!float.TryParse(item, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s > d)
                continue;
            if (!found || s > step)
                (step, found) = (s, true);
        }
        return blackWinRate > 0.5f ? 0.5f + step / 100f : 0.5f - step / 100f;
    }

    /// <summary>The move number and the advantage named from the unrounded distance from an even game.</summary>
    public static string CreateWinRateText(int ply, float blackWinRate, float roundedWinRate)
    {
        var config = App.Instance.Config;
        var text = App.Instance.Text;
        var d = MathF.Abs(blackWinRate - 0.5f) * 100f;
        var black = blackWinRate - 0.5f > 0f;
        string advantage;
        if (d < config.ValueBarSlightBetterThreshold)
            advantage = text.CreateAdvantageEqualText();
        else if (d < config.ValueBarMuchBetterThreshold)
            advantage = black ? text.CreateAdvantageSlightBetterBlackText() : text.CreateAdvantageSlightBetterWhiteText();
        else if (d < config.ValueBarWinningThreshold)
            advantage = black ? text.CreateAdvantageMuchBetterBlackText() : text.CreateAdvantageMuchBetterWhiteText();
        else
            advantage = black ? text.CreateAdvantageWinningBlackText() : text.CreateAdvantageWinningWhiteText();
        return text.CreateAdvantageFormatText(ply, advantage, blackWinRate, roundedWinRate);
    }
}
