namespace IgoApiModel.Enum;

/// <summary>The level at which performance measurements (engine calls, image loads) are logged, with the same members, numbers and wire strings as LogLevel; the configuration holds it.</summary>
public enum ProfileLevel
{
    [WireString("trace")] Trace = 0,
    [WireString("debug")] Debug = 1,
    [WireString("info")] Info = 2,
    [WireString("warn")] Warn = 3,
    [WireString("error")] Error = 4,
    [WireString("fatal")] Fatal = 5,
    [WireString("none")] None = 6,
}

/// <summary>Wire strings of <see cref="ProfileLevel"/>.</summary>
public static class ProfileLevelExt
{
    public static string ToQueryString(this ProfileLevel e) => WireStrings<ProfileLevel>.ToQueryString(e);

    public static string ToString(ProfileLevel e) => WireStrings<ProfileLevel>.ToQueryString(e);

    public static ProfileLevel? ToProfileLevel(this string? s) => WireStrings<ProfileLevel>.Find(s);

    public static ProfileLevel ToProfileLevelForcely(this string? s) => WireStrings<ProfileLevel>.Forcely(s);
}
