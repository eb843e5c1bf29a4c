using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The full-screen cover of scene changes, on the template "SceneChange". The scene history makes a fresh
/// one for each fade: one covers the old scene, another uncovers the new one.
/// </summary>
public sealed class SceneChange : Component
{
    public const string TemplateName = "SceneChange";

    /// <summary>The sorting layer of the cover, drawn above dialogs so that it hides them too.</summary>
    public const string SortingLayer = "SceneChange";

    /// <summary>The covering sprite (set in the template).</summary>
    public Sprite? BlackSprite { get; set; }

    /// <summary>The cover's panel (set in the template).</summary>
    public Panel? Panel { get; set; }

    /// <summary>
    /// Puts the panel under <paramref name="root"/> (the active scene's top when none) and fades it from clear to
    /// opaque (<paramref name="sceneIn"/>) or back over <paramref name="animationTime"/>, after
    /// <paramref name="delay"/>. Returns at once.
    /// </summary>
    public void Change(bool sceneIn, SceneObject? root, TimeSpan animationTime, TimeSpan delay)
    {
        var panel = Panel ?? throw new InvalidOperationException("The scene change has no panel.");
        panel.SceneObject.SetParent(root);
        panel.SceneObject.LocalScale = Vector3.One;
        panel.UseSortingOrder = true;
        panel.SortingLayerName = SortingLayer;
        panel.SortingOrder = 0;
        panel.Alpha = sceneIn ? 0f : 1f;
        AlphaTween.Begin(panel.SceneObject, (float)animationTime.TotalSeconds, sceneIn ? 1f : 0f, (float)delay.TotalSeconds);
    }
}
