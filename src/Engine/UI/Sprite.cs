namespace IgoBrax.Engine.UI;

/// <summary>A widget that draws one picture of a sprite atlas by name.</summary>
public sealed class Sprite : Widget
{
    public SpriteAtlas? Atlas { get; set; }

    public string? SpriteName { get; set; }

    /// <summary>The atlas holds a picture of that name.</summary>
    public bool IsValid => Atlas?.GetSprite(SpriteName) != null;

    /// <summary>Takes the size of its picture; nothing when the picture is missing.</summary>
    public void MakePixelPerfect()
    {
        if (Atlas?.GetSprite(SpriteName) is { } data)
            SetSize(data.Width, data.Height);
    }

    public override string Kind => "Sprite";

    public override string DescribeState() => $"{Atlas?.Name ?? "-"}:{SpriteName ?? "-"} {base.DescribeState()}";
}
