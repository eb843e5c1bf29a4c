using System.Globalization;
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>How a panel limits what it draws.</summary>
public enum PanelClipping
{
    /// <summary>Draws everything; its view is the screen.</summary>
    None,

    /// <summary>Draws only inside its clip region (edges faded over the softness).</summary>
    SoftClip,
}

/// <summary>
/// Draws the widgets below it (up to the next panel) in depth order: a depth among panels, an alpha
/// that multiplies into every widget, a sorting layer and order, and optional clipping to a region
/// (centre and size in the panel's local space) moved by a clip offset.
/// </summary>
public sealed class Panel : Component
{
    float alpha = 1f;

    public int Depth { get; set; }

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Its own alpha times that of the nearest widget or panel above it.</summary>
    public float FinalAlpha => Alpha * WidgetSystem.InheritedAlpha(SceneObject, this);

    public string SortingLayerName { get; set; } = "Default";

    public int SortingOrder { get; set; }

    /// <summary>Sort by <see cref="SortingOrder"/> within the sorting layer.</summary>
    public bool UseSortingOrder { get; set; }

    public PanelClipping Clipping { get; set; }

    public bool HasClipping => Clipping != PanelClipping.None;

    /// <summary>Clip region before the offset: centre x, centre y, width, height.</summary>
    public Vector4 BaseClipRegion { get; set; } = new(0f, 0f, 300f, 200f);

    /// <summary>Moves the clip region; a scroll view moves it opposite to the content.</summary>
    public Vector2 ClipOffset { get; set; }

    public Vector2 ClipSoftness { get; set; } = new(4f, 4f);

    /// <summary>The draw orders (render queues) of the draw calls of the last draw; the headless host draws
    /// nothing, so a renderer or a test fills it.</summary>
    public List<int> DrawCallRenderQueues { get; } = [];

    /// <summary>The region drawn, in the panel's local space: the clip region moved by the offset, or the
    /// screen when the panel does not clip.</summary>
    public Vector4 FinalClipRegion
    {
        get
        {
            if (HasClipping)
            {
                var b = BaseClipRegion;
                return new Vector4(b.X + ClipOffset.X, b.Y + ClipOffset.Y, b.Z, b.W);
            }
            var screen = UIGeometry.ToLocal(SceneObject, ScreenWorldRect());
            return new Vector4(screen.Center, screen.Width, screen.Height);
        }
    }

    /// <summary>Width and height of the drawn region.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var r = FinalClipRegion;
            return new Vector2(r.Z, r.W);
        }
    }

    public Rect LocalViewRect
    {
        get
        {
            var r = FinalClipRegion;
            return Rect.FromCenter(new Vector2(r.X, r.Y), new Vector2(r.Z, r.W));
        }
    }

    public Rect WorldViewRect => UIGeometry.ToWorld(SceneObject, LocalViewRect);

    Rect ScreenWorldRect()
    {
        var system = WidgetSystem.Of(Host);
        if (system.ScreenRoot is { } root)
            return root.WorldScreenRect;
        var env = Host.Environment;
        return Rect.FromCenter(Vector2.Zero, new Vector2(env.ScreenWidth, env.ScreenHeight));
    }

    /// <summary>Whether a widget's rectangle reaches into the drawn region (always, without clipping).</summary>
    public bool IsVisible(Widget widget) => !HasClipping || widget.RectIn(SceneObject).Overlaps(LocalViewRect);

    /// <summary>Whether a scene point lies in the drawn region (always, without clipping).</summary>
    public bool IsVisible(Vector2 worldPoint)
    {
        if (!HasClipping)
            return true;
        var local = UIGeometry.ToLocal(SceneObject, new Vector3(worldPoint, 0f));
        return LocalViewRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The screen root the panel sits under, or none.</summary>
    public ScreenRoot? Root => SceneObject.GetComponentInParent<ScreenRoot>();

    /// <summary>The active widgets this panel draws (those whose nearest panel it is), in tree order.</summary>
    public List<Widget> Widgets => SceneObject.GetComponentsInChildren<Widget>().FindAll(w => w.Panel == this);

    /// <summary>The widgets it draws that are visible: enabled, not transparent and inside the clipping.</summary>
    public List<Widget> VisibleWidgets => Widgets.FindAll(w => w.IsVisible);

    public string DescribeState() => string.Create(CultureInfo.InvariantCulture,
        $"depth={Depth} alpha={FinalAlpha:0.###} layer={SortingLayerName}/{SortingOrder}{(HasClipping ? $" clip={LocalViewRect}" : "")}");
}
