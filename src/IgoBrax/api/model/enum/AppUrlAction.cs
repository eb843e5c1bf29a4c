/*
 * Names the actions an app URL can ask for and converts them to and from their wire strings
 * through WireStrings.
 */
namespace IgoApiModel.Enum;

/// <summary>The actions of the app's own URLs; None (11) is no action.</summary>
public enum AppUrlAction
{
    [WireString("logout")] Logout = 0,
    [WireString("load_scene")] LoadScene = 1,
    [WireString("exit")] Exit = 2,
    [WireString("dialog")] Dialog = 3,
    [WireString("reset")] Reset = 4,
    [WireString("extern")] Extern = 5,
    [WireString("other")] Other = 6,
    [WireString("config")] Config = 7,
    [WireString("replay")] Replay = 8,
    /// <summary>
    /// The numbers skip 9, so a cast from 9 gives a value without a name or wire string.
    /// </summary>
    [WireString("event")] Event = 10,
    /// <summary>
    /// Not the zero value: a default AppUrlAction is Logout, so set None explicitly where no action
    /// is meant.
    /// </summary>
    [WireString("none")] None = 11,
}

/// <summary>Wire strings of <see cref="AppUrlAction"/>.</summary>
public static class AppUrlActionExt
{
    public static string ToQueryString(this AppUrlAction e) => WireStrings<AppUrlAction>.ToQueryString(e);

    public static string ToString(AppUrlAction e) => WireStrings<AppUrlAction>.ToQueryString(e);

    /// <summary>
    /// Null and None differ: None has the wire string "none" of its own, while null is no action
    /// value at all.
    /// </summary>
    public static AppUrlAction? ToAppUrlAction(this string? s) => WireStrings<AppUrlAction>.Find(s);

    public static AppUrlAction ToAppUrlActionForcely(this string? s) => WireStrings<AppUrlAction>.Forcely(s);
}
