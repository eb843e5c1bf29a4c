using System.Net.Http;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using Microsoft.Extensions.Time.Testing;

namespace IgoBrax.Server.Tests;

/// <summary>Tests of the local server use the engine host and the client's process-wide executor, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalServerCollection
{
    public const string Name = "Local server";
}

/// <summary>
/// A local server on a fresh data folder and loopback port, with the client's gateway on the test host: calls go
/// through the client's real pipeline over real sockets, and the host steps until their callbacks have run.
/// </summary>
[Collection(LocalServerCollection.Name)]
public abstract class ServerTest : IAsyncLifetime
{
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Logins stay quick in tests; the stored form records the count, so a real run verifies them too.
    protected const int TestHashIterations = 1000;

    readonly List<string> directories = [];

    protected ServerTest()
    {
        EngineHost.ResetForTests();
        Host = new TestHost();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        AsyncTaskExt.Setup();
        DataDirectory = NewDirectory();
    }

    protected TestHost Host { get; }

    /// <summary>The server's clock: real time, so tokens and spans behave as in a run, unless a test starts its own.</summary>
    protected TimeProvider ServerClock { get; set; } = TimeProvider.System;

    protected string DataDirectory { get; }

    protected LocalServer Server { get; set; } = null!;

    protected string? ClientSecret { get; set; }

    // One seeded data file, copied into each test's folder, so a test does not pay for the schema and the seed.
    static readonly Lazy<string> template = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "igobrax-server-tests", "template-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        var state = new Store.ServerState(path, hashIterations: TestHashIterations);
        state.Database.Write((c, t) => Store.Database.Execute(c, t, "SELECT 1;"));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return Path.Combine(path, Store.Database.FileName);
    });

    public virtual async Task InitializeAsync()
    {
        // A closed WAL database is one self-contained file.
        File.Copy(template.Value, Path.Combine(DataDirectory, Store.Database.FileName));
        Server = await Start();
    }

    /// <summary>The HTTP and TCP ports to listen on; 0 takes free ones (new ones on every start).</summary>
    protected (int Http, int Tcp) Ports { get; set; }

    /// <summary>How long a rated player waits alone before a bot plays them.</summary>
    protected TimeSpan? BotWait { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>About how long the server's bots think over a move; most tests' bots answer at once.</summary>
    protected TimeSpan BotThinkTime { get; set; }

    /// <summary>How long the players' presentation holds a new game back; the devices of most tests show none.</summary>
    protected TimeSpan StartPresentation { get; set; }

    protected Task<LocalServer> Start() =>
        LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = DataDirectory, HashIterations = TestHashIterations, Clock = ServerClock, ClientSecret = ClientSecret,
            HttpPort = Ports.Http, TcpPort = Ports.Tcp, BotWait = BotWait, StartPresentation = StartPresentation, BotThinkTime = BotThinkTime,
        });

    /// <summary>Stops the server and starts a new one on the same data folder (on new ports unless <see cref="Ports"/> fixes them).</summary>
    protected async Task Restart()
    {
        await Server.DisposeAsync();
        Server = await Start();
    }

    public virtual async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Host.Dispose();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        EngineHost.ResetForTests();
        foreach (var directory in directories)
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
    }

    protected string NewDirectory()
    {
        var path = Path.Combine(Path.GetTempPath(), "igobrax-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        directories.Add(path);
        return path;
    }

    /// <summary>One installation of the app: its own login store and caches.</summary>
    protected sealed class Device(string directory)
    {
        public LoginManager Login { get; } = new(FileStore.Get(Path.Combine(directory, "login")), new MemorySecureKeyStore());

        public string Directory { get; } = directory;

        public FileStore Flags { get; } = FileStore.Get(Path.Combine(directory, "flags"));
    }

    protected Device NewDevice() => new(NewDirectory());

    /// <summary>The client's gateway of a device against the running server (or what stands in front of it).</summary>
    protected WebManager Gateway(Device device, string? baseUri = null) =>
        new(baseUri ?? Server.ApiBaseUri, device.Login, new MasterCache(Path.Combine(device.Directory, "masters")), new BinaryCache(Path.Combine(device.Directory, "binaries")))
        {
            RetryLimit = 1,
            Timeout = TimeSpan.FromSeconds(10),
            ClientSecret = ClientSecret,
        };

    /// <summary>One call through the gateway, stepped until its callback; the value or the failure it ended with.</summary>
    protected (T? Value, Exception? Failure) Call<T>(WebManager gateway, Func<WebClient, T> task, bool withAuth = true)
    {
        T? value = default;
        Exception? failure = null;
        var done = false;
        if (withAuth)
            gateway.DoAsyncWithAuth(null, task, v => (value, done) = (v, true), (e, _) => (failure, done) = (e, true));
        else
            gateway.DoAsync(null, task, v => (value, done) = (v, true), (e, _) => (failure, done) = (e, true));
        Host.StepUntil(() => done, realTimeLimit: Patience);
        Assert.True(done, "the call did not end");
        return (value, failure);
    }

    /// <summary>The value of a call that must succeed.</summary>
    protected T Value<T>(WebManager gateway, Func<WebClient, T> task, bool withAuth = true)
    {
        var (value, failure) = Call(gateway, task, withAuth);
        Assert.Null(failure);
        return value!;
    }

    /// <summary>A device registered the way the first-run flow does it, with no account yet.</summary>
    protected (Device Device, WebManager Gateway) RegisteredDevice()
    {
        var device = NewDevice();
        var gateway = Gateway(device);
        var facts = new WebManagerExtension.DeviceFacts(IgoApiModel.Enum.Platform.Android, 23, null, () => device.Flags.GetRow<bool>("device_update_sent"));
        var synced = false;
        Exception? failure = null;
        gateway.SyncDevice(facts, () => synced = true, (e, _) => failure = e);
        Host.StepUntil(() => synced || failure is not null, realTimeLimit: Patience);
        Assert.Null(failure);
        Assert.True(device.Login.IsCreateDevice);
        return (device, gateway);
    }

    /// <summary>A device registered and an account created the way the first-run flow does it.</summary>
    protected (Device Device, WebManager Gateway, long UserId) NewPlayer(string name)
    {
        var (device, gateway) = RegisteredDevice();
        var password = Guid.NewGuid().ToString("D");
        var user = Value(gateway, c => c.GetUsersCreate(name, password, []), withAuth: false);
        device.Login.SaveLogin(user, password);
        return (device, gateway, user.Id);
    }

    /// <summary>A plain HTTP client for requests the app never makes (faults and forgeries).</summary>
    protected static HttpClient Raw() => new() { Timeout = TimeSpan.FromSeconds(10) };

    protected static FakeTimeProvider FakeClockAt(DateTimeOffset start) => new(start);
}
