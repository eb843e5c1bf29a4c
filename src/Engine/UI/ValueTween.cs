namespace IgoBrax.Engine.UI;

/// <summary>A tween of one value of type <typeparamref name="T"/> between <see cref="From"/> and <see cref="To"/>.</summary>
public abstract class ValueTween<T> : Tween
{
    public T From { get; set; } = default!;

    public T To { get; set; } = default!;

    /// <summary>The value on the target now.</summary>
    public abstract T Value { get; set; }

    protected abstract T Lerp(T from, T to, float factor);

    protected override void OnSample(float factor, bool isFinished) => Value = Lerp(From, To, factor);

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Starts a tween of the kind on the object from its current value to <paramref name="to"/>.</summary>
    protected static TTween Begin<TTween>(SceneObject target, float duration, T to, float delay) where TTween : ValueTween<T>, new()
    {
        var tween = Begin<TTween>(target, duration, delay);
        tween.From = tween.Value;
        tween.To = to;
        return Run(tween);
    }
}
