using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Server.Store;
using Microsoft.AspNetCore.Http;

namespace IgoBrax.Server.Rest;

/// <summary>
/// The REST API: one table of routes (method, path, access, handler) as the client's endpoint table has them, and
/// the pipeline every request goes through: client secret, session, parameters, the handler (for a data-changing
/// route, once per page-cache id: a repeat gets the first answer again), then the answer with the headers the client
/// reads (server time, news, masters) or the error body of the failure's code.
/// </summary>
public sealed partial class RestApi
{
    /// <summary>The largest request body read; a larger one is refused before it is parsed.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>
    /// The largest body read to its end (and dropped) before it is refused, so that the refusal reaches a client
    /// that is still sending instead of being cut off by the close; one larger still is refused at once.
    /// </summary>
    public const int MaxDrainedBodyBytes = 2 * MaxBodyBytes;

    const string JsonType = "application/json; charset=utf-8";
    const string IsoFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss'Z'";

    // Masters the client always brings up to date, and those it refreshes only when it holds a copy.
    static readonly MasterType[] requiredMasters = [MasterType.Text, MasterType.ClientConfig];
    static readonly MasterType[] optionalMasters = [MasterType.Link, MasterType.Tip, MasterType.MainMatchMode, MasterType.MainPresetBoard, MasterType.Binary];

    readonly ServerState state;
    readonly Tcp.GameServer? games;
    readonly string? clientSecret;
    readonly FrozenDictionary<string, Route> routes;
    // The masters headers, made again when the masters change (the links once the server listens).
    MastersHeaders? mastersHeaders;

    sealed record MastersHeaders(int Version, string Required, string Optional);

    /// <param name="clientSecret">When set, every request must carry it as "X-Client-Secret".</param>
    /// <param name="games">The game server, which ends the games a player gives up from outside them.</param>
    public RestApi(ServerState state, string? clientSecret, Tcp.GameServer? games = null)
    {
        this.state = state;
        this.games = games;
        this.clientSecret = string.IsNullOrEmpty(clientSecret) ? null : clientSecret;
        routes = Routes().ToFrozenDictionary(r => r.Key, StringComparer.Ordinal);
    }

    /// <summary>Who may call a route: anyone (a valid token is still read), or only a holder of an API token.</summary>
    enum Access
    {
        Open,
        Session,
    }

    /// <summary>A route's answer; a route that changes nothing may answer with a task of it.</summary>
    delegate object? Handler(ApiCall call);

    /// <param name="Changes">Whether the route changes data, so a repeat of an answered request must not run it again.</param>
    sealed record Route(string Method, string Path, Access Access, Handler Handler, bool Changes = false)
    {
        public string Key => Method + " " + Path;
    }

    /// <summary>An answer that is one master's stored body with its MD5 and name.</summary>
    sealed record MasterAnswer(MasterType Type);

    /// <summary>An answer already made JSON (the one kept for a repeated request).</summary>
    sealed record JsonAnswer(byte[] Body);

    /// <summary>An answer of bytes with its content type and any headers of its own.</summary>
    sealed record BytesAnswer(byte[] Content, string ContentType, (string Name, string Value)[]? Headers = null);

    /// <summary>
    /// The port the API listens on, once known: only a request to 127.0.0.1 or localhost with it is answered, so a
    /// page elsewhere in the same browser cannot reach the API through a name made to point here.
    /// </summary>
    public int Port
    {
        get => Volatile.Read(ref port);
        set => Volatile.Write(ref port, value);
    }

    int port;

    /// <summary>Every path the API serves, for the tests' check against the client's table.</summary>
    public IEnumerable<(string Method, string Path)> Paths => routes.Values.Select(r => (r.Method, r.Path));

