/*
 * Opens the create-account, log-in and register-email dialogs, works them through taps, button
 * presses and typed input, and checks which callbacks ran and with what. The callbacks write to
 * one journal, so its order shows the order of the calls; opened links land in receiver, and
 * errors in a list the test passes in. A test opens a dialog, lets it settle, and then reads or
 * presses it, since the content is looked up on the shown dialog. Link tests must also set up the
 * server's answer before tapping.
 */
using System.Text;
using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Core;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.UI;

/// <summary>The account dialogs of a first run and of the settings, filled in and answered as a person would.</summary>
[Collection(ProcessWide.Name)]
public sealed class AccountDialogTests : ScreenDialogTest
{
    /// <summary>
    /// Searched for as a whole in the scene dump and the log, so it must not be a string that
    /// occurs there for another reason.
    /// </summary>
    const string Secret = "s3cret-Pass";

    readonly List<string> journal = [];
    /// <summary>
    /// Records each call as one string of action, address and origin instead of opening a page.
    /// </summary>
    readonly URISchemaParserTests.RecordingDelegate receiver = new();

    CreateAccountDialog OpenCreateAccount(string name = "") =>
        dialogs.ShowOrEnqueue<CreateAccountDialog>(root, d =>
        {
            d.Name = name;
            // Reads the name through dialogs.Current rather than the captured dialog: if the
            // dialog had been closed before its action ran, Current would no longer give it and
            // the entry could not be written as expected.
            d.CreateUserAction = () => journal.Add($"create '{((CreateAccountDialog)dialogs.Current!).Name}'");
            d.LoginAction = () => journal.Add($"login current={dialogs.Current == d}");
            d.TermsOfSerivceAction = () => journal.Add("terms");
        })!;

