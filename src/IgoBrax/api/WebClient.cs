using System.Globalization;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Api;

/// <summary>A hook run with the prepared request just before it is sent.</summary>
public delegate void WillRequestDelegate(HttpRequestMessage request);

/// <summary>A hook run with the record of every exchange that got an answer.</summary>
public delegate void DidResponseDelegate(Result result);

/// <summary>
/// Carries one REST call: builds the URL and headers, sends the request synchronously on the calling worker
/// thread within the configured time-out and turns the answer into a value or an error class. One client per
/// attempt of a call; <see cref="Result"/> keeps its last exchange.
/// </summary>
public partial class WebClient : SwaggerBaseClient
{
    const string PageCacheIdHeader = IgoApiModel.Constant.PageCacheIdHeader;
    const string JsonContentType = "application/json";
    const int ByteChunk = 32768;

    readonly HttpClient http;

    public WebClient(HttpClient http)
    {
        this.http = http ?? throw new ArgumentNullException(nameof(http));
    }

    public WillRequestDelegate WillRequest { get; set; } = static _ => { };

    public DidResponseDelegate DidResponse { get; set; } = static _ => { };

    /// <summary>The API session token sent as "X-Access-Token"; empty when none.</summary>
    public string AuthKey { get; set; } = "";

    public RequestConfig RequestConfig { get; set; } = new();

    /// <summary>The last exchange of this client, or none.</summary>
    public Result? Result { get; private set; }

    public override Result RequestApi(string method, string path, Dictionary<string, object?> parameters, object[] options) =>
        RequestApi<string>(method, path, parameters, options);

    public override Result<T> RequestApi<T>(string method, string path, Dictionary<string, object?> parameters, object[] options)
    {
        var headers = string.IsNullOrEmpty(AuthKey) ? new Dictionary<string, string>() : ApiKeyHeader(AuthKey);
        headers[PageCacheIdHeader] = RequestConfig.RequestCacheId;
        return Request<T>(method, UriBase + path, parameters, headers, request => WillRequest(request), result => DidResponse(result),
            valueRequired: !ApiEndpoints.MayAnswerAbsent(method, path));
    }

    /// <summary>
    /// One exchange with an absolute address, with the headers given and none of the API's own. Absent parameters
    /// are dropped; for GET the rest become the percent-encoded query, for POST one JSON object.
    /// </summary>
    /// <exception cref="HttpRequestException">No answer came (refused, unreachable, name not found).</exception>
    /// <exception cref="SerializableError">The answer is a 4xx or 5xx with the error body of its class.</exception>
    public Result<T> Request<T>(string httpMethod, string uri, Dictionary<string, object?>? parameters,
        Dictionary<string, string>? additionalHeaders, WillRequestDelegate? willRequest, DidResponseDelegate? didResponse) =>
        Request<T>(httpMethod, uri, parameters, additionalHeaders, willRequest, didResponse, valueRequired: false);

    // valueRequired: a JSON null fails, as the API's records and lists are null only where the endpoint says so;
    // other hosts may answer null for none.
    Result<T> Request<T>(string httpMethod, string uri, Dictionary<string, object?>? parameters,
        Dictionary<string, string>? additionalHeaders, WillRequestDelegate? willRequest, DidResponseDelegate? didResponse, bool valueRequired)
    {
        var method = httpMethod.ToUpperInvariant();
        var present = parameters?.Where(p => p.Value is not null).ToList();
        var url = method == "GET" && present is not null ? uri + "?" + Query(present) : uri;
        var result = new Result<T> { StartAt = Now(), URL = url };
        Result = result;

        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        result.Request = request;
        foreach (var (name, value) in additionalHeaders ?? [])
            request.Headers.TryAddWithoutValidation(name, value);
        if (method == "POST")
        {
            var body = JsonSerializer.SerializeToUtf8Bytes(present?.ToDictionary() ?? [], JsonDefaults.Options);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(JsonContentType) { CharSet = "utf-8" };
        }
        else
        {
            // The transport sends a request without content again on its own, up to three times, when the
            // connection closes before an answer; an empty one ("Content-Length: 0") it sends once, so the
            // gateway's counted tries are all the server sees.
            request.Content = new ByteArrayContent([]);
        }
        willRequest?.Invoke(request);

        var response = Send(request);
        result.ResponseAt = Now();
        result.Response = response;
        try
        {
            var (text, value) = ParseResponse<T>(response, valueRequired);
            result.ParseAt = Now();
            result.BeforeConvertValue = text;
            result.RawValue = value;
        }
        catch (Exception e)
        {
            result.Exception = e;
            didResponse?.Invoke(result);
            throw;
        }
        didResponse?.Invoke(result);
        return result;
    }

