using System.Globalization;
using System.Text.RegularExpressions;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using Rect = IgoBrax.Engine.UI.Rect;
using static IgoBrax.Host.Tests.LayoutCheck;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What the tour's pictures showed a person and the layout check does not look for, over the drawn items of a screen
/// and the widget tree behind them: a control a finger cannot press because another item lies over it or takes the
/// touch; a button that shows no caption, icon or text; a title bar drawn without its title; a group of tabs without
/// exactly one in the accent colour; a win-rate bar that does not draw Black's share; a stone drawn over an opaque item
/// that hides its board. Runs on the main thread.
/// </summary>
internal static partial class ScreenTourChecks
{
    static readonly uint Accent = ArtSet.Default.Color("accent") >> 8;

    public static List<string> Faults(EngineHost host, ScreenSnapshot snapshot, ScreenItem[] items, ISet<Widget> drawn)
    {
        var faults = new List<string>();
        CheckControls(host, snapshot, items, faults);
        CheckButtonFaces(host, snapshot, items, faults);
        CheckTitleBars(snapshot, items, faults);
        CheckTabs(snapshot, items, faults);
        CheckWinRateBars(snapshot, items, drawn, faults);
        CheckStonesOnTheirBoard(snapshot, items, faults);
        return faults;
    }

    // Every control of the topmost shown dialog (else of the scene) that lies in view can be pressed: nothing drawn
    // after it covers its face (a field's caret is the field's own), and a touch at its centre reaches it (or a
    // control inside it).
    static void CheckControls(EngineHost host, ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        var system = WidgetSystem.Of(host);
        var (width, height) = snapshot.ScreenSize;
        var screen = new Rect(0f, 0f, width, height);
        var dialog = TestDrive.FindAll<Dialog>().Where(d => d.IsShow).Select(d => d.SceneObject).LastOrDefault();
        var index = new Dictionary<SceneObject, int>();
        for (var i = 0; i < items.Length; i++)
        {
            if (snapshot.WidgetOf(items[i].Id) is { } w)
                index.TryAdd(w.SceneObject, i);
        }
        foreach (var collider in ShownControls(dialog))
        {
            var o = collider.SceneObject;
            var rect = ToRect(ScreenSnapshot.ToScreen(system, collider.WorldRect));
            // Its own drawn item, else the first one drawn inside it, tells its clip; one half out of view is not pressed there.
            var own = index.TryGetValue(o, out var at) ? at : Array.FindIndex(items, i => snapshot.WidgetOf(i.Id) is { } w && Below(w.SceneObject, o));
            if (own < 0 || !Inside(rect, screen) || items[own].Clip is { } clip && !Inside(rect, ToRect(clip)))
                continue;
            // A control hidden whole under something drawn over it (a view over the game, say) is not there to be
            // pressed; one that shows in part is, and that part must take the touch.
            var face = index.ContainsKey(o) ? Drawn(items[own]) : rect;
            var covers = Enumerable.Range(own + 1, items.Length - own - 1).Select(j => items[j])
                .Where(over => (over.Opaque || (over.Fill & 0xFF) >= 250) && over.Kind is not (ScreenItemKind.PopupCard or ScreenItemKind.PopupItem)
                    && over.Name != ScreenSnapshot.Caret && Overlaps(face, Covered(over))
                    && !(snapshot.WidgetOf(over.Id) is { } w && Below(w.SceneObject, o)))
                .ToList();
            if (covers.Any(over => Inside(face, Covered(over))))
                continue;
            if (index.ContainsKey(o) && covers.FirstOrDefault() is { } cover)
                faults.Add($"control {o.Path} {Format(face)} is covered by {cover.Kind} {cover.Name} {Format(Covered(cover))}");
            var hit = system.Touch.ObjectAt(TestDrive.ScreenPointOf(o));
            if (hit != o && !(hit != null && Below(hit, o)))
                faults.Add($"control {o.Path} {Format(rect)}: a touch at its centre reaches {hit?.Path ?? "nothing"}");
        }
    }

