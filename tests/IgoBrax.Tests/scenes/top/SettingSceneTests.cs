/*
 * Checks the settings scene by booting the app against a server double, working its rows and
 * dialogs, and comparing what the screen, the login manager and the double's account hold
 * afterwards. The tests start with OpenSettings, which prepares the schema, the account and the
 * saved login before the scene loads, and fills the account field they later read as the server's
 * side. Nothing moves until the host is stepped, so a test waits with StepUntil or UntilDialog
 * before it asserts. LeaveForTheTopWhileHeld handles answers that arrive after the scene is gone.
 * Language and text are process-wide state, and the shared xUnit collection keeps its tests from
 * running in parallel.
 */
using System.Text.Json.Nodes;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes;

/// <summary>The settings scene against the API double: rows from the schema, a refused change taken back, and the account switch.</summary>
[Collection(ProcessWide.Name)]
public sealed class SettingSceneTests : SceneAppTest
{
    /// <summary>
    /// Five entries of which three become rows: the unknown field and the one marked extra are left
    /// out. Sorted by order that gives guide_mode (1), then guide_mode_wait_seconds and bgm, which
    /// share order 2 and keep their sequence from this list. Tests below rely on the resulting row
    /// indices 4, 5 and 6, after the four fixed rows.
    /// </summary>
    const string Schema = """
        [{"field":"guide_mode","field_text_master_id":40001,"order":1},
         {"field":"guide_mode_wait_seconds","field_text_master_id":40002,"integer_range":[0,1],"integer_range_text_master_ids":[40003,40004],"guide":true,"order":2},
         {"field":"no_such_field","field_text_master_id":40005,"order":0},
         {"field":"extra_blind_igo","field_text_master_id":40006,"extra":true,"order":3},
         {"field":"bgm","field_text_master_id":40007,"help_text_master_id":40008,"order":2}]
        """;

    /// <summary>
    /// The double's own record of the player, set by OpenSettings. Reading it shows what the server
    /// accepted, as opposed to what the client holds in LoginManager.
    /// </summary>
    ApiServerDouble.Account account = null!;

    SettingSceneController Setting => (SettingSceneController)Controller;

    /// <summary>
    /// The order matters: the account must exist before its id can be saved as the login, and
    /// beforeOpen runs last before the scene loads, so it can replace the schema, change the
    /// account or plant a failure. The two old session values are there for the account switch test
    /// to find gone.
    /// </summary>
    void OpenSettings(Action? beforeOpen = null)
    {
        var app = BootAgainstDouble();
        account = api.AddAccount("Hanako", "pw-1");
        api.Schema = Schema;
        RegisterDevice();
        app.LoginManager.SaveLogin(account.Id, "pw-1");
        app.LoginManager.SaveSession(SessionRole.Game, "old-game");
        app.LoginManager.SaveSession(SessionRole.Matching, "old-matching");
        beforeOpen?.Invoke();
        Open(Scene.Setting);
        // With a beforeOpen the wait is left to the caller, because the callback may make the
        // schema request fail, and then no row would come and this wait could not end.
        if (beforeOpen is null)
            StepUntil(() => Setting.CellContainer!.ChildCount > 0);
    }

    /// <summary>
    /// Read anew from the container at each use. A refresh rebuilds the cells, so a list taken
    /// before it would describe the old rows.
    /// </summary>
    SceneObjectLabels[] Rows => [.. Setting.CellContainer!.Children.Select(r => new SceneObjectLabels(r))];

    sealed record SceneObjectLabels(IgoBrax.Engine.SceneObject Row)
    {
        public string First => Row.GetComponentsInChildren<Label>(true)[0].Text;

        public float Alpha => Row.GetComponent<SettingCell>()!.ContentWidget.Alpha;
    }

    /// <summary>
    /// Indices 0 to 3 are the fixed rows, 4 is the guide, 5 its wait option and 6 the music. Row 5
    /// carries the "-   " indent and half alpha because it is marked as a guide option while the
    /// guide is off; rows 4 and 6 stay at full alpha. Rows lie 100 units apart, going down.
    /// </summary>
    [Fact]
    public void TheRowsAreTheFixedOnesThenTheOfferedSchemaEntriesInOrderWithGuideOptionsIndentedAndDimmed()
    {
        OpenSettings();

        var rows = Rows;
        Assert.Equal(4 + 3, rows.Length);
        Assert.Equal(Label(TextKey.OtherLoginAccountTitle), rows[0].First);
        Assert.Equal("-   ", rows[5].First[..4]);
        Assert.Equal(0.5f, rows[5].Alpha);
        Assert.Equal(1f, rows[6].Alpha);
        Assert.Equal(1f, rows[4].Alpha);
        Assert.Equal([0f, -100f, -200f], rows.Take(3).Select(r => r.Row.LocalPosition.Y));
    }

