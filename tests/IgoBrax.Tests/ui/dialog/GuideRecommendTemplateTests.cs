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
        Host.StepFor(1.1);
        Assert.Equal(3, board.Candidates!.Count);

        Assert.True(Tap("OkButton"));
        Settle();
        Assert.Equal([true], answers);
        Assert.Null(dialogs.Current);
        Assert.Empty(Failures);
    }

    [Fact]
    public void TheCancelButtonAndTheBackKeyDecline()
    {
        Open();
        Assert.True(Tap("CancelButton"));
        Settle();
        Open().Cancel();
        Settle();

        Assert.Equal([false, false], answers);
    }
}
