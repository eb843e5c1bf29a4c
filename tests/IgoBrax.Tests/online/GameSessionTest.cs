using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Online;
using IgoBrax.Tests.Core;
using IgoBrax.Tests.Doubles;

namespace IgoBrax.Tests.Online;

/// <summary>
/// A match between two users on the loopback doubles, with helpers to run the players' and watchers' sessions
/// against the game double. Each session logs its lines into <see cref="Log"/>.
/// </summary>
public abstract class GameSessionTest : ExecutorTest
{
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    protected readonly TemporaryDirectory dir = new();
    protected readonly OnlineDoubles online;
    protected readonly WorldMatch match;
    readonly List<IDisposable> sessions = [];

    protected GameSessionTest()
    {
        AsyncTaskExt.Setup();
        online = new OnlineDoubles(Host.FakeClock);
        match = online.World.CreateMatch(online.World.AddUser("black"), online.World.AddUser("white"), MatchModeId.Board9Id, "rating");
    }

    protected Logger Log { get; } = new((string?)null);

    protected GameServerDouble.Table Table => online.Game.Open(match);

    protected OnlineClient Client(WorldUser user) => online.Client(user, dir.File(user.Name));

    /// <summary>The match as the API double reads it.</summary>
    protected Match FetchMatch(OnlineClient client)
    {
        Match? read = null;
        client.Gateway.DoAsyncWithAuth(c => c.GetMatches(match.Id, []), m => read = m, (e, _) => throw e);
        StepUntil(() => read is not null);
        return read!;
    }

    /// <summary>A player's session, run, with the record asked for first (unless told not to) and the messages unlocked when asked.</summary>
    protected GameTcpLoop Player(WorldUser user, GameEventJournal journal, bool unlock = true, bool askRecord = true, Action<GameTcpLoop>? tune = null)
    {
        var client = Client(user);
        var loop = new GameTcpLoop(FetchMatch(client), journal, client.Gateway, Log);
        JournalLoop.Quick(loop);
        tune?.Invoke(loop);
        sessions.Add(loop);
        loop.Run();
        if (askRecord)
            loop.Record();
        if (unlock)
            loop.UnlockReceives();
        return loop;
    }

    protected WatchTcpLoop Watcher(GameEventJournal journal)
    {
        var client = Client(online.World.AddUser("watcher" + sessions.Count));
        var loop = new WatchTcpLoop(FetchMatch(client), journal, client.Gateway, Log);
        JournalLoop.Quick(loop);
        sessions.Add(loop);
        loop.Run();
        return loop;
    }

    /// <summary>Steps until the colour's player is in the room on a live connection.</summary>
    protected void UntilSeated(string color) =>
        StepUntil(() => Table.Read(t => t.Players[color] is { LoggedIn: true, Connection.IsClosed: false } && t.Entered.Contains(color)));

    /// <summary>The colour's current session at the table.</summary>
    protected LoginSession Seated(string color) => Table.Read(t => t.Players[color])!;

    /// <summary>The moves the referee holds, copied under the table's lock.</summary>
    protected List<string> RefereeMoves() => Table.Read(t => t.Referee.Moves.Select(m => m.Gtp).ToList());

    protected void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    protected static global::Go.Move B(string gtp) => global::Go.Move.CreateMove(PlayerColor.Black, gtp, 9);

    protected static global::Go.Move W(string gtp) => global::Go.Move.CreateMove(PlayerColor.White, gtp, 9);

    protected static Game.Time Clock(double seconds) => new(TimeSpan.FromSeconds(seconds));

    public override void Dispose()
    {
        foreach (var session in sessions)
            session.Dispose();
        online.Dispose();
        dir.Dispose();
        base.Dispose();
    }
}
