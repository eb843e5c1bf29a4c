using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Go;

/// <summary>
/// A practice game's surroundings: the application's file store in the host's directories, the dialog
/// templates and a screen root for the dialogs, and a function table behind the engine bridge for odd answers.
/// </summary>
public abstract class PracticeTest : ControllerTest
{
    protected PracticeTest()
    {
        DialogTemplates.Register(Host.Resources);
        UiRoot = new SceneObject("UIRoot");
        UiRoot.AddComponent<ScreenRoot>();
        UiRoot.AddComponent<Panel>().Depth = 50;
    }

    internal ScriptedNativeFunctions Native { get; } = new();

    protected SceneObject UiRoot { get; }

    protected DialogManager Dialogs { get; } = new();

    /// <summary>The real engine bridge over the scripted function table (real answers where nothing is scripted).</summary>
    protected void UseScriptedEngine() => UseEngine(new AI(Native));

    /// <summary>Engine work runs at once on the calling thread, so the engine takes no time unless a test makes it.</summary>
    protected static void RunWorkInline() => AsyncTaskExt.QueueWorkItem = work =>
    {
        work(null);
        return true;
    };

    protected PracticeGameController Create(PracticeCpuLevel level, PracticeHumanColor color, int size = 9,
        int min = 100, int max = 500, string? presets = null)
    {
        var info = GameSceneInfo.Practice(size, level, color, PresetBoardType.Handy0, presets);
        info.PracticeBotWaitMaxMilliSeconds = max;
        info.PracticeBotWaitMinMilliSeconds = min;
        return new PracticeGameController(App, Observer, new PracticeGameController.Config(info));
    }

    /// <summary>Made and driven as the game scene does up to the start of play.</summary>
    protected PracticeGameController Start(PracticeCpuLevel level, PracticeHumanColor color, int size = 9,
        int min = 100, int max = 500, string? presets = null)
    {
        var controller = Create(level, color, size, min, max, presets);
        controller.ReadyUserInfos();
        controller.ReadyGame();
        controller.StartGame();
        return controller;
    }

    /// <summary>
    /// Steps until the player may move again or the game has ended, frames paced in real time so that the engine's
    /// worker can answer.
    /// </summary>
    protected void UntilPlayersTurn(PracticeGameController controller) =>
        Host.StepUntil(() => controller.CanPlayerMove || controller.State == GameState.Result, realTimeLimit: TimeSpan.FromSeconds(20));

    protected BasicDialog? ShownDialog => Dialogs.Current as BasicDialog;

    protected IReadOnlyList<string> DialogTexts() =>
        ((BasicDialogTextContent)ShownDialog!.Content!).Texts;

    protected IEnumerable<string> ButtonLabels() =>
        ShownDialog!.Buttons.Select(b => b.SceneObject.GetComponentInChildren<Label>(true)!.Text);

    /// <summary>Clicks the shown dialog's button with that label and lets its dismiss animation end.</summary>
    protected void Press(string label)
    {
        var button = ShownDialog!.Buttons.Single(b => b.SceneObject.GetComponentInChildren<Label>(true)!.Text == label);
        Assert.True(TestDrive.Click(button.SceneObject));
        Host.StepFor(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        Native.Dispose();
    }
}
