/*
 * Plays the first-run flow of the top scene through its dialogs, against the API server double,
 * along the less usual paths: failed or late answers, an unknown login, logging in to an existing
 * account and an interrupted run. A test boots the app, prepares the double and the stored login,
 * and then opens the top scene, which starts the flow. The flow counts as finished when the top
 * scene's IsTopPageInitializeProcessing turns false. Several tests end by checking that the
 * loading overlay has no level left.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The first-run flow's ways back: a retried request and a login the server no longer knows.</summary>
[Collection(ProcessWide.Name)]
public sealed class FirstRunFlowTests : SceneAppTest
{
    /// <summary>From the account dialog to the ready top scene: no e-mail, the first grade, no guide.</summary>
    void CreatePlainAccount(CreateAccountDialog dialog, string name)
    {
        // The given dialog must be the one on screen. The presses follow the flow's own order, and
        // each looks its button up by text in the current dialog, so a step that is missing or out
        // of turn fails there.
        dialog.Name = name;
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "CreateButton")));
        Press(TextKey.RegisterEmailDialogButtonSkip);
        Press(TextKey.CreateUserDialogYourGradeDanButton);
        Press(TextKey.CreateUserDialogCompleteOk);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
    }

    [Fact]
    public void ARetriedCreateTakesItsOverlayLevelAgainAndEveryLevelIsReleasedOnce()
    {
        BootAgainstDouble();
        api.Fail("/users/create", 60, status: 503);
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        // The blank name is deliberate: the account made by the retry must carry exactly these two
        // spaces.
        dialog.Name = "  ";
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "CreateButton")));

        Assert.Contains(Label(TextKey.CreateUserDialogButtonRetry), ((BasicDialog)UntilDialog()).ButtonContents.Select(b => b.Text));
        Press(TextKey.Retry);
        // The e-mail step follows the retry directly, so the create request was repeated without
        // asking for the name again.
        Press(TextKey.RegisterEmailDialogButtonSkip);
        Press(TextKey.CreateUserDialogYourGradeDanButton);
        Press(TextKey.CreateUserDialogCompleteOk);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
        // Extra frames give a late change of the overlay time to happen before it is checked.
        Host.StepFor(1);

        Assert.Equal("  ", api.Accounts.Single().Name);
        Assert.False(api.Accounts.Single().Setting["guide_mode"]!.GetValue<bool>());
        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.DoesNotContain(Failures, f => f is InvalidOperationException);
    }

    // Answered after the top scene was left, the account step neither releases the next scene's level nor takes one
    // for the step after it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStepAnsweredAfterItsSceneWasLeftLeavesTheNextScenesOverlayAlone(bool fails)
    {
        BootAgainstDouble();
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        if (fails)
            api.Fail("/users/create", 999, status: 500);
        // Keeps the answer back until the returned object is disposed, which lets the test change
        // scenes while the request is open.
        var held = api.Hold("/users/create");
        dialog.Name = "Taro";
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "CreateButton")));
        // The request has to reach the server before the scene is left; otherwise the test would
        // not cover a late answer.
        StepUntil(() => api.Paths().Contains("GET /users/create"));

        Open(Scene.Live);
        var next = Controller;
        // Takes one level on behalf of the new scene. It must be there before the held answer is
        // let go, so that a wrong release by the old step would be noticed.
        App.LoadingViewManager.Show(next.root!, false);
        held.Dispose();
        // The scene that asked is gone, so the end of the step is seen elsewhere: in a logged
        // warning when the request fails, in the stored login when it succeeds.
        StepUntil(() => fails ? Logged(IgoApiModel.Enum.LogLevel.Warn).Any(l => l.Contains("UnknownError", StringComparison.Ordinal)) : App.LoginManager.IsLogin);
        Host.StepFor(0.5);

        // The next scene's own level is there until it releases it, and then nothing is left.
        Assert.True(App.LoadingViewManager.IsLoading);
        // One release must be enough to clear the overlay. If the late step had taken a level too,
        // it would still be loading after this.
        App.LoadingViewManager.Dismiss(false);
        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.Same(next, Controller);
        Assert.Null(Current);
        Assert.DoesNotContain(Failures, f => f is InvalidOperationException);
    }

    [Fact]
    public void ALoginTheServerNoLongerKnowsIsForgottenTheDeviceRegisteredAgainAndTheAccountDialogShown()
    {
        var app = BootAgainstDouble();
        // The double has no device 999 and no user 998, so the stored login looks valid to the app
        // until the server is asked.
        app.LoginManager.SaveDevice(999, "gone");
        app.LoginManager.SaveLogin(998, "gone");
        app.UserCreateTutorial.Set(false, save: true);
        Open(Scene.Top);

        Assert.IsType<CreateAccountDialog>(UntilDialog());
        Assert.Contains("reset by recordnotfound", Logged(IgoApiModel.Enum.LogLevel.Error));
        Assert.Equal(0, Controller.DialogManager.QueuedCount);
        Assert.True(app.LoginManager.IsCreateDevice);
        // A new ID shows that the device was registered again and not merely kept.
        Assert.NotEqual(999, app.LoginManager.DeviceId);
        Assert.False(app.LoginManager.IsLogin);
    }

    [Fact]
    public void TheGeneratedPasswordHasTheGuidFormAndDiffersEachTime()
    {
        var passwords = Enumerable.Range(0, 50).Select(_ => UserSetupController.CreatePassword()).ToArray();

        // The "D" format is 32 hex digits in five groups joined by hyphens, 36 characters in all.
        // Parsing accepts capitals as well, so lower case is checked separately.
        Assert.All(passwords, p => Assert.True(Guid.TryParseExact(p, "D", out _) && p == p.ToLowerInvariant() && p.Length == 36));
        Assert.Equal(passwords.Length, passwords.Distinct().Count());
    }

    [Fact]
    public void TheLogInPathEndsTheFlowWithTheFetchedUserAndNoCompletionDialog()
    {
        BootAgainstDouble();
        // The account has to exist before the log-in; the check on the accounts below then shows
        // that the flow created no other.
        var existing = api.AddAccount("Jiro", "pw-2", "jiro@example.com");
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "LoginButton")));
        var content = (BasicDialogLoginContent)((BasicDialog)UntilDialog()).Content!;
        content.Email = "jiro@example.com";
        content.Password = "pw-2";
        Press(TextKey.LoginDialogButtonOk);
        // No completion button is pressed on this path, so a completion dialog would remain as
        // Current and fail the check below.
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
        Host.StepFor(0.5);

        Assert.Equal((existing.Id, "pw-2"), (App.LoginManager.UserId, App.LoginManager.Password));
        Assert.True(App.LoginManager.hasFinishedTutorial);
        Assert.Null(Current);
        Assert.DoesNotContain(api.Accounts, a => a.Name != "Jiro");
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void AnEMailWithoutAPasswordKeepsTheGeneratedOne()
    {
        BootAgainstDouble();
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        dialog.Name = "Taro";
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "CreateButton")));
        var content = (BasicDialogRegisterEmailContent)((BasicDialog)UntilDialog()).Content!;
        // Read before the form is confirmed, so that it can be compared with what the server and
        // the app hold afterwards.
        var generated = App.LoginManager.Password;
        content.Email = "taro@example.com";
        Press(TextKey.RegisterEmailDialogButtonOk);
        UntilDialog();

        var account = api.Accounts.Single();
        Assert.Equal(("taro@example.com", generated), (account.Email, account.Password));
        Assert.Equal(generated, App.LoginManager.Password);
        // The appended "&" lets one search text cover both places: a query ending in "password="
        // becomes "password=&", just like an empty value in the middle.
        Assert.DoesNotContain("password=&", api.Received().Last(r => r.Path == "/users/update").Query + "&", StringComparison.Ordinal);
    }

    [Fact]
    public void AnInterruptedFirstRunWithItsAccountMadeGoesOnAtTheEMailStepAndTheCachedSettingIsOnlyPosted()
    {
        var app = BootAgainstDouble();
        var made = api.AddAccount("Taro", "pw-1");
        // The device, login and setting are stored before the top scene opens, as they would be
        // after a run that stopped once the account was made.
        RegisterDevice();
        app.LoginManager.SaveLogin(made.Id, "pw-1");
        app.LoginManager.SaveUserSetting(new global::Go.Api.Entity.UserSetting { UserId = made.Id });
        Open(Scene.Top);

        Assert.IsType<BasicDialogRegisterEmailContent>(((BasicDialog)UntilDialog()).Content);
        Press(TextKey.RegisterEmailDialogButtonSkip);
        // The beginner grade brings up the guide dialog, which the dan grade does not. Cancelling
        // it is what leaves guide_mode false at the end.
        Press(TextKey.CreateUserDialogYourGradeBeginnerButton);
        ((GuideRecommendDialog)UntilDialog()).OnClickCancel();
        Press(TextKey.CreateUserDialogCompleteOk);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);

        Assert.Single(api.Accounts);
        Assert.DoesNotContain("GET /users/create", api.Paths());
        // The setting was cached for this user ID, so the flow has no need to fetch it and goes
        // straight to the update.
        Assert.DoesNotContain("GET /user_settings/", api.Paths());
        Assert.Contains("POST /user_settings/update", api.Paths());
        Assert.False(made.Setting["guide_mode"]!.GetValue<bool>());
    }

    [Fact]
    public void AWrongPasswordAtTheLogInOffersTheFormAgainAsTypedAndTheRightOneEndsTheFlow()
    {
        BootAgainstDouble();
        api.AddAccount("Jiro", "pw-2", "jiro@example.com");
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "LoginButton")));
        var content = (BasicDialogLoginContent)((BasicDialog)UntilDialog()).Content!;
        (content.Email, content.Password) = ("jiro@example.com", "wrong");
        Press(TextKey.LoginDialogButtonOk);
        UntilDialog();
        Assert.Equal([Label(TextKey.CreateUserDialogButtonRetry)], ButtonTexts);

        Press(TextKey.CreateUserDialogButtonRetry);
        // The retry opens the form anew, so its content has to be read again; the earlier object
        // belongs to the closed dialog.
        content = (BasicDialogLoginContent)((BasicDialog)UntilDialog()).Content!;
        Assert.Equal(("jiro@example.com", "wrong"), (content.Email, content.Password));
        content.Password = "pw-2";
        Press(TextKey.LoginDialogButtonOk);
        StepUntil(() => !Top.IsTopPageInitializeProcessing);
        Host.StepFor(0.5);

        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.DoesNotContain(Failures, f => f is InvalidOperationException);
    }

    [Fact]
    public void TheTermsOfServiceOpenTheirPageWhileTheAccountDialogStaysWithItsOverlayLevel()
    {
        BootAgainstDouble();
        api.Links = """[{"action":"igobrax://extern?url=https%3A%2F%2Fexample.com%2Fterms","platform":"any","tag":"terms_of_service","text_key":7,"index":0,"locale":"no_locale"}]""";
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        Assert.True(TestDrive.Click(Below(dialog.SceneObject, "TermsLink")));
        StepUntil(() => Host.Environment.OpenedUrls.Count > 0);
        Host.StepFor(0.5);

        Assert.Equal(["https://example.com/terms"], Host.Environment.OpenedUrls);
        Assert.Same(dialog, Current);
        // Completing the flow from the same dialog shows that opening the link left it usable and
        // its overlay level balanced.
        CreatePlainAccount(dialog, "Taro");
        Host.StepFor(0.5);

        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.DoesNotContain(Failures, f => f is InvalidOperationException);
    }

    [Fact]
    public void OnAJapaneseDeviceTheFirstRunPostsNoLocale()
    {
        BootAgainstDouble();
        // The language must be in place before the top scene runs the flow that decides on the
        // locale.
        Host.Environment.SystemLanguage = "Japanese";
        Open(Scene.Top);
        var dialog = (CreateAccountDialog)UntilDialog();
        CreatePlainAccount(dialog, "Taro");
        Host.StepFor(1);

        // Passes for exactly one matching entry, so a second update that posts a locale would fail
        // here.
        Assert.Single(api.Paths(), "POST /user_settings/update");
        Assert.Equal(0, api.Accounts.Single().Setting["locale"]!.GetValue<int>());
    }
}