    public async Task Handle(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var response = context.Response;
        if (!LoopbackHost.IsOwn(context.Request.Host, Port))
        {
            response.StatusCode = StatusCodes.Status421MisdirectedRequest;
            return;
        }
        // What another site's page sends is refused before anything runs; the web pages also open from a navigation.
        if (!RequestSite.MayOpen(context.Request, Port))
        {
            response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        try
        {
            if (await MatchPages.TryAnswer(context, state).ConfigureAwait(false) || await InfoPages.TryAnswer(context).ConfigureAwait(false))
                return;
            if (!RequestSite.MayCall(context.Request, Port))
            {
                response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            var answer = await Dispatch(context).ConfigureAwait(false);
            AddHeaders(response);
            await Write(response, answer).ConfigureAwait(false);
        }
        catch (ApiFailure failure)
        {
            await WriteError(response, failure).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // One failing request answers 100 and leaves the server running.
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The path only: queries carry passwords and secrets.
            Console.Error.WriteLine($"{context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message}");
            await WriteError(response, new ApiFailure(100, "the server failed to answer", 500)).ConfigureAwait(false);
        }
#pragma warning restore CA1031
    }

    async Task<object?> Dispatch(HttpContext context)
    {
        var request = context.Request;
        if (clientSecret is not null && !Secrets.SameDigest(request.Headers[Constant.ClientSecretHeader].ToString(), clientSecret))
            throw new ApiFailure(31, "the client secret does not match", 401);
        var method = request.Method.ToLowerInvariant();
        if (!routes.TryGetValue(method + " " + request.Path.Value, out var route))
            throw ApiFailure.NotFound("endpoint");
        JsonElement? body = method == "post" ? await ReadBody(request).ConfigureAwait(false) : null;
        var token = request.Headers[Constant.AccessTokenHeader].ToString();
        var call = new ApiCall(Query(request), body, Owner(route, token));
        if (!route.Changes || PageCacheId(request) is not { } id)
        {
            var answer = route.Handler(call);
            return answer is Task<object?> pending ? await pending.ConfigureAwait(false) : answer;
        }
        return new JsonAnswer(state.Repeats.Answer(id, route.Key, call.Owner?.UserId ?? 0, () => Json(route.Handler(call))));
    }

    static string? PageCacheId(HttpRequest request) =>
        request.Headers[Constant.PageCacheIdHeader].ToString() is { Length: > 0 and <= RepeatStore.MaxIdLength } id ? id : null;

    // The client sends its token with every call, also with the login that replaces a stale one: an open route reads a
    // valid token and ignores any other.
    SessionOwner? Owner(Route route, string token)
    {
        if (route.Access == Access.Session)
            return state.Accounts.Authenticate(token, SessionRole.Api);
        if (token.Length == 0)
            return null;
        try
        {
            return state.Accounts.Authenticate(token, SessionRole.Api);
        }
        catch (ApiFailure)
        {
            return null;
        }
    }

    static async Task<JsonElement> ReadBody(HttpRequest request)
    {
        if (request.ContentLength > MaxDrainedBodyBytes)
            throw TooLarge();
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        var tooLarge = false;
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                tooLarge |= buffer.Length + read > MaxBodyBytes;
                if (!tooLarge)
                    buffer.Write(chunk, 0, read);
            }
        }
        // Past the drained size the transport's own limit ends the read, also of a body without a length (chunked).
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge();
        }
        catch (BadHttpRequestException e)
        {
            throw ApiFailure.Format("the body could not be read: " + e.Message);
        }
        if (tooLarge)
            throw TooLarge();
        try
        {
            using var document = JsonDocument.Parse(buffer.ToArray());
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? document.RootElement.Clone()
                : throw ApiFailure.Format("the body must be one JSON object");
        }
        catch (JsonException e)
        {
            throw ApiFailure.Format("the body is not JSON: " + e.Message);
        }
    }

    static ApiFailure TooLarge() => new(11, "the body is larger than " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", 413);

    // Repeated keys keep the first value; "+" is a space, as forms send it.
    static Dictionary<string, string> Query(HttpRequest request)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, values) in request.Query)
            if (values.Count > 0 && values[0] is { } value)
                map.TryAdd(key, value);
        return map;
    }

    void AddHeaders(HttpResponse response)
    {
        var headers = response.Headers;
        headers[Constant.ServerTimeHeader] = Iso(state.Clock.GetUtcNow().UtcDateTime);
        if (state.Notices.LatestNewsTime(important: false) is { } news)
            headers[Constant.LatestNewsTimeHeader] = Iso(news);
        if (state.Notices.LatestNewsTime(important: true) is { } important)
            headers[Constant.ImportantNewsTimeHeader] = Iso(important);
        var version = state.Masters.Version;
        if (mastersHeaders is not { } made || made.Version != version)
            mastersHeaders = made = new(version, MastersHeader(requiredMasters), MastersHeader(optionalMasters));
        headers[Constant.RequiredMastersHeader] = made.Required;
        headers[Constant.OptionalMastersHeader] = made.Optional;
    }

    string MastersHeader(IEnumerable<MasterType> types)
    {
        var md5s = state.Masters.Md5s;
        return string.Join(',', types.Where(md5s.ContainsKey).Select(t => t.ToQueryString() + ":" + md5s[t]));
    }

    async Task Write(HttpResponse response, object? answer)
    {
        switch (answer)
        {
            case MasterAnswer master:
                var (body, md5) = state.Masters.Body(master.Type) ?? throw ApiFailure.NotFound("master " + master.Type.ToQueryString());
                response.Headers[Constant.ContentMD5Header] = md5;
                response.Headers[Constant.ContentNameHeader] = master.Type.ToQueryString();
                await WriteJson(response, 200, Encoding.UTF8.GetBytes(body)).ConfigureAwait(false);
                break;
            case BytesAnswer bytes:
                response.StatusCode = 200;
                response.ContentType = bytes.ContentType;
                foreach (var (name, value) in bytes.Headers ?? [])
                    response.Headers[name] = value;
                response.ContentLength = bytes.Content.Length;
                await response.Body.WriteAsync(bytes.Content).ConfigureAwait(false);
                break;
            case JsonAnswer json:
                await WriteJson(response, 200, json.Body).ConfigureAwait(false);
                break;
            default:
                await WriteJson(response, 200, Json(answer)).ConfigureAwait(false);
                break;
        }
    }

    static byte[] Json(object? answer) => answer switch
    {
        null => "{}"u8.ToArray(),
        // The stores hand out one shared record until it changes, so its text is made once per record.
        User or Match => serialized.GetValue(answer, Serialize),
        _ => Serialize(answer),
    };

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, byte[]> serialized = [];

    static byte[] Serialize(object answer) => JsonSerializer.SerializeToUtf8Bytes(answer, answer.GetType(), JsonDefaults.Options);

    static async Task WriteJson(HttpResponse response, int status, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = JsonType;
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body).ConfigureAwait(false);
    }

    /// <summary>The error body of a code: its number, message and class name as the client's error family names it.</summary>
    public static byte[] ErrorBody(ApiFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        return JsonSerializer.SerializeToUtf8Bytes(new ErrorBodyJson(failure.Code, failure.Message, ErrorClassTable.ByCode(failure.Code)?.Type.Name, [], [], failure.Model), JsonDefaults.Options);
    }

    sealed record ErrorBodyJson(
        [property: System.Text.Json.Serialization.JsonPropertyName("error_code")] int ErrorCode,
        [property: System.Text.Json.Serialization.JsonPropertyName("message")] string Message,
        [property: System.Text.Json.Serialization.JsonPropertyName("error_class_name")] string? ErrorClassName,
        [property: System.Text.Json.Serialization.JsonPropertyName("backtrace")] string[] Backtrace,
        [property: System.Text.Json.Serialization.JsonPropertyName("inner_api_errors")] object[] InnerApiErrors,
        [property: System.Text.Json.Serialization.JsonPropertyName("model")] string? Model);

    async Task WriteError(HttpResponse response, ApiFailure failure)
    {
        if (response.HasStarted)
            return;
        response.Clear();
        response.Headers[Constant.ServerTimeHeader] = Iso(state.Clock.GetUtcNow().UtcDateTime);
        await WriteJson(response, failure.Status, ErrorBody(failure)).ConfigureAwait(false);
    }

    static string Iso(DateTime time) => time.ToUniversalTime().ToString(IsoFormat, CultureInfo.InvariantCulture);
}
