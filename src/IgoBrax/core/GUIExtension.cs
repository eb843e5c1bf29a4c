using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>Rectangles placed beside others.</summary>
public static class GUIExtension
{
    /// <summary>Right of <paramref name="rect"/> after <paramref name="padding"/>, at the same top, with its height.</summary>
    public static ScreenRect RightRect(this ScreenRect rect, float padding, float width) => RightRect(rect, padding, width, rect.Height);

    public static ScreenRect RightRect(this ScreenRect rect, float padding, float width, float height) =>
        new(rect.X + rect.Width + padding, rect.Y, width, height);
}
