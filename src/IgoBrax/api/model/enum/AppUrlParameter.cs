namespace IgoApiModel.Enum;

/// <summary>The names of the query parameters of the app's own URLs.</summary>
public enum AppUrlParameter
{
    [WireString("id")] Id = 0,
    [WireString("name")] Name = 1,
    [WireString("value")] Value = 2,
    [WireString("info")] Info = 3,
    [WireString("url")] Url = 4,
}

/// <summary>Wire strings of <see cref="AppUrlParameter"/>.</summary>
public static class AppUrlParameterExt
{
    public static string ToQueryString(this AppUrlParameter e) => WireStrings<AppUrlParameter>.ToQueryString(e);

    public static string ToString(AppUrlParameter e) => WireStrings<AppUrlParameter>.ToQueryString(e);

    public static AppUrlParameter? ToAppUrlParameter(this string? s) => WireStrings<AppUrlParameter>.Find(s);

    public static AppUrlParameter ToAppUrlParameterForcely(this string? s) => WireStrings<AppUrlParameter>.Forcely(s);
}
