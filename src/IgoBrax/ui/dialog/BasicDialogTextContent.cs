using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The text content of a basic dialog: paragraphs stacked from the top, one label each.</summary>
public sealed class BasicDialogTextContent : ContentBase
{
    string[] texts = [];

    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The label of the first paragraph; cloned for the others. Set in the template.</summary>
    public Label? Label { get; set; }

    /// <summary>Vertical space between two paragraphs.</summary>
    public int Margin { get; set; } = 3;

    /// <summary>Font size per paragraph; paragraphs past its end take the first size.</summary>
    public int[] FontSizes { get; set; } = [];

    public IReadOnlyList<string> Texts => texts;

    public void SetText(string text) => SetTexts([text]);

    public void SetTexts(string[] texts) => this.texts = [.. texts];

    public override Widget Adjust(float width)
    {
        var widget = Widget!;
        var template = Label!;
        var baseSize = FontSizes.Length > 0 ? FontSizes[0] : template.FontSize;
        widget.Width = (int)width;
        var y = 0f;
        for (var j = 0; j < texts.Length; j++)
        {
            var label = j == 0 ? template : CloneOf(template);
            label.Text = texts[j];
            label.FontSize = j < FontSizes.Length ? FontSizes[j] : baseSize;
            label.Width = (int)width;
            label.SceneObject.LocalPosition = new Vector3(0f, y, 0f);
            label.ProcessText();
            y -= label.Height + Margin;
        }
        widget.Height = (int)(-y - Margin);
        return widget;
    }

    static Label CloneOf(Label template)
    {
        var copy = template.SceneObject.Clone(template.SceneObject.Parent);
        copy.LocalScale = Vector3.One;
        return copy.GetComponent<Label>()!;
    }
}
