using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Tests.Go;

namespace IgoBrax.Tests;

/// <summary>
/// Finished games and the counts a count of ours must give: games GNU Go played out and counted itself
/// (finished-games.txt, written by write-finished-games.py), games stopped with something unsettled as casual players
/// stop them and then counted by GNU Go with either side moving first (ended-games.txt, written by
/// write-ended-games.py, and loose-games.txt), and small positions made by hand for the cases that matter. A margin is Black's area minus
/// White's, komi included.
/// </summary>
internal static class FinishedGames
{
    /// <summary>
    /// A game: <paramref name="Preset"/> holds Black's stones set before the first move, which is then White's;
    /// <paramref name="OtherSide"/> GNU Go's margin with the other side moving first after the passes, where the table
    /// holds it.
    /// </summary>
    public sealed record Game(int Size, float Komi, string Levels, float Margin, string[] Moves, string[] Preset, float? OtherSide = null)
    {
        /// <summary>Whether GNU Go's count stays within a point of itself whoever moves first after the passes.</summary>
        public bool SameWhoeverMovesFirst => OtherSide is { } other && Math.Abs(other - Margin) <= 1;

        public override string ToString() =>
            $"{Size}x{Size}{(Preset.Length > 0 ? $" with {Preset.Length} stones" : "")} at levels {Levels}, {Margin:+0.0;-0.0} by GNU Go"
            + (OtherSide is { } other && other != Margin ? $" ({other:+0.0;-0.0} the other side first)" : "");
    }

    public static IReadOnlyList<Game> Played { get; } = [.. Read("finished-games.txt")
        .Select(f => new Game(Int(f[0]), Float(f[1]), f[2], Margin(f[3]), f[4].Split(' '), []))];

    public static IReadOnlyList<Game> Ended { get; } = ReadEnded("ended-games.txt");

    /// <summary>
    /// Games people end made another way (loose-games.txt, written by write-loose-games.py): an engine at low levels,
    /// the same with random moves near the last ones, and a greedy player, each passing by its own rule.
    /// </summary>
    public static IReadOnlyList<Game> Loose { get; } = ReadEnded("loose-games.txt");

    /// <summary>
    /// The games people end whose count by GNU Go does not depend on who moves first after the passes; on the others its
    /// count starts with the side to move, where a judgement of the position alone must give one result.
    /// </summary>
    public static IReadOnlyList<Game> EndedWhoeverMovesFirst { get; } = [.. Ended.Where(g => g.SameWhoeverMovesFirst)];

    public static IReadOnlyList<Game> LooseWhoeverMovesFirst { get; } = [.. Loose.Where(g => g.SameWhoeverMovesFirst)];

    // The count's rules were tuned on these tables, so their figures flatter it; the held-out table
    // (HeldOutGames) gives the figures it is quoted with.
    // What the judgement reaches on the games GNU Go played out: its winner and its margin within a point in all 140.
    public const float PlayedWinners = 1, PlayedMargins = 1;

    // What the judgement reaches on the whole table of games people end: GNU Go's winner in every game, as on the
    // games played out, and its margin within a point in 91 of 97, more than nine in ten; the others are games whose
    // count by GNU Go itself changes with the side to move. In one of them GNU Go's figure is its own slip: with Black
    // to move (line 74) it gives W+4.5, yet it counts the board its play-out leaves W+72.5, as the judgement does. The
    // figure moves by a game or two with the play-outs' seed alone, which more play-outs for a chain near the line
    // between life and death keep from moving more.
    public const float EndedWinners = 1, EndedMargins = 0.9f;

    // On the games whose count by GNU Go holds whoever moves first it names GNU Go's winner and its margin within a
    // point in every one of the 48.
    public const float WhoeverMovesFirstWinners = 1, WhoeverMovesFirstMargins = 1;

    // On the loose games, which GNU Go counts the same whoever moves first in only 72 of 150: its winner in 147 and its
    // margin within a point in 100; on those 72, its winner in 71 and its margin in 69.
    public const float LooseWinners = 147f / 150, LooseMargins = 100f / 150;
    public const float LooseWhoeverMovesFirstWinners = 71f / 72, LooseWhoeverMovesFirstMargins = 69f / 72;

    // Of the 72 games people end without handicap stones, those whose count with the colours swapped, the same game
    // on other random play-outs, gives each point to the other colour: 71.
    public const float SwappedAlike = 71f / 72;

    static IReadOnlyList<Game> ReadEnded(string name) => [.. Read(name)
        .Select(f => new Game(Int(f[0]), Float(f[1]), f[2], Margin(f[4]), f[6].Split(' '), f[3] == "-" ? [] : f[3].Split(','),
            f[5] == "?" ? null : Margin(f[5])))];

    static IEnumerable<string[]> Read(string name) => File.ReadLines(Path.Combine(AppContext.BaseDirectory, name))
        .Where(line => !line.StartsWith('#'))
        .Select(line => line.Split('\t'));

    static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A result text ("B+6.5", "W+2.0", "0") as Black's margin.</summary>
    public static float Margin(string result) => result == "0" ? 0
        : float.Parse(result[2..], CultureInfo.InvariantCulture) * (result[0] == 'B' ? 1 : -1);

    /// <summary>
    /// Fails unless the counts name GNU Go's winner in all but one game in fifty and give its margin within one point
    /// in nine games of ten; the message lists the games counted otherwise.
    /// </summary>
    public static void AssertAgreement(IReadOnlyList<(Game Game, float Margin)> counted) => AssertAgreement(counted, 49f / 50, 9f / 10);

