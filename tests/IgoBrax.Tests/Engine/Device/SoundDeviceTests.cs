/*
 * Checks how mixer groups are found by name and when a playing source stops, with host steps
 * moving playback on.
 */
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Engine.Device;

[Collection(ProcessWide.Name)]
public sealed class SoundDeviceTests : HostTest
{
    [Theory]
    [InlineData("BGM", new[] { "Master/BGM" })]
    [InlineData("SE", new[] { "Master/SE", "Master/Voice/SE" })]
    [InlineData("Master", new[] { "Master" })]
    [InlineData("Jingle", new string[0])]
    [InlineData("E", new string[0])]
    public void GroupsAreFoundByTheirNameInMixerOrder(string name, string[] paths)
    {
        var mixer = new SoundMixer("mix", "Master", "Master/BGM", "Master/SE", "Master/Voice/SE");

        // A name must equal the last part of a path: "E" does not match "SE", and "Master" finds
        // only itself although the other paths begin with it.
        Assert.Equal(paths, mixer.FindMatchingGroups(name).Select(g => g.Path));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASourceStopsAtTheEndOfItsClipUnlessItLoops(bool loop, bool playingAfterTheEnd)
    {
        var source = new IgoBrax.Engine.SceneObject("s").AddComponent<SoundSource>();
        source.Clip = new SoundClip("c", 0.1f);
        source.Loop = loop;
        source.Volume = 3f;
        source.Play();

        // Four frames of 20 ms reach 0.08 s of the 0.1 s clip; two more pass its end at 0.12 s.
        Host.Step(4);
        Assert.True(source.IsPlaying);
        Host.Step(2);

        Assert.Equal(playingAfterTheEnd, source.IsPlaying);
        // The volume of 3 was limited to 1.
        Assert.Equal(1f, source.Volume);
        // Looping round does not count as another play.
        Assert.Equal(1, source.PlayCount);
    }
}
