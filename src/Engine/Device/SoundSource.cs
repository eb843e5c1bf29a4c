using System.Globalization;

namespace IgoBrax.Engine.Device;

/// <summary>
/// A component that plays one clip at a time into a mixer group. The headless engine keeps the state a
/// player would have: whether it plays, where in the clip it is, how often it was started and stopped.
/// A source that does not loop stops at the end of its clip.
/// </summary>
public sealed class SoundSource : Component
{
    float volume = 1f;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>From 0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public SoundMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>How often the source was started from the beginning.</summary>
    public int PlayCount { get; private set; }

    public int StopCount { get; private set; }

    /// <summary>Starts the clip from its beginning (again, when it already plays).</summary>
    public void Play()
    {
        IsPlaying = true;
        Time = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
        StopCount++;
    }

    protected override void OnFrameStep()
    {
        if (!IsPlaying || Clip is not { } clip)
            return;
        Time += Host.Time.DeltaTime;
        if (Time < clip.Length)
            return;
        if (Loop && clip.Length > 0f)
            Time %= clip.Length;
        else
            IsPlaying = false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name} ({Clip?.Name ?? "-"} vol={Volume:0.###} {(IsPlaying ? "playing" : "stopped")} -> {OutputGroup?.Path ?? "-"})");
}
