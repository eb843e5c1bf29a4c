using System.Globalization;
using System.Net.Http;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>The record of one HTTP exchange: request, answer (also 4xx and 5xx), failure, texts and times.</summary>
public class Result
{
    public HttpRequestMessage? Request { get; set; }

    public HttpResponseMessage? Response { get; set; }

    /// <summary>The failure raised while reading the answer.</summary>
    public Exception? Exception { get; set; }

    /// <summary>The answer's text as received (a placeholder for bytes).</summary>
    public object? BeforeConvertValue { get; set; }

    public object? RawValue { get; set; }

    public DateTime StartAt { get; set; }

    public DateTime? ResponseAt { get; set; }

    public DateTime? ParseAt { get; set; }

    /// <summary>The full URL with the query.</summary>
    public string? URL { get; set; }

    /// <summary>The log line of the exchange, with credentials and tokens masked.</summary>
    public string ToString(LogLevel level)
    {
        _ = level;
        return Redaction.Redact(string.Format(CultureInfo.InvariantCulture, "{0} total:{2} req:{3} par:{4}  {1} {5}",
            URL, BeforeConvertValue, GatTime(StartAt, ParseAt), GatTime(StartAt, ResponseAt), GatTime(ResponseAt, ParseAt), Exception));
    }

    public override string ToString() => ToString(LogLevel.Info);

    /// <summary>Whole milliseconds between two stamps, "-ms" when one is missing.</summary>
    public static string GatTime(DateTime? from, DateTime? to) =>
        from is { } f && to is { } t
            ? ((long)(t - f).TotalMilliseconds).ToString(CultureInfo.InvariantCulture) + "ms"
            : "-ms";
}

/// <summary>An exchange whose answer is parsed as <typeparamref name="T"/>.</summary>
public class Result<T> : Result
{
    /// <exception cref="InvalidCastException">The parsed value is of another type.</exception>
    public T Value => (T)RawValue!;
}
