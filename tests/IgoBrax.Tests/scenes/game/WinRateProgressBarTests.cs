/*
 * Checks how a win rate for Black becomes a bar position and a sentence. The static rounding and
 * text methods are called directly with rates on both sides of 0.5, while SetBlackWinRate is
 * driven on a real component to see both results reach the progress bar and the label. The
 * constructor wires the bar, its foreground and the label by hand, so they are in place before a
 * test sets a rate.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>The win-rate bar: the value coarsened to the configured steps and the advantage named in words.</summary>
[Collection(ProcessWide.Name)]
public sealed class WinRateProgressBarTests : BoardTest
{
    readonly WinRateProgressBar bar;

    public WinRateProgressBarTests()
    {
        App.Text.Lang = "en";
        var o = new SceneObject("WinRate");
        bar = o.AddComponent<WinRateProgressBar>();
        bar.progressBar = o.AddComponent<ProgressBar>();
        bar.progressBar.Foreground = new SceneObject("Foreground", o).AddComponent<Sprite>();
        bar.label = new SceneObject("Label", o).AddComponent<Label>();
    }

    /// <summary>
    /// A rate of 0.63 lies 0.13 from even and reaches the step of 0.08, so the bar stands at 0.58;
    /// 0.31 lies 0.19 below and reaches 0.15, giving 0.35.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "AdvantageEqual")]
    [InlineData(0.46f, 0.5f, "AdvantageEqual")]
    [InlineData(0.63f, 0.58f, "AdvantageSlightBetterBlack")]
    [InlineData(0.31f, 0.35f, "AdvantageMuchBetterWhite")]
    [InlineData(0.30f, 0.35f, "AdvantageMuchBetterWhite")]
    [InlineData(0.75f, 0.75f, "AdvantageWinningBlack")]
    [InlineData(0.25f, 0.25f, "AdvantageWinningWhite")]
    [InlineData(0.99f, 0.98f, "AdvantageWinningBlack")]
    [InlineData(0.4f, 0.42f, "AdvantageSlightBetterWhite")]
    public void TheBarStandsAtTheLargestStepNotAboveTheDistanceAndTheTextFollowsTheUnroundedRate(float rate, float value, string advantage)
    {
        Assert.Equal(value, WinRateProgressBar.RoundedValue(rate), 5);

        var text = WinRateProgressBar.CreateWinRateText(35, rate, value);

        // The expected wording comes from the text table through a method name built from the test
        // data, so renaming a Create...Text method breaks this lookup at run time, not at compile
        // time.
        var name = (string)typeof(AutoGenerate.Text).GetMethod($"Create{advantage}Text")!.Invoke(App.Text, null)!;
        Assert.Equal($"35 moves {name}", text);
    }

    [Fact]
    public void UntilTheThresholdPlyTheBarIsNeutralAndGreyedWithTheProcessingText()
    {
        // The rate is far from even on purpose: at ply 8 it must not show through.
        bar.SetBlackWinRate(8, 0.9f);

        Assert.Equal((0.5f, 0.8f, false), (bar.progressBar!.Value, bar.progressBar.Alpha, bar.progressBar.Enabled));
        Assert.Equal("It is not displayed because the number of moves is small.", bar.label!.Text);

        bar.SetBlackWinRate(35, 0.62f);

        Assert.Equal((0.58f, 1f, true), (bar.progressBar.Value, bar.progressBar.Alpha, bar.progressBar.Enabled));
        Assert.Equal("35 moves Black is slightly better.", bar.label.Text);
        App.Text.Lang = "ja";
        bar.SetBlackWinRate(35, 0.62f);
        Assert.Equal("35手目 黒有利", bar.label.Text);
    }

    /// <summary>
    /// Steps are hundredths: with "20,0,8" a rate of 0.75 lies 25 from even, reaches 20 and gives
    /// 0.7.
    /// </summary>
    [Theory]
    [InlineData("20,0,8", 0.63f, 0.58f)]
    [InlineData("20,0,8", 0.75f, 0.7f)]
    [InlineData("8, x,15,,20", 0.75f, 0.7f)]
    [InlineData("8,15", 0.46f, 0.5f)]
    [InlineData("", 0.9f, 0.5f)]
    [InlineData("nope", 0.1f, 0.5f)]
    public void UnorderedStepsAreOrderedUnreadableOnesIgnoredAndNoStepAtOrBelowLeavesTheBarEven(string steps, float rate, float value)
    {
        UseConfig(c => c.ValueSteps = steps);

        Assert.Equal(value, WinRateProgressBar.RoundedValue(rate), 5);
    }
}
