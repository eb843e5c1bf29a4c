/*
 * Records the read state of a notice, with conversion through WireStrings<NoticeState>.
 */
namespace IgoApiModel.Enum;

/// <summary>Whether the user has read a notice.</summary>
public enum NoticeState
{
    /// <summary>
    /// As the value 0 this is the default, so a state that was never assigned counts as unread.
    /// </summary>
    [WireString("unread")] Unread = 0,
    [WireString("read")] Read = 1,
}

/// <summary>Wire strings of <see cref="NoticeState"/>.</summary>
public static class NoticeStateExt
{
    public static string ToQueryString(this NoticeState e) => WireStrings<NoticeState>.ToQueryString(e);

    public static string ToString(NoticeState e) => WireStrings<NoticeState>.ToQueryString(e);

    public static NoticeState? ToNoticeState(this string? s) => WireStrings<NoticeState>.Find(s);

    public static NoticeState ToNoticeStateForcely(this string? s) => WireStrings<NoticeState>.Forcely(s);
}
