/*
 * Drives a user notice from its dialog to the server and back: ShowOrEnqueueDialog opens it, a
 * click sends the answer, and callbacks and the button's action follow. The server handler, the
 * callbacks and the action delegate write to one journal, so tests can check the order across all
 * three. The handler runs on the server's thread, hence the lock around writing and polling. Tests
 * steer it with failNext, which spoils one answer, and with the answer event, which holds replies
 * back. Dialogs and callbacks advance only while the host is stepped, which Press and WaitFor do.
 */
using AutoGenerate;
using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Core;
using IgoBrax.Scenes;
using IgoBrax.Tests.UI;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.Api.Model;

/// <summary>A notice shown as its dialog over a loopback API server: the answers sent, the overlay behind it, the order of what follows.</summary>
[Collection(ProcessWide.Name)]
public sealed class UserNoticeDialogTests : GatewayTest
{
    readonly DialogManager dialogs = new();
    readonly SceneObject root;
    readonly URISchemaParserTests.RecordingDelegate receiver = new();
    readonly List<string> journal = [];
    /// <summary>
    /// Good for one request: the handler clears it, so a second try succeeds without further setup.
    /// </summary>
    bool failNext;
    // Holds the answers back while reset.
    readonly ManualResetEventSlim answer = new(true);

    public UserNoticeDialogTests()
    {
        root = NoticeDialogHost.Install(Host, Gateway());
        NoticeDialogHost.RegisterLoadingView(Host);
        Serve(r =>
        {
            // Noted before the wait, so a test can see that a request has arrived while its reply
            // is still held back.
            Note("sent " + r.Path);
            answer.Wait(Patience);
            if (failNext)
            {
                failNext = false;
                return Error(999, 500);
            }
            return Answer.Json("{}");
        });
    }

    public override void Dispose()
    {
        // Releases a handler that may still be waiting before the base class tears down. The event
        // itself is disposed last, since the handler uses it.
        answer.Set();
        App.ResetForTests();
        base.Dispose();
        answer.Dispose();
    }

    static LoadingViewManager Loading => App.Instance.LoadingViewManager;

    /// <summary>
    /// Null when no dialog is open and also when the current one is of another kind.
    /// </summary>
    BasicDialog? Shown => dialogs.Current as BasicDialog;

    /// <summary>
    /// Index starts at 10 while positions start at 0. A sent selected_index of 1 therefore proves
    /// that the position was used, as the button's own Index would be 11.
    /// </summary>
    static UserNotice Notice(string type, params (string Type, string? Action)[] buttons) => new()
    {
        Id = 7,
        CreatedAt = new DateTime(2025, 3, 1, 3, 0, 0, DateTimeKind.Utc),
        Notice = new Notice
        {
            Type = type,
            MessageTextMasterId = (int)TextKey.NoticeDialogCellCreate,
            NoticeButtons = [.. buttons.Select((b, i) => new NoticeButton { TextMasterId = (int)TextKey.Ok, Index = 10 + i, Type = b.Type, Action = b.Action })],
        },
    };

    /// <summary>
    /// Returns null when the notice is handled without a dialog. Both callbacks only leave a note,
    /// so their place in the journal tells when they ran.
    /// </summary>
    IgoBrax.UI.Dialog? Show(UserNotice notice) => notice.ShowOrEnqueueDialog(dialogs, root,
        () => Note("success"), (e, _) => Note("failed"), new JournalDelegate(journal, receiver));

    void Press(int button)
    {
        // The dialog gets half a second of host time before the click, also when it has just
        // replaced another one.
        Host.StepFor(0.5);
        TestDrive.Click(Shown!.Buttons[button].SceneObject);
    }

    string Body(string path) => Received().Last(r => r.Path == path).Body;

    /// <summary>
    /// An entry already in the journal ends the wait at once, so this cannot wait for a second
    /// occurrence of the same text.
    /// </summary>
    void WaitFor(string entry) => Host.StepUntil(() => { lock (journal) return journal.Contains(entry); }, realTimeLimit: Patience);

    // The server's thread writes too.
    void Note(string entry)
    {
        lock (journal)
            journal.Add(entry);
    }

