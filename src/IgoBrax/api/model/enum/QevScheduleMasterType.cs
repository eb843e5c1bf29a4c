namespace IgoApiModel.Enum;

/// <summary>The kinds of schedule that the support platform's initialisation call delivers; the only kind is maintenance.</summary>
public enum QevScheduleMasterType
{
    [WireString("maintenance")] Maintenance = 0,
}

/// <summary>Wire strings of <see cref="QevScheduleMasterType"/>.</summary>
public static class QevScheduleMasterTypeExt
{
    public static string ToQueryString(this QevScheduleMasterType e) => WireStrings<QevScheduleMasterType>.ToQueryString(e);

    public static string ToString(QevScheduleMasterType e) => WireStrings<QevScheduleMasterType>.ToQueryString(e);

    public static QevScheduleMasterType? ToQevScheduleMasterType(this string? s) => WireStrings<QevScheduleMasterType>.Find(s);

    public static QevScheduleMasterType ToQevScheduleMasterTypeForcely(this string? s) => WireStrings<QevScheduleMasterType>.Forcely(s);
}
