/*
 * Plays three random games for each board size and asks the engine and Rule the same questions
 * before each move. The engine gets the whole move list every time, while Rule carries its
 * position along. A difference therefore shows at the first move where the two disagree.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Go;

/// <summary>The engine library's legal points and ko point agree with the system's own rules on random games.</summary>
[Collection(NativeEngineCollection.Name)]
public sealed class NativeRulesAgreementTests : IDisposable
{
    /// <summary>
    /// The engine state belongs to the process, so it is cleared before and after each case.
    /// </summary>
    public NativeRulesAgreementTests() => AI.ResetForTests();

    public void Dispose() => AI.ResetForTests();

    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 3)]
    [InlineData(13, 4)]
    public void LegalPointsAndKoPointMatchTheRulesMoveByMove(int size, int seed)
    {
        var ai = new AI();
        ai.Initialize(new Logger("") { LogLevel = LogLevel.Info }, new EngineSettings().PracticeLevels());
        // A fixed seed replays the same games, so a failure can be repeated.
        var random = new Random(seed);
        var kos = 0;
        for (var game = 0; game < 3; game++)
        {
            var rule = new Rule(null, size);
            // The cap of two moves per point stops games that do not end by themselves.
            for (var ply = 0; ply < size * size * 2 && !rule.IsEnd; ply++)
            {
                var moves = rule.Moves.ToArray();
                var expected = rule.CreateLegalMoves(false, false).Select(m => m.GTP()).Order(StringComparer.Ordinal);
                var legal = ai.LegalMoves(size, moves);
                // The engine puts a pass last; it is cut off below, because the rule's list holds
                // stones only.
                Assert.Equal(Move.CreatePass(rule.TurnColor), legal[^1]);
                // Both sides are sorted, since only the set of points has to agree.
                Assert.Equal(expected, legal[..^1].Select(m => m.GTP()).Order(StringComparer.Ordinal));

                var ko = ai.KoPos(size, moves);
                Assert.Equal(rule.KoPosition, ko?.Position);
                if (ko != null)
                    kos++;

                // mostly stones, now and then a pass, so passes and kos both come up
                var candidates = rule.CreateLegalMoves(false, false);
                // About one move in twelve is a pass, and so is any move when no point is legal.
                var move = candidates.Count == 0 || random.Next(12) == 0
                    ? Move.CreatePass(rule.TurnColor)
                    : candidates[random.Next(candidates.Count)];
                rule.Move(move, false);
            }
        }
        // Guards against a test that compares only missing kos; boards under 9 lines are exempt.
        Assert.True(kos > 0 || size < 9, "the random games should reach a ko now and then");
    }
}
