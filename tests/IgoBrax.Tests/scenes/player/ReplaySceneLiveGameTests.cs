/*
 * Plays a game between two sessions while the replay scene, logged in as a third user, watches it.
 * The constructor creates the match and points the app's web access and configuration at the
 * online doubles, which must happen before the scene opens. Player starts a session for one side,
 * UntilSeated waits until the server has that side in the room, and Play sends a move and waits
 * for the referee to count it. UntilWatched then waits for the same move to reach the watcher's
 * record.
 */
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Online;
using IgoBrax.Scenes;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.Online;
using GoMove = Go.Move;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// A ranked 9x9 game between two players' game sessions on the online doubles, watched by the replay scene of a
/// third user through the game double's watcher room.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ReplaySceneLiveGameTests : ReplaySceneTest
{
    readonly OnlineDoubles online;
    readonly WorldMatch match;
    readonly List<IDisposable> sessions = [];
    readonly Logger sessionLog = new((string?)null);

    public ReplaySceneLiveGameTests()
    {
        online = new OnlineDoubles(Host.FakeClock);
        match = online.World.CreateMatch(online.World.AddUser("black"), online.World.AddUser("white"), MatchModeId.Board9Id, "rating");
        var watcher = online.World.AddUser("watcher");
        OnlineDoubles.Login(login, watcher);
        var app = IgoBrax.Core.App.Instance;
        app.UseWebManagerForTests(new WebManager(online.ApiBaseUri, login, new MasterCache(dir.File("watch-masters")), new BinaryCache(dir.File("watch-binaries")))
        {
            RetryLimit = 3,
            Timeout = TimeSpan.FromSeconds(10),
        });
        online.Configure(app.ConfigManager.Current);
    }

    GameTcpLoop Player(WorldUser user)
    {
        var client = online.Client(user, dir.File("player-" + user.Name));
        global::Go.Api.Entity.Match? read = null;
        client.Gateway.DoAsyncWithAuth(c => c.GetMatches(match.Id, []), m => read = m, (e, _) => throw e);
        // The match is read asynchronously, and the loop below cannot be built before the callback
        // has delivered it.
        Until(() => read is not null);
        var loop = new GameTcpLoop(read!, new GameEventJournal(), client.Gateway, sessionLog);
        JournalLoop.Quick(loop);
        sessions.Add(loop);
        // The lookup after this call expects exactly one driver among the active scene's root
        // objects, so an earlier player's driver must already have been made persistent when a
        // second player starts.
        loop.Run();
        // The players' sessions stand for two other apps: the watcher's scene loads must not stop their frames, or a
        // room entry still unread when the watcher opens the replay would hold every later move back.
        Host.Scenes.ActiveScene.RootObjects.Single(o => o.GetComponent<TcpLoopDriver>() is not null).MarkPersistent();
        loop.Record();
        loop.UnlockReceives();
        return loop;
    }

    GameServerDouble.Table Table => online.Game.Open(match);

    void UntilSeated(string color) => Until(() =>
    {
        // The lock keeps the login, the connection and the room entry from changing between the
        // checks, so all three hold at one moment.
        lock (Table)
            return Table.Players[color] is { LoggedIn: true, Connection.IsClosed: false } && Table.Entered.Contains(color);
    });

    void Play(GameTcpLoop player, PlayerColor color, string gtp, int seconds)
    {
        // Taken before the move is sent; counted afterwards, a quick referee could already have
        // included it and the wait would not end.
        var count = Table.Referee.Moves.Count;
        player.Move(GoMove.CreateMove(color, gtp, 9), new Game.Time(TimeSpan.FromSeconds(seconds)));
        Until(() => Table.Referee.Moves.Count > count);
    }

    /// <summary>
    /// Compares for equality, so a test has to wait for each move before the next is played. While
    /// no record is loaded the comparison is false.
    /// </summary>
    void UntilWatched(int moves) => Until(() => Replay.Record?.Rule.Moves.Count == moves);

    [Fact]
    public void TheWatcherFollowsTheGameAtTheHeadStaysWhileBrowsingBackAndShowsTheResultAtTheEnd()
    {
        var black = Player(match.Black);
        var white = Player(match.White);
        UntilSeated("black");
        UntilSeated("white");
        Play(black, PlayerColor.Black, "D4", 590);

        Go(new ReplaySceneInfo { MatchId = match.Id });
        UntilWatched(1);
        Assert.NotNull(Replay.WatchTcpLoop);
        Assert.Equal(1, Replay.CurrentPly);

        Play(white, PlayerColor.White, "E5", 580);
        UntilWatched(2);
        Host.Step();
        Assert.Equal(2, Replay.CurrentPly);
        Assert.True(Renderer.Stones.ContainsKey(P("E5", 9)));

        // Steps back from ply 2 to 1, so the next move arrives while the watcher is away from the
        // head: the record grows to 3 moves but the board must stay at ply 1, without the E5
        // stone.
        Replay.OnClickPreviousBoard();
        Play(black, PlayerColor.Black, "C3", 570);
        UntilWatched(3);
        Host.Step();
        Assert.Equal(1, Replay.CurrentPly);
        Assert.False(Renderer.Stones.ContainsKey(P("E5", 9)));
        Assert.True(Button("Next").IsEnabled);

        Replay.OnClickEndBoard();
        Play(white, PlayerColor.White, "RESIGN", 560);
        Until(() => Replay.Record!.Rule.IsEnd && Replay.replayResult!.RootContainer!.SceneObject.ActiveSelf);
        Host.StepFor(0.5);

        // The resignation is the fourth entry in the move list but adds no board position, so the
        // last ply stays 3.
        Assert.Equal(3, Replay.CurrentPly);
        Assert.True(Replay.replayResult!.BlackWin!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Replay.replayResult.RootContainer!.Alpha);
        Assert.False(Replay.WatchTcpLoop!.IsRun);
        Assert.StartsWith("Mv. 3\n", Replay.stateLabel.Text, StringComparison.Ordinal);
        Assert.Equal(["D4", "E5", "C3", "Resign"], Replay.Record!.Rule.Moves.Select(m => m.GTP()));
    }

    public override void Dispose()
    {
        // The sessions go first and the doubles last, because the sessions and the app still use
        // the doubles until they are disposed.
        foreach (var session in sessions)
            session.Dispose();
        base.Dispose();
        online.Dispose();
    }
}
