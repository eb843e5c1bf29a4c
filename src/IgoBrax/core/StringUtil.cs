using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace IgoBrax.Core;

/// <summary>Text helpers: joining, emptiness, MD5 in lower-case hexadecimal, snake case to upper camel case, column tables and Japanese numerals.</summary>
public static partial class StringUtil
{
    /// <summary>Kanji numerals of 0 to 10.</summary>
    public const string JPYNumbers = "〇一二三四五六七八九十";

    /// <summary>Full-width decimal digits.</summary>
    public const string JPXNumbers = "０１２３４５６７８９";

    /// <summary>The text form of every element, invariant culture, with <paramref name="sep"/> between neighbours.</summary>
    public static string JoinToString<T>(IEnumerable<T> e, string sep)
    {
        ArgumentNullException.ThrowIfNull(e);
        return string.Join(sep, e.Select(item => Convert.ToString(item, CultureInfo.InvariantCulture)));
    }

    public static bool IsNullOrEmpty(string? s) => string.IsNullOrEmpty(s);

    public static bool IsNotNullOrEmpty(string? s) => !string.IsNullOrEmpty(s);

    /// <summary>Kept as the one place where texts would be obfuscated; returns its argument unchanged.</summary>
    public static string? Obfuscated(string? s) => s;

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="s"/> as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(s)));
    }

    /// <summary>"user_setting" gives "UserSetting": a lower-case letter that starts a word is raised, blanks and underscores go.</summary>
    public static string SnakeCaseToUpperCamel(string text)
    {
        var spaced = text.Replace('_', ' ');
        var raised = WordStart().Replace(spaced, m => m.Value.ToUpperInvariant());
        return raised.Replace(" ", "", StringComparison.Ordinal);
    }

    /// <summary>The member named by the upper camel case of <paramref name="text"/>, ignoring letter case; no member is an argument error.</summary>
    public static T SnakeCaseToUpperCamelEnum<T>(string text) where T : struct, Enum =>
        Enum.Parse<T>(SnakeCaseToUpperCamel(text), ignoreCase: true);

    /// <summary>
    /// A table with padded columns: the first row sets the number of columns, every cell is padded on the right to
    /// its column's width, cells are separated by one blank, rows by a line feed.
    /// </summary>
    public static string CreateColumn(string[][]? s, string prefix = "", string suffix = "")
    {
        if (s == null || s.Length == 0)
        {
            return "";
        }
        var columns = s[0].Length;
        var widths = Enumerable.Range(0, columns).Select(k => s.Max(row => row[k].Length)).ToArray();
        return string.Join("\n", s.Select(row =>
            prefix + string.Join(" ", Enumerable.Range(0, columns).Select(k => row[k].PadRight(widths[k]))) + suffix));
    }

    /// <summary>
    /// The kanji numeral of 0 to 99: 五, 十, 十九, 二十一; multiples of ten carry no zero digit (二十). Above 99 is an
    /// argument error, a negative number is outside the table.
    /// </summary>
    public static string JPKanji(int i)
    {
        if (i > 99)
        {
            throw new ArgumentException(null, nameof(i));
        }
        if (i <= 10)
        {
            return JPYNumbers[i].ToString();
        }
        var ones = i % 10 == 0 ? "" : JPYNumbers[i % 10].ToString();
        return i < 20 ? "十" + ones : JPYNumbers[i / 10] + "十" + ones;
    }

    /// <summary>The decimal digits of <paramref name="i"/> in full width; 0 or less gives the empty text.</summary>
    public static string JPAlabic(int i)
    {
        if (i <= 0)
        {
            return "";
        }
        return string.Concat(i.ToString(CultureInfo.InvariantCulture).Select(digit => JPXNumbers[digit - '0']));
    }

    [GeneratedRegex(@"\b[a-z]", RegexOptions.CultureInvariant)]
    private static partial Regex WordStart();
}
