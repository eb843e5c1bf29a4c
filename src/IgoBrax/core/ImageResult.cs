namespace IgoBrax.Core;

/// <summary>The answer to one image request: the image bytes and the answer's headers (names in any case).</summary>
public sealed class ImageResult
{
    public ImageResult(byte[] value, IReadOnlyDictionary<string, string>? headers = null)
    {
        Value = value ?? throw new ArgumentNullException(nameof(value));
        Headers = headers is null
            ? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
    }

    public byte[] Value { get; }

    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The header's value, or nothing when the answer has none.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
