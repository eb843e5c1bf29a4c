using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Host;

/// <summary>
/// The drawn widgets of the running host, in drawing order: every visible sprite, label and texture of the
/// loaded scenes, ordered as the toolkit stacks them (panel sorting layer, sorting order, panel depth, widget
/// depth, then tree order). Runs on the main thread; each widget keeps one id for its life.
/// </summary>
public sealed class ScreenSnapshot
{
    readonly Dictionary<Component, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Widget> widgets = [];
    readonly List<(int Layer, int Order, int PanelDepth, int Depth, int Index, ScreenItem Item)> found = [];
    int nextId = 1;

    /// <summary>The screen the items are placed on, in pixels.</summary>
    public (int Width, int Height) ScreenSize { get; private set; }

    /// <summary>The widget an item of the last capture stands for.</summary>
    public Widget? WidgetOf(int id) => widgets.GetValueOrDefault(id);

    /// <summary>The drawn items now, bottom first.</summary>
    public ScreenItem[] Capture(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = WidgetSystem.Of(host);
        ScreenSize = (host.Environment.ScreenWidth, host.Environment.ScreenHeight);
        found.Clear();
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
                Visit(system, root);
        }
        found.Sort((a, b) => (a.Layer, a.Order, a.PanelDepth, a.Depth, a.Index).CompareTo((b.Layer, b.Order, b.PanelDepth, b.Depth, b.Index)));
        var items = new ScreenItem[found.Count];
        for (var i = 0; i < items.Length; i++)
            items[i] = found[i].Item;
        ForgetDestroyed();
        return items;
    }

    void Visit(WidgetSystem system, SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
            return;
        foreach (var component in o.Components)
        {
            if (component is Widget { IsVisible: true } widget && Describe(system, widget) is { } item)
            {
                var (layer, order, depth) = PanelKey(system, widget.Panel);
                found.Add((layer, order, depth, widget.Depth, found.Count, item));
            }
        }
        foreach (var child in o.Children)
            Visit(system, child);
    }

    // A panel inside another (a dialog's scroll view) stacks with its outer panel: the highest layer and sorting
    // order of the chain, the depths added up.
    static (int Layer, int Order, int Depth) PanelKey(WidgetSystem system, Panel? panel)
    {
        var (layer, order, depth) = (0, 0, 0);
        for (var p = panel; p != null; p = p.SceneObject.Parent?.GetComponentInParent<Panel>())
        {
            layer = Math.Max(layer, system.SortingLayers.IndexOf(p.SortingLayerName));
            if (p.UseSortingOrder)
                order = Math.Max(order, p.SortingOrder);
            depth += p.Depth;
        }
        return (layer, order, depth);
    }

    ScreenItem? Describe(WidgetSystem system, Widget widget)
    {
        var (x, y, w, h) = ToScreen(system, widget.WorldRect);
        var alpha = widget.FinalAlpha;
        var c = widget.Color;
        var rgba = Pack(c, c.A * alpha);
        var id = IdOf(widget);
        var clip = widget.Panel is { HasClipping: true } clipping ? ToScreen(system, clipping.WorldViewRect) : ((float, float, float, float)?)null;
        switch (widget)
        {
            case Label label:
                var scale = widget.Height > 0 ? h / widget.Height : 1f;
                var align = label.Alignment switch
                {
                    TextAlignment.Left or TextAlignment.Justified => -1,
                    TextAlignment.Right => 1,
                    TextAlignment.Center => 0,
                    _ => widget.Pivot switch
                    {
                        Pivot.Left or Pivot.TopLeft or Pivot.BottomLeft => -1,
                        Pivot.Right or Pivot.TopRight or Pivot.BottomRight => 1,
                        _ => 0,
                    },
                };
                var text = label.PrintedText;
                if (text.Length == 0)
                    return null;
                return new ScreenItem
                {
                    Id = id, Kind = ScreenItemKind.Label, X = x, Y = y, Width = w, Height = h, Rgba = rgba,
                    Name = widget.SceneObject.Name, Text = text, FontSize = label.FinalFontSize * scale, Align = align, Clip = clip,
                };
            case Sprite sprite:
                var name = sprite.SpriteName ?? widget.SceneObject.Name;
                var kind = KindOf(name);
                var board = kind == ScreenItemKind.Board ? BoardOf(system, widget, name) : default;
                return new ScreenItem
                {
                    Id = id, Kind = kind, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = name, Clip = clip,
                    BoardSize = board.Size, BoardLines = board.Lines,
                };
            case TextureWidget:
                return new ScreenItem { Id = id, Kind = ScreenItemKind.Texture, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = widget.SceneObject.Name, Clip = clip };
            default:
                // A bare widget is drawn only where it stands for a control or a dialog's card.
                var plain = PlainKindOf(widget);
                if (plain is not { } plainKind)
                    return null;
                // The face a bare control or card stands on contrasts with the text it holds.
                if (plainKind != ScreenItemKind.Input)
                    rgba = Pack(Face(widget, plainKind), c.A * alpha);
                return new ScreenItem { Id = id, Kind = plainKind, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = widget.SceneObject.Name, Clip = clip };
        }
    }

    static Color Face(Widget widget, ScreenItemKind kind)
    {
        var text = widget.SceneObject.GetComponentInChildren<Label>()?.Color ?? Color.Black;
        var lightText = text.R * 0.3f + text.G * 0.59f + text.B * 0.11f > 0.6f;
        var face = kind == ScreenItemKind.Frame
            ? lightText ? new Color(0.18f, 0.19f, 0.22f) : new Color(0.98f, 0.98f, 0.97f)
            : lightText ? new Color(0.2f, 0.22f, 0.28f) : new Color(0.9f, 0.91f, 0.93f);
        if (widget.SceneObject.GetComponent<Button>() is { IsEnabled: false })
            face = Color.Lerp(face, new Color(0.5f, 0.5f, 0.5f), 0.6f);
        return face;
    }

    static ScreenItemKind? PlainKindOf(Widget widget)
    {
        var o = widget.SceneObject;
        if (o.GetComponent<TextInput>() != null)
            return ScreenItemKind.Input;
        if (o.GetComponent<Button>() != null || o.GetComponent<Toggle>() != null || o.GetComponent<PopupList>() != null)
            return ScreenItemKind.Button;
        if (o.Parent?.GetComponent<Panel>() is { SortingLayerName: "Dialog" } && o.Children.Count > 0)
            return ScreenItemKind.Frame;
        return null;
    }

    static ScreenItemKind KindOf(string spriteName) =>
        spriteName.StartsWith("board_", StringComparison.Ordinal) ? ScreenItemKind.Board
        : spriteName.StartsWith("black_stone", StringComparison.Ordinal) || spriteName == "blind_stone" ? ScreenItemKind.BlackStone
        : spriteName.StartsWith("white_stone", StringComparison.Ordinal) ? ScreenItemKind.WhiteStone
        : spriteName is "last_move" or "good_move" or "bad_move" or "ruler_line" ? ScreenItemKind.Mark
        : ScreenItemKind.Shape;

    // The lines come from the board's geometry when the sprite carries one, else from the sprite's own name.
    static (int Size, (float, float, float, float) Lines) BoardOf(WidgetSystem system, Widget widget, string spriteName)
    {
        var geometry = widget.SceneObject.GetComponent<BoardCoorinate>()
            ?? widget.SceneObject.Parent?.GetComponentInChildren<BoardCoorinate>(true);
        if (geometry is { widget: { } target } && geometry.BoardSize >= 2)
        {
            // The crossings as displayed, whichever way the board is turned: the lines are the same either way.
            var n = geometry.BoardSize;
            var corner = geometry.LeftBottomLineCrossPoint;
            var first = ToScreenPoint(system, UIGeometry.ToWorld(target.SceneObject, new Vector3(corner, 0f)));
            var last = ToScreenPoint(system, UIGeometry.ToWorld(target.SceneObject, new Vector3(corner + geometry.FrameSize * (n - 1), 0f)));
            return (n, (first.X, first.Y, last.X, last.Y));
        }
        return (int.TryParse(spriteName.AsSpan(spriteName.LastIndexOf('_') + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var size) ? size : 0, default);
    }

    static Vector2 ToScreenPoint(WidgetSystem system, Vector3 world)
    {
        var s = system.Camera.WorldToScreen(world);
        return new Vector2(s.X, system.Host.Environment.ScreenHeight - s.Y);
    }

    /// <summary>A scene rectangle in screen pixels from the top left.</summary>
    public static (float X, float Y, float Width, float Height) ToScreen(WidgetSystem system, Rect world)
    {
        var a = ToScreenPoint(system, new Vector3(world.XMin, world.YMin, 0f));
        var b = ToScreenPoint(system, new Vector3(world.XMax, world.YMax, 0f));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static uint Pack(Color c, float alpha)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(c.R) << 24 | Byte(c.G) << 16 | Byte(c.B) << 8 | Byte(alpha);
    }

    int IdOf(Component component)
    {
        if (!ids.TryGetValue(component, out var id))
            ids.Add(component, id = nextId++);
        if (component is Widget widget)
            widgets[id] = widget;
        return id;
    }

    void ForgetDestroyed()
    {
        if (ids.Count < 4096)
            return;
        foreach (var dead in ids.Where(p => !p.Key.IsAlive).ToList())
        {
            ids.Remove(dead.Key);
            widgets.Remove(dead.Value);
        }
    }
}
