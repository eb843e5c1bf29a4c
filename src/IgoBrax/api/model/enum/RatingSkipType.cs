namespace IgoApiModel.Enum;

/// <summary>How often a rating step may be skipped: never, once, always.</summary>
public enum RatingSkipType
{
    [WireString("not_skip")] NotSkip = 0,
    [WireString("one_time")] OneTime = 1,
    [WireString("always")] Always = 2,
}

/// <summary>Wire strings of <see cref="RatingSkipType"/>.</summary>
public static class RatingSkipTypeExt
{
    public static string ToQueryString(this RatingSkipType e) => WireStrings<RatingSkipType>.ToQueryString(e);

    public static string ToString(RatingSkipType e) => WireStrings<RatingSkipType>.ToQueryString(e);

    public static RatingSkipType? ToRatingSkipType(this string? s) => WireStrings<RatingSkipType>.Find(s);

    public static RatingSkipType ToRatingSkipTypeForcely(this string? s) => WireStrings<RatingSkipType>.Forcely(s);
}
