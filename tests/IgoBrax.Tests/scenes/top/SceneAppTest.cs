using AutoGenerate;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Core;
using IgoBrax.Tests.Go;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// The booted app against the API server double, with every dialog and row template and the app's own scene
/// builders; the scenes the menus open stand in as recording scenes. Steps read as a person's actions.
/// </summary>
public abstract class SceneAppTest : AppTest
{
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    protected readonly ApiServerDouble api = new();

    protected SceneAppTest()
    {
        TopSceneController.ResetForTests();
        DialogTemplates.Register(Host.Resources);
        ScreenDialogTemplates.Register(Host.Resources);
        NoticeDialogTemplates.Register(Host.Resources);
        SettingCellTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(GuideRecommendDialog), BuildGuideRecommendDialog);
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        AppResources.RegisterSounds(Host.Resources);
        AppScenes.Register(Host.Scenes);
        StandIn<GameSceneInfo>(Scene.Game);
        StandIn<LiveSceneInfo>(Scene.Live);
        StandIn<ProfileSceneInfo>(Scene.Profile);
        StandIn<RankingSceneInfo>(Scene.Ranking);
        StandIn<SearchSceneInfo>(Scene.Search);
    }

    bool usesNativeEngine;

    // The engine is set up on the thread pool once the first configuration is applied.
    static bool IsEngineReady() => Manager.HasAI && Manager.AI.IsInitialize;

    public override void Dispose()
    {
        base.Dispose();
        if (usesNativeEngine)
            NativeEngineFixture.ResetEngineState();
        api.Dispose();
        TopSceneController.ResetForTests();
    }

    void StandIn<T>(Scene scene) where T : SceneInfo, new() =>
        Host.Scenes.Register(scene.ToString(), _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            root.AddComponent<SceneUnderTest<T>>().root = root;
        });

    static SceneObject BuildGuideRecommendDialog()
    {
        var top = new SceneObject(nameof(GuideRecommendDialog));
        var panel = new SceneObject("Panel", top).AddComponent<Panel>();
        var frame = new SceneObject("Frame", panel.SceneObject);
        frame.AddComponent<Widget>().SetSize(640, 800);
        var dialog = top.AddComponent<GuideRecommendDialog>();
        dialog.Panels = [panel];
        dialog.BoardRenderer = new SceneObject("Board", frame).AddComponent<QuietBoard>();
        return top;
    }

    /// <summary>A board view that draws nothing.</summary>
    sealed class QuietBoard : Component, IBoardView
    {
        public int BoardSize => 13;

        public void ClearAll() { }

        public void UseDefaultLook() { }

        public void DrawStone(int x, int y, int boardSize, PlayerColor color) { }

        public void DrawStoneWithEffect(int x, int y, int boardSize, PlayerColor color, bool capture) { }

        public void SetCandidates(IReadOnlyList<Position> positions, PlayerColor color) { }

        public void UnsetCandidates() { }
    }

    /// <summary>
    /// Boots the app against the double, without fades, with the given configuration changes; with
    /// <paramref name="nativeEngine"/> the engine is the real one over the native stand-ins.
    /// </summary>
    protected App BootAgainstDouble(Func<Config, Config>? adjust = null, bool nativeEngine = false)
    {
        App app;
        if (nativeEngine)
        {
            NativeEngineFixture.ResetEngineState();
            usesNativeEngine = true;
            Manager.Create = () => new AI();
            App.Setup();
            app = App;
            StepUntil(IsEngineReady);
        }
        else
        {
            app = Boot();
        }
        var config = new Config(app.Config) { Id = "scenes", ApiUriBase = api.BaseUri, SceneFadeMilliSeconds = -1, ApiRetryLimit = 0 };
        app.ConfigManager.Current = adjust?.Invoke(config) ?? config;
        return app;
    }

    /// <summary>Registers a device with the double and stores it, as a device sync would.</summary>
    protected void RegisterDevice(string password = "dev-pw")
    {
        global::Go.Api.Entity.Device? device = null;
        App.WebManager.DoAsync(null, c => c.GetDevicesCreate("u", password, IgoBrax.Api.SwaggerBaseClient.GetDevicesCreatePlatformEnum.Android, []),
            d => device = d, (_, _) => { });
        StepUntil(() => device != null);
        App.LoginManager.SaveDevice(device!.Id, password);
    }

    protected BaseSceneController Controller =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<BaseSceneController>(true)).First(c => c != null)!;

    protected TopSceneController Top => (TopSceneController)Controller;

    protected Scene ActiveScene => Host.Scenes.ActiveScene.Name.ToSceneForcely();

    protected Dialog? Current => Controller.DialogManager.Current;

    protected BasicDialog Shown => (BasicDialog)Current!;

    protected static string Label(TextKey key, params object?[] args) => App.Instance.Text.CreateText(key, args);

    protected string[] ButtonTexts => [.. Shown.ButtonContents.Select(b => b.Text ?? "")];

    protected string ShownText => string.Join("\n", ((BasicDialogTextContent)Shown.Content!).Texts);

    protected void Open(Scene scene)
    {
        Host.Scenes.Load(scene.ToString());
        Host.Step(1);
    }

    /// <summary>Goes to the scene through the scene history, as the app does after its first scene.</summary>
    protected void GoTo(Scene scene)
    {
        Controller.SceneContextManager.Load(scene, null);
        Host.Step(2);
    }

    protected void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    /// <summary>Steps until a dialog is on screen and its show animation has ended.</summary>
    protected Dialog UntilDialog()
    {
        StepUntil(() => Current is { } d && d.IsShow);
        Host.StepFor(0.5);
        return Current!;
    }

    /// <summary>Waits for a basic dialog, presses the button with that text, and lets it close.</summary>
    protected void Press(string buttonText)
    {
        var dialog = (BasicDialog)UntilDialog();
        var index = dialog.ButtonContents.Select(b => b.Text).ToList().IndexOf(buttonText);
        Assert.True(index >= 0, $"no button '{buttonText}' among {string.Join(", ", dialog.ButtonContents.Select(b => b.Text))}");
        Assert.True(TestDrive.Click(dialog.Buttons[index].SceneObject));
        StepUntil(() => !dialog.IsAlive);
        Host.Step(2);
    }

    protected void Press(TextKey key, params object?[] args) => Press(Label(key, args));

    protected static SceneObject Below(SceneObject top, string name) =>
        top.GetComponentsInChildren<Widget>(true).Select(w => w.SceneObject).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"no '{name}' below '{top.Path}'\n{WidgetTreeText.Write(top)}");

    // Timing reports are left out: a slow machine raises the engine start's report to an error of its own.
    protected string[] Logged(LogLevel level) =>
        [.. App.Logger.CopiedHistory.Where(r => r.Level == level && !r.Log.StartsWith("Prof ", StringComparison.Ordinal)).Select(r => r.Log)];

    protected string AllLogged => string.Join("\n", App.Logger.CopiedHistory.Select(r => r.Log));
}
