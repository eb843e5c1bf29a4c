/*
 * Keeps the HTTP header names in one place, so that code which writes a header and code which
 * reads it use the same spelling.
 */
namespace IgoApiModel;

/// <summary>The header names the API server and the client share.</summary>
public static class Constant
{
    /// <summary>
    /// These are compile-time constants, copied into each assembly that uses them; after a change,
    /// dependent assemblies must be rebuilt or they keep the old name.
    /// </summary>
    public const string AccessTokenHeader = "X-Access-Token";
    public const string ClientSecretHeader = "X-Client-Secret";
    public const string PageCacheIdHeader = "X-PageCacheId";
    public const string ServerTimeHeader = "X-ServerTime";
    public const string LatestNewsTimeHeader = "X-Latest-News-Time";
    public const string NextMaintenanceTimeHeader = "X-Next-Maintenance-Time";
    public const string ImportantNewsTimeHeader = "X-Important-News-Time";
    public const string RequiredMastersHeader = "X-Required-Masters";
    public const string OptionalMastersHeader = "X-Optional-Masters";
    public const string ContentMD5Header = "X-Content-MD5";
    public const string ContentNameHeader = "X-Content-Name";
    public const string ImageWidthHeader = "X-Image-Width";
    public const string ImageHeightHeader = "X-Image-Height";
    public const string RequiredAppVersionCodeHeader = "X-Required-App-Version-Code";
}
