using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Scenes;

/// <summary>A scene under test: it records what the base asks of it.</summary>
public sealed class SceneUnderTest<T> : BaseSceneController<T> where T : SceneInfo, new()
{
    /// <summary>
    /// Entries stand in call order, so a test can check sequence as well as presence. Tests clear
    /// it before the action they want to observe.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>
    /// Starts false, so a back key press that reaches the scene goes on to the base's navigation
    /// unless a test sets this.
    /// </summary>
    public bool ConsumesBackKey { get; set; }

    /// <summary>
    /// Journals the press even when it is not consumed, so a test can tell "never reached the
    /// scene" from "reached it and was passed on". Returning true keeps the press from navigating.
    /// </summary>
    protected override bool OnBackKeyPressed()
    {
        Journal.Add("back key");
        return ConsumesBackKey;
    }

    /// <summary>
    /// Adds one entry per frame step, which lets tests count frames and see that a frame went on
    /// after a failed deep link.
    /// </summary>
    protected override void VirtualUpdate() => Journal.Add("step");

    /// <summary>
    /// Writes the runtime type of the record, so the journal shows which record the history really
    /// delivered, not just the type parameter.
    /// </summary>
    protected override void DidLoadSceneInfo(T sceneInfo) => Journal.Add($"info {sceneInfo.GetType().Name}");

    /// <summary>
    /// Records the title in place of opening a dialog. A refused dialog action leaves no entry, so
    /// the journal shows whether the action got as far as the scene.
    /// </summary>
    public override void URLActionDelegateDialog(global::Go.Api.Entity.Dialog dialog, AppActionOrigin origin) => Journal.Add("dialog " + dialog.Title);
}

