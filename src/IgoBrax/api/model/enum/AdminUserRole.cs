/*
 * Names the administrative roles and converts them to and from their wire strings through
 * WireStrings, which the WireString attributes serve.
 */
namespace IgoApiModel.Enum;

/// <summary>The roles of administrative users.</summary>
public enum AdminUserRole
{
    [WireString("root")] Root = 0,
    [WireString("board")] Board = 1,
}

/// <summary>Wire strings of <see cref="AdminUserRole"/>.</summary>
public static class AdminUserRoleExt
{
    public static string ToQueryString(this AdminUserRole e) => WireStrings<AdminUserRole>.ToQueryString(e);

    /// <summary>
    /// Has to be called through the class name: e.ToString() binds to the enum's own method and
    /// gives "Root", not "root".
    /// </summary>
    public static string ToString(AdminUserRole e) => WireStrings<AdminUserRole>.ToQueryString(e);

    /// <summary>
    /// The nullable result keeps a missing role apart from Root, which is the enum's zero value.
    /// </summary>
    public static AdminUserRole? ToAdminUserRole(this string? s) => WireStrings<AdminUserRole>.Find(s);

    public static AdminUserRole ToAdminUserRoleForcely(this string? s) => WireStrings<AdminUserRole>.Forcely(s);
}