    /// <summary>
    /// Fails unless the counts name GNU Go's winner in the share <paramref name="winners"/> of the games and give its
    /// margin within one point in the share <paramref name="margins"/>, on <paramref name="least"/> games or more; the
    /// message lists the games counted otherwise.
    /// </summary>
    public static void AssertAgreement(IReadOnlyList<(Game Game, float Margin)> counted, float winners, float margins, int least = 50)
    {
        var named = counted.Count(c => Math.Sign(c.Margin) == Math.Sign(c.Game.Margin));
        var close = counted.Count(c => Math.Abs(c.Margin - c.Game.Margin) <= 1);
        var others = string.Join("\n", counted.Where(c => Math.Abs(c.Margin - c.Game.Margin) > 1).Select(c => $"{c.Game}: {c.Margin:+0.0;-0.0}"));
        var summary = $"winner {named}/{counted.Count}, margin within a point {close}/{counted.Count}\n{others}";
        Assert.True(counted.Count >= least, summary);
        Assert.True(named >= winners * counted.Count - 1e-3, summary);
        Assert.True(close >= margins * counted.Count - 1e-3, summary);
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
        // Black's G2-H1 shares G1 with White's wall and J1 with White's J2, which joins the wall only by the false eye J3:
        // a seki of three chains, J3 counts for nobody as G1 and J1 do (GNU Go W+19)
        { "seki of three chains with a false eye", BoardDiagram.MovesText(
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "OOOOOOOOO",
            "XXXXXXXXX",
            "X.X.XXXOO",
            "XXXXXOOO.",
            "XXXXOOXXO",
            "X.XXXO.X."), "W+19.0" },
        // Black's corner chain with the eye B4 shares A2 with White's A1 and B2-F1, which share B1: a seki of three
        // chains, its eyes B4 and B1 count for their owners, A2 for nobody (GNU Go W+35)
        { "seki of an eye against two chains", BoardDiagram.MovesText(
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "XOOOOOOOO",
            "XXXXOXXOO",
            "X.XOXXOOO",
            "XXOOX.XOO",
            ".OOXXXXXX",
            "O.OOOOXX."), "W+35.0" },
        // Black's J5-J9 and White's F5-J4 share H5 H6 G7 H9 and White has J3 besides, too few to take Black's chain:
        // a seki in the race, the dame J3 the side to move's (GNU Go B+4 with Black to move, B+2 with White)
        { "a seki in a race, Black to move", BoardDiagram.MovesText(PlayerColor.Black, RaceSeki), "B+4.0" },
        { "a seki in a race, White to move", BoardDiagram.MovesText(PlayerColor.White, RaceSeki), "B+2.0" },
        // Black's eyeless A8-A7-B7-B6 inside White's eyeless chain from B9 round to A5, both with no liberties but A9,
        // A6 and B5, which they share: neither side fills one, and the three points are nobody's (GNU Go: B+51)
        { "a seki in a race of three shared liberties", BoardDiagram.MovesText(
            ".OXXX.X.X",
            "XOOXXXXXX",
            "XXOX.X.X.",
            ".XOXXXXXX",
            "O.OX.X.X.",
            "OOOXXXXXX",
            "XXXX.X.X.",
            "X.XXXXXXX",
            "XX.X.X.X."), "B+51.0" },
        // White's eyeless corner wall and H9 against Black's H8-J8 inside, eight points in all: White to move fills
        // nothing there without losing the race, a seki whose six empty points count for nobody (GNU Go B+52)
        { "a seki inside an eight-point space, White to move", BoardDiagram.MovesText(PlayerColor.White,
            "XXXXXO.O.",
            "XXXXXO.XX",
            "XXXXXO...",
            "XXXXXOOOO",
            "XXXXXXXXX",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX",
            "X.X.X.X.X"), "B+52.0" },
        // White's corner lives only by a ko that Black starts when it likes and White never can: all 81 points Black's
        { "bent four in the corner", BoardDiagram.MovesText(Corner(".XX.OX.X.")), "B+74.0" },
        // the same with F9 left open beside it, which Black may fill at no risk
        { "bent four in the corner beside a dame", BoardDiagram.MovesText(Corner(".XX.O..X.")), "B+74.0" },
        // once White has taken the two stones, its five points in the corner make two eyes: 69 to 12
        { "a corner of five points", BoardDiagram.MovesText(Corner("....OX.X.")), "B+50.0" },
        // White's E4 left in atari where Black's wall meets White's: with Black to move after the passes Black takes
        // it at E5, so both are Black's; with White to move White joins it to its wall there
        { "a stone left in atari, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, StoneInAtari), "B+2.0" },
        { "a stone left in atari, its side to move", BoardDiagram.MovesText(PlayerColor.White, StoneInAtari), "W+2.0" },
        // Black's E9, in atari beside White's D9-E8, which has three liberties: White to move takes it at F9, and
        // Black's taking of the dead G8 at G9 puts F9 in atari, which White joins at E9, so both points are White's
        // (GNU Go: W+6); with Black to move Black joins E9 at F9 (W+2)
        { "a taking stone that the other side's capture leaves in atari, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, TakerInAtari), "W+6.0" },
        { "a taking stone that the other side's capture leaves in atari, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, TakerInAtari), "W+2.0" },
        // White's B4-C4-C3-C2 in the lower left corner has A1-C1, A2-B2, A3-B3 inside, but A4 opens onto Black's
        // area at A5: Black's A3, joined out through A4, kills it whoever moves first, which the play-outs miss as
        // often as not (GNU Go: B+38 either way)
        { "a corner space open onto the other side's area, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, CornerOpenOntoArea), "B+38.0" },
        { "a corner space open onto the other side's area, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, CornerOpenOntoArea), "B+38.0" },
        // White's B9, in atari in Black's area, cannot get out; White's E5, in atari where the walls meet, joins White's
        // wall at E6. Black to move takes E5 there first, as B9 waits, and its stones at D6-E6 stand in White's wall:
        // 47 points to 34; White to move joins E5, and B9 is Black's at the count (GNU Go's counts)
        { "of two stones in atari the one that would get out taken first", BoardDiagram.MovesText(PlayerColor.Black, TwoInAtari), "B+6.0" },
        { "of two stones in atari the one that would get out saved by its side", BoardDiagram.MovesText(PlayerColor.White, TwoInAtari), "B+2.0" },
        // Black's E7, in atari in White's area, would join E9 and get out with four liberties, yet dies there still;
        // White's H5, in atari in Black's wall, joins White's at H6. White to move saves H5 first (GNU Go: B+2); Black
        // to move takes it (B+6)
        { "a dead stone that would get out waits for the saving of a stone", BoardDiagram.MovesText(PlayerColor.White, DeadStoneGetsOut), "B+2.0" },
        { "a dead stone that would get out, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, DeadStoneGetsOut), "B+6.0" },
        // Black's C5 in atari, saved by D5, and White's C1 in atari, which would get out at D1 but stands among Black's
        // dead B1 and C2: Black to move saves C5 first, as taking C1 saves nothing, 48 points to 33; White to move
        // takes C5 (GNU Go's counts)
        { "a stone to save before one that gets out among dead stones", BoardDiagram.MovesText(PlayerColor.Black, SaveBeforeATake), "B+8.0" },
        { "a stone to save before one that gets out among dead stones, the other side to move", BoardDiagram.MovesText(PlayerColor.White, SaveBeforeATake), "B+4.0" },
        // White's G3, in atari alone in Black's area, would get out at G2 yet dies there, so Black's taking of it waits
        // and Black to move first plays E5 in White's wall, which White blocks at E6 (GNU Go: W+6); White to move
        // closes the wall at E5 (W+8)
        { "a dead stone that would get out in the taker's area waits for a border", BoardDiagram.MovesText(PlayerColor.Black, DeadStoneInArea), "W+6.0" },
        { "a dead stone that would get out in the taker's area, the other side to move", BoardDiagram.MovesText(PlayerColor.White, DeadStoneInArea), "W+8.0" },
        // White's B3-B4, in atari in Black's area, would get out at B2 but reach only White's dead A1 there: the taking
        // waits as for a stone alone, and Black to move first plays E5 (GNU Go: W+6); White to move closes E5 (W+8)
        { "a dead chain that would get out among dead stones in the taker's area waits for a border",
            BoardDiagram.MovesText(PlayerColor.Black, DeadChainAmongDead), "W+6.0" },
        { "a dead chain that would get out among dead stones in the taker's area, the other side to move",
            BoardDiagram.MovesText(PlayerColor.White, DeadChainAmongDead), "W+8.0" },
        // White's D1-D3, cut off in Black's area with two liberties, lose the race to Black's C1-C3 with three; the
        // points B1-B3 between Black's chain and White's wall are dame. GNU Go counts B+26: White, losing, fills B1 and
        // B2 on Black's chain as Black takes D1-D3 by E1 and E2, each a move Black answers, and its stones there stand
        // beside its wall. The count does not read those fills
        { "a lost capturing race", BoardDiagram.MovesText(Sides(
            "O.XOXXXXX",
            "O.XO.XXXX",
            "O.XO.X.X.")), "B+29.0" },
        // White's D1-D3 and Black's C1-C3, each cut off with two liberties and no eye, in a race that the side moving
        // first wins, which play-outs that alternate who moves first leave to chance: with Black to move Black takes
        // D1-D3 and B1-B2 are dame; with White to move White takes C1-C3 and E1-E2 are dame. GNU Go counts B+26 and
        // B+14: the loser's stone on the winner's outside liberty (White's B1 after Black's E1) is an atari the winner
        // answers by taking, and the loser then fills the last one, so those points are the loser's. The count leaves
        // them as dame, as it does not read the fills a race's loser makes in sente
        { "a capturing race the side to move wins, Black to move", BoardDiagram.MovesText(PlayerColor.Black, Sides(EvenRace)), "B+28.0" },
        { "a capturing race the side to move wins, White to move", BoardDiagram.MovesText(PlayerColor.White, Sides(EvenRace)), "B+12.0" },
        // Black's E3-G3 and F2-G2 in White's area with two liberties, against White's E2 with two: Black wins by D2 and
        // then D1 or E1, White by one stone at F1 or G1, so play-outs give it to White; Black to move takes E2 (GNU Go)
        { "a capturing race whose winner needs two exact moves, its side to move", BoardDiagram.MovesText(PlayerColor.Black,
            "X.XO.O.O.",
            "XXXOOOOOO",
            "X.XO.O.O.",
            "XXXOOOOOO",
            "X.XO.O.O.",
            "XXXOOOOOO",
            "X.XOXXXO.",
            "XX..OXXO.",
            "X.X.....O"), "W+14.0" },
        // White's B9-D6 with three liberties against Black's B8-C8 with two in the upper left: White's A9 would join A8
        // and keep three, but Black would then join out at B7 and the corner dies; White to move wins the race by B7
        // and lives (GNU Go: B+48); Black to move takes the corner (B+74)
        { "a capturing race won by the move that keeps the other chain in", BoardDiagram.MovesText(PlayerColor.White, RaceWithAWayOut), "B+48.0" },
        { "a capturing race with a way out, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, RaceWithAWayOut), "B+74.0" },
        // White's D1-G1 and D2 in Black's area with two liberties, C2 and E2, beside Black's C1 in atari: Black to move
        // joins C1 to C3 at C2, where White's E2 would fill its own last liberty, so the five and E3 die (GNU Go: B+26);
        // White to move takes C1 at C2 and joins its wall, and Black takes E3 (B+12)
        { "a big chain short of liberties taken by the side to move", BoardDiagram.MovesText(PlayerColor.Black, Sides(ShortChain)), "B+26.0" },
        { "a big chain short of liberties saved by its side to move", BoardDiagram.MovesText(PlayerColor.White, Sides(ShortChain)), "B+12.0" },
        // White's G6-H9 in Black's corner with three liberties and Black's J8 in atari: White to move closes its second
        // eye at H7 by H6, where play-outs that let Black in first gave the corner away (GNU Go: B+52); Black to move
        // takes H6 and the corner dies (B+74)
        { "a big chain short of liberties living by its side's move", BoardDiagram.MovesText(PlayerColor.White, EyeInTheCorner), "B+52.0" },
        { "a big chain short of liberties killed by the other side's move", BoardDiagram.MovesText(PlayerColor.Black, EyeInTheCorner), "B+74.0" },
        // Black's F9-G7 in White's upper right with two liberties, F8 and F7, F7 its join to Black's group: White to move
        // throws in at F7, and Black's taking of it at F8 leaves the five stones with F7 alone, where White takes them
        // back. The reading had skipped the throw-in as a stone taken at once, and the chain stayed (GNU Go: B+12)
        { "a chain lost to a snapback, the other side to move", BoardDiagram.MovesText(PlayerColor.White,
            ".O.OOXXO.",
            "OOOOO.XOO",
            "O.OXX.XO.",
            "OOOX.XOOO",
            "XXXXXXXXX",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX",
            "X.X.X.X.X"), "B+12.0" },
        // White's F3-H1 in Black's lower side, one eye at J1 once it takes Black's J1 there, its liberty J3 a step from
        // White's J5: White to move plays J3 and lives (GNU Go: B+28), where a reading of its liberties as shut by
        // Black's stones gave it one eye and killed it
        { "a group with one eye joining out by its side's move", BoardDiagram.MovesText(PlayerColor.White,
            ".X.XXO.O.",
            "XXXXXOOOO",
            ".X.XXXXOO",
            "XXXXXXXXO",
            ".X.XX.XOO",
            "XXXXXX...",
            ".X.XXOXX.",
            "XXXXXOOO.",
            ".X.XXX.OX"), "B+28.0" },
        // Black's E8-G9 in atari at H9, White's G8 in atari beside it and White's E9 a ko Black could take at D9: Black
        // to move joins E8-G9 to H8-J8 at H9 first and White joins E9 at D9; the count that took the ko first gave Black
        // both. White's centre chains die (GNU Go's count)
        { "a big chain in atari saved before a ko is taken", BoardDiagram.MovesText(PlayerColor.Black,
            "..O.OXX..",
            "..OOXXOXX",
            ".OOXOO.O.",
            ".OXXX.OO.",
            ".OX..XXX.",
            ".OOX.X...",
            "..OXX....",
            "..OOXXX..",
            "...OOX..."), "B+12.0" },
        // Black's J6-J8 in atari at J9, White's J5 below them in atari at J4, and Black's D6 a ko White could take at D5:
        // White to move takes J6-J8 first, as Black moving first would save them by taking J5; the count that took the
        // ko first let Black save them (GNU Go: B+2)
        { "a big chain in atari taken before a ko, its owner saving it by a capture", BoardDiagram.MovesText(PlayerColor.White,
            "O.O.O.OO.",
            "OOOOOOOOX",
            "O.OOO.OOX",
            "OOOXOOOOX",
            "XXX.XXXXO",
            "X.XXX.XX.",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX"), "B+2.0" },
        // E6 left open in White's wall beside Black's E5: with White to move White closes it, and D7-F7 behind it stay
        // White's; with Black to move Black pushes into it first, White blocks at E7, and E6 is Black's
        { "an open point in a territory's wall, its owner to move", BoardDiagram.MovesText(PlayerColor.White, OpenWall("XXXXXXXXX")), "B+2.0" },
        { "an open point in a territory's wall, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, OpenWall("XXXXXXXXX")), "B+4.0" },
        // the same with E5 open in Black's wall below E6, a corridor a point wide into D7-F7: with White to move White
        // blocks at E6, as its stone at E5 would stand in atari, and E5 is Black's; with Black to move Black pushes in
        // at E5 and E6, and D7-F7 behind them stay White's
        { "a corridor a point wide into a territory, its owner to move", BoardDiagram.MovesText(PlayerColor.White, OpenWall("XXXX.XXXX")), "B+2.0" },
        { "a corridor a point wide into a territory, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, OpenWall("XXXX.XXXX")), "B+4.0" },
        // the same with White's G4 left in atari, which would join White's wall at G5: Black must take it there first,
        // and White then closes E6
        { "an open point in a territory's wall after a capture that could not wait",
            BoardDiagram.MovesText(PlayerColor.Black, OpenWall("XXXXXX.XX", "XXXXXXOXX")), "B+2.0" },
        // A5 and J5 left open in Black's walls, A4 and J4 behind them: with Black to move Black closes one, White pushes
        // into the other, and the game is drawn at 44 points to 37
        { "open points in two of the mover's walls", BoardDiagram.MovesText(PlayerColor.Black,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "OOOOOOOOO",
            ".XXXXXXX.",
            ".XXXXXXX.",
            "X.X.X.X.X",
            "XXXXXXXXX",
            "X.X.X.X.X"), "0" },
        // White's E6-F6, pushed into Black's area, join White's wall only through D6 between the colours, their other
        // liberty F7 shut in by Black: with White to move White joins them there and F7 is Black's to fill; with Black
        // to move Black cuts there and takes them, and the game is drawn at 44 points to 37
        { "a chain joined to its wall through a point between the colours, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, JoinedThroughABorder), "W+6.0" },
        { "a chain joined to its wall through a point between the colours, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, JoinedThroughABorder), "0" },
        // Black's D1-E1 in White's lower left join Black's G1 only through F1, their other liberty D2 inside White's
        // area, and White's E6, in atari in Black's wall, would join White's at D6; the cut is worth more than the
        // stone. Black to move joins at F1 and White saves E6 (GNU Go: B+6); the count that took E6 first left the cut
        // to White
        { "a chain joined out through one point before a stone in atari is taken",
            BoardDiagram.MovesText(PlayerColor.Black, CutOrAtari), "B+6.0" },
        // Black's E8-F8-F9 in White's top join Black's G7 only through G8, White's F2-G2, F3, F4 and H4 dead in Black's
        // area: White to move cuts at G8 and takes the three stones (GNU Go: W+4), where the count kept them joined as
        // for Black to move, which joins there (B+6)
        { "a chain cut off through its one joining point by the side to move",
            BoardDiagram.MovesText(PlayerColor.White, CutAtItsJoin), "W+4.0" },
        { "a chain joined through its one joining point by its side to move",
            BoardDiagram.MovesText(PlayerColor.Black, CutAtItsJoin), "B+6.0" },
        // White's G2, pushed into Black's wall, joins White's right side only through H2; Black to move cuts there and
        // takes it (GNU Go: B+40), where the count kept it joined
        { "a stone cut off through its one joining point by the side to move",
            BoardDiagram.MovesText(PlayerColor.Black, StoneCutAtItsJoin), "B+40.0" },
        // White's B8 in Black's top left, three liberties, joins White's C7 only through C8: Black to move cuts there
        // and the corner is too small for it (GNU Go: W+2), where the count kept it joined
        { "a stone of three liberties cut off through its one joining point by the side to move",
            BoardDiagram.MovesText(PlayerColor.Black, CornerStoneCutAtItsJoin), "W+2.0" },
        // the same with White's E6-G6 in atari at D6, worth more than the cut: Black to move takes them first and White
        // cuts at F1 (GNU Go: B+2); White to move saves them and Black joins at F1 (0)
        { "a bigger chain in atari taken before a chain is joined out",
            BoardDiagram.MovesText(PlayerColor.Black, CutOrBiggerAtari), "B+2.0" },
        { "a bigger chain in atari saved before a chain is cut off",
            BoardDiagram.MovesText(PlayerColor.White, CutOrBiggerAtari), "0" },
        // White's G4-H4 joins White's wall only through F4, and the race of White's D1-D3 with Black's C1-C3 goes to
        // whoever moves first: White to move plays one of them, not both (GNU Go: W+38; W+45 with both)
        { "a join the side to move plays instead of a race move, not after it",
            BoardDiagram.MovesText(PlayerColor.White, RaceOrJoin), "W+38.0" },
        // White to move takes Black's A2 at A1, a ko; Black's D7 ataris White's E7-E8, a threat White must answer, and
        // White has none against Black's stones, so Black retakes and joins A2 at A1: 54 points to 27
        { "a ko the side to move takes, the other side with a threat", BoardDiagram.MovesText(PlayerColor.White, KoInTheCorner("..O.OXXXX")), "B+20.0" },
        // the same with White's D8 joining E7-E8 to its group: Black has no threat, and White's A1 stays: 52 points to 29
        { "a ko the side to move takes, the other side with no threat", BoardDiagram.MovesText(PlayerColor.White, KoInTheCorner("..OOOXXXX")), "B+16.0" },
        // the ko with a threat as above, and D6 open in White's wall between White's eyes C6 and D7 and Black's stones:
        // White takes the ko and loses it, so it moves first again once Black has joined, and closes D6 (GNU Go: B+20)
        { "a ko the side to move takes and loses, then a border point", BoardDiagram.MovesText(
            PlayerColor.White,
            "...OXX.X.",
            "..O.OXXXX",
            ".OO.OX.X.",
            ".O..XXXXX",
            "..OX.X.X.",
            ".OOXXXXXX",
            "OOXX.X.X.",
            "XOX.XXXXX",
            ".XX.X.X.X"), "B+20.0" },
        // White to move takes Black's A4 at A5, a ko; White's A3-B4 beside it has two liberties but for the ko point,
        // which Black retakes on, so Black's A2 is a threat White must answer at B2, and Black wins the ko: 54 to 27
        { "a ko whose taking gives a chain beside it the point its owner retakes on", BoardDiagram.MovesText(
            PlayerColor.White,
            ".X.X.X.X.",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX",
            ".XXXXXXXX",
            "XOXXXXXXX",
            "OOXOOOOOO",
            "..OO.O.O.",
            "O.OOOOOOO"), "B+20.0" },
        // Black to move takes White's J9 at H9, a ko; White's E2 beside its dead E3 leaves Black's D2-D3 and F2 with two
        // liberties each, a threat Black must answer, and Black has none, so White retakes and joins at H9: 64 to 17
        { "a ko its owner wins with a stone that leaves two chains short of liberties", BoardDiagram.MovesText(
            PlayerColor.Black,
            "O.O.O.O.O",
            "OOOOOOOOX",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX",
            ".........",
            "..OXO....",
            "..OX.XO..",
            "........."), "B+40.0" },
        // White to move takes Black's J5 at J6, a ko; Black's G4 ataris White's G5-G6-H5, and White's A7 beside its dead
        // B7-E7 ataris Black's A6-F6, which only taking them at F7 answers: a threat each, so White keeps it: 35 to 46
        { "a ko whose taker's threat the owner answers by taking dead stones", BoardDiagram.MovesText(
            PlayerColor.White,
            ".X.X.X.X.",
            "XXXXXXXXX",
            ".OOOO.XXX",
            "XXXXXXOX.",
            "OOOOOXOOX",
            "OOOOOO..O",
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O"), "W+18.0" },
        // Black to move takes White's A4 at A3, a ko; White's G8 leaves Black's H8-J8-J7 with two liberties, to be
        // taken unless Black answers by taking White's H7 at G7: a threat, and Black has none, so White retakes and
        // joins at A3: 38 points to 43
        { "a ko whose owner's threat shortens a chain of three liberties in a race", BoardDiagram.MovesText(
            PlayerColor.Black,
            "X.X.X....",
            "XXXXX..XX",
            "X.X.X..OX",
            "XXXXXXXXO",
            "XXXXXXOOO",
            "OXOOOOOOO",
            ".OO.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O"), "W+4.0" },
        // White to move takes Black's G1 at F1, a ko; Black's B9 leaves White's C9-F9 with E8 and G9, to be taken unless
        // White joins it to H9 at G9: a threat, though G9 lies in White's corner where no stone of Black's would stay,
        // and White has none, so Black retakes and joins at F1: 52 points to 29
        { "a ko whose owner's threat shortens a chain with a liberty in its owner's territory", BoardDiagram.MovesText(
            PlayerColor.White,
            "X.OOOO.O.",
            ".XXX.XOO.",
            "XXXXXXXXO",
            "X.X.XXOOO",
            "XXXXX.O.O",
            "X.X.XXOOO",
            "XXXXXXO.O",
            "X.X.XXOOO",
            "XXXXX.XO."), "B+16.0" },
        // White's A5 left in atari below its wall, where Black takes it at A6 as a ko, and White's F2-F3 left in atari
        // in Black's area: with Black to move Black takes the ko first, as White would join A5 next and the two stones
        // cannot get away, and keeps it, White having no threat: 46 points to 35; with White to move White joins A5
        { "a ko the side to move takes before a capture that can wait", BoardDiagram.MovesText(PlayerColor.Black, KoBesideACapture), "B+4.0" },
        { "a ko beside a capture that can wait, its owner to move", BoardDiagram.MovesText(PlayerColor.White, KoBesideACapture), "0" },
        // the same ko with White's G1 alone in an eye of Black's instead: Black takes the ko, and White may not take it
        // back once G1 is off, which costs no move: 46 points to 35
        { "a ko the side to move takes, a dead stone taken off after it",
            BoardDiagram.MovesText(PlayerColor.Black, KoBelowAWall("X.X.X.X.X", "XXXXXXXXX", "X.X.X.O.X")), "B+4.0" },
        // E6 open in White's wall above E5 open in Black's, and B6 open in White's wall: Black pushes at E6, White blocks
        // at E7 and leaves it in atari, Black joins it back at E5 rather than push at B6, and White closes B6: 46 to 35
        { "a push left in atari by the block, joined back", BoardDiagram.MovesText(PlayerColor.Black, PushBlocked), "B+4.0" },
        // Black's G4 left in atari in White's wall, where White's capture at F4 would be a ko Black has no threat for,
        // and E1 open between Black's lower left and White's lower right: E1 is worth only a point to either side once
        // the push there is blocked, so Black to move joins at F4 first and White takes E1 (GNU Go: B+12)
        { "a ko joined before a border point worth less once its push is blocked", BoardDiagram.MovesText(
            PlayerColor.Black,
            ".....XXO.",
            "XX.X.XO.O",
            ".OXXXOO.O",
            "O.OXOO.O.",
            "XOOOXXO..",
            ".OOXX.XO.",
            "OOX.XXO..",
            "XXX.XOO..",
            "........."), "B+12.0" },
        // Black to move takes White's G7 at F7, a ko; White's only atari would be on Black's E9-G8 beside G7, which
        // Black's join at G7 answers with the ko won, so it is no threat and Black keeps G7 (GNU Go: B+32)
        { "a ko whose owner's only atari is on a chain the ko's join gets out", BoardDiagram.MovesText(
            PlayerColor.Black,
            "O.OOXXX..",
            "OOOOOOX.X",
            "O.O.O.OXX",
            "OOOOOOXXX",
            "XXXXXXXXX",
            "XXXXXXXXX",
            "X.X.X.X.X",
            "XXXXXXXXX",
            "X.X.X.X.X"), "B+32.0" },
        // White to move may take Black's A2 at A1, a ko Black has no threat for, or Black's E1 at F1, in atari beside
        // none but White's dead D1 and E2 in Black's area: that capture saves nothing, so White takes the ko first and
        // wins it (GNU Go: W+32)
        { "a ko taken before a capture beside none but the taker's dead stones", BoardDiagram.MovesText(
            PlayerColor.White,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "OOOOOOOOO",
            "OOOOOOOOO",
            "OOOXXXXXX",
            "OOXX...XX",
            "XOX.OXXX.",
            ".XXOX.XX."), "W+32.0" },
        // Black to move takes White's H9 at G9, a ko White has no threat for; White's D7-F9 are then in atari at D9,
        // where White's stone would have no liberty, and only the retaking would save them: Black takes them and its
        // right side lives, 38 points to 43; with White to move White takes J9 at J8 and Black's right side is dead
        { "a ko whose taking leaves a chain beside it that only the retaking saves", BoardDiagram.MovesText(
            PlayerColor.Black, KoBeforeAChainInAtari), "W+12.0" },
        { "a ko beside a chain that only its retaking saves, its owner to move", BoardDiagram.MovesText(
            PlayerColor.White, KoBeforeAChainInAtari), "W+52.0" },
        // White to move takes Black's F1 at F2, a ko, which frees White's E1 and G1 and leaves Black's G2-H2 in atari:
        // Black cannot retake, so White keeps the ko, but Black's D1 ataris E1, whose join at F1 would leave E1-G1 in
        // atari; White takes G2-H2 at H1 instead and Black takes E1 at F1: 29 points to 52
        { "a ko whose taking frees two lone stones, the owner taking one of them", BoardDiagram.MovesText(
            PlayerColor.White, KoFreeingTwo("X.XXX.XXO", "XXX.OXO..")), "W+30.0" },
        // the same with White's D1-E1 freed instead of E1: Black's atari at D2 and its capture at F1 come as before, but
        // White takes F1 back at E1 and joins at F1 once Black's D1 ataris E1: 27 points to 54; with Black to move
        // Black joins F1 at F2 (GNU Go: W+20)
        { "a ko whose taking frees two stones beside and a lone stone, the owner taking the two", BoardDiagram.MovesText(
            PlayerColor.White, KoFreeingTwo("X.X.X.XXO", ".XXOOXO..")), "W+34.0" },
        { "a ko that would free two stones beside and a lone stone, its owner to move", BoardDiagram.MovesText(
            PlayerColor.Black, KoFreeingTwo("X.X.X.XXO", ".XXOOXO..")), "W+20.0" },
        // White's D2 shares both its liberties with Black's cut-off C1-C3, which join Black's wall on either: no seki,
        // D2 is dead and all of the lower right is Black's
        { "a stone sharing both liberties with a chain that can join its wall", BoardDiagram.MovesText(Sides(
            "OOX.XXXXX",
            "OOXOX.X.X",
            "OOX.XXXXX")), "B+26.0" },
        // White's lower left group has one eye, C3, and shares C1 with Black's B1, which neither side fills without atari; but
        // Black's A1 joins B1 to its group, and then C1 leaves White the eye alone: no seki, White's stones are dead
        // whoever moves first (GNU Go: B+2)
        { "a one-eyed group against a stone its side joins before filling, the group's side to move",
            BoardDiagram.MovesText(PlayerColor.White, JoinedThenFilled), "B+2.0" },
        { "a one-eyed group against a stone its side joins before filling, the stone's side to move",
            BoardDiagram.MovesText(PlayerColor.Black, JoinedThenFilled), "B+2.0" },
        // Black's D1-E1 in White's lower left have two liberties: E2, where Black's stone joins them to its group and
        // closes the group's area, or White's leaves them in atari, and C1. Black to move joins them: 24 points to 57
        { "a chain its side to move joins to its group", BoardDiagram.MovesText(PlayerColor.Black,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "OOOOOOOOO",
            "OOOOOOOOX",
            "OOXXXXXXX",
            "O.OOX....",
            "OOOO.....",
            "O..XXO..."), "W+40.0" },
        // White's D3-D4 in atari inside Black's lower left, which cannot get out, and Black's A7 in atari in White's
        // wall, which A6 joins to Black's group of three liberties: taking D3-D4 can wait to the count and costs Black
        // no move, so Black to move joins A7 (GNU Go: W+24; with White to move White takes A7, W+28)
        { "a capture that can wait, then a stone its side to move joins", BoardDiagram.MovesText(PlayerColor.Black, WaitingCapture), "W+24.0" },
        { "a capture that can wait, the other side to move", BoardDiagram.MovesText(PlayerColor.White, WaitingCapture), "W+28.0" },
        // Black's C9-E9 in atari in White's top row, where White has the eyes G9 and J9 besides: taking them can wait
        // to the count, so White to move plays E5 first and Black fills E4, where a taking spent first gave Black both
        // (GNU Go: jigo; with Black to move B+2)
        { "three stones in one of the taker's eye spaces, the taker to move", BoardDiagram.MovesText(PlayerColor.White, StonesInOneOfTheEyes), "0" },
        { "three stones in one of the taker's eye spaces, their side to move", BoardDiagram.MovesText(PlayerColor.Black, StonesInOneOfTheEyes), "B+2.0" },
        // White's groups on the lower edge inside Black's area, each with one eye space of its own, counted by GNU Go:
        // a straight three, a pyramid four and a bulky five die with Black to move on the vital point and live with
        // White to move there; a bent three dies with Black to move, a square four and a straight three whose vital
        // point Black holds are dead as they stand
        { "a straight three, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXXXXXXXX", "XXOOOOOXX", "XXO...OXX")), "B+2.0" },
        { "a straight three, its side to move", BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXXXXXXXX", "XXOOOOOXX", "XXO...OXX")), "W+18.0" },
        { "a bent three, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXXOOOXXX", "XXOO.OXXX", "XXO..OXXX")), "B+2.0" },
        { "a pyramid four, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXXOOOXXX", "XXOO.OOXX", "XXO...OXX")), "B+2.0" },
        { "a pyramid four, its side to move", BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXXOOOXXX", "XXOO.OOXX", "XXO...OXX")), "W+26.0" },
        { "a bulky five, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXOOOOXXX", "XXO..OOXX", "XXO...OXX")), "B+2.0" },
        { "a bulky five, its side to move", BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXOOOOXXX", "XXO..OOXX", "XXO...OXX")), "W+28.0" },
        { "a square four, its side to move", BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXOOOOXXX", "XXO..OXXX", "XXO..OXXX")), "B+2.0" },
        // White's group on the lower edge with an eye at J1 and half of one at C1, its outside open at C3: with White
        // to move White plays B1 and has two eyes for certain, where the play-outs, Black taking B1 first in about half
        // of them, take the group; with Black to move Black takes B1 and White dies (GNU Go's counts)
        { "an eye and a half, its side to move", BoardDiagram.MovesText(PlayerColor.White, EyeAndAHalf), "W+28.0" },
        { "an eye and a half, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, EyeAndAHalf), "B+2.0" },
        // a rabbity six in the lower right corner: dead with Black to move on its middle, alive with White to move there
        { "a rabbity six, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, RabbitySix), "B+2.0" },
        { "a rabbity six, its side to move", BoardDiagram.MovesText(PlayerColor.White, RabbitySix), "W+28.0" },
        // two such straight threes in the lower corners: whoever moves first kills one and the other side saves the
        // other, so one lives either way (GNU Go: W+14 with either side to move); the play-outs let both live
        { "two straight threes, Black to move", BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXXXXXXXX", "OOOOXOOOO", "...OXO...")), "W+14.0" },
        { "two straight threes, White to move", BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXXXXXXXX", "OOOOXOOOO", "...OXO...")), "W+14.0" },
        { "a straight three whose vital point the other side holds, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXXXXXXXX", "XXOOOOOXX", "XXO.X.OXX")), "B+2.0" },
        // White's group around Black's five stones in atari: taking them leaves a bulky five whose vital point Black
        // then takes, so White dies even with White to move
        { "a bulky five left by a capture, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXOOOOOXX", "XXOXXOOOX", "XXOXXX.OX")), "B+2.0" },
        // Black's E1-F1 inside White's bent four D1-F2: taking them fills D1 and F2 and leaves a space of two points, one
        // eye, so White dies with either side to move; taken off before the reading, they left an empty bent four that
        // White to move made two eyes of
        { "two stones inside a bent four, their side to move",
            BoardDiagram.MovesText(PlayerColor.Black, EyeSpace("XXOOOOOXX", "XXOOO.OXX", "XXO.XXOXX")), "B+2.0" },
        { "two stones inside a bent four, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, EyeSpace("XXOOOOOXX", "XXOOO.OXX", "XXO.XXOXX")), "B+2.0" },
        // White's D2-D3 inside Black's group on the lower edge, whose other eye is F1: the group, short of liberties,
        // dies with either side to move (GNU Go); taken off before the reading, they left it two eyes
        { "two stones inside a group with another eye, their side to move",
            BoardDiagram.MovesText(PlayerColor.White, TwoStonesBesideAnEye), "W+88.0" },
        { "two stones inside a group with another eye, its side to move",
            BoardDiagram.MovesText(PlayerColor.Black, TwoStonesBesideAnEye), "W+88.0" },
        // Black's A8 in White's upper left corner, with two liberties, A7 and A9: taking it costs White moves in its
        // only eye space, which stays open to Black's D9, and White's other eye at C7 is false, so White dies with
        // either side to move (GNU Go); taken off before the reading, it left White room to live
        { "a lone stone in a group's only eye space, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, LoneStoneInACorner), "B+74.0" },
        { "a lone stone in a group's only eye space, White to move",
            BoardDiagram.MovesText(PlayerColor.White, LoneStoneInACorner), "B+74.0" },
        // Black's C2 in atari in White's lower left corner, beside White's D2 in atari too: taking it at B2 leaves a false
        // eye there, as Black's D1 then takes D2 unless White fills C2, and the eye at A1-B1 is White's only other one,
        // so White dies with either side to move (GNU Go: B+38); the taking is White's move, and the two eyes are read
        // together
        { "a taking that leaves a false eye beside a one-eyed corner, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, FalseEyeAfterATaking), "B+38.0" },
        { "a taking that leaves a false eye beside a one-eyed corner, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, FalseEyeAfterATaking), "B+38.0" },
        // Black's G9 with three liberties in the top edge's space of White's E8-H8, which opens onto Black's side at
        // J6: the stone cannot escape, but White cannot make two eyes around it even moving first, so the stone lives
        // and White dies (GNU Go: B+16 with either side to move); taken off before the reading, it left White room
        { "a lone stone beside a group short of two eyes, its side to move",
            BoardDiagram.MovesText(PlayerColor.Black, LoneStoneBesideAWeakGroup), "B+16.0" },
        { "a lone stone beside a group short of two eyes, the group's side to move",
            BoardDiagram.MovesText(PlayerColor.White, LoneStoneBesideAWeakGroup), "B+16.0" },
        // White's F2 alone on the bottom, beside White's group in the middle that the second look finds dead once A2
        // and C3 are off (GNU Go: B+74 with either side to move): through the dead group F2 reaches all the board but
        // Black's stones, which is a board fought over, not one passed early, so F2 dies too and nobody's area is left
        { "a lone stone whose room holds its side's dead group, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, StoneBesideADeadGroup), "B+74.0" },
        { "a lone stone whose room holds its side's dead group, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, StoneBesideADeadGroup), "B+74.0" },
        // White's A5, B4, C3 and B2, lone stones in the lower left corner walled in by Black's strong B6-C5 and D4-D2:
        // the eyes begun between them are no room even with White to move, as scattered stones make no two eyes
        // against a strong wall (GNU Go: B+74 with either side to move)
        { "scattered stones walled in a corner, their side to move",
            BoardDiagram.MovesText(PlayerColor.White, ScatteredInACorner), "B+74.0" },
        { "scattered stones walled in a corner, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, ScatteredInACorner), "B+74.0" },
        // Black's D1-F1 inside White's group with two liberties, E2 and G1: Black adds a stone at E2, White must take
        // the four at G1, and Black kills the pyramid four at E1; with White to move White cannot make two eyes either
        { "a sacrifice on the edge that leaves a pyramid four, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, PyramidSacrifice), "B+2.0" },
        { "a sacrifice on the edge that leaves a pyramid four, White to move",
            BoardDiagram.MovesText(PlayerColor.White, PyramidSacrifice), "B+2.0" },
        // White's group in the upper left corner, its eye space A7-C9 open onto Black's A6 at A7, its wall's other
        // liberties B6 and C6 beside Black's stones: with White to move White closes it at A7 and lives in a rectangular
        // six with two liberties outside; with Black to move Black's A7 kills (GNU Go: B+48 and B+74)
        { "an eye space open at one point, its side to move", BoardDiagram.MovesText(PlayerColor.White, OpenEyeSpace), "B+48.0" },
        { "an eye space open at one point, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, OpenEyeSpace), "B+74.0" },
        // White's group in the upper left corner with a bulky five, A7-B9, and a space of two, B6-C6, whose walls A6,
        // B5-C5 and D6 have no liberty but in the two spaces and at E6: with Black to move White cannot make two eyes,
        // as the two spaces hang on each other; with White to move White lives (GNU Go: B+74 and B+36)
        { "a bulky five tied to a space of two, the other side to move", BoardDiagram.MovesText(PlayerColor.Black, TiedSpaces), "B+74.0" },
        { "a bulky five tied to a space of two, its side to move", BoardDiagram.MovesText(PlayerColor.White, TiedSpaces), "B+36.0" },
        // White's chain on the two bottom rows, shut in by Black's wall with no liberty but B1, E1 and H1, against
        // Black's C1-D1 and F1-G1 with two each: with Black to move Black joins them at E1, and B1 and H1 are a seki's
        // shared liberties, which neither side may fill; with White to move White plays E1 and takes both
        { "a big chain in a race with two small ones, the small ones' side to move",
            BoardDiagram.MovesText(PlayerColor.Black, RaceWithTwo), "W+22.0" },
        { "a big chain in a race with two small ones, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, RaceWithTwo), "W+34.0" },
        // White's three stones scattered among Black's in Black's area, none with eye space of its own: dead even with
        // White to move
        { "scattered stones among the other side's living stones, their side to move", BoardDiagram.MovesText(PlayerColor.White,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "O.O.O.O.O",
            "OOOOOOOOO",
            "XXXXXXXXX",
            "XX.X.X.XX",
            "X.O.O.O.X",
            "XX.X.X.XX",
            "X.......X"), "B+2.0" },
        // White's D1-F1 on the edge under Black's wall join White's group at C1, where Black may not play: White's
        // stones stay and C1 is White's
        { "a chain on the edge one move from its group, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, Sides("OOOXXXXXX", "OOOXXXXXX", "OO.OOO.XX")), "B+14.0" },
        // the same with Black's C2 beside C1: with Black to move Black cuts there, leaves D1-F1 in atari and takes them;
        // with White to move White joins them
        { "a chain on the edge cut off and taken, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, CutOnTheEdge), "B+24.0" },
        { "a chain on the edge the other side could cut off, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, CutOnTheEdge), "B+16.0" },
        // White's four stones in Black's lower left corner, walled in by Black's strong stones with the corner still
        // open: with Black to move they die (GNU Go); the play-outs, which answer no attack on them, let them live in
        // three of five
        { "a few stones in an open corner walled in by strong stones, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, WalledInCorner), "B+20.0" },
        // White's group on the right with Black's H4 inside it: the play-outs, which alternate who moves first, take
        // each of them in about half their runs, a fight the side to move wins. With White to move White's move goes
        // to E9, joining its dead stones on the top edge, and Black then kills (GNU Go: B+74 with either side to move)
        { "a fight the play-outs cannot tell, Black to move", BoardDiagram.MovesText(PlayerColor.Black, FightInAnArea), "B+74.0" },
        { "a fight the play-outs cannot tell, White to move", BoardDiagram.MovesText(PlayerColor.White, FightInAnArea), "B+74.0" },
        // Black's G6-H6-H5-H4 on the right edge, three liberties on the J line, against White's G7-H7 with two: the
        // play-outs take each in about half their runs, but the reading takes G7-H7 with Black to move and cannot take
        // G6-H4 even with White to move, so Black wins the race whoever moves first, and White's stones inside Black's
        // area die with it (GNU Go: B+10 with White to move, B+12 with Black to move)
        { "a race the play-outs cannot tell that one side wins whoever moves first, the other side to move",
            BoardDiagram.MovesText(PlayerColor.White, RaceWonWhoeverMovesFirst), "B+10.0" },
        { "a race the play-outs cannot tell that one side wins whoever moves first, its side to move",
            BoardDiagram.MovesText(PlayerColor.Black, RaceWonWhoeverMovesFirst), "B+12.0" },
        // White's group in the upper left corner, walled in by Black's strong stones but for Black's D9 beside it, which
        // the play-outs take in about a sixth of their runs and which joins Black's strong stones at E9 when White
        // attacks it: dead with Black to move (GNU Go), as with no weak stone of Black's there to fight
        { "a group walled in beside a weak stone that joins the wall, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, WalledBesideWeakStone), "B+74.0" },
        // White's D8 and E7-E6 in the open upper left, closed in by Black but beside Black's lone C7, which the play-outs
        // take about as often as them: a fight, and White to move wins it (GNU Go: B+18; C7 dead)
        { "a closed-in group beside a weak stone it fights, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, FightBesideAWeakStone), "B+18.0" },
        // White to move takes Black's A1-A2 at B1; White's A3, dead with two liberties, would join B1-B2 at A2, which live
        // in the first look beside Black's dead C2 and die in the second once it is off, so A3 dies with them: all
        // White's stones in Black's area are dead (GNU Go: B+20 with either side to move)
        { "a chain that would join a group the second look finds dead", BoardDiagram.MovesText(PlayerColor.White,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "OOOOOOOOO",
            "XXXXXXXXX",
            "X.......X",
            "X.X.X.O.O",
            "O.O...O.X",
            "XOX.X.X.X",
            "X..O..O.X"), "B+20.0" },
        // the upper right corner left open between White's wall on G8-G9 and Black's on H7-J7: a stone there by
        // either side is answered by the other's, and neither gains by moving first (GNU Go: B+14 with either side to
        // move); the play-outs gave Black three of the four points
        { "an open corner of four points", BoardDiagram.MovesText(PlayerColor.Black, OpenCorner(
            "O.O.O.O..",
            "OOOOOOO..",
            "O.O.O.OXX",
            "OOOOOOOXX",
            "XXXXXXXXX")), "B+14.0" },
        // a corner of six points open between White's F8-F9 and G7 and Black's H7-J7: with Black to move Black gets a
        // point more of it than with White to move
        { "an open corner of six points, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, OpenCorner(SixPointCorner)), "B+16.0" },
        { "an open corner of six points, White to move",
            BoardDiagram.MovesText(PlayerColor.White, OpenCorner(SixPointCorner)), "B+14.0" },
        // the upper right corner open between White's G9 and H7 and Black's J6: Black pushes at J7, and White's block
        // at J8 would be cut off at H8 and taken, so White answers at H8 and Black runs on along the edge (GNU Go: B+10)
        { "a push along the edge whose block a cut behind it takes, the pusher to move",
            BoardDiagram.MovesText(PlayerColor.Black, OpenCorner(CutBehindTheBlock)), "B+10.0" },
        { "a push along the edge whose block a cut behind it takes, the blocker to move",
            BoardDiagram.MovesText(PlayerColor.White, OpenCorner(CutBehindTheBlock)), "B+4.0" },
        // the only dame left, E4 and G4, each put a White stone in atari that joins out behind White's wall at D3 and
        // H3: with Black to move Black fills both in sente (GNU Go: B+8; with White to move B+6)
        { "dame the side to move fills in sente, Black to move", BoardDiagram.MovesText(PlayerColor.Black, SenteDame), "B+8.0" },
        { "dame the other side fills in sente, White to move", BoardDiagram.MovesText(PlayerColor.White, SenteDame), "B+6.0" },
        // GNU Go: B+40 with either side to move
        { "a push into the corner that leaves its stone to a ko, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, PushIntoAKo), "B+40.0" },
        { "a push into the corner that leaves its stone to a ko, White to move",
            BoardDiagram.MovesText(PlayerColor.White, PushIntoAKo), "B+40.0" },
        // a wide band left open between White's top rows and Black's scattered stones, which the play-outs divide
        // about evenly: White to move extends down into it first and the walls meet near its middle (GNU Go: B+12)
        { "a wide open band between scattered stones, White to move",
            BoardDiagram.MovesText(PlayerColor.White, OpenBand), "B+12.0" },
        // GNU Go: W+48 with either side to move
        { "a point on the edge for a stone touching none of its colour, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, OpenAtTheEdge), "W+48.0" },
        { "a point on the edge for a stone touching none of its colour, White to move",
            BoardDiagram.MovesText(PlayerColor.White, OpenAtTheEdge), "W+48.0" },
        // a game passed after two stones: White's A9 alone in the corner, which the play-outs take in about half of
        // them, has no room for eyes there and is dead (GNU Go: B+74 with either side to move)
        { "a lone stone in the corner of a game passed early, Black to move",
            BoardDiagram.MovesText(PlayerColor.Black, LoneCornerStone), "B+74.0" },
        { "a lone stone in the corner of a game passed early, White to move",
            BoardDiagram.MovesText(PlayerColor.White, LoneCornerStone), "B+74.0" },
        // White's lone stones A5, B4, C3 and B2 in Black's lower left corner begin an eye at B3 between them, but with
        // no wall of their own Black fills or cuts it whoever moves first (GNU Go: B+74 with White to move)
        { "lone stones that begin an eye inside the other side's corner, their side to move",
            BoardDiagram.MovesText(PlayerColor.White,
            "..XX.....",
            ".OOXO.OOX",
            "O..X...X.",
            ".X...OOOX",
            "OXX.XXXXX",
            ".O.XO....",
            "..OXOOX..",
            ".O.XOXX..",
            "...O....."), "B+74.0" },
        // White's A5 takes A6 as a ko that Black has the threats to win, but Black's join there would leave its
        // A4-B5 in atari at A3: Black takes B3 there instead, and A4-B5 lives (GNU Go: W+24 with White to move)
        { "a ko whose join would stand in atari, answered by a capture",
            BoardDiagram.MovesText(PlayerColor.White,
            "O.O.O.O.O",
            "OOOOOOOOO",
            "OOOOOOOOO",
            "XOOOOOOOO",
            ".XOO..O..",
            "XXOXOOXOO",
            ".OXXXXXXX",
            "XXXXXXXXX",
            "X.X.X.X.X"), "W+24.0" },
        // Black's C5 stands in atari and Black's first move saves it; White's E8-F8, which the play-outs take about
        // half the time, then joins C7 with D7, which threatens D8 and E7 at once (GNU Go: B+18 with Black to move,
        // B+12 with White to move)
        { "a loose chain that joins its wall by a double threat once the other side has saved a chain",
            BoardDiagram.MovesText(PlayerColor.Black, DoubleJoin), "B+18.0" },
        { "a loose chain that joins its wall by a double threat, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, DoubleJoin), "B+12.0" },
        // Black's cut at F3 leaves White's D3-C1 two liberties, E2 and E1: White's block at E2 would keep it on two,
        // and Black's F2 takes it; White's F2 guards E2 instead, where Black's stone would stand in atari, and with
        // White to move F3 is White's (GNU Go: W+18 with Black to move, W+20 with White to move)
        { "a cut answered by the guard beside a liberty, not by the block that shortens the chain's breath",
            BoardDiagram.MovesText(PlayerColor.Black, GuardedCut), "W+18.0" },
        { "a cut point beside two liberties, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, GuardedCut), "W+20.0" },
        // White's right-side group has one eye at J7 and needs both H3, which saves G3 from atari, and J3 for a second
        // at J4: with one move it cannot live, and White saves C2 instead. A settling that saves G3 and lets Black
        // take C2 must not hand the group J3 as well (GNU Go: B+36 with White to move)
        { "a group short of two moves whose saving of one stone is answered on the group",
            BoardDiagram.MovesText(PlayerColor.White,
            ".OX.XX.X.",
            "OOX.XXXOO",
            ".OX.XXOO.",
            "OOX.XX.OO",
            ".OX.XXXOO",
            "OOX.XXXO.",
            ".OX.XXO..",
            "O.OXXXXX.",
            ".OX.XXX.X"), "B+36.0" },
        // White's right side holds Black's H6-H5, which the play-outs keep: White to move ataris them at H4 and takes
        // them at J6, but its group then has the one eye space H6-H5, and every point of it is dead (GNU Go: B+74).
        // A reading that took White's stone played back on H5 for a join to the living chain taken there lived it
        { "a group whose stone played where a living chain of the other colour was taken joins nothing",
            BoardDiagram.MovesText(PlayerColor.White,
            "..X....X.",
            ".OOXOXO..",
            "OO.X.XXOO",
            ".XXXXXOX.",
            "X..O.XOXO",
            "OXX.OXO.O",
            "..OX..XOO",
            "O..X..XX.",
            "OX...O..."), "B+74.0" },
        // Black's lower left, A4 to E1 around seven empty points, lives with White to move (GNU Go: B+4): with B1
        // Black's eyes A1, B2 and C1 stand diagonal to each other, points White cannot play on. A reading that took an
        // eye's empty diagonal for a point White may still take, where it is itself an eye of Black's, found B2 false
        // and gave the corner away
        { "eyes diagonal to each other that neither side can make false",
            BoardDiagram.MovesText(PlayerColor.White,
            "XXX.X....",
            "OOOX.X...",
            "O.OOXOOX.",
            ".OOXXXXXX",
            "OXOO..OXO",
            "X.XOXXOXO",
            "..XOOOO..",
            "X.XXO....",
            "...XXO..."), "B+4.0" },
    };

    /// <summary>
    /// 13-line positions ended by two passes, with the count under the komi of 7.5, which the judgement must reach
    /// within a point, as the tables' margins are: a dame point left open there can fall to either side.
    /// </summary>
    public static TheoryData<string, string, string> Positions13 => new()
    {
        // White's chain of fourteen stones from E9 to J13 in the top middle has three liberties, G13, F10 and F8: Black
        // to move takes F10, and every answer of White's near it leaves the chain taken (GNU Go: B+135.5), though
        // play-outs from F10 alone doubt it; with White to move the chain lives
        { "a big chain its side to move's taking kills though play-outs doubt it", BoardDiagram.MovesText(PlayerColor.Black,
            "....OO.OOX...",
            ".....XOOXX...",
            "O.OOXXOOOX...",
            "OOOXX.OXOX...",
            "XXXXOOOXOX...",
            "...XX.OXXX.O.",
            ".....XX.X.XO.",
            "...X..O..X...",
            ".............",
            "...X..O..XXX.",
            "..XOXO..X.O..",
            "........XO.O.",
            ".......OX...."), "B+135.5" },
        // White's A9, in atari beside Black's A8 and B9, would be taken at A10 as a ko that White wins with more
        // threats: once Black has taken E10 at F10, White keeps its move for the top, where E12 lives, and saves A9
        // later (GNU Go: B+93.5)
        { "a lone stone whose taking is a ko its owner keeps waits for a bigger point", BoardDiagram.MovesText(PlayerColor.Black,
            "...XO.OOOOOOX",
            ".......OXXXXX",
            "OOOOXOOOX..X.",
            ".OXXO..OXXO..",
            "OXXOXXOOOXX.O",
            "XXOOOOXXX...X",
            "X.X.O.X..O...",
            ".XOOOOX.OOX.X",
            "..X.OX.XX.X.O",
            ".X.XX.XO.X...",
            ".....X..XO...",
            ".............",
            "............."), "B+93.5" },
        // Black's three stones from C12 to B11 have two liberties inside White's chain of eight from C13 to C9, which
        // has three: White to move takes them first, its A9 an atari on A8 that Black must answer (GNU Go: W+54.5);
        // Black to move wins the race at A10, a liberty of White's chain, where one of its own would not (W+20.5)
        { "a chain of three stones that the side to move takes in a race",
            BoardDiagram.MovesText(PlayerColor.White, RaceOfThreeStones), "W+54.5" },
        { "a chain of three stones that the side to move saves in a race",
            BoardDiagram.MovesText(PlayerColor.Black, RaceOfThreeStones), "W+20.5" },
        // White's five stones from C8 to D6 have two liberties, A6 and D5, inside Black's group on the left: White to
        // move would save them at B9, an atari on Black's C10-C9, but Black answers at B10 and they die still (GNU Go:
        // B+35.5 whoever moves first)
        { "a saving stone whose atari the other side answers saves nothing", BoardDiagram.MovesText(PlayerColor.White,
            ".XXXO........",
            "..XOO....X...",
            ".XOO.O..O.O..",
            "..XOOXO...XO.",
            "..XOXXO..OO..",
            ".XOXXXOO...OO",
            ".XOX..XO.OOXX",
            ".OOOXXXXOOX.X",
            ".XX...XOOXXX.",
            ".X.X...XOXOX.",
            ".OX.X...XXO..",
            "..O.......O..",
            "............."), "B+35.5" },
        // White's lone stones M4, L3 and M2 in Black's lower right corner begin an eye at M3 between them, but with no
        // wall of their own it is Black's to fill or cut whoever moves first (GNU Go: B+49.5 whoever moves first)
        { "lone stones that begin an eye inside the other side's area, their side to move",
            BoardDiagram.MovesText(PlayerColor.White,
            ".............",
            ".............",
            "...XX........",
            "XXXOX..XX.X..",
            "XOOOOXXO.....",
            "O.OOOOXOOOX..",
            ".....OOXXX...",
            "....O..OX....",
            "......OOX.XX.",
            "....OOOOX..O.",
            "...OXXOX.XO..",
            "...OOXXXX..O.",
            "...OXX.O....."), "B+49.5" },
        // Black's eight stones in the top right have one eye space of six points, N13 to M10, and the liberty N9
        // outside it, which White must fill first: Black to move lives at N12 (GNU Go: B+33.5), White to move kills
        // at M10 (B+5.5)
        { "a group that lives on its turn with the help of a liberty outside its eye space",
            BoardDiagram.MovesText(PlayerColor.Black, EyeSpaceWithALibertyOutside), "B+33.5" },
        { "a group that dies on the other side's turn with a liberty outside its eye space",
            BoardDiagram.MovesText(PlayerColor.White, EyeSpaceWithALibertyOutside), "B+5.5" },
        // Black's J3 to K1 have two liberties, H2 and H1, and Black's H4 beside White's F4 and G4 is in atari: Black to
        // move saves the chain at H2 and White's H5 takes H4 (GNU Go: B+45.5), where a count that spent Black's move
        // at H5 and kept the chain too would give it both; White to move takes the chain at H2 (B+35.5)
        { "a chain its side to move saves, its first move then spent",
            BoardDiagram.MovesText(PlayerColor.Black, ChainOrBorder), "B+45.5" },
        { "a chain the other side takes first",
            BoardDiagram.MovesText(PlayerColor.White, ChainOrBorder), "B+35.5" },
        // White's four chains in Black's lower left around two one-point eyes, E3 and D2, with three liberties outside,
        // C3, C1 and E1: White to move joins them at C1 and C3 as Black fills E1 (GNU Go: W+20.5), where a reading that
        // left one of the three out, as if filled, took C2 and the eye at D2 with it; Black to move kills (B+5.5)
        { "two one-point eyes of several chains with three liberties outside, its side to move",
            BoardDiagram.MovesText(PlayerColor.White, TwoEyesOfSeveralChains), "W+20.5" },
        { "two one-point eyes of several chains with three liberties outside, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black, TwoEyesOfSeveralChains), "B+5.5" },
        // White's thirteen stones in the top right hold a seven-point eye space, J12 to N12, and have the liberties J10
        // and K10 outside it: a reading that counted those as filled killed the group with Black to move, where Black
        // has to fill them first and White lives (GNU Go: B+121.5)
        { "a group whose eye space fills the reading, with liberties outside it, the other side to move",
            BoardDiagram.MovesText(PlayerColor.Black,
            "X.X...XXO....",
            "XXXX..XO..OO.",
            "X.XX.XXOOOXOO",
            "XXXX..XO..XXO",
            "X.XX..XXX.XOO",
            "XXXXXXXXXXXXX",
            "X.X.X.X.X.X.X",
            "XXXXXXXXXXXXX",
            "X.X.X.X.X.X.X",
            "XXXXXXXXXXXXX",
            "X.X.X.X.X.X.X",
            "XXXXXXXXXXXXX",
            "X.X.X.X.X.X.X"), "B+121.5" },
    };

    static readonly string[] TwoEyesOfSeveralChains =
    [
        "O.O.O.O.O.O.O",
        "OOOOOOOOOOOOO",
        "O.O.O.O.O.O.O",
        "OOOOOOOOOOOOO",
        "O.O.O.O.O.O.O",
        "OOOOOOOOOOOOO",
        "XXXXXXXXXXXXX",
        "X.X.X.X.X.X.X",
        "XXXXXXXXXXXXX",
        ".XOOOX.X.X.X.",
        "XX.O.OXXXXXXX",
        ".XO.OOX.X.X.X",
        "XX.O.XX.X.X.X",
    ];

    static readonly string[] EyeSpaceWithALibertyOutside =
    [
        "XXXXXXXOOOOX.",
        "X.X.X.XOOXX..",
        "XXXXXXXOOOX..",
        "X.X.X.XOOOX.X",
        "XXXXXXXOOOOX.",
        "X.X.X.XOOOOXO",
        "XXXXXXXOOOOOO",
        "X.X.X.XO.O.O.",
        "XXXXXXXOOOOOO",
        "X.X.X.XO.O.O.",
        "XXXXXXXOOOOOO",
        "X.X.X.XO.O.O.",
        "XXXXXXXOOOOOO",
    ];

    static readonly string[] ChainOrBorder =
    [
        "X.X.X.X.XO.O.",
        "XXXXXXXXXOOOO",
        "X.X.X.X.XO.O.",
        "XXXXXXXXXOOOO",
        "X.X.X.X.XO.O.",
        "XXXXXXXXXOOOO",
        "XXXXXXXXXOOOO",
        "XXXXXXX.XO...",
        "XXXX....XO.O.",
        "XXXXXOOXOOO..",
        "X.XXXX.OXOOO.",
        "X.XX.XX.XO.O.",
        "XX.XX...XXO..",
    ];

    static readonly string[] RaceOfThreeStones =
    [
        "..OOX...XO...",
        "..XOXX..XO...",
        ".XXOX...XO...",
        ".OOOX...XO...",
        "..OXXX..XO...",
        "XOXX.X..XO...",
        "XOXXXX..XO...",
        ".XXOOX..XO...",
        ".XXXOXXXXO...",
        "OXOOOOOOOO...",
        ".O.O.........",
        ".............",
        ".............",
    ];

    static readonly string[] OpenBand =
    [
        ".O.OOOO..",
        "OOO.O..O.",
        "XX.O.....",
        "XX......X",
        "X.....XXX",
        ".....X.X.",
        "......XX.",
        "......XXX",
        "..XX..X..",
    ];

    static readonly string[] RaceWonWhoeverMovesFirst =
    [
        ".O.O.....",
        "OOOOXXX..",
        ".O..XXOO.",
        "OOOOXOXX.",
        ".O..XOOX.",
        "OOOX..OX.",
        ".O.XXXOO.",
        "OOOOX.O.X",
        ".O.XX..O.",
    ];

    static readonly string[] RaceOrJoin =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "OOOXXOXXX",
        "O.OXX.OOX",
        "OOXOXXX.X",
        "O.XO.XXXX",
        "O.XO.X.X.",
    ];

    static readonly string[] GuardedCut =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "OOOOOOOOO",
        "XXXX.XXXX",
        "X.X...X.X",
        "XXXXXXXXO",
        "XXXOO.OOO",
        "XXXO..O..",
        "XXOO.....",
    ];

    static readonly string[] DoubleJoin =
    [
        "......X..",
        "....OOX..",
        "..O..X.X.",
        "..OX..X..",
        ".OX.X.XX.",
        "OOOX...XX",
        "OXX..X...",
        "OO.X.....",
        ".........",
    ];

    static readonly string[] FightInAnArea =
    [
        ".OOO.OOO.",
        ".O.XOXOX.",
        "OOOXXXXXO",
        "OXXXXX.OO",
        "XX..X.O.O",
        "X..X..OX.",
        "..X..X...",
        ".X.......",
        ".........",
    ];

    static readonly string[] LoneStoneInACorner =
    [
        "...X.XXXX",
        "XOOOXX.X.",
        ".O.OOXXXX",
        "OOXOXX.X.",
        "XX.XXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
    ];

    static readonly string[] FalseEyeAfterATaking =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "XOXX.....",
        ".OOX.....",
        "O.XOX....",
        "..O.X....",
    ];

    static readonly string[] LoneStoneBesideAWeakGroup =
    [
        "XXX...X..",
        "OOXXOO.O.",
        ".OOXXOO..",
        "OO.OXXXX.",
        ".OOOX....",
        "OO.OX....",
        ".OOOX....",
        "OO.OX....",
        ".OOOX....",
    ];

    static readonly string[] StoneBesideADeadGroup =
    [
        ".........",
        "..XOOX...",
        "..XXOXX..",
        ".....OOX.",
        "..XOOOOX.",
        "..XXOXO..",
        "..OXXXO..",
        "O...XO...",
        ".........",
    ];

    static readonly string[] ScatteredInACorner =
    [
        "..XX.....",
        "...X...XX",
        "...X...X.",
        ".X.....XX",
        "OXX.XXXXX",
        ".O.X.....",
        "..OX..X..",
        ".O.X.XX..",
        ".........",
    ];

    static readonly string[] FightBesideAWeakStone =
    [
        ".....X...",
        "...O.X...",
        "..X.OX...",
        "....OX...",
        "..O.XX...",
        "..OXX....",
        ".OOX.....",
        ".OXX.....",
        ".OX......",
    ];

    static readonly string[] WalledInCorner =
    [
        ".........",
        ".........",
        "OOOOOOOOO",
        "XXXXXXXXX",
        ".XX......",
        ".O.X.....",
        "..O.OX...",
        "...O.X...",
        ".........",
    ];

    // White's group down the left edge, Black's B9 on the top edge joined to its wall through C9: Black's push at A8,
    // blocked at A7, leaves A8 in atari, its join at A9 a self-atari and White's capture there a ko Black may not take
    // back at once, so A8 and A9 end as White's; with White to move White's A9 takes the point in sente
    static readonly string[] PushIntoAKo =
    [
        ".X.X.X.X.",
        ".OXXXXXXX",
        ".OX.X.X.X",
        ".OXXXXXXX",
        "OOX.X.X.X",
        ".OXXXXXXX",
        "OOX.X.X.X",
        ".OXXXXXXX",
        "OOX.X.X.X",
    ];

    // Black's two top rows over White's seven, with A7-C7 and A6 open between them: White's stone at A7 would touch
    // none of White's and gain a point over a dame; GNU Go gives Black A7 and leaves the rest to the dame
    static readonly string[] OpenAtTheEdge =
    [
        ".X.X.X.X.",
        "XXXXXXXXX",
        "...OOOOOO",
        ".OOO.O.O.",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
    ];

    static readonly string[] LoneCornerStone =
    [
        "O........",
        ".........",
        ".........",
        ".........",
        "....X....",
        ".........",
        ".........",
        ".........",
        ".........",
    ];

    static readonly string[] TwoStonesBesideAnEye =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "OOOOOOOOO",
        "OO.XX..OO",
        "OOXO.XOOO",
        "OOXO.XOOO",
        "O.X.X.X.O",
    ];

    static readonly string[] WalledBesideWeakStone =
    [
        "...X.X...",
        "XOOOX.X..",
        ".O.OOXXX.",
        "OOXOXXXX.",
        "XX.XXXXX.",
        "XXXXXXXXX",
        ".........",
        "....O....",
        ".........",
    ];

    static readonly string[] SenteDame =
    [
        ".........",
        "...O.....",
        "XX..X....",
        "OXX......",
        "OOOXX.XXX",
        "...O.X.OX",
        "..O.OXO.O",
        "...OXXO..",
        "....OO...",
    ];

    static readonly string[] CutBehindTheBlock = ["O.O.O.O..", "OOOOOO...", "O.O.O.OO.", "OOOOOOOOX", "XXXXXXXXX"];

    static readonly string[] SixPointCorner = ["O.O.OO...", "OOOOOO...", "O.O.O.OXX", "OOOOOOOXX", "XXXXXXXXX"];

    // White's top rows given, over Black's four living bottom rows.
    static string[] OpenCorner(params string[] top) =>
    [
        .. top,
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
    ];

    static readonly string[] EyeAndAHalf = EyeSpace("XX.XXXXXX", "XOOOXXOOO", "...OOOOO.");

    static readonly string[] RaceWithTwo = EyeSpace("XXXXXXXXX", "OOOOOOOOO", "O.XX.XX.O");

    static readonly string[] PyramidSacrifice = EyeSpace("XXXOOOXXX", "XXOO.OOOX", "XXOXXX.OX");

    static readonly string[] CutOnTheEdge = Sides("O.OXXXXXX", "OOXXXXXXX", "OO.OOO.X.");

    static readonly string[] JoinedThenFilled =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "XOOOXX.X.",
        "XO.OXXXXX",
        "XOOOX.X.X",
        ".X.OXXXXX",
    ];

    static readonly string[] RaceSeki =
    [
        ".O.OXXO.X",
        "OOOOXOOOX",
        ".O.OXO.XX",
        "OOOOXOO.X",
        "OOOOXOO.X",
        "XXXXXXOOO",
        "X.X.XXXO.",
        "XXXXX.XXX",
        "X.X.X.X.X",
    ];

    static readonly string[] TiedSpaces =
    [
        "..OOOOX.X",
        "..OOXXXXX",
        ".OOXX.X.X",
        "O..O.XXXX",
        "XOOXXXX.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] OpenEyeSpace =
    [
        "...OX.X.X",
        "...OXXXXX",
        ".OOOX.X.X",
        "X..OXXXXX",
        "XXXXX.X.X",
        "X.X.XXXXX",
        "XXXXX.X.X",
        "X.X.XXXXX",
        "XXXXX.X.X",
    ];

    static readonly string[] RabbitySix =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.X.XXOOO",
        "XXXXXOO.O",
        "XXXXXO...",
        "XXXXXOO..",
    ];

    // White's four top rows over Black's two, and the three bottom rows given, where a white group lies in Black's area.
    static string[] EyeSpace(params string[] bottom) =>
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        "X.X.X.X.X",
        .. bottom,
    ];

    // White's group in the upper left, its E7-E8 beside Black's stones, and Black's A2 in atari in the lower left corner
    // where White may take it as a ko; the eighth row is given.
    static string[] KoInTheCorner(string eighth) =>
    [
        "...OXX.X.",
        eighth,
        ".OO.OX.X.",
        ".O.OXXXXX",
        "..OX.X.X.",
        ".OOXXXXXX",
        "OOXX.X.X.",
        "XOX.XXXXX",
        ".XX.X.X.X",
    ];

    // White's four top rows with E6 open in its wall and D7-F7 behind it, over Black's five rows; Black's top two are
    // given.
    static string[] OpenWall(string fifth, string sixth = "XXXXXXXXX") =>
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O...O.O",
        "OOOO.OOOO",
        fifth,
        sixth,
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] PushBlocked =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O...O.O",
        "O.OO.OOOO",
        "XXXX.XXXX",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    // White's living top and right and Black's living left; the two lowest lines are given.
    static string[] KoFreeingTwo(string second, string first) =>
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXOOO",
        "X.X.XXO.O",
        "XXXXXXOOO",
        second,
        first,
    ];

    static readonly string[] KoBesideACapture = KoBelowAWall("X.X.XOX.X", "XXXXXOXXX", "X.X.X.X.X");

    // White's H9 in atari at G9, between White's D7-F9 of two liberties, G9 and D9, and Black's right side, whose
    // second eye hangs on the ko; White's lower part and Black's upper left are settled.
    static readonly string[] KoBeforeAChainInAtari =
    [
        "X.X.OO.OX",
        "XXXXXOOX.",
        "X.XOOOXXX",
        "XXXXXXOXX",
        "OOOOOOOOX",
        ".O.O.O.OX",
        "OOOOOOOOX",
        ".O.O.O.OO",
        "OOOOOOOO.",
    ];

    // White's four top rows with A6 open, and White's A5 in atari below it in Black's wall; Black's three bottom rows
    // are given.
    static string[] KoBelowAWall(string third, string second, string first) =>
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        ".OOOOOOOO",
        "OXXXXXXXX",
        "XXXXXXXXX",
        third,
        second,
        first,
    ];

    static readonly string[] EvenRace = ["OOXOXXXXX", "O.XO.XXXX", "O.XO.X.X."];

    static readonly string[] RaceWithAWayOut =
    [
        ".OOOX.X.X",
        "OXXOXXXXX",
        "O..OXXXXX",
        "XX.OXXXXX",
        ".XXXX.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] ShortChain = ["OOXXOXXXX", "OO.O.XX.X", "OOXOOOOXX"];

    static readonly string[] EyeInTheCorner =
    [
        "X.X.XXXO.",
        "XXXXXXOOX",
        "X.X.XXO.O",
        "XXXXXXO..",
        "X.X.XXXX.",
        "XXXXXX..X",
        "X.X.XXXXX",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] TwoInAtari =
    [
        "XO..X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "XXXXOXXXX",
        "OOOX.OOOO",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
    ];

    static readonly string[] WaitingCapture =
    [
        ".XOO.O...",
        "OOOXOO...",
        "XOXXXO...",
        ".XXXXO...",
        "XXO.XO...",
        "..XOXO...",
        "X.XOXO...",
        "X.XXOO...",
        "..XOOO...",
    ];

    static readonly string[] StonesInOneOfTheEyes =
    [
        "O.XXXO.O.",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXX.XXXX",
        "XXXX.XXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] DeadStoneGetsOut =
    [
        "O.O.X.O.O",
        "OO.....OO",
        "OOOOXOOOO",
        "OOOOOOX.O",
        "XXXXXXXOX",
        "XXXXXXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] SaveBeforeATake =
    [
        "O.OX.X.X.",
        "OOOXXXXXX",
        "O.OX.X.X.",
        "OOOXXXXXX",
        "OOX.X.X.X",
        "O.OOXXXXX",
        "OOOOOXXXX",
        "O.X.OX.X.",
        ".XO.OX...",
    ];

    static readonly string[] DeadStoneInArea =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOO.OOOO",
        "XXXX.OOOO",
        "XXXXXXXXX",
        "XXXXXXOXX",
        "X.X.X....",
        "XXXXX....",
    ];

    static readonly string[] DeadChainAmongDead =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOO.OOOO",
        "XXXX.OOOO",
        "XOXXXXXXX",
        "XOXXXXXXX",
        "....XX.X.",
        "O...X.XXX",
    ];

    static readonly string[] StoneInAtari =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXX.XXXX",
        "XXXXOXXXX",
        "X.X.X.X.X",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] CornerOpenOntoArea =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXXXXXXX",
        ".X.X.X.X.",
        ".X..XXXXX",
        ".OO...X.X",
        "..OX..XXX",
        "..OX..X.X",
        "......XXX",
    ];

    static readonly string[] TakerInAtari =
    [
        "OO.OX....",
        "O..OOXOX.",
        "OOO.OXXXX",
        "OOOOXXXXX",
        "O.OOX.X.X",
        "OOOOXXXXX",
        "O.OOX.X.X",
        "OOOOXXXXX",
        "O.OOX.X.X",
    ];

    static readonly string[] JoinedThroughABorder =
    [
        "O.O.O.O.O",
        "OOOOOOOOO",
        "O.O.O.O.O",
        "OOOOOOOOO",
        "XXXOXXXXX",
        "XXX.OOXXX",
        "X.XXX.XXX",
        "XXXXXXXXX",
        "X.X.X.X.X",
    ];

    static readonly string[] CutAtItsJoin =
    [
        "..O.OX...",
        "...OXX...",
        "...OOOX..",
        "...OXX.X.",
        "...OXX.X.",
        "..OXXOXO.",
        "..OX.OXX.",
        ".OXX.OOX.",
        ".OOX.....",
    ];

    static readonly string[] StoneCutAtItsJoin =
    [
        "XXXXXXO.O",
        "X.XXXXOOO",
        "XXXXXXXO.",
        "X.XXXXXOO",
        "XXXXX.XO.",
        "X.XXXXXXO",
        "XXXX..XOO",
        "X.XXXXO..",
        "XXXX.....",
    ];

    static readonly string[] CornerStoneCutAtItsJoin =
    [
        ".....X.X.",
        ".O.XXXXXX",
        ".XOOXXXXX",
        "XXXOOOOOO",
        "X.XO.O.O.",
        "XXXOOOOOO",
        "X.XO.O.O.",
        "XXXOOOOOO",
        "X.XO.O.O.",
    ];

    static readonly string[] CutOrAtari =
    [
        "O.OX.X.X.",
        "OOOXXXXXX",
        "O.OXXX.X.",
        "OOO.OXXXX",
        "O.OXXX.X.",
        "OOOXXXXXX",
        "OOOOOOXXX",
        "O.O.OOXXX",
        "O.OXX.XXX",
    ];

    static readonly string[] CutOrBiggerAtari =
    [
        "O.OX.X.X.",
        "OOOXXXXXX",
        "O.OXXXXX.",
        "OOO.OOOXX",
        "O.OXXXXX.",
        "OOOXXXXXX",
        "OOOOOOXXX",
        "O.O.OOXXX",
        "O.OXX.XXX",
    ];

    // White's living three columns on the left, Black's living six on the right, and the three bottom rows given.
    static string[] Sides(params string[] bottom) =>
    [
        "O.OX.X.X.",
        "OOOXXXXXX",
        "O.OX.X.X.",
        "OOOXXXXXX",
        "O.OX.X.X.",
        "OOOXXXXXX",
        .. bottom,
    ];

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
