using System.Collections;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// Background music and sound effects of the whole app. One looping source plays the current tune and lives
/// for the process; each effect plays on a temporary object of its own, so effects overlap. The clips come
/// from the asset "AppSound", the routing from the mixer "MainAudioMixer" (groups "BGM", "SE", "Jingle").
/// Main thread only.
/// </summary>
public sealed class SoundManager
{
    public const string AudioMixerResourceName = "MainAudioMixer";
    public const string BGMObjectName = "BGM";
    const string BGMGroup = "BGM";
    const string SEGroup = "SE";
    const string JingleGroup = "Jingle";
    const float FadeSeconds = 1f;
    const float SilentVolume = 0.01f;

    readonly Random random;
    SoundSource? bgmSource;
    SoundMixer? _audioMixer;
    AppSound? _data;
    BGM? currentBGM;

    /// <summary>Loads nothing: the assets are read on first use.</summary>
    public SoundManager()
        : this(new Random())
    {
    }

    internal SoundManager(Random random) => this.random = random;

    /// <summary>The stone-placing effects that <see cref="PlayMove()"/> draws from.</summary>
    public SE[] MoveSEs { get; } = [SE.Move01, SE.Move02, SE.Move03];

    /// <summary>The mixer asset; nothing when it is missing or of another kind.</summary>
    public SoundMixer? audioMixer => _audioMixer ??= EngineHost.Current.Resources.Load(AudioMixerResourceName) as SoundMixer;

    /// <summary>The clip table; nothing when it is missing or of another kind.</summary>
    public AppSound? data => _data ??= EngineHost.Current.Resources.Load(AppSound.ResourceName) as AppSound;

    /// <summary>The tune counted as playing; none after a pause or the end of a fade.</summary>
    public BGM? CurrentBGM => currentBGM;

    public bool OnBGM { get; set; }

    public bool OnSE { get; set; }

    void SetupBGMClip()
    {
        if (bgmSource is { IsAlive: true })
            return;
        var holder = new SceneObject(BGMObjectName);
        bgmSource = holder.AddComponent<SoundSource>();
        bgmSource.OutputGroup = audioMixer!.FindMatchingGroups(BGMGroup)[0];
        bgmSource.Loop = true;
        holder.MarkPersistent();
    }

    /// <summary>Plays the tune from its beginning, unless it is already the current one, which goes on undisturbed.</summary>
    public void PlayBGM(BGM bgm)
    {
        SetupBGMClip();
        var entry = data!.bgms.First(b => b.se == bgm);
        if (currentBGM == bgm)
            return;
        bgmSource!.Clip = entry.audioClip;
        // Started while music is off, a tune plays silently.
        bgmSource.Volume = OnBGM ? 1f : 0f;
        bgmSource.Play();
        currentBGM = bgm;
    }

    /// <summary>Silences the tune and forgets it; the source keeps running, so any later tune starts afresh.</summary>
    public void Pause()
    {
        currentBGM = null;
        if (bgmSource is { IsAlive: true } source)
            source.Volume = 0f;
    }

    public void PauseThisBGM(BGM bgm)
    {
        if (currentBGM == bgm)
            Pause();
    }

    /// <summary>Fades the tune out over a second of fixed time steps when it is the current one.</summary>
    public void FadeThisBGM(BGM bgm)
    {
        if (currentBGM == bgm)
            AsyncTaskExt.Start(Fade(bgm));
    }

    IEnumerator Fade(BGM bgm)
    {
        var source = bgmSource!;
        var elapsed = 0f;
        var start = source.Volume;
        var volume = start;
        // Fixed steps, so the fade takes the same number of frames at any frame rate; another tune ends it.
        while (volume > SilentVolume && currentBGM == bgm)
        {
            elapsed += source.Host.Time.FixedDeltaTime;
            volume = Math.Clamp(start * (FadeSeconds - elapsed) / FadeSeconds, 0f, 1f);
            source.Volume = volume;
            yield return null;
        }
        if (currentBGM == bgm)
            currentBGM = null;
    }

    /// <summary>Switches music on (the source restarts) or off (it stops); the volume stays as it was.</summary>
    public void EnableBGM(bool on)
    {
        OnBGM = on;
        if (bgmSource is not { IsAlive: true } source)
            return;
        if (on)
            source.Play();
        else
            source.Stop();
    }

    public void EnableSE(bool on) => OnSE = on;

    /// <summary>Plays the effect on its own object, routed to "Jingle" or "SE"; nothing while effects are off.</summary>
    public void PlayOneShot(SE se)
    {
        if (!OnSE)
            return;
        var entry = data!.ses.First(s => s.se == se);
        var source = Audio.PlayClip(entry.audioClip!);
        source.OutputGroup = audioMixer!.FindMatchingGroups(entry.isJingle ? JingleGroup : SEGroup)[0];
    }

    public void PlayButton(bool ok) => PlayOneShot(ok ? SE.ButtonOK : SE.ButtonCancel);

    /// <summary>The capture sound for a number of captured stones; nothing for none.</summary>
    public void PlayCapture(int captureCount)
    {
        if (captureCount <= 0)
            return;
        PlayOneShot(captureCount switch
        {
            1 => SE.Capture1,
            <= 5 => SE.Capture2to5,
            _ => SE.Capture6More,
        });
    }

    public void PlayMove() => PlayMove(random.Next(MoveSEs.Length));

    public void PlayMove(int index) => PlayOneShot(MoveSEs[index]);
}
