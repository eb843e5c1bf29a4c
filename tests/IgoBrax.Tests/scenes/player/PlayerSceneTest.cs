using System.Text.Json;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// The app with its real scenes of the player lists over a loopback API server: the test opens a plain top
/// scene first, then goes to a list scene through the history as a person would. Profile and replay are plain
/// scenes that only take their parameters. The user 42 is logged in.
/// </summary>
public abstract class PlayerSceneTest : GatewayTest
{
    protected PlayerSceneTest()
    {
        ResetScenes();
        JsonDefaults.Install();
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        var app = App.InstallForTests(new Logger(filePath: null), login, store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        app.ConfigManager.Current = new Config(app.Config) { Id = "lists", SceneFadeMilliSeconds = -1, UrlSchemePollingWaitMilliseconds = 1_000_000 };
        app.UseWebManagerForTests(Gateway());
        app.UsePeripheryForTests();
        app.ImageManager.CreateDictionary();
        Localization.Language = "en";
        app.Text.Lang = "en";
        DialogTemplates.Register(Host.Resources);
        ScreenDialogTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        AppScenes.Register(Host.Scenes);
        Plain<TopSceneInfo>(Scene.Top);
        Plain<ProfileSceneInfo>(Scene.Profile);
        Plain<ReplaySceneInfo>(Scene.Replay);
        Host.Scenes.Load(Scene.Top.ToString());
        Host.Step();
    }

    public override void Dispose()
    {
        // A request that outlives its scene ends in the gateway's cancellation, which only the log sees.
        var failures = Failures.Where(e => e is not IgoBrax.Api.ClientOperationCancelError).ToList();
        Host.Scenes.Load(Scene.Top.ToString());
        ResetScenes();
        App.ResetForTests();
        Localization.ResetForTests();
        base.Dispose();
        // A failure inside a frame is logged and lost to the frame loop; no scene step may fail.
        Assert.Empty(failures);
    }

    static void ResetScenes()
    {
        LiveSceneController.ResetForTests();
        RecordSceneController.ResetForTests();
        RankingSceneController.ResetForTests();
    }

    void Plain<T>(Scene scene) where T : SceneInfo, new() =>
        Host.Scenes.Register(scene.ToString(), _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            root.AddComponent<SceneUnderTest<T>>().root = root;
        });

    /// <summary>The one controller of the active scene.</summary>
    protected T Controller<T>() where T : class =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<T>(true)).Single(c => c != null)!;

    /// <summary>Opens a scene through the history, as a button would, and runs its first frames.</summary>
    protected void Go(SceneInfo info)
    {
        Controller<BaseSceneController>().SceneContextManager.Load(info);
        Host.Step(2);
    }

    protected Scene CurrentScene => Controller<BaseSceneController>().SceneContextManager.Current.Scene;

    protected ISceneInfo? CurrentInfo => Controller<BaseSceneController>().SceneContextManager.Current.Info;

    protected void Back()
    {
        Controller<BaseSceneController>().SceneContextManager.Back();
        Host.Step(2);
    }

    /// <summary>Steps until the condition holds, over the real sockets.</summary>
    protected void Until(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    protected static Answer Json(object value) => Answer.Json(JsonSerializer.Serialize(value, value.GetType(), JsonDefaults.Options));

    /// <summary>The requests to a path so far.</summary>
    protected List<Request> To(string path) => [.. Received().Where(r => r.Path == path)];

    /// <summary>A query value of a request, decoded.</summary>
    protected static string? Query(Request r, string key) =>
        r.Query.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2))
            .Where(p => Uri.UnescapeDataString(p[0]) == key).Select(p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : "")).FirstOrDefault();

    /// <summary>The rows the list shows, top to bottom.</summary>
    protected static List<SceneObject> ShownRows(TableView view) =>
        [.. view.cellContainer.SceneObject.Children.Where(c => c.ActiveSelf).OrderByDescending(c => c.LocalPosition.Y)];

    protected static string LabelText(SceneObject row, string path) => row.Find(path)!.GetComponent<Label>()!.Text;
}
