using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.Scenes;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// One player's device against the local server: an application object with the player's login and gateway, and
/// the client's online game controller driven as the game scene drives it (user infos, ready, start, a step every
/// frame). Every report is written as one line.
/// </summary>
public sealed class OnlinePlayer : IGameControllerObserver, IDisposable
{
    readonly List<string> lines = [];
    readonly SceneObject scene;

    public OnlinePlayer(string name, long userId, LoginManager login, WebManager gateway, string directory, string apiBaseUri, GameSceneInfo info)
    {
        Name = name;
        UserId = userId;
        Gateway = gateway;
        App = App.InstallForTests(new Logger((string?)null) { LogLevel = LogLevel.Info }, login,
            new AppFileStore(Path.Combine(directory, "temporary"), Path.Combine(directory, "persistent")));
        App.UseWebManagerForTests(gateway);
        var config = new Config
        {
            Id = "local " + name,
            ApiUriBase = apiBaseUri,
            TcpReconnectWaitMilliseconds = 20,
            TcpKeepAliveMilliseconds = 3000,
            TcpReceiveTimeoutMilliseconds = 20000,
            TcpSendTimeoutMilliseconds = 20000,
            TcpRetryLimit = 50,
        };
        Controller = new OnlineGameController(App, this, new OnlineGameController.Config(info, config));
        Controller.ReadyUserInfos();
        scene = new SceneObject("game scene " + name);
        scene.AddComponent<FrameStep>().Step = Controller.Polling;
    }

    sealed class FrameStep : Component
    {
        public Action? Step { get; set; }

        protected override void OnFrameStep() => Step?.Invoke();
    }

    public string Name { get; }

    public long UserId { get; }

    public WebManager Gateway { get; }

    public App App { get; }

    public OnlineGameController Controller { get; }

    public IReadOnlyList<string> Lines => [.. lines];

    public List<Exception> Errors { get; } = [];

    public bool Ended { get; private set; }

    public PlayerColor Color => Controller.HumanColors[0];

    /// <summary>The moves of the controller's record as "Black D4" texts.</summary>
    public IReadOnlyList<string> Moves => Controller.Rule is { } rule ? [.. rule.Moves.Select(m => m.Color + " " + m.GTP())] : [];

    void Note(FormattableString line) => lines.Add(line.ToString(CultureInfo.InvariantCulture));

    public void DidMatchingRoomIdCreated(int roomId) => Note($"room {roomId}");

    public void DidMatchingDecide() => Note($"decide");

    public void DidMatchingCancel() => Note($"cancel");

    /// <summary>While set, the scene's presentation is still running: the controller is told it is ready only by <see cref="ReadyGame"/>.</summary>
    public bool HoldReady { get; set; }

    public void DidReadyUserInfo(Regulation regulation, bool invertBoard)
    {
        Note($"ready user info {regulation.Boardsize}");
        if (!HoldReady)
            Controller.ReadyGame();
    }

    public void ReadyGame() => Controller.ReadyGame();

    /// <summary>While set, the board waits for the end of the scene's presentation: play starts only by <see cref="StartGame"/>.</summary>
    public bool HoldStart { get; set; }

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
        Ended = true;
        Note($"end {result} {reason} {score}");
    }

    public void DidWarning(Exception e, bool showUserMessage) => Note($"warning {e.GetType().Name} {e.Message}");

    public void DidError(Exception e, Action? retry)
    {
        Errors.Add(e);
        Note($"error {e.GetType().Name} {e.Message}");
    }

    public void DidTesuji(int ply, PlayerColor color, IgoTesuji tesujiId, Position[] stones) =>
        Note($"tesuji {ply} {color} {tesujiId} {string.Join(",", stones.Select(s => s.GTP()))}");

    public void DidFuseki(int ply, PlayerColor color, IgoFuseki fusekiId, Position[] stones) =>
        Note($"fuseki {ply} {color} {fusekiId} {string.Join(",", stones.Select(s => s.GTP()))}");

    // The scene runs the action once its start effect has ended; here at once.
    public void DidDuvaneStart(int remainTurn, Action duvaneStart)
    {
        Note($"duvane start {remainTurn}");
        duvaneStart();
    }

    public void DidDuvaneRemainTurnChange(int previousRemainTurn, int nextRemainTurn) => Note($"duvane {previousRemainTurn} -> {nextRemainTurn}");

    public void DidDuvaneEnd(Exception? exception) => Note($"duvane end {exception?.GetType().Name}");

    /// <summary>The seconds of silence of the player's own connection, as the scene is told them each frame of play.</summary>
    public List<float> OwnDowntimes { get; } = [];

    /// <summary>The opponent's seconds away, as the scene is told them during play.</summary>
    public List<float> OpponentDowntimes { get; } = [];

    public void DidChangeUserDowntime(PlayerColor color, float downtime)
    {
        if (Controller.State == GameState.Playing)
            (Controller.HumanColors.Contains(color) ? OwnDowntimes : OpponentDowntimes).Add(downtime);
    }

    /// <summary>Each colour's clock as the scene is told it, frame by frame of play.</summary>
    public Dictionary<PlayerColor, List<Game.Time>> Clocks { get; } = new() { [PlayerColor.Black] = [], [PlayerColor.White] = [] };

    public void DidChangeUserTime(PlayerColor color, Game.Time? time)
    {
        if (time is not null && Controller.State == GameState.Playing)
            Clocks[color].Add(time);
    }

    public void DidChangeTune(GameTune tune)
    {
    }

    public void DidDesideFrontUserColor(PlayerColor color)
    {
    }

    public void DidChangeUserInfo(Game.User user)
    {
    }

    public void DidMatchModeIdUpdate(MatchModeId matchModeId)
    {
    }

    public void Dispose()
    {
        Controller.Dispose();
        if (scene.IsAlive)
            scene.Destroy();
    }
}
