using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.Scenes;
using IgoBrax.Tests.Doubles;

namespace IgoBrax.Tests.Online;

/// <summary>
/// One player's device in a test of online games: an application object with the user's login and a gateway to the
/// doubles, and an online game controller driven as the game scene drives it (user infos, ready, start, a clock
/// step every frame, the Duvane start action run at once). Every report is written as one line; clock reports
/// are counted instead, since one comes every frame.
/// </summary>
public sealed class OnlineSide : IGameControllerObserver, IDisposable
{
    readonly List<string> lines = [];
    readonly SceneObject scene;

    public OnlineSide(OnlineDoubles online, WorldUser user, string directory, GameSceneInfo info, Action<Config>? configure = null)
    {
        User = user;
        var client = online.Client(user, directory);
        Logger = new Logger((string?)null) { LogLevel = LogLevel.Trace };
        App = App.InstallForTests(Logger, client.Login, new AppFileStore(Path.Combine(directory, "temporary"), Path.Combine(directory, "persistent")));
        App.UseWebManagerForTests(client.Gateway);
        var before = Logger.CallbackAddHistory;
        Logger.CallbackAddHistory = r =>
        {
            before?.Invoke(r);
            CountGameLine(r);
        };
        var config = new Config { Id = "online " + user.Name };
        online.Configure(config);
        configure?.Invoke(config);
        Controller = new OnlineGameController(App, this, new OnlineGameController.Config(info, config));
        Controller.ReadyUserInfos();
        scene = new SceneObject("game scene " + user.Name);
        scene.AddComponent<FrameStep>().Step = Controller.Polling;
    }

    sealed class FrameStep : Component
    {
        public Action? Step { get; set; }

        protected override void OnFrameStep() => Step?.Invoke();
    }

    public WorldUser User { get; }

    public App App { get; }

    public Logger Logger { get; }

    public OnlineGameController Controller { get; }

    public IReadOnlyList<string> Lines => [.. lines];

    public List<Exception> Errors { get; } = [];

    public Game.User[]? EndUsers { get; private set; }

    /// <summary>Clock reports with a value, per colour.</summary>
    public Dictionary<PlayerColor, List<Game.Time>> Clocks { get; } = new() { [PlayerColor.Black] = [], [PlayerColor.White] = [] };

    public Dictionary<PlayerColor, List<float>> Downtimes { get; } = new() { [PlayerColor.Black] = [], [PlayerColor.White] = [] };

    public PlayerColor Color => Controller.HumanColors[0];

    public bool Ended => EndUsers is not null;

    /// <summary>The moves of the controller's record as "Black D4" texts.</summary>
    public IReadOnlyList<string> Moves => Controller.Rule is { } rule ? [.. rule.Moves.Select(m => m.Color + " " + m.GTP())] : [];

    readonly object gameLines = new();
    int heardUpTo;
    int sentUpTo;
    int roomEntries;

    /// <summary>The highest number of the game server's numbered lines this device has received.</summary>
    public int HeardUpTo
    {
        get
        {
            lock (gameLines)
                return heardUpTo;
        }
    }

    /// <summary>The highest number of this device's numbered commands it has written or tried to write.</summary>
    public int SentUpTo
    {
        get
        {
            lock (gameLines)
                return sentUpTo;
        }
    }

    /// <summary>The room entries the game server confirmed to this device.</summary>
    public int RoomEntries
    {
        get
        {
            lock (gameLines)
                return roomEntries;
        }
    }

    // The game session logs every line it sends and receives: the counts are kept from there.
    void CountGameLine(Logger.Record record)
    {
        var line = record.Log;
        lock (gameLines)
        {
            if (line.StartsWith("[recv]enter_room ", StringComparison.Ordinal))
                roomEntries++;
            else if (line.StartsWith("[recv]s g ", StringComparison.Ordinal))
                heardUpTo = Math.Max(heardUpTo, Number(line));
            else if (line.StartsWith("[send]s g ", StringComparison.Ordinal))
                sentUpTo = Math.Max(sentUpTo, Number(line));
        }
    }

    static int Number(string line) => int.Parse(line.Split(' ', 4)[2], CultureInfo.InvariantCulture);

    void Note(FormattableString line) => lines.Add(line.ToString(CultureInfo.InvariantCulture));

    public void DidMatchingRoomIdCreated(int roomId) => Note($"room {roomId}");

    public void DidMatchingDecide() => Note($"decide");

    public void DidMatchingCancel() => Note($"cancel");

    /// <summary>While set, the scene's presentation is still running: the controller is told it is ready only by <see cref="ReadyGame"/>.</summary>
    public bool HoldReady { get; set; }

    /// <summary>While set, the board is still being drawn: the game is started only by <see cref="StartGame"/>.</summary>
    public bool HoldStart { get; set; }

    public void DidReadyUserInfo(Regulation regulation, bool invertBoard)
    {
        Note($"ready user info {regulation.Boardsize} invert={invertBoard}");
        if (!HoldReady)
            Controller.ReadyGame();
    }

    public void ReadyGame() => Controller.ReadyGame();

    public void DidReadyStartGame()
    {
        Note($"ready start");
        if (!HoldStart)
            Controller.StartGame();
    }

    public void StartGame() => Controller.StartGame();

    public void DidChangeTurn(PlayerColor color, Move move) => Note($"turn {color} after {move.Color} {move.GTP()}");

    public void DidEndGame(MatchResult? result, MatchReason? reason, float? score, Game.User[] users)
    {
        EndUsers = users;
        Note($"end {result} {reason} {score} {string.Join(",", users.Select(u => u.Name))}");
    }

    public void DidWarning(Exception e, bool showUserMessage) => Note($"warning {e.GetType().Name}");

    public void DidError(Exception e, Action? retry)
    {
        Errors.Add(e);
        Note($"error {e.GetType().Name} {e.Message}");
    }

    public void DidTesuji(int ply, PlayerColor color, IgoTesuji tesujiId, Position[] stones) => Note($"tesuji {ply} {color} {(int)tesujiId}");

    public void DidFuseki(int ply, PlayerColor color, IgoFuseki fusekiId, Position[] stones) => Note($"fuseki {ply} {color} {(int)fusekiId}");

    public void DidDuvaneStart(int remainTurn, Action duvaneStart)
    {
        Note($"duvane start {remainTurn}");
        duvaneStart();
    }

    public void DidDuvaneRemainTurnChange(int previousRemainTurn, int nextRemainTurn) => Note($"duvane {previousRemainTurn} -> {nextRemainTurn}");

    public void DidDuvaneEnd(Exception? exception) => Note($"duvane end {exception?.GetType().Name ?? "none"}");

    public void DidChangeUserDowntime(PlayerColor color, float downtime) => Downtimes[color].Add(downtime);

    public void DidChangeUserTime(PlayerColor color, Game.Time? time)
    {
        if (time is not null)
            Clocks[color].Add(time);
    }

    public void DidChangeTune(GameTune tune) => Note($"tune {tune}");

    public void DidDesideFrontUserColor(PlayerColor color) => Note($"front {color}");

    public void DidChangeUserInfo(Game.User user) => Note($"user {user.Color} {user.Name}");

    public void DidMatchModeIdUpdate(MatchModeId matchModeId) => Note($"mode {matchModeId}");

    public void Dispose()
    {
        Controller.Dispose();
        if (scene.IsAlive)
            scene.Destroy();
    }
}
