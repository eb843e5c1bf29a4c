namespace IgoApiModel.Enum;

/// <summary>The audiences of tips: all players, players who have not set up their account, newcomers, and Go news.</summary>
public enum TipType
{
    [WireString("all_player")] AllPlayer = 0,
    [WireString("need_account_setting")] NeedAccountSetting = 1,
    [WireString("for_newcomer")] ForNewcomer = 2,
    [WireString("igo_news")] IgoNews = 3,
}

/// <summary>Wire strings of <see cref="TipType"/>.</summary>
public static class TipTypeExt
{
    public static string ToQueryString(this TipType e) => WireStrings<TipType>.ToQueryString(e);

    public static string ToString(TipType e) => WireStrings<TipType>.ToQueryString(e);

    public static TipType? ToTipType(this string? s) => WireStrings<TipType>.Find(s);

    public static TipType ToTipTypeForcely(this string? s) => WireStrings<TipType>.Forcely(s);
}
