using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Server;

namespace IgoBrax.Host;

/// <summary>The settings of one run of the device.</summary>
public sealed record DeviceHostOptions
{
    /// <summary>The folder of everything the run keeps: the servers' data, the app's directories, the device key, the ports.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The device page's port, 0 a free one; by default the one of the last start on the data folder.</summary>
    public int? PagePort { get; init; }

    /// <summary>How long a player waits alone for a ranked game before the server pairs them with one of its bots.</summary>
    public TimeSpan BotWait { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>About how long the server's bots think over a move, charged to their clocks; zero answers at once.</summary>
    public TimeSpan BotThinkTime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether the engine's console is echoed to standard output.</summary>
    public bool EchoConsole { get; init; } = true;

    /// <summary>Whether the developer tools are open (in a development build); closed unless asked for.</summary>
    public bool Debug { get; init; }

    /// <summary>
    /// The REST address of a running host's servers ("http://127.0.0.1:{port}", as it prints it) for this device
    /// to join instead of starting servers of its own: a second device on the same machine.
    /// </summary>
    public string? Join { get; init; }

    /// <summary>Whether the engine counts as a development build; by default what it was built as. For tests of a release build's start.</summary>
    internal bool? DevelopmentBuild { get; init; }
}

/// <summary>
/// The whole system on this machine: the local servers (or, joined, those of a host already running), the app on
/// the real-time engine host on its own main thread with the "Local" configuration pointed at them, and the device
/// page that shows the screen and plays touches and keys into it. Start, read <see cref="PageUri"/>, dispose to stop (the app's last frame runs and
/// its host is disposed, then the page and the servers stop).
/// </summary>
public sealed class DeviceHost : IAsyncDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly FrameEncoder encoder = new();
    readonly ScreenSnapshot snapshot = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly DeviceHostOptions options;
    LocalServer? server;
    string? joined;
    FileStream? dataLock;
    DevicePage? page;
    Thread? mainThread;
    volatile ScreenFrame latest = ScreenFrame.Empty;
    volatile bool appEnded;

    static readonly TimeSpan EngineSetUpPatience = TimeSpan.FromSeconds(30);

    // The app's engine set-ups on the thread pool, counted (from one, the app's own) so a stop can wait for them.
    readonly CountdownEvent engineSetUps = new(1);

    DeviceHost(DeviceHostOptions options) => this.options = options;

    // An action given no engine is cancelled: the app has ended.
    readonly System.Collections.Concurrent.ConcurrentQueue<Action<RealTimeHost?>> mainThreadWork = new();

    public DeviceInput Input { get; } = new();

