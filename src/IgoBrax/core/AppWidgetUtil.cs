/*
 * Shows a toggle's state by writing one of two fixed sprite names into the caller's sprite; no
 * state is kept here, so callers pass it on each change.
 */
using IgoBrax.Engine.UI;

namespace IgoBrax.Core;

public static class AppWidgetUtil
{
    public const string ToggleOnSprite = "buttonface_toggle_on";
    public const string ToggleOffSprite = "buttonface_toggle_off";

    /// <summary>The app's toggle button image for the state.</summary>
    public static void SetToggleOn(Sprite sprite, bool on)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.SpriteName = on ? ToggleOnSprite : ToggleOffSprite;
    }
}