    // Every button a finger can press shows what it does: its caption or icon, or a text, icon or picture drawn on it.
    // Toggles, lists and fields show their state and value instead.
    static void CheckButtonFaces(EngineHost host, ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        var system = WidgetSystem.Of(host);
        var (width, height) = snapshot.ScreenSize;
        var screen = new Rect(0f, 0f, width, height);
        var dialog = TestDrive.FindAll<Dialog>().Where(d => d.IsShow).Select(d => d.SceneObject).LastOrDefault();
        foreach (var collider in ShownControls(dialog))
        {
            var o = collider.SceneObject;
            if (o.GetComponent<Toggle>() != null || o.GetComponent<PopupList>() != null || o.GetComponent<TextInput>() != null)
                continue;
            var rect = ToRect(ScreenSnapshot.ToScreen(system, collider.WorldRect));
            if (!Inside(rect, screen) || system.Touch.ObjectAt(TestDrive.ScreenPointOf(o)) != o)
                continue;
            var own = Array.FindIndex(items, i => snapshot.WidgetOf(i.Id)?.SceneObject == o);
            // A button under a view drawn over it whole is not on the screen to be read.
            if (own >= 0 && items.Skip(own + 1).Any(over => over.Opaque && !(snapshot.WidgetOf(over.Id) is { } w && Below(w.SceneObject, o)) && Inside(rect, Drawn(over))))
                continue;
            var shown = items.Where((item, at) => Shows(item)
                && (snapshot.WidgetOf(item.Id) is { } w && Below(w.SceneObject, o) || at > own && Drawn(item).Width > 0f && rect.Contains(Drawn(item).Center)));
            if (!shown.Any())
                faults.Add($"button {o.Path} {Format(rect)} shows no caption, icon or text");
        }
    }

    // An item that tells a person something: a text or an icon in a colour that shows, or a picture.
    static bool Shows(ScreenItem item)
    {
        if ((item.Rgba & 0xFF) == 0)
            return false;
        if (item.Text.Trim().Length > 0 && (item.TextRgba & 0xFF) > 0)
            return true;
        if (item.Kind != ScreenItemKind.Toggle && item.IconBox != null && (item.IconRgba & 0xFF) > 0)
            return true;
        return item.Kind is ScreenItemKind.Texture or ScreenItemKind.Board or ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone or ScreenItemKind.Mesh;
    }

    // A stone on a board lies on the board: nothing opaque but the board's own lines, stones and marks is drawn between
    // the board and the stone where the stone's disc is (a view over the game hides its stones too, or it shows them
    // floating on the view).
    static void CheckStonesOnTheirBoard(ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        for (var b = 0; b < items.Length; b++)
        {
            var board = items[b];
            if (board.Kind != ScreenItemKind.Board)
                continue;
            var box = Drawn(board);
            var own = snapshot.WidgetOf(board.Id)?.SceneObject;
            for (var s = b + 1; s < items.Length; s++)
            {
                var stone = items[s];
                if (stone.Kind is not (ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone) || (stone.Rgba & 0xFF) == 0)
                    continue;
                var disc = Covered(stone);
                if (!box.Contains(disc.Center))
                    continue;
                var over = items.Skip(b + 1).Take(s - b - 1).FirstOrDefault(i => i.Opaque && (i.Rgba & 0xFF) >= 250
                    && i.Kind is not (ScreenItemKind.Board or ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone or ScreenItemKind.Mark or ScreenItemKind.Label)
                    && !(own != null && snapshot.WidgetOf(i.Id) is { } w && Below(w.SceneObject, own)) && Overlaps(disc, Drawn(i)));
                if (over != null)
                    faults.Add($"stone {stone.Name} {Format(disc)} is drawn over {over.Kind} {over.Name} {Format(Drawn(over))}, which hides its board {board.Name}");
            }
        }
    }

    // What an item hides: a stone only its disc (its sprite's box is larger), anything else its box within its clip.
    static Rect Covered(ScreenItem item)
    {
        var box = Drawn(item);
        if (item.Kind is not (ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone) || ArtSet.Default.Find(item.Name)?.Disc is not { } disc)
            return box;
        var (w, h) = (box.Width * disc, box.Height * disc);
        return new Rect(box.Center.X - w / 2f, box.Center.Y - h / 2f, w, h);
    }

