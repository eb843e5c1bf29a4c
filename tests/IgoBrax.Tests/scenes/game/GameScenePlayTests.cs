/*
 * Plays two games to the end through simulated taps and button presses, one against the bot and
 * one with both colours on one device. Scene, Game, Rule and Board, inherited from GameSceneTest,
 * look up the active scene at each use, so after playing again the same names mean the new game. A
 * test must therefore wait for IsBoardSetUp before it touches the board.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>Whole games played on screen: a practice game against the engine and a free two-player board.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameScenePlayTests : GameSceneTest
{
    [Fact]
    public void APracticeGameIsPlayedToTheJudgedEndAndPlayedAgainWithTheSameParameters()
    {
        var info = Practice(size: 9);
        Open(info);
        Until(() => Scene.IsBoardSetUp);
        Assert.False(Scene.MatchingView!.matchingPanel.SceneObject.ActiveInHierarchy && Scene.MatchingView.matchingPanel.Alpha > 0f);
        Assert.Equal([PlayerColor.Black], Game.HumanColors);

        // The bot may take one of these first; the player then plays the next free one, three moves in all.
        string[] points = ["C3", "G7", "C7", "G3", "E5"];
        // Five points are enough for three rounds: before the third tap the player holds two and
        // the bot at most two more, so one is still free.
        for (var played = 0; played < 3; played++)
        {
            Tap(points.First(p => Rule.CheckLegalByGtp(p)));
            UntilPlayersTurn();
        }
        Assert.True(Rule.Moves.Count >= 6, Rule.ToString());
        Assert.Equal(Rule.Moves.Count(m => m.MoveType == MoveType.Move), Board.Stones.Count);

        Click(GameScene.PassButtonName);
        Until(() => Scene.IsEnd);
        Assert.Equal(GameState.Result, Game.State);
        Assert.NotNull(Rule.Result);
        Until(() => Scene.ResultView.InstantiateBase.Find(ResultView.DetailResourcePath) is { IsAlive: true });

        var detail = Scene.ResultView.InstantiateBase.Find(ResultView.DetailResourcePath)!;
        Assert.True(IgoBrax.Engine.UI.TestDrive.Click(detail.Find("Root_Node/one_more_play")!));
        // The finished game has at least six moves, so an empty move list tells the new game from
        // the old one.
        Until(() => Scene.GameController is { } again && again != null && Scene.IsBoardSetUp && Rule.Moves.Count == 0);
        var replayed = (GameSceneInfo)History.Current.Info!;
        Assert.Equal((GameMode.Practice, false, 9, PracticeCpuLevel.Easy), (replayed.GameMode, replayed.Cutin, replayed.LocalBoardSize, replayed.PracticeCpuLevel));
        // Playing again takes the finished game's place in the history; a second Game entry would
        // make Back return to it.
        Assert.Equal([IgoApiModel.Enum.Scene.Top, IgoApiModel.Enum.Scene.Game], History.History.Select(c => c.Scene));
    }

    [Fact]
    public void AFreeBoardIsPlayedByBothColoursToTwoPasses()
    {
        Open(Free(9));
        Until(() => Scene.IsBoardSetUp);

        Tap("E5");
        Tap("D4");
        Tap("E4");
        // No wait is needed between the taps, because no bot answers and the colour to play
        // changes with each move.
        Assert.Equal(["BlackE5", "WhiteD4", "BlackE4"], Rule.Moves.Select(m => m.Color + m.GTP()));
        Assert.Equal(3, Board.Stones.Count);

        Click(GameScene.PassButtonName);
        Host.Step();
        Click(GameScene.PassButtonName);
        Until(() => Scene.IsEnd);
        Assert.Equal(MatchReason.Pass, Rule.Result!.MatchReason);
        // No grade is asked of the server for a free board.
        Assert.DoesNotContain(Received(), r => r.Path == "/user_match_statistics/");
    }
}
