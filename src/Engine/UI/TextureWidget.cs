using System.Globalization;

namespace IgoBrax.Engine.UI;

/// <summary>A widget that draws a texture, or the part of it that its UV rectangle (0..1) selects.</summary>
public sealed class TextureWidget : Widget
{
    public TextureImage? MainTexture { get; set; }

    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Takes the texture's size; nothing without a texture.</summary>
    public void MakePixelPerfect()
    {
        if (MainTexture is { } texture)
            SetSize(texture.Width, texture.Height);
    }

    public override string Kind => "Texture";

    public override string DescribeState() => string.Create(CultureInfo.InvariantCulture,
        $"{MainTexture?.ToString() ?? "-"} uv={UVRect} {base.DescribeState()}");
}
