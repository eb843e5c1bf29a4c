/*
 * Checks how DialogManager queues, shows and closes basic dialogs, and how such a dialog lays out
 * its text, buttons and scroll frame. The constructor installs a test App, registers the templates
 * and hooks WillShow and DidClose to write to journal, so the order of shows, clicks and closes
 * can be compared as one list. A request returns its dialog when it is shown at once and null when
 * it has to wait. Time moves only through Host.StepFor, and half a second covers one show or one
 * dismiss animation; the next waiting dialog appears after the dismiss has ended. The nested
 * FixedContent gives the scroll tests a content part of a chosen height.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The dialog queue with basic dialogs from the templates: one dialog at a time, in request order.</summary>
[Collection(ProcessWide.Name)]
public sealed class DialogManagerTests : HostTest
{
    private readonly DialogManager dialogs = new();
    private readonly SceneObject root;
    private readonly List<string> journal = [];

    public DialogManagerTests()
    {
        App.InstallForTests(new Logger(filePath: null));
        DialogTemplates.Register(Host.Resources);
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        // This depth is the base of the 10050 expected for a dialog's first panel further down.
        root.AddComponent<Panel>().Depth = 50;
        dialogs.WillShow = _ => journal.Add("will show");
        dialogs.DidClose = () => journal.Add("did close");
    }

    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Gives null both when no dialog is current and when the current one holds something other
    /// than text paragraphs.
    /// </summary>
    private string? ShownText => (dialogs.Current as BasicDialog)?.Content is BasicDialogTextContent content ? content.Texts[0] : null;

    private static Widget Button(BasicDialog dialog, int index) => dialog.Buttons[index];

    private ButtonContent Noting(string label) => new(label, () => journal.Add("clicked " + label), ButtonBackgroundType.OK);

    [Fact]
    public void RequestsWaitAndRunInOrderEachAfterThePreviousDismissEnded()
    {
        // Only the first request finds the manager idle and gets a dialog back. The next three
        // wait, and insertFirst puts "urgent" at the head, so the queue reads urgent, second,
        // third.
        var first = dialogs.ShowOrEnqueueBasic(root, "first", Noting("OK"));
        Assert.NotNull(first);
        Assert.Null(dialogs.ShowOrEnqueueBasic(root, "second", Noting("OK")));
        Assert.Null(dialogs.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog("third", null)));
        Assert.Null(dialogs.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog("urgent", null), insertFirst: true));
        Assert.Equal(3, dialogs.QueuedCount);

        var order = new List<string?> { ShownText };
        for (var i = 0; i < 3; i++)
        {
            Host.StepFor(0.5);
            // "urgent" and "third" were made with null buttons, so index 0 is the default close
            // button there and leaves no "clicked" entry in the journal.
            TestDrive.Click(Button((BasicDialog)dialogs.Current!, 0).SceneObject);
            // the next dialog waits for the end of the dismiss animation
            Assert.Equal(order[^1], ShownText);
            Host.StepFor(0.5);
            order.Add(ShownText);
        }

        // Three rounds close three of the four dialogs, and "third" is still open at the end. The
        // journal therefore holds four "will show" but three "did close".
        Assert.Equal(["first", "urgent", "second", "third"], order);
        Assert.Equal(
            ["will show", "clicked OK", "did close", "will show", "did close", "will show", "clicked OK", "did close", "will show"],
            journal);
        // A dialog taken off the queue's screen is destroyed, so a reference kept from the request
        // must not be used after the close.
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void AWaitingRequestWhoseRootIsGoneIsSkipped()
    {
        var other = new SceneObject("OtherRoot");
        other.AddComponent<Panel>();
        dialogs.ShowOrEnqueueBasic(root, "shown");
        dialogs.ShowOrEnqueueBasic(other, "gone with its scene");
        dialogs.ShowOrEnqueueBasic(root, "next");
        // The root dies while its request is still waiting, so the manager has to look at the root
        // when it takes the request out, not just when it accepts it.
        other.DestroyImmediate();

        Host.StepFor(0.5);
        ((BasicDialog)dialogs.Current!).Cancel();
        Host.StepFor(0.5);

        Assert.Equal("next", ShownText);
        // The skipped request is dropped for good; a count of 1 would mean it stayed behind in the
        // queue.
        Assert.Equal(0, dialogs.QueuedCount);
    }

    [Fact]
    public void WithoutButtonsTheDialogHasOneCloseButtonThatTheBackKeyPresses()
    {
        var dialog = dialogs.ShowOrEnqueueBasic(root, "message")!;

        var only = Assert.Single(dialog.ButtonContents);
        Assert.Equal(ButtonBackgroundType.Cancel, only.ButtonBackgroundType);
        Assert.Equal(App.Instance.Text.CreateCloseText(), only.Text);
        // The content points back to its dialog, even for the default button that the caller did
        // not supply.
        Assert.Same(dialog, only.Dialog);
        Assert.Equal(BasicDialog.FontColor(ButtonBackgroundType.Cancel), Button(dialog, 0).SceneObject.GetComponentInChildren<Label>()!.Color);

        // the back key does nothing while the show animation runs
        dialog.Cancel();
        Assert.True(dialog.IsShow);
        Host.StepFor(0.5);
        // The same call that was ignored during the animation now works, because the show has
        // ended.
        dialog.Cancel();
        Host.StepFor(0.5);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void AButtonThatAnswersFalseKeepsTheDialogAndTheBackKeyNeedsACancelButton()
    {
        // A button action that returns a bool decides whether the dialog closes: false keeps it
        // open. A plain Action, as in Noting, lets it close.
        var stays = new ButtonContent("Check", () =>
        {
            journal.Add("checked");
            return false;
        }, ButtonBackgroundType.OK);
        // The cast picks the constructor that takes an Action, since a bare null would fit the
        // bool-returning one as well.
        var dialog = dialogs.ShowOrEnqueueBasic(root, "two buttons", stays, new ButtonContent("More", (Action?)null, ButtonBackgroundType.Function))!;
        Host.StepFor(0.5);

        TestDrive.Click(Button(dialog, 0).SceneObject);
        // With two buttons and none of the Cancel kind, the back key has nothing to press, so the
        // dialog must stay.
        dialog.Cancel();
        Host.StepFor(0.5);

        Assert.Same(dialog, dialogs.Current);
        Assert.Equal(["will show", "checked"], journal);
        Assert.Equal(2, dialog.Buttons.Count);
        // Each button lies one button height plus a gap of 15 below the one before it: for a
        // height of 80 the step is 95.
        Assert.Equal(dialog.Buttons[0].SceneObject.LocalPosition.Y - (15 + dialog.Buttons[0].Height), dialog.Buttons[1].SceneObject.LocalPosition.Y);
    }

    [Fact]
    public void ADismissingDialogTakesNoFurtherPressOfItsContentsButtons()
    {
        var dialog = dialogs.ShowOrEnqueueBasic(root, "error", Noting("Retry"), Noting("Cancel"))!;
        Host.StepFor(0.5);
        var retry = Button(dialog, 0).SceneObject;
        // The point is taken while the dialog is fully shown, so that the later tap goes to the
        // place where Retry was.
        var point = TestDrive.ScreenPointOf(retry);

        Assert.True(TestDrive.Click(Button(dialog, 1).SceneObject));
        // The content is asked for its buttons' state in every frame of the fade.
        Host.StepFor(0.1);

        // The dialog must still be visible here; otherwise the refused click would prove no more
        // than that it had already faded out.
        Assert.True(dialog.Panels[0].Alpha > 0.1f);
        Assert.False(TestDrive.Click(retry));
        // Click aims at the button itself, while Tap goes to whatever lies at the point. Both ways
        // have to miss Retry.
        Assert.NotSame(retry, TestDrive.Tap(point));
        Host.StepFor(0.5);
        Assert.Equal(["will show", "clicked Cancel", "did close"], journal);
        Assert.Empty(Failures);
    }

    [Fact]
    public void ADialogIsPlacedAboveEveryPanelUnderTheRoot()
    {
        var dialog = dialogs.ShowOrEnqueueBasic(root, "on top")!;

        Assert.Same(root, dialog.SceneObject.Parent);
        // The panel goes 10000 above the root panel's depth of 50, and into the "Dialog" sorting
        // layer.
        Assert.Equal(10050, dialog.Panels[0].Depth);
        Assert.Equal("Dialog", dialog.Panels[0].SortingLayerName);
        Assert.False(dialog.CanDismiss());
        // DismissIfEnable does nothing while CanDismiss is false, which lasts until the show
        // animation has ended.
        dialog.DismissIfEnable();
        Assert.True(dialog.IsShow);
        Host.StepFor(0.5);
        Assert.True(dialog.CanDismiss());
        Assert.Equal(1f, dialog.Panels[0].Alpha);
    }

    [Fact]
    public void TextParagraphsStackFromTheTopWithTheMargin()
    {
        var dialog = dialogs.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogTextContent>(
            content => content.SetTexts(["one line", "a second paragraph that is long enough to take more than one line of the dialog's width"]),
            null))!;

        var content = (BasicDialogTextContent)((BasicDialog)dialog).Content!;
        var labels = content.SceneObject.GetComponentsInChildren<Label>();
        Assert.Equal(2, labels.Count);
        Assert.Equal(0f, labels[0].SceneObject.LocalPosition.Y);
        // Positions run downwards from 0 with a margin of 3. With label heights of 30 and 60 the
        // second label lies at -33 and the content is 93 high; no margin follows the last label.
        Assert.Equal(-(labels[0].Height + 3), labels[1].SceneObject.LocalPosition.Y);
        Assert.True(labels[1].Height > labels[0].Height);
        Assert.Equal(labels[0].Height + 3 + labels[1].Height, content.Widget!.Height);
    }

    [Fact]
    public void AFailedCreationUndoesTheShowHookAndLeavesTheQueueIdle()
    {
        // The two failures strike at different points: here no template exists, so no dialog is
        // made; below, the dialog is made but its root has no panel to show it on.
        Assert.Throws<InvalidOperationException>(() => dialogs.ShowOrEnqueue(root, () => DialogManager.Create<BasicDialog>("Dialogs/Missing")));
        var bare = new SceneObject("NoPanels");
        Assert.Throws<InvalidOperationException>(() => dialogs.ShowOrEnqueueBasic(bare, "nowhere to go"));
        // A dialog that is made but not shown counts as dismissed once its creation tween ends.
        // The wait gives a leftover dialog the time to do that, so that a second "did close" would
        // turn up in the journal.
        Host.StepFor(0.5);

        // each show hook was undone once, and the half-made dialog did not close a second time
        Assert.Equal(["will show", "did close", "will show", "did close"], journal);
        Assert.Null(dialogs.Current);
        Assert.NotNull(dialogs.ShowOrEnqueueBasic(root, "fine"));
    }

    [Fact]
    public void ButtonsGetTheSoundOfTheirKindAndSmallOnesShrink()
    {
        var dialog = dialogs.ShowOrEnqueueBasic(root, "sounds",
            ButtonContent.OK(null), new ButtonContent("Later", (Action?)null, ButtonBackgroundType.Cancel) { Small = true })!;

        var sounds = dialog.Buttons.Select(b => b.SceneObject.GetComponent<AppButtonSound>()!.SE);
        Assert.Equal([SE.ButtonOK, SE.ButtonCancel], sounds);
        var (w, h) = (dialog.Buttons[0].Width, dialog.Buttons[0].Height);
        // A small button has both sides cut to 70 percent and truncated: a height of 81 becomes
        // 56.
        Assert.Equal(((int)(w * 0.7f), (int)(h * 0.7f)), (dialog.Buttons[1].Width, dialog.Buttons[1].Height));
        // the frame holds the content and both buttons: 10 + 30 + 2 x 15 - bottom + 2 x (15 + h)
        var container = dialog.ScrollContainer!;
        // This is the lower edge of the content as shown: the container's top minus the content
        // height, which counts up to the container's height and no further.
        var bottom = container.SceneObject.LocalPosition.Y - Math.Min(dialog.Content!.Adjust(container.Width).Height, container.Height);
        // Both buttons take a full slot of 15 + h, although the second one is small. With a bottom
        // of -100 and an h of 80 the frame is 70 + 100 + 190 = 360 high, and its local Y is 180.
        Assert.Equal((int)(70 - bottom + 2 * (15 + h)), dialog.FrameWidget!.Height);
        Assert.Equal(dialog.FrameWidget.Height / 2, (int)dialog.FrameWidget.SceneObject.LocalPosition.Y);
    }

    [Fact]
    public void TheCheckBoxReportsOnlyTheUsersChanges()
    {
        var reported = new List<bool>();
        var dialog = dialogs.ShowOrEnqueueBasic<BasicDialogCheckBoxContent>(root, content => content.Set("Remember?", "Do not ask again", true, reported.Add))!;
        var content = (BasicDialogCheckBoxContent)dialog.Content!;
        Host.StepFor(0.5);

        Assert.Equal(("Remember?", "Do not ask again", true), (content.Label!.Text, content.CheckBoxlabel!.Text, content.CheckBox!.Value));
        // Setting the box to true while the content is prepared must not call the handler; the
        // click that follows turns it off and reports a single false.
        Assert.Empty(reported);
        TestDrive.Click(content.CheckBox);
        Assert.Equal([false], reported);
        Assert.Equal(dialog.ScrollContainer!.Width, content.Widget!.Width);
    }

    /// <summary>
    /// With null the height decides: taller content turns the frame on, shorter content leaves it
    /// off. A forced value overrides that choice but not the height shown, which is limited to the
    /// scroll area either way, hence 0 and not 100 in the last row.
    /// </summary>
    [Theory]
    [InlineData(100, null, true, 0)]
    [InlineData(-100, null, false, -100)]
    [InlineData(-100, true, true, -100)]
    [InlineData(100, false, false, 0)]
    public void TheScrollFrameShowsWhenTheContentIsTallerOrForcesIt(int taller, bool? forced, bool frameOn, int shownTaller)
    {
        // Heights are told against the scroll area's own: taller or shorter by 100 units.
        var area = DialogManager.Create<BasicDialog>().ScrollContainer!.Height;
        // If the area were 500 high, the first row would ask for a content of 600 and expect 500
        // of it to show.
        var (height, shownHeight) = (area + taller, area + shownTaller);
        // The path has to be "Dialogs/" plus the type name, because that is where the typed Create
        // call finds its template.
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(FixedContent), () =>
        {
            var top = new SceneObject(nameof(FixedContent));
            top.AddComponent<Widget>();
            top.AddComponent<FixedContent>();
            return top;
        });
        var dialog = dialogs.ShowOrEnqueueBasic<FixedContent>(root, c => c.With(height, forced));
        // a second dialog with objects to hide shows the same choice
        var with = DialogManager.Create<BasicDialog>();
        var decoration = new SceneObject("Decoration", with.SceneObject);
        // Objects listed here go on and off together with the scroll frame, so the decoration must
        // match frameOn as well.
        with.DisableSceneObjectsWhenDisableScroll = [decoration];
        with.SetContents(DialogManager.Create<FixedContent>().With(height, forced), null);

        Assert.Equal(frameOn, dialog!.ScrollFrameWidget!.SceneObject.ActiveSelf);
        Assert.Equal(frameOn, decoration.ActiveSelf);
        var container = dialog.ScrollContainer!;
        var first = dialog.Buttons[0];
        // The first button's centre lies 30 plus half its height under the shown content: with the
        // container's top at 0, 500 shown and a height of 80, that is -570.
        Assert.Equal(container.SceneObject.LocalPosition.Y - shownHeight - 0.5f * first.Height - 30, first.SceneObject.LocalPosition.Y);
    }

    [Fact]
    public void ActionsAddedAfterTheRequestRunOnceTheNextDialogIsShown()
    {
        var first = dialogs.ShowOrEnqueueBasic(root, "first")!;
        dialogs.ShowOrEnqueueBasic(root, "second");
        // The action joins the list after the manager has set up the dialog. By the time it runs,
        // the next dialog is already current, so ShownText gives "second" and not "first".
        first.OnDismisses.Add(() => journal.Add("late action sees " + ShownText));

        Host.StepFor(0.5);
        first.Cancel();
        Host.StepFor(0.5);

        Assert.Equal(["will show", "did close", "will show", "late action sees second"], journal);
    }

    /// <summary>A content part of a fixed height that may force the scroll frame.</summary>
    public sealed class FixedContent : ContentBase
    {
        public int Height { get; set; }

        public bool? Forced { get; set; }

        /// <summary>
        /// Null leaves the choice to the height comparison; true or false forces the frame on or
        /// off.
        /// </summary>
        public override bool? DefaultBackgroundOn => Forced;

        public FixedContent With(int height, bool? forced)
        {
            (Height, Forced) = (height, forced);
            return this;
        }

        public override Widget Adjust(float width)
        {
            // The Widget must sit on the same object, as the registered template arranges; the
            // width follows the caller while the height stays fixed.
            var widget = GetComponent<Widget>()!;
            widget.SetSize((int)width, Height);
            return widget;
        }
    }
}
