/*
 * Plays the replay scene the way a user steps through a record and checks what it then shows. A
 * test builds a record with Game, opens it with Open or Go, then either calls the scene's click
 * handlers or uses Tap, which clicks the named button and runs a frame. The shown ply is read
 * straight after a handler, while button states and sounds are read after Host.Step. Results are
 * taken from Replay, Renderer and the sounds played so far.
 */
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>Opening records and stepping through them: the plies shown, sounds, numbers, turning the board.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplaySceneNavigationTests : ReplaySceneTest
{
    public ReplaySceneNavigationTests() => Serve(_ => Json(Array.Empty<object>()));

    /// <summary>
    /// The closing passes or resignation of a finished game are not replayable plies: "D4 C3 E5
    /// PASS PASS" ends at 3 and "PASS PASS" at 0. One lone pass leaves the game in progress, so "D4
    /// C3 PASS" keeps the pass as ply 3 and opens there.
    /// </summary>
    [Theory]
    [InlineData("D4 C3 E5 PASS PASS", 3, 0)]
    [InlineData("D4 C3 RESIGN", 2, 0)]
    [InlineData("PASS PASS", 0, 0)]
    [InlineData("D4 C3 PASS", 3, 3)]
    [InlineData("D4 C3 E5 F6", 4, 4)]
    public void AFinishedGameOpensAtTheEmptyBoardAndEndsAtItsLastStoneAGameInProgressOpensAtItsNewestMove(string moves, int last, int opening)
    {
        Open(Game(moves));

        Assert.Equal(last, Replay.LastReplayablePly());
        Assert.Equal(opening, Replay.CurrentPly);
        Replay.OnClickEndBoard();
        Assert.Equal(last, Replay.CurrentPly);
        // No listed game captures anything, so at the last ply the stones on the board equal the
        // moves that place one.
        Assert.Equal(moves.Split(' ').Count(m => m is not ("PASS" or "RESIGN")), Renderer.Stones.Count);
    }

    [Fact]
    public void AFingerOnTheHeadersBackLeavesTheReplay()
    {
        Open(Game("D4 C3 E5 RESIGN"));
        Assert.Equal(Scene.Replay, CurrentScene);

        // Tap returns the object the finger hit, so the equality also proves that nothing lies
        // over the back button.
        var back = Replay.GeneralUI!.BackButton!.SceneObject;
        Assert.Equal(back, WidgetSystem.Of(Host).Touch.Tap(TestDrive.ScreenPointOf(back)));
        Host.Step(3);

        Assert.Equal(Scene.Top, CurrentScene);
    }

    [Fact]
    public void TheStateLabelShowsTheResultOnlyAtTheEndOfAFinishedGame()
    {
        var record = Game("D4 C3 E5 RESIGN");
        Open(record);
        Assert.Equal("Mv. 0", Replay.stateLabel.Text);

        // The resignation is no ply, so End stops at 3 and the result follows on a second line;
        // one step back removes it.
        Tap("End");

        Assert.Equal("Mv. 3\n" + global::Go.Api.Entity.MatchExtension.LocalizedResult(MatchResult.BlackWin, MatchReason.Resign, null), Replay.stateLabel.Text);
        Tap("Prev");
        Assert.Equal("Mv. 2", Replay.stateLabel.Text);
    }

    [Fact]
    public void StepsStopAtBothEndsAndEveryStepPlaysTheSoundOfTheShownPosition()
    {
        Open(Game("D4 C3 PASS E5"));
        Replay.OnClickStartBoard();
        Replay.OnClickPreviousBoard();
        Host.Step();
        Assert.Equal(0, Replay.CurrentPly);
        Assert.False(Button("Prev").IsEnabled);
        Assert.False(Button("Start").IsEnabled);
        Tap("Next");
        Tap("Next");
        Tap("Next");
        Tap("End");
        Replay.OnClickNextBoard();
        Host.Step();

        Assert.Equal(4, Replay.CurrentPly);
        // Seven actions give seven sounds, including the two that cannot move. Start and the step
        // below 0 both show ply 0 and play ButtonCancel; the step past ply 4 plays the last move's
        // sound again.
        Assert.Equal(["ButtonCancel", "ButtonCancel", "Move", "Move", "Pass", "Move", "Move"], Sounds().TakeLast(7));
        Assert.False(Button("Next").IsEnabled);
        Assert.True(Button("Prev").IsEnabled);
    }

    [Fact]
    public void WithoutARecordTheBoardIsAnEmptyThirteenByThirteenOfBlackAndWhiteWithoutClocksOrShare()
    {
        Go(new ReplaySceneInfo());
        Host.Step();

        Assert.Equal(13, Replay.boardCoorinate.BoardSize);
        Assert.Equal(["黒", "白"], Replay.Record!.Users.Select(u => u.Name));
        Assert.Equal("--:--", Replay.frontUserView.timeLabels[0].Text);
        Assert.Equal("--:--", Replay.backUserView.timeLabels[0].Text);
        Assert.False(Replay.IsShowOptionalButton);
        Assert.Empty(Renderer.Stones);
    }

    [Fact]
    public void MoveNumbersCountPassesButPutNoLabelOffTheBoardAndStayOnePerPointOverTwoHundredSteps()
    {
        Open(Game("D4 C3 PASS E5 F6 G7"));
        Tap("StoneNumber");
        // The pass is move 3 and has no point, so the labels jump from 2 to 4.
        Assert.Equal(new Dictionary<string, string> { ["D4"] = "1", ["C3"] = "2", ["E5"] = "4", ["F6"] = "5", ["G7"] = "6" }, Labels());
        var objects = LabelObjects();

        // Each round goes from ply 6 to 5, to 0 and back to 6. Labels that were added without
        // reusing or removing the old ones would raise the object count taken before the loop.
        for (var i = 0; i < 100; i++)
        {
            Replay.OnClickPreviousBoard();
            Replay.OnClickStartBoard();
            Replay.OnClickEndBoard();
        }
        Host.Step();

        Assert.Equal(objects, LabelObjects());
        Assert.Equal(5, Renderer.Labels.Count);
        Assert.Equal("6", Labels()["G7"]);
    }

    [Fact]
    public void TurningTheBoardKeepsThePlyPutsWhiteBelowAndDrawsStonesAndNumbersAtTheirTurnedPlaces()
    {
        Open(Game("D4 C3 E5"), info => info.ShowStoneNumber = true);
        Tap("Prev");
        var frontY = Replay.frontUserView.SceneObject.LocalPosition.Y;
        var backY = Replay.backUserView.SceneObject.LocalPosition.Y;
        // The front player starts as the lower one; after the turn the two views must have swapped
        // heights exactly.
        Assert.True(frontY < backY);

        Tap("Inverse");

        Assert.True(Info.Inverse);
        Assert.Equal(2, Replay.CurrentPly);
        Assert.Equal(backY, Replay.frontUserView.SceneObject.LocalPosition.Y);
        Assert.Equal(frontY, Replay.backUserView.SceneObject.LocalPosition.Y);
        // Expected places come from the board's own geometry, so stones and numbers must agree
        // with it after each turn. E5 is left out because ply 2 does not show it.
        var geometry = Replay.boardCoorinate;
        foreach (var p in new[] { P("D4"), P("C3") })
        {
            Assert.Equal(geometry.StoneCenter(p), new System.Numerics.Vector2(Renderer.Stones[p].SceneObject.LocalPosition.X, Renderer.Stones[p].SceneObject.LocalPosition.Y));
            Assert.Equal(geometry.StoneCenter(p), new System.Numerics.Vector2(Renderer.Labels[p].SceneObject.LocalPosition.X, Renderer.Labels[p].SceneObject.LocalPosition.Y));
        }

        Replay.OnClickFlip();
        Assert.False(Info.Inverse);
        Assert.Equal(2, Replay.CurrentPly);
        Assert.Equal(geometry.StoneCenter(P("D4")), new System.Numerics.Vector2(Renderer.Stones[P("D4")].SceneObject.LocalPosition.X, Renderer.Stones[P("D4")].SceneObject.LocalPosition.Y));
    }

    [Fact]
    public void TheOtherMenuOfALocalRecordOnlySaysItIsNotSupported()
    {
        Open(Game("D4"));
        Replay.OnClickOther();
        Host.Step();

        var dialog = Assert.IsAssignableFrom<BasicDialog>(Replay.DialogManager.Current);
        Assert.Contains("This feature is not supported in practice games.", dialog.SceneObject.GetComponentsInChildren<Label>(true).Select(l => l.Text));
        Assert.False(Replay.frontBlacklistNGSettingSceneObject!.ActiveSelf);
        Assert.False(Replay.backBlacklistNGSettingSceneObject!.ActiveSelf);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePolicyToggleIsThereOnlyWhenTheExtraIsAvailable(bool available)
    {
        // Stored before Open, so the flag is in place when the scene sets up its buttons.
        IgoBrax.Core.App.Instance.Store.IsReplayPolicyNetExtraAvailable.Set(available, true);
        Open(Game("D4"));

        Assert.Equal(available, Button("PolicyNet").SceneObject.ActiveSelf);
        Assert.True(Button("StoneNumber").SceneObject.ActiveSelf);
    }
}
