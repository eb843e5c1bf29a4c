namespace IgoBrax.Server.Store;

/// <summary>
/// The stores over one data folder, shared by the REST API and the TCP servers. Opening it creates or migrates the
/// database and brings the seed up to date.
/// </summary>
public sealed class ServerState
{
    public ServerState(string dataDirectory, TimeProvider? clock = null, int hashIterations = Secrets.DefaultIterations)
    {
        Clock = clock ?? TimeProvider.System;
        Database = new Database(dataDirectory);
        Accounts = new AccountStore(Database, Clock, hashIterations);
        Masters = new MasterStore(Database);
        Bots = new BotStore(Database);
        Notices = new NoticeStore(Database, Clock);
        Matches = new MatchStore(Database, Clock, Accounts, Masters, Endpoints);
        Statistics = new StatisticStore(Database, Clock, Accounts);
        Duvane = new DuvaneStore(Database);
        Repeats = new RepeatStore(Database, Clock);
        // Also a folder seeded by an earlier version: what is missing is added and the masters become this version's.
        Seed.SeedData.Write(this);
    }

    public TimeProvider Clock { get; }

    public Database Database { get; }

    public ServerEndpoints Endpoints { get; } = new();

    public AccountStore Accounts { get; }

    public MasterStore Masters { get; }

    public BotStore Bots { get; }

    public NoticeStore Notices { get; }

    public MatchStore Matches { get; }

    public StatisticStore Statistics { get; }

    public DuvaneStore Duvane { get; }

    public RepeatStore Repeats { get; }

    TaskCompletionSource opened = Opening(done: true);

    /// <summary>Done once the line servers may take connections; at once unless <see cref="HoldConnections"/> came first.</summary>
    public Task Opened => opened.Task;

    /// <summary>
    /// Keeps the line servers made after it from taking connections until <see cref="OpenConnections"/>: a device
    /// that reconnects asks the REST API for its login digest as soon as a server greets it, so a start opens them
    /// once that API answers.
    /// </summary>
    public void HoldConnections() => opened = Opening(done: false);

    public void OpenConnections() => opened.TrySetResult();

    static TaskCompletionSource Opening(bool done)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (done)
            source.SetResult();
        return source;
    }
}
