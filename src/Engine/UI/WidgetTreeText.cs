using System.Text;

namespace IgoBrax.Engine.UI;

/// <summary>
/// The widget tree as text, for test failure messages and for a person to read: one line per active
/// object that carries a toolkit component, indented by its depth below the root, with its kinds, path,
/// rectangle in scene space and main state.
/// </summary>
public static class WidgetTreeText
{
    /// <summary>The tree below (and including) one object.</summary>
    public static string Write(SceneObject root)
    {
        var sb = new StringBuilder();
        Append(sb, root, 0);
        return sb.ToString();
    }

    /// <summary>Every tree of the host's loaded scenes (the active scene, then the persistent one).</summary>
    public static string Write(EngineHost host)
    {
        var sb = new StringBuilder();
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
                Append(sb, root, 0);
        }
        return sb.ToString();
    }

    static void Append(StringBuilder sb, SceneObject o, int depth)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
            return;
        var line = Describe(o);
        if (line != null)
            sb.Append(' ', depth * 2).Append(line).Append('\n');
        foreach (var child in o.Children)
            Append(sb, child, depth + 1);
    }

    /// <summary>The line of one object, or none when it carries no toolkit component.</summary>
    public static string? Describe(SceneObject o)
    {
        var kinds = new List<string>();
        var states = new List<string>();
        Rect? rect = null;
        foreach (var component in o.Components)
        {
            if (!component.IsAlive)
                continue;
            var (kind, state) = component switch
            {
                Widget w => (w.Kind, w.DescribeState()),
                Panel p => ("Panel", p.DescribeState()),
                ScreenRoot sr => ("ScreenRoot", FormattableString.Invariant($"{sr.ActiveWidth}x{sr.ActiveHeight} for {sr.ScreenWidth}x{sr.ScreenHeight} px")),
                ScrollView s => ("ScrollView", s.DescribeState()),
                Grid g => ("Grid", $"cells={g.GetChildList().Count}"),
                Button b => ("Button", b.DescribeState()),
                Toggle t => ("Toggle", t.DescribeState()),
                PopupList p => ("PopupList", p.DescribeState()),
                TextInput i => ("TextInput", i.DescribeState()),
                ScrollBar sb => ("ScrollBar", sb.DescribeState()),
                ProgressBar pb => ("ProgressBar", pb.DescribeState()),
                Tween tw when tw.IsRunning => (tw.GetType().Name, $"factor={tw.Factor:0.###}"),
                TouchCollider c => (c.IsActiveAndEnabled ? "touch" : "touch(off)", ""),
                _ => ((string?)null, ""),
            };
            if (kind == null)
                continue;
            kinds.Add(kind);
            if (state.Length > 0)
                states.Add(state);
            rect ??= component switch
            {
                Widget w => w.WorldRect,
                Panel p => p.WorldViewRect,
                ScreenRoot sr => sr.WorldScreenRect,
                _ => null,
            };
        }
        if (kinds.Count == 0)
            return null;
        var where = rect is { } r ? $" {r}" : "";
        return $"{string.Join('+', kinds)} {o.Path}{where} {string.Join(" | ", states)}".TrimEnd();
    }
}
