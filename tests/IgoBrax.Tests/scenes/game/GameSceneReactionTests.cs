/*
 * Checks how the game scene reacts to its controller, the engine's answers, the tips and the
 * buttons of the result. OpenPractice stores a setting and opens a game without waiting, so a test
 * that needs the board waits for IsBoardSetUp itself. Many tests then call a handler or start a
 * routine on the scene and step Host until the effect shows. The tests on leaving a game press the
 * result's handlers without playing to the end, and compare the history entries and the requests
 * the server received.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Tip = Go.Api.Entity.Tip;
using UserSetting = Go.Api.Entity.UserSetting;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>The scene's answers to the controller's reports, the guide, the tips and the ways out after a game.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSceneReactionTests : GameSceneTest
{
    /// <summary>
    /// Does not wait for the board, because the cut-in tests look at the scene before it is set up.
    /// The cut-in flag has to be set before Open, which hands the parameters to the scene.
    /// </summary>
    void OpenPractice(UserSetting? setting = null, int size = 13, bool cutin = false)
    {
        Setting = setting ?? new UserSetting();
        var info = Practice(size);
        info.Cutin = cutin;
        Open(info);
    }

    [Fact]
    public void WithTheCutInTheBoardWaitsForTheEndOfTheFadeAndTheStartFlagsMayComeInEitherOrder()
    {
        OpenPractice(cutin: true);
        // An exception inside a frame is logged and does not reach the test, so it is checked
        // here, before a wait could hide it behind a timeout.
        Assert.Empty(Failures);
        // The practice controller reports ready as soon as the mask starts fading.
        Until(() => Scene.GameController?.State == GameState.ReadyGame);
        // The controller's report alone is not enough: the board is set up only when the cut-in
        // has finished as well.
        Assert.False(Scene.IsBoardSetUp);
        Until(() => Scene.IsBoardSetUp);
        Assert.Equal(GameState.Playing, Game.State);

        // The other order: the presentation ends first, the report comes after.
        var fresh = Open(new GameSceneInfo { GameMode = GameMode.Free, Cutin = true, LocalBoardSize = 9 });
        Assert.False(fresh.IsBoardSetUp);
    }

    [Theory]
    [InlineData(9, -10f)]
    [InlineData(13, 1f)]
    public void TheBoardMarginFollowsTheBoardSize(int size, float padding)
    {
        OpenPractice(size: size);
        Until(() => Scene.IsBoardSetUp);
        // Both paddings take the same value, -10 on 9 lines and 1 on 13, so the margin stays equal
        // on the two axes.
        Assert.Equal((size, padding, padding), (Scene.BoardCoorinate.BoardSize, Scene.BoardCoorinate.HorizontalPadding, Scene.BoardCoorinate.VerticalPadding));
    }

    [Fact]
    public void BlindAndOneColourTogetherGiveTheBlindLook()
    {
        OpenPractice(new UserSetting { ExtraBlindIgo = true, ExtraOneStoneIgo = true });
        // With both settings on, the blind look wins over the one-colour look.
        Assert.Equal(BoardAndStones.Type.Blind, Scene.BoardType());
    }

    /// <summary>
    /// The limit itself still counts as a good connection: 10 leaves the mark hidden, and 10.5
    /// shows it fully.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(10.5f, 1f)]
    public void ADelayAboveTheThresholdShowsTheBadConnection(float downtime, float alpha)
    {
        OpenPractice();
        Until(() => Scene.IsBoardSetUp);
        var view = Scene.UserViews[0];

        Scene.DidChangeUserDowntime(view.PlayerColor, downtime);
        // Half a second lets a change of alpha finish, so the check reads the final value and not
        // one on the way.
        Host.StepFor(0.5);

        Assert.Equal(alpha, view.badConnectionSceneObject!.GetComponent<Widget>()!.Alpha);
    }

    /// <summary>
    /// Going from 0 to 5 starts duvane and is not an addition, 3 to 8 adds turns to a running one,
    /// and 5 to 4 is the normal countdown. The sound needs a previous count above zero and a higher
    /// next one, while the label shows the new count in all three rows.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(3, 8, true)]
    [InlineData(5, 4, false)]
    public void DuvaneTurnChangesShowTheCountAndAddMovesOnlyWhileDuvanePlays(int previous, int next, bool added)
    {
        OpenPractice();
        Until(() => Scene.IsBoardSetUp);

        Scene.DidDuvaneRemainTurnChange(previous, next);

        Assert.Equal(next.ToString(System.Globalization.CultureInfo.InvariantCulture), Scene.DuvaneNumLabel!.Text);
        Assert.Equal(added, Sounds().Contains(nameof(SE.DuvaneAdd)));
    }

    [Fact]
    public void TheGuideShowsOnlyRightTopCandidatesOnAnEmpty13BoardNoEarlierThanItsDelay()
    {
        OpenPractice(new UserSetting { GuideMode = true, GuideModeScene = (int)SettingGuideScene.All, GuideModeWaitSeconds = (int)SettingGuideWait.ThreeSeconds });
        Until(() => Scene.IsBoardSetUp);
        // Taken from the fake clock after the board is ready, so the three seconds are the scene's
        // time and do not depend on the speed of the machine.
        var start = Host.FakeClock.GetUtcNow();

        Until(() => Board.Candidates != null);

        Assert.True(Host.FakeClock.GetUtcNow() - start >= TimeSpan.FromSeconds(3));
        Assert.NotEmpty(Board.Candidates!);
        // On an empty board each move has mirror images in the other corners, so the guide keeps
        // to the right top one and does not show the same move several times.
        Assert.All(Board.Candidates!, p => Assert.True(p.IsRightTop, p.GTP()));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(13, true)]
    public void TheWinRateBarNeverShowsOnA9Board(int size, bool shown)
    {
        OpenPractice(new UserSetting { ExtraValueGuideMode = true }, size);
        Until(() => Scene.IsBoardSetUp);
        // Both points are the centre of their board, the fifth line of 9 and the seventh line of
        // 13.
        Tap(size == 9 ? "E5" : "G7");
        UntilPlayersTurn();
        // The engine answers on its worker, in real time.
        var bar = Scene.WinRateProgressBar!;
        // Only the 13-line row can wait for the bar. On 9 lines nothing is expected to appear, so
        // the check comes straight after the bot's answer.
        if (shown)
            Until(() => bar.SceneObject.ActiveSelf && bar.label!.Text.Length > 0);

        Assert.Equal(shown, bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWinRateAnswerForAnOlderPositionLeavesTheBarAsItIs()
    {
        OpenPractice(new UserSetting { ExtraValueGuideMode = true });
        // The bar is already active before the first move, and its label is filled when the
        // engine's value for the empty board arrives.
        Until(() => Scene.IsBoardSetUp && Scene.WinRateProgressBar!.SceneObject.ActiveSelf);
        var bar = Scene.WinRateProgressBar!;
        Until(() => bar.label!.Text.Length > 0);
        var shown = bar.label!.Text;

        // The player is Black and has not moved, so the game's move list is empty. The hash of
        // this two-move line therefore cannot match the current position, and its value must be
        // dropped.
        Move[] stale = [Move.CreateMove(PlayerColor.Black, "D4", 13), Move.CreateMove(PlayerColor.White, "K10", 13)];
        Scene.SetWinRateValueIfNeed(AITaskQueueExtension.MoveHash(stale), stale);
        Host.StepFor(1);

        Assert.Equal(shown, bar.label.Text);
    }

    /// <summary>
    /// Only a start that lies ahead and within the hour gives the notice: 30 minutes does, 120 is
    /// too far off, and -5 has already passed.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(120, false)]
    [InlineData(-5, false)]
    public void AMaintenanceWithinTheHourTakesThePlaceOfTheTips(int minutesAhead, bool notice)
    {
        Setting = new UserSetting();
        app.WebManager.NextMaintenanceTime = Host.FakeClock.GetUtcNow().UtcDateTime.AddMinutes(minutesAhead);
        // A rated game is opened because its matching screen shows tips, which a practice game
        // does not.
        Open(GameSceneInfo.Rating(MatchModeId.Board13Id));
        Host.StepFor(1);
        Until(() => Scene.MatchingView!.tipsTitleLabel.Text.Length > 0);

        var view = Scene.MatchingView!;
        Assert.True(view.tipsContainer.SceneObject.ActiveSelf);
        Assert.Equal(notice ? app.Text.CreateTipsMaintenanceTitleText() : app.Text.CreateGameMatchingTipsDefaultLabelText(), view.tipsTitleLabel.Text);
        if (notice)
            Assert.Equal(app.Text.CreateTipsMaintenanceDesciptionText(30, app.WebManager.NextMaintenanceTime, null), view.tipsDesciptionLabel.Text);
        // Without a board the notice, as any tip, shows the tips area's own picture, none of the game screen's buttons.
        Assert.Equal((true, false), (view.tipsAlternativeImage.SceneObject.ActiveSelf, view.tipsBoardContainer.SceneObject.ActiveSelf));
        var picture = ((Sprite)view.tipsAlternativeImage).SpriteName;
        Assert.Equal(GameScene.TipsPictureName, picture);
        // The check above only ties the picture to the constant; this one fails if the constant
        // itself is set to one of the button pictures.
        Assert.DoesNotContain(picture, (string[])[GameScene.PassButtonName, GameScene.ResignButtonName, GameScene.HelpButtonName,
            GameScene.RuleButtonName, GameScene.SettingButtonName, GameScene.RoomSubmitButtonName]);
    }

    [Fact]
    public void APracticeGameShowsNoTips()
    {
        OpenPractice(cutin: true);
        Host.Step();
        Assert.False(Scene.MatchingView!.tipsContainer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATipWhoseDiagramDoesNotParseShowsWithoutItsBoardAndIsLogged()
    {
        OpenPractice();
        Until(() => Scene.IsBoardSetUp);
        // The board text points at the OK button's label, which is no board diagram, so parsing
        // fails. No title is given either, so the default title is expected.
        var tip = new Tip { TextMasterId = (int)AutoGenerate.TextKey.GameRuleDescription, BoardTextMasterId = (int)AutoGenerate.TextKey.Ok, Weight = 1, MatchModeId = 1 };

        // A practice game starts no tips of its own, so nothing else writes to the labels while
        // this routine runs.
        Scene.StartRoutine(Scene.RoundTips([tip]));
        Host.StepFor(6);

        var view = Scene.MatchingView!;
        Assert.Equal(app.Text.CreateGameMatchingTipsDefaultLabelText(), view.tipsTitleLabel.Text);
        Assert.Equal(app.Text.CreateGameRuleDescriptionText(), view.tipsDesciptionLabel.Text);
        Assert.False(view.tipsBoardContainer.SceneObject.ActiveSelf);
        Assert.Contains(Logged(LogLevel.Warn), l => l.Contains("invalid board diagram", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tips share one body text and differ by title alone, so the title is enough to tell which
    /// one is showing.
    /// </summary>
    static Tip Titled(AutoGenerate.TextKey title) =>
        new() { TitleTextMasterId = (int)title, TextMasterId = (int)AutoGenerate.TextKey.GameRuleDescription, Weight = 1, MatchModeId = 1 };

    /// <summary>The titles the tips area shows over the time, each change once.</summary>
    List<string> TitlesOver(double seconds, params Tip[] tips)
    {
        OpenPractice();
        Until(() => Scene.IsBoardSetUp);
        var label = Scene.MatchingView!.tipsTitleLabel;
        // Clears what the label held before, so the list holds only titles set by the routine
        // under test.
        label.Text = "";
        Scene.StartRoutine(Scene.RoundTips([.. tips]));
        var titles = new List<string>();
        // Looks at the label every 0.1 seconds and adds a title only when it differs from the last
        // one added. Two tips with the same title in a row therefore count once, while A, B, A
        // gives three entries.
        for (var t = 0.0; t < seconds; t += 0.1)
        {
            if (label.Text.Length > 0 && (titles.Count == 0 || titles[^1] != label.Text))
                titles.Add(label.Text);
            Host.StepFor(0.1);
        }
        return titles;
    }

    [Fact]
    public void TwoTipsOfDifferentTitlesTakeTurns()
    {
        var titles = TitlesOver(25, Titled(AutoGenerate.TextKey.Ok), Titled(AutoGenerate.TextKey.Cancel));

        // Neighbouring entries always differ and only two texts are allowed, so three entries
        // prove that the first tip came back after the second.
        Assert.True(titles.Count >= 3, string.Join(", ", titles));
        Assert.All(titles, t => Assert.Contains(t, new[] { app.Text.CreateOkText(), app.Text.CreateCancelText() }));
    }

    [Fact]
    public void TwoTipsOfTheSameTitleGiveWayToTheBuiltInTipAfterTheFirst()
    {
        var titles = TitlesOver(15, Titled(AutoGenerate.TextKey.Ok), Titled(AutoGenerate.TextKey.Ok));

        // The exact list also shows that the repeated title does not return within the 15 seconds.
        Assert.Equal([app.Text.CreateOkText(), app.Text.CreateGameMatchingTipsDefaultLabelText()], titles);
    }

    [Theory]
    [InlineData("new rated", true, true)]
    [InlineData("resumed rated", false, true)]
    [InlineData("free", false, false)]
    public void PlayingAgainStartsANewMatchingWithTheCutInOnlineAndAFreeBoardAsItFirstStarted(string game, bool firstCutin, bool againCutin)
    {
        Setting = new UserSetting();
        var info = game switch
        {
            "new rated" => GameSceneInfo.Rating(MatchModeId.Board9Id),
            "resumed rated" => GameSceneInfo.ResumeRating(77),
            _ => Free(),
        };
        Assert.Equal(firstCutin, info.Cutin);
        Open(info).OnClickResultPlay();
        // The new game's parameters can equal the old ones in mode and size, so the wait compares
        // the objects themselves to see that a new entry has been made.
        Until(() => History.Current.Info is GameSceneInfo next && !ReferenceEquals(next, info));

        var again = (GameSceneInfo)History.Current.Info!;
        // The match id must be 0 even after resuming match 77, or playing again would reopen the
        // old match instead of looking for a new opponent. The mode id is carried over, so the
        // board stays the same.
        Assert.Equal((info.GameMode, 0L, againCutin, info.OnlineMatchModeId), (again.GameMode, again.OnlineMatchId, again.Cutin, again.OnlineMatchModeId));
        Assert.Equal([IgoApiModel.Enum.Scene.Top, IgoApiModel.Enum.Scene.Game], History.History.Select(c => c.Scene));
    }

    [Fact]
    public void WithoutChangedSettingsNothingIsPostedAndTheWayToTheTopLeavesTheReplayBehind()
    {
        OpenPractice();
        Until(() => Scene.IsBoardSetUp);

        Scene.OnClickResultTop();
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Top);

        Assert.DoesNotContain(Received(), r => r.Path == "/user_settings/update");
        // The replay takes the game's place and Top is added after it, so going back from the top
        // opens the replay and not the finished game.
        Assert.Equal([IgoApiModel.Enum.Scene.Top, IgoApiModel.Enum.Scene.Replay, IgoApiModel.Enum.Scene.Top], History.History.Select(c => c.Scene));
        var replay = (ReplaySceneInfo)History.History[1].Info!;
        Assert.NotNull(replay.Record);
    }

    [Fact]
    public void AFailedSettingsPostStillKeepsTheSettingsOnTheDeviceLogsAndGoesOn()
    {
        // Fails the settings post alone; null for other paths leaves them to the default answers
        // of GameSceneTest.
        Api = r => r.Path == "/user_settings/update" ? LoopbackHttpServer.Answer.Json("""{"error_code":999}""", 500) : null;
        OpenPractice(new UserSetting { Bgm = false, Se = true });
        Until(() => Scene.IsBoardSetUp);
        // Turns the music on against the stored setting, which has it off. If leaving the game did
        // not apply the stored setting again, the music would still be on at the last check.
        app.Sound.OnBGM = true;
        // Set by hand in place of a visit to the settings dialog, since without it no post is
        // made.
        Scene.ChangeSetting = true;

        Scene.OnClickResultReplay();
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Replay);

        Assert.Contains(Received(), r => r.Path == "/user_settings/update");
        Assert.NotEmpty(Logged(LogLevel.Warn));
        // Kept on the device: the stored setting is applied again, music off.
        Assert.False(app.Sound.OnBGM);
        // The failed post does not stop the way out: the replay has still replaced the game in the
        // history.
        Assert.Equal([IgoApiModel.Enum.Scene.Top, IgoApiModel.Enum.Scene.Replay], History.History.Select(c => c.Scene));
    }
}
