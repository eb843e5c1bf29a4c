namespace IgoApiModel.Enum;

/// <summary>Two negative values that stand in the place of a selected button index when a notice dialog could not be shown: a dialog type that the app does not support (-1) or an unknown error (-2).</summary>
public enum NoticeErrorSelectedIndex
{
    [WireString("unsupported_dialog_type")] UnsupportedDialogType = -1,
    [WireString("unknown_error")] UnknownError = -2,
}

/// <summary>Wire strings of <see cref="NoticeErrorSelectedIndex"/>.</summary>
public static class NoticeErrorSelectedIndexExt
{
    public static string ToQueryString(this NoticeErrorSelectedIndex e) => WireStrings<NoticeErrorSelectedIndex>.ToQueryString(e);

    public static string ToString(NoticeErrorSelectedIndex e) => WireStrings<NoticeErrorSelectedIndex>.ToQueryString(e);

    public static NoticeErrorSelectedIndex? ToNoticeErrorSelectedIndex(this string? s) => WireStrings<NoticeErrorSelectedIndex>.Find(s);

    public static NoticeErrorSelectedIndex ToNoticeErrorSelectedIndexForcely(this string? s) => WireStrings<NoticeErrorSelectedIndex>.Forcely(s);
}
