/*
 * Calls the board renderer directly and checks the stones, labels and line widgets it keeps per
 * point or line. The constructor starts a 13-line board for each test, so the grid, an empty
 * position and a hidden ghost stone exist before the test body runs. Most changes show at once in
 * the renderer's dictionaries, but a removed scene object dies only in a later frame. Tests that
 * count objects therefore step the host first. Several tests also pin the exceptions for calls
 * made in the wrong state.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using Position = Go.Position;

namespace IgoBrax.Tests.Scenes;

/// <summary>The board renderer drawing positions, labels, candidates, the ghost stone and lines on a 13-line board.</summary>
[Collection(ProcessWide.Name)]
public sealed class BoardRendererTests : BoardTest
{
    public BoardRendererTests() => Board.Start(13);

    BoardRenderer Renderer => Board.Renderer;

    Position P(string gtp) => Board.P(gtp);

    [Fact]
    public void TheGridHasOneWidgetPerLineReachingHalfALineWidthPastTheOuterCrossings()
    {
        // 13 vertical and 13 horizontal lines. The crossings span 551, and each line adds its own
        // width of 4 to that, giving 555; half of it, 2, sticks out at either end, hence the
        // offset from the corner crossing.
        Assert.Equal(26, Renderer.LineWidgets.Count);
        var vertical = Renderer.LineWidgets[new Line(true, 0)];
        Assert.Equal((4, 555, Pivot.BottomLeft, 0), (vertical.Width, vertical.Height, vertical.Pivot, vertical.Depth));
        var horizontal = Renderer.LineWidgets[new Line(false, 12)];
        Assert.Equal((555, 4), (horizontal.Width, horizontal.Height));
        var cross = Board.Geometry.LeftBottomLineCrossPoint;
        Assert.Equal(cross.X - 2f, vertical.SceneObject.LocalPosition.X, 3);
        Assert.Equal(cross.Y - 2f, vertical.SceneObject.LocalPosition.Y, 3);

        // Starting the board has already drawn the grid. A second call is refused and adds no
        // widgets.
        var error = Assert.Throws<InvalidOperationException>(Renderer.InitializeLines);
        Assert.Equal("AlreadyRendered", error.Message);
        Assert.Equal(26, Renderer.LineWidgets.Count);
    }

    [Fact]
    public void EmphasisedLinesGoBackToNormalOnTheNextReset()
    {
        Renderer.EmpLine(P("D4"), true);
        // The widgets are kept in an array so that the same objects can be checked after the
        // reset, which restores them rather than making new ones.
        var lines = Board.Geometry.Lines(P("D4")).Select(l => Renderer.LineWidgets[l]).ToArray();
        Assert.All(lines, l => Assert.Equal(Color.Red, l.Color));
        // Emphasis doubles the width to 8, and the length follows the same rule: 551 + 8 = 559.
        Assert.Equal((8, 559), (lines[0].Width, lines[0].Height));

        Renderer.ResetState();

        // The smaller side is the line's width whichever way it runs, so one check serves both
        // directions.
        Assert.All(lines, l => Assert.Equal((Color.Black, 4), (l.Color, Math.Min(l.Width, l.Height))));
    }

    [Fact]
    public void AResetDrawsTheDifferenceWithoutEffectsAndAgainNothing()
    {
        var rule = Board.Play("D4 K10");
        Renderer.Reset(rule);
        Assert.Equal(["D4", "K10"], Board.VisibleStones());
        var first = Renderer.Stones[P("D4")].SceneObject;

        Renderer.Reset(rule);
        Renderer.Reset(Board.Play("D4 K10 C3"));

        // The stone object of D4 survives both resets: the first repeats the position and changes
        // nothing, the second only adds C3. A redraw from scratch would give a new object here.
        Assert.Same(first, Renderer.Stones[P("D4")].SceneObject);
        Assert.Equal(["C3", "D4", "K10"], Board.VisibleStones());
        Assert.Empty(Board.Effects("MoveEffect"));
        // A replaced stone would linger until a frame has run, so the count is taken after a step
        // to show that exactly three objects remain.
        Board.Host.Step();
        Assert.Equal(3, Board.StoneObjectCount());
    }

    [Fact]
    public void APointThatTurnedOverIsClearedAndDrawnInTheOtherColour()
    {
        Renderer.DrawStone(P("D4"), PlayerColor.Black);

        // Black passes first, so D4 is White's move and meets the black stone drawn above.
        Renderer.DrawDiffStones(Board.Play("PASS D4"));
        Board.Host.Step();

        Assert.Equal(PlayerColor.White, Board.Stones()[P("D4")]);
        Assert.Equal(1, Board.StoneObjectCount());
    }

    [Fact]
    public void ADrawnPointRefusesASecondStone()
    {
        Renderer.DrawStone(P("D4"), PlayerColor.Black);

        // A point must be cleared before it is drawn again. The refusal leaves the first stone as
        // it was.
        var error = Assert.Throws<ArgumentException>(() => Renderer.DrawStone(P("D4"), PlayerColor.White));

        Assert.Equal("Already Added", error.Message);
        Assert.Equal(PlayerColor.Black, Board.Stones()[P("D4")]);
    }

    [Fact]
    public void AClearedPointTakesAStoneAtOnceWhileTheDismissPlaysForASecond()
    {
        Renderer.DrawStoneWithEffect(P("D4"), PlayerColor.Black, false);
        // The flash belongs to the stone, so clearing the stone ends it early.
        var tied = Assert.Single(Board.Effects("MoveEffect"));
        var old = Renderer.Stones[P("D4")].SceneObject;

        // The point is free as soon as this returns, even though the old stone's object lives a
        // few frames longer. Drawing White on the next line would otherwise be refused.
        Renderer.ClearStone(P("D4"), true);
        Renderer.DrawStone(P("D4"), PlayerColor.White);
        Board.Host.Step();

        Assert.False(tied.IsAlive);
        var dismiss = Assert.Single(Board.Effects("BlackDismiss"));
        Assert.Equal(P("D4"), Board.PointOf(dismiss));
        Board.Host.Step(2);
        Assert.False(old.IsAlive);
        Assert.Equal(PlayerColor.White, Board.Stones()[P("D4")]);
        // With the three frames already run, this stops just before one second, when the dismiss
        // effect must still be there; the next 0.2 s passes the mark.
        Board.Host.StepFor(0.9);
        Assert.Single(Board.Effects("BlackDismiss"));
        Board.Host.StepFor(0.2);
        Assert.Empty(Board.Effects("BlackDismiss"));
        // Clearing a point without a stone throws, so a caller must know that one is there.
        Assert.Throws<KeyNotFoundException>(() => Renderer.ClearStone(P("E5"), false));
    }

    [Theory]
    [InlineData(null, "#FFFFFFFF", "Outline8 #000000FF")]
    [InlineData(PlayerColor.White, "#000000FF", "None")]
    [InlineData(PlayerColor.Black, "#FFFFFFFF", "None")]
    public void LabelsContrastWithTheStoneUnderThemAndGetAnOutlineOnAnEmptyPoint(PlayerColor? stone, string text, string effect)
    {
        // Null stands for an empty point, where white text needs a black outline to be readable on
        // the board. On a stone the contrast alone is enough: black text on White, white text on
        // Black.
        if (stone is { } color)
            Renderer.DrawStone(P("D4"), color);

        Renderer.DrawLabel(P("D4"), "12", null, null, false);

        var label = Board.Labels()[P("D4")];
        Assert.Equal(("12", text, BoardRenderer.LabelDepth, LabelOverflow.ShrinkContent), (label.Text, label.Color.ToHtml(), label.Depth, label.Overflow));
        Assert.Equal(effect, label.EffectStyle == LabelEffect.None ? "None" : $"{label.EffectStyle} {label.EffectColor.ToHtml()}");
    }

    [Fact]
    public void AGivenColourAndOutlineAlwaysWin()
    {
        Renderer.DrawStone(P("D4"), PlayerColor.White);

        // On a white stone the defaults would be black text and no outline, so both given values
        // are seen to override them.
        Renderer.DrawLabel(P("D4"), "A", Color.Red, new Color(0f, 0f, 1f), false);

        var label = Board.Labels()[P("D4")];
        Assert.Equal((Color.Red, LabelEffect.Outline8, new Color(0f, 0f, 1f)), (label.Color, label.EffectStyle, label.EffectColor));
    }

    [Fact]
    public void LabelsAreReusedUnlessForcedAndAForcedLabelBlanksTheOldOne()
    {
        Renderer.DrawLabel(P("D4"), "1", null, null, false);
        var first = Renderer.Labels[P("D4")];
        Renderer.DrawLabel(P("D4"), "2", null, null, false);
        Assert.Same(first, Renderer.Labels[P("D4")]);

        // Forcing makes a new label for the point. The old one is emptied but not destroyed, so it
        // stays alive without showing anything.
        Renderer.DrawLabel(P("D4"), "3", null, null, true);

        Assert.NotSame(first, Renderer.Labels[P("D4")]);
        Assert.Equal(("", true), (first.Text, first.IsAlive));
        Assert.Equal("3", Board.Labels()[P("D4")].Text);

        // Clearing only empties the texts. The label objects stay registered for their points, and
        // the next drawing uses them again.
        Renderer.ClearAllLabels();
        Assert.Empty(Board.Labels());
        var kept = Renderer.Labels[P("D4")];
        Renderer.DrawLabel(P("D4"), "4", null, null, false);
        Assert.Same(kept, Renderer.Labels[P("D4")]);
        Assert.Throws<KeyNotFoundException>(() => Renderer.ClearLabel(P("E5")));
    }

    [Fact]
    public void CandidatesBlinkBetweenHalfAndSevenTenthsOpacityAndOnlyOneSetShowsAtATime()
    {
        Renderer.SetCandidates([P("D4"), P("K10")], PlayerColor.Black);

        var blink = Renderer.Stones[P("D4")].SceneObject.GetComponent<AlphaTween>()!;
        // The tween runs back and forth between 0.5 and 0.7, half a second each way.
        Assert.Equal((0.5f, 0.7f, 0.5f, TweenStyle.PingPong, true), (blink.From, blink.To, blink.Duration, blink.Style, blink.Enabled));
        // A set must be taken off before another is put up. The refused call leaves the first
        // candidates untouched.
        Assert.Throws<InvalidOperationException>(() => Renderer.SetCandidates([P("C3")], PlayerColor.Black));
        Assert.Equal(["D4", "K10"], Board.VisibleStones());

        Renderer.UnsetCandidates();
        // An empty list still counts as a set: nothing is drawn, yet the next call is refused
        // until UnsetCandidates runs.
        Renderer.SetCandidates([], PlayerColor.White);

        Assert.Empty(Board.VisibleStones());
        Assert.Throws<InvalidOperationException>(() => Renderer.SetCandidates([P("C3")], PlayerColor.White));
    }

    [Fact]
    public void AfterClearingAllStonesTheDifferenceListsEveryStone()
    {
        var rule = Board.Play("D4 K10 C3");
        Renderer.Reset(rule);

        Renderer.ClearAllStones();

        // The difference is taken against the drawn stones, and none are left, so all three are
        // listed with a colour. Sorting by column is enough because the three points lie in
        // different columns.
        Assert.Equal([P("C3"), P("D4"), P("K10")], Renderer.DiffStones(rule).Keys.Order(Comparer<Position>.Create((a, b) => a.x.CompareTo(b.x))));
        Assert.All(Renderer.DiffStones(rule).Values, c => Assert.NotNull(c));
    }

    [Fact]
    public void TheGhostStoneFollowsTheFingerAndItsRulerLinesAreSwitchedApart()
    {
        var ghost = Renderer.TmpMoveObject!;
        Assert.False(ghost.ActiveSelf);

        Renderer.SelectTmp(P("D4"), PlayerColor.White);
        Renderer.ShowSelectTmpRulerLine(true);
        // Selecting another point moves the same ghost object and leaves the ruler lines switched
        // on, since selection and ruler lines have separate switches.
        Renderer.SelectTmp(P("E5"), PlayerColor.White);

        Assert.True(ghost.ActiveSelf);
        Assert.Equal(P("E5"), Board.PointOf(ghost));
        Assert.StartsWith("white_stone", ghost.Find("Root_Node")!.GetComponent<Sprite>()!.SpriteName);
        Assert.True(ghost.Find("Root_Node/lines")!.ActiveSelf);
        Renderer.ResetState();
        Assert.False(ghost.ActiveSelf);
    }

    [Fact]
    public void BeforeTheFirstResetThereIsNoGhostToSelect()
    {
        // This board is built but not started, so no Reset has made the ghost yet. Selecting needs
        // it and throws, while unselecting and switching the ruler lines do nothing.
        var fresh = new BoardFixture(Host, 300, 300);

        Assert.Throws<InvalidOperationException>(() => fresh.Renderer.SelectTmp(fresh.P("D4"), PlayerColor.Black));
        fresh.Renderer.UnselectTmp();
        fresh.Renderer.ShowSelectTmpRulerLine(true);
        Assert.Null(fresh.Renderer.TmpMoveObject);
    }

    [Fact]
    public void ClearingAllRemovesStonesAndLabelsAndPutsTheLinesBack()
    {
        Renderer.Reset(Board.Play("D4 K10"));
        Renderer.DrawLabel(P("D4"), "1", null, null, false);
        Renderer.EmpLine(P("D4"), true);
        Renderer.SelectTmp(P("E5"), PlayerColor.Black);

        Renderer.ClearAll();
        // Cleared stones leave the dictionary at once, but their objects need a frame to go.
        Host.Step();

        Assert.Empty(Board.Stones());
        Assert.Empty(Board.Labels());
        Assert.Equal(0, Board.StoneObjectCount());
        Assert.All(Renderer.LineWidgets.Values, l => Assert.Equal(Color.Black, l.Color));
        // The ghost is hidden and kept, ready for the next selection.
        Assert.False(Renderer.TmpMoveObject!.ActiveSelf);
    }

    [Fact]
    public void StepsScheduledBeforeTheBoardWentAwayDoNothing()
    {
        Renderer.Reset(Board.Play("C2 C3 D2 D3 E2 E3 B3 PASS F3 PASS C4 PASS D4 K10"));
        Renderer.ResetOnPlay(Board.Play("C2 C3 D2 D3 E2 E3 B3 PASS F3 PASS C4 PASS D4 K10 E4"), null);
        // Capture steps, the mark and the letter are now all waiting on the clock.
        Renderer.FlashGood(P("E4"));

        // Destroys the whole view while those steps are pending. Two seconds run past all of their
        // delays; the move sound was played before this, but the capture sound is never heard and
        // no step fails.
        Renderer.SceneObject.Parent!.Destroy();
        Host.StepFor(2);

        Assert.Equal(["Move"], Sounds());
        Assert.Empty(Failures);
    }

    [Fact]
    public void WithoutAnAssetSetStonesAreRefusedNamingTheColour()
    {
        Renderer.BoardAndStonesSrc = null;

        var error = Assert.Throws<InvalidOperationException>(() => Renderer.DrawStone(P("D4"), PlayerColor.White));

        // The source part of the message is empty because no asset set is assigned. The stone is
        // refused before it is entered, so the point stays free.
        Assert.Equal("Src:'' Color:'White'", error.Message);
        Assert.Empty(Renderer.Stones);
    }

    [Fact]
    public void TheLookOfAGameDressesTheBoardAndStones()
    {
        var rule = new Rule(null, 9);
        Renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.OnlyWhite, 9);
        // The reset takes the size from the rule and puts the 9-line board picture up. With this
        // look a black stone also gets the white picture, though it is still drawn as Black.
        Renderer.Reset(rule);
        Renderer.DrawStone(new Position(3, 3, 9), PlayerColor.Black);

        Assert.Equal("board_9", Renderer.BoardSprite!.SpriteName);
        Assert.StartsWith("white_stone", Renderer.Stones[new Position(3, 3, 9)].Stone.spriteName);
    }

    [Fact]
    public void TheGuideDemonstrationDrawsThroughTheBoardViewInterface()
    {
        IBoardView view = Renderer;
        view.ClearAll();
        view.UseDefaultLook();
        // The interface takes column, row from the top and board size: row 10 of 13 is 14 - 10 =
        // 4, so this is D4, and (3, 11) below is C3.
        view.DrawStone(4, 10, 13, PlayerColor.Black);
        // True picks the capture flash; false gives the move flash.
        view.DrawStoneWithEffect(3, 11, 13, PlayerColor.White, true);
        view.SetCandidates([P("K3")], PlayerColor.Black);

        Assert.Equal(13, view.BoardSize);
        // Candidates are kept among the stones, so K3 is listed here and gone once the candidates
        // are taken off.
        Assert.Equal(["C3", "D4", "K3"], Board.Stones().Keys.Select(p => p.GTP()).Order());
        Assert.Single(Board.Effects("CaptureEffect"));
        view.UnsetCandidates();
        Assert.DoesNotContain(P("K3"), Board.Stones().Keys);
    }
}
