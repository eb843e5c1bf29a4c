/*
 * Exercises a practice game from creation to result, with the bot played by a real or scripted
 * engine. Create builds a controller and Start also brings the game into play; a test then acts as
 * the player through SelectStone, Pass or Resign and lets UntilPlayersTurn run the host until the
 * bot has answered or the game is over. Expectations are compared with the Observer's texts, where
 * "DidChangeTurn White Black E5" means Black played E5 and White is next. Time comes from a fake
 * clock that the host's frames or a test move on, so delays can be checked to the millisecond.
 * Settings and the scripted engine are shared by the process, so the tests run in one collection.
 */
using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Go;

/// <summary>The practice game: the start, the bot's thinking time, the ends, and the engine's odd answers.</summary>
[Collection(ProcessWide.Name)]
public sealed class PracticeGameControllerTests : PracticeTest
{
    private static Position At(string vertex, int size = 9) => Position.FromGTP(vertex, size);

    [Fact]
    public void ThePlayerWithBlackIsToldFirstAndTheBotWaitsForTheFirstMove()
    {
        var controller = Create(PracticeCpuLevel.Hard, PracticeHumanColor.Black);

        // These notices are sent while the controller is created, before any of the Ready calls
        // below.
        Assert.Equal(
            ["DidChangeUserTime White none", "DidChangeUserTime Black none", "DidDesideFrontUserColor Black",
             "DidChangeUserInfo Black " + App.Text.CreateGamePracticePlayerDefaultNameText(),
             "DidChangeUserInfo White " + App.Text.CreateGamePracticeHardBotNameText()],
            Observer.Take());
        Assert.True(controller.NeedExtraAI);
        Assert.False(controller.CanShare);
        Assert.Null(controller.UsableDuvane);
        Assert.Equal([PlayerColor.Black], controller.HumanColors);

        // User infos, game, start: this order takes the controller to Playing.
        controller.ReadyUserInfos();
        controller.ReadyGame();
        controller.StartGame();
        // A second exceeds the longest thinking time, so a bot that wrongly took the first turn
        // would show up in the calls below.
        Host.StepFor(1);

        Assert.Equal(["DidReadyUserInfo 9 Handy0 untimed invert=False", "DidReadyStartGame"], Observer.Take());
        Assert.Equal(GameState.Playing, controller.State);
        Assert.True(controller.CanPlayerMove);
        Assert.Equal(FunctionState.Enabled, controller.StatePass);
        Assert.Equal(FunctionState.Enabled, controller.StateDuvane);
    }

    [Fact]
    public void ThePlayerWithWhiteSeesTheBoardTurnedAndTheBotMovesFirst()
    {
        var controller = Start(PracticeCpuLevel.Easy, PracticeHumanColor.White);
        Assert.Contains("DidReadyUserInfo 9 Handy0 untimed invert=True", Observer.Calls);
        Assert.False(controller.CanPlayerMove);
        Assert.Equal(FunctionState.Disabled, controller.StatePass);

        // With White the player has to wait for the bot's opening move; the turn text then names
        // White as next.
        UntilPlayersTurn(controller);

        Assert.StartsWith("DidChangeTurn White Black ", Observer.Calls[^1]);
        Assert.Single(controller.Rule!.Moves);
    }