    /// <summary>
    /// Both buttons carry the same action, so the difference lies in its text: the empty one adds
    /// nothing after success, while exit adds an entry once the answer is accepted.
    /// </summary>
    [Theory]
    [InlineData(1, "", "sent /user_notices/update,success")]
    [InlineData(0, "exit", "sent /user_notices/update,success,action")]
    public void ABasicNoticeSendsThePressedPositionThenClosesAndRunsTheButtonsActionLast(int button, string action, string expected)
    {
        Assert.NotNull(Show(Notice("basic", ("ok", action), ("cancel", action))));
        // The overlay is up from the moment the dialog is shown, not only while the answer
        // travels.
        Assert.True(Loading.IsLoading);
        Press(button);
        WaitFor("success");
        // Success is noted before the action runs, so the host needs more time before the journal
        // is complete.
        Host.StepFor(0.5);

        Assert.Equal(expected.Split(','), journal);
        Assert.Contains($"\"selected_index\":{button}", Body("/user_notices/update"), StringComparison.Ordinal);
        Assert.Null(dialogs.Current);
        Assert.False(Loading.IsLoading);
    }

    [Fact]
    public void AFailedAnswerKeepsTheDialogAndASecondAnswerReleasesNothingTwice()
    {
        failNext = true;
        Show(Notice("basic", ("ok", null)));
        Press(0);
        WaitFor("failed");
        // A failed answer takes the overlay away but leaves the dialog open, so the same button
        // can be pressed again.
        Assert.False(Loading.IsLoading);
        Assert.NotNull(Shown);

        Press(0);
        WaitFor("success");
        Host.StepFor(0.5);
        Assert.Null(dialogs.Current);
        // The overlay had already gone with the failed answer, so the second answer finds nothing
        // to release and must cope with that without an error.
        Assert.Empty(Failures);
        Assert.Equal(["sent /user_notices/update", "failed", "sent /user_notices/update", "success"], journal);
    }

