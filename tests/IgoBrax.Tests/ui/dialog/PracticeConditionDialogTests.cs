/*
 * Checks which enumeration values the three toggle groups of the practice dialog read as, and that
 * the chosen tabs outlive the dialog. The choices are kept beyond a single showing, so the
 * constructor and Dispose both reset them. A test can call Open again once Press has dismissed the
 * first dialog, which is how the remembering is shown.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The practice conditions: tab choices read as the enumerations' values and remembered for the run, also when cancelled.</summary>
[Collection(ProcessWide.Name)]
public sealed class PracticeConditionDialogTests : ScreenDialogTest
{
    public PracticeConditionDialogTests() => BasicDialogPracticeConditionContent.ResetForTests();

    public override void Dispose()
    {
        BasicDialogPracticeConditionContent.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// OK is button 0 and Cancel is button 1, the numbers that Press takes.
    /// </summary>
    BasicDialogPracticeConditionContent Open()
    {
        dialogs.ShowOrEnqueueBasic<BasicDialogPracticeConditionContent>(root, null, ButtonContent.OK(null), ButtonContent.Cancel());
        Settle();
        return ShownContent<BasicDialogPracticeConditionContent>();
    }

    static void Choose(MyUIToggles group, int tab) => Assert.True(TestDrive.Click(group.buttons[tab]));

    [Fact]
    public void TheFirstShowingOffersEasyBlackAndNoHandicap()
    {
        var content = Open();

        Assert.Equal((PracticeCpuLevel.Easy, PracticeHumanColor.Black, PresetBoardType.Handy0), (content.CPULevel, content.HumanColor, content.PresetBoardType));
        Assert.Equal(Label(TextKey.Easy), TestDrive.TextOf(content.cpuLevelToggles!.buttons[0].SceneObject));
    }

    [Fact]
    public void ChoicesAreRememberedAfterACancelAndReadAsTheirValues()
    {
        var content = Open();
        Choose(content.cpuLevelToggles!, 2);
        Choose(content.humanColorToggles!, 1);
        Choose(content.presetBoardTypeToggles!, 3);
        Host.Step();
        // Tab 2 is chosen, yet the level's number is 0, so a tab's index must not be taken for the
        // value.
        Assert.Equal(0, (int)content.CPULevel);
        Press(1);

        content = Open();
        Assert.Equal((2, 1, 3), (content.cpuLevelToggles!.CurrentIndex, content.humanColorToggles!.CurrentIndex, content.presetBoardTypeToggles!.CurrentIndex));
        // The index and the name differ for the board as well: tab 3 is Handy4.
        Assert.Equal((PracticeCpuLevel.Hard, PracticeHumanColor.White, PresetBoardType.Handy4), (content.CPULevel, content.HumanColor, content.PresetBoardType));
    }
}
