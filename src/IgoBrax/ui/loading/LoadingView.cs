using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The loading overlay on the template "LoadingView": a full-screen panel on the dialog layer that fades in
/// and out, with animation objects and a label. <see cref="LoadingViewManager"/> drives it.
/// </summary>
public sealed class LoadingView : Component
{
    public const string SortingLayer = "Dialog";

    /// <summary>Seconds of every fade.</summary>
    public float AnimationDuration { get; set; } = 0.3f;

    /// <summary>The overlay's panel (set in the template).</summary>
    public Panel? Panel { get; set; }

    /// <summary>The object carrying the gold fish, cloned when the view is made (set in the template).</summary>
    public SceneObject? GoldFishLoadingSrc { get; set; }

    /// <summary>Objects shown while a request wants the animation (set in the template); the gold fish's clone joins them.</summary>
    public List<SceneObject> AnimationObjects { get; } = [];

    /// <summary>The label text (set in the template).</summary>
    public Label? Label { get; set; }

    protected override void OnCreated()
    {
        if (Panel is null)
            return;
        Panel.SortingLayerName = SortingLayer;
        Panel.UseSortingOrder = true;
        Panel.SortingOrder = 0;
        Panel.Alpha = 0f;
        if (GoldFishLoadingSrc is { IsAlive: true } src)
        {
            var fish = src.InstantiateInSameHierarky();
            fish.GetComponent<GoldFishLoading>()?.Attach(Panel);
            AnimationObjects.Add(fish);
        }
    }

    public void SetText(string? text)
    {
        if (Label is null)
            return;
        Label.Text = text ?? "";
        Label.MarkAsChanged();
    }

    /// <summary>Fades the animation objects in or out, or, without <paramref name="animate"/>, switches them at once.</summary>
    public void SetAnimation(bool on, bool animate)
    {
        foreach (var animation in AnimationObjects.Where(o => o.IsAlive))
        {
            if (!animate)
            {
                animation.SetActive(on);
                continue;
            }
            if (on)
                animation.SetActive(true);
            AlphaTween.Begin(animation, AnimationDuration, on ? 1f : 0f).From = on ? 0f : 1f;
        }
    }

    public void Show()
    {
        if (Panel is not null)
            AlphaTween.Begin(Panel.SceneObject, AnimationDuration, 1f);
    }

    /// <summary>Fades the panel out; it stays active at alpha 0.</summary>
    public void Dismiss()
    {
        if (Panel is { IsAlive: true })
            AlphaTween.Begin(Panel.SceneObject, AnimationDuration, 0f);
    }

    public void DestroySelf()
    {
        if (SceneObject.IsAlive)
            SceneObject.DestroyImmediate();
    }
}
