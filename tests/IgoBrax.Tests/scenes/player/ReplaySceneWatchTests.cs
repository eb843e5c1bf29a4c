/*
 * Feeds a shown game the reports of a watch session by calling the scene's DidGame handlers
 * directly, so no live session is needed. A record without an ending opens at its newest move, the
 * head; one step back makes the viewer a browsing one, and several tests compare the two. A report
 * is followed by Host.Step before the board, labels, sounds or dialogs are read. Clocked records
 * start at 600 seconds and lose 10 with each move, which gives the times used here.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>What the watch session's reports do to a shown game in progress, reported as the session delivers them.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplaySceneWatchTests : ReplaySceneTest
{
    public ReplaySceneWatchTests() => Serve(_ => Json(Array.Empty<object>()));

    /// <summary>
    /// The colour is stated by the caller and has to fit the turn in the record; the size matches
    /// the 13x13 default of Game.
    /// </summary>
    static Move B(string gtp) => Move.CreateMove(PlayerColor.Black, gtp, 13);

    static Move W(string gtp) => Move.CreateMove(PlayerColor.White, gtp, 13);

    static Game.Time Clock(double seconds) => new(TimeSpan.FromSeconds(seconds));

    [Fact]
    public void AMoveAtTheHeadIsShownWithItsEffectAndSoundAndAMoveWhileBrowsingLeavesThePlyAlone()
    {
        Open(Game("D4 C3", clocks: true));
        Replay.DidGameMove(B("E5"), Clock(570));
        Host.Step();
        Assert.Equal(3, Replay.CurrentPly);
        Assert.True(Renderer.Stones.ContainsKey(P("E5")));
        Assert.Equal("Move", Sounds()[^1]);

        Replay.OnClickPreviousBoard();
        Host.Step();
        // Counted after the step back has run its frame, so that its own sound is not taken for
        // one of the incoming move.
        var sounds = Sounds().Count;
        Replay.DidGameMove(W("F6"), Clock(560));
        Host.Step();

        Assert.Equal(2, Replay.CurrentPly);
        Assert.Equal(sounds, Sounds().Count);
        Assert.True(Button("Next").IsEnabled);
        // The move is still recorded: the end rises to 4 while ply 2 stays on show.
        Assert.Equal(4, Replay.LastReplayablePly());
    }

    [Fact]
    public void ARecordMessageAtTheHeadJumpsToTheNewHeadWithoutEffectAndAddsNoMoveTwice()
    {
        Open(Game("D4", clocks: true));
        Move[] moves = [B("D4"), W("C3"), B("E5")];
        Game.Time[] times = [Clock(590), Clock(580), Clock(570)];

        // The message carries the whole game, including the D4 already shown, so only C3 and E5
        // are new. Sent again, it must add nothing.
        Replay.DidGameRecord(moves, times, [Clock(570), Clock(575)], [0, 0], [0, 0], null, null, null);
        Replay.DidGameRecord(moves, times, [Clock(570), Clock(575)], [0, 0], [0, 0], null, null, null);
        Host.Step();

        Assert.Equal(3, Replay.CurrentPly);
        Assert.Equal("D4 C3 E5", string.Join(" ", Replay.Record!.Rule.Moves.Select(m => m.GTP())));
        Assert.DoesNotContain("Move", Sounds());
        Assert.False(Replay.Record.Rule.IsEnd);
    }

    [Fact]
    public void TheEndWhileAtTheHeadShowsTheResultAndTheBannerAndWhileBrowsingOnlyTheTextOnceBackAtTheHead()
    {
        Open(Game("D4 C3", clocks: true));
        Replay.DidGameEndGame(MatchResult.WhiteWin, MatchReason.Timeout, null);
        Host.Step();
        // At the head the banner shows at once, with the winner's side only.
        Assert.True(Replay.replayResult!.RootContainer!.SceneObject.ActiveSelf);
        Assert.True(Replay.replayResult.WhiteWin!.SceneObject.ActiveSelf);
        Assert.False(Replay.replayResult.BlackWin!.SceneObject.ActiveSelf);
        Assert.StartsWith("Mv. 2\n", Replay.stateLabel.Text, StringComparison.Ordinal);

        Open(Game("D4 C3", clocks: true));
        Replay.OnClickPreviousBoard();
        Replay.DidGameEndGame(MatchResult.BlackWin, MatchReason.Resign, null);
        Host.Step();
        Assert.False(Replay.replayResult!.RootContainer!.SceneObject.ActiveSelf);
        Assert.Equal("Mv. 1", Replay.stateLabel.Text);

        // Reaching the head later brings the result text, but the banner belongs to the moment of
        // the report and stays hidden.
        Replay.OnClickEndBoard();
        Assert.StartsWith("Mv. 2\n", Replay.stateLabel.Text, StringComparison.Ordinal);
        Assert.False(Replay.replayResult.RootContainer.SceneObject.ActiveSelf);
    }

    // Black to move is away: the server's clock lines carry Black's clock as it runs there, and at the end by
    // disconnection Black's clock stays where it ran to instead of going back to the last one stored.
    [Fact]
    public void TheClockOfAPlayerAwayFollowsTheServersTimeAndStaysWhereItRanToAtTheEnd()
    {
        Open(Game("D4 C3", clocks: true));
        Host.FakeClock.Advance(TimeSpan.FromSeconds(40));
        // The report sets Black to 549.5 seconds, shown as 549 because fractions are cut. Twenty
        // seconds later the clock has run on to 529.5 and shows 529.
        Replay.DidGameTime(PlayerColor.Black, Clock(549.5), 40);
        Host.Step();
        Assert.Equal(UserView.ClockText(TimeSpan.FromSeconds(549)), Replay.frontUserView.timeLabels[0].Text);
        Host.FakeClock.Advance(TimeSpan.FromSeconds(20));
        Host.Step();
        var shown = Replay.frontUserView.timeLabels[0].Text;

        // Black's last stored clock is 590, from D4. The display must keep 529 instead, also
        // through the 30 seconds that follow.
        Replay.DidGameEndGame(MatchResult.WhiteWin, MatchReason.Disconnect, 0);
        Host.FakeClock.Advance(TimeSpan.FromSeconds(30));
        Host.Step();

        Assert.Equal(UserView.ClockText(TimeSpan.FromSeconds(529)), shown);
        Assert.Equal(shown, Replay.frontUserView.timeLabels[0].Text);
    }

    [Fact]
    public void AMoveTheRulesRejectIsCaughtAndOffersTheWayToTheTop()
    {
        Open(Game("D4 C3", clocks: true));
        // D4 is already occupied, so the rules refuse the move. The record keeps its two moves and
        // the failure ends in a dialog, not in an exception reaching the caller.
        Replay.DidGameMove(B("D4"), Clock(570));
        Host.Step();

        Assert.Equal(2, Replay.Record!.Rule.Moves.Count);
        var dialog = Assert.IsAssignableFrom<BasicDialog>(Replay.DialogManager.Current);
        Assert.Contains(dialog.SceneObject.GetComponentsInChildren<IgoBrax.Engine.UI.Label>(true), l => l.Text == "Back to top");
    }

    [Fact]
    public void TheBannerFadesInFromNothingOverAThirdOfASecondAndShowsOnlyTheDrawTextAfterAWin()
    {
        Open(Game("D4"));
        var banner = Replay.replayResult!;
        // A win is shown and hidden first, so that parts left on from it would be noticed under
        // the draw.
        banner.Show(MatchResult.BlackWin);
        banner.Hide();
        banner.Show(MatchResult.Draw);
        Assert.Equal(0f, banner.RootContainer!.Alpha);
        Host.StepFor(0.15);
        // After 0.15 of about 0.33 seconds the fade is near 0.45; the wide range allows for whole
        // frames. At 0.35 seconds it must have stopped at exactly 1.
        Assert.InRange(banner.RootContainer.Alpha, 0.3f, 0.7f);
        Host.StepFor(0.2);

        Assert.Equal(1f, banner.RootContainer.Alpha);
        Assert.False(banner.BlackWin!.SceneObject.ActiveSelf);
        Assert.False(banner.WhiteWin!.SceneObject.ActiveSelf);
        Assert.True(banner.ResultDraw!.SceneObject.ActiveSelf);
        Assert.False(banner.ResultWin!.SceneObject.ActiveSelf);
        // A value outside the enum is refused instead of showing an empty banner.
        Assert.Throws<ArgumentOutOfRangeException>(() => banner.Show((MatchResult)9));
    }
}