/// <summary>
/// The scene controller base on the booted app and the engine stand-in: scenes load through the real
/// history, deep links arrive through the Android bridge's intent queue, dialogs are the real ones.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class BaseSceneControllerTests : AppTest
{
    /// <summary>
    /// Templates, sounds and scenes are registered before Boot. The config is replaced after it,
    /// because the new one is built from the booted app's config.
    /// </summary>
    public BaseSceneControllerTests()
    {
        DialogTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        AppResources.RegisterSounds(Host.Resources);
        Register<TopSceneInfo>(Scene.Top);
        Register<ProfileSceneInfo>(Scene.Profile);
        Register<RankingSceneInfo>(Scene.Ranking);
        Register<DebugSceneInfo>(Scene.Debug);
        Register<ReplaySceneInfo>(Scene.Replay);
        // Setting is built apart from the others because its scene carries a header; the generic
        // Register makes a bare root without one.
        Host.Scenes.Register(Scene.Setting.ToString(), _ => BuildSceneWithHeader());
        var app = Boot();
        // The polling wait of 1000 ms is the span the deep link tests count on: stepping 1.1 s
        // passes one poll, stepping 0.9 s does not. Changing it means changing those step times.
        app.ConfigManager.Current = new Config(app.Config) { Id = "scenes", SceneFadeMilliSeconds = -1, UrlSchemePollingWaitMilliseconds = 1000 };
    }

    /// <summary>
    /// The lambda runs when the scene is loaded, not here, so a load gets fresh objects and a
    /// controller with an empty journal.
    /// </summary>
    void Register<T>(Scene scene) where T : SceneInfo, new() =>
        Host.Scenes.Register(scene.ToString(), _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            root.AddComponent<SceneUnderTest<T>>().root = root;
        });

    /// <summary>
    /// Puts a sprite and a touch collider on the same object as the button. The caller relies on
    /// this when it fetches the right button's sprite with GetComponent.
    /// </summary>
    static Button HeaderButton(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Sprite>();
        o.AddComponent<TouchCollider>();
        return o.AddComponent<Button>();
    }

    // The header is bound by the scene for the controller's clicks, and by the associations for its first look.
    static void BuildSceneWithHeader()
    {
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var headerObject = new SceneObject("General", root);
        headerObject.AddComponent<Widget>();
        var header = headerObject.AddComponent<GeneralUI>();
        header.Header = new SceneObject("Header", headerObject);
        header.HeaderLabel = new SceneObject("Title", header.Header).AddComponent<Label>();
        header.BackButton = HeaderButton(headerObject, "Back");
        header.RightTopButton = HeaderButton(headerObject, "RightTop");
        header.RightTopButtonSprite = header.RightTopButton.GetComponent<Sprite>();
        header.RightTopButtonLabel = new SceneObject("Label", header.RightTopButton.SceneObject).AddComponent<Label>();
        var holder = new SceneObject("Controller", root);
        // The holder stays inactive while the controller is added and its root, header and option
        // are set, so the controller becomes active with them already in place.
        holder.SetActive(false);
        var controller = holder.AddComponent<SceneUnderTest<SettingSceneInfo>>();
        (controller.root, controller.GeneralUI, controller.IsShowOptionalButton) = (root, header, true);
        holder.SetActive(true);
        // This object is active from the start and gets its values only after the component is
        // added. They are what the header test expects to see: the Cancel text, a visible back
        // button and the search icon.
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.InitialTextKey, associations.InitialIsShowBackButton, associations.rightTopButtonSpriteName) = (TextKey.Cancel, true, "icon_search");
    }

    /// <summary>
    /// Looked up anew at each use, so after navigation it gives the new scene's controller. Single
    /// throws when the active scene has none or several. A test that needs the controller of a
    /// scene it has left must keep its own reference.
    /// </summary>
    BaseSceneController Controller =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<BaseSceneController>()).Single(c => c != null)!;

    /// <summary>
    /// The closed forms of SceneUnderTest share no base that has a journal, so each registered
    /// scene needs an arm here. A newly registered scene without one ends in the exception.
    /// </summary>
    List<string> Journal => Controller switch
    {
        SceneUnderTest<TopSceneInfo> c => c.Journal,
        SceneUnderTest<ProfileSceneInfo> c => c.Journal,
        SceneUnderTest<RankingSceneInfo> c => c.Journal,
        SceneUnderTest<DebugSceneInfo> c => c.Journal,
        SceneUnderTest<ReplaySceneInfo> c => c.Journal,
        SceneUnderTest<SettingSceneInfo> c => c.Journal,
        _ => throw new InvalidOperationException(),
    };

    AppSceneContextManager History => Controller.SceneContextManager;

    Scene[] HistoryScenes => [.. History.History.Select(c => c.Scene)];

    /// <summary>Opens the first scene the way the engine does at start-up and runs its first frame.</summary>
    void Open(Scene scene)
    {
        // Loads by name and passes no record, so the scene itself has to start the history with a
        // default one. The single step matters to tests that count frames.
        Host.Scenes.Load(scene.ToString());
        Host.Step(1);
    }

    /// <summary>
    /// The record's type decides which scene is loaded. The two steps let the change finish, so
    /// callers may read Controller right afterwards and get the new scene.
    /// </summary>
    void Go(SceneInfo info)
    {
        History.Load(info);
        Host.Step(2);
    }

    /// <summary>
    /// Only hands the link to the bridge. Nothing happens until a scene polls for it during a later
    /// host step.
    /// </summary>
    void DeepLink(string url) => ((AndroidBridgeStandIn)Host.Devices.Android).MainActivity.ReceiveIntent(url);

    /// <summary>
    /// Null when the dialog queue shows nothing, and also when its current dialog is of another
    /// kind. A dialog shown directly on the root, outside the queue, does not appear here.
    /// </summary>
    BasicDialog? Shown => Controller.DialogManager.Current as BasicDialog;

    /// <summary>
    /// Resolves captions through the app's own text, so expectations do not depend on the wording
    /// or language.
    /// </summary>
    static string Label(TextKey key) => App.Instance.Text.CreateText(key, []);

    /// <summary>
    /// Needs a shown dialog. Each entry pairs caption and background type, left in the dialog's own
    /// button order, which the quit alert test relies on when it clicks by index.
    /// </summary>
    string[] Buttons => [.. Shown!.ButtonContents.Select(b => $"{b.Text}:{b.ButtonBackgroundType}")];

    // Timing reports are left out: a slow machine raises the engine start's report to an error of its own.
    string[] Logged(LogLevel level) =>
        [.. App.Logger.CopiedHistory.Where(r => r.Level == level && !r.Log.StartsWith("Prof ", StringComparison.Ordinal)).Select(r => r.Log)];

    [Fact]
    public void TheFirstSceneStartsTheHistoryWithItsDefaultRecordAndRunsItsStepEveryFrame()
    {
        Open(Scene.Profile);
        Host.Step(2);

        Assert.Equal([Scene.Profile], HistoryScenes);
        Assert.IsType<ProfileSceneInfo>(((SceneUnderTest<ProfileSceneInfo>)Controller).CurrentSceneInfo);
        // One step comes from Open and two from the extra frames. The record must arrive before
        // the first step, since the scene's update may read it.
        Assert.Equal(["info ProfileSceneInfo", "step", "step", "step"], Journal);
        Assert.Equal(BGM.MyPage, App.Sound.CurrentBGM);
    }

    [Fact]
    public void ARecordWrittenBackIsWhatTheSceneFindsWhenTheUserReturns()
    {
        Open(Scene.Top);
        // A default record would also be a TopSceneInfo, so a type check would prove nothing.
        // Keeping this instance lets the test show that the very same object comes back.
        var stored = new TopSceneInfo();
        ((SceneUnderTest<TopSceneInfo>)Controller).CurrentSceneInfo = stored;
        Go(new ProfileSceneInfo());

        Controller.Back();
        Host.Step(2);

        Assert.Same(stored, ((SceneUnderTest<TopSceneInfo>)Controller).CurrentSceneInfo);
    }

    [Fact]
    public void AHistoryEntryHoldingTheRecordOfAnotherSceneFailsTheScenesCreation()
    {
        Open(Scene.Top);
        // This overload takes the scene apart from the record, which makes a mismatch possible.
        // The cast fails while the scene is being created, so the exception is collected in
        // Failures during the steps instead of being thrown from this call.
        History.Load(Scene.Profile, new RankingSceneInfo());
        Host.StepFor(0.1);

        Assert.Contains(Failures, f => f is InvalidCastException);
    }

    // From where the back key is pressed, where it leads.
    [Theory]
    [InlineData(new[] { Scene.Top, Scene.Profile }, Scene.Top, false)]
    [InlineData(new[] { Scene.Profile }, Scene.Top, false)]
    [InlineData(new[] { Scene.Top }, Scene.Top, true)]
    public void TheBackKeyGoesBackThenToTheTopSceneThenAsksToQuit(Scene[] path, Scene expected, bool quitAlert)
    {
        Open(path[0]);
        // Walks the rest of the path with default records, so the history holds as many entries as
        // the path. With Profile alone there is nothing to go back to, and the top scene is
        // expected instead.
        foreach (var scene in path.Skip(1))
            Go((SceneInfo)Activator.CreateInstance(SceneInfo.RecordType(scene))!);

        TestDrive.PressBack();
        Host.Step(3);

        Assert.Equal(expected, Host.Scenes.ActiveScene.Name.ToSceneForcely());
        Assert.Equal(quitAlert, Shown != null);
        if (quitAlert)
            Assert.Equal([$"{Label(TextKey.TopQuitDialogButtonQuit)}:OK", $"{Label(TextKey.Cancel)}:Cancel"], Buttons);
    }

    [Theory]
    [InlineData("dialog")]
    // A help shown straight on the screen root, over an overlay level of its own and over the queue's dialog.
    [InlineData("dialog outside the queue")]
    [InlineData("overlay")]
    [InlineData("scene consumes")]
    public void SomethingOnTopTakesTheBackKeyBeforeNavigation(string blocker)
    {
        Open(Scene.Top);
        Go(new ProfileSceneInfo());
        var scene = (SceneUnderTest<ProfileSceneInfo>)Controller;
        // Stays null except in the case outside the queue; the assertions at the end use that to
        // tell the cases apart.
        Dialog? direct = null;
        if (blocker.StartsWith("dialog", StringComparison.Ordinal))
            scene.DialogManager.ShowOrEnqueueBasic(scene.root, "open", new ButtonContent("Close", () => { }, ButtonBackgroundType.Cancel));
        if (blocker == "dialog outside the queue")
        {
            // The overlay is raised before the help and dismissed by the help's own dismiss
            // callback, so closing the help also releases this overlay level.
            App.LoadingViewManager.Show(scene.root!, false);
            direct = DialogManager.CreateBasicDialog("help", null);
            direct.OnDismisses.Add(() => App.LoadingViewManager.Dismiss(false));
            direct.Show(scene.root!);
        }
        else if (blocker == "overlay")
            App.LoadingViewManager.Show(scene.root!, false);
        else if (blocker == "scene consumes")
            scene.ConsumesBackKey = true;
        // Taken before the press, because Current turns null once the queue's dialog closes and
        // could no longer be compared.
        var queued = scene.DialogManager.Current;
        // Gives the dialogs and overlay time to settle. The journal is then cleared so that what
        // it holds afterwards comes from the press or later.
        Host.StepFor(0.5);
        scene.Journal.Clear();

        TestDrive.PressBack();
        Host.StepFor(1);

        Assert.Equal(Scene.Profile, Host.Scenes.ActiveScene.Name.ToSceneForcely());
        // The scene's own hook is reached only in the case where nothing lies above it; for the
        // dialogs and the overlay the journal must hold no "back key".
        Assert.Equal(blocker == "scene consumes", scene.Journal.Contains("back key"));
        // Only what lies on top closes: the help, and the queue's dialog under it stays.
        Assert.Equal(blocker == "dialog", queued != null && scene.DialogManager.Current == null);
        // The pattern is false for null, so in cases without a direct dialog both sides are false.
        // Where there is one, it must be gone.
        Assert.Equal(direct != null, direct is { IsAlive: false });
        if (direct != null)
            Assert.Same(queued, scene.DialogManager.Current);
    }

    // A list that is part of the dialog on top lies over it, as the in-game settings' rows do: the list closes first.
    [Fact]
    public void TheBackKeyClosesAnOpenListOfTheDialogOnTopBeforeTheDialog()
    {
        Open(Scene.Top);
        Go(new ProfileSceneInfo());
        var scene = Controller;
        var dialog = scene.DialogManager.ShowOrEnqueueBasic(scene.root, "settings", new ButtonContent("Close", () => { }, ButtonBackgroundType.Cancel))!;
        // The list hangs under the dialog's object and takes no panel of its own, so it counts as
        // part of the dialog rather than as something separate on the screen.
        var list = new SceneObject("List", dialog.SceneObject).AddComponent<PopupList>();
        list.SeparatePanel = false;
        list.Open();
        Host.StepFor(0.5);

        TestDrive.PressBack();
        Host.StepFor(1);
        Assert.False(list.IsOpen);
        Assert.Same(dialog, scene.DialogManager.Current);

        // With the list closed, the same key now reaches the dialog. It takes two presses to clear
        // both, and neither one leaves the scene.
        TestDrive.PressBack();
        Host.StepFor(1);
        Assert.Null(scene.DialogManager.Current);
        Assert.Equal(Scene.Profile, Host.Scenes.ActiveScene.Name.ToSceneForcely());
    }

    [Fact]
    public void ASecondQuitAlertWaitsForTheFirstAndQuitQuits()
    {
        Open(Scene.Top);
        Controller.ShowQuitAlert();
        Controller.ShowQuitAlert();

        // The first alert is shown at once and is not counted, so two calls leave one waiting.
        Assert.Equal(1, Controller.DialogManager.QueuedCount);
        Host.StepFor(0.5);
        // Index 1 is Cancel and index 0 is Quit. Cancelling brings up the waiting alert without
        // quitting, and only the click on that second alert's first button requests the quit.
        TestDrive.Click(Shown!.Buttons[1].SceneObject);
        Host.StepFor(1);
        Assert.NotNull(Shown);
        Assert.False(Host.Environment.QuitRequested);
        Assert.True(TestDrive.Click(Shown!.Buttons[0].SceneObject));
        Host.StepFor(1);
        Assert.True(Host.Environment.QuitRequested);
    }

    [Fact]
    public void ADeepLinkWaitingWhenASceneIsMadeRunsInItsFirstFrameThenTheBridgeIsAskedOncePerSpan()
    {
        // Sent before any scene exists, so the link is already waiting when the top scene runs its
        // first frame.
        DeepLink("igobrax://load_scene?name=ranking");
        Open(Scene.Top);
        Host.Step(2);
        Assert.Equal(Scene.Ranking, Host.Scenes.ActiveScene.Name.ToSceneForcely());
        Assert.IsType<RankingSceneInfo>(History.Current.Info);

        DeepLink("igobrax://replay?id=5");
        // At 0.9 s the span of 1 s has not passed and the ranking scene must still stand; the next
        // 0.2 s bring the total to 1.1 s and the link is picked up.
        Host.StepFor(0.9);
        Assert.Equal(Scene.Ranking, Host.Scenes.ActiveScene.Name.ToSceneForcely());
        Host.StepFor(0.2);
        Assert.Equal(Scene.Replay, History.Current.Scene);
        Assert.Equal(5, ((ReplaySceneInfo)History.Current.Info!).MatchId);
    }

    // Unreadable (a number too large, JSON that is not the scene's record) or refused by the action itself.
    [Theory]
    [InlineData("igobrax://config?name=debug&value=true", "Unpermitted operation")]
    [InlineData("igobrax://replay?id=99999999999999999999", "FormatException")]
    [InlineData("igobrax://load_scene?name=replay&info=%7B%22match_id%22%3A%22x%22%7D", "JsonException")]
    [InlineData("igobrax://load_scene?name=replay&info=%5B", "JsonReaderException")]
    public void AFailingDeepLinkActionIsLoggedTheFrameGoesOnAndTheBridgeIsAskedAgainAtOnce(string url, string logged)
    {
        Open(Scene.Top);
        var before = App.Config.Debug;
        Journal.Clear();
        DeepLink(url);
        // Stops at the frame that logs the error, so a "step" in the journal shows that the
        // scene's update was not cut short by the failure.
        Host.StepUntil(() => Logged(LogLevel.Error).Length > 0);
        Assert.Contains(logged, Assert.Single(Logged(LogLevel.Error)), StringComparison.Ordinal);
        // The failing frame ran the scene's own step after the poll.
        Assert.Contains("step", Journal);
        // The exception is caught and logged, not passed on to the engine, and the refused config
        // action has left the debug setting as it was.
        Assert.Empty(Failures);
        Assert.Equal(before, App.Config.Debug);

        Journal.Clear();
        // Three frames are enough here, without stepping through the polling wait: after a failure
        // the next poll does not hold back for the span.
        DeepLink("igobrax://load_scene?name=profile");
        Host.Step(3);
        Assert.Contains("step", Journal);
        Assert.Equal(Scene.Profile, History.Current.Scene);
    }

    [Fact]
    public void AnOverlongDeepLinkIsRefusedUnread()
    {
        Open(Scene.Top);
        // Spaces between JSON tokens are legal, so the record itself is valid and length is the
        // reason for the refusal. Escaping turns each space into three characters, which puts the
        // link at over three times the limit.
        var info = Uri.EscapeDataString("{\"match_id\":5,\"inverse\":" + new string(' ', BaseSceneController.MaxDeepLinkLength) + "true}");
        DeepLink("igobrax://load_scene?name=replay&info=" + info);
        Host.StepFor(1.1);

        Assert.Equal([Scene.Top], HistoryScenes);
        Assert.Contains(Logged(LogLevel.Warn), l => l.EndsWith("characters is refused.", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayRecordInADeepLinkIsIgnoredAndTheRestOfTheParametersHold()
    {
        Open(Scene.Top);
        DeepLink("igobrax://load_scene?name=replay&info=" + Uri.EscapeDataString("""{"match_id":5,"record":{"moves":["D4"]},"edit_record":[]}"""));
        Host.StepFor(1.1);

        var info = Assert.IsType<ReplaySceneInfo>(History.Current.Info);
        // The match id of 5 gets through while both record fields stay null, even though the link
        // supplied values for them.
        Assert.Equal((5L, null, null), (info.MatchId, info.Record, info.EditRecord));
    }

    /// <summary>
    /// Lists the visible effects in a fixed order, joined by commas, and gives an empty string when
    /// there are none. Expected strings must keep this order, as in "logged out,device gone" for a
    /// reset.
    /// </summary>
    string Effects() => string.Join(",", new[]
    {
        App.LoginManager.IsLogin ? null : "logged out",
        App.LoginManager.IsCreateDevice ? null : "device gone",
        Host.Environment.QuitRequested ? "quit" : null,
        Host.Environment.OpenedUrls.Count > 0 ? "opened" : null,
        Host.Scenes.ActiveScene.Name == "Debug" ? "debug scene" : null,
    }.Where(e => e != null));

    // What an outside sender may not ask for is refused and logged; the same action from our server runs.
    [Theory]
    [InlineData("igobrax://logout", "logged out")]
    [InlineData("igobrax://reset", "logged out,device gone")]
    [InlineData("igobrax://exit", "quit")]
    [InlineData("igobrax://extern?url=https%3A%2F%2Fexample.invalid%2F", "opened")]
    [InlineData("igobrax://load_scene?name=debug", "")]
    public void DeepLinksMayNotLogOutResetQuitOpenPagesOrReachTheDebugScene(string url, string fromServer)
    {
        // A device and a login have to exist first; otherwise Effects would report them as missing
        // before any link ran.
        App.LoginManager.SaveDevice(7, "device secret");
        App.LoginManager.SaveLogin(42, "user secret");
        Open(Scene.Top);
        DeepLink(url);
        Host.StepFor(1.1);

        Assert.Equal("", Effects());
        Assert.Equal([Scene.Top], HistoryScenes);
        Assert.Contains(Logged(LogLevel.Warn), l => l.Contains("refused", StringComparison.Ordinal));

        // The same address is parsed again and only the origin differs, so the origin decides the
        // outcome. The debug scene case expects no effect from the server either.
        URISchemaParser.ParseUri(url, AppActionOrigin.ServerData)!.Exec(Controller, null);
        Host.Step(3);
        Assert.Equal(fromServer, Effects());
    }

    [Fact]
    public void ADialogIsRefusedFromADeepLinkEvenWhereTheSceneShowsDialogs()
    {
        const string Url = "igobrax://dialog?info=%7B%22title%22%3A%22t%22%7D";
        Open(Scene.Top);
        DeepLink(Url);
        Host.StepFor(1.1);

        // The scene under test does handle dialogs, so the missing entry shows that the link was
        // stopped before it reached the scene.
        Assert.DoesNotContain("dialog t", Journal);
        Assert.Contains(Logged(LogLevel.Warn), l => l == "The deep link action dialog is refused.");

        URISchemaParser.ParseUri(Url, AppActionOrigin.ServerData)!.Exec(Controller, null);
        Assert.Contains("dialog t", Journal);
    }

    [Fact]
    public void TheDebugSceneOpensFromADeepLinkWhenDebuggingIsOn()
    {
        // Debug is the setting that matters here: the same link is refused in the test above,
        // which does not turn it on.
        App.ConfigManager.Current = new Config(App.Config) { Id = "debugging", Debug = true };
        Open(Scene.Top);
        DeepLink("igobrax://load_scene?name=debug");
        Host.StepFor(1.1);

        Assert.Equal(Scene.Debug, Host.Scenes.ActiveScene.Name.ToSceneForcely());
    }

    [Theory]
    [InlineData("https://example.invalid/page", true)]
    [InlineData("HTTP://example.invalid/", true)]
    [InlineData("file:///data/data/app/login", false)]
    [InlineData("intent://scan#Intent;end", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebPagesAreOpened(string url, bool opened)
    {
        Open(Scene.Top);
        // The origin is the server, which may open pages, so a refusal here comes from the address
        // itself. The scheme is compared without regard to case, and an accepted address is passed
        // on unchanged.
        Controller.URLActionDelegateExtern(url, AppActionOrigin.ServerData);

        Assert.Equal(opened ? [url] : [], Host.Environment.OpenedUrls);
    }

    [Fact]
    public void LogoutFromTheServerDropsTheLoginAndQueuedDialogsAndOpensAFreshTopScene()
    {
        App.LoginManager.SaveDevice(7, "device secret");
        App.LoginManager.SaveLogin(42, "user secret");
        Open(Scene.Top);
        Go(new ProfileSceneInfo());
        Go(new RankingSceneInfo());
        // The first dialog is shown and the other two wait, so the logout has both a visible
        // dialog and a queue to clear.
        for (var i = 0; i < 3; i++)
            Controller.DialogManager.ShowOrEnqueueBasic(Controller.root, $"dialog {i}", new ButtonContent("OK", null, ButtonBackgroundType.OK));

        URISchemaParser.ParseUri("igobrax://logout", AppActionOrigin.ServerData)!.Exec(Controller, null);
        Host.Step(3);

        Assert.False(App.LoginManager.IsLogin);
        // Profile and Ranking are gone from the history and a new Top entry stands above the first
        // one.
        Assert.Equal([Scene.Top, Scene.Top], HistoryScenes);
        Assert.Equal(0, Controller.DialogManager.QueuedCount);
        Assert.Null(Shown);
        Assert.Contains("logout success", Logged(LogLevel.Debug));
    }

    [Fact]
    public void ACancelledRequestShowsNoDialogAndIsLoggedOnce()
    {
        Open(Scene.Top);
        // A retry is supplied, yet no dialog may appear: the kind of error decides, not the
        // arguments.
        Controller.ShowErrorDialog(new ClientOperationCancelError(), () => { });

        Assert.Single(Logged(LogLevel.Debug), l => l.Contains(nameof(ClientOperationCancelError), StringComparison.Ordinal));
        Assert.Null(Shown);
        Assert.Equal(0, Controller.DialogManager.QueuedCount);
    }

    // Which buttons the standard error dialog's forms offer for an error that may be retried.
    [Theory]
    [InlineData("retry and cancel", "Retry,Cancel", LogLevel.Warn)]
    [InlineData("no cancel", "Retry", LogLevel.Warn)]
    [InlineData("cancel only", "Cancel", LogLevel.Error)]
    public void TheErrorDialogFormsOfferTheirButtons(string form, string buttons, LogLevel level)
    {
        Open(Scene.Top);
        // One retryable error goes through all the forms. Passing null as the retry leaves just
        // Cancel and raises the log level from Warn to Error.
        Exception error = new TemporaryUnavailble();
        Action retry = () => { };
        if (form == "retry and cancel")
            Controller.ShowErrorDialog(error, retry);
        else if (form == "no cancel")
            Controller.ShowErrorDialogNoCancel(error, retry);
        else
            Controller.ShowErrorDialog(error, null);

        // The names in the test data are text keys, turned into captions here, and their order
        // must match the order of the buttons.
        string[] expected = [.. buttons.Split(',').Select(b => Label(Enum.Parse<TextKey>(b)))];
        Assert.Equal(expected, Shown!.ButtonContents.Select(b => b.Text));
        Assert.Single(App.Logger.CopiedHistory, r => r.Level == level && r.Log.Contains(nameof(TemporaryUnavailble), StringComparison.Ordinal));
    }

    [Fact]
    public void TheGoTopDialogLeadsToAFreshTopScene()
    {
        Open(Scene.Top);
        Go(new ProfileSceneInfo());
        Controller.ShowGoTopDialog(new InvalidParameterError(), null);
        Host.StepFor(1);

        // The button leading to the top scene is the last one, hence the index from the end.
        Assert.True(TestDrive.Click(Shown!.Buttons[^1].SceneObject));
        Host.StepFor(1);
        Assert.Empty(Failures);

        Assert.Equal([Scene.Top, Scene.Top], HistoryScenes);
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    public void ARequestIsAbortedOnceTheSceneHasChangedUnlessSkipped(bool sceneChanged, bool? skip, bool aborted)
    {
        Open(Scene.Top);
        var client = new WebClient(new HttpClient());
        // No request is sent: the call installs a check on the client, which the test invokes by
        // hand. A case without a skip value passes no callback at all; in the last case the
        // callback returns false, and that alone keeps the request alive although the scene has
        // changed.
        Controller.AbortWhenSceneChange(client, skip is { } s ? () => s : null);
        if (sceneChanged)
            Go(new ProfileSceneInfo());

        Assert.Equal(aborted, client.RequestConfig.AbortCheck!());
    }

    [Theory]
    [InlineData(false, 0, 0f, 0f, 0)]
    [InlineData(true, 67.5f, 33.75f, 1818.75f, 33)]
    public void TheDebugButtonSitsNearTheLowerLeftCornerAndOpensTheDebugScene(bool debug, float side, float x, float y, int fontSize)
    {
        App.ConfigManager.Current = new Config(App.Config) { Id = "debug button", Debug = debug };
        Open(Scene.Top);
        Host.Step(1);

        var buttons = Host.Gui.LastPass.Where(c => c.Text == "D").ToArray();
        if (!debug)
        {
            Assert.Empty(buttons);
            return;
        }
        var button = Assert.Single(buttons);
        // The expected numbers hang together: the left offset of 33.75 is half the side of 67.5,
        // and the font size of 33 is that half without its fraction.
        Assert.Equal((new ScreenRect(x, y, side, side), fontSize), (button.Rect, button.Style.FontSize));
        Host.Gui.Press("D");
        Host.Step(3);
        Assert.Equal(Scene.Debug, Host.Scenes.ActiveScene.Name.ToSceneForcely());
    }

    [Fact]
    public void TheHeaderGetsItsFirstLookFromTheAssociationsAndItsBackButtonGoesBack()
    {
        Open(Scene.Top);
        Go(new SettingSceneInfo());
        // The stretch found by the first reference step is applied by the following anchor step.
        Host.Step(1);
        var header = Controller.GeneralUI!;

        Assert.Equal((Label(TextKey.Cancel), true), (header.HeaderLabel!.Text, header.Header!.ActiveSelf));
        // With a sprite name given, the right button shows the icon and its label object is
        // switched off.
        Assert.Equal(("icon_search", true, false), (header.RightTopButtonSprite!.SpriteName, header.RightTopButton!.SceneObject.ActiveSelf, header.RightTopButtonLabel!.SceneObject.ActiveSelf));
        Assert.True(Controller.IsShowBackButton);
        Assert.True(header.BackButton!.SceneObject.ActiveSelf);
        Assert.True(header.SceneObject.GetComponent<Widget>()!.IsAnchored);

        // The header follows the property during a frame, so a step is needed before looking at
        // the button.
        Controller.IsShowOptionalButton = false;
        Host.Step(1);
        Assert.False(header.RightTopButton.SceneObject.ActiveSelf);
        Assert.True(TestDrive.Click(header.BackButton.SceneObject));
        Host.Step(3);
        Assert.Equal(Scene.Top, Host.Scenes.ActiveScene.Name.ToSceneForcely());
    }

    [Fact]
    public void EveryChangeOfTheHistoryIsLoggedWithTheScenesAndTheCurrentRecord()
    {
        Open(Scene.Top);
        Go(new ProfileSceneInfo());

        // The line starts with the scenes joined by commas, then a space and the opening brace of
        // the current record.
        Assert.Contains(Logged(LogLevel.Debug), l => l.StartsWith("Top,Profile {", StringComparison.Ordinal));
    }

    [Fact]
    public void AnErrorDialogTakesOverTheWaitFromTheLoadingOverlayAndReleasesItWhenClosed()
    {
        Open(Scene.Top);
        var loading = App.LoadingViewManager;
        loading.Show(Controller.root!);

        Controller.ShowErrorDialogAndLoadingDismiss(new InvalidParameterError(), null);
        // Still loading but no longer animated: the overlay keeps holding the screen for the
        // dialog, and closing the dialog is what finally releases it.
        Assert.Equal((true, false), (loading.IsLoading, loading.IsAnimation));

        Host.StepFor(1);
        Assert.True(TestDrive.Click(Shown!.Buttons[0].SceneObject));
        Host.StepFor(1);
        Assert.Null(Shown);
        Assert.False(loading.IsLoading);
    }

    [Fact]
    public void AnErrorAfterItsSceneWasLeftLeavesTheNextScenesOverlayAlone()
    {
        Open(Scene.Top);
        var loading = App.LoadingViewManager;
        // Kept because Controller will point to the profile scene after the navigation, while the
        // late error has to come from the scene that was left.
        var top = Controller;
        loading.Show(top.root!);
        Go(new ProfileSceneInfo());
        loading.Show(Controller.root!);

        top.ShowErrorDialogAndLoadingDismiss(new InvalidParameterError(), null);

        Assert.Equal((true, true), (loading.IsLoading, loading.IsAnimation));
        // One dismissal is enough, so neither the first scene's Show nor the late error has left
        // an extra overlay level behind.
        loading.Dismiss();
        Assert.False(loading.IsLoading);
    }
}
