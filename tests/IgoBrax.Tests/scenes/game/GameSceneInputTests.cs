/*
 * Plays through touches and buttons of a running game scene: taps with and without confirmation,
 * the ghost stone and ruler under a finger, passing, resigning and the back key. Each test puts
 * its user setting in place, opens a practice game or free board and waits until the board is set
 * up. It then sends input, steps the fake clock and reads the recorded moves, the current dialog
 * or the scene. A free board lets the test play both colours, while a practice game has a bot that
 * answers.
 */
using Go;
using UserSetting = Go.Api.Entity.UserSetting;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>Touches on the board and the in-game buttons, on a practice game or a free board.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSceneInputTests : GameSceneTest
{
    void OpenPractice(bool moveConfirm = false, bool passConfirm = false)
    {
        // The setting must be in place before the scene is opened.
        Setting = new UserSetting { MoveConfirm = moveConfirm, PassConfirm = passConfirm };
        Open(Practice(size: 13));
        Until(() => Scene.IsBoardSetUp);
        Host.Step();
    }

    /// <summary>
    /// A tap on another point only clears the pending one and does not take its place. In "D4 K10
    /// K10 K10" the first K10 cancels D4, the second makes K10 pending and the third plays it.
    /// </summary>
    [Theory]
    [InlineData("D4 D4", "D4")]
    [InlineData("D4 K10", null)]
    [InlineData("D4 K10 K10", null)]
    [InlineData("D4 K10 K10 K10", "K10")]
    public void WithConfirmationASecondTapOnThePendingPointPlaysItAndAnotherPointCancels(string taps, string? played)
    {
        OpenPractice(moveConfirm: true);

        foreach (var tap in taps.Split(' '))
            Tap(tap);

        // Only the first move is read, since the bot may already have answered it.
        Assert.Equal(played, Rule.Moves.Count > 0 ? Rule.Moves[0].GTP() : null);
    }

    [Fact]
    public void APointAwaitingConfirmationIsForgottenWhenTheTurnChanges()
    {
        Setting = new UserSetting { MoveConfirm = true, PassConfirm = false };
        Open(Free());
        Until(() => Scene.IsBoardSetUp);
        Host.Step();

        Tap("E5");
        // Passing needs no confirmation here, so the turn goes from Black to White at once while
        // E5 is still pending.
        Scene.OnClickPass();
        Host.Step();
        // If the pending point had survived the pass, this tap would play E5. It must only make
        // the point pending again, now for White.
        Tap("E5");
        Assert.Equal([MoveType.Pass], Rule.Moves.Select(m => m.MoveType));

        Tap("E5");
        Assert.Equal([MoveType.Pass, MoveType.Move], Rule.Moves.Select(m => m.MoveType));
        Assert.Equal(P("E5"), Rule.Moves[^1].Position);
        Assert.Equal(PlayerColor.White, Rule.Moves[^1].Color);
    }

    [Fact]
    public void APressShowsTheGhostAtOnceAndTheRulerAfterHalfASecondWhileSlidingShowsBothAtOnce()
    {
        OpenPractice();

        Press("D4");
        Host.Step();
        Assert.Equal(("D4", false), (Ghost, RulerShown));
        // Together with the 0.15 seconds below this passes the half-second delay, so the ruler is
        // checked on both sides of it.
        Host.StepFor(0.4);
        Assert.False(RulerShown);
        Host.StepFor(0.15);
        Assert.True(RulerShown);

        SlideTo("E5");
        Assert.Equal(("E5", true), (Ghost, RulerShown));
        Release("E5");
        Host.Step();
        // The stone goes where the finger was lifted, not where it was first pressed.
        Assert.Equal("E5", Rule.Moves[0].GTP());
    }

    [Fact]
    public void ANewPressBeforeTheDelayKeepsTheRulerOfTheFirstPressHidden()
    {
        OpenPractice();
        Press("D4");
        Host.StepFor(0.3);
        // Released far off the board, so the first press plays no move.
        Touch.Release(new System.Numerics.Vector2(-5000, -5000));
        Host.Step();
        Press("E5");
        // By now 0.6 seconds have passed since the first press but only 0.3 since the second. A
        // delay still running from the first press would show the ruler here.
        Host.StepFor(0.3);
        Assert.Equal(("E5", false), (Ghost, RulerShown));
        Host.StepFor(0.3);
        Assert.True(RulerShown);
    }

    [Theory]
    [InlineData("E5", "occupied")]
    [InlineData("A1", "suicide")]
    public void RestingOnAnIllegalPointShowsNoGhost(string point, string why)
    {
        Setting = new UserSetting();
        Open(Free(9));
        Until(() => Scene.IsBoardSetUp);
        // Black takes E5 and E6, White A2 and B1. Both neighbours of A1 are then White, so a black
        // stone there would have no liberty.
        foreach (var tap in new[] { "E5", "A2", "E6", "B1" })
            Tap(tap);
        Assert.Equal(PlayerColor.Black, Rule.TurnColor);

        Press(point);
        Host.Step();

        // The reason only serves as the message when the check fails.
        Assert.True(Ghost == null, why);
        Release(point);
        Host.Step();
        Assert.Equal(4, Rule.Moves.Count);
    }

    [Fact]
    public void WhileAPointAwaitsConfirmationTheFingerMovesNeitherGhostNorRuler()
    {
        OpenPractice(moveConfirm: true);
        Tap("D4");
        Assert.Equal("D4", Ghost);

        Press("K10");
        // This is longer than the ruler's delay, so the ruler stays away because of the pending
        // point and not for lack of time.
        Host.StepFor(0.6);
        SlideTo("K11");

        Assert.Equal(("D4", false), (Ghost, RulerShown));
    }

    [Fact]
    public void TickingThePassBoxMakesTheNextPassOfThisGameImmediateAndIsRememberedForTheNextDialog()
    {
        Setting = new UserSetting { PassConfirm = true };
        Open(Free(9));
        Until(() => Scene.IsBoardSetUp);

        Click(GameScene.PassButtonName);
        Until(() => Current is { IsShow: true });
        var content = (BasicDialogCheckBoxContent)Shown.Content!;
        Assert.False(content.CheckBox!.Value);
        Assert.True(TestDrive.SetByUser(content.CheckBox, true));
        PressDialog(app.Text.CreateGamePassDialogOkText());
        Assert.Equal(MoveType.Pass, Rule.Moves[^1].MoveType);
        // The ticked box is also stored, which is where the next dialog's default comes from.
        Assert.True(store.IsPlayerPassConfirmDefault.Get());

        Click(GameScene.PassButtonName);
        Host.Step();
        Assert.Null(Current);
        // This is the second pass in a row, so it ends the free game, and no dialog has come up
        // for it.
        Assert.True(Rule.IsEnd);
    }

    [Fact]
    public void TheBackKeyAsksAboutResigningAndNeverLeavesARunningGame()
    {
        OpenPractice();

        TestDrive.PressBack();
        Host.Step();
        Until(() => Current is { IsShow: true });

        Assert.Equal(app.Text.CreateGameResignDialogMessageText(), string.Join("", ((BasicDialogTextContent)Shown.Content!).Texts));
        Assert.Equal(IgoApiModel.Enum.Scene.Game, CurrentScene);
        PressDialog(app.Text.CreateGameResignDialogOkText());
        Until(() => Scene.IsEnd);
        Assert.Equal(MoveType.Resign, Rule.Moves[^1].MoveType);
    }

    [Fact]
    public void OnTheResultTheBackKeyStaysAndTheResultsBackButtonGoesToTheTop()
    {
        OpenPractice();
        Scene.OnClickResign();
        Until(() => Current is { IsShow: true });
        PressDialog(app.Text.CreateGameResignDialogOkText());
        Until(() => ResultBack() != null);
        Host.Step(3);

        // The finished game's scene keeps its controller: the back key asks nothing and leaves nothing.
        TestDrive.PressBack();
        // A few frames give a dialog or a scene change time to appear before both are ruled out.
        Host.Step(3);
        Assert.Equal(IgoApiModel.Enum.Scene.Game, CurrentScene);
        Assert.Null(Current);

        Assert.True(TestDrive.Click(ResultBack()!));
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Top);
    }

    /// <summary>
    /// Gives the result's back button, or null until it is active in the scene, so tests can also
    /// wait on it. It is found by the end of its path, which ties it to the layout of the result
    /// view.
    /// </summary>
    IgoBrax.Engine.SceneObject? ResultBack() =>
        Host.FindComponents<ButtonAction>().Select(b => b.SceneObject).FirstOrDefault(o => o.Path.EndsWith("Root_Node/Header/back", StringComparison.Ordinal) && o.ActiveInHierarchy);

    [Fact]
    public void APassOfTheBotPlaysThePassSoundAndShowsTheNoticeUnlessItEndsTheGame()
    {
        Setting = new UserSetting { PassConfirm = true };
        Open(Practice(size: 9));
        Until(() => Scene.IsBoardSetUp);
        // The player is to move once the board is set up, so the bot has the other colour.
        var bot = Rule.TurnColor.Invert();

        // The reaction is called directly with a pass made here, so the test does not depend on
        // the bot choosing to pass.
        Scene.PassReaction(Rule, Move.CreatePass(bot));
        Assert.Contains("Pass", Sounds());
        Until(() => Current is { IsShow: true });
        Assert.Equal([app.Text.CreateGamePassOfferDialogOkText()], ButtonTexts);
        PressDialog(app.Text.CreateGamePassOfferDialogOkText());

        // The human's pass is answered by the bot's, which ends the game: a sound, no notice.
        Click(GameScene.PassButtonName);
        // The player's own pass may ask for confirmation first, so the wait ends on either a
        // dialog or the end of the game.
        Until(() => Current is { IsShow: true } || Scene.IsEnd);
        if (Current is { IsShow: true })
            PressDialog(app.Text.CreateGamePassDialogOkText());
        Until(() => Scene.IsEnd);
        Host.Step(3);
        // One sound belongs to the direct call above and one to the passes that ended the game.
        Assert.Equal(2, Sounds().Count(s => s == "Pass"));
        Assert.Null(Current);
    }
}
