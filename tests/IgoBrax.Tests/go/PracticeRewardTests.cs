/*
 * Plays practice games to a chosen outcome and checks which dialog the after-match notices open
 * and which stored flags turn true once it is closed. Play starts a game on the scripted engine,
 * ends it with a single human action and runs AfterMatchNotices on the shared Dialogs and UiRoot.
 * The flags live in App.Store, so a second Play in the same test sees what the first one unlocked,
 * which is how the once-only rule is tested. A flag is set only when Press closes the dialog, so a
 * test must press before it plays on.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.UI;

namespace IgoBrax.Tests.Go;

/// <summary>The first win against the Easy or the Normal bot unlocks a reward once per device (and board size).</summary>
[Collection(ProcessWide.Name)]
public sealed class PracticeRewardTests : PracticeTest
{
    /// <summary>
    /// Engine work runs on the calling thread, so the 0.1 seconds that Play steps are enough and no
    /// worker has to be awaited.
    /// </summary>
    public PracticeRewardTests() => RunWorkInline();

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Outcome
    {
        Win,
        Loss,
        Draw,
        NoWinner,
    }

    /// <summary>Plays a game as Black to the outcome, then runs the notices as the result view does.</summary>
    private PracticeGameController Play(PracticeCpuLevel level, int size, Outcome outcome, int apiLevel = AndroidBuildVersion.DefaultSdkInt)
    {
        // Forced resignation is on for a win only: there the game ends after Black's first stone,
        // while in the other cases it must last until Black resigns or passes.
        UseConfig(c => { c.Debug = true; c.DebugPracticeForceResign = outcome == Outcome.Win; });
        UseScriptedEngine();
        AndroidBuildVersion.SdkInt = apiLevel;
        // The judge answers in text: "0" becomes a draw, and "no winner" leaves the match result
        // null while the game still ends with the reason Pass.
        Native.Texts[nameof(INativeEngineFunctions.judge_result)] = () => outcome == Outcome.Draw ? "0" : "no winner";
        // With both waits at zero the bot's reply falls inside the short step below.
        var controller = Start(level, PracticeHumanColor.Black, size, min: 0, max: 0);
        switch (outcome)
        {
            case Outcome.Win:
                controller.SelectStone(new Position(1, 1, size));
                break;
            case Outcome.Loss:
                controller.Resign();
                break;
            default:
                // Draw and NoWinner are played alike and differ only in the judge's text set
                // above.
                controller.Pass();
                break;
        }
        Host.StepFor(0.1);
        Assert.Equal(GameState.Result, controller.State);
        // Both callbacks fail the test when they run, so the notices may open a dialog or stay
        // silent, but not report back.
        controller.AfterMatchNotices(Dialogs, UiRoot, () => Assert.Fail("success is not called"),
            (_, _) => Assert.Fail("the error handler is not called"), null!);
        return controller;
    }

    /// <summary>
    /// Any size but 9 reads the flag for 13, so pass only 9 or 13.
    /// </summary>
    private static FileStore.Row<bool> ExtraFlag(AppFileStore store, int size) =>
        size == 9 ? store.IsPractice9ExtraAvailable : store.IsPractice13ExtraAvailable;

    [Fact]
    public void AWinAgainstNormalUnlocksTheExtraBotOncePerBoardSize()
    {
        Play(PracticeCpuLevel.Normal, 9, Outcome.Win);
        Assert.Equal([App.Text.CreateOpenPracticeExtraDialogMessageText()], DialogTexts());
        Assert.Equal([App.Text.CreateCloseText()], ButtonLabels());
        Assert.Equal(ButtonBackgroundType.Cancel, ShownDialog!.ButtonContents[0].ButtonBackgroundType);
        // not before the player closes the dialog
        Assert.False(App.Store.IsPractice9ExtraAvailable.Get());

        Press(App.Text.CreateCloseText());

        Assert.True(App.Store.IsPractice9ExtraAvailable.Get());
        Assert.False(App.Store.IsPractice13ExtraAvailable.Get());
        // Reading the file back shows that closing the dialog wrote the flag to disk and did not
        // just change it in memory.
        var saved = File.ReadAllText(App.Store.SharedTemporaryFile.Path);
        Assert.Contains(App.Store.IsPractice9ExtraAvailable.Key, saved, StringComparison.Ordinal);

        Play(PracticeCpuLevel.Normal, 9, Outcome.Win);
        Assert.Null(Dialogs.Current);

        // Size 13 has its own flag, so the dialog opens again although the one for 9 is already
        // set.
        Play(PracticeCpuLevel.Normal, 13, Outcome.Win);
        Assert.Equal([App.Text.CreateOpenPracticeExtraDialogMessageText()], DialogTexts());
        Press(App.Text.CreateCloseText());
        Assert.True(App.Store.IsPractice13ExtraAvailable.Get());
    }

    [Fact]
    public void AWinAgainstEasyUnlocksTheValueGuideOncePerDevice()
    {
        // One flag serves both board sizes, which is why the later win on 13 opens nothing.
        var flag = App.Store.SettingExtras[global::Go.Api.Entity.UserSetting.Fields.ExtraValueGuideMode];

        Play(PracticeCpuLevel.Easy, 9, Outcome.Win);
        Assert.Equal([App.Text.CreateExtraSettingGuideValueModeOpenText()], DialogTexts());
        Press(App.Text.CreateCloseText());
        Assert.True(flag.Get());

        Play(PracticeCpuLevel.Easy, 13, Outcome.Win);
        Assert.Null(Dialogs.Current);
    }

    [Fact]
    public void TheEasyRewardNeedsADeviceThatRunsTheNetworks()
    {
        Play(PracticeCpuLevel.Easy, 9, Outcome.Win, apiLevel: 20);
        Assert.Null(Dialogs.Current);
    }

    [Theory]
    [InlineData(PracticeCpuLevel.Normal, 9, Outcome.Loss)]
    [InlineData(PracticeCpuLevel.Normal, 9, Outcome.Draw)]
    [InlineData(PracticeCpuLevel.Easy, 13, Outcome.NoWinner)]
    [InlineData(PracticeCpuLevel.Normal, 2, Outcome.Win)]
    [InlineData(PracticeCpuLevel.Hard, 9, Outcome.Win)]
    [InlineData(PracticeCpuLevel.Extra, 13, Outcome.Win)]
    public void NoRewardOtherwise(PracticeCpuLevel level, int size, Outcome outcome)
    {
        // On size 2 a won game simply earns nothing, unlike size 5 below, where the notices throw.
        var controller = Play(level, size, outcome);
        Assert.Null(Dialogs.Current);
        Assert.False(ExtraFlag(App.Store, 9).Get() || ExtraFlag(App.Store, 13).Get());
        if (outcome == Outcome.Draw)
        {
            Assert.Equal(MatchResult.Draw, controller.Rule!.Result!.MatchResult);
        }
        if (outcome == Outcome.NoWinner)
        {
            Assert.Equal((null, MatchReason.Pass), (controller.Rule!.Result!.MatchResult, controller.Rule.Result.MatchReason));
        }
    }

    [Fact]
    public void ABoardSizeWithoutAMatchModeIsRefused()
    {
        // The game itself starts and ends on a 5x5 board; only the notices reject the size.
        // ThrowsAny also accepts types derived from ArgumentException.
        UseConfig(c => { c.Debug = true; c.DebugPracticeForceResign = true; });
        var won = Start(PracticeCpuLevel.Normal, PracticeHumanColor.Black, 5, min: 0, max: 0);
        won.SelectStone(new Position(3, 3, 5));
        Host.StepFor(0.1);

        Assert.ThrowsAny<ArgumentException>(() => won.AfterMatchNotices(Dialogs, UiRoot, () => { }, (_, _) => { }, null!));
    }
}
