/*
 * Checks the top scene's start-up and menus by stepping a host with a fake clock against a server
 * double, then reading the dialogs shown, the requests received and the scene reached. Most tests
 * begin with ReturningUser, which leaves a logged-in player on the live scene, or with ReadyTop,
 * which goes on to a top scene that has finished starting. What the scene remembers for the whole
 * process, such as a logo already played, is cleared by TopSceneController.ResetForTests, which
 * must run before the next top scene loads. Other scenes are mostly test doubles that expose the
 * parameters they were opened with.
 */
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The top scene's logo, maintenance check, quit alert, counter, news focus and menus against the API double.</summary>
[Collection(ProcessWide.Name)]
public sealed class TopSceneTests : SceneAppTest
{
    /// <summary>A returning user: registered device, login, finished first run, cached setting.</summary>
    void ReturningUser()
    {
        // The first top scene is left for the live scene after opening, before its delayed start
        // can run, and the login is written while no top scene is there to react. The method ends
        // on the live scene: callers set up the server or the process state, then go to the top
        // themselves. The cached setting is what lets that scene start without waiting for the
        // user record.
        var app = BootAgainstDouble();
        var account = api.AddAccount("Hanako", "pw-1");
        Open(Scene.Top);
        GoTo(Scene.Live);
        Host.Step(1);
        var login = app.LoginManager;
        RegisterDevice();
        login.SaveLogin(account.Id, "pw-1");
        login.SaveTutorialStatus(true);
        login.SaveUserSetting(new UserSetting { UserId = account.Id });
    }

    void ReadyTop()
    {
        ReturningUser();
        // Makes the next top scene count as the first of the process again, as the one opened in
        // ReturningUser has already used that up. It has to come before GoTo, since the scene
        // looks at this state while it starts.
        TopSceneController.ResetForTests();
        GoTo(Scene.Top);
        StepUntil(() => !Top.IsTopPageInitializeProcessing && !App.LoadingViewManager.IsLoading);
    }

    /// <summary>
    /// The steps add up to 0.05, 0.15, 1.45, 1.55, 3.70 and 3.80 seconds, so each of the three
    /// moments is checked from just before and just after. The animator receives its fade-in flag
    /// at once, while the logo object is still inactive.
    /// </summary>
    [Fact]
    public void TheFirstTopSceneShowsTheLogoAt100MsBootsAt1500MsAndEndsTheLogoAt3800Ms()
    {
        BootAgainstDouble();
        Open(Scene.Top);
        var logo = Top.logoAnimator!;
        Assert.False(logo.SceneObject.ActiveSelf);
        Assert.Equal(["bool FadeIn=true"], logo.Calls);

        Host.StepFor(0.05);
        Assert.False(logo.SceneObject.ActiveSelf);
        Host.StepFor(0.1);
        Assert.True(logo.SceneObject.ActiveSelf);
        // The boot sequence's first step raises the overlay.
        Host.StepFor(1.3);
        Assert.False(App.LoadingViewManager.IsLoading);
        Host.StepFor(0.1);
        Assert.True(App.LoadingViewManager.IsLoading);
        Assert.False(Top.IsTopLogoAnimationEnd);
        Host.StepFor(3.8 - 1.6 - 0.05);
        Assert.False(Top.IsTopLogoAnimationEnd);
        Host.StepFor(0.1);
        Assert.True(Top.IsTopLogoAnimationEnd);
    }

    [Fact]
    public void ASecondTopSceneOfTheProcessPlaysNoLogoAndBootsInItsFirstStep()
    {
        ReadyTop();
        GoTo(Scene.Live);
        Host.Step(1);
        GoTo(Scene.Top);

        Assert.True(Top.IsTopLogoAnimationEnd);
        // The animator is told not to fade in, in contrast to the true of a first scene, and the
        // logo already counts as ended when the scene has loaded. Tests that wait for the logo's
        // end pass at once in that case.
        Assert.Equal(["bool FadeIn=false"], Top.logoAnimator!.Calls);
        // The top-phase notices were shown once in this process already.
        StepUntil(() => Top.LastNewsReadAt != DateTime.MaxValue);
        Assert.Single(api.Paths(), "GET /user_notices/list");
    }

