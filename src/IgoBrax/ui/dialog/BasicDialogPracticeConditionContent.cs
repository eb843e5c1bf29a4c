using IgoApiModel.Enum;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The conditions of a practice game: the computer's strength, the player's colour and the handicap, each a group of
/// tabs. The last choices of the run are remembered, also when the dialog is cancelled.
/// </summary>
public sealed class BasicDialogPracticeConditionContent : ContentBase
{
    /// <summary>From easy to strong, not in numeric order.</summary>
    public static readonly PracticeCpuLevel[] cpuLevels = [PracticeCpuLevel.Easy, PracticeCpuLevel.Normal, PracticeCpuLevel.Hard, PracticeCpuLevel.Extra];

    public static readonly PracticeHumanColor[] humanColors = [PracticeHumanColor.Black, PracticeHumanColor.White, PracticeHumanColor.Random];

    public static readonly PresetBoardType[] presetBoardTypes =
        [PresetBoardType.Handy0, PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5];

    static int cpuLevelIndex;
    static int humanColorsIndex;
    static int presetBoardTypeIndex;

    bool started;

    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>Tab i stands for element i of <see cref="cpuLevels"/>.</summary>
    public MyUIToggles? cpuLevelToggles { get; set; }

    public MyUIToggles? humanColorToggles { get; set; }

    public MyUIToggles? presetBoardTypeToggles { get; set; }

    public PracticeCpuLevel CPULevel => cpuLevels[cpuLevelIndex = cpuLevelToggles!.CurrentIndex];

    public PracticeHumanColor HumanColor => humanColors[humanColorsIndex = humanColorToggles!.CurrentIndex];

    public PresetBoardType PresetBoardType => presetBoardTypes[presetBoardTypeIndex = presetBoardTypeToggles!.CurrentIndex];

    /// <summary>The choices of a process that has just started.</summary>
    internal static void ResetForTests() => (cpuLevelIndex, humanColorsIndex, presetBoardTypeIndex) = (0, 0, 0);

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }

    /// <summary>Copies the groups' current tabs into the remembered ones: strength, colour, handicap.</summary>
    public void UpdateState()
    {
        cpuLevelIndex = cpuLevelToggles!.CurrentIndex;
        humanColorsIndex = humanColorToggles!.CurrentIndex;
        presetBoardTypeIndex = presetBoardTypeToggles!.CurrentIndex;
    }

    protected override void OnStarted()
    {
        // Read before any toggle: each notifying toggle may run handlers that look at the others.
        var (cpu, color, handicap) = (cpuLevelIndex, humanColorsIndex, presetBoardTypeIndex);
        presetBoardTypeToggles!.Toggle(handicap, true);
        cpuLevelToggles!.Toggle(cpu, true);
        humanColorToggles!.Toggle(color, true);
        started = true;
    }

    // The groups hold the remembered tabs only once the start has selected them.
    protected override void OnFrameStep()
    {
        if (started)
            UpdateState();
    }
}
