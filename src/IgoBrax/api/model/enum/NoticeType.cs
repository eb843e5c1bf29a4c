namespace IgoApiModel.Enum;

/// <summary>The kind of a notice: a basic notice, a review request, a review request through the platform's own review dialog, or a recommendation of the pass-confirmation setting.</summary>
public enum NoticeType
{
    [WireString("basic")] Basic = 0,
    [WireString("review")] Review = 1,
    [WireString("review_platform_native")] ReviewPlatformNative = 2,
    [WireString("pass_recommend")] PassRecommend = 3,
}

/// <summary>Wire strings of <see cref="NoticeType"/>.</summary>
public static class NoticeTypeExt
{
    public static string ToQueryString(this NoticeType e) => WireStrings<NoticeType>.ToQueryString(e);

    public static string ToString(NoticeType e) => WireStrings<NoticeType>.ToQueryString(e);

    public static NoticeType? ToNoticeType(this string? s) => WireStrings<NoticeType>.Find(s);

    public static NoticeType ToNoticeTypeForcely(this string? s) => WireStrings<NoticeType>.Forcely(s);
}
