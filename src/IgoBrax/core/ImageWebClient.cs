using IgoApiModel.Enum;

namespace IgoBrax.Core;

/// <summary>
/// The HTTP requests of the image cache, made synchronously on the calling worker thread: the API's avatar
/// endpoint under the API base URI with the API's headers, and plain requests of absolute image addresses,
/// which carry none of the API's headers (no session token, no client secret), whatever their host.
/// Standard certificate validation; no automatic redirects; a time-out per request.
/// </summary>
public sealed class ImageWebClient : IDisposable
{
    public const string AvatarsImagePath = "/avatars/image";

    readonly HttpClient http;
    readonly Func<IEnumerable<KeyValuePair<string, string>>>? apiHeaders;

    /// <param name="uriBase">The API base URI, such as "https://api.example.jp/v1".</param>
    /// <param name="apiHeaders">The headers every API request carries (session token, client secret), read at each request.</param>
    public ImageWebClient(Uri uriBase, TimeSpan timeout, Func<IEnumerable<KeyValuePair<string, string>>>? apiHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(uriBase);
        if (!uriBase.IsAbsoluteUri)
            throw new ArgumentException("the API base URI must be absolute", nameof(uriBase));
        if (timeout <= TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "the time-out must be positive");
        UriBase = uriBase;
        RequestTimeout = timeout;
        this.apiHeaders = apiHeaders;
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // Each request has its own limit (RequestTimeout).
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Uri UriBase { get; }

    public TimeSpan RequestTimeout { get; }

    /// <summary>GET "/avatars/image" with "avatar_size" and "md5" (and "id" when given): the picture and its size headers.</summary>
    public ImageResult GetAvatarsImageResult(long? id, AvatarSize avatarSize, string md5)
    {
        ArgumentNullException.ThrowIfNull(md5);
        var query = new List<KeyValuePair<string, string>>();
        if (id is { } given)
            query.Add(new("id", given.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        query.Add(new("avatar_size", avatarSize.ToQueryString()));
        query.Add(new("md5", md5));
        // Keys and values are percent-encoded, so no value can add or change a parameter.
        var text = string.Join("&", query.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        var uri = new Uri(UriBase.AbsoluteUri.TrimEnd('/') + AvatarsImagePath + "?" + text);
        return Send(HttpMethod.Get, uri, apiHeaders?.Invoke());
    }

    /// <summary>A plain request of an absolute address, without parameters and without the API's headers.</summary>
    public ImageResult Request(string httpMethod, Uri uri)
    {
        ArgumentNullException.ThrowIfNull(httpMethod);
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"not an absolute HTTP address: {uri}", nameof(uri));
        return Send(new HttpMethod(httpMethod.ToUpperInvariant()), uri, null);
    }

    ImageResult Send(HttpMethod method, Uri uri, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        using var request = new HttpRequestMessage(method, uri);
        foreach (var (name, value) in headers ?? [])
            request.Headers.TryAddWithoutValidation(name, value);
        using var limit = new CancellationTokenSource(RequestTimeout);
        HttpResponseMessage response;
        try
        {
            response = http.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
        }
        catch (OperationCanceledException e) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer within {RequestTimeout.TotalMilliseconds:0} ms: {method} {uri.GetLeftPart(UriPartial.Path)}", e);
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException(
                    $"{(int)response.StatusCode} {response.ReasonPhrase}: {method} {uri.GetLeftPart(UriPartial.Path)}", null, response.StatusCode);
            }
            var headerValues = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
                headerValues[name] = string.Join(",", values);
            return new ImageResult(WebExtension.Bytes(response), headerValues);
        }
    }

    public void Dispose() => http.Dispose();
}
