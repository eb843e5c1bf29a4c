/*
 * Follows a single Dialog through its states: made, showing, shown, dismissing, and then destroyed
 * or ready to be shown again. The constructor registers a template with two panels, a close button
 * and an extra tween, and Make creates a JournalDialog from it whose hooks and listeners all write
 * to one journal. Tests then call Show or Cancel or click the close button, advance the host's
 * clock, and compare the journal with the panels' alpha, scale and activity. Settle steps past a
 * whole animation, while shorter steps stop in the middle of one.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The dialog base on a small template: two panels, a close button and one extra tween.</summary>
[Collection(ProcessWide.Name)]
public sealed class DialogTests : WidgetTest
{
    /// <summary>
    /// The type name is part of the path, since Create finds the template by it; renaming
    /// JournalDialog moves both together.
    /// </summary>
    const string TemplatePath = "Dialogs/" + nameof(JournalDialog);

    readonly List<string> journal = [];

    public DialogTests()
    {
        // The dialog's panels are numbered upwards from this depth, which gives 10050 and 10051.
        Root.AddComponent<Panel>().Depth = 50;
        Host.Resources.RegisterTemplate(TemplatePath, () =>
        {
            var top = new SceneObject(nameof(JournalDialog));
            var main = Child(top, "Main").AddComponent<Panel>();
            Add<Sprite>(main.SceneObject, "Body");
            var sub = Child(top, "Sub").AddComponent<Panel>();
            var (close, _) = AddButton(main.SceneObject, "Close");
            var extra = Add<Sprite>(top, "Extra").SceneObject.AddComponent<AlphaTween>();
            extra.From = 0f;
            extra.To = 1f;
            extra.Duration = 0.3f;
            // The tween starts disabled so that it runs only when the dialog starts it.
            extra.Enabled = false;
            var dialog = top.AddComponent<JournalDialog>();
            dialog.Panels = [main, sub];
            dialog.CloseButtons = [close];
            // The null entry checks that the dialog copes with an empty slot, and it is why Extra
            // reads index 1.
            dialog.ExtraShowTweeners = [null, extra];
            return top;
        });
    }

    JournalDialog Make()
    {
        var dialog = DialogManager.Create<JournalDialog>();
        // Journal is set after creation, so anything the dialog did while being made is not
        // recorded.
        dialog.Journal = journal;
        dialog.OnShows.Add(() => journal.Add("on show"));
        dialog.OnDismisses.Add(() => journal.Add("on dismiss"));
        return dialog;
    }

    static Panel Sub(Dialog dialog) => dialog.Panels[1];

    static AlphaTween Extra(Dialog dialog) => dialog.ExtraShowTweeners[1]!.SceneObject.GetComponent<AlphaTween>()!;

    static SceneObject Body(Dialog dialog) => dialog.Panels[0].SceneObject.GetChild(0);

    void Settle() => Host.StepFor(0.5);

    [Fact]
    public void ShownInItsCreationFrameTheCreationTweensAreTheShowAnimation()
    {
        var dialog = Make();
        dialog.Show(Root);

        Assert.Equal([10050, 10051], dialog.Panels.Select(p => p.Depth));
        Assert.All(dialog.Panels, p => Assert.Equal(("Dialog", 0, true), (p.SortingLayerName, p.SortingOrder, p.UseSortingOrder)));
        // The second panel stays inactive until the main panel's show animation has ended.
        Assert.False(Sub(dialog).SceneObject.ActiveSelf);
        // Right after creation the extra tween is left alone; its sprite must still end at full
        // alpha. It does run on a later show, as the test without auto-destroy checks.
        Assert.False(Extra(dialog).IsRunning);
        Assert.Equal(["will show"], journal);

        Settle();

        // The OnShows listeners run before the DialogDidShowAnimate hook, and the dismiss side
        // keeps the same order.
        Assert.Equal(["will show", "on show", "did show"], journal);
        Assert.Equal(Vector3.One, Body(dialog).LocalScale);
        Assert.True(Sub(dialog).SceneObject.ActiveSelf);
        Assert.Equal(1f, Sub(dialog).Alpha);
        Assert.False(Extra(dialog).IsRunning);
        Assert.Equal(1f, Extra(dialog).SceneObject.GetComponent<Sprite>()!.Alpha);
    }

    [Fact]
    public void ADismissDuringTheShowFinishesAtFullSizeAndDestroysTheDialog()
    {
        var dialog = Make();
        dialog.Show(Root);
        Host.StepFor(0.1);

        Assert.False(dialog.CanDismiss());
        // During the show DismissIfEnable is ignored, yet the close button goes through: it does
        // not ask CanDismiss.
        dialog.DismissIfEnable();
        Assert.True(dialog.IsShow);
        TestDrive.Click(dialog.CloseButtons[0]);
        Assert.False(dialog.IsShow);
        Assert.Equal(["will show", "will dismiss"], journal);

        Host.StepFor(0.25);

        // The show was cut short, so neither "on show" nor "did show" may appear, before or after
        // the dismiss.
        Assert.Equal(["will show", "will dismiss", "on dismiss", "did dismiss"], journal);
        Assert.Equal(Vector3.One, Body(dialog).LocalScale);
        // Destruction takes effect a step after the dismiss callbacks, which can therefore still
        // use the dialog.
        Host.Step(1);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void ADialogNeverShownCountsAsDismissedWhenItsCreationTweenEnds()
    {
        var dialog = Make();

        Settle();

        // No "will dismiss" comes here, because no dismiss was asked for: the end of the creation
        // tween alone runs the closing callbacks and destroys the dialog.
        Assert.Equal(["on dismiss", "did dismiss"], journal);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void WithoutAutoDestroyADismissedDialogShowsAgainWithItsExtraTweens()
    {
        var dialog = Make();
        dialog.AutoDestroyOnDismiss = false;
        dialog.Show(Root);
        Settle();
        dialog.Cancel();
        Settle();

        Assert.True(dialog.IsAlive);
        Assert.Equal(0f, dialog.Panels[0].Alpha);
        Assert.Equal(0f, Sub(dialog).Alpha);
        // Dismissing fades the second panel but leaves it active, unlike its state at the start of
        // the first show.
        Assert.True(Sub(dialog).SceneObject.ActiveSelf);

        journal.Clear();
        dialog.Show(Root);
        // This time the show is not in the creation frame, so the dialog has to play its own
        // tweens, the extra one included.
        Assert.True(Extra(dialog).IsRunning);
        Settle();
        Assert.Equal(["will show", "on show", "did show"], journal);
        Assert.Equal(1f, dialog.Panels[0].Alpha);
    }

    [Fact]
    public void ATransitionToTheStateItIsInFails()
    {
        var dialog = Make();
        dialog.Show(Root);

        Assert.Equal("already state", Assert.Throws<InvalidOperationException>(() => dialog.Show(Root)).Message);
        Settle();
        Assert.True(TestDrive.Click(dialog.CloseButtons[0]));
        // The state changes as soon as a transition starts, so a second Cancel throws even though
        // the fade is still running.
        Assert.Equal("already state", Assert.Throws<InvalidOperationException>(dialog.Cancel).Message);

        Settle();
        // The rejected call must not have queued another dismiss, so the listener ran once.
        Assert.Equal(1, journal.Count(entry => entry == "on dismiss"));
    }

    [Fact]
    public void ADismissingDialogTakesNoTouchesAndAShowAgainTakesThemBack()
    {
        // The scene under the dialog: a button where the dialog's close button lies.
        var (below, belowClicks) = AddButton(Root, "Below");
        var dialog = Make();
        dialog.AutoDestroyOnDismiss = false;
        dialog.Show(Root);
        Settle();
        var close = dialog.CloseButtons[0].SceneObject;
        var point = TestDrive.ScreenPointOf(below.SceneObject);
        // Before the dismiss the dialog's close button covers the scene's button at this point, so
        // a later hit on the scene's button shows that the dialog let go of its touches.
        Assert.Same(close, Ui.Touch.ObjectAt(point));

        dialog.Cancel();
        Host.StepFor(0.1);

        // Still fading out, so still drawn, but a second tap there is the scene's.
        Assert.True(dialog.Panels[0].Alpha > 0.1f);
        Assert.False(TestDrive.Click(close));
        Assert.Same(below.SceneObject, TestDrive.Tap(point));
        Assert.Equal(["Below"], belowClicks);

        Settle();
        dialog.Show(Root);
        Settle();
        Assert.Same(close, Ui.Touch.ObjectAt(point));
    }

    [Fact]
    public void TheQueueMakesATypedDialogFromItsTemplateAndSetsItBeforeShowingIt()
    {
        var dialogs = new DialogManager();
        var shown = dialogs.ShowOrEnqueue<JournalDialog>(Root, d => d.Journal = journal);

        Assert.Same(shown, dialogs.Current);
        // "will show" is in the journal, so the setup action ran before Show; set afterwards,
        // Journal would have been null at that moment.
        Assert.Equal(["will show"], journal);
        // A null setup is allowed, and a request that has to wait returns null.
        Assert.Null(dialogs.ShowOrEnqueue<JournalDialog>(Root, null));
        Assert.Equal(1, dialogs.QueuedCount);
    }

    [Fact]
    public void ShowNeedsAnActivePanelUnderTheRoot()
    {
        var bare = new SceneObject("Bare");
        Assert.Throws<InvalidOperationException>(() => Make().Show(bare));
    }

    sealed class JournalDialog : Dialog
    {
        public List<string>? Journal { get; set; }

        protected override void DialogWillShowAnimate() => Journal?.Add("will show");

        protected override void DialogDidShowAnimate() => Journal?.Add("did show");

        protected override void DialogWillDismissAnimate() => Journal?.Add("will dismiss");

        protected override void DialogDidDismissAnimate() => Journal?.Add("did dismiss");
    }
}
