namespace IgoBrax.Engine.UI;

/// <summary>Where a text breaks into lines and how large it prints, the result of <see cref="TextMeasure.Layout"/>.</summary>
public sealed record TextLayout(IReadOnlyList<string> Lines, float Width, float Height, bool Fits);

/// <summary>
/// The toolkit's deterministic text measure, so that label heights can be computed without a font:
/// a narrow glyph (Latin, digits, punctuation) advances half the font size, a wide glyph (CJK, kana,
/// Hangul, full-width forms) the whole font size; a line is font size high, lines are spacing apart.
/// Lines break at '\n', and where a line would pass the width: at the last blank, or next to a wide glyph
/// as Japanese line breaking allows (no line starts with a closing bracket, "ー" or "、。", none ends with
/// an opening bracket, a short bracketed word stays whole). A word longer than the width breaks between glyphs.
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

    // Japanese line breaking: these never start a line (closing brackets, the long-vowel mark, small kana,
    // punctuation), these never end one (opening brackets).
    const string ClosingBrackets = ")]}）］｝〕〉》」』】〙〗〟’”｠»";
    const string NoLineStart = ClosingBrackets + "ー～〜‐゠–、。，．,.・：；:;？！?!ゝゞヽヾ々〻ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";
    const string NoLineEnd = "([{（［｛〔〈《「『【〘〖〝‘“｟«";

    // A bracketed word no wider than this many wide glyphs ("(13路)") stays on one line.
    const float ShortBracketEms = 6f;

    static bool Wrap(string text, int fontSize, float maxWidth, int spacingX, List<string> lines)
    {
        if (maxWidth <= 0f)
        {
            lines.Add(text);
            return true;
        }
        var inWord = ShortBracketedWords(text, fontSize);
        var start = 0;
        var fits = true;
        while (true)
        {
            var width = 0f;
            var i = start;
            for (; i < text.Length; i++)
            {
                var advance = GlyphWidth(text[i], fontSize) + (i > start ? spacingX : 0);
                if (width + advance > maxWidth && i > start)
                    break;
                width += advance;
            }
            if (width > maxWidth)
                fits = false;
            if (i >= text.Length)
            {
                lines.Add(text[start..]);
                return fits;
            }
            var at = LastBreak(text, start, i, inWord);
            // A bracketed word wider than the line breaks inside; a word with no place at all between glyphs.
            if (at == start && inWord != null)
                at = LastBreak(text, start, i, null);
            if (at == start)
                at = i;
            lines.Add(text[start..at]);
            start = text[at] == ' ' ? at + 1 : at;
        }
    }

    // The last place in (start, end] before which the line may end; start where there is none.
    static int LastBreak(string text, int start, int end, bool[]? inWord)
    {
        var at = end;
        while (at > start && !CanBreakBefore(text, at, inWord))
            at--;
        return at;
    }

    // A line may end before a blank (which the break takes), or between two glyphs one of which is wide, unless the
    // next may not start a line, the last may not end one, or both lie in a short bracketed word.
    static bool CanBreakBefore(string text, int at, bool[]? inWord)
    {
        var (before, after) = (text[at - 1], text[at]);
        if (after == ' ')
            return true;
        if (before == ' ' || !(IsWide(before) || IsWide(after)))
            return false;
        return !NoLineStart.Contains(after) && !NoLineEnd.Contains(before) && !(inWord?[at] ?? false);
    }

    // Marks the places inside a short bracketed word (from just after its opening bracket to its closing one), where
    // no break may fall; none for a text without one.
    static bool[]? ShortBracketedWords(string text, int fontSize)
    {
        bool[]? inWord = null;
        var open = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (NoLineEnd.Contains(c))
                open = i;
            else if (c == ' ')
                open = -1;
            else if (open >= 0 && ClosingBrackets.Contains(c))
            {
                if (LineWidth(text.AsSpan(open, i - open + 1), fontSize) <= ShortBracketEms * fontSize)
                {
                    inWord ??= new bool[text.Length];
                    Array.Fill(inWord, true, open + 1, i - open);
                }
                open = -1;
            }
        }
        return inWord;
    }
}
