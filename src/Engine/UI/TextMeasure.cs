namespace IgoBrax.Engine.UI;

/// <summary>Where a text breaks into lines and how large it prints, the result of <see cref="TextMeasure.Layout"/>.</summary>
public sealed record TextLayout(IReadOnlyList<string> Lines, float Width, float Height, bool Fits);

/// <summary>
/// The toolkit's deterministic text measure, so that label heights can be computed without a font:
/// a narrow glyph (Latin, digits, punctuation) advances half the font size, a wide glyph (CJK, kana,
/// Hangul, full-width forms) the whole font size; a line is font size high, lines are spacing apart.
/// Lines break at '\n', and where a line would pass the width: at the last blank of the line for
/// narrow text, anywhere before a wide glyph. A word longer than the width breaks between glyphs.
/// </summary>
public static class TextMeasure
{
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
        or >= '\u2E80' and <= '\uA4CF'
        or >= '\uAC00' and <= '\uD7A3'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uFE30' and <= '\uFE4F'
        or >= '\uFF00' and <= '\uFF60'
        or >= '\uFFE0' and <= '\uFFE6';

    public static float GlyphWidth(char c, int fontSize) => IsWide(c) ? fontSize : fontSize * 0.5f;

    /// <summary>Width of one line printed without breaks (markup already removed).</summary>
    public static float LineWidth(ReadOnlySpan<char> line, int fontSize, int spacingX = 0)
    {
        var w = 0f;
        for (var i = 0; i < line.Length; i++)
            w += GlyphWidth(line[i], fontSize) + (i > 0 ? spacingX : 0);
        return w;
    }

    /// <summary>Lays a printed text (markup removed) out. maxWidth &lt;= 0 never wraps; maxHeight &lt;= 0 and
    /// maxLines &lt;= 0 do not limit. Fits is false when lines had to be dropped for the height or the line limit
    /// (the dropped lines are not in Lines), or when a line is wider than maxWidth without a place to break.</summary>
    public static TextLayout Layout(string printed, int fontSize, float maxWidth = 0f, float maxHeight = 0f,
        int maxLines = 0, int spacingX = 0, int spacingY = 0)
    {
        var lines = new List<string>();
        var fits = true;
        if (printed.Length == 0)
            return new TextLayout(lines, 0f, 0f, true);
        foreach (var paragraph in printed.Split('\n'))
            fits &= Wrap(paragraph, fontSize, maxLines == 1 ? 0f : maxWidth, spacingX, lines);
        if (maxLines == 1 && maxWidth > 0f && LineWidth(lines[0], fontSize, spacingX) > maxWidth)
            fits = false;

        var keep = lines.Count;
        if (maxLines > 0)
            keep = Math.Min(keep, maxLines);
        if (maxHeight > 0f)
        {
            var byHeight = (int)((maxHeight + spacingY) / (fontSize + spacingY));
            keep = Math.Min(keep, Math.Max(byHeight, 0));
        }
        if (keep < lines.Count)
        {
            fits = false;
            lines.RemoveRange(keep, lines.Count - keep);
        }

        var width = 0f;
        foreach (var line in lines)
            width = Math.Max(width, LineWidth(line, fontSize, spacingX));
        var height = lines.Count == 0 ? 0f : lines.Count * fontSize + (lines.Count - 1) * spacingY;
        return new TextLayout(lines, width, height, fits);
    }

    static bool Wrap(string text, int fontSize, float maxWidth, int spacingX, List<string> lines)
    {
        if (maxWidth <= 0f)
        {
            lines.Add(text);
            return true;
        }
        var start = 0;
        var fits = true;
        while (true)
        {
            var width = 0f;
            var lastBlank = -1;
            var i = start;
            for (; i < text.Length; i++)
            {
                var advance = GlyphWidth(text[i], fontSize) + (i > start ? spacingX : 0);
                if (width + advance > maxWidth && i > start)
                    break;
                if (text[i] == ' ')
                    lastBlank = i;
                width += advance;
            }
            if (width > maxWidth)
                fits = false;
            if (i >= text.Length)
            {
                lines.Add(text[start..]);
                return fits;
            }
            if (text[i] == ' ')
            {
                lines.Add(text[start..i]);
                start = i + 1;
            }
            else if (lastBlank > start && !IsWide(text[i]))
            {
                lines.Add(text[start..lastBlank]);
                start = lastBlank + 1;
            }
            else
            {
                lines.Add(text[start..i]);
                start = i;
            }
        }
    }
}
