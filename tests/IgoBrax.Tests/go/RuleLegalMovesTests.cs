/*
 * Checks the legal moves of small positions against hand-drawn pictures. A case is set up by
 * Diagram.Rule, a few moves may be played on it, and Picture draws the resulting board with the
 * legal points marked, to be compared with the expected drawing. The test then asks CheckLegal
 * about each point for both colours, so the list and the single query must agree. The cases cover
 * captures, suicide, snapback, ko and eyes at the border.
 */
using Go;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Go;

/// <summary>
/// Legal-move lists checked point by point. Pictures are whole boards: "*" black, "o" white, and for an empty
/// point "+" when the side to move may play there, "." when it may not.
/// </summary>
public class RuleLegalMovesTests
{
    private const PlayerColor B = PlayerColor.Black;
    private const PlayerColor W = PlayerColor.White;

    /// <summary>
    /// A row holds the name, the board, the side to move, the moves to play first and the expected
    /// picture. A move such as "B 3 2" is colour, column and row, counted from 1 at the top left.
    /// The expected marks are for the side to move after those moves: in the first ko case Black's
    /// stone on (3,2) takes the one on (2,2), so the "." left there means that White may not retake
    /// at once.
    /// </summary>
    public static TheoryData<string, string[], PlayerColor, string[], string[]> Positions => new()
    {
        {
            "a point without liberties is legal for the colour it lets take a chain in atari, suicide for the other",
            [". o * .", "o o * .", "* * * .", ". . . ."], B, [],
            ["+ o * +", "o o * +", "* * * +", "+ + + +"]
        },
        {
            "the same point is suicide for the chain that would fill its own last liberty",
            [". o * .", "o o * .", "* * * .", ". . . ."], W, [],
            [". o * +", "o o * +", "* * * +", "+ + + +"]
        },
        {
            "snapback: the stone thrown in is taken, and the taker's chain can be taken whole at once",
            [". o * . .", ". o * . .", "o o * . .", "* * * . .", ". . . . ."], B, ["B 1 2", "W 1 1"],
            ["o o * + +", "+ o * + +", "o o * + +", "* * * + +", "+ + + + +"]
        },
        {
            "after the snapback's throw-in is taken, the point is suicide for the chain in atari",
            [". o * . .", ". o * . .", "o o * . .", "* * * . .", ". . . . ."], B, ["B 1 2", "W 1 1", "B 5 5"],
            ["o o * + +", ". o * + +", "o o * + +", "* * * + +", "+ + + + *"]
        },
        {
            "a stone that takes three chains at once leaves three points where the other colour has no liberty",
            ["* o . o *", ". * o * .", ". . * . .", ". . . . .", ". . . . ."], B, ["B 3 1"],
            ["* . * . *", "+ * . * +", "+ + * + +", "+ + + + +", "+ + + + +"]
        },
        {
            "before the three chains are taken, the taking point is suicide for their colour",
            ["* o . o *", ". * o * .", ". . * . .", ". . . . .", ". . . . ."], W, [],
            ["* o . o *", "+ * o * +", "+ + * + +", "+ + + + +", "+ + + + +"]
        },
        {
            "the ko point is closed to the next move only, and the corner point without liberties stays closed",
            [". * o .", "* o . o", ". * o .", ". . . ."], B, ["B 3 2"],
            [". * o +", "* . * o", "+ * o +", "+ + + +"]
        },
        {
            "after one move elsewhere each, the ko is open again",
            [". * o .", "* o . o", ". * o .", ". . . ."], B, ["B 3 2", "W 4 4", "B 1 4"],
            [". * o +", "* + * o", ". * o +", "* + + o"]
        },
        {
            "on the border every point of a checkerboard is suicide for the colour not on it",
            [". * . * .", "* . * . *", ". * . * .", "* . * . *", ". * . * ."], W, [],
            [". * . * .", "* . * . *", ". * . * .", "* . * . *", ". * . * ."]
        },
        {
            "and legal for the colour on it, corners and edges included",
            [". * . * .", "* . * . *", ". * . * .", "* . * . *", ". * . * ."], B, [],
            ["+ * + * +", "* + * + *", "+ * + * +", "* + * + *", "+ * + * +"]
        },
        {
            "on the smallest board both points are the other colour's eyes",
            [". *", "* ."], W, [],
            [". *", "* ."]
        },
        {
            "and the own colour may fill either",
            [". *", "* ."], B, [],
            ["+ *", "* +"]
        },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void LegalMoveListsMatchThePicturePointByPoint(
        string name, string[] before, PlayerColor toMove, string[] moves, string[] expected)
    {
        var size = before.Length;
        // The picture's row count is the board size, so the pictures must be square.
        var rule = Diagram.Rule(size, toMove, before);
        foreach (var text in moves)
        {
            var parts = text.Split(' ');
            var color = parts[0] == "B" ? B : W;
            var move = Move.CreateMove(color, new Position(int.Parse(parts[1]), int.Parse(parts[2]), size));
            // A setup move the rule refuses fails here under the case's name, and not later as a
            // puzzling picture.
            Assert.True(rule.CheckLegal(move, true), $"{name}: {text}");
            rule.Move(move);
        }

        Assert.Equal(expected, Picture(rule));
        var legal = rule.CreateLegalMoves(false, false);
        foreach (var point in Position.All(size))
        {
            var move = Move.CreateMove(rule.TurnColor, point);
            // The list and the single query must agree on occupied points too, where both say no.
            Assert.Equal(legal.Contains(move), rule.CheckLegal(move, true));
            // The side not to move is refused everywhere, even on points it could take on its own
            // turn.
            Assert.False(rule.CheckLegal(Move.CreateMove(rule.TurnColor.Invert(), point), true));
        }
    }

    /// <summary>
    /// Draws the board in the form of the expected pictures. Stones come first, so "+" and "."
    /// stand only on empty points, and the spaces between characters are needed for the strings to
    /// match.
    /// </summary>
    private static string[] Picture(Rule rule)
    {
        var size = rule.BoardSize;
        // A set, because it is asked once for each empty point.
        var legal = rule.CreateLegalMoves(false, false).Select(m => m.Position).ToHashSet();
        var rows = new string[size];
        for (var y = 1; y <= size; y++)
        {
            var row = new char[size];
            for (var x = 1; x <= size; x++)
            {
                var point = new Position(x, y, size);
                row[x - 1] = rule.StoneAt(point) switch
                {
                    Stone.Black => '*',
                    Stone.White => 'o',
                    _ => legal.Contains(point) ? '+' : '.',
                };
            }
            rows[y - 1] = string.Join(" ", row);
        }
        return rows;
    }
}
