using IgoBrax.Engine;

namespace IgoBrax.Core;

public static class GUIUtil
{
    /// <summary>A rectangle given in fractions of the screen's width and height.</summary>
    public static ScreenRect RectByScreenRate(float x, float y, float w, float h)
    {
        var gui = EngineHost.Current.Gui;
        return new ScreenRect(x * gui.ScreenWidth, y * gui.ScreenHeight, w * gui.ScreenWidth, h * gui.ScreenHeight);
    }
}
