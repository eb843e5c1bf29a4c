using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The gold fish of the loading overlay: it swims across the whole panel from right to left, whatever the screen width.</summary>
public sealed class GoldFishLoading : Component
{
    /// <summary>The looping position tween of the template; its duration and repetition stay as set there.</summary>
    public PositionTween? TweenPosition { get; set; }

    /// <summary>How far beyond the panel's sides the fish enters and leaves.</summary>
    public float Edge { get; set; } = 300f;

    /// <summary>The height the fish swims at.</summary>
    public float TweetY { get; set; }

    public Panel? Panel { get; private set; }

    public void Attach(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Panel = panel;
        var fish = GetComponent<Widget>()?.SceneObject ?? SceneObject;
        fish.SetParent(panel.SceneObject);
        fish.LocalScale = Vector3.One;
    }

    protected override void OnFrameStep()
    {
        if (TweenPosition == null || Panel is not { IsAlive: true } panel)
        {
            return;
        }
        var x = panel.ViewSize.X + Edge;
        TweenPosition.From = new Vector3(x, TweetY, 0f);
        TweenPosition.To = new Vector3(-x, TweetY, 0f);
    }
}
