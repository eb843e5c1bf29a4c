using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host;

/// <summary>
/// The drawn widgets of the running host, in drawing order: every visible sprite, label, texture and mesh of the
/// loaded scenes, ordered as the toolkit stacks them (panel sorting layer, sorting order, panel depth, widget
/// depth, then tree order). Runs on the main thread; each widget keeps one id for its life.
/// </summary>
public sealed class ScreenSnapshot
{
    readonly Dictionary<Component, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Widget> widgets = [];
    readonly List<(int Layer, int Order, int PanelDepth, int Depth, int Index, ScreenItem Item)> found = [];
    int nextId = 1;

    /// <summary>What the art set adds to a sprite's name for its look while the sprite's option is on.</summary>
    public const string OnLook = ".on";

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
        language = Localization.Language;
        frame = host.Time.FrameCount;
        captures++;
        found.Clear();
        popups.Clear();
        scrollViews.Clear();
        inputLabels.Clear();
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
                Visit(system, root);
        }
        found.Sort((a, b) => (a.Layer, a.Order, a.PanelDepth, a.Depth, a.Index).CompareTo((b.Layer, b.Order, b.PanelDepth, b.Depth, b.Index)));
        var items = new List<ScreenItem>(found.Count + 8);
        foreach (var entry in found)
            items.Add(entry.Item);
        RingsAroundNumbers(items);
        JoinCharacterRows(items);
        AddScrollBars(system, items);
        // An open list lies above everything else, as a finger expects to choose from it, unless it is drawn in place
        // and a dialog shown over its screen covers it: then it lies just under the dialog, which takes the touches.
        for (var i = 0; i < popups.Count; i++)
        {
            var popup = popups[i];
            var under = popup.List.SeparatePanel ? null : CoveringDialog(system, host, popup.List);
            popups[i] = popup = popup with { Covered = under != null };
            var at = under is null ? -1 : items.FindIndex(item => WidgetOf(item.Id)?.GetComponentInParent<Dialog>() == under);
            AddOpenList(popup, items, at < 0 ? items.Count : at);
        }
        AddGuiControls(host.Gui, items);
        ForgetDestroyed();
        ForgetOldPictures();
        return [.. items];
    }

    readonly List<OpenPopup> popups = [];
    readonly Dictionary<Label, TextInput> inputLabels = new(ReferenceEqualityComparer.Instance);

    /// <summary>The name of the caret's item: a thin bar in the text's colour after what is typed.</summary>
    public const string Caret = "@caret";

    // The caret of the input being typed into, just after its typed text (before the placeholder while nothing is
    // typed), where the painters' font ends the text (the toolkit's measure is an estimate that real glyphs pass),
    // drawn right after the label.
    ScreenItem CaretAfter(ScreenItem label, TextInput input)
    {
        var size = label.FontSize;
        var width = ScreenPainter.TextWidth(label.Text.Split('\n')[^1], size);
        var typed = input.Value.Length == 0 ? 0f : width;
        var start = label.Align < 0 ? label.X : label.Align > 0 ? label.X + label.Width - width : label.X + (label.Width - width) / 2f;
        var height = MathF.Min(label.Height, size * 1.1f);
        var (bar, gap) = (MathF.Max(2f, size * 0.08f), MathF.Max(2f, size * 0.06f));
        var x = input.Value.Length > 0 ? start + typed + gap : width > 0f ? start - bar - gap : start - bar / 2f;
        var colour = label.Rgba;
        return new ScreenItem
        {
            Id = ExtraId(input, 0), Kind = ScreenItemKind.Shape, X = x,
            Y = label.Y + (label.Height - height) / 2f, Width = bar, Height = height, Rgba = colour, Name = Caret, Look = Caret, Fill = colour,
        };
    }
    /// <summary>The name of the mark on a stone that waits for its second tap.</summary>
    public const string Waiting = "@waiting";

    // The board's ghost stone: the one a first tap puts down and a second confirms.
    static bool IsWaitingStone(Widget stone) =>
        stone.SceneObject.Parent is { } ghost && ghost.GetComponentInParent<BoardRenderer>()?.TmpMoveObject == ghost;

    // A ring on the stone that waits for its second tap, so it stands apart from the guide's translucent candidates:
    // light on a black stone, dark on a white one.
    ScreenItem WaitingMark(ScreenItem stone, Widget owner)
    {
        var look = looks.Art.Find(Waiting + (stone.Kind == ScreenItemKind.BlackStone ? ".black" : ".white"))!;
        return stone with
        {
            Id = ExtraId(owner, 1), Kind = ScreenItemKind.Mark, Name = Waiting, Look = look.Key, Fill = 0,
            Edge = looks.Art.Color(look.Edge!), Text = "", TextBox = null, IconBox = null,
        };
    }

    readonly List<ScrollViewOnScreen> scrollViews = [];
    readonly Dictionary<ScrollView, (Vector2 Offset, long Frame)> lastMoves = new(ReferenceEqualityComparer.Instance);
    readonly ScreenLooks looks = new(ArtSet.Default);
    string language = "";
    long frame;

    // How long a scroll view's bar stays after it last moved.
    const int ScrollBarFrames = 40;

    /// <summary>The popup lists drawn open in the last capture, with their choices on screen.</summary>
    public IReadOnlyList<OpenPopup> OpenPopups => popups;

    /// <summary>The scroll views of the last capture with their views on screen, bottom first.</summary>
    public IReadOnlyList<ScrollViewOnScreen> ScrollViews => scrollViews;

    void Visit(WidgetSystem system, SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
            return;
        if (o.GetComponent<TextInput>() is { Label: { } shown } input)
            inputLabels[shown] = input;
        foreach (var component in o.Components)
        {
            if (component is Widget { IsVisible: true } widget && Describe(system, widget) is { } item)
            {
                var (layer, order, depth) = system.Stacking(widget.Panel);
                // An empty input's label draws nothing but its caret.
                if (item.Kind != ScreenItemKind.Label || item.Text.Length > 0)
                    found.Add((layer, order, depth, widget.Depth, found.Count, item));
                if (item.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone && IsWaitingStone(widget))
                    found.Add((layer, order, depth, widget.Depth, found.Count, WaitingMark(item, widget)));
                if (widget is Label shownLabel && inputLabels.TryGetValue(shownLabel, out var typing) && typing.IsSelected)
                    found.Add((layer, order, depth, widget.Depth, found.Count, CaretAfter(item, typing)));
                if (item.Kind == ScreenItemKind.Popup && o.GetComponent<PopupList>() is { IsOpen: true } popup)
                    popups.Add(new OpenPopup(popup, item, []));
            }
            else if (component is MeshRenderer { IsActiveAndEnabled: true } renderer && DescribeMesh(system, renderer) is { } mesh)
            {
                // A mesh draws just above the widgets of its panel (the one its owner names, else the one around it).
                var panel = o.GetComponent<RadarChart>()?.renderQueueReferencedPanel is { IsAlive: true } named ? named : o.GetComponentInParent<Panel>();
                var (layer, order, depth) = system.Stacking(panel);
                found.Add((layer, order, depth, int.MaxValue, found.Count, mesh));
            }
            else if (component is ScrollView { IsActiveAndEnabled: true } view && o.GetComponent<Panel>() is { HasClipping: true } panel)
            {
                scrollViews.Add(new ScrollViewOnScreen(view, ToScreen(system, panel.WorldViewRect)));
            }
        }
        foreach (var child in o.Children)
            Visit(system, child);
    }

    // What every clipping panel around the widget lets through: a list inside a dialog's scroll view is cut by both.
    static (float X, float Y, float Width, float Height)? ClipOf(WidgetSystem system, Panel? panel)
    {
        (float X, float Y, float Width, float Height)? clip = null;
        for (var p = panel; p != null; p = p.SceneObject.Parent?.GetComponentInParent<Panel>())
        {
            if (!p.HasClipping)
                continue;
            var r = ToScreen(system, p.WorldViewRect);
            if (clip is { } c)
            {
                var x0 = MathF.Max(c.X, r.X);
                var y0 = MathF.Max(c.Y, r.Y);
                r = (x0, y0, MathF.Max(0f, MathF.Min(c.X + c.Width, r.X + r.Width) - x0), MathF.Max(0f, MathF.Min(c.Y + c.Height, r.Y + r.Height) - y0));
            }
            clip = r;
        }
        return clip;
    }

    ScreenItem? Describe(WidgetSystem system, Widget widget)
    {
        var (x, y, w, h) = ToScreen(system, widget.WorldRect);
        var alpha = widget.FinalAlpha;
        var c = widget.Color;
        var rgba = Pack(c, c.A * alpha);
        var id = IdOf(widget);
        var clip = ClipOf(system, widget.Panel);
        var plain = new ScreenItem { Id = id, Kind = ScreenItemKind.Shape, X = x, Y = y, Width = w, Height = h, Rgba = rgba, Name = widget.SceneObject.Name, Clip = clip };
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
                var textRgba = rgba;
                if (inputLabels.TryGetValue(label, out var input))
                {
                    // A placeholder stands for what is to be typed: in the secondary colour, dimmer than a typed text.
                    if (input.Value.Length == 0 && text.Length > 0)
                        textRgba = (looks.Art.Color("textSecondary") & 0xFFFFFF00) | (rgba & 0xFF);
                }
                if (text.Length == 0 && !(input?.IsSelected ?? false))
                    return null;
                // An outlined label (a number on the bare wood) is read against its outline, which both painters draw.
                var outline = label.EffectStyle is LabelEffect.Outline or LabelEffect.Outline8 ? Pack(label.EffectColor, label.EffectColor.A * alpha) : 0u;
                return plain with { Kind = ScreenItemKind.Label, Text = text, TextRgba = textRgba, OutlineRgba = outline, FontSize = label.FinalFontSize * scale, Align = align };
            case Sprite sprite:
                var name = sprite.SpriteName ?? widget.SceneObject.Name;
                var kind = KindOf(name);
                var board = kind == ScreenItemKind.Board ? BoardOf(system, widget, name) : default;
                // An option that is on (the selected tab) shows the look for on, where the art set has one.
                var on = widget.SceneObject.GetComponent<Toggle>() is { Value: true };
                var lookName = on && looks.Art.Find(name + OnLook) is not null ? name + OnLook : name;
                var dressed = looks.Dress(plain with { Kind = kind, Name = name, BoardSize = board.Size, BoardLines = board.Lines, On = on }, widget, lookName, language);
                return kind == ScreenItemKind.Board ? WoodUnderEdgeStones(dressed) : dressed;
            case SpriteImage image:
                // An image slot without its picture yet draws nothing.
                return image.Image is { Name: var picture } ? looks.Dress(plain with { Name = picture }, widget, picture, language) : null;
            case TextureWidget texture:
                // A square picture is an avatar: a circle with its picture, and the first letter of the name beside it
                // for as long as no picture is loaded (or a painter has not decoded it yet).
                if (MathF.Abs(w - h) >= 1f)
                    return looks.Dress(plain with { Kind = ScreenItemKind.Texture }, widget, "@texture", language, captionAllowed: false);
                var avatar = looks.Dress(plain with { Kind = ScreenItemKind.Texture, Picture = PictureOf(texture.MainTexture) }, widget, "@avatar", language, captionAllowed: false, picture: true);
                var avatarLook = looks.Art.Find("@avatar")!;
                return NameBeside(widget) is { Length: > 0 } who
                    ? looks.Lay(avatar, avatarLook, char.ToUpperInvariant(who[0]).ToString(), (looks.Art.Color(avatarLook.CaptionColor) & 0xFFFFFF00) | (rgba & 0xFF))
                    : avatar;
            default:
                // A bare widget is drawn only where it stands for a control or a dialog's card.
                return PlainKindOf(widget) is { } plainKind ? DescribeControl(widget, plain with { Kind = plainKind }) : null;
        }
    }

    // The renderer's triangles placed on the screen as its object's widgets are, each in the mean of its vertices'
    // colours with the alphas around the object; none for a mesh without triangles or faded out.
    ScreenItem? DescribeMesh(WidgetSystem system, MeshRenderer renderer)
    {
        var o = renderer.SceneObject;
        if (o.GetComponent<MeshHolder>()?.Mesh is not { IsAlive: true } mesh || mesh.Triangles.Length < 3)
            return null;
        var alpha = WidgetSystem.InheritedAlpha(o, renderer);
        if (alpha <= 0.001f)
            return null;
        var (vertices, colors, indexes) = (mesh.Vertices, mesh.Colors, mesh.Triangles);
        var count = indexes.Length / 3;
        var points = new float[6 * count];
        var fills = new uint[count];
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var t = 0; t < count; t++)
        {
            var (r, g, b, a) = (0f, 0f, 0f, 0f);
            for (var k = 0; k < 3; k++)
            {
                var v = indexes[3 * t + k];
                if ((uint)v >= (uint)vertices.Length)
                    return null;
                var p = ToScreenPoint(system, UIGeometry.ToWorld(o, vertices[v]));
                (points[6 * t + 2 * k], points[6 * t + 2 * k + 1]) = (p.X, p.Y);
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
                var c = v < colors.Length ? colors[v] : Color.White;
                (r, g, b, a) = (r + c.R, g + c.G, b + c.B, a + c.A);
            }
            fills[t] = Pack(new Color(r / 3f, g / 3f, b / 3f), a / 3f * alpha);
        }
        var panel = o.GetComponentInParent<Panel>();
        return new ScreenItem
        {
            Id = IdOf(renderer), Kind = ScreenItemKind.Mesh, X = x0, Y = y0, Width = x1 - x0, Height = y1 - y0, Rgba = Pack(Color.White, alpha),
            Name = o.Name, Clip = ClipOf(system, panel), Triangles = new ScreenTriangles(points, fills),
        };
    }

    readonly ConditionalWeakTable<TextureImage, ScreenPicture> textures = [];
    // Kept for the page to fetch: every picture the latest capture drew and, up to a bound, those drawn most lately,
    // so a page that reads a frame late still finds what it names while a long run keeps no picture it left behind.
    readonly ConcurrentDictionary<string, ScreenPicture> pictures = new(StringComparer.Ordinal);
    // The capture that last drew each kept picture; main thread.
    readonly Dictionary<string, long> drawnAt = new(StringComparer.Ordinal);
    long captures;

    /// <summary>How many pictures are kept for the page besides those the latest capture drew.</summary>
    public const int KeptPictures = 64;

    /// <summary>A picture an item of a capture carried, by its name; any thread.</summary>
    public ScreenPicture? Picture(string key) => pictures.GetValueOrDefault(key);

    // A texture made from a file the painters read; none for one without such bytes.
    ScreenPicture? PictureOf(TextureImage? texture)
    {
        if (texture?.Bytes is not { } bytes || !EncodedImage.TryReadSize(bytes, out _, out _))
            return null;
        var picture = textures.GetValue(texture, t => new ScreenPicture(Convert.ToHexStringLower(MD5.HashData(t.Bytes!)), t.Bytes!));
        pictures.TryAdd(picture.Key, picture);
        drawnAt[picture.Key] = captures;
        return picture;
    }

    void ForgetOldPictures()
    {
        if (drawnAt.Count <= KeptPictures)
            return;
        var old = drawnAt.Where(p => p.Value != captures).OrderBy(p => p.Value).Take(drawnAt.Count - KeptPictures).Select(p => p.Key).ToList();
        foreach (var key in old)
        {
            drawnAt.Remove(key);
            pictures.TryRemove(key, out _);
        }
    }

    // The name printed beside an avatar: of the labels named for a name in the avatar's own group (or, without one
    // there, the group around it: an avatar on its row's button), the nearest (a match row holds both players').
    static string? NameBeside(Widget avatar)
    {
        var centre = avatar.WorldRect.Center;
        for (var group = avatar.SceneObject.Parent; group != null; group = group.Parent)
        {
            string? nearest = null;
            var best = float.MaxValue;
            foreach (var label in group.GetComponentsInChildren<Label>())
            {
                if (!label.IsVisible || !label.Name.Contains("name", StringComparison.OrdinalIgnoreCase) || label.PrintedText.Trim() is not { Length: > 0 } name || char.IsSurrogate(name[0]))
                    continue;
                var distance = Vector2.Distance(label.WorldRect.Center, centre);
                if (distance < best)
                    (nearest, best) = (name, distance);
            }
            if (nearest != null || group.GetComponent<ScreenRoot>() != null)
                return nearest;
        }
        return null;
    }

    ScreenItem? DescribeControl(Widget widget, ScreenItem item)
    {
        var o = widget.SceneObject;
        switch (item.Kind)
        {
            case ScreenItemKind.Toggle:
                var on = o.GetComponent<Toggle>()!.Value;
                return looks.Dress(item with { On = on }, widget, on ? "@toggle.on" : "@toggle.off", language);
            case ScreenItemKind.Popup:
                var popup = o.GetComponent<PopupList>()!;
                var labels = o.GetComponentsInChildren<Label>();
                // A scene puts a list away by fading its own label out and turning its button off: nothing is drawn.
                if (labels.Count > 0 && labels.All(l => l.FinalAlpha < 0.01f) && o.GetComponent<Button>() is { IsEnabled: false })
                    return null;
                var dressed = looks.Dress(item, widget, "@popup", language);
                // The list's own label prints the value where it has one; else the field does.
                var own = labels.Any(l => l.IsVisible && l.Text.Length > 0);
                var look = looks.Art.Find("@popup")!;
                return own ? dressed : looks.Lay(dressed, look, popup.Value ?? "", looks.Art.Color(look.CaptionColor) & 0xFFFFFF00 | (item.Rgba & 0xFF));
            case ScreenItemKind.Input:
                // The input being typed into shows it by its edge.
                return looks.Dress(item, widget, o.GetComponent<TextInput>()!.IsSelected ? "@input" + OnLook : "@input", language);
            case ScreenItemKind.Frame:
                return looks.Dress(item, widget, "@frame", language);
            default:
                return looks.Dress(item, widget, looks.ButtonLook(widget, language), language);
        }
    }

    // The dialog shown over a list's screen, above the list's own panel and not the one holding the list; none when
    // nothing covers it.
    static Dialog? CoveringDialog(WidgetSystem system, EngineHost host, PopupList list)
    {
        var own = list.SceneObject.GetComponentInParent<Dialog>();
        var stacking = system.Stacking(list.SceneObject.GetComponentInParent<Panel>());
        return new[] { host.Scenes.ActiveScene, host.Scenes.PersistentScene }
            .SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Dialog>())
            .Where(dialog => dialog != own && dialog.IsShow && dialog.Panels.Length > 0 && system.Stacking(dialog.Panels[0]).CompareTo(stacking) > 0)
            .MaxBy(dialog => system.Stacking(dialog.Panels[0]));
    }

    // The open list's card under its field (above it where the screen ends first), one row per choice, inserted in the
    // drawn items at an index.
    void AddOpenList(OpenPopup open, List<ScreenItem> items, int at)
    {
        var drawn = new List<ScreenItem>();
        AddOpenList(open, drawn);
        items.InsertRange(at, drawn);
    }

    void AddOpenList(OpenPopup open, List<ScreenItem> items)
    {
        var field = open.Field;
        var rows = PopupRows(field, open.List.Items.Count, ScreenSize.Height);
        if (rows.Count == 0)
            return;
        var card = (X: rows[0].X, Y: rows[0].Y, W: rows[0].Width, H: rows[^1].Y + rows[^1].Height - rows[0].Y);
        var art = looks.Art;
        var cardLook = art.Find("@popup.card")!;
        var plainRow = art.Find("@popup.item")!;
        items.Add(new ScreenItem
        {
            Id = ExtraId(open.List, 0), Kind = ScreenItemKind.PopupCard, X = card.X - 8f, Y = card.Y - 8f, Width = card.W + 16f, Height = card.H + 16f,
            Rgba = 0xFFFFFFFF, Name = field.Name, Look = cardLook.Key, Fill = art.Color(cardLook.Fill!), Edge = art.Color(cardLook.Edge!), Opaque = true,
        });
        for (var i = 0; i < rows.Count; i++)
        {
            var current = open.List.Items[i] == open.List.Value;
            var look = art.Find(current ? "@popup.item.on" : "@popup.item")!;
            var row = new ScreenItem
            {
                Id = ExtraId(open.List, i + 1), Kind = ScreenItemKind.PopupItem, X = rows[i].X, Y = rows[i].Y, Width = rows[i].Width, Height = rows[i].Height,
                Rgba = 0xFFFFFFFF, Name = field.Name, Look = look.Key, Fill = art.Color(look.Fill!), Opaque = true, On = current,
                IconRgba = look.IconColor is { } ic ? art.Color(ic) : 0u,
            };
            // Every row's text is laid alike; the chosen one's ends clear of its check mark at the right end.
            row = looks.Lay(row, plainRow, open.List.Items[i], art.Color(look.CaptionColor));
            if (current && row.TextBox is { } tb)
            {
                var h = rows[i].Height;
                var mark = (X: rows[i].X + rows[i].Width - h * 0.5f, Y: rows[i].Y + h * 0.3f, Side: h * 0.4f);
                var width = MathF.Min(tb.Width, mark.X - h * 0.1f - tb.X);
                row = row with
                {
                    IconBox = (mark.X, mark.Y, mark.Side, mark.Side), TextBox = (tb.X, tb.Y, width, tb.Height),
                    FontSize = MathF.Min(row.FontSize, ScreenLooks.Fit(row.Text, art.TypeSize(plainRow.CaptionSize), width, tb.Height)),
                };
            }
            items.Add(row);
        }
        open.Rows.AddRange(rows);
    }

    /// <summary>Where an open list's choices lie on a screen of the given height: under the field, else above it.</summary>
    public static List<(float X, float Y, float Width, float Height)> PopupRows(ScreenItem field, int count, float screenHeight)
    {
        var rowHeight = MathF.Max(field.Height, 96f);
        var height = rowHeight * count;
        var top = field.Y + field.Height + 8f;
        if (top + height > screenHeight - 8f)
            top = field.Y - 8f - height;
        // A list longer than the screen starts at its top and shows what fits.
        top = MathF.Max(top, 8f);
        var rows = new List<(float, float, float, float)>(count);
        for (var i = 0; i < count && i < 999 && top + rowHeight * (i + 1) <= screenHeight; i++)
            rows.Add((field.X, top + rowHeight * i, field.Width, rowHeight));
        return rows;
    }

    // A thin bar at the right of each scroll view that moved lately, its length the share of the contents in view.
    void AddScrollBars(WidgetSystem system, List<ScreenItem> items)
    {
        var look = looks.Art.Find("@scrollbar")!;
        foreach (var (view, clip) in scrollViews)
        {
            var offset = view.Panel.ClipOffset;
            if (!lastMoves.TryGetValue(view, out var last))
            {
                lastMoves[view] = (offset, long.MinValue / 2);
                continue;
            }
            if (offset != last.Offset || view.IsDragging)
                lastMoves[view] = last = (offset, frame);
            if (frame - last.Frame > ScrollBarFrames || !view.ShouldMoveVertically)
                continue;
            var bounds = view.Bounds;
            var viewRect = view.View;
            var share = Math.Clamp(viewRect.Height / MathF.Max(1f, bounds.Height), 0.05f, 1f);
            var hiddenAbove = Math.Clamp(bounds.YMax - viewRect.YMax, 0f, MathF.Max(0f, bounds.Height - viewRect.Height));
            var position = bounds.Height > viewRect.Height ? hiddenAbove / (bounds.Height - viewRect.Height) : 0f;
            var length = clip.Height * share;
            items.Add(new ScreenItem
            {
                Id = ExtraId(view, 0), Kind = ScreenItemKind.ScrollBar, X = clip.X + clip.Width - 10f, Y = clip.Y + (clip.Height - length) * position,
                Width = 6f, Height = length, Rgba = 0xFFFFFFFF, Name = view.SceneObject.Name, Look = look.Key, Fill = looks.Art.Color(look.Fill!),
            });
        }
        if (lastMoves.Count > 256)
        {
            foreach (var gone in lastMoves.Keys.Where(v => !v.IsAlive).ToList())
                lastMoves.Remove(gone);
        }
        if (extraIds.Count > 1024)
        {
            foreach (var gone in extraIds.Keys.Where(k => !k.Owner.IsAlive).ToList())
                extraIds.Remove(gone);
        }
    }

    readonly Dictionary<(Component Owner, int Slot), int> extraIds = [];
    readonly List<int> guiIds = [];

    /// <summary>The immediate-mode GUI's buttons drawn in the last capture (the debug scene's "D"), with their places on screen.</summary>
    public IReadOnlyList<GuiControl> GuiButtons => guiButtons;

    readonly List<GuiControl> guiButtons = [];

    // The immediate-mode GUI's last pass, drawn over everything as the engine draws it: a button as a secondary
    // action with its text, a box as a card, a label as text; none of its texts under the smallest size.
    void AddGuiControls(ImmediateGui gui, List<ScreenItem> items)
    {
        guiButtons.Clear();
        var art = looks.Art;
        var smallest = art.TypeSize("smallest");
        var pass = gui.LastPass;
        for (var i = 0; i < pass.Count; i++)
        {
            var control = pass[i];
            // Two ids a control, kept by its place in the pass: its face and a box's text.
            while (guiIds.Count <= 2 * i + 1)
                guiIds.Add(nextId++);
            var (x, y, w, h) = (control.Rect.X, control.Rect.Y, control.Rect.Width, control.Rect.Height);
            var size = MathF.Max(smallest, control.Style.FontSize);
            var item = new ScreenItem { Id = guiIds[2 * i], Kind = ScreenItemKind.Label, X = x, Y = y, Width = w, Height = h, Rgba = 0xFFFFFFFF, Name = control.Kind };
            switch (control.Kind)
            {
                case "button":
                    var look = art.Find("@button.secondary")!;
                    item = looks.Lay(item with { Kind = ScreenItemKind.Button, Look = look.Key, Fill = art.Color(look.Fill!), Opaque = true }, look, control.Text, art.Color(look.CaptionColor));
                    items.Add(item with { FontSize = MathF.Max(item.FontSize, MathF.Min(size, h * 0.8f)) });
                    guiButtons.Add(control);
                    break;
                case "box":
                    var card = art.Find("@frame")!;
                    items.Add(item with { Kind = ScreenItemKind.Frame, Look = card.Key, Fill = art.Color(card.Fill!), Edge = art.Color(card.Edge!), Opaque = true });
                    if (control.Text.Length > 0)
                        items.Add(item with { Id = guiIds[2 * i + 1], Text = control.Text, TextRgba = art.Color("text"), FontSize = size, Align = 0 });
                    break;
                default:
                    if (control.Text.Length > 0)
                        items.Add(item with { Text = control.Text, TextRgba = art.Color("text"), FontSize = size, Align = -1 });
                    break;
            }
        }
    }

    // An id, kept for the owner's life, of an item drawn for a component beside its own widget (an open list's card
    // and rows, a scroll view's bar), from the same count as the widgets' ids.
    int ExtraId(Component owner, int slot)
    {
        if (!extraIds.TryGetValue((owner, slot), out var id))
            extraIds.Add((owner, slot), id = nextId++);
        return id;
    }

    static ScreenItemKind? PlainKindOf(Widget widget)
    {
        var o = widget.SceneObject;
        if (o.GetComponent<TextInput>() != null)
            return ScreenItemKind.Input;
        if (o.GetComponent<Toggle>() != null)
            return ScreenItemKind.Toggle;
        if (o.GetComponent<PopupList>() != null)
            return ScreenItemKind.Popup;
        if (o.GetComponent<Button>() != null)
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

    // A row of characters drawn as pictures side by side under one parent (a result's score: a picture per digit, the
    // half point) prints as one text, so its glyphs stand as close as the font sets them whatever the pictures' widths.
    void JoinCharacterRows(List<ScreenItem> items)
    {
        var pictures = Enumerable.Range(0, items.Count).Where(i => IsCharacterPicture(items[i])).ToList();
        if (pictures.Count < 2)
            return;
        var joined = new HashSet<int>();
        // From the right, so each picture takes in what its right neighbour has joined already.
        foreach (var right in pictures.OrderByDescending(i => items[i].X))
        {
            var b = items[right];
            var parent = widgets.GetValueOrDefault(b.Id)?.SceneObject.Parent;
            foreach (var left in pictures)
            {
                var a = items[left];
                if (left == right || joined.Contains(left) || parent is null || a.FontSize != b.FontSize || a.TextRgba != b.TextRgba || a.Clip != b.Clip
                    || MathF.Abs(a.Y - b.Y) > 0.5f || MathF.Abs(a.Height - b.Height) > 0.5f || MathF.Abs(a.X + a.Width - b.X) > 1f
                    || widgets.GetValueOrDefault(a.Id)?.SceneObject.Parent != parent)
                    continue;
                var (ta, tb) = (a.TextBox!.Value, b.TextBox!.Value);
                items[left] = a with { Width = b.X + b.Width - a.X, Text = a.Text + b.Text, TextBox = (ta.X, ta.Y, tb.X + tb.Width - ta.X, ta.Height) };
                joined.Add(right);
                break;
            }
        }
        foreach (var i in joined.Order().Reverse())
            items.RemoveAt(i);
    }

    bool IsCharacterPicture(ScreenItem item) =>
        item is { Kind: ScreenItemKind.Shape, IconBox: null, TextBox: not null, Text.Length: > 0 } && looks.Art.Find(item.Look) is { Shape: LookShape.None };

    // A last-move mark on a stone that carries a number (the replay's move numbers) rings the stone's edge instead of
    // lying over the number's digits.
    static void RingsAroundNumbers(List<ScreenItem> items)
    {
        static bool Same(ScreenItem a, ScreenItem b) =>
            MathF.Abs(a.X + a.Width / 2f - b.X - b.Width / 2f) < 3f && MathF.Abs(a.Y + a.Height / 2f - b.Y - b.Height / 2f) < 3f;
        for (var i = 0; i < items.Count; i++)
        {
            var mark = items[i];
            if (mark.Kind != ScreenItemKind.Mark || mark.Name != "last_move")
                continue;
            if (!items.Any(l => l.Kind == ScreenItemKind.Label && l.Text.Length > 0 && Same(l, mark)))
                continue;
            if (items.FirstOrDefault(s => s.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone && Same(s, mark) && s.Width > mark.Width) is { } stone)
                items[i] = mark with { X = stone.X, Y = stone.Y, Width = stone.Width, Height = stone.Height };
        }
    }

    // The wood reaches past the outer lines by a stone's radius and a margin, so a stone on the first line lies on the
    // board with wood beyond it even where the geometry puts the lines closer to the sprite's edge than that (a 9-line
    // board's negative padding).
    static ScreenItem WoodUnderEdgeStones(ScreenItem board)
    {
        var (x0, y0, x1, y1) = board.BoardLines;
        if (board.BoardSize < 2 || (x0 == x1 && y0 == y1))
            return board;
        var reach = MathF.Abs(x1 - x0) / (board.BoardSize - 1) * StoneReach;
        var left = MathF.Min(board.X, MathF.Min(x0, x1) - reach);
        var top = MathF.Min(board.Y, MathF.Min(y0, y1) - reach);
        var right = MathF.Max(board.X + board.Width, MathF.Max(x0, x1) + reach);
        var bottom = MathF.Max(board.Y + board.Height, MathF.Max(y0, y1) + reach);
        return board with { X = left, Y = top, Width = right - left, Height = bottom - top };
    }

    /// <summary>How far past its crossing, in spacings, the wood reaches: a stone's radius (0.48) and a margin of an eighth.</summary>
    public const float StoneReach = 0.6f;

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

/// <summary>A popup list drawn open: its field's item and the screen rectangles of its choices, in order.</summary>
/// <summary>
/// A popup list drawn open; <paramref name="Covered"/> when a dialog shown over it takes the touches, the list waiting
/// under it.
/// </summary>
public sealed record OpenPopup(PopupList List, ScreenItem Field, List<(float X, float Y, float Width, float Height)> Rows, bool Covered = false);

/// <summary>A scroll view and its view on screen (pixels from the top left).</summary>
public readonly record struct ScrollViewOnScreen(ScrollView View, (float X, float Y, float Width, float Height) Clip);
