namespace IgoBrax.Engine.UI;

/// <summary>Tweens the colour (alpha included) of the widget on its object, or of the first widget below it.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    public ColorTween()
    {
        From = Color.White;
        To = Color.White;
    }

    Widget? Target => SceneObject.GetComponent<Widget>() ?? SceneObject.GetComponentInChildren<Widget>(true);

    /// <summary>The target's colour; white without a target.</summary>
    public override Color Value
    {
        get => Target?.Color ?? Color.White;
        set => Target?.Color = value;
    }

    protected override Color Lerp(Color from, Color to, float factor) => Color.Lerp(from, to, factor);

    public static ColorTween Begin(SceneObject target, float duration, Color color, float delay = 0f) =>
        Begin<ColorTween>(target, duration, color, delay);
}
