using System.Globalization;
using IgoApiModel.Enum;

namespace Go;

/// <summary>How a game ended: the winner, the reason and the score margin, each optional.</summary>
public sealed class RuleResult
{
    public RuleResult(MatchResult? matchResult, MatchReason? matchReason, float? score)
    {
        MatchResult = matchResult;
        MatchReason = matchReason;
        Score = score;
    }

    public MatchResult? MatchResult { get; set; }

    public MatchReason? MatchReason { get; set; }

    public float? Score { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "MatchResult:{0} MatchReason:{1} Score:{2}", MatchResult, MatchReason, Score);
}
