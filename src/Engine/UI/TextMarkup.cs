namespace IgoBrax.Engine.UI;

/// <summary>The toolkit's inline markup in label texts: colours "[rrggbb]" / "[rrggbbaa]" ended by "[-]",
/// and the style pairs [b] [i] [u] [s] [sub] [sup] [c] [url=...] with their closing tags.</summary>
public static class TextMarkup
{
    static readonly string[] plainTags = ["-", "b", "/b", "i", "/i", "u", "/u", "s", "/s", "sub", "/sub", "sup", "/sup", "c", "/c", "/url"];

    /// <summary>The text as printed: every recognised tag removed, anything else (unknown brackets too) kept.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0)
            return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var len = text[i] == '[' ? TagLength(text, i) : 0;
            if (len > 0)
                i += len - 1;
            else
                sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>Length of the tag starting at index (at a '['), or 0 when none starts there.</summary>
    public static int TagLength(string text, int index)
    {
        var close = text.IndexOf(']', index + 1);
        if (close < 0)
            return 0;
        var inner = text.Substring(index + 1, close - index - 1);
        var isTag = (inner.Length is 6 or 8 && IsHex(inner))
            || inner.StartsWith("url=", StringComparison.Ordinal)
            || Array.IndexOf(plainTags, inner) >= 0;
        return isTag ? close - index + 1 : 0;
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }
}
