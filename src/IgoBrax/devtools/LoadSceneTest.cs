using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>A test scene's two buttons that fade the scene-change cover in and out.</summary>
public sealed class LoadSceneTest : Component
{
    public SceneObject? root { get; set; }

    public SceneChange? sceneChange { get; set; }

    /// <summary>Fade duration in seconds.</summary>
    public float animationTime { get; set; } = 0.3f;

    public TimeSpan animationTimeSpan => TimeSpan.FromSeconds(animationTime);

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var grid = new GUIManager();
        if (gui.Button(grid.CreateRect(), "FadeIn"))
            sceneChange!.Change(true, root, animationTimeSpan, TimeSpan.Zero);
        if (gui.Button(grid.CreateRect(), "FadeOut"))
            sceneChange!.Change(false, root, animationTimeSpan, TimeSpan.Zero);
    }
}
