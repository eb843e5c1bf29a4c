namespace IgoApiModel.Enum;

/// <summary>The kinds of avatar: the default one, a bot's, an event's.</summary>
public enum AvatarType
{
    [WireString("default")] Default = 0,
    [WireString("bot")] Bot = 1,
    [WireString("event")] Event = 2,
}

/// <summary>Wire strings of <see cref="AvatarType"/>.</summary>
public static class AvatarTypeExt
{
    public static string ToQueryString(this AvatarType e) => WireStrings<AvatarType>.ToQueryString(e);

    public static string ToString(AvatarType e) => WireStrings<AvatarType>.ToQueryString(e);

    public static AvatarType? ToAvatarType(this string? s) => WireStrings<AvatarType>.Find(s);

    public static AvatarType ToAvatarTypeForcely(this string? s) => WireStrings<AvatarType>.Forcely(s);
}
