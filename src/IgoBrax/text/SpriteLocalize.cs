using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>Switches a single-picture sprite to the picture of the current language among the sprites the localization table names.</summary>
public sealed class SpriteLocalize : SpriteLocalizer
{
    protected override void SetValue(string value)
    {
        if (value.Length == 0 || GetComponent<SpriteImage>() is not { Image: { } current } widget)
        {
            return;
        }
        var name = LocalizedName(current.Name);
        var sprites = Host.Resources.Load(value) as IEnumerable<SpriteAsset> ?? [];
        foreach (var sprite in sprites.Where(s => s.Name == name))
        {
            widget.Image = sprite;
            widget.Width = (int)(widget.Height / sprite.TextureRect.Height * sprite.TextureRect.Width);
        }
    }
}
