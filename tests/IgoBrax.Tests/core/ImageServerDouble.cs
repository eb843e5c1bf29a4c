using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace IgoBrax.Tests.Core;

/// <summary>One request the image server received.</summary>
public sealed record ImageServerRequest(string Path, IReadOnlyDictionary<string, string> Query, IReadOnlyDictionary<string, string> Headers);

/// <summary>
/// A loopback HTTP server of images on 127.0.0.1 and a free port: the avatar endpoint "/avatars/image"
/// (picture by "md5", size in "X-Image-Width" and "X-Image-Height") and plain files under "/files/".
/// It records every request and can leave out the size headers or fail with a status.
/// </summary>
public sealed class ImageServerDouble : IDisposable, IAsyncDisposable
{
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, byte[]> images = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<ImageServerRequest> requests = new();

    public ImageServerDouble()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.UseRouting();
        app.MapGet("/avatars/image", Avatar);
        app.MapGet("/files/{name}", File);
        app.MapGet("/users/login", () => Results.Text(
            $$"""{"user_id":42,"device_id":7,"token":"{{FreshToken}}","expired_at":"2030-01-01T00:00:00Z","role":"api"}""", "application/json"));
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = address.TrimEnd('/');
        BaseUri = new Uri(BaseAddress);
    }

    /// <summary>"http://127.0.0.1:port", without a closing slash, as the API base URIs are written.</summary>
    public string BaseAddress { get; }

    public Uri BaseUri { get; }

    /// <summary>The avatar answers leave out the two size headers.</summary>
    public bool SendsSizeHeaders { get; set; } = true;

    /// <summary>When set, every answer is this status without a body.</summary>
    public int? FailWithStatus { get; set; }

    /// <summary>An avatar request with this session token is refused as expired (error 22).</summary>
    public string? RejectedToken { get; set; }

    /// <summary>The token that "/users/login" hands out.</summary>
    public string FreshToken { get; set; } = "fresh-token";

    public IReadOnlyList<ImageServerRequest> Requests => [.. requests];

    /// <summary>Serves these bytes for the MD5 (avatar endpoint) and as "/files/{md5}".</summary>
    public void Add(string md5, byte[] bytes) => images[md5] = bytes;

    public Uri FileUri(string name) => new(BaseUri, "/files/" + name);

    IResult Avatar(HttpContext context) => Answer(context, context.Request.Query["md5"].ToString(), sizeHeaders: true);

    IResult File(HttpContext context, string name) => Answer(context, name, sizeHeaders: false);

    IResult Answer(HttpContext context, string key, bool sizeHeaders)
    {
        requests.Enqueue(new ImageServerRequest(
            context.Request.Path,
            context.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString()),
            context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase)));
        if (FailWithStatus is { } status)
            return Results.StatusCode(status);
        if (RejectedToken is { } rejected && context.Request.Headers["X-Access-Token"] == rejected)
            return Results.Text("""{"error_code":22}""", "application/json", statusCode: 401);
        if (!images.TryGetValue(key, out var bytes))
            return Results.NotFound();
        if (sizeHeaders && SendsSizeHeaders && IgoBrax.Engine.Device.EncodedImage.TryReadSize(bytes, out var w, out var h))
        {
            context.Response.Headers["X-Image-Width"] = w.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.Response.Headers["X-Image-Height"] = h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return Results.Bytes(bytes, "image/png");
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
