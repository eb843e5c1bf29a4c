using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The openings and tactics the game server recognises, on moves played from an empty board.</summary>
public sealed class MoveEffectsTests
{
    // Each move's effect as "ply fuseki tesuji" for the moves that made one.
    static List<string> Effects(int size, params string[] moves)
    {
        var rule = new Rule(null, size);
        var effects = new MoveEffects(size);
        List<string> told = [];
        foreach (var gtp in moves)
        {
            var color = rule.TurnColor == PlayerColor.Black ? "black" : "white";
            var move = rule.CreateCurrentMove(gtp);
            rule.Move(move);
            if (effects.Played(rule, color, move.MoveType == MoveType.Move ? move.Position : null) is { } effect)
                told.Add($"{effect.Ply} {(IgoFuseki)effect.FusekiId} {(IgoTesuji)effect.TesujiId}");
        }
        return told;
    }

    [Theory]
    [InlineData(13, "K10", "1 Hoshi None")]
    [InlineData(13, "D4", "1 Hoshi None")]
    [InlineData(13, "C11", "1 Sansan None")]
    [InlineData(13, "G7", "1 Syotetengen None")]
    [InlineData(13, "B2", "1 Other None")]
    [InlineData(13, "K4 D10 K10", "1 Hoshi None", "3 Nirensei None")]
    [InlineData(13, "L10 C4 K3 D11 J11", "1 Komoku None", "5 Kogeimajimari None")]
    [InlineData(9, "E5 E3 F3", "1 Syotetengen9 None", "3 Blackhammer None")]
    [InlineData(9, "E5 E3 D3", "1 Syotetengen9 None", "3 Blackhammer None")]
    [InlineData(9, "E5 E7 E3", "1 Syotetengen9 None", "3 Backstep None")]
    [InlineData(9, "C3 G7 C7", "1 Sansan9 None", "3 Yonsansan None")]
    [InlineData(9, "PASS E5 E3")]
    public void AnOpeningIsTheDiagramsStonesOnTheBoardTurnedAnyWayUpToItsLastBlackStone(int size, string moves, params string[] expected) =>
        Assert.Equal(expected, Effects(size, moves.Split(' ')));

    [Fact]
    public void AThrowInTakenAndRetakenIsASnapbackAfterTheAtariOfTheThrowIn()
    {
        // White's A2 B2 C2 C1 are walled in by Black; Black throws in at B1, White takes it at A1, Black takes back five.
        var told = Effects(9, "A3", "A2", "B3", "B2", "C3", "C2", "D3", "C1", "D2", "PASS", "D1", "PASS", "B1", "A1", "B1");

        Assert.Equal(["1 Other9 None", "13 None Atari", "15 None Uttegaeshi"], told);
    }

    [Fact]
    public void AStoneBetweenTwoDiagonalOpponentStonesBesideItsOwnIsACutAndEachTacticIsToldOncePerPlayer()
    {
        // Black E4 parts White's E5 and D4 beside Black's D5; Black's F5 then puts E5 in atari, and F6 does it again later.
        var told = Effects(9, "D5", "E5", "A1", "D4", "E4", "A9", "F5", "E6", "D6", "J9", "F6");

        Assert.Equal(["1 Takamoku9 None", "5 None Kiri", "7 None Atari"], told);
    }

    // The 9x9 board diagrams of the tactics in the client's built-in texts, labels and marks left out: each is told at its last move.
    [Theory]
    [InlineData("C3 D3 D4 PASS E3", 5, IgoTesuji.Atari)]
    [InlineData("G8 G7 H7 PASS H6 PASS F7 G6 G5", 9, IgoTesuji.Shicho)]
    [InlineData("C6 D5 C5 C4 B4 C3 B3 E4 C2 PASS D2 PASS E3 PASS F3 PASS D4 D3 D4", 19, IgoTesuji.Uttegaeshi)]
    [InlineData("C2 B2 C3 B3 D3 C4 E3 B5 F3 C1 G3 D2 G2 E2 G1 F2 PASS E1 F1", 19, IgoTesuji.Oiotoshi)]
    [InlineData("E1 D1 F1 E2 F2 E3 F3 D4 F4 C3 PASS B3 PASS B5 D2", 15, IgoTesuji.Kiri)]
    [InlineData("C1 D1 D2 E1 D3 E2 D4 E3 D5 E4 C5 E5 B5 E6 A5 D6 PASS C6 PASS B6 PASS A6 B2", 23, IgoTesuji.Kaketsugi)]
    [InlineData("G2 F3 G3 E3 G4 D3 F4 C4 E4 C6 D1", 11, IgoTesuji.Oozaru)]
    [InlineData("D2 C2 E2 C3 D4 C4 D6 C5 E6 B7 D8 F2 PASS F3 PASS F4 PASS F5 E4", 19, IgoTesuji.Takefu)]
    [InlineData("A3 A2 B3 B2 C3 C2 D3 D2 E3 D1 E2 PASS E1 PASS B1", 15, IgoTesuji.Sanmokunakade)]
    [InlineData("A4 A2 B4 A3 C4 B3 D3 C3 E3 C2 E2 D2 E1 D1 B1", 15, IgoTesuji.Yonmokunakade)]
    [InlineData("A4 A3 B4 B3 C4 C3 D3 C2 E3 D2 E2 D1 E1 PASS B1", 15, IgoTesuji.Gomokunakade)]
    [InlineData("A2 B1 A3 B2 B4 B3 B5 C3 C5 C4 D5 D4 E5 E4 F5 F4 G5 F3 G4 F2 G3 E1 G2 C1 G1 PASS F1 PASS D2", 29, IgoTesuji.Hanaroku)]
    public void EachTacticsDiagramIsRecognisedAtItsMove(string moves, int ply, IgoTesuji tesuji) =>
        Assert.Contains($"{ply} ", Effects(9, moves.Split(' ')).Where(e => e.EndsWith(" " + tesuji, StringComparison.Ordinal)).Select(e => e[..(e.IndexOf(' ', StringComparison.Ordinal) + 1)]));
}
