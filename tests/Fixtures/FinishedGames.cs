using System.Globalization;
using IgoBrax.Tests.Go;

namespace IgoBrax.Tests;

/// <summary>
/// Finished games and the counts a count of ours must give: games GNU Go played out and counted itself
/// (finished-games.txt, written by write-finished-games.py), and small positions made by hand for the cases that
/// matter. A margin is Black's area minus White's, komi included.
/// </summary>
internal static class FinishedGames
{
    public sealed record Game(int Size, float Komi, string Levels, float Margin, string[] Moves)
    {
        public override string ToString() => $"{Size}x{Size} at levels {Levels}, {Margin:+0.0;-0.0} by GNU Go";
    }

    public static IReadOnlyList<Game> Played { get; } = [.. File.ReadLines(Path.Combine(AppContext.BaseDirectory, "finished-games.txt"))
        .Where(line => !line.StartsWith('#'))
        .Select(line => line.Split('\t'))
        .Select(f => new Game(int.Parse(f[0], CultureInfo.InvariantCulture), float.Parse(f[1], CultureInfo.InvariantCulture), f[2],
            Margin(f[3]), f[4].Split(' ')))];

    /// <summary>A result text ("B+6.5", "W+2.0", "0") as Black's margin.</summary>
    public static float Margin(string result) => result == "0" ? 0
        : float.Parse(result[2..], CultureInfo.InvariantCulture) * (result[0] == 'B' ? 1 : -1);

    /// <summary>
    /// Fails unless the counts name GNU Go's winner in all but one game in fifty and give its margin within one point
    /// in nine games of ten; the message lists the games counted otherwise.
    /// </summary>
    public static void AssertAgreement(IReadOnlyList<(Game Game, float Margin)> counted)
    {
        var winners = counted.Count(c => Math.Sign(c.Margin) == Math.Sign(c.Game.Margin));
        var margins = counted.Count(c => Math.Abs(c.Margin - c.Game.Margin) <= 1);
        var others = string.Join("\n", counted.Where(c => Math.Abs(c.Margin - c.Game.Margin) > 1).Select(c => $"{c.Game}: {c.Margin:+0.0;-0.0}"));
        var summary = $"winner {winners}/{counted.Count}, margin within a point {margins}/{counted.Count}\n{others}";
        Assert.True(counted.Count >= 50, summary);
        Assert.True(50 * (counted.Count - winners) <= counted.Count, summary);
        Assert.True(10 * margins >= 9 * counted.Count, summary);
    }

    // A settled board of 9 lines: White's four top rows and Black's four bottom ones, full of one-point eyes, and
    // the middle row between them given to one side by the test.
    static string[] Bands(string middle) =>
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        middle,
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    /// <summary>Hand-made 9-line positions ended by two passes, with the count under the komi of 7.</summary>
    public static TheoryData<string, string, string> Positions => new()
    {
        // Black's 45 points against White's 36
        { "no dead stones", BoardDiagram.MovesText(Bands("XXXXXXXXX")), "B+2.0" },
        // the point between the walls borders both colours
        { "dame", BoardDiagram.MovesText(Bands("XXXX.XXXX")), "B+1.0" },
        // a white stone and a white pair inside Black's area, a black stone inside White's: Black's 36 points to 45
        { "dead stones inside a territory", BoardDiagram.MovesText(
            "...XO....",
            ".O.XO....",
            "...XO..X.",
            "...XO....",
            "...XO....",
            "..OXO....",
            "..OXO....",
            "...XO....",
            "...XO...."), "W+16.0" },
        // a lone black stone in the middle of White's area, which play-outs that answer no invasion let live about
        // half the time: Black's 36 points to 45
        { "a lone stone in the middle of a territory", BoardDiagram.MovesText(
            "...XO....",
            "...XO....",
            "...XO....",
            "...XO....",
            "...XO..X.",
            "...XO....",
            "...XO....",
            "...XO....",
            "...XO...."), "W+16.0" },
        // two eyeless chains in the middle share the liberties A5 and E5, which count for nobody: 27 + 13 to 27 + 12
        { "seki", BoardDiagram.MovesText(
            "O.O.O.O.O",
            "OOOOOOOOO",
            "OOOOOOOOO",
            "XXXXXXXXX",
            ".OOO.XXXX",
            "OOOOOOOOO",
            "XXXXXXXXX",
            "XXXXXXXXX",
            "X.X.X.X.X"), "W+6.0" },
        // a seki of small chains with an eye each, sharing C9: the eyes A9 and E9 count for their owners, C9 for nobody
        { "seki with an eye each", BoardDiagram.MovesText(
            ".X.O.OX.X",
            "XXXOOOXXX",
            "OOOXXXX.X",
            "O.OXXXXXX",
            "OOOX.X.X.",
            "O.OXXXXXX",
            "OOOX.X.X.",
            "O.OXXXXXX",
            "OOOX.X.X."), "B+19.0" },
        // White's corner lives only by a ko that Black starts when it likes and White never can: all 81 points Black's
        { "bent four in the corner", BoardDiagram.MovesText(Corner(".XX.OX.X.")), "B+74.0" },
        // the same with F9 left open beside it, which Black may fill at no risk
        { "bent four in the corner beside a dame", BoardDiagram.MovesText(Corner(".XX.O..X.")), "B+74.0" },
        // once White has taken the two stones, its five points in the corner make two eyes: 69 to 12
        { "a corner of five points", BoardDiagram.MovesText(Corner("....OX.X.")), "B+50.0" },
    };

    // White's seven stones in the upper left corner, below Black's living rest of the board; the top row is given.
    static string[] Corner(string top) =>
    [
        top,
        ".OOOOXXXX",
        "OOXXXX.X.",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];
}