    [Fact]
    public void OnAPresetBoardTheBotWithBlackMovesFirst()
    {
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black, presets: "C3 G7");
        // The board is turned although the setting asks for Black, unlike the game without
        // presets.
        Assert.Contains("DidReadyUserInfo 9 Handy0 untimed invert=True", Observer.Calls);
        UntilPlayersTurn(controller);
        Assert.StartsWith("DidChangeTurn Black White ", Observer.Calls[^1]);
    }

    [Fact]
    public void TheSettingsComeFromTheSceneAndTheConfiguration()
    {
        // Both values are changed from the outside so that the last assertion proves they are read
        // from the configuration.
        UseConfig(c => { c.DuvanePracticeAddTurn = 3; c.DuvanePracticeDiaplayMinMillisecnods = 250; });
        var info = GameSceneInfo.Practice(13, PracticeCpuLevel.Easy, PracticeHumanColor.White, PresetBoardType.Handy2, "D4 PASS");

        var config = new PracticeGameController.Config(info);

        Assert.Equal((13, "D4 PASS", PresetBoardType.Handy2), (config.BoardSize, config.PresetMoveString, config.PresetBoardType));
        // The bounds hold milliseconds whatever their names say: a bound of 300 gives delays of
        // 300 to 340 ms in the test of equal bounds.
        Assert.Equal((100, 500), (config.BotWaitMinSeconds, config.BotWaitMaxSeconds));
        Assert.Equal((PracticeCpuLevel.Easy, PlayerColor.White), (config.PracticeCpuLevel, config.PracticeHumanColor));
        Assert.Equal((3, TimeSpan.FromMilliseconds(250)), (config.DuvaneAddTurn, config.DuvaneMinWaitTimeSpan));
    }

    /// <summary>
    /// Only a minimum above the maximum is refused; equal bounds are valid and used by other tests.
    /// The check comes before the first notice, so the observer hears nothing of the failed game.
    /// </summary>
    [Fact]
    public void AThinkingTimeMinimumAboveItsMaximumIsRefusedWhenTheGameIsMade()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Create(PracticeCpuLevel.Easy, PracticeHumanColor.Black, min: 600, max: 500));
        Assert.Equal(600, e.ActualValue);
        Assert.Empty(Observer.Calls);
    }

    /// <summary>The player plays the first legal points; gives, per bot answer, the time from the player's move.</summary>
    private List<TimeSpan> BotDelays(PracticeGameController controller, int moves)
    {
        var delays = new List<TimeSpan>();
        for (var i = 0; i < moves; i++)
        {
            // Taking the first entry presumes a legal point is left, which holds for the few moves
            // the callers ask for.
            var point = controller.Rule!.CreateLegalMoves(false, false)[0].Position;
            // The time must be read before SelectStone, since a slow engine can use up the wait
            // inside that call.
            var requested = ProcessClock.UtcNow;
            controller.SelectStone(point);
            UntilPlayersTurn(controller);
            // The search text matches turns handed to Black, so this works only when the player
            // has Black and the bot White.
            delays.Add(Observer.LastAt("DidChangeTurn Black") - requested);
        }
        return delays;
    }

    [Fact]
    public void TheBotsMoveComesNoEarlierThanTheDrawnThinkingTime()
    {
        // Engine work runs in line with the host's frames, so that real thread timing cannot blur
        // the measured delays.
        RunWorkInline();
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black);

        var delays = BotDelays(controller, 8);

        // one frame of the host is 20 ms: the move shows at the end of the first frame past the drawn time
        Assert.All(delays, delay => Assert.InRange(delay.TotalMilliseconds, 100, 499 + 40));
        // Eight player moves and eight answers: no bot turn was skipped or doubled.
        Assert.Equal(16, controller.Rule!.Moves.Count);
    }

    [Fact]
    public void EqualBoundsGiveThatThinkingTimeEveryTime()
    {
        RunWorkInline();
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black, min: 300, max: 300);

        var delays = BotDelays(controller, 4);

        // A single distinct delay shows that with equal bounds nothing random is left, not even a
        // frame of difference.
        Assert.Single(delays.Distinct());
        Assert.InRange(delays[0].TotalMilliseconds, 300, 340);
    }

    [Fact]
    public void AnEngineSlowerThanTheThinkingTimeIsAppliedAsSoonAsItAnswers()
    {
        RunWorkInline();
        UseScriptedEngine();
        // The hook moves the clock during the bot's policy call, as if the engine had taken 800
        // ms, which is beyond the longest thinking time of 500 ms.
        Native.During = function =>
        {
            if (function == nameof(INativeEngineFunctions.Ray_Policy_Net_with_boardsize))
            {
                Host.FakeClock.Advance(TimeSpan.FromMilliseconds(800));
            }
        };
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black);
        var requested = ProcessClock.UtcNow;

        controller.SelectStone(At("E5"));

        // no frame in between: the wait was used up by the engine's own time
        Assert.StartsWith("DidChangeTurn Black White ", Observer.Calls[^1]);
        // Exactly 800 ms: the thinking time runs from the request alongside the engine's work and
        // is not added to it.
        Assert.Equal(TimeSpan.FromMilliseconds(800), Observer.LastAt("DidChangeTurn Black") - requested);
    }

    [Fact]
    public void WhileTheBotThinksThePlayerCanNeitherMoveNorPassNorResign()
    {
        // Bounds of 400 and 401 leave a long, practically fixed wait, so the checks below happen
        // while the bot is still thinking.
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black, min: 400, max: 401);
        controller.SelectStone(At("E5"));
        Observer.Take();

        Assert.False(controller.CanPlayerMove);
        Assert.False(controller.CanSelectStone());
        Assert.Equal(FunctionState.Disabled, controller.StatePass);
        // The resign state stays Enabled during the bot's turn, unlike the pass state, yet the
        // call below has no effect. The state alone therefore does not tell whether a resignation
        // is taken.
        Assert.Equal(FunctionState.Enabled, controller.StateResign);
        controller.Resign();
        controller.Pass();
        controller.SelectStone(At("C3"));
        Assert.Empty(Observer.Calls);

        // Two moves and no result show that the ignored calls were dropped, not kept for the
        // player's next turn.
        UntilPlayersTurn(controller);
        Assert.Equal(2, controller.Rule!.Moves.Count);
        Assert.Null(controller.Rule.Result);
    }

    [Fact]
    public void ThePlayersResignationEndsTheGameAndNoBotMoveFollows()
    {
        var controller = Start(PracticeCpuLevel.Normal, PracticeHumanColor.White);
        UntilPlayersTurn(controller);
        Observer.Take();

        controller.Resign();
        // Gives the bot time for a move it must not make; the list below has nothing after the end
        // notice.
        Host.StepFor(1);

        var you = App.Text.CreateGamePracticePlayerDefaultNameText();
        var bot = App.Text.CreateGamePracticeNormalBotNameText();
        // A resignation is reported as a turn first and as the end second. The player's name
        // precedes the bot's even though the player has White.
        Assert.Equal(["DidChangeTurn Black White Resign", $"DidEndGame BlackWin Resign none {you},{bot}"], Observer.Take());
        Assert.Equal(GameState.Result, controller.State);
        Assert.Equal(FunctionState.Disabled, controller.StateResign);
        Assert.Equal(FunctionState.Disabled, controller.StatePass);
    }

    [Fact]
    public void ThePlayersPassIsAnsweredByAPassAndTheJudgementEndsTheGame()
    {
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black);
        controller.SelectStone(At("E5"));
        UntilPlayersTurn(controller);
        Observer.Take();

        controller.Pass();
        UntilPlayersTurn(controller);

        // The engine judges the finished move list again, so the expected winner and score follow
        // from the game and need not be fixed here.
        var judged = Manager.AI.JudgeResult(9, controller.Rule!.InputMoves());
        var calls = Observer.Take();
        Assert.Equal(["DidChangeTurn White Black Pass", "DidChangeTurn Black White Pass"], calls[..2]);
        // Single also proves that nothing follows the two passes but one end notice. The invariant
        // culture keeps the score's decimal separator independent of the machine.
        Assert.Equal(
            string.Format(CultureInfo.InvariantCulture, "DidEndGame {0} Pass {1} {2},{3}", judged.Item1, judged.Item2,
                App.Text.CreateGamePracticePlayerDefaultNameText(), App.Text.CreateGamePracticeHardBotNameText()),
            Assert.Single(calls[2..]));
    }

    [Fact]
    public void AnIllegalEngineMoveIsTheBotsResignation()
    {
        UseScriptedEngine();
        // The engine always answers E5, the point the player takes below, so the bot's move hits
        // an occupied point.
        Native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Net_with_boardsize)] = () => "E5";
        var controller = Start(PracticeCpuLevel.Hard, PracticeHumanColor.Black);

        controller.SelectStone(At("E5"));
        UntilPlayersTurn(controller);

        var bot = App.Text.CreateGamePracticeHardBotNameText();
        var you = App.Text.CreateGamePracticePlayerDefaultNameText();
        // Nothing was taken since the creation, so the setup notices are filtered out. The turn
        // notice still shows the engine's E5, while the rule records a resignation in its place,
        // as the next assertion checks.
        Assert.Equal(["DidChangeTurn White Black E5", "DidChangeTurn Black White E5", $"DidEndGame BlackWin Resign none {you},{bot}"],
            Observer.Calls.Where(c => !c.StartsWith("DidChangeUser", StringComparison.Ordinal) && !c.StartsWith("DidReady", StringComparison.Ordinal) && !c.StartsWith("DidDeside", StringComparison.Ordinal)));
        Assert.Equal(Move.CreateResign(PlayerColor.White), controller.Rule!.Moves[^1]);
        Assert.Contains(Logger.CopiedHistory, r => r.Log.Contains("illegal White Move (5, 5)", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEngineFailureIsAWarningAndTheBotsResignation()
    {
        UseScriptedEngine();
        Native.Texts[nameof(INativeEngineFunctions.Ray_Policy_Net_with_boardsize)] = () => null;
        var controller = Start(PracticeCpuLevel.Extra, PracticeHumanColor.Black);
        controller.SelectStone(At("E5"));
        // Drops the setup and the player's own move, leaving the failure's calls to compare.
        Observer.Take();

        UntilPlayersTurn(controller);

        var you = App.Text.CreateGamePracticePlayerDefaultNameText();
        var bot = App.Text.CreateGamePracticeExtraBotNameText();
        // Unlike an illegal move, a failure first gives a warning, and its turn notice already
        // says Resign.
        Assert.Equal(
            ["DidWarning InvalidOperationException False", "DidChangeTurn Black White Resign", $"DidEndGame BlackWin Resign none {you},{bot}"],
            Observer.Take());
        Assert.Contains(Logger.CopiedHistory, r => r.Level == LogLevel.Error && r.Log.Contains("NullPointer", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDebugSwitchMakesTheBotResignOnlyWhileDebugIsOn()
    {
        // The resign switch is on but Debug is off, so the bot plays its opening move normally.
        UseConfig(c => { c.Debug = false; c.DebugPracticeForceResign = true; });
        var controller = Start(PracticeCpuLevel.Easy, PracticeHumanColor.White, min: 0, max: 0);
        UntilPlayersTurn(controller);
        Assert.Null(controller.Rule!.Result);

        // The configuration changes in the middle of the game and takes effect on the bot's next
        // turn, so the switch is not fixed at creation. The bot has Black, hence WhiteWin.
        UseConfig(c => { c.Debug = true; c.DebugPracticeForceResign = true; });
        controller.SelectStone(controller.Rule.CreateLegalMoves(false, false)[0].Position);
        UntilPlayersTurn(controller);
        Assert.Equal((MatchResult.WhiteWin, MatchReason.Resign), (controller.Rule.Result!.MatchResult, controller.Rule.Result.MatchReason));
    }
}
