using System.Runtime.InteropServices;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Server.Tcp;
using IgoBrax.Tests;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The referee's count after two passes: dead stones off, then area, through the native judgement.</summary>
public sealed class FinalCountTests(ITestOutputHelper output)
{
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));

    // Plays the moves from Black's preset stones, if any (White then first), then passes until the game ends; the end
    // the referee announced.
    GameSend.EndGame Played(int size, float komi, IEnumerable<string> moves, string[]? preset = null)
    {
        var stones = (preset ?? []).Select(v => Move.CreateMove(PlayerColor.Black, v, size)).ToArray();
        var referee = new GameReferee(7, 1, 2, size, komi, 600, [], clock, preset: stones,
            startColor: stones.Length > 0 ? PlayerColor.White : PlayerColor.Black);
        referee.Start();
        foreach (var gtp in moves.Concat(["PASS", "PASS"]))
        {
            var step = referee.Play(referee.Turn, gtp, 600);
            Assert.True(step.ErrorCode is null, $"{gtp} refused: {step.Error}");
            if (referee.Ended)
                return Assert.IsType<GameSend.EndGame>(step.Said[^1].Message);
        }
        throw new InvalidOperationException("two passes did not end the game");
    }

    static float Margin(GameSend.EndGame end) => end.Winner switch
    {
        "black" => end.Score,
        "white" => -end.Score,
        _ => 0,
    };

    [Theory]
    [MemberData(nameof(FinishedGames.Positions), MemberType = typeof(FinishedGames))]
    public void AFinishedPositionIsCountedAsAGoPlayerWould(string name, string moves, string expected)
    {
        var end = Played(9, 7, moves.Split(' '));

        Assert.True(FinishedGames.Margin(expected) == Margin(end), $"{name}: {Margin(end)}");
        Assert.Equal("pass", end.Reason);
    }

    [Theory]
    [MemberData(nameof(FinishedGames.Positions13), MemberType = typeof(FinishedGames))]
    public void AFinished13LinePositionIsCountedWithinAPointOfAGoPlayer(string name, string moves, string expected)
    {
        var end = Played(13, 7.5f, moves.Split(' '));

        Assert.True(Math.Abs(FinishedGames.Margin(expected) - Margin(end)) <= 1, $"{name}: {Margin(end)}");
        Assert.Equal("pass", end.Reason);
    }

    // The count that reads nothing keeps every stone and gives an empty region to the one colour that alone borders it.
    [Theory]
    [InlineData("E5", "D4", 1 - 1 - 7)]
    [InlineData("E1 E2 E3 E4 E5 E6 E7 E8 E9", "", 81 - 7)]
    [InlineData("E1 E2 E3 E4 E5 E6 E7 E8 E9", "F1 F2 F3 F4 F5 F6 F7 F8 F9", 45 - 36 - 7)]
    // A stone inside the other's area stays, and the region it touches is nobody's.
    [InlineData("E1 E2 E3 E4 E5 E6 E7 E8 E9 A1", "F1 F2 F3 F4 F5 F6 F7 F8 F9 B1", 10 - 37 - 7)]
    public void TheCountAsItStandsIsStonesAndTheAreasOneColourAloneBorders(string blacks, string whites, float margin)
    {
        Move[] stones =
        [
            .. blacks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => Move.CreateMove(PlayerColor.Black, p, 9)),
            .. whites.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => Move.CreateMove(PlayerColor.White, p, 9)),
        ];

        var (result, score) = FinalCount.AsItStands(new Rule(null, 9, null, stones, PlayerColor.Black), 7);

        Assert.Equal(margin > 0 ? MatchResult.BlackWin : MatchResult.WhiteWin, result);
        Assert.Equal(Math.Abs(margin), score);
    }

    // The ranked game against the server's bot from the device, ended with White to move.
    const string BotGame = "E5 F4 G4 J9 F3 E8 E4 J7 E7 B7 H8 G7 H7 B9 D8 H5 F8 A9 E9 C7 G6 B4 F7 G3 G8 A3 H4 F5 F6 A4 C6 A8 C8 "
        + "G2 D7 E3 B6 C2 B8 J8 A7 H9 J6 E2 H6 H1 D3 A1 F2 J2 D2 B7 H3 E1 G1 D1 H2 D6 J1 C1 F1 PASS PASS";

    // In the bot game Black's D2-D3 cut into the eye space of White's lower left group and lose the race to it, so the
    // group lives. The space behind them opens onto Black's stones above, and the count once took the group off as
    // closed in without room of its own.
    [Fact]
    public void AGroupWhoseEyeSpaceACuttingChainReachesLives()
    {
        var owners = OwnersAfter(9, BotGame);

        foreach (var stone in new[] { "A1", "C1", "D1", "E1", "C2", "E2", "E3", "A3", "A4", "B4" })
            Assert.True(OwnerOf(owners, 9, stone) == PlayerColor.White, stone);
    }

    // In the bot game White's D4 puts Black's D3-D2 in atari, and an escape at C3 would give it two liberties only, too
    // few to get out, so D4 is White's biggest move after the passes. Counted as an escape, the move looked small and
    // Black took the region: B+38 where GNU Go, with White to move, counts B+34.
    [Fact]
    public void AChainPutInAtariThatGetsOutWithTwoLibertiesOnlyIsCaught()
    {
        var end = Played(9, 7, BotGame.Split(' '));

        Assert.True(Math.Abs(Margin(end) - 34) <= 1, $"{Margin(end)}");
    }

    // The ranked 13-line game a new user played against the server's bot, ended with Black to move.
    const string BotGame13 = "L10 A7 K6 K5 J6 B3 E7 H2 B6 M9 M7 N13 M13 J3 C11 G3 G6 G13 E5 E12 J5 H10 G11 D4 E11 K4 D12 N6 L8 D6 "
        + "D5 F5 E6 L12 M5 F4 E4 C13 M10 A13 E3 F2 K11 N7 M3 F9 G9 D9 N10 H3 F3 A10 B7 G8 F8 L13 H9 K12 J12 D11 PASS PASS";

    // In it White's N13 and D11 both stand in atari: N13 cannot get out, D11 joins D9 at D10 with five liberties. Black
    // to move takes D11 first, and none of the bot's stones in the upper ten rows has an eye, as GNU Go counts them;
    // taken in the order found, N13 went first, White saved D11, and the bot's stones in the upper left lived.
    [Fact]
    public void OfTwoChainsInAtariTheOneThatWouldGetOutIsTakenFirst()
    {
        var owners = OwnersAfter(13, BotGame13);

        foreach (var stone in new[] { "D11", "N13", "A13", "C13", "E12", "D9", "F9", "H10", "A10" })
            Assert.True(OwnerOf(owners, 13, stone) == PlayerColor.Black, stone);
    }

    // The owners once the moves (Black's first, ended by their own passes) are played.
    static PlayerColor?[] OwnersAfter(int size, string moves)
    {
        var rule = new Rule(null, size);
        foreach (var gtp in moves.Split(' '))
            rule.MoveByGtp(gtp);
        return FinalCount.Owners(rule);
    }

    static PlayerColor? OwnerOf(PlayerColor?[] owners, int size, string point)
    {
        var at = Move.CreateMove(PlayerColor.White, point, size).Position;
        return owners[(at.y - 1) * size + (at.x - 1)];
    }

    // The owners once the moves, White's first when `swapped` (every stone then the other colour), and two passes
    // have ended the game.
    static PlayerColor?[] OwnersAfter(FinishedGames.Game game, bool swapped)
    {
        var rule = new Rule(null, game.Size, null, null, swapped ? PlayerColor.White : PlayerColor.Black);
        foreach (var gtp in game.Moves.Concat(["PASS", "PASS"]))
            rule.MoveByGtp(gtp);
        return FinalCount.Owners(rule);
    }

    // The play-outs are seeded by the position, so the same game with the colours swapped is judged on other random
    // games: a chain whose share of lost play-outs stood near the line between life and death once lived in one and
    // died in the other, a whole group in one game.
    [Fact]
    public void AGameWithTheColoursSwappedIsCountedTheSameForTheOtherSide()
    {
        var games = FinishedGames.Ended.Where(g => g.Preset.Length == 0).ToList();
        var unlike = games.Where(g =>
        {
            var swapped = OwnersAfter(g, true)
                .Select(o => o is { } c ? (PlayerColor?)(c == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black) : null);
            return !OwnersAfter(g, false).SequenceEqual(swapped);
        }).Select(g => g.ToString()).ToList();

        Assert.True(games.Count - unlike.Count >= FinishedGames.SwappedAlike * games.Count - 1e-3, string.Join("\n", unlike));
    }

    // A handicap game of 13 lines people ended: Black's D7-E8, inside White's stones on the left, share F8 with Black's
    // top group. Alone they were lost in about half of the play-outs, and the count took them off; counted with the
    // group they live by, they stay.
    [Fact]
    public void AChainSharingALibertyWithItsGroupLivesWithIt()
    {
        var preset = new[] { "D10", "K4", "K10" }.Select(v => Move.CreateMove(PlayerColor.Black, v, 13)).ToArray();
        var rule = new Rule(null, 13, null, preset, PlayerColor.White);
        foreach (var gtp in ("H10 J11 M10 K8 M8 H8 M6 H11 C8 E8 D6 B9 B8 E7 D3 J7 L3 C9 K3 J4 J6 E5 D5 K6 G3 J3 E6 J2 K2 F1 "
            + "E2 M5 M2 M3 M4 C10 L5 H5 F5 K11 L12 E10 G11 B10 L13 F12 G6 A8 E12 F11 A7 E4 N13 A9 C7 F4 G4 K12 E1 C2 C3 L1 G1 "
            + "K1 G8 G9 G7 F9 G5 L11 D4 M11 N11 M12 N12 M13 N10 M1 F6 L7 M7 H6 L9 L4 E13 N4 A11 N6 D8 H2 B11 C12 G2 H1 D9 D7 "
            + "B6 H7 E9 PASS PASS").Split(' '))
            rule.MoveByGtp(gtp);

        var owners = FinalCount.Owners(rule);

        foreach (var stone in new[] { "D7", "E7", "E8" })
        {
            var at = Move.CreateMove(PlayerColor.Black, stone, 13).Position;
            Assert.True(owners[(at.y - 1) * 13 + (at.x - 1)] == PlayerColor.Black, stone);
        }
    }

    [Fact]
    public void GamesPlayedOutByAnOutsideCounterGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Played.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves))))],
            FinishedGames.PlayedWinners, FinishedGames.PlayedMargins);
    }

    [Fact]
    public void GamesEndedWithSomethingUnsettledGetTheOutsideCountersCountAsOftenAsTheJudgementReaches()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Ended.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.EndedWinners, FinishedGames.EndedMargins);
    }

    [Fact]
    public void GamesEndedWhoseOutsideCountHoldsWhoeverMovesFirstGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.EndedWhoeverMovesFirst.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.WhoeverMovesFirstWinners, FinishedGames.WhoeverMovesFirstMargins, least: 40);
    }

    [Fact]
    public void LooseGamesGetTheOutsideCountersCountAsOftenAsTheJudgementReaches()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Loose.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.LooseWinners, FinishedGames.LooseMargins);
        FinishedGames.AssertAgreement([.. FinishedGames.LooseWhoeverMovesFirst.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            FinishedGames.LooseWhoeverMovesFirstWinners, FinishedGames.LooseWhoeverMovesFirstMargins);
    }

    [Fact]
    public void GamesHeldOutFromTheTuningGetTheOutsideCountersCountAsOftenAsTheirFloorsSay()
    {
        HeldOutGames.AssertFloors(output, "the referee", [.. HeldOutGames.All.Select(g => (g, Margin(Played(g.Size, g.Komi, g.Moves, g.Preset))))],
            HeldOutGames.RefereeFloors, HeldOutGames.RefereeWhoeverMovesFirstFloors);
    }

    // The app counts its own games by asking the engine with their moves, the referee with the position they reach and
    // the side to move: a game gets one count either way.
    [Fact]
    public void TheAppsCountOfAGameFromItsMovesIsTheReferees()
    {
        Init();
        var unlike = FinishedGames.Played.Concat(FinishedGames.Ended).Where(g => g.Preset.Length == 0)
            .Select(g => (Game: g, App: FinishedGames.Margin(Marshal.PtrToStringUTF8(JudgeResult(string.Join(" ", g.Moves), g.Size))!),
                Referee: Margin(Played(g.Size, g.Size == 9 ? 7 : 7.5f, g.Moves))))
            .Where(c => c.App != c.Referee)
            .Select(c => $"{c.Game}: the app {c.App}, the referee {c.Referee}")
            .ToList();

        Assert.True(unlike.Count == 0, string.Join("\n", unlike));
    }

    [DllImport("libZumakMain", EntryPoint = "Init")]
    static extern void Init();

    [DllImport("libZumakMain", EntryPoint = "judge_result")]
    static extern IntPtr JudgeResult([MarshalAs(UnmanagedType.LPUTF8Str)] string moves, int boardSize);
}
