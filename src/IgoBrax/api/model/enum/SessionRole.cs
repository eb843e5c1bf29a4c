namespace IgoApiModel.Enum;

/// <summary>The three kinds of session that a user holds at once: for the API server, for game servers and for the matching server.</summary>
public enum SessionRole
{
    [WireString("api")] Api = 0,
    [WireString("game")] Game = 1,
    [WireString("matching")] Matching = 2,
}

/// <summary>Wire strings of <see cref="SessionRole"/>.</summary>
public static class SessionRoleExt
{
    public static string ToQueryString(this SessionRole e) => WireStrings<SessionRole>.ToQueryString(e);

    public static string ToString(SessionRole e) => WireStrings<SessionRole>.ToQueryString(e);

    public static SessionRole? ToSessionRole(this string? s) => WireStrings<SessionRole>.Find(s);

    public static SessionRole ToSessionRoleForcely(this string? s) => WireStrings<SessionRole>.Forcely(s);
}
