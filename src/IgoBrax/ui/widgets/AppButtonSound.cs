using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Plays a sound effect when its button is clicked; the template binds <see cref="OnClick"/> to the button.</summary>
public sealed class AppButtonSound : Component
{
    public SE SE { get; set; } = SE.ButtonOK;

    /// <summary>Plays the effect once; nothing while effects are off.</summary>
    public void OnClick() => App.Current?.SoundIfMade?.PlayOneShot(SE);
}
