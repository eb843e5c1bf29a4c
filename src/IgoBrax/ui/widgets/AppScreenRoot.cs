using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The screen root of the app's scenes. Sizes in the templates and in the label styles are units of a design screen
/// <see cref="DesignHeight"/> high (the configuration's design height of the UI root; the width follows the device's
/// aspect), so one unit is 1.6 pixels on a 1080 x 1920 screen and a style's 24 prints at about 38 pixels. A scene
/// still laid out in screen pixels passes <see cref="PixelHeight"/>.
/// </summary>
public static class AppScreenRoot
{
    /// <summary>The design height: the default of the configuration's "ui_root_manual_height".</summary>
    public const int DesignHeight = 1200;

    /// <summary>One unit per pixel of the device's screen, whatever its height.</summary>
    public const int PixelHeight = 0;

    /// <summary>Adds the screen root, <paramref name="height"/> units high (0: the screen's pixels), to the scene's top object.</summary>
    public static ScreenRoot Add(SceneObject root, int height)
    {
        ArgumentNullException.ThrowIfNull(root);
        var screen = root.AddComponent<ScreenRoot>();
        screen.ManualHeight = height;
        return screen;
    }
}
