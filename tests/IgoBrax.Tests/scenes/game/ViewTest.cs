using IgoBrax.Core;
using IgoBrax.Engine;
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
        Language = "ja";
    }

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