    [Fact]
    public void TheBackKeyAnswersWithCancelAndTheOverlayStillGoesWhenTheAnswerIsAccepted()
    {
        Show(Notice("basic", ("ok", null), ("cancel", null)));
        Host.StepFor(0.5);
        Shown!.Cancel();
        WaitFor("success");

        // Cancel names no button, yet the answer must carry position 1, that of the button of type
        // cancel.
        Assert.Contains("\"selected_index\":1", Body("/user_notices/update"), StringComparison.Ordinal);
        Assert.False(Loading.IsLoading);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AnAnswerAfterItsSceneWasLeftLeavesTheNextScenesOverlayAlone()
    {
        Show(Notice("basic", ("ok", null)));
        // Closed before the click, so the request leaves but its reply stays pending while the
        // scene is exchanged.
        answer.Reset();
        Press(0);
        WaitFor("sent /user_notices/update");

        // Stands in for a scene change: the old root goes, the overlay is reset, and a new root
        // raises an overlay of its own before the late reply is let through.
        root.DestroyImmediate();
        Loading.Reset();
        var next = new SceneObject("NextRoot");
        next.AddComponent<Panel>();
        Loading.Show(next, true);
        answer.Set();
        WaitFor("success");
        Host.Step(2);

        // Success is still reported for the old notice, but it may release only its own overlay;
        // hiding whatever is up would uncover the new scene too early.
        Assert.True(Loading.IsLoading);
        Assert.Empty(Failures);
    }

    /// <summary>
    /// The rows fail at different points: survey is no supported notice type, while the second
    /// notice is supported and fails on its button type. Either way the exception reaches the
    /// caller with nothing left on screen.
    /// </summary>
    [Theory]
    [InlineData("survey", "ok", typeof(ArgumentException))]
    [InlineData("basic", "OK", typeof(ArgumentOutOfRangeException))]
    public void ANoticeThatCannotBeShownLeavesNoOverlayBehind(string type, string buttonType, Type failure)
    {
        Assert.Throws(failure, () => Show(Notice(type, (buttonType, null))));

        Assert.False(Loading.IsLoading);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void ThePlatformsOwnReviewPromptShowsNothingAndSendsAnEmptyFeedbackAfterTheAnswer()
    {
        // No button exists to be pressed, so position 0 is sent on its own, and the feedback
        // follows with null for message and star.
        Assert.Null(Show(Notice("review_platform_native")));
        WaitFor("success");

        Assert.Null(dialogs.Current);
        Assert.Equal(["sent /user_notices/update", "sent /review/feedback", "success"], journal);
        Assert.Contains("\"selected_index\":0", Body("/user_notices/update"), StringComparison.Ordinal);
        Assert.Equal("""{"body":{"message":null,"star":null,"review_later":false,"message_later":false}}""", Body("/review/feedback"));
        Assert.False(Loading.IsLoading);
    }

    [Fact]
    public void AReviewNoticeSendsTheOutcomeAfterTheThanksIsClosed()
    {
        // The notice brings no buttons, so the positions pressed below are those of the review
        // dialogs themselves.
        Show(Notice("review"));
        Press(1);
        Host.StepFor(0.5);
        // The first choice only leads on to the thanks. Nothing may be sent until that is closed,
        // and then the answer goes before the feedback.
        Assert.Empty(journal);
        Press(0);
        WaitFor("success");

        Assert.Equal(["sent /user_notices/update", "sent /review/feedback", "success"], journal);
        Assert.Contains("\"review_later\":true", Body("/review/feedback"), StringComparison.Ordinal);
        Assert.False(Loading.IsLoading);
    }

    [Fact]
    public void APassRecommendationShowsItsFixedTextWithTheNoticesButtons()
    {
        Show(Notice("pass_recommend", ("ok", null), ("func", null)));

        var content = Assert.IsType<BasicDialogPassRecommendContent>(Shown!.Content);
        // Notice() sets a different message id, so a match here shows that this type ignores it in
        // favour of its fixed text.
        Assert.Equal(App.Instance.Text.CreateText(TextKey.DialogPassRecomendationMessage, []), content.Label!.Text);
        Assert.Equal([ButtonBackgroundType.OK, ButtonBackgroundType.Function], Shown.ButtonContents.Select(b => b.ButtonBackgroundType));
        Press(1);
        WaitFor("success");
        Assert.Contains("\"selected_index\":1", Body("/user_notices/update"), StringComparison.Ordinal);
    }

    [Fact]
    public void TheMessageShowsTheCreationTimeInThePhonesZone()
    {
        // Created at 03:00 UTC, the notice must read 12:00 in a zone nine hours ahead.
        Host.FakeClock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("plus nine", TimeSpan.FromHours(9), "plus nine", "plus nine"));
        Show(Notice("basic", ("ok", null)));

        Assert.StartsWith("2025/03/01 12:00:00", ((BasicDialogTextContent)Shown!.Content!).Texts[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AMalformedDownloadedMessageFallsBackToTheBuiltInOne()
    {
        var text = App.Instance.Text;
        // The open brace at the end makes this an invalid format string, so formatting it fails
        // and the built-in text has to step in.
        text.DownloadedTexts = AutoGenerate.Text.DownloadedTextsOf([(text.Lang, (int)TextKey.NoticeDialogCellCreate, "{0:yyyy} {")]);
        // The expected time is 03:00, unshifted from UTC, so this relies on the host's clock
        // having no offset until a test sets a zone.
        var expected = text.CreateBuiltInText(TextKey.NoticeDialogCellCreate, [new DateTime(2025, 3, 1, 3, 0, 0)]);
        Show(Notice("basic", ("ok", null)));

        Assert.Equal(expected, ((BasicDialogTextContent)Shown!.Content!).Texts[0]);
        Assert.True(Loading.IsLoading);
    }

    /// <summary>
    /// Only the exit action is noted in the journal, and it stops here; the other actions go on to
    /// the inner receiver. The list is the one the server's thread writes to, so the same lock is
    /// taken.
    /// </summary>
    sealed class JournalDelegate(List<string> journal, URISchemaParserTests.RecordingDelegate inner) : URISchemaParser.IAppActionDelegate
    {
        public void URLActionDelegateOther(string uri, AppActionOrigin origin) => inner.URLActionDelegateOther(uri, origin);
        public void URLActionDelegateExit(AppActionOrigin origin)
        {
            lock (journal)
                journal.Add("action");
        }
        public void URLActionDelegateLogout(AppActionOrigin origin) => inner.URLActionDelegateLogout(origin);
        public void URLActionDelegateReset(AppActionOrigin origin) => inner.URLActionDelegateReset(origin);
        public void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin) => inner.URLActionDelegateLoadScene(sceneInfo, origin);
        public void URLActionDelegateDialog(global::Go.Api.Entity.Dialog dialog, AppActionOrigin origin) => inner.URLActionDelegateDialog(dialog, origin);
        public void URLActionDelegateExtern(string url, AppActionOrigin origin) => inner.URLActionDelegateExtern(url, origin);
        public void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) => inner.URLActionDelegateUpdateConifg(key, value, origin);
    }
}
