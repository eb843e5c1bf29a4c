using System.Globalization;
using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// A rectangle of the widget tree: whole-unit size around a pivot at its object's local position, a
/// colour whose alpha multiplies with the alphas of the widgets and panels above it, a drawing depth
/// within its panel and four anchor sides. Labels, sprites and textures are widgets; a plain widget
/// is a container or a frame.
/// </summary>
public class Widget : Component
{
    int width = 100;
    int height = 100;
    Pivot pivot = Pivot.Center;
    Color color = Color.White;

    /// <summary>Width in whole units, never negative.</summary>
    public int Width
    {
        get
        {
            EnsureLayout();
            return width;
        }
        set => SetSize(value, height);
    }

    /// <summary>Height in whole units, never negative.</summary>
    public int Height
    {
        get
        {
            EnsureLayout();
            return height;
        }
        set => SetSize(width, value);
    }

    /// <summary>Moving the pivot keeps the local position, so the rectangle moves around it.</summary>
    public Pivot Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Drawing order within the panel; higher draws on top (and is hit first).</summary>
    public int Depth { get; set; }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The alpha drawn: its own times that of the nearest widget or panel above it.</summary>
    public float FinalAlpha => Alpha * WidgetSystem.InheritedAlpha(SceneObject, this);

    /// <summary>How often <see cref="MarkAsChanged"/> was called: a redraw was asked for.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Asks for a redraw.</summary>
    public void MarkAsChanged() => ChangeCount++;

    /// <summary>The nearest panel on this object or above it: the panel that draws and clips this widget.</summary>
    public Panel? Panel => SceneObject.GetComponentInParent<Panel>();

    public Vector2 LocalSize => new(Width, Height);

    /// <summary>The rectangle in the object's own local space (around the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            float w = Width, h = Height;
            return new Rect(-pivot.OffsetX() * w, -pivot.OffsetY() * h, w, h);
        }
    }

    /// <summary>Centre of the rectangle in the object's own local space.</summary>
    public Vector2 LocalCenter => LocalRect.Center;

    /// <summary>The rectangle in scene (world) space.</summary>
    public Rect WorldRect => UIGeometry.ToWorld(SceneObject, LocalRect);

    /// <summary>The rectangle in the local space of another object.</summary>
    public Rect RectIn(SceneObject? space) => UIGeometry.ToLocal(space, WorldRect);

    /// <summary>Active in the hierarchy, enabled, not fully transparent and inside its panel's clipping.</summary>
    public bool IsVisible => IsActiveAndEnabled && FinalAlpha > 0.001f && (Panel is not { } p || p.IsVisible(this));

    // Kept in arrays (left, bottom, right, top) so that a cloned widget gets its own anchors, with
    // targets inside the cloned tree pointing at their copies.
    internal SceneObject?[] AnchorTargets = new SceneObject?[4];
    internal float[] AnchorRelatives = [0f, 0f, 1f, 1f];
    internal int[] AnchorAbsolutes = new int[4];

    public AnchorPoint LeftAnchor => new(this, 0);

    public AnchorPoint BottomAnchor => new(this, 1);

    public AnchorPoint RightAnchor => new(this, 2);

    public AnchorPoint TopAnchor => new(this, 3);

    public AnchorUpdate UpdateAnchorsMode { get; set; } = AnchorUpdate.OnUpdate;

    public bool IsAnchored => AnchorTargets[0].Exists() || AnchorTargets[1].Exists() || AnchorTargets[2].Exists() || AnchorTargets[3].Exists();

    /// <summary>Stretches the widget over the target: every side at the target's side plus the offsets.</summary>
    public void SetAnchor(SceneObject? target, int left = 0, int bottom = 0, int right = 0, int top = 0)
    {
        LeftAnchor.Set(target, 0f, left);
        BottomAnchor.Set(target, 0f, bottom);
        RightAnchor.Set(target, 1f, right);
        TopAnchor.Set(target, 1f, top);
    }

    /// <summary>Forgets what the anchors were evaluated against; the next update reads the targets anew.</summary>
    public void ResetAnchors()
    {
        // Targets are read at every update; nothing is cached between updates.
    }

    public void ResetAndUpdateAnchors()
    {
        ResetAnchors();
        UpdateAnchors();
    }

    /// <summary>Moves and sizes the widget so that its anchored sides sit where their targets say.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored)
            return;
        var parent = SceneObject.Parent;
        var scale = SceneObject.LocalScale;
        var position = SceneObject.LocalPosition;
        var local = LocalRect;
        var current = new Rect(position.X + local.X * scale.X, position.Y + local.Y * scale.Y, local.Width * scale.X, local.Height * scale.Y);

        var left = Side(LeftAnchor, parent, horizontal: true, current.XMin);
        var right = Side(RightAnchor, parent, horizontal: true, current.XMax);
        var bottom = Side(BottomAnchor, parent, horizontal: false, current.YMin);
        var top = Side(TopAnchor, parent, horizontal: false, current.YMax);

        var w = right - left;
        var h = top - bottom;
        SetSize(UIGeometry.ToUnits(UIGeometry.SafeDivide(w, scale.X)), UIGeometry.ToUnits(UIGeometry.SafeDivide(h, scale.Y)));
        SceneObject.LocalPosition = new Vector3(left + pivot.OffsetX() * w, bottom + pivot.OffsetY() * h, position.Z);
    }

    static float Side(AnchorPoint anchor, SceneObject? parent, bool horizontal, float unchanged)
    {
        if (!anchor.IsSet)
            return unchanged;
        var target = UIGeometry.ToLocal(parent, WidgetSystem.TargetWorldRect(anchor.Target!));
        var (min, max) = horizontal ? (target.XMin, target.XMax) : (target.YMin, target.YMax);
        return min + (max - min) * anchor.Relative + anchor.Absolute;
    }

    /// <summary>Sets width and height together (negative values count as 0).</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(0, newWidth);
        newHeight = Math.Max(0, newHeight);
        if (newWidth == width && newHeight == height)
            return;
        width = newWidth;
        height = newHeight;
        OnSizeChanged();
    }

    /// <summary>Runs when the size changed; labels lay their text out again.</summary>
    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>Brings derived sizes up to date before they are read (labels that size themselves).</summary>
    protected virtual void EnsureLayout()
    {
    }

    protected override void OnStarted()
    {
        if (IsAnchored)
            UpdateAnchors();
    }

    protected override void OnAfterFrameStep()
    {
        if (UpdateAnchorsMode == AnchorUpdate.OnUpdate && IsAnchored)
            UpdateAnchors();
    }

    /// <summary>The kind shown in the widget tree text.</summary>
    public virtual string Kind => "Widget";

    /// <summary>The main state shown in the widget tree text.</summary>
    public virtual string DescribeState() =>
        string.Create(CultureInfo.InvariantCulture, $"depth={Depth} alpha={FinalAlpha:0.###}");
}
