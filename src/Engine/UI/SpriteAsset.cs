namespace IgoBrax.Engine.UI;

/// <summary>A single sprite picture (not part of an atlas): its name and its rectangle on its texture.</summary>
public sealed record SpriteAsset(string Name, Rect TextureRect);
