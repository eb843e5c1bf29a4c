namespace IgoApiModel.Enum;

/// <summary>The two sizes of avatar pictures; the avatar loader asks for a picture by the size's wire string.</summary>
public enum AvatarSize
{
    [WireString("icon")] Icon = 0,
    [WireString("large")] Large = 1,
}

/// <summary>Wire strings of <see cref="AvatarSize"/>.</summary>
public static class AvatarSizeExt
{
    public static string ToQueryString(this AvatarSize e) => WireStrings<AvatarSize>.ToQueryString(e);

    public static string ToString(AvatarSize e) => WireStrings<AvatarSize>.ToQueryString(e);

    public static AvatarSize? ToAvatarSize(this string? s) => WireStrings<AvatarSize>.Find(s);

    public static AvatarSize ToAvatarSizeForcely(this string? s) => WireStrings<AvatarSize>.Forcely(s);
}