    /// <summary>Runs <paramref name="work"/> on the main thread before the next frame and gives its result.</summary>
    public Task<T> OnMainThread<T>(Func<RealTimeHost, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        mainThreadWork.Enqueue(engine =>
        {
            if (engine is null)
            {
                done.TrySetCanceled();
                return;
            }
            try
            {
                done.TrySetResult(work(engine));
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        if (stop.IsCancellationRequested)
            done.TrySetCanceled();
        // Queued after the main thread's last look at the queue: nothing would ever run it.
        if (appEnded)
            CancelMainThreadWork();
        return done.Task;
    }

    void CancelMainThreadWork()
    {
        while (mainThreadWork.TryDequeue(out var work))
            work(null);
    }

    /// <summary>
    /// Ends when the app's main thread has ended: stopped by disposal, or on its own (<see cref="AppQuit"/> tells
    /// whether the app asked to quit). From then on work for the main thread is cancelled and input is dropped.
    /// </summary>
    public Task Ended => stopped.Task;

    /// <summary>Whether the app ended by asking to quit.</summary>
    public bool AppQuit { get; private set; }

    /// <summary>A line for each port kept from the last start that another program held, so this start listens on another.</summary>
    public IReadOnlyList<string> MovedPorts { get; private set; } = [];

    /// <summary>
    /// The lines the start tells a person: what was wrong with the kept ports' file, each kept port it did not listen
    /// on and why (<see cref="MovedPorts"/> among them), developer tools asked of a build without them.
    /// </summary>
    public IReadOnlyList<string> Notes { get; private set; } = [];

    // Whether the engine is a development build, which carries the developer tools; known once the app has started.
    bool developmentBuild;

    /// <summary>The device page's address, "http://127.0.0.1:{port}/".</summary>
    public string PageUri => page?.Uri ?? "";

    public string ApiBaseUri => server?.ApiBaseUri ?? joined ?? "";

    /// <summary>The servers this host runs; none when it joined another's.</summary>
    internal LocalServer? Server => server;

    /// <summary>The latest frame's drawn items; safe from any thread.</summary>
    public ScreenFrame Latest => latest;

    /// <summary>A picture that an item of a frame carried, by its name; any thread.</summary>
    public ScreenPicture? Picture(string key) => snapshot.Picture(key);

    /// <summary>Runs for every update message the frames make; from the main thread.</summary>
    internal event Action<byte[]>? Updated;

    /// <summary>The message that gives a page every item of the latest frame.</summary>
    internal byte[] FullMessage() => latest.Full;

    public static async Task<DeviceHost> StartAsync(DeviceHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = new DeviceHost(options);
        try
        {
            var data = Path.GetFullPath(options.DataDirectory);
            Directory.CreateDirectory(data);
            host.dataLock = LockData(data);
            // The addresses of the last start on this folder, where joined devices and the open page look again.
            var kept = KeptPorts.Read(data);
            if (options.Join is { } join)
                host.joined = await Joined(join).ConfigureAwait(false);
            else
            {
                host.server = await LocalServer.StartAsync(new LocalServerOptions
                {
                    DataDirectory = Path.Combine(data, "server"),
                    BotWait = options.BotWait,
                    BotThinkTime = options.BotThinkTime,
                    HttpPort = kept.Rest,
                    TcpPort = kept.Matching,
                    GamePort = kept.Game,
                    FreePortWhenTaken = true,
                }).ConfigureAwait(false);
            }
            host.StartApp(data, host.ApiBaseUri);
            await host.started.Task.ConfigureAwait(false);
            host.page = await StartPage(host, options.PagePort, kept.Page).ConfigureAwait(false);
            var now = host.server is { } server
                ? new KeptPorts { Rest = server.HttpPort, Matching = server.Tcp.Matching.Port, Game = server.Tcp.Game.Port, Page = host.page.Port }
                : kept with { Page = host.page.Port };
            host.MovedPorts = [.. (kept with { Page = options.PagePort is null ? kept.Page : 0 }).Moved(now)];
            List<string> notes = [.. kept.Told(data, now, pageKept: options.PagePort is null)];
            try
            {
                now.Write(data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The run goes on; only the next start's addresses are at stake.
                notes.Add($"the ports cannot be kept in {Path.Combine(data, KeptPorts.FileName)} ({e.Message}): the next start takes free ports");
            }
            if (options.Debug && !host.developmentBuild)
                notes.Add("--debug: the developer tools need a development build (dotnet run -c Debug, the default); this build has none");
            host.Notes = notes;
            return host;
        }
        catch
        {
            await host.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    // A port given for the page that this run may not listen on (one below 1024 without privileges) is the person's
    // to change, told in a line; a kept one that another program holds gives way to a free one.
    static async Task<DevicePage> StartPage(DeviceHost host, int? given, int kept)
    {
        try
        {
            return await DevicePage.StartAsync(host, given ?? kept, freeWhenTaken: given is null).ConfigureAwait(false);
        }
        catch (System.Net.Sockets.SocketException e) when (given is { } port)
        {
            throw new IOException($"the device page cannot listen on port {port} ({e.Message}): give another (--port PORT), or none for the last start's", e);
        }
    }

    // Two devices on one data folder would share one identity and overwrite each other's files.
    static FileStream LockData(string data)
    {
        try
        {
            return new FileStream(Path.Combine(data, "host.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new IOException($"the data folder {data} is in use by another host: give each device a folder of its own (--data DIR)", e);
        }
    }

    // The joined servers' address as the app appends paths to it, once something answers there.
    static async Task<string> Joined(string join)
    {
        if (!Uri.TryCreate(join, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"not a server address: \"{join}\" (the first host prints its own, \"rest: http://127.0.0.1:PORT\")");
        var address = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            // Any answer will do: the servers are there.
            using var _ = await http.GetAsync(address + "/", HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new IOException($"no servers answer at {address}: start the first host, then join the address it prints", e);
        }
        return address;
    }

    void StartApp(string data, string apiBaseUri)
    {
        mainThread = new Thread(() => RunApp(data, apiBaseUri)) { Name = "device main", IsBackground = true };
        mainThread.Start();
    }

    void RunApp(string data, string apiBaseUri)
    {
        RealTimeHost? engine = null;
        try
        {
            var appData = Path.Combine(data, "app");
            DeviceKeyStore.Current = new FileSecureKeyStore(Path.Combine(data, "device.key"));
            engine = new RealTimeHost(Path.Combine(appData, "persistent"), Path.Combine(appData, "cache"), Path.Combine(appData, "prefs.json"));
            engine.Console.Echo = options.EchoConsole;
            // A development build carries the tools; they stay closed unless the run asks for them, and a release
            // build has none to open (its start says so).
            developmentBuild = options.DevelopmentBuild ?? engine.Environment.IsDevelopmentBuild;
            var toolsOpen = developmentBuild && options.Debug;
            engine.Environment.IsDevelopmentBuild = toolsOpen;
            engine.Environment.UrlHandler = OpenPage;
            AppResources.Register(engine.Resources);
            var configs = RegisterBuild(engine.Resources, apiBaseUri, toolsOpen);
            // A configuration chosen in the developer tools lasts for its run. Stored, it would send the next start to
            // that configuration's servers, and the start after it back to these (the copy made from the servers'
            // client configuration is not stored): starts with the same options would differ.
            new AppFileStore(engine.Environment.TemporaryCachePath, engine.Environment.PersistentDataPath).LibraryFile(configs.CurrentFileName).DeleteAll();
            AppScenes.Register(engine.Scenes);
            App.QueueEngineSetUp = QueueEngineSetUp;
            App.Setup();
            engine.Scenes.Load(Scene.Top.ToString());
            started.TrySetResult();
            engine.Run(stop.Token, () => BetweenFrames(engine));
            AppQuit = engine.Environment.QuitRequested;
        }
        catch (Exception e)
        {
            if (!started.TrySetException(e))
                System.Console.Error.WriteLine("the device stopped: " + e);
        }
        finally
        {
            appEnded = true;
            Input.Close();
            engine?.Dispose();
            // A set-up still running would store its engine into the state the reset clears.
            engineSetUps.Signal();
            if (!engineSetUps.Wait(EngineSetUpPatience))
                System.Console.Error.WriteLine("the engine set-up did not end in time");
            ResetProcessState();
            CancelMainThreadWork();
            stopped.TrySetResult();
        }
    }

    // The platform's URL opening shows a web page in a new tab of the device page; nothing but web pages is passed on.
    void OpenPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return;
        using var output = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("open", uri.AbsoluteUri);
            json.WriteEndObject();
        }
        Updated?.Invoke(output.ToArray());
    }

    void QueueEngineSetUp(Action work)
    {
        // Once the app has stopped no set-up starts: its engine would outlive the reset.
        if (stop.IsCancellationRequested || !engineSetUps.TryAddCount())
            return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                work();
            }
            finally
            {
                engineSetUps.Signal();
            }
        });
    }

    // This device is a build of its own whose one preset is the servers it was started with, named by its build
    // parameters: the stored choice and the client configuration cached by the last start then apply on top of
    // them from the first frame, never on another preset's servers.
    // The configuration's debug switch shows debugging texts to every user (a record's match ids, say), so it
    // follows the run's choice as the tools do.
    static ConfigManager RegisterBuild(ResourceStore resources, string apiBaseUri, bool debug)
    {
        var port = new Uri(apiBaseUri).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var preset = new ConfigAsset(Config.Local)
        {
            // An id of its own: the built-in one keeps the fixed port.
            Id = Config.Local.Id + "-" + port,
            ApiUriBase = apiBaseUri,
            QevUriBase = apiBaseUri,
            Debug = debug,
        };
        var manager = new ConfigManager(ConfigManager.ResourceName, [preset]);
        resources.Register(ConfigManager.ResourceName, manager);
        resources.RegisterText(AppParametersByBuild.ResouceLoadPath,
            System.Text.Json.JsonSerializer.Serialize(new AppParametersByBuild { DefaultId = preset.Id }, JsonDefaults.Options));
        return manager;
    }

    void BetweenFrames(RealTimeHost engine)
    {
        var items = snapshot.Capture(engine);
        var frame = engine.Time.FrameCount;
        var message = encoder.Update(frame, snapshot.ScreenSize, Localization.Language, items);
        if (message != null || latest.Items.Length == 0)
        {
            latest = new ScreenFrame(frame, snapshot.ScreenSize.Width, snapshot.ScreenSize.Height, items, encoder.Full(frame, snapshot.ScreenSize, Localization.Language));
            if (message != null)
                Updated?.Invoke(message);
        }
        Input.Apply(engine, snapshot);
        while (mainThreadWork.TryDequeue(out var work))
            work(engine);
    }

    // The process-wide objects of the app and the engine, so the next run in this process starts afresh.
    internal static void ResetProcessState()
    {
        App.ResetForTests();
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        global::Go.AI.ResetForTests();
        global::Go.Manager.ResetForTests();
        Localization.ResetForTests();
        BuildInfo.ResetForTests();
        TopSceneController.ResetForTests();
        EngineHost.ResetForTests();
    }

    public async ValueTask DisposeAsync()
    {
        if (!stop.IsCancellationRequested)
            await stop.CancelAsync().ConfigureAwait(false);
        if (mainThread != null)
            await stopped.Task.ConfigureAwait(false);
        if (page != null)
            await page.DisposeAsync().ConfigureAwait(false);
        if (server != null)
            await server.DisposeAsync().ConfigureAwait(false);
        dataLock?.Dispose();
        stop.Dispose();
        engineSetUps.Dispose();
    }
}

/// <summary>One frame's drawn items and the message that gives a page all of them.</summary>
public sealed record ScreenFrame(long Frame, int Width, int Height, ScreenItem[] Items, byte[] Full)
{
    public static ScreenFrame Empty { get; } = new(0, 1080, 1920, [], []);
}
