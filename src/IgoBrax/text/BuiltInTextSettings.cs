namespace AutoGenerate;

/// <summary>
/// The two built-in texts that are deployment values rather than wording: the link that a shared profile
/// carries and the example address shown in the e-mail fields. Both languages use the same value.
/// </summary>
public sealed record BuiltInTextSettings(string PromotionPageUrl, string SampleEmailAddress)
{
    public static BuiltInTextSettings Default { get; } = new("https://example.com/igobrax", "user@example.com");

    /// <summary>The value of a setting by the name the text table uses for it.</summary>
    internal string this[string name] => name switch
    {
        "promotion_page_url" => PromotionPageUrl,
        "sample_email_address" => SampleEmailAddress,
        _ => throw new KeyNotFoundException($"unknown text setting {name}"),
    };

    internal static readonly string[] Names = ["promotion_page_url", "sample_email_address"];
}
