/*
 * Feeds touches to a 13-line board and compares the point events that come out, in order, with an
 * expected list. The constructor starts the board and binds a journal to the three callbacks, so
 * it hears everything from the first press. The press and the release are handled at once, but a
 * moved finger is noticed only when a frame runs or the finger lifts. That is why the tests step
 * the host between press, slide and release.
 */
using System.Numerics;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using Position = Go.Position;

namespace IgoBrax.Tests.Scenes;

/// <summary>Touches on the board's touch object, as a finger makes them, turned into point events.</summary>
[Collection(ProcessWide.Name)]
public sealed class BoardEventTests : BoardTest
{
    // A wide padding leaves a strip of the widget beyond the last line that is off the board.
    const float Padding = 40f;

    readonly Journal journal = new();

    public BoardEventTests()
    {
        Board.Start(13, Padding);
        journal.Bind(Board.Event);
    }

    /// <summary>Bound by method name, as the game scene binds its handlers; notes each event it hears.</summary>
    sealed class Journal
    {
        /// <summary>
        /// Holds the heard events in order, as texts such as "tmp D4 (press)".
        /// </summary>
        public List<string> Entries { get; } = [];

        public void Bind(BoardEvent e)
        {
            // The callbacks find the handlers by name, so the private methods below are used
            // although nothing calls them directly. The bound argument is null, yet the handlers
            // receive the BoardEvent itself.
            e.OnTmpSelect.Add(new BoundCallback(this, nameof(OnTmpSelectStone), [null]));
            e.OnTmpSelectCancel.Add(new BoundCallback(this, nameof(OnTmpSelectStoneCancel), [null]));
            e.OnSelect.Add(new BoundCallback(this, nameof(OnSelectStone), [null]));
        }

        /// <summary>
        /// The selected position must still be set while a callback runs, even for a cancel; it is
        /// emptied only afterwards. The "(press)" suffix tells events raised by the press or the
        /// release from those raised by a frame that follows the finger.
        /// </summary>
        void Note(string what, BoardEvent e) => Entries.Add($"{what} {e.SelectedPosition!.Value.GTP()}{(e.IsPressEvent ? " (press)" : "")}");

        void OnTmpSelectStone(BoardEvent e) => Note("tmp", e);

        void OnTmpSelectStoneCancel(BoardEvent e) => Note("cancel", e);

        void OnSelectStone(BoardEvent e) => Note("select", e);
    }

    /// <summary>
    /// Lies in the strip right of the last line that the padding leaves: on the widget, but more
    /// than half a spacing from any point.
    /// </summary>
    Vector2 OffBoard => new(280f, 0f);

    [Fact]
    public void ATapSelectsThePointOnce()
    {
        Board.Tap(Board.P("D4"));

        Assert.Equal(["tmp D4 (press)", "select D4 (press)"], journal.Entries);
        Assert.Null(Board.Event.SelectedPosition);
        Assert.Equal(1, Board.Event.TmpSelectCount);
    }

    [Fact]
    public void SlidingCancelsEachPointBeforeTheNextAndTheLiftSelectsTheLast()
    {
        Board.Press(Board.P("D4"));
        Board.Host.Step();
        Board.SlideTo(Board.P("E4"));
        Board.SlideTo(Board.P("F4"));
        Board.Release(Board.P("F4"));

        // The cancels and the selections in between come from frames and carry no suffix. The
        // count stays at 1 because it counts presses, not points passed over.
        Assert.Equal(["tmp D4 (press)", "cancel D4", "tmp E4", "cancel E4", "tmp F4", "select F4 (press)"], journal.Entries);
        Assert.Equal(1, Board.Event.TmpSelectCount);
    }

    [Fact]
    public void SlidingOffTheBoardCancelsAndTheLiftThereSaysNothing()
    {
        Board.Press(Board.P("N7"));
        Board.Host.Step();
        // The frame in this call already cancels N7, so nothing is selected when the finger lifts.
        Board.SlideToLocal(OffBoard);
        Board.ReleaseAt(OffBoard);

        Assert.Equal(["tmp N7 (press)", "cancel N7"], journal.Entries);
    }

