namespace IgoApiModel.Enum;

/// <summary>The places at which the app opens a link from the link master: the settings screen, the password reissue page, the review page, the terms of service, the questions page, and the banners of the top screen, of the matching view and of the result view.</summary>
public enum LinkTag
{
    [WireString("setting")] Setting = 0,
    [WireString("reissue_password")] ReissuePassword = 1,
    [WireString("review")] Review = 2,
    [WireString("terms_of_service")] TermsOfService = 3,
    [WireString("faq")] Faq = 4,
    [WireString("top_banner")] TopBanner = 5,
    [WireString("matching_banner")] MatchingBanner = 6,
    [WireString("result_banner")] ResultBanner = 7,
}

/// <summary>Wire strings of <see cref="LinkTag"/>.</summary>
public static class LinkTagExt
{
    public static string ToQueryString(this LinkTag e) => WireStrings<LinkTag>.ToQueryString(e);

    public static string ToString(LinkTag e) => WireStrings<LinkTag>.ToQueryString(e);

    public static LinkTag? ToLinkTag(this string? s) => WireStrings<LinkTag>.Find(s);

    public static LinkTag ToLinkTagForcely(this string? s) => WireStrings<LinkTag>.Forcely(s);
}
