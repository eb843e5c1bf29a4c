using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The screen root of the app's scenes, one unit per pixel of the device's screen, so that dialogs opened in any
/// scene keep one size. A scene laid out on a smaller design screen scales a container of its own under the root.
/// </summary>
public static class AppScreenRoot
{
    /// <summary>Adds the screen root to the scene's top object.</summary>
    public static ScreenRoot Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.AddComponent<ScreenRoot>();
    }
}
