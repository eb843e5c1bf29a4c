/*
 * Sorts news into two categories and converts them to and from wire strings through
 * WireStrings<NewsCategory>.
 */
namespace IgoApiModel.Enum;

/// <summary>The categories of news.</summary>
public enum NewsCategory
{
    [WireString("notice")] Notice = 0,
    /// <summary>
    /// AvatarType also has the wire string "event", but with the number 2, so the string alone
    /// doesn't tell the enum.
    /// </summary>
    [WireString("event")] Event = 1,
}

/// <summary>Wire strings of <see cref="NewsCategory"/>.</summary>
public static class NewsCategoryExt
{
    public static string ToQueryString(this NewsCategory e) => WireStrings<NewsCategory>.ToQueryString(e);

    public static string ToString(NewsCategory e) => WireStrings<NewsCategory>.ToQueryString(e);

    public static NewsCategory? ToNewsCategory(this string? s) => WireStrings<NewsCategory>.Find(s);

    public static NewsCategory ToNewsCategoryForcely(this string? s) => WireStrings<NewsCategory>.Forcely(s);
}
