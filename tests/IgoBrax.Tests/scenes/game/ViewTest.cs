using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>
/// A fresh test host with an application object that has the text table, a sound manager whose clips are
/// all present and switched on, and the main-thread executor; the texts and the UI language start in
/// Japanese.
/// </summary>
public abstract class ViewTest : HostTest
{
    protected ViewTest()
    {
        Localization.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        App = App.InstallForTests(new Logger(filePath: null));
        AsyncTaskExt.Setup();
        Host.Resources.Register(SoundManager.AudioMixerResourceName,
            new SoundMixer(SoundManager.AudioMixerResourceName, "Master", "Master/BGM", "Master/SE", "Master/Jingle"));
        // Clips long enough to outlive any test, so every effect played can be read back.
        Host.Resources.Register(AppSound.ResourceName, new AppSound
        {
            ses = Enum.GetValues<SE>().Select(se => new AppSound.SE { se = se, audioClip = new SoundClip(se.ToString(), 1000f) }).ToArray(),
            bgms = Enum.GetValues<BGM>().Select(bgm => new AppSound.BGM { se = bgm, audioClip = new SoundClip(bgm.ToString(), 1000f) }).ToArray(),
        });
        App.UseSoundForTests(new SoundManager { OnBGM = true, OnSE = true });
        Language = "ja";
    }

    /// <summary>The effects played so far, in order.</summary>
    protected List<string> Effects() =>
        Host.FindComponents<SoundSource>().Where(s => s.Name == Audio.OneShotObjectName).Select(s => s.Clip!.Name).ToList();

    protected App App { get; }

    /// <summary>The language of the texts and of the UI toolkit together.</summary>
    protected string Language
    {
        set
        {
            App.Text.Lang = value;
            Localization.Language = value;
        }
    }

    protected static SceneObject Child(SceneObject parent, string path)
    {
        var current = parent;
        foreach (var name in path.Split('/'))
            current = current.Find(name) ?? new SceneObject(name, current);
        return current;
    }

    protected static T Add<T>(SceneObject parent, string path) where T : Component, new() => Child(parent, path).AddComponent<T>();

    public override void Dispose()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        Localization.ResetForTests();
        base.Dispose();
    }
}
