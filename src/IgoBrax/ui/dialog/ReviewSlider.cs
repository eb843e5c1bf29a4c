using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>A row of stars that follows the finger while it is pressed: the stars up to the finger are lit.</summary>
public sealed class ReviewSlider : Component, ITouchHandler
{
    const float LitAlpha = 1f;
    const float DimAlpha = 0.3f;

    bool onPress;

    /// <summary>Its children, in grid order, are the stars; set in the template.</summary>
    public Grid? Grid { get; set; }

    /// <summary>The slider's area, centred on its panel; its width is the row's. Set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The number of stars chosen, from 0 to the number of stars.</summary>
    public int CurrentValue { get; private set; }

    List<Sprite> Stars => [.. Grid!.GetChildList().Select(child => child.GetComponent<Sprite>()).OfType<Sprite>()];

    public void OnPress(bool isDown) => onPress = isDown;

    public void UpdateSprite()
    {
        var stars = Stars;
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i].Alpha = i < CurrentValue ? LitAlpha : DimAlpha;
        }
    }

    /// <summary>The number of stars under the last touch: a touch on a star or in the half gaps beside it counts that star.</summary>
    public int CurrentTouchValue()
    {
        var stars = Stars;
        if (stars.Count < 2)
        {
            return 0;
        }
        double width = Widget!.Width;
        var interval = (width - stars.Sum(s => (double)s.Width)) / (stars.Count - 1);
        var world = EventCamera.Current.ScreenToWorld(new System.Numerics.Vector3(TouchInput.CurrentPosition, 0f));
        var space = Widget.Panel?.SceneObject;
        double x = space == null ? world.X : (world.X - space.Position.X) / space.Scale.X;
        var value = (int)Math.Ceiling((x + interval / 2 + width / 2) / (interval + stars[0].Width));
        // A finger held past either end would otherwise send a rating the row does not have.
        return Math.Clamp(value, 0, stars.Count);
    }

    protected override void OnStarted() => UpdateSprite();

    protected override void OnFrameStep()
    {
        if (!onPress)
        {
            return;
        }
        CurrentValue = CurrentTouchValue();
        UpdateSprite();
    }
}
