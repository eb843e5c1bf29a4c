/*
 * Loads settings rows from their templates, operates them as a player would and compares the
 * callbacks that ran. The callbacks write a line into the shared calls list, so comparing the
 * whole list checks their number, order and arguments at once. The constructor installs the app
 * and registers the templates, which must happen before Placed loads a row, and Dispose takes the
 * app down again.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Scenes;

/// <summary>The settings rows from their templates: help, dimming, and callbacks that only the player's input fires.</summary>
[Collection(ProcessWide.Name)]
public sealed class SettingCellTests : HostTest
{
    readonly List<string> calls = [];

    public SettingCellTests()
    {
        App.InstallForTests(new Logger(filePath: null));
        SettingCellTemplates.Register(Host.Resources);
    }

    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Puts the row under a screen root and panel of its own and runs one frame before handing it
    /// out. A test that calls this twice gets two separate roots.
    /// </summary>
    T Placed<T>() where T : SettingCell
    {
        var cell = SettingCell.Load<T>();
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        cell.SceneObject.SetParent(root);
        Host.Step();
        return cell;
    }

    [Fact]
    public void TheHelpButtonShowsOnlyWithAnActionAndASecondActionReplacesTheFirst()
    {
        var cell = Placed<SettingCellCheckBox>();
        Assert.False(cell.helpButton!.SceneObject.ActiveSelf);

        cell.SetHelp(() => calls.Add("first"));
        cell.SetHelp(() => calls.Add("second"));
        // Two actions were set before this click, yet the list holds just "second": setting an
        // action replaces the former one instead of adding to it.
        Assert.True(TestDrive.Click(cell.helpButton));
        cell.SetHelp(null);

        Assert.Equal(["second"], calls);
        Assert.False(cell.helpButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADimmedRowStaysVisibleAtHalfAlphaAndTakesNoInputUntilEnabledAgain()
    {
        var cell = Placed<SettingCellCheckBox>();
        cell.Set("sound", false, v => calls.Add($"toggled {v}"));
        cell.SetEnabled(false);
        Assert.Equal(0.5f, cell.ContentWidget.Alpha);
        Assert.False(TestDrive.Click(cell.toggle!));

        cell.SetEnabled(true);
        Assert.Equal(1f, cell.ContentWidget.Alpha);
        Assert.True(TestDrive.Click(cell.toggle!));
        // A single entry also shows that the click on the dimmed row left nothing behind to run
        // later. The box started at false, so its first toggle reports True.
        Assert.Equal(["toggled True"], calls);
    }

    [Fact]
    public void SettingValuesIsSilentAndThePlayersInputCallsBackOnce()
    {
        var box = Placed<SettingCellCheckBox>();
        box.Set("a", true, v => calls.Add($"box {v}"));
        var field = Placed<SettingCellTextField>();
        field.Set("b", "old", v => calls.Add($"field {v}"));
        // Both rows have received their values by now, and neither has called back.
        Assert.Empty(calls);
        Assert.Equal(("old", true), (field.Value, box.Value));

        TestDrive.Click(box.toggle!);
        TestDrive.Submit(field.input!, "new");

        Assert.Equal(["box False", "field new"], calls);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void APopupReportsTheFirstCandidateEqualToTheChosenText(int chosen, int reported)
    {
        var popup = Placed<SettingCellPopup>();
        // The texts at 0 and 2 are equal and the start is index 1. Choosing 2 picks "A", which is
        // found first at 0, so 0 is reported; choosing 1 reports 1 although it was already
        // selected.
        popup.Set("p", ["A", "B", "A"], 1, i => calls.Add($"index {i}"));
        Assert.Empty(calls);
        Assert.Equal(1, popup.Value);

        TestDrive.Select(popup.popupList!, chosen);

        Assert.Equal([$"index {reported}"], calls);
        Assert.False(popup.popupList!.SeparatePanel);
    }

    [Fact]
    public void APopupsInitialValueNotifiesAsAChoiceWould()
    {
        var popup = Placed<SettingCellPopup>();
        popup.Set("p", ["9", "13"], 0, i => calls.Add($"index {i}"));
        // Takes the candidate's text, not its index: "13" is found at 1. Unlike Set, this runs the
        // callback.
        popup.SetInitial("13");

        Assert.Equal(["index 1"], calls);
        Assert.Equal(1, popup.Value);
    }

    [Fact]
    public void AnActionRowRunsItsActionAndStylesItsButtonLabel()
    {
        var row = Placed<SettingCellActionButton>();
        row.Set(new SettingCellActionButton.Data("title", "go", () => calls.Add("action")));
        Assert.True(TestDrive.Click(row.SceneObject.Find("Content/Button")!));

        Assert.Equal(["action"], calls);
        Assert.Equal(("title", "go", 36), (row.titleLabel!.Text, row.buttonLabel!.Text, row.buttonLabel.FontSize));
    }
}
