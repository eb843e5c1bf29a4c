namespace IgoApiModel.Enum;

/// <summary>The kinds of model file for the on-device engine: the policy and value networks in source and trained form, their text and binary forms, and the text and binary forms of the 9x9 policy network.</summary>
public enum BinaryType
{
    [WireString("policy_net_src")] PolicyNetSrc = 0,
    [WireString("policy_trained_net")] PolicyTrainedNet = 1,
    [WireString("value_net_src")] ValueNetSrc = 2,
    [WireString("value_trained_net")] ValueTrainedNet = 3,
    [WireString("policy_net_src_txt")] PolicyNetSrcTxt = 4,
    [WireString("policy_net_src_bin")] PolicyNetSrcBin = 5,
    [WireString("value_net_src_txt")] ValueNetSrcTxt = 6,
    [WireString("value_net_src_bin")] ValueNetSrcBin = 7,
    [WireString("policy_net_src_txt_9")] PolicyNetSrcTxt9 = 8,
    [WireString("policy_net_src_bin_9")] PolicyNetSrcBin9 = 9,
}

/// <summary>Wire strings of <see cref="BinaryType"/>.</summary>
public static class BinaryTypeExt
{
    public static string ToQueryString(this BinaryType e) => WireStrings<BinaryType>.ToQueryString(e);

    public static string ToString(BinaryType e) => WireStrings<BinaryType>.ToQueryString(e);

    public static BinaryType? ToBinaryType(this string? s) => WireStrings<BinaryType>.Find(s);

    public static BinaryType ToBinaryTypeForcely(this string? s) => WireStrings<BinaryType>.Forcely(s);
}
