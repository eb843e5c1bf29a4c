namespace IgoBrax.Engine.UI;

/// <summary>Tweens the alpha of the widget or panel on its object (or, without one there, of the first below it).</summary>
public sealed class AlphaTween : ValueTween<float>
{
    public AlphaTween()
    {
        From = 1f;
        To = 1f;
    }

    /// <summary>The alpha of the target; 1 without a target.</summary>
    public override float Value
    {
        get => AlphaTarget.Get(SceneObject);
        set => AlphaTarget.Set(SceneObject, value);
    }

    protected override float Lerp(float from, float to, float factor) => from + (to - from) * factor;

    /// <summary>Fades the object from its current alpha to <paramref name="alpha"/>.</summary>
    public static AlphaTween Begin(SceneObject target, float duration, float alpha, float delay = 0f) =>
        Begin<AlphaTween>(target, duration, alpha, delay);
}

/// <summary>Where alpha tweens and alpha drivers read and write: a widget or panel on the object, else the first below it.</summary>
internal static class AlphaTarget
{
    public static float Get(SceneObject o) => Find(o) switch
    {
        Widget w => w.Alpha,
        Panel p => p.Alpha,
        _ => 1f,
    };

    public static void Set(SceneObject o, float alpha)
    {
        switch (Find(o))
        {
            case Widget w:
                w.Alpha = alpha;
                break;
            case Panel p:
                p.Alpha = alpha;
                break;
        }
    }

    static Component? Find(SceneObject o) =>
        (Component?)o.GetComponent<Widget>() ?? o.GetComponent<Panel>()
        ?? (Component?)o.GetComponentInChildren<Widget>(true) ?? o.GetComponentInChildren<Panel>(true);
}
