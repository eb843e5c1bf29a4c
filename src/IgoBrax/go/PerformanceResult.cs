using System.Globalization;
using AutoGenerate;

namespace Go;

public sealed partial class Manager
{
    /// <summary>The durations of the speed check: the value first, then the policy.</summary>
    public class PerformanceResult
    {
        public TimeSpan ValueTime;
        public TimeSpan PolicyTime;

        private readonly Text text;
        private readonly int slowThresholdMilliseconds;

        internal PerformanceResult(Text text, int slowThresholdMilliseconds)
        {
            this.text = text;
            this.slowThresholdMilliseconds = slowThresholdMilliseconds;
        }

        /// <summary>Both together stay strictly below the configured threshold.</summary>
        public bool IsGood => ValueTime + PolicyTime < TimeSpan.FromMilliseconds(slowThresholdMilliseconds);

        /// <summary>The score shown in the speed check's result: both durations in milliseconds.</summary>
        public virtual string CreateText() =>
            text.CreateCaffeCheckScoreText(
                PolicyTime.TotalMilliseconds.ToString(CultureInfo.InvariantCulture),
                ValueTime.TotalMilliseconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The detailed speed check: also one move of each practice level, and the engine's log.</summary>
    public class PerformanceResultAll : PerformanceResult
    {
        public TimeSpan PracticeEasy;
        public TimeSpan PracticeNormal;
        public TimeSpan PracticeHard;
        public string Log = "";

        internal PerformanceResultAll(Text text, int slowThresholdMilliseconds)
            : base(text, slowThresholdMilliseconds)
        {
        }
    }
}
