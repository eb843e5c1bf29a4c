namespace IgoBrax.Engine.UI;

/// <summary>An alpha that an animation drives: applied to the widget or panel on its object in every layout step.
/// Removing the component leaves the alpha where it was.</summary>
public sealed class AlphaDriver : Component
{
    public float Alpha { get; set; } = 1f;

    protected override void OnAfterFrameStep() => AlphaTarget.Set(SceneObject, Alpha);
}
