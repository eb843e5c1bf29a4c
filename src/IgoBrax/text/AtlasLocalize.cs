using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>Switches a sprite to the picture of the current language in the atlas that the localization table names.</summary>
public sealed class AtlasLocalize : SpriteLocalizer
{
    protected override void SetValue(string value)
    {
        if (value.Length == 0 || GetComponent<Sprite>() is not { } sprite)
        {
            return;
        }
        var (height, width) = (sprite.Height, sprite.Width);
        sprite.Atlas = Host.Resources.Load(value) as SpriteAtlas;
        var name = LocalizedName(sprite.SpriteName);
        if (GetComponentInParent<Button>() is { } button && button.TweenTarget == SceneObject)
        {
            button.NormalSprite = name;
        }
        sprite.SpriteName = name;
        sprite.Height = height;
        sprite.Width = width;
    }
}
