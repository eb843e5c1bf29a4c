namespace IgoBrax.Engine.UI;

/// <summary>One picture of an atlas: its name and its size in pixels.</summary>
public sealed record SpriteData(string Name, int Width, int Height);

/// <summary>A named set of sprite pictures, as a resource loaded by path.</summary>
public sealed class SpriteAtlas(string name)
{
    readonly Dictionary<string, SpriteData> sprites = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public SpriteAtlas Add(string spriteName, int width, int height)
    {
        sprites[spriteName] = new SpriteData(spriteName, width, height);
        return this;
    }

    public SpriteData? GetSprite(string? spriteName) => spriteName != null && sprites.TryGetValue(spriteName, out var s) ? s : null;

    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;

    public override string ToString() => Name;
}
