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
}