    [Fact]
    public void ARefusedChangeReleasesItsOverlayAndOnCancelIsTakenBackAndTheRowsRebuilt()
    {
        OpenSettings();
        api.Fail("/user_settings/update", 60, status: 503);
        var checkBox = Setting.CellContainer!.Children.Select(r => r.GetComponent<SettingCellCheckBox>()).First(c => c != null)!;
        Assert.False(checkBox.Value);

        // The toggle is set without notifying and the callback is then called by hand, so the
        // change handler runs once, with the check box already showing the new value.
        checkBox.toggle!.Set(true, notify: false);
        checkBox.toggleCallback!(true);
        UntilDialog();
        // The client's setting already holds the new value while the error dialog is open. Cancel
        // is what takes it back, so this has to be read before the press.
        Assert.True(App.LoginManager.UserSetting!.GuideMode);
        Press(TextKey.Cancel);

        Assert.False(App.LoginManager.UserSetting!.GuideMode);
        Assert.False(App.LoadingViewManager.IsLoading);
        // The check box is looked up again because the rows were rebuilt; the variable from above
        // belongs to the earlier set.
        Assert.False(Setting.CellContainer!.Children.Select(r => r.GetComponent<SettingCellCheckBox>()).First(c => c != null)!.Value);
        Assert.False(account.Setting["guide_mode"]!.GetValue<bool>());
    }