    // The time-out bounds the whole answer, body included: the transport's own reading of a body goes on past a
    // cancellation while bytes keep coming, so the body is read here, and the time-out closes the answer under a
    // read that blocks.
    HttpResponseMessage Send(HttpRequestMessage request)
    {
        using var timeout = new CancellationTokenSource();
        if (RequestConfig.Timeout > TimeSpan.Zero)
            timeout.CancelAfter(RequestConfig.Timeout);
        HttpResponseMessage? response = null;
        try
        {
            response = http.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            byte[] body;
            using (timeout.Token.UnsafeRegister(static answer => ((HttpResponseMessage)answer!).Dispose(), response))
                body = ReadBody(response.Content, timeout.Token);
            timeout.Token.ThrowIfCancellationRequested();
            response.Content = Buffered(response.Content, body);
            return response;
        }
        catch (Exception e) when (timeout.IsCancellationRequested)
        {
            response?.Dispose();
            throw new TaskCanceledException($"The request timed out after {RequestConfig.Timeout.TotalMilliseconds} ms.", new TimeoutException(e.Message));
        }
        catch
        {
            response?.Dispose();
            throw;
        }
    }

    static byte[] ReadBody(HttpContent content, CancellationToken cancellation)
    {
        using var stream = content.ReadAsStream(cancellation);
        using var copy = new MemoryStream();
        var chunk = new byte[ByteChunk];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            cancellation.ThrowIfCancellationRequested();
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    // The body read, under the answer's own content headers.
    static ByteArrayContent Buffered(HttpContent received, byte[] body)
    {
        var buffered = new ByteArrayContent(body);
        foreach (var (name, values) in received.Headers)
            buffered.Headers.TryAddWithoutValidation(name, values);
        received.Dispose();
        return buffered;
    }

    /// <summary>The answer's text (for the log line) and value; an error answer raises its error class.</summary>
    public static (string? Text, object? Value) ParseResponse<T>(HttpResponseMessage response) => ParseResponse<T>(response, valueRequired: false);

    /// <summary>As <see cref="ParseResponse{T}(HttpResponseMessage)"/>; with <paramref name="valueRequired"/> a JSON null for a record or list raises too.</summary>
    public static (string? Text, object? Value) ParseResponse<T>(HttpResponseMessage response, bool valueRequired)
    {
        string? text = null;
        try
        {
            var status = (int)response.StatusCode / 100;
            if (status is 4 or 5)
            {
                text = ReadText(response);
                throw SerializableError.Deserialize(text);
            }
            // Redirects are never followed, so the body of one is not the resource asked for; a status of no
            // known class is no answer either.
            if (status != 2)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "Unsupport Response Status {0}", (int)response.StatusCode));
            if (typeof(T) == typeof(string))
            {
                text = ReadText(response);
                return (text, text);
            }
            var contentType = response.Content.Headers.ContentType?.ToString();
            if (contentType is null)
            {
                // Nothing says what the body is, so it holds no value to read.
                if (valueRequired)
                    throw new ArgumentException("Unsupport Response Content-Type (none)");
                return (null, default(T));
            }
            if (contentType.Contains(JsonContentType, StringComparison.Ordinal))
            {
                text = ReadText(response);
                var value = JsonSerializer.Deserialize<T>(text, JsonDefaults.Options);
                // A record or list is required; a JSON null is no answer to read.
                if (valueRequired && value is null && default(T) is null && Nullable.GetUnderlyingType(typeof(T)) is null)
                    throw new JsonException(string.Format(CultureInfo.InvariantCulture, "The answer is null where {0} is required", typeof(T).Name));
                return (text, value);
            }
            if (!contentType.Contains("image/", StringComparison.Ordinal) && !contentType.Contains("application/octet-stream", StringComparison.Ordinal))
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Unsupport Response Content-Type {0}", contentType));
            var bytes = ReadBytes(response);
            return (string.Format(CultureInfo.InvariantCulture, "{0} bytes...", bytes.Length), typeof(T) == typeof(byte[]) ? bytes : default(T));
        }
        catch (Exception e)
        {
            e.Source = text ?? "";
            throw;
        }
    }

    static string Query(List<KeyValuePair<string, object?>> parameters) =>
        string.Join("&", parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(TextOf(p.Value!))));

    // Integers in decimal, booleans as True/False, enumerations by name: the invariant text form.
    static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    static string ReadText(HttpResponseMessage response)
    {
        using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    static byte[] ReadBytes(HttpResponseMessage response)
    {
        using var stream = response.Content.ReadAsStream();
        using var copy = new MemoryStream();
        stream.CopyTo(copy, ByteChunk);
        return copy.ToArray();
    }

    static DateTime Now() => ProcessClock.Provider.GetLocalNow().DateTime;

    public override string ToString() =>
        Result?.URL is { } url
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", GetHashCode(), Redaction.Redact(url))
            : GetHashCode().ToString(CultureInfo.InvariantCulture);
}
