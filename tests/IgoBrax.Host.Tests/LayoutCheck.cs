using System.Globalization;
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using Rect = IgoBrax.Engine.UI.Rect;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What a person must be able to read on a drawn screen, checked over its drawn items and the widget tree behind
/// them: every text inside the screen and its clip, not covered by an opaque item drawn after it and at least 4.5:1
/// against what lies under it; a dialog's texts and controls inside its card; a scroll view showing some of what
/// it holds; no two controls a finger can press overlapping; every stone's disc within its crossing's spacing.
/// Each fault names the items and their rectangles (x, y, width, height in screen pixels from the top left).
/// Runs on the main thread.
/// </summary>
internal static class LayoutCheck
{
    // What the screen shows where nothing is drawn.
    static readonly uint ScreenBackground = ArtSet.Default.Color("background");

    const float Slack = 2f;

    // The smallest text anywhere, in screen pixels.
    static readonly float Smallest = ArtSet.Default.TypeSize("smallest");

    /// <summary>Fails with every fault of the screen now, and the widget tree.</summary>
    public static void Assert(EngineHost host, string screen)
    {
        var faults = Faults(host);
        if (faults.Count > 0)
            throw new Xunit.Sdk.XunitException($"{screen}: {faults.Count} layout faults\n  " + string.Join("\n  ", faults) + "\n" + WidgetTreeText.Write(host));
    }

