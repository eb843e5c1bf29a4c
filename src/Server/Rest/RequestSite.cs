using Microsoft.AspNetCore.Http;

namespace IgoBrax.Server.Rest;

/// <summary>
/// Where a browser says a request comes from. A browser marks what a page sends with its Origin and Sec-Fetch-Site
/// headers; the app's own client sends neither. A page of another site, or of another port of this machine, could
/// otherwise create accounts and devices with a link or a picture whose answer it never reads, so the API answers
/// only its own origin and an address the user typed in; the web pages also open when the user is taken to them
/// from elsewhere, as the device page opens them in a new tab.
/// </summary>
public static class RequestSite
{
    /// <summary>Whether the request may reach an API route.</summary>
    public static bool MayCall(HttpRequest request, int port)
    {
        ArgumentNullException.ThrowIfNull(request);
        return OwnOrigin(request, port) && request.Headers["Sec-Fetch-Site"].ToString() is "" or "same-origin" or "none";
    }

    /// <summary>Whether the request may have one of the web pages: as for the API, or a top-level navigation from anywhere.</summary>
    public static bool MayOpen(HttpRequest request, int port)
    {
        ArgumentNullException.ThrowIfNull(request);
        return MayCall(request, port)
            || OwnOrigin(request, port) && request.Headers["Sec-Fetch-Mode"] == "navigate" && request.Headers["Sec-Fetch-Dest"] == "document";
    }

    // No Origin, or the server's own one under either of its names.
    static bool OwnOrigin(HttpRequest request, int port)
    {
        var origins = request.Headers.Origin;
        if (origins.Count == 0)
            return true;
        return origins.Count == 1 && Uri.TryCreate(origins[0], UriKind.Absolute, out var origin) && origin.Scheme == Uri.UriSchemeHttp
            && origin.AbsolutePath == "/" && LoopbackHost.IsOwn(new HostString(origin.Host, origin.Port), port);
    }
}
