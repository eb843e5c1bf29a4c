using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// On each assist overlay template: stretches the template's widgets over the scene's own board, help button,
/// help-count label and background, so one set of templates fits every screen layout, and keeps the widgets
/// its animation changes redrawn.
/// </summary>
public sealed class ReferencesForDuvane : Component
{
    public List<Widget>? BoardWidgets { get; set; }

    public List<Widget>? HelpButtonWidgets { get; set; }

    public List<Widget>? HelpCountWidgets { get; set; }

    public List<Widget>? BackgroundWidgets { get; set; }

    /// <summary>Widgets the animation changes; not anchored, redrawn every frame.</summary>
    public List<Widget>? AnimationObjects { get; set; }

    /// <summary>Covers each target's rectangle exactly with its widgets; missing widgets or targets are skipped.</summary>
    public void Sync(Widget? board, Widget? helpButton, Widget? helpCount, Widget? background)
    {
        Anchor(BoardWidgets, board);
        Anchor(HelpButtonWidgets, helpButton);
        Anchor(HelpCountWidgets, helpCount);
        Anchor(BackgroundWidgets, background);
        Refresh();
    }

    static void Anchor(List<Widget>? widgets, Widget? target)
    {
        if (widgets == null || target is not { IsAlive: true })
            return;
        foreach (var widget in widgets)
        {
            if (widget is not { IsAlive: true })
                continue;
            widget.SetAnchor(target.SceneObject);
            widget.ResetAndUpdateAnchors();
        }
    }

    void Refresh()
    {
        if (AnimationObjects == null)
            return;
        foreach (var widget in AnimationObjects)
        {
            if (widget is { IsAlive: true })
                widget.MarkAsChanged();
        }
    }

    protected override void OnAfterFrameStep() => Refresh();
}