    [Fact]
    public void LiftingOffTheBoardBeforeAnyFrameCancelsAtTheRelease()
    {
        Board.Press(Board.P("N7"));
        // Moves the finger without running a frame. The release is then the first to see it off
        // the board, and the cancel carries the press suffix.
        Board.Touch.Move(Board.ScreenOf(OffBoard));
        Board.ReleaseAt(OffBoard);

        Assert.Equal(["tmp N7 (press)", "cancel N7 (press)"], journal.Entries);
    }

    [Fact]
    public void PressingOffTheBoardAndSlidingOnSelectsWhereTheFingerIsLifted()
    {
        Board.PressAt(OffBoard);
        Board.Host.Step();
        Board.SlideTo(Board.P("N7"));
        Board.Release(Board.P("N7"));

        // The press itself found no point, so N7 is first picked up by a frame, without the
        // suffix.
        Assert.Equal(["tmp N7", "select N7 (press)"], journal.Entries);
    }

    [Fact]
    public void APressAndLiftOffTheBoardOnlyCountsThePress()
    {
        Board.PressAt(OffBoard);
        Board.Host.Step();
        Board.ReleaseAt(OffBoard);

        Assert.Empty(journal.Entries);
        Assert.Equal(1, Board.Event.TmpSelectCount);
    }

    [Theory]
    [InlineData(-1.2f, "A7")]
    [InlineData(-1.45f, "A7")]
    [InlineData(0.4f, "A7")]
    [InlineData(12.4f, "N7")]
    [InlineData(12.6f, null)]
    public void ATouchALittleLeftOfTheFirstLineStillSelectsItButPastTheLastLineOnlyHalfASpacingDoes(float spacingsRight, string? selected)
    {
        // Offsets are in line spacings from the A line, and the N line lies at 12. The reach is
        // uneven: 1.45 spacings to the left still give A7, while on the right 12.4 gives N7 and
        // 12.6 nothing.
        var local = Board.Geometry.StoneCenter(Board.P("A7")) + new Vector2(spacingsRight * Board.Geometry.FrameSize.X, 0f);

        Board.PressAt(local);
        Board.Host.Step();
        Board.ReleaseAt(local);

        Assert.Equal(selected == null ? [] : [$"tmp {selected} (press)", $"select {selected} (press)"], journal.Entries);
    }

    [Fact]
    public void ThePressSpanGrowsInRealTimeAndSlidingDoesNotRestartIt()
    {
        Assert.Null(Board.Event.TmpSelectSpan);
        Board.Press(Board.P("D4"));
        Board.Host.StepFor(0.4);
        Board.SlideTo(Board.P("E4"));
        Board.Host.StepFor(0.2);

        // 0.4 s, one frame of the slide and 0.2 s add up to slightly over 0.6 s. A restart at the
        // slide would leave about 0.2 s.
        Assert.InRange(Board.Event.TmpSelectSpan!.Value.TotalSeconds, 0.6, 0.65);
        Board.Release(Board.P("E4"));
        Assert.Null(Board.Event.TmpSelectSpan);
        Assert.Equal(1, Board.Event.TmpSelectCount);
    }

    [Fact]
    public void WithoutGeometryEveryTouchIsOffTheBoard()
    {
        // Only the event loses its geometry; the fixture keeps its own reference, so Tap can still
        // work out where to touch.
        Board.Event.BoardCoordinate = null;

        Board.Tap(Board.P("D4"));

        Assert.Empty(journal.Entries);
        Assert.Equal(1, Board.Event.TmpSelectCount);
        Assert.Null(Board.Event.CurrentTouchPosition());
    }

    [Fact]
    public void TouchesFindTheirPointOnATurnedBoardMovedInItsPanel()
    {
        // The tap is aimed through the same geometry and the widget's place in the world, so it
        // lands on the turned and moved point. Rows count from the top, which makes (1, 1) the
        // point A13.
        Board.Geometry.Inverse = true;
        var view = Board.Renderer.SceneObject.Parent!;
        view.LocalPosition = new Vector3(-100f, 250f, 0f);

        Board.Tap(new Position(1, 1, 13));

        Assert.Equal(["tmp A13 (press)", "select A13 (press)"], journal.Entries);
    }
}
