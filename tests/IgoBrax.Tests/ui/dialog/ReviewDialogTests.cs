/*
 * Plays the review dialogs from the star slider to the reported outcome. Open starts the chain,
 * Rate and Press act on the dialog that is current at that moment, and CloseThanks ends it. A low
 * rating leads on to a comment dialog, a high one to the store link looked up on the server, and
 * one in between straight to the thanks. What the chain reports, the errors it raises and the
 * links it opens are collected in outcomes, failures and receiver, on which the tests assert.
 */
using System.Numerics;
using System.Text;
using AutoGenerate;
using Go.Api.Entity;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Api;
using IgoBrax.Tests.Core;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.UI;

/// <summary>The app-review chain played as a person would: stars chosen by touch, buttons pressed, the thanks closed.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReviewDialogTests : GatewayTest
{
    /// <summary>
    /// One row of the link list. Its url is percent-encoded because it is itself an address inside
    /// a query.
    /// </summary>
    const string ReviewLinks = """[{"action":"extern?url=https%3A%2F%2Fstore.example%2Freview","platform":"any","tag":"review","index":1,"locale":"no_locale"}]""";

    readonly DialogManager dialogs = new();
    readonly SceneObject root;
    readonly URISchemaParserTests.RecordingDelegate receiver = new();
    readonly List<ReviewFeedback> outcomes = [];
    readonly List<Exception> failures = [];

    public ReviewDialogTests()
    {
        // Makes the App.Instance that Label and the dialogs read, so it has to run before either
        // is used.
        root = NoticeDialogHost.Install(Host, Gateway());
    }

    public override void Dispose()
    {
        // The app instance is shared by the whole process, so it is cleared before the next test
        // installs its own.
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the chain replaces the dialog as it goes; null while none is
    /// shown.
    /// </summary>
    BasicDialog Shown => (BasicDialog)dialogs.Current!;

    string[] ButtonTexts => [.. Shown.ButtonContents.Select(b => b.Text ?? "")];

    static string Label(TextKey key) => App.Instance.Text.CreateText(key, []);

    void ServeLinks(string rows) =>
        Serve(_ => new Answer(200, "application/json", Encoding.UTF8.GetBytes(rows),
            new Dictionary<string, string> { ["X-Content-MD5"] = "m1", ["X-Content-Name"] = "link" }));

    /// <summary>
    /// With the defaults, 1 and 2 stars ask for a comment, 3 goes straight to the thanks, and 4 and
    /// 5 open the store's page.
    /// </summary>
    void Open(int upper = 2, int lower = 4) =>
        BasicDialogReviewContent.ShowOrEnqueue(dialogs, root, receiver, upper, lower, outcomes.Add, (e, _) => failures.Add(e));

    ReviewSlider Slider => ((BasicDialogReviewContent)Shown.Content!).ReviewSlider!;

    List<SceneObject> Stars => Slider.Grid!.GetChildList();

    /// <summary>Presses the slider at a screen point, holds it a frame and lifts the finger.</summary>
    void Touch(Vector2 screen)
    {
        var touch = WidgetSystem.Current.Touch;
        touch.Press(screen);
        Host.Step();
        touch.Release(screen);
        Host.Step();
    }

    void Rate(int stars)
    {
        // Waits out the show animation, so that the star is at its final place when its screen
        // point is taken. Stars count from 1 and the list from 0.
        Host.StepFor(0.5);
        Touch(TestDrive.ScreenPointOf(Stars[stars - 1]));
    }

    /// <summary>
    /// Returns whether the button took the click, which is how the tests see a refused one. The
    /// wait afterwards lets the dialog close, so Shown may already be the next dialog on return.
    /// </summary>
    bool Press(int button)
    {
        Host.StepFor(0.5);
        Host.Step();
        var clicked = TestDrive.Click(Shown.Buttons[button].SceneObject);
        Host.StepFor(0.5);
        return clicked;
    }

    void CloseThanks()
    {
        Assert.Equal(Label(TextKey.DialogReviewThanksMessage), ((BasicDialogTextContent)Shown.Content!).Texts[0]);
        // Nothing may be reported while the thanks is still open; the outcome has to come from
        // closing it.
        Assert.Empty(outcomes);
        Assert.Equal([Label(TextKey.DialogReviewThanksButtonOk)], ButtonTexts);
        Press(0);
    }

    /// <summary>
    /// Joins star, message and the two flags, with "-" for null, so that an expected outcome fits
    /// into InlineData, which takes only constants.
    /// </summary>
    static string Outcome(ReviewFeedback f) => $"{f.Star?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}|{f.Message ?? "-"}|{f.ReviewLater}|{f.MessageLater}";

    [Fact]
    public void TheRatingDialogOffersItsThreeButtonsAndSendsOnlyOnceAStarIsChosen()
    {
        Open();
        Assert.Equal(Label(TextKey.DialogReviewMessage), ((BasicDialogReviewContent)Shown.Content!).Label!.Text);
        Assert.Equal([Label(TextKey.DialogReviewButttonOk), Label(TextKey.DialogReviewButttonLater), Label(TextKey.DialogReviewButttonCancel)], ButtonTexts);
        // With no star chosen the first button is refused and the five stars stay at alpha 0.3.
        // Choosing two raises the first two to 1 and the button works.
        Assert.False(Press(0));
        Assert.All(Stars, s => Assert.Equal(0.3f, s.GetComponent<Sprite>()!.Alpha));

        Rate(2);
        Assert.Equal([1f, 1f, 0.3f, 0.3f, 0.3f], Stars.Select(s => s.GetComponent<Sprite>()!.Alpha));
        Assert.True(Press(0));
    }

    /// <summary>
    /// Offsets run from the slider's centre. At -45 the third of the five stars already counts, at
    /// -400 none does, and 5000 lies far beyond the row but is held to 5.
    /// </summary>
    [Theory]
    [InlineData(-400f, 0)]
    [InlineData(-45f, 3)]
    [InlineData(400f, 5)]
    [InlineData(5000f, 5)]
    public void ATouchCountsTheStarsUpToTheFingerAndNeverMoreThanTheRowHas(float offsetFromCentre, int value)
    {
        Open();
        Host.StepFor(0.5);
        var centre = TestDrive.ScreenPointOf(Slider.SceneObject);
        var touch = WidgetSystem.Current.Touch;
        // the finger goes down on the slider and is dragged to the point
        touch.Press(centre);
        touch.Move(centre + new Vector2(offsetFromCentre, 0f));
        Host.Step();
        touch.Release(centre + new Vector2(offsetFromCentre, 0f));

        Assert.Equal(value, Slider.CurrentValue);
    }

    [Theory]
    [InlineData("later", 0, "-|-|True|False")]
    [InlineData("cancel", 0, "-|-|False|False")]
    [InlineData("star only", 3, "3|-|False|False")]
    [InlineData("comment sent", 2, "2|fine|False|False")]
    [InlineData("comment later", 1, "1|-|False|True")]
    [InlineData("comment closed", 2, "2|-|False|False")]
    public void EveryPathEndsWithTheThanksAndThenReportsItsOutcome(string path, int stars, string expected)
    {
        Open();
        // The two paths with 0 stars leave by the later or cancel button, which need no rating.
        if (stars > 0)
            Rate(stars);
        Press(path switch { "later" => 1, "cancel" => 2, _ => 0 });
        if (path.StartsWith("comment", StringComparison.Ordinal))
        {
            var comment = (BasicDialogFeedbackContent)Shown.Content!;
            Assert.Equal([Label(TextKey.DialogFeedbackButttonOk), Label(TextKey.DialogFeedbackButttonLater), Label(TextKey.DialogFeedbackButttonCancel)], ButtonTexts);
            // An empty comment cannot be sent, so the dialog stays open for the text typed next.
            Assert.False(Press(0));
            TestDrive.Submit(comment.InputField!, "fine");
            // The text is typed on each comment path, but only sending reports it: "comment later"
            // ends with "-" for the message and the last flag set.
            Press(path switch { "comment sent" => 0, "comment later" => 1, _ => 2 });
        }
        CloseThanks();

        Assert.Equal([expected], outcomes.Select(Outcome));
        Assert.Null(dialogs.Current);
    }

    /// <summary>
    /// The lower limit is inclusive: with 4, four stars open the page and three do not.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, true)]
    [InlineData(2, 4, 4, true)]
    [InlineData(2, 4, 3, false)]
    public void AHighRatingOpensTheStoresReviewPageBeforeTheThanks(int upper, int lower, int stars, bool opened)
    {
        ServeLinks(ReviewLinks);
        Open(upper, lower);
        Rate(stars);
        Press(0);
        // The page opens only after the link list has been fetched, so the test steps until the
        // call arrives. The row that opens nothing skips this, as it would only run into the time
        // limit.
        if (opened)
            Host.StepUntil(() => receiver.Calls.Count > 0, realTimeLimit: Patience);

        Assert.Equal(opened ? 1 : 0, receiver.Calls.Count(c => c.Contains("store.example", StringComparison.Ordinal)));
        CloseThanks();
        Assert.Equal([$"{stars}|-|False|False"], outcomes.Select(Outcome));
    }

    [Fact]
    public void WithoutAReviewLinkThePlayerIsStillThankedAndTheRatingReported()
    {
        ServeLinks("[]");
        Open();
        Rate(5);
        Press(0);
        // No dialog is shown while the links are being fetched, so a current dialog means that the
        // empty list has been dealt with.
        Host.StepUntil(() => dialogs.Current != null, realTimeLimit: Patience);

        CloseThanks();
        Assert.Empty(receiver.Calls);
        Assert.Equal(["5|-|False|False"], outcomes.Select(Outcome));
    }

    [Fact]
    public void AnUnreadableLinkMasterGoesToTheErrorHandlerWithNeitherThanksNorOutcome()
    {
        Serve(_ => Error(999, 500));
        Open();
        Rate(4);
        Press(0);
        Host.StepUntil(() => failures.Count > 0, realTimeLimit: Patience);
        // Gives a thanks that should not come the time to appear before its absence is checked.
        Host.StepFor(0.5);

        Assert.Null(dialogs.Current);
        Assert.Empty(outcomes);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void TheThanksComesBeforeDialogsThatWereAlreadyWaiting()
    {
        Open();
        // Queued behind the open rating dialog. Pressing cancel must put the thanks ahead of it,
        // and it shows only once the thanks has closed.
        dialogs.ShowOrEnqueueBasic(root, "waiting");
        Press(2);

        CloseThanks();
        Assert.Single(outcomes);
        Assert.Equal("waiting", ((BasicDialogTextContent)Shown.Content!).Texts[0]);
    }

    [Fact]
    public void TheStandAloneCommentDialogKeepsItselfOpenOnSendAndClosesOtherwise()
    {
        // Built outside the queue, so that the same object can be compared with the current dialog
        // after sending.
        var dialog = BasicDialogFeedbackContent.Dialog();
        dialogs.ShowOrEnqueue(root, () => dialog);
        TestDrive.Submit(((BasicDialogFeedbackContent)dialog.Content!).InputField!, "text");
        Press(0);
        Assert.Same(dialog, dialogs.Current);
        Press(1);
        Assert.Null(dialogs.Current);
    }
}