    /// <summary>The faults of the screen now.</summary>
    public static List<string> Faults(EngineHost host)
    {
        var snapshot = new ScreenSnapshot();
        var items = snapshot.Capture(host);
        var (width, height) = snapshot.ScreenSize;
        var faults = new List<string>();
        var screen = new Rect(0f, 0f, width, height);
        // What lies under a dialog's dim layer is not there to be read.
        var modal = Array.FindLastIndex(items, i => IsDim(i, screen));
        for (var i = modal + 1; i < items.Length; i++)
        {
            var item = items[i];
            if (item.Text.Length == 0)
                continue;
            if (ShownText(snapshot, item) is not { } text)
                continue;
            if (item.FontSize < Smallest - 0.5f)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"text {Describe(item, text)} prints at {item.FontSize:0.#} px, under the smallest size {Smallest:0}"));
            if (!Inside(text, screen))
                faults.Add($"text {Describe(item, text)} runs past the screen");
            if (item.Clip is { } c && !Inside(text, ToRect(c)))
                faults.Add($"text {Describe(item, text)} runs past its clip {Format(ToRect(c))}");
            for (var j = i + 1; j < items.Length; j++)
            {
                // An open list is drawn over everything on purpose, while a person chooses.
                if (IsOpaque(items[j]) && items[j].Kind is not (ScreenItemKind.PopupCard or ScreenItemKind.PopupItem) && Overlaps(text, Drawn(items[j])))
                {
                    faults.Add($"text {Describe(item, text)} is covered by {Describe(items[j], Drawn(items[j]))}");
                    break;
                }
                // The same words in the same place (a flash over its row) read as one.
                if (items[j].Text.Length > 0 && Overlaps(Visible(text, item), Visible(TextRect(items[j]), items[j]))
                    && !(items[j].Text == item.Text && Inside(TextRect(items[j]), text) && Inside(text, TextRect(items[j]))))
                    faults.Add($"text {Describe(item, text)} and text {Describe(items[j], TextRect(items[j]))} are printed over each other");
            }
            if (!IsDisabled(snapshot.WidgetOf(item.Id)))
                CheckContrast(items, i, text, faults);
        }
        CheckDialogs(host, snapshot, items, faults);
        CheckScrollViews(faults);
        CheckControls(host, faults);
        CheckStones(items, faults);
        return faults;
    }

    // Where the painter puts a label's printed lines, or a sprite's caption: each line as wide as the toolkit
    // measures it, aligned in the label's box (a caption centred in its text box), the lines at the painter's pitch
    // centred in the box's height.
    internal static Rect TextRect(ScreenItem item)
    {
        var label = item.Kind == ScreenItemKind.Label;
        var (bx, by, bw, bh) = !label && item.TextBox is { } t ? t : (item.X, item.Y, item.Width, item.Height);
        var align = label ? item.Align : 0;
        var lines = item.Text.Split('\n');
        var w = 0f;
        foreach (var line in lines)
        {
            var units = 0f;
            foreach (var ch in line)
                units += TextMeasure.IsWide(ch) ? 1f : 0.5f;
            w = MathF.Max(w, units * item.FontSize);
        }
        var h = lines.Length * ScreenPainter.LinePitch(item.FontSize, bh, lines.Length);
        var x = align < 0 ? bx : align > 0 ? bx + bw - w : bx + (bw - w) / 2f;
        return new Rect(x, by + (bh - h) / 2f, w, h);
    }

    // Where a text is drawn to be read: a scrolled text only where its view lets it show (the rest is not on the
    // screen until scrolled to); none when its view shows nothing of it.
    static Rect? ShownText(ScreenSnapshot snapshot, ScreenItem item)
    {
        var text = TextRect(item);
        if (!Scrolls(snapshot.WidgetOf(item.Id)) || item.Clip is not { } view)
            return text;
        text = Intersect(text, ToRect(view));
        return text.Width > Slack && text.Height > Slack ? text : null;
    }

    // The part of a text its clip lets show.
    static Rect Visible(Rect text, ScreenItem item) => item.Clip is { } c ? Intersect(text, ToRect(c)) : text;

    // What an item covers: its box within its clip.
    internal static Rect Drawn(ScreenItem item)
    {
        var box = new Rect(item.X, item.Y, item.Width, item.Height);
        return item.Clip is { } c ? Intersect(box, ToRect(c)) : box;
    }

    /// <summary>The colour an item's look fills its face with, or none when it leaves what lies under it to show.</summary>
    internal static uint? Fill(ScreenItem item) => item.Kind != ScreenItemKind.Label && item.Fill != 0 ? item.Fill : null;

    // A layer over the whole screen that darkens what is under it without hiding it.
    static bool IsDim(ScreenItem item, Rect screen) =>
        Fill(item) is { } fill && (fill & 0xFF) is > 16 and < 245 && Inside(screen, new Rect(item.X, item.Y, item.Width, item.Height));

    static bool IsOpaque(ScreenItem item) => item.Opaque;

    static void CheckContrast(ScreenItem[] items, int index, Rect text, List<string> faults)
    {
        var item = items[index];
        var at = text.Center;
        // A caption lies on its own sprite's face.
        var under = Composite(items, item.Kind == ScreenItemKind.Label ? index : index + 1, at);
        // An outlined text is read against its outline.
        if (item.OutlineRgba != 0)
            under = Blend(under, item.OutlineRgba, (item.OutlineRgba & 0xFF) / 255f);
        var alpha = (item.TextRgba & 0xFF) / 255f;
        if (alpha < 0.01f)
            return;
        var ink = Blend(under, item.TextRgba, alpha);
        var ratio = Contrast(ink, under);
        if (ratio < 4.5f)
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"text {Describe(item, text)} has contrast {ratio:0.##}:1 (#{item.TextRgba >> 8:X6} on #{under >> 8:X6})"));
    }

    // The colour drawn at a point by the items below the given one.
    static uint Composite(ScreenItem[] items, int below, Vector2 at)
    {
        var colour = ScreenBackground;
        for (var k = 0; k < below; k++)
        {
            if (Fill(items[k]) is { } fill && Drawn(items[k]).Contains(at))
                colour = Blend(colour, fill, (fill & 0xFF) / 255f);
        }
        return colour;
    }

    static uint Blend(uint under, uint over, float alpha)
    {
        static float C(uint rgba, int shift) => (rgba >> shift & 0xFF) / 255f;
        uint Mix(int shift) => (uint)MathF.Round((C(under, shift) * (1 - alpha) + C(over, shift) * alpha) * 255f);
        return Mix(24) << 24 | Mix(16) << 16 | Mix(8) << 8 | 0xFF;
    }

    /// <summary>The contrast ratio of two colours (0xRRGGBBAA, alpha ignored), 1 to 21.</summary>
    internal static float Contrast(uint a, uint b)
    {
        static float Channel(uint rgba, int shift)
        {
            var c = (rgba >> shift & 0xFF) / 255f;
            return c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        static float Luminance(uint c) => 0.2126f * Channel(c, 24) + 0.7152f * Channel(c, 16) + 0.0722f * Channel(c, 8);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    // The texts and controls of every shown dialog lie on its card.
    static void CheckDialogs(EngineHost host, ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        var system = WidgetSystem.Of(host);
        foreach (var dialog in TestDrive.FindAll<Dialog>())
        {
            if (!dialog.IsShow || Card(dialog) is not { } card || !card.IsVisible)
                continue;
            var cardRect = ToRect(ScreenSnapshot.ToScreen(system, card.WorldRect));
            foreach (var item in items)
            {
                if (item.Text.Length == 0 || snapshot.WidgetOf(item.Id) is not { } widget || !Below(widget.SceneObject, dialog.SceneObject))
                    continue;
                if (ShownText(snapshot, item) is { } text && !Inside(text, cardRect))
                    faults.Add($"text {Describe(item, text)} of dialog {dialog.Name} lies off its card {Format(cardRect)}");
            }
            foreach (var (name, rect) in Controls(host, dialog.SceneObject))
            {
                if (!Inside(rect, cardRect))
                    faults.Add($"control {name} {Format(rect)} of dialog {dialog.Name} lies off its card {Format(cardRect)}");
            }
        }
    }

    /// <summary>A dialog's card: a basic dialog's frame, else the first widget below its main panel.</summary>
    static Widget? Card(Dialog dialog) =>
        dialog is BasicDialog { FrameWidget: { } frame } ? frame
        : dialog.Panels.FirstOrDefault() is { } panel ? panel.SceneObject.Children.Select(c => c.GetComponent<Widget>()).FirstOrDefault(w => w != null)
        : null;

    // A scroll view that holds texts or fields shows some of them.
    static void CheckScrollViews(List<string> faults)
    {
        foreach (var view in TestDrive.FindAll<ScrollView>())
        {
            var held = view.SceneObject.GetComponentsInChildren<Widget>()
                .Where(w => w is Label { Text.Length: > 0 } || w.SceneObject.GetComponent<TextInput>() != null).ToList();
            if (held.Count > 0 && !held.Any(w => w.IsVisible) && view.Panel.FinalAlpha > 0.01f)
                faults.Add($"scroll view {view.SceneObject.Path} {Format(view.Panel.WorldViewRect)} (scene units) shows none of its {held.Count} texts and fields, first {held[0].SceneObject.Path} at {Format(held[0].WorldRect)}");
        }
    }

    // No two controls a finger can press now overlap: those of the topmost shown dialog, else of the scene.
    static void CheckControls(EngineHost host, List<string> faults)
    {
        var dialog = TestDrive.FindAll<Dialog>().Where(d => d.IsShow).Select(d => d.SceneObject).LastOrDefault();
        var controls = Controls(host, dialog);
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                // A control inside another (a row's button) is pressed instead of it where they meet.
                if (Overlaps(controls[i].Rect, controls[j].Rect) && !Nested(controls[i].Name, controls[j].Name))
                    faults.Add($"controls {controls[i].Name} {Format(controls[i].Rect)} and {controls[j].Name} {Format(controls[j].Rect)} overlap");
            }
        }
    }

    /// <summary>The touch areas of the buttons, toggles, lists and fields below the object (or anywhere) that are shown and enabled.</summary>
    internal static IEnumerable<TouchCollider> ShownControls(SceneObject? under) =>
        TestDrive.FindAll<TouchCollider>().Where(collider => collider.SceneObject is var o && (under == null || Below(o, under))
            && (o.GetComponent<Button>() != null || o.GetComponent<Toggle>() != null || o.GetComponent<PopupList>() != null || o.GetComponent<TextInput>() != null)
            && TestDrive.IsClickable(o) && o.GetComponent<Widget>() is not { IsVisible: false });

    static List<(string Name, Rect Rect)> Controls(EngineHost host, SceneObject? under)
    {
        var system = WidgetSystem.Of(host);
        var found = new List<(string Name, Rect Rect)>();
        foreach (var collider in ShownControls(under))
        {
            var o = collider.SceneObject;
            // Pressable: a touch at its centre reaches it, not something drawn over it.
            if (system.Touch.ObjectAt(TestDrive.ScreenPointOf(o)) != o)
                continue;
            found.Add((o.Path, Reachable(system, collider)));
        }
        return found;
    }

    // What of a control a finger reaches: its collider within every clipping panel around it (a row scrolled
    // half out of its list is pressed only where it shows).
    static Rect Reachable(WidgetSystem system, TouchCollider collider)
    {
        var rect = ToRect(ScreenSnapshot.ToScreen(system, collider.WorldRect));
        for (var p = collider.SceneObject.GetComponentInParent<Panel>(); p != null; p = p.SceneObject.Parent?.GetComponentInParent<Panel>())
        {
            if (p.HasClipping)
                rect = Intersect(rect, ToRect(ScreenSnapshot.ToScreen(system, p.WorldViewRect)));
        }
        return rect;
    }

    // Every stone's disc sits on a crossing of the board under it and is no wider than the spacing.
    static void CheckStones(ScreenItem[] items, List<string> faults)
    {
        foreach (var board in items.Where(b => b.Kind == ScreenItemKind.Board && b.BoardSize >= 2))
        {
            var n = board.BoardSize;
            var (x0, y0, x1, y1) = board.BoardLines;
            if (board.BoardLines == default)
            {
                // Without a geometry the painter puts the lines half a cell inside the sprite.
                var cell = MathF.Min(board.Width, board.Height) / n;
                (x0, y0, x1, y1) = (board.X + cell / 2f, board.Y + cell / 2f, board.X + board.Width - cell / 2f, board.Y + board.Height - cell / 2f);
            }
            var spacing = MathF.Abs(x1 - x0) / (n - 1);
            var box = new Rect(board.X, board.Y, board.Width, board.Height);
            foreach (var stone in items.Where(s => s.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone))
            {
                var centre = new Vector2(stone.X + stone.Width / 2f, stone.Y + stone.Height / 2f);
                if (!box.Contains(centre))
                    continue;
                var disc = MathF.Max(stone.Width, stone.Height) * (ArtSet.Default.Find(stone.Name)?.Disc ?? 1f);
                var cx = (centre.X - MathF.Min(x0, x1)) / spacing;
                var cy = (centre.Y - MathF.Min(y0, y1)) / spacing;
                var off = MathF.Max(MathF.Abs(cx - MathF.Round(cx)), MathF.Abs(cy - MathF.Round(cy))) * spacing;
                if (disc > spacing + 1f || off > spacing * 0.1f)
                    faults.Add(string.Create(CultureInfo.InvariantCulture,
                        $"stone {Describe(stone, new Rect(stone.X, stone.Y, stone.Width, stone.Height))}: disc {disc:0.#} px, {off:0.#} px off a crossing, spacing {spacing:0.#} px"));
            }
        }
    }

    static bool Nested(string path, string other) =>
        path.StartsWith(other + "/", StringComparison.Ordinal) || other.StartsWith(path + "/", StringComparison.Ordinal);

    static bool Scrolls(Widget? widget) => widget?.Panel?.SceneObject.GetComponent<ScrollView>() != null;

    static bool IsDisabled(Widget? widget) => widget?.SceneObject.GetComponentInParent<Button>() is { IsEnabled: false };

    internal static bool Below(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    // Screen rectangles from the top left; the slack forgives a rounding pixel or two.
    internal static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    internal static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    internal static Rect ToRect((float X, float Y, float Width, float Height) r) => new(r.X, r.Y, r.Width, r.Height);

    static string Describe(ScreenItem item, Rect rect) =>
        item.Text.Length > 0 ? $"\"{Short(item.Text)}\" ({item.Name}) {Format(rect)}" : $"{item.Kind} {item.Name} {Format(rect)}";

    static string Short(string text)
    {
        var line = text.Replace('\n', ' ');
        return line.Length > 40 ? line[..40] + "…" : line;
    }

    internal static string Format(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
