using System.Globalization;
using System.Numerics;
using System.Text;

namespace AutoGenerate;

/// <summary>
/// Composite formatting of the texts, always in the invariant culture. Numbers round halves away from zero
/// and never print a negative zero: the runtime's own "F0" rounds exact halves to even and keeps "-0".
/// </summary>
internal static class TextFormatter
{
    // The same bounds as the runtime's parser, so a hostile downloaded text cannot ask for a huge buffer.
    const int IndexLimit = 1_000_000;
    const int WidthLimit = 1_000_000;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Fills the format items of <paramref name="format"/> with <paramref name="args"/>.</summary>
    /// <exception cref="FormatException">A missing text, a stray brace, a malformed item or an index beyond the arguments.</exception>
    public static string Format(string? format, ReadOnlySpan<object?> args)
    {
        if (format is null)
            throw new FormatException("missing format text");
        if (format.AsSpan().IndexOfAny('{', '}') < 0)
            return format;

        var result = new StringBuilder(format.Length + 16);
        var n = format.Length;
        var i = 0;
        while (i < n)
        {
            var c = format[i];
            if (c == '}')
            {
                if (i + 1 < n && format[i + 1] == '}') { result.Append('}'); i += 2; continue; }
                throw Malformed(format, i, "unmatched '}'");
            }
            if (c != '{') { result.Append(c); i++; continue; }
            if (i + 1 < n && format[i + 1] == '{') { result.Append('{'); i += 2; continue; }

            var itemStart = i++;
            var index = ReadNumber(format, ref i, IndexLimit, itemStart);
            SkipBlanks(format, ref i);
            var width = 0;
            if (i < n && format[i] == ',')
            {
                i++;
                SkipBlanks(format, ref i);
                var negative = i < n && format[i] == '-';
                if (negative) i++;
                width = ReadNumber(format, ref i, WidthLimit, itemStart);
                if (negative) width = -width;
                SkipBlanks(format, ref i);
            }
            string? itemFormat = null;
            if (i < n && format[i] == ':')
            {
                var formatStart = ++i;
                while (i < n && format[i] != '}')
                {
                    if (format[i] == '{') throw Malformed(format, i, "'{' inside a format string");
                    i++;
                }
                if (i > formatStart) itemFormat = format[formatStart..i];
            }
            if (i >= n || format[i] != '}')
                throw Malformed(format, itemStart, "unterminated format item");
            i++;
            if (index >= args.Length)
                throw new FormatException($"format item {{{index}}} has no argument ({args.Length} given) in \"{format}\"");

            var value = ValueText(args[index], itemFormat);
            var pad = Math.Abs(width) - value.Length;
            if (pad > 0 && width > 0) result.Append(' ', pad);
            result.Append(value);
            if (pad > 0 && width < 0) result.Append(' ', pad);
        }
        return result.ToString();
    }

    /// <summary>The text of one argument; a format string applies to numbers and date-times only.</summary>
    internal static string ValueText(object? value, string? format) => value switch
    {
        null => "",
        string s => s,
        double d => FloatingText(d, format),
        float f => FloatingText(f, format),
        Half h => FloatingText(h, format),
        decimal m => DecimalText(m, format),
        System.Enum e => e.ToString(),
        int or long or short or sbyte or byte or ushort or uint or ulong or nint or nuint
            => IntegerText(ToBigInteger(value), (IFormattable)value, format),
        Int128 x => IntegerText((BigInteger)x, x, format),
        UInt128 x => IntegerText((BigInteger)x, x, format),
        BigInteger x => IntegerText(x, x, format),
        DateTime or DateTimeOffset or DateOnly or TimeOnly => ((IFormattable)value).ToString(format, Invariant),
        _ => Convert.ToString(value, Invariant) ?? "",
    };

    static string FloatingText<T>(T value, string? format) where T : IBinaryFloatingPointIeee754<T>
    {
        if (!T.IsFinite(value))
            return value.ToString(null, Invariant);
        if (format is null)
            return T.IsZero(value) ? "0" : value.ToString(null, Invariant);
        // The shortest round-trip digits are what the reader sees, so halves are judged on them.
        if (IsOwnFormat(format) && T.Abs(value) < T.CreateTruncating(1e27) && ToDecimal(value.ToString("R", Invariant), out var m))
            return DecimalText(m, format);
        return value.ToString(format, Invariant);
    }

    static string DecimalText(decimal m, string? format)
    {
        if (format is null)
            return m == 0 ? "0" : m.ToString(Invariant);
        if (FixedDigits(format) is { } digits)
            return Positive(decimal.Round(m, digits, MidpointRounding.AwayFromZero)).ToString("F" + digits, Invariant);
        if (format == "0%" && Math.Abs(m) < decimal.MaxValue / 100)
            return Positive(decimal.Round(m * 100, 0, MidpointRounding.AwayFromZero)).ToString("F0", Invariant) + "%";
        return m.ToString(format, Invariant);
    }

    static string IntegerText(BigInteger x, IFormattable original, string? format)
    {
        if (format is null)
            return x.ToString(Invariant);
        if (FixedDigits(format) is { } digits)
            return digits == 0 ? x.ToString(Invariant) : x.ToString(Invariant) + "." + new string('0', digits);
        if (format == "0%")
            return (x * 100).ToString(Invariant) + "%";
        return original.ToString(format, Invariant);
    }

    // Fixed point and "0%" are formatted here; any other format string is the runtime's own.
    static bool IsOwnFormat(string format) => format == "0%" || FixedDigits(format) is not null;

    // "f", "F", "f0" .. "F28": fixed point; a bare letter means two decimals, as the runtime reads it.
    static int? FixedDigits(string format)
    {
        if (format.Length is 0 or > 3 || format[0] is not ('f' or 'F'))
            return null;
        if (format.Length == 1)
            return 2;
        return int.TryParse(format.AsSpan(1), NumberStyles.None, Invariant, out var digits) && digits <= 28 ? digits : null;
    }

    static bool ToDecimal(string roundTrip, out decimal m) =>
        decimal.TryParse(roundTrip, NumberStyles.Float, Invariant, out m);

    // decimal keeps the sign of a zero; a rounded-away negative must print as plain zero.
    static decimal Positive(decimal m) => m == 0 ? 0m : m;

    static BigInteger ToBigInteger(object value) => value switch
    {
        ulong u => u,
        nuint u => (ulong)u,
        _ => Convert.ToInt64(value, Invariant),
    };

    static int ReadNumber(string format, ref int i, int limit, int itemStart)
    {
        var start = i;
        var number = 0;
        while (i < format.Length && format[i] is >= '0' and <= '9')
        {
            number = number * 10 + (format[i] - '0');
            if (number >= limit) throw Malformed(format, itemStart, "number too large");
            i++;
        }
        if (i == start) throw Malformed(format, itemStart, "a number is missing");
        return number;
    }

    static void SkipBlanks(string format, ref int i)
    {
        while (i < format.Length && format[i] == ' ') i++;
    }

    static FormatException Malformed(string format, int position, string what) =>
        new($"malformed format text at {position} ({what}): \"{format}\"");
}
