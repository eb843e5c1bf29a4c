using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// The top object of a scene's widget tree. Its local space is the screen in toolkit units, centred on
/// the object: the height is <see cref="ManualHeight"/> (the screen's pixel height when 0) and the
/// width follows the screen's aspect unless <see cref="ManualWidth"/> is set.
/// </summary>
public sealed class ScreenRoot : Component
{
    public int ManualWidth { get; set; }

    public int ManualHeight { get; set; }

    public int ScreenWidth => Host.Environment.ScreenWidth;

    public int ScreenHeight => Host.Environment.ScreenHeight;

    public float ActiveHeight => ManualHeight > 0 ? ManualHeight : ScreenHeight;

    public float ActiveWidth => ManualWidth > 0 ? ManualWidth : ScreenWidth * ActiveHeight / Math.Max(1, ScreenHeight);

    /// <summary>Toolkit units per screen pixel, per axis.</summary>
    public Vector2 UnitsPerPixel => new(ActiveWidth / Math.Max(1, ScreenWidth), ActiveHeight / Math.Max(1, ScreenHeight));

    public Rect LocalScreenRect => Rect.FromCenter(Vector2.Zero, new Vector2(ActiveWidth, ActiveHeight));

    public Rect WorldScreenRect => UIGeometry.ToWorld(SceneObject, LocalScreenRect);

    protected override void OnEnabled() => WidgetSystem.Of(Host).Register(this);

    protected override void OnDisabled() => WidgetSystem.Of(Host).Unregister(this);
}
