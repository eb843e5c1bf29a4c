/*
 * Drives the board renderer through plays, flashes and marks, and checks what the scene holds at
 * chosen moments. A test starts a board, draws a position with Reset, hands the next one to
 * ResetOnPlay, then advances the host with Step or StepFor and reads effects, marks and sounds
 * back through the fixture. The order matters: ResetOnPlay works from the difference to what is
 * already drawn, so the earlier position must be drawn first. Time moves only when the host is
 * stepped, which lets the checks sit just before and just after a deadline.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using Position = Go.Position;

namespace IgoBrax.Tests.Scenes;

/// <summary>Move flashes, staggered captures with their sound, letters and the last-move mark, read off the fake clock.</summary>
[Collection(ProcessWide.Name)]
public sealed class BoardEffectsTests : BoardTest
{
    // Black's last move E4 takes the three white stones C3, D3 and E3; White's K10 before it holds the old mark.
    const string ThreeStoneCapture = "C2 C3 D2 D3 E2 E3 B3 PASS F3 PASS C4 PASS D4 K10 E4";

    BoardRenderer Renderer => Board.Renderer;

    Position P(string gtp) => Board.P(gtp);

    /// <summary>Draws the position before the last move, then plays it as the game scene does.</summary>
    (Rule Before, Rule After, TimeSpan Wait) PlayLast(Rule after, SE? se = null)
    {
        // Passes count as moves here, so cutting one entry off the list gives the position before
        // the last move even when that move is a pass. The list must hold at least one move.
        var before = after.Clone(after.Moves.Count - 1);
        Renderer.Reset(before);
        Host.Step();
        return (before, after, Renderer.ResetOnPlay(after, se));
    }

    [Fact]
    public void ACaptureFlashesTheStoneThenTheCapturedStonesVanishInRandomOrderWithTheirSound()
    {
        Board.Start(13);
        // The text lists 15 moves, three of them passes, so Clone(14) stops after K10 and leaves
        // only E4 to play. The three white stones then have E4 as their last liberty.
        Renderer.Reset(Board.Play(ThreeStoneCapture).Clone(14));
        // The scene objects are taken now because the renderer drops these points from its stones
        // on capture; the references are needed later to see when the objects die.
        var stones = new[] { "C3", "D3", "E3" }.Select(g => Renderer.Stones[P(g)].SceneObject).ToArray();
        Host.Step();
        var oldMark = Assert.Single(Board.ShownMarks());
        Assert.Equal(P("K10"), Board.PointOf(oldMark));

        var wait = Renderer.ResetOnPlay(Board.Play(ThreeStoneCapture), null);

        Assert.Equal(TimeSpan.FromMilliseconds(300), wait);
        Assert.Equal(P("E4"), Board.PointOf(Assert.Single(Board.Effects("CaptureEffect"))));
        // The new stone is hidden while its flash runs, although it is already part of the
        // position.
        Assert.DoesNotContain("E4", Board.VisibleStones());
        Assert.Equal(["Move"], Sounds());
        // The K10 mark moves from the shown marks to the fading ones at once, and E4 gets no
        // visible mark until its flash is long over.
        Assert.Equal(1, Board.FadingMarks());
        Assert.Empty(Board.ShownMarks());

        // The stop at 0.28 s lies just short of the 300 ms wait, so no stone has gone yet. The
        // next frame reaches 300 ms and takes exactly one stone, together with the capture sound;
        // the other two follow within 0.04 s. The order is random, so the points are sorted before
        // they are compared.
        Host.StepFor(0.28);
        Assert.Empty(Board.Effects("WhiteDismiss"));
        Assert.All(stones, s => Assert.True(s.IsAlive));
        Host.Step();
        Assert.Single(Board.Effects("WhiteDismiss"));
        Assert.Equal(["Move", "Capture2to5"], Sounds());
        Host.StepFor(0.04);
        Assert.Equal(3, Board.Effects("WhiteDismiss").Count);
        Assert.Equal(["C3", "D3", "E3"], Board.Effects("WhiteDismiss").Select(e => Board.PointOf(e).GTP()).Order());
        // A captured stone's object outlives the start of its dismiss effect by a moment, hence
        // two more frames before it must be dead.
        Host.Step(2);
        Assert.All(stones, s => Assert.False(s.IsAlive));

        // By now a little over half a second has passed: the flash is gone and E4 shows, but its
        // mark is still held back. The mark comes only about one second after the play, which the
        // following 0.5 s steps over.
        Host.StepFor(0.16);
        Assert.Empty(Board.Effects("CaptureEffect"));
        Assert.Contains("E4", Board.VisibleStones());
        Assert.Empty(Board.ShownMarks());

        Host.StepFor(0.5);
        Assert.Equal(P("E4"), Board.PointOf(Assert.Single(Board.ShownMarks())));
        Assert.False(oldMark.IsAlive);
        Assert.Equal(0, Board.FadingMarks());
        Assert.Equal(["Move", "Capture2to5"], Sounds());
    }

    [Fact]
    public void AMoveWithoutCaptureFlashesNormallyAndPlaysTheGivenSound()
    {
        Board.Start(13);
        // The given sound replaces the default one: only Kiri is heard, where a null argument
        // gives Move.
        var (_, _, wait) = PlayLast(Board.Play("D4 K10"), SE.Kiri);

        Assert.Equal(TimeSpan.FromMilliseconds(300), wait);
        Assert.Single(Board.Effects("MoveEffect"));
        Assert.Empty(Board.Effects("CaptureEffect"));
        Host.StepFor(1.1);
        Assert.Equal(["Kiri"], Sounds());
        Assert.Equal(["D4", "K10"], Board.VisibleStones());
    }

    [Fact]
    public void APassFadesTheMarkAndSetsNoneWithoutFlashOrSound()
    {
        Board.Start(13);
        // The fading mark is the one of D4. A pass has no point to flash or to mark, so nothing
        // takes its place.
        PlayLast(Board.Play("D4 PASS"));

        Assert.Empty(Board.Effects("MoveEffect"));
        Assert.Empty(Sounds());
        Assert.Empty(Board.ShownMarks());
        Assert.Equal(1, Board.FadingMarks());
    }

    [Fact]
    public void PlayingTheSamePositionAgainOnlySoundsAndMovesTheMarkShownAtOnce()
    {
        Board.Start(13);
        var rule = Board.Play("D4 K10");
        PlayLast(rule);
        // Waiting 1.1 s lets the first flash end and its mark appear, so the second call starts
        // from a board at rest.
        Host.StepFor(1.1);
        var first = Assert.Single(Board.ShownMarks());

        // The stones already match the rule, so there is no difference to flash. With no flash to
        // wait for, the new mark shows at once, while the call still returns the usual 300 ms.
        var wait = Renderer.ResetOnPlay(rule, null);

        Assert.Equal(TimeSpan.FromMilliseconds(300), wait);
        Assert.Empty(Board.Effects("MoveEffect"));
        Assert.Equal(["Move", "Move"], Sounds());
        var second = Assert.Single(Board.ShownMarks());
        Assert.NotSame(first, second);
        Assert.Equal(P("K10"), Board.PointOf(second));
        Assert.Equal(1, Board.FadingMarks());
        // A mark that starts to fade loses its animation controller, while the newly shown one
        // keeps its own.
        Assert.Null(first.GetComponentInChildren<AnimationController>(includeInactive: true));
        Assert.NotNull(second.GetComponentInChildren<AnimationController>(includeInactive: true));
    }

    [Fact]
    public void TwentyFiveCapturedStonesVanishInWavesThatEachStartAtTheInitialWait()
    {
        Board.Start(9);
        var white = new List<Move>();
        var black = new List<Move>();
        // Builds a solid 5 by 5 white block on columns and rows 3 to 7. It has no empty point
        // inside, so its liberties are just the points around it.
        for (var x = 2; x <= 6; x++)
        {
            for (var y = 2; y <= 6; y++)
                white.Add(Move.CreateMove(PlayerColor.White, new Position(x + 1, y + 1, 9)));
        }
        // Black takes the four sides of the block, 5 + 5 + 5 + 4 = 19 stones. The test on i leaves
        // out (7, 8), the block's last liberty, which the move in the second rule fills to capture
        // all 25.
        for (var i = 3; i <= 7; i++)
        {
            black.Add(Move.CreateMove(PlayerColor.Black, new Position(2, i, 9)));
            black.Add(Move.CreateMove(PlayerColor.Black, new Position(8, i, 9)));
            black.Add(Move.CreateMove(PlayerColor.Black, new Position(i, 2, 9)));
            if (i < 7)
                black.Add(Move.CreateMove(PlayerColor.Black, new Position(i, 8, 9)));
        }
        var before = new Rule(null, 9, null, [.. white, .. black], PlayerColor.Black);
        var after = new Rule(null, 9, [Move.CreateMove(PlayerColor.Black, new Position(7, 8, 9))], [.. white, .. black], PlayerColor.Black);
        Renderer.Reset(before);
        Host.Step();

        Renderer.ResetOnPlay(after, null);
        var vanished = new List<(int Frame, int Count)>();
        var seen = 0;
        // Counts the new dismiss effects frame by frame. A dismiss effect lasts about a second,
        // longer than these 25 frames, so none ends during the loop and a rise in the count equals
        // the stones that vanished in that frame.
        for (var frame = 1; frame <= 25; frame++)
        {
            Host.Step();
            var now = Board.Effects("WhiteDismiss").Count;
            if (now > seen)
                vanished.Add((frame, now - seen));
            seen = Math.Max(seen, now);
        }

        Assert.Equal(25, vanished.Sum(v => v.Count));
        // Frame 15 is where the 300 ms wait runs out, at 20 ms a frame. Two or more stones go in
        // that frame because the waves run side by side; a single chain of 25 would have to start
        // with one and take far longer.
        Assert.Equal(15, vanished[0].Frame);
        Assert.True(vanished[0].Count >= 2, "every wave starts at the initial wait");
        Assert.All(vanished, v => Assert.InRange(v.Frame, 15, 25));
        Assert.Equal(["Move", "Capture6More"], Sounds());
    }

    [Fact]
    public void AWaitRangeWithItsLowerBoundAboveItsUpperIsRefusedForTheDefaultOne()
    {
        Board.Start(13);
        // The limits are swapped before the play, so the capture meets a lower bound of 40 above
        // an upper bound of 20. The pair is refused with a logged error, and the stones still
        // vanish on time.
        UseConfig(c => (c.StoneDisappearWaitLowerLimitMilliseconds, c.StoneDisappearWaitUpperLimitMilliseconds) = (40, 20));

        PlayLast(Board.Play(ThreeStoneCapture));
        Host.StepFor(0.36);

        Assert.Equal(3, Board.Effects("WhiteDismiss").Count);
        Assert.Contains(Logger.CopiedHistory, r => r.Level == LogLevel.Error && r.Log.Contains("stone_disappear_wait_lower_limit_milliseconds 40"));
    }

    [Theory]
    [InlineData(1, 5, 2, 6)]
    [InlineData(13, 5, 12, 6)]
    [InlineData(7, 13, 7, 14)]
    public void ALetterShowsOneRowFurtherAndOnTheOuterColumnsOneColumnInwardForASecond(int x, int y, int letterX, int letterY)
    {
        Board.Start(13);
        // The two letters go to the same point to show that they do not replace each other. The
        // third case asks for row 14 on a 13-line board, so the letter may sit below the last row;
        // only the columns are pulled inward.
        Renderer.FlashGood(new Position(x, y, 13));
        Renderer.FlashBlunder(new Position(x, y, 13));

        var good = Assert.Single(Board.Effects("GoodMove"));
        Assert.Single(Board.Effects("BadMove"));
        var expected = Board.Geometry.StoneCenter(new Position(letterX, letterY, 13));
        Assert.Equal((expected.X, expected.Y), (good.LocalPosition.X, good.LocalPosition.Y));
        // Stops at 0.98 s and 1.02 s bracket the one-second life of a letter.
        Host.StepFor(0.98);
        Assert.Single(Board.Effects("GoodMove"));
        Host.StepFor(0.04);
        Assert.Empty(Board.Effects("GoodMove"));
        Assert.Empty(Board.Effects("BadMove"));
    }

    [Fact]
    public void TwoFlashesInQuickSuccessionHideTheMarkUntilASecondAfterTheSecond()
    {
        Board.Start(13);
        Renderer.DrawStoneWithEffect(P("D4"), PlayerColor.Black, false);
        // The mark is set during the flash of D4 and so stays hidden. The flash of E5 half a
        // second later starts the wait anew.
        Renderer.MarkLast(PlayerColor.Black, P("D4"));
        Host.StepFor(0.5);
        Renderer.DrawStoneWithEffect(P("E5"), PlayerColor.White, false);

        // At 1.4 s the first flash's second is over, yet the mark is still hidden because the
        // second flash is only 0.9 s old. At 1.54 s that one is 1.04 s old and the mark returns.
        Host.StepFor(0.9);
        Assert.Empty(Board.ShownMarks());
        Host.StepFor(0.14);
        Assert.Single(Board.ShownMarks());
    }

    [Fact]
    public void FusekiFlashesStayOnTheirStonesAndAMissingTemplateIsLogged()
    {
        Board.Start(13);
        Renderer.Reset(Board.Play("D4 K10 C3"));
        // E5 holds no stone and is skipped. K10 is white and still flashes for Black, so what
        // counts is a stone on the point, not its colour. The flashes do not time out; clearing
        // the stone of D4 takes its flash along.
        Renderer.FlashFuseki([P("D4"), P("K10"), P("E5")], PlayerColor.Black);
        Host.StepFor(2);

        Assert.Equal(["D4", "K10"], Board.Effects("FusekiEffect").Select(e => Board.PointOf(e).GTP()));
        Renderer.ClearStone(P("D4"), false);
        Host.Step();
        Assert.Single(Board.Effects("FusekiEffect"));

        // A missing template leads to a log entry and no effect rather than an exception.
        Renderer.TesujiMoveSource = null;
        Renderer.FlashTesuji([P("K10")], PlayerColor.Black);
        Assert.Contains(Logger.CopiedHistory, r => r.Level == LogLevel.Error && r.Log == "TesujiMoveSource must be not null");
        Assert.Empty(Board.Effects("TesujiEffect"));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(13)]
    [InlineData(19)]
    public void MarksAreSizedForThirteenLines(int lines)
    {
        Board.Start(lines);
        Renderer.MarkLast(PlayerColor.White, new Position(3, 3, lines));

        var mark = Assert.Single(Board.ShownMarks());

        // The scale shrinks as lines are added: 13 / 9 is about 1.44, 13 / 13 is 1 and 13 / 19 is
        // about 0.68. Depth is left at 1.
        Assert.Equal(13f / lines, mark.LocalScale.X, 5);
        Assert.Equal(13f / lines, mark.LocalScale.Y, 5);
        Assert.Equal(1f, mark.LocalScale.Z);
        Assert.Equal("WhiteLastMove", mark.Name);
    }

    [Fact]
    public void AReplacedMarkStopsEmittingAndItsTintFadesToClearInRealTime()
    {
        Board.Start(13);
        // Must be set before the mark is made, since marks made without the inside effect have no
        // particle systems and the lookup below would find none.
        Renderer.ShowLastMoveInsideEffect = true;
        Renderer.Reset(Board.Play("D4"));
        var mark = Assert.Single(Board.ShownMarks());
        var ab = mark.Find("Root_Node/ring_side/ab")!.GetComponent<MeshRenderer>()!;
        var outer = mark.Find("Root_Node/ring_side")!.GetComponent<ParticleSystem>()!;
        var tint = ab.Material!.GetColor(BoardRenderer.MarkState.TintColorProperty);

        Renderer.MarkLast(PlayerColor.White, P("K10"));
        // Half of the one-second fade, so the tint's alpha should be near half of the value read
        // before the replacement. The particle colour fades alongside, and by 1.1 s the mark is
        // destroyed.
        Host.StepFor(0.5);

        Assert.False(outer.EmissionEnabled);
        var half = ab.Material!.GetColor(BoardRenderer.MarkState.TintColorProperty);
        Assert.InRange(half.A, tint.A * 0.4f, tint.A * 0.6f);
        Assert.Equal(outer.StartColor, outer.ColorOverLifetime);
        Assert.InRange(outer.StartColor.A, 0.4f, 0.6f);
        Host.StepFor(0.6);
        Assert.False(mark.IsAlive);
    }

    [Fact]
    public void MarksWithoutTheInsideEffectLoseTheirParticlesAndRemovingAtOnceLeavesNothingToFade()
    {
        Board.Start(13);
        Renderer.Reset(Board.Play("D4"));
        var first = Assert.Single(Board.ShownMarks());
        Assert.Empty(first.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        Renderer.MarkLast(PlayerColor.White, P("K10"));
        Host.Step();

        // D4's mark is fading and K10's is shown at this point; the call with true removes both
        // without a fade.
        Renderer.UnmarkLast(true);
        Host.Step();

        Assert.False(first.IsAlive);
        Assert.Empty(Board.ShownMarks());
        Assert.Equal(0, Board.FadingMarks());
    }
}
