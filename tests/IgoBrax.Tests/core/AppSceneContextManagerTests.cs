/*
 * Drives AppSceneContextManager through Load and Back and checks which scene becomes active, when,
 * and whether a cover is shown. The constructor registers three scenes and the cover template with
 * the host; each test then calls Start, which boots the app, sets the fade time and creates the
 * history. That fade time selects the path: positive fades through a cover, zero loads
 * asynchronously without one, and negative loads within the frame. Scene builders note in a shared
 * list what the history said while they ran.
 */
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Core;

/// <summary>Scene changes through the engine stand-in's scene loading, with and without the fade.</summary>
[Collection(ProcessWide.Name)]
public sealed class AppSceneContextManagerTests : AppTest
{
    readonly List<string> built = [];
    AppSceneContextManager history = null!;

    public AppSceneContextManagerTests()
    {
        foreach (var scene in new[] { Scene.Top, Scene.Profile, Scene.Ranking })
        {
            Host.Scenes.Register(scene.ToString(), _ =>
            {
                // What a new scene's controller does first: read its entry from the history.
                built.Add($"{scene} sees {history.Current.Scene}");
                new SceneObject(scene + "Root").AddComponent<ScreenRoot>();
            });
        }
        // Builds a fresh cover on each request, with the Panel and BlackSprite references filled
        // in by hand. The tests read the fade's progress from that panel's Alpha.
        Host.Resources.RegisterTemplate(SceneChange.TemplateName, () =>
        {
            var top = new SceneObject("SceneChange");
            var cover = top.AddComponent<SceneChange>();
            cover.Panel = new SceneObject("Panel", top).AddComponent<Panel>();
            cover.BlackSprite = new SceneObject("Black", cover.Panel.SceneObject).AddComponent<Sprite>();
            return top;
        });
    }

    void Start(int fadeMilliSeconds)
    {
        var app = Boot();
        app.ConfigManager.Current = new Config(app.Config) { Id = "fade", SceneFadeMilliSeconds = fadeMilliSeconds };
        Host.Scenes.Load("Top");
        built.Clear();
        history = new AppSceneContextManager(Scene.Top, new TopSceneInfo());
    }

    List<Panel> Covers() =>
        [.. Host.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<SceneChange>(true)).Select(c => c.Panel!)];

    /// <summary>
    /// Measures elapsed time in engine frames, so the result does not depend on how fast the test
    /// machine runs.
    /// </summary>
    double Milliseconds(long frames) => frames * Host.FrameTime.TotalMilliseconds;

    [Fact]
    public void AFadeCoversTheOldSceneLoadsBehindItAndUncoversTheNewOne()
    {
        Start(100);
        var startFrame = Host.Time.FrameCount;

        history.Load(new ProfileSceneInfo());

        // The history already holds the new entry when Load returns, although the old scene is
        // still active.
        Assert.Equal([Scene.Top, Scene.Profile], history.History.Select(c => c.Scene));
        var cover = Assert.Single(Covers());
        Assert.Equal(("SceneChange", 0, 0f), (cover.SortingLayerName, cover.SortingOrder, cover.Alpha));
        Assert.Same(Host.FindObject("/TopRoot"), cover.SceneObject.Parent);

        Host.StepUntil(() => Host.Scenes.ActiveScene.Name == "Profile");
        // The lower bound of 100 is the whole fade: the new scene must not appear before the cover
        // is finished. The other 60 ms leave room for the load itself.
        Assert.InRange(Milliseconds(Host.Time.FrameCount - startFrame), 100, 160);
        Assert.Equal(["Profile sees Profile"], built);

        // The cover found now hangs under ProfileRoot, not TopRoot, and starts opaque, so the new
        // scene is hidden when it first appears.
        var uncover = Assert.Single(Covers());
        Assert.Same(Host.FindObject("/ProfileRoot"), uncover.SceneObject.Parent);
        Assert.Equal(1f, uncover.Alpha);
        Host.StepFor(0.02);
        Assert.Equal(1f, uncover.Alpha);
        // 0.2 seconds is twice the 100 ms fade, enough for the cover to become fully transparent.
        Host.StepFor(0.2);
        Assert.Equal(0f, uncover.Alpha);
    }

    [Fact]
    public void WithoutAFadeTheSceneLoadsAsynchronouslyAndNoCoverIsMade()
    {
        Start(0);

        history.Load(Scene.Ranking, null);

        // Checked before any frame is stepped: Load has returned, but Top must still be the active
        // scene.
        Assert.Empty(Covers());
        Assert.Equal("Top", Host.Scenes.ActiveScene.Name);
        Host.StepUntil(() => Host.Scenes.ActiveScene.Name == "Ranking", 1);
        Assert.Equal(["Ranking sees Ranking"], built);
        Assert.Empty(Covers());
    }

    [Fact]
    public void ANegativeFadeLoadsWithinTheFrameOnceTheHistoryIsComplete()
    {
        Start(-1);
        var active = new List<string>();

        // Each navigation gets a single frame. Back returns to Profile by building it again, which
        // is why Profile appears twice in the list and LoadSceneCount ends at 3.
        foreach (var navigate in new Action[] { () => history.Load(Scene.Profile, null), () => history.Load(Scene.Ranking, null), history.Back })
        {
            navigate();
            Host.Step();
            active.Add(Host.Scenes.ActiveScene.Name);
        }

        Assert.Equal(["Profile", "Ranking", "Profile"], active);
        Assert.Equal(["Profile sees Profile", "Ranking sees Ranking", "Profile sees Profile"], built);
        Assert.Empty(Covers());
        Assert.Equal(3, history.LoadSceneCount);
    }
}
