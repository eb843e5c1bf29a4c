using System.Text.RegularExpressions;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// The app from an empty device to a ready top screen against the API server double: the full road with the
/// first-run flow, then, after a restart, the light road that offers to resume a game in progress.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed partial class FirstStartTests : SceneAppTest
{
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidForm();

    // Without the banner's link master and the match counter, which every top scene asks for at its start.
    static IEnumerable<string> BootRoad(IEnumerable<string> paths) =>
        paths.Where(p => p != "GET /matches/basic_info").SkipWhile(p => p == "GET /master/links");

    void CreateAccount(string name)
    {
        var dialog = (CreateAccountDialog)UntilDialog();
        dialog.Name = name;
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "CreateButton")));
    }

    void RunFirstStart()
    {
        Open(Scene.Top);
        CreateAccount("Taro");
        Press(TextKey.RegisterEmailDialogButtonSkip);
        Press(TextKey.CreateUserDialogYourGradeKyuButton);
        var guide = (GuideRecommendDialog)UntilDialog();
        guide.OnClickOK();
        // The engine stand-in offers the network functions: the check passes without a dialog.
        Press(TextKey.CreateUserDialogCompleteOk);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
    }

    [Fact]
    public void AFreshDeviceBootsThroughTheFullRoadMakesAnAccountAndReachesTheReadyTopScreen()
    {
        // The speed check runs on the native stand-ins with the networks the double serves; the threshold leaves
        // room for a loaded machine, as the check itself is what is under test, not the machine's speed.
        BootAgainstDouble(c => new Config(c) { ExtraSlowThresholdMilliseconds = 60000 }, nativeEngine: true);
        RunFirstStart();
        Host.StepFor(4);

        string[] road =
        [
            "GET /monitor/maintenances", "GET /devices/create", "GET /devices/update", "GET /master/main_preset_boards",
            "GET /master/texts", "GET /master/client_configs", "GET /master/links", "GET /users/create",
        ];
        Assert.Equal(road, BootRoad(api.Paths()).Take(road.Length));
        var account = Assert.Single(api.Accounts);
        Assert.Equal("Taro", account.Name);
        Assert.Null(account.Email);
        Assert.Matches(GuidForm(), account.Password!);
        var login = App.LoginManager;
        Assert.True(login.IsLogin);
        Assert.Equal(account.Id, login.UserId);
        Assert.Equal(account.Password, login.Password);
        Assert.True(login.hasFinishedTutorial);
        // The guide was accepted, and a device not running in Japanese gets the English texts.
        Assert.True(account.Setting["guide_mode"]!.GetValue<bool>());
        Assert.Equal((int)SettingLocale.En, account.Setting["locale"]!.GetValue<int>());
        StepUntil(() => App.Text.Lang == "en");
        Assert.True(login.UserSetting!.GuideMode);
        // Ready: no overlay left, panels faded in, the music of the top screen, and the password nowhere in the log.
        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.Null(Current);
        // The panels fade in once the logo's time is up and the top page is set up, which a busy machine's engine
        // check can hold back past the steps above.
        StepUntil(() => Top.hiddenWhenLogoAnimationPanels.All(p => p.Alpha >= 1f));
        Assert.Equal(1f, Top.hiddenWhenLogoAnimationPanels[0].Alpha);
        Assert.Equal(BGM.MyPage, App.Sound.CurrentBGM);
        Assert.DoesNotContain(account.Password!, AllLogged, StringComparison.Ordinal);
        Assert.DoesNotContain(Failures, f => f is InvalidOperationException);
        Assert.True(global::Go.Manager.AI.IsInitializedExtra(13));
        Assert.Contains("GET /master/binary", api.Paths());
    }

    [Fact]
    public void ASecondStartTakesTheLightRoadAndOffersToResumeTheGameInProgress()
    {
        BootAgainstDouble();
        RunFirstStart();
        api.Accounts[0].ActiveMatchId = 77;
        var before = api.Paths().Length;

        // A new process over the same files.
        App.ResetForTests();
        TopSceneController.ResetForTests();
        Open(Scene.Top);
        StepUntil(() => Current is BasicDialog);
        Assert.Equal(Label(TextKey.GameSuspendDialogMessage), ShownText);

        var road = api.Paths().Skip(before).ToArray();
        Assert.DoesNotContain("GET /monitor/maintenances", road);
        Assert.DoesNotContain("GET /users/create", road);
        Assert.Equal(["GET /user_notices/list", "GET /users/"], BootRoad(road).Where(p => !p.Contains("/devices/", StringComparison.Ordinal)));
        Assert.False(Top.IsTopPageInitializeProcessing);

        Press(TextKey.GameSuspendDialogOk);
        StepUntil(() => ActiveScene == Scene.Game);
        var info = ((SceneUnderTest<GameSceneInfo>)Controller).CurrentSceneInfo;
        Assert.Equal((GameMode.Rating, 77L, false), (info.GameMode, info.OnlineMatchId, info.Cutin));
    }

    // An unread notice of the top phase with one OK button, as the server leaves a welcome.
    static string TopNotice(long id, TextKey message) =>
        $$$"""[{"id":{{{id}}},"phase":"top","state":"unread","created_at":"2030-01-01T00:00:00Z","notice":{"type":"basic","message_text_master_id":{{{(int)message}}},"notice_buttons":[{"text_master_id":{{{(int)TextKey.Ok}}},"index":0,"type":"ok"}]}}]""";

    [Fact]
    public void AfterARestartInMidGameTheUnreadTopNoticeGoesFirstAndOnceItIsDoneThePromptOfTheGameInPlayComesFirst()
    {
        BootAgainstDouble();
        RunFirstStart();
        api.Accounts[0].ActiveMatchId = 77;
        api.Notices = TopNotice(9, TextKey.TopGameDialogText);

        // A new process over the same files: its light set-up shows the top notices once, then reads the user.
        App.ResetForTests();
        TopSceneController.ResetForTests();
        Open(Scene.Top);
        UntilDialog();
        Assert.Equal(Label(TextKey.TopGameDialogText), ShownText);
        Assert.DoesNotContain("GET /users/", api.Paths());
        Press(TextKey.Ok);
        UntilDialog();
        Assert.Equal(Label(TextKey.GameSuspendDialogMessage), ShownText);
        Assert.Equal(["GET /user_notices/list", "POST /user_notices/update", "GET /users/"],
            api.Paths().Where(p => p is "GET /user_notices/list" or "POST /user_notices/update" or "GET /users/"));
        Press(TextKey.GameSuspendDialogOk);
        StepUntil(() => ActiveScene == Scene.Game);

        // The game's connection is lost and the player goes back to the top: the notices are done for this
        // process, so the prompt comes first and alone, even with a new notice waiting.
        api.Notices = TopNotice(10, TextKey.TopGameDialogOptionText);
        var asked = api.Paths().Length;
        Controller.GoTopForcely();
        StepUntil(() => ActiveScene == Scene.Top);
        UntilDialog();
        Assert.Equal(Label(TextKey.GameSuspendDialogMessage), ShownText);
        Assert.Equal(0, Controller.DialogManager.QueuedCount);
        Assert.DoesNotContain("GET /user_notices/list", api.Paths().Skip(asked));
    }
}