    // Windows are closed at both ends and compared in UTC.
    [Theory]
    [InlineData("2030-01-01T10:00:00Z", "2030-01-01T11:00:00Z", true)]
    [InlineData("2030-01-01T09:00:00Z", "2030-01-01T10:00:00Z", true)]
    [InlineData("2030-01-01T10:00:01Z", "2030-01-01T11:00:00Z", false)]
    [InlineData("2030-01-01T08:00:00Z", "2030-01-01T09:59:59Z", false)]
    [InlineData("2030-01-01T19:00:00+09:00", "2030-01-01T19:30:00+09:00", true)]
    public void AMaintenanceIsInProgressFromItsStartToItsEndBothIncluded(string start, string end, bool inProgress)
    {
        // The instant the cases are measured against. The first window starts exactly then and the
        // second ends exactly then, and both count; one second off on either side does not. The
        // last window starts at 19:00 with a +09:00 offset, which is the same instant in UTC.
        var now = new DateTime(2030, 1, 1, 10, 0, 0, DateTimeKind.Utc);
        var window = new Maintenance { StartTime = DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime, EndTime = DateTimeOffset.Parse(end, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime };

        Assert.Equal(inProgress, TopSceneController.CurrentMaintenance([window], now) is not null);
    }

    // The Japanese text first, else the first; a malformed format as it stands, none at all the built-in message.
    [Theory]
    [InlineData("en:from {0:HH:mm} to {1:HH:mm}|ja:{0:HH:mm}～{1:HH:mm}", "10:00～11:00")]
    [InlineData("en:from {0:HH:mm} to {1:HH:mm}", "from 10:00 to 11:00")]
    [InlineData("ja:until {2}", "until {2}")]
    [InlineData("ja:broken {0", "broken {0")]
    [InlineData("", null)]
    public void TheMaintenanceMessageNeverFails(string texts, string? expected)
    {
        BootAgainstDouble();
        // Each text is cut by position, two letters of language and then the rest after the colon,
        // because the formats contain colons themselves. An empty argument gives an empty list,
        // the case of the built-in message. A format asking for {2} has no third value to fill it,
        // and one with an open brace cannot be parsed; both must come out unformatted instead of
        // throwing.
        var window = new Maintenance
        {
            StartTime = new DateTime(2030, 1, 1, 10, 0, 0, DateTimeKind.Utc),
            EndTime = new DateTime(2030, 1, 1, 11, 0, 0, DateTimeKind.Utc),
            LocalizedTexts = [.. texts.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(t => new LocalizedText { Lang = t[..2], Text = t[3..] })],
        };

        Assert.Equal(expected ?? Label(TextKey.MaintenanceError), TopSceneController.MaintenanceMessage(window, "ja"));
    }

    [Fact]
    public void AMaintenanceInProgressIsAnnouncedOnceAndTheFullRoadGoesOnAfterItsOk()
    {
        BootAgainstDouble();
        // The window is built from the fake clock, which the scene's check goes by, and starts at
        // this very moment, so it is in progress when the scene asks.
        var now = Host.FakeClock.GetUtcNow().UtcDateTime;
        api.Maintenances = $$"""[{"start_time":"{{now:O}}","end_time":"{{now.AddHours(1):O}}","localized_texts":[{"lang":"ja","text":"maintenance"}]}]""";
        Open(Scene.Top);
        UntilDialog();
        Assert.Equal("maintenance", ShownText);

        Press(TextKey.Ok);
        // With no login saved, the start goes on to the account dialog once the announcement is
        // confirmed. The counts below show that continuing neither asks for the schedule again nor
        // registers the device twice.
        Assert.IsType<CreateAccountDialog>(UntilDialog());
        Assert.Single(api.Paths(), "GET /monitor/maintenances");
        Assert.Equal(1, api.Paths().Count(p => p == "GET /devices/create"));
    }

    [Fact]
    public void ReadyWithoutALoginTheTopSceneAsksOnceWhetherToQuit()
    {
        ReadyTop();
        App.LoginManager.Logout();
        // A second holds many steps, and the condition for the question is true in all of them.
        // The empty queue shows that it was not queued again while it was already on screen.
        Host.StepFor(1);

        Assert.Equal(Label(TextKey.TopQuitDialogMessage), ShownText);
        Assert.Equal(0, Controller.DialogManager.QueuedCount);
        // Cancel does not settle the matter: the player still has no login, so the same question
        // comes up again.
        Press(TextKey.Cancel);
        Assert.Equal(Label(TextKey.TopQuitDialogMessage), ((BasicDialogTextContent)((BasicDialog)UntilDialog()).Content!).Texts[0]);
    }

    /// <summary>
    /// The count on the server changes from 1234 to 2000 between visits. Within ten minutes a new
    /// top scene must show the old number and send no request; once the clock has advanced, the
    /// next top scene asks again and shows the new one.
    /// </summary>
    [Fact]
    public void TheCounterIsAskedAtMostOnceInTenMinutesAndShownFromTheCacheMeanwhile()
    {
        ReadyTop();
        var count = Top.topTotalMathcesCountLabel!;
        StepUntil(() => count.Text.Length > 0);
        Assert.Equal(Label(TextKey.TopTotalMatchesCount, 1234L), count.Text);
        var asked = api.Paths().Count(p => p == "GET /matches/basic_info");

        api.TotalMatchesCount = 2000;
        GoTo(Scene.Live);
        Host.Step(1);
        GoTo(Scene.Top);
        Host.StepFor(1);
        Assert.Equal(asked, api.Paths().Count(p => p == "GET /matches/basic_info"));
        Assert.Equal(Label(TextKey.TopTotalMatchesCount, 1234L), Top.topTotalMathcesCountLabel!.Text);

        Host.FakeClock.Advance(TimeSpan.FromMinutes(10));
        GoTo(Scene.Live);
        Host.Step(1);
        GoTo(Scene.Top);
        StepUntil(() => Top.topTotalMathcesCountLabel!.Text == Label(TextKey.TopTotalMatchesCount, 2000L));
    }

    /// <summary>A free board from the top, resigned at once, and "Back to title" from its result.</summary>
    void PlayAGameAndGoBackToTitle()
    {
        // Registers the real game scene, since this path needs its resign button and its result
        // view, which the double used by other tests does not offer.
        Host.Scenes.Register(Scene.Game.ToString(), GameScene.Build);
        Top.SceneContextManager.Load(new GameSceneInfo { GameMode = GameMode.Free, Cutin = false, LocalBoardSize = 9 });
        StepUntil(() => ActiveScene == Scene.Game && Controller is GameSceneController { IsBoardSetUp: true });
        var game = (GameSceneController)Controller;
        Host.Step();
        Assert.True(TestDrive.Click(Below(game.root!, GameScene.ResignButtonName)));
        Press(TextKey.GameResignDialogOk);
        // The result's detail view is built some time after the resignation, so the back button is
        // polled for by path until it exists and is alive. One more step is taken before the
        // click.
        StepUntil(() => game.ResultView.InstantiateBase.Find(ResultView.DetailResourcePath)?.Find("Root_Node/Header/back") is { IsAlive: true });
        Host.Step();
        Assert.True(TestDrive.Click(game.ResultView.InstantiateBase.Find(ResultView.DetailResourcePath)!.Find("Root_Node/Header/back")!));
        StepUntil(() => ActiveScene == Scene.Top);
        Host.StepFor(1);
    }

    [Fact]
    public void BackToTitleAfterAGameShowsTheServicesCountAsLastAskedUntilTenMinutesHavePassed()
    {
        ReadyTop();
        StepUntil(() => Top.topTotalMathcesCountLabel!.Text.Length > 0);
        var asked = api.Paths().Count(p => p == "GET /matches/basic_info");
        // Games end on the server meanwhile, the player's among them.
        api.TotalMatchesCount = 1240;

        PlayAGameAndGoBackToTitle();
        Assert.Equal(asked, api.Paths().Count(p => p == "GET /matches/basic_info"));
        Assert.Equal(Label(TextKey.TopTotalMatchesCount, 1234L), Top.topTotalMathcesCountLabel!.Text);

        // Moves the clock past the cache's limit before the second game, so the return from it
        // makes exactly one more request. The first return made none, although a game had ended in
        // between.
        Host.FakeClock.Advance(TimeSpan.FromMinutes(10));
        PlayAGameAndGoBackToTitle();
        StepUntil(() => Top.topTotalMathcesCountLabel!.Text == Label(TextKey.TopTotalMatchesCount, 1240L));
        Assert.Equal(asked + 1, api.Paths().Count(p => p == "GET /matches/basic_info"));
    }

    /// <summary>
    /// Builds one news entry from a case's text. Dates are parsed with the invariant culture, so
    /// the result does not depend on the machine's regional settings.
    /// </summary>
    static News Item(int category, string created, bool important = false, string title = "") =>
        new() { Category = category, Created = DateTime.Parse(created, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal), Important = important, Title = title };

    // readAt, news as "category created important title"; the focus title ("" for none).
    [Theory]
    [InlineData(null, "0 2030-01-02 false a", "")]
    [InlineData("2030-01-05", "0 2030-01-02 false a;1 2030-01-03 true b", "")]
    [InlineData("2030-01-01", "1 2030-01-02 true ev;0 2030-01-03 false no", "ev")]
    [InlineData("2030-01-01", "1 2030-01-02 false ev;1 2030-01-03 false ev2", "ev2")]
    [InlineData("2030-01-02", "0 2030-01-02 false same;0 2030-01-01 false old", "same")]
    public void TheNewsFocusIsTheNewestUnreadItemImportantOnesFirst(string? readAt, string news, string focus)
    {
        var items = news.Split(';').Select(n => n.Split(' ')).Select(p => Item(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p[1], bool.Parse(p[2]), p[3])).ToArray();
        // With no reading time the scene holds DateTime.MaxValue, which makes nothing count as
        // unread. In the other cases an important item from 01-02 wins over a plain one from
        // 01-03, two plain ones go by date, and an item created exactly at the reading time still
        // counts as unread.
        var since = readAt is null ? DateTime.MaxValue : DateTime.Parse(readAt, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);

        Assert.Equal(focus, TopSceneController.NewsFocus(items, since)?.Title ?? "");
    }

    [Fact]
    public void TheFirstRankedGameExplainsOnceThenAsksForTheBoardAndStoresIt()
    {
        ReadyTop();
        Top.OnClickOnline();
        UntilDialog();
        Assert.Equal(Label(TextKey.TopGameDialogText) + "\n" + Label(TextKey.TopGameDialogOptionText), ShownText);
        Press(TextKey.TopGameDialogOk);
        Assert.Equal([Label(TextKey.TopRoomDialogRoomBoardSize9), Label(TextKey.TopRoomDialogRoomBoardSize13), Label(TextKey.Cancel)],
            ((BasicDialog)UntilDialog()).ButtonContents.Select(b => b.Text));
        Press(TextKey.Cancel);
        // The explanation counts as given even though the board choice after it was cancelled. The
        // second tap therefore goes straight to the boards, and the press for size 9 finds its
        // button without the explanation being confirmed again.
        Assert.True(App.Store.IsFirstGameExplain.Get());

        Top.OnClickOnline();
        Press(TextKey.TopRoomDialogRoomBoardSize9);
        StepUntil(() => ActiveScene == Scene.Game);
        var info = ((SceneUnderTest<GameSceneInfo>)Controller).CurrentSceneInfo;
        Assert.Equal((GameMode.Rating, MatchModeId.Board9Id), (info.GameMode, info.OnlineMatchModeId));
        Assert.Equal(MatchModeId.Board9Id, App.Store.MatchMode.Get());
        // The overlay raised for the menu must be released by the time the game scene is active,
        // or it would cover the new scene.
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Theory]
    [InlineData(false, false, "Easy9,Normal9,Easy13,Normal13,Cancel")]
    [InlineData(true, true, "Easy9,Normal9,Extra9,Easy13,Normal13,Extra13,Cancel")]
    public void ThePracticeMenuOffersTheEarnedLevelsWithoutHard(bool extra9, bool extra13, string buttons)
    {
        ReadyTop();
        // The two extra levels are read from the store, one flag per board size, so they are set
        // before the menu is opened. With both flags off the menu has four levels, with both on
        // six.
        App.Store.IsPractice9ExtraAvailable.Set(extra9, save: true);
        App.Store.IsPractice13ExtraAvailable.Set(extra13, save: true);
        Top.OnClickPractice();
        UntilDialog();

        // The short names in the cases are completed to text keys with the menu's prefix. Cancel
        // is the exception, as it uses the general key. The order of the list is part of what is
        // checked.
        var keys = buttons.Split(',').Select(b => b == "Cancel" ? TextKey.Cancel : Enum.Parse<TextKey>("TopPracticeDialog" + b));
        Assert.Equal(keys.Select(k => Label(k)), ButtonTexts);
        Press(TextKey.TopPracticeDialogEasy9);
        StepUntil(() => ActiveScene == Scene.Game);
        var info = ((SceneUnderTest<GameSceneInfo>)Controller).CurrentSceneInfo;
        Assert.Equal((GameMode.Practice, 9, PracticeCpuLevel.Easy, PracticeHumanColor.Random), (info.GameMode, info.LocalBoardSize, info.PracticeCpuLevel, info.PracticeHumanColor));
    }

    // How the engine's set-up ends while the practice tap waits: the engine is ready, the set-up fails, or it never ends.
    [Theory]
    [InlineData("ready", TextKey.TopPracticeDialogText)]
    [InlineData("failed", TextKey.NotSupportNormalDllDialogMessage)]
    [InlineData("never ends", TextKey.NotSupportNormalDllDialogMessage)]
    public void PracticeTappedWhileTheEngineIsSetUpWaitsUnderTheOverlayThenGoesOn(string setUp, TextKey shown)
    {
        ReadyTop();
        // As at start-up, before the engine set-up queued on the thread pool has run.
        global::Go.Manager.ResetForTests();
        // The factory decides how the set-up ends: it either throws as a missing native library
        // would, or hands out the test engine. It is not called until Setup runs further down, so
        // the tap meets an engine that is neither ready nor failed.
        global::Go.Manager.Create = setUp == "failed" ? () => throw new DllNotFoundException("libZumakMain") : () => Engine;

        Top.OnClickPractice();
        Host.Step(5);
        Assert.True(App.LoadingViewManager.IsLoading);
        Assert.Null(Current);

        // In this case Setup is never called, and time is stepped one second past the limit so
        // that the waiting itself gives up. In the other two Setup runs here, and a throwing
        // factory must end in the dialog and not in an exception from this call.
        if (setUp == "never ends")
            Host.StepFor(global::Go.Manager.SetupWaitLimit.TotalSeconds + 1);
        else
            global::Go.Manager.Shared.Setup(new global::Go.EngineSettings(), App.Logger);
        UntilDialog();

        Assert.Equal(Label(shown), ShownText);
        // The dialog is up, so the overlay's waiting animation must have stopped, whether or not
        // the overlay itself still lies under the dialog.
        Assert.False(App.LoadingViewManager.IsAnimation);
    }

    // A notice of a type the app cannot show is marked as read before the gate lets the action through; that
    // request is not dropped with the scene, so its answer may come after the player has left.
    [Fact]
    public void AMenuWhoseNoticesEndAfterTheTopWasLeftOpensNothingAndLeavesTheNextScenesOverlayAlone()
    {
        ReadyTop();
        api.Notices = """[{"id":5,"phase":"top","state":"unread","notice":{"type":"no_such_type"}}]""";
        // Holds the answer to the request that marks the notice as read. The menu's action waits
        // behind it until Dispose releases it further down.
        var read = api.Hold("/user_notices/update");
        Assert.True(TestDrive.Click(Below(Top.root!, "Tab1")));
        Host.StepFor(1);
        Assert.True(TestDrive.Click(Below(Top.root!, "Live")));
        StepUntil(() => api.Paths().Contains("POST /user_notices/update"));

        GoTo(Scene.Search);
        var loading = App.LoadingViewManager;
        // Raises an overlay on behalf of the new scene. If the abandoned menu action released an
        // overlay when its answer came, this one would drop, and the last checks would see it.
        loading.Show(Controller.root!, true);
        read.Dispose();
        // Waits until the client has logged the received answer, because an answer still under way
        // would make the checks below pass without testing anything.
        StepUntil(() => App.Logger.CopiedHistory.Any(r => r.Log.StartsWith("< ", StringComparison.Ordinal) && r.Log.Contains("/user_notices/update", StringComparison.Ordinal)));
        // The answer's callback is polled for on the main thread.
        Host.StepFor(1);

        Assert.Equal(Scene.Search, ActiveScene);
        Assert.Equal((true, true), (loading.IsLoading, loading.IsAnimation));
        Assert.Empty(Failures);
    }

    /// <summary>
    /// Both taps fall into the wait for the engine, before Setup is called. When it completes, one
    /// menu may open and none may be queued behind it, and after Cancel no overlay level of the
    /// second tap may be left over.
    /// </summary>
    [Fact]
    public void PracticeTappedTwiceDuringTheSetUpOpensOnePracticeMenu()
    {
        ReadyTop();
        global::Go.Manager.ResetForTests();
        global::Go.Manager.Create = () => Engine;
        var practice = Below(Top.root!, "Practice");

        Assert.True(TestDrive.Click(practice));
        Host.Step(2);
        Assert.True(TestDrive.Click(practice));
        Host.Step(2);
        global::Go.Manager.Shared.Setup(new global::Go.EngineSettings(), App.Logger);
        UntilDialog();
        Host.Step(5);

        Assert.Equal(Label(TextKey.TopPracticeDialogText), ShownText);
        Assert.Equal(0, Top.DialogManager.QueuedCount);
        Press(TextKey.Cancel);
        Assert.Null(Current);
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void ARoomWithAHandicapTheServerLacksOpensWithPresetBoardMinusOneAndTheBoardIsStoredAtOnce()
    {
        ReadyTop();
        // The server knows one preset board, for another match mode and of another type than the
        // room asks for. No match is found for Handy3 on the 13 board, so the game scene gets -1
        // as its preset board id.
        api.PresetBoards = """[{"id":5,"type":"handy0","match_mode_id":1}]""";
        BasicDialogCreateRoomContent.RoomMatchModeId = MatchModeId.Board13Id;
        BasicDialogCreateRoomContent.PresetBoardType = PresetBoardType.Handy3;
        Top.OnClickRoom();
        Press(TextKey.TopRoomDialogCreateRoom);
        UntilDialog();
        // The form keeps its choices in static properties. The handicap is set again now that the
        // form is open, so that the press of OK reads Handy3 whatever opening the form did to the
        // earlier value.
        BasicDialogCreateRoomContent.PresetBoardType = PresetBoardType.Handy3;
        Press(TextKey.TopRoomDialogCreateRoomOk);
        Assert.Equal(MatchModeId.Board13Id, App.Store.SelectedRoomMatchMode.Get());
        StepUntil(() => ActiveScene == Scene.Game);

        var info = ((SceneUnderTest<GameSceneInfo>)Controller).CurrentSceneInfo;
        Assert.Equal((GameMode.FriendOwner, MatchModeId.Board13Id, -1), (info.GameMode, info.OnlineMatchModeId, info.RoomOwnerPresetBoardId));
        // The choices are static and outlive this test, so they are put back for the next one that
        // opens the form.
        BasicDialogCreateRoomContent.ResetForTests();
    }

    // The configuration's records are shared by every copy of a preset: the next app of the process starts from them.
    [Fact]
    public void TheFirstScenesParametersChangeWithoutChangingTheConfigurationsDefaults()
    {
        var app = BootAgainstDouble();
        Open(Scene.Top);
        // Changes the parameters of the running scene. The configuration's default must stay at 0,
        // while the entry in the scene history shows the 2, so returning to the scene would bring
        // back its panel.
        Top.CurrentSceneInfo.ActivePanelIndex = 2;
        Host.Step(1);

        Assert.Equal(0, app.Config.DefaultTopSceneInfo!.ActivePanelIndex);
        Assert.Equal(2, ((TopSceneInfo)Top.SceneContextManager.History[0].Info!).ActivePanelIndex);
    }

    [Fact]
    public void TheBackKeyWalksThePanelsBackThenAsksWhetherToQuit()
    {
        ReadyTop();
        Top.CurrentSceneInfo.ActivePanelIndex = 2;
        Top.Back();
        Assert.Equal(1, Top.CurrentSceneInfo.ActivePanelIndex);
        // One step lets the scene take up the new panel before the back button's visibility is
        // read. Going from panel 2 to 1 to 0 opens no dialog; the question comes with the back key
        // pressed on panel 0.
        Host.Step(1);
        Assert.True(Top.IsShowBackButton);
        Top.Back();
        Assert.Equal(0, Top.CurrentSceneInfo.ActivePanelIndex);
        Assert.Null(Current);
        Top.Back();
        Assert.Equal(Label(TextKey.TopQuitDialogMessage), ((BasicDialogTextContent)((BasicDialog)UntilDialog()).Content!).Texts[0]);
    }

    [Fact]
    public void WithoutACachedSettingTheLightRoadWaitsForTheUserAndItsFailureOffersRetryAndCancel()
    {
        ReturningUser();
        // Takes away the cached setting that ReturningUser saved, so the start has to wait for the
        // user record. With that request failing, the scene stays in its initialising state behind
        // the dialog, and the retry completes it because the planted failure is used up by then.
        App.LoginManager.ClearAccountSessions();
        TopSceneController.ResetForTests();
        api.Fail("/users/", 60, status: 503);
        GoTo(Scene.Top);
        UntilDialog();
        Assert.Equal([Label(TextKey.Retry), Label(TextKey.Cancel)], ButtonTexts);
        Assert.True(Top.IsTopPageInitializeProcessing);

        Press(TextKey.Retry);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
        Host.StepFor(0.5);
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void AbandoningTheActiveMatchAsksTheServerToDropItAndStaysOnTheTopScene()
    {
        ReturningUser();
        // The double's account now has an unfinished match, which makes the starting top scene ask
        // about it. The Cancel button of that dialog means giving the match up, so the double's
        // match id must become null and no game scene may open.
        api.Accounts[0].ActiveMatchId = 5;
        TopSceneController.ResetForTests();
        GoTo(Scene.Top);
        Press(TextKey.GameSuspendDialogCancel);
        StepUntil(() => api.Accounts[0].ActiveMatchId is null);
        // The server holds the reset before its answer has come back over the socket and lifted the overlay.
        StepUntil(() => !App.LoadingViewManager.IsLoading);
        Host.StepFor(0.5);

        Assert.Equal(Scene.Top, ActiveScene);
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void TheMaintenanceScheduleIsAskedOncePerProcessUntilATopSceneArrivesWithTheResetMark()
    {
        ReadyTop();
        var passed = 0;
        // Passes the login check once and waits until its action has run. Comparing with the count
        // from before makes the helper usable repeatedly, and an action that ran twice in one step
        // would miss the expected number.
        void Gate()
        {
            var before = passed;
            Top.CheckLogin(() => passed++);
            StepUntil(() => passed == before + 1);
        }
        Gate();
        Gate();
        Assert.Single(api.Paths(), "GET /monitor/maintenances");

        var old = Top;
        Top.SceneContextManager.Load(new TopSceneInfo { CheckMaintenanceReset = true });
        // The new scene is of the same type as the old one, so waiting for the active scene's name
        // would return at once. Waiting for another controller that has started makes sure the
        // reset mark has been handled.
        StepUntil(() => Controller != old && Controller.IsStarted);
        // The mark is taken off once used. It would otherwise ask for the schedule again whenever
        // the scene is started from these parameters.
        Assert.False(Top.CurrentSceneInfo.CheckMaintenanceReset);
        Gate();
        Assert.Equal(2, api.Paths().Count(p => p == "GET /monitor/maintenances"));
    }

    [Fact]
    public void AMenuActionWhoseSceneChangedDuringItsNoticeCheckDoesNotRun()
    {
        ReadyTop();
        var ran = 0;
        // A first pass with no scene change, to show that the action does run normally. Without it
        // the unchanged count at the end could also mean that the gate never opens.
        Top.CheckLogin(() => ran++);
        StepUntil(() => ran == 1);
        Host.StepFor(0.5);

        Top.CheckLogin(() => ran++);
        Top.SceneContextManager.Load(Scene.Live, null);
        // The scene is left while the check of the second action is still running. The cancel
        // error in the debug log shows that this check was ended, so the second that follows is
        // enough to see that its action does not run.
        StepUntil(() => Logged(IgoApiModel.Enum.LogLevel.Debug).Any(l => l.Contains(nameof(IgoBrax.Api.ClientOperationCancelError), StringComparison.Ordinal)));
        Host.StepFor(1);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void WithTheDebugMaintenanceSwitchEveryFullRoadCheckReportsAMaintenance()
    {
        BootAgainstDouble(c => new Config(c) { Debug = true, DebugApiInMaintenance = true });
        Open(Scene.Top);
        UntilDialog();
        Assert.Equal("debug maintenance", ShownText);

        Press(TextKey.Ok);
        // After Ok the check runs again and the switch reports a maintenance once more, so the
        // player does not get past it. The real schedule is never requested, since the switch
        // answers in its place.
        UntilDialog();
        Assert.Equal("debug maintenance", ShownText);
        Assert.DoesNotContain("GET /monitor/maintenances", api.Paths());
    }

    // Hours relative to now: the user's last reading (none when null), the latest news, the latest important news.
    [Theory]
    [InlineData(null, -1, -1, false, 1)]
    [InlineData(-2, -1, null, true, 0)]
    [InlineData(-2, -1, -3, true, 0)]
    [InlineData(0, -1, -1, false, 0)]
    public void UnreadNewsMarkTheButtonAndUnreadImportantNewsOpenThemselvesOnce(int? readHours, int latestHours, int? importantHours, bool mark, int newsRequests)
    {
        ReturningUser();
        var now = Host.FakeClock.GetUtcNow().UtcDateTime;
        string At(int hours) => now.AddHours(hours).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        // Null stands for a user who has never read the news. With important news an hour old the
        // dialog then opens by itself, which costs one news request and leaves the button
        // unmarked. News newer than a reading two hours ago mark the button, but an important item
        // from three hours ago was already read and opens nothing.
        api.Accounts[0].LastNewsReadAt = readHours is { } r ? At(r) : null;
        api.Headers["X-ServerTime"] = At(0);
        api.Headers["X-Latest-News-Time"] = At(latestHours);
        if (importantHours is { } i)
            api.Headers["X-Important-News-Time"] = At(i);
        TopSceneController.ResetForTests();
        GoTo(Scene.Top);
        // Ready, and the logo of the first top scene over.
        StepUntil(() => !Top.IsTopPageInitializeProcessing && Top.IsTopLogoAnimationEnd);
        // When a request is expected it is waited for; when none is, this passes at once, and the
        // second that follows gives an unwanted request time to appear.
        StepUntil(() => newsRequests == 0 || api.Paths().Contains("GET /users/news"));
        Host.StepFor(1);

        Assert.Equal(newsRequests, api.Paths().Count(p => p == "GET /users/news"));
        Assert.Equal(mark, Top.newNoticeMark!.ActiveSelf);
    }

    [Fact]
    public void TheDelayedBootOfATopSceneLeftDuringItsLogoIsDropped()
    {
        BootAgainstDouble();
        Open(Scene.Top);
        // Half a second is after the logo has appeared and before the start at 1.5 seconds. The
        // five seconds on the live scene then run past that moment, and the missing schedule
        // request shows that the delayed start was cancelled with its scene.
        Host.StepFor(0.5);
        GoTo(Scene.Live);
        Host.StepFor(5);

        Assert.DoesNotContain("GET /monitor/maintenances", api.Paths());
        Assert.Empty(Failures);
    }

    /// <summary>
    /// The Normal level needs network files that are requested from the server, so the request must
    /// have been made by the time the game scene is active.
    /// </summary>
    [Fact]
    public void AStrongerPracticeLevelPreparesTheEngineNetworksBeforeTheGame()
    {
        ReadyTop();
        Top.OnClickPractice();
        Press(TextKey.TopPracticeDialogNormal13);
        StepUntil(() => ActiveScene == Scene.Game);

        Assert.Contains("GET /master/binaries", api.Paths());
        Assert.Equal(PracticeCpuLevel.Normal, ((SceneUnderTest<GameSceneInfo>)Controller).CurrentSceneInfo.PracticeCpuLevel);
    }

    // Hours relative to now of the user's last reading; the news as "category hours important title"; the tab and its titles.
    [Theory]
    [InlineData(-5, "1 -2 true ev;0 -1 false no", 1, "ev")]
    [InlineData(0, "1 -2 true ev;0 -1 false no;0 -3 false old", 0, "no,old")]
    [InlineData(-5, "", 0, "")]
    public void TheNewsButtonOpensTheDialogOnTheFocusItemsCategory(int readHours, string news, int tab, string titles)
    {
        ReturningUser();
        var now = Host.FakeClock.GetUtcNow().UtcDateTime;
        string At(int hours) => now.AddHours(hours).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        api.Accounts[0].LastNewsReadAt = At(readHours);
        api.Headers["X-ServerTime"] = At(0);
        // Turns each case's short form into the JSON the double sends, with hours made into times
        // relative to now. An empty case becomes an empty array, for which the dialog opens on tab
        // 0 with no rows.
        api.News = "[" + string.Join(",", news.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(n => n.Split(' ')).Select(p =>
            $$"""{"news_master_id":1,"title":"{{p[3]}}","body":"b","created":"{{At(int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))}}","category":{{p[0]}},"important":{{p[2]}}}""")) + "]";
        TopSceneController.ResetForTests();
        GoTo(Scene.Top);
        // The reading time stays at DateTime.MaxValue until the user record has arrived. Tapping
        // before that would find nothing unread and so no focus item.
        StepUntil(() => Top.LastNewsReadAt != DateTime.MaxValue);
        Top.OnClickNotice();
        // The tap sets the reading time back to the unknown value, and once the dialog is up it is
        // close to now. An item is thus not treated as unread between the tap and the new reading
        // time.
        Assert.Equal(DateTime.MaxValue, Top.LastNewsReadAt);
        var dialog = (NoticeDialog)UntilDialog();
        Host.StepFor(0.5);

        // In the first case the important unread item of category 1 decides the tab, although the
        // plain item is newer. In the second everything was read, so there is no focus and tab 0
        // lists its own category, newest first.
        Assert.Equal(tab, dialog.categoryToggles!.CurrentIndex);
        var shown = dialog.CellContainer!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<NoticeDialogCell>()!.titleLabel!.Text);
        Assert.Equal(titles.Split(',', StringSplitOptions.RemoveEmptyEntries), shown);
        Assert.Equal(now, Top.LastNewsReadAt, TimeSpan.FromSeconds(5));
        Assert.False(Top.newNoticeMark!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Live", Scene.Live)]
    [InlineData(1, "Profile", Scene.Profile)]
    [InlineData(1, "Ranking", Scene.Ranking)]
    [InlineData(1, "Search", Scene.Search)]
    [InlineData(2, "Setting", Scene.Setting)]
    public void EachSceneMenuPassesTheGateAndOpensItsSceneOnTheStoredBoard(int tab, string button, Scene expected)
    {
        ReadyTop();
        // Stores the 9 board before the menu is tapped, as the profile and ranking scenes take
        // their board from the store when they are opened.
        App.Store.MatchMode.Set(MatchModeId.Board9Id, save: true);
        Assert.True(TestDrive.Click(Below(Top.root!, "Tab" + tab)));
        Host.StepFor(1);
        Assert.Equal(tab, Top.CurrentSceneInfo.ActivePanelIndex);
        Assert.True(TestDrive.Click(Below(Top.root!, button)));
        StepUntil(() => ActiveScene == expected);

        // The board is checked for the two scenes whose parameters carry one. For the others,
        // having reached the expected scene is the whole check.
        switch (Controller)
        {
            case SceneUnderTest<ProfileSceneInfo> profile:
                Assert.Equal(MatchModeId.Board9Id, profile.CurrentSceneInfo.MatchModeId);
                break;
            case SceneUnderTest<RankingSceneInfo> ranking:
                Assert.Equal((MatchModeId.Board9Id, RankingPage.MonthlyRating), (ranking.CurrentSceneInfo.MatchModeId, ranking.CurrentSceneInfo.Page));
                break;
        }
        Assert.Contains("GET /user_notices/list", api.Paths());
    }

    [Fact]
    public void TheRuleHelpShowsOutsideTheQueueOverItsOwnOverlayLevelAndReleasesItOnClose()
    {
        ReadyTop();
        Top.OnClickGameRuleHelp();
        // The help is searched for below the scene's root, inactive objects included, because it
        // does not pass through the dialog manager and Current stays null. It must therefore
        // release its own overlay level when its button closes it.
        var dialog = Top.root!.GetComponentInChildren<BasicDialog>(true)!;
        Assert.Null(Current);
        Assert.True(App.LoadingViewManager.IsLoading);
        Assert.Equal(Label(TextKey.GameRuleDescription), ((BasicDialogTextContent)dialog.Content!).Texts[0]);
        Host.StepFor(0.5);

        Assert.True(TestDrive.Click(dialog.Buttons[0].SceneObject));
        Host.StepFor(1);
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void WithACachedSettingTheLightRoadIsReadyAtOnceAndAFailingUserRecordShowsNothing()
    {
        ReturningUser();
        TopSceneController.ResetForTests();
        api.Fail("/users/", 60, status: 503);
        GoTo(Scene.Top);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
        // The user record is fetched in the background here and its failure ends up as a warning
        // in the log. Waiting for that line makes sure the failure has happened before the test
        // checks that no dialog and no overlay came of it.
        StepUntil(() => Logged(IgoApiModel.Enum.LogLevel.Warn).Any(l => l.Contains(nameof(IgoBrax.Api.TemporaryUnavailble), StringComparison.Ordinal)));
        Host.StepFor(1);

        Assert.Null(Current);
        Assert.False(App.LoadingViewManager.IsLoading);
    }
}
