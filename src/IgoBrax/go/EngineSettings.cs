using IgoApiModel.Enum;

namespace Go;

/// <summary>
/// The configuration values the engine manager reads: the practice playout counts and the speed
/// check's threshold (the configuration's practice_playout_easy, practice_playout_normal,
/// practice_playout_hard and extra_slow_threshold_milliseconds).
/// </summary>
public sealed record EngineSettings(
    int PracticePlayoutEasy = 10,
    int PracticePlayoutNormal = 30,
    int PracticePlayoutHard = 50,
    int ExtraSlowThresholdMilliseconds = 1000)
{
    /// <summary>The playout table handed to the engine, in the order Easy, Normal, Hard.</summary>
    public IReadOnlyDictionary<PracticeCpuLevel, int> PracticeLevels() => new Dictionary<PracticeCpuLevel, int>
    {
        [PracticeCpuLevel.Easy] = PracticePlayoutEasy,
        [PracticeCpuLevel.Normal] = PracticePlayoutNormal,
        [PracticeCpuLevel.Hard] = PracticePlayoutHard,
    };
}
