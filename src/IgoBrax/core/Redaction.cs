using System.Buffers;
using System.Text.RegularExpressions;

namespace IgoBrax.Core;

/// <summary>
/// Masks secrets in texts that are logged: the values of passwords, tokens, secrets, digests and session
/// tokens, whether written as JSON members (also inside JSON strings), as URL or form parameters or as
/// header lines. The one place every log line, request log and uploaded log passes through.
/// </summary>
public static partial class Redaction
{
    public const string Mask = "***";

    static readonly SearchValues<string> Hints = SearchValues.Create(
        ["pass", "secret", "token", "digest", "session", "api_key"], StringComparison.OrdinalIgnoreCase);

    /// <summary>The text with every secret value replaced by <see cref="Mask"/>; the same instance when there is none.</summary>
    public static string Redact(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.AsSpan().IndexOfAny(Hints) < 0)
            return text;
        var redacted = KeyValue().Replace(text, MaskValue);
        return redacted == text ? text : redacted;
    }

    /// <summary>Whether a key (any case, any quoting) names a secret.</summary>
    public static bool IsSecretKey(string key)
    {
        var name = key.Trim('"', '\'', '\\').ToLowerInvariant();
        return name.Contains("password", StringComparison.Ordinal)
            || name.Contains("passwd", StringComparison.Ordinal)
            || name.Contains("secret", StringComparison.Ordinal)
            || name.Contains("token", StringComparison.Ordinal)
            || name.Contains("digest", StringComparison.Ordinal)
            || name.Contains("api_key", StringComparison.Ordinal)
            || name.EndsWith("session", StringComparison.Ordinal);
    }

    static string MaskValue(Match match)
    {
        var value = match.Groups["value"].Value;
        if (!IsSecretKey(match.Groups["key"].Value) || value is "null" or "\\\"\\\"" or "\"\"")
            return match.Value;
        var masked = value.StartsWith("\\\"", StringComparison.Ordinal) ? "\\\"" + Mask + "\\\""
            : value.StartsWith('"') ? "\"" + Mask + "\""
            : Mask;
        return match.Groups["key"].Value + match.Groups["sep"].Value + masked;
    }

    // A key (bare, quoted or with escaped quotes), ":" or "=", then a quoted, escaped-quoted or bare value.
    [GeneratedRegex("""(?<key>(?:\\?["'])?[A-Za-z0-9_\-]*(?:pass|secret|token|digest|session|api_key)[A-Za-z0-9_\-]*(?:\\?["'])?)(?<sep>\s*[:=]\s*)(?<value>\\"(?:(?!\\").)*\\"|"(?:[^"\\]|\\.)*"|[^\s&,;}\]"'\\]+)""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex KeyValue();
}
