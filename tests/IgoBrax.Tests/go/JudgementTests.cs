/*
 * Plays recorded games to their end through Rule and compares the engine's judgement with a known
 * count. Judged is the shared path: it builds a Rule, plays the moves and closing passes, and
 * turns the result into one signed number, positive for Black. The tests feed it games from
 * FinishedGames and HeldOutGames and differ in how close the margin must be or which agreement
 * figures apply. The last test skips Rule and calls the native bridge directly. The constructor
 * resets the static engine state before it initialises the engine, and Dispose resets it again.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Xunit.Abstractions;
using static IgoBrax.Tests.Go.NativeEngineFixture;

namespace IgoBrax.Tests.Go;

/// <summary>The app's judgement of a game ended by two passes, through the real engine library and its bridge.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class JudgementTests : IDisposable
{
    readonly AI ai = new();
    readonly ITestOutputHelper output;

    public JudgementTests(ITestOutputHelper output)
    {
        this.output = output;
        AI.ResetForTests();
        ai.Initialize(new Logger("") { LogLevel = LogLevel.Info }, new EngineSettings().PracticeLevels());
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after every case and the next
    /// constructor starts from reset state.
    /// </summary>
    public void Dispose() => AI.ResetForTests();

    // The rule's result once the moves from Black's preset stones, if any (White then first), and then passes have
    // ended the game, as Black's margin.
    float Judged(int size, IEnumerable<string> moves, string[]? preset = null)
    {
        // A null preset counts as no stones, and then Black moves first. With one preset stone or
        // more, all of them are Black's and White moves first.
        var stones = (preset ?? []).Select(v => Move.CreateMove(PlayerColor.Black, v, size)).ToArray();
        var rule = new Rule(ai, size, null, stones, stones.Length > 0 ? PlayerColor.White : PlayerColor.Black);
        // The two passes are added even when the moves already end in passes. The loop returns at
        // the first result, so the surplus is never played: after a list ending in one PASS, the
        // first added pass ends the game.
        foreach (var gtp in moves.Concat(["PASS", "PASS"]))
        {
            Assert.True(rule.CheckLegalByGtp(gtp), gtp);
            rule.MoveByGtp(gtp);
            if (rule.Result is { } result)
            {
                Assert.Equal(MatchReason.Pass, result.MatchReason);
                // The score is read as a size without sign, so a White win by 5.5 becomes -5.5. A
                // draw gives 0 without reading Score.
                return result.MatchResult switch
                {
                    MatchResult.BlackWin => result.Score!.Value,
                    MatchResult.WhiteWin => -result.Score!.Value,
                    _ => 0,
                };
            }
        }
        throw new InvalidOperationException("two passes did not end the game");
    }

    [Theory]
    [MemberData(nameof(FinishedGames.Positions), MemberType = typeof(FinishedGames))]
    public void AFinishedPositionIsCountedAsAGoPlayerWould(string name, string moves, string expected)
    {
        Assert.True(FinishedGames.Margin(expected) == Judged(9, moves.Split(' ')), name);
    }

    [Theory]
    [MemberData(nameof(FinishedGames.Positions13), MemberType = typeof(FinishedGames))]
    public void AFinished13LinePositionIsCountedWithinAPointOfAGoPlayer(string name, string moves, string expected)
    {
        var judged = Judged(13, moves.Split(' '));
        // A margin exactly one point off still passes: 7 against an expected 6 is accepted, 7.5 is
        // not.
        Assert.True(Math.Abs(FinishedGames.Margin(expected) - judged) <= 1, $"{name}: {judged}");
    }

    [Fact]
    public void GamesPlayedOutByAnOutsideCounterGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Played.Select(g => (g, Judged(g.Size, g.Moves)))],
            FinishedGames.PlayedWinners, FinishedGames.PlayedMargins);
    }

    [Fact]
    public void GamesEndedWithSomethingUnsettledGetTheOutsideCountersCountAsOftenAsTheJudgementReaches()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Ended.Select(g => (g, Judged(g.Size, g.Moves, g.Preset)))],
            FinishedGames.EndedWinners, FinishedGames.EndedMargins);
    }

    [Fact]
    public void GamesEndedWhoseOutsideCountHoldsWhoeverMovesFirstGetItsCount()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.EndedWhoeverMovesFirst.Select(g => (g, Judged(g.Size, g.Moves, g.Preset)))],
            FinishedGames.WhoeverMovesFirstWinners, FinishedGames.WhoeverMovesFirstMargins, least: 40);
    }

    [Fact]
    public void LooseGamesGetTheOutsideCountersCountAsOftenAsTheJudgementReaches()
    {
        FinishedGames.AssertAgreement([.. FinishedGames.Loose.Select(g => (g, Judged(g.Size, g.Moves, g.Preset)))],
            FinishedGames.LooseWinners, FinishedGames.LooseMargins);
        FinishedGames.AssertAgreement([.. FinishedGames.LooseWhoeverMovesFirst.Select(g => (g, Judged(g.Size, g.Moves, g.Preset)))],
            FinishedGames.LooseWhoeverMovesFirstWinners, FinishedGames.LooseWhoeverMovesFirstMargins);
    }

    [Fact]
    public void GamesHeldOutFromTheTuningGetTheOutsideCountersCountAsOftenAsTheirFloorsSay()
    {
        HeldOutGames.AssertFloors(output, "the app's judgement", [.. HeldOutGames.All.Select(g => (g, Judged(g.Size, g.Moves, g.Preset)))],
            HeldOutGames.JudgementFloors, HeldOutGames.JudgementWhoeverMovesFirstFloors);
    }

    [Fact]
    public void HowThePassesAreSpelledChangesNoJudgement()
    {
        // The bridge is given only moves and a size here, so ended games with preset stones are
        // left out.
        foreach (var game in FinishedGames.Played.Concat(FinishedGames.Ended.Where(g => g.Preset.Length == 0)))
        {
            var moves = string.Join(" ", game.Moves);
            var spelled = Text(Native.judge_result(moves.Replace("PASS", "Pass", StringComparison.Ordinal), game.Size));
            // The format is checked first because two equal error texts would satisfy the
            // comparison below. "0" and "B+3.5" match.
            Assert.Matches(@"^(0|[BW]\+[0-9.]+)$", spelled);
            Assert.True(Text(Native.judge_result(moves, game.Size)) == spelled, $"{game}: {spelled}");
        }
    }
}
