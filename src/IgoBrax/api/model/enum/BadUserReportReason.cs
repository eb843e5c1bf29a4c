namespace IgoApiModel.Enum;

/// <summary>The reasons of a report against another player: an ugly name, play by a computer, bad manners, other.</summary>
public enum BadUserReportReason
{
    [WireString("ugly_name")] UglyName = 0,
    [WireString("cpu_playing")] CpuPlaying = 1,
    [WireString("bad_manner")] BadManner = 2,
    [WireString("other")] Other = 3,
}

/// <summary>Wire strings of <see cref="BadUserReportReason"/>.</summary>
public static class BadUserReportReasonExt
{
    public static string ToQueryString(this BadUserReportReason e) => WireStrings<BadUserReportReason>.ToQueryString(e);

    public static string ToString(BadUserReportReason e) => WireStrings<BadUserReportReason>.ToQueryString(e);

    public static BadUserReportReason? ToBadUserReportReason(this string? s) => WireStrings<BadUserReportReason>.Find(s);

    public static BadUserReportReason ToBadUserReportReasonForcely(this string? s) => WireStrings<BadUserReportReason>.Forcely(s);
}
