/*
 * Holds one fixed, non-null text.
 */
namespace IgoBrax.Engine;

/// <summary>A text resource.</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text ?? throw new ArgumentNullException(nameof(text));

    /// <summary>
    /// Each read encodes a new array, without a byte order mark.
    /// </summary>
    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Text;
}
