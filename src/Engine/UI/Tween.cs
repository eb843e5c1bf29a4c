using System.Globalization;

namespace IgoBrax.Engine.UI;

/// <summary>How a tween goes on when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end, disables itself and runs its finished callbacks.</summary>
    Once,

    /// <summary>Starts again from the other end, in the same direction.</summary>
    Loop,

    /// <summary>Turns around at each end.</summary>
    PingPong,
}

/// <summary>
/// Moves a value from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds. A tween runs while it
/// is enabled on an active object; the host advances every running tween once per frame, after the
/// routines and before the after-frame layout, by the time that passed since it last ran (or since it
/// was played), so a tween played between frames moves in the next frame and one played during a frame
/// starts moving in the frame after. A run from the beginning waits <see cref="Delay"/> seconds first.
/// At the end of a run of style <see cref="TweenStyle.Once"/> (forward or reverse) it disables itself
/// and then runs its finished callbacks, with <see cref="Current"/> set to it.
/// </summary>
public abstract class Tween : Component
{
    long progressTicks;
    long lastTicks;
    long delayUntilTicks;
    bool delayPending = true;
    float duration = 1f;
    float zeroDurationFactor;

    /// <summary>The tween whose finished callbacks are running, or none.</summary>
    public static Tween? Current { get; private set; }

    public float Duration
    {
        get => duration;
        set
        {
            var factor = Factor;
            duration = Math.Max(0f, value);
            progressTicks = (long)(factor * DurationTicks);
        }
    }

    /// <summary>Seconds to wait before a run that starts from the beginning.</summary>
    public float Delay { get; set; }

    public TweenStyle Style { get; set; }

    /// <summary>Count real (unscaled) time, so the tween runs while the game's time is paused.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Runs at the end of every run of style Once, in both directions.</summary>
    public List<BoundCallback> OnFinished { get; } = [];

    public bool IsForward { get; private set; } = true;

    /// <summary>How far along the tween is, 0 at <c>From</c> and 1 at <c>To</c>.</summary>
    public float Factor => DurationTicks == 0 ? zeroDurationFactor : (float)((double)progressTicks / DurationTicks);

    /// <summary>Enabled on an object active in the hierarchy.</summary>
    public bool IsRunning => IsActiveAndEnabled;

    long DurationTicks => (long)Math.Round(duration * (double)TimeSpan.TicksPerSecond);

    /// <summary>Replaces the finished callbacks by one action.</summary>
    public void SetOnFinished(Action action) => BoundCallback.Set(OnFinished, action);

    public void AddOnFinished(Action action) => BoundCallback.Add(OnFinished, action);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Runs toward <c>To</c> (forward) or <c>From</c> from where the tween stands.</summary>
    public void Play(bool forward)
    {
        IsForward = forward;
        if (Enabled && IsActiveAndEnabled)
            return;
        Enabled = true;
    }

    /// <summary>Turns the direction around.</summary>
    public void Toggle() => Play(!IsForward);

    /// <summary>Back to the start of the current direction, shown at once; the next run waits its delay.</summary>
    public void ResetToBeginning()
    {
        progressTicks = IsForward ? 0 : DurationTicks;
        zeroDurationFactor = IsForward ? 0f : 1f;
        delayPending = true;
        Sample(Factor, false);
    }

    /// <summary>Shows the value at a factor (0..1).</summary>
    public void Sample(float factor, bool isFinished)
    {
        OnSample(Math.Clamp(factor, 0f, 1f), isFinished);
    }

    protected abstract void OnSample(float factor, bool isFinished);

    /// <summary>Makes the current value the start.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>Makes the current value the end.</summary>
    public abstract void SetEndToCurrentValue();

    protected override void OnEnabled()
    {
        var system = WidgetSystem.Of(Host);
        lastTicks = system.NowTicks(IgnoreTimeScale);
        if (delayPending)
        {
            delayPending = false;
            delayUntilTicks = lastTicks + (long)Math.Round(Delay * (double)TimeSpan.TicksPerSecond);
        }
        system.Register(this);
    }

    protected override void OnDisabled() => WidgetSystem.Of(Host).Unregister(this);

    /// <summary>One step of the tween phase.</summary>
    internal void Advance()
    {
        var now = WidgetSystem.Of(Host).NowTicks(IgnoreTimeScale);
        var from = Math.Max(lastTicks, delayUntilTicks);
        var elapsed = Math.Max(0, now - from);
        lastTicks = now;
        if (now < delayUntilTicks)
            return;

        var total = DurationTicks;
        progressTicks += IsForward ? elapsed : -elapsed;
        var atEnd = IsForward ? progressTicks >= total : progressTicks <= 0;
        if (!atEnd)
        {
            Sample(Factor, false);
            return;
        }

        switch (Style)
        {
            case TweenStyle.Loop when total > 0:
                progressTicks = IsForward ? progressTicks % total : total + progressTicks % total;
                Sample(Factor, false);
                return;
            case TweenStyle.PingPong when total > 0:
                progressTicks = IsForward ? 2 * total - progressTicks : -progressTicks;
                progressTicks = Math.Clamp(progressTicks, 0, total);
                IsForward = !IsForward;
                Sample(Factor, false);
                return;
        }

        progressTicks = IsForward ? total : 0;
        zeroDurationFactor = IsForward ? 1f : 0f;
        Sample(Factor, true);
        Enabled = false;
        var before = Current;
        Current = this;
        try
        {
            BoundCallback.Execute(OnFinished);
        }
        finally
        {
            Current = before;
        }
    }

    /// <summary>Gets or adds a tween of the kind on the object and sets it up to run once, forward, from the
    /// beginning over <paramref name="duration"/> seconds (its finished callbacks cleared).</summary>
    public static T Begin<T>(SceneObject target, float duration, float delay = 0f) where T : Tween, new()
    {
        var tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween.Enabled = false;
        tween.Style = TweenStyle.Once;
        tween.IsForward = true;
        tween.duration = Math.Max(0f, duration);
        tween.Delay = delay;
        tween.progressTicks = 0;
        tween.zeroDurationFactor = 0f;
        tween.delayPending = true;
        tween.OnFinished.Clear();
        return tween;
    }

    /// <summary>Starts a tween set up by <see cref="Begin{T}"/>; with no duration it ends at once.</summary>
    protected static T Run<T>(T tween) where T : Tween
    {
        if (tween.duration <= 0f && tween.Delay <= 0f)
        {
            tween.zeroDurationFactor = 1f;
            tween.Sample(1f, true);
            return tween;
        }
        tween.Enabled = true;
        return tween;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{base.ToString()} factor={Factor:0.###} {(IsForward ? "forward" : "reverse")}{(IsRunning ? " running" : "")}");
}
