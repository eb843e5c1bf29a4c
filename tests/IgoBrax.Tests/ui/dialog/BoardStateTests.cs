/*
 * Checks the three uses of a board diagram: parsing its text, replaying it on a board view, and
 * zooming the board to its window. The text starts with the board size and two corners, followed
 * by moves that may carry a label, a star or a hiding mark. Parse turns this into a rule with
 * preset and later moves, labels by move index, and hidden stones. Replay tests start the board
 * through PlayOn and then step the clock past chosen moments, with one second per move and two for
 * the whole diagram.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.Tests.Scenes;
using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;
using BoardState = IgoBrax.UI.FusekiDialog.BoardState;
using Position = Go.Position;

namespace IgoBrax.Tests.UI;

/// <summary>Board diagrams: read from their one-line text, refused with one format error when they are not diagrams, replayed on a board view.</summary>
[Collection(ProcessWide.Name)]
public sealed class BoardStateTests : BoardTest
{
    /// <summary>
    /// Writes a move as its colour letter and GTP point, such as "BE5", or "Wpass" for a pass.
    /// </summary>
    static string Moves(IEnumerable<Move> moves) => string.Join(" ", moves.Select(m => $"{(m.Color == PlayerColor.Black ? "B" : "W")}{(m.MoveType == MoveType.Pass ? "pass" : m.Position.GTP())}"));

    /// <summary>
    /// Moves up to the last star are preset, the rest are played. Colours alternate from Black and
    /// a pass uses up a turn: after C3, D3, D4 and PASS, E3 is Black again. Labels and hidden
    /// stones are indexed from 0 across presets and moves together, so "E5'1'* E3'2'" gives 0=1 and
    /// 1=2. A label runs to its last quote, so 'a'b' reads as a'b.
    /// </summary>
    [Theory]
    [InlineData("13-1-1-13-13 L10 C4 K3 D11 J11'1'*", "BL10 WC4 BK3 WD11 BJ11", "", "4=1", "")]
    [InlineData("9-1-1-9-9 E5'1'* E3'2' F3'3'", "BE5", "WE3 BF3", "0=1 1=2 2=3", "")]
    [InlineData("13-1-4-10-13 C3 D3 D4 PASS E3'1'*", "BC3 WD3 BD4 Wpass BE3", "", "4=1", "")]
    [InlineData("13-1-4-10-13 C2 B2 C3 B3 D3 C4* E3 B5 F3 C1 G3 D2 G2 E2 G1 F2 PASS E1 F1'1'* D1'2' B1'3'",
        "BC2 WB2 BC3 WB3 BD3 WC4 BE3 WB5 BF3 WC1 BG3 WD2 BG2 WE2 BG1 WF2 Bpass WE1 BF1", "WD1 BB1", "18=1 19=2 20=3", "")]
    [InlineData("9-1-1-9-9 E5'a'b'* E3 pass Pass", "BE5", "WE3 Bpass Wpass", "0=a'b", "")]
    [InlineData("9-1-1-9-9  C2-  D2-*  E2'A'*-", "BC2 WD2 BE2", "", "2=A", "0 1 2")]
    [InlineData("9-1-1-9-9", "", "", "", "")]
    public void ADiagramIsItsPresetThenItsMovesWithLabelsAndHiddenStones(string text, string presets, string moves, string tags, string invisible)
    {
        var state = BoardState.Parse(text);

        Assert.Equal(presets, Moves(state.Rule.PresetMoves));
        Assert.Equal(moves, Moves(state.Rule.Moves));
        Assert.Equal(tags, string.Join(" ", state.Tags.Select(t => $"{t.Key}={t.Value}")));
        Assert.Equal(invisible, string.Join(" ", state.InvisibleStones));
    }

    [Fact]
    public void TheWindowIsTheSameWhicheverWayItsCornersAreGivenAndTheRuleWaitsForTheNextColour()
    {
        var one = BoardState.Parse("13-1-4-10-13 C3 D3 D4 PASS E3'1'*");
        var other = BoardState.Parse("13-1-13-10-4 C3 D3 D4 PASS E3'1'*");

        Assert.Equal((new Position(1, 4, 13), new Position(10, 13, 13)), (one.MinPosition, one.MaxPosition));
        // The second text swaps the two row numbers, so the windows are compared as rectangles
        // rather than by their corners.
        Assert.Equal(Board.Geometry.Rect(one.MinPosition, one.MaxPosition, 0), Board.Geometry.Rect(other.MinPosition, other.MaxPosition, 0));
        // E3 is the fifth turn, the pass included, so Black has just played and White is next.
        Assert.Equal(PlayerColor.White, one.Rule.TurnColor);
        Assert.Equal(Stone.Black, one.Rule.StoneAt(Position.FromGTP("E3", 13)));
    }

    /// <summary>
    /// GTP columns skip I, so a board of nine ends at J and K3 lies outside it. Rows and corners
    /// count from 1. A lower-case column is refused, although a pass may be written in either case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("13-1-1-13")]
    [InlineData("13-x-1-13-13")]
    [InlineData("13-0-1-13-13")]
    [InlineData("1-1-1-1-1")]
    [InlineData("9-1-1-9-9 'A'*")]
    [InlineData("9-1-1-9-9 *")]
    [InlineData("9-1-1-9-9 c3")]
    [InlineData("9-1-1-9-9 I3")]
    [InlineData("9-1-1-9-9 K3")]
    [InlineData("9-1-1-9-9 C10")]
    [InlineData("9-1-1-9-9 C0")]
    [InlineData("9-1-1-9-9 RESIGN")]
    public void AnythingButADiagramIsOneFormatError(string text)
    {
        var error = Assert.Throws<FormatException>(() => BoardState.Parse(text));

        // The message quotes the complete input, so a bad diagram can be found from the error
        // alone.
        Assert.StartsWith($"invalid board diagram '{text}': ", error.Message);
    }

    [Fact]
    public void EveryBuiltInDiagramReads()
    {
        // An opening has its diagram at offset 2 of its block of ten, a tactic has two, at offsets
        // 2 and 3.
        var keys = Enum.GetValues<IgoFuseki>().Where(f => f != IgoFuseki.None).Select(f => (int)f * 10 + 5002)
            .Concat(Enum.GetValues<IgoTesuji>().Where(t => t != IgoTesuji.None).SelectMany(t => (int[])[(int)t * 10 + 6002, (int)t * 10 + 6003]))
            .ToList();
        // Keeps the loop from passing on an almost empty list. The table holds 32 openings
        // including None and 13 tactics, which makes 31 + 26 = 57 diagrams.
        Assert.True(keys.Count > 50);

        foreach (var key in keys)
        {
            var row = BuiltInTextTable.ByKey[(TextKey)key];
            // A diagram does not depend on the language, so parsing one of the two texts is
            // enough.
            Assert.Equal(row.Ja, row.En);
            var state = BoardState.Parse(row.Ja!);
            Assert.Contains(state.Rule.BoardSize, (int[])[9, 13]);
        }
    }

    List<string> Shown() => Board.VisibleStones();

    /// <summary>
    /// Sorted, so that expectations do not depend on the order in which labels were drawn.
    /// </summary>
    List<string> ShownLabels() => [.. Board.Labels().Select(l => $"{l.Key.GTP()}={l.Value.Text}").Order()];

    /// <summary>
    /// The board has to be started at the diagram's size before the replay draws on it. Without a
    /// limit the replay loops for as long as its view exists.
    /// </summary>
    FrameRoutine PlayOn(string text, float limit = float.MaxValue)
    {
        var state = BoardState.Parse(text);
        Board.Start(state.Rule.BoardSize);
        return Board.Renderer.StartRoutine(state.Play(Board.Renderer, 1f, 2f, limit));
    }

    [Fact]
    public void APassIsShownWithTheMoveAfterItAndTheWholeDiagramStaysLonger()
    {
        // C3 stands at once, D4 follows at 1 s, and the pass and E5 share the step at 2 s. The
        // whole diagram then stays for 2 s: it is still there at 3.91 s and back to C3 at 4.11 s.
        PlayOn("9-1-1-9-9 C3'x'* D4 PASS E5");

        Assert.Equal(["C3"], Shown());
        Assert.Equal(["C3=x"], ShownLabels());
        Host.StepFor(1.01);
        Assert.Equal(["C3", "D4"], Shown());
        Host.StepFor(1.0);
        Assert.Equal(["C3", "D4", "E5"], Shown());
        Host.StepFor(1.9);
        Assert.Equal(["C3", "D4", "E5"], Shown());
        Host.StepFor(0.2);
        Assert.Equal(["C3"], Shown());
    }

    [Fact]
    public void ADiagramEndingOnAPassStopsSkippingAtTheWholeDiagramAndLoops()
    {
        // No move follows the pass, so looking for the next stone must stop at the end. The board
        // is unchanged at 2.01 s and restarts by 4.01 s.
        PlayOn("9-1-1-9-9 C3* D4 PASS'p'");

        Host.StepFor(1.01);
        Assert.Equal(["C3", "D4"], Shown());
        Host.StepFor(1.0);
        Assert.Equal(["C3", "D4"], Shown());
        Host.StepFor(2.0);
        Assert.Equal(["C3"], Shown());
        Assert.Empty(ShownLabels());
        Assert.Empty(Failures);
    }

    [Fact]
    public void AHiddenStoneLeavesOnlyItsLabelOnAnEmptyPoint()
    {
        PlayOn("9-1-1-9-9 B2'1' C2'A'*-");

        Assert.Equal(["B2"], Shown());
        Assert.Equal(["B2=1", "C2=A"], ShownLabels());
        var label = Board.Labels()[Position.FromGTP("C2", 9)];
        // Without a stone beneath it, the label is drawn with an outline.
        Assert.Equal(IgoBrax.Engine.UI.LabelEffect.Outline8, label.EffectStyle);
    }

    [Fact]
    public void AStaticDiagramRedrawsItsFrameAndClearsLabelsEveryLastWait()
    {
        PlayOn("9-1-1-9-9");
        // Drawn by hand after the start, so it can disappear only through the redraw that follows
        // the two-second wait.
        Board.Renderer.DrawLabel(Position.FromGTP("E5", 9), "old", null, null, false);

        Host.StepFor(2.01);

        Assert.Empty(ShownLabels());
        Assert.Empty(Shown());
    }

    [Fact]
    public void TheLimitEndsTheReplayOnlyAtTheEndOfALoop()
    {
        // The loop lasts 4 s: two moves at 1 s each, then 2 s for the whole diagram. The limit of
        // 3 s falls inside that last wait, so the replay still runs at 3.5 s and has ended at 4.1
        // s.
        var routine = PlayOn("9-1-1-9-9 E5'1'* E3'2' F3'3'", limit: 3f);

        Host.StepFor(3.5);
        Assert.False(routine.IsFinished);
        Assert.Equal(["E5", "E3", "F3"], Shown());
        Host.StepFor(0.6);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void TheReplayEndsWithItsBoardView()
    {
        // The routine runs on an object of its own, so destroying the board does not stop it from
        // outside; the replay has to notice that its view is gone.
        var host = new SceneObject("Host").AddComponent<EmptyComponent>();
        var state = BoardState.Parse("9-1-1-9-9 E5'1'* E3'2' F3'3'");
        Board.Start(9);
        var routine = host.StartRoutine(state.Play(Board.Renderer, 1f, 2f, float.MaxValue));

        Board.Renderer.SceneObject.Parent!.Destroy();
        // Just over one move's wait, enough for the replay to wake once after the board was
        // destroyed.
        Host.StepFor(1.1);

        Assert.True(routine.IsFinished);
        Assert.Empty(Failures);
    }

    /// <summary>
    /// In the second row the window covers columns 1 to 10 and rows 4 to 13, ten lines of thirteen,
    /// and 500 × 13 / 10 gives 650. In the first row both sides shrink by about the same factor,
    /// 0.976, so the proportions hold.
    /// </summary>
    [Theory]
    [InlineData("9-1-1-9-9", -6f, 500, 300, 488, 293, 252f, 154.5f)]
    [InlineData("13-1-4-10-13", 1f, 500, 500, 650, 650, 325f, 325f)]
    public void WindowingZoomsTheBoardSoItsWindowFillsTheContainer(string header, float padding, int baseWidth, int baseHeight, int width, int height, float x, float y)
    {
        var state = BoardState.Parse(header);
        Board.Start(state.Rule.BoardSize, padding);

        // Changes the size and position of the started board in place, so Board.Start must come
        // first.
        FusekiDialog.Windowing(Board.Geometry, baseWidth, baseHeight, state.MinPosition, state.MaxPosition);

        Assert.Equal((width, height), (Board.Geometry.widget!.Width, Board.Geometry.widget.Height));
        var position = Board.Geometry.SceneObject.LocalPosition;
        Assert.Equal(x, position.X, 2);
        Assert.Equal(y, position.Y, 2);
    }
}
