using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;

namespace IgoBrax.Tests.Doubles;

/// <summary>
/// The API, matching and game servers of online play on loopback, over one shared <see cref="OnlineWorld"/>:
/// add users, then point a client at <see cref="ApiBaseUri"/> (a configuration through <see cref="Configure"/>,
/// or a ready gateway through <see cref="Client"/>). The matching server list names the matching double, and
/// every match names the game double.
/// </summary>
/// <example>
/// <code>
/// using var online = new OnlineDoubles(host.FakeClock);
/// var alice = online.World.AddUser("alice");
/// var gateway = online.Client(alice, directory).Gateway;   // or online.Configure(config) + online.Login(loginManager, alice)
/// </code>
/// </example>
public sealed class OnlineDoubles : IDisposable
{
    /// <param name="clock">The clock the game server's referees run on; the system clock when none.</param>
    public OnlineDoubles(TimeProvider? clock = null)
    {
        Matching = new MatchingServerDouble(World);
        Game = new GameServerDouble(World, clock);
        Api = new ApiServerDouble(World, () => (Matching.Host, Matching.Port), () => (Game.Host, Game.Port));
    }

    public OnlineWorld World { get; } = new();

    public ApiServerDouble Api { get; }

    public MatchingServerDouble Matching { get; }

    public GameServerDouble Game { get; }

    public string ApiBaseUri => Api.BaseUri;

    /// <summary>A logged-in client of <paramref name="user"/>: its login store in <paramref name="directory"/> and a gateway to the API double.</summary>
    public OnlineClient Client(WorldUser user, string directory)
    {
        Directory.CreateDirectory(directory);
        var login = new LoginManager(FileStore.Get(Path.Combine(directory, "login")), new MemorySecureKeyStore());
        Login(login, user);
        var gateway = new WebManager(ApiBaseUri, login, new MasterCache(Path.Combine(directory, "masters")), new BinaryCache(Path.Combine(directory, "binaries")))
        {
            RetryLimit = 3,
            Timeout = TimeSpan.FromSeconds(10),
        };
        return new OnlineClient(user, login, gateway);
    }

    /// <summary>Stores the user's device and account, so the client can log in to the doubles.</summary>
    public static void Login(LoginManager login, WorldUser user)
    {
        ArgumentNullException.ThrowIfNull(login);
        ArgumentNullException.ThrowIfNull(user);
        login.SaveDevice(user.DeviceId, user.DeviceSecret);
        login.SaveLogin(user.Id, user.Password);
    }

    /// <summary>Points a configuration at the doubles, with TCP waits short enough for tests.</summary>
    public void Configure(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.ApiUriBase = ApiBaseUri;
        config.TcpReconnectWaitMilliseconds = 10;
        config.TcpKeepAliveMilliseconds = 3000;
        config.TcpReceiveTimeoutMilliseconds = 20000;
        config.TcpSendTimeoutMilliseconds = 20000;
        config.TcpRetryLimit = 10;
    }

    public void Dispose()
    {
        Game.Dispose();
        Matching.Dispose();
        Api.Dispose();
    }
}

/// <summary>One user's side of the doubles: the login store and the gateway to the API double.</summary>
public sealed record OnlineClient(WorldUser User, LoginManager Login, WebManager Gateway);
