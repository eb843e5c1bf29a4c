namespace IgoBrax.Core;

/// <summary>
/// Where an app URL came from, carried with its parsed action so that the receiver can refuse what that
/// sender may not ask for.
/// </summary>
public enum AppActionOrigin
{
    /// <summary>Handed over by the platform from another app or a web page: anyone can send these.</summary>
    DeepLink,

    /// <summary>Sent by our API server (error answers, notices, banners, links).</summary>
    ServerData,

    /// <summary>Made by the app itself (its own dialogs and buttons).</summary>
    InApp,
}