    [Fact]
    public void TheCreateButtonRunsItsActionWhileTheDialogIsStillCurrentThenCloses()
    {
        var dialog = OpenCreateAccount("Taro");
        Settle();
        // The placeholder is kept as DefaultText even though a name has been filled in.
        Assert.Equal(Label(TextKey.CreateUserDialogNamePlaceholder), dialog.Input!.DefaultText);

        Assert.True(Tap("TermsLink"));
        Assert.True(Tap("CreateButton"));
        Settle();

        // The terms entry comes first and is followed by the create entry from the same dialog, so
        // the terms link does not close it.
        Assert.Equal(["terms", "create 'Taro'"], journal);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void AnEmptyNameStillCreatesAndTheLogInButtonRunsItsActionFirst()
    {
        OpenCreateAccount();
        Settle();
        Assert.True(Tap("LoginButton"));
        Settle();
        OpenCreateAccount();
        Settle();
        Assert.True(Tap("CreateButton"));
        Settle();

        // "current=True" is computed inside the action, which proves that the log-in action runs
        // before its dialog is taken down.
        Assert.Equal(["login current=True", "create ''"], journal);
    }

    [Fact]
    public void TheBackKeyLeavesTheCreateAccountDialogUp()
    {
        var dialog = OpenCreateAccount();
        Settle();
        // Two ways out are tried, the back key and a direct Cancel; neither may close the dialog
        // or run an action.
        TestDrive.PressBack();
        dialog.Cancel();
        Settle();

        Assert.Same(dialog, dialogs.Current);
        Assert.Empty(journal);
    }

    [Fact]
    public void TheSuggestionPutsOneOfTheCandidateNamesIntoTheInput()
    {
        // Starts from a typed name so that a link that does nothing leaves "typed" behind and
        // fails the check below, as long as that is not itself a candidate.
        var dialog = OpenCreateAccount("typed");
        Settle();
        Assert.True(Tap("RecommendLink"));

        // The candidates come as one comma-separated text. Both sides are trimmed, and the test
        // accepts whichever candidate was picked.
        var candidates = Label(TextKey.CreateUserDialogRecommendCandidates).Split(',').Select(c => c.Trim());
        Assert.Contains(dialog.Name.Trim(), candidates);
    }

    /// <summary>
    /// Passes the same callbacks to either factory, so the variants can be compared by journal
    /// alone. The error callback drops its second argument, and drops the error too when no list is
    /// given. The caller has to call Settle before reading the form.
    /// </summary>
    BasicDialog OpenLogin(bool firstRun, string? email = null, string? password = null, List<Exception>? errors = null) =>
        (BasicDialog)dialogs.ShowOrEnqueue(root, () => firstRun
            ? BasicDialogLoginContent.CreateWhenLogin(email, password, receiver, (e, p) => journal.Add($"ok {e}/{p}"), () => journal.Add("back"),
                (e, _) => errors?.Add(e))
            : BasicDialogLoginContent.CreateWhenSetting(email, password, receiver, (e, p) => journal.Add($"ok {e}/{p}"), () => journal.Add("back"),
                (e, _) => errors?.Add(e)))!;

    [Theory]
    [InlineData(true, TextKey.LoginDialogHeader, TextKey.LoginDialogButtonBack)]
    [InlineData(false, TextKey.SettingSwitchAccountDialogHeader, TextKey.Cancel)]
    public void TheLogInFormReadsAsItsVariantAndShowsItsPlaceholdersWhenEmpty(bool firstRun, TextKey header, TextKey cancel)
    {
        OpenLogin(firstRun);
        Settle();
        var content = ShownContent<BasicDialogLoginContent>();

        Assert.Equal(Label(header), content.HeaderLabel!.Text);
        // The order matters beyond the labels: Press takes the same positions, 0 for OK and 1 for
        // cancel.
        Assert.Equal([Label(TextKey.LoginDialogButtonOk), Label(cancel)], ButtonTexts);
        Assert.Equal(Label(TextKey.LoginDialogMailPlaceholder), content.EmailInput!.Label!.Text);
        Assert.Equal(Label(TextKey.LoginDialogPasswordPlaceholder), content.PasswordInput!.Label!.Text);
        // Pressing cancel runs the back callback and closes the form; no "ok" entry may appear
        // beside it.
        Press(1);
        Assert.Equal(["back"], journal);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void TheLogInFormHandsBackWhatWasTypedAndShowsThePasswordMaskedOnly()
    {
        OpenLogin(true, email: "me@example.com");
        Settle();
        var content = ShownContent<BasicDialogLoginContent>();
        Assert.Equal("me@example.com", content.Email);
        // The address was passed in when opening, the password is typed, so both ways of filling a
        // field are covered.
        TestDrive.Submit(content.PasswordInput!, Secret);

        // One asterisk per character: the 11 characters of the secret must show as 11 asterisks.
        Assert.Equal(new string('*', Secret.Length), content.PasswordInput!.Label!.Text);
        Assert.DoesNotContain(Secret, TestDrive.Tree(), StringComparison.Ordinal);
        Press(0);
        // Masking concerns the label alone; the callback must receive the password as typed.
        Assert.Equal([$"ok me@example.com/{Secret}"], journal);
        // Checked after OK, so that whatever is logged while handing the password over is covered
        // as well.
        Assert.DoesNotContain(App.Instance.Logger!.CopiedHistory, r => r.Log.Contains(Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the same one-entry link list to whatever request the handler receives. The page
    /// address is percent-encoded inside the action, so a test that sees it in plain form also
    /// proves the decoding.
    /// </summary>
    void ServeReissueLink() =>
        Serve(_ => new Answer(200, "application/json", Encoding.UTF8.GetBytes(
            """[{"action":"extern?url=https%3A%2F%2Fexample.com%2Freissue","platform":"any","tag":"reissue_password","index":1,"locale":"no_locale"}]"""),
            new Dictionary<string, string> { ["X-Content-MD5"] = "m1", ["X-Content-Name"] = "link" }));

    [Fact]
    public void TheReissueLinkOpensTheServersPageAndLeavesTheFormOpen()
    {
        ServeReissueLink();
        var dialog = OpenLogin(false);
        Settle();
        Assert.True(Tap("ReissueLink"));
        // The links are fetched after the tap, so the frames must be stepped until the receiver
        // has been called.
        StepUntil(() => receiver.Calls.Count > 0);

        Assert.Equal(["Extern https://example.com/reissue ServerData"], receiver.Calls);
        Assert.Same(dialog, dialogs.Current);
    }

    [Fact]
    public void AFormGoneBeforeTheLinksArriveOpensNothing()
    {
        ServeReissueLink();
        var dialog = OpenLogin(true);
        Settle();
        Tap("ReissueLink");
        // Destroyed at once, with no step after the tap, so that the answer finds the form already
        // gone.
        dialog.SceneObject.DestroyImmediate();
        // Waiting for the answer is essential: without it the checks below would pass simply
        // because nothing had arrived yet.
        StepUntilAnswered();

        Assert.Empty(receiver.Calls);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AnUnreadableLinkMasterGoesToTheFormsErrorCallback()
    {
        Serve(_ => Error(999, 500));
        var errors = new List<Exception>();
        var dialog = OpenLogin(true, errors: errors);
        Settle();
        Tap("ReissueLink");
        // The error arrives with the answer, some frames after the tap. The form then stays open
        // and no link is opened.
        StepUntil(() => errors.Count > 0);

        Assert.Empty(receiver.Calls);
        Assert.Same(dialog, dialogs.Current);
    }

    /// <summary>
    /// Three cases over two factories: the settings form reads differently depending on whether the
    /// account already has an address.
    /// </summary>
    public enum Variant { FirstRun, SettingWithoutEmail, SettingWithEmail }

    /// <summary>
    /// Settles before returning, unlike OpenLogin, so callers can read the form straight away. An
    /// address is passed in for SettingWithEmail alone; the other two variants get null.
    /// </summary>
    void OpenRegister(Variant variant, string? password = null, string? confirmation = null, List<Exception>? errors = null)
    {
        var email = variant == Variant.SettingWithEmail ? "me@example.com" : null;
        // Records all three fields as typed, before the passwords are compared, while the ok
        // callback gets no confirmation.
        Action<string, string, string> before = (e, p, c) => journal.Add($"before {e}/{p}/{c}");
        Action<string, string> ok = (e, p) => journal.Add($"ok {e}/{p}");
        Action back = () => journal.Add("back");
        Action<Exception> error = e => errors?.Add(e);
        dialogs.ShowOrEnqueue(root, () => variant == Variant.FirstRun
            ? BasicDialogRegisterEmailContent.CreateWhenLogin(email, password, confirmation, before, ok, back, error)
            : BasicDialogRegisterEmailContent.CreateWhenSetting(email, password, confirmation, before, ok, back, error));
        Settle();
    }

    /// <summary>
    /// Only the first-run form has its own placeholder for the confirmation; both settings variants
    /// repeat the one of the password field.
    /// </summary>
    [Theory]
    [InlineData(Variant.FirstRun, TextKey.RegisterEmailDialogHeader, TextKey.RegisterEmailDialogFooter, TextKey.RegisterEmailDialogButtonSkip,
        TextKey.RegisterEmailDialogPasswordPlaceholder, TextKey.RegisterEmailDialogPasswordConfirmationPlaceholder)]
    [InlineData(Variant.SettingWithoutEmail, TextKey.SettingRegisterEmailDialogHeader, TextKey.SettingRegisterEmailDialogFooter, TextKey.Cancel,
        TextKey.RegisterEmailDialogPasswordPlaceholder, TextKey.RegisterEmailDialogPasswordPlaceholder)]
    [InlineData(Variant.SettingWithEmail, TextKey.SettingRegisterEmailDialogHeader, TextKey.SettingRegisterEmailDialogFooter, TextKey.Cancel,
        TextKey.SettingRegisterEmailDialogEmailPasswordPlaceholder, TextKey.SettingRegisterEmailDialogEmailPasswordPlaceholder)]
    public void TheRegisterFormReadsAsItsVariant(Variant variant, TextKey header, TextKey footer, TextKey cancel, TextKey password, TextKey confirmation)
    {
        OpenRegister(variant);
        var content = ShownContent<BasicDialogRegisterEmailContent>();

        Assert.Equal(Label(header), content.HeaderLabel!.Text);
        Assert.Equal(Label(footer), content.FooterLabel!.Text);
        Assert.Equal([Label(TextKey.RegisterEmailDialogButtonOk), Label(cancel)], ButtonTexts);
        // DefaultText carries the known address if there is one and the placeholder otherwise.
        Assert.Equal(variant == Variant.SettingWithEmail ? "me@example.com" : Label(TextKey.RegisterEmailDialogEmailPlaceholder),
            content.EmailInput!.DefaultText);
        Assert.Equal(variant == Variant.SettingWithEmail ? "me@example.com" : "", content.Email);
        Assert.Equal(Label(password), content.PasswordInput!.Label!.Text);
        Assert.Equal(Label(confirmation), content.PasswordConfirmationInput!.Label!.Text);
        Assert.Equal(InputType.Password, content.PasswordInput.InputType);
        Assert.Equal(InputType.Password, content.PasswordConfirmationInput.InputType);
    }

    /// <summary>
    /// The comparison is exact, including case: "abc" with "ABC" hands over "before me@x/abc/ABC"
    /// and then ends in error 734, while "abc" twice ends in "ok me@x/abc".
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", "ok me@x/abc")]
    [InlineData("", "", "ok me@x/")]
    [InlineData("abc", "ABC", "error 734")]
    [InlineData("abc", "", "error 734")]
    [InlineData("", "abc", "error 734")]
    public void OkComparesPasswordAndConfirmationExactlyAfterHandingOverWhatWasTyped(string password, string confirmation, string outcome)
    {
        var errors = new List<Exception>();
        OpenRegister(Variant.FirstRun, password, confirmation, errors);
        TestDrive.Submit(ShownContent<BasicDialogRegisterEmailContent>().EmailInput!, "me@x");
        Press(0);

        // An error takes precedence as the outcome; without one the last journal entry is the
        // outcome. The first entry is checked separately below, since the before callback runs in
        // both cases.
        var result = errors.Count > 0 ? $"error {((SerializableError)errors[0]).ErrorCode}" : journal[^1];
        Assert.Equal([$"before me@x/{password}/{confirmation}", outcome], [journal[0], result]);
        // The form closes on a mismatch too, so the error callback is what tells the caller about
        // it.
        Assert.Null(dialogs.Current);
        if (errors.Count > 0)
        {
            Assert.IsType<UserInputPasswordConfirmationError>(errors[0]);
            // The message must not reveal the password. An empty password is contained in every
            // string and would fail this check by itself, so a control character is searched for
            // in that case.
            Assert.DoesNotContain(password.Length > 0 ? password : "\u0001", errors[0].Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheRegisterFormsCancelOnlyCloses()
    {
        // The passwords match, so OK would have gone through; that the journal holds just "back"
        // shows cancel runs neither the before nor the ok callback.
        OpenRegister(Variant.SettingWithoutEmail, "abc", "abc");
        Press(1);

        Assert.Equal(["back"], journal);
        Assert.Null(dialogs.Current);
    }
}
