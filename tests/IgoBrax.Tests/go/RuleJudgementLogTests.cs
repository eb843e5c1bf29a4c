/*
 * Ends games with two passes while the judge throws, and checks that the rule still ends the game
 * and logs the error if an application logger is installed.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Go;

[Collection(ProcessWide.Name)]
public sealed class RuleJudgementLogTests : IDisposable
{
    /// <summary>
    /// The installed App outlives a test, so it is removed here.
    /// </summary>
    public void Dispose() => App.ResetForTests();

    [Fact]
    public void AFailedJudgementIsLoggedAndTheGameStillEnds()
    {
        var logger = new Logger(filePath: null);
        App.InstallForTests(logger);
        // The text "B+R" must turn up in the log line.
        var rule = new Rule(new ScriptedAI(_ => throw new ArgumentOutOfRangeException("answer", "B+R")), 9);

        rule.Move(Move.CreatePass(PlayerColor.Black));
        rule.Move(Move.CreatePass(PlayerColor.White));

        Assert.Equal(MatchReason.Pass, rule.Result?.MatchReason);
        var record = Assert.Single(logger.CopiedHistory);
        Assert.Equal(LogLevel.Error, record.Level);
        Assert.StartsWith("Rule :System.ArgumentOutOfRangeException: B+R", record.Log);
    }

    [Fact]
    public void WithoutTheApplicationObjectAFailedJudgementIsOnlyDropped()
    {
        // With no App there is no logger to write to, and the failure must not escape from Move.
        App.ResetForTests();
        var rule = new Rule(new ScriptedAI(_ => throw new FormatException()), 9);
        rule.Move(Move.CreatePass(PlayerColor.Black));
        rule.Move(Move.CreatePass(PlayerColor.White));
        Assert.True(rule.IsEnd);
    }
}
