namespace IgoBrax.Engine.UI;

/// <summary>A picture in memory: its size in pixels and the encoded bytes it was made from, if any.</summary>
public sealed class TextureImage(int width, int height, byte[]? bytes = null, string name = "")
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[]? Bytes { get; } = bytes;

    public string Name { get; } = name;

    public override string ToString() => $"{Name}({Width}x{Height})";
}
