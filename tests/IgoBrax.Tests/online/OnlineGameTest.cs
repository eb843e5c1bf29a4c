using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;
using IgoBrax.Tests.Core;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.UI;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.Online;

/// <summary>Two users on the loopback doubles, each with a device of its own (<see cref="OnlineSide"/>), stepped by one host.</summary>
public abstract class OnlineGameTest : ExecutorTest
{
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    protected readonly TemporaryDirectory dir = new();
    protected readonly OnlineDoubles online;
    protected readonly WorldUser alice;
    protected readonly WorldUser bob;
    readonly List<OnlineSide> sides = [];

    protected OnlineGameTest()
    {
        AsyncTaskExt.Setup();
        online = new OnlineDoubles(Host.FakeClock);
        alice = online.World.AddUser("alice");
        bob = online.World.AddUser("bob");
    }

    protected OnlineSide Side(WorldUser user, GameSceneInfo info, Action<Config>? configure = null)
    {
        var side = new OnlineSide(online, user, dir.File(user.Name + sides.Count), info, configure);
        sides.Add(side);
        return side;
    }

    protected void StepUntil(Func<bool> condition) => Host.StepUntil(() =>
    {
        BeforeFrame?.Invoke();
        return condition();
    }, realTimeLimit: Patience);

    /// <summary>Runs before each frame of every wait: a test's watch over the game as it goes.</summary>
    protected Action? BeforeFrame { get; set; }

    DialogManager? dialogs;
    SceneObject? uiRoot;

    /// <summary>The dialog queue of the tests, its templates and the loading overlay registered on first use.</summary>
    protected DialogManager Dialogs => dialogs ??= NewDialogs();

    /// <summary>The screen root the dialogs open on.</summary>
    protected SceneObject UiRoot
    {
        get
        {
            _ = Dialogs;
            return uiRoot!;
        }
    }

    DialogManager NewDialogs()
    {
        DialogTemplates.Register(Host.Resources);
        NoticeDialogTemplates.Register(Host.Resources);
        NoticeDialogHost.RegisterLoadingView(Host);
        uiRoot = new SceneObject("UIRoot");
        uiRoot.AddComponent<ScreenRoot>();
        uiRoot.AddComponent<Panel>().Depth = 50;
        return new DialogManager();
    }

    /// <summary>Taps the button of the current dialog that shows the label.</summary>
    protected void Press(string label)
    {
        var dialog = (BasicDialog)Dialogs.Current!;
        var button = dialog.Buttons.Single(b => b.SceneObject.GetComponentInChildren<Label>(true)!.Text == label);
        Assert.True(TestDrive.Click(button.SceneObject));
        // Counted in frames, not seconds: a watch may have slowed the clock.
        Host.Step(50);
    }

    /// <summary>The side asks for Duvane, as the button and, with no turns left, the confirmation dialog's OK do.</summary>
    protected void AskDuvane(OnlineSide side)
    {
        var turns = side.Controller.DuvaneRemainTurn;
        side.Controller.DuvaneConfirm(Dialogs, UiRoot);
        if (turns < 1)
            Press(side.App.Text.CreateGameDuvaneDialogOkText());
    }

    /// <summary>Both sides in play; the black one first.</summary>
    protected (OnlineSide Black, OnlineSide White) UntilInGame(OnlineSide a, OnlineSide b)
    {
        StepUntil(() => a.Controller.InGame && b.Controller.InGame);
        return a.Color == PlayerColor.Black ? (a, b) : (b, a);
    }

    /// <summary>The side plays a point, "PASS" or "RESIGN" once it may, and the opponent's record has it.</summary>
    protected void Play(OnlineSide side, OnlineSide opponent, string gtp)
    {
        StepUntil(() => side.Controller.CanPlayerMove);
        var count = opponent.Moves.Count;
        switch (gtp)
        {
            case "PASS":
                side.Controller.Pass();
                break;
            case "RESIGN":
                side.Controller.Resign();
                break;
            default:
                side.Controller.SelectStone(Position.FromGTP(gtp, 9));
                break;
        }
        StepUntil(() => opponent.Moves.Count > count);
    }

    public override void Dispose()
    {
        foreach (var side in sides)
            side.Dispose();
        online.Dispose();
        dir.Dispose();
        base.Dispose();
    }
}
