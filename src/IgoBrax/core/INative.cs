namespace IgoBrax.Core;

/// <summary>The platform bridge that hands over the app URLs (deep links) the app was opened with.</summary>
public interface INative
{
    /// <summary>
    /// The pending deep-link URL, forgotten as it is returned, so each URL comes once; nothing or an empty
    /// text when none is pending. Main thread only.
    /// </summary>
    string? PopDeepLinkUrl();
}
