/*
 * Drives a running game's scene by calling its report handlers, such as DidFuseki, DidChangeTune
 * and DidError, and checks what the player then sees and hears. OpenPractice brings up the usual
 * 13-line game, while tests about another size or mode open their own. The results are read from
 * the cut-in objects, the played sounds, the current music, the dialogs and the scene history.
 * Timed effects are followed by stepping Host for a chosen number of seconds, so the lengths of
 * those steps are part of what is tested.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Scenes;
using IgoBrax.UI;
using UserSetting = Go.Api.Entity.UserSetting;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>Game progress as the scene shows it: cut-ins, music, the guide's flash, errors, buttons and the history.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSceneProgressTests : GameSceneTest
{
    /// <summary>
    /// Stores the setting before the scene opens, so the scene starts with it, and returns only
    /// once the board can take a tap. The default turns on music and effects, which the tests on
    /// cut-ins and music listen for.
    /// </summary>
    void OpenPractice(UserSetting? setting = null)
    {
        Setting = setting ?? new UserSetting { Bgm = true, Se = true };
        Open(Practice(size: 13));
        Until(() => Scene.IsBoardSetUp);
        Host.Step();
    }

    /// <summary>
    /// Counts live objects only, so a cut-in that was destroyed but is still listed does not count.
    /// </summary>
    int CutIns() => Scene.CutInRendered!.Children.Count(c => c.IsAlive);

    /// <summary>
    /// The first row meets all the conditions, and each later row breaks just one: a ply one past
    /// the last move, the bot's colour, or no fuseki at all.
    /// </summary>
    [Theory]
    [InlineData(IgoFuseki.Hoshi, 0, true, true)]
    [InlineData(IgoFuseki.Hoshi, 1, true, false)]
    [InlineData(IgoFuseki.Hoshi, 0, false, false)]
    [InlineData(IgoFuseki.None, 0, true, false)]
    public void AFusekiIsAnnouncedOnlyForThePlayersMoveJustPlayed(IgoFuseki fuseki, int plyOffset, bool human, bool shown)
    {
        OpenPractice();
        Tap("D4");
        UntilPlayersTurn();
        var color = human ? Game.HumanColors[0] : Game.HumanColors[0].Invert();

        // The ply is compared with the number of moves played, so offset 0 names the latest move
        // and offset 1 a move not yet made.
        Scene.DidFuseki(Rule.Moves.Count + plyOffset, color, fuseki, [P("D4")]);
        Host.StepFor(0.5);

        Assert.Equal(shown, Sounds().Contains(nameof(SE.Fuseki)));
        Assert.Equal(shown ? 1 : 0, CutIns());
    }

    [Fact]
    public void AFusekisNameShowsThenFadesAndLeavesNothingBehind()
    {
        OpenPractice();
        Tap("D4");
        UntilPlayersTurn();

        Scene.DidFuseki(Rule.Moves.Count, Game.HumanColors[0], IgoFuseki.Hoshi, [P("D4")]);
        // The extra 0.2 seconds carry through the later steps: first the name is fully opaque,
        // then after the hold it is about 0.2 seconds into its fade, and after the fade's full
        // length it is past the end. A fade shorter than 0.2 seconds would break the middle check.
        Host.StepFor(Scene.FusekiDelay + 0.2);
        var name = Scene.CutInRendered!.GetComponentsInChildren<IgoBrax.Engine.UI.SpriteImage>().Single();
        Assert.Equal(1f, name.FinalAlpha);
        Host.StepFor(GameScene.CutInHoldSeconds);
        Assert.InRange(name.FinalAlpha, 0.01f, 0.99f);

        Host.StepFor(GameScene.CutInFadeSeconds);
        Host.Step();
        Assert.Equal(0, CutIns());
    }

    [Fact]
    public void LoudMusicAskedForDuringDuvaneStartsWhenDuvaneEnds()
    {
        OpenPractice();
        Assert.Equal(BGM.Game1, app.Sound.CurrentBGM);
        // Puts the game into duvane by hand, both the remaining turns and the music, without
        // playing the moves that lead there.
        Game.DuvaneRemainTurn = 3;
        app.Sound.PlayBGM(BGM.Duvane);

        // The request must be remembered and not dropped: the duvane music goes on for now, and
        // Game2, the loud tune, follows when duvane ends.
        Scene.DidChangeTune(GameTune.Loud);
        Assert.Equal(BGM.Duvane, app.Sound.CurrentBGM);

        Game.DuvaneRemainTurn = 0;
        Scene.DidDuvaneEnd(null);
        Assert.Equal(BGM.Game2, app.Sound.CurrentBGM);
        Assert.Equal(app.Text.CreateEmptyText(), Scene.DuvaneNumLabel!.Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void AStoneOnAGoodCandidateSoundsAndFlashesOnlyWithTheFirstGuideEffect(int effect, bool flashed)
    {
        OpenPractice(new UserSetting { GuideMode = true, GuideModeScene = (int)SettingGuideScene.All, GuideModeEffect = effect });
        // The candidates arrive some time after the board is ready, and the tap below needs at
        // least one of them.
        Until(() => Board.Candidates is { Count: > 0 });

        Tap(Board.Candidates![0].GTP());

        Assert.Equal(flashed, Sounds().Contains(nameof(SE.Kiri)));
        Assert.Equal(flashed, Board.EffectRendered!.SceneObject.Children.Any(c => c.IsAlive && c.Name == "GoodMove"));
    }

    /// <summary>
    /// The reported result picks the message: a win has its own text, while null falls back to the
    /// text for an unknown outcome.
    /// </summary>
    [Theory]
    [InlineData(MatchResultForUser.Win)]
    [InlineData(null)]
    public void AGameTheServerNoLongerHasEndsInTheGoTopDialogAfterTheActiveMatchIsReset(MatchResultForUser? result)
    {
        OpenPractice();

        Scene.DidError(new AlreadyEndGameError { MatchResult = result }, null);
        Until(() => Current is { IsShow: true });

        // The reset has already reached the server when the dialog shows, so going to the top
        // cannot lead back into the lost match.
        Assert.Contains(Received(), r => r.Path == "/users/reset_active_match");
        var expected = result == MatchResultForUser.Win
            ? app.Text.CreateGameSuspendDialogWinMessageText()
            : app.Text.CreateGameSuspendDialogUnknownMessageText();
        Assert.Equal(expected, string.Join("", ((BasicDialogTextContent)Shown.Content!).Texts));
        Assert.Equal([app.Text.CreateDialogButtonGoTopText()], ButtonTexts);
    }

    [Fact]
    public void AnyOtherErrorEndsInTheGoTopDialogWithItsRetry()
    {
        OpenPractice();

        Scene.DidError(new InvalidOperationException("lost"), () => { });
        Until(() => Current is { IsShow: true });

        Assert.DoesNotContain(Received(), r => r.Path == "/users/reset_active_match");
        // The retry button appears because a retry action was passed; the tests that pass null get
        // the go-to-top button alone. The order of the buttons counts too.
        Assert.Equal([app.Text.CreateRetryText(), app.Text.CreateDialogButtonGoTopText()], ButtonTexts);
    }

    [Fact]
    public void AGameTheAccountContinuedOnAnotherDeviceEndsInTheGoTopDialogSayingSo()
    {
        OpenPractice();

        Scene.DidError(new LoginOtherUserError(), null);
        Until(() => Current is { IsShow: true });

        // Only the start of the message is fixed, so more text may follow it.
        Assert.StartsWith(app.Text.CreateLoginOtherUserErrorText(), string.Join("", ((BasicDialogTextContent)Shown.Content!).Texts), StringComparison.Ordinal);
        Assert.Equal([app.Text.CreateDialogButtonGoTopText()], ButtonTexts);
    }

    [Fact]
    public void ACancelledMatchingWithNothingToGoBackToLandsOnTheTopScenesSecondPanel()
    {
        Setting = new UserSetting();
        // Replace overwrites the Top entry left by the setup, so the game is the only entry and
        // Back has no target. Opening through the history would have kept Top below it.
        History.Replace(IgoApiModel.Enum.Scene.Game, new GameSceneInfo { GameMode = GameMode.Free, Cutin = false, LocalBoardSize = 9 });
        Host.Scenes.Load(IgoApiModel.Enum.Scene.Game.ToString());
        Host.Step(2);

        Scene.DidMatchingCancel();
        Host.Step();

        Assert.Equal(IgoApiModel.Enum.Scene.Top, CurrentScene);
        Assert.Equal(1, ((TopSceneInfo)History.Current.Info!).ActivePanelIndex);
    }

    [Fact]
    public void GoingBackFromAPlayersProfileReachesTheReplayOfTheGame()
    {
        OpenPractice();
        var bot = Game.Record!.Users.First(u => !Game.HumanColors.Contains(u.Color));
        // Gives the bot an id that can be recognised in the profile's parameters. The user passed
        // to the callback below has only a colour and a name, so the 5 must come from the game's
        // record.
        bot.Id = 5;

        Scene.ResultView.OnClickPlayer!(new Game.User(bot.Color, bot.Name));
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Profile);
        Host.Step(2);
        Assert.Equal(5, ((ProfileSceneInfo)History.Current.Info!).UserId);

        // Back reaches the replay and not the game, which shows that the finished game's entry
        // gave way to a replay before the profile was opened.
        History.Back();
        Host.Step();
        Assert.Equal(IgoApiModel.Enum.Scene.Replay, CurrentScene);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(13, true)]
    public void ASettingsChangeIsKeptForAfterTheGameAndShowsAtOnceExceptTheBarOfA9Practice(int size, bool barFollows)
    {
        Setting = new UserSetting { Bgm = true, Se = true };
        Open(Practice(size));
        Until(() => Scene.IsBoardSetUp);
        Host.Step();
        var bar = Scene.WinRateProgressBar!.SceneObject;
        var before = bar.ActiveSelf;

        var changed = new UserSetting { Bgm = false, Se = true, ExtraValueGuideMode = true, ExtraBlindIgo = true };
        Setting = changed;
        Scene.DidChangeGameSetting(changed);
        Host.Step(2);

        // This flag makes the way out of the result post the settings to the server, so without it
        // the change would not be sent after the game.
        Assert.True(Scene.ChangeSetting);
        Assert.False(app.Sound.OnBGM);
        // The new setting turns the value guide on, so the bar must be active on 13 lines; on 9
        // lines it must stay as it was before the change.
        Assert.Equal(barFollows ? true : before, bar.ActiveSelf);
        Assert.Same(BoardAndStones.ResourceLoad(BoardAndStones.Type.Blind, size), Board.BoardAndStonesSrc);
        Assert.False(app.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void TheRulesShowAtOnceOverTheOverlayWhichGoesWithThem()
    {
        OpenPractice();

        Scene.OnClickGameRuleDescription();
        // The dialog is looked up with no frame in between, so it must be created within the click
        // handler itself.
        var dialog = Scene.root!.GetComponentsInChildren<BasicDialog>().Single();
        Host.StepFor(0.5);

        // The overlay behind the rules is the loading view, so IsLoading is true while they are
        // open and must be false again once the dialog is gone.
        Assert.True(app.LoadingViewManager.IsLoading);
        Assert.Equal(app.Text.CreateGameRuleDescriptionText(), string.Join("", ((BasicDialogTextContent)dialog.Content!).Texts));
        Assert.Single(dialog.Buttons);
        Assert.True(IgoBrax.Engine.UI.TestDrive.Click(dialog.Buttons[0].SceneObject));
        Until(() => !dialog.IsAlive);
        Assert.False(app.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void AControlTheGameDoesNotHaveIsRemovedAndTheRuleButtonFollowsTheController()
    {
        Setting = new UserSetting();
        Open(Free(9));
        Until(() => Scene.IsBoardSetUp);
        Host.Step();

        // A control can be absent in two ways: the help button is destroyed, while the rule button
        // stays alive but inactive. Code that touches them has to check IsAlive for the one and
        // ActiveSelf for the other.
        Assert.False(Scene.HelpButton!.IsAlive);
        Assert.True(Scene.PassButton!.IsAlive);
        Assert.False(Scene.RuleDescriptionButton!.SceneObject.ActiveSelf);
    }
}
