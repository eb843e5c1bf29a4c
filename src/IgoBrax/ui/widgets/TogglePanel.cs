using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>A set of sibling panels of which one is shown, switched at once or with a cross-fade.</summary>
public sealed class TogglePanel : Component
{
    public int currentActiveIndex { get; set; }

    public float fadeDuration { get; set; } = 0.3f;

    /// <summary>The incoming panel waits this long, so the outgoing one has begun to fade.</summary>
    public float fadeDelay { get; set; } = 0.15f;

    /// <summary>The panels on the direct children, inactive ones included, in child order.</summary>
    public List<Panel> panels => this.GetComponentsInChildrenWithDepth<Panel>(1, includeInActive: true);

    /// <summary>Shows the panel of the index and hides the others; an index of no panel hides them all.</summary>
    public int Toggle(int index, bool animate)
    {
        var all = panels;
        for (var i = 0; i < all.Count; i++)
        {
            var panel = all[i];
            var shown = i == index;
            if (!animate)
            {
                panel.SceneObject.SetActive(shown);
                panel.Alpha = shown ? 1f : 0f;
                continue;
            }
            if (shown)
            {
                panel.SceneObject.SetActive(true);
                AlphaTween.Begin(panel.SceneObject, fadeDuration, 1f, fadeDelay);
            }
            else
            {
                var target = panel.SceneObject;
                AlphaTween.Begin(target, fadeDuration, 0f).SetOnFinished(() =>
                {
                    if (target.IsAlive)
                        target.SetActive(false);
                });
            }
        }
        currentActiveIndex = index;
        return index;
    }

    public int Toggle(Panel panel, bool animate) => Toggle(panels.IndexOf(panel), animate);
}
