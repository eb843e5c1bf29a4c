using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Shows one of the scenery variants behind the board: the first one given (or one at random), and after
/// every <see cref="SwitchSeconds"/> another one, never the same twice in a row, changed halfway through
/// the mask animation that covers the switch.
/// </summary>
public sealed class GameBackgroundManager : Component
{
    bool started;
    bool animationProcessing;
    float lastSceneChangedAt;
    int currentPlayIndex = -1;

    /// <summary>The variants; exactly one is active at a time.</summary>
    public List<SceneObject> Effects { get; set; } = [];

    /// <summary>The mask animation that covers a switch.</summary>
    public Tween? MaskTweener { get; set; }

    public float SwitchSeconds { get; set; } = 300f;

    /// <summary>The variant for the next switch; negative for a random one. Used once.</summary>
    public int NextPlayIndex { get; set; } = -1;

    /// <summary>The variant shown; -1 before the first.</summary>
    public int CurrentPlayIndex => currentPlayIndex;

    /// <summary>A switch is under way.</summary>
    public bool IsSwitching => animationProcessing;

    internal Random Random { get; set; } = new();

    float Now => Host.Time.RealtimeSinceStartup;

    /// <summary>Shows the chosen variant, or one at random other than the current.</summary>
    public void Next()
    {
        if (NextPlayIndex >= 0)
            SetActive(NextPlayIndex);
        else
            SetRandom(true);
        lastSceneChangedAt = Now;
    }

    /// <summary>Shows the variant at the index and hides the others; an index outside the list hides all.</summary>
    public void SetActive(int index)
    {
        NextPlayIndex = -1;
        currentPlayIndex = index;
        for (var i = 0; i < Effects.Count; i++)
        {
            if (Effects[i] is { IsAlive: true } effect)
                effect.SetActive(i == index);
        }
    }

    /// <summary>
    /// Shows a variant drawn at random, with <paramref name="sameValueCheck"/> one other than the current. With
    /// fewer than two variants there is nothing to choose: the first (if any) shows.
    /// </summary>
    public void SetRandom(bool sameValueCheck)
    {
        if (Effects.Count < 2)
        {
            SetActive(0);
            return;
        }
        int index;
        do
        {
            index = Random.Next(Effects.Count);
        }
        while (sameValueCheck && index == currentPlayIndex);
        SetActive(index);
    }

    protected override void OnFrameStep()
    {
        if (!started)
        {
            started = true;
            Next();
        }
        if (animationProcessing || Now - lastSceneChangedAt <= SwitchSeconds)
            return;
        animationProcessing = true;
        var duration = MaskTweener?.Duration ?? 0f;
        if (MaskTweener != null)
        {
            MaskTweener.ResetToBeginning();
            MaskTweener.PlayForward();
        }
        AsyncTaskExt.DoAfter(() =>
        {
            if (!IsAlive)
                return;
            Next();
            animationProcessing = false;
        }, TimeSpan.FromSeconds(duration / 2f));
    }
}
