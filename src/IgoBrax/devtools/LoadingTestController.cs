using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>A test scene's buttons over a loading overlay of its own: on, off, and on with a label.</summary>
public sealed class LoadingTestController : Component
{
    public LoadingViewManager loadingViewManager { get; } = new();

    public SceneObject? root { get; set; }

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var grid = new GUIManager();
        if (gui.Button(grid.CreateRect(), "On"))
            loadingViewManager.Show(root!, true, null, null);
        if (gui.Button(grid.CreateRect(), "Off"))
            loadingViewManager.Dismiss(true, null);
        if (gui.Button(grid.CreateRect(), "OnWithText"))
            loadingViewManager.Show(root!, true, "Loading", "tag");
    }
}
