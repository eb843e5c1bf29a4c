namespace IgoBrax.Engine.UI;

/// <summary>A colour that an animation drives: applied to the widget on its object in every layout step.</summary>
public sealed class ColorDriver : Component
{
    public Color Color { get; set; } = Color.White;

    protected override void OnAfterFrameStep()
    {
        if (SceneObject.GetComponent<Widget>() is { } widget)
            widget.Color = Color;
    }
}
