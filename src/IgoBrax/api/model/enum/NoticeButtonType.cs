/*
 * Names the roles of dialog buttons and converts them through WireStrings<NoticeButtonType>.
 */
namespace IgoApiModel.Enum;

/// <summary>The role of a button of a notice dialog.</summary>
public enum NoticeButtonType
{
    /// <summary>
    /// These numbers are roles and not positions in a dialog, unlike the selected button index
    /// whose negative substitutes are in NoticeErrorSelectedIndex.
    /// </summary>
    [WireString("ok")] Ok = 0,
    [WireString("cancel")] Cancel = 1,
    [WireString("func")] Func = 2,
    [WireString("special")] Special = 3,
}

/// <summary>Wire strings of <see cref="NoticeButtonType"/>.</summary>
public static class NoticeButtonTypeExt
{
    public static string ToQueryString(this NoticeButtonType e) => WireStrings<NoticeButtonType>.ToQueryString(e);

    public static string ToString(NoticeButtonType e) => WireStrings<NoticeButtonType>.ToQueryString(e);

    public static NoticeButtonType? ToNoticeButtonType(this string? s) => WireStrings<NoticeButtonType>.Find(s);

    public static NoticeButtonType ToNoticeButtonTypeForcely(this string? s) => WireStrings<NoticeButtonType>.Forcely(s);
}
