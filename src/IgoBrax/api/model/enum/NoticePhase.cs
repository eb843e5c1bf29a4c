namespace IgoApiModel.Enum;

/// <summary>The moment at which a notice is shown: at any time, before a match, after a match, on the player's own page, on the top screen, in the live list.</summary>
public enum NoticePhase
{
    [WireString("any")] Any = 0,
    [WireString("before_match")] BeforeMatch = 1,
    [WireString("after_match")] AfterMatch = 2,
    [WireString("mypage")] Mypage = 3,
    [WireString("top")] Top = 4,
    [WireString("live")] Live = 5,
}

/// <summary>Wire strings of <see cref="NoticePhase"/>.</summary>
public static class NoticePhaseExt
{
    public static string ToQueryString(this NoticePhase e) => WireStrings<NoticePhase>.ToQueryString(e);

    public static string ToString(NoticePhase e) => WireStrings<NoticePhase>.ToQueryString(e);

    public static NoticePhase? ToNoticePhase(this string? s) => WireStrings<NoticePhase>.Find(s);

    public static NoticePhase ToNoticePhaseForcely(this string? s) => WireStrings<NoticePhase>.Forcely(s);
}
