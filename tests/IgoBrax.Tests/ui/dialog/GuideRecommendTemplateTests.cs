/*
 * Opens the guide recommendation from the registered app template and checks it on the real
 * BoardRenderer. Open shows the dialog with a callback that fills the answers list and lets it
 * settle, after which tests step the clock, tap buttons by name or measure the labels.
 */
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The guide recommendation from the app's own template: its demonstration on the real board view, and its two buttons.</summary>
[Collection(ProcessWide.Name)]
public sealed class GuideRecommendTemplateTests : ScreenDialogTest
{
    readonly List<bool> answers = [];

    GuideRecommendDialog Open()
    {
        var dialog = dialogs.ShowOrEnqueue<GuideRecommendDialog>(root, d => d.Next = answers.Add)!;
        Settle();
        return dialog;
    }

    [Fact]
    public void TheDemonstrationPlaysOnTheBoardViewAndOkAnswersYesOnce()
    {
        var d = Open();
        var board = (BoardRenderer)d.BoardRenderer!;
        Assert.Equal(13, d.bs);
        Assert.Equal(6, board.Stones.Count);
        // Just past the one-second pause after the set-up, when the first three candidates appear.
        Host.StepFor(1.1);
        Assert.Equal(3, board.Candidates!.Count);

        Assert.True(Tap("OkButton"));
        Settle();
        Assert.Equal([true], answers);
        Assert.Null(dialogs.Current);
        Assert.Empty(Failures);
    }

    // The Japanese message has four lines, which a box of one row printed at half its size.
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void TheMessagePrintsAtTheBodySizeOverItsFootnotesAtTheSecondaryAndBothClearOfTheBoard(string language)
    {
        // Set before opening, so that the dialog's labels are filled in this language.
        App.Instance.Text.Lang = language;
        var d = Open();
        var labels = d.SceneObject.GetComponentsInChildren<Label>();
        var message = labels.Single(l => l.SceneObject.Name == "GuideLabel");
        var notes = labels.Single(l => l.SceneObject.Name == "GuideOptionLabel");

        Assert.Equal((40, 34), (message.FinalFontSize, notes.FinalFontSize));
        // Equal line counts mean that the label added no wrapping of its own to the text's line
        // breaks.
        Assert.Equal(message.Text.Split('\n').Length, message.PrintedText.Split('\n').Length);
        var board = ((BoardRenderer)d.BoardRenderer!).BoardCoordinate!.widget!.WorldRect;
        // Y grows upwards, so each bottom edge has to be at or above the top edge of what lies
        // below it.
        Assert.True(message.WorldRect.YMin >= notes.WorldRect.YMax && notes.WorldRect.YMin >= board.YMax,
            $"message {message.WorldRect}, footnotes {notes.WorldRect}, board {board}");
    }

    [Fact]
    public void TheCancelButtonAndTheBackKeyDecline()
    {
        Open();
        Assert.True(Tap("CancelButton"));
        Settle();
        // The first dialog has settled closed, so this opens a second one, and each must add its
        // own false.
        Open().Cancel();
        Settle();

        Assert.Equal([false, false], answers);
    }
}
