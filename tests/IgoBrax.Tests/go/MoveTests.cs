/*
 * Pins down how a Move is read from text, compared, hashed and written as GTP, debug and Japanese
 * text, and how stones and colours convert. Positions count columns from the left and rows from
 * the top, both from 1, while GTP rows count from the bottom, so D6 on 9 lines is (4, 4). Passes
 * and resignations carry the point (-1, -1) with size 0. The tests are independent of each other
 * and share only the two colour constants.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

public class MoveTests
{
    private const PlayerColor B = PlayerColor.Black;
    private const PlayerColor W = PlayerColor.White;

    [Theory]
    [InlineData("pass", MoveType.Pass)]
    [InlineData("Pass", MoveType.Pass)]
    [InlineData("PASS", MoveType.Pass)]
    [InlineData("resign", MoveType.Resign)]
    [InlineData("ReSiGn", MoveType.Resign)]
    [InlineData("D6", MoveType.Move)]
    public void MoveTextsAreReadWithPassAndResignInAnyCase(string text, MoveType kind)
    {
        var move = Move.CreateMove(W, text, 9);
        Assert.Equal(kind, move.MoveType);
        Assert.Equal(W, move.Color);
        // Pass and resign ignore the board size given to the reader: their position has size 0,
        // not 9.
        Assert.Equal(kind == MoveType.Move ? new Position(4, 4, 9) : new Position(-1, -1, 0), move.Position);
    }

    [Fact]
    public void UnreadableMoveTextsFail()
    {
        // Only the words pass and resign may vary in case; a vertex needs its capital letter.
        Assert.Throws<ArgumentException>(() => Move.CreateMove(B, "d4", 9));
        Assert.Throws<ArgumentException>(() => Move.CreateMove(B, "passe", 9));
        // ThrowsAny also accepts a derived type such as ArgumentNullException, which Throws would
        // refuse.
        Assert.ThrowsAny<ArgumentException>(() => Move.CreateMove(B, null!, 9));
    }

    [Fact]
    public void AWhitePassReadFromTextEqualsCreatePass()
    {
        var read = Move.CreateMove(W, "pass", 9);
        Assert.Equal(Move.CreatePass(W), read);
        Assert.True(read == Move.NotStoneMove(W, MoveType.Pass));
        Assert.NotEqual(Move.CreatePass(B), read);
        Assert.Equal("Pass", read.GTP());
        Assert.Equal("Resign", Move.CreateResign(B).GTP());
        Assert.Equal("D6", Move.CreateMove(B, new Position(4, 4, 9)).GTP());
    }

    [Fact]
    public void MoveListsAlternateFromBlack()
    {
        Assert.Empty(Move.CreateMoves("", 9));
        Assert.Empty(Move.CreateMoves(null, 9));
        // The pass uses up White's turn, so C3 is Black's again. D4 lies in row 10 - 4 = 6 from
        // the top and C3 in row 10 - 3 = 7.
        Assert.Equal(
            [Move.CreateMove(B, new Position(4, 6, 9)), Move.CreatePass(W), Move.CreateMove(B, new Position(3, 7, 9))],
            Move.CreateMoves("D4 pass C3", 9));
    }

    /// <summary>
    /// A doubled, leading or trailing space leaves an empty piece, which is refused and not
    /// skipped. ToList walks the whole sequence, so the failure shows even if the moves are read
    /// lazily.
    /// </summary>
    [Theory]
    [InlineData("D4  C3")]
    [InlineData(" D4")]
    [InlineData("D4 ")]
    public void EmptyPiecesOfAMoveListAreUnreadable(string text) =>
        Assert.Throws<ArgumentException>(() => Move.CreateMoves(text, 9).ToList());

    [Fact]
    public void EqualityAndHashCoverColourKindAndPoint()
    {
        var stone = Move.CreateMove(B, new Position(4, 4, 9));
        // The exact number is pinned, 4 * 65536 + 4, so a change to the hash formula shows up
        // here.
        Assert.Equal(262148, stone.GetHashCode());
        Assert.NotEqual(stone, Move.CreateMove(W, new Position(4, 4, 9)));
        // The board size is part of the point, so the same coordinates on 13 lines make a
        // different move.
        Assert.NotEqual(stone, Move.CreateMove(B, new Position(4, 4, 13)));
        Assert.False(stone.Equals(null));
        Assert.False(stone.Equals(new Position(4, 4, 9)));
        Assert.Equal(Move.CreatePass(W).GetHashCode(), Move.CreateMove(W, "PASS", 13).GetHashCode());
    }

    [Fact]
    public void DebugTextNeverNeedsTheVertex()
    {
        Assert.Equal("Black Move (4, 4)", Move.CreateMove(B, new Position(4, 4, 9)).ToString());
        Assert.Equal("White Pass (-1, -1)", Move.CreatePass(W).ToString());
        // Column 30 has no place on a 9-line board, yet the text must still come out, since it
        // prints the raw coordinates.
        Assert.Equal("Black Move (30, 1)", Move.CreateMove(B, new Position(30, 1, 9)).ToString());
    }

    /// <summary>
    /// The column is written in full-width digits and the row in kanji numerals, so (10, 13)
    /// becomes １０ followed by 十三. Pass and resign print a word and leave out the point.
    /// </summary>
    [Theory]
    [InlineData(PlayerColor.Black, 3, 4, MoveType.Move, "黒３四")]
    [InlineData(PlayerColor.White, 10, 13, MoveType.Move, "白１０十三")]
    [InlineData(PlayerColor.White, 1, 19, MoveType.Move, "白１十九")]
    [InlineData(PlayerColor.Black, 19, 10, MoveType.Move, "黒１９十")]
    [InlineData(PlayerColor.White, -1, -1, MoveType.Pass, "白パス")]
    [InlineData(PlayerColor.Black, -1, -1, MoveType.Resign, "黒投了")]
    public void JapaneseTextIsTheColourMarkThenTheKindOrThePoint(PlayerColor color, int x, int y, MoveType kind, string text) =>
        Assert.Equal(text, new Move(color, new Position(x, y, 19), kind).ToJPString());

    [Fact]
    public void JapaneseTextOfAnUnknownKindFails() =>
        Assert.Throws<ArgumentException>(() => new Move(B, new Position(1, 1, 9), (MoveType)5).ToJPString());

    [Fact]
    public void StonesAndColoursConvert()
    {
        Assert.Equal(Stone.Black, B.ToStone());
        Assert.Equal(Stone.White, W.ToStone());
        Assert.Equal(B, Stone.Black.ToColor());
        Assert.Equal(W, Stone.White.ToColor());
        // Only black and white have a colour; an empty point and the border throw.
        Assert.Throws<ArgumentException>(() => Stone.Space.ToColor());
        Assert.Throws<ArgumentException>(() => Stone.Out.ToColor());
        Assert.Equal([false, true, true, false], new[] { Stone.Space, Stone.Black, Stone.White, Stone.Out }.Select(s => s.IsStone()));
    }
}
