/*
 * Measures the cost per request of two endpoints of the local server by sending the same batches
 * to it and to a plain endpoint that replays its answers. Setup starts the server on a temporary
 * directory, stores two users and a finished match, and fetches each body once; the bare
 * application then serves those bytes from memory. The four benchmarks differ only in base address
 * and path: each goes through Batch, which calls Fetch over the one shared HttpClient. Cleanup
 * takes down what setup left in the fields.
 */
using System.Net;
using System.Net.Http;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using IgoApiModel.Enum;
using IgoBrax.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// REST requests per second of the local server's user and match endpoints (token check, SQLite reads, the answer
/// headers) against a bare Kestrel endpoint that returns the same body, in the same run, over loopback. One operation
/// is a batch of <see cref="Requests"/> requests with <see cref="InFlight"/> in flight.
/// </summary>
[MemoryDiagnoser(false)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LocalServerRestBenchmarks
{
    /// <summary>
    /// Serves as both the batch size and OperationsPerInvoke, so the reported figures are per
    /// request: a batch of 20 ms shows as 0.1 ms. The two uses have to stay equal.
    /// </summary>
    public const int Requests = 200;
    public const int InFlight = 8;

    string directory = "";
    LocalServer server = null!;
    WebApplication bare = null!;
    HttpClient http = null!;
    string token = "";
    string userPath = "";
    string matchPath = "";
    string bareBase = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    async Task SetupAsync()
    {
        directory = Path.Combine(Path.GetTempPath(), "igobrax-bench-" + Guid.NewGuid().ToString("N"));
        server = await LocalServer.StartAsync(new LocalServerOptions { DataDirectory = directory, HashIterations = 1000 });
        var state = server.State;
        var device = state.Accounts.CreateDevice("bench", "bench-device-secret", "android");
        var alice = state.Accounts.CreateUser("Alice", "alice-password");
        var bob = state.Accounts.CreateUser("Bob", "bob-password");
        // Has to be set before the first Fetch below, which sends this field as its header.
        token = state.Accounts.Login(alice.Id, null, "alice-password", device.Id, "bench-device-secret", SessionRole.Api).Token!;
        var match = state.Matches.Create((int)MatchModeId.Board9Id, MatchType.Rating, alice.Id, bob.Id);
        for (var ply = 0; ply < 40; ply++)
            state.Matches.AppendMove(match, ply, "ABCDEFGHJ"[ply % 9] + ((ply / 9) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 300 - ply);
        state.Matches.Finish(match, MatchResult.BlackWin, MatchReason.Resign, 0);
        userPath = "/users/?id=" + bob.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        matchPath = "/matches/?id=" + match.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // One connection per request in flight, so the client does not queue requests for a free
        // connection.
        http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = InFlight }) { Timeout = TimeSpan.FromSeconds(30) };
        var bodies = new Dictionary<string, byte[]>
        {
            ["/users/"] = await Fetch(server.ApiBaseUri + userPath),
            ["/matches/"] = await Fetch(server.ApiBaseUri + matchPath),
        };
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        bare = builder.Build();
        bare.Run(async context =>
        {
            // Path leaves out the query string, so the keys are the bare paths and the id is
            // ignored.
            var body = bodies[context.Request.Path.Value!];
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });
        await bare.StartAsync();
        // Port 0 lets the system choose, so the real address is known only once the application
        // has started.
        bareBase = bare.Urls.First().Replace("localhost", "127.0.0.1", StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the whole body and throws on an error status, so a refused request stops the run
    /// instead of counting as a fast one.
    /// </summary>
    async Task<byte[]> Fetch(string url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add("X-Access-Token", token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync();
    }

    Task Batch(string url) =>
        Parallel.ForEachAsync(Enumerable.Range(0, Requests), new ParallelOptions { MaxDegreeOfParallelism = InFlight }, async (_, _) => await Fetch(url));

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests), BenchmarkCategory("user")]
    public Task BareUser() => Batch(bareBase + userPath);

    [Benchmark(OperationsPerInvoke = Requests), BenchmarkCategory("user")]
    public Task ServerUser() => Batch(server.ApiBaseUri + userPath);

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests), BenchmarkCategory("match")]
    public Task BareMatch() => Batch(bareBase + matchPath);

    [Benchmark(OperationsPerInvoke = Requests), BenchmarkCategory("match")]
    public Task ServerMatch() => Batch(server.ApiBaseUri + matchPath);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client goes first, closing its pooled connections before the servers stop; the
        // directory goes last, once the server using it is disposed.
        http.Dispose();
        bare.StopAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(directory, recursive: true);
    }
}
