/*
 * Exercises SoundManager through the scene it leaves behind. The constructor registers a mixer and
 * a sound table under the resource names the manager looks up, so both are in place before a test
 * plays anything. A test then calls the manager, moves time on with the Host's step methods where
 * fades or clip ends matter, and reads the resulting SoundSource components. Music is expected on
 * one lasting source, while effects appear as separate one-shot sources. The last test swaps the
 * registered resources to reach the error cases.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Core;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class does not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SoundManagerTests : ExecutorTest
{
    /// <summary>
    /// Length in seconds shared by the effect clips; the test of clip endings measures its waits
    /// against it.
    /// </summary>
    const float ClipLength = 0.5f;
    /// <summary>
    /// The fixed seed makes the random choice of move sounds the same on each run. Both switches
    /// start on, so a test that needs silence must turn one off.
    /// </summary>
    readonly SoundManager sound = new(new Random(7)) { OnBGM = true, OnSE = true };
    readonly SoundMixer mixer = new(SoundManager.AudioMixerResourceName, "Master", "Master/BGM", "Master/SE", "Master/Jingle");

    public SoundManagerTests()
    {
        AsyncTaskExt.Setup();
        Host.Resources.Register(SoundManager.AudioMixerResourceName, mixer);
        // Gives each SE and BGM member an entry with a clip named after it, which lets tests
        // recognise a sound by its clip name. Win and Lose alone are flagged as jingles, and that
        // flag decides their mixer group.
        Host.Resources.Register(AppSound.ResourceName, new AppSound
        {
            ses = Enum.GetValues<SE>()
                .Select(se => new AppSound.SE { se = se, audioClip = new SoundClip("se-" + se, ClipLength), isJingle = se is SE.Win or SE.Lose })
                .ToArray(),
            bgms = Enum.GetValues<BGM>().Select(bgm => new AppSound.BGM { se = bgm, audioClip = new SoundClip("bgm-" + bgm, 60f) }).ToArray(),
        });
    }

    /// <summary>
    /// Looks the source up afresh on each use and fails unless exactly one exists, so each test
    /// that reads it also checks that no second music source was made.
    /// </summary>
    SoundSource Music => Assert.Single(Sources(SoundManager.BGMObjectName));

    List<SoundSource> Sources(string name) => Host.FindComponents<SoundSource>().Where(s => s.Name == name).ToList();

    List<string> OneShotClips() => Sources(Audio.OneShotObjectName).Select(s => s.Clip!.Name).ToList();

    [Fact]
    public void TheCurrentTuneIsNotRestartedAndPlaysOnOneLoopingPersistentSource()
    {
        sound.PlayBGM(BGM.Game1);
        sound.PlayBGM(BGM.Game1);

        Assert.Equal(BGM.Game1, sound.CurrentBGM);
        Assert.Equal((1, "bgm-Game1", 1f, true), (Music.PlayCount, Music.Clip!.Name, Music.Volume, Music.IsPlaying));
        Assert.True(Music.Loop);
        Assert.True(Music.SceneObject.IsPersistent);
        Assert.Equal("Master/BGM", Music.OutputGroup!.Path);

        // A different tune reuses the same source, so PlayCount goes from 1 to 2 instead of
        // starting again at 1.
        sound.PlayBGM(BGM.Matching);
        Assert.Equal((2, "bgm-Matching"), (Music.PlayCount, Music.Clip!.Name));
    }

    [Fact]
    public void ATuneStartedWhileMusicIsOffIsSilentAndSwitchingMusicOnRestartsItAtThatVolume()
    {
        sound.OnBGM = false;
        sound.PlayBGM(BGM.MyPage);
        Assert.Equal((BGM.MyPage, 0f, true), (sound.CurrentBGM, Music.Volume, Music.IsPlaying));

        // Switching music off stops the source. Switching it on plays the tune again, giving a
        // count of 2, but the volume stays at the 0 it was started with.
        sound.EnableBGM(false);
        Assert.False(Music.IsPlaying);
        sound.EnableBGM(true);
        Assert.Equal((2, 0f, true), (Music.PlayCount, Music.Volume, Music.IsPlaying));
    }

    [Fact]
    public void APausedTuneCountsAsStoppedSoPlayingItAgainStartsItAfresh()
    {
        sound.PlayBGM(BGM.Game2);
        // Naming a tune other than the current one leaves the current one alone.
        sound.PauseThisBGM(BGM.Game1);
        Assert.Equal(BGM.Game2, sound.CurrentBGM);

        sound.PauseThisBGM(BGM.Game2);
        // Pausing clears CurrentBGM and mutes the source without stopping it. Because no tune is
        // current any more, the next PlayBGM of Game2 is not taken as a repeat and raises
        // PlayCount to 2.
        Assert.Equal((null, 0f, true), (sound.CurrentBGM, Music.Volume, Music.IsPlaying));

        sound.PlayBGM(BGM.Game2);
        Assert.Equal((2, 1f), (Music.PlayCount, Music.Volume));
    }

    /// <summary>
    /// The same 50 frames are expected at 10, 20 and 50 ms per frame, so the fade advances by frame
    /// and not by elapsed time.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(50)]
    public void AFadeFromFullVolumeTakesFiftyFixedStepsWhateverTheFrameTime(int frameMilliseconds)
    {
        Host.FrameTime = TimeSpan.FromMilliseconds(frameMilliseconds);
        sound.PlayBGM(BGM.Game1);
        // A fade that names a tune which is not playing must change nothing, even after some
        // frames.
        sound.FadeThisBGM(BGM.Matching);
        Host.Step(3);
        Assert.Equal((BGM.Game1, 1f), (sound.CurrentBGM, Music.Volume));

        sound.FadeThisBGM(BGM.Game1);
        // Read before any further frame: the first cut of 0.02, from 1 to 0.98, has already been
        // made when FadeThisBGM returns.
        var volumes = new List<float> { Music.Volume };
        var frames = Host.StepUntil(() =>
        {
            volumes.Add(Music.Volume);
            return sound.CurrentBGM == null;
        });

        Assert.Equal(50, frames);
        Assert.Equal(0.98f, volumes[0], 0.0001f);
        // Pairs each volume with the next one, so a single rise anywhere in the fade fails the
        // test.
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First));
        Assert.InRange(Music.Volume, 0f, 0.01f);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void ATuneStartedDuringAFadeEndsTheFadeAndKeepsItsVolume()
    {
        sound.PlayBGM(BGM.Game1);
        sound.FadeThisBGM(BGM.Game1);
        Host.Step(10);
        // With 0.02 per step, the cut made by the call and ten frames give about 1 - 11 * 0.02 =
        // 0.78.
        Assert.InRange(Music.Volume, 0.7f, 0.8f);

        sound.PlayBGM(BGM.Duvane);
        // Sixty frames outlast a whole fade of 50, so a fade still running would have lowered the
        // new tune's volume by now.
        Host.Step(60);

        Assert.Equal((BGM.Duvane, 1f), (sound.CurrentBGM, Music.Volume));
    }

    /// <summary>
    /// The cases sit on the edges of the bands: below 1 nothing plays, 1 has its own effect, 2 and
    /// 5 bound the middle one, and 6 starts the last.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, "se-Capture1")]
    [InlineData(2, "se-Capture2to5")]
    [InlineData(5, "se-Capture2to5")]
    [InlineData(6, "se-Capture6More")]
    [InlineData(180, "se-Capture6More")]
    public void CapturesPlayTheEffectOfTheirCount(int count, string? clip)
    {
        sound.PlayCapture(count);

        Assert.Equal(clip is null ? [] : [clip], OneShotClips());
    }

    [Fact]
    public void EffectsOverlapOnTheirOwnObjectsRoutedByKindAndGoWhenTheirClipHasEnded()
    {
        sound.PlayButton(true);
        sound.PlayOneShot(SE.Win);
        sound.PlayButton(false);

        var sources = Sources(Audio.OneShotObjectName);
        Assert.Equal(["se-ButtonOK", "se-Win", "se-ButtonCancel"], sources.Select(s => s.Clip!.Name));
        Assert.Equal(["Master/SE", "Master/Jingle", "Master/SE"], sources.Select(s => s.OutputGroup!.Path));
        Assert.All(sources, s => Assert.True(s.IsPlaying && s.SceneObject.IsPersistent));

        // The clips last 0.5 s. The check at 0.4 s still finds all three sources, and the one at
        // 0.6 s finds none.
        Host.StepFor(ClipLength - 0.1);
        Assert.Equal(3, OneShotClips().Count);
        Host.StepFor(0.2);
        Assert.Empty(OneShotClips());
    }

    [Fact]
    public void WithEffectsOffNothingPlays()
    {
        sound.EnableSE(false);
        sound.PlayButton(true);
        sound.PlayMove();
        sound.PlayCapture(3);

        Assert.Empty(OneShotClips());
    }

    [Fact]
    public void AStoneSoundIsOneOfTheThreeMoveEffects()
    {
        // No time passes between the calls, so no clip ends and the sources pile up to 31. Thirty
        // seeded picks are enough to bring up each of the three effects.
        for (var i = 0; i < 30; i++)
            sound.PlayMove();
        // An explicit number skips the random pick and counts from zero, so 2 means Move03.
        sound.PlayMove(2);

        var clips = OneShotClips();
        Assert.Equal(31, clips.Count);
        Assert.Equal(["se-Move01", "se-Move02", "se-Move03"], clips.Distinct().Order());
        Assert.Equal("se-Move03", clips[^1]);
    }

    [Fact]
    public void MissingAssetsEntriesAndGroupsAreErrors()
    {
        // Replaces the table after the manager was built. The manager still meets the empty one,
        // because it fetches the table later than its construction.
        Host.Resources.Register(AppSound.ResourceName, new AppSound());
        Assert.Throws<InvalidOperationException>(() => sound.PlayBGM(BGM.Game1));
        Assert.Throws<InvalidOperationException>(() => sound.PlayOneShot(SE.Kiri));

        var noGroups = new SoundManager(new Random(1)) { OnSE = true };
        // This mixer has no group but Master, so looking up the group for the effect finds nothing
        // to index.
        Host.Resources.Register(SoundManager.AudioMixerResourceName, new SoundMixer("bare", "Master"));
        Host.Resources.Register(AppSound.ResourceName, new AppSound { ses = [new AppSound.SE { se = SE.Kiri, audioClip = new SoundClip("kiri", 1f) }] });
        Assert.Throws<IndexOutOfRangeException>(() => noGroups.PlayOneShot(SE.Kiri));
        Assert.Equal(["kiri"], OneShotClips()); // the effect had started

        // A resource of the wrong type leaves data null instead of raising an error.
        Host.Resources.Register(AppSound.ResourceName, "not a sound asset");
        Assert.Null(new SoundManager().data);
    }
}
