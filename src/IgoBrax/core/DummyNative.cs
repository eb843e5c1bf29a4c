namespace IgoBrax.Core;

/// <summary>A bridge whose URL is set by hand: the developer tools inject deep links through it.</summary>
public sealed class DummyNative : INative
{
    /// <summary>The URL to hand out next.</summary>
    public string? DeepLinkUrl { get; set; }

    public string? PopDeepLinkUrl()
    {
        var url = DeepLinkUrl;
        DeepLinkUrl = null;
        return url;
    }
}
