using System.Numerics;
using System.Text.Json;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.Tests.Go;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Dialog = IgoBrax.UI.Dialog;
using Position = Go.Position;
using SceneName = IgoApiModel.Enum.Scene;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>
/// The app with its real game scene over a loopback API server and the real engine over the native stand-ins
/// with the fixture networks loaded; top, replay and profile are plain scenes that only take their parameters.
/// The user 42 is logged in with a setting each test may change first. Steps read as a person's actions:
/// open a game, tap a crossing, press pass.
/// </summary>
public abstract class GameSceneTest : GatewayTest
{
    protected readonly App app;
    protected readonly AppFileStore store;

    /// <param name="client">Another user's login and gateway, and changes to the configuration (an online test's doubles).</param>
    protected GameSceneTest(Func<GameSceneTest, (LoginManager, WebManager, Action<Config>?)>? client = null)
    {
        JsonDefaults.Install();
        NativeEngineFixture.ResetEngineState();
        store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        var (user, gateway, configure) = client?.Invoke(this) ?? (login, Gateway(retryLimit: 0), null);
        User = user;
        app = App.InstallForTests(new Logger(filePath: null) { LogLevel = LogLevel.Trace }, user, store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        var config = new Config(app.Config) { Id = "game", SceneFadeMilliSeconds = -1, UrlSchemePollingWaitMilliseconds = 1_000_000 };
        configure?.Invoke(config);
        app.ConfigManager.Current = config;
        app.UseWebManagerForTests(gateway);
        app.UsePeripheryForTests();
        app.ImageManager.CreateDictionary();
        Localization.Language = "en";
        app.Text.Lang = "en";
        DialogTemplates.Register(Host.Resources);
        ScreenDialogTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        // Long effects, so every one played stays readable while the test looks.
        AppResources.RegisterSounds(Host.Resources, effectSeconds: 3600f, musicSeconds: 3600f, effectPrefix: "");
        app.UseSoundForTests(new SoundManager(new Random(7)) { OnSE = true, OnBGM = true });
        Manager.Shared.Setup(new EngineSettings(), app.Logger);
        Assert.True(Manager.AI.InitializeExtra([AITests.FixtureDataSet(13), AITests.FixtureDataSet(9)]));
        // The networks are loaded above; the scene's preparation of them has nothing left to fetch.
        Manager.Shared.Services = new ManagerServices
        {
            BinaryCache = app.BinaryCache,
            GetBinariesForExtra = (success, _) => success(),
            ClearBinaryMaster = () => { },
            IsSetupExtraProcessing = store.IsSetupExtraProcessing,
            DoAsync = (_, success, _) => success(),
            Text = app.Text,
        };
        Setting = new UserSetting { Bgm = true, Se = true, PassConfirm = false, MoveConfirm = false };
        Serve(Answer);
        AppScenes.Register(Host.Scenes);
        Plain<TopSceneInfo>(SceneName.Top);
        Plain<ProfileSceneInfo>(SceneName.Profile);
        Plain<ReplaySceneInfo>(SceneName.Replay);
        Host.Scenes.Load(SceneName.Top.ToString());
        Host.Step();
    }

    public override void Dispose()
    {
        var failures = Failures.Where(e => e is not IgoBrax.Api.ClientOperationCancelError).ToList();
        Host.Scenes.Load(SceneName.Top.ToString());
        Host.Step();
        App.ResetForTests();
        Localization.ResetForTests();
        NativeEngineFixture.ResetEngineState();
        NativeEngineFixture.LoadFixtureNetworks();
        base.Dispose();
        // A failure inside a frame is logged and lost to the frame loop; no scene step may fail.
        Assert.Empty(failures);
    }

    /// <summary>The login of the user on this device.</summary>
    protected LoginManager User { get; }

    /// <summary>The logged-in user's setting as stored.</summary>
    protected UserSetting Setting
    {
        get => User.UserSetting!;
        set => User.SaveUserSetting(value, save: true);
    }

    /// <summary>The API server's answer to everything but the login; the test's own handler may go first.</summary>
    protected Func<LoopbackHttpServer.Request, Answer?>? Api { get; set; }

    Answer? Answer(LoopbackHttpServer.Request request) => Api?.Invoke(request) ?? request.Path switch
    {
        "/user_settings/update" => Json(Setting),
        // No online play here: a rated scene's matching stops at its first request, with the go-to-top dialog.
        "/matching_servers/list" => LoopbackHttpServer.Answer.Json("""{"error_code":999}""", 500),
        _ => LoopbackHttpServer.Answer.Json("[]"),
    };

    protected static Answer Json(object value) => LoopbackHttpServer.Answer.Json(JsonSerializer.Serialize(value, value.GetType(), JsonDefaults.Options));

    void Plain<T>(SceneName scene) where T : SceneInfo, new() =>
        Host.Scenes.Register(scene.ToString(), _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            root.AddComponent<SceneUnderTest<T>>().root = root;
        });

    // The scene

