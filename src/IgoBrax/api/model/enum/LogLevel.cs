namespace IgoApiModel.Enum;

/// <summary>The levels of the logger in ascending severity; None (6) logs nothing.</summary>
public enum LogLevel
{
    [WireString("trace")] Trace = 0,
    [WireString("debug")] Debug = 1,
    [WireString("info")] Info = 2,
    [WireString("warn")] Warn = 3,
    [WireString("error")] Error = 4,
    [WireString("fatal")] Fatal = 5,
    [WireString("none")] None = 6,
}

/// <summary>Wire strings of <see cref="LogLevel"/>.</summary>
public static class LogLevelExt
{
    public static string ToQueryString(this LogLevel e) => WireStrings<LogLevel>.ToQueryString(e);

    public static string ToString(LogLevel e) => WireStrings<LogLevel>.ToQueryString(e);

    public static LogLevel? ToLogLevel(this string? s) => WireStrings<LogLevel>.Find(s);

    public static LogLevel ToLogLevelForcely(this string? s) => WireStrings<LogLevel>.Forcely(s);
}
