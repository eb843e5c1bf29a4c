namespace IgoBrax.Engine.UI;

/// <summary>A widget that draws a single sprite picture.</summary>
public sealed class SpriteImage : Widget
{
    public SpriteAsset? Image { get; set; }

    /// <summary>Takes the size of its picture's texture rectangle.</summary>
    public void MakePixelPerfect()
    {
        if (Image is { } image)
            SetSize((int)image.TextureRect.Width, (int)image.TextureRect.Height);
    }

    public override string Kind => "SpriteImage";

    public override string DescribeState() => $"{Image?.Name ?? "-"} {base.DescribeState()}";
}
