namespace IgoApiModel.Enum;

/// <summary>The platform of a client or the platforms for which a link is meant: the server itself, Android, iOS, the development editor (97), an unknown platform (98), any platform (99) and no platform (100).</summary>
public enum Platform
{
    [WireString("server")] Server = 0,
    [WireString("android")] Android = 1,
    [WireString("ios")] Ios = 2,
    [WireString("editor")] Editor = 97,
    [WireString("unknown")] Unknown = 98,
    [WireString("any")] Any = 99,
    [WireString("no")] No = 100,
}

/// <summary>Wire strings of <see cref="Platform"/>.</summary>
public static class PlatformExt
{
    public static string ToQueryString(this Platform e) => WireStrings<Platform>.ToQueryString(e);

    public static string ToString(Platform e) => WireStrings<Platform>.ToQueryString(e);

    public static Platform? ToPlatform(this string? s) => WireStrings<Platform>.Find(s);

    public static Platform ToPlatformForcely(this string? s) => WireStrings<Platform>.Forcely(s);
}
