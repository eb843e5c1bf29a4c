using System.Numerics;
using System.Runtime.CompilerServices;

namespace IgoBrax.Engine.UI;

/// <summary>
/// The toolkit's state for one engine host: the live tweens (advanced in the frame's tween phase, after
/// routines and before the after-frame layout), the touch colliders, toggles and screen roots that are
/// enabled, the touch input with its event camera and the back key.
/// </summary>
public sealed class WidgetSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineHost, WidgetSystem> byHost = new();

    readonly List<Tween> tweens = [];
    readonly List<Tween> advancing = [];
    readonly List<TouchCollider> colliders = [];
    readonly List<ScreenRoot> screenRoots = [];
    internal readonly List<Toggle> Toggles = [];

    WidgetSystem(EngineHost host)
    {
        Host = host;
        Camera = new EventCamera(this);
        Touch = new TouchInput(this);
        BackKey = new BackKey(host);
        host.AddSystem(FramePhase.Tweens, this);
    }

    /// <summary>The toolkit of a host, made on first use.</summary>
    public static WidgetSystem Of(EngineHost host) => byHost.GetValue(host, h => new WidgetSystem(h));

    /// <summary>The toolkit of the running host.</summary>
    public static WidgetSystem Current => Of(EngineHost.Current);

    public EngineHost Host { get; }

    public EventCamera Camera { get; }

    public TouchInput Touch { get; }

    public BackKey BackKey { get; }

    /// <summary>Sorting layers from the bottom up; a panel on a later layer draws above (and is touched before)
    /// every panel on an earlier one. An unknown layer counts as the first.</summary>
    public List<string> SortingLayers { get; } = ["Default", "Dialog", "Board", "SceneChange"];

    /// <summary>The screen root enabled first that is still enabled, or none.</summary>
    public ScreenRoot? ScreenRoot => screenRoots.Count > 0 ? screenRoots[0] : null;

    internal void Register(Tween tween) => tweens.Add(tween);

    internal void Unregister(Tween tween) => tweens.Remove(tween);

    internal void Register(TouchCollider collider) => colliders.Add(collider);

    internal void Unregister(TouchCollider collider) => colliders.Remove(collider);

    internal void Register(ScreenRoot root) => screenRoots.Add(root);

    internal void Unregister(ScreenRoot root) => screenRoots.Remove(root);

    internal IReadOnlyList<TouchCollider> EnabledColliders => colliders;

    /// <summary>The engine time tweens count in, in ticks (scaled or real).</summary>
    internal long NowTicks(bool realTime) => realTime ? Host.Time.UnscaledTicks : Host.Time.ScaledTicks;

    void IFrameSystem.RunFrame(EngineHost host)
    {
        // A tween may start or stop others while it runs; the frame advances those that ran at its start.
        advancing.AddRange(tweens);
        try
        {
            foreach (var tween in advancing)
            {
                if (!tween.IsActiveAndEnabled)
                    continue;
                try
                {
                    tween.Advance();
                }
                catch (Exception e)
                {
                    host.ReportFailure(tween, e);
                }
            }
        }
        finally
        {
            advancing.Clear();
        }
    }

    /// <summary>Runs a toolkit event handler; a failure is logged as the engine logs failing hooks and ends only the handler.</summary>
    internal void Guard(Component? component, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Host.ReportFailure(component, e);
        }
    }

    /// <summary>The alpha a widget or panel on <paramref name="sceneObject"/> inherits: a panel on the same
    /// object (for a widget), else the nearest widget or panel above, else 1.</summary>
    internal static float InheritedAlpha(SceneObject sceneObject, Component self)
    {
        if (self is Widget && sceneObject.GetComponent<Panel>() is { } ownPanel)
            return ownPanel.FinalAlpha;
        for (var o = sceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<Widget>() is { } widget)
                return widget.FinalAlpha;
            if (o.GetComponent<Panel>() is { } panel)
                return panel.FinalAlpha;
        }
        return 1f;
    }

    /// <summary>The scene rectangle an anchor target stands for: its widget, its panel's view, a screen
    /// root's screen, or the target's position as a point.</summary>
    internal static Rect TargetWorldRect(SceneObject target)
    {
        if (target.GetComponent<Widget>() is { } widget)
            return widget.WorldRect;
        if (target.GetComponent<Panel>() is { } panel)
            return panel.WorldViewRect;
        if (target.GetComponent<ScreenRoot>() is { } root)
            return root.WorldScreenRect;
        var p = target.Position;
        return new Rect(p.X, p.Y, 0f, 0f);
    }

    /// <summary>The enabled touch collider on top at a scene point: inside its rectangle and its panel's
    /// clipping, in a panel that is not faded out. Its panel's sorting layer decides first, then the panel's sorting order (when it sorts by
    /// order), the panel's depth, the widget's depth, and last the collider enabled last.</summary>
    /// <summary>
    /// Where a panel's widgets stack, for drawing and for touches alike: a panel inside another (a dialog's scroll
    /// view) stacks with its outer panels, at the highest sorting layer and order of the chain, the depths added up.
    /// </summary>
    public (int Layer, int Order, int Depth) Stacking(Panel? panel)
    {
        var (layer, order, depth) = (0, 0, 0);
        for (var p = panel; p != null; p = p.SceneObject.Parent?.GetComponentInParent<Panel>())
        {
            layer = Math.Max(layer, SortingLayers.IndexOf(p.SortingLayerName));
            if (p.UseSortingOrder)
                order = Math.Max(order, p.SortingOrder);
            depth += p.Depth;
        }
        return (layer, order, depth);
    }

    internal TouchCollider? HitTest(Vector2 worldPoint)
    {
        TouchCollider? best = null;
        (int, int, int, int) bestKey = default;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || !c.WorldRect.Contains(worldPoint))
                continue;
            var panel = c.SceneObject.GetComponentInParent<Panel>();
            // A panel faded out to nothing (an overlay at rest) is not there for the finger.
            if (panel != null && (!panel.IsVisible(worldPoint) || panel.FinalAlpha <= 0.001f))
                continue;
            var (layer, order, depth) = Stacking(panel);
            var key = (layer, order, depth, c.SceneObject.GetComponent<Widget>()?.Depth ?? 0);
            if (best == null || key.CompareTo(bestKey) >= 0)
            {
                best = c;
                bestKey = key;
            }
        }
        return best;
    }
}