    [Fact]
    public void AnAcceptedLocaleChangeSwitchesTheTextsAndTheRowsFollow()
    {
        OpenSettings();
        (App.Text.Lang, Localization.Language) = ("ja", "ja");
        // The rows were built before the language was switched by hand, so they are rebuilt to get
        // a Japanese title to compare with later.
        Setting.RefreshCell();
        Assert.Equal(App.Text.CreateText(TextKey.OtherLoginAccountTitle, []), Rows[0].First);
        var japanese = Rows[0].First;
        // Calls the update path directly, since the schema used here has no locale row. The row
        // refresh is passed in as a callback, and the English locale reaches the server as the
        // number 1, as checked at the end.
        SettingSceneController.UpdateIfNeed(Setting.root!, UserSetting.Fields.Locale, (int)SettingLocale.En, Setting.RefreshCell, (_, _, _) => { });
        StepUntil(() => !App.LoadingViewManager.IsLoading);
        Host.Step(2);

        Assert.Equal(("en", "en"), (Localization.Language, App.Text.Lang));
        Assert.Equal(App.Text.CreateText(TextKey.OtherLoginAccountTitle, []), Rows[0].First);
        Assert.NotEqual(japanese, Rows[0].First);
        Assert.Equal(1, account.Setting["locale"]!.GetValue<int>());
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void SwitchingAccountForgetsTheOldSessionsAndStartsAFreshTopScene()
    {
        OpenSettings();
        var other = api.AddAccount("Jiro", "pw-2", "jiro@example.com");
        // Opens the login form directly, without the question a player with no e-mail gets first.
        // Two presses follow: one sends the form, the other confirms the dialog after it, and then
        // the top scene loads.
        Setting.ShowSwitchAccount(null, null);
        var content = (BasicDialogLoginContent)((BasicDialog)UntilDialog()).Content!;
        content.Email = "jiro@example.com";
        content.Password = "pw-2";
        Press(TextKey.LoginDialogButtonOk);
        Press(TextKey.Ok);
        StepUntil(() => ActiveScene == Scene.Top);

        var login = App.LoginManager;
        Assert.Equal(other.Id, login.UserId);
        Assert.Equal("pw-2", login.Password);
        // The game and matching sessions saved by OpenSettings belonged to the old account and
        // must not survive the switch. The API session is a new one, recognised by the prefix of
        // the double's tokens, and the login request named the account that was left.
        Assert.Null(login.Session(SessionRole.Game));
        Assert.Null(login.Session(SessionRole.Matching));
        Assert.StartsWith("tok-", login.Session(SessionRole.Api), StringComparison.Ordinal);
        Assert.Contains($"old_user_id={account.Id}", api.Received().Last(r => r.Path == "/users/login").Query, StringComparison.Ordinal);
    }

    /// <summary>
    /// The account is added without an e-mail address, which is why the switch button leads to a
    /// question instead of the login form. Choosing the settings answer opens the registration
    /// form, whose password fields are left untouched here.
    /// </summary>
    [Fact]
    public void AnAccountWithoutAnEMailIsAskedFirstAndTheLoginSettingsChoiceOpensTheEMailForm()
    {
        OpenSettings();
        Setting.OnClickSwitchAccount();
        UntilDialog();
        Assert.Equal(Label(TextKey.OtherDeleteGuestAccountConfirmMessage), ShownText);
        Press(TextKey.OtherDeleteGuestAccountConfirmSetting);

        var content = (BasicDialogRegisterEmailContent)((BasicDialog)UntilDialog()).Content!;
        content.Email = "hanako@example.com";
        Press(TextKey.RegisterEmailDialogButtonOk);
        UntilDialog();
        Assert.Equal(Label(TextKey.SettingRegisterEmailCompleteMessage), ShownText);
        // No password typed: the account keeps its own.
        Assert.Equal(("hanako@example.com", "pw-1"), (account.Email, account.Password));
        Assert.Equal("pw-1", App.LoginManager.Password);
    }

    [Fact]
    public void AFailedSpeedCheckReleasesItsOverlayWhenItsErrorIsCancelled()
    {
        OpenSettings();
        api.Fail("/master/binaries", 11, times: 5);
        Setting.OnClickCaffeCheck();
        UntilDialog();
        Press(TextKey.Cancel);

        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.Null(Current);
    }

    /// <summary>
    /// A single locale row with three values. As the range starts at 0, position and value in the
    /// popup are the same number, so choosing 1 stores 1.
    /// </summary>
    const string LocaleSchema = """
        [{"field":"locale","field_text_master_id":40009,"integer_range":[0,1,2],"integer_range_text_master_ids":[40010,40011,40012],"order":1}]
        """;

    // The locale of the setting as the login file holds it now.
    int? StoredLocale()
    {
        // The setting is kept as a JSON string inside the JSON login file, so it takes two parses
        // to reach the locale. A missing entry at either level gives null, which lets StepUntil
        // poll this before anything is stored.
        var file = JsonNode.Parse(File.ReadAllText(App.Store.LoginFile(App.Config.SaveDataId).Path));
        return file?["user_setting"] is JsonValue stored && JsonNode.Parse(stored.GetValue<string>()) is { } setting
            ? setting["locale"]?.GetValue<int>()
            : null;
    }

    // The player is taken to the top scene (as by a link) while the answer is still on its way.
    void LeaveForTheTopWhileHeld(string path, Action request)
    {
        // The hold keeps the answer back until the block ends. Inside it the request must first
        // have reached the double, since leaving earlier could stop it from being sent at all, and
        // the top scene must be active before the answer is released.
        using (api.Hold(path))
        {
            request();
            StepUntil(() => api.Received().Any(r => r.Path == path));
            GoTo(Scene.Top);
            StepUntil(() => ActiveScene == Scene.Top);
        }
    }

    [Fact]
    public void AChangeAnsweredAfterThePlayerLeftIsStillStoredAndItsLanguageApplied()
    {
        OpenSettings(() => api.Schema = LocaleSchema);
        // OpenSettings got a callback and so did not wait for the rows. The callback was needed
        // because OpenSettings assigns the usual schema itself, just before running it.
        StepUntil(() => Setting.CellContainer!.ChildCount > 0);
        (App.Text.Lang, Localization.Language) = ("ja", "ja");
        var locale = Setting.CellContainer!.Children.Select(r => r.GetComponent<SettingCellPopup>()).First(c => c != null)!;

        LeaveForTheTopWhileHeld("/user_settings/update", () => locale.popupValueChange!(1));
        // The settings scene is gone by now, so the login file is watched instead of a row. It
        // shows that the answer was stored without the scene that asked.
        StepUntil(() => StoredLocale() == 1);
        // The top scene goes on with its own start, overlay included.
        Host.StepFor(3);

        Assert.Equal(("en", "en"), (Localization.Language, App.Text.Lang));
        Assert.Equal(1, account.Setting["locale"]!.GetValue<int>());
        Assert.Empty(Failures);
    }

    [Fact]
    public void ASpeedCheckAnsweredAfterThePlayerLeftThrowsNothingAndLeavesTheTopScenesOverlayAlone()
    {
        OpenSettings();
        api.Fail("/master/binaries", 11, times: 5);

        LeaveForTheTopWhileHeld("/master/binaries", Setting.OnClickCaffeCheck);
        // The log line is the proof that the late answer arrived and was dropped. Without this
        // wait the checks below could pass before the answer had come.
        StepUntil(() => AllLogged.Contains("an answer after its scene or dialog was left is dropped", StringComparison.Ordinal));
        // The top scene goes on with its own start, overlay included.
        Host.StepFor(3);

        Assert.Null(Current);
        Assert.Empty(Failures);
    }

    /// <summary>
    /// The links come out of order and one has another tag. Sorted by index, text key 7 comes first
    /// and shows the Ok text, key 22 second with the Faq text, and the faq link is left out. The
    /// second cell therefore opens the address ending in b, with its escapes decoded.
    /// </summary>
    [Fact]
    public void TheSettingLinksAreListedInOrderAndATapOpensTheirPage()
    {
        api.Links = """
            [{"action":"igobrax://extern?url=https%3A%2F%2Fexample.com%2Fb","platform":"any","tag":"setting","text_key":22,"index":1,"locale":"no_locale"},
             {"action":"igobrax://extern?url=https%3A%2F%2Fexample.com%2Fa","platform":"any","tag":"setting","text_key":7,"index":0,"locale":"no_locale"},
             {"action":"igobrax://extern?url=https%3A%2F%2Fexample.com%2Fz","platform":"any","tag":"faq","text_key":8,"index":0,"locale":"no_locale"}]
            """;
        OpenSettings();
        var cells = Setting.aboutMeLinkGrid!.SceneObject.Children.ToArray();

        Assert.Equal([Label(TextKey.Ok), Label(TextKey.Faq)], cells.Select(c => c.GetComponentInChildren<Label>(true)!.Text));
        Assert.True(TestDrive.Click(cells[1].GetComponentInChildren<IgoBrax.Engine.UI.Button>(true)!.SceneObject));
        Assert.Equal(["https://example.com/b"], Host.Environment.OpenedUrls);
    }

    [Fact]
    public void TheGuideRowsHelpRecommendsTheGuideAndAcceptingItEnablesItsOptions()
    {
        OpenSettings();
        var guideRow = Setting.CellContainer!.Children.Select(r => r.GetComponent<SettingCell>()!).First(c => c is SettingCellCheckBox);
        Assert.True(TestDrive.Click(guideRow.helpButton!.SceneObject));
        // Shown on the screen root directly, outside the dialog queue, over an overlay level of its own.
        var dialog = Setting.root!.GetComponentInChildren<GuideRecommendDialog>(true)!;
        Assert.Null(Current);
        Assert.True(App.LoadingViewManager.IsLoading);
        Host.StepFor(0.5);
        dialog.OnClickOK();
        // Waits for the server's copy and for the overlay, as the update travels to the double and
        // back. Row 5, at half alpha while the guide was off, is then back at full alpha.
        StepUntil(() => account.Setting["guide_mode"]!.GetValue<bool>() && !App.LoadingViewManager.IsLoading);
        Host.StepFor(0.5);

        Assert.Equal(1f, Rows[5].Alpha);
        Assert.True(App.LoginManager.UserSetting!.GuideMode);
    }

    [Theory]
    [InlineData("help")]
    [InlineData("guide help")]
    [InlineData("popup list")]
    public void TheBackKeyOverAHelpOrAnOpenPopupListClosesOnlyThatAndTheSceneStays(string open)
    {
        // The guide starts on, so that a back key wrongly taken as an answer to the guide's help
        // would show up as a changed setting or a further update request, counted below.
        OpenSettings(() => account.Setting["guide_mode"] = true);
        StepUntil(() => Setting.CellContainer!.ChildCount > 0);
        // After the four fixed rows: the guide, its wait (a popup list) and the music with a help text.
        var cells = Setting.CellContainer!.Children.Select(r => r.GetComponent<SettingCell>()!).ToList();
        var popup = ((SettingCellPopup)cells[5]).popupList!;
        var updates = api.Received().Count(r => r.Path == "/user_settings/update");
        Assert.True(TestDrive.Click(open switch
        {
            "help" => cells[6].helpButton!.SceneObject,
            "guide help" => cells[4].helpButton!.SceneObject,
            _ => popup.SceneObject,
        }));
        Host.StepFor(0.5);
        Assert.Equal(open == "popup list", popup.IsOpen);
        Assert.Equal(open != "popup list", Setting.root!.GetComponentInChildren<IgoBrax.UI.Dialog>() != null);

        TestDrive.PressBack();
        Host.StepFor(1);

        Assert.Equal(Scene.Setting, ActiveScene);
        Assert.False(popup.IsOpen);
        // The search includes inactive objects, so the help has to be removed and not merely
        // hidden.
        Assert.Null(Setting.root!.GetComponentInChildren<IgoBrax.UI.Dialog>(true));
        Assert.False(App.LoadingViewManager.IsLoading);
        // Closing the guide's help answers nothing: the guide stays on.
        Assert.Equal(updates, api.Received().Count(r => r.Path == "/user_settings/update"));
        Assert.True(App.LoginManager.UserSetting!.GuideMode);

        // With nothing over it, the back key leaves the scene.
        TestDrive.PressBack();
        StepUntil(() => ActiveScene != Scene.Setting);
    }

    /// <summary>
    /// Two things lie over the scene, and one press of the back key must close one of them: first
    /// the dialog on top, with the list still open, then the list, with the scene still active. The
    /// dialog is kept in a variable to ask afterwards whether it is alive.
    /// </summary>
    [Fact]
    public void TheBackKeyWithAnErrorDialogOverAnOpenPopupListClosesTheDialogFirstThenTheList()
    {
        OpenSettings(() => account.Setting["guide_mode"] = true);
        StepUntil(() => Setting.CellContainer!.ChildCount > 0);
        var popup = ((SettingCellPopup)Setting.CellContainer!.GetChild(5).GetComponent<SettingCell>()!).popupList!;
        Assert.True(TestDrive.Click(popup.SceneObject));
        // A failure that comes while the list is open: its dialog lies over the list.
        Setting.ShowErrorDialog(new ConnectionError(), () => { });
        Host.StepFor(0.5);
        var dialog = Setting.DialogManager.Current!;
        Assert.True(popup.IsOpen);

        TestDrive.PressBack();
        Host.StepFor(1);
        Assert.False(dialog.IsAlive);
        Assert.True(popup.IsOpen);
        Assert.Equal(Scene.Setting, ActiveScene);

        TestDrive.PressBack();
        Host.StepFor(1);
        Assert.False(popup.IsOpen);
        Assert.Equal(Scene.Setting, ActiveScene);
        Assert.False(App.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void AFailedSchemaRequestLeavesTheRowsUnbuiltUntilItsRetrySucceeds()
    {
        OpenSettings(() => api.Fail("/user_settings/schema", 60, status: 503));
        UntilDialog();
        Assert.Equal(0, Setting.CellContainer!.ChildCount);
        Assert.Equal([Label(TextKey.Retry), Label(TextKey.Cancel)], ButtonTexts);

        // The planted failure is used up by the first request, so the retry gets the schema with
        // no further set-up. Cancel is offered too, but only the retry path is followed here.
        Press(TextKey.Retry);
        StepUntil(() => Setting.CellContainer!.ChildCount > 0);
        Assert.True(Setting.hideSceneObjects[0].ActiveSelf);
    }

    [Fact]
    public void DifferingPasswordsOfferOnlyTheRetypeButtonWhichReopensTheFormWithWhatWasTyped()
    {
        OpenSettings();
        Setting.ShowMailAddressPasswordConfigDialog("hanako@example.com", null, null);
        var content = (BasicDialogRegisterEmailContent)((BasicDialog)UntilDialog()).Content!;
        content.Password = "new-1";
        content.PasswordConfirmation = "new-2";
        Press(TextKey.RegisterEmailDialogButtonOk);
        UntilDialog();
        Assert.Equal([Label(TextKey.CreateUserDialogButtonRetry)], ButtonTexts);

        Press(TextKey.CreateUserDialogButtonRetry);
        var again = (BasicDialogRegisterEmailContent)((BasicDialog)UntilDialog()).Content!;
        Assert.Equal(("hanako@example.com", "new-1", "new-2"), (again.Email, again.Password, again.PasswordConfirmation));
        // The two passwords are compared before anything is sent, so no update request may have
        // reached the double, even after the form has been opened again.
        Assert.DoesNotContain("GET /users/update", api.Paths());
    }
}
