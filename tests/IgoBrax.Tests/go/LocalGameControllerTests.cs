/*
 * Drives LocalGameController as a scene would and checks, as text, which calls reach the observer
 * and in what order. Start runs the three start steps in sequence, ReadyUserInfos, ReadyGame and
 * StartGame, and empties the observer, so a test sees only the calls its own moves cause.
 * Observer.Take returns the calls gathered so far and clears them, while Observer.Calls only looks
 * at them. Moves go in as taps, passes or a resignation, and Rule is read afterwards to confirm
 * what was recorded.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Go;

/// <summary>The free board on one device: every move through the turn driver, told to the scene in order.</summary>
[Collection(ProcessWide.Name)]
public sealed class LocalGameControllerTests : ControllerTest
{
    /// <summary>
    /// With null presets the board starts empty and Black moves first. A preset string gives the
    /// first move to White.
    /// </summary>
    private LocalGameController Start(int size = 9, string? presets = null)
    {
        var info = new GameSceneInfo { GameMode = GameMode.Free, LocalBoardSize = size, LocalPresetBoardMoveString = presets };
        var controller = new LocalGameController(App, Observer, new OfflineGameController.Config(info));
        controller.ReadyUserInfos();
        controller.ReadyGame();
        controller.StartGame();
        Observer.Take();
        return controller;
    }

    /// <summary>
    /// Coordinates count from 1, with y running down from the top while GTP rows run up. On 9 lines
    /// At(4, 6) is therefore D4, since 9 - 6 + 1 = 4.
    /// </summary>
    private static Position At(int x, int y, int size = 9) => new(x, y, size);

    [Fact]
    public void TheScenesStartCallsAreAnsweredInOrder()
    {
        var info = new GameSceneInfo { GameMode = GameMode.Free, LocalBoardSize = 13, LocalPresetBoardType = PresetBoardType.FreeBoard };
        var controller = new LocalGameController(App, Observer, new OfflineGameController.Config(info));

        // These calls come from the constructor alone, before any of the start steps has run.
        Assert.Equal(
            ["DidChangeUserTime White none", "DidChangeUserTime Black none", "DidDesideFrontUserColor White",
             "DidChangeUserInfo Black 黒", "DidChangeUserInfo White 白", "DidReadyStartGame"],
            Observer.Take());
        Assert.Equal([PlayerColor.White, PlayerColor.Black], controller.HumanColors);

        controller.ReadyUserInfos();
        Assert.Equal(["DidReadyUserInfo 13 FreeBoard untimed invert=False"], Observer.Take());
        controller.ReadyGame();
        controller.StartGame();
        // The list was emptied after ReadyUserInfos, so this shows that ReadyGame and StartGame
        // send the scene nothing.
        Assert.Empty(Observer.Calls);
        Assert.Equal(GameState.Playing, controller.State);
        Assert.Equal(FunctionState.NotSupported, controller.StateDuvane);
        Assert.False(controller.CanShare);
        Assert.Same(controller.Record, controller.ReplaySceneInfo().Record);
    }

    [Fact]
    public void EachMoveTellsTheSideNowToMove()
    {
        var controller = Start();

        controller.SelectStone(At(4, 6));
        controller.SelectStone(At(5, 5));
        controller.Pass();

        // The first colour is the side now to move and the second the side that just moved:
        // Black's D4 gives "White Black D4".
        Assert.Equal(["DidChangeTurn White Black D4", "DidChangeTurn Black White E5", "DidChangeTurn White Black Pass"], Observer.Take());
        Assert.Equal(3, controller.Rule!.Moves.Count);
        Assert.Equal(FunctionState.Enabled, controller.StatePass);
        Assert.Equal(FunctionState.Enabled, controller.StateResign);
    }

    /// <summary>
    /// Colours follow from the order, with Black first, so an odd number of stones before the tap
    /// makes it White's. In "suicide" Black holds (1, 2) and (2, 1), which leaves a white stone at
    /// (1, 1) without a liberty. In "ko" Black's stone at (9, 9) lets White enter (2, 2), where
    /// Black then captures it from (3, 2).
    /// </summary>
    public static TheoryData<string, Position[], Position> IllegalTaps => new()
    {
        { "occupied", [At(4, 6)], At(4, 6) },
        { "suicide", [At(1, 2), At(5, 5), At(2, 1)], At(1, 1) },
        // Black takes the white stone at (2, 2); White may not take back at once.
        { "ko", [At(2, 1), At(3, 1), At(1, 2), At(4, 2), At(2, 3), At(3, 3), At(9, 9), At(2, 2), At(3, 2)], At(2, 2) },
    };

    [Theory]
    [MemberData(nameof(IllegalTaps))]
    public void AnIllegalTapChangesNothingAndTellsNothing(string kind, Position[] before, Position tap)
    {
        var controller = Start();
        foreach (var point in before)
        {
            controller.SelectStone(point);
        }
        // An illegal tap is ignored silently, so a mistake in the preparing moves would go
        // unnoticed without this count.
        Assert.Equal(before.Length, controller.Rule!.Moves.Count);
        Observer.Take();

        controller.SelectStone(tap);

        Assert.True(Observer.Calls.Count == 0, kind);
        Assert.Equal(before.Length, controller.Rule.Moves.Count);
        Assert.True(controller.CanSelectStone());
    }

    [Fact]
    public void TheSecondPassInARowEndsTheGameWithTheEnginesJudgement()
    {
        var controller = Start();
        controller.SelectStone(At(4, 6));
        controller.Pass();
        Observer.Take();

        controller.Pass();

        // The expected result comes from the same engine and the same moves. The test thus checks
        // that the judgement is handed on unchanged, not that the count itself is right.
        var judged = Manager.AI.JudgeResult(9, controller.Rule!.InputMoves());
        Assert.Equal(
            ["DidChangeTurn White Black Pass",
             $"DidEndGame {judged.Item1} Pass {judged.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture)} 黒,白"],
            Observer.Take());
        Assert.Equal(GameState.Result, controller.State);
    }

    [Fact]
    public void WithoutAReadyEngineTwoPassesEndWithoutWinnerOrScore()
    {
        UseEngine(new ErrorAI());
        var controller = Start();

        controller.Pass();
        controller.Pass();

        // Two passes still end the game when the engine cannot judge; winner and score are then
        // both reported as none.
        Assert.Equal("DidEndGame none Pass none 黒,白", Observer.Calls[^1]);
    }

    [Theory]
    [InlineData(0, PlayerColor.Black, MatchResult.WhiteWin)]
    [InlineData(1, PlayerColor.White, MatchResult.BlackWin)]
    public void TheSideToMoveResignsAndNothingIsTakenAfterwards(int movesBefore, PlayerColor resigner, MatchResult winner)
    {
        // With no move played Black is to move and resigns, so White wins. After one black stone
        // it is the other way round.
        var controller = Start();
        if (movesBefore == 1)
        {
            controller.SelectStone(At(5, 5));
        }
        Observer.Take();

        controller.Resign();

        var other = resigner == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black;
        // A resignation is told as a turn change first and only then as the end of the game, with
        // no score.
        Assert.Equal([$"DidChangeTurn {other} {resigner} Resign", $"DidEndGame {winner} Resign none 黒,白"], Observer.Take());
        Assert.Equal(["黒", "白"], Observer.EndUsers!.Select(u => u.Name));
        Assert.Equal(FunctionState.Disabled, controller.StateResign);
        Assert.Equal(FunctionState.Disabled, controller.StatePass);
        Assert.False(controller.CanSelectStone());

        // The game is over, so a tap, a pass and a second resignation must each be ignored.
        controller.SelectStone(At(1, 1));
        controller.Pass();
        controller.Resign();
        Assert.Empty(Observer.Calls);
        // The one extra entry is the resignation, which is recorded as a move; the three calls
        // after it add nothing.
        Assert.Equal(movesBefore + 1, controller.Rule!.Moves.Count);
    }

    [Fact]
    public void APresetBoardStartsWithItsStonesAndWhiteToMove()
    {
        // The preset string alternates colours from Black, so C3 is black and G7 white. White
        // still has the first move of the game.
        var controller = Start(9, "C3 G7");

        Assert.Equal(Stone.Black, controller.Rule!.StoneAt(Position.FromGTP("C3", 9)));
        Assert.Equal(Stone.White, controller.Rule.StoneAt(Position.FromGTP("G7", 9)));
        controller.SelectStone(Position.FromGTP("E5", 9));
        Assert.Equal(["DidChangeTurn Black White E5"], Observer.Take());
    }

    [Fact]
    public void TheFourthRepetitionOfAPositionIsADraw()
    {
        // On two lines with a black stone at B1: a cycle of stone moves with single passes between them.
        var controller = Start(2, "B1");
        // White plays A2, B2 and A1, the last taking B1. Black's B1 then takes all three white
        // stones, which restores the opening board with White to move after six moves. Each pass
        // stands alone, so the game cannot end by two passes in a row.
        string[] cycle = ["A2", "pass", "B2", "pass", "A1", "B1"];
        for (var round = 0; round < 3; round++)
        {
            foreach (var vertex in cycle)
            {
                Play(controller, vertex);
            }
        }
        // After 18 moves the position following A2 has arisen at moves 1, 7 and 13, which is not
        // yet enough. Move 19 below brings it up for the fourth time.
        Assert.Null(controller.Rule!.Result);
        Observer.Take();

        Play(controller, cycle[0]);

        Assert.Equal(["DidChangeTurn Black White A2", "DidEndGame Draw Superko none 黒,白"], Observer.Take());
    }

    /// <summary>
    /// Vertices are read for a board of two lines, so this helper fits only the repetition test.
    /// </summary>
    private static void Play(LocalGameController controller, string vertex)
    {
        if (vertex == "pass")
        {
            controller.Pass();
        }
        else
        {
            controller.SelectStone(Position.FromGTP(vertex, 2));
        }
    }
}
