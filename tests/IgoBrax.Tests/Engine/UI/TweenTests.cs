/*
 * Checks how tweens run over time: their values per frame, finish callbacks, direction, delay,
 * repetition, pausing and restarts. Nothing waits for real time; Host.Step moves the clock by
 * whole frames, so each expected factor is the number of frames run divided by the five that a 0.1
 * second tween takes. Start and Read let one test cover four kinds of tween, and AlphaProbe
 * records what a component sees at two points within a frame.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class TweenTests : WidgetTest
{
    // Frames are 20 ms; a 0.1 s tween takes five of them.
    Tween Start(string kind, SceneObject target, float duration = 0.1f) => kind switch
    {
        "alpha" => AlphaTween.Begin(target, duration, 0f),
        "scale" => ScaleTween.Begin(target, duration, new Vector3(3, 3, 1)),
        "position" => PositionTween.Begin(target, duration, new Vector3(100, 50, 0)),
        "color" => ColorTween.Begin(target, duration, Color.Black),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Two decimals hide float rounding, and the invariant culture keeps the decimal point the same
    /// on every machine.
    /// </summary>
    static string Read(string kind, Widget w) => kind switch
    {
        "alpha" => w.Alpha.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        "scale" => w.SceneObject.LocalScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        "position" => w.SceneObject.LocalPosition.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
        _ => w.Color.ToString(),
    };

    /// <summary>
    /// Two of five frames give a factor of 0.4. Alpha falls from 1 to 0.6, scale grows from 1 to 1
    /// + 0.4 x 2 = 1.8, position reaches 40 and 20, and white drops to 0.6 x 255 = 153, which is 99
    /// in hex.
    /// </summary>
    [Theory]
    [InlineData("alpha", "0.6", "0")]
    [InlineData("scale", "<1.8, 1.8, 1>", "<3, 3, 1>")]
    [InlineData("position", "<40, 20, 0>", "<100, 50, 0>")]
    [InlineData("color", "#999999FF", "#000000FF")]
    public void TweenReachesItsEndAfterItsDurationAndFinishesOnce(string kind, string atTwoFrames, string atEnd)
    {
        var w = Add<Sprite>(Root, "W");
        var tween = Start(kind, w.SceneObject);
        var finished = 0;
        tween.AddOnFinished(() => finished++);

        Host.Step(2);
        Assert.Equal(atTwoFrames, Read(kind, w));
        Assert.True(tween.IsRunning);

        Host.Step(3);
        Assert.Equal(atEnd, Read(kind, w));
        Assert.False(tween.IsRunning);
        // Further frames after the end would expose a callback that runs again.
        Host.Step(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void FinishedCallbackRunsAtTheEndOfEveryRunInBothDirectionsWithCurrentSet()
    {
        var w = Add<Widget>(Root, "W");
        // A tween added as a component starts by itself; no play call comes before the first
        // steps.
        var tween = w.SceneObject.AddComponent<AlphaTween>();
        tween.From = 0;
        tween.To = 1;
        tween.Duration = 0.1f;
        var seen = new List<(Tween?, float, bool)>();
        tween.AddOnFinished(() => seen.Add((Tween.Current, tween.Factor, tween.IsRunning)));

        Host.Step(5);
        tween.PlayReverse();
        Host.Step(5);
        tween.PlayForward();
        // This forward run is turned round at 0.4, before its end, so it adds no entry. The three
        // entries come from the first run and the two reverse runs, and IsRunning is already false
        // inside the callback.
        Host.Step(2);
        tween.PlayReverse();
        Host.Step(2);

        Assert.Equal([(tween, 1f, false), (tween, 0f, false), (tween, 0f, false)], seen);
        Assert.Null(Tween.Current);
        Assert.Equal(0f, w.Alpha);
    }

    [Fact]
    public void TweenAdvancesBeforeTheLayoutStepAndOneStartedBeforeTheFirstFrameMovesInIt()
    {
        var w = Add<Widget>(Root, "W");
        w.Alpha = 0;
        var probe = w.SceneObject.AddComponent<AlphaProbe>();
        AlphaTween.Begin(w.SceneObject, 0.1f, 1f);

        // The probe's frame step still reads 0 and its after-frame step reads 0.2, so the tween
        // moved by one frame of five in between.
        Host.Step();

        Assert.Equal(["frame 0", "after 0.2"], probe.Seen);
    }

    [Fact]
    public void TweenStartedDuringAFrameIsRunningAtOnceAndEndsItsDurationLater()
    {
        var w = Add<Widget>(Root, "W");
        var starter = w.SceneObject.AddComponent<AlphaProbe>();
        starter.StartTween = true;

        // The tween begins inside the probe's frame step and does not move in that same frame, so
        // alpha still reads 1 afterwards. It then needs five full frames to end.
        Host.Step();
        var tween = w.SceneObject.GetComponent<AlphaTween>()!;
        Assert.True(tween.IsRunning);
        Assert.Equal(["frame 1", "after 1"], starter.Seen);

        Host.Step(5);
        Assert.Equal(0f, w.Alpha);
        Assert.False(tween.IsRunning);
    }

    /// <summary>
    /// Records the widget's alpha in the frame step and again after it, and can begin a tween from
    /// within the frame step. It needs a Widget on the same object.
    /// </summary>
    sealed class AlphaProbe : Component
    {
        public List<string> Seen { get; } = [];

        public bool StartTween { get; set; }

        string Alpha => GetComponent<Widget>()!.Alpha.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

        protected override void OnFrameStep()
        {
            Seen.Add($"frame {Alpha}");
            if (StartTween)
            {
                // Cleared first so that later frames do not begin the tween again.
                StartTween = false;
                AlphaTween.Begin(SceneObject, 0.1f, 0f);
            }
        }

        protected override void OnAfterFrameStep() => Seen.Add($"after {Alpha}");
    }

    /// <summary>
    /// The 0.1 second delay uses up five frames, so the factor is 0 after five and 0.4 after seven,
    /// the same as two frames without a delay.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5, 0f)]
    [InlineData(0.1f, 7, 0.4f)]
    [InlineData(0f, 2, 0.4f)]
    public void DelayHoldsARunFromTheBeginning(float delay, int frames, float factor)
    {
        var w = Add<Widget>(Root, "W");
        var tween = AlphaTween.Begin(w.SceneObject, 0.1f, 0f, delay);
        Host.Step(frames);
        Assert.Equal(factor, tween.Factor, 4);
    }

    /// <summary>
    /// Seven frames are one full run plus two: Loop starts over and stands at 0.4, PingPong comes
    /// back from 1 to 0.6. After twelve, PingPong has gone up and down once and is at 0.4 going
    /// forward again.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 7, 0.4f, true)]
    [InlineData(TweenStyle.PingPong, 7, 0.6f, false)]
    [InlineData(TweenStyle.PingPong, 12, 0.4f, true)]
    public void RepeatingStylesNeverFinish(TweenStyle style, int frames, float factor, bool forward)
    {
        var w = Add<Widget>(Root, "W");
        var tween = w.SceneObject.AddComponent<AlphaTween>();
        tween.Duration = 0.1f;
        tween.Style = style;
        var finished = 0;
        tween.AddOnFinished(() => finished++);

        Host.Step(frames);

        Assert.Equal(factor, tween.Factor, 4);
        Assert.Equal(forward, tween.IsForward);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void InactiveObjectHoldsItsTweenWhereItWas()
    {
        var w = Add<Widget>(Root, "W");
        var tween = AlphaTween.Begin(w.SceneObject, 0.1f, 0f);
        Host.Step(2);
        w.SceneObject.SetActive(false);
        // The ten frames spent inactive are not caught up: the factor stays at 0.4 and goes on to
        // 0.6 with the next active frame.
        Host.Step(10);
        Assert.Equal(0.4f, tween.Factor, 4);
        w.SceneObject.SetActive(true);
        Host.Step(1);
        Assert.Equal(0.6f, tween.Factor, 4);
    }

    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    public void PausedGameTimeStopsOnlyTweensThatCountGameTime(bool ignoreTimeScale, float factor)
    {
        var w = Add<Widget>(Root, "W");
        var tween = AlphaTween.Begin(w.SceneObject, 0.1f, 0f);
        tween.IgnoreTimeScale = ignoreTimeScale;
        // With the time scale at 0 game time stands still, yet a tween that ignores the scale
        // still counts both frames.
        Host.Time.TimeScale = 0;
        Host.Step(2);
        Assert.Equal(factor, tween.Factor, 4);
    }

    [Fact]
    public void BeginWithoutDurationAppliesAtOnceAndResetShowsTheStart()
    {
        var w = Add<Widget>(Root, "W");
        var tween = AlphaTween.Begin(w.SceneObject, 0f, 0.25f);
        Assert.Equal(0.25f, w.Alpha);
        Assert.False(tween.IsRunning);

        // The second Begin starts from the alpha the widget has now, so the reset returns to 0.25
        // and not to the initial 1.
        var fade = AlphaTween.Begin(w.SceneObject, 0.1f, 1f);
        Host.Step(5);
        fade.ResetToBeginning();
        Assert.Equal(0.25f, w.Alpha);
        Assert.Equal(0f, fade.Factor);
    }

    [Fact]
    public void AlphaTweenOnAnObjectWithoutWidgetFadesItsPanel()
    {
        var panel = Child(Root, "Panel").AddComponent<Panel>();
        AlphaTween.Begin(panel.SceneObject, 0.1f, 0f);
        Host.Step(5);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void FailingFinishedCallbackIsLoggedAndTheFrameGoesOn()
    {
        var w = Add<Widget>(Root, "W");
        // A duration of 0.02 seconds is one frame, so both tweens end in the same step and the
        // first one's exception could cut off the second.
        var tween = AlphaTween.Begin(w.SceneObject, 0.02f, 0f);
        tween.AddOnFinished(() => throw new InvalidOperationException("boom"));
        var other = AlphaTween.Begin(Add<Widget>(Root, "V").SceneObject, 0.02f, 0f);

        Host.Step();

        Assert.Equal("boom", Assert.Single(Failures).Message);
        Assert.False(other.IsRunning);
        Assert.Equal(1f, other.Factor);
    }
}