    // A title bar is drawn with its title on it.
    static void CheckTitleBars(ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var bar = items[i];
            if (bar.Kind != ScreenItemKind.Shape || !bar.Opaque || snapshot.WidgetOf(bar.Id)?.SceneObject.Name.EndsWith("TitleBar", StringComparison.Ordinal) != true)
                continue;
            var face = Drawn(bar);
            if (face.Width < 1f || face.Height < 1f)
                continue;
            var titled = bar.Text.Trim().Length > 0 || items.Skip(i + 1).Any(t => t.Text.Trim().Length > 0 && Overlaps(LayoutCheck.TextRect(t), face));
            if (!titled)
                faults.Add($"title bar {snapshot.WidgetOf(bar.Id)!.SceneObject.Path} {Format(face)} is drawn without its text");
        }
    }

    // Tabs side by side (drawn items named Tab0, Tab1, ... of one parent): exactly one, the selected, in the accent colour.
    static void CheckTabs(ScreenSnapshot snapshot, ScreenItem[] items, List<string> faults)
    {
        var groups = items.Where(i => TabName().IsMatch(i.Name) && snapshot.WidgetOf(i.Id)?.SceneObject.Parent != null)
            .GroupBy(i => snapshot.WidgetOf(i.Id)!.SceneObject.Parent!);
        foreach (var group in groups)
        {
            var tabs = group.ToList();
            if (tabs.Count < 2)
                continue;
            var accented = tabs.Count(t => (t.Fill >> 8) == Accent && (t.Fill & 0xFF) > 0);
            if (accented != 1)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"tabs {group.Key.Path}: {accented} of {tabs.Count} drawn in the accent colour (#{Accent:X6}), not the selected one alone"));
        }
    }

    /// <summary>The least contrast a drawn part needs against what lies around it to be seen (not only by its outline).</summary>
    const float GraphicContrast = 3f;

    static readonly uint Page = ArtSet.Default.Color("background");

    // A win-rate bar that tells a value draws Black's share as that part of its length, standing out from what lies
    // around the bar, and its line as text.
    static void CheckWinRateBars(ScreenSnapshot snapshot, ScreenItem[] items, ISet<Widget> drawn, List<string> faults)
    {
        foreach (var bar in TestDrive.FindAll<WinRateProgressBar>().Where(b => b.IsActiveAndEnabled))
        {
            if (bar.progressBar is not { Enabled: true } progress)
                continue;
            if (progress.Foreground is not { IsVisible: true } foreground)
            {
                faults.Add($"win-rate bar {bar.SceneObject.Path}: Black's share is not drawn");
                continue;
            }
            if (progress.Background is not { IsVisible: true } background)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"win-rate bar {bar.SceneObject.Path}: no background, so its foreground is the whole bar whatever Black's share ({progress.Value:0.##})"));
            else if (MathF.Abs(foreground.Width / (float)background.Width - progress.Value) > 0.02f)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"win-rate bar {bar.SceneObject.Path}: Black's share drawn as {foreground.Width / (float)background.Width:0.##} of the bar, not {progress.Value:0.##}"));
            var at = Array.FindIndex(items, i => snapshot.WidgetOf(i.Id) == foreground);
            if (at >= 0)
            {
                var share = Drawn(items[at]);
                var around = items.Take(at).LastOrDefault(i => snapshot.WidgetOf(i.Id) != progress.Background && (i.Opaque || (i.Fill & 0xFF) >= 250) && Inside(share, Drawn(i)));
                var contrast = ScreenLooks.Contrast(items[at].Fill, around?.Fill ?? Page);
                if (contrast < GraphicContrast)
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"win-rate bar {bar.SceneObject.Path}: Black's share reads only by its outline on {around?.Name ?? "the page"} (contrast {contrast:0.0})"));
            }
            if (bar.label is not { } label || !drawn.Contains(label))
                faults.Add($"win-rate bar {bar.SceneObject.Path}: its line is not drawn");
        }
    }

    [GeneratedRegex("^Tab[0-9]+$")]
    private static partial Regex TabName();
}
