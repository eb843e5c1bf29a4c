using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Every resource the app loads by path, as the engine's resource folders would hold them: the dialog, row,
/// widget, loading-overlay, board and scene templates and the sound tables. One line per registrar; the
/// booted app registers this once before its first scene.
/// </summary>
public static class AppResources
{
    /// <summary>Registers every template and asset of the app.</summary>
    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        DialogTemplates.Register(resources);
        NoticeDialogTemplates.Register(resources);
        // Also the setting-row templates and the board asset sets.
        ScreenDialogTemplates.Register(resources);
        WidgetTemplates.Register(resources);
        LoadingTemplates.Register(resources);
        GameScene.RegisterTemplates(resources);
        ProfileScene.RegisterTemplates(resources);
        RegisterSounds(resources);
    }

    /// <summary>
    /// The device has no speaker here: the mixer and silent clips of the lengths the sound manager times by.
    /// Tests ask for longer clips, so that what was played stays readable.
    /// </summary>
    internal static void RegisterSounds(ResourceStore resources, float effectSeconds = 0.5f, float musicSeconds = 60f, string effectPrefix = "se-")
    {
        resources.Register(SoundManager.AudioMixerResourceName, new SoundMixer(SoundManager.AudioMixerResourceName, "Master", "Master/BGM", "Master/SE", "Master/Jingle"));
        resources.Register(AppSound.ResourceName, new AppSound
        {
            ses = [.. Enum.GetValues<SE>().Select(se => new AppSound.SE { se = se, audioClip = new SoundClip(effectPrefix + se, effectSeconds) })],
            bgms = [.. Enum.GetValues<BGM>().Select(bgm => new AppSound.BGM { se = bgm, audioClip = new SoundClip("bgm-" + bgm, musicSeconds) })],
        });
    }
}