    protected BaseSceneController Controller =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<BaseSceneController>(true)).First(c => c != null)!;

    protected GameSceneController Scene => (GameSceneController)Controller;

    protected AppSceneContextManager History => Controller.SceneContextManager;

    protected SceneName CurrentScene => History.Current.Scene;

    /// <summary>Opens the game scene through the history, as the top scene's buttons do, and runs its first frame.</summary>
    protected GameSceneController Open(GameSceneInfo info)
    {
        History.Load(info);
        Host.Step();
        return Scene;
    }

    /// <summary>A practice game whose bot answers within a few milliseconds.</summary>
    protected static GameSceneInfo Practice(int size = 13, PracticeHumanColor color = PracticeHumanColor.Black, string? presets = null)
    {
        var info = GameSceneInfo.Practice(size, PracticeCpuLevel.Easy, color, PresetBoardType.Handy0, presets);
        info.PracticeBotWaitMinMilliSeconds = 1;
        info.PracticeBotWaitMaxMilliSeconds = 2;
        return info;
    }

    protected static GameSceneInfo Free(int size = 9) => new() { GameMode = GameMode.Free, Cutin = false, LocalBoardSize = size };

    protected GameController Game => Scene.GameController!;

    protected Rule Rule => Game.Rule!;

    protected void Until(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    /// <summary>Steps until the player may move, the engine's worker answering meanwhile.</summary>
    protected void UntilPlayersTurn() => Until(() => Game.CanPlayerMove || Game.State == GameState.Result);

    // Touches on the scene's board

    protected Position P(string gtp) => Position.FromGTP(gtp, Rule.BoardSize);

    protected TouchInput Touch => WidgetSystem.Of(Host).Touch;

    protected Vector2 ScreenOf(Position p)
    {
        var geometry = Scene.BoardCoorinate;
        var local = geometry.StoneCenter(p);
        var world = geometry.SceneObject.TransformPoint(new Vector3(local, 0f));
        var screen = WidgetSystem.Of(Host).Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    protected void Press(string gtp) => Touch.Press(ScreenOf(P(gtp)));

    protected void Release(string gtp) => Touch.Release(ScreenOf(P(gtp)));

    /// <summary>Moves the finger and runs a frame, so the board follows it.</summary>
    protected void SlideTo(string gtp)
    {
        Touch.Move(ScreenOf(P(gtp)));
        Host.Step();
    }

    /// <summary>Press on the crossing, one frame, release there, one frame.</summary>
    protected void Tap(string gtp)
    {
        Press(gtp);
        Host.Step();
        Release(gtp);
        Host.Step();
    }

    // What the scene shows

    protected BoardRenderer Board => Scene.BoardRenderer;

    /// <summary>The ghost stone's point, or none when no ghost shows.</summary>
    protected string? Ghost => Board.TmpMoveObject is { IsAlive: true, ActiveSelf: true } ghost
        ? Scene.BoardCoorinate.StonePosition(new Vector2(ghost.LocalPosition.X, ghost.LocalPosition.Y)).GTP()
        : null;

    protected bool RulerShown => Board.TmpMoveObject?.Find("Root_Node/lines") is { ActiveSelf: true };

    protected Dialog? Current => Controller.DialogManager.Current;

    protected BasicDialog Shown => (BasicDialog)Current!;

    protected string[] ButtonTexts => [.. Shown.ButtonContents.Select(b => b.Text ?? "")];

    /// <summary>Waits for a basic dialog, presses the button with that text, and lets it close.</summary>
    protected void PressDialog(string buttonText)
    {
        Until(() => Current is { IsShow: true });
        Host.StepFor(0.5);
        var dialog = Shown;
        var index = dialog.ButtonContents.Select(b => b.Text).ToList().IndexOf(buttonText);
        Assert.True(index >= 0, $"no button '{buttonText}' among {string.Join(", ", ButtonTexts)}");
        Assert.True(TestDrive.Click(dialog.Buttons[index].SceneObject));
        Until(() => !dialog.IsAlive);
        Host.Step(2);
    }

    /// <summary>Taps the scene's object of that name, wherever it sits.</summary>
    protected void Click(string name)
    {
        // The buttons follow the controller's state in the scene's next frame.
        Host.Step();
        Assert.True(TestDrive.Click(Below(Scene.root!, name)), "could not click " + name);
    }

    protected static SceneObject Below(SceneObject top, string name) =>
        Descendants(top).FirstOrDefault(o => o.Name == name && o.IsAlive)
        ?? throw new InvalidOperationException($"no '{name}' below '{top.Path}'\n{WidgetTreeText.Write(top)}");

    static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>The sound effects played so far, in order (the three move sounds read as "Move").</summary>
    protected List<string> Sounds() =>
        [.. Host.FindComponents<SoundSource>().Where(s => s.Name == Audio.OneShotObjectName).Select(s => s.Clip!.Name is "Move01" or "Move02" or "Move03" ? "Move" : s.Clip!.Name)];

    protected string[] Logged(LogLevel level) => [.. app.Logger.CopiedHistory.Where(r => r.Level == level).Select(r => r.Log)];
}
