using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>One label of a scene and the text stored for it.</summary>
public sealed class LabelData
{
    public string? Text { get; set; }

    public Label? Label { get; set; }

    /// <summary>The label object's path in the scene.</summary>
    public string? MetaData { get; set; }

    /// <summary>Whether the text is written.</summary>
    public bool Active { get; set; } = true;

    /// <summary>A placeholder, cleared when the scene starts.</summary>
    public bool PlaceHolder { get; set; }
}
